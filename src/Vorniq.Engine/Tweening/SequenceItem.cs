namespace Vorniq.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a nested tween or a callback, at a start time.</summary>
internal struct SequenceItem
{
    internal double start;
    internal TweenCore tween;
    internal Action callback;
}
