namespace Vorniq.Engine;

/// <summary>An interface element under a point: the graphic hit and where it lies in the drawing order.</summary>
public struct RaycastResult
{
    public SceneObject Object;
    public Graphic Graphic;

    /// <summary>The point, in screen pixels (y up).</summary>
    public Vec2 ScreenPosition;

    /// <summary>The sort order of the layer the element is drawn in.</summary>
    public int SortingOrder;

    /// <summary>0 for the topmost hit, counting down the drawing order.</summary>
    public int Index;

}
