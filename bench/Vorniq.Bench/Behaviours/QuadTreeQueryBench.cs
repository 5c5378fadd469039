using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorniq.Engine;

namespace Vorniq.Bench;

/// <summary>
/// Area queries over N bodies on a 1000 × 1000 board: the quad tree's exact queries
/// (<see cref="QuadTree.GetBodiesInCircle"/>, <see cref="QuadTree.GetBodiesInRect"/>) against a scan
/// of every body, both giving the same answer. Area: a circle of radius R, or a square of the same
/// area; R = 15 holds about 0.07 % of the bodies, R = 40 about 0.5 %. Each operation is 64 queries.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class QuadTreeQueryBench
{
    [Params(10_000, 100_000)]
    public int N;

    [Params(15f, 40f)]
    public float Radius;

    private float Square => Radius * 1.7724539f;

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
        foreach (var c in _centres) found += _tree.GetBodiesInCircle(c, Radius).Count;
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
            found += _tree.GetBodiesInRect(area).Count;
        }
        return found;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("square")]
    public int SquareScan()
    {
        int found = 0;
        float side = Square;
        foreach (var c in _centres)
        {
            var area = new Rect(c.x - side / 2, c.y - side / 2, side, side);
            var bodies = _bodies;
            for (int i = 0; i < bodies.Length; i++)
                if (area.Contains(((QuadTree.IQuadTreeBody)bodies[i]).Position)) found++;
        }
        return found;
    }
}
