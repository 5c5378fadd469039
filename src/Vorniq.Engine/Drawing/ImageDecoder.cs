namespace Vorniq.Engine;

/// <summary>
/// The one reader of picture files into RGBA pixels, rows from the top: PNG of every colour type and
/// bit depth, interlaced too (<see cref="PngDecoder"/>), and JPEG (<see cref="JpegDecoder"/>). Other
/// formats are refused. A picture whose header declares more than <see cref="MaxPixels"/> pixels is
/// refused before anything is allocated; a PNG file's declared lengths and its image data, and a
/// JPEG file's segments and scans, are checked against the bytes present and the picture before
/// they are read, so what a file costs is bounded by the picture it may make, not by what it
/// declares. Every damaged, unsupported or too large file fails with <see cref="InvalidDataException"/>.
/// Reading pixels is safe on any thread; the texture belongs to the main thread.
/// </summary>
public static class ImageDecoder
{
    /// <summary>
    /// 2048 × 2048: 16 MiB of RGBA, decoded in well under a tenth of a second. The game's largest
    /// pictures (a full screen of the 720 × 1280 reference at twice its scale, downloaded avatars)
    /// lie within it.
    /// </summary>
    public const long DefaultMaxPixels = 2048L * 2048;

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
        return PngDecoder.ReadImage(bytes, maxPixels, out rgba);
    }

    internal static InvalidDataException TooLarge(long width, long height, long maxPixels) =>
        new(FormattableString.Invariant($"the picture is {width}x{height} pixels, more than the limit of {maxPixels}"));
}
