using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>
/// What <see cref="I18NText"/> and <see cref="I18NTextMesh"/> share: a key read from the text at
/// start-up, the translation shown whenever it is enabled or the language changes, and per-language
/// font settings (this text's own <see cref="_fonts"/> first, then the global custom font).
/// </summary>
public abstract class I18NTextBase : Component
{
    protected string _key;
    protected bool _initialized;
    protected bool _isValidKey;

    /// <summary>Ignore global font changes (this text's own entries still apply).</summary>
    public bool _dontOverwrite;

    /// <summary>Texts for the {0}, {1}, … placeholders of the translation.</summary>
    public string[] _params;

    public List<I18NFonts> _fonts = new();

    // The label's settings captured at start-up, restored when no font entry applies.
    protected Font _defaultFont;
    protected float _defaultLineSpacing;
    protected int _defaultFontSize;
    protected FontStyle _defaultFontStyle;

    [NonCopied] private bool _startUpTried;
    [NonCopied] private Action<LanguageCode> _onLanguage;
    [NonCopied] private Action<I18NFonts> _onFont;

    /// <summary>The key shown, "" when there is none.</summary>
    public string key => _key;

    /// <summary>Finds the text component on the same object; false when there is none.</summary>
    protected abstract bool FindText();

    /// <summary>Whether the text component found at start-up is still there.</summary>
    protected abstract bool HasText { get; }

    protected abstract string ReadText();

    protected abstract void WriteText(string text);

    // The settings a font entry changes on both kinds of text.
    protected abstract Font TextFont { get; set; }

    protected abstract float TextLineSpacing { get; set; }

    protected abstract int TextFontSize { get; set; }

    protected abstract FontStyle TextFontStyle { get; set; }

    /// <summary>Remembers the settings only this kind of text has, to restore them later.</summary>
    protected abstract void CaptureOwnDefaults();

    /// <summary>Applies what only this kind of text takes from an entry (alignment, best-fit size); none restores them.</summary>
    protected abstract void ApplyOwnSettings(I18NFonts entry);

    /// <summary>The key used when the text itself holds none.</summary>
    protected virtual string CustomKey => null;

    protected override void OnEnable()
    {
        if (!_startUpTried)
        {
            _startUpTried = true;
            StartUp();
        }
        if (_initialized) Refresh();
    }

    protected override void OnDestroy()
    {
        if (!_initialized) return;
        I18N.OnLanguageChanged -= _onLanguage;
        I18N.OnFontChanged -= _onFont;
        ApplyFont(null);
    }

    private void StartUp()
    {
        if (!FindText())
        {
            Log.Warning($"{this}: Text component was not found!");
            return;
        }
        CaptureDefaults();
        _key = ReadText();
        _initialized = true;
        ApplyOwnFont();
        var i18n = I18N.Instance;
        if (i18n.useCustomFonts && !_dontOverwrite) ApplyFont(i18n.customFont);
        _onLanguage ??= OnLanguageChange;
        _onFont ??= OnFontChange;
        I18N.OnLanguageChanged += _onLanguage;
        I18N.OnFontChanged += _onFont;
        _isValidKey = ResolveKey(true);
    }

    /// <summary>Makes <see cref="_key"/> a key: the text's own when it starts with "^", else the custom key.</summary>
    protected bool ResolveKey(bool warn)
    {
        if (IsKey(_key)) return true;
        var custom = CustomKey;
        if (IsKey(custom))
        {
            _key = custom;
            return true;
        }
        if (warn) Log.Warning($"{this}: Translation key was not found! Found {_key}");
        return false;
    }

    /// <summary>Shows the translation of the key; without a valid key the key is read again, and a text with none is emptied.</summary>
    protected void Refresh()
    {
        if (!_isValidKey)
        {
            _key = ReadText();
            _isValidKey = ResolveKey(false);
            if (!_isValidKey) _key = "";
        }
        WriteText(I18N.Instance.getValue(_key, _params));
    }

    private void OnLanguageChange(LanguageCode code)
    {
        Refresh();
        ApplyOwnFont();
    }

    private void OnFontChange(I18NFonts entry)
    {
        if (!_dontOverwrite) ApplyFont(entry);
    }

    private void ApplyOwnFont()
    {
        if (_fonts == null || _fonts.Count == 0) return;
        var lang = I18N.Instance.gameLang;
        for (int i = 0; i < _fonts.Count; i++)
        {
            if (_fonts[i] == null || _fonts[i].lang != lang) continue;
            ApplyFont(_fonts[i]);
            return;
        }
        ApplyFont(null);
    }

    private void CaptureDefaults()
    {
        _defaultFont = TextFont;
        _defaultLineSpacing = TextLineSpacing;
        _defaultFontSize = TextFontSize;
        _defaultFontStyle = TextFontStyle;
        CaptureOwnDefaults();
    }

    /// <summary>Applies a font entry; none restores every captured setting.</summary>
    private void ApplyFont(I18NFonts entry)
    {
        if (!HasText) return;
        if (entry == null)
        {
            TextFont = _defaultFont;
            TextLineSpacing = _defaultLineSpacing;
            TextFontSize = _defaultFontSize;
            TextFontStyle = _defaultFontStyle;
            ApplyOwnSettings(null);
            return;
        }
        TextFont = entry.font ?? _defaultFont;
        if (entry.customLineSpacing) TextLineSpacing = entry.lineSpacing;
        if (entry.customFontSizeOffset) TextFontSize = Offset(_defaultFontSize, entry);
        ApplyOwnSettings(entry);
        if (entry.customFontStyle) TextFontStyle = entry.fontStyle;
    }

    private static bool IsKey(string text) => text != null && text.StartsWith('^');

    /// <summary>The captured size moved by the entry's percentage (whole numbers, truncated).</summary>
    protected static int Offset(int size, I18NFonts entry) => size + size * entry.fontSizeOffsetPercent / 100;
}
