using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>Gives its audio source the clip of the current language (the default one for a language without an entry).</summary>
public class I18NAudioSource : I18NAssetSwitch
{
    private AudioSource _audioSource;
    public AudioClip _defaultClip;
    public I18NSounds[] _clips = Array.Empty<I18NSounds>();

    protected override void TakeTarget()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_defaultClip == null && _audioSource != null) _defaultClip = _audioSource.Clip;
    }

    protected override void ApplyLanguage(LanguageCode lang)
    {
        if (_clips == null || _clips.Length == 0) return;
        _audioSource.Clip = Pick(_clips, lang, _defaultClip);
    }
}
