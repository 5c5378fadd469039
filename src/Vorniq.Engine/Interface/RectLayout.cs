namespace Vorniq.Engine;

/// <summary>
/// The rectangle of an interface element: anchors in the parent's rectangle (0..1), a pivot, an
/// anchored position and a size delta, in reference pixels of the canvas (y up).
/// </summary>
public class RectLayout : Transform
{
    public Vec2 AnchorMin = Vec2.half;
    public Vec2 AnchorMax = Vec2.half;
    public Vec2 Pivot = Vec2.half;
    public Vec2 AnchoredPosition;
    public Vec2 SizeDelta = new(100, 100);
}
