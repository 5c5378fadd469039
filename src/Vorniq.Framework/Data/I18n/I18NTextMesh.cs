using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>
/// <see cref="I18NText"/> for text in the world: a text mesh whose text is a key. A font entry also
/// gives the renderer the font's material, and its alignment is set on the mesh as it is.
/// </summary>
public class I18NTextMesh : I18NTextBase
{
    private TextMesh _text;
    private Renderer _renderer;
    private Font _defaultFont;
    private float _defaultLineSpacing;
    private int _defaultFontSize;
    private TextAlignment _defaultAlignment;
    private FontStyle _defaultFontStyle;

    protected override bool FindText()
    {
        _text = GetComponent<TextMesh>();
        _renderer = GetComponent<Renderer>();
        return _text != null;
    }

    protected override void CaptureDefaults()
    {
        _defaultFont = _text.Font;
        _defaultLineSpacing = _text.LineSpacing;
        _defaultFontSize = _text.FontSize;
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
            SetFont(_defaultFont);
            _text.LineSpacing = _defaultLineSpacing;
            _text.FontSize = _defaultFontSize;
            _text.Alignment = _defaultAlignment;
            _text.FontStyle = _defaultFontStyle;
            return;
        }
        SetFont(entry.font ?? _defaultFont);
        if (entry.customLineSpacing) _text.LineSpacing = entry.lineSpacing;
        if (entry.customFontSizeOffset) _text.FontSize = Offset(_defaultFontSize, entry);
        if (entry.customAlignment) _text.Alignment = entry.alignment;
        if (entry.customFontStyle) _text.FontStyle = entry.fontStyle;
    }

    // The backend's default font (none) has no material of its own: the renderer keeps its own then.
    private void SetFont(Font font)
    {
        _text.Font = font;
        if (font != null && _renderer != null) _renderer.SharedMaterial = font.Material;
    }
}
