/*
 * Exercises UIManager, which finds or creates windows from a template list, shows and hides them,
 * and locks input with a full-screen blocker. The constructor makes a canvas and two window
 * templates, and Manager builds a manager under that canvas with its fields set before it wakes.
 * Small nested components stand for windows or record wake-up calls and refreshes. Times are
 * counted in host frames, 60 to the second, so a two-second lock ends at about 120 steps. The last
 * test follows a UIBase window through its pop-in, closing and reopening.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class WindowManagerTests : IDisposable
{
    private sealed class WindowA : Component
    {
        public int clicks;
    }

    private sealed class WindowB : Component
    {
    }

    /// <summary>
    /// No template is registered with this type, so every request for it has to come back empty.
    /// </summary>
    private sealed class Missing : Component
    {
    }

    // A window on the framework's base; Init is protected there.
    private sealed class BaseWindow : UIBase
    {
        // The panel's scale at each refresh: still at rest when Init refreshes before the pop-in.
        public readonly List<float> refreshedAt = new();

        /// <summary>
        /// Makes the protected Init callable, so a test decides when the refresh and the pop-in
        /// start.
        /// </summary>
        public void Open() => Init();

        public override void Refresh() => refreshedAt.Add(GetComponent<UIPopAnimate>().content.Transform.LocalScale.x);
    }

    // Says when each of its wake-up calls comes, under its own name.
    private sealed class Waking : Component
    {
        /// <summary>
        /// Both fields are filled after AddComponent has returned. A wake-up call made while the
        /// template is still being built would therefore meet a null list and throw.
        /// </summary>
        public List<string> said;
        public string who;

        protected override void OnCreate() => said.Add(who + " create");

        protected override void OnEnable() => said.Add(who + " enable");

        protected override void OnStart() => said.Add(who + " start");
    }

    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;
    private readonly ObjectTemplate _a;
    private readonly ObjectTemplate _b;

    public WindowManagerTests()
    {
        // The host field is initialized before this body runs, so the canvas and the templates are
        // created with the host already there.
        _canvas = InterfaceBuilder.CreateCanvas("Canvas");
        _a = Assets.RegisterTemplate("ui/WindowA", () => Template<WindowA>("WindowA"));
        _b = Assets.RegisterTemplate("ui/WindowB", () => Template<WindowB>("WindowB"));
    }

    public void Dispose() => _host.Dispose();

    // A window template: a rectangle that is stretched but inset, scaled, turned and moved (the manager
    // fits it), the window's component, a pop animation driven by the window, and a content panel with
    // an "Ok" button that counts clicks on a WindowA.
    private static SceneObject Template<T>(string name) where T : Component, new()
    {
        var root = new SceneObject(name, null, typeof(RectLayout));
        var rect = (RectLayout)root.Transform;
        rect.AnchorMin = Vec2.zero;
        rect.AnchorMax = Vec2.one;
        rect.OffsetMin = new Vec2(30, 40);
        rect.OffsetMax = new Vec2(-30, -40);
        rect.LocalScale = new Vec3(2, 2, 2);
        rect.LocalEulerAngles = new Vec3(0, 0, 15);
        var window = root.AddComponent<T>();
        var pop = root.AddComponent<UIPopAnimate>();
        // With both automatic animations off, simply opening or hiding a window leaves the panel
        // at rest; it pops when the window's own Init or Close asks for it.
        pop.isAutoStartAnimate = false;
        pop.isAutoEndAnimate = false;
        var content = InterfaceBuilder.CreateRect("Content", rect, 400, 300);
        pop.content = content.SceneObject;
        var ok = InterfaceBuilder.CreateButton("Ok", content, "OK", 200, 80, Rgba.white, Rgba.black);
        // The handler captures the component of this one copy, so two copies of the template count
        // their clicks separately.
        if (window is WindowA a) ok.OnClick.AddListener(() => a.clicks++);
        return root;
    }

    /// <summary>A manager on a stretched rectangle; fields and children are in place before it wakes.</summary>
    private UIManager Manager(Action<UIManager> configure = null, Transform parent = null)
    {
        using (_host.World.DeferLifecycle())
        {
            var rect = InterfaceBuilder.CreateRect("UI", parent ?? _canvas.Transform);
            rect.Stretch();
            var manager = rect.SceneObject.AddComponent<UIManager>();
            manager.mTemplateList = new[] { _a, _b };
            // Runs after the default templates are set, so it can replace them, and still inside
            // the scope, so children, hideOnStart or a blocker added here are seen when the
            // manager wakes.
            configure?.Invoke(manager);
            return manager;
        }
    }

    [Fact]
    public void OpeningCreatesTheWindowLastAndFittedOrReturnsTheOneThatIsShowing()
    {
        var m = Manager();
        // A sibling that is there beforehand makes index 1 meaningful: the window is added behind
        // the existing children.
        var existing = new SceneObject("Existing", m.Transform);
        var a = m.OpenWindow<WindowA>();
        Assert.NotNull(a);
        Assert.Same(m.Transform, a.Transform.Parent);
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.True(a.SceneObject.ActiveSelf);
        var rect = (RectLayout)a.Transform;
        Assert.Equal(Vec3.one, rect.LocalScale);
        Assert.Equal(Vec3.zero, rect.LocalEulerAngles);
        Assert.Equal(Vec3.zero, rect.LocalPosition);
        Assert.Equal((Vec2.zero, Vec2.zero), (rect.OffsetMin, rect.OffsetMax));
        // Position, rotation, scale and offsets are already right after OpenWindow, but the
        // resulting size is compared only after a frame.
        _host.Step();
        Assert.Equal(((RectLayout)m.Transform).Size, rect.Size);

        // A window that is already showing is returned as it is, and the count of two children
        // proves that no second copy was made.
        Assert.Same(a, m.OpenWindow<WindowA>());
        Assert.Same(a, m.GetWindow<WindowA>(true));
        Assert.Equal(2, m.Transform.ChildCount);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Same(existing, m.Transform.GetChild(0).SceneObject);
    }

    // A window is made from its template once, however many templates were looked through for it:
    // the copy that showed the template has the window's type becomes the window, its parts waking
    // as those of a copy made then would. A template without the type leaves nothing of its copy.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWindowOpenedTheFirstTimeIsBuiltOnceAndWakesOnceInTheOrderItWasMade(bool otherTemplateFirst)
    {
        var said = new List<string>();
        int built = 0, otherBuilt = 0;
        var waking = Assets.RegisterTemplate("ui/Waking", () =>
        {
            built++;
            var root = Template<WindowB>("Waking");
            // Adds recorders to the root, then to a child, then to the root again, so the log can
            // tell order of creation apart from order by object.
            var first = root.AddComponent<Waking>();
            (first.said, first.who) = (said, "root");
            var child = new SceneObject("Child", root.Transform).AddComponent<Waking>();
            (child.said, child.who) = (said, "child");
            var late = root.AddComponent<Waking>();
            (late.said, late.who) = (said, "late");
            return root;
        });
        // Has no WindowB on its root, so the search must pass it by. Its recorder would write
        // "other" if the rejected copy ever woke.
        var other = Assets.RegisterTemplate("ui/Other", () =>
        {
            otherBuilt++;
            var root = Template<WindowA>("Other");
            var w = root.AddComponent<Waking>();
            (w.said, w.who) = (said, "other");
            return root;
        });
        var m = Manager(x => x.mTemplateList = otherTemplateFirst ? new[] { other, waking } : new[] { waking, other });

        var window = m.OpenWindow<WindowB>();
        _host.Step();

        Assert.Equal(1, built);
        // The search stops at the first template that fits: placed second, the other one is not
        // built at all.
        Assert.Equal(otherTemplateFirst ? 1 : 0, otherBuilt);
        Assert.Same(m.Transform, window.Transform.Parent);
        // Create and enable come as a pair for each component in the order they were added, so
        // "late" follows "child" although it sits on the root. The starts come afterwards in the
        // same order.
        Assert.Equal(new[] { "root create", "root enable", "child create", "child enable", "late create", "late enable", "root start", "child start", "late start" }, said);
        Assert.Single(_host.World.FindObjectsOfType<WindowB>(true));
        // The inactive are searched as well, so a rejected copy that was merely hidden would be
        // found.
        Assert.Empty(_host.World.FindObjectsOfType<WindowA>(true));
    }

    // The copy kept from a look at the template serves a window made in the same frame only.
    [Fact]
    public void ATemplateLookedAtInOneFrameBuildsAFreshCopyInALaterOne()
    {
        int built = 0;
        var said = new List<string>();
        var template = Assets.RegisterTemplate("ui/Later", () =>
        {
            built++;
            var root = Template<WindowB>("Later");
            // The number is fixed while the copy is being built, so the log tells which of the two
            // copies woke.
            var w = root.AddComponent<Waking>();
            (w.said, w.who) = (said, "copy " + built);
            return root;
        });
        // Answering this question builds the first copy. The step that follows ends the frame in
        // which that copy could have been used.
        Assert.True(template.RootHas(typeof(WindowB)));
        _host.Step();

        var made = SceneObject.Instantiate(template, _canvas.Transform);
        _host.Step();

        Assert.Equal(2, built);
        // No "copy 1" appears: the copy made for the look was discarded without waking, and the
        // search below finds no second WindowB either.
        Assert.Equal(new[] { "copy 2 create", "copy 2 enable", "copy 2 start" }, said);
        Assert.Same(made, Assert.Single(_host.World.FindObjectsOfType<WindowB>(true)).SceneObject);
    }

    [Fact]
    public void AWindowWithoutATemplateIsNothingAndNothingIsLogged()
    {
        var m = Manager();
        // The count is taken after the manager has woken, so entries from its setup cannot affect
        // the comparison.
        int logged = Log.Entries.Count;
        Assert.Null(m.OpenWindow<Missing>());
        Assert.Null(m.GetWindow<Missing>(false));
        Assert.Null(m.GetFromTemplate<Missing>());
        Assert.Equal(0, m.Transform.ChildCount);
        Assert.Equal(logged, Log.Entries.Count);
    }

    [Fact]
    public void HidingAndShowingAgainKeepsTheInstanceAndItsSiblingPlace()
    {
        var m = Manager();
        var a = m.GetWindow<WindowA>(false);
        Assert.False(a.SceneObject.ActiveSelf); // created hidden

        Assert.Same(a, m.OpenWindow<WindowA>());
        Assert.True(a.SceneObject.ActiveSelf);
        var b = m.OpenWindow<WindowB>();

        // The flag is the state to set, not a filter: passing false to a window that is showing
        // hides it and still returns it.
        Assert.Same(a, m.GetWindow<WindowA>(false));
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(a, m.OpenWindow<WindowA>());
        Assert.True(a.SceneObject.ActiveSelf);
        // Shown again below the window that was created after it.
        Assert.Equal((0, 1), (a.Transform.GetSiblingIndex(), b.Transform.GetSiblingIndex()));
        Assert.Equal(2, m.Transform.ChildCount);
    }

    [Fact]
    public void LookupTakesTheFirstDirectChildAndTheFirstTemplate()
    {
        var second = Assets.RegisterTemplate("ui/WindowA2", () => Template<WindowA>("WindowA2"));
        var m = Manager(x => x.mTemplateList = new[] { _b, _a, second });
        Assert.Same(_a, m.GetFromTemplate<WindowA>());
        // Swapping the list on a live manager takes effect at the next lookup, so no earlier
        // result may be kept for the type.
        m.mTemplateList = new[] { second, _a };
        Assert.Same(second, m.GetFromTemplate<WindowA>());

        // Only direct children count: a window deeper down is not the manager's.
        var group = new SceneObject("Group", m.Transform);
        new SceneObject("Deep", group.Transform).AddComponent<WindowA>();
        var first = new SceneObject("First", m.Transform).AddComponent<WindowA>();
        new SceneObject("Later", m.Transform).AddComponent<WindowA>();
        // The first match is inactive while a later one is active. Order among the children
        // decides, and opening reactivates the first.
        first.SceneObject.SetActive(false);
        Assert.Same(first, m.OpenWindow<WindowA>());
        Assert.True(first.SceneObject.ActiveSelf);
        // Group, First and Later: an existing child was used, so nothing was created from a
        // template.
        Assert.Equal(3, m.Transform.ChildCount);
    }

    // Children c0 (with an active grandchild), c1 (inactive at first) and c2; the pattern is their active flags.
    [Theory]
    [InlineData(false, "", "101")]
    [InlineData(true, "", "000")]
    [InlineData(true, "1", "010")]
    [InlineData(true, "02", "101")]
    public void HideOnStartHidesTheChildrenThatAreNotEntered(bool hide, string entered, string pattern)
    {
        SceneObject[] children = null;
        SceneObject grandchild = null;
        // The children are made in the configure step because the manager deals with them as it
        // wakes; objects added afterwards would miss it.
        var m = Manager(x =>
        {
            children = new[] { new SceneObject("c0", x.Transform), new SceneObject("c1", x.Transform), new SceneObject("c2", x.Transform) };
            children[1].SetActive(false);
            grandchild = new SceneObject("g", children[0].Transform);
            x.hideOnStart = hide;
            // Turns digits into children: "02" enters c0 and c2. With "1" the entered child was
            // inactive before, so the expected 010 also shows that entering switches a child on.
            x.mEnterList = Array.ConvertAll(entered.ToCharArray(), c => children[c - '0']);
        });
        Assert.Same(m, UIManager.Instance);
        var shown = new string(Array.ConvertAll(children, c => c.ActiveSelf ? '1' : '0'));
        Assert.Equal(pattern, shown);
        // Hiding changes the flags of direct children; the grandchild keeps its own and disappears
        // only through its parent.
        Assert.True(grandchild.ActiveSelf);
        Assert.False(m.mBlocker.ActiveSelf);
    }

    [Fact]
    public void AWindowIsOpenOnlyWhenItAndItsParentsAreActive()
    {
        var m = Manager();
        Assert.False(m.IsWindowOpen<WindowA>());
        var a = m.OpenWindow<WindowA>();
        Assert.True(m.IsWindowOpen<WindowA>());
        Assert.False(m.IsWindowOpen<WindowB>());
        m.GetWindow<WindowA>(false);
        Assert.False(m.IsWindowOpen<WindowA>());

        // Any active descendant counts, but an inactive object on the way hides it.
        m.OpenWindow<WindowA>();
        // A window moved into a group still counts as open, although the lookup for opening
        // ignores windows that deep.
        var group = new SceneObject("Group", m.Transform);
        a.Transform.SetParent(group.Transform, false);
        Assert.True(m.IsWindowOpen<WindowA>());
        group.SetActive(false);
        // The window's own flag is still set, so that flag alone cannot answer whether it is open.
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(m.IsWindowOpen<WindowA>());
    }

    [Fact]
    public void TheBlockerIsAnInvisibleFullScreenButtonOnATopLayerOfItsOwn()
    {
        var m = Manager();
        var blocker = m.mBlocker;
        Assert.Equal("[Blocker]", blocker.Name);
        Assert.Same(_canvas.Transform, blocker.Transform.Parent);
        Assert.False(blocker.ActiveSelf);
        var layer = blocker.GetComponent<Canvas>();
        Assert.True(layer.OverrideSorting);
        // The override makes this order count by itself, which keeps the blocker above layers with
        // a lower number, such as the 500 used in the lock test.
        Assert.Equal(29999, layer.SortingOrder);
        Assert.True(blocker.GetComponent<CanvasHitTester>().IgnoreReversedGraphics);
        var image = blocker.GetComponent<Image>();
        // Fully transparent, yet still an image that takes hits, so it catches taps without hiding
        // what lies below.
        Assert.Equal(new Rgba(1, 1, 1, 0), image.Color);
        Assert.NotNull(blocker.GetComponent<Button>());
        var rect = (RectLayout)blocker.Transform;
        Assert.Equal((Vec2.zero, Vec2.one), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal((Vec2.zero, Vec2.zero), (rect.OffsetMin, rect.OffsetMax));

        // A manager whose own object is the drawing layer puts the blocker under itself.
        var own = Manager(x => x.SceneObject.AddComponent<Canvas>());
        // The search for the nearest canvas begins at the manager's own object, so its parent's
        // canvas is not used.
        Assert.Same(own.Transform, own.mBlocker.Transform.Parent);
        // The manager that woke last has taken over as Instance.
        Assert.Same(own, UIManager.Instance);
    }

    [Fact]
    public void ATimedLockCatchesTapsAboveEverySiblingUntilItEnds()
    {
        var m = Manager();
        var a = m.OpenWindow<WindowA>();
        var ok = a.Transform.Find("Content/Ok").SceneObject;
        // A layer made after the blocker, with a lower sort order than the blocker's.
        var overlay = InterfaceBuilder.CreateLayer("Overlay", _canvas.Transform, 500);
        int overlayClicks = 0;
        var other = InterfaceBuilder.CreateButton("Other", overlay.Transform, "X", 100, 100, Rgba.white, Rgba.black, onClick: () => overlayClicks++);
        ((RectLayout)other.Transform).AnchoredPosition = new Vec2(0, 400);
        // Both buttons are tapped before the lock, so that a failing tap later can be put down to
        // the blocker and not to their placement.
        Assert.True(_host.Tap(ok));
        Assert.True(_host.Tap(other.SceneObject));
        Assert.Equal((1, 1), (a.clicks, overlayClicks));

        m.LockUserTouch(2f);
        Assert.True(m.mBlocker.ActiveSelf);
        // Locking moves the blocker behind its last sibling, past the overlay that was added after
        // it was made.
        Assert.Equal(_canvas.Transform.ChildCount - 1, m.mBlocker.Transform.GetSiblingIndex());
        Assert.False(_host.Tap(ok));
        // A raw click at the button's centre, so that the pointer can then be asked what it really
        // hit: the blocker.
        _host.Input.Click(_host.CenterOf(other.SceneObject).Value);
        _host.Step();
        Assert.Same(m.mBlocker, _host.World.Interface.Pointer.LastPressHit);
        Assert.Equal((1, 1), (a.clicks, overlayClicks));

        // Two taps took two frames of the two seconds.
        _host.Step(116);
        Assert.True(m.mBlocker.ActiveSelf);
        // Two taps and 116 steps make 118 frames, just short of the 120 in two seconds; three more
        // pass the end.
        _host.Step(3);
        Assert.False(m.mBlocker.ActiveSelf);
        Assert.True(_host.Tap(ok));
        Assert.True(_host.Tap(other.SceneObject));
        Assert.Equal((2, 2), (a.clicks, overlayClicks));
    }

    [Fact]
    public void ALockMadeWhileATimedLockIsPendingEndsWithTheTimer()
    {
        var m = Manager();
        m.LockUserTouch(2f);
        _host.Step(60);
        m.LockUserTouch(true);
        // 60 + 58 is again 118 frames since the timed lock began. The plain lock in between
        // neither cancels nor extends the timer, which releases both at 120.
        _host.Step(58);
        Assert.True(m.mBlocker.ActiveSelf);
        _host.Step(3);
        Assert.False(m.mBlocker.ActiveSelf);

        // With no timer pending, the lock holds until it is explicitly released.
        m.LockUserTouch(true);
        Assert.True(m.mBlocker.ActiveSelf);
        m.LockUserTouch(false);
        Assert.False(m.mBlocker.ActiveSelf);
    }

    [Fact]
    public void WithoutACanvasAboveItTheManagerLogsAndItsLocksDoNothing()
    {
        // A root without a canvas, so the search upwards from the manager finds nothing to put a
        // blocker on.
        var root = new SceneObject("Plain");
        var m = Manager(parent: root.Transform);
        Assert.True(Log.Contains(LogLevel.Error, "no canvas above it"));
        Assert.Null(m.mBlocker);
        Assert.Null(m.CreateBlocker(0));
        m.LockUserTouch(true);
        m.LockUserTouch(1f);
        // Without a blocker no release may be scheduled either. The 70 steps then run past the
        // second such a call would have taken.
        Assert.False(m.IsCallPending("UnlockUserTouch"));
        _host.Step(70);
        // The missing canvas disables locking only; windows can still be opened.
        Assert.NotNull(m.OpenWindow<WindowA>());
    }

    [Fact]
    public void AGivenBlockerIsUsedAndAMissingOneMakesTheLocksDoNothing()
    {
        SceneObject given = null;
        var m = Manager(x =>
        {
            given = new SceneObject("MyBlocker", _canvas.Transform);
            x.mBlocker = given;
        });
        Assert.Same(given, m.mBlocker);
        // The object was active when handed over, so the manager switched it off as it woke, just
        // as it does with a blocker of its own.
        Assert.False(given.ActiveSelf);
        Assert.Null(_canvas.Transform.Find("[Blocker]"));

        EngineObject.Destroy(given);
        // The manager still holds a reference to the destroyed object. Both kinds of lock have to
        // notice this and return without an error or a scheduled release.
        m.LockUserTouch(true);
        m.LockUserTouch(1f);
        Assert.False(m.IsCallPending("UnlockUserTouch"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SetupSortingOrderGivesTheObjectItsOwnLayer(bool blocker, bool hasParts)
    {
        var m = Manager();
        var root = InterfaceBuilder.CreateRect("Root", _canvas.Transform).SceneObject;
        Canvas canvas = null;
        if (hasParts)
        {
            canvas = root.AddComponent<Canvas>();
            // Set to the opposite of what is asked for, so the final check proves that the call
            // changes an existing hit tester.
            root.AddComponent<CanvasHitTester>().Enabled = !blocker;
            root.AddComponent<CanvasGroup>();
        }
        m.SetupSortingOrder(root, blocker, 42);
        // Exactly one of each part: missing ones are added and existing ones reused, since a
        // second canvas or hit tester on the object would fail here.
        Assert.Single(root.GetComponents<Canvas>());
        Assert.Single(root.GetComponents<CanvasHitTester>());
        Assert.Single(root.GetComponents<CanvasGroup>());
        if (hasParts) Assert.Same(canvas, root.GetComponent<Canvas>());
        var layer = root.GetComponent<Canvas>();
        Assert.True(layer.OverrideSorting);
        Assert.Equal(42, layer.SortingOrder);
        // Without blocking, the hit tester is still added but switched off.
        Assert.Equal(blocker, root.GetComponent<CanvasHitTester>().Enabled);
    }

    // Init refreshes before the pop-in; Close pops out, after which the window is gone or hidden.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABaseWindowPopsInAndOutAndIsRecreatedOrReused(bool disable)
    {
        var t = Assets.RegisterTemplate("ui/BaseWindow", () =>
        {
            var root = Template<BaseWindow>("BaseWindow");
            // Decides what a finished pop-out does: true leaves the window inactive for reuse,
            // false destroys it.
            root.GetComponent<UIPopAnimate>().isFadeOutDisable = disable;
            return root;
        });
        var m = Manager(x => x.mTemplateList = new[] { _a, t });
        var w = m.OpenWindow<BaseWindow>();
        var panel = w.GetComponent<UIPopAnimate>().content.Transform;
        w.Open();
        // One refresh at scale 1, then 0.7 on the next line with no step between: Init refreshes
        // first and puts the panel at its starting scale before it returns.
        Assert.Equal(new[] { 1f }, w.refreshedAt);
        Assert.Equal(0.7f, panel.LocalScale.x, 4);
        // 31 frames are just over half a second, enough for the panel to grow from 0.7 to 1.
        _host.Step(31);
        Assert.Equal(1f, panel.LocalScale.x);
        Assert.True(m.IsWindowOpen<BaseWindow>());

        w.Close();
        _host.Step(31);
        Assert.Equal(0.7f, panel.LocalScale.x, 4);
        // The panel is back at 0.7 after 31 frames, and a few more are allowed before the window
        // is hidden or destroyed.
        _host.Step(7);
        Assert.False(m.IsWindowOpen<BaseWindow>());
        Assert.Equal(!disable, w.IsDestroyed);
        var again = m.OpenWindow<BaseWindow>();
        // A disabled window is returned as the same instance, a destroyed one is replaced by a new
        // copy. The single child in both cases shows that the destroyed window left nothing under
        // the manager.
        Assert.Equal(disable, ReferenceEquals(w, again));
        Assert.Equal(1, m.Transform.ChildCount);
    }
}
