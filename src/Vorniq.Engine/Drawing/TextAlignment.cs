namespace Vorniq.Engine;

/// <summary>How the lines of a block of text line up with each other.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
