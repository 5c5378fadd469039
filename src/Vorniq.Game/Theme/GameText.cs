using QuorbUtils.I18n;
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The game's words in the player's language. One <see cref="I18N"/>, kept across scene loads, reads
/// the word file <see cref="WordFile"/> (ZH and EN columns) and keeps the choice as "game_language";
/// labels follow it through <see cref="Localise"/>, and texts that code sets are looked up here and
/// set again when <see cref="I18N.OnLanguageChanged"/> is raised. The first start follows the
/// desktop's locale: English for an English one, Chinese for everything else.
/// </summary>
public static class GameText
{
    public const string WordFile = "i18n/game_words";
    public const string ObjectName = "GameI18N";

    // The title ladder's names, one key per rank.
    private static readonly string[] s_titleKeys =
    {
        "^title_0", "^title_1", "^title_2", "^title_3", "^title_4", "^title_5", "^title_6", "^title_7",
        "^title_8", "^title_9", "^title_10", "^title_11", "^title_12", "^title_13", "^title_14", "^title_15",
    };

    /// <summary>
    /// Puts the game's localisation in place when no scene object carries one yet. Without a stored
    /// choice the desktop's locale picks the language now, so that a later start keeps it.
    /// </summary>
    public static void Ensure()
    {
        if (SceneObject.FindObjectOfType<I18N>(true) != null) return;
        if (!StoredSettings.HasKey(I18N.GAME_LANG))
        {
            string locale = DesktopLocale();
            Log.Info("本机语言是:" + (locale ?? "(unset)"));
            StoredSettings.SetString(I18N.GAME_LANG, CodeForLocale(locale));
        }
        var obj = new SceneObject(ObjectName);
        var i18n = obj.AddComponent<I18N>();
        i18n._langWordFile = Assets.LoadText(WordFile);
        i18n._fallbackWordFile = BuiltInWords();
        if (i18n._langWordFile == null)
        {
            Log.Warning($"The word file {WordFile}.txt is missing; the game's built-in texts are shown");
            i18n._langWordFile = i18n._fallbackWordFile;
        }
        i18n._LangSave = true;
        SceneObject.KeepAcrossLoads(obj);
    }

    private static byte[] s_builtIn;

    /// <summary>The word file as the game was built with it, kept in the assembly.</summary>
    public static TextAsset BuiltInWords()
    {
        if (s_builtIn == null)
        {
            using var stream = typeof(GameText).Assembly.GetManifestResourceStream("Vorniq.Game.game_words.txt");
            if (stream == null) return null;
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            s_builtIn = bytes.ToArray();
        }
        return new TextAsset("game_words (built-in)", s_builtIn);
    }

    /// <summary>The locale that names the language of messages: LC_ALL, then LC_MESSAGES, then LANG; null when none is set.</summary>
    public static string DesktopLocale() =>
        FirstSet(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG"));

    /// <summary>The first variable that holds a value, as POSIX reads them.</summary>
    public static string FirstSet(params string[] variables)
    {
        foreach (var v in variables)
            if (!string.IsNullOrWhiteSpace(v)) return v;
        return null;
    }

    /// <summary>
    /// "EN" for an English locale (en, en_US.UTF-8, …), "ZH" for any other: the game is Chinese first,
    /// so an unset, C or POSIX locale is Chinese too.
    /// </summary>
    public static string CodeForLocale(string locale)
    {
        if (string.IsNullOrWhiteSpace(locale) || locale == "C" || locale == "POSIX") return nameof(LanguageCode.ZH);
        return Application.LanguageFrom(locale) == SystemLanguage.English ? nameof(LanguageCode.EN) : nameof(LanguageCode.ZH);
    }

    private static I18N Current
    {
        get
        {
            var i18n = I18N.Instance;
            if (i18n != null) return i18n;
            Ensure();
            return I18N.Instance;
        }
    }

    public static LanguageCode Language => Current.gameLang;

    /// <summary>Switches every label and every text set by code to <paramref name="code"/>, and keeps the choice.</summary>
    public static void SetLanguage(LanguageCode code) => Current.setLanguage(code);

    public static string Get(string key) => Current.getValue(key);

    /// <summary>The text of the key with its {0}, {1}, … filled in.</summary>
    public static string Format(string key, params string[] parameters) => Current.getValue(key, parameters);

    /// <summary>The name of rank <paramref name="title"/> of the title ladder.</summary>
    public static string Title(int title) => Get(s_titleKeys[title]);

    /// <summary>
    /// Makes the label show the text of <paramref name="key"/> in the current language, again on
    /// every change. Its own text stays as the Chinese one until it is enabled; it shrinks to fit its
    /// box, since the English texts run longer.
    /// </summary>
    public static TextLabel Localise(TextLabel label, string key, params string[] parameters)
    {
        Ensure();
        Fit(label);
        // The key must be in place before the label's first enabling reads it.
        using (World.Current.DeferLifecycle())
        {
            var text = label.SceneObject.AddComponent<I18NText>();
            text._customKey = key;
            if (parameters.Length > 0) text._params = parameters;
        }
        return label;
    }

    /// <summary>Lets the label shrink, down to half its size, to keep a longer text inside its box.</summary>
    public static TextLabel Fit(TextLabel label)
    {
        label.BestFit = true;
        label.BestFitMaxSize = label.FontSize;
        label.BestFitMinSize = Math.Max(10, label.FontSize / 2);
        return label;
    }

    /// <summary>Localises the caption of a button made by <see cref="GameArt"/>.</summary>
    public static Button Localise(Button button, string key)
    {
        Localise(GameArt.ButtonText(button), key);
        return button;
    }

    /// <summary>Localises the caption of a ribbon made by <see cref="GameArt.Ribbon"/>.</summary>
    public static Image LocaliseRibbon(Image ribbon, string key)
    {
        Localise(ribbon.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>(), key);
        return ribbon;
    }
}
