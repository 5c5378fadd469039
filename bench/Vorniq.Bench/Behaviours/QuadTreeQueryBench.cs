using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorniq.Engine;

namespace Vorniq.Bench;

/// <summary>
/// Area queries over N bodies on a 1000 × 1000 board: the quad tree's exact queries against a scan of
/// every body that gives the same answer in the same form. Area: a circle of radius R, or a square of
/// the same area; R = 15 holds about 0.07 % of the bodies, R = 40 about 0.5 %, R = 56 about 1 %. Each
/// operation is 64 queries. Two forms: a list of the bodies found (<see cref="QuadTree.GetBodiesInCircle"/>,
/// <see cref="QuadTree.GetBodiesInRect"/>; the scan fills a list too), and a visitor handed each body
/// found (<see cref="QuadTree.VisitBodiesInCircle"/>, <see cref="QuadTree.VisitBodiesInRect"/>; the scan
/// hands its hits to the same visitor).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class QuadTreeQueryBench
{
    [Params(10_000, 100_000)]
    public int N;

    [Params(15f, 40f, 56f)]
    public float Radius;

    private float Square => Radius * 1.7724539f;

    private QuadTreeBodies.Body[] _bodies;
    private Vec2[] _centres;
    private QuadTree _tree;
    private readonly List<QuadTree.IQuadTreeBody> _scanned = new(1024);

    /// <summary>Counts the bodies handed to it and keeps the last, as a caller acting on each would.</summary>
    private struct Tally : QuadTree.IQuadTreeVisitor
    {
        public int Count;
        public QuadTree.IQuadTreeBody Last;

        public void Visit(QuadTree.IQuadTreeBody body)
        {
            Count++;
            Last = body;
        }

        public readonly int Result => Count + (Last == null ? 0 : 1);
    }

    [GlobalSetup]
    public void Setup()
    {
        _bodies = QuadTreeBodies.Make(N, 17);
        _centres = QuadTreeBodies.Centres(64, 23);
        _tree = QuadTreeBodies.Tree(_bodies);
    }

    private Rect Area(Vec2 c) => new(c.x - Square / 2, c.y - Square / 2, Square, Square);

    [Benchmark, BenchmarkCategory("circle list")]
    public int CircleQuadTree()
    {
        int found = 0;
        foreach (var c in _centres) found += _tree.GetBodiesInCircle(c, Radius).Count;
        return found;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("circle list")]
    public int CircleScan()
    {
        int found = 0;
        float r2 = Radius * Radius;
        var list = _scanned;
        foreach (var c in _centres)
        {
            list.Clear();
            var bodies = _bodies;
            for (int i = 0; i < bodies.Length; i++)
            {
                QuadTree.IQuadTreeBody body = bodies[i];
                if ((body.Position - c).sqrMagnitude <= r2) list.Add(body);
            }
            found += list.Count;
        }
        return found;
    }

    [Benchmark, BenchmarkCategory("circle visit")]
    public int CircleVisitQuadTree()
    {
        var tally = new Tally();
        foreach (var c in _centres) _tree.VisitBodiesInCircle(c, Radius, ref tally);
        return tally.Result;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("circle visit")]
    public int CircleVisitScan()
    {
        var tally = new Tally();
        float r2 = Radius * Radius;
        foreach (var c in _centres)
        {
            var bodies = _bodies;
            for (int i = 0; i < bodies.Length; i++)
            {
                QuadTree.IQuadTreeBody body = bodies[i];
                if ((body.Position - c).sqrMagnitude <= r2) tally.Visit(body);
            }
        }
        return tally.Result;
    }

    [Benchmark, BenchmarkCategory("square list")]
    public int SquareQuadTree()
    {
        int found = 0;
        foreach (var c in _centres) found += _tree.GetBodiesInRect(Area(c)).Count;
        return found;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("square list")]
    public int SquareScan()
    {
        int found = 0;
        var list = _scanned;
        foreach (var c in _centres)
        {
            list.Clear();
            var area = Area(c);
            var bodies = _bodies;
            for (int i = 0; i < bodies.Length; i++)
            {
                QuadTree.IQuadTreeBody body = bodies[i];
                if (area.Contains(body.Position)) list.Add(body);
            }
            found += list.Count;
        }
        return found;
    }

    [Benchmark, BenchmarkCategory("square visit")]
    public int SquareVisitQuadTree()
    {
        var tally = new Tally();
        foreach (var c in _centres) _tree.VisitBodiesInRect(Area(c), ref tally);
        return tally.Result;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("square visit")]
    public int SquareVisitScan()
    {
        var tally = new Tally();
        foreach (var c in _centres)
        {
            var area = Area(c);
            var bodies = _bodies;
            for (int i = 0; i < bodies.Length; i++)
            {
                QuadTree.IQuadTreeBody body = bodies[i];
                if (area.Contains(body.Position)) tally.Visit(body);
            }
        }
        return tally.Result;
    }
}
