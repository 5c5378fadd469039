/*
 * Checks that the static Tweens facade hands its work to the current runner: one set by the host,
 * a fresh one after Reset, or that of the current world. The facade is shared static state, so the
 * first test resets it before and after use.
 */
using Vorniq.Engine.Tweening;

namespace Vorniq.Engine.Tests.Tweening;

public class TweensFacadeTests
{
    [Fact]
    public void FacadeUsesTheRunnerTheHostSets()
    {
        Tweens.Reset();
        var host = new TweenRunner();
        Tweens.Runner = host;
        float v = 0;
        var owner = new object();
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetTarget(owner);
        Assert.True(host.IsTweening(owner));
        // Half of a one-second linear tween from 0 to 1 gives 0.5.
        host.Update(0.5f);
        Approx.Equal(0.5f, v);
        // The tween is found by the target set above, and the result counts what was killed.
        Assert.Equal(1, Tweens.Kill(owner));
        Tweens.Reset();
    }

    [Fact]
    public void ResetGivesAnEmptyRunnerWithTheDefaultEase()
    {
        Tweens.DefaultEase = Ease.Linear;
        Tweens.DelayedCall(1f, () => { });
        Tweens.Reset();
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.Equal(0, Tweens.Runner.ActiveCount);
    }

    [Fact]
    public void EveryThreadSeesTheCurrentWorldsRunnerAsItSeesTheWorld()
    {
        using var host = new HeadlessHost();
        (World world, TweenRunner runner) there = default;
        var thread = new Thread(() => there = (World.Current, Tweens.Runner));
        thread.Start();
        // Join makes the other thread's result visible before it is compared.
        thread.Join();
        Assert.Same(host.World, there.world);
        Assert.Same(host.World.TweenRunner, there.runner);
    }
}
