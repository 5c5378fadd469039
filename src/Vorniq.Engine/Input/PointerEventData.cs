namespace Vorniq.Engine;

/// <summary>
/// A pointer event: where it happened (screen pixels, y up), which button, and the objects involved.
/// The pointer service reuses one instance per pointer, so handlers copy what they keep.
/// </summary>
public class PointerEventData
{
    public Vec2 Position;
    public Vec2 PressPosition;

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vec2 Delta;

    public int Button;

    /// <summary>The object that received the press (its down or click handler).</summary>
    public SceneObject PressTarget;

    /// <summary>The object the event is being delivered to.</summary>
    public SceneObject Target;

    /// <summary>The topmost element hit when the button went down.</summary>
    public SceneObject RawPressTarget;

    /// <summary>The object receiving drag events, once a drag began.</summary>
    public SceneObject DragTarget;

    public bool Dragging;

    /// <summary>A press handler may clear this so that dragging starts with the first movement.</summary>
    public bool UseDragThreshold = true;

    /// <summary>Still a click when released: no drag took the press away.</summary>
    public bool EligibleForClick;

    /// <summary>Scroll-wheel movement for scroll events (y positive away from the user).</summary>
    public Vec2 ScrollDelta;

    /// <summary>The topmost hit under the pointer for this event.</summary>
    public RaycastResult CurrentRaycast;

}
