/*
 * Describes one of five shapes in a single struct and answers how far a point lies from its
 * outline. The static factories reduce their arguments to a few shared fields and compute Bounds
 * once; Distance then picks the formula by kind, passing polygons on to PolygonDistance. The
 * result is negative inside, zero on the outline and positive outside, and the fields do not
 * change after construction.
 */
namespace Vorniq.Engine;

/// <summary>
/// A shape of a <see cref="TextureCanvas"/> as a signed distance in pixels (negative inside), which
/// gives smooth edges and soft shadows from one formula.
/// </summary>
internal readonly struct CanvasShape
{
    public enum ShapeKind
    {
        RoundedRect,
        Circle,
        Ring,
        Capsule,
        Polygon,
    }

    private readonly ShapeKind _kind;
    /// <summary>
    /// The meaning of these fields depends on the kind: _a is a centre or a start point, _b the
    /// half size or an end point, _r1 a radius, and _r2 is used only by the ring.
    /// </summary>
    private readonly Vec2 _a;
    private readonly Vec2 _b;
    private readonly float _r1;
    private readonly float _r2;
    private readonly Vec2[] _points;

    private CanvasShape(ShapeKind kind, Vec2 a, Vec2 b, float r1, float r2, Vec2[] points, Rect bounds)
    {
        _kind = kind;
        _a = a;
        _b = b;
        _r1 = r1;
        _r2 = r2;
        _points = points;
        Bounds = bounds;
    }

    /// <summary>Where the shape lies (before any softening).</summary>
    public Rect Bounds { get; }

    public static CanvasShape RoundedRect(Rect r, float radius)
    {
        var half = new Vec2(MathF.Max(0, r.width) * 0.5f, MathF.Max(0, r.height) * 0.5f);
        // Limits the corner radius to half the shorter side: a 10 × 4 rectangle asked for radius 5
        // gets 2.
        radius = Math.Clamp(radius, 0f, MathF.Min(half.x, half.y));
        return new(ShapeKind.RoundedRect, r.center, half, radius, 0, null, r);
    }

    public static CanvasShape Circle(Vec2 c, float radius) =>
        new(ShapeKind.Circle, c, default, radius, 0, null, new Rect(c.x - radius, c.y - radius, radius * 2, radius * 2));

    /// <summary>
    /// Stored as a middle radius and half the band's width: outer 10 and inner 6 become 8 and 2.
    /// </summary>
    public static CanvasShape Ring(Vec2 c, float outer, float inner) =>
        new(ShapeKind.Ring, c, default, (outer + inner) * 0.5f, (outer - inner) * 0.5f, null, new Rect(c.x - outer, c.y - outer, outer * 2, outer * 2));

    public static CanvasShape Capsule(Vec2 from, Vec2 to, float thickness)
    {
        float h = thickness * 0.5f;
        var bounds = Rect.MinMax(MathF.Min(from.x, to.x) - h, MathF.Min(from.y, to.y) - h, MathF.Max(from.x, to.x) + h, MathF.Max(from.y, to.y) + h);
        return new(ShapeKind.Capsule, from, to, h, 0, null, bounds);
    }

    /// <summary>
    /// The array is kept, not copied, so changing its points later would alter the distances but
    /// not Bounds.
    /// </summary>
    public static CanvasShape Polygon(Vec2[] points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.x);
            y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x);
            y1 = MathF.Max(y1, p.y);
        }
        return new(ShapeKind.Polygon, default, default, 0, 0, points, Rect.MinMax(x0, y0, x1, y1));
    }

    public float Distance(float x, float y)
    {
        switch (_kind)
        {
            case ShapeKind.RoundedRect:
            {
                // Measures from the inner rectangle left after shrinking by the radius. With half
                // size (10, 5) and radius 2, a point 13 to the right of the centre has qx = 5 and
                // qy = -3, giving 5 - 2 = 3; the centre itself gives -3 - 2 = -5.
                float qx = MathF.Abs(x - _a.x) - (_b.x - _r1);
                float qy = MathF.Abs(y - _a.y) - (_b.y - _r1);
                float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
                return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - _r1;
            }
            case ShapeKind.Circle:
                return Length(x - _a.x, y - _a.y) - _r1;
            case ShapeKind.Ring:
                // Distance from the middle circle less half the band, so the hole counts as
                // outside.
                return MathF.Abs(Length(x - _a.x, y - _a.y) - _r1) - _r2;
            case ShapeKind.Capsule:
            {
                float px = x - _a.x, py = y - _a.y, ex = _b.x - _a.x, ey = _b.y - _a.y;
                float len2 = ex * ex + ey * ey;
                // t is the nearest position along the segment, clamped so the ends become round;
                // coinciding end points use 0 and give a circle instead of dividing by zero.
                float t = len2 <= 0 ? 0 : Math.Clamp((px * ex + py * ey) / len2, 0f, 1f);
                return Length(px - ex * t, py - ey * t) - _r1;
            }
            default:
                return PolygonDistance(x, y);
        }
    }

    // Distance to the nearest edge, negative where the even-odd rule puts the point inside.
    private float PolygonDistance(float x, float y)
    {
        var v = _points;
        int n = v.Length;
        // Fewer than three points enclose nothing, so the point is reported as far outside.
        if (n < 3) return float.MaxValue;
        // Kept squared through the loop, so a single root at the end is enough.
        float d = (x - v[0].x) * (x - v[0].x) + (y - v[0].y) * (y - v[0].y);
        bool inside = false;
        // j trails i by one and starts at the last point, which closes the outline without
        // repeating the first point.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = v[j].x - v[i].x, ey = v[j].y - v[i].y;
            float wx = x - v[i].x, wy = y - v[i].y;
            float len2 = ex * ex + ey * ey;
            float t = len2 <= 0 ? 0 : Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            // Flips inside when a horizontal ray from the point crosses this edge: the three tests
            // agree as all true for one edge direction and all false for the other. Pairing >=
            // with < counts a shared vertex once and skips horizontal edges.
            bool c1 = y >= v[i].y, c2 = y < v[j].y, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
