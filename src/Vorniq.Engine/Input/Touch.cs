namespace Vorniq.Engine;

/// <summary>One finger on the screen during a frame; positions in screen pixels, y up from the bottom.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vec2 position, Vec2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    public int FingerId { get; }

    public Vec2 Position { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vec2 DeltaPosition { get; }

    public TouchPhase Phase { get; }

    public override string ToString() => FormattableString.Invariant($"Touch {FingerId} {Phase} at {Position}");
}
