using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorniq.Engine;

namespace Vorniq.Bench;

/// <summary>
/// Area queries over N bodies on a 1000 × 1000 board: the quad tree (its candidates then tested
/// exactly, so both sides give the same answer) against a scan of every body. A circle of radius 40
/// or a 70 × 70 square holds about 0.5 % of the bodies. Each operation is 64 queries.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class QuadTreeQueryBench
{
    private const float Radius = 40f;
    private const float Square = 70f;

    [Params(10_000, 100_000)]
    public int N;

    private QuadTreeBodies.Body[] _bodies;
    private Vec2[] _centres;
    private QuadTree _tree;

    [GlobalSetup]
    public void Setup()
    {
        _bodies = QuadTreeBodies.Make(N, 17);
        _centres = QuadTreeBodies.Centres(64, 23);
        _tree = QuadTreeBodies.Tree(_bodies);
    }

    [Benchmark, BenchmarkCategory("circle")]
    public int CircleQuadTree()
    {
        int found = 0;
        float r2 = Radius * Radius;
        foreach (var c in _centres)
        {
            var candidates = _tree.GetBodies(c, Radius);
            for (int i = 0; i < candidates.Count; i++)
                if ((candidates[i].Position - c).sqrMagnitude <= r2) found++;
        }
        return found;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("circle")]
    public int CircleScan()
    {
        int found = 0;
        float r2 = Radius * Radius;
        foreach (var c in _centres)
        {
            var bodies = _bodies;
            for (int i = 0; i < bodies.Length; i++)
                if ((((QuadTree.IQuadTreeBody)bodies[i]).Position - c).sqrMagnitude <= r2) found++;
        }
        return found;
    }

    [Benchmark, BenchmarkCategory("square")]
    public int SquareQuadTree()
    {
        int found = 0;
        foreach (var c in _centres)
        {
            var area = new Rect(c.x - Square / 2, c.y - Square / 2, Square, Square);
            var candidates = _tree.GetBodies(area);
            for (int i = 0; i < candidates.Count; i++)
                if (area.Contains(candidates[i].Position)) found++;
        }
        return found;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("square")]
    public int SquareScan()
    {
        int found = 0;
        foreach (var c in _centres)
        {
            var area = new Rect(c.x - Square / 2, c.y - Square / 2, Square, Square);
            var bodies = _bodies;
            for (int i = 0; i < bodies.Length; i++)
                if (area.Contains(((QuadTree.IQuadTreeBody)bodies[i]).Position)) found++;
        }
        return found;
    }
}
