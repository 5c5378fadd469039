namespace Vorniq.Engine;

/// <summary>
/// Turns text into pixels for art drawn in code (a glyph on a badge). The backend that can read
/// font files supplies one through <see cref="World.GlyphRasterizer"/>.
/// </summary>
public interface IGlyphRasterizer
{
    /// <summary>One line of text at a font size in pixels; null when the font cannot be read.</summary>
    GlyphBitmap Rasterize(string text, float fontSize, Font font);
}
