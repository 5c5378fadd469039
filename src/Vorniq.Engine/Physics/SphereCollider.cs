namespace Vorniq.Engine;

/// <summary>A sphere around <see cref="Center"/> (local space); its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vec3 Center;
    public float Radius = 0.5f;

    public Vec3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction.sqrMagnitude == 0 || !(maxDistance > 0)) return false;
        var c = WorldCenter;
        float r = WorldRadius;
        var oc = ray.Origin - c;
        float b = Vec3.Dot(oc, ray.Direction);
        float cc = oc.sqrMagnitude - r * r;
        // Starting inside (or on) the sphere is not a hit, like a ray leaving a box.
        if (cc <= 0) return false;
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        float dist = -b - MathF.Sqrt(disc);
        if (dist > maxDistance) return false;
        var point = ray.GetPoint(dist);
        hit = new RaycastHit(this, point, (point - c).normalized, dist);
        return true;
    }
}
