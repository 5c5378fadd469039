namespace Vorniq.Engine;

/// <summary>One finger on the screen this frame.</summary>
public struct Touch
{
    public int FingerId;

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vec2 Position;

    public Vec2 DeltaPosition;
    public TouchPhase Phase;
}
