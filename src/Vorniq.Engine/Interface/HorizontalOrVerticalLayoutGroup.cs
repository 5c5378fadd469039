/*
 * Places active children one after another along a main axis, which IsVertical selects, and aligns
 * them on the cross axis. Arrange first adds up the slots to find the spare room, then walks the
 * children again, placing each inside its slot. Both passes must get slot lengths from the same
 * Slot call, or the alignment would not match the positions. GetPreferredSize adds up the
 * children's own sizes and ignores control, expansion and order.
 */
namespace Vorniq.Engine;

/// <summary>Children in one row or one column, with spacing, alignment and optional stretching.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;
    private bool _reverseArrangement;

    public float Spacing
    {
        get => _spacing;
        set => SetLayoutInput(ref _spacing, value);
    }

    /// <summary>The group sets the children's widths (sharing the row, or filling the column).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => SetLayoutInput(ref _childControlWidth, value);
    }

    /// <summary>
    /// In a row this stretches children to the full inner height. In a column it gives each child
    /// its slot's height, which differs from its own only when ChildForceExpandHeight is set too.
    /// </summary>
    public bool ChildControlHeight

    {

        get => _childControlHeight;

        set => SetLayoutInput(ref _childControlHeight, value);

    }

    /// <summary>Children's slots share out the spare room along the row or the column.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetLayoutInput(ref _childForceExpandWidth, value);
    }

    /// <summary>
    /// Arrange reads this only for a column; in a row the width flag decides the slots.
    /// </summary>
    public bool ChildForceExpandHeight

    {

        get => _childForceExpandHeight;

        set => SetLayoutInput(ref _childForceExpandHeight, value);

    }

    /// <summary>
    /// Changes only the order in which children take positions; their sizes and the total length
    /// stay the same.
    /// </summary>
    public bool ReverseArrangement

    {

        get => _reverseArrangement;

        set => SetLayoutInput(ref _reverseArrangement, value);

    }

    protected abstract bool IsVertical { get; }

    internal override void Arrange(Vec2 size)
    {
        var children = ActiveChildren();
        int n = children.Count;
        if (n == 0) return;
        bool vertical = IsVertical;
        float main = vertical ? size.y - Padding.Vertical : size.x - Padding.Horizontal;
        float cross = vertical ? size.x - Padding.Horizontal : size.y - Padding.Vertical;
        bool controlMain = vertical ? ChildControlHeight : ChildControlWidth;
        bool controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        bool expandMain = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        // Equal part of the main axis once the gaps are taken out: 320 units, 3 children and
        // spacing 10 give (320 - 20) / 3 = 100.
        float share = (main - Spacing * (n - 1)) / n;

        float used = 0;
        for (int i = 0; i < n; i++) used += Slot(children[i], vertical, controlMain, expandMain, share);
        used += Spacing * (n - 1);
        float alignMain = vertical ? AlignY() : AlignX();
        float alignCross = vertical ? AlignX() : AlignY();
        // When the slots overrun the rectangle, the spare room counts as zero and the children
        // start at the padding edge, running past the far side.
        float pos = MathF.Max(0, main - used) * alignMain;
        for (int k = 0; k < n; k++)
        {
            var child = children[ReverseArrangement ? n - 1 - k : k];
            var own = ChildSize(child);
            float slot = Slot(child, vertical, controlMain, expandMain, share);
            float mainSize = controlMain ? slot : (vertical ? own.y : own.x);
            float crossSize = controlCross ? cross : (vertical ? own.x : own.y);
            // A child smaller than its slot is aligned within it: own length 60 in a slot of 100
            // with factor 0.5 moves it by 20.
            float inMain = pos + (slot - mainSize) * alignMain;
            // Unlike the main axis, this is not held at zero, so an oversized child with factor
            // 0.5 overhangs both sides equally.
            float inCross = (cross - crossSize) * alignCross;
            if (vertical) Place(child, Padding.Left + inCross, Padding.Top + inMain, crossSize, mainSize);
            else Place(child, Padding.Left + inMain, Padding.Top + inCross, mainSize, crossSize);
            pos += slot + Spacing;
        }
    }

    /// <summary>
    /// Length reserved along the main axis. With a share of 100, a child of 150 gets 100 when
    /// controlled and expanded, but 150 when only expanded, since an uncontrolled child is not
    /// shrunk. Without expansion its own length stands.
    /// </summary>
    private static float Slot(RectLayout child, bool vertical, bool control, bool expand, float share)
    {
        var own = ChildSize(child);
        float ownMain = vertical ? own.y : own.x;
        if (control && expand) return share;
        if (expand) return MathF.Max(ownMain, share);
        return ownMain;
    }

    public override Vec2 GetPreferredSize()
    {
        var children = ActiveChildren();
        float main = 0, cross = 0;
        bool vertical = IsVertical;
        for (int i = 0; i < children.Count; i++)
        {
            var s = ChildSize(children[i]);
            main += vertical ? s.y : s.x;
            cross = MathF.Max(cross, vertical ? s.x : s.y);
        }
        if (children.Count > 1) main += Spacing * (children.Count - 1);
        return vertical
            ? new Vec2(cross + Padding.Horizontal, main + Padding.Vertical)
            : new Vec2(main + Padding.Horizontal, cross + Padding.Vertical);
    }
}
