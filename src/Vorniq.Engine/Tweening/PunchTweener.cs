namespace Vorniq.Engine.Tweening;

/// <summary>
/// Swings a value away from where it is by a punch and lets it settle back: each swing reverses
/// direction and the swings die down linearly, ending exactly on the start value.
/// </summary>
internal sealed class PunchTweener : ValueTweener<Vec3>
{
    internal int vibrato;
    internal float elasticity;

    internal override bool SupportsFromAndRelative => false;

    protected override void Startup()
    {
        startValue = getter();
        endValue = startValue;
        finalValue = startValue;
    }

    protected override Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + given * Curve(t, vibrato, elasticity);

    protected override Vec3 Add(Vec3 a, Vec3 b) => a + b;

    /// <summary>
    /// The punch's share at progress t: <paramref name="swings"/> half waves under a linear decay;
    /// swings back past the start are scaled by <paramref name="elasticity"/> (0 = never past it).
    /// </summary>
    internal static float Curve(float t, int swings, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float wave = MathF.Sin(t * swings * MathF.PI);
        if (wave < 0f) wave *= elasticity;
        return wave * (1f - t);
    }
}
