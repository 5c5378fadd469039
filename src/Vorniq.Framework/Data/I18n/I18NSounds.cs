using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>A sound for one language.</summary>
[Serializable]
public class I18NSounds
{
    public LanguageCode language;
    public AudioClip clip;
}
