using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>The font settings of one language; a flag that is off leaves that setting as it is.</summary>
[Serializable]
public class I18NFonts
{
    public LanguageCode lang;
    public Font font;
    public bool customLineSpacing;
    public float lineSpacing = 1.0f;
    public bool customFontSizeOffset;

    /// <summary>Percent of the captured size added to it (negative shrinks).</summary>
    public int fontSizeOffsetPercent;

    /// <summary>Apply the percentage to the best-fit maximum size too.</summary>
    public bool fontMaxSizeOffset;

    public bool customAlignment;
    public TextAlignment alignment;
    public bool customFontStyle;
    public FontStyle fontStyle;
}
