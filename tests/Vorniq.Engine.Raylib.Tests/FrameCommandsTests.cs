/*
 * Checks how StableRuns ages the calls recorded in a FrameCommands from one frame to the next, and
 * how a copied range of calls compares with its source. Frame records the same four calls, or five
 * with the extra circle, and Ages reads one age per call after Update. Update takes the new list
 * first and the previous one second, so the two lists swap roles before each frame and the
 * previous calls stay intact while the next are recorded.
 */
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

public class FrameCommandsTests
{
    // A frame: a backdrop, a panel whose colour may change, a text and a card.
    private static void Frame(FrameCommands f, float panelAlpha, string text, bool extra = false)
    {
        f.Reset();
        f.FillRect(new Rect(0, 0, 720, 1280), Rgba.red);
        if (extra) f.FillCircle(new Vec2(10, 10), 5, Rgba.white);
        f.FillRoundedRect(new Rect(40, 100, 640, 400), 24, Rgba.white.WithAlpha(panelAlpha));
        f.DrawText(text, 0, text.Length, new Vec2(60, 120), 28, Rgba.black, FontStyle.Normal, null);
        f.FillSoftShadow(new Rect(40, 600, 640, 300), 24, 16, Rgba.black.WithAlpha(0.45f), 1f);
    }

    [Fact]
    public void CallsThatStayTheSameAgeWhileAChangedOneStartsAgain()
    {
        FrameCommands a = new(), b = new();
        var runs = new StableRuns();
        Frame(a, 1f, "第 1 题");
        runs.Update(a, b);
        for (int i = 0; i < 3; i++)
        {
            (a, b) = (b, a);
            // The same text in a new string counts as the same call.
            Frame(a, 1f, new string("第 1 题".AsSpan()));
            runs.Update(a, b);
        }
        Assert.Equal(new[] { 3, 3, 3, 3 }, Ages(runs, a));

        (a, b) = (b, a);
        Frame(a, 0.5f, "第 1 题");
        runs.Update(a, b);
        Assert.Equal(new[] { 4, 0, 4, 4 }, Ages(runs, a));
    }

    [Fact]
    public void WhenCallsAreAddedTheCommonStartAndEndKeepTheirAge()
    {
        FrameCommands a = new(), b = new();
        var runs = new StableRuns();
        Frame(a, 1f, "x");
        runs.Update(a, b);
        (a, b) = (b, a);
        Frame(a, 1f, "x");
        runs.Update(a, b);
        (a, b) = (b, a);
        Frame(a, 1f, "x", extra: true);
        runs.Update(a, b);
        // The circle enters at index 1: the backdrop matches from the start and the last three
        // calls from the end, so the new call alone has age 0.
        Assert.Equal(new[] { 2, 0, 2, 2, 2 }, Ages(runs, a));
    }

    [Fact]
    public void ACopyMatchesTheRunItWasTakenFromAndNothingElse()
    {
        var f = new FrameCommands();
        Frame(f, 1f, "abc");
        var copy = new FrameCommands();
        // The end is exclusive: of the four calls, 1 to 4 takes the panel, the text and the card.
        copy.CopyFrom(f, 1, 4);
        Assert.True(copy.Matches(f, 1, 4));
        Assert.False(copy.Matches(f, 0, 3));
        Frame(f, 1f, "abd");
        Assert.False(copy.Matches(f, 1, 4));
    }

    private static int[] Ages(StableRuns runs, FrameCommands f)
    {
        var ages = new int[f.Count];
        for (int i = 0; i < f.Count; i++) ages[i] = runs.Age(i);
        return ages;
    }
}
