using System.Globalization;
using Vorniq.Engine;

/// <summary>Operations on the children of a transform.</summary>
public static class TranformExtend
{
    /// <summary>Destroys the object of every child. The engine destroys at once rather than at the frame's end, so this is the immediate walk.</summary>
    public static void DestroyChildren(this Transform transform) => DestroyChildrenImmediate(transform);

    /// <summary>Destroys the object of every child at once, from the last child to the first.</summary>
    public static void DestroyChildrenImmediate(this Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(transform.GetChild(i).SceneObject);
    }

    /// <summary>The last child, or null without children.</summary>
    public static Transform GetLastChild(this Transform transform) =>
        transform.ChildCount == 0 ? null : transform.GetChild(transform.ChildCount - 1);

    /// <summary>Child 0; a transform without children is an index error.</summary>
    public static Transform GetFirstChild(this Transform transform) => transform.GetChild(0);

    /// <summary>Orders the children by name (culture-aware comparison; not stable for equal names).</summary>
    public static void SortChildrenByName(this Transform transform, bool reverse = false)
    {
        var list = new List<Transform>(transform.ChildCount);
        for (int i = 0; i < transform.ChildCount; i++) list.Add(transform.GetChild(i));
        var compare = CultureInfo.CurrentCulture.CompareInfo;
        list.Sort((a, b) => reverse ? compare.Compare(b.Name, a.Name) : compare.Compare(a.Name, b.Name));
        for (int i = 0; i < list.Count; i++) list[i].SetSiblingIndex(i);
    }
}
