/*
 * Guards the tween runner against garbage: running tweens must allocate nothing per frame, and
 * finished ones must be taken from the pool again. Both tests compare the runtime's allocation
 * counter before and after the measured updates. That counter belongs to the current thread, so
 * tests running in parallel do not disturb it.
 */
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Engine.Tests.Tweening;

public class AllocationTests
{
    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var runner = new TweenRunner();
        var floats = new float[250];
        var vectors = new Vec3[250];
        var angles = new Vec3[250];
        var colours = new Rgba[250];
        var punched = new Vec3[250];
        for (int i = 0; i < 250; i++)
        {
            // The loop variable is shared by all lambdas and ends at 250, which would be out of
            // range; the copy gives each pass its own index.
            int k = i;
            runner.To(() => floats[k], x => floats[k] = x, 1f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetDelay(k * 0.001f);
            runner.To(() => vectors[k], x => vectors[k] = x, Vec3.one, 0.3f).SetLoops(-1).SetEase(Ease.OutBack);
            runner.Rotate(() => angles[k], x => angles[k] = x, new Vec3(0, 0, 350), 0.9f).SetLoops(-1, LoopType.Yoyo);
            // The two tweens inside belong to the sequence and are not counted apart, so a pass
            // adds 4 active items and 250 passes add 1000.
            runner.Sequence()
                .Append(runner.To(() => colours[k], x => colours[k] = x, Rgba.clear, 0.2f))
                .AppendInterval(0.1f)
                .AppendCallback(() => { })
                .Append(runner.Punch(() => punched[k], x => punched[k] = x, Vec3.one, 0.2f))
                .SetLoops(-1, LoopType.Yoyo);
        }
        Assert.Equal(1000, runner.ActiveCount);

        for (int i = 0; i < 10; i++) runner.Update(1f / 60f); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 100 frames are about 1.67 s, longer than the longest single pass of 0.9 s, so loop
        // restarts, direction changes and the sequence callback fall into the measurement.
        for (int i = 0; i < 100; i++) runner.Update(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1000, runner.ActiveCount);
    }

    [Fact]
    public void FinishedTweensAreReusedInsteadOfAllocated()
    {
        var runner = new TweenRunner();
        float v = 0;
        // The delegates are made once before measuring; lambdas written in the loop would allocate
        // and hide what the runner does.
        Func<float> get = () => v;
        Action<float> set = x => v = x;
        for (int i = 0; i < 50; i++) runner.To(get, set, 1f, 0.1f);
        runner.Update(0.1f);
        Assert.Equal(50, runner.PooledCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Takes all 50 pooled objects, and the update finishes them, so the pool is full again at
        // the end.
        for (int i = 0; i < 50; i++) runner.To(get, set, 1f, 0.1f);
        runner.Update(0.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(50, runner.PooledCount);
    }
}
