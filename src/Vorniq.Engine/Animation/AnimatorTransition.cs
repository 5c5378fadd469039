namespace Vorniq.Engine;

/// <summary>
/// A change to another state, taken in the first frame in which all its conditions hold (and, with
/// an exit time, the state's normalised time has reached it). Triggers it tests are used up when it
/// is taken. Transitions are instant.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(string destination)
    {
        Destination = destination;
    }

    public string Destination { get; }

    public bool HasExitTime { get; private set; }

    public float ExitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Taken when the trigger is set.</summary>
    public AnimatorTransition OnTrigger(string trigger) => When(AnimatorConditionMode.If, trigger);

    /// <summary>Taken no earlier than this normalised time of the state (1 = the end of its first play).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
