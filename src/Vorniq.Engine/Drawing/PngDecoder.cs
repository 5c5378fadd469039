using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.Intrinsics;

namespace Vorniq.Engine;

/// <summary>
/// The PNG reader behind <see cref="ImageDecoder"/>: every colour type and bit depth, interlaced too,
/// into RGBA rows from the top, 16-bit samples cut to their high byte. The whole chunk structure is
/// walked before anything is inflated or allocated: the header first, with a known colour type and
/// bit depth and a size within the pixel limit and the data budget; every declared length within
/// the bytes present; image data; the end chunk. The image data is then inflated one scanline at a
/// time straight into the picture, so a file costs the picture, two scanlines and (when its image
/// data is split over several chunks) one copy of that data, whatever it declares. Image data that
/// inflates past the picture is refused one byte past it, so a deflate bomb is never inflated.
/// Check sums are not verified (a damaged byte shows as a damaged pixel, as in most readers).
/// </summary>
internal static class PngDecoder
{
    /// <summary>The longest scanline accepted, in bytes: 32,767 pixels of 16-bit RGBA, 65,535 of 8-bit RGBA.</summary>
    internal const int MaxRowBytes = 1 << 18;

    // Adam7: where each of the seven passes starts and how far apart its pixels lie.
    private static readonly (int x, int y, int dx, int dy)[] s_passes =
        { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };

    private static readonly (int x, int y, int dx, int dy)[] s_whole = { (0, 0, 1, 1) };

    private sealed class Layout
    {
        public int Width, Height, Depth, ColorType, Channels, PaletteOffset, PaletteEntries = -1, TransparencyOffset, TransparencyLength = -1;
        public bool Interlaced;
        public byte[] Source;
        public readonly List<(int offset, int length)> Data = new();
        public long DataLength;
    }

    public static (int, int) ReadImage(byte[] png, long maxPixels, out byte[] rgba)
    {
        var layout = Walk(png, maxPixels);
        rgba = new byte[checked(layout.Width * layout.Height * 4)];
        using var inflater = new ZLibStream(ImageData(png, layout), CompressionMode.Decompress);
        using var rows = new BufferedStream(inflater, 1 << 16);
        Unpack(rows, layout, rgba);
        return (layout.Width, layout.Height);
    }

    private static InvalidDataException Damaged(string reason) => new($"damaged PNG file ({reason})");

    private static Layout Walk(byte[] png, long maxPixels)
    {
        if (png.Length < 33 || BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(8)) != 13 || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("PNG file without a header");
        var layout = ReadHeader(png.AsSpan(16, 13), maxPixels);
        layout.Source = png;
        int pos = 33;
        while (true)
        {
            if (png.Length - pos < 12) throw Damaged("it ends before its end chunk");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            var type = png.AsSpan(pos + 4, 4);
            if (!IsChunkName(type)) throw Damaged(FormattableString.Invariant($"no chunk name at byte {pos + 4}"));
            if (length > png.Length - pos - 12L)
                throw Damaged(FormattableString.Invariant($"the {Name(type)} chunk declares {length} bytes; {png.Length - pos - 12} are left"));
            int at = pos + 8, len = (int)length;
            if (type.SequenceEqual("IDAT"u8))
            {
                layout.Data.Add((at, len));
                layout.DataLength += len;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (len == 0 || len > 768 || len % 3 != 0) throw Damaged(FormattableString.Invariant($"a palette of {len} bytes"));
                layout.PaletteOffset = at;
                layout.PaletteEntries = len / 3;
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                ReadTransparency(layout, at, len);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (layout.Data.Count == 0) throw Damaged("no image data");
                if (layout.ColorType == 3 && layout.PaletteEntries < 0) throw Damaged("no palette");
                return layout;
            }
            else if (type.SequenceEqual("IHDR"u8))
            {
                throw Damaged("a second header");
            }
            // A chunk whose name starts with a capital is one the picture cannot be read without.
            else if ((type[0] & 0x20) == 0)
            {
                throw Damaged($"an unknown {Name(type)} chunk");
            }
            pos = at + len + 4;
        }
    }

    private static string Name(ReadOnlySpan<byte> type) => System.Text.Encoding.ASCII.GetString(type);

    private static bool IsChunkName(ReadOnlySpan<byte> type)
    {
        foreach (byte b in type)
            if (!char.IsAsciiLetter((char)b)) return false;
        return true;
    }

    private static Layout ReadHeader(ReadOnlySpan<byte> h, long maxPixels)
    {
        uint w = BinaryPrimitives.ReadUInt32BigEndian(h), ht = BinaryPrimitives.ReadUInt32BigEndian(h[4..]);
        if (w == 0 || ht == 0 || w > int.MaxValue || ht > int.MaxValue) throw new InvalidDataException($"unsupported PNG size {w}x{ht}");
        if ((long)w * ht > maxPixels) throw ImageDecoder.TooLarge(w, ht, maxPixels);
        int depth = h[8], colorType = h[9];
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthFits = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthFits) throw Damaged($"colour type {colorType} with {depth}-bit samples");
        if (h[10] != 0 || h[11] != 0 || h[12] > 1) throw Damaged($"compression {h[10]}, filter {h[11]}, interlace {h[12]}");
        long rowBytes = RowBytes(w, channels * depth);
        if (rowBytes > MaxRowBytes)
            throw new InvalidDataException(FormattableString.Invariant($"the picture is {w}x{ht} pixels, its rows longer than {MaxRowBytes} bytes"));
        // Inflating and unfiltering is the work, so samples wider than 8-bit RGBA count double: a
        // 16-bit colour picture may have half the pixels of the limit.
        if (rowBytes * ht > 4 * maxPixels)
            throw new InvalidDataException(FormattableString.Invariant($"the picture is {w}x{ht} pixels of {channels * depth} bits, more data than {maxPixels} pixels of 8-bit RGBA"));
        return new Layout { Width = (int)w, Height = (int)ht, Depth = depth, ColorType = colorType, Channels = channels, Interlaced = h[12] == 1 };
    }

    private static long RowBytes(long width, int bitsPerPixel) => (width * bitsPerPixel + 7) / 8;

    private static void ReadTransparency(Layout layout, int at, int len)
    {
        if (layout.Data.Count > 0) throw Damaged("transparency after the image data");
        int expected = layout.ColorType switch { 0 => 2, 2 => 6, 3 => layout.PaletteEntries, _ => -1 };
        if (layout.ColorType == 3 && layout.PaletteEntries < 0) throw Damaged("transparency before the palette");
        if (expected < 0) throw Damaged("transparency for a picture with alpha");
        if (layout.ColorType == 3 ? len > expected : len != expected) throw Damaged(FormattableString.Invariant($"transparency of {len} bytes"));
        layout.TransparencyOffset = at;
        layout.TransparencyLength = len;
    }

    // The image data chunks as one stream; a copy only when the data is split over several.
    private static MemoryStream ImageData(byte[] png, Layout layout)
    {
        if (layout.Data.Count == 1) return new MemoryStream(png, layout.Data[0].offset, layout.Data[0].length, false);
        var data = new byte[layout.DataLength];
        int n = 0;
        foreach (var (offset, length) in layout.Data)
        {
            Buffer.BlockCopy(png, offset, data, n, length);
            n += length;
        }
        return new MemoryStream(data, false);
    }

    private static void Unpack(Stream rows, Layout layout, byte[] rgba)
    {
        var palette = Palette(layout, out var key);
        int bits = layout.Channels * layout.Depth, filterStep = Math.Max(1, bits / 8);
        int widest = (int)RowBytes(layout.Width, bits);
        byte[] current = new byte[widest + 1], previous = new byte[widest + 1];
        foreach (var (x0, y0, dx, dy) in layout.Interlaced ? s_passes : s_whole)
        {
            int pw = (layout.Width - x0 + dx - 1) / dx, ph = (layout.Height - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0) continue;
            int rowBytes = (int)RowBytes(pw, bits);
            Array.Clear(previous, 0, rowBytes + 1);
            for (int r = 0; r < ph; r++)
            {
                var line = current.AsSpan(0, rowBytes + 1);
                ReadLine(rows, line);
                var row = line[1..];
                Unfilter(line[0], row, previous.AsSpan(1, rowBytes), filterStep);
                int y = y0 + r * dy;
                Expand(layout, row, pw, palette, key, rgba.AsSpan((y * layout.Width + x0) * 4), dx * 4);
                (current, previous) = (previous, current);
            }
        }
        if (RunsOn(rows)) throw Damaged("the image data holds more than the picture");
    }

    // Whether the image data inflates past the picture's scanlines; only one more byte is asked for.
    // Damage after the picture is not its concern: many readers never look that far.
    private static bool RunsOn(Stream rows)
    {
        try
        {
            return rows.ReadByte() >= 0;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static void ReadLine(Stream rows, Span<byte> line)
    {
        int n;
        try
        {
            n = rows.ReadAtLeast(line, line.Length, throwOnEndOfStream: false);
        }
        catch (InvalidDataException ex)
        {
            throw Damaged("image data: " + ex.Message);
        }
        if (n < line.Length) throw Damaged("the image data ends before the picture");
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int step)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = step; i < row.Length; i++) row[i] += row[i - step];
                break;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                break;
            case 3:
                for (int i = 0; i < step; i++) row[i] += (byte)(above[i] >> 1);
                for (int i = step; i < row.Length; i++) row[i] += (byte)((row[i - step] + above[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < step; i++) row[i] += above[i];
                if ((step == 4 || step == 8) && Vector128.IsHardwareAccelerated) UnfilterPaethVector(row, above, step);
                else
                    for (int i = step; i < row.Length; i++) row[i] += Paeth(row[i - step], above[i], above[i - step]);
                break;
            default:
                throw Damaged($"filter {filter}");
        }
    }

    // Four or eight bytes a pixel (RGBA of 8 or 16 bits): a pixel's samples at once. Each pixel
    // waits for the one on its left, so the gain is in doing its four or eight samples together.
    private static void UnfilterPaethVector(Span<byte> row, ReadOnlySpan<byte> above, int step)
    {
        var mask = Vector128.Create((short)0xFF);
        Vector128<short> a = Load(row, 0, step), c = Load(above, 0, step);
        for (int i = step; i + step <= row.Length; i += step)
        {
            var b = Load(above, i, step);
            Vector128<short> dl = b - c, du = a - c;
            Vector128<short> pa = Vector128.Abs(dl), pb = Vector128.Abs(du), pc = Vector128.Abs(dl + du);
            var bOrC = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c);
            var pred = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc), a, bOrC);
            a = (Load(row, i, step) + pred) & mask;
            var bytes = Vector128.Narrow(a.AsUInt16(), a.AsUInt16());
            if (step == 4) BinaryPrimitives.WriteUInt32LittleEndian(row[i..], bytes.AsUInt32().ToScalar());
            else BinaryPrimitives.WriteUInt64LittleEndian(row[i..], bytes.AsUInt64().ToScalar());
            c = b;
        }
    }

    private static Vector128<short> Load(ReadOnlySpan<byte> s, int i, int step)
    {
        var bytes = step == 4 ? Vector128.CreateScalar(BinaryPrimitives.ReadUInt32LittleEndian(s[i..])).AsByte()
            : Vector128.CreateScalar(BinaryPrimitives.ReadUInt64LittleEndian(s[i..])).AsByte();
        return Vector128.WidenLower(bytes).AsInt16();
    }

    // Without branches: on noisy pictures the choice is unpredictable, and mispredicted branches
    // cost several times the arithmetic.
    private static byte Paeth(int a, int b, int c)
    {
        int pa = Abs(b - c), pb = Abs(a - c), pc = Abs(a + b - 2 * c);
        int bOrC = b ^ ((b ^ c) & ((pc - pb) >> 31));
        return (byte)(a ^ ((a ^ bOrC) & (((pb - pa) | (pc - pa)) >> 31)));
    }

    private static int Abs(int x) => (x ^ (x >> 31)) - (x >> 31);

    /// <summary>
    /// The palette as RGBA, one little-endian word an entry (entries past its end transparent
    /// black), or for grey and colour pictures the transparent colour: its samples as 8-bit values
    /// (grey scaled like the pixels) for depths up to 8, as 16-bit values for 16; -1 when there is none.
    /// </summary>
    private static uint[] Palette(Layout layout, out (int r, int g, int b) key)
    {
        key = (-1, -1, -1);
        int t = layout.TransparencyOffset, tl = layout.TransparencyLength;
        if (layout.ColorType != 3)
        {
            if (tl < 0) return null;
            var src = layout.Source;
            int Sample(int k)
            {
                int v = BinaryPrimitives.ReadUInt16BigEndian(src.AsSpan(t + 2 * k));
                return layout.Depth == 16 ? v : (byte)((v & 255) * Scale(layout.Depth));
            }
            key = layout.ColorType == 0 ? (Sample(0), -1, -1) : (Sample(0), Sample(1), Sample(2));
            return null;
        }
        var palette = new uint[256];
        for (int i = 0; i < layout.PaletteEntries; i++)
        {
            var rgb = layout.Source.AsSpan(layout.PaletteOffset + i * 3, 3);
            uint alpha = i < tl ? layout.Source[t + i] : 255u;
            palette[i] = rgb[0] | (uint)rgb[1] << 8 | (uint)rgb[2] << 16 | alpha << 24;
        }
        return palette;
    }

    // What a grey sample of fewer than 8 bits is multiplied by to span 0 to 255.
    private static int Scale(int depth) => depth switch { 1 => 0xFF, 2 => 0x55, 4 => 0x11, _ => 1 };

    /// <summary>Writes <paramref name="count"/> pixels of a scanline as RGBA, <paramref name="stride"/> bytes apart.</summary>
    private static void Expand(Layout layout, ReadOnlySpan<byte> row, int count, uint[] palette, (int r, int g, int b) key, Span<byte> o, int stride)
    {
        int depth = layout.Depth;
        switch (layout.ColorType)
        {
            case 6 when depth == 8 && stride == 4:
                row.CopyTo(o);
                break;
            case 6:
            case 4:
            {
                int bytes = depth / 8, n = layout.Channels;
                for (int i = 0, p = 0; i < count; i++, p += stride)
                {
                    int s = i * n * bytes;
                    byte v = row[s];
                    if (n == 4)
                    {
                        o[p] = v;
                        o[p + 1] = row[s + bytes];
                        o[p + 2] = row[s + 2 * bytes];
                        o[p + 3] = row[s + 3 * bytes];
                    }
                    else
                    {
                        o[p] = o[p + 1] = o[p + 2] = v;
                        o[p + 3] = row[s + bytes];
                    }
                }
                break;
            }
            case 2:
                for (int i = 0, p = 0; i < count; i++, p += stride)
                {
                    byte r, g, b;
                    bool clear;
                    if (depth == 8)
                    {
                        r = row[3 * i];
                        g = row[3 * i + 1];
                        b = row[3 * i + 2];
                        clear = r == key.r && g == key.g && b == key.b;
                    }
                    else
                    {
                        var s = row.Slice(6 * i, 6);
                        r = s[0];
                        g = s[2];
                        b = s[4];
                        clear = BinaryPrimitives.ReadUInt16BigEndian(s) == key.r && BinaryPrimitives.ReadUInt16BigEndian(s[2..]) == key.g
                            && BinaryPrimitives.ReadUInt16BigEndian(s[4..]) == key.b;
                    }
                    o[p] = r;
                    o[p + 1] = g;
                    o[p + 2] = b;
                    o[p + 3] = clear ? (byte)0 : (byte)255;
                }
                break;
            case 0:
            {
                int scale = Scale(depth);
                for (int i = 0, p = 0; i < count; i++, p += stride)
                {
                    int sample = depth == 16 ? BinaryPrimitives.ReadUInt16BigEndian(row.Slice(2 * i, 2)) : SmallSample(row, i, depth);
                    byte v = depth == 16 ? (byte)(sample >> 8) : (byte)(sample * scale);
                    o[p] = o[p + 1] = o[p + 2] = v;
                    o[p + 3] = (depth == 16 ? sample : v) == key.r ? (byte)0 : (byte)255;
                }
                break;
            }
            default: // 3, the palette
                for (int i = 0, p = 0; i < count; i++, p += stride)
                    BinaryPrimitives.WriteUInt32LittleEndian(o[p..], palette[SmallSample(row, i, depth)]);
                break;
        }
    }

    // Sample i of a scanline of 1-, 2-, 4- or 8-bit samples, packed from the high bit down.
    private static int SmallSample(ReadOnlySpan<byte> row, int i, int depth)
    {
        if (depth == 8) return row[i];
        int bit = i * depth;
        return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
    }
}
