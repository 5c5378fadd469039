using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Pools;

public sealed class EasyPoolMgrTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A registry over pools named as given, each with a template child, plus a child that is no pool.
    private static EasyPoolMgr Registry(params string[] pools)
    {
        // The manager wakes when the block ends, after its pool children have been created, so it
        // can find them.
        using (World.Current.DeferLifecycle())
        {
            var root = new SceneObject("Pools");
            foreach (var name in pools)
            {
                var p = new SceneObject(name, root.Transform);
                new SceneObject(name + "Item", p.Transform);
                p.AddComponent<BhvEasyPool>();
            }
            new SceneObject("NotAPool", root.Transform);
            return root.AddComponent<EasyPoolMgr>();
        }
    }

    [Fact]
    public void PoolsAreFoundByTheirObjectsNames()
    {
        var mgr = Registry(E_EasyPollType.ComboStar, E_EasyPollType.UIMsgTip);
        Assert.Same(mgr, EasyPoolMgr.I);
        // The child without a pool component is left out, so its name gives null just as an
        // unregistered one does.
        Assert.Equal(2, mgr.ht.Count);
        var star = mgr.GetTarget("ComboStar");
        Assert.Equal("ComboStarItem", star.Name);
        Assert.True(star.ActiveSelf);
        Assert.Null(mgr.GetTarget("NotAPool"));
        Assert.Null(mgr.GetTarget("FireworkYellow"));

        // Detached first, so the return has to put the object back under its pool as well as
        // switch it off.
        star.Transform.SetParent(null);
        mgr.PutTarget("ComboStar", star);
        Assert.False(star.ActiveSelf);
        Assert.Equal("ComboStar", star.Transform.Parent.Name);
    }

    [Fact]
    public void AnUnknownPoolDestroysWhatItIsGiven()
    {
        var mgr = Registry("ComboStar");
        var stray = new SceneObject("stray");
        // No pool can take the object, so it is destroyed and not left lying in the scene.
        mgr.PutTarget("Nope", stray);
        Assert.False(EngineObject.IsAlive(stray));

        var holder = new SceneObject("holder").Transform;
        var kids = new[] { new SceneObject("a", holder), new SceneObject("b", holder) };
        mgr.PutAll("Nope", holder);
        Assert.Equal(0, holder.ChildCount);
        Assert.All(kids, k => Assert.False(EngineObject.IsAlive(k)));
    }

    [Fact]
    public void PutAllMovesEveryChildIntoThePool()
    {
        var mgr = Registry("ComboStar");
        var holder = new SceneObject("holder").Transform;
        for (int i = 0; i < 3; i++) mgr.GetTarget("ComboStar").Transform.SetParent(holder);
        var pool = mgr.ht["ComboStar"];
        // Read after three objects were taken out, so the difference of 3 holds whatever the
        // starting stack size.
        int before = pool.stack.Count;
        // Children leave the holder as they are stored. A plain forward loop over live positions
        // would move the first and third and miss the second, which the count of 0 would reveal.
        mgr.PutAll("ComboStar", holder);
        Assert.Equal(0, holder.ChildCount);
        Assert.Equal(before + 3, pool.stack.Count);
    }

    [Fact]
    public void TwoPoolsOfOneNameFailOnTheSecond()
    {
        Registry("Twin", "Twin");
        // The second equal name raises an exception while the manager wakes. It reaches the log
        // and not the caller, so the test looks there.
        Assert.True(Log.Contains(LogLevel.Error, "ArgumentException in EasyPoolMgr"));
    }

    [Fact]
    public void TheLastRegistryCreatedWinsAndANewWorldForgetsIt()
    {
        Registry("A");
        var second = Registry("B");
        Assert.Same(second, EasyPoolMgr.I);
        using (new HeadlessHost()) Assert.Null(EasyPoolMgr.I);
    }
}
