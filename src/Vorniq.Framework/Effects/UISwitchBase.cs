using Vorniq.Engine;

/// <summary>
/// A child switch like <see cref="UISwitchChild"/> whose effect on each child is left to a subclass:
/// setting <see cref="index"/> clamps it, hands every child its on/off state, then stores it.
/// </summary>
public abstract class UISwitchBase : Component
{
    public enum MODE
    {
        SELECT_ONE = 0,
        DISPLAY_COUNT = 1,
        HIDE_COUNT = 2,
    }

    public Transform parent;
    public MODE mode = MODE.SELECT_ONE;
    public bool isReverse;
    private int _index;

    public int index
    {
        get => _index;
        set => _index = SwitchCounting.Apply(this, Parent, (int)mode, isReverse, value, static (s, child, on) => s.UpdateChild(child, on));
    }

    protected override void OnCreate()
    {
        if (parent == null) parent = Transform;
    }

    /// <summary>The number of children of <see cref="parent"/>.</summary>
    public int GetMaxIndex() => Parent.ChildCount;

    /// <summary>Brings one child into its on or off state.</summary>
    public abstract void UpdateChild(Transform child, bool state);

    // Before creation the parent may still be unset; the own object is what it will default to.
    private Transform Parent => parent != null ? parent : Transform;
}
