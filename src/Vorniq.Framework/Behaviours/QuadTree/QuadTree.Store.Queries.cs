using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Vorniq.Engine;

public partial class QuadTree
{
    private sealed partial class Store
    {
        // A query walks the tree depth first, in leaf order, and notes where in the body arrays each
        // find sits; the bodies are copied into the caller's list once, at the end. Noting an index
        // stores no reference, so the tests of the bodies run without the collector's bookkeeping.
        // Both scratch arrays live here and only grow.
        private int[] _stack = new int[64];
        private int _visiting;
        private int[] _hits = new int[64];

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
    }
}
