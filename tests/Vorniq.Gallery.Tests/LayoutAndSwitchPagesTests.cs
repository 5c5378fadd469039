/*
 * Builds pages directly on a canvas in a headless host, without the gallery screen, and checks
 * that operating a control changes what the page shows. Both tests place the page with Area, and
 * the names it gives, Canvas and Area, begin the paths used to find controls and labels.
 */
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Gallery.Tests;

public sealed class LayoutAndSwitchPagesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stretches over the canvas and then draws the top and bottom edges in by 140 each.
    /// </summary>
    private RectLayout Area()
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var area = InterfaceBuilder.CreateRect("Area", canvas.Transform);
        area.Stretch();
        area.OffsetMax = new Vec2(0, -140);
        area.OffsetMin = new Vec2(0, 140);
        return area;
    }

    // Each page builds, runs a few frames, and its control changes what the state label shows.
    [Theory]
    [InlineData(typeof(GridPatternPage), "Canvas/Area/Rotate", "Canvas/Area/State")]
    [InlineData(typeof(InputCounterPage), "Canvas/Area/Card/Plus", "Canvas/Area/Card/State")]
    [InlineData(typeof(LayoutFillPage), "Canvas/Area/More", "Canvas/Area/State")]
    [InlineData(typeof(IndexSwitchPage), "Canvas/Area/Next", "Canvas/Area/State")]
    public void APageBuildsAndItsControlChangesTheState(Type pageType, string control, string label)
    {
        var page = (IGalleryPage)Activator.CreateInstance(pageType)!;
        page.Build(Area());
        _host.Step(3);
        string state = _host.TextOf(label);
        Assert.True(_host.Tap(control));
        _host.Step(2);
        string after = _host.TextOf(label);
        // A null would also differ from the earlier text, so it is ruled out before the
        // comparison.
        Assert.NotNull(after);
        Assert.NotEqual(state, after);
        Assert.False(Log.Contains(LogLevel.Error, ""));
    }

    [Fact]
    public void TheSliderPinPageFollowsADrag()
    {
        new SliderPinPage().Build(Area());
        _host.Step(2);
        var pin = _host.Find("Canvas/Area/Pin").Transform;
        float before = pin.Position.x;
        Assert.True(_host.Drag("Canvas/Area/Slider", new Vec2(150, 0)));
        _host.Step();
        // Asks for more than 100 of the 150 dragged, so the pin need not follow the pointer
        // exactly.
        Assert.True(pin.Position.x > before + 100);
        Assert.NotEqual("Value 30", _host.TextOf("Canvas/Area/State"));
    }
}
