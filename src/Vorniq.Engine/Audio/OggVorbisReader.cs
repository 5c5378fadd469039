using System.Buffers.Binary;

namespace Vorniq.Engine;

/// <summary>
/// Reads an Ogg Vorbis file's identification header (channels, sample rate) and the granule
/// position of its last page, which is the length in sample frames. Only page headers are walked.
/// </summary>
internal static class OggVorbisReader
{
    private const int PageHeaderSize = 27;

    public static bool Looks(ReadOnlySpan<byte> b) => b.Length >= 4 && b[..4].SequenceEqual("OggS"u8);

    public static AudioClipInfo Read(ReadOnlySpan<byte> b)
    {
        if (!Looks(b)) throw new FormatException("not an Ogg file");
        long serial = -1, lastGranule = 0;
        bool ended = false;
        int channels = 0, rate = 0;
        int pos = 0;
        while (pos + PageHeaderSize <= b.Length)
        {
            if (!b.Slice(pos, 4).SequenceEqual("OggS"u8) || b[pos + 4] != 0)
            {
                // Damaged data: look for the next page.
                int next = b[(pos + 1)..].IndexOf("OggS"u8);
                if (next < 0) break;
                pos += 1 + next;
                continue;
            }
            long granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(pos + 6, 8));
            long pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 14, 4));
            int segments = b[pos + 26];
            int body = pos + PageHeaderSize + segments;
            if (body > b.Length) break;
            int bodyLength = 0;
            for (int i = 0; i < segments; i++) bodyLength += b[pos + PageHeaderSize + i];
            // A page cut off at the end of the file does not count.
            if (body + bodyLength > b.Length) break;
            if (serial < 0)
            {
                ReadIdentification(b.Slice(body, bodyLength), out channels, out rate);
                serial = pageSerial;
            }
            else if (pageSerial == serial && granule >= 0)
            {
                lastGranule = granule;
            }
            // The header type's bit 2 marks the stream's last page.
            if (pageSerial == serial && (b[pos + 5] & 4) != 0) ended = true;
            pos = body + bodyLength;
        }
        if (serial < 0) throw new FormatException("Ogg file has no complete first page");
        // Without its last page the stream was cut short: what plays would stop partway.
        if (!ended) throw new FormatException("Ogg file is cut short: its stream has no last page");
        return new AudioClipInfo(AudioType.OggVorbis, channels, rate, lastGranule);
    }

    private static void ReadIdentification(ReadOnlySpan<byte> packet, out int channels, out int rate)
    {
        if (packet.Length >= 8 && packet[..8].SequenceEqual("OpusHead"u8))
            throw new FormatException("Ogg Opus is not supported; use Ogg Vorbis");
        if (packet.Length < 30 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
            throw new FormatException("Ogg file does not start with a Vorbis identification header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(packet[7..]) != 0) throw new FormatException("unknown Vorbis version");
        channels = packet[11];
        // Capped because a rate above int.MaxValue would turn negative in the cast.
        rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]));
        if (channels < 1 || rate < 1) throw new FormatException("Vorbis identification header is invalid");
    }
}
