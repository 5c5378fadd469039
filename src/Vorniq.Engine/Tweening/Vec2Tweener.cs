/*
 * Supplies ValueTweener's Vec2 arithmetic: blending for each render, adding for relative offsets.
 */
namespace Vorniq.Engine.Tweening;

internal sealed class Vec2Tweener : ValueTweener<Vec2>
{
    protected override Vec2 Lerp(Vec2 a, Vec2 b, float t) => Vec2.Lerp(a, b, t);

    protected override Vec2 Add(Vec2 a, Vec2 b) => a + b;
}
