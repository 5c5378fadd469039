namespace Vorniq.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space, so it turns and scales with the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 Center;
    public Vec3 Size = Vec3.one;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction.sqrMagnitude == 0 || !(maxDistance > 0)) return false;
        // Work in local space, where the box is axis-aligned; the slab test's parameter is then
        // a fraction of the local direction, which maps back to world points one to one.
        var t = Transform;
        var o = t.InverseTransformPoint(ray.Origin);
        var d = t.InverseTransformPoint(ray.Origin + ray.Direction) - o;
        var half = Size * 0.5f;
        var min = Center - Abs(half);
        var max = Center + Abs(half);
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), lo = Get(min, i), hi = Get(max, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 0) return false;
        var localPoint = o + d * tNear;
        var localNormal = axis == 0 ? new Vec3(sign, 0, 0) : axis == 1 ? new Vec3(0, sign, 0) : new Vec3(0, 0, sign);
        hit = WorldHit(ray, localPoint, localNormal);
        return hit.Distance <= maxDistance;
    }

    private static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    private static float Get(Vec3 v, int i) => i == 0 ? v.x : i == 1 ? v.y : v.z;
}
