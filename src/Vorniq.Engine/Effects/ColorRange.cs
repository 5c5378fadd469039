namespace Vorniq.Engine;

/// <summary>A colour picked anew for each particle between two colours; one colour when both are equal.</summary>
public struct ColorRange
{
    public Rgba Min;
    public Rgba Max;

    public ColorRange(Rgba min, Rgba max)
    {
        Min = min;
        Max = max;
    }

    public readonly Rgba Lerp(float t) => Min == Max ? Min : Rgba.Lerp(Min, Max, t);

    public static implicit operator ColorRange(Rgba color) => new(color, color);
}
