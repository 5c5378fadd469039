using Vorniq.Engine;

/// <summary>
/// An animation-state behaviour that tells the parent of the animator's object about its state:
/// "On" + <see cref="StateName"/> + "Enter", "Update" or "Exit", each when switched on. The parent
/// must handle them (an unhandled one is reported).
/// </summary>
public class FSMMessagePass : StateBehaviour
{
    public string StateName = "";
    public bool enter = true;
    public bool update;
    public bool exit;
    private string _stem;
    private string _stemOf;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
    {
        if (enter) Pass(animator, "Enter");
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
    {
        if (update) Pass(animator, "Update");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info)
    {
        if (exit) Pass(animator, "Exit");
    }

    private void Pass(Animator animator, string suffix)
    {
        if (string.IsNullOrEmpty(StateName)) return;
        var parent = animator.Transform.Parent;
        if (parent == null) return;
        if (_stemOf != StateName)
        {
            _stemOf = StateName;
            _stem = "On" + char.ToUpperInvariant(StateName[0]) + StateName.Substring(1);
        }
        parent.SceneObject.SendMessage(_stem + suffix, null, true);
    }
}
