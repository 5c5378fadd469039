/*
 * Follows message tips from TipManager.ShowMsg through rise, fade and hiding, frame by frame.
 * Scene builds the pool and a root; each test must then hand the root to the manager as trsRoot
 * before showing a message. The shown tip becomes a child of that root, where the tests read its
 * text, position, alpha and active flag. A hidden tip stays there and can be shown again through
 * its own Msg.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class TipManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // The quiz screen's arrangement: a registry with the "UIMsgTip" pool, and a root for the tips.
    private static (BhvEasyPool pool, Transform root) Scene()
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var root = InterfaceBuilder.CreateRect("Tips", canvas.Transform, 600, 100);
        // The pool and its registry wake when this block ends, by which time the tip prototype is
        // under the pool with its CanvasGroup and txtInfo set.
        using (World.Current.DeferLifecycle())
        {
            var registry = InterfaceBuilder.CreateRect("Pools", canvas.Transform);
            var pool = InterfaceBuilder.CreateRect(E_EasyPollType.UIMsgTip, registry);
            var tip = InterfaceBuilder.CreateImage("Tip", pool, Rgba.black, 400, 60, 30);
            tip.SceneObject.AddComponent<CanvasGroup>();
            var label = InterfaceBuilder.CreateLabel("Text", tip.Transform, "", 28, Rgba.white);
            tip.SceneObject.AddComponent<MsgTip>().txtInfo = label;
            var bhv = pool.SceneObject.AddComponent<BhvEasyPool>();
            registry.SceneObject.AddComponent<EasyPoolMgr>();
            return (bhv, root);
        }
    }

    [Fact]
    public void ATipRisesFadesAndHidesWithoutGoingBackToThePool()
    {
        var (pool, root) = Scene();
        Singleton<TipManager>.Instance.trsRoot = root;
        Assert.Same(TipManager.Instance, Singleton<TipManager>.Instance);
        // Taken before the first message, so the last assertion can show that the pool is still
        // one tip short after the tip has hidden.
        int stacked = pool.stack.Count;

        TipManager.Instance.ShowMsg("金币不足");
        var tip = root.GetChild(0);
        var group = tip.SceneObject.GetComponent<CanvasGroup>();
        Assert.Equal("金币不足", tip.SceneObject.GetComponent<MsgTip>().txtInfo.Text);
        Assert.Equal(Vec3.zero, tip.LocalPosition);
        Assert.Equal(1f, group.Alpha);

        // Frames of 1/60 s: the rise starts in frame 30 (0.5 s) and takes 42 frames, the fade starts
        // in frame 90 (1.5 s) and the tip hides in frame 114 (1.9 s), before the fade has ended.
        _host.Step(29);
        Assert.Equal(0f, tip.LocalPosition.y);
        _host.Step();
        Assert.True(tip.LocalPosition.y > 0f);
        // Frames 30 to 71 make up the 42 frames of the rise: after this step 70 have run and the
        // tip is just short of 200, and the next one brings it there.
        _host.Step(40);
        Assert.True(tip.LocalPosition.y < 200f);
        _host.Step();
        Assert.Equal(200f, tip.LocalPosition.y, 3);
        _host.Step(18);
        Assert.Equal(1f, group.Alpha);
        _host.Step();
        Assert.True(group.Alpha < 1f);
        // Frame 90 started the fade, so these 23 steps end at frame 113, the last one in which the
        // tip is active.
        _host.Step(23);
        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.Equal(200f, tip.LocalPosition.y, 3);
        _host.Step();
        Assert.False(tip.SceneObject.ActiveSelf);
        Assert.True(group.Alpha > 0f);
        Assert.Same(root, tip.Parent);
        Assert.Equal(stacked - 1, pool.stack.Count);
    }

    [Fact]
    public void ASecondMessageOnARunningTipIsIgnoredAndARestedTipShowsAgain()
    {
        var (_, root) = Scene();
        TipManager.Instance.trsRoot = root;
        TipManager.Instance.ShowMsg("first");
        var tip = root.GetChild(0).SceneObject.GetComponent<MsgTip>();
        // One second is inside the tip's run of 1.9 s, so Msg must leave the text alone. The next
        // second passes the end, after which Msg activates the same tip and puts it back at the
        // origin.
        _host.StepSeconds(1f);
        tip.Msg("second");
        Assert.Equal("first", tip.txtInfo.Text);

        _host.StepSeconds(1f);
        Assert.False(tip.SceneObject.ActiveSelf);
        tip.Msg("third");
        Assert.True(tip.SceneObject.ActiveSelf);
        Assert.Equal("third", tip.txtInfo.Text);
        Assert.Equal(Vec3.zero, tip.Transform.LocalPosition);
    }

    [Fact]
    public void EveryMessageTakesItsOwnTip()
    {
        var (_, root) = Scene();
        TipManager.Instance.trsRoot = root;
        TipManager.Instance.ShowMsg("a");
        TipManager.Instance.ShowMsg("b");
        Assert.Equal(2, root.ChildCount);
        Assert.NotSame(root.GetChild(0), root.GetChild(1));
    }
}
