using System.Numerics;
using Vorniq.Engine;

/// <summary>
/// Spreads the children of its object on a circle around it, every frame: evenly over the whole
/// circle or at a fixed angle apart, in the horizontal or the vertical plane, optionally turned
/// towards the centre.
/// </summary>
public class BhvCircleLayout : Component
{
    public enum ModeEnum
    {
        AverageFill = 0,
        FixedStep = 1,
    }

    public enum CircleAxis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public const float ONE_CIRCLE = 360f;

    public ModeEnum mode = ModeEnum.AverageFill;
    public CircleAxis circleAxis = CircleAxis.Horizontal;
    public bool lookAtToPivot;

    /// <summary>Degrees of the first child.</summary>
    public float offset;

    /// <summary>Degrees between children in <see cref="ModeEnum.FixedStep"/>.</summary>
    public float spacing;
    public float radius = 1f;

    protected override void OnUpdate() => Execute();

    public void Execute()
    {
        var t = Transform;
        int n = t.ChildCount;
        if (n == 0) return;
        float step = mode == ModeEnum.FixedStep ? spacing : ONE_CIRCLE / n;
        var centre = t.Position;
        for (int k = 0; k < n; k++)
        {
            float a = (step * k + offset) * (MathF.PI / 180f);
            // Forward turned about up (horizontal), or up turned about forward (vertical).
            var axis = circleAxis == CircleAxis.Horizontal
                ? new Vec3(MathF.Sin(a), 0, MathF.Cos(a))
                : new Vec3(-MathF.Sin(a), MathF.Cos(a), 0);
            var child = t.GetChild(k);
            child.Position = centre + axis * radius;
            if (!lookAtToPivot) continue;
            var towards = (centre - child.Position).normalized;
            if (towards.sqrMagnitude == 0) continue;
            if (circleAxis == CircleAxis.Horizontal) child.Rotation = FromTo(Vec3.up, towards);
            else child.Rotation = FromTo(Vec3.forward, towards);
        }
    }

    // The shortest turn that takes one direction onto another.
    private static Quaternion FromTo(Vec3 from, Vec3 to)
    {
        float dot = Vec3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var side = MathF.Abs(from.x) < 0.9f ? Vec3.right : Vec3.up;
            var axis = Vec3.Cross(from, side).normalized;
            return Quaternion.CreateFromAxisAngle(new Vector3(axis.x, axis.y, axis.z), MathF.PI);
        }
        var c = Vec3.Cross(from, to).normalized;
        return Quaternion.CreateFromAxisAngle(new Vector3(c.x, c.y, c.z), MathF.Acos(dot));
    }
}
