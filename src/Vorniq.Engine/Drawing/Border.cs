/*
 * Carries four independent edge widths as a value that compares exactly, field by field. The
 * widths are stored as given, without clamping or a check against any picture size.
 */
namespace Vorniq.Engine;

/// <summary>The four border widths of a nine-slice picture, in texture pixels.</summary>
public struct Border : IEquatable<Border>
{
    public float left;
    public float bottom;
    public float right;
    public float top;

    /// <summary>
    /// The order is left, bottom, right, top; since the parameters share a type, swapped arguments
    /// compile unnoticed.
    /// </summary>
    public Border(float left, float bottom, float right, float top)
    {
        this.left = left;
        this.bottom = bottom;
        this.right = right;
        this.top = top;
    }

    public static Border All(float w) => new(w, w, w, w);

    /// <summary>
    /// True only when the four widths are exactly 0; one non-zero edge is enough to make it false.
    /// </summary>
    public readonly bool IsZero => left == 0 && bottom == 0 && right == 0 && top == 0;

    public static bool operator ==(Border a, Border b) => a.left == b.left && a.bottom == b.bottom && a.right == b.right && a.top == b.top;
    public static bool operator !=(Border a, Border b) => !(a == b);

    public readonly bool Equals(Border other) => this == other;
    public override readonly bool Equals(object obj) => obj is Border b && this == b;
    public override readonly int GetHashCode() => HashCode.Combine(left, bottom, right, top);
}
