public partial class QuadTree
{
    // Where the store's quarter slots and body blocks come from and go back to.
    private sealed partial class Store
    {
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
    }
}
