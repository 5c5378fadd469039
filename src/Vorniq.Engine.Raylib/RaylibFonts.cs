namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The window's fonts: a glyph cache for the default font (bundled, else a system CJK font, else the
/// built-in one) and one per font file that labels name. Measures text for the layout pass with the
/// same advances it draws with.
/// </summary>
internal sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    private readonly string _assetsRoot;
    private readonly Dictionary<string, GlyphCache> _byFile = new(StringComparer.Ordinal);
    private GlyphCache _default;
    private bool _ready;
    private int _version;

    public RaylibFonts(string assetsRoot) => _assetsRoot = assetsRoot;

    public int Version => _version;

    public string DefaultDescription { get; private set; } = "built-in font";

    /// <summary>Called once the window exists: finds and loads the default font.</summary>
    public void Start()
    {
        var found = FontLocator.Find(_assetsRoot);
        if (found is { } f)
        {
            _default = new GlyphCache(f.Data, f.FileType);
            DefaultDescription = f.Description;
        }
        else
        {
            _default = new GlyphCache(null, null);
            DefaultDescription = "the built-in font (no CJK font found: install fonts-noto-cjk or add one to assets/fonts)";
        }
        Log.Info($"Text is drawn with {DefaultDescription}");
        _ready = true;
        Update();
    }

    /// <summary>Loads characters met during the last frame; call at the start of a frame, before layout.</summary>
    public void Update()
    {
        if (!_ready) return;
        bool changed = false;
        if (_default.HasPending)
        {
            _default.Rebuild();
            changed = true;
        }
        foreach (var c in _byFile.Values)
        {
            if (!c.HasPending) continue;
            c.Rebuild();
            changed = true;
        }
        if (changed) _version++;
    }

    public GlyphCache For(Font font)
    {
        if (font == null || string.IsNullOrEmpty(font.FilePath) || !_ready) return _default;
        if (_byFile.TryGetValue(font.FilePath, out var cache)) return cache;
        var found = FontLocator.TryLoad(font.FilePath, "font");
        cache = found is { } f ? new GlyphCache(f.Data, f.FileType) : _default;
        _byFile[font.FilePath] = cache;
        return cache;
    }

    public float Advance(int codepoint, float fontSize, FontStyle style, Font font)
    {
        float em;
        if (!_ready) em = codepoint == ' ' ? 0.3f : FixedTextMeasurer.IsWide(codepoint) ? 1f : 0.55f;
        else em = For(font).AdvanceEm(codepoint);
        if ((style & FontStyle.Bold) != 0 && codepoint > ' ') em += 0.035f;
        return em * fontSize;
    }

    public float LineHeight(float fontSize, Font font) => fontSize * FixedTextMeasurer.LineHeightEm;

    public void Dispose()
    {
        foreach (var c in _byFile.Values)
            if (c != _default) c.Dispose();
        _default?.Dispose();
        _byFile.Clear();
    }
}
