namespace Vorniq.Engine;

/// <summary>A value at a time (seconds) on an animation curve.</summary>
public readonly struct Keyframe
{
    public Keyframe(float time, float value)
    {
        Time = time;
        Value = value;
    }

    public float Time { get; }

    public float Value { get; }
}
