namespace Vorniq.Engine;

/// <summary>The playing state of an animator: its name, progress and whether it loops.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name; empty before any state plays.</summary>
    public string Name { get; }

    /// <summary>Time in the state over its length: the whole part counts completed plays, for looping and non-looping states alike.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed { get; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
