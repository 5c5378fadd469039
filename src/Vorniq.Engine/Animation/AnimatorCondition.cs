/*
 * Carries one parameter test as immutable data that Animator.Holds evaluates; If and IfNot ignore
 * Threshold, the other modes compare the parameter's number with it.
 */
namespace Vorniq.Engine;

/// <summary>One test of a transition on an animator parameter.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Mode = mode;
        Parameter = parameter ?? throw new ArgumentNullException(nameof(parameter));
        Threshold = threshold;
    }

    public AnimatorConditionMode Mode { get; }

    public string Parameter { get; }

    public float Threshold { get; }
}
