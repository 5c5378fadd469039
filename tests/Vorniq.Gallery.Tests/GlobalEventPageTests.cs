/*
 * Steps a headless gallery with a single GlobalEventPage and reads the page's value label after
 * taps on its two buttons, Btn0 to dispatch and Btn1 to switch listening off and on.
 */
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Gallery.Tests;

public class GlobalEventPageTests
{
    [Fact]
    public void TheCounterHearsDispatchesOnlyWhileItListens()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(new HostOptions { Setup = GallerySetup.Register, FirstScene = GallerySetup.FirstScene });
        host.Step();
        var screen = host.Find(GalleryScene.ScreenPath).GetComponent<GalleryScreen>();
        screen.SetPages(new IGalleryPage[] { new GlobalEventPage() });
        const string page = GalleryScene.AreaPath + "/" + GalleryScreen.PageName;

        Assert.True(host.Tap(page + "/Btn0"));
        Assert.True(host.Tap(page + "/Btn0"));
        Assert.Equal("20 coins, heard 2×", host.TextOf(page + "/Row/Value"));

        Assert.True(host.Tap(page + "/Btn1"));
        Assert.Equal("not listening", host.TextOf(page + "/Row/Value"));
        // Dispatched while nobody listens, so after the next tap the label must still say heard
        // 2×, not 3×.
        Assert.True(host.Tap(page + "/Btn0"));
        Assert.True(host.Tap(page + "/Btn1"));
        Assert.Equal("20 coins, heard 2×", host.TextOf(page + "/Row/Value"));
    }
}
