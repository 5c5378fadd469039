using System.Buffers.Binary;

namespace Vorniq.Engine;

/// <summary>
/// Walks a JPEG file's segments before any pixel is decoded: every segment lies within the bytes
/// present, there is one 8-bit Huffman-coded frame within the pixel limit, a bounded number of scans,
/// and the image data is followed by the end marker. The decoder behind it loops forever on a
/// segment that claims more bytes than the file has, and turns a file cut short into a picture
/// that is grey from the cut on: both are refused here instead, with <see cref="InvalidDataException"/>.
/// </summary>
internal static class JpegFileCheck
{
    /// <summary>
    /// A progressive file sends each component's coefficients in up to about ten scans; every scan is
    /// a pass over the picture, so a file of many small scans would keep the decoder busy for nothing.
    /// </summary>
    public const int MaxScans = 64;

    /// <summary>
    /// Each coefficient is read by at most 14 scans in a well-formed progressive file (its first part
    /// and one refinement a bit); more reads than this a coefficient mean a file made to keep the
    /// decoder busy.
    /// </summary>
    public const int VisitsPerCoefficient = 16;

    /// <summary>Width, height and component count of a file that passes every check.</summary>
    public static (int width, int height, int components) Check(ReadOnlySpan<byte> d, long maxPixels)
    {
        if (d.Length < 2 || d[0] != 0xFF || d[1] != 0xD8) throw new InvalidDataException("not a JPEG file");
        int width = 0, height = 0, components = 0, scans = 0, visits = 0;
        int p = 2;
        while (true)
        {
            // Stray bytes before a marker and fill bytes are passed over.
            while (p < d.Length && d[p] != 0xFF) p++;
            while (p < d.Length && d[p] == 0xFF) p++;
            if (p >= d.Length) throw new InvalidDataException("the JPEG file is cut short");
            int m = d[p++];
            if (m == 0xD9) break;
            if (m == 0x00 || m == 0x01 || (m >= 0xD0 && m <= 0xD7)) continue;
            if (m == 0xD8) throw new InvalidDataException("JPEG file with a second start of image");
            if (p + 2 > d.Length) throw new InvalidDataException("JPEG segment runs past the end of the file");
            int length = BinaryPrimitives.ReadUInt16BigEndian(d[p..]);
            if (length < 2 || p + length > d.Length) throw new InvalidDataException("JPEG segment runs past the end of the file");
            var seg = d.Slice(p + 2, length - 2);
            p += length;
            switch (m)
            {
                case 0xC0:
                case 0xC1:
                case 0xC2:
                    if (components != 0) throw new InvalidDataException("JPEG file with more than one frame");
                    (width, height, components) = ReadFrame(seg, maxPixels);
                    break;
                case 0xC3:
                    throw new InvalidDataException("lossless JPEG images are not supported");
                case 0xC5:
                case 0xC6:
                case 0xC7:
                    throw new InvalidDataException("hierarchical JPEG images are not supported");
                case 0xC9:
                case 0xCA:
                case 0xCB:
                case 0xCD:
                case 0xCE:
                case 0xCF:
                    throw new InvalidDataException("arithmetic-coded JPEG images are not supported");
                case 0xDA:
                    if (components == 0) throw new InvalidDataException("JPEG file without a frame header");
                    visits += CoefficientsRead(seg);
                    if (++scans > MaxScans || visits > VisitsPerCoefficient * 64 * components) throw new InvalidDataException("JPEG file with too many scans");
                    p = SkipImageData(d, p);
                    break;
            }
        }
        if (components == 0) throw new InvalidDataException("JPEG file without a frame header");
        if (scans == 0) throw new InvalidDataException("JPEG image data is missing");
        return (width, height, components);
    }

    private static (int width, int height, int components) ReadFrame(ReadOnlySpan<byte> seg, long maxPixels)
    {
        if (seg.Length < 6) throw new InvalidDataException("short JPEG frame header");
        if (seg[0] != 8) throw new InvalidDataException($"{seg[0]}-bit JPEG images are not supported");
        int height = BinaryPrimitives.ReadUInt16BigEndian(seg[1..]);
        int width = BinaryPrimitives.ReadUInt16BigEndian(seg[3..]);
        int components = seg[5];
        if (height == 0) throw new InvalidDataException("JPEG images that give their height after the data are not supported");
        if (width == 0) throw new InvalidDataException("JPEG image of width 0");
        if (components == 4) throw new InvalidDataException("CMYK JPEG images are not supported");
        if (components != 1 && components != 3) throw new InvalidDataException($"JPEG images of {components} components are not supported");
        if (seg.Length < 6 + 3 * components) throw new InvalidDataException("short JPEG frame header");
        if ((long)width * height > maxPixels) throw ImageDecoder.TooLarge(width, height, maxPixels);
        return (width, height, components);
    }

    // Coefficients a scan reads in each block: its components times its spectral band. A header
    // too short to say counts as one; the decoder refuses it.
    private static int CoefficientsRead(ReadOnlySpan<byte> seg)
    {
        if (seg.Length < 1) return 1;
        int n = seg[0], at = 1 + 2 * n;
        if (seg.Length < at + 2) return 1;
        int start = seg[at], end = Math.Min((int)seg[at + 1], 63);
        return Math.Max(1, n * (end - start + 1));
    }

    // The entropy-coded data after a scan header ends at the first marker other than a stuffed zero
    // or a restart marker; a file that ends inside it is cut short.
    private static int SkipImageData(ReadOnlySpan<byte> d, int p)
    {
        while (true)
        {
            int at = d[p..].IndexOf((byte)0xFF);
            if (at < 0) throw new InvalidDataException("the JPEG file is cut short");
            p += at + 1;
            while (p < d.Length && d[p] == 0xFF) p++;
            if (p >= d.Length) throw new InvalidDataException("the JPEG file is cut short");
            byte next = d[p];
            if (next == 0x00 || (next >= 0xD0 && next <= 0xD7)) { p++; continue; }
            return p - 1;
        }
    }
}
