using System.Runtime.InteropServices;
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
            // A spare node starts anew wherever it is used next.
            tree.Unbind();
            if (_pool.Count <= _maxPoolCount) _pool.Enqueue(tree);
        }
    }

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

    /// <summary>Plane position (x, z) of a point in the world.</summary>
    public List<IQuadTreeBody> GetBodies(Vec3 point, float radius) => GetBodies(new Vec2(point.x, point.z), radius);

    /// <summary>
    /// Every body of the leaves that touch the circle, in leaf order (A, B, C, D at each split). The
    /// list is this node's own and is overwritten by its next query.
    /// </summary>
    public List<IQuadTreeBody> GetBodies(Vec2 point, float radius)
    {
        var list = Cache();
        _store?.CollectCircle(_slot, point, radius, false, list);
        return list;
    }

    /// <summary>Every body of the leaves that overlap the rectangle (edges included); the list is reused as for circles.</summary>
    public List<IQuadTreeBody> GetBodies(Rect rect)
    {
        var list = Cache();
        _store?.CollectRect(_slot, rect, false, list);
        return list;
    }

    /// <summary>
    /// Only the bodies inside the circle (its edge included), by the positions they were filed at:
    /// the candidates are tested here, without reading each body. The list is reused as for <see cref="GetBodies(Vec2, float)"/>.
    /// </summary>
    public List<IQuadTreeBody> GetBodiesInCircle(Vec2 point, float radius)
    {
        var list = Cache();
        _store?.CollectCircle(_slot, point, radius, true, list);
        return list;
    }

    /// <summary>Only the bodies inside the rectangle (edges included), by their filed positions; the list is reused.</summary>
    public List<IQuadTreeBody> GetBodiesInRect(Rect rect)
    {
        var list = Cache();
        _store?.CollectRect(_slot, rect, true, list);
        return list;
    }

    private List<IQuadTreeBody> Cache()
    {
        _entCache ??= new List<IQuadTreeBody>(64);
        _entCache.Clear();
        return _entCache;
    }

    /// <summary>Whether the circle touches this node's region.</summary>
    public bool ContainsCircle(Vec2 circleCenter, float radius) => Touches(_bounds, circleCenter, radius);

    /// <summary>Whether the rectangle overlaps this node's region; touching edges count, as bodies on an edge belong to a leaf.</summary>
    public bool ContainsRect(Rect rect) => Overlaps(_bounds, rect);

    private static bool Touches(in Rect b, Vec2 c, float radius)
    {
        float hw = b.width / 2f, hh = b.height / 2f;
        float dx = MathF.Abs(c.x - (b.x + hw));
        float dy = MathF.Abs(c.y - (b.y + hh));
        if (dx > hw + radius || dy > hh + radius) return false;
        if (dx <= hw || dy <= hh) return true;
        double cx = dx - hw, cy = dy - hh;
        return cx * cx + cy * cy <= (double)radius * radius;
    }

    private static bool Overlaps(in Rect b, Rect rect) =>
        rect.x <= b.xMax && rect.xMax >= b.x && rect.y <= b.yMax && rect.yMax >= b.y;

    /// <summary>Empties the tree: the quarters go back to the pool; the node keeps its region and limits.</summary>
    public void Clear() => _store?.Clear(_slot);

    // Hands the node back from its tree's store: it no longer stands for a slot there.
    private void Unbind()
    {
        _store = null;
        _slot = 0;
        _childA = _childB = _childC = _childD = null;
    }

    private struct Node
    {
        public Rect bounds;
        public int child;  // first of the four quarter slots (A, B, C, D), or -1 for a leaf
        public int count;  // bodies filed in this leaf
        public int block;  // where they start in the body arrays, -1 for none
        public int cap;    // room of that block
    }

    /// <summary>
    /// The tree in flat arrays, so that a query walks a few compact arrays instead of one object,
    /// list and array per node. The four quarters of a split node sit in four neighbouring slots;
    /// each leaf keeps its bodies and their filed positions side by side in a block of the body
    /// arrays. Blocks come in sizes of the leaf room times a power of two (only leaves at the
    /// level limit outgrow the first) and freed blocks and slots are reused.
    /// </summary>
    private sealed class Store
    {
        private Node[] _nodes = new Node[16];
        private QuadTree[] _owners = new QuadTree[16];
        private int[] _parents = new int[16];
        private int[] _levels = new int[16];
        private int _nodeCount = 1;
        private readonly Stack<int> _freeQuarters = new();

        private Vec2[] _positions = new Vec2[64];
        private IQuadTreeBody[] _bodies = new IQuadTreeBody[64];
        private int _top;
        private readonly Stack<int>[] _freeBlocks = new Stack<int>[32];

        private readonly int _maxBodies;
        private readonly int _maxLevel;
        private readonly int _room;

        public Store(QuadTree root)
        {
            _maxBodies = root._maxBodiesPerNode;
            _maxLevel = root._maxLevel;
            // Room for a full leaf and the body that splits it, so that an ordinary leaf never moves its block.
            _room = Math.Clamp(root._maxBodiesPerNode + 1, 1, 64);
            _nodes[0] = new Node { bounds = root._bounds, child = -1, block = -1 };
            _owners[0] = root;
            _parents[0] = -1;
            _levels[0] = root._curLevel;
        }

        public QuadTree Owner(int slot) => _owners[slot];

        public int CountBelow(int slot)
        {
            ref var n = ref _nodes[slot];
            if (n.child < 0) return n.count;
            int c = n.child;
            return CountBelow(c) + CountBelow(c + 1) + CountBelow(c + 2) + CountBelow(c + 3);
        }

        // A point on a middle line counts as left or bottom: 0 A lower-left, 1 B lower-right, 2 C upper-right, 3 D upper-left.
        private static int Quadrant(in Rect b, Vec2 p)
        {
            bool right = p.x > b.x + b.width / 2f;
            bool top = p.y > b.y + b.height / 2f;
            if (top) return right ? 2 : 3;
            return right ? 1 : 0;
        }

        public int Leaf(int slot, Vec2 p)
        {
            var nodes = _nodes;
            while (nodes[slot].child >= 0) slot = nodes[slot].child + Quadrant(nodes[slot].bounds, p);
            return slot;
        }

        public void Add(int slot, IQuadTreeBody body, Vec2 p)
        {
            int leaf = Leaf(slot, p);
            if (_nodes[leaf].count == _nodes[leaf].cap) Grow(leaf, _nodes[leaf].count + 1);
            ref var n = ref _nodes[leaf];
            _positions[n.block + n.count] = p;
            _bodies[n.block + n.count] = body;
            n.count++;
            if (n.count > _maxBodies && _levels[leaf] < _maxLevel) Split(leaf);
        }

        public void Refile(int leaf, IQuadTreeBody body, Vec2 p)
        {
            ref var n = ref _nodes[leaf];
            if (n.count == 0) return;
            int at = Array.IndexOf(_bodies, body, n.block, n.count);
            if (at >= 0) _positions[at] = p;
        }

        public bool Remove(int slot, IQuadTreeBody body, Vec2 storedAt)
        {
            int leaf = Leaf(slot, storedAt);
            ref var n = ref _nodes[leaf];
            if (n.count == 0) return false;
            int at = Array.IndexOf(_bodies, body, n.block, n.count);
            if (at < 0) return false;
            int last = n.block + n.count - 1;
            // Keep the leaf's order: the bodies after it move up one.
            Array.Copy(_bodies, at + 1, _bodies, at, last - at);
            Array.Copy(_positions, at + 1, _positions, at, last - at);
            _bodies[last] = null;
            n.count--;
            // Merging stops at the first node that cannot (its parent then cannot either) and at the node asked.
            for (int node = leaf == slot ? -1 : _parents[leaf]; node >= 0 && TryMerge(node); node = node == slot ? -1 : _parents[node])
            {
            }
            return true;
        }

        private void Split(int slot)
        {
            int c = TakeQuarters();
            var b = _nodes[slot].bounds;
            float hw = b.width / 2f, hh = b.height / 2f;
            var owner = _owners[slot];
            owner._childA = Bind(c, new Rect(b.x, b.y, hw, hh), slot);
            owner._childB = Bind(c + 1, new Rect(b.x + hw, b.y, hw, hh), slot);
            owner._childC = Bind(c + 2, new Rect(b.x + hw, b.y + hh, hw, hh), slot);
            owner._childD = Bind(c + 3, new Rect(b.x, b.y + hh, hw, hh), slot);
            int block = _nodes[slot].block, count = _nodes[slot].count, cap = _nodes[slot].cap;
            _nodes[slot].child = c;
            _nodes[slot].count = 0;
            _nodes[slot].block = -1;
            _nodes[slot].cap = 0;
            // From the last body to the first, as each quarter may split in turn.
            for (int i = block + count - 1; i >= 0 && i >= block; i--)
            {
                var p = _positions[i];
                var body = _bodies[i];
                _bodies[i] = null;
                Add(c + Quadrant(b, p), body, p);
            }
            FreeBlock(block, cap);
        }

        private QuadTree Bind(int slot, Rect bounds, int parent)
        {
            var node = QuadTreePool.GetQuadTree(bounds, _owners[parent]);
            node._store = this;
            node._slot = slot;
            _nodes[slot] = new Node { bounds = bounds, child = -1, block = -1 };
            _owners[slot] = node;
            _parents[slot] = parent;
            _levels[slot] = _levels[parent] + 1;
            return node;
        }

        // Four leaf quarters holding no more than one node may hold fold back into their parent.
        private bool TryMerge(int slot)
        {
            int c = _nodes[slot].child;
            if (c < 0) return false;
            int total = 0;
            for (int i = c; i < c + 4; i++)
            {
                if (_nodes[i].child >= 0) return false;
                total += _nodes[i].count;
            }
            if (total > _maxBodies) return false;
            if (total > 0) Grow(slot, total);
            for (int i = c; i < c + 4; i++)
            {
                ref var q = ref _nodes[i];
                if (q.count == 0) continue;
                ref var n = ref _nodes[slot];
                Array.Copy(_bodies, q.block, _bodies, n.block + n.count, q.count);
                Array.Copy(_positions, q.block, _positions, n.block + n.count, q.count);
                n.count += q.count;
            }
            ReleaseQuarters(slot, true);
            return true;
        }

        // The quarters (and everything below them) go back: their nodes to the pool, their slots and
        // blocks for reuse unless the whole store is about to start afresh.
        private void ReleaseQuarters(int slot, bool reuse)
        {
            int c = _nodes[slot].child;
            var owner = _owners[slot];
            for (int i = c; i < c + 4; i++)
            {
                if (_nodes[i].child >= 0) ReleaseQuarters(i, reuse);
                ref var q = ref _nodes[i];
                if (q.count > 0) Array.Clear(_bodies, q.block, q.count);
                if (reuse) FreeBlock(q.block, q.cap);
                var node = _owners[i];
                _owners[i] = null;
                node.Unbind();
                QuadTreePool.PoolQuadTree(node);
            }
            owner._childA = owner._childB = owner._childC = owner._childD = null;
            _nodes[slot].child = -1;
            if (reuse) _freeQuarters.Push(c);
        }

        public void Clear(int slot)
        {
            if (_nodes[slot].child >= 0) ReleaseQuarters(slot, slot != 0);
            ref var n = ref _nodes[slot];
            if (n.count > 0) Array.Clear(_bodies, n.block, n.count);
            n.count = 0;
            if (slot != 0) return;
            // The whole tree is empty: start the arrays afresh, so a rebuilt tree lies in order again.
            n.block = -1;
            n.cap = 0;
            _nodeCount = 1;
            _freeQuarters.Clear();
            _top = 0;
            for (int k = 0; k < _freeBlocks.Length; k++) _freeBlocks[k]?.Clear();
        }

        private int TakeQuarters()
        {
            if (_freeQuarters.Count > 0) return _freeQuarters.Pop();
            int c = _nodeCount;
            _nodeCount += 4;
            if (_nodeCount > _nodes.Length)
            {
                int size = Math.Max(_nodes.Length * 2, _nodeCount);
                Array.Resize(ref _nodes, size);
                Array.Resize(ref _owners, size);
                Array.Resize(ref _parents, size);
                Array.Resize(ref _levels, size);
            }
            return c;
        }

        // Gives the leaf a block with room for at least `need` bodies, keeping those it has.
        private void Grow(int slot, int need)
        {
            int k = 0;
            while (_room << k < need) k++;
            ref var n = ref _nodes[slot];
            if (n.cap >= need) return;
            int block = TakeBlock(k);
            n = ref _nodes[slot];
            if (n.count > 0)
            {
                Array.Copy(_bodies, n.block, _bodies, block, n.count);
                Array.Copy(_positions, n.block, _positions, block, n.count);
                Array.Clear(_bodies, n.block, n.count);
            }
            FreeBlock(n.block, n.cap);
            n.block = block;
            n.cap = _room << k;
        }

        private int TakeBlock(int k)
        {
            var free = _freeBlocks[k];
            if (free != null && free.Count > 0) return free.Pop();
            int size = _room << k;
            int block = _top;
            _top += size;
            if (_top > _positions.Length)
            {
                int length = Math.Max(_positions.Length * 2, _top);
                Array.Resize(ref _positions, length);
                Array.Resize(ref _bodies, length);
            }
            return block;
        }

        private void FreeBlock(int block, int cap)
        {
            if (block < 0 || cap == 0) return;
            int k = 0;
            while (_room << k < cap) k++;
            (_freeBlocks[k] ??= new Stack<int>()).Push(block);
        }

        public void CollectCircle(int slot, Vec2 c, float radius, bool exact, List<IQuadTreeBody> into) =>
            CollectCircle(slot, c, radius, exact ? (double)radius * radius : -1, into);

        // r2 < 0: whole leaves, no test of their bodies.
        private void CollectCircle(int slot, Vec2 c, float radius, double r2, List<IQuadTreeBody> into)
        {
            ref var n = ref _nodes[slot];
            if (n.child < 0)
            {
                int end = n.block + n.count;
                var found = Room(into, n.count, out int k);
                var positions = _positions;
                var bodies = _bodies;
                for (int i = n.block; i < end; i++)
                {
                    var p = positions[i];
                    double dx = p.x - c.x, dy = p.y - c.y;
                    if (r2 < 0 || dx * dx + dy * dy <= r2) found[k++] = bodies[i];
                }
                CollectionsMarshal.SetCount(into, k);
                return;
            }
            // The quarters' regions are read from their neighbouring slots; a quarter's own data is reached only when touched.
            int q = n.child;
            var nodes = _nodes;
            for (int i = q; i < q + 4; i++)
                if (Touches(nodes[i].bounds, c, radius)) CollectCircle(i, c, radius, r2, into);
        }

        // Room for `more` results at the end of the list, written through a span: a store into the
        // list's array would check each body's type against the element type, reading every found
        // body's object (a cache miss each in a big tree), which the span's typed store does not.
        private static Span<IQuadTreeBody> Room(List<IQuadTreeBody> into, int more, out int at)
        {
            at = into.Count;
            CollectionsMarshal.SetCount(into, at + more);
            return CollectionsMarshal.AsSpan(into);
        }

        public void CollectRect(int slot, Rect rect, bool exact, List<IQuadTreeBody> into)
        {
            ref var n = ref _nodes[slot];
            if (n.child < 0)
            {
                var found = Room(into, n.count, out int k);
                var positions = _positions;
                var bodies = _bodies;
                for (int i = n.block, end = n.block + n.count; i < end; i++)
                    if (!exact || rect.Contains(positions[i])) found[k++] = bodies[i];
                CollectionsMarshal.SetCount(into, k);
                return;
            }
            int q = n.child;
            var nodes = _nodes;
            for (int i = q; i < q + 4; i++)
                if (Overlaps(nodes[i].bounds, rect)) CollectRect(i, rect, exact, into);
        }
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
