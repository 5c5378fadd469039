namespace Vorniq.Engine;

/// <summary>
/// A line of text rasterised to coverage: one byte per pixel (0 = empty, 255 = inside a glyph), rows
/// from the top. The box is the em box of the line: <see cref="Height"/> is about the font size.
/// </summary>
public sealed class GlyphBitmap
{
    public GlyphBitmap(int width, int height, byte[] coverage)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (coverage == null || coverage.Length < width * height) throw new ArgumentException("the coverage does not fill the bitmap", nameof(coverage));
        Width = width;
        Height = height;
        Coverage = coverage;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Coverage { get; }
}
