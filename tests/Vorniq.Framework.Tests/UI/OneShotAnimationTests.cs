using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Framework.Tests.UI;

/// <summary>The scale pulse and the opacity tween that the quiz screen plays on its combo badge.</summary>
public sealed class OneShotAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static UIAmnScale Pulse(bool goBack, Vec3 start)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var rect = InterfaceBuilder.CreateRect("Combo", canvas.Transform);
        rect.LocalScale = start;
        var pulse = rect.SceneObject.AddComponent<UIAmnScale>();
        pulse.scaleTarget = new Vec3(1.5f, 1.5f, 1.5f);
        pulse.isGoBack = goBack;
        return pulse;
    }

    private static void Near(Vec3 expected, Vec3 actual)
    {
        Assert.Equal(expected.x, actual.x, 4);
        Assert.Equal(expected.y, actual.y, 4);
        Assert.Equal(expected.z, actual.z, 4);
    }

    [Fact]
    public void APulseThatGoesBackReachesItsTargetAndReturnsToTheScaleItWasCreatedWith()
    {
        var pulse = Pulse(true, Vec3.one);
        var t = pulse.Transform;
        t.LocalScale = new Vec3(0.5f, 0.5f, 0.5f); // later changes do not move the way back
        pulse.Play();
        // 0.35 s is 21 frames. The wait ends in frame 21, whose sequence step comes before the tween
        // step, so the way back takes its first step in that same frame and lands in frame 41.
        _host.Step(20);
        Assert.True(t.LocalScale.x < 1.5f);
        _host.Step();
        Assert.True(t.LocalScale.x < 1.5f && t.LocalScale.x > 1.45f);
        _host.Step(20);
        Near(Vec3.one, t.LocalScale);
        _host.Step(20);
        Near(Vec3.one, t.LocalScale);
    }

    [Fact]
    public void WithoutGoingBackThePulseStaysAtItsTarget()
    {
        var pulse = Pulse(false, Vec3.one);
        pulse.Play();
        _host.Step(21);
        Near(pulse.scaleTarget, pulse.Transform.LocalScale);
        _host.Step(40);
        Near(pulse.scaleTarget, pulse.Transform.LocalScale);
    }

    [Fact]
    public void ASecondPlayDoesNotStopTheFirst()
    {
        var pulse = Pulse(true, Vec3.one);
        pulse.Play();
        _host.Step(10);
        pulse.Play();
        // The first pulse turns back at frame 21 while the second is still growing: both tween the scale.
        _host.Step(12);
        Assert.Equal(2, _host.World.TweenRunner.ActiveCount);
        _host.Step(60);
        Near(Vec3.one, pulse.Transform.LocalScale);
    }

    [Fact]
    public void TheOpacityTweenStartsFromItsInitialAlphaAtOnce()
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var rect = InterfaceBuilder.CreateRect("Badge", canvas.Transform);
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        var fade = rect.SceneObject.AddComponent<UIAmnCanvasGroup>();
        fade.alphaInit = 0.2f;
        fade.alphaTarget = 0.9f;
        fade.easing = Ease.Linear;
        fade.actTime = 0.5f;
        fade.Play();
        Assert.Equal(0.2f, group.Alpha);
        _host.Step(15);
        Assert.Equal(0.55f, group.Alpha, 4);
        _host.Step(15);
        Assert.Equal(0.9f, group.Alpha, 5);
    }

    [Fact]
    public void TheOpacityTweenNeedsAGroupOnItsObject()
    {
        var fade = new SceneObject("Bare").AddComponent<UIAmnCanvasGroup>();
        Assert.Throws<NullReferenceException>(() => fade.Play());
        Assert.Null(fade.GetComponent<CanvasGroup>());
    }
}
