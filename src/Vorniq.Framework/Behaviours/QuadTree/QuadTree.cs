using Vorniq.Engine;

/// <summary>
/// A region quad tree over a rectangle of the plane. Leaves hold bodies; a leaf that holds more than
/// its limit splits into four quarters (A lower-left, B lower-right, C upper-right, D upper-left).
/// <see cref="GetBodies(Vec2, float)"/> and <see cref="GetBodies(Rect)"/> return every body of the
/// leaves that touch the area; <see cref="GetBodiesInCircle"/> and <see cref="GetBodiesInRect"/> only
/// those inside it, and <see cref="VisitBodiesInCircle"/> and <see cref="VisitBodiesInRect"/> hand
/// those to a visitor instead of a list. Nodes come from and go back to <see cref="QuadTreePool"/>
/// and each node reuses its result list: clearing and rebuilding a tree allocates nothing once the
/// pool is warm. Bodies are expected inside the root's rectangle; one outside is kept in the leaf
/// on its side and found only by queries that touch that leaf.
/// </summary>
public partial class QuadTree
{
    private QuadTree _parent;
    private Rect _bounds;
    private int _maxBodiesPerNode;
    private int _maxLevel;
    private int _curLevel;
    private QuadTree _childA;
    private QuadTree _childB;
    private QuadTree _childC;
    private QuadTree _childD;
    private List<IQuadTreeBody> _entCache;

    // The bodies and the shape of the whole tree live in flat arrays shared by its nodes (see
    // Store); a node object is the handle of its slot there. Made on first use, so spare nodes
    // in the pool carry none.
    private Store _store;
    private int _slot;

    private static readonly Rgba s_gizmoColor = new(0, 1, 1, 1);

    static QuadTree() => StaticState.Register(static () => ForceScalar = false);

    /// <summary>
    /// Tests the bodies one by one as a machine without 256-bit vectors (ARM64 among them) does, so
    /// that path runs here too; a new world turns it off.
    /// </summary>
    internal static bool ForceScalar { get; set; }

    /// <summary>A root: level 0, no bodies.</summary>
    public QuadTree(Rect bounds, int maxBodiesPerNode = 6, int maxLevel = 6)
    {
        _bounds = bounds;
        _maxBodiesPerNode = maxBodiesPerNode;
        _maxLevel = maxLevel;
    }

    /// <summary>A child node with its parent's limits, one level down.</summary>
    public QuadTree(Rect bounds, QuadTree parent) => Reset(bounds, parent);

    public Rect Bounds => _bounds;

    public int Level => _curLevel;

    /// <summary>Whether this node is split into four.</summary>
    public bool IsSplit => _childA != null;

    /// <summary>Bodies in this node and below.</summary>
    public int Count => _store == null ? 0 : _store.CountBelow(_slot);

    private void Reset(Rect bounds, QuadTree parent)
    {
        _bounds = bounds;
        _parent = parent;
        _maxBodiesPerNode = parent._maxBodiesPerNode;
        _maxLevel = parent._maxLevel;
        _curLevel = parent._curLevel + 1;
    }

    // A node used on its own (a root, or a spare node put to use directly) keeps its tree in a store of its own.
    private Store Own()
    {
        if (_store == null)
        {
            _store = new Store(this);
            _slot = 0;
        }
        return _store;
    }

    public void AddBody(IQuadTreeBody body) => Own().Add(_slot, body, body.Position);

    /// <summary>
    /// Takes a body out, looking for it where its position is now; true when it was there. A body
    /// that has moved since it was added is removed with the position it had (<see cref="RemoveBody(IQuadTreeBody, Vec2)"/>).
    /// </summary>
    public bool RemoveBody(IQuadTreeBody body) => RemoveBody(body, body.Position);

    /// <summary>
    /// Takes out a body that was added (or last moved) at <paramref name="storedAt"/>. Quarters left
    /// with no more bodies than one node may hold merge back into their parent.
    /// </summary>
    public bool RemoveBody(IQuadTreeBody body, Vec2 storedAt) => _store != null && _store.Remove(_slot, body, storedAt);

    /// <summary>Re-files a body that moved from <paramref name="previousPosition"/> to its position now.</summary>
    public void MoveBody(IQuadTreeBody body, Vec2 previousPosition)
    {
        if (_store == null) return;
        var position = body.Position;
        // Still in the same leaf: only its filed position changes.
        int leaf = _store.Leaf(_slot, previousPosition);
        if (_store.Leaf(_slot, position) == leaf)
        {
            _store.Refile(leaf, body, position);
            return;
        }
        if (_store.Remove(_slot, body, previousPosition)) _store.Add(_slot, body, position);
    }

    /// <summary>The leaf whose region the point falls in.</summary>
    internal QuadTree GetLowestChild(Vec2 point) => _store == null ? this : _store.Owner(_store.Leaf(_slot, point));

    /// <summary>Empties the tree: the quarters go back to the pool; the node keeps its region and limits.</summary>
    public void Clear() => _store?.Clear(_slot);

    // Hands the node back from its tree's store: it no longer stands for a slot there.
    private void Unbind()
    {
        _store = null;
        _slot = 0;
        _childA = _childB = _childC = _childD = null;
    }

    /// <summary>Debug lines of every node's rectangle in the horizontal plane at height 0.1 (y along z), children first.</summary>
    public void DrawGizmos()
    {
        if (_childA != null)
        {
            _childA.DrawGizmos();
            _childB.DrawGizmos();
            _childC.DrawGizmos();
            _childD.DrawGizmos();
        }
        const float h = 0.1f;
        float x0 = _bounds.x, x1 = _bounds.xMax, z0 = _bounds.y, z1 = _bounds.yMax;
        DebugDraw.Line(new Vec3(x0, h, z0), new Vec3(x1, h, z0), s_gizmoColor);
        DebugDraw.Line(new Vec3(x1, h, z0), new Vec3(x1, h, z1), s_gizmoColor);
        DebugDraw.Line(new Vec3(x1, h, z1), new Vec3(x0, h, z1), s_gizmoColor);
        DebugDraw.Line(new Vec3(x0, h, z1), new Vec3(x0, h, z0), s_gizmoColor);
    }
}
