namespace Vorniq.Engine.Tweening;

/// <summary>A move to an end value with one or more parabolic hops on the y axis along the way.</summary>
internal sealed class JumpTweener : ValueTweener<Vec3>
{
    internal float jumpPower;
    internal int jumps;

    protected override Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        Vec3 v = Vec3.Lerp(a, b, t);
        // The hops follow the clamped progress, so an overshooting ease does not add a hop.
        float hop = Math.Clamp(t, 0f, 1f) * jumps;
        float u = hop - MathF.Floor(hop);
        v.y += jumpPower * 4f * u * (1f - u);
        return v;
    }

    protected override Vec3 Add(Vec3 a, Vec3 b) => a + b;
}
