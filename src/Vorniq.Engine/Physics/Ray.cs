namespace Vorniq.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vec3 origin, Vec3 direction)
    {
        Origin = origin;
        Direction = direction.normalized;
    }

    public Vec3 Origin { get; }

    /// <summary>Unit length, or zero when made from a zero vector.</summary>
    public Vec3 Direction { get; }

    public Vec3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray {Origin} -> {Direction}";
}
