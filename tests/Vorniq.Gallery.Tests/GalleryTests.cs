/*
 * Runs the whole gallery on a headless host and drives it as a user would, by taps, drags and
 * arrow keys, or directly through GalleryScreen. StartGallery loads the first scene, Screen finds
 * the component in it, and the tests then read titles, counters and page objects by their paths.
 * Some tests keep the game's own pages; others call SetPages with the small pages of GalleryPages
 * to get a known order or a failure. The last theory visits each game page and presses its
 * buttons.
 */
using QuorbEvents;
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Gallery.Tests;

public class GalleryTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. One frame is stepped so that the first scene
    /// is up before a test looks for its objects.
    /// </summary>
    private static HeadlessHost StartGallery()
    {
        Log.EchoToConsole = false;
        var host = new HeadlessHost(new HostOptions { Setup = GallerySetup.Register, FirstScene = GallerySetup.FirstScene });
        host.Step();
        return host;
    }

    private static GalleryScreen Screen(HeadlessHost host) => host.Find(GalleryScene.ScreenPath).GetComponent<GalleryScreen>();

    /// <summary>
    /// Counts the logged errors whose message contains the fragment, matching case exactly.
    /// </summary>
    private static int ErrorCount(string fragment = "")
    {
        int n = 0;
        foreach (var e in Log.Entries)
            if (e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Supplies the cases of the last theory. MemberData finds it by name and needs it public and
    /// static. Only titles are handed over, because each case starts its own gallery and looks its
    /// page up there.
    /// </summary>
    public static TheoryData<string> GamePageTitles()
    {
        var data = new TheoryData<string>();
        foreach (var page in GalleryScreen.MakePages(GalleryPageList.FindIn(typeof(GalleryScreen).Assembly))) data.Add(page.Title);
        return data;
    }

    [Fact]
    public void TheSceneListsEveryPageClassOfTheGameAndShowsTheFirst()
    {
        using var host = StartGallery();
        var screen = Screen(host);

        // The expected set comes from plain reflection, independent of the gallery's own
        // discovery, and sets ignore order. A public game page whose constructor needs arguments
        // would be expected here but not listed, and so fail the test.
        var expected = new HashSet<Type>();
        foreach (var t in typeof(GalleryScreen).Assembly.GetExportedTypes())
            if (t.IsClass && !t.IsAbstract && typeof(IGalleryPage).IsAssignableFrom(t)) expected.Add(t);
        var listed = new HashSet<Type>();
        foreach (var p in screen.Pages) listed.Add(p.GetType());
        Assert.Equal(expected, listed);
        // Two empty sets would also be equal, so one known page must be present.
        Assert.Contains(typeof(NumberTextPage), listed);

        Assert.Equal(GalleryScene.Name, host.World.ActiveScene.Name);
        Assert.Equal(screen.Pages[0].Title, host.TextOf(GalleryScene.TitlePath));
        Assert.Equal("1 / " + screen.Pages.Count, host.TextOf(GalleryScene.CounterPath));
        Assert.NotNull(host.Find(GalleryScene.AreaPath + "/" + GalleryScreen.PageName));
    }

    [Fact]
    public void PagesArePublicMakeableClassesByOrderThenTitleAndUnmakeableOnesComeLast()
    {
        var pages = GalleryScreen.MakePages(GalleryPageList.FindIn(typeof(GalleryPages).Assembly));
        var titles = new List<string>();
        foreach (var p in pages) titles.Add(p.Title);
        // Zulu leads with order -5, Alpha and Beta tie at 1 and go by title, and Throwing has 2.
        // Unmade's own order of 0 does not count because its constructor throws. The abstract,
        // internal and argument-taking classes are left out.
        Assert.Equal(new[] { "Zulu", "Alpha", "Beta", "Throwing", "Unmade" }, titles);
    }

    [Fact]
    public void NextAndPreviousVisitEveryPageOnceAndWrapAtTheEnds()
    {
        using var host = StartGallery();
        var screen = Screen(host);
        int n = screen.Pages.Count;

        var seen = new List<string>();
        // The title is read before each tap, so n taps visit n pages and the last one wraps back
        // to index 0.
        for (int i = 0; i < n; i++)
        {
            seen.Add(host.TextOf(GalleryScene.TitlePath));
            Assert.Equal((i + 1) + " / " + n, host.TextOf(GalleryScene.CounterPath));
            Assert.True(host.Tap(GalleryScene.NextPath));
        }
        var expected = new List<string>();
        foreach (var p in screen.Pages) expected.Add(p.Title);
        Assert.Equal(expected, seen);
        Assert.Equal(0, screen.Index);

        // From index 0 the step back wraps to the last page, whose counter reads n of n because it
        // counts from 1.
        Assert.True(host.Tap(GalleryScene.PreviousPath));
        Assert.Equal(n - 1, screen.Index);
        Assert.Equal(n + " / " + n, host.TextOf(GalleryScene.CounterPath));
        // One page's objects at a time, whichever way the pages were turned; the other cells hold only titles.
        int built = 0;
        foreach (var child in host.Find(GalleryScene.AreaPath).Transform.Children())
            if (child.SceneObject.Name == GalleryScreen.PageName) built++;
        Assert.Equal(1, built);
        Assert.Equal(n, host.Find(GalleryScene.ContentPath).Transform.ChildCount);
    }

    [Fact]
    public void DraggingThePageAreaTurnsToTheNextPageWhichRidesInWithItsCell()
    {
        using var host = StartGallery();
        var screen = Screen(host);
        // SetPages keeps the order given, without sorting: Zulu stays third despite its order of
        // -5. It shows the first page, so the drag starts from Alpha.
        screen.SetPages(new IGalleryPage[] { new GalleryPages.Alpha(), new GalleryPages.Beta(), new GalleryPages.Zulu() });
        host.Step();

        // A drag to the left over half a page (from the card's empty top).
        var start = new Vec2(360, 1280 - GalleryScene.AreaTop - 40);
        Assert.True(host.Drag(start, new Vec2(-400, 0), 12));
        // Title, counter and page objects have already changed when the drag ends, before the cell
        // has settled.
        Assert.Equal("Beta", host.TextOf(GalleryScene.TitlePath));
        Assert.Equal("2 / 3", host.TextOf(GalleryScene.CounterPath));
        var label = host.Find(GalleryScene.AreaPath + "/Page/BetaLabel");
        Assert.NotNull(label);
        Assert.Null(host.Find(GalleryScene.AreaPath + "/Page/AlphaLabel"));
        host.StepSeconds(0.5f);
        // Settled: the page sits where the area is, as if it had never moved.
        Assert.Equal(360f, host.CenterOf(label).Value.x, 1);

        // A short drag back to the right flicks to the previous page.
        Assert.True(host.Drag(start, new Vec2(150, 0), 4));
        // This drag covers far less than half a page, so its speed over four frames is what turns
        // the page.
        host.StepSeconds(0.5f);
        Assert.Equal("Alpha", host.TextOf(GalleryScene.TitlePath));
    }

    [Fact]
    public void TheAreaTabsJumpToAnAreasFirstPageAndFollowThePageShown()
    {
        using var host = StartGallery();
        var screen = Screen(host);
        var tabs = host.Find(GalleryScene.TabsPath).GetComponent<UIGroupTab>();
        var areas = new List<string>();
        foreach (var chip in tabs.Transform.Children()) areas.Add(chip.SceneObject.Name);
        // The names are the tab objects' names in display order, and their positions serve as tab
        // indexes below. Further areas may follow these five, but fewer than five would make
        // GetRange throw.
        Assert.Equal(new[] { "Data", "Events", "Utilities", "Interface", "Effects" }, areas.GetRange(0, 5));

        Assert.True(host.Tap(GalleryScene.TabsPath + "/Effects"), string.Join("\n", Log.Entries));
        Assert.Equal("Effects", GalleryScreen.AreaOf(screen.Current));
        int first = screen.Index;
        // The page before belongs to another area, which proves the tab jumped to the first page
        // of Effects and not to some later one.
        Assert.NotEqual("Effects", GalleryScreen.AreaOf(screen.Pages[first - 1]));
        Assert.Equal(areas.IndexOf("Effects"), tabs.curIndex);

        // The reverse direction: changing the page from code must move the selected tab too.
        screen.Show(0);
        Assert.Equal(0, tabs.curIndex);
        Assert.Equal(0, screen.Index);
    }

    [Fact]
    public void TheArrowKeysTurnThePages()
    {
        using var host = StartGallery();
        var screen = Screen(host);
        screen.SetPages(new IGalleryPage[] { new GalleryPages.Alpha(), new GalleryPages.Beta(), new GalleryPages.Zulu() });

        host.Input.TapKey(Key.Right);
        host.Step();
        Assert.Equal("Beta", host.TextOf(GalleryScene.TitlePath));
        host.Input.TapKey(Key.Left);
        host.Step();
        // The first Left goes from Beta back to Alpha, and this one wraps to the last page. Each
        // key gets a frame of its own so that both presses are handled.
        host.Input.TapKey(Key.Left);
        host.Step();
        Assert.Equal("Zulu", host.TextOf(GalleryScene.TitlePath));
        Assert.Equal("3 / 3", host.TextOf(GalleryScene.CounterPath));
    }

    [Fact]
    public void TurningThePageDestroysWhatTheLastPageMadeInsideAndOutsideItsArea()
    {
        using var host = StartGallery();
        var screen = Screen(host);
        // The first page is built within this call, so Zulu's label and its root object can be
        // looked up at once.
        screen.SetPages(new IGalleryPage[] { new GalleryPages.Zulu(), new GalleryPages.Alpha() });
        var label = host.Find(GalleryScene.AreaPath + "/Page/ZuluLabel");
        var outside = host.Find(GalleryPages.Zulu.OutsideName);
        Assert.NotNull(label);
        Assert.NotNull(outside);

        screen.Next();
        // No frame is stepped after Next, so the old objects must be gone as soon as it returns.
        // The references taken before the turn make this visible.
        Assert.True(label.IsDestroyed);
        Assert.True(outside.IsDestroyed);
        Assert.Null(host.Find(GalleryPages.Zulu.OutsideName));
        Assert.Equal("alpha", host.TextOf(GalleryScene.AreaPath + "/Page/AlphaLabel"));
    }

    [Fact]
    public void APageThatThrowsShowsItsErrorInItsAreaLogsItOnceAndTheGalleryGoesOn()
    {
        using var host = StartGallery();
        var screen = Screen(host);
        screen.SetPages(GalleryScreen.MakePages(GalleryPageList.FindIn(typeof(GalleryPages).Assembly)));
        const string errorPath = GalleryScene.AreaPath + "/Page/" + GalleryScreen.ErrorName;

        // In the sorted list Throwing has index 3, after Zulu, Alpha and Beta, and Unmade follows
        // at 4.
        screen.Show(3);
        Assert.Equal("Throwing", host.TextOf(GalleryScene.TitlePath));
        Assert.Contains("InvalidOperationException: " + GalleryPages.Throwing.Message, host.TextOf(errorPath));
        // The label made before the exception must not stay beside the error text.
        Assert.Null(host.Find(GalleryScene.AreaPath + "/Page/HalfBuilt"));

        screen.Next();
        Assert.Contains("could not be made: not on this machine", host.TextOf(errorPath));
        // Throwing is shown a second time and left up for some frames. The error must appear
        // again, while the counts below stay at one log entry per failing page.
        screen.Previous();
        host.Step(5);
        Assert.Contains(GalleryPages.Throwing.Message, host.TextOf(errorPath));
        Assert.Equal(1, ErrorCount("Gallery page 'Throwing' could not be built"));
        Assert.Equal(1, ErrorCount("Gallery page 'Unmade' could not be built"));

        // Going back to Beta shows that a failed page leaves neither its error text nor a broken
        // state behind.
        screen.Previous();
        Assert.Equal("beta", host.TextOf(GalleryScene.AreaPath + "/Page/BetaLabel"));
        Assert.Null(host.Find(errorPath));
    }

    [Theory]
    [MemberData(nameof(GamePageTitles))]
    public void EveryGamePageBuildsRunsAndAnswersItsButtonsWithoutAnError(string title)
    {
        using var host = StartGallery();
        var screen = Screen(host);
        int index = -1;
        for (int i = 0; i < screen.Pages.Count; i++)
            if (screen.Pages[i].Title == title) index = i;
        // Keys is a live view, so it is copied to survive later changes. The copy is taken while
        // the gallery's first page is showing, so the comparison at the end also requires that
        // page to leave no difference.
        var listenedBefore = new HashSet<string>(GlobalEvent.ListenerDictionary.Keys);
        screen.Show(index);
        host.Step(60);

        var page = host.Find(GalleryScene.AreaPath + "/" + GalleryScreen.PageName);
        Assert.NotEmpty(page.Transform.Children());
        Assert.Null(host.Find(GalleryScene.AreaPath + "/Page/" + GalleryScreen.ErrorName));
        // Each control once, with a few frames after it: a handler that throws is logged as an error.
        foreach (var button in page.GetComponentsInChildren<Button>())
        {
            // The buttons were collected before the first tap, and an earlier handler may since
            // have destroyed or hidden some of them.
            if (button.IsDestroyed || !button.SceneObject.ActiveInHierarchy) continue;
            host.Tap(button.SceneObject);
            host.Step(10);
        }
        // A last second of frames lets timers or tweens started by the final button fail before
        // the errors are counted.
        host.Step(60);
        Assert.True(ErrorCount() == 0, "errors: " + string.Join("\n", Log.Entries));

        // Gone with its objects: a listener left behind would call into a destroyed page.
        screen.SetPages(new IGalleryPage[] { new GalleryPages.Alpha() });
        // Compares event keys as sets: an event the page alone listened to must have lost its key
        // once the page is replaced.
        Assert.Equal(listenedBefore, new HashSet<string>(GlobalEvent.ListenerDictionary.Keys));
    }
}
