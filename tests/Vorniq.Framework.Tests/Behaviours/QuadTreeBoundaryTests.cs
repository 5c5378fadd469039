using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Behaviours;

/// <summary>
/// The quad tree at the borders of its leaves: which leaves a circle touches, a body on the edge of a
/// leaf that a rectangle almost covers, a body moved within its leaf, and the nodes that go back to the pool.
/// </summary>
public sealed class QuadTreeBoundaryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Body : QuadTree.IQuadTreeBody
    {
        public Vec2 At;
        public readonly string Name;
        public Body(string name, float x, float y) => (Name, At) = (name, new Vec2(x, y));
        public Vec2 Position => At;
        public bool QuadTreeIgnore => false;
        public override string ToString() => Name;
    }

    private static readonly Rect Area = new(0, 0, 64, 64);

    private static string Names(List<QuadTree.IQuadTreeBody> found) => string.Concat(found.Select(b => ((Body)b).Name));

    // One body in the middle of each quarter of a root split once: A lower-left, B lower-right, C upper-right, D upper-left.
    [Theory]
    [InlineData(48, 16, 4, "B")]
    [InlineData(16, 48, 4, "D")]
    [InlineData(40, 40, 2, "C")]
    [InlineData(32, 16, 0, "AB")]     // on the middle line: both quarters' edges
    [InlineData(-3, -3, 4, "")]       // beside A's outer corner, 3² + 3² > 4²
    [InlineData(-3, -3, 4.25f, "A")]  // 3² + 3² ≤ 4.25²
    [InlineData(67, 67, 4, "")]       // beside C's outer corner
    [InlineData(67, -3, 4, "")]       // beside B's
    [InlineData(-3, 67, 4, "")]       // beside D's
    [InlineData(16, 70, 5, "")]       // above D, in line with it
    [InlineData(70, 48, 5, "")]       // right of C, in line with it
    public void ACircleBringsTheBodiesOfTheLeavesItTouchesAndNoOthers(float x, float y, float radius, string leaves)
    {
        var tree = new QuadTree(Area, 1);
        foreach (var b in new[] { new Body("A", 16, 16), new Body("B", 48, 16), new Body("C", 48, 48), new Body("D", 16, 48) }) tree.AddBody(b);
        Assert.Equal(leaves, Names(tree.GetBodies(new Vec2(x, y), radius)));
    }

    // The leaf [16, 32]² lies away from the root's sides, so a rectangle that holds it whole takes its
    // bodies untested; one that stops a hair short of its right or top edge must test them.
    [Theory]
    [InlineData(15.9f, 15.9f, 32f, 32.1f, "P")]
    [InlineData(15.9f, 15.9f, 31.9995f, 32.1f, "")]
    [InlineData(15.9f, 15.9f, 32.1f, 31.9995f, "")]
    [InlineData(16.0005f, 15.9f, 32.1f, 32.1f, "P")]
    public void AnExactRectangleLeavesOutABodyOnTheEdgeOfALeafItAlmostCovers(float x0, float y0, float x1, float y1, string found)
    {
        var tree = new QuadTree(Area, 1);
        var corner = new Body("P", 32, 32);
        tree.AddBody(corner);
        tree.AddBody(new Body("Q", 1, 1));
        Assert.Equal(new Rect(16, 16, 16, 16), tree.GetLowestChild(corner.At).Bounds);
        var rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        Assert.Equal(found, Names(tree.GetBodiesInRect(rect)));
        var seen = new Collect { Seen = new() };
        tree.VisitBodiesInRect(rect, ref seen);
        Assert.Equal(found, Names(seen.Seen));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ABodyMovedWithinItsLeafIsFoundWhereItIsNowAndKeepsItsPlace(int moved)
    {
        var tree = new QuadTree(Area);
        var bodies = new[] { new Body("a", 10, 10), new Body("b", 20, 20), new Body("c", 30, 30) };
        foreach (var b in bodies) tree.AddBody(b);
        var body = bodies[moved];
        var before = body.At;
        body.At = new Vec2(50, 50);
        tree.MoveBody(body, before);

        Assert.Equal(body.Name, Names(tree.GetBodiesInCircle(new Vec2(50, 50), 1)));
        Assert.Empty(tree.GetBodiesInCircle(before, 1));
        // Answers come in the same order frame after frame while bodies move about.
        Assert.Equal("abc", Names(tree.GetBodies(Area)));
    }

    [Fact]
    public void AGivenBackTreeReturnsItsQuartersToThePoolAndAnOldLeafHoldsNothingOnceTheTreeIsRebuilt()
    {
        QuadTree.QuadTreePool.Init();
        var tree = new QuadTree(Area, 1);
        var bodies = new[] { new Body("a", 10, 10), new Body("b", 50, 10), new Body("c", 50, 50) };
        foreach (var b in bodies) tree.AddBody(b);
        var oldLeaf = tree.GetLowestChild(bodies[0].At);
        Assert.Equal(1, oldLeaf.Count);
        Assert.Equal(1020, QuadTree.QuadTreePool.Count);

        tree.Clear();
        foreach (var b in bodies) tree.AddBody(b);
        Assert.NotSame(oldLeaf, tree.GetLowestChild(bodies[0].At));
        Assert.Equal(0, oldLeaf.Count);
        Assert.Empty(oldLeaf.GetBodies(Area));

        // The tree and its four quarters all go back.
        QuadTree.QuadTreePool.PoolQuadTree(tree);
        Assert.Equal(1025, QuadTree.QuadTreePool.Count);
    }

    private struct Collect : QuadTree.IQuadTreeVisitor
    {
        public List<QuadTree.IQuadTreeBody> Seen;
        public void Visit(QuadTree.IQuadTreeBody body) => Seen.Add(body);
    }

    // A visit whose visitor visits again, and that inner visitor queries once more. `Sum` adds up
    // the numbers of every body the inner visits and queries hand over, so it depends on which ones they are.
    private sealed class Nested : QuadTree.IQuadTreeVisitor
    {
        public QuadTree Tree;
        public int Depth;
        public readonly List<string> Seen = new();
        public long Sum;

        public void Visit(QuadTree.IQuadTreeBody body)
        {
            Seen.Add(((Body)body).Name);
            if (Depth == 0)
            {
                foreach (var near in Tree.GetBodiesInCircle(body.Position, 1)) Sum += Number(near);
                return;
            }
            var inner = new Nested { Tree = Tree, Depth = Depth - 1 };
            Tree.VisitBodiesInCircle(body.Position, 30, ref inner);
            foreach (var name in inner.Seen) Sum += name[0];
            Sum += inner.Sum;
        }

        private static int Number(QuadTree.IQuadTreeBody body) => ((Body)body).Name[0];
    }

    [Fact]
    public void VisitsNestedTwoDeepSeeTheirOwnBodiesTimeAfterTime()
    {
        var tree = new QuadTree(Area);
        var bodies = new List<Body>();
        for (int i = 0; i < 40; i++) bodies.Add(new Body(((char)('A' + i)).ToString(), 1 + i * 1.5f, 1 + i * 1.5f));
        foreach (var b in bodies) tree.AddBody(b);
        var centre = new Vec2(30, 30);
        var expected = bodies.Where(b => (b.At - centre).sqrMagnitude <= 144).ToList();
        // Each body within 30 of an outer one counts twice: once visited, once found within 1 of itself.
        long expectedSum = expected.Sum(b => bodies.Where(o => (o.At - b.At).sqrMagnitude <= 900).Sum(o => 2L * o.Name[0]));
        Assert.Equal(11, expected.Count);
        // Every round alike: what a visit uses for its notes is not left behind for the next one.
        for (int round = 0; round < 3; round++)
        {
            var outer = new Nested { Tree = tree, Depth = 1 };
            tree.VisitBodiesInCircle(centre, 12, ref outer);
            Assert.Equal(expected.Select(b => b.Name).Order(), outer.Seen.Order());
            Assert.Equal(expectedSum, outer.Sum);
        }
    }
}
