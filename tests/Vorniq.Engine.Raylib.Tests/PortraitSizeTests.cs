/*
 * Checks that RaylibPlatform.Portrait fits a 9:16 area into the window, cutting 1000x960 and
 * 540x1400 both to 540x960, with one pixel of rounding allowed either way.
 */
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

public class PortraitSizeTests
{
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(1000, 960, 540, 960)]
    [InlineData(540, 1400, 540, 960)]
    [InlineData(181, 321, 181, 322)]
    [InlineData(0, 0, 1, 2)]
    public void TheScreenIsTheLargestPortraitAreaOfTheWindow(int w, int h, int ew, int eh)
    {
        var (sw, sh) = RaylibPlatform.Portrait(w, h);
        Assert.True(Math.Abs(sw - ew) <= 1 && Math.Abs(sh - eh) <= 1, $"{w}x{h} gave {sw}x{sh}");
    }
}
