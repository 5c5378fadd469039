using System.Buffers.Binary;

namespace Vorniq.Engine;

/// <summary>Reads the format and data chunks of a RIFF WAVE file (the samples are left to the device).</summary>
internal static class WavReader
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public static bool Looks(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioClipInfo Read(ReadOnlySpan<byte> b)
    {
        if (!Looks(b)) throw new FormatException("not a RIFF WAVE file");
        int tag = -1, channels = 0, rate = 0, blockAlign = 0;
        long dataSize = -1, factFrames = -1;
        long pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice((int)pos + 4, 4));
            long body = pos + 8;
            long available = Math.Min(size, b.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new FormatException("WAVE format chunk is too short");
                var f = b.Slice((int)body, (int)available);
                tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(f[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                if (tag == FormatExtensible && available >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id.SequenceEqual("fact"u8) && available >= 4)
            {
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice((int)body, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Streaming writers leave the size at its maximum (or at zero); what is there is what
                // counts then. Any other size that the file does not hold means it was cut short.
                if (size > available && size != uint.MaxValue && size != 0)
                    throw new FormatException($"WAVE file is cut short: its data chunk declares {size} bytes and holds {available}");
                dataSize = available;
            }
            // Chunks are padded to an even length.
            pos = body + size + (size & 1);
        }
        if (tag < 0) throw new FormatException("WAVE file has no format chunk");
        if (dataSize < 0) throw new FormatException("WAVE file has no data chunk");
        if (channels < 1 || rate < 1 || blockAlign < 1) throw new FormatException("WAVE format chunk is invalid");
        long frames;
        if (tag == FormatPcm || tag == FormatFloat) frames = dataSize / blockAlign;
        else if (factFrames >= 0) frames = factFrames;
        else throw new FormatException($"compressed WAVE (format {tag}) without a sample count");
        return new AudioClipInfo(AudioType.Wav, channels, rate, frames);
    }
}
