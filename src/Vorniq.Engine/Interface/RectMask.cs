namespace Vorniq.Engine;

/// <summary>Clips everything beneath it, drawing and hits alike, to its rectangle (scroll view viewports).</summary>
[RequiresRectLayout]
public class RectMask : Component
{
}
