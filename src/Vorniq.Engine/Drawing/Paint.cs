namespace Vorniq.Engine;

/// <summary>
/// The colour a <see cref="TextureCanvas"/> fills with: one colour, a linear gradient between two
/// points, or a radial gradient from a centre out to a radius (pixel coordinates of the canvas).
/// </summary>
public readonly struct Paint
{
    private Paint(PaintKind kind, Rgba color, Vec2 from, Vec2 to, float radius, Gradient gradient)
    {
        Kind = kind;
        Color = color;
        From = from;
        To = to;
        Radius = radius;
        Gradient = gradient;
    }

    public PaintKind Kind { get; }

    public Rgba Color { get; }

    /// <summary>Start of a linear gradient, or the centre of a radial one.</summary>
    public Vec2 From { get; }

    public Vec2 To { get; }

    public float Radius { get; }

    public Gradient Gradient { get; }

    public static Paint Solid(Rgba color) => new(PaintKind.Solid, color, default, default, 0, null);

    public static Paint Linear(Vec2 from, Vec2 to, Rgba start, Rgba end) => Linear(from, to, Gradient.Between(start, end));

    public static Paint Linear(Vec2 from, Vec2 to, Gradient gradient) =>
        new(PaintKind.Linear, Rgba.white, from, to, 0, gradient ?? throw new ArgumentNullException(nameof(gradient)));

    public static Paint Radial(Vec2 center, float radius, Rgba inner, Rgba outer) => Radial(center, radius, Gradient.Between(inner, outer));

    public static Paint Radial(Vec2 center, float radius, Gradient gradient)
    {
        if (!(radius > 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "a radial gradient needs a positive radius");
        return new(PaintKind.Radial, Rgba.white, center, default, radius, gradient ?? throw new ArgumentNullException(nameof(gradient)));
    }

    public static implicit operator Paint(Rgba color) => Solid(color);

    /// <summary>The colour at a point of the canvas.</summary>
    public Rgba At(float x, float y)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                float dx = To.x - From.x, dy = To.y - From.y;
                float len2 = dx * dx + dy * dy;
                float t = len2 <= 0 ? 0 : ((x - From.x) * dx + (y - From.y) * dy) / len2;
                return Gradient.Evaluate(t);
            }
            case PaintKind.Radial:
            {
                float dx = x - From.x, dy = y - From.y;
                return Gradient.Evaluate(MathF.Sqrt(dx * dx + dy * dy) / Radius);
            }
            default:
                return Color;
        }
    }
}
