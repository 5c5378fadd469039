using Vorniq.Engine;

/// <summary>An animation-state behaviour that resets named triggers of the animator when its state is entered and when it is left.</summary>
public class FSMClearSignals : StateBehaviour
{
    public string[] ClearEnter = Array.Empty<string>();
    public string[] ClearExit = Array.Empty<string>();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => Clear(animator, ClearEnter);

    public override void OnStateExit(Animator animator, AnimatorStateInfo info) => Clear(animator, ClearExit);

    private static void Clear(Animator animator, string[] triggers)
    {
        if (triggers == null) return;
        foreach (var name in triggers) animator.ResetTrigger(name);
    }
}
