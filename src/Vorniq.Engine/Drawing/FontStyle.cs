namespace Vorniq.Engine;

/// <summary>The style of a text label or a rich-text run.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = Bold | Italic,
}
