using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The glyphs of one font file. Advances come from the font's own tables, so layout never waits for
/// a glyph; glyphs are rasterised at the ladder size nearest above the drawn size the first time they
/// are drawn, into free space of the atlas, within the frame that first shows them. Without a font
/// file it draws with the window library's built-in font.
/// </summary>
internal sealed unsafe class GlyphCache : IDisposable
{
    private readonly FontFile _file;
    private readonly RaylibAtlasPages _pages;
    private readonly GlyphAtlas _atlas;
    private readonly Dictionary<int, float> _advance = new();
    private RlFont _builtIn;
    private bool _builtInLoaded;

    // Fonts that draw the glyphs the font file has broken, when every font is damaged.
    private readonly IReadOnlyList<FontFile> _standIns;

    public GlyphCache(FontFile file, IReadOnlyList<FontFile> standIns = null)
    {
        _file = file;
        _standIns = standIns ?? Array.Empty<FontFile>();
        if (file == null) return;
        _pages = new RaylibAtlasPages();
        _atlas = new GlyphAtlas(Rasterize, _pages);
    }

    /// <summary>Characters that were to be drawn without their glyph.</summary>
    public int Missing { get; set; }

    /// <summary>The advance of a character in ems.</summary>
    public float AdvanceEm(int codepoint)
    {
        if (_advance.TryGetValue(codepoint, out var em)) return em;
        if (codepoint < 0x20) return codepoint == '\t' ? 1.2f : 0f;
        if (_file != null)
        {
            em = SourceOf(codepoint).AdvanceEm(codepoint);
        }
        else
        {
            var font = BuiltIn();
            int i = GetGlyphIndex(font, codepoint);
            var g = font.Glyphs[i];
            em = (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) / (float)font.BaseSize;
        }
        _advance[codepoint] = em;
        return em;
    }

    private RlFont BuiltIn()
    {
        if (!_builtInLoaded)
        {
            _builtIn = GetFontDefault();
            _builtInLoaded = true;
        }
        return _builtIn;
    }

    /// <summary>Notes the glyphs a text will need, for <see cref="Prepare"/> to make before the frame is drawn.</summary>
    public void Want(string text, int start, int length, float size, float pixelsPerUnit)
    {
        if (_file == null) return;
        int bucket = GlyphAtlas.SizeFor(size * pixelsPerUnit);
        int end = Math.Min(text.Length, start + length);
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp > ' ') _atlas.Want(cp, bucket);
        }
    }

    /// <summary>Makes the glyphs noted since the last call.</summary>
    public void Prepare() => _atlas?.Prepare();

    /// <summary>
    /// Draws characters on one line from the top-left of the first one's em box; returns the pen's end.
    /// <paramref name="pixelsPerUnit"/> is how many window pixels one unit of <paramref name="size"/> covers.
    /// </summary>
    public float Draw(string text, int start, int length, Vector2 position, float size, RlColor color, bool bold, float pixelsPerUnit)
    {
        float x = position.X;
        float boldOffset = bold ? MathF.Max(0.6f, size * 0.035f) : 0f;
        int bucket = GlyphAtlas.SizeFor(size * pixelsPerUnit);
        float k = size / bucket;
        int end = Math.Min(text.Length, start + length);
        for (int i = start; i < end; i++)
        {
            int cp = Codepoint(text, ref i, end);
            float em = AdvanceEm(cp);
            if (cp > ' ')
            {
                if (_file == null)
                {
                    DrawTextCodepoint(BuiltIn(), cp, new Vector2(x, position.Y), size, color);
                    if (bold) DrawTextCodepoint(BuiltIn(), cp, new Vector2(x + boldOffset, position.Y), size, color);
                }
                else if (!_atlas.TryGet(cp, bucket, out var g))
                {
                    Missing++;
                }
                else if (g.Page >= 0)
                {
                    Quad(g, x, position.Y, k, color);
                    if (bold) Quad(g, x + boldOffset, position.Y, k, color);
                }
            }
            x += em * size + (bold && cp > ' ' ? size * 0.035f : 0f);
        }
        return x;
    }

    // The character at i, a surrogate pair taken whole (i then on its second half).
    private static int Codepoint(string text, ref int i, int end)
    {
        if (!char.IsHighSurrogate(text[i]) || i + 1 >= end || !char.IsLowSurrogate(text[i + 1])) return text[i];
        i++;
        return char.ConvertToUtf32(text[i - 1], text[i]);
    }

    /// <summary>Where <see cref="Draw"/> would leave the pen for the same run, without drawing.</summary>
    public float PenEnd(string text, int start, int length, float x, float size, bool bold)
    {
        int end = Math.Min(text.Length, start + length);
        for (int i = start; i < end; i++)
        {
            int cp = Codepoint(text, ref i, end);
            x += AdvanceEm(cp) * size + (bold && cp > ' ' ? size * 0.035f : 0f);
        }
        return x;
    }

    private void Quad(in GlyphAtlas.Entry g, float x, float y, float k, RlColor c)
    {
        var tex = _pages[g.Page];
        float inv = 1f / _atlas.PageSize;
        float x0 = x + g.OffsetX * k, y0 = y + g.OffsetY * k;
        float x1 = x0 + g.Width * k, y1 = y0 + g.Height * k;
        float u0 = g.X * inv, v0 = g.Y * inv, u1 = (g.X + g.Width) * inv, v1 = (g.Y + g.Height) * inv;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The font a character is drawn with: the font file, else for a glyph it has broken the first
    // stand-in whose glyph is sound.
    private FontFile SourceOf(int codepoint)
    {
        if (!_file.IsBroken(codepoint)) return _file;
        for (int i = 0; i < _standIns.Count; i++)
            if (!_standIns[i].IsBroken(codepoint) && _standIns[i].GlyphIndex(codepoint) > 0) return _standIns[i];
        return _file;
    }

    // One glyph through the window library's rasteriser; needs no window. The font file was checked,
    // and a glyph that no font draws soundly is left blank rather than drawn as garbage.
    internal RasterGlyph? Rasterize(int codepoint, int size)
    {
        var source = SourceOf(codepoint);
        if (source.IsBroken(codepoint)) return new RasterGlyph(0, 0, 0, 0, Array.Empty<byte>());
        var data = source.Data;
        int cp = codepoint;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
            glyphs = LoadFontData(d, data.Length, size, &cp, 1, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var img = glyphs[0].Image;
            if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale || img.Width <= 0 || img.Height <= 0)
                return new RasterGlyph(0, 0, 0, 0, Array.Empty<byte>());
            var coverage = new byte[img.Width * img.Height];
            new ReadOnlySpan<byte>(img.Data, coverage.Length).CopyTo(coverage);
            return new RasterGlyph(img.Width, img.Height, glyphs[0].OffsetX, glyphs[0].OffsetY, coverage);
        }
        finally
        {
            UnloadFontData(glyphs, 1);
        }
    }

    public void Dispose() => _pages?.Dispose();
}
