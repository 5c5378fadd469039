using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>Gives its audio source the clip of the current language (the default one for a language without an entry).</summary>
public class I18NAudioSource : Component
{
    private bool _initialized;
    private AudioSource _audioSource;
    public AudioClip _defaultClip;
    public I18NSounds[] _clips = Array.Empty<I18NSounds>();
    [NonCopied] private Action<LanguageCode> _onLanguage;

    protected override void OnEnable()
    {
        if (!_initialized)
        {
            _audioSource = GetComponent<AudioSource>();
            if (_defaultClip == null && _audioSource != null) _defaultClip = _audioSource.Clip;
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

    private void ApplyLanguage(LanguageCode lang)
    {
        if (_clips == null || _clips.Length == 0) return;
        var clip = _defaultClip;
        for (int i = 0; i < _clips.Length; i++)
        {
            if (_clips[i] == null || _clips[i].language != lang) continue;
            clip = _clips[i].clip;
            break;
        }
        _audioSource.Clip = clip;
    }
}
