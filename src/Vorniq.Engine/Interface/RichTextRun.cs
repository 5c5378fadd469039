namespace Vorniq.Engine;

/// <summary>A stretch of shown text with one style: a part of <see cref="RichText.Parse"/>'s plain text.</summary>
public struct RichTextRun
{
    public int Start;
    public int Length;
    public bool Bold;
    public bool Italic;

    /// <summary>Font size from a size tag; 0 when none applies.</summary>
    public float Size;

    public bool HasColor;
    public Rgba Color;
}
