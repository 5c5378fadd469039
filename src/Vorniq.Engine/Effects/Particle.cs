namespace Vorniq.Engine;

/// <summary>One live particle, in its system's simulation space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public float StartSize;
    public Rgba StartColor;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    public float RotationSpeed;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>How far through its life it is, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
