using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>A picture for one language.</summary>
[Serializable]
public class I18NSprites
{
    public LanguageCode language;
    public Sprite image;
}
