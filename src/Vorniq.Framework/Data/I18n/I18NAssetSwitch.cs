using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>
/// What the picture, sprite and sound components of the localisation share: on their first
/// enabling they take their target and its current asset as the default and start following the
/// language; every enabling and every change of language puts the current language's asset on
/// the target (the default for a language without an entry).
/// </summary>
public abstract class I18NAssetSwitch : Component
{
    private bool _initialized;
    [NonCopied] private Action<LanguageCode> _onLanguage;

    protected override void OnEnable()
    {
        if (!_initialized)
        {
            TakeTarget();
            _onLanguage = ApplyLanguage;
            I18N.OnLanguageChanged += _onLanguage;
            _initialized = true;
        }
        ApplyLanguage(I18N.Instance.gameLang);
    }

    protected override void OnDestroy()
    {
        if (_initialized) I18N.OnLanguageChanged -= _onLanguage;
    }

    /// <summary>Finds the target on the own object and keeps its current asset as the default when none is set.</summary>
    protected abstract void TakeTarget();

    protected abstract void ApplyLanguage(LanguageCode lang);

    /// <summary>The sprite of <paramref name="lang"/> in the entries, else the default.</summary>
    protected static Sprite Pick(I18NSprites[] entries, LanguageCode lang, Sprite fallback)
    {
        for (int i = 0; i < entries.Length; i++)
            if (entries[i] != null && entries[i].language == lang) return entries[i].image;
        return fallback;
    }

    /// <summary>The clip of <paramref name="lang"/> in the entries, else the default.</summary>
    protected static AudioClip Pick(I18NSounds[] entries, LanguageCode lang, AudioClip fallback)
    {
        for (int i = 0; i < entries.Length; i++)
            if (entries[i] != null && entries[i].language == lang) return entries[i].clip;
        return fallback;
    }
}
