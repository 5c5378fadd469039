using StbImageSharp;

namespace Vorniq.Engine;

/// <summary>
/// Reads JPEG files into RGBA pixels through StbImageSharp: Huffman-coded baseline, extended (8-bit)
/// and progressive images with one (grey) or three (YCbCr, or RGB where an Adobe marker says so)
/// components. <see cref="JpegFileCheck"/> first refuses what the package would mishandle (files cut
/// short, segments past the end, too many scans) and what it does not read (arithmetic coding,
/// lossless and hierarchical files, 12-bit samples, CMYK), and pictures over the pixel limit before
/// anything is allocated. The EXIF orientation is not applied. Damaged or unsupported files raise
/// <see cref="InvalidDataException"/>. Read through <see cref="ImageDecoder"/>.
/// </summary>
internal static class JpegDecoder
{
    /// <summary>Width, height and RGBA pixels (rows from the top) of a JPEG file of at most <paramref name="maxPixels"/> pixels.</summary>
    public static (int width, int height) ReadImage(byte[] jpeg, long maxPixels, out byte[] rgba)
    {
        var (width, height, _) = JpegFileCheck.Check(jpeg, maxPixels);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The package reports every damage it finds ("bad huffman code") as a plain exception;
            // a header it cannot read sends it on to its other formats, whose complaint is no help.
            bool otherFormat = e.Message.Contains("png", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("unknown image type", StringComparison.OrdinalIgnoreCase);
            throw new InvalidDataException(otherFormat ? "damaged JPEG header" : $"damaged JPEG data ({e.Message})", e);
        }
        if (image?.Data == null || image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
            throw new InvalidDataException("damaged JPEG data");
        rgba = image.Data;
        return (width, height);
    }
}
