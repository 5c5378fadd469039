using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The glyphs of one font file at a large base size, drawn scaled with smooth filtering. The font is
/// rasterised for the characters seen so far; characters met for the first time are collected and
/// the font is loaded again with them at the start of the next frame (at most once a frame).
/// </summary>
internal sealed unsafe class GlyphCache : IDisposable
{
    public const int BaseSize = 64;

    private const string Preload =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~"
        + "，。！？、：；“”‘’（）《》【】…—·￥％＋－×÷０１２３４５６７８９";

    private readonly byte[] _data;
    private readonly string _fileType;
    private readonly HashSet<int> _wanted = new();
    private readonly HashSet<int> _pending = new();
    private readonly Dictionary<int, float> _advance = new();
    private RlFont _font;
    private bool _loaded;
    private readonly bool _builtIn;

    public GlyphCache(byte[] data, string fileType)
    {
        _data = data;
        _fileType = fileType;
        _builtIn = data == null;
        foreach (var c in Preload) _pending.Add(c);
    }

    /// <summary>Bumped after every reload: labels lay out again with the new metrics.</summary>
    public int Version { get; private set; }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Loads the font again with every character asked for so far; needs the window.</summary>
    public void Rebuild()
    {
        if (_builtIn)
        {
            if (!_loaded)
            {
                _font = GetFontDefault();
                _loaded = true;
                ReadMetrics();
            }
            _pending.Clear();
            return;
        }
        foreach (var c in _pending) _wanted.Add(c);
        _pending.Clear();
        var codepoints = new int[_wanted.Count];
        _wanted.CopyTo(codepoints);
        Array.Sort(codepoints);
        var font = LoadFontFromMemory(_fileType, _data, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            Log.Warning("The font could not be loaded with its new characters; the old glyphs stay");
            return;
        }
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        if (_loaded) UnloadFont(_font);
        _font = font;
        _loaded = true;
        ReadMetrics();
        Version++;
    }

    private void ReadMetrics()
    {
        _advance.Clear();
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var g = _font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
            _advance[g.Value] = adv / _font.BaseSize;
        }
    }

    /// <summary>The advance of a character in ems; an estimate (and a request) when it is not loaded yet.</summary>
    public float AdvanceEm(int codepoint)
    {
        if (_advance.TryGetValue(codepoint, out var em)) return em;
        if (codepoint >= 32 && !_builtIn && !_wanted.Contains(codepoint)) _pending.Add(codepoint);
        if (codepoint == ' ') return 0.3f;
        return FixedTextMeasurer.IsWide(codepoint) ? 1f : 0.55f;
    }

    /// <summary>Draws characters on one line from the top-left of the first one's em box; returns the pen's end.</summary>
    public float Draw(string text, int start, int length, Vector2 position, float size, RlColor color, bool bold)
    {
        if (!_loaded) return position.X;
        float x = position.X;
        float boldOffset = bold ? MathF.Max(0.6f, size * 0.035f) : 0f;
        int end = Math.Min(text.Length, start + length);
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            float em = AdvanceEm(cp);
            if (cp > ' ' && _advance.ContainsKey(cp))
            {
                DrawTextCodepoint(_font, cp, new Vector2(x, position.Y), size, color);
                if (bold) DrawTextCodepoint(_font, cp, new Vector2(x + boldOffset, position.Y), size, color);
            }
            x += em * size + (bold && cp > ' ' ? size * 0.035f : 0f);
        }
        return x;
    }

    public void Dispose()
    {
        if (_loaded && !_builtIn) UnloadFont(_font);
        _loaded = false;
    }
}
