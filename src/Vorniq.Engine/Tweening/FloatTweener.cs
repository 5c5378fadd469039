/*
 * Blends floats linearly without clamping t, so overshooting easings pass the end value.
 */
namespace Vorniq.Engine.Tweening;

internal sealed class FloatTweener : ValueTweener<float>
{
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override float Add(float a, float b) => a + b;
}
