namespace Vorniq.Engine;

/// <summary>One finger on the screen this frame.</summary>
public struct Touch
{
    public int FingerId;

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vec2 Position;

    public Vec2 DeltaPosition;
    public TouchPhase Phase;

    public Touch(int fingerId, Vec2 position, Vec2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    public override readonly string ToString() => FormattableString.Invariant($"Touch {FingerId} {Phase} at {Position}");
}
