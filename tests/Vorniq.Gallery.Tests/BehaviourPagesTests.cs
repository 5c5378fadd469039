/*
 * Runs gallery pages outside the gallery, each built into an area of its own canvas on a headless
 * host, and plays pointer input on them. The tests step frames by hand, since input, tweens and
 * raycasts only advance with the host. Objects are found by name paths such as Canvas/Area/Coin,
 * so the names given in Area and inside the pages matter.
 */
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Gallery.Tests;

public sealed class BehaviourPagesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private RectLayout Area()
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var area = InterfaceBuilder.CreateRect("Area", canvas.Transform);
        // Stretching fills the canvas; the offsets then cut 184 units off the top and 116 off the
        // bottom.
        area.Stretch();
        area.OffsetMax = new Vec2(0, -184);
        area.OffsetMin = new Vec2(0, 116);
        return area;
    }

    private int Polygons()
    {
        int n = 0;
        for (int i = 0; i < _host.Recorder.Count; i++)
            if (_host.Recorder[i].Kind == DrawCommandKind.Polygon) n++;
        return n;
    }

    // Each page builds, runs a second without an error and, where it has a scene, draws it.
    [Theory]
    [InlineData(typeof(FrameAnimationPage), false)]
    [InlineData(typeof(LayoutsPage), true)]
    [InlineData(typeof(QuadTreePage), false)]
    [InlineData(typeof(MotionPage), true)]
    [InlineData(typeof(TweenColourPage), true)]
    [InlineData(typeof(CamerasPage), true)]
    [InlineData(typeof(TimersPage), false)]
    [InlineData(typeof(DragRaycastPage), true)]
    public void APageBuildsAndRuns(Type pageType, bool drawsBoxes)
    {
        // Creating by type needs a public constructor without parameters on every page listed
        // above.
        var page = (IGalleryPage)Activator.CreateInstance(pageType)!;
        page.Build(Area());
        _host.Step(60);
        Assert.False(Log.Contains(LogLevel.Error, ""), string.Join("\n", Log.Entries));
        if (drawsBoxes) Assert.True(Polygons() > 3);
    }

    [Fact]
    public void DraggingACoinOntoTheCoinBoxLightsItAndTheGemBoxStaysDark()
    {
        new DragRaycastPage().Build(Area());
        _host.Step(2);
        var cam = Camera.Main;
        var coinBox = _host.Find("CoinBox");
        var gemBox = _host.Find("GemBox");
        // The box stands in the 3D scene and the coin on the canvas, so the box is projected
        // through the main camera to get the pointer's target.
        var at = cam.WorldToScreenPoint(coinBox.Transform.Position);
        var start = _host.CenterOf(_host.Find("Canvas/Area/Coin")).Value;
        _host.Input.Press(start);
        _host.Step();
        for (int i = 1; i <= 8; i++)
        {
            // One move per frame lets the drag see the points between, with i = 4 halfway. The
            // divisor is a float because an integer division would stay at 0 until the last step.
            _host.Input.MoveTo(Vec2.Lerp(start, new Vec2(at.x, at.y), i / 8f));
            _host.Step();
        }
        // The pointer is still down here: the hit is checked during the drag, before any release.
        _host.Step(5);
        Assert.True(coinBox.GetComponent<Quorb.DragRaycast.DragRaycastReceiver>().isRaycastHit);
        Assert.Contains("CoinBox is hit", _host.TextOf("Canvas/Area/HitLog"));

        // A gem over the coin box does nothing.
        _host.Input.Release(new Vec2(at.x, at.y));
        _host.StepSeconds(0.5f);
        var gemStart = _host.CenterOf(_host.Find("Canvas/Area/Gem")).Value;
        _host.Input.Press(gemStart);
        _host.Step();
        for (int i = 1; i <= 8; i++)
        {
            _host.Input.MoveTo(Vec2.Lerp(gemStart, new Vec2(at.x, at.y), i / 8f));
            _host.Step();
        }
        // The gem is still held over the box. This also shows that the coin's earlier hit was
        // cleared after its release.
        Assert.False(coinBox.GetComponent<Quorb.DragRaycast.DragRaycastReceiver>().isRaycastHit);
        Assert.False(gemBox.GetComponent<Quorb.DragRaycast.DragRaycastReceiver>().isRaycastHit);
    }

    [Fact]
    public void TappingAPresetCardRunsItsTweenOnce()
    {
        new TweenColourPage().Build(Area());
        _host.Step(2);
        var preset = _host.Find("Canvas/Area/Preset0").GetComponent<PresetTween>();
        Assert.True(_host.Tap("Canvas/Area/Preset0"));
        Assert.True(preset.isTween);
        // The tween must start with the tap itself and be over within 0.6 seconds, so one that
        // loops would fail the next assertion.
        _host.StepSeconds(0.6f);
        Assert.False(preset.isTween);
    }

    [Fact]
    public void DraggingOverTheOrbitViewTurnsTheCameraAndDraggingElsewhereDoesNot()
    {
        new CamerasPage().Build(Area());
        _host.Step(2);
        var surround = _host.Find("Pivot").GetComponent<CameraSurround>();
        var view = _host.CenterOf(_host.Find("Canvas/Area/OrbitView")).Value;
        _host.Drag(view, new Vec2(200, 0), 10);
        Assert.True(surround.targetEulerAngles.y > 10, $"yaw {surround.targetEulerAngles.y}");
        // The target angles are compared, not the camera's own rotation. A drag outside the view
        // must not touch them at all, so the later comparison is exact.
        float yaw = surround.targetEulerAngles.y;
        _host.Drag(new Vec2(20, 20), new Vec2(200, 0), 10);
        Assert.Equal(yaw, surround.targetEulerAngles.y);
    }
}
