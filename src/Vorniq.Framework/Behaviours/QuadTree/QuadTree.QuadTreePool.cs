using Vorniq.Engine;

public partial class QuadTree
{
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
}
