using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// The rectangle of an interface element: anchors in the parent's rectangle (0..1), a pivot, an
/// anchored position and a size delta, in reference pixels of the canvas (y up).
/// The anchored position is the truth: the local position follows from it and the parent's size,
/// so an element anchored to a corner stays there when the parent is resized.
/// </summary>
public class RectLayout : Transform
{
    private Vec2 _anchorMin = Vec2.half;
    private Vec2 _anchorMax = Vec2.half;
    private Vec2 _pivot = Vec2.half;
    private Vec2 _anchoredPosition;
    private Vec2 _sizeDelta = new(100, 100);
    private float _z;

    // Each setter tells the layout pass only when the value changes: layout groups and the root
    // canvas set the same values every frame.
    public Vec2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vec2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vec2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vec2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            TouchPosition();
        }
    }

    public Vec2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    /// <summary>Position relative to the parent's pivot: the anchor reference point plus the anchored position.</summary>
    public override Vec3 LocalPosition
    {
        get
        {
            var r = AnchorReference();
            return new Vec3(r.x + AnchoredPosition.x, r.y + AnchoredPosition.y, _z);
        }
        set
        {
            var r = AnchorReference();
            AnchoredPosition = new Vec2(value.x - r.x, value.y - r.y);
            if (_z == value.z) return;
            _z = value.z;
            Touch();
        }
    }

    // The size as last worked out, and the tree and its version it was worked out in: it follows
    // from the anchors and size deltas of every rectangle up to the root, which a scroll view and a
    // recycled list ask for several times a frame.
    [NonCopied] private Vec2 _size;
    [NonCopied] private Transform _sizeRoot;
    [NonCopied] private int _sizeVersion;

    /// <summary>Width and height of the rectangle, from the parent's size and the anchors.</summary>
    public Vec2 Size
    {
        get
        {
            var root = Root;
            return SizeFor(root, root.treeChanges);
        }
    }

    private Vec2 SizeFor(Transform root, int version)
    {
        if (ReferenceEquals(root, _sizeRoot) && version == _sizeVersion) return _size;
        var size = SizeIn(Parent is RectLayout p ? p.SizeFor(root, version) : Vec2.zero);
        _size = size;
        _sizeRoot = root;
        _sizeVersion = version;
        return size;
    }

    /// <summary>The rectangle in its own space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot.x * s.x, -Pivot.y * s.y, s.x, s.y);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vec2 OffsetMin
    {
        get => AnchoredPosition - Vec2.Scale(SizeDelta, Pivot);
        set
        {
            var offset = value - (AnchoredPosition - Vec2.Scale(SizeDelta, Pivot));
            SizeDelta -= offset;
            AnchoredPosition += Vec2.Scale(offset, Vec2.one - Pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vec2 OffsetMax
    {
        get => AnchoredPosition + Vec2.Scale(SizeDelta, Vec2.one - Pivot);
        set
        {
            var offset = value - (AnchoredPosition + Vec2.Scale(SizeDelta, Vec2.one - Pivot));
            SizeDelta += offset;
            AnchoredPosition += Vec2.Scale(offset, Pivot);
        }
    }

    /// <summary>Anchors both corners to one edge of the parent, <paramref name="inset"/> from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        AnchorMin = WithAxis(AnchorMin, axis, anchor);
        AnchorMax = WithAxis(AnchorMax, axis, anchor);
        SizeDelta = WithAxis(SizeDelta, axis, size);
        float pivot = axis == 0 ? Pivot.x : Pivot.y;
        AnchoredPosition = WithAxis(AnchoredPosition, axis, end ? -inset - size * (1f - pivot) : inset + size * pivot);
    }

    /// <summary>Makes the rectangle this wide or high without moving its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int a = (int)axis;
        var parent = ParentSize();
        float anchored = a == 0 ? (AnchorMax.x - AnchorMin.x) * parent.x : (AnchorMax.y - AnchorMin.y) * parent.y;
        SizeDelta = WithAxis(SizeDelta, a, size - anchored);
    }

    /// <summary>Stretches the rectangle over the whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vec2.zero;
        AnchorMax = Vec2.one;
        SizeDelta = Vec2.zero;
        AnchoredPosition = Vec2.zero;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vec3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Apply(m, r.xMin, r.yMin);
        corners[1] = Apply(m, r.xMin, r.yMax);
        corners[2] = Apply(m, r.xMax, r.yMax);
        corners[3] = Apply(m, r.xMax, r.yMin);
    }

    /// <summary>A world point (screen pixels for a screen canvas) in this rectangle's own space.</summary>
    public Vec2 WorldPointToLocal(Vec2 world)
    {
        var p = InverseTransformPoint(world);
        return new Vec2(p.x, p.y);
    }

    internal Vec2 SizeIn(Vec2 parentSize) =>
        new(parentSize.x * (AnchorMax.x - AnchorMin.x) + SizeDelta.x, parentSize.y * (AnchorMax.y - AnchorMin.y) + SizeDelta.y);

    /// <summary>Where the anchors put the pivot before the anchored position is added, relative to the parent's pivot.</summary>
    internal Vec2 AnchorReferenceIn(Vec2 parentSize, Vec2 parentPivot)
    {
        float ax = AnchorMin.x + (AnchorMax.x - AnchorMin.x) * Pivot.x;
        float ay = AnchorMin.y + (AnchorMax.y - AnchorMin.y) * Pivot.y;
        return new Vec2((ax - parentPivot.x) * parentSize.x, (ay - parentPivot.y) * parentSize.y);
    }

    internal float LocalZ => _z;

    private Vec2 AnchorReference()
    {
        if (Parent is RectLayout p) return AnchorReferenceIn(p.Size, p.Pivot);
        return Vec2.zero;
    }

    private Vec2 ParentSize() => Parent is RectLayout p ? p.Size : Vec2.zero;

    private static Vec2 WithAxis(Vec2 v, int axis, float value)
    {
        if (axis == 0) v.x = value;
        else v.y = value;
        return v;
    }

    private void Set(ref Vec2 field, Vec2 value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }

    private static Vec3 Apply(Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vec3(v.X, v.Y, v.Z);
    }
}
