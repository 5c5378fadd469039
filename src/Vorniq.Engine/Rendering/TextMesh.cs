namespace Vorniq.Engine;

/// <summary>
/// Text in the world: lines of <see cref="Text"/> (split at line feeds) placed by <see cref="Anchor"/>
/// at the object's position and lined up by <see cref="Alignment"/>, facing the camera. One em is
/// <see cref="CharacterSize"/> × <see cref="FontSize"/> / 10 world units high (times the object's
/// scale). Tinted by <see cref="Color"/> and the material's colour.
/// </summary>
public class TextMesh : Renderer
{
    public string Text = "";
    public Font Font;
    public int FontSize = 10;
    public float CharacterSize = 0.1f;
    public float LineSpacing = 1f;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public TextAlignment Alignment = TextAlignment.Left;
    public FontStyle FontStyle = FontStyle.Normal;
    public Rgba Color = Rgba.white;

    // Line starts and lengths of the text last laid out: rebuilt only when the text changes.
    [NonCopied] private readonly List<int> _lineStarts = new();
    [NonCopied] private readonly List<int> _lineLengths = new();
    [NonCopied] private string _splitText;

    /// <summary>The em height in world units, the object's scale included.</summary>
    public float WorldEmHeight => CharacterSize * FontSize / 10f * MathF.Abs(Transform.LossyScale.y);

    protected internal override void DrawWorld(in WorldView view, IRenderer renderer)
    {
        Split();
        if (_lineStarts.Count == 0) return;
        var tint = Color * MaterialColor;
        if (tint.a <= 0f) return;
        var origin = Transform.Position;
        float em = WorldEmHeight;
        if (em <= 0f || !view.Project(origin, out var o) || !view.Project(origin + view.Up * em, out var up)) return;
        float px = Vec2.Distance(o, up);
        if (px <= 0.01f) return;
        var measurer = owner.World.Interface.Measurer;
        float lineHeight = measurer.LineHeight(px, Font) * LineSpacing;
        float blockWidth = 0f;
        for (int i = 0; i < _lineStarts.Count; i++) blockWidth = MathF.Max(blockWidth, Width(i, px, measurer));
        float blockHeight = lineHeight * (_lineStarts.Count - 1) + measurer.LineHeight(px, Font);
        int column = (int)Anchor % 3, row = (int)Anchor / 3;
        float left = o.x - blockWidth * column * 0.5f;
        float top = o.y - blockHeight * row * 0.5f;
        for (int i = 0; i < _lineStarts.Count; i++)
        {
            float w = Width(i, px, measurer);
            float x = left + (blockWidth - w) * (int)Alignment * 0.5f;
            renderer.DrawText(Text, _lineStarts[i], _lineLengths[i], new Vec2(x, top + lineHeight * i), px, tint, FontStyle, Font);
        }
    }

    private float Width(int line, float size, ITextMeasurer measurer)
    {
        float w = 0f;
        int start = _lineStarts[line], end = start + _lineLengths[line];
        for (int i = start; i < end; i++)
        {
            int c = Text[i];
            if (char.IsHighSurrogate(Text[i]) && i + 1 < end)
            {
                c = char.ConvertToUtf32(Text[i], Text[i + 1]);
                i++;
            }
            w += measurer.Advance(c, size, FontStyle, Font);
        }
        return w;
    }

    private void Split()
    {
        var text = Text ?? "";
        if (ReferenceEquals(text, _splitText)) return;
        _splitText = text;
        _lineStarts.Clear();
        _lineLengths.Clear();
        if (text.Length == 0) return;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            _lineStarts.Add(start);
            _lineLengths.Add(end - start);
            start = i + 1;
        }
    }
}
