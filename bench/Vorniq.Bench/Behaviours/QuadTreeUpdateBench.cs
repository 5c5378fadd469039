using BenchmarkDotNet.Attributes;
using Vorniq.Engine;

namespace Vorniq.Bench;

/// <summary>
/// Building and changing a quad tree of N bodies; divide by N for the cost of one body. Per-body
/// costs that grow with the depth of the tree (log N) and not with N show insertion and removal
/// stay O(log n) amortised.
/// </summary>
[MemoryDiagnoser]
public class QuadTreeUpdateBench
{
    [Params(10_000, 100_000)]
    public int N;

    private QuadTreeBodies.Body[] _bodies;
    private Vec2[] _moved;
    private QuadTree _tree;
    private QuadTree _built;

    [GlobalSetup]
    public void Setup()
    {
        _bodies = QuadTreeBodies.Make(N, 17);
        _tree = new QuadTree(new Rect(0, 0, QuadTreeBodies.Side, QuadTreeBodies.Side), 16, 8);
        _built = QuadTreeBodies.Tree(_bodies);
        var r = new Random(5);
        _moved = new Vec2[N];
        for (int i = 0; i < N; i++) _moved[i] = new Vec2((float)r.NextDouble() * 4 - 2, (float)r.NextDouble() * 4 - 2);
    }

    /// <summary>Clear and insert all N bodies (the pool is warm after the first round).</summary>
    [Benchmark]
    public int Build()
    {
        _tree.Clear();
        var bodies = _bodies;
        for (int i = 0; i < bodies.Length; i++) _tree.AddBody(bodies[i]);
        return _tree.Count;
    }

    /// <summary>Remove every body of a full tree and insert it again: N removals and N insertions at size N.</summary>
    [Benchmark]
    public int RemoveAndReinsert()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Length; i++)
        {
            _built.RemoveBody(bodies[i]);
            _built.AddBody(bodies[i]);
        }
        return _built.Count;
    }

    /// <summary>Every body steps up to 2 units and is re-filed, and steps back (2N moves).</summary>
    [Benchmark]
    public int MoveEveryBody()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            var from = b.At;
            b.At = from + _moved[i];
            _built.MoveBody(b, from);
            b.At = from;
            _built.MoveBody(b, from + _moved[i]);
        }
        return _built.Count;
    }
}
