/*
 * Turns the bytes of a PNG into 8-bit RGBA in two stages. ReadImage first walks the chunks,
 * collecting the header fields, palette, transparency table and joined IDAT data. It then
 * validates them, inflates the data and handles one row at a time: Unfilter restores the bytes
 * using the row above, and WriteRow expands them to RGBA through Sample and Raw. Rows must be
 * processed from the top, since each filter may depend on the finished previous row. Decode wraps
 * the result in a texture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vorniq.Engine;

/// <summary>
/// Reads PNG files into RGBA textures: grey, grey+alpha, RGB, RGBA and palette images of 1 to 16
/// bits, without interlacing. Damaged or unsupported files raise <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] s_signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Texture2D Decode(byte[] png, string name = "")
    {
        var info = ReadImage(png, out var rgba);
        var tex = new Texture2D(info.width, info.height, name);
        // Both arrays hold width * height * 4 bytes in the same row order, so one block copy is
        // enough. Apply then raises Version, which tells a backend to upload the pixels.
        Buffer.BlockCopy(rgba, 0, tex.Pixels, 0, rgba.Length);
        tex.Apply();
        return tex;
    }

    /// <summary>Width, height and RGBA pixels (rows from the top) of a PNG file.</summary>
    public static (int width, int height) ReadImage(byte[] png, out byte[] rgba)
    {
        // Null and short input are rejected here with the same exception as a wrong signature, so
        // the header loop can start at offset 8.
        if (png == null || png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(s_signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[] palette = null, alphaTable = null;
        using var idat = new MemoryStream();
        int pos = 8;
        bool sawHeader = false, sawEnd = false;
        // Reading stops at IEND or when fewer than 8 bytes remain, so bytes after IEND are ignored
        // and a file that lacks IEND can still decode.
        while (pos + 8 <= png.Length && !sawEnd)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            // A chunk takes 12 bytes besides its data: length, type and a trailing CRC that is
            // stepped over. The sum is done in long because a length near int.MaxValue would wrap
            // in int and pass the test.
            if (length < 0 || pos + 12 + (long)length > png.Length) throw new InvalidDataException("PNG chunk runs past the end of the file");
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            // Chunk types not listed fall through and are skipped. A repeated IHDR, PLTE or tRNS
            // replaces the earlier one.
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw new InvalidDataException("short PNG header");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    bitDepth = data[8];
                    colorType = data[9];
                    interlace = data[12];
                    sawHeader = true;
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    alphaTable = data.ToArray();
                    break;
                case "IDAT":
                    // Image data may be split over several IDAT chunks at arbitrary points, so
                    // they are joined into one zlib stream before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
            pos += 12 + length;
        }
        if (!sawHeader) throw new InvalidDataException("PNG file without a header");
        // The cap of 67,108,864 pixels also keeps width * height * 4 at or below 268,435,456,
        // which fits an int array size. The product is taken in long so that it cannot wrap before
        // the comparison.
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new InvalidDataException($"unsupported PNG size {width}x{height}");
        if (interlace != 0) throw new InvalidDataException("interlaced PNG files are not supported");
        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"unknown PNG colour type {colorType}"),
        };
        // Depths below 8 are allowed only for grey and palette images, because Raw unpacks packed
        // samples for a single channel. Palette indices stop at 8 bits.
        if (bitDepth is not (1 or 2 or 4 or 8 or 16) || (colorType is 2 or 4 or 6 && bitDepth < 8) || (colorType == 3 && bitDepth == 16))
            throw new InvalidDataException($"unsupported PNG bit depth {bitDepth}");
        if (colorType == 3 && palette == null) throw new InvalidDataException("palette PNG without a palette");

        int bitsPerPixel = channels * bitDepth;
        // Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2 bytes.
        int stride = (width * bitsPerPixel + 7) / 8;
        // The distance in bytes to the matching byte of the pixel on the left, as the filters need
        // it. It is 6 for 16-bit RGB and at least 1 when several pixels share a byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Each inflated row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may return fewer bytes than asked for, so it is repeated until the buffer is
            // full; 0 means the stream ended early.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is truncated");
                read += n;
            }
        }

        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so prev holds unfiltered bytes and line is fully overwritten by the
        // next copy.
        var prev = new byte[stride];
        var line = new byte[stride];
        rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            Buffer.BlockCopy(raw, rowStart + 1, line, 0, stride);
            Unfilter(filter, line, prev, bpp);
            WriteRow(line, rgba, y * width * 4, width, colorType, bitDepth, palette, alphaTable);
            (prev, line) = (line, prev);
        }
        return (width, height);
    }

    /// <summary>
    /// Undoes the row's filter in place. It runs left to right because line[i - bpp] must already
    /// be restored, and the additions wrap modulo 256 by design of the format: 250 + 10 gives 4.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp];
                break;
            case 2:
                for (int i = 0; i < line.Length; i++) line[i] += prev[i];
                break;
            case 3:
                // The sum is formed as int before halving, so 200 + 100 gives 150 instead of
                // wrapping first.
                for (int i = 0; i < line.Length; i++)
                    line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prev[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Picks whichever of left, above and upper-left is nearest to a + b - c, with
                    // ties going in that order. For a = 10, b = 20, c = 15 the estimate is 15, so
                    // c is taken.
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException($"unknown PNG filter {filter}");
        }
    }

    private static void WriteRow(byte[] line, byte[] rgba, int o, int width, int colorType, int depth, byte[] palette, byte[] trns)
    {
        for (int x = 0; x < width; x++, o += 4)
        {
            byte r, g, b, a = 255;
            switch (colorType)
            {
                case 0:
                    r = g = b = Sample(line, x, 0, 1, depth);
                    // The transparent grey is stored as two bytes, high first, so the low byte is
                    // compared with the unscaled sample, before Sample stretches it to 0..255.
                    if (trns != null && trns.Length >= 2 && depth <= 8 && Raw(line, x, depth) == trns[1]) a = 0;
                    break;
                case 2:
                    r = Sample(line, x, 0, 3, depth);
                    g = Sample(line, x, 1, 3, depth);
                    b = Sample(line, x, 2, 3, depth);
                    break;
                case 3:
                    int idx = Raw(line, x, depth);
                    // Checks the last of the entry's three bytes: index 4 needs a palette of at
                    // least 15 bytes.
                    if (idx * 3 + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range");
                    r = palette[idx * 3];
                    g = palette[idx * 3 + 1];
                    b = palette[idx * 3 + 2];
                    // The table may be shorter than the palette; entries past its end stay opaque.
                    if (trns != null && idx < trns.Length) a = trns[idx];
                    break;
                case 4:
                    r = g = b = Sample(line, x, 0, 2, depth);
                    a = Sample(line, x, 1, 2, depth);
                    break;
                default:
                    r = Sample(line, x, 0, 4, depth);
                    g = Sample(line, x, 1, 4, depth);
                    b = Sample(line, x, 2, 4, depth);
                    a = Sample(line, x, 3, 4, depth);
                    break;
            }
            rgba[o] = r;
            rgba[o + 1] = g;
            rgba[o + 2] = b;
            rgba[o + 3] = a;
        }
    }

    // A channel as 8 bits: 16-bit samples keep their high byte, low depths are scaled up.
    private static byte Sample(byte[] line, int x, int channel, int channels, int depth)
    {
        if (depth == 8) return line[x * channels + channel];
        if (depth == 16) return line[(x * channels + channel) * 2];
        int v = Raw(line, x, depth);
        // Maps the largest value of the depth to 255: at 2 bits, 2 becomes 2 * 255 / 3 = 170.
        return (byte)(v * 255 / ((1 << depth) - 1));
    }

    /// <summary>
    /// Returns an unscaled single-channel sample of up to 8 bits. The leftmost pixel sits in the
    /// highest bits: at depth 2, x = 5 starts at bit 10, so byte 1 is shifted right by 8 - 2 - 2 =
    /// 4 and masked with 3.
    /// </summary>
    private static int Raw(byte[] line, int x, int depth)
    {
        if (depth == 8) return line[x];
        int bit = x * depth;
        return (line[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
    }
}
