using System.Buffers.Binary;
using StbImageSharp;

namespace Vorniq.Engine;

/// <summary>
/// The one reader of picture files into RGBA pixels, rows from the top: PNG of every colour type and
/// bit depth, interlaced too (through the StbImageSharp package), and JPEG (<see cref="JpegDecoder"/>,
/// which reads damaged and progressive files more strictly than the package does). Other formats are
/// refused. A picture whose header declares more than <see cref="MaxPixels"/> pixels is refused
/// before anything is allocated. Every damaged, unsupported or too large file fails with
/// <see cref="InvalidDataException"/>. Reading pixels is safe on any thread; the texture belongs to
/// the main thread.
/// </summary>
public static class ImageDecoder
{
    public const long DefaultMaxPixels = 4096L * 4096;

    /// <summary>The highest limit: four bytes a pixel must fit in one array.</summary>
    public const long LargestMaxPixels = 0x7FFFFFC7L / 4;

    private static long s_maxPixels = DefaultMaxPixels;

    static ImageDecoder() => StaticState.Register(static () => s_maxPixels = DefaultMaxPixels);

    /// <summary>The most pixels (width × height) a picture may declare.</summary>
    public static long MaxPixels
    {
        get => s_maxPixels;
        set
        {
            if (value < 1 || value > LargestMaxPixels) throw new ArgumentOutOfRangeException(nameof(value), value, $"the pixel limit is between 1 and {LargestMaxPixels}");
            s_maxPixels = value;
        }
    }

    /// <summary>Decodes a picture into a texture, on the main thread.</summary>
    public static Texture2D Decode(byte[] bytes, string name = "")
    {
        var (w, h) = ReadImage(bytes, out var rgba);
        return Texture2D.Adopt(w, h, rgba, name);
    }

    /// <summary>Width, height and RGBA pixels of a PNG or JPEG file within <see cref="MaxPixels"/>.</summary>
    public static (int width, int height) ReadImage(byte[] bytes, out byte[] rgba) => ReadImage(bytes, s_maxPixels, out rgba);

    /// <summary>Width, height and RGBA pixels of a PNG or JPEG file that declares at most <paramref name="maxPixels"/> pixels.</summary>
    public static (int width, int height) ReadImage(byte[] bytes, long maxPixels, out byte[] rgba)
    {
        if (bytes == null) throw new InvalidDataException("no picture data");
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xD8) return JpegDecoder.ReadImage(bytes, maxPixels, out rgba);
        if (!bytes.AsSpan().StartsWith(ImageHeader.PngSignature)) throw new InvalidDataException("not a PNG or JPEG picture");
        return ReadPng(bytes, maxPixels, out rgba);
    }

    internal static InvalidDataException TooLarge(long width, long height, long maxPixels) =>
        new(FormattableString.Invariant($"the picture is {width}x{height} pixels, more than the limit of {maxPixels}"));

    private static (int, int) ReadPng(byte[] png, long maxPixels, out byte[] rgba)
    {
        // The header chunk comes first; its size is checked before the package sees the file.
        if (png.Length < 33 || BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(8)) != 13 || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("PNG file without a header");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), h = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) throw new InvalidDataException($"unsupported PNG size {w}x{h}");
        if ((long)w * h > maxPixels) throw TooLarge(w, h, maxPixels);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex)
        {
            // The package reports damage with whatever exception its code meets; callers see one kind.
            throw new InvalidDataException(Damaged(ex.Message), ex);
        }
        if (image?.Data == null || image.Width != w || image.Height != h || image.Data.Length != (long)w * h * 4)
            throw new InvalidDataException(Damaged(null));
        rgba = image.Data;
        return ((int)w, (int)h);
    }

    // The package's reasons are short words ("outofdata", "bad filter"); a chunk name read past the
    // end comes back as control characters, which say nothing.
    private static string Damaged(string reason)
    {
        var clean = reason == null ? "" : string.Concat(reason.Where(static c => c >= ' ' && c < '\x7F')).Trim();
        return clean.Length < 2 ? "damaged PNG file" : $"damaged PNG file ({clean})";
    }
}
