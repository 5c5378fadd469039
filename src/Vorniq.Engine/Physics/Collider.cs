namespace Vorniq.Engine;

/// <summary>
/// A shape that ray casts can hit. Only enabled colliders on active objects take part: a collider
/// joins its world's physics scene when enabled and leaves it when disabled or destroyed.
/// </summary>
public abstract class Collider : Component
{
    [NonCopied] private PhysicsScene _registeredIn;

    /// <summary>The nearest hit of the ray within <paramref name="maxDistance"/>; a ray that starts inside the shape does not hit it.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    protected override void OnEnable()
    {
        _registeredIn = owner.World.Physics;
        _registeredIn.Add(this);
    }

    protected override void OnDisable()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }

    protected override void OnDestroy()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }

    /// <summary>A local-space point and normal taken to world space, with the distance along the ray.</summary>
    protected RaycastHit WorldHit(Ray ray, Vec3 localPoint, Vec3 localNormal)
    {
        var t = Transform;
        var point = t.TransformPoint(localPoint);
        // Normals go through the inverse transpose, so non-uniform scale keeps them perpendicular.
        var inv = t.WorldToLocal;
        var n = new Vec3(
            inv.M11 * localNormal.x + inv.M12 * localNormal.y + inv.M13 * localNormal.z,
            inv.M21 * localNormal.x + inv.M22 * localNormal.y + inv.M23 * localNormal.z,
            inv.M31 * localNormal.x + inv.M32 * localNormal.y + inv.M33 * localNormal.z).normalized;
        return new RaycastHit(this, point, n, Vec3.Dot(point - ray.Origin, ray.Direction));
    }
}
