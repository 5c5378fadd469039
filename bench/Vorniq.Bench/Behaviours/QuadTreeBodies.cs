using Vorniq.Engine;

namespace Vorniq.Bench;

/// <summary>Bodies spread evenly over a 1000 × 1000 board from a fixed seed, and query centres on it.</summary>
public static class QuadTreeBodies
{
    public const float Side = 1000f;

    public sealed class Body : QuadTree.IQuadTreeBody
    {
        public Vec2 At;
        public Vec2 Position => At;
        public bool QuadTreeIgnore => false;
    }

    public static Body[] Make(int count, int seed)
    {
        var r = new Random(seed);
        var bodies = new Body[count];
        for (int i = 0; i < count; i++) bodies[i] = new Body { At = new Vec2((float)r.NextDouble() * Side, (float)r.NextDouble() * Side) };
        return bodies;
    }

    public static Vec2[] Centres(int count, int seed)
    {
        var r = new Random(seed);
        var centres = new Vec2[count];
        for (int i = 0; i < count; i++) centres[i] = new Vec2((float)r.NextDouble() * Side, (float)r.NextDouble() * Side);
        return centres;
    }

    /// <summary>The tree the benchmarks use: up to 16 bodies a leaf, down to leaves of about 4 units.</summary>
    public static QuadTree Tree(Body[] bodies)
    {
        var tree = new QuadTree(new Rect(0, 0, Side, Side), 16, 8);
        for (int i = 0; i < bodies.Length; i++) tree.AddBody(bodies[i]);
        return tree;
    }
}
