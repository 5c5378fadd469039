/*
 * Checks BhvEasyPool, which takes the first child of its object as a template, keeps inactive
 * copies on a stack, hands them out with Get and takes them back with Put. Most tests start from
 * Pool, which builds a small scene and lets a test adjust the component before it wakes. Others
 * build the pool in code and call Init, or copy a finished pool. Timed returns are driven by
 * stepping the host, so no real time passes.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Pools;

public sealed class BhvEasyPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A pool object with its template as first child (placed, turned and scaled) and extra children.
    // The pool wakes after its children exist, as a scene's would.
    private static BhvEasyPool Pool(int extraChildren = 0, Action<BhvEasyPool> configure = null)
    {
        // Waking is held back until the block ends, so values set by configure, such as
        // initCacheSize, are in place by then. Leaving through return also ends the block, so the
        // caller gets a pool that is already awake.
        using (World.Current.DeferLifecycle())
        {
            var root = new SceneObject("Coins");
            root.Transform.LocalPosition = new Vec3(100, 50, 0);
            var template = new SceneObject("Coin", root.Transform);
            template.Transform.LocalPosition = new Vec3(10, 20, 0);
            template.Transform.LocalEulerAngles = new Vec3(0, 0, 30);
            template.Transform.LocalScale = new Vec3(2, 2, 1);
            for (int i = 0; i < extraChildren; i++) new SceneObject("Extra" + i, root.Transform);
            var pool = root.AddComponent<BhvEasyPool>();
            configure?.Invoke(pool);
            return pool;
        }
    }

    private static int Inactive(BhvEasyPool pool)
    {
        int n = 0;
        foreach (var c in pool.Transform.Children()) if (!c.SceneObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// The last number is the template plus the extras plus the copies. With size 2 the lone
    /// template is within the limit, so two copies make three children. With size 0 that one child
    /// already exceeds the limit and nothing is made.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, 6)]   // only the template: five copies made in advance
    [InlineData(4, 5, 5, 10)]  // five children, not more than the cache size: still five copies
    [InlineData(5, 5, 0, 6)]   // six children stand in for the cache
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 2, 2, 3)]
    public void CopiesAreMadeInAdvanceOnlyWhenTheSceneHoldsNoMoreThanTheCacheSize(int extra, int cacheSize, int copies, int children)
    {
        var pool = Pool(extra, p => p.initCacheSize = cacheSize);
        Assert.Equal(children, pool.Transform.ChildCount);
        Assert.Equal(copies, pool.stack.Count);
        Assert.False(pool.cloneObject.ActiveSelf);
        Assert.Same(pool.Transform.GetChild(0).SceneObject, pool.cloneObject);
        foreach (var copy in pool.stack) Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void AnEmptyStackGrowsByOneAndACopyPutTwiceIsStackedOnce()
    {
        var pool = Pool(configure: p => p.initCacheSize = 0);
        var a = pool.Get();
        var b = pool.Get();
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal(3, pool.Transform.ChildCount);

        pool.Put(a);
        pool.Put(a);
        Assert.Single(pool.stack);
        Assert.False(a.ActiveSelf);
        // One copy is stacked but cacheCount is 3, so it is not the stack size; here it equals the
        // child count, the template and two copies.
        Assert.Equal(3, pool.cacheCount);
        // A stacked copy is handed out before a new one is made.
        Assert.Same(a, pool.Get());
        Assert.Empty(pool.stack);
    }

    [Fact]
    public void GetPlacesTheCopyAsTheTemplateWhateverItWasGivenBack()
    {
        var pool = Pool();
        var copy = pool.Get();
        var elsewhere = new SceneObject("Elsewhere").Transform;
        // The foreign parent is turned and scaled, and the copy is then moved and stretched as
        // well. Put has to bring it back under the pool, and Get has to restore the template's
        // placement.
        elsewhere.LocalEulerAngles = new Vec3(0, 0, 80);
        elsewhere.LocalScale = new Vec3(3, 3, 3);
        copy.Transform.SetParent(elsewhere, false);
        copy.Transform.LocalPosition = new Vec3(-400, 7, 3);
        copy.Transform.LocalScale = new Vec3(0.1f, 5, 1);
        pool.Put(copy);
        Assert.Same(pool.Transform, copy.Transform.Parent);

        var again = pool.Get();
        Assert.Same(copy, again);
        var template = pool.cloneObject.Transform;
        Assert.Equal(template.LocalScale, again.Transform.LocalScale);
        // Positions and the angle are compared to a few decimals, because passing through another
        // parent and rotation can leave rounding errors.
        Assert.Equal(template.Position.x, again.Transform.Position.x, 3);
        Assert.Equal(template.Position.y, again.Transform.Position.y, 3);
        Assert.Equal(30f, again.Transform.EulerAngles.z, 2);
    }

    /// <summary>
    /// Records the active flag at the moment of each call, which shows on which side of the switch
    /// the pool calls its recyclers.
    /// </summary>
    private sealed class Recycler : Component, BhvEasyPool.IPoolRecycle
    {
        public readonly List<string> calls = new();

        public void OnRecycleGet() => calls.Add("get:" + SceneObject.ActiveSelf);

        public void OnRecyclePut() => calls.Add("put:" + SceneObject.ActiveSelf);
    }

    [Fact]
    public void RecyclersHearAfterTakingAndBeforeStoring()
    {
        var pool = Pool(configure: p =>
        {
            p.initCacheSize = 0;
            // Put on the template before the pool wakes, so that the copies cloned from it carry a
            // recycler too.
            p.Transform.GetChild(0).SceneObject.AddComponent<Recycler>();
        });
        var copy = pool.Get();
        pool.Put(copy);
        // The same copy comes back from the stack, so its recycler holds all three calls.
        pool.Get();
        Assert.Equal(new[] { "get:True", "put:True", "get:True" }, copy.GetComponent<Recycler>().calls);
    }

    [Fact]
    public void PutAllStoresTheActiveChildrenOnly()
    {
        var pool = Pool(configure: p => p.initCacheSize = 2);
        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();
        // Once detached, c is no longer a child of the pool, so PutAll passes it over. The
        // template is a child but inactive, and must not end up on the stack either.
        c.Transform.SetParent(null);
        pool.PutAll();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        Assert.True(c.ActiveSelf);
        Assert.Equal(2, pool.stack.Count);
        Assert.False(pool.cloneObject.ActiveSelf);
        Assert.DoesNotContain(pool.cloneObject, pool.stack);
    }

    [Fact]
    public void ATimedPutWaitsGameTimeAndIsLostWithThePool()
    {
        var pool = Pool();
        var copy = pool.Get();
        pool.Put(copy, 0.5f);
        // Half a second falls due on step 30: after 29 steps the copy is still out, and one more
        // stores it.
        _host.Step(29);
        Assert.True(copy.ActiveSelf);
        _host.Step();
        Assert.False(copy.ActiveSelf);

        var kept = pool.Get();
        pool.Put(kept, 0.5f);
        kept.Transform.SetParent(null);
        // Deactivating the pool drops the waiting return for good; switching it on again and
        // stepping 60 times does not bring it back.
        pool.SceneObject.SetActive(false);
        _host.Step(60);
        pool.SceneObject.SetActive(true);
        _host.Step(60);
        Assert.True(kept.ActiveSelf);
    }

    [Fact]
    public void APoolBuiltByCodeGetsItsTemplateAndCopiesThroughInit()
    {
        var root = new SceneObject("Stars");
        // Added to an object without children, the pool wakes with no template and makes nothing;
        // Init has to be called once the children exist.
        var pool = root.AddComponent<BhvEasyPool>();
        Assert.Null(pool.cloneObject);
        Assert.Equal(0, root.Transform.ChildCount);

        var star = new SceneObject("Star", root.Transform);
        new SceneObject("Other", root.Transform);
        new SceneObject("Other", root.Transform);
        // With null given, the first child becomes the template. Three children are within the
        // size of 3, so three copies are added, six children in all.
        pool.Init(null, 3);
        Assert.Same(star, pool.cloneObject);
        Assert.False(star.ActiveSelf);
        Assert.Equal(3, pool.stack.Count);
        Assert.Equal(6, root.Transform.ChildCount);
    }

    [Fact]
    public void ACopiedPoolHandsOutItsOwnCopies()
    {
        var pool = Pool();
        var twin = SceneObject.Instantiate(pool.SceneObject).GetComponent<BhvEasyPool>();
        // The twin's template is its own first child; its stack starts empty and fills by itself.
        Assert.NotSame(pool.cloneObject, twin.cloneObject);
        Assert.Same(twin.Transform.GetChild(0).SceneObject, twin.cloneObject);
        var copy = twin.Get();
        Assert.Same(twin.Transform, copy.Transform.Parent);
        // The original still has its five copies, so the twin did not draw from a shared stack.
        Assert.Equal(5, pool.stack.Count);
    }
}
