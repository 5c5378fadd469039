/*
 * Sends pooled interface particles through a headless host and checks when an effect leaves its
 * pool and when it comes back. Three tests build a one-pool tree with Scene, take an effect out
 * through Play or GetTarget, and step frames until it ends. The remaining test needs no pool: it
 * puts the destroy callback on a lone particle system. Frames advance only when a test steps the
 * host.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Pools;

public sealed class PooledParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A canvas with a registry holding one pool of short interface bursts, and a target area.
    private (EasyPoolMgr mgr, Transform area) Scene(string poolName, Action<SceneObject> dressTemplate = null)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var area = InterfaceBuilder.CreateRect("Area", canvas.Transform, 400, 400);
        // The offset keeps the area away from the canvas origin, so an effect placed in the wrong
        // coordinate space would miss the expected point.
        area.AnchoredPosition = new Vec2(50, -60);
        using (World.Current.DeferLifecycle())
        {
            var root = InterfaceBuilder.CreateRect("Pools", canvas.Transform);
            var pool = InterfaceBuilder.CreateRect(poolName, root);
            var burst = UIParticleSystem.Create("Burst", pool, 10);
            burst.System.Main.Duration = 0.2f;
            burst.System.Main.StartLifetime = 0.3f;
            // Runs before the pool component is added, so whatever it attaches is already on the
            // template that the pool works from.
            dressTemplate?.Invoke(burst.SceneObject);
            pool.SceneObject.AddComponent<BhvEasyPool>();
            return (root.SceneObject.AddComponent<EasyPoolMgr>(), area);
        }
    }

    [Fact]
    public void AutoPoolPlaysAtThePointAndReturnsAfterThePlayTime()
    {
        var (mgr, area) = Scene(E_EasyPollType.FireworkYellow);
        var player = mgr.SceneObject.AddComponent<UIParitcleAutoPool>();
        var pool = mgr.ht["FireworkYellow"];
        // The starting depth is read, not assumed, so the later checks hold whatever number of
        // effects the pool prepares.
        int stacked = pool.stack.Count;
        var at = area.TransformPoint(new Vec3(30, 40, 0));

        player.Play(E_EasyPollType.FireworkYellow, area, at, 1f);
        Assert.Equal(stacked - 1, pool.stack.Count);
        var effect = area.GetChild(0);
        Assert.Equal(at.x, effect.Position.x, 3);
        Assert.Equal(at.y, effect.Position.y, 3);
        _host.Step();
        Assert.True(effect.SceneObject.GetComponent<ParticleSystem>().ParticleCount > 0);

        // One frame has already run, so this reaches frame 59 of the 60 that make up the 1 s play
        // time. The particles need only about 0.2 + 0.3 = 0.5 s, which shows that the play time,
        // not the end of the particles, decides the return.
        _host.Step(58);
        Assert.Same(area, effect.Parent);
        _host.Step();
        Assert.Same(pool.Transform, effect.Parent);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Equal(stacked, pool.stack.Count);
    }

    [Fact]
    public void AStoppedParticleGoesBackIntoThePoolAboveIt()
    {
        var (mgr, _) = Scene("Stars", t => t.AddComponent<BhvParticlesCtrl>());
        var star = mgr.GetTarget("Stars");
        var ps = star.GetComponent<ParticleSystem>();
        Assert.Equal(ParticleSystemStopAction.Callback, ps.Main.StopAction);
        Assert.False(ps.Main.Looping);
        ps.Play();
        Assert.True(_host.StepUntil(() => !star.ActiveSelf, 120));
        Assert.Contains(star, mgr.ht["Stars"].stack);
    }

    [Fact]
    public void AStoppedParticleOutsideAPoolStaysAndSaysSo()
    {
        var (mgr, area) = Scene("Stars", t => t.AddComponent<BhvParticlesCtrl>());
        var star = mgr.GetTarget("Stars");
        // Moving the star out before it plays leaves no pool among its parents when the stop
        // callback looks for one.
        star.Transform.SetParent(area);
        var ps = star.GetComponent<ParticleSystem>();
        ps.Play();
        // Waits for the system itself to stop, because the object stays active here and its active
        // flag would never end the wait.
        Assert.True(_host.StepUntil(() => ps.IsStopped, 120));
        Assert.True(star.ActiveSelf);
        Assert.Same(area, star.Transform.Parent);
        Assert.True(Log.Contains(LogLevel.Info, "粒子位于对象池节点内，才能自动回收Burst"));
    }

    [Fact]
    public void TheDestroyCallbackRemovesItsObjectWhenTheSystemStops()
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var burst = UIParticleSystem.Create("Once", canvas.Transform, 5);
        burst.System.Main.Duration = 0.1f;
        burst.System.Main.StartLifetime = 0.2f;
        var cb = burst.SceneObject.AddComponent<particalEffectCallBack>();
        cb.ps = burst.System;
        // The frame lets the component set the stop action before the burst plays; nothing in the
        // test sets it.
        _host.Step();
        Assert.Equal(ParticleSystemStopAction.Callback, burst.System.Main.StopAction);
        burst.Play();
        Assert.True(_host.StepUntil(() => !EngineObject.IsAlive(burst.SceneObject), 120));
    }
}
