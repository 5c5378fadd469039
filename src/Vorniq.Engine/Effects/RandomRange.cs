namespace Vorniq.Engine;

/// <summary>A number picked anew for each particle between two bounds; a plain number when both are equal.</summary>
public struct RandomRange
{
    public float Min;
    public float Max;

    public RandomRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public readonly bool IsConstant => Min == Max;

    /// <summary>The value at a point between the bounds (0 = <see cref="Min"/>, 1 = <see cref="Max"/>).</summary>
    public readonly float Lerp(float t) => Min + (Max - Min) * t;

    public static implicit operator RandomRange(float value) => new(value, value);

    public override readonly string ToString() =>
        IsConstant ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture) : FormattableString.Invariant($"{Min}..{Max}");
}
