/*
 * Runs the UI components for tabs, paged scrolling, page dots, button groups, drop lists and
 * display lists against a headless host, with no window or real time. Builder methods create the
 * objects inside a DeferLifecycle scope, so that fields and children are set before the components
 * wake. The test then steps the host by frames or seconds, sends taps and drags or calls the
 * component directly, and compares state and recorded events. Callbacks append to plain lists,
 * which makes the order and number of notifications part of what is checked. Disposing the test
 * disposes the host.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class TabsAndPagesTests : IDisposable
{
    /// <summary>
    /// Declared before the canvas because field initializers run in textual order, so the host
    /// exists by the time the canvas is built.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = InterfaceBuilder.CreateCanvas("Canvas");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a row of tabs and returns two recorders with it: Changes keeps the index of every
    /// onTabChange in order, while Drawn keeps just the latest selected flag per tab name. The host
    /// is stepped once, so the first drawing is already in Drawn when the caller gets it.
    /// </summary>
    private (UIGroupTab Tab, List<int> Changes, Dictionary<string, bool> Drawn) Tabs(int count, int current)
    {
        var changes = new List<int>();
        var drawn = new Dictionary<string, bool>();
        UIGroupTab tab;
        using (World.Current.DeferLifecycle())
        {
            var row = InterfaceBuilder.CreateRect("Tabs", _canvas.Transform, 600, 80);
            for (int i = 0; i < count; i++)
            {
                var t = InterfaceBuilder.CreateImage("Tab" + i, row, Rgba.white, 150, 80);
                // For three tabs the centres are -225, -75 and 75. At 150 wide they touch without
                // overlapping, so a tap on one centre cannot land on its neighbour.
                t.Rect.AnchoredPosition = new Vec2(-225 + i * 150, 0);
            }
            tab = row.SceneObject.AddComponent<UIGroupTab>();
            // Set inside the scope so that the group wakes with this tab as its current one; the
            // caller can then expect it drawn as selected without any change having been reported.
            tab.curIndex = current;
            tab.onTabChange.AddListener(changes.Add);
            tab.onRefreshCell = (obj, selected, _) => drawn[obj.Name] = selected;
        }
        _host.Step();
        return (tab, changes, drawn);
    }

    [Fact]
    public void NextAndBackStopAtTheEndsAndOnlyAForcedToggleRepeatsTheCurrentTab()
    {
        var (tab, changes, drawn) = Tabs(3, 2);
        Assert.True(drawn["Tab2"] && !drawn["Tab0"] && !drawn["Tab1"]);

        // The group starts on the last of three tabs, index 2, so there is nowhere further to go
        // and no change may be reported. Going back from 2 then reports 1.
        tab.NextTab();
        Assert.Empty(changes);
        tab.BackTab();
        Assert.Equal(new[] { 1 }, changes);
        Assert.True(drawn["Tab1"] && !drawn["Tab2"]);

        // From tab 1: toggling 1 reports nothing, forcing 1 reports 1 again, 7 is brought down to
        // the last index 2, and -3 up to 0. With the earlier step back that gives 1, 1, 2, 0.
        tab.ToggleTab(1);
        tab.ForceToggle(1);
        tab.ToggleTab(7);
        tab.ToggleTab(-3);
        Assert.Equal(new[] { 1, 1, 2, 0 }, changes);
    }

    [Fact]
    public void TappingATabSelectsItAndADisplayUpdateChangesOnlyTheLook()
    {
        var (tab, changes, drawn) = Tabs(3, 0);
        Assert.True(_host.Tap("Canvas/Tabs/Tab2"));
        Assert.Equal(2, tab.curIndex);
        Assert.Equal(new[] { 2 }, changes);

        // Tab 0 is drawn as selected while curIndex stays at 2, so the look can differ from the
        // real selection after this call.
        tab.ForceUpdateDisplay(0);
        Assert.True(drawn["Tab0"] && !drawn["Tab2"]);
        Assert.Equal(2, tab.curIndex);

        tab.SetInteractable(false);
        // The tap's own result is left unchecked; what counts is that the selection does not move
        // once the group is not interactable.
        _host.Tap("Canvas/Tabs/Tab1");
        Assert.Equal(2, tab.curIndex);
    }

    // Four pages of 720: the content is 2880 wide.
    private UIPageView Pages(int pages = 4, bool dots = false)
    {
        // The cell is 700 wide and the view 720. The difference lets the placing test show that
        // pages are spaced by the view's width and not by the cell's.
        var template = Assets.RegisterTemplate("test/PageCell", () =>
        {
            var cell = new SceneObject("Cell", null, typeof(RectLayout));
            ((RectLayout)cell.Transform).SizeDelta = new Vec2(700, 400);
            cell.AddComponent<Image>();
            return cell;
        });
        UIPageView view;
        using (World.Current.DeferLifecycle())
        {
            var scroll = InterfaceBuilder.CreateScrollView("Pages", _canvas.Transform, 720, 400, Rgba.white, vertical: false);
            scroll.Inertia = true;
            view = scroll.SceneObject.AddComponent<UIPageView>();
            view.cellTemplate = template;
            view.cellTemplateFillCount = pages;
            // One dot with a Fill child is enough here: the page handle copies it until there is a
            // dot for each page.
            if (dots)
            {
                var row = InterfaceBuilder.CreateRect("Dots", _canvas.Transform, 200, 20);
                ((RectLayout)row.Transform).AnchoredPosition = new Vec2(0, -300);
                var dot = InterfaceBuilder.CreateRect("Dot", row, 20, 20);
                InterfaceBuilder.CreateImage("Fill", dot, Rgba.white, 20, 20);
                view.mPageHandle = row.SceneObject.AddComponent<UIPageHandle>();
            }
        }
        // Callers read the content size and pagePositions straight away, so the frames the layout
        // needs are spent here.
        _host.Step(2);
        return view;
    }

    private static ScrollView Scroll(UIPageView view) => view.GetComponent<ScrollView>();

    [Fact]
    public void PagesAreFilledPlacedAPageApartAndGivenEvenPositions()
    {
        var view = Pages();
        var content = Scroll(view).Content;
        Assert.Equal(4, content.ChildCount);
        Assert.Equal(2880f, content.Size.x, 2);
        // Cell centres lie half a page in: 360, 1080, 1800 and 2520.
        for (int i = 0; i < 4; i++) Assert.Equal(720f * (i + 0.5f), content.GetChild(i).LocalPosition.x, 2);
        // A position is i / (pages - 1), the scroll value at which page i fills the view: with
        // four pages the steps are thirds, with two pages they are 0 and 1.
        Assert.Equal(new[] { 0f, 1 / 3f, 2 / 3f, 1f }, view.pagePositions);
        Assert.Equal(0, view.page);

        // Fewer cells: the rest go.
        view.InitPage(0, 2);
        _host.Step();
        Assert.Equal(2, content.ChildCount);
        Assert.Equal(new[] { 0f, 1f }, view.pagePositions);
    }

    [Theory]
    [InlineData(0.40f, 2)]   // d × 4 ≈ 0.27 > 0.15 and d < 0.125: a flick
    [InlineData(0.38f, 2)]
    [InlineData(0.35f, 1)]   // too short to flick: back to the nearest page
    [InlineData(0.55f, 2)]   // too long for a flick: the nearest page
    [InlineData(0.25f, 0)]   // a flick back
    [InlineData(0.30f, 1)]   // d × 4 ≈ 0.13: stays
    [InlineData(1.10f, 3)]   // pulled past the end
    public void TheEndOfADragSnapsToTheNearestPageOrFlicksToTheNeighbour(float end, int expected)
    {
        // The drag starts at page 1, position 1/3, and d is the distance from there. For 0.38, d
        // is 0.047 and d × 4 is 0.19, so it flicks to page 2 although page 1 is nearer. For 0.55,
        // d is 0.22, too long for a flick, but 0.55 is past the midpoint 0.5 and so nearest to
        // page 2.
        var view = Pages();
        var pages = new List<int>();
        view.OnPageChanged = pages.Add;
        // The jump takes effect within the call, which is why the position can be checked without
        // a step. It also puts the leading 1 into the list of reported pages.
        view.PageTo(1, true);
        Assert.Equal(1 / 3f, Scroll(view).HorizontalNormalizedPosition, 3);

        // The handlers are called directly with no pointer data, so the scroll position alone
        // decides the outcome. It has to change between the two calls, because the end is measured
        // against where the drag began.
        view.OnBeginDrag(null);
        Scroll(view).HorizontalNormalizedPosition = end;
        view.OnEndDrag(null);
        // The page number changes as soon as the drag ends; the scroll position follows during the
        // snap, which is over within 0.3 seconds.
        Assert.Equal(expected, view.page);
        _host.StepSeconds(0.3f);
        Assert.False(view.isSnapping);
        Assert.Equal(view.pagePositions[expected], Scroll(view).HorizontalNormalizedPosition, 3);
        // Snapping back to page 1 is no change, so nothing is added to the 1 from the jump.
        Assert.Equal(expected == 1 ? new[] { 1 } : new[] { 1, expected }, pages);
    }

    [Fact]
    public void ARealDragTurnsOnePageAndPagingOutOfRangeDoesNothing()
    {
        var view = Pages();
        // A quick, short drag to the left (a fifth of a page): a flick to the next page.
        Assert.True(_host.Drag("Canvas/Pages", new Vec2(-150, 0), 5));
        // The content can travel 2880 - 720 = 2160, so 150 is about 0.07 of the range: below
        // 0.125, and about 0.28 when multiplied by 4, which makes it a flick.
        _host.StepSeconds(0.5f);
        Assert.Equal(1, view.page);
        Assert.Equal(1 / 3f, Scroll(view).HorizontalNormalizedPosition, 3);

        // A long drag to the left: the nearest page where it ended.
        Assert.True(_host.Drag("Canvas/Pages", new Vec2(-1300, 0), 20));
        // 1300 of 2160 is about 0.6. Added to the start at 1/3 this ends near 0.94, closest to the
        // last page at 1.
        _host.StepSeconds(0.5f);
        Assert.Equal(3, view.page);

        // Pages outside 0 to 3 are ignored and not clamped, unlike the tab indices above:
        // PageTo(-1) would otherwise have led back to page 0.
        view.PageTo(5);
        view.PageTo(-1);
        _host.StepSeconds(0.5f);
        Assert.Equal(3, view.page);
        Assert.Equal(1f, Scroll(view).HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void PageRequestsBeforeTheLayoutWaitForIt()
    {
        UIPageView view;
        using (World.Current.DeferLifecycle())
        {
            var scroll = InterfaceBuilder.CreateScrollView("Late", _canvas.Transform, 720, 400, Rgba.white, vertical: false);
            view = scroll.SceneObject.AddComponent<UIPageView>();
            // With manualInit the view builds no pages until InitPage is called, which leaves a
            // gap in which a page request has no positions to go to.
            view.manualInit = true;
            view.cellTemplate = Assets.RegisterTemplate("test/Plain", () => new SceneObject("Cell", null, typeof(RectLayout)));
        }
        var pages = new List<int>();
        view.OnPageChanged = pages.Add;
        _host.Step();
        // Asking for page 2 now must neither fail nor report anything; the request is kept until
        // InitPage has laid the pages out.
        view.PageTo(2, true);
        _host.Step(3);
        Assert.Empty(pages);
        // The waiting request goes first, then the layout's own first page.
        view.InitPage(0, 3);
        _host.Step(2);
        // The kept request reports 2 and InitPage's own start page then reports 0, so the view
        // ends at position 0. A caller who wants the earlier request to last has to pass that page
        // to InitPage.
        Assert.Equal(new[] { 2, 0 }, pages);
        Assert.Equal(0f, Scroll(view).HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void PageDotsAreCopiedToThePageCountFollowThePageAndTurnItWhenTapped()
    {
        var view = Pages(4, dots: true);
        var row = view.mPageHandle.Transform;
        Assert.Equal(4, row.ChildCount);
        // The colour sits on the Fill image inside each dot, hence the second GetChild. Alpha 1
        // marks the current page and 0.6 the others.
        Rgba Dot(int i) => row.GetChild(i).GetChild(0).SceneObject.GetComponent<Image>().Color;
        Assert.Equal((1f, 0.6f), (Dot(0).a, Dot(1).a));

        // Dots are 20 wide, so at x = 60 the fourth stands clear of one in the middle of the row
        // and the tap reaches the intended dot.
        row.GetChild(3).LocalPosition = new Vec3(60, 0, 0);
        Assert.True(_host.Tap(row.GetChild(3).SceneObject));
        // Long enough for the page to arrive and for the dots to finish changing, including their
        // scale, which must be back at one.
        _host.StepSeconds(0.6f);
        Assert.Equal(3, view.page);
        Assert.Equal(1f, Scroll(view).HorizontalNormalizedPosition, 3);
        Assert.Equal((0.6f, 1f), (Dot(0).a, Dot(3).a));
        Assert.Equal(Vec3.one, row.GetChild(3).LocalScale);

        // Fewer pages than dots: the extra dots are hidden.
        view.mPageHandle.Init(0, 2);
        // The surplus dot is switched off and still present as a child, so GetChild(2) remains
        // valid.
        Assert.False(row.GetChild(2).SceneObject.ActiveSelf);
    }

    [Fact]
    public void AButtonGroupReportsTheTappedChildByNameOrByIndex()
    {
        UIButtonGroup group;
        using (World.Current.DeferLifecycle())
        {
            var row = InterfaceBuilder.CreateRect("Row", _canvas.Transform, 400, 80);
            var cancel = InterfaceBuilder.CreateImage("Cancel", row, Rgba.white, 150, 80);
            cancel.Rect.AnchoredPosition = new Vec2(-100, 0);
            var ok = InterfaceBuilder.CreateImage("OK", row, Rgba.white, 150, 80);
            ok.Rect.AnchoredPosition = new Vec2(100, 0);
            group = row.SceneObject.AddComponent<UIButtonGroup>();
            // The mode picks which of the two events a tap raises. Both have a listener here, so a
            // report through the wrong one would show up.
            group.mode = UIButtonGroup.Mode.Name;
        }
        var names = new List<string>();
        var indices = new List<int>();
        group.OnButtonDown.AddListener(names.Add);
        group.OnButtonDownIndex.AddListener(indices.Add);
        _host.Step();

        Assert.True(_host.Tap("Canvas/Row/OK"));
        Assert.Equal(new[] { "OK" }, names);
        // The last selection is recorded both by name and by index, whichever event the mode
        // raises.
        Assert.Equal(("OK", 1), (group.lastSelectName, group.lastSelectIndex));
        group.mode = UIButtonGroup.Mode.Index;
        Assert.True(_host.Tap("Canvas/Row/Cancel"));
        // One entry in total, 0 for Cancel, shows that the earlier tap in Name mode raised no
        // index event; the names list in turn has not grown.
        Assert.Equal((1, 0), (indices.Count, indices[0]));
        Assert.Single(names);
    }

    /// <summary>
    /// The height given to the content area before the component wakes becomes its height when
    /// open. The return inside the using block ends the deferral before the caller receives the
    /// drop list.
    /// </summary>
    private UIDropList DropList(float expanded)
    {
        using (World.Current.DeferLifecycle())
        {
            var panel = InterfaceBuilder.CreateRect("Drop", _canvas.Transform, 300, 60);
            var area = InterfaceBuilder.CreateRect("Area", panel, 300, expanded);
            var button = InterfaceBuilder.CreateButton("Toggle", panel, "more", 300, 60, Rgba.white, Rgba.black);
            var drop = panel.SceneObject.AddComponent<UIDropList>();
            drop.contentArea = area;
            drop.m_Button = button;
            return drop;
        }
    }

    [Fact]
    public void ADropListOpensAndClosesAndIgnoresTapsWhileItMoves()
    {
        var drop = DropList(400);
        var before = new List<bool>();
        drop.onChangeDisplay.AddListener(before.Add);
        _host.Step();
        // Once awake, the list is closed and the area has shrunk from 400 to its closed height of
        // 128.
        Assert.Equal(128f, drop.contentArea.Size.y);

        drop.OnClick();
        _host.StepSeconds(0.2f);
        // A second click 0.2 seconds into the opening must be dropped. Had it counted, the list
        // would be on its way back and would not stand open at 400 after 0.45 seconds.
        drop.OnClick();
        Assert.True(drop.isMoving);
        _host.StepSeconds(0.25f);
        Assert.Equal((true, false, 400f), (drop.isShow, drop.isMoving, drop.contentArea.Size.y));
        // The event carries the state before the change: false on opening, true on closing. The
        // single entry also shows that the dropped click raised no event.
        Assert.Equal(new[] { false }, before);

        Assert.True(_host.Tap("Canvas/Drop/Toggle"));
        _host.StepSeconds(0.45f);
        Assert.Equal((false, 128f), (drop.isShow, drop.contentArea.Size.y));
        Assert.Equal(new[] { false, true }, before);
    }

    [Fact]
    public void ADropListWithAnEmptyListStillOpensToItsEmptyHeight()
    {
        var drop = DropList(0);
        // Closed and open heights are both 0, so the opening has no distance to cover, yet isShow
        // still has to turn true.
        drop.minSize = 0;
        _host.Step();
        drop.OnClick();
        _host.StepSeconds(0.45f);
        Assert.True(drop.isShow);
        Assert.Equal(0f, drop.contentArea.Size.y);
    }

    [Fact]
    public void ADisplayListShowsExactlyTheChildrenListed()
    {
        UIDisplayList list;
        using (World.Current.DeferLifecycle())
        {
            var rect = InterfaceBuilder.CreateRect("List", _canvas.Transform);
            foreach (var name in new[] { "a", "b", "c" }) InterfaceBuilder.CreateRect(name, rect);
            list = rect.SceneObject.AddComponent<UIDisplayList>();
        }
        _host.Step();
        // Joins the names of the children that UpdateDisplayChild visits, which makes both their
        // choice and their order visible in one string.
        string Shown()
        {
            var s = "";
            list.UpdateDisplayChild(t => s += t.SceneObject.Name);
            return s;
        }

        // Children are visited in sibling order, not in the order asked for, so "c", "a" gives
        // "ac". The unknown name "zzz" and the index 7 below are passed over, and an empty list
        // hides every child.
        list.SetDisplay(new[] { "c", "a", "zzz" });
        Assert.Equal("ac", Shown());
        list.SetDisplay(new[] { 1, 7 });
        Assert.Equal("b", Shown());
        list.SetDisplay(Array.Empty<string>());
        Assert.Equal("", Shown());
    }
}
