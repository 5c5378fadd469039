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
    private TextAlignment _defaultAlignment;

    protected override bool FindText()
    {
        _text = GetComponent<TextMesh>();
        _renderer = GetComponent<Renderer>();
        return _text != null;
    }

    protected override bool HasText => _text != null && !_text.IsDestroyed;

    protected override string ReadText() => _text.Text;

    protected override void WriteText(string text) => _text.Text = text;

    // The backend's default font (none) has no material of its own: the renderer keeps its own then.
    protected override Font TextFont
    {
        get => _text.Font;
        set
        {
            _text.Font = value;
            if (value != null && _renderer != null) _renderer.SharedMaterial = value.Material;
        }
    }

    protected override float TextLineSpacing { get => _text.LineSpacing; set => _text.LineSpacing = value; }

    protected override int TextFontSize { get => _text.FontSize; set => _text.FontSize = value; }

    protected override FontStyle TextFontStyle { get => _text.FontStyle; set => _text.FontStyle = value; }

    protected override void CaptureOwnDefaults() => _defaultAlignment = _text.Alignment;

    protected override void ApplyOwnSettings(I18NFonts entry)
    {
        if (entry == null) _text.Alignment = _defaultAlignment;
        else if (entry.customAlignment) _text.Alignment = entry.alignment;
    }
}
