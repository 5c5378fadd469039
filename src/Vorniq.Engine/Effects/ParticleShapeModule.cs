namespace Vorniq.Engine;

/// <summary>Where new particles appear and which way they start moving (see <see cref="ParticleShapeType"/>).</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    /// <summary>Without a shape particles start at the system's origin going up.</summary>
    public bool Enabled = true;

    public ParticleShapeType Type = ParticleShapeType.Cone;

    /// <summary>Radius of the cone's base disc, the circle or the sphere.</summary>
    public float Radius = 1f;

    /// <summary>Half the opening of the cone in degrees (0 goes straight up).</summary>
    public float Angle = 25f;

    /// <summary>The part of the circle used, in degrees counter-clockwise from +x.</summary>
    public float Arc = 360f;

    /// <summary>Circle and sphere: start on the rim rather than anywhere inside.</summary>
    public bool EmitFromEdge;

    public Vec3 BoxSize = Vec3.one;
}
