using System.Globalization;
using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>
/// Translates interface texts: loads a tab-separated word file (and optionally a section file) of
/// texts keyed by "^…", picks the language from the stored settings or the desktop's language, and
/// announces language and font changes. Place one in a scene; it loads at the first
/// <see cref="Instance"/> read.
/// </summary>
public class I18N : Component
{
    public const string GAME_LANG = "game_language";

    /// <summary>Requests to change the language keep the current one (for checking one language).</summary>
    public bool _keepDebugLanguage;

    /// <summary>At start-up, use the language kept in the stored settings when there is one.</summary>
    public bool _LangSave;

    private Dictionary<LanguageCode, Dictionary<string, string>> _langs;
    public LanguageCode _gameLang;
    public string _noTranslationText = "Translation missing for {0}";
    public TextAsset _langWordFile;
    public TextAsset _langSectionFile;

    /// <summary>
    /// A copy of the word file to fall back on (optional): read first, so that the keys a damaged
    /// word file lacks, or holds damaged, keep their texts.
    /// </summary>
    public TextAsset _fallbackWordFile;
    private List<LanguageCode> _availableLangs = new();
    public bool _useCustomFonts;
    private I18NFonts _currentCustomFont;
    public List<I18NFonts> _langFonts = new();

    // Texts with damaged characters or malformed placeholders, shown only when no language has a good one.
    private HashSet<(LanguageCode, string)> _badTexts = new();
    // Keys whose text did not fit the parameters it was given: logged once.
    private HashSet<string> _formatFailed = new();

    private static readonly LanguageCode _defaultLang = LanguageCode.EN;
    private static I18N _instance;

    public static event Action<LanguageCode> OnLanguageChanged;
    public static event Action<I18NFonts> OnFontChanged;

    // How many listen: a closed window or a destroyed text must have let go.
    internal static int LanguageListeners => OnLanguageChanged?.GetInvocationList().Length ?? 0;

    internal static int FontListeners => OnFontChanged?.GetInvocationList().Length ?? 0;

    static I18N()
    {
        StaticState.Register(static () =>
        {
            _instance = null;
            OnLanguageChanged = null;
            OnFontChanged = null;
        });
    }

    /// <summary>The scene's localisation, loaded on first use; null when the scene has none.</summary>
    public static I18N Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                _instance = SceneObject.FindObjectOfType<I18N>();
                _instance?.StartUp();
            }
            return _instance;
        }
    }

    public LanguageCode gameLang => _gameLang;

    public bool useCustomFonts => _useCustomFonts;

    public I18NFonts customFont => _useCustomFonts ? _currentCustomFont : null;

    /// <summary>The language columns of the word file, in column order.</summary>
    public IReadOnlyList<LanguageCode> availableLangs => _availableLangs;

    private void StartUp()
    {
        _availableLangs = new List<LanguageCode>();
        _langs = new Dictionary<LanguageCode, Dictionary<string, string>>();
        foreach (var member in Enum.GetValues<LanguageCode>()) _langs[member] = new Dictionary<string, string>();
        _badTexts = new HashSet<(LanguageCode, string)>();
        _formatFailed = new HashSet<string>();
        if (_langWordFile == null) Log.Error("I18N: no word file is set");
        else ReadFiles();

        string code;
        if (_LangSave && StoredSettings.HasKey(GAME_LANG))
        {
            code = StoredSettings.GetString(GAME_LANG);
        }
        else
        {
            var system = Application.SystemLanguage;
            Log.Info("本机语言是:" + system);
            code = CodeOf(system);
        }
        try
        {
            setLanguage(code);
        }
        catch (Exception)
        {
            setLanguage(_defaultLang);
        }
    }

    private void ReadFiles()
    {
        I18NFileReport builtIn = null;
        var builtInLangs = new List<LanguageCode>();
        if (_fallbackWordFile != null)
        {
            builtIn = new I18NFileReport(FileName(_fallbackWordFile));
            I18NFiles.ReadWords(_fallbackWordFile.Text, _langs, builtInLangs, builtIn, _badTexts);
            builtIn.Log(null);
        }
        var words = new I18NFileReport(FileName(_langWordFile));
        bool whole = I18NFiles.ReadWords(_langWordFile.Text, _langs, _availableLangs, words, _badTexts);
        string outcome = "Texts that cannot be shown are taken from another language";
        if (builtIn != null)
        {
            int missing = 0;
            foreach (var key in builtIn.Keys)
                if (!words.Keys.Contains(key)) missing++;
            if (missing > 0) words.Add($"{missing} of its {builtIn.Keys.Count} keys are missing");
            if (_availableLangs.Count == 0) _availableLangs.AddRange(builtInLangs);
            outcome = "The game's built-in texts stand in for the missing and damaged ones";
        }
        words.Log(outcome);
        if (!whole || _langSectionFile == null) return;
        var sections = new I18NFileReport(FileName(_langSectionFile));
        I18NFiles.ReadSections(_langSectionFile.Text, _langs, sections, _badTexts);
        sections.Log("Texts that cannot be shown are taken from another language");
    }

    // The file of a text asset as the log names it.
    private static string FileName(TextAsset asset) => asset.AssetPath ?? asset.Name;

    /// <summary>The code for a desktop language; null for one without a column (generic Chinese included).</summary>
    public static string CodeOf(SystemLanguage language) => language switch
    {
        SystemLanguage.English => "EN",
        SystemLanguage.French => "FR",
        SystemLanguage.German => "DE",
        SystemLanguage.Japanese => "JP",
        SystemLanguage.Korean => "KO",
        SystemLanguage.Portuguese => "PT",
        SystemLanguage.Russian => "RU",
        SystemLanguage.Spanish => "ES",
        SystemLanguage.ChineseSimplified => "ZH",
        SystemLanguage.ChineseTraditional => "TW",
        _ => null,
    };

    /// <summary>A member name (case-sensitive) or a member value in decimal; anything else is an argument error.</summary>
    public void setLanguage(string langCode) => setLanguage(Enum.Parse<LanguageCode>(langCode, false));

    public void setLanguage(LanguageCode langCode)
    {
        if (_keepDebugLanguage)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Using Game language,{0}", langCode));
        }
        else if (_langs != null && _langs.ContainsKey(langCode))
        {
            _gameLang = langCode;
        }
        else
        {
            _gameLang = _defaultLang;
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Language {0} not recognized! Using default language.", langCode));
        }
        StoredSettings.SetString(GAME_LANG, _gameLang.ToString());
        OnLanguageChanged?.Invoke(_gameLang);
        _currentCustomFont = null;
        if (!_useCustomFonts) return;
        for (int i = 0; i < _langFonts.Count; i++)
        {
            if (_langFonts[i] == null || _langFonts[i].lang != _gameLang) continue;
            _currentCustomFont = _langFonts[i];
            break;
        }
        OnFontChanged?.Invoke(_currentCustomFont);
    }

    public string getValue(string key) => getValue(key, null);

    /// <summary>
    /// The text of the key in the current language, else in English, else the missing-translation
    /// text; "\n" pairs become line breaks, and parameters fill the {0}, {1}, … placeholders. A text
    /// with damaged characters or placeholders that do not fit gives way to the key's text in
    /// another language, else it is shown as it is (told once in the log).
    /// </summary>
    public string getValue(string key, string[] parameters, string defText = null)
    {
        string text = null;
        var from = _gameLang;
        if (_langs != null && key != null && _langs[_gameLang].TryGetValue(key, out var found) && found.Length >= 1) text = found;
        if (text == null)
        {
            if (string.IsNullOrEmpty(key)) return "";
            from = _defaultLang;
            if (!_langs[_defaultLang].TryGetValue(key, out text) || text.Length == 0)
                text = (_noTranslationText ?? "").Replace("{0}", key);
        }
        if (_badTexts.Count > 0 && _badTexts.Contains((from, key))) text = OtherLanguage(key, from) ?? text;
        if (parameters != null && parameters.Length > 0)
        {
            text = text.Replace("\\n", Environment.NewLine);
            if (TryFormat(text, parameters, out var formatted)) return formatted;
            var other = OtherLanguage(key, from)?.Replace("\\n", Environment.NewLine);
            bool fits = other != null && TryFormat(other, parameters, out formatted);
            if (_formatFailed.Add(key ?? ""))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "I18N: the {0} text of {1} ('{2}') does not fit its {3} parameters; {4}",
                    from, key, text, parameters.Length, fits ? "the text of another language is shown" : "it is shown unfilled"));
            }
            return fits ? formatted : text;
        }
        return text.Replace("\"", "").Replace("\\n", Environment.NewLine);
    }

    // The key's good text in English, else in another column; null when there is none.
    private string OtherLanguage(string key, LanguageCode except)
    {
        if (_langs == null || key == null) return null;
        if (Good(_defaultLang, key, except, out var text)) return text;
        for (int i = 0; i < _availableLangs.Count; i++)
            if (Good(_availableLangs[i], key, except, out text)) return text;
        return null;
    }

    private bool Good(LanguageCode lang, string key, LanguageCode except, out string text)
    {
        text = null;
        return lang != except && _langs[lang].TryGetValue(key, out text) && text.Length >= 1 && !_badTexts.Contains((lang, key));
    }

    // Formats only what composite formatting accepts with this many parameters, so it never throws.
    private static bool TryFormat(string text, string[] parameters, out string result)
    {
        result = null;
        if (I18NFormat.Check(text, out int maxIndex) != null || maxIndex >= parameters.Length) return false;
        try
        {
            result = string.Format(CultureInfo.InvariantCulture, text, parameters);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
