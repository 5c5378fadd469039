using System.Numerics;
using Vorniq.Engine;

/// <summary>Swings its object about a pivot's position, around a world axis, <see cref="speed"/> degrees per second.</summary>
public class BhvRotateAround : Component
{
    public Transform pivot;
    public Vec3 rotateAxis;
    public float speed;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var axis = rotateAxis.normalized;
        // No axis, no turn.
        if (pivot == null || dt == 0 || speed == 0 || axis.sqrMagnitude == 0) return;
        var q = Quaternion.CreateFromAxisAngle(new Vector3(axis.x, axis.y, axis.z), speed * dt * (MathF.PI / 180f));
        var t = Transform;
        var centre = pivot.Position;
        var d = t.Position - centre;
        var r = Vector3.Transform(new Vector3(d.x, d.y, d.z), q);
        t.Position = centre + new Vec3(r.X, r.Y, r.Z);
        t.Rotation = q * t.Rotation;
    }
}
