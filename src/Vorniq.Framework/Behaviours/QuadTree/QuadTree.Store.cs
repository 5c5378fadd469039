using Vorniq.Engine;

public partial class QuadTree
{
    /// <summary>
    /// The tree in flat arrays, so that a query walks a few compact arrays instead of one object,
    /// list and array per node. The four quarters of a split node sit in four neighbouring slots;
    /// each leaf keeps its bodies and their filed positions side by side in a block of the body
    /// arrays. Blocks come in sizes of the leaf room times a power of two (only leaves at the
    /// level limit outgrow the first) and freed blocks and slots are reused.
    /// </summary>
    private sealed partial class Store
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
        // A few units in the last place of the root's coordinates: how far a body may sit outside the
        // region of its leaf, since a quarter's edges are sums that may round differently from the split lines.
        private float _slack;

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

        private void Unchanging()
        {
            if (_visiting > 0) throw new InvalidOperationException("A quad tree cannot change while a visitor walks its bodies.");
        }
    }
}
