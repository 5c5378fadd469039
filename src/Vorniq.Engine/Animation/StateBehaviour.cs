namespace Vorniq.Engine;

/// <summary>
/// Code attached to an animation state: told when the state is entered, on each frame it plays
/// (after its pose is applied) and when it is left. One instance serves every animator that uses
/// the state, so keep per-animator data on the animator's object.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo info) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info) { }
}
