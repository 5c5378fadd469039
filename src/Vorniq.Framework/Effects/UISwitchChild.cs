using Vorniq.Engine;

/// <summary>
/// Switches the children of <see cref="parent"/> by an index: which one is on, or how many are.
/// Setting <see cref="index"/> clamps it, applies the state to every child, then stores it, even
/// when the value is unchanged (so a child changed by other code is put right again).
/// </summary>
public class UISwitchChild : Component
{
    public enum MODE
    {
        SELECT_ONE = 0,
        DISPLAY_COUNT = 1,
        HIDE_COUNT = 2,
    }

    public enum ACTION
    {
        OBJECT_ACTIVE = 0,
        FRAME_INDEX = 1,
        COLOR_INDEX = 2,
        SCALE_ZERO = 3,
    }

    public Transform parent;
    public MODE mode = MODE.SELECT_ONE;
    public ACTION action = ACTION.OBJECT_ACTIVE;
    public bool isReverse;
    private int _index;

    public int index
    {
        get => _index;
        set => _index = SwitchCounting.Apply(this, Parent, (int)mode, isReverse, value, static (s, child, on) => s.Apply(child, on));
    }

    protected override void OnCreate()
    {
        if (parent == null) parent = Transform;
    }

    /// <summary>The number of children of <see cref="parent"/>.</summary>
    public int GetMaxIndex() => Parent.ChildCount;

    /// <summary>World position of the child at <paramref name="index"/> in counting order (clamped); zero without children.</summary>
    public Vec3 GetChildPosition(int index)
    {
        var p = Parent;
        int n = p.ChildCount;
        if (n == 0) return Vec3.zero;
        return SwitchCounting.ChildAt(p, Math.Clamp(index, 0, n - 1), isReverse).Position;
    }

    /// <summary>The first child of this component's own object that is active itself, or null.</summary>
    public Transform GetActiveChild()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.ActiveSelf) return t.GetChild(i);
        return null;
    }

    // Before creation the parent may still be unset; the own object is what it will default to.
    private Transform Parent => parent != null ? parent : Transform;

    private void Apply(Transform child, bool on)
    {
        switch (action)
        {
            case ACTION.OBJECT_ACTIVE:
                child.SceneObject.SetActive(on);
                break;
            case ACTION.FRAME_INDEX:
                var frame = child.SceneObject.GetComponent<UIFrameIndex>();
                if (frame != null) frame.index = on ? 1 : 0;
                break;
            case ACTION.COLOR_INDEX:
                var color = child.SceneObject.GetComponent<UIColorIndex>();
                if (color != null) color.index = on ? 1 : 0;
                break;
            case ACTION.SCALE_ZERO:
                child.LocalScale = on ? Vec3.one : Vec3.zero;
                break;
        }
    }
}
