using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>
/// Shows the translation of the key a text label holds (a text starting with "^", or
/// <see cref="_customKey"/>), again whenever the language changes, with per-language font settings.
/// </summary>
public class I18NText : I18NTextBase
{
    private TextLabel _text;
    private int _defaultMaxFontSize;
    private TextAnchor _defaultAlignment;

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

    protected override bool HasText => _text != null && !_text.IsDestroyed;

    protected override string ReadText() => _text.Text;

    protected override void WriteText(string text) => _text.Text = text;

    protected override Font TextFont { get => _text.Font; set => _text.Font = value; }

    protected override float TextLineSpacing { get => _text.LineSpacing; set => _text.LineSpacing = value; }

    protected override int TextFontSize { get => _text.FontSize; set => _text.FontSize = value; }

    protected override FontStyle TextFontStyle { get => _text.FontStyle; set => _text.FontStyle = value; }

    protected override void CaptureOwnDefaults()
    {
        _defaultMaxFontSize = _text.BestFitMaxSize;
        _defaultAlignment = _text.Alignment;
    }

    protected override void ApplyOwnSettings(I18NFonts entry)
    {
        if (entry == null)
        {
            _text.BestFitMaxSize = _defaultMaxFontSize;
            _text.Alignment = _defaultAlignment;
            return;
        }
        if (entry.customFontSizeOffset && entry.fontMaxSizeOffset) _text.BestFitMaxSize = Offset(_defaultMaxFontSize, entry);
        if (entry.customAlignment) _text.Alignment = Aligned(_defaultAlignment, entry.alignment, _text.Alignment);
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
