using Vorniq.Engine;
using Type = UIGroupAnimate.AnimateType;

namespace Vorniq.Framework.Tests.UI;

public sealed class GroupAnimateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A 600×300 group at the canvas centre. Each letter is a 100×80 child: 'i' an image, 't' a text,
    // 'e' an empty rectangle; they sit 200 apart along x, the middle one of three on the centre line.
    private static UIGroupAnimate Group(string children, Action<UIGroupAnimate> configure = null)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        using (World.Current.DeferLifecycle())
        {
            var root = InterfaceBuilder.CreateRect("Group", canvas.Transform, 600, 300);
            for (int i = 0; i < children.Length; i++)
            {
                var child = InterfaceBuilder.CreateRect("c" + i, root, 100, 80);
                child.AnchoredPosition = new Vec2((i - (children.Length - 1) / 2f) * 200, 0);
                if (children[i] == 'i') child.SceneObject.AddComponent<Image>();
                if (children[i] == 't') child.SceneObject.AddComponent<TextLabel>();
            }
            var group = root.SceneObject.AddComponent<UIGroupAnimate>();
            group.isAutoStartAnimate = false;
            configure?.Invoke(group);
            return group;
        }
    }

    private static Transform Child(UIGroupAnimate g, int i) => g.Transform.GetChild(i);

    private static Graphic GraphicOf(UIGroupAnimate g, int i) =>
        (Graphic)Child(g, i).SceneObject.GetComponent<Image>() ?? Child(g, i).SceneObject.GetComponent<TextLabel>();

    /// <summary>
    /// Steps <paramref name="limit"/> frames; for each child, the first frame (1-based) at which the test
    /// holds, or -1. <paramref name="watch"/> sees every child after every frame.
    /// </summary>
    private int[] FirstFrames(int count, Func<int, bool> test, int limit, Action<int, int> watch = null)
    {
        var first = new int[count];
        Array.Fill(first, -1);
        for (int frame = 1; frame <= limit; frame++)
        {
            _host.Step();
            for (int i = 0; i < count; i++)
            {
                if (first[i] < 0 && test(i)) first[i] = frame;
                watch?.Invoke(i, frame);
            }
        }
        return first;
    }

    private static void Near(Vec3 expected, Vec3 actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.z, actual.z, 3);
    }

    [Fact]
    public void AFadeStaggersTheEntryAndRunsTheExitInReverse()
    {
        var g = Group("iti");
        g.PopStart();
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Equal(0f, GraphicOf(g, i).Alpha));

        // Tweens created between frames take their first step in the next one, so child k starts moving
        // in the frame after its delay of k × 0.1 s (6 frames) and is opaque 0.5 s (30 frames) later.
        var opaque = new int[3];
        Assert.Equal(new[] { 1, 7, 13 }, FirstFrames(3, i => GraphicOf(g, i).Alpha > 0.001f, 60,
            (i, frame) => { if (opaque[i] == 0 && GraphicOf(g, i).Alpha == 1f) opaque[i] = frame; }));
        Assert.Equal(new[] { 30, 36, 42 }, opaque);

        // Out: the first child waits three steps, the last one.
        g.PopEnd();
        Assert.Equal(new[] { 19, 13, 7 }, FirstFrames(3, i => GraphicOf(g, i).Alpha < 0.999f, 19));
        _host.Step(30);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0f, GraphicOf(g, i).Alpha);
            Assert.True(Child(g, i).SceneObject.ActiveSelf); // nothing is deactivated when the exit ends
        }
    }

    [Fact]
    public void AChildWithNothingToFadeTakesNoSlotInTheStagger()
    {
        var g = Group("iei", x => x.easeValuePopIn = 0.75f);
        g.PopStart();
        Assert.True(Child(g, 1).SceneObject.ActiveSelf); // activated all the same
        Assert.Equal(0.25f, GraphicOf(g, 0).Alpha, 5); // starts at 1 − power, colour kept
        Assert.Equal(new[] { 1, -1, 7 }, FirstFrames(3, i => i != 1 && GraphicOf(g, i).Alpha > 0.2501f, 12));

        // On exit the countdown starts at three children but skips the empty one: 0.3 s, then 0.2 s.
        _host.Step(60);
        g.PopEnd();
        Assert.Equal(new[] { 19, -1, 13 }, FirstFrames(3, i => i != 1 && GraphicOf(g, i).Alpha < 0.999f, 20));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.4f, 0.6f, 0.6f)]
    [InlineData(1.5f, 0f, 0f)]  // clamped
    [InlineData(-1f, 1f, 1f)]   // clamped
    [InlineData(0.25f, 0.75f, 0.75f)]
    public void ScaleGrowsFromOneMinusThePowerToTheRestingScale(float power, float start, float exitScale)
    {
        var g = Group("iei", x => x.easeValuePopIn = x.easeValuePopOut = power);
        Child(g, 2).LocalScale = new Vec3(2, 3, 1);
        g.animateType = Type.Scale;
        g.PopStart();
        Near(new Vec3(start, start, start), Child(g, 0).LocalScale);
        Near(new Vec3(start, start, start), Child(g, 1).LocalScale);
        _host.Step(43);
        Near(Vec3.one, Child(g, 0).LocalScale);
        Near(Vec3.one, Child(g, 1).LocalScale);
        Near(new Vec3(2, 3, 1), Child(g, 2).LocalScale);

        g.PopEnd();
        _host.Step(49);
        Near(new Vec3(exitScale, exitScale, exitScale), Child(g, 2).LocalScale);
    }

    [Fact]
    public void HorizontalMovesComeInFromTheirOwnSideAndLeaveOutward()
    {
        var g = Group("iii", x =>
        {
            x.animateType = Type.MoveCenterHorizontal;
            x.easeValuePopIn = 0.5f;
            x.easeValuePopOut = 2f;
        });
        var rest = new[] { Child(g, 0).LocalPosition, Child(g, 1).LocalPosition, Child(g, 2).LocalPosition };
        g.PopStart();
        // Half the width (50) further out; the middle child is not left of the centre, so it goes right.
        Near(rest[0] + new Vec3(-50, 0, 0), Child(g, 0).LocalPosition);
        Near(rest[1] + new Vec3(50, 0, 0), Child(g, 1).LocalPosition);
        Near(rest[2] + new Vec3(50, 0, 0), Child(g, 2).LocalPosition);
        _host.Step(43);
        for (int i = 0; i < 3; i++) Near(rest[i], Child(g, i).LocalPosition);

        g.PopEnd();
        _host.Step(49);
        Near(rest[0] + new Vec3(-200, 0, 0), Child(g, 0).LocalPosition);
        Near(rest[2] + new Vec3(200, 0, 0), Child(g, 2).LocalPosition);
    }

    [Fact]
    public void VerticalMovesStartOnTheFarSideOfTheirRestAndLeaveOutward()
    {
        var g = Group("ii", x => x.animateType = Type.MoveCenterVertical);
        var below = (RectLayout)Child(g, 0);
        var above = (RectLayout)Child(g, 1);
        below.AnchoredPosition = new Vec2(0, -100);
        above.AnchoredPosition = new Vec2(0, 100);
        g.PopStart();
        // A child below the centre starts higher (by its height, 80) and slides down into place.
        Assert.Equal(-20f, below.LocalPosition.y, 3);
        Assert.Equal(20f, above.LocalPosition.y, 3);
        _host.Step(40);
        Assert.Equal(-100f, below.LocalPosition.y, 3);
        Assert.Equal(100f, above.LocalPosition.y, 3);

        g.PopEnd();
        _host.Step(45);
        Assert.Equal(-180f, below.LocalPosition.y, 3);
        Assert.Equal(180f, above.LocalPosition.y, 3);
    }

    [Fact]
    public void BottomToTopRisesFourHundredUnitsWhileItsGroupFadesIn()
    {
        var g = Group("ie", x => x.animateType = Type.MoveBottomToTop);
        var own = Child(g, 0).SceneObject.AddComponent<CanvasGroup>();
        var rest = Child(g, 1).LocalPosition;
        g.PopStart();
        Assert.Same(own, Child(g, 0).SceneObject.GetComponent<CanvasGroup>());
        var added = Child(g, 1).SceneObject.GetComponent<CanvasGroup>();
        Assert.NotNull(added); // the empty child moves too and gets a group of its own
        Assert.Equal((0f, 0f), (own.Alpha, added.Alpha));
        Near(rest + new Vec3(0, -400, 0), Child(g, 1).LocalPosition);
        _host.Step(18);
        Assert.InRange(added.Alpha, 0.01f, 0.99f); // still rising, both halves at once
        Assert.InRange(Child(g, 1).LocalPosition.y, rest.y - 399, rest.y - 1);
        _host.Step(18);
        Assert.Equal((1f, 1f), (own.Alpha, added.Alpha));
        Near(rest, Child(g, 1).LocalPosition);

        Child(g, 1).SceneObject.SetActive(false);
        g.PopEnd();
        Assert.True(Child(g, 1).SceneObject.ActiveSelf); // the exit activates its children
        _host.Step(45);
        Assert.Equal(0f, added.Alpha);
        Near(rest + new Vec3(0, -400, 0), Child(g, 1).LocalPosition);
    }

    [Fact]
    public void EveryEntryEndsAtTheLayoutCachedTheFirstTime()
    {
        var g = Group("ii", x => x.animateType = Type.MoveCenterHorizontal);
        var first = Child(g, 0).LocalPosition;
        g.PopStart();
        _host.Step(40);
        ((RectLayout)Child(g, 0)).AnchoredPosition = new Vec2(-280, 55);
        g.animateType = Type.Scale;
        Child(g, 0).LocalScale = new Vec3(4, 4, 4);
        g.PopStart(); // the scale cached first was 1, and the position stays where it was moved
        _host.Step(40);
        Near(Vec3.one, Child(g, 0).LocalScale);
        g.animateType = Type.MoveBottomToTop;
        g.PopStart();
        _host.Step(40);
        Near(first, Child(g, 0).LocalPosition);
    }

    [Fact]
    public void ChildrenAddedLaterAreCachedOnTheNextEntryAndUncachedOnesEndAtZero()
    {
        var g = Group("i", x => x.animateType = Type.Scale);
        g.PopStart();
        _host.Step(40);
        var late = InterfaceBuilder.CreateRect("late", g.Transform, 100, 80);
        late.LocalScale = new Vec3(3, 3, 3);
        g.PopStart();
        _host.Step(40);
        Near(new Vec3(3, 3, 3), late.LocalScale);

        // Entering another object's children reads this component's cache, which has none of them.
        var other = InterfaceBuilder.CreateRect("other", g.Transform.Parent, 10, 10);
        var stray = InterfaceBuilder.CreateRect("stray", other, 10, 10);
        stray.AnchoredPosition = new Vec2(30, 40);
        g.AnimateEnter(other, Type.MoveBottomToTop, Vorniq.Engine.Tweening.Ease.Linear, 1, 0.25f, 0, 0.1f);
        _host.Step(20);
        Near(Vec3.zero, stray.LocalPosition);
    }

    [Fact]
    public void TheEntryPlaysOnFirstActivationAndActivatesTheGroup()
    {
        var auto = Group("i", x => x.isAutoStartAnimate = true);
        Assert.Equal(1f, GraphicOf(auto, 0).Alpha); // not before its first frame
        _host.Step();
        Assert.InRange(GraphicOf(auto, 0).Alpha, 0f, 0.99f);

        var manual = Group("i");
        _host.Step(5);
        Assert.Equal(1f, GraphicOf(manual, 0).Alpha);
        manual.SceneObject.SetActive(false);
        manual.PopStart();
        Assert.True(manual.SceneObject.ActiveSelf);
        Assert.Equal(0f, GraphicOf(manual, 0).Alpha);
    }

    [Fact]
    public void SlidingAChildWithoutARectangleFails()
    {
        var g = Group("", x => x.animateType = Type.MoveCenterHorizontal);
        new SceneObject("plain", g.Transform, typeof(Transform));
        Assert.Throws<NullReferenceException>(() => g.PopStart());
    }
}
