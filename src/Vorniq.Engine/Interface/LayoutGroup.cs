namespace Vorniq.Engine;

/// <summary>
/// Places the active child rectangles of its object in the layout pass, before they are laid out
/// themselves. Children are anchored to the group's top-left corner; a child can opt out with
/// <see cref="LayoutElement.IgnoreLayout"/>.
/// </summary>
[RequiresRectLayout]
public abstract class LayoutGroup : Component
{
    private Padding _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public Padding Padding
    {
        get => _padding;
        set => SetLayoutInput(ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetLayoutInput(ref _childAlignment, value);
    }

    [NonCopied] private readonly List<RectLayout> _children = new();

    /// <summary>Places the children inside a rectangle of the given size.</summary>
    internal abstract void Arrange(Vec2 size);

    /// <summary>The size the group needs for its children along each axis.</summary>
    public abstract Vec2 GetPreferredSize();

    /// <summary>The active child rectangles that take part, in child order (a reused list).</summary>
    protected List<RectLayout> ActiveChildren()
    {
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c is not RectLayout r || !c.SceneObject.ActiveSelf) continue;
            var le = c.SceneObject.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            _children.Add(r);
        }
        return _children;
    }

    /// <summary>Puts a child's rectangle at (x, y) from the group's top-left corner (y down), with the given size.</summary>
    protected static void Place(RectLayout child, float x, float y, float width, float height)
    {
        child.AnchorMin = new Vec2(0, 1);
        child.AnchorMax = new Vec2(0, 1);
        child.SizeDelta = new Vec2(width, height);
        child.AnchoredPosition = new Vec2(x + width * child.Pivot.x, -(y + height * (1f - child.Pivot.y)));
    }

    /// <summary>The child's own width and height (its preferred size when it has a layout element).</summary>
    protected static Vec2 ChildSize(RectLayout child)
    {
        var size = child.SizeDelta;
        var le = child.SceneObject.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            if (le.PreferredWidth >= 0) size.x = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.y = le.PreferredHeight;
        }
        return size;
    }

    protected float AlignX() => (int)ChildAlignment % 3 * 0.5f;

    protected float AlignY() => (int)ChildAlignment / 3 * 0.5f;
}
