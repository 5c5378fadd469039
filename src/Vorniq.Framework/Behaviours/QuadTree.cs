using Vorniq.Engine;

/// <summary>
/// A region quad tree over a rectangle of the plane. Leaves hold bodies; a leaf that holds more than
/// its limit splits into four quarters (A lower-left, B lower-right, C upper-right, D upper-left).
/// Queries return every body of the leaves that touch the area, so callers test the candidates
/// themselves when they need exact answers. Nodes come from and go back to <see cref="QuadTreePool"/>
/// and each node reuses its result list: clearing and rebuilding a tree allocates nothing once the
/// pool is warm. Bodies are expected inside the root's rectangle; one outside is kept in the leaf
/// on its side and found only by queries that touch that leaf.
/// </summary>
public class QuadTree
{
    public interface IQuadTreeBody
    {
        Vec2 Position { get; }

        /// <summary>Offered for bodies to opt out; the tree does not read it.</summary>
        bool QuadTreeIgnore { get; }
    }

    /// <summary>Spare nodes shared by every tree.</summary>
    public static class QuadTreePool
    {
        private static Queue<QuadTree> _pool;
        private const int _maxPoolCount = 1024;
        private const int _defaultMaxBodiesPerNode = 6;
        private const int _defaultMaxLevel = 6;

        static QuadTreePool() => StaticState.Register(static () => _pool = null);

        /// <summary>Spare nodes waiting in the pool.</summary>
        public static int Count => _pool?.Count ?? 0;

        /// <summary>Fills the pool with 1024 empty nodes.</summary>
        public static void Init()
        {
            _pool = new Queue<QuadTree>(_maxPoolCount + 1);
            for (int i = 0; i < _maxPoolCount; i++) _pool.Enqueue(new QuadTree(default, _defaultMaxBodiesPerNode, _defaultMaxLevel));
        }

        /// <summary>A node for a quarter of <paramref name="parent"/>: a spare one when there is one.</summary>
        public static QuadTree GetQuadTree(Rect bounds, QuadTree parent)
        {
            if (_pool == null) Init();
            if (_pool.Count == 0) return new QuadTree(bounds, parent);
            var tree = _pool.Dequeue();
            tree.Reset(bounds, parent);
            return tree;
        }

        /// <summary>Clears the node (its subtree comes back too) and keeps it while the pool has room.</summary>
        public static void PoolQuadTree(QuadTree tree)
        {
            if (tree == null) return;
            if (_pool == null) Init();
            tree.Clear();
            tree._parent = null;
            if (_pool.Count <= _maxPoolCount) _pool.Enqueue(tree);
        }
    }

    private QuadTree _parent;
    private Rect _bounds;
    private readonly List<IQuadTreeBody> _bodies;

    // Where each body of _bodies was filed: exact queries test these without touching the bodies.
    private readonly List<Vec2> _positions;
    private int _maxBodiesPerNode;
    private int _maxLevel;
    private int _curLevel;
    private QuadTree _childA;
    private QuadTree _childB;
    private QuadTree _childC;
    private QuadTree _childD;
    private List<IQuadTreeBody> _entCache;

    private static readonly Rgba s_gizmoColor = new(0, 1, 1, 1);

    /// <summary>A root: level 0, no bodies.</summary>
    public QuadTree(Rect bounds, int maxBodiesPerNode = 6, int maxLevel = 6)
    {
        _bounds = bounds;
        _maxBodiesPerNode = maxBodiesPerNode;
        _maxLevel = maxLevel;
        _bodies = NewBodyList(maxBodiesPerNode);
        _positions = new List<Vec2>(_bodies.Capacity);
    }

    /// <summary>A child node with its parent's limits, one level down.</summary>
    public QuadTree(Rect bounds, QuadTree parent)
    {
        Reset(bounds, parent);
        _bodies = NewBodyList(_maxBodiesPerNode);
        _positions = new List<Vec2>(_bodies.Capacity);
    }

    // Room for a full leaf and the body that splits it, so that a reused node never grows its list.
    private static List<IQuadTreeBody> NewBodyList(int maxBodiesPerNode) => new(Math.Clamp(maxBodiesPerNode + 1, 1, 64));

    public Rect Bounds => _bounds;

    public int Level => _curLevel;

    /// <summary>Whether this node is split into four.</summary>
    public bool IsSplit => _childA != null;

    /// <summary>Bodies in this node and below.</summary>
    public int Count
    {
        get
        {
            if (_childA == null) return _bodies.Count;
            return _childA.Count + _childB.Count + _childC.Count + _childD.Count;
        }
    }

    private void Reset(Rect bounds, QuadTree parent)
    {
        _bounds = bounds;
        _parent = parent;
        _maxBodiesPerNode = parent._maxBodiesPerNode;
        _maxLevel = parent._maxLevel;
        _curLevel = parent._curLevel + 1;
    }

    public void AddBody(IQuadTreeBody body) => Add(body, body.Position);

    private void Add(IQuadTreeBody body, Vec2 position)
    {
        var leaf = GetLowestChild(position);
        leaf._bodies.Add(body);
        leaf._positions.Add(position);
        if (leaf._bodies.Count > leaf._maxBodiesPerNode && leaf._curLevel < leaf._maxLevel) leaf.Split();
    }

    /// <summary>
    /// Takes a body out, looking for it where its position is now; true when it was there. A body
    /// that has moved since it was added is removed with the position it had (<see cref="RemoveBody(IQuadTreeBody, Vec2)"/>).
    /// </summary>
    public bool RemoveBody(IQuadTreeBody body) => RemoveBody(body, body.Position);

    /// <summary>
    /// Takes out a body that was added (or last moved) at <paramref name="storedAt"/>. Quarters left
    /// with no more bodies than one node may hold merge back into their parent.
    /// </summary>
    public bool RemoveBody(IQuadTreeBody body, Vec2 storedAt)
    {
        var leaf = GetLowestChild(storedAt);
        int at = leaf._bodies.IndexOf(body);
        if (at < 0) return false;
        leaf._bodies.RemoveAt(at);
        leaf._positions.RemoveAt(at);
        // Merging stops at the first node that cannot (its parent then cannot either) and at this node.
        for (var node = leaf == this ? null : leaf._parent; node != null && node.TryMerge(); node = node == this ? null : node._parent)
        {
        }
        return true;
    }

    /// <summary>Re-files a body that moved from <paramref name="previousPosition"/> to its position now.</summary>
    public void MoveBody(IQuadTreeBody body, Vec2 previousPosition)
    {
        var position = body.Position;
        var leaf = GetLowestChild(previousPosition);
        // Still in the same leaf: only its filed position changes.
        if (GetLowestChild(position) == leaf)
        {
            int at = leaf._bodies.IndexOf(body);
            if (at >= 0) leaf._positions[at] = position;
            return;
        }
        if (RemoveBody(body, previousPosition)) Add(body, position);
    }

    // Four leaf quarters holding no more than one node may hold fold back into this node.
    private bool TryMerge()
    {
        if (_childA == null || _childA.IsSplit || _childB.IsSplit || _childC.IsSplit || _childD.IsSplit) return false;
        int total = _childA._bodies.Count + _childB._bodies.Count + _childC._bodies.Count + _childD._bodies.Count;
        if (total > _maxBodiesPerNode) return false;
        TakeBodies(_childA);
        TakeBodies(_childB);
        TakeBodies(_childC);
        TakeBodies(_childD);
        ReleaseChildren();
        return true;
    }

    private void TakeBodies(QuadTree child)
    {
        _bodies.AddRange(child._bodies);
        _positions.AddRange(child._positions);
    }

    private void Split()
    {
        float hw = _bounds.width / 2f, hh = _bounds.height / 2f;
        float x = _bounds.x, y = _bounds.y;
        _childA = QuadTreePool.GetQuadTree(new Rect(x, y, hw, hh), this);
        _childB = QuadTreePool.GetQuadTree(new Rect(x + hw, y, hw, hh), this);
        _childC = QuadTreePool.GetQuadTree(new Rect(x + hw, y + hh, hw, hh), this);
        _childD = QuadTreePool.GetQuadTree(new Rect(x, y + hh, hw, hh), this);
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            var at = _positions[i];
            Quadrant(at).Add(_bodies[i], at);
            _bodies.RemoveAt(i);
            _positions.RemoveAt(i);
        }
    }

    // A point on a middle line counts as left or bottom.
    private QuadTree Quadrant(Vec2 p)
    {
        bool right = p.x > _bounds.x + _bounds.width / 2f;
        bool top = p.y > _bounds.y + _bounds.height / 2f;
        if (top) return right ? _childC : _childD;
        return right ? _childB : _childA;
    }

    /// <summary>The leaf whose region the point falls in.</summary>
    internal QuadTree GetLowestChild(Vec2 point)
    {
        var node = this;
        while (node._childA != null) node = node.Quadrant(point);
        return node;
    }

    /// <summary>Plane position (x, z) of a point in the world.</summary>
    public List<IQuadTreeBody> GetBodies(Vec3 point, float radius) => GetBodies(new Vec2(point.x, point.z), radius);

    /// <summary>
    /// Every body of the leaves that touch the circle, in leaf order (A, B, C, D at each split). The
    /// list is this node's own and is overwritten by its next query.
    /// </summary>
    public List<IQuadTreeBody> GetBodies(Vec2 point, float radius)
    {
        var list = Cache();
        CollectCircle(point, radius, list);
        return list;
    }

    /// <summary>Every body of the leaves that overlap the rectangle (edges included); the list is reused as for circles.</summary>
    public List<IQuadTreeBody> GetBodies(Rect rect)
    {
        var list = Cache();
        CollectRect(rect, list);
        return list;
    }

    /// <summary>
    /// Only the bodies inside the circle (its edge included), by the positions they were filed at:
    /// the candidates are tested here, without reading each body. The list is reused as for <see cref="GetBodies(Vec2, float)"/>.
    /// </summary>
    public List<IQuadTreeBody> GetBodiesInCircle(Vec2 point, float radius)
    {
        var list = Cache();
        CollectInCircle(point, radius, (double)radius * radius, list);
        return list;
    }

    /// <summary>Only the bodies inside the rectangle (edges included), by their filed positions; the list is reused.</summary>
    public List<IQuadTreeBody> GetBodiesInRect(Rect rect)
    {
        var list = Cache();
        CollectInRect(rect, list);
        return list;
    }

    private void CollectInCircle(Vec2 point, float radius, double r2, List<IQuadTreeBody> into)
    {
        if (_childA == null)
        {
            for (int i = 0; i < _positions.Count; i++)
            {
                var p = _positions[i];
                double dx = p.x - point.x, dy = p.y - point.y;
                if (dx * dx + dy * dy <= r2) into.Add(_bodies[i]);
            }
            return;
        }
        if (_childA.ContainsCircle(point, radius)) _childA.CollectInCircle(point, radius, r2, into);
        if (_childB.ContainsCircle(point, radius)) _childB.CollectInCircle(point, radius, r2, into);
        if (_childC.ContainsCircle(point, radius)) _childC.CollectInCircle(point, radius, r2, into);
        if (_childD.ContainsCircle(point, radius)) _childD.CollectInCircle(point, radius, r2, into);
    }

    private void CollectInRect(Rect rect, List<IQuadTreeBody> into)
    {
        if (_childA == null)
        {
            for (int i = 0; i < _positions.Count; i++)
                if (rect.Contains(_positions[i])) into.Add(_bodies[i]);
            return;
        }
        if (_childA.ContainsRect(rect)) _childA.CollectInRect(rect, into);
        if (_childB.ContainsRect(rect)) _childB.CollectInRect(rect, into);
        if (_childC.ContainsRect(rect)) _childC.CollectInRect(rect, into);
        if (_childD.ContainsRect(rect)) _childD.CollectInRect(rect, into);
    }

    private List<IQuadTreeBody> Cache()
    {
        _entCache ??= new List<IQuadTreeBody>(64);
        _entCache.Clear();
        return _entCache;
    }

    private void CollectCircle(Vec2 point, float radius, List<IQuadTreeBody> into)
    {
        if (_childA == null)
        {
            into.AddRange(_bodies);
            return;
        }
        if (_childA.ContainsCircle(point, radius)) _childA.CollectCircle(point, radius, into);
        if (_childB.ContainsCircle(point, radius)) _childB.CollectCircle(point, radius, into);
        if (_childC.ContainsCircle(point, radius)) _childC.CollectCircle(point, radius, into);
        if (_childD.ContainsCircle(point, radius)) _childD.CollectCircle(point, radius, into);
    }

    private void CollectRect(Rect rect, List<IQuadTreeBody> into)
    {
        if (_childA == null)
        {
            into.AddRange(_bodies);
            return;
        }
        if (_childA.ContainsRect(rect)) _childA.CollectRect(rect, into);
        if (_childB.ContainsRect(rect)) _childB.CollectRect(rect, into);
        if (_childC.ContainsRect(rect)) _childC.CollectRect(rect, into);
        if (_childD.ContainsRect(rect)) _childD.CollectRect(rect, into);
    }

    /// <summary>Whether the circle touches this node's region.</summary>
    public bool ContainsCircle(Vec2 circleCenter, float radius)
    {
        float hw = _bounds.width / 2f, hh = _bounds.height / 2f;
        float dx = MathF.Abs(circleCenter.x - (_bounds.x + hw));
        float dy = MathF.Abs(circleCenter.y - (_bounds.y + hh));
        if (dx > hw + radius || dy > hh + radius) return false;
        if (dx <= hw || dy <= hh) return true;
        double cx = dx - hw, cy = dy - hh;
        return cx * cx + cy * cy <= (double)radius * radius;
    }

    /// <summary>Whether the rectangle overlaps this node's region; touching edges count, as bodies on an edge belong to a leaf.</summary>
    public bool ContainsRect(Rect rect) =>
        rect.x <= _bounds.xMax && rect.xMax >= _bounds.x && rect.y <= _bounds.yMax && rect.yMax >= _bounds.y;

    /// <summary>Empties the tree: the quarters go back to the pool; the node keeps its region and limits.</summary>
    public void Clear()
    {
        if (_childA != null) ReleaseChildren();
        _bodies.Clear();
        _positions.Clear();
    }

    private void ReleaseChildren()
    {
        QuadTreePool.PoolQuadTree(_childA);
        QuadTreePool.PoolQuadTree(_childB);
        QuadTreePool.PoolQuadTree(_childC);
        QuadTreePool.PoolQuadTree(_childD);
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
