using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// Keeps a link's underline as wide as its text when the text changes (a language switch): a text in
/// book-title marks 《…》 is underlined inside the marks, any other under its whole measured width.
/// </summary>
public class LinkUnderline : Component
{
    public TextLabel label;
    public Image line;

    [NonCopied] private string _seen;
    [NonCopied] private int _seenSize;

    protected override void OnLateUpdate() => Fit();

    /// <summary>Sets the underline's width for the label's present text; nothing when neither changed.</summary>
    public void Fit()
    {
        if (label == null || line == null) return;
        string text = label.Text ?? "";
        int size = label.UsedFontSize;
        if (ReferenceEquals(text, _seen) && size == _seenSize) return;
        _seen = text;
        _seenSize = size;
        float width = text.Length > 0 && text[0] == '《'
            ? size * (text.Length - 1) * 0.95f
            : label.PreferredWidth * size / Math.Max(1, label.FontSize);
        var rect = line.Rect;
        rect.SizeDelta = new Vec2(Math.Min(width, label.Rect.Size.x), rect.SizeDelta.y);
        rect.AnchoredPosition = new Vec2(rect.AnchoredPosition.x, -size * 0.62f);
    }
}
