using System.Runtime.Intrinsics;
using Vorniq.Engine;

public partial class QuadTree
{
    /// <summary>
    /// A circle query's centre and radius, spread over four lanes. A loose probe (for queries that test
    /// each body) reaches a little past the radius and is measured in floats: it may take in a quarter
    /// the circle only grazes, never leave out one that holds a body inside the circle.
    /// </summary>
    private readonly struct Probe
    {
        public readonly Vector128<float> x, y, r, r2, slack, reach2;
        public readonly Vector256<float> pairs, pairR2;  // the centre as four (x, y) pairs; the radius squared
        public readonly double r2d;
        public readonly Vec2 centre;
        public readonly bool loose;

        public Probe(Vec2 c, float radius, float slack, bool loose)
        {
            float r2 = radius * radius;
            x = Vector128.Create(c.x);
            y = Vector128.Create(c.y);
            r = Vector128.Create(radius);
            this.r2 = Vector128.Create(r2);
            this.slack = Vector128.Create(slack);
            r2d = (double)radius * radius;
            this.loose = loose;
            centre = c;
            pairs = Vector256.Create(c.x, c.y, c.x, c.y, c.x, c.y, c.x, c.y);
            pairR2 = Vector256.Create(r2);
            // By the size of the radius: a body test squares it, so a negative radius reaches as far.
            float far = MathF.Abs(radius) * (1 + 1e-6f) + slack;
            reach2 = Vector128.Create(far * far);
        }
    }
}
