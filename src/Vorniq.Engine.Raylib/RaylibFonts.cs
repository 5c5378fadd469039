namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The window's fonts: a glyph cache for the default font (the first usable bundled font, else a
/// system CJK font, else the built-in one; a font whose glyphs for the characters of the text assets
/// are broken is passed over) and one per font file that labels name. Measures text for
/// the layout pass with the same advances it draws with, read from the font's tables.
/// </summary>
internal sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    private readonly string _assetsRoot;
    private readonly Dictionary<string, GlyphCache> _byFile = new(StringComparer.Ordinal);
    private GlyphCache _default;
    private bool _ready;

    private readonly IReadOnlyList<string> _systemFonts;

    /// <param name="systemFonts">The system fonts to fall back on; null for the usual places.</param>
    public RaylibFonts(string assetsRoot, IReadOnlyList<string> systemFonts = null)
    {
        _assetsRoot = assetsRoot;
        _systemFonts = systemFonts;
    }

    // Advances come from the font tables from the start, so layouts never go stale.
    public int Version => 0;

    public string DefaultDescription { get; private set; } = "built-in font";

    /// <summary>Window pixels per logical pixel, for the size glyphs are rasterised at.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    private Task<FontLocator.Found?> _finding;
    private readonly List<string> _findWarnings = new();

    /// <summary>Starts reading and checking the default font on a worker thread (it needs no window).</summary>
    public void BeginFind()
    {
        var root = _assetsRoot;
        var warnings = _findWarnings;
        var system = _systemFonts;
        _finding ??= Task.Run(() =>
        {
            var needs = FontNeeds.FromAssets(root);
            return system == null ? FontLocator.Find(root, warnings, needs) : FontLocator.Find(root, system, warnings, needs);
        });
    }

    /// <summary>The font text is drawn with once <see cref="Start"/> has run; null for the built-in font.</summary>
    public FontLocator.Found? DefaultFont { get; private set; }


    /// <summary>Takes the default font (once); the glyphs themselves are made when first drawn.</summary>
    public void Start()
    {
        if (_ready) return;
        BeginFind();
        var found = _finding.GetAwaiter().GetResult();
        foreach (var w in _findWarnings) Log.Warning(w);
        _findWarnings.Clear();
        if (found is { } f)
        {
            _default = new GlyphCache(f.Font, f.StandIns);
            DefaultFont = f;
            DefaultDescription = f.Description;
            Log.Info($"Text is drawn with {DefaultDescription}");
        }
        else
        {
            _default = new GlyphCache(null);
            DefaultDescription = "the built-in font";
            Log.Error("No usable font is left (bundled or system CJK font): text is drawn with the built-in font, without Chinese characters. Install fonts-noto-cjk or add a font to assets/fonts.");
        }
        _ready = true;
    }

    /// <summary>Characters drawn without their glyph since the last call.</summary>
    public int TakeMissing()
    {
        int n = 0;
        if (_default != null)
        {
            n += _default.Missing;
            _default.Missing = 0;
        }
        foreach (var c in _byFile.Values)
        {
            n += c.Missing;
            c.Missing = 0;
        }
        return n;
    }

    /// <summary>Whether characters were drawn without their glyph since <see cref="TakeMissing"/> was last called.</summary>
    public bool AnyMissing
    {
        get
        {
            if (_default != null && _default.Missing > 0) return true;
            foreach (var c in _byFile.Values)
                if (c.Missing > 0) return true;
            return false;
        }
    }

    /// <summary>Makes the glyphs every cache was told the frame will draw.</summary>
    public void Prepare()
    {
        _default?.Prepare();
        foreach (var c in _byFile.Values)
            if (c != _default) c.Prepare();
    }

    public GlyphCache For(Font font)
    {
        if (font == null || string.IsNullOrEmpty(font.FilePath) || !_ready) return _default;
        if (_byFile.TryGetValue(font.FilePath, out var cache)) return cache;
        var found = FontLocator.TryLoad(font.FilePath, "font");
        if (found is { } f) cache = new GlyphCache(f.Font);
        else
        {
            Log.Warning($"Labels that ask for {font.FilePath} are drawn with {DefaultDescription}");
            cache = _default;
        }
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
