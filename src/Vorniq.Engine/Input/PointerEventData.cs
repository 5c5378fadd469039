namespace Vorniq.Engine;

/// <summary>A pointer event: where it happened, which button, and the object that was pressed.</summary>
public class PointerEventData
{
    public Vec2 Position;
    public Vec2 PressPosition;
    public Vec2 Delta;
    public int Button;
    public SceneObject PressTarget;
    public SceneObject Target;
    public bool Used;
}
