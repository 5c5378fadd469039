using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Behaviours;

public class QuadTreeTests : IDisposable
{
    // The pool is class-wide: a new host starts it fresh (and the vector path back on).
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Body : QuadTree.IQuadTreeBody
    {
        public Vec2 At;
        public Body(float x, float y) => At = new Vec2(x, y);
        public Vec2 Position => At;
        public bool QuadTreeIgnore => false;
        public override string ToString() => At.ToString();
    }

    private static readonly Rect Area = new(0, 0, 64, 64);

    // Random bodies, a quarter of them on the lines where cells meet (multiples of 1 on a 64-wide
    // board split down to level 6), and some on the board's own edges.
    private static List<Body> Bodies(Random r, int n)
    {
        var list = new List<Body>(n);
        for (int i = 0; i < n; i++)
        {
            float x = (float)(r.NextDouble() * 64), y = (float)(r.NextDouble() * 64);
            switch (i % 8)
            {
                case 0: x = r.Next(0, 65); break;
                case 1: y = r.Next(0, 65); break;
                case 2: x = r.Next(0, 65); y = r.Next(0, 65); break;
            }
            list.Add(new Body(x, y));
        }
        return list;
    }

    private static bool InCircle(Body b, Vec2 c, float radius) => (b.At - c).sqrMagnitude <= radius * radius;

    private static bool InRect(Body b, Rect q) => b.At.x >= q.x && b.At.x <= q.xMax && b.At.y >= q.y && b.At.y <= q.yMax;

    // What the tree answers is a superset of the exact answer, without repeats and drawn only from stored bodies.
    private static void AssertCovers(IEnumerable<Body> stored, List<QuadTree.IQuadTreeBody> result, Func<Body, bool> inside, string what)
    {
        var set = new HashSet<QuadTree.IQuadTreeBody>(result);
        Assert.True(set.Count == result.Count, what + ": a body came back twice");
        var storedSet = new HashSet<Body>(stored);
        foreach (var b in result) Assert.True(storedSet.Contains((Body)b), what + ": a body that is not stored came back");
        foreach (var b in storedSet)
            if (inside(b)) Assert.True(set.Contains(b), $"{what}: missed {b}");
    }

    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 2000)]
    [InlineData(3, 40)]
    public void QueriesFindEveryBodyABruteForceScanFinds(int seed, int count)
    {
        var r = new Random(seed);
        var bodies = Bodies(r, count);
        var tree = new QuadTree(Area);
        foreach (var b in bodies) tree.AddBody(b);
        Assert.Equal(count, tree.Count);
        for (int q = 0; q < 200; q++)
        {
            // Centres and corners on cell lines half of the time.
            var c = q % 2 == 0 ? new Vec2(r.Next(0, 65), r.Next(0, 65)) : new Vec2((float)r.NextDouble() * 64, (float)r.NextDouble() * 64);
            float radius = q % 5 == 0 ? r.Next(0, 4) : (float)r.NextDouble() * 10;
            AssertCovers(bodies, tree.GetBodies(c, radius), b => InCircle(b, c, radius), $"circle {c} r {radius}");
            var rect = new Rect(c.x, c.y, q % 3 == 0 ? r.Next(0, 6) : (float)r.NextDouble() * 12, (float)r.NextDouble() * 12);
            AssertCovers(bodies, tree.GetBodies(rect), b => InRect(b, rect), $"rect {rect}");
            // The exact queries give exactly the scan's answer.
            AssertExact(bodies, tree.GetBodiesInCircle(c, radius), b => InCircle(b, c, radius), $"exact circle {c} r {radius}");
            AssertExact(bodies, tree.GetBodiesInRect(rect), b => InRect(b, rect), $"exact rect {rect}");
            // A body test squares the radius, so a negative one finds what its size finds.
            AssertExact(bodies, tree.GetBodiesInCircle(c, -radius), b => InCircle(b, c, -radius), $"exact circle {c} r -{radius}");
            // A visit hands over the same bodies, each once.
            var circleVisit = new Collect { Seen = new() };
            tree.VisitBodiesInCircle(c, radius, ref circleVisit);
            AssertExact(bodies, circleVisit.Seen, b => InCircle(b, c, radius), $"visit circle {c} r {radius}");
            var rectVisit = new Collect { Seen = new() };
            tree.VisitBodiesInRect(rect, ref rectVisit);
            AssertExact(bodies, rectVisit.Seen, b => InRect(b, rect), $"visit rect {rect}");
        }
    }

    private struct Collect : QuadTree.IQuadTreeVisitor
    {
        public List<QuadTree.IQuadTreeBody> Seen;
        public void Visit(QuadTree.IQuadTreeBody body) => Seen.Add(body);
    }

    // Asks the tree about each body's neighbourhood while the outer visit is still running.
    private sealed class Neighbours : QuadTree.IQuadTreeVisitor
    {
        public QuadTree Tree;
        public readonly List<QuadTree.IQuadTreeBody> Seen = new();
        public int Near;

        public void Visit(QuadTree.IQuadTreeBody body)
        {
            Seen.Add(body);
            Near += Tree.GetBodiesInCircle(body.Position, 2).Count;
            var inner = new Collect { Seen = new() };
            Tree.VisitBodiesInRect(new Rect(body.Position.x - 1, body.Position.y - 1, 2, 2), ref inner);
            Near += inner.Seen.Count;
        }
    }

    [Fact]
    public void AVisitorMayQueryTheTreeAgainButNotChangeIt()
    {
        var r = new Random(8);
        var bodies = Bodies(r, 800);
        var tree = new QuadTree(Area);
        foreach (var b in bodies) tree.AddBody(b);
        var c = new Vec2(30, 30);

        // Nested queries neither disturb the outer visit nor read its half-done answer.
        var visitor = new Neighbours { Tree = tree };
        tree.VisitBodiesInCircle(c, 9, ref visitor);
        AssertExact(bodies, visitor.Seen, b => InCircle(b, c, 9), "outer visit");
        int expectedNear = 0;
        foreach (var b in visitor.Seen)
        {
            var p = b.Position;
            expectedNear += bodies.Count(o => InCircle(o, p, 2)) + bodies.Count(o => InRect(o, new Rect(p.x - 1, p.y - 1, 2, 2)));
        }
        Assert.Equal(expectedNear, visitor.Near);

        // Every way of changing the tree is refused during a visit; the tree is untouched and usable after it.
        var extra = new Body(5, 5);
        var changes = new (string what, Action<QuadTree> change)[]
        {
            ("add", t => t.AddBody(extra)),
            ("remove", t => t.RemoveBody(bodies[0])),
            ("move", t => t.MoveBody(bodies[1], bodies[1].At)),
            ("clear", t => t.Clear()),
        };
        foreach (var (what, change) in changes)
        {
            var meddler = new Meddler { Tree = tree, Change = change };
            Assert.Contains("cannot change while a visitor", Assert.Throws<InvalidOperationException>(() => tree.VisitBodiesInCircle(c, 9, ref meddler)).Message);
            Assert.True(bodies.Count == tree.Count, what);
            AssertExact(bodies, tree.GetBodiesInCircle(c, 9), b => InCircle(b, c, 9), "after " + what);
        }
        // Once the visits are over the tree takes changes again.
        tree.AddBody(extra);
        tree.RemoveBody(bodies[0]);
        Assert.Equal(bodies.Count, tree.Count);
    }

    private struct Meddler : QuadTree.IQuadTreeVisitor
    {
        public QuadTree Tree;
        public Action<QuadTree> Change;
        public void Visit(QuadTree.IQuadTreeBody body) => Change(Tree);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void ABodyOnTheEdgeOfTheNextLeafIsFoundAtExactlyTheRadius(float radius)
    {
        // The root splits at 32; the body on the middle line belongs to the left quarter, the centre
        // lies in the right one, 3 away: that quarter is touched only at the circle's very edge.
        var tree = new QuadTree(Area);
        var onEdge = new Body(32, 10);
        tree.AddBody(onEdge);
        for (int i = 0; i < 6; i++) tree.AddBody(new Body(50 + i, 50));
        Assert.Contains(onEdge, tree.GetBodiesInCircle(new Vec2(35, 10), radius));
        var seen = new Collect { Seen = new() };
        tree.VisitBodiesInCircle(new Vec2(35, 10), radius, ref seen);
        Assert.Contains(onEdge, seen.Seen);
    }

    [Fact]
    public void ALeafWhollyInsideTheAreaNeverBringsBodiesFiledFromOutsideTheRoot()
    {
        // Bodies off the board are kept in the leaf on their side; a query whose area covers that
        // leaf but not the stray body must still leave it out.
        var tree = new QuadTree(Area);
        var inside = new List<Body>();
        for (int i = 0; i < 40; i++) inside.Add(new Body(0.5f + (i % 8) * 0.1f, 0.5f + (i / 8) * 0.1f));
        var strays = new[] { new Body(-30, 1), new Body(1, -30), new Body(-30, -30), new Body(94, 63), new Body(63, 94) };
        foreach (var b in inside) tree.AddBody(b);
        foreach (var b in strays) tree.AddBody(b);
        for (int i = 0; i < 40; i++) tree.AddBody(new Body(63.2f + (i % 8) * 0.1f, 63.2f + (i / 8) * 0.1f));
        var all = new List<Body>(inside);
        all.AddRange(strays);
        foreach (var area in new[] { (c: new Vec2(1, 1), r: 3f), (c: new Vec2(63.5f, 63.5f), r: 2f), (c: new Vec2(0, 0), r: 10f) })
        {
            AssertExact(tree_bodies(tree), tree.GetBodiesInCircle(area.c, area.r), b => InCircle(b, area.c, area.r), $"circle {area}");
            var rect = new Rect(area.c.x - area.r, area.c.y - area.r, 2 * area.r, 2 * area.r);
            AssertExact(tree_bodies(tree), tree.GetBodiesInRect(rect), b => InRect(b, rect), $"rect {rect}");
        }

        static List<Body> tree_bodies(QuadTree t) => t.GetBodies(new Rect(-100, -100, 300, 300)).Cast<Body>().ToList();
    }

    private static void AssertExact(IEnumerable<Body> stored, List<QuadTree.IQuadTreeBody> result, Func<Body, bool> inside, string what)
    {
        var expected = new HashSet<QuadTree.IQuadTreeBody>();
        foreach (var b in stored)
            if (inside(b)) expected.Add(b);
        Assert.True(expected.SetEquals(result) && result.Count == expected.Count, $"{what}: {result.Count} found, {expected.Count} expected");
    }

    [Fact]
    public void RemovingAndMovingBodiesKeepsTheAnswersAndFoldsEmptiedQuartersBack()
    {
        var r = new Random(11);
        var bodies = Bodies(r, 1500);
        var tree = new QuadTree(Area);
        foreach (var b in bodies) tree.AddBody(b);

        // Half of them leave; those that are gone never come back from a query.
        var gone = new HashSet<Body>();
        for (int i = 0; i < bodies.Count; i += 2)
        {
            Assert.True(tree.RemoveBody(bodies[i]));
            gone.Add(bodies[i]);
        }
        Assert.False(tree.RemoveBody(bodies[0]));
        var left = bodies.FindAll(b => !gone.Contains(b));
        Assert.Equal(left.Count, tree.Count);

        // The rest wander, some across cell lines, some onto them.
        for (int step = 0; step < 20; step++)
        {
            foreach (var b in left)
            {
                var before = b.At;
                var to = before + new Vec2((float)(r.NextDouble() - 0.5) * 6, (float)(r.NextDouble() - 0.5) * 6);
                if (step % 4 == 0) to = new Vec2(MathF.Round(to.x), MathF.Round(to.y));
                b.At = new Vec2(Math.Clamp(to.x, 0, 64), Math.Clamp(to.y, 0, 64));
                tree.MoveBody(b, before);
            }
            var c = new Vec2((float)r.NextDouble() * 64, (float)r.NextDouble() * 64);
            AssertCovers(left, tree.GetBodies(c, 7), b => InCircle(b, c, 7), "after moves");
            AssertExact(left, tree.GetBodiesInCircle(c, 7), b => InCircle(b, c, 7), "exact after moves");
        }
        Assert.Equal(left.Count, tree.Count);

        // Emptying it all folds the tree back to a bare root.
        foreach (var b in left) Assert.True(tree.RemoveBody(b));
        Assert.Equal(0, tree.Count);
        Assert.False(tree.IsSplit);
    }

    [Fact]
    public void ASeventhBodySplitsTheRootAndABodyOnTheMiddleGoesLowerLeft()
    {
        var tree = new QuadTree(Area);
        var middle = new Body(32, 32);
        tree.AddBody(middle);
        for (int i = 0; i < 5; i++) tree.AddBody(new Body(40 + i, 40));
        Assert.False(tree.IsSplit);
        tree.AddBody(new Body(50, 50));
        Assert.True(tree.IsSplit);
        Assert.Equal(new Rect(0, 0, 32, 32), tree.GetLowestChild(middle.At).Bounds);
        Assert.Equal(new Rect(32, 32, 32, 32), tree.GetLowestChild(new Vec2(32.01f, 32.01f)).Bounds);
        Assert.Equal(new Rect(32, 0, 32, 32), tree.GetLowestChild(new Vec2(33, 1)).Bounds);
        Assert.Equal(new Rect(0, 32, 32, 32), tree.GetLowestChild(new Vec2(1, 33)).Bounds);
        // A circle that touches only the lower-left quarter returns that quarter's bodies, no more.
        Assert.Equal(new QuadTree.IQuadTreeBody[] { middle }, tree.GetBodies(new Vec2(10, 10), 1));
    }

    [Fact]
    public void ALeafAtTheLevelLimitHoldsAnyNumberOfBodies()
    {
        var tree = new QuadTree(Area, 6, 6);
        for (int i = 0; i < 50; i++) tree.AddBody(new Body(1, 1));
        var leaf = tree.GetLowestChild(new Vec2(1, 1));
        Assert.Equal(6, leaf.Level);
        Assert.Equal(50, leaf.Count);
    }

    [Fact]
    public void ACrowdedLeafThatOutgrowsItsRoomKeepsItsNeighboursIntactThroughRemovalAndRefill()
    {
        var r = new Random(8);
        var scattered = Bodies(r, 400);
        var pile = new List<Body>();
        for (int i = 0; i < 100; i++) pile.Add(new Body(1, 1));
        var tree = new QuadTree(Area);
        // Interleaved, so the crowded leaf moves its bodies while other leaves fill up around it.
        for (int i = 0; i < scattered.Count; i++)
        {
            tree.AddBody(scattered[i]);
            if (i % 4 == 0) tree.AddBody(pile[i / 4]);
        }
        var all = new List<Body>(scattered);
        all.AddRange(pile);
        for (int round = 0; round < 2; round++)
        {
            foreach (var c in new[] { new Vec2(1, 1), new Vec2(20, 40), new Vec2(63, 2) })
                AssertExact(all, tree.GetBodiesInCircle(c, 9), b => InCircle(b, c, 9), $"round {round} at {c}");
            // The pile leaves, the scattered bodies are removed and put back elsewhere, then the pile returns.
            foreach (var b in pile) Assert.True(tree.RemoveBody(b));
            foreach (var b in scattered)
            {
                Assert.True(tree.RemoveBody(b));
                b.At = new Vec2(64 - b.At.x, b.At.y);
                tree.AddBody(b);
            }
            Assert.Equal(scattered.Count, tree.Count);
            foreach (var b in pile) tree.AddBody(b);
        }
        Assert.Equal(all.Count, tree.Count);
    }

    [Fact]
    public void QueriesReturnWholeLeavesAndAnUnsplitTreeReturnsEverything()
    {
        var tree = new QuadTree(Area);
        var corner = new Body(1, 1);
        var far = new Body(60, 60);
        tree.AddBody(corner);
        tree.AddBody(far);
        // The node queried is not tested itself: everything, even for a circle off the board.
        Assert.Equal(2, tree.GetBodies(new Vec2(-500, -500), 1).Count);
        Assert.Equal(2, tree.GetBodies(new Vec3(1, 99, 1), 0.5f).Count);

        for (int i = 0; i < 5; i++) tree.AddBody(new Body(10 + i, 10));
        // Every body of the touched lower-left quarter, the corner one far from the circle included.
        var result = tree.GetBodies(new Vec2(20, 20), 1);
        Assert.Equal(6, result.Count);
        Assert.Contains(corner, result);
        Assert.DoesNotContain(far, result);
        // The same list comes back and the second query overwrites the first.
        var again = tree.GetBodies(new Vec2(60, 60), 0.5f);
        Assert.Same(result, again);
        Assert.Equal(new QuadTree.IQuadTreeBody[] { far }, again);
    }

    [Theory]
    [InlineData(16, 16, 1, true)]    // inside
    [InlineData(-1, 16, 1, true)]    // touching the left edge
    [InlineData(-1.01f, 16, 1, false)]
    [InlineData(-1, -1, 1.5f, true)] // corner within reach
    [InlineData(-1, -1, 1.4f, false)] // corner just out of reach
    [InlineData(-3, -1, 3.1f, false)] // corner offsets other than 1: 3² + 1² > 3.1²
    [InlineData(-0.5f, -0.5f, 0.75f, true)] // 0.5² + 0.5² ≤ 0.75²
    [InlineData(-3, -4, 5, true)]      // the corner at exactly the radius
    [InlineData(16, -1, 1, true)]      // touching the bottom edge
    [InlineData(16, 33, 1, true)]      // touching the top edge
    [InlineData(16, 33.01f, 1, false)]
    [InlineData(40, 40, 8, false)]
    public void TheCircleTestReachesEdgesAndCorners(float x, float y, float radius, bool touches)
    {
        var node = new QuadTree(new Rect(0, 0, 32, 32));
        Assert.Equal(touches, node.ContainsCircle(new Vec2(x, y), radius));
    }

    [Theory]
    [InlineData(10, 10, 5, 5, true)]
    [InlineData(32, 10, 5, 5, true)]    // touching the right edge
    [InlineData(32.01f, 10, 5, 5, false)]
    [InlineData(-5, 10, 5, 5, true)]    // touching the left edge
    [InlineData(-5.01f, 10, 5, 5, false)]
    [InlineData(10, 32, 5, 5, true)]    // touching the top edge
    [InlineData(10, 32.01f, 5, 5, false)]
    [InlineData(10, -5, 5, 5, true)]    // touching the bottom edge
    [InlineData(10, -5.01f, 5, 5, false)]
    [InlineData(-10, -10, 60, 60, true)] // all around it
    public void TheRectangleTestCountsTouchingEdges(float x, float y, float w, float h, bool overlaps)
    {
        var node = new QuadTree(new Rect(0, 0, 32, 32));
        Assert.Equal(overlaps, node.ContainsRect(new Rect(x, y, w, h)));
    }

    [Fact]
    public void ATreeThatNeverHeldABodyAnswersEveryQueryEmpty()
    {
        var tree = new QuadTree(Area);
        var stranger = new Body(5, 5);
        Assert.Equal(0, tree.Count);
        Assert.False(tree.RemoveBody(stranger));
        tree.MoveBody(stranger, new Vec2(6, 6));
        Assert.Same(tree, tree.GetLowestChild(stranger.At));
        Assert.Empty(tree.GetBodies(new Vec2(5, 5), 3));
        Assert.Empty(tree.GetBodies(new Rect(0, 0, 64, 64)));
        Assert.Empty(tree.GetBodiesInCircle(new Vec2(5, 5), 3));
        Assert.Empty(tree.GetBodiesInRect(new Rect(0, 0, 64, 64)));
        Assert.Equal(0, tree.Count);
        Assert.False(tree.IsSplit);
    }

    [Fact]
    public void QuartersFoldBackAsSoonAsTheirBodiesFitOneLeafAgain()
    {
        var tree = new QuadTree(Area);
        // Crowded in one corner, so the quarters split again below the root.
        var bodies = new List<Body>();
        for (int i = 0; i < 20; i++) bodies.Add(new Body(1 + i % 5 * 0.5f, 1 + i / 5 * 0.5f));
        foreach (var b in bodies) tree.AddBody(b);
        Assert.True(tree.GetLowestChild(bodies[0].At).Level > 1);
        // A body that was never filed, in an empty leaf, is neither removed nor moved.
        var stranger = new Body(60, 60);
        Assert.False(tree.RemoveBody(stranger));
        stranger.At = new Vec2(61, 61);
        tree.MoveBody(stranger, new Vec2(60, 60));
        Assert.Equal(20, tree.Count);
        Assert.Empty(tree.GetBodiesInRect(new Rect(32, 32, 32, 32)));
        for (int i = 19; i >= 6; i--)
        {
            Assert.True(tree.IsSplit, $"{i + 1} bodies");
            Assert.True(tree.RemoveBody(bodies[i]));
        }
        Assert.False(tree.IsSplit);
        Assert.Equal(6, tree.Count);
        Assert.Equal(6, tree.GetBodiesInRect(Area).Count);
        // A rectangle query that is not exact returns the whole leaf too.
        Assert.Equal(6, tree.GetBodies(new Rect(50, 50, 1, 1)).Count);
    }

    [Fact]
    public void ANodeGivenToThePoolComesBackEmpty()
    {
        var small = new QuadTree(Area);
        small.AddBody(new Body(5, 5));
        Assert.Single(small.GetBodies(new Vec2(5, 5), 3));
        // The first node given fills the pool, then joins it; its answers are gone with its bodies.
        QuadTree.QuadTreePool.PoolQuadTree(small);
        Assert.Equal(1025, QuadTree.QuadTreePool.Count);
        Assert.Empty(small.GetBodies(new Vec2(5, 5), 3));

        var tree = new QuadTree(Area);
        for (int i = 0; i < 10; i++) tree.AddBody(new Body(i, i));
        QuadTree.QuadTreePool.PoolQuadTree(tree);
        Assert.Equal(0, tree.Count);
        Assert.False(tree.IsSplit);
        var spare = QuadTree.QuadTreePool.GetQuadTree(new Rect(0, 0, 8, 8), tree);
        Assert.Equal((0, new Rect(0, 0, 8, 8), 1), (spare.Count, spare.Bounds, spare.Level));
    }

    [Fact]
    public void ClearingReturnsTheQuartersToThePoolAndRebuildingReusesThem()
    {
        QuadTree.QuadTreePool.Init();
        Assert.Equal(1024, QuadTree.QuadTreePool.Count);
        var tree = new QuadTree(Area);
        for (int i = 0; i < 7; i++) tree.AddBody(new Body(i * 9 + 1, i * 9 + 1));
        Assert.Equal(1020, QuadTree.QuadTreePool.Count);
        tree.Clear();
        Assert.Equal(1024, QuadTree.QuadTreePool.Count);
        Assert.Equal(0, tree.Count);
        Assert.Equal(Area, tree.Bounds);

        // The pool keeps at most one node over its size; the rest are dropped.
        QuadTree.QuadTreePool.PoolQuadTree(new QuadTree(Area));
        QuadTree.QuadTreePool.PoolQuadTree(new QuadTree(Area));
        QuadTree.QuadTreePool.PoolQuadTree(null);
        Assert.Equal(1025, QuadTree.QuadTreePool.Count);
    }

    // Emptied by a clear, or body by body (quarters fold back and their room is reused), or by
    // every body moving to the other side of the board and back.
    [Theory]
    [InlineData("clear")]
    [InlineData("remove")]
    [InlineData("move")]
    public void RebuildingATreeWithAWarmPoolAllocatesNothing(string how)
    {
        var r = new Random(4);
        var bodies = Bodies(r, 500);
        var tree = new QuadTree(Area);
        for (int i = 0; i < bodies.Count; i++) tree.AddBody(bodies[i]);
        void Rebuild()
        {
            switch (how)
            {
                case "clear":
                    tree.Clear();
                    for (int i = 0; i < bodies.Count; i++) tree.AddBody(bodies[i]);
                    break;
                case "remove":
                    for (int i = 0; i < bodies.Count; i++) tree.RemoveBody(bodies[i]);
                    for (int i = bodies.Count - 1; i >= 0; i--) tree.AddBody(bodies[i]);
                    break;
                default:
                    for (int pass = 0; pass < 2; pass++)
                        for (int i = 0; i < bodies.Count; i++)
                        {
                            var b = bodies[i];
                            var before = b.At;
                            b.At = new Vec2(64 - before.x, 64 - before.y);
                            tree.MoveBody(b, before);
                        }
                    break;
            }
            tree.GetBodies(new Vec2(30, 30), 5);
            tree.GetBodies(new Rect(5, 5, 10, 10));
        }
        // One round warms the pool, the spare room and the result lists.
        Rebuild();
        Rebuild();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 10; k++) Rebuild();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(bodies.Count, tree.Count);
        AssertExact(bodies, tree.GetBodiesInRect(Area), b => true, "after rebuilding");
    }

    [Fact]
    public void TheGizmosOutlineEveryNodeAtHeightATenthChildrenFirst()
    {
        var tree = new QuadTree(Area);
        for (int i = 0; i < 7; i++) tree.AddBody(new Body(i * 9 + 1, i * 9 + 1));
        tree.DrawGizmos();
        var lines = _host.World.DebugLines;
        Assert.Equal(20, lines.Count);
        var (from, to, colour) = lines.Get(0);
        Assert.Equal(new Vec3(0, 0.1f, 0), from);
        Assert.Equal(new Vec3(32, 0.1f, 0), to);
        Assert.Equal(new Rgba(0, 1, 1, 1), colour);
        Assert.Equal(new Vec3(64, 0.1f, 0), lines.Get(16).To);
        Assert.Equal(new Vec3(0, 0.1f, 0), lines.Get(19).To);
    }
}
