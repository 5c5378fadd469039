using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class RecycleListTests : IDisposable
{
    private const float CellHeight = 100, Spacing = 10, Pad = 10, Stride = CellHeight + Spacing;

    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = InterfaceBuilder.CreateCanvas("Canvas");
    private readonly List<int> _binds = new();
    private ScrollView _scroll;

    public void Dispose() => _host.Dispose();

    // A view 800 high over cells of 100 with 10 between them and 10 inside the content's edges;
    // each cell's label shows its item's number.
    private UIRecycleList List(int count)
    {
        UIRecycleList list;
        using (World.Current.DeferLifecycle())
        {
            _scroll = InterfaceBuilder.CreateScrollView("List", _canvas.Transform, 600, 800, Rgba.white);
            var template = InterfaceBuilder.CreateImage("Cell", _scroll.Content, Rgba.black, 580, CellHeight);
            InterfaceBuilder.CreateLabel("Text", template.Transform, "", 30, Rgba.white);
            template.SceneObject.SetActive(false);
            list = _scroll.SceneObject.AddComponent<UIRecycleList>();
            list.cellTemplate = template.SceneObject;
            list.cellHeight = CellHeight;
            list.spacing = Spacing;
            list.padding = Padding.All(Pad);
            list.onBindCell = (cell, index) =>
            {
                _binds.Add(index);
                cell.GetComponentInChildren<TextLabel>().Text = index.ToString(CultureInfo.InvariantCulture);
            };
        }
        list.SetCount(count);
        _host.Step();
        return list;
    }

    /// <summary>
    /// Looks down the view every 20 units, as a player would: wherever an item lies (not the gap
    /// between two), a live cell covers that point and shows that item. Returns the items seen.
    /// </summary>
    private List<int> Shown(UIRecycleList list)
    {
        _host.World.Interface.Layout();
        var view = _scroll.Viewport;
        var content = _scroll.Content;
        var corners = new Vec3[4];
        var seen = new List<int>();
        for (float y = view.Rect.yMax - 1; y > view.Rect.yMin; y -= 20)
        {
            var world = (Vec2)view.TransformPoint(new Vec3(0, y));
            float down = content.Rect.yMax - content.WorldPointToLocal(world).y - Pad;
            int item = (int)MathF.Floor(down / Stride);
            if (down < 0 || item >= list.count || down - item * Stride >= CellHeight) continue;
            string shown = null;
            for (int i = 0; i < content.ChildCount; i++)
            {
                var cell = content.GetChild(i);
                if (!cell.SceneObject.ActiveSelf || cell.SceneObject == list.cellTemplate) continue;
                ((RectLayout)cell).GetWorldCorners(corners);
                if (world.y >= corners[0].y && world.y <= corners[1].y)
                {
                    Assert.Null(shown);
                    shown = cell.SceneObject.GetComponentInChildren<TextLabel>().Text;
                }
            }
            Assert.Equal(item.ToString(CultureInfo.InvariantCulture), shown);
            if (seen.Count == 0 || seen[^1] != item) seen.Add(item);
        }
        return seen;
    }

    [Fact]
    public void AHundredThousandItemsLiveInADozenCellsThatFollowEveryKindOfScroll()
    {
        var list = List(100_000);
        Assert.InRange(list.cellCount, 8, 12);
        Assert.Equal(2 * Pad + 100_000 * CellHeight + 99_999 * Spacing, _scroll.Content.Size.y, 0);
        Assert.Equal(0, Shown(list)[0]);

        // A drag of 330 units (three items) with the finger: the view follows it and keeps gliding.
        var scale = _canvas.ScaleFactor;
        Assert.True(_host.Drag("Canvas/List", new Vec2(0, 330 * scale), 10));
        Assert.True(Shown(list)[0] >= 2);
        _host.StepSeconds(2f);
        Shown(list);

        // One step of the wheel rebinds the cell or two that come into sight, not all of them.
        _binds.Clear();
        _host.Input.Scroll(-1);
        _host.Step();
        Shown(list);
        Assert.InRange(_binds.Count, 1, 2);

        // Far away at once (a scroll bar would do this), then to the very end.
        _scroll.VerticalNormalizedPosition = 0.5f;
        _host.Step();
        Assert.InRange(Shown(list)[0], 49_990, 50_000);
        _scroll.VerticalNormalizedPosition = 0f;
        _host.Step();
        Assert.Equal(99_999, Shown(list)[^1]);
        Assert.InRange(list.cellCount, 8, 12);

        list.ScrollTo(0);
        Assert.Equal(0, Shown(list)[0]);
        list.ScrollTo(1234);
        Assert.Equal(1234, Shown(list)[0]);
    }

    [Theory]
    [InlineData(100, 3)]
    [InlineData(100, 0)]
    [InlineData(0, 40)]
    [InlineData(5, 100_000)]
    public void ANewCountResizesTheContentAndLeavesNoCellShowingAnItemThatIsGone(int before, int after)
    {
        var list = List(before);
        list.ScrollTo(before);
        _host.Step();
        list.SetCount(after);
        _host.Step();
        float expected = 2 * Pad + after * CellHeight + Math.Max(0, after - 1) * Spacing;
        Assert.Equal(expected, _scroll.Content.Size.y, 0);

        // Back at the top after the elastic end has pulled the content in: every item in sight, in order.
        list.ScrollTo(0);
        _host.StepSeconds(1f);
        Assert.Equal(0f, _scroll.Content.AnchoredPosition.y, 2);
        int active = 0;
        for (int i = 0; i < _scroll.Content.ChildCount; i++)
            if (_scroll.Content.GetChild(i).SceneObject.ActiveSelf) active++;
        var shown = Shown(list);
        int inSight = Math.Min(after, 8);
        Assert.Equal(Enumerable.Range(0, inSight), shown.Take(inSight));
        Assert.InRange(active, Math.Min(after, inSight), Math.Min(after, 12));
    }
    // After still frames, in which the list does no work, each of these is seen in the frame that makes it.
    [Theory]
    [InlineData("the view grows", 0, 14)]
    [InlineData("the content is moved by code", 50, 57)]
    [InlineData("a wheel step and a shorter list", 0, 6)]
    [InlineData("a wheel step and a longer list", 0, 7)]
    public void AListAtRestFollowsAChangeInTheFrameThatMakesIt(string change, int first, int last)
    {
        var list = List(1000);
        _host.Step(10);
        switch (change)
        {
            case "the view grows":
                ((RectLayout)_scroll.Transform).SizeDelta = new Vec2(600, 1600);
                break;
            case "the content is moved by code":
                _scroll.Content.AnchoredPosition = new Vec2(0, 50 * Stride);
                break;
            case "a wheel step and a shorter list":
            case "a wheel step and a longer list":
                _host.Input.Scroll(-1);
                list.SetCount(change.EndsWith("shorter list", StringComparison.Ordinal) ? 7 : 2000);
                break;
        }
        _host.Step();
        var shown = Shown(list);
        Assert.Equal(first, shown[0]);
        Assert.Equal(last, shown[^1]);
    }
}

