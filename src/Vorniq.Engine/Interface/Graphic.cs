namespace Vorniq.Engine;

/// <summary>Something drawn on a canvas: a colour and whether pointer rays hit it.</summary>
public abstract class Graphic : Component
{
    public Rgba Color = Rgba.white;
    public bool RaycastTarget = true;
}
