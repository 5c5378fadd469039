using Vorniq.Engine;
using Vorniq.Engine.Tweening;
using State = UIPopAnimate.ANIMATE_STATE;

namespace Vorniq.Framework.Tests.UI;

public sealed class PopAnimateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A stretched window root at z 7 with its pop animation and a content panel resting at (10, 20, 0).
    // Fields are set before the component wakes, as a template's would be.
    private static UIPopAnimate Window(Action<UIPopAnimate> configure = null)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        using (World.Current.DeferLifecycle())
        {
            var root = InterfaceBuilder.CreateRect("Window", canvas.Transform);
            root.Stretch();
            root.LocalPosition = new Vec3(0, 0, 7);
            var content = InterfaceBuilder.CreateRect("Content", root, 300, 200);
            content.AnchoredPosition = new Vec2(10, 20);
            var pop = root.SceneObject.AddComponent<UIPopAnimate>();
            pop.content = content.SceneObject;
            configure?.Invoke(pop);
            return pop;
        }
    }

    // A window driven by PopStart and PopEnd only.
    private static UIPopAnimate Driven(Action<UIPopAnimate> configure = null) => Window(p =>
    {
        p.isAutoStartAnimate = false;
        p.isAutoEndAnimate = false;
        configure?.Invoke(p);
    });

    private static (UIPopAnimate, Image) WithBackdrop(Rgba colour, bool destroy)
    {
        Image backdrop = null;
        var pop = Driven(p =>
        {
            backdrop = InterfaceBuilder.CreateImage("Dark", p.Transform, colour);
            p.darkImage = backdrop;
            p.isFadeOutDestroy = destroy;
        });
        return (pop, backdrop);
    }

    private static CanvasGroup Group(UIPopAnimate pop) => pop.GetComponent<CanvasGroup>();

    /// <summary>Frames stepped until the condition holds (0 when it holds already); fails after the limit.</summary>
    private int FramesUntil(Func<bool> condition, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            _host.Step();
        }
        Assert.Fail("the condition never held");
        return -1;
    }

    private static void Near(Vec3 expected, Vec3 actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.z, actual.z, 3);
    }

    [Fact]
    public void WithTheDefaultsItShowsItselfPausesAndGoesAway()
    {
        var pop = Window();
        var window = pop.SceneObject;
        var group = Group(pop);
        var panel = pop.content.Transform;
        // Created: transparent, and the pop-in only scheduled, so the panel is not touched yet.
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Vec3.one, panel.LocalScale);

        // Ideal marks: shown at 0.5 s, leaving at 1.0 s, transparent at 1.5 s, gone at 1.6 s (frames 30,
        // 60, 90, 96). A tween started by a delayed call takes a full step in the frame that starts it:
        // the pop-in, due at 0 s but run in frame 1, ends at frame 30; the pop-out, run in frame 60, ends
        // at frame 89, and the object goes six frames (0.1 s) later, at 95. Hence a frame of slack.
        int shown = FramesUntil(() => group.Alpha == 1f && panel.LocalScale == Vec3.one);
        Assert.InRange(shown, 29, 31);
        int leaving = shown + FramesUntil(() => panel.LocalScale != Vec3.one);
        Assert.InRange(leaving, 59, 61);
        Assert.InRange(group.Alpha, 0.9f, 1f); // one frame into the fade
        int faded = leaving + FramesUntil(() => group.Alpha == 0f);
        Assert.InRange(faded, 88, 91);
        Near(new Vec3(0.7f, 0.7f, 0.7f), panel.LocalScale);
        Assert.True(EngineObject.IsAlive(window));
        int gone = faded + FramesUntil(() => !EngineObject.IsAlive(window));
        Assert.InRange(gone - faded, 5, 7);
        Assert.InRange(gone, 94, 97);
    }

    [Theory]
    [InlineData(true, 0f, 0.5f, 1)]   // the default: scheduled, not played while being created
    [InlineData(true, 0.5f, 0.5f, 30)]
    [InlineData(true, 1f, 0f, 0)]     // no end delay: played at once, whatever the start delay says
    [InlineData(true, 1f, -1f, 0)]
    [InlineData(false, 0f, 0.5f, -1)] // never on its own
    public void TheAutomaticPopInIsPlayedAtOnceOnlyWithoutAnEndDelay(bool auto, float delayStart, float delayEnd, int startFrame)
    {
        var pop = Window(p =>
        {
            p.isAutoStartAnimate = auto;
            p.delayStartTime = delayStart;
            p.delayEndTime = delayEnd;
        });
        var panel = pop.content.Transform;
        if (startFrame < 0)
        {
            _host.Step(60);
            Assert.Equal(1f, Group(pop).Alpha);
            Assert.Equal(Vec3.one, panel.LocalScale);
            return;
        }
        // Transparent from creation on, whether played or only scheduled.
        Assert.Equal(0f, Group(pop).Alpha);
        if (startFrame == 0)
        {
            Near(new Vec3(0.7f, 0.7f, 0.7f), panel.LocalScale);
            return;
        }
        Assert.Equal(Vec3.one, panel.LocalScale);
        Assert.InRange(FramesUntil(() => panel.LocalScale != Vec3.one), startFrame, startFrame + 1);
    }

    // Pop-in with v = 0.3 and pop-out with v = 0.4 on the 720 × 1280 headless screen. The panel rests at
    // (10, 20, 0) in a window at z 7; a move starts at the panel's world z.
    [Theory]
    [InlineData(0, 'S', 1, 1, 1, 1, 1, 1)] // NONE
    [InlineData(1, 'S', 1, 1, 1, 1, 1, 1)] // FADE
    [InlineData(2, 'S', 0.7f, 0.7f, 0.7f, 0.6f, 0.6f, 0.6f)] // SCALE
    [InlineData(3, 'S', 2.5f, 2.5f, 2.5f, 3, 3, 3)] // SPREAD
    [InlineData(4, 'R', -72, 0, 0, -36, 0, 0)] // ROTATE_X
    [InlineData(5, 'R', 0, -72, 0, 0, -36, 0)] // ROTATE_Y
    [InlineData(6, 'R', 0, 0, -72, 0, 0, -36)] // ROTATE_Z
    [InlineData(7, 'P', 10, -364, 7, 10, 532, 7)] // MOVE_UP
    [InlineData(8, 'P', 10, 404, 7, 10, -492, 7)] // MOVE_DOWN
    [InlineData(9, 'P', -206, 20, 7, 298, 20, 7)] // MOVE_RIGHT
    [InlineData(10, 'P', 226, 20, 7, -278, 20, 7)] // MOVE_LEFT
    [InlineData(11, 'S', 1, 1, 1, 1, 1, 1)] // not a member: no animation
    [InlineData(-1, 'S', 1, 1, 1, 1, 1, 1)] // not a member: no animation
    public void EveryStateStartsAndEndsWhereItShould(int value, char property,
        float inX, float inY, float inZ, float outX, float outY, float outZ)
    {
        var state = (State)value;
        var pop = Driven(p =>
        {
            p.animatePopIn = p.animatePopOut = state;
            p.easeValuePopIn = 0.3f;
            p.easeValuePopOut = 0.4f;
            p.isFadeOutDestroy = false;
        });
        var panel = pop.content.Transform;
        Func<Vec3> read = property switch
        {
            'S' => () => panel.LocalScale,
            'R' => () => panel.LocalEulerAngles,
            _ => () => panel.LocalPosition,
        };
        var rest = read();

        pop.PopStart(null);
        Assert.Equal(0f, Group(pop).Alpha);
        Near(new Vec3(inX, inY, inZ), read());
        _host.Step(31);
        Assert.Equal(1f, Group(pop).Alpha);
        // Back at rest; a move keeps the world z it started from.
        Near(property == 'P' ? new Vec3(rest.x, rest.y, inZ) : rest, read());

        pop.PopEnd();
        _host.Step(31);
        Assert.Equal(0f, Group(pop).Alpha);
        Near(new Vec3(outX, outY, outZ), read());
    }

    [Theory]
    [InlineData(State.ROTATE_X, 0)]
    [InlineData(State.ROTATE_Y, 1)]
    [InlineData(State.ROTATE_Z, 2)]
    public void RotationsTurnThroughTheWholeAngle(State state, int axis)
    {
        // v = 1.25 gives 270 degrees: the shortest way from 270 to 0 would pass 315 half way.
        var pop = Driven(p =>
        {
            p.animatePopIn = p.animatePopOut = state;
            p.easeValuePopIn = p.easeValuePopOut = 1.25f;
            p.isFadeOutDestroy = false;
        });
        var panel = pop.content.Transform;
        float Angle() => axis switch { 0 => panel.LocalEulerAngles.x, 1 => panel.LocalEulerAngles.y, _ => panel.LocalEulerAngles.z };
        pop.PopStart(null);
        Assert.Equal(270f, Angle(), 3);
        _host.Step(15); // half of 0.5 s, where InOutBack is exactly one half
        Assert.Equal(135f, Angle(), 0);
        _host.Step(16);
        Assert.Equal(0f, Angle(), 3);

        pop.PopEnd();
        _host.Step(15);
        Assert.Equal(135f, Angle(), 0);
        _host.Step(16);
        Assert.Equal(270f, Angle(), 3);
    }

    [Fact]
    public void MoveUpOnATallScreenRisesFromHalfTheScreenBelow()
    {
        _host.HeadlessPlatform.ScreenHeight = 1920;
        var pop = Driven(p =>
        {
            p.animatePopIn = State.MOVE_UP;
            p.easeValuePopIn = 0.5f;
        });
        var panel = pop.content.Transform;
        pop.PopStart(null);
        Assert.Equal(20f - 960f, panel.LocalPosition.y, 3);
        _host.Step(15);
        Assert.InRange(panel.LocalPosition.y, -940f, 20f);
        _host.Step(16);
        Assert.Equal(20f, panel.LocalPosition.y, 3);
    }

    [Theory]
    [InlineData(State.NONE)]
    [InlineData(State.FADE)]
    [InlineData(State.SCALE)]
    public void ThePopInCallbackRunsAfterTheWholePopInAndIsKept(State state)
    {
        var pop = Driven(p =>
        {
            p.animatePopIn = state;
            p.speedPopIn = 0.25f;
        });
        int first = 0, second = 0;
        pop.PopStart(() => first++);
        // A pop-in started between frames takes its first step in the next one: 15 frames of 1/60 s.
        Assert.InRange(FramesUntil(() => first == 1), 14, 16);

        pop.PopStart(null); // an empty callback keeps the stored one
        _host.Step(20);
        Assert.Equal(2, first);

        pop.PopStart(() => second++);
        _host.Step(20);
        Assert.Equal((2, 1), (first, second));
    }

    [Fact]
    public void TheAutomaticPopOutIsScheduledAfterThePopInCallback()
    {
        var pop = Driven(p =>
        {
            p.isAutoEndAnimate = true;
            p.delayEndTime = 0.5f;
        });
        bool pendingInCallback = true;
        pop.PopStart(() => pendingInCallback = pop.IsCallPending("OnPlayAnimationOut"));
        _host.Step(30);
        Assert.False(pendingInCallback);
        Assert.True(pop.IsCallPending("OnPlayAnimationOut"));
        var panel = pop.content.Transform;
        Assert.Equal(Vec3.one, panel.LocalScale);
        Assert.InRange(FramesUntil(() => panel.LocalScale != Vec3.one), 29, 31);
    }

    // The callback notes whether the window was still showing when it ran.
    [Theory]
    [InlineData(false, false, true, true, "")]         // stays, invisible and active; no call
    [InlineData(true, false, true, false, "hidden")]   // deactivated, then the call
    [InlineData(true, true, true, false, "hidden")]    // deactivating wins over destroying
    [InlineData(false, true, false, false, "showing")] // the call, then destroyed
    public void ThePopOutEndsOnTheChosenPath(bool disable, bool destroy, bool alive, bool active, string calls)
    {
        var pop = Driven(p =>
        {
            p.isFadeOutDisable = disable;
            p.isFadeOutDestroy = destroy;
        });
        var window = pop.SceneObject;
        string seen = "";
        pop.PopStart(null);
        _host.Step(31);
        pop.PopEnd(() => seen += window.ActiveSelf && EngineObject.IsAlive(window) ? "showing" : "hidden");
        _host.Step(40);
        Assert.Equal(calls, seen);
        Assert.Equal(alive, EngineObject.IsAlive(window));
        if (alive) Assert.Equal(active, window.ActiveSelf);
        if (alive) Assert.Equal(0f, Group(pop).Alpha);
    }

    [Fact]
    public void OnTheDestroyPathTheWindowGoesATenthOfASecondAfterTheCallback()
    {
        var pop = Driven();
        var window = pop.SceneObject;
        int calls = 0;
        pop.PopEnd(() => calls++);
        Assert.InRange(FramesUntil(() => calls == 1), 29, 31);
        Assert.True(EngineObject.IsAlive(window));
        Assert.InRange(FramesUntil(() => !EngineObject.IsAlive(window)), 5, 7);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void OnTheDisablePathTheCallbackStaysUntilReplacedOrCleared()
    {
        var pop = Driven(p => p.isFadeOutDisable = true);
        var window = pop.SceneObject;
        int calls = 0;
        pop.PopEnd(() => calls++);
        _host.Step(31);
        Assert.Equal(1, calls);

        window.SetActive(true);
        pop.PopStart(null);
        _host.Step(31);
        pop.PopEnd();
        _host.Step(31);
        Assert.Equal(2, calls);
        Assert.False(window.ActiveSelf);

        window.SetActive(true);
        pop.PopEnd(null);
        _host.Step(31);
        Assert.Equal(2, calls);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void ASecondPopInTakesTheBackdropsPartlyFadedAlphaAsItsTarget()
    {
        var (pop, backdrop) = WithBackdrop(new Rgba(0.1f, 0.2f, 0.3f, 0.8f), destroy: false);
        pop.PopStart(null);
        Assert.Equal(0f, backdrop.Color.a);
        _host.Step(15);
        float partly = backdrop.Color.a;
        Assert.InRange(partly, 0.3f, 0.75f);

        pop.PopStart(null);
        Assert.Equal(0f, backdrop.Color.a);
        _host.Step(40);
        Assert.Equal(partly, backdrop.Color.a, 4);
        Assert.Equal((0.1f, 0.2f, 0.3f), (backdrop.Color.r, backdrop.Color.g, backdrop.Color.b));

        // The pop-out fades the whole window; the backdrop has no tween of its own.
        pop.PopEnd();
        _host.Step(31);
        Assert.Equal(partly, backdrop.Color.a, 4);
        Assert.Equal(0f, Group(pop).Alpha);
    }

    [Fact]
    public void DestroyingTheWindowKillsItsTaggedTweensButNotTheBackdropFade()
    {
        var (pop, backdrop) = WithBackdrop(new Rgba(0, 0, 0, 0.5f), destroy: true);
        var window = pop.SceneObject;
        var runner = _host.World.TweenRunner;
        int calls = 0;
        pop.PopStart(() => calls++);
        _host.Step(5);
        Assert.Equal(3, runner.ActiveCount);
        float scale = pop.content.Transform.LocalScale.x;

        EngineObject.Destroy(window);
        Assert.False(runner.IsTweening(window));
        Assert.Equal(1, runner.ActiveCount);
        _host.Step(40);
        Assert.Equal(0, calls);
        Assert.Equal(scale, pop.content.Transform.LocalScale.x);
        Assert.Equal(0.5f, backdrop.Color.a, 4);
    }

    [Fact]
    public void AMissingContentFailsWhenAPopStartsAndAMissingBackdropIsFine()
    {
        var pop = Driven(p => p.content = null);
        Assert.Throws<NullReferenceException>(() => pop.PopStart(null));
        Assert.Throws<NullReferenceException>(() => pop.PopEnd());
        Assert.Null(pop.darkImage);

        var plain = Driven();
        plain.PopStart(null);
        _host.Step(31);
        Assert.Equal(1f, Group(plain).Alpha);
    }

    [Fact]
    public void TheGroupOpacityOfTheWindowIsTakenOrAdded()
    {
        CanvasGroup own = null;
        var pop = Driven(p => own = p.SceneObject.AddComponent<CanvasGroup>());
        Assert.Same(own, Group(pop));
        Assert.Single(pop.GetComponents<CanvasGroup>());
        Assert.NotNull(Group(Driven()));
    }
}
