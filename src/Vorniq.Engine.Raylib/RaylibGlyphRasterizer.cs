using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Rasterises text to coverage for art drawn in code, with the same font files the window draws
/// with (the bundled or system CJK font by default). Works without a window: only the font's glyph
/// bitmaps are made, on the CPU.
/// </summary>
internal sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    private readonly string _assetsRoot;
    /// <summary>
    /// A null value is a remembered failure, so a font that did not load is not tried again.
    /// </summary>
    private readonly Dictionary<string, FontLocator.Found?> _files = new(StringComparer.Ordinal);
    private FontLocator.Found? _default;
    /// <summary>
    /// Kept apart from _default because null there is also a valid result of the search.
    /// </summary>
    private bool _defaultLooked;

    public RaylibGlyphRasterizer(string assetsRoot) => _assetsRoot = assetsRoot;

    /// <summary>The window's fonts: their default font is taken once they have found it, so both draw with the same checked font.</summary>
    public RaylibFonts Fonts { get; set; }

    public GlyphBitmap Rasterize(string text, float fontSize, Font font)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize >= 1f)) return null;
        var found = FontFile(font);
        if (found is not { } f) return null;
        var codepoints = new int[text.Length];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            codepoints[n++] = f.Font.IsBroken(cp) ? ' ' : cp;
        }
        int size = (int)MathF.Round(fontSize);
        GlyphInfo* glyphs;
        fixed (byte* data = f.Data)
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, f.Data.Length, size, cps, n, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            // The pen advances along one line; the box is as tall as the lowest glyph reaches.
            int width = 0, height = size;
            for (int i = 0; i < n; i++)
            {
                var g = glyphs[i];
                width += g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                height = Math.Max(height, g.OffsetY + g.Image.Height);
            }
            width = Math.Max(1, width);
            var coverage = new byte[width * height];
            int pen = 0;
            for (int i = 0; i < n; i++)
            {
                var g = glyphs[i];
                var img = g.Image;
                if (img.Data != null && img.Format == PixelFormat.UncompressedGrayscale)
                {
                    var src = (byte*)img.Data;
                    for (int y = 0; y < img.Height; y++)
                    {
                        int ty = g.OffsetY + y;
                        if ((uint)ty >= (uint)height) continue;
                        for (int x = 0; x < img.Width; x++)
                        {
                            int tx = pen + g.OffsetX + x;
                            if ((uint)tx >= (uint)width) continue;
                            byte c = src[y * img.Width + x];
                            ref byte dst = ref coverage[ty * width + tx];
                            if (c > dst) dst = c;
                        }
                    }
                }
                pen += g.AdvanceX != 0 ? g.AdvanceX : img.Width;
            }
            return new GlyphBitmap(width, height, coverage);
        }
        finally
        {
            UnloadFontData(glyphs, n);
        }
    }

    private FontLocator.Found? FontFile(Font font)
    {
        if (font == null || string.IsNullOrEmpty(font.FilePath))
        {
            if (!_defaultLooked && Fonts != null)
            {
                Fonts.Start();
                _default = Fonts.DefaultFont;
                _defaultLooked = true;
            }
            else if (!_defaultLooked)
            {
                _default = FontLocator.Find(_assetsRoot, null, FontNeeds.FromAssets(_assetsRoot));
                _defaultLooked = true;
            }
            return _default;
        }
        if (!_files.TryGetValue(font.FilePath, out var found))
        {
            found = FontLocator.TryLoad(font.FilePath, "font");
            _files[font.FilePath] = found;
        }
        return found;
    }
}
