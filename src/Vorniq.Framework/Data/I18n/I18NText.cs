using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>
/// Shows the translation of the key a text label holds (a text starting with "^", or
/// <see cref="_customKey"/>), again whenever the language changes, with per-language font settings.
/// </summary>
public class I18NText : I18NTextBase
{
    private TextLabel _text;
    private Font _defaultFont;
    private float _defaultLineSpacing;
    private int _defaultFontSize;
    private int _defaultMaxFontSize;
    private TextAnchor _defaultAlignment;
    private FontStyle _defaultFontStyle;

    /// <summary>The key used when the label's own text is not one.</summary>
    public string _customKey = "";

    protected override string CustomKey => _customKey;

    /// <summary>Shows the translation again; with <paramref name="invalidateKey"/> the key is first read again from the label.</summary>
    public void updateTranslation(bool invalidateKey)
    {
        if (!_initialized) return;
        if (invalidateKey)
        {
            _key = ReadText();
            _isValidKey = ResolveKey(false);
        }
        Refresh();
    }

    protected override bool FindText() => (_text = GetComponent<TextLabel>()) != null;

    protected override void CaptureDefaults()
    {
        _defaultFont = _text.Font;
        _defaultLineSpacing = _text.LineSpacing;
        _defaultFontSize = _text.FontSize;
        _defaultMaxFontSize = _text.BestFitMaxSize;
        _defaultAlignment = _text.Alignment;
        _defaultFontStyle = _text.FontStyle;
    }

    protected override string ReadText() => _text.Text;

    protected override void WriteText(string text) => _text.Text = text;

    protected override void ApplyFont(I18NFonts entry)
    {
        if (_text == null || _text.IsDestroyed) return;
        if (entry == null)
        {
            _text.Font = _defaultFont;
            _text.LineSpacing = _defaultLineSpacing;
            _text.FontSize = _defaultFontSize;
            _text.BestFitMaxSize = _defaultMaxFontSize;
            _text.Alignment = _defaultAlignment;
            _text.FontStyle = _defaultFontStyle;
            return;
        }
        _text.Font = entry.font ?? _defaultFont;
        if (entry.customLineSpacing) _text.LineSpacing = entry.lineSpacing;
        if (entry.customFontSizeOffset)
        {
            _text.FontSize = Offset(_defaultFontSize, entry);
            if (entry.fontMaxSizeOffset) _text.BestFitMaxSize = Offset(_defaultMaxFontSize, entry);
        }
        if (entry.customAlignment) _text.Alignment = Aligned(_defaultAlignment, entry.alignment, _text.Alignment);
        if (entry.customFontStyle) _text.FontStyle = entry.fontStyle;
    }

    /// <summary>
    /// The label's anchor for a horizontal alignment: a left or right anchor moves to that side in its
    /// row; a centred anchor, or a centre alignment, leaves <paramref name="current"/> as it is.
    /// </summary>
    public static TextAnchor Aligned(TextAnchor captured, TextAlignment alignment, TextAnchor current)
    {
        int row = (int)captured / 3, column = (int)captured % 3;
        if (column == 1 || alignment == TextAlignment.Center) return current;
        return (TextAnchor)(row * 3 + (alignment == TextAlignment.Left ? 0 : 2));
    }
}
