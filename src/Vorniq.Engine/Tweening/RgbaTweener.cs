/*
 * Supplies the colour blend and a per-channel sum, alpha included, to the base tweener.
 */
namespace Vorniq.Engine.Tweening;

internal sealed class RgbaTweener : ValueTweener<Rgba>
{
    protected override Rgba Lerp(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);

    protected override Rgba Add(Rgba a, Rgba b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}
