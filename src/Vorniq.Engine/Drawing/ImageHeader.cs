/*
 * Finds a picture's size and media type from its first bytes, by fixed offsets for PNG and by
 * walking the segments up to the frame header for JPEG. It throws nothing for data it cannot
 * follow and returns false instead.
 */
using System.Buffers.Binary;

namespace Vorniq.Engine;

/// <summary>Reads the pixel size from a PNG or JPEG header without decoding the image.</summary>
internal static class ImageHeader
{
    internal static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static bool TryRead(ReadOnlySpan<byte> b, out int width, out int height, out string mediaType)
    {
        width = height = 0;
        mediaType = null;
        // 24 bytes reach to the end of the height: signature 8, chunk length 4, chunk type 4,
        // width 4, height 4.
        if (b.Length >= 24 && b[..8].SequenceEqual(PngSignature) && b.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            // The field is unsigned, so it is capped before the cast, which could otherwise turn
            // negative.
            width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(b.Slice(16, 4)));
            height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(b.Slice(20, 4)));
            mediaType = "image/png";
            return width > 0 && height > 0;
        }
        if (b.Length >= 4 && b[0] == 0xFF && b[1] == 0xD8)
        {
            int p = 2;
            while (p + 4 <= b.Length)
            {
                if (b[p] != 0xFF) return false;
                byte marker = b[p + 1];
                if (marker == 0xFF) { p++; continue; }
                // Markers without a length.
                if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD8)) { p += 2; continue; }
                // The end of the image or the start of scan data came before a frame header.
                if (marker == 0xD9 || marker == 0xDA) return false;
                int length = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(p + 2, 2));
                if (length < 2) return false;
                // C4, C8 and CC lie in the frame range but do not start a frame.
                bool frame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
                if (frame)
                {
                    if (p + 9 > b.Length) return false;
                    height = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(p + 5, 2));
                    width = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(p + 7, 2));
                    mediaType = "image/jpeg";
                    return width > 0 && height > 0;
                }
                // The length counts its own two bytes but not the two of the marker.
                p += 2 + length;
            }
        }
        return false;
    }
}
