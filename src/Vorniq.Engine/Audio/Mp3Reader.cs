/*
 * Works out an MP3's channels, sample rate and length from its bytes without decoding any sound.
 * Read steps over leading ID3v2 tags, cuts off a trailing 128-byte tag and finds the first
 * believable frame. It then takes the frame count stored in that frame or, failing that, adds up
 * the frames one by one. The search and the walk both rest on TryParse, which turns four header
 * bytes into a frame length, so a wrong length there upsets every later step. Nothing is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace Vorniq.Engine;

/// <summary>
/// Reads MPEG-1/2/2.5 layer III frame headers: channels and sample rate from the first frame, the
/// length from a Xing/Info or VBRI frame count when there is one, else by walking every frame header.
/// </summary>
internal static class Mp3Reader
{
    /// <summary>
    /// Kilobits per second by the header's four-bit index; TryParse turns away the zeros at both
    /// ends.
    /// </summary>
    private static readonly int[] s_bitrateMpeg1 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0 };
    private static readonly int[] s_bitrateMpeg2 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0 };
    private static readonly int[] s_rateMpeg1 = { 44100, 48000, 32000 };

    /// <summary>A frame header: Version is 1 for MPEG-1, 2 for MPEG-2, 25 for MPEG-2.5; Samples per channel.</summary>
    private readonly record struct Frame(int Version, int SampleRate, int Length, int Samples, int Channels);

    public static bool Looks(ReadOnlySpan<byte> b) =>
        (b.Length >= 3 && b[..3].SequenceEqual("ID3"u8)) || (b.Length >= 4 && TryParse(b, 0, out _));

    public static AudioClipInfo Read(ReadOnlySpan<byte> b)
    {
        int pos = SkipId3v2(b);
        int end = b.Length;
        // The length test keeps the cut from reaching back into the ID3v2 tags already skipped.
        // Without the cut, a lone frame followed by this tag would no longer end the data exactly
        // and FindFirstFrame would refuse it.
        if (end - pos >= 128 && b.Slice(end - 128, 3).SequenceEqual("TAG"u8)) end -= 128;
        var data = b[..end];

        int first = FindFirstFrame(data, pos, out var head);
        if (first < 0) throw new FormatException("no MPEG layer III frame found");

        // A stored count of 0 is accepted and gives length 0; only -1 leads to the walk below.
        long frames = ReadXingFrames(data, first, head, out bool xing);
        if (frames >= 0)
            return new AudioClipInfo(AudioType.Mpeg, head.Channels, head.SampleRate, frames * head.Samples);

        // No frame count: walk the headers. A Xing frame without a count is not audio.
        long samples = 0;
        int p = xing ? first + head.Length : first;
        while (p + 4 <= data.Length)
        {
            // A frame cut off at the end is not counted. On a mismatch the walk moves one byte, so
            // it picks up again after junk between frames.
            if (TryParse(data, p, out var f) && f.Version == head.Version && f.SampleRate == head.SampleRate && p + f.Length <= data.Length)
            {
                samples += f.Samples;
                p += f.Length;
            }
            else
            {
                p++;
            }
        }
        return new AudioClipInfo(AudioType.Mpeg, head.Channels, head.SampleRate, samples);
    }

    private static int SkipId3v2(ReadOnlySpan<byte> b)
    {
        int pos = 0;
        while (pos + 10 <= b.Length && b.Slice(pos, 3).SequenceEqual("ID3"u8))
        {
            // Each size byte carries seven bits: 00 00 02 01 is 2 × 128 + 1 = 257, so such a tag
            // at 0 without a footer ends at 267.
            int size = (b[pos + 6] & 0x7F) << 21 | (b[pos + 7] & 0x7F) << 14 | (b[pos + 8] & 0x7F) << 7 | (b[pos + 9] & 0x7F);
            bool footer = (b[pos + 5] & 0x10) != 0;
            long next = (long)pos + 10 + size + (footer ? 10 : 0);
            if (next > b.Length) throw new FormatException("ID3 tag runs past the end of the data");
            pos = (int)next;
        }
        return pos;
    }

    /// <summary>A header counts as the first frame when the next frame follows it, or it ends the data exactly.</summary>
    private static int FindFirstFrame(ReadOnlySpan<byte> b, int from, out Frame head)
    {
        for (int p = from; p + 4 <= b.Length; p++)
        {
            if (b[p] != 0xFF || !TryParse(b, p, out head)) continue;
            int next = p + head.Length;
            if (next == b.Length) return p;
            if (next + 4 <= b.Length && TryParse(b, next, out var f) && f.Version == head.Version && f.SampleRate == head.SampleRate) return p;
        }
        head = default;
        return -1;
    }

    private static long ReadXingFrames(ReadOnlySpan<byte> b, int frameStart, Frame head, out bool isXing)
    {
        isXing = false;
        bool mono = head.Channels == 1;
        int side = head.Version == 1 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        // The tag follows the four header bytes and the side information, so it lies 36 bytes into
        // an MPEG-1 stereo frame but 21 into a mono one.
        int x = frameStart + 4 + side;
        if (x + 12 <= b.Length && (b.Slice(x, 4).SequenceEqual("Xing"u8) || b.Slice(x, 4).SequenceEqual("Info"u8)))
        {
            isXing = true;
            uint flags = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(x + 4, 4));
            // Bit 0 says that a count is present. Without it isXing stays true, and Read starts
            // its walk after this frame.
            if ((flags & 1) != 0) return BinaryPrimitives.ReadUInt32BigEndian(b.Slice(x + 8, 4));
            return -1;
        }
        int v = frameStart + 4 + 32;
        if (v + 18 <= b.Length && b.Slice(v, 4).SequenceEqual("VBRI"u8))
        {
            isXing = true;
            return BinaryPrimitives.ReadUInt32BigEndian(b.Slice(v + 14, 4));
        }
        return -1;
    }

    private static bool TryParse(ReadOnlySpan<byte> b, int p, out Frame frame)
    {
        frame = default;
        if (p + 4 > b.Length) return false;
        uint h = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(p, 4));
        if ((h & 0xFFE00000) != 0xFFE00000) return false;
        int versionBits = (int)(h >> 19) & 3;
        int layerBits = (int)(h >> 17) & 3;
        int bitrateIndex = (int)(h >> 12) & 15;
        int rateIndex = (int)(h >> 10) & 3;
        // Rate index 3 must be refused before the lookup below, as the rate table has three
        // entries.
        if (versionBits == 1 || layerBits != 1 || rateIndex == 3) return false;
        int version = versionBits == 3 ? 1 : versionBits == 2 ? 2 : 25;
        int kbps = (version == 1 ? s_bitrateMpeg1 : s_bitrateMpeg2)[bitrateIndex];
        // Free-format (0) and the forbidden index (15) give no frame length.
        if (kbps == 0) return false;
        int rate = s_rateMpeg1[rateIndex] / (version == 1 ? 1 : version == 2 ? 2 : 4);
        int samples = version == 1 ? 1152 : 576;
        int padding = (int)(h >> 9) & 1;
        // Multiplying before dividing keeps the precision: 1152 / 8 × 128 × 1000 / 44100 gives 417
        // bytes, or 418 with padding.
        int length = samples / 8 * kbps * 1000 / rate + padding;
        int channels = ((h >> 6) & 3) == 3 ? 1 : 2;
        frame = new Frame(version, rate, length, samples, channels);
        return true;
    }
}
