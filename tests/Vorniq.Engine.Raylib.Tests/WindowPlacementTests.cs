using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

public class WindowPlacementTests
{
    private static readonly ScreenArea s_wide = new(0, 0, 1920, 1080);
    private static readonly ScreenArea s_laptop = new(0, 0, 1366, 768);
    // A second screen right of the wide one, its top lower.
    private static readonly ScreenArea s_right = new(1920, 200, 1280, 1024);

    public static TheoryData<ScreenArea, ScreenArea, ScreenArea> Fits => new()
    {
        // Already on the screen: kept as it is.
        { s_wide, new(100, 40, 540, 960), new(100, 40, 540, 960) },
        // Taller than a laptop's screen: as tall as the screen, moved up onto it, keeping its width.
        { s_laptop, new(100, 50, 540, 960), new(100, 0, 540, 768) },
        // Hanging over the right and the bottom edges: moved back just far enough.
        { s_wide, new(1800, 900, 540, 960), new(1380, 120, 540, 960) },
        // Off the top-left.
        { s_wide, new(-300, -50, 540, 960), new(0, 0, 540, 960) },
        // Larger than the screen both ways: the screen's size, at its corner.
        { s_laptop, new(10, 10, 3000, 2000), new(0, 0, 1366, 768) },
        // A screen smaller than the smallest window: the smallest window, at the screen's corner.
        { new(0, 0, 160, 300), new(5, 5, 540, 960), new(0, 0, 180, 320) },
        // A screen away from the desktop's origin: clamped to that screen's own edges.
        { s_right, new(2000, 100, 540, 960), new(2000, 200, 540, 960) },
        { s_right, new(3000, 500, 540, 960), new(2660, 264, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void APlacementIsKeptWhollyOnItsScreenMovedAndShrunkNoMoreThanThatTakes(ScreenArea screen, ScreenArea stored, ScreenArea expected)
    {
        var fitted = new WindowPlacement(stored, true, false).FitInto(screen);
        Assert.Equal(expected, fitted.Bounds);
    }

    [Fact]
    public void APlacementWithoutAPlaceIsCentredOnItsScreen()
    {
        var fitted = new WindowPlacement(new ScreenArea(0, 0, 540, 960), false, true).FitInto(s_right);
        Assert.Equal(new ScreenArea(1920 + 370, 200 + 32, 540, 960), fitted.Bounds);
        Assert.True(fitted.Positioned && fitted.Fullscreen);
    }

    [Theory]
    // The first window keeps the size asked for where it fits, and shrinks in its own shape where not.
    [InlineData(1920, 1080, 540, 960, 690, 60)]
    [InlineData(1280, 1024, 540, 960, 370, 32)]
    [InlineData(1366, 768, 396, 704, 485, 32)]
    [InlineData(800, 300, 180, 320, 310, 0)]
    public void AFirstWindowLeavesRoomAroundItOnItsScreenShrinkingInItsOwnShape(int sw, int sh, int w, int h, int x, int y)
    {
        var first = WindowPlacement.First(new ScreenArea(0, 0, sw, sh), 540, 960);
        Assert.Equal(new ScreenArea(x, y, w, h), first.Bounds);
    }

    [Theory]
    [InlineData(2100, 300, true, 1)]    // centre on the right screen
    [InlineData(1500, 100, true, 0)]    // centre on the wide one, overlapping both
    [InlineData(1600, 1050, true, 1)]   // centre below both, overlapping the right one more
    [InlineData(-2000, -2000, true, 0)] // on no screen: the fallback
    [InlineData(2100, 300, false, 0)]   // no place stored: the fallback
    public void APlacementBelongsOnTheScreenUnderItsCentreElseTheOneItOverlapsMost(int x, int y, bool positioned, int expected)
    {
        var screens = new[] { s_wide, s_right };
        var p = new WindowPlacement(new ScreenArea(x, y, 540, 960), positioned, false);
        Assert.Equal(expected, p.ScreenOf(screens, fallback: 0));
    }

    [Fact]
    public void AStoredPlacementReadsBackAndAnUnchangedOneWritesNothing()
    {
        var settings = StoredSettingsStore.InMemory();
        var p = new WindowPlacement(new ScreenArea(-40, 25, 700, 900), true, true);
        p.Write(settings);
        Assert.True(WindowPlacement.TryRead(settings, out var read, out var problem));
        Assert.Null(problem);
        Assert.Equal(p, read);
        settings.Flush();
        p.Write(settings);
        Assert.False(settings.IsDirty);
    }

    [Theory]
    [InlineData("{\"window_width\":{\"int\":0},\"window_height\":{\"int\":900}}")]
    [InlineData("{\"window_width\":{\"int\":700},\"window_height\":{\"int\":99999}}")]
    [InlineData("{\"window_width\":{\"text\":\"700\"},\"window_height\":{\"int\":900}}")]
    [InlineData("{\"window_height\":{\"int\":900}}")]
    public void AStoredSizeNoWindowCanHaveIsRefusedSayingWhy(string values)
    {
        var settings = Settings(values);
        Assert.False(WindowPlacement.TryRead(settings, out _, out var problem));
        Assert.Contains("window_width", problem);
    }

    [Fact]
    public void NothingStoredIsNoPlacementAndNoProblem()
    {
        Assert.False(WindowPlacement.TryRead(StoredSettingsStore.InMemory(), out _, out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void AStoredSizeWithoutAPlaceIsCentredLater()
    {
        var settings = Settings("{\"window_width\":{\"int\":700},\"window_height\":{\"int\":900},\"window_x\":{\"text\":\"left\"},\"window_y\":{\"int\":5}}");
        Assert.True(WindowPlacement.TryRead(settings, out var p, out _));
        Assert.False(p.Positioned);
        Assert.Equal((700, 900), (p.Bounds.Width, p.Bounds.Height));
    }

    private static StoredSettingsStore Settings(string values)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorniq-placement-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, "{\"version\":1,\"values\":" + values + "}");
            return StoredSettingsStore.Open(file);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
