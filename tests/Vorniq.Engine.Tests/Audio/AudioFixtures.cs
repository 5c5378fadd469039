/*
 * Builds small audio files byte by byte, so the tests can choose channels, rate, length and
 * awkward layouts without sample files on disk. Wav, Mp3 and Ogg each return a complete file, Clip
 * wraps a WAV in a parsed AudioClip, and Page frames one body as an Ogg page. WAV and Ogg numbers
 * are little-endian, whereas the fields of the Xing header are big-endian. Arguments are not
 * checked, so callers must pass combinations the formats allow.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vorniq.Engine.Tests.Audio;

/// <summary>Small WAV, MP3 and Ogg Vorbis files made in code: valid headers, silent or dummy contents.</summary>
internal static class AudioFixtures
{
    public static byte[] Wav(int sampleRate, int channels, int frames, bool listChunkFirst = false)
    {
        // Samples are 16-bit, two bytes for each channel.
        int blockAlign = channels * 2;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (listChunkFirst)
        {
            // An odd-sized chunk before the format: readers must honour the pad byte.
            w.Write("LIST"u8);
            // The chunk states its true size, 5, and the pad byte after it is not counted. A
            // reader that skips just 5 bytes lands one short of "fmt ".
            w.Write(5);
            w.Write("INFOx"u8);
            w.Write((byte)0);
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * blockAlign);
        w.Write(new byte[frames * blockAlign]);
        var bytes = ms.ToArray();
        // The RIFF size covers everything after its first eight bytes and is known only once the
        // file is complete.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A clip of about the given length (8 kHz mono WAV).</summary>
    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromBytes(name, Wav(8000, 1, (int)MathF.Round(seconds * 8000)));

    /// <summary>MPEG layer III frames; version 1, 2 or 25 (2.5). With <paramref name="xingFrames"/> the first frame is a Xing header that claims that many frames.</summary>
    public static byte[] Mp3(int frames, int version = 1, int kbps = 128, int sampleRateIndex = 0, bool mono = false, int xingFrames = -1, bool id3 = false)
    {
        var ms = new MemoryStream();
        if (id3)
        {
            // ID3v2.3 tag of 20 bytes of padding (size is synchsafe).
            ms.Write("ID3"u8);
            // After two version bytes and a flags byte come four size bytes of seven bits each,
            // here simply 20.
            ms.Write(new byte[] { 3, 0, 0, 0, 0, 0, 20 });
            ms.Write(new byte[20]);
        }
        int[] rates1 = { 44100, 48000, 32000 };
        // Version 2 halves the MPEG-1 rates and 2.5 quarters them: index 2 with version 25 gives
        // 32000 / 4 = 8000.
        int rate = rates1[sampleRateIndex] / (version == 1 ? 1 : version == 2 ? 2 : 4);
        int[] br1 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
        int[] br2 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
        // The position in the table is the header's bitrate index, so kbps must be listed for the
        // chosen version.
        int index = Array.IndexOf(version == 1 ? br1 : br2, kbps);
        int versionBits = version == 1 ? 3 : version == 2 ? 2 : 0;
        // Samples per frame divided by eight bits: 1152 / 8 for MPEG-1 and 576 / 8 for the others.
        int coefficient = version == 1 ? 144 : 72;
        // The Xing frame comes on top of the audio frames asked for.
        int total = frames + (xingFrames >= 0 ? 1 : 0);
        for (int f = 0; f < total; f++)
        {
            // Every third frame is a byte longer, so a reader must take each length from that
            // frame's own header.
            int padding = f % 3 == 1 ? 1 : 0;
            // At 128 kbps and 44100 Hz this is 144 * 128000 / 44100, cut down to 417, or 418 with
            // padding.
            int length = coefficient * kbps * 1000 / rate + padding;
            var frame = new byte[length];
            frame[0] = 0xFF;
            // The upper bits finish the frame sync, then come the version, layer III and a bit
            // saying that no checksum follows.
            frame[1] = (byte)(0xE0 | versionBits << 3 | 1 << 1 | 1);
            frame[2] = (byte)(index << 4 | sampleRateIndex << 2 | padding << 1);
            frame[3] = (byte)((mono ? 3 : 0) << 6);
            if (f == 0 && xingFrames >= 0)
            {
                // The Xing tag follows the four header bytes and the side information, whose size
                // depends on version and channel mode.
                int side = version == 1 ? (mono ? 17 : 32) : (mono ? 9 : 17);
                "Xing"u8.CopyTo(frame.AsSpan(4 + side));
                // Flag 1 announces that a frame count follows in the next four bytes.
                BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(8 + side), 1);
                BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(12 + side), (uint)xingFrames);
            }
            ms.Write(frame);
        }
        return ms.ToArray();
    }

    /// <summary>An Ogg Vorbis stream: identification page, a header page, audio pages ending at <paramref name="lastGranule"/>.</summary>
    public static byte[] Ogg(int sampleRate, int channels, long lastGranule, bool opus = false)
    {
        var ms = new MemoryStream();
        var id = new byte[30];
        if (opus)
        {
            "OpusHead"u8.CopyTo(id);
        }
        else
        {
            id[0] = 1;
            "vorbis"u8.CopyTo(id.AsSpan(1));
            // After the packet type, "vorbis" and a four-byte version come the channels at 11 and
            // the rate at 12.
            id[11] = (byte)channels;
            BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(20), 128000);
            id[28] = 0xB8;
            id[29] = 1;
        }
        // Type 2 marks the first page of the stream and type 4, below, the last.
        Page(ms, 2, 0, 0, id);
        Page(ms, 0, 0, 1, Encoding.ASCII.GetBytes("\u0003vorbis comments and setup"));
        Page(ms, 0, lastGranule / 3, 2, new byte[200]);
        // A page on which no packet ends carries granule -1 and must not count.
        Page(ms, 0, -1, 3, new byte[255]);
        // The final granule counts all samples, so the length is lastGranule / sampleRate: 96000 /
        // 48000 gives 2 s.
        Page(ms, 4, lastGranule, 4, new byte[100]);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes one page in the order header, segment table, body. The segment count must fit one
    /// byte, which limits a body to 65024 bytes.
    /// </summary>
    private static void Page(Stream s, byte type, long granule, int sequence, byte[] body)
    {
        var segments = new List<byte>();
        int left = body.Length;
        // The body size is stored as a run of 255s and a remainder: 600 bytes give 255, 255, 90.
        while (left >= 255) { segments.Add(255); left -= 255; }
        segments.Add((byte)left);
        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        header[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        // All pages carry the same serial number, which makes them one logical stream.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(14), 0x1234);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(18), sequence);
        header[26] = (byte)segments.Count;
        s.Write(header);
        s.Write(segments.ToArray());
        s.Write(body);
    }
}
