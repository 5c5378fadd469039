/*
 * Builds one gallery page per test on a bare canvas, advances a headless host by hand, taps
 * controls by name and compares what the labels say. The tests reach the page through Build and
 * then through Tap and Text, which look names up below the area that Build returned. xUnit makes a
 * new instance of the class for each test, so each one has its own host and disposes it at the
 * end.
 */
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Gallery.Tests;

/// <summary>Smoke tests of the gallery pages for group animation, fades, rolling numbers, text timers and the recycled list.</summary>
public sealed class InterfacePagesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs one frame after the page has built itself, so a test may read labels straight after the
    /// call.
    /// </summary>
    private RectLayout Build(IGalleryPage page)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Gallery");
        var area = InterfaceBuilder.CreateRect("Area", canvas.Transform);
        area.Stretch();
        page.Build(area);
        _host.Step();
        return area;
    }

    /// <summary>
    /// The name doubles as the assertion message, so a failed tap says which control it was.
    /// </summary>
    private void Tap(RectLayout area, string name) => Assert.True(_host.Tap(area.Transform.Find(name).SceneObject), name);

    private static string Text(RectLayout area, string name) => area.Transform.Find(name).SceneObject.GetComponent<TextLabel>().Text;

    [Fact]
    public void TheGroupAnimationPageCyclesItsKindAndPlaysIt()
    {
        var area = Build(new GroupAnimatePage());
        Assert.Equal("animateType: Scale", Text(area, "State"));
        _host.Step(90);
        Tap(area, "NextType");
        Assert.Equal("animateType: MoveBottomToTop", Text(area, "State"));
        Tap(area, "PopEnd");
        // Leaves the animation time to finish, because the alpha below is compared with exactly 0.
        _host.Step(90);
        Assert.Equal(0f, area.Transform.Find("Tiles/Tile0").SceneObject.GetComponent<CanvasGroup>().Alpha);
    }

    [Fact]
    public void TheGroupFadePageReportsTheEndOfTheFade()
    {
        var area = Build(new GroupFadePage());
        _host.StepSeconds(3.2f);
        Assert.Equal("isFading: False   alpha: 0%   onFadeOut ran: 1", Text(area, "State"));
        Tap(area, "Restart");
        // Two frames into the new fade the alpha still rounds to 100%, and the callback count
        // stays at 1 because only the first fade has ended.
        _host.Step(2);
        Assert.Equal("isFading: True   alpha: 100%   onFadeOut ran: 1", Text(area, "State"));
    }

    [Fact]
    public void TheRollingNumbersPageRollsEveryLabel()
    {
        var area = Build(new RollNumberPage());
        Tap(area, "RollAll");
        _host.StepSeconds(3);
        Assert.Matches(@"^\d+$", Text(area, "Value0"));
        Assert.Matches(@"^\d+:\d\d$", Text(area, "Value2"));
        Assert.Equal("(the screen writes it)", Text(area, "Value8"));
        Assert.StartsWith("+金币 ", Text(area, "Value9"));
        Tap(area, "RollSlider");
        _host.StepSeconds(3);
        Assert.NotEqual(0f, area.Transform.Find("Bar").SceneObject.GetComponent<Slider>().Value);
    }

    [Fact]
    public void TheTextTimerPageCountsDownAndStopsARow()
    {
        var area = Build(new TextTimerPage());
        Tap(area, "Start");
        _host.StepSeconds(1);
        Assert.Equal("00:00:08", Text(area, "Value3"));
        Tap(area, "Stop0");
        Assert.Equal("INTER stopped", Text(area, "Status"));
        string frozen = Text(area, "Value0");
        // Long enough for the rows still running to finish, while the stopped row must keep the
        // text taken just before.
        _host.StepSeconds(10);
        Assert.Equal(frozen, Text(area, "Value0"));
        Assert.EndsWith("finished", Text(area, "Status"));
    }

    [Fact]
    public void TheRecycledListPageJumpsToTheLastOfItsRowsWithAFewCells()
    {
        var area = Build(new RecycleListPage());
        // Eight cells serve seven visible rows, and the count must still be eight after the jump
        // and the drag, which shows that cells are reused.
        Assert.Equal("8 cells / #1 to #7", Text(area, "Row/Value"));
        Tap(area, "Btn2");
        _host.Step();
        Assert.EndsWith(" to #100,000", Text(area, "Row/Value"));
        var list = area.SceneObject.GetComponentInChildren<UIRecycleList>();
        // Cells are asked for by an index from zero while the labels count from one.
        var last = list.GetCell(RecycleListPage.Items - 1);
        Assert.Equal("#100,000", last.Transform.Find("Number").SceneObject.GetComponent<TextLabel>().Text);
        Assert.True(_host.Drag(_host.CenterOf(list.SceneObject).Value, new Vec2(0, -300), 10));
        _host.StepSeconds(2);
        Assert.Equal(8, list.cellCount);
        Assert.DoesNotContain("#100,000", Text(area, "Row/Value"));
    }
}
