namespace Vorniq.Engine;

/// <summary>
/// Where particles start and which way they go, in the system's own space: a cone opening upwards
/// (+y) from a disc, a circle in the XY plane with particles going outwards, a sphere with particles
/// going outwards, a box with particles going up.
/// </summary>
public enum ParticleShapeType
{
    Cone,
    Circle,
    Sphere,
    Box,
}
