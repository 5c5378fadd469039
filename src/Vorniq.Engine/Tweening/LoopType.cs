namespace Vorniq.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart = 0,

    /// <summary>Loops alternate direction: forward, backward, forward …</summary>
    Yoyo = 1,
}
