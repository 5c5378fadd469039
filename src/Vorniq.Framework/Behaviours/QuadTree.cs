using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
public class QuadTree
{
    public interface IQuadTreeBody
    {
        Vec2 Position { get; }

        /// <summary>Offered for bodies to opt out; the tree does not read it.</summary>
        bool QuadTreeIgnore { get; }
    }

    /// <summary>What <see cref="VisitBodiesInCircle"/> and <see cref="VisitBodiesInRect"/> hand each body found to.</summary>
    public interface IQuadTreeVisitor
    {
        void Visit(IQuadTreeBody body);
    }

    // The area of a query: a circle, or a rectangle (then `rect` is used).
    private readonly struct Shape
    {
        public readonly Vec2 centre;
        public readonly float radius;
        public readonly Rect rect;
        public readonly bool isCircle;

        private Shape(Vec2 centre, float radius, Rect rect, bool isCircle)
        {
            this.centre = centre;
            this.radius = radius;
            this.rect = rect;
            this.isCircle = isCircle;
        }

        public static Shape Circle(Vec2 centre, float radius) => new(centre, radius, default, true);

        public static Shape Box(Rect rect) => new(default, 0, rect, false);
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

    /// <summary>Plane position (x, z) of a point in the world.</summary>
    public List<IQuadTreeBody> GetBodies(Vec3 point, float radius) => GetBodies(new Vec2(point.x, point.z), radius);

    /// <summary>
    /// Every body of the leaves that touch the circle, in leaf order (A, B, C, D at each split). The
    /// list is this node's own and is overwritten by its next query.
    /// </summary>
    public List<IQuadTreeBody> GetBodies(Vec2 point, float radius) => Fill(Shape.Circle(point, radius), false);

    /// <summary>Every body of the leaves that overlap the rectangle (edges included); the list is reused as for circles.</summary>
    public List<IQuadTreeBody> GetBodies(Rect rect) => Fill(Shape.Box(rect), false);

    /// <summary>
    /// Only the bodies inside the circle (its edge included), by the positions they were filed at:
    /// the candidates are tested here, without reading each body. The list is reused as for <see cref="GetBodies(Vec2, float)"/>.
    /// </summary>
    public List<IQuadTreeBody> GetBodiesInCircle(Vec2 point, float radius) => Fill(Shape.Circle(point, radius), true);

    /// <summary>Only the bodies inside the rectangle (edges included), by their filed positions; the list is reused.</summary>
    public List<IQuadTreeBody> GetBodiesInRect(Rect rect) => Fill(Shape.Box(rect), true);

    /// <summary>
    /// Hands each body inside the circle (as <see cref="GetBodiesInCircle"/> finds them) to the visitor,
    /// without a list: the way to act on what an area holds when nothing needs keeping. The visitor
    /// may query the tree again; changing the tree while it runs throws <see cref="InvalidOperationException"/>.
    /// A struct visitor is called directly, with no boxing.
    /// </summary>
    public void VisitBodiesInCircle<TVisitor>(Vec2 point, float radius, ref TVisitor visitor) where TVisitor : IQuadTreeVisitor =>
        _store?.Visit(_slot, Shape.Circle(point, radius), ref visitor);

    /// <summary>Hands each body inside the rectangle (edges included) to the visitor, as <see cref="VisitBodiesInCircle"/> does.</summary>
    public void VisitBodiesInRect<TVisitor>(Rect rect, ref TVisitor visitor) where TVisitor : IQuadTreeVisitor =>
        _store?.Visit(_slot, Shape.Box(rect), ref visitor);

    private List<IQuadTreeBody> Fill(in Shape area, bool exact)
    {
        var list = Cache();
        if (_store == null) list.Clear();
        else _store.Fill(_slot, area, exact, list);
        return list;
    }

    // The node's result list; a query sets its whole contents (count included), so it is not emptied first.
    private List<IQuadTreeBody> Cache() => _entCache ??= new List<IQuadTreeBody>(64);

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
        // Which sides of the root a node lies on: 1 left, 2 right, 4 bottom, 8 top.
        private byte[] _sides = new byte[16];
        // The quarters again, four to an entry (slots 1 + 4j … 4 + 4j are entry j): what a circle query
        // reads, so that it finds a quarter's region, quarters and bodies in one place.
        private Quarters[] _quarters = new Quarters[4];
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
            _sides[0] = 15;
            var rb = root._bounds;
            _slack = 1e-5f * (MathF.Abs(rb.x) + MathF.Abs(rb.y) + MathF.Abs(rb.width) + MathF.Abs(rb.height) + 1f);
        }

        public QuadTree Owner(int slot) => _owners[slot];

        // Copies a quarter's shape into its entry of _quarters, which circle queries read instead of the node.
        private void Sync(int slot)
        {
            if (slot == 0) return;
            ref var n = ref _nodes[slot];
            ref var group = ref _quarters[(slot - 1) >> 2];
            int lane = (slot - 1) & 3;
            group.child[lane] = n.child;
            group.count[lane] = n.count;
            group.block[lane] = n.block;
        }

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
            Unchanging();
            int leaf = Leaf(slot, p);
            if (_nodes[leaf].count == _nodes[leaf].cap) Grow(leaf, _nodes[leaf].count + 1);
            ref var n = ref _nodes[leaf];
            _positions[n.block + n.count] = p;
            _bodies[n.block + n.count] = body;
            n.count++;
            Sync(leaf);
            if (n.count > _maxBodies && _levels[leaf] < _maxLevel) Split(leaf);
        }

        public void Refile(int leaf, IQuadTreeBody body, Vec2 p)
        {
            Unchanging();
            ref var n = ref _nodes[leaf];
            if (n.count == 0) return;
            int at = Array.IndexOf(_bodies, body, n.block, n.count);
            if (at >= 0) _positions[at] = p;
        }

        public bool Remove(int slot, IQuadTreeBody body, Vec2 storedAt)
        {
            Unchanging();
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
            Sync(leaf);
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
            int sides = _sides[slot];
            owner._childA = Bind(c, new Rect(b.x, b.y, hw, hh), slot, sides & (1 | 4));
            owner._childB = Bind(c + 1, new Rect(b.x + hw, b.y, hw, hh), slot, sides & (2 | 4));
            owner._childC = Bind(c + 2, new Rect(b.x + hw, b.y + hh, hw, hh), slot, sides & (2 | 8));
            owner._childD = Bind(c + 3, new Rect(b.x, b.y + hh, hw, hh), slot, sides & (1 | 8));
            ref var group = ref _quarters[c >> 2];
            group.inner = 0;
            for (int i = 0; i < 4; i++)
            {
                group.Set(i, _nodes[c + i].bounds);
                if (_sides[c + i] == 0) group.inner |= 1 << i;
            }
            int block = _nodes[slot].block, count = _nodes[slot].count, cap = _nodes[slot].cap;
            _nodes[slot].child = c;
            _nodes[slot].count = 0;
            _nodes[slot].block = -1;
            _nodes[slot].cap = 0;
            Sync(slot);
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

        private QuadTree Bind(int slot, Rect bounds, int parent, int sides)
        {
            _sides[slot] = (byte)sides;
            var node = QuadTreePool.GetQuadTree(bounds, _owners[parent]);
            node._store = this;
            node._slot = slot;
            _nodes[slot] = new Node { bounds = bounds, child = -1, block = -1 };
            Sync(slot);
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
            Sync(slot);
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
            Sync(slot);
            if (reuse) _freeQuarters.Push(c);
        }

        public void Clear(int slot)
        {
            Unchanging();
            if (_nodes[slot].child >= 0) ReleaseQuarters(slot, slot != 0);
            ref var n = ref _nodes[slot];
            if (n.count > 0) Array.Clear(_bodies, n.block, n.count);
            n.count = 0;
            Sync(slot);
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
                Array.Resize(ref _sides, size);
                Array.Resize(ref _quarters, size / 4 + 1);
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
            Sync(slot);
        }

        private int TakeBlock(int k)
        {
            var free = _freeBlocks[k];
            if (free != null && free.Count > 0) return free.Pop();
            int size = _room << k;
            int block = _top;
            _top += size;
            // Four spare places past the last block, for the circle test that reads four bodies a step.
            if (_top + 4 > _positions.Length)
            {
                int length = Math.Max(_positions.Length * 2, _top + 4);
                Array.Resize(ref _positions, length);
                Array.Resize(ref _bodies, length);
                // A query notes each find at most once, and the circle test writes up to three notes
                // past its last find: as many notes as places always suffice.
                _hits = new int[length];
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

        // A query walks the tree depth first, in leaf order, and notes where in the body arrays each
        // find sits; the bodies are copied into the caller's list once, at the end. Noting an index
        // stores no reference, so the tests of the bodies run without the collector's bookkeeping.
        // Both scratch arrays live here and only grow.
        private int[] _stack = new int[64];
        private int _visiting;
        private int[] _hits = new int[64];
        // A few units in the last place of the root's coordinates: how far a body may sit outside the
        // region of its leaf, since a quarter's edges are sums that may round differently from the split lines.
        private float _slack;

        private int NoteCircle(int root, Vec2 c, float radius, bool exact, int[] hits)
        {
            ref var start = ref _nodes[root];
            int k = 0;
            var probe = new Probe(c, radius, _slack, exact);
            if (start.child < 0) return Scan(start.block, start.count, probe, exact, hits, 0);
            var quarters = _quarters;
            var stack = _stack;
            int top = 0;
            int group = start.child >> 2;
            while (true)
            {
                // The quarters of one split node, A to D. The first touched quarter that is split itself
                // is entered at once; the touched ones after it wait on the stack, last on top of first.
                ref var e = ref quarters[group];
                uint touched = e.Touched(probe, out uint whole);
                int next = -1;
                while (touched != 0)
                {
                    int i = BitOperations.TrailingZeroCount(touched);
                    touched &= touched - 1;
                    int child = e.child[i];
                    if (child >= 0)
                    {
                        if (top + 4 > stack.Length) stack = GrowStack();
                        int first = 1 + 4 * group;
                        for (int j = 3; j > i; j--)
                            if ((touched & (1u << j)) != 0) stack[top++] = first + j;
                        next = child >> 2;
                        break;
                    }
                    k = Scan(e.block[i], e.count[i], probe, exact && (whole & (1u << i)) == 0, hits, k);
                }
                // Nothing entered: go on with the quarter waiting on top, a leaf or a split one.
                while (next < 0 && top > 0)
                {
                    int slot = stack[--top] - 1;
                    ref var w = ref quarters[slot >> 2];
                    int child = w.child[slot & 3];
                    if (child >= 0) next = child >> 2;
                    else k = Scan(w.block[slot & 3], w.count[slot & 3], probe, exact, hits, k);
                }
                if (next < 0) break;
                group = next;
            }
            return k;
        }

        // Notes the leaf's bodies from `k` on: all of them, or with `test` only those in the circle.
        private int Scan(int block, int count, in Probe q, bool test, int[] hits, int k)
        {
            if (!test)
            {
                for (int i = block, end = block + count; i < end; i++) hits[k++] = i;
                return k;
            }
            if (Vector256.IsHardwareAccelerated && !ForceScalar)
            {
                // Four bodies a step: their (x, y) pairs less the centre, squared, and each pair summed in
                // both of its lanes (the same sum as body by body). The body arrays keep four spare places
                // at their end, so the last step may read past the leaf; lanes past it are masked off.
                ref float first = ref Unsafe.As<Vec2, float>(ref _positions[Math.Max(block, 0)]);
                // The notes always have room (see TakeBlock): they are written without bounds checks.
                ref int note = ref MemoryMarshal.GetArrayDataReference(hits);
                for (int j = 0; j < count; j += 4)
                {
                    var d = Vector256.LoadUnsafe(ref first, (nuint)(2 * j)) - q.pairs;
                    var sq = d * d;
                    uint m = Vector256.LessThanOrEqual(sq + Vector256.Shuffle(sq, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)), q.pairR2).ExtractMostSignificantBits();
                    int left = count - j;
                    if (left < 4) m &= (1u << (2 * left)) - 1;
                    int i = block + j;
                    Unsafe.Add(ref note, k) = i;
                    k += (int)m & 1;
                    Unsafe.Add(ref note, k) = i + 1;
                    k += (int)(m >> 2) & 1;
                    Unsafe.Add(ref note, k) = i + 2;
                    k += (int)(m >> 4) & 1;
                    Unsafe.Add(ref note, k) = i + 3;
                    k += (int)(m >> 6) & 1;
                }
                return k;
            }
            // Every candidate is noted; only a hit moves the end on, so there is no branch to guess.
            var positions = _positions;
            Vec2 c = q.centre;
            float r2 = q.r2.ToScalar();
            for (int i = block, end = block + count; i < end; i++)
            {
                var p = positions[i];
                float dx = p.x - c.x, dy = p.y - c.y;
                hits[k] = i;
                k += dx * dx + dy * dy <= r2 ? 1 : 0;
            }
            return k;
        }

        private int NoteRect(int root, Rect rect, bool exact, int[] hits)
        {
            var nodes = _nodes;
            var positions = _positions;
            var stack = _stack;
            float x0 = rect.x, y0 = rect.y, x1 = rect.x + rect.width, y1 = rect.y + rect.height;
            int k = 0, top = 0;
            stack[top++] = root;
            while (top > 0)
            {
                int slot = stack[--top];
                ref var n = ref nodes[slot];
                if (n.child >= 0)
                {
                    if (top + 4 > stack.Length) stack = GrowStack();
                    for (int i = n.child + 3; i >= n.child; i--)
                        if (Overlaps(nodes[i].bounds, rect)) stack[top++] = i;
                    continue;
                }
                int count = n.count;
                if (count == 0) continue;
                int block = n.block;
                if (!exact || Within(slot, n.bounds, rect))
                {
                    for (int i = block, end = block + count; i < end; i++) hits[k++] = i;
                    continue;
                }
                for (int i = block, end = block + count; i < end; i++)
                {
                    var p = positions[i];
                    hits[k] = i;
                    k += p.x >= x0 && p.x <= x1 && p.y >= y0 && p.y <= y1 ? 1 : 0;
                }
            }
            return k;
        }

        // Whether the whole leaf lies in the rectangle, so that its bodies need no test: only leaves away
        // from the root's sides (one on a side may hold bodies filed from outside the root), widened by the slack.
        private bool Within(int slot, in Rect b, Rect rect)
        {
            if (_sides[slot] != 0) return false;
            float e = _slack;
            return b.x - e >= rect.x && b.y - e >= rect.y
                && b.x + b.width + e <= rect.x + rect.width && b.y + b.height + e <= rect.y + rect.height;
        }

        private int[] GrowStack()
        {
            Array.Resize(ref _stack, _stack.Length * 2);
            return _stack;
        }

        // Makes the list hold just the bodies a query finds, in the order they were found. Runs of
        // neighbouring places (whole leaves above all) are copied at once: one bulk copy costs about
        // as much as three single reference stores, each of which the collector has to note.
        public void Fill(int root, in Shape area, bool exact, List<IQuadTreeBody> into)
        {
            var hits = Borrow();
            int k = Note(root, area, exact, hits);
            CollectionsMarshal.SetCount(into, k);
            var found = CollectionsMarshal.AsSpan(into);
            var bodies = _bodies;
            for (int j = 0; j < k;)
            {
                int first = hits[j], run = 1;
                while (j + run < k && hits[j + run] == first + run) run++;
                if (run >= 4) bodies.AsSpan(first, run).CopyTo(found.Slice(j, run));
                else for (int t = 0; t < run; t++) found[j + t] = bodies[first + t];
                j += run;
            }
            Return(hits);
        }

        public void Visit<TVisitor>(int root, in Shape area, ref TVisitor visitor) where TVisitor : IQuadTreeVisitor
        {
            var hits = Borrow();
            int k = Note(root, area, true, hits);
            var bodies = _bodies;
            _visiting++;
            try
            {
                for (int j = 0; j < k; j++) visitor.Visit(bodies[hits[j]]);
            }
            finally
            {
                _visiting--;
                Return(hits);
            }
        }

        private int Note(int root, in Shape area, bool exact, int[] hits) =>
            area.isCircle ? NoteCircle(root, area.centre, area.radius, exact, hits) : NoteRect(root, area.rect, exact, hits);

        // The notes of a query: the store's own, or while a visitor runs (and may query again) a rented set.
        private int[] Borrow() => _visiting == 0 ? _hits : ArrayPool<int>.Shared.Rent(_hits.Length);

        private void Return(int[] hits)
        {
            if (hits != _hits) ArrayPool<int>.Shared.Return(hits);
        }

        private void Unchanging()
        {
            if (_visiting > 0) throw new InvalidOperationException("A quad tree cannot change while a visitor walks its bodies.");
        }
    }

    /// <summary>
    /// A circle query's centre and radius, spread over four lanes. A loose probe (for queries that test
    /// each body) reaches a little past the radius and is measured in floats: it may take in a quarter
    /// the circle only grazes, never leave out one that holds a body inside the circle.
    /// </summary>
    private readonly struct Probe
    {
        public readonly Vector128<float> x, y, r, r2, slack, reach2;
        public readonly Vector256<float> pairs, pairR2;  // the centre as four (x, y) pairs; the radius squared
        public readonly double r2d;
        public readonly Vec2 centre;
        public readonly bool loose;

        public Probe(Vec2 c, float radius, float slack, bool loose)
        {
            float r2 = radius * radius;
            x = Vector128.Create(c.x);
            y = Vector128.Create(c.y);
            r = Vector128.Create(radius);
            this.r2 = Vector128.Create(r2);
            this.slack = Vector128.Create(slack);
            r2d = (double)radius * radius;
            this.loose = loose;
            centre = c;
            pairs = Vector256.Create(c.x, c.y, c.x, c.y, c.x, c.y, c.x, c.y);
            pairR2 = Vector256.Create(r2);
            // By the size of the radius: a body test squares it, so a negative radius reaches as far.
            float far = MathF.Abs(radius) * (1 + 1e-6f) + slack;
            reach2 = Vector128.Create(far * far);
        }
    }

    [InlineArray(4)]
    private struct Four
    {
        private int _first;
    }

    /// <summary>
    /// Four neighbouring quarters, lane i for quarter i: their centres and half sizes, so that one
    /// query step tests all four against a circle at once, and beside them what the quarters' nodes
    /// hold (their own first quarter or -1, their bodies' block and count).
    /// </summary>
    private struct Quarters
    {
        public Vector128<float> cx, cy, hw, hh;
        public Four child, count, block;
        public int inner;  // bit i: quarter i lies away from the root's sides

        public void Set(int i, in Rect b)
        {
            float w = b.width / 2f, h = b.height / 2f;
            cx = cx.WithElement(i, b.x + w);
            cy = cy.WithElement(i, b.y + h);
            hw = hw.WithElement(i, w);
            hh = hh.WithElement(i, h);
        }

        /// <summary>
        /// Bit i set when the circle touches quarter i (edges included), as <see cref="ContainsCircle"/>
        /// decides it: a lane neither clearly apart nor clearly overlapping is settled by its corner's
        /// distance, in doubles. For a loose probe <paramref name="whole"/> marks the quarters lying wholly
        /// in the circle (by their farthest corner widened by the slack) away from the root's sides; a
        /// query that tests no body needs none and gets none.
        /// </summary>
        public readonly uint Touched(in Probe q, out uint whole)
        {
            var dx = Vector128.Abs(q.x - cx);
            var dy = Vector128.Abs(q.y - cy);
            if (q.loose)
            {
                var fx = dx + hw + q.slack;
                var fy = dy + hh + q.slack;
                var gx = Vector128.Max(dx - hw, Vector128<float>.Zero);
                var gy = Vector128.Max(dy - hh, Vector128<float>.Zero);
                whole = Vector128.LessThanOrEqual(fx * fx + fy * fy, q.r2).ExtractMostSignificantBits() & (uint)inner;
                // The distance from the centre to each quarter's region, squared.
                return Vector128.LessThanOrEqual(gx * gx + gy * gy, q.reach2).ExtractMostSignificantBits() & 0xF;
            }
            uint apart = (Vector128.GreaterThan(dx, hw + q.r) | Vector128.GreaterThan(dy, hh + q.r)).ExtractMostSignificantBits();
            uint overlap = (Vector128.LessThanOrEqual(dx, hw) | Vector128.LessThanOrEqual(dy, hh)).ExtractMostSignificantBits();
            var ex = dx - hw;
            var ey = dy - hh;
            var exLo = Vector128.WidenLower(ex);
            var exHi = Vector128.WidenUpper(ex);
            var eyLo = Vector128.WidenLower(ey);
            var eyHi = Vector128.WidenUpper(ey);
            var r2d = Vector128.Create(q.r2d);
            uint near = Vector128.LessThanOrEqual(exLo * exLo + eyLo * eyLo, r2d).ExtractMostSignificantBits()
                | Vector128.LessThanOrEqual(exHi * exHi + eyHi * eyHi, r2d).ExtractMostSignificantBits() << 2;
            whole = 0;
            return (overlap | near) & ~apart & 0xF;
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
