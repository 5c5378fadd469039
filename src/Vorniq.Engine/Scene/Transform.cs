using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// Position, rotation (Euler angles in degrees, applied Z, then X, then Y) and scale of a scene object,
/// relative to its parent, plus the parent/child hierarchy and sibling order.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Null means a root. This link and the parent's children list must change together; the order
    /// of that list is the sibling order.
    /// </summary>
    [NonCopied] internal Transform parent;
    [NonCopied] internal readonly List<Transform> children = new();
    private Vec3 _localPosition;
    private Vec3 _localEuler;
    private Vec3 _localScale = Vec3.one;

    /// <summary>Bumped on any change of this transform's local values or its place in the hierarchy.</summary>
    [NonCopied] public int Version;

    // For the interface's layout pass, which keeps what it placed for a subtree that did not change:
    // set when something layout reads changed on this object or anywhere below. New objects start so.
    [NonCopied] internal bool layoutTreeDirty = true;
    // Set on the object itself only: something of its own that layout reads changed (not only below
    // it); or only its position in its parent, which moves all of it as one.
    [NonCopied] internal bool layoutSelfDirty = true;
    [NonCopied] internal bool layoutMoved;
    [NonCopied] internal LayoutCache layoutCache;
    // Counted on a root only: see TreeVersion.
    [NonCopied] internal int treeChanges;

    public Transform Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public virtual Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            Touch();
        }
    }

    public Vec3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            if (_localEuler == value) return;
            _localEuler = value;
            Touch();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            Touch();
        }
    }

    public Vec3 Position
    {
        get
        {
            var m = LocalToWorld;
            // With row vectors the translation sits in the fourth row.
            return new Vec3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            // A product applies its right factor first: the own rotation, then each parent's outwards.
            var q = LocalRotation;
            for (var p = parent; p != null; p = p.parent) q = p.LocalRotation * q;
            return q;
        }
        set
        {
            var q = value;
            // World rotation is parent * local, so the local part is the parent's inverse * world.
            if (parent != null) q = Quaternion.Inverse(parent.Rotation) * q;
            LocalEulerAngles = ToEuler(q);
        }
    }

    public Quaternion LocalRotation
    {
        get => FromEuler(_localEuler);
        set => LocalEulerAngles = ToEuler(value);
    }

    public Vec3 EulerAngles
    {
        // A root returns its stored angles as they were set, so 450 stays 450; a child's go
        // through a quaternion and come back within 0..360.
        get => parent == null ? _localEuler : ToEuler(Rotation);
        set
        {
            if (parent == null) LocalEulerAngles = value;
            else Rotation = FromEuler(value);
        }
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotations).</summary>
    public Vec3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = parent; p != null; p = p.parent) s = Vec3.Scale(s, p._localScale);
            return s;
        }
    }

    // Through the property: an interface rectangle derives its position from its anchors.
    public Matrix4x4 LocalMatrix => MatrixAt(LocalPosition);

    private Matrix4x4 MatrixAt(Vec3 p)
    {
        // Unrotated (nearly every element): scale and translation are the whole product, exactly.
        if (_localEuler == Vec3.zero)
            return new Matrix4x4(_localScale.x, 0, 0, 0, 0, _localScale.y, 0, 0, 0, 0, _localScale.z, 0, p.x, p.y, p.z, 1);
        return Matrix4x4.CreateScale(_localScale.x, _localScale.y, _localScale.z)
            * Matrix4x4.CreateFromQuaternion(LocalRotation)
            * Matrix4x4.CreateTranslation(p.x, p.y, p.z);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            int depth = 0;
            for (var p = this; p != null; p = p.parent) depth++;
            if (depth > 64) return LocalToWorldOneByOne();
            // Each rectangle's position needs its parent's size, which needs the grandparent's: the
            // sizes are worked out once from the root down, instead of again for every level.
            Span<Vec2> sizes = stackalloc Vec2[depth];
            FillSizes(this, sizes, depth - 1);
            var m = LocalMatrixIn(this, sizes, depth - 1);
            int level = depth - 2;
            for (var p = parent; p != null; p = p.parent, level--) m *= LocalMatrixIn(p, sizes, level);
            return m;
        }
    }

    // sizes[i] is the size of the rectangle i levels below the root (zero for a plain transform).
    private static void FillSizes(Transform t, Span<Vec2> sizes, int level)
    {
        if (t.parent != null) FillSizes(t.parent, sizes, level - 1);
        if (t is RectLayout r) sizes[level] = r.SizeIn(t.parent is RectLayout ? sizes[level - 1] : Vec2.zero);
    }

    private static Matrix4x4 LocalMatrixIn(Transform t, Span<Vec2> sizes, int level)
    {
        if (t is not RectLayout r) return t.LocalMatrix;
        var ar = t.parent is RectLayout pr ? r.AnchorReferenceIn(sizes[level - 1], pr.Pivot) : Vec2.zero;
        return t.MatrixAt(new Vec3(ar.x + r.AnchoredPosition.x, ar.y + r.AnchoredPosition.y, r.LocalZ));
    }

    private Matrix4x4 LocalToWorldOneByOne()
    {
        var m = LocalMatrix;
        for (var p = parent; p != null; p = p.parent) m *= p.LocalMatrix;
        return m;
    }

    /// <summary>
    /// A zero scale anywhere up the chain leaves no inverse; identity is used then, and
    /// InverseTransformPoint returns its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vec3 Right => Direction(Vec3.right);
    public Vec3 Up => Direction(Vec3.up);
    public Vec3 Forward => Direction(Vec3.forward);

    public Vec3 TransformPoint(Vec3 local)
    {
        var v = Vector3.Transform(new Vector3(local.x, local.y, local.z), LocalToWorld);
        return new Vec3(v.X, v.Y, v.Z);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var v = Vector3.Transform(new Vector3(world.x, world.y, world.z), WorldToLocal);
        return new Vec3(v.X, v.Y, v.Z);
    }

    public Vec3 TransformDirection(Vec3 local) => Direction(local);

    /// <summary>Turns the forward axis to the target, keeping up as close to world up as it can.</summary>
    public void LookAt(Vec3 target)
    {
        var d = (target - Position).normalized;
        // A target at the own position gives no direction, so the rotation stays as it is.
        if (d.sqrMagnitude == 0) return;
        float yaw = MathF.Atan2(d.x, d.z) * (180f / MathF.PI);
        // Positive pitch tilts forward down, hence the minus: d = (0, 1, 0) gives pitch -90, and d
        // = (1, 0, 0) gives yaw 90, pitch 0. The clamp keeps a rounding overshoot past 1 from
        // making Asin return NaN.
        float pitch = -MathF.Asin(Math.Clamp(d.y, -1f, 1f)) * (180f / MathF.PI);
        EulerAngles = new Vec3(pitch, yaw, 0);
    }

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (newParent == parent) return;
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'");
        owner.Reparent(newParent, worldPositionStays);
    }

    internal void ReparentRaw(Transform newParent, bool worldPositionStays)
    {
        Vec3 worldPos = default, worldEuler = default, worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldEuler = EulerAngles;
            worldScale = LossyScale;
        }
        parent?.MarkLayoutDirty();
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = worldPos;
            EulerAngles = worldEuler;
            var ps = newParent?.LossyScale ?? Vec3.one;
            LocalScale = new Vec3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
        }
        Touch();
    }

    /// <summary>
    /// On an axis where the parent's scale is zero, the world scale is kept as the local one
    /// instead of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Counts the transform itself as its own child; a null argument gives false.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : owner.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { owner.SetRootIndex(index); return; }
        var list = parent.children;
        list.Remove(this);
        // The index is clamped after the removal, so it is the final place: moving A to 2 in A B C
        // D gives B C A D. int.MaxValue lands at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // The order lives in the parent's list, so its Version changes too; siblings that merely
        // shift are not bumped.
        parent.Touch();
        Touch();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a "/"-separated path of names, inactive ones included.</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped: "a//b" equals "a/b", and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform next = null;
            foreach (var c in t.children)
                if (c.owner.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The path of names from the root, "/"-separated.</summary>
    public string GetPath() => parent == null ? Name : parent.GetPath() + "/" + Name;

    public IEnumerable<Transform> Children()
    {
        // Indexing keeps a change of the list during the loop from throwing, but removing the
        // current child makes the loop skip the one after it.
        for (int i = 0; i < children.Count; i++) yield return children[i];
    }

    protected void Touch()
    {
        Version++;
        MarkLayoutDirty();
    }

    /// <summary>Like <see cref="Touch"/>, for a change of the position in the parent alone.</summary>
    protected void TouchPosition()
    {
        Version++;
        layoutMoved = true;
        MarkTreeDirty();
    }

    /// <summary>
    /// Tells the layout pass that something of this object changed: it lays this object out again,
    /// and walks down to it through every ancestor (all of them: one may have been left dirty
    /// under an inactive parent, so stopping at the first dirty one could stop short), keeping the
    /// ancestors' own placement and graphics unless something of theirs changed too.
    /// </summary>
    internal void MarkLayoutDirty()
    {
        layoutSelfDirty = true;
        MarkTreeDirty();
    }

    private void MarkTreeDirty()
    {
        var t = this;
        while (true)
        {
            t.layoutTreeDirty = true;
            if (t.parent == null) break;
            t = t.parent;
        }
        t.treeChanges++;
    }

    /// <summary>
    /// A count that grows whenever something layout reads changes anywhere under this object's
    /// root. The same root with the same count means no rectangle, position or scale in its tree
    /// changed in between, so what was measured from them then still holds.
    /// </summary>
    public int TreeVersion => Root.treeChanges;

    /// <summary>
    /// Applies the world rotation alone, without translation or scale, so a vector keeps its
    /// length.
    /// </summary>
    private Vec3 Direction(Vec3 local)
    {
        var v = Vector3.Transform(new Vector3(local.x, local.y, local.z), Rotation);
        return new Vec3(v.X, v.Y, v.Z);
    }

    private const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(Vec3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.y * Deg, e.x * Deg, e.z * Deg);

    /// <summary>Euler angles (Z, X, Y order) of a rotation, each in 0..360.</summary>
    public static Vec3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // This is the sine of the x angle; for a quarter turn about x (X = W = 0.7071) it is 1.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Near ±90 degrees of x, from about 89.74, y and z turn about the same axis and cannot be
        // told apart. The whole turn goes to y and z becomes 0. The branch also keeps Asin within
        // its domain.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap360(x / Deg), Wrap360(y / Deg), Wrap360(z / Deg));
    }

    private static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // Brings -90 to 270 and 725 to 5. Values a hair below a full turn become 0, so that
        // rounding cannot return 360.
        if (a > 359.9995f) a = 0;
        return MathF.Round(a, 4);
    }
}
