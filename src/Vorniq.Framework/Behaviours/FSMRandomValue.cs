using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// An animation-state behaviour that sets a float parameter of the animator to a random value in
/// [<see cref="minValue"/>, <see cref="maxValue"/>]: once on entering a state that does not loop, and
/// at the start of every repetition after the first of one that loops.
/// </summary>
public class FSMRandomValue : StateBehaviour
{
    public string floatKey;
    public float minValue;
    public float maxValue = 1f;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        if (!info.Loop) animator.SetFloat(floatKey, MyRandom.Range(minValue, maxValue));
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (!info.Loop) return;
        float t = info.NormalizedTime;
        // Every frame of the first tenth of each repetition after the first draws again.
        if (t >= 1f && t - MathF.Floor(t) <= 0.1f) animator.SetFloat(floatKey, MyRandom.Range(minValue, maxValue));
    }
}
