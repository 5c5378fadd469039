/*
 * Builds the pool, coin and tips pages in a headless host, taps their buttons by path and reads
 * the counts they report. Area names the canvas Gallery and the rectangle Area, and the paths in
 * the tests start with those names.
 */
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Gallery.Tests;

public sealed class PoolGalleryPagesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Static, yet it needs the host of the test instance, because the canvas is made in the
    /// current world.
    /// </summary>
    private static RectLayout Area(IGalleryPage page)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Gallery");
        var area = InterfaceBuilder.CreateRect("Area", canvas.Transform);
        area.Stretch();
        page.Build(area);
        return area;
    }

    [Fact]
    public void TheLoadedPoolPageTakesAndReturnsCopies()
    {
        Area(new LoadedPoolsPage());
        _host.Step();
        Assert.True(_host.Tap("Gallery/Area/Take"));
        Assert.True(_host.Tap("Gallery/Area/Take"));
        Assert.Equal("available 2   in use 2   copies 4", _host.TextOf("Gallery/Area/Card/State"));
        Assert.True(_host.Tap("Gallery/Area/Return"));
        // A return only moves a copy: 2 + 2 becomes 3 + 1, and the total stays 4.
        Assert.Equal("available 3   in use 1   copies 4", _host.TextOf("Gallery/Area/Card/State"));
    }

    [Fact]
    public void TheFlyToPageLandsEveryCoinOnTheCounter()
    {
        Area(new FlyToPage());
        _host.Step();
        Assert.True(_host.Tap("Gallery/Area/ExplodeJumpTo"));
        // Gives all twelve coins time to land; the state label then shows none in flight and the
        // same twelve back in the pool.
        _host.StepSeconds(3f);
        Assert.Equal("12", _host.TextOf("Gallery/Area/Counter/Text"));
        Assert.Equal("ExplodeJumpTo: 0 in flight, 12 in the pool", _host.TextOf("Gallery/Area/State"));
    }

    [Fact]
    public void TheTipsPageShowsATipUnderItsRoot()
    {
        Area(new FloatingTipsPage());
        _host.Step();
        Assert.True(_host.Tap("Gallery/Area/Show"));
        Assert.Equal("Not enough coins", _host.TextOf("Gallery/Area/Tips/Tip"));
        Assert.Equal("Tips shown: 1", _host.TextOf("Gallery/Area/State"));
    }
}
