/*
 * Works on x and y separately and returns new values, leaving the operands unchanged; distance and
 * equality build on the operators, so a change there carries over.
 */
namespace Vorniq.Engine;

/// <summary>Two 32-bit floats: interface positions, sizes, pivots.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vec2 zero => new(0, 0);
    public static Vec2 one => new(1, 1);
    public static Vec2 half => new(0.5f, 0.5f);
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, so compare it with a squared length: (3, 4) gives 25 where magnitude
    /// gives 5.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.x * s, a.y * s);
    /// <summary>
    /// A zero divisor throws nothing; it yields infinities or NaN.
    /// </summary>
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    /// <summary>
    /// Exact comparison without tolerance, which Equals shares.
    /// </summary>
    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);

    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0);
    /// <summary>
    /// Explicit because z is dropped.
    /// </summary>
    public static explicit operator Vec2(Vec3 v) => new(v.x, v.y);

    /// <summary>
    /// t is not clamped: from 0 to 10, t = 1.5 gives 15.
    /// </summary>
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vec2 Scale(Vec2 a, Vec2 b) => new(a.x * b.x, a.y * b.y);
    public static float Distance(Vec2 a, Vec2 b) => (a - b).magnitude;
    public readonly bool Equals(Vec2 other) => this == other;
    public override readonly bool Equals(object obj) => obj is Vec2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <summary>
    /// Invariant culture keeps the decimal point on every machine.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2})");
}
