namespace Vorniq.Engine.Tweening;

/// <summary>Euler angles in degrees, turned the shortest way per axis or through the literal distance.</summary>
internal sealed class RotationTweener : ValueTweener<Vec3>
{
    internal RotateMode mode;

    protected override Vec3 Lerp(Vec3 a, Vec3 b, float t) => Vec3.Lerp(a, b, t);

    protected override Vec3 Add(Vec3 a, Vec3 b) => a + b;

    protected override void Resolved()
    {
        // A relative turn is an amount to turn by, so it is never shortened.
        if (mode != RotateMode.Shortest || relative) return;
        Vec3 target = endValue;
        Vec3 d = target - startValue;
        endValue = startValue + new Vec3(WrapDegrees(d.x), WrapDegrees(d.y), WrapDegrees(d.z));
        // The motion may pass 360 on its way, but the tween ends on the angles it was asked for.
        finalValue = target;
    }

    /// <summary>An angle difference folded into -180..180 degrees.</summary>
    internal static float WrapDegrees(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
