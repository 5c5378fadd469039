using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

/// <summary>
/// How many calls the backdrop holds, frame by frame: it follows the first changed call once that has
/// stayed above or below its end for a few frames that changed something.
/// </summary>
public class BackdropSplitTests
{
    // Frames of 100 calls as "first changed call" (r: a frame at rest, w: drawn whole), and the calls
    // the backdrop holds after each.
    [Theory]
    [InlineData("the start settles", "60 60 60 60", "0 0 60 60")]
    [InlineData("the least first change of the settling frames", "60 40 70 70", "0 0 40 40")]
    [InlineData("frames at rest count for nothing", "60 r r 60 r 60", "0 0 0 0 0 60")]
    [InlineData("one change beneath does not take it down", "60 60 60 20 60 60", "0 0 60 60 60 60")]
    [InlineData("changes beneath that go on take it down to the latest", "60 60 60 20 30 25", "0 0 60 60 60 25")]
    [InlineData("the very first call changing for a while does not keep it empty", "0 0 0 50 50 50", "0 0 0 0 0 50")]
    [InlineData("it grows again once what moved settles", "60 60 60 0 0 0 80 80 80", "0 0 60 60 60 0 0 0 80")]
    [InlineData("a frame drawn whole lets it go", "60 60 60 w 60 60 60", "0 0 60 0 0 0 60")]
    public void TheBackdropFollowsTheFirstCallThatKeepsChanging(string what, string frames, string held)
    {
        var split = new BackdropSplit(3);
        int kept = 0;
        var got = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            kept = f switch
            {
                "r" => split.Next(kept, 100, 100, true),
                "w" => split.Next(kept, 100, -1, false),
                _ => split.Next(kept, 100, int.Parse(f, System.Globalization.CultureInfo.InvariantCulture), false),
            };
            got.Add(kept.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(held == string.Join(' ', got), $"{what}: {string.Join(' ', got)}");
    }

    [Fact]
    public void TheBackdropNeverHoldsMoreCallsThanTheFrameHas()
    {
        var split = new BackdropSplit(3);
        int kept = 0;
        for (int i = 0; i < 3; i++) kept = split.Next(kept, 100, 90, false);
        Assert.Equal(90, kept);
        Assert.Equal(50, split.Next(kept, 50, 50, true));
        Assert.Equal(40, split.Next(kept, 40, 40, false));
    }
}
