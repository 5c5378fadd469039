/*
 * Checks dragging an interface item over objects in the scene: the item casts a ray through its
 * icon, and a receiver with a collider raises hit and exit events. Receiver and Draggable build
 * the two sides, and DragTo plays the pointer over several frames. Hits repeat while the ray stays
 * on the box, whereas an exit is deduced from the time since the last hit, so frame counts matter
 * in the assertions. The last test covers the frame rate watcher.
 */
using Quorb.DragRaycast;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Behaviours;

public sealed class DragRaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public DragRaycastTests()
    {
        _camera = new SceneObject("Main Camera").AddComponent<Camera>();
        _camera.IsMain = true;
        _camera.Transform.Position = new Vec3(0, 0, -10);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A class and not a struct, so the listeners and the test update and read the same counters.
    /// </summary>
    private sealed class Counts
    {
        public int Hits;
        public int Exits;
    }

    /// <summary>
    /// Adds the collider the ray needs and counts both events. An empty tag makes the receiver
    /// answer every item.
    /// </summary>
    private (DragRaycastReceiver, Counts) Receiver(string name, Vec3 position, string tag = "")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        var r = obj.AddComponent<DragRaycastReceiver>();
        r.receiveTag = tag;
        var counts = new Counts();
        r.onRaycastHit.AddListener(() => counts.Hits++);
        r.onRaycastExit.AddListener(() => counts.Exits++);
        return (r, counts);
    }

    private UIDragRaycast Draggable(params string[] tags)
    {
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var image = InterfaceBuilder.CreateImage("item", canvas.Transform, Rgba.white, 80, 80);
        ((RectLayout)image.Transform).AnchoredPosition = new Vec2(0, -500);
        var drag = image.SceneObject.AddComponent<UIDragRaycast>();
        drag.emitTags.AddRange(tags);
        return drag;
    }

    private Vec2 ScreenOf(Vec3 world)
    {
        var s = _camera.WorldToScreenPoint(world);
        return new Vec2(s.x, s.y);
    }

    // Presses on the item and drags it to a point in a few frames.
    private void DragTo(UIDragRaycast item, Vec2 to)
    {
        // The press gets a frame of its own so the drag begins on the item. The four moves then
        // cover a quarter of the way each, the last ending exactly on the target, and the button
        // stays down.
        var start = _host.CenterOf(item.SceneObject).Value;
        _host.Input.Press(start);
        _host.Step();
        for (int i = 1; i <= 4; i++)
        {
            _host.Input.MoveTo(start + (to - start) * (i / 4f));
            _host.Step();
        }
    }

    [Fact]
    public void HoldingADragOverAReceiverHitsItEveryFrameAndExitsOnceAfterItLeaves()
    {
        var (receiver, counts) = Receiver("box", new Vec3(2, 0, 0));
        var item = Draggable();
        // Half a unit nearer the camera than the box's centre, so the screen point is taken from
        // its near side.
        DragTo(item, ScreenOf(new Vec3(2, 0, -0.5f)));
        Assert.True(item.isDragging);
        Assert.True(receiver.isRaycastHit);
        int before = counts.Hits;
        _host.StepSeconds(1f);
        // One second is 60 frames, with one hit in each.
        Assert.Equal(60, counts.Hits - before);
        Assert.Equal(0, counts.Exits);

        // Off the box: the exit comes a tenth of a second after the last hit.
        _host.Input.MoveTo(ScreenOf(new Vec3(-3, 3, 0)));
        _host.Step();
        int hitsAfterLeaving = counts.Hits;
        // With the step above this makes six frames without a hit, 0.1 s at 60 per second, and the
        // exit has not come yet. Two further frames take it past the limit.
        _host.Step(5);
        Assert.Equal(0, counts.Exits);
        _host.Step(2);
        Assert.Equal(1, counts.Exits);
        Assert.False(receiver.isRaycastHit);
        // Another second shows that the exit is not repeated and that no late hit arrives.
        _host.StepSeconds(1f);
        Assert.Equal(1, counts.Exits);
        Assert.Equal(hitsAfterLeaving, counts.Hits);
    }

    [Fact]
    public void ReleasingOverAReceiverDeliversOneMoreHitAndTheIconReturns()
    {
        var (_, counts) = Receiver("box", new Vec3(0, 1, 0));
        var item = Draggable();
        var target = ScreenOf(new Vec3(0, 1, -0.5f));
        DragTo(item, target);
        var icon = item.mIcon;
        Assert.True((new Vec2(icon.Transform.Position.x, icon.Transform.Position.y) - target).magnitude < 0.5f);
        int during = counts.Hits;
        _host.Input.Release(target);
        _host.Step();
        Assert.False(item.isDragging);
        // The release frame adds exactly one hit, so a drop can be told from the count taken
        // during the drag.
        Assert.Equal(during + 1, counts.Hits);
        // The icon is a child of the item, so a local position of zero puts it back in place.
        Assert.Equal(Vec3.zero, icon.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("", new string[0], true)]
    [InlineData("", new[] { "coin" }, true)]
    [InlineData("coin", new[] { "gem", "coin" }, true)]
    [InlineData("coin", new[] { "gem" }, false)]
    [InlineData("coin", new string[0], false)]
    public void TagsDecideWhichElementsAReceiverAnswers(string receiverTag, string[] emitTags, bool answers)
    {
        // A receiver tag must be among the item's tags: "coin" matches "gem, coin", but neither
        // "gem" alone nor an empty list.
        var (receiver, counts) = Receiver("box", Vec3.zero, receiverTag);
        var item = Draggable(emitTags);
        DragTo(item, ScreenOf(new Vec3(0, 0, -0.5f)));
        Assert.Equal(answers, counts.Hits > 0);
        Assert.Equal(answers, receiver.isRaycastHit);
    }

    [Fact]
    public void TheIconKeepsItsOffsetFromThePointerAndANewIconIsMadeWhenNoneIsSet()
    {
        Receiver("box", new Vec3(0, 0, 0));
        var item = Draggable();
        Assert.NotNull(item.mIcon);
        Assert.Same(item.Transform, item.mIcon.Transform.Parent);
        item.offset = new Vec2(0, 1000);
        // The pointer ends on the box while the icon hangs 1000 pixels above it, which separates a
        // ray through the icon from one through the pointer.
        DragTo(item, ScreenOf(Vec3.zero));
        var p = item.mIcon.Transform.Position;
        var expected = ScreenOf(Vec3.zero) + new Vec2(0, 1000);
        Assert.True((new Vec2(p.x, p.y) - expected).magnitude < 0.5f, $"{p} vs {expected}");
        // The ray goes through the icon, above the box: no hit.
        Assert.False(SceneObject.Find("box").GetComponent<DragRaycastReceiver>().isRaycastHit);
    }

    [Fact]
    public void DragRaysLeaveDebugLinesRedOnAHitAndGreenOnAMiss()
    {
        Receiver("box", Vec3.zero);
        var item = Draggable();
        _host.World.DebugLines.Visible = true;
        DragTo(item, ScreenOf(new Vec3(0, 0, -0.5f)));
        // Comparing with a one-element list also proves that lines from earlier drag frames are
        // gone.
        Assert.Equal(new[] { new Rgba(1, 0, 0, 1) }, LineColours());
        _host.Input.MoveTo(ScreenOf(new Vec3(4, 4, 0)));
        _host.Step();
        Assert.Equal(new[] { new Rgba(0, 1, 0, 1) }, LineColours());
        // The release line stays for 0.3 s.
        _host.Input.MoveTo(ScreenOf(new Vec3(0, 0, -0.5f)));
        _host.Input.Release(ScreenOf(new Vec3(0, 0, -0.5f)));
        // Ten frames are about 0.17 s, within the line's 0.3 s; the further 0.3 s below goes
        // beyond it.
        _host.Step(10);
        Assert.Equal(new[] { new Rgba(1, 0, 0, 1) }, LineColours());
        _host.StepSeconds(0.3f);
        Assert.Empty(LineColours());
    }

    /// <summary>
    /// Picks the line commands out of what the host recorded, in drawing order, so callers check
    /// both the number of lines and their colours.
    /// </summary>
    private List<Rgba> LineColours()
    {
        var list = new List<Rgba>();
        for (int i = 0; i < _host.Recorder.Count; i++)
            if (_host.Recorder[i].Kind == DrawCommandKind.Line) list.Add(_host.Recorder[i].Color);
        return list;
    }

    [Fact]
    public void TheWatcherMeasuresFramesOverRealTimeAndCanSetTheTargetRate()
    {
        var obj = new SceneObject("fps");
        // The watcher is configured while inactive because the target rate is applied when the
        // object is activated.
        obj.SetActive(false);
        var w = obj.AddComponent<FPSWatcher>();
        w.SetTargetFrameRate = true;
        w.targetFrameRate = 30;
        obj.SetActive(true);
        Assert.Equal(30, Application.TargetFrameRate);
        // 30 frames in half a second of real time: 60 per second.
        _host.Step(31, 1f / 60f);
        Assert.Equal(60f, FPSWatcher.f_Fps, 1);
        // A full second of slow frames, enough for a half-second measurement without fast ones in
        // it: 10 frames in 0.5 s give 20.
        _host.Step(20, 0.05f);
        Assert.Equal(20f, FPSWatcher.f_Fps, 1);
    }
}
