/*
 * Shows that tweens made through Transform belong to the current world's runner: host.Step
 * advances them, and a new host begins with a runner that has none.
 */
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Engine.Tests.Tweening;

public class HostTweenTests
{
    [Fact]
    public void TweensAdvanceInTheHostFrameAndDieWithANewHost()
    {
        using (var host = new HeadlessHost())
        {
            var go = new SceneObject("panel");
            bool done = false;
            go.Transform.LocalMoveTo(new Vec3(100, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
            // 15 frames are 0.25 s, half of the duration, so the linear move stands at 50.
            host.Step(15);
            Assert.Equal(50f, go.Transform.LocalPosition.x, 1);
            host.Step(15);
            Assert.True(done);
            Assert.Equal(100f, go.Transform.LocalPosition.x, 3);
            go.Transform.ScaleTo(2f, 1f);
            // The finished move is no longer counted, so the scale tween is the one killed.
            Assert.Equal(1, go.Transform.KillTweens());
        }
        using var next = new HeadlessHost();
        Assert.Equal(0, next.World.TweenRunner.ActiveCount);
    }
}
