using System.Reflection;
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

    private static readonly Dictionary<Type, PropertyInfo> s_indexProperties = new();

    public Transform parent;
    public MODE mode = MODE.SELECT_ONE;
    public ACTION action = ACTION.OBJECT_ACTIVE;
    public bool isReverse;
    private int _index;

    public int index
    {
        get => _index;
        set
        {
            var p = Parent;
            int n = p.ChildCount;
            int upper = mode == MODE.SELECT_ONE ? n - 1 : n;
            int v = Math.Max(Math.Min(value, upper), 0);
            for (int i = 0; i < n; i++)
            {
                var child = p.GetChild(isReverse ? n - 1 - i : i);
                Apply(child, IsOn(i, v));
            }
            _index = v;
        }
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
        int i = Math.Clamp(index, 0, n - 1);
        return p.GetChild(isReverse ? n - 1 - i : i).Position;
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

    private bool IsOn(int i, int v) => mode switch
    {
        MODE.SELECT_ONE => i == v,
        MODE.DISPLAY_COUNT => i < v,
        MODE.HIDE_COUNT => i >= v,
        _ => false,
    };

    private void Apply(Transform child, bool on)
    {
        switch (action)
        {
            case ACTION.OBJECT_ACTIVE:
                child.SceneObject.SetActive(on);
                break;
            case ACTION.FRAME_INDEX:
                SetChildSwitch(child, "UIFrameIndex", on ? 1 : 0);
                break;
            case ACTION.COLOR_INDEX:
                SetChildSwitch(child, "UIColorIndex", on ? 1 : 0);
                break;
            case ACTION.SCALE_ZERO:
                child.LocalScale = on ? Vec3.one : Vec3.zero;
                break;
        }
    }

    // The frame and colour switches are found by name through their own index property, so this
    // switch works with whichever of them a child carries without a compile-time tie to them.
    private static void SetChildSwitch(Transform child, string typeName, int value)
    {
        var comps = child.SceneObject.GetComponents<Component>();
        for (int k = 0; k < comps.Length; k++)
        {
            var type = comps[k].GetType();
            if (type.Name != typeName) continue;
            var prop = IndexProperty(type);
            if (prop != null) prop.SetValue(comps[k], value);
            return;
        }
    }

    private static PropertyInfo IndexProperty(Type type)
    {
        lock (s_indexProperties)
        {
            if (!s_indexProperties.TryGetValue(type, out var prop))
            {
                prop = type.GetProperty("index", BindingFlags.Instance | BindingFlags.Public);
                if (prop != null && (prop.PropertyType != typeof(int) || !prop.CanWrite)) prop = null;
                s_indexProperties[type] = prop;
            }
            return prop;
        }
    }
}
