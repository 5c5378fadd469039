/*
 * Checks PoolManager, which keeps pools by template path or name in poolDict, and the pools' rules
 * for growing, lending and taking back. The constructor registers a Gem template under GemPath,
 * and tests reach its pool through GemPool or GetFromPool. Each copy carries a PoolObject whose
 * poolName leads it back to its pool and whose isPooled tells whether it is stored. The template
 * is registered after the host exists, because field initialisers run before the constructor body.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Pools;

public sealed class PoolManagerTests : IDisposable
{
    private const string GemPath = "effects/Gem";

    private readonly HeadlessHost _host = new();

    public PoolManagerTests()
    {
        Assets.RegisterTemplate(GemPath, () =>
        {
            var gem = new SceneObject("Gem");
            gem.Transform.LocalScale = new Vec3(2, 2, 2);
            return gem;
        });
    }

    public void Dispose() => _host.Dispose();

    private static Pool GemPool(PoolInflationType type)
    {
        PoolManager.Instance.InitPool(GemPath, 10, type);
        return PoolManager.Instance.poolDict[GemPath];
    }

    [Fact]
    public void TheManagerLivesFarAwayOnAnObjectKeptAcrossLoads()
    {
        var mgr = PoolManager.Instance;
        Assert.Same(mgr, PoolManager.Instance);
        Assert.Equal("[PoolManager]", mgr.Name);
        Assert.Equal(new Vec3(9999999, 9999999, 9999999), mgr.Transform.LocalPosition);
        // The next scene is empty, so the manager can only be there because it is kept across
        // loads.
        World.Current.RegisterScene("Next", () => { });
        World.Current.LoadScene("Next");
        Assert.True(EngineObject.IsAlive(mgr));
        Assert.Same(mgr, PoolManager.Instance);

        using (new HeadlessHost()) Assert.NotSame(mgr, PoolManager.Instance);
    }

    [Fact]
    public void ANewLoadedPoolHoldsOneCopyUnderItsNode()
    {
        var pool = GemPool(PoolInflationType.INCREMENT);
        Assert.Equal("effects/GemPool", pool.rootObj.Name);
        Assert.Same(PoolManager.Instance.Transform, pool.rootObj.Transform.Parent);
        // GemPool asks for a size of 10, yet the new pool holds a single copy; further ones come
        // as Get needs them.
        Assert.Single(pool.availableObjStack);
        var copy = pool.availableObjStack.Peek();
        Assert.Equal(GemPath, copy.Name);
        Assert.Equal(GemPath, copy.poolName);
        Assert.True(copy.isPooled);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Equal(new Vec3(2, 2, 2), copy.Transform.LocalScale);

        // A second InitPool for a known path changes nothing: the pool stays the same object and
        // keeps its first growth type.
        PoolManager.Instance.InitPool(GemPath, 3, PoolInflationType.DOUBLE);
        Assert.Same(pool, PoolManager.Instance.poolDict[GemPath]);
        Assert.Equal(PoolInflationType.INCREMENT, pool.inflationType);
    }

    // Available copies and copies in all, after each Get. The last available copy is never handed out.
    [Theory]
    [InlineData(PoolInflationType.INCREMENT, new[] { 1, 1, 1, 1 }, new[] { 2, 3, 4, 5 })]
    [InlineData(PoolInflationType.DOUBLE, new[] { 1, 2, 1, 4, 3 }, new[] { 2, 4, 4, 8, 8 })]
    public void ALoadedPoolGrowsBeforeHandingOutItsLastCopy(PoolInflationType type, int[] available, int[] total)
    {
        // Growth happens when one copy is left. INCREMENT adds one each time. DOUBLE doubles the
        // total: 1 becomes 2 and leaves 1 after the Get, 2 becomes 4 and leaves 2, the third Get
        // needs no growth and leaves 1, then 4 becomes 8 and leaves 4.
        var pool = GemPool(type);
        for (int i = 0; i < available.Length; i++)
        {
            var got = pool.Get(true);
            Assert.True(got.ActiveSelf);
            Assert.False(got.GetComponent<PoolObject>().isPooled);
            Assert.Equal(available[i], pool.availableObjStack.Count);
            // Copies stay under the pool's node while in use, so its child count is the total of
            // stored and lent copies.
            Assert.Equal(total[i], pool.rootObj.Transform.ChildCount);
            Assert.Equal(i + 1, pool.objectsInUse);
        }
    }

    [Fact]
    public void PutBackStoresOnceButCountsEveryReturn()
    {
        var pool = GemPool(PoolInflationType.INCREMENT);
        // Passing false leaves the copy inactive, so the caller has to activate it.
        var got = PoolManager.Instance.GetFromPool(GemPath, false);
        Assert.False(got.ActiveSelf);
        Assert.Same(pool.rootObj.Transform, got.Transform.Parent);
        got.Transform.SetParent(null);
        got.SetActive(true);

        PoolManager.Instance.PutToPool(got);
        PoolManager.Instance.PutToPool(got.Transform);
        // One Get and two returns take the count from 1 to 0 to -1. The stack gains the copy once:
        // one was left after the Get, and the first return makes two.
        Assert.Equal(-1, pool.objectsInUse);
        Assert.Equal(2, pool.availableObjStack.Count);
        Assert.False(got.ActiveSelf);
        Assert.Same(pool.rootObj.Transform, got.Transform.Parent);
    }

    [Fact]
    public void ACopyOfAnotherPoolIsRefused()
    {
        var pool = GemPool(PoolInflationType.INCREMENT);
        var got = pool.Get(true);
        var po = got.GetComponent<PoolObject>();
        // The name differs only in the case of one letter, so the comparison must be
        // case-sensitive. A refused copy stays active and still counts as in use.
        po.poolName = "effects/gem";
        pool.Put(po);
        Assert.True(Log.Contains(LogLevel.Error, "Trying to add object to incorrect pool effects/gem effects/Gem"));
        Assert.True(got.ActiveSelf);
        Assert.Equal(1, pool.objectsInUse);

        // An object of no known pool is left alone.
        var loose = new SceneObject("loose");
        PoolManager.Instance.PutToPool(loose);
        PoolManager.Instance.PutToPool((Transform)null);
        Assert.True(loose.ActiveSelf);
    }

    [Fact]
    public void GetFromPoolCreatesAMissingPoolOnlyWhenAsked()
    {
        var mgr = PoolManager.Instance;
        // A last argument of 0 means a missing pool is not created, so neither an entry nor a node
        // appears; 4 in the call below does create one, growing by INCREMENT.
        Assert.Null(mgr.GetFromPool(GemPath, true, 0));
        Assert.Empty(mgr.poolDict);
        Assert.Equal(0, mgr.Transform.ChildCount);

        var gem = mgr.GetFromPool(GemPath, true, 4);
        Assert.NotNull(gem);
        Assert.Equal(PoolInflationType.INCREMENT, mgr.poolDict[GemPath].inflationType);
    }

    [Fact]
    public void AMissingTemplateIsReportedAndMakesNoPool()
    {
        var mgr = PoolManager.Instance;
        mgr.InitPool("effects/Nothing", 2, PoolInflationType.INCREMENT);
        Assert.True(Log.Contains(LogLevel.Error, "[PourManager]"));
        Assert.True(Log.Contains(LogLevel.Error, "effects/Nothing"));
        // Asking for creation does not help without a template: the result is null and poolDict
        // gains no entry.
        Assert.Null(mgr.GetFromPool("effects/Nothing", true, 3));
        // The cast picks the overload for live objects, since a bare null would fit the path
        // overload as well.
        mgr.InitPool((SceneObject)null, 2, PoolInflationType.INCREMENT);
        Assert.Empty(mgr.poolDict);
    }

    [Fact]
    public void ALiveTemplateIsPooledUnderItsName()
    {
        var model = new SceneObject("Spark");
        // The model serves only as a pattern. It stays active and gets no PoolObject, while the
        // copy handed out is a separate object with the same name.
        PoolManager.Instance.InitPool(model, 1, PoolInflationType.DOUBLE);
        var spark = PoolManager.Instance.GetFromPool("Spark");
        Assert.NotSame(model, spark);
        Assert.Equal("Spark", spark.Name);
        Assert.True(model.ActiveSelf);
        Assert.Null(model.GetComponent<PoolObject>());
    }
}
