/*
 * Blends Vec3 values per render; its sum resolves relative starts or ends.
 */
namespace Vorniq.Engine.Tweening;

internal sealed class Vec3Tweener : ValueTweener<Vec3>
{
    protected override Vec3 Lerp(Vec3 a, Vec3 b, float t) => Vec3.Lerp(a, b, t);

    protected override Vec3 Add(Vec3 a, Vec3 b) => a + b;
}
