/*
 * Holds the textures behind GlyphAtlas, which makes and fills pages through IAtlasPages, while
 * GlyphCache looks the same textures up by page number to draw glyph quads and disposes them at
 * the end.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>Atlas pages as textures (white with the coverage as alpha); writes update only the written part.</summary>
internal sealed unsafe class RaylibAtlasPages : IAtlasPages, IDisposable
{
    private readonly List<RlTexture> _pages = new();
    private byte[] _scratch = Array.Empty<byte>();

    public RlTexture this[int page] => _pages[page];

    public int CreatePage(int width, int height)
    {
        var pixels = new byte[width * height * 2];
        RlTexture tex;
        fixed (byte* p = pixels)
        {
            var image = new RlImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            tex = LoadTextureFromImage(image);
        }
        SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        _pages.Add(tex);
        // The number is the index in the list, so pages count up from 0 without gaps, as
        // GlyphAtlas.PageCount expects.
        return _pages.Count - 1;
    }

    public void Write(int page, int x, int y, int width, int height, byte[] coverage)
    {
        int n = width * height;
        // Grows when a glyph needs more and is kept for the next one, so only the first n * 2
        // bytes are meaningful: a 10 by 12 glyph uses 240 of 4096.
        if (_scratch.Length < n * 2) _scratch = new byte[Math.Max(n * 2, 4096)];
        for (int i = 0; i < n; i++)
        {
            _scratch[2 * i] = 255;
            _scratch[2 * i + 1] = coverage[i];
        }
        // Batched quads drawn earlier this frame use other parts of the page; they stay valid.
        fixed (byte* p = _scratch)
            UpdateTextureRec(_pages[page], new Rectangle(x, y, width, height), p);
    }

    public void Dispose()
    {
        foreach (var t in _pages) UnloadTexture(t);
        _pages.Clear();
    }
}
