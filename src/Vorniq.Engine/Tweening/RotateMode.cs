namespace Vorniq.Engine.Tweening;

/// <summary>How a rotation tween of Euler angles (degrees) gets from its start to its end.</summary>
public enum RotateMode
{
    /// <summary>Per axis, the shorter way round: the difference is wrapped into -180..180 degrees.</summary>
    Shortest = 0,

    /// <summary>The literal numeric distance: 0 to 360 spins once, 0 to -72 turns back 72 degrees.</summary>
    FullTurn = 1,
}
