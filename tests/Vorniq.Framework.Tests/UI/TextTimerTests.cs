/*
 * Runs UITextTimer countdowns in a headless world and compares what the label shows with the time
 * left. Most tests build a timer with Timer, call StartTimer, step the host by frames of Dt, and
 * then read the label, the pause flag or the count from CountFinishes. Starting leaves the label
 * alone; the text changes when a frame is stepped. ParseTimeStamp is static and is checked without
 * a scene.
 */
using Vorniq.Engine;
using T = UITextTimer.TIMER_TYPE;

namespace Vorniq.Framework.Tests.UI;

public sealed class TextTimerTests : IDisposable
{
    // Quarter-second frames keep the time left exact.
    private const float Dt = 0.25f;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a parent the timer gets a canvas of its own. The label starts as "-", which no
    /// expected timer text equals, so a test can tell whether the timer has written yet.
    /// </summary>
    private static UITextTimer Timer(T type, Action<UITextTimer> configure = null, SceneObject parent = null, bool withLabel = true)
    {
        var canvas = parent ?? InterfaceBuilder.CreateCanvas("Canvas").SceneObject;
        // Deferring the lifecycle keeps the timer from waking until the block is left, so timeType
        // and the values set by configure are in place when it does.
        using (World.Current.DeferLifecycle())
        {
            var rect = InterfaceBuilder.CreateRect("Timer", canvas.Transform);
            if (withLabel) rect.SceneObject.AddComponent<TextLabel>().Text = "-";
            var timer = rect.SceneObject.AddComponent<UITextTimer>();
            timer.timeType = type;
            configure?.Invoke(timer);
            return timer;
        }
    }

    private static Func<int> CountFinishes(UITextTimer timer)
    {
        int n = 0;
        timer.finishEvents.AddListener(() => n++);
        return () => n;
    }

    /// <summary>
    /// Milliseconds under 100 get one zero in front whatever their length: 0 gives 00, 5 gives 05,
    /// 50 gives 050. In the last row 45296.5 is 12 * 3600 + 34 * 60 + 56, with 500 ms over.
    /// </summary>
    [Theory]
    [InlineData(3.25f, "ms", "00:00:03:250")]
    [InlineData(0.005f, "ms", "00:00:00:05")]   // one leading zero only
    [InlineData(0.05f, "ms", "00:00:00:050")]
    [InlineData(3f, "ms", "00:00:03:00")]
    [InlineData(90000f, "sec", "01:00:00")]     // hours wrap at 24
    [InlineData(3725f, "sec", "01:02:05")]
    [InlineData(59.9f, "sec", "00:00:59")]
    [InlineData(3725f, "min", "01:02")]
    [InlineData(3725f, "hours", "01:02:05")]    // any other unit reads as seconds
    [InlineData(45296.5f, "ms", "12:34:56:500")]
    public void TimeStampsAreClockTextsOfTheUnit(float seconds, string unit, string text)
    {
        Assert.Equal(text, UITextTimer.ParseTimeStamp(seconds, unit));
    }

    /// <summary>
    /// One frame takes 0.25 s off start before the text is read, so 10 becomes 9.75: the clock form
    /// cuts it to 9 while INTER rounds it to 10. A value outside the enum writes an empty text.
    /// </summary>
    [Theory]
    [InlineData(T.INTER, 10f, "10")]        // 9.75 rounds up
    [InlineData(T.INTER, 8.75f, "8")]       // 8.5: halves to even
    [InlineData(T.PERCENTAGE, 10f, "2%")]   // 2.5 % elapsed, floored
    [InlineData(T.PERCENTAGE, 0.5f, "50%")]
    [InlineData(T.TIMER_MINUTE, 3725.25f, "01:02")]
    [InlineData(T.TIMER_SECOND, 10f, "00:00:09")]
    [InlineData(T.TIMER_MS, 3.5f, "00:00:03:250")]
    [InlineData((T)9, 10f, "")]
    public void EachKindShowsTheTimeLeftAfterAFrame(T type, float start, string text)
    {
        var timer = Timer(type);
        timer.StartTimer(start, "", "");
        Assert.Equal("-", timer.textLabel.Text);
        _host.Step(1, Dt);
        Assert.Equal(text, timer.textLabel.Text);
    }

    [Fact]
    public void ReachingZeroPausesRunsTheEventsOnceAndLeavesTheLastText()
    {
        var timer = Timer(T.TIMER_MS);
        var finishes = CountFinishes(timer);
        timer.StartTimer(0.25505f, "完成", ""); // 5.05 ms left after a frame
        _host.Step(1, Dt);
        Assert.Equal("00:00:00:05", timer.textLabel.Text);
        // This frame takes the time from about 0.005 to about -0.245. The crossing pauses the
        // timer without rewriting the label, so the time stays negative through the eight frames
        // below.
        _host.Step(1, Dt);
        Assert.True(timer.isPause);
        Assert.Equal(1, finishes());
        Assert.Equal("00:00:00:05", timer.textLabel.Text);
        _host.Step(8, Dt);
        Assert.Equal(1, finishes());
        Assert.True(timer.timer < 0);
    }

    [Fact]
    public void StoppingFreezesTheTextAndRunsTheEventsOnlyWhenForced()
    {
        var timer = Timer(T.INTER);
        var finishes = CountFinishes(timer);
        timer.StartTimer(2, "", "");
        _host.Step(2, Dt);
        timer.StopTimer(false);
        _host.Step(20, Dt);
        Assert.Equal(("2", 0, 1.5f), (timer.textLabel.Text, finishes(), timer.timer));

        timer.StopTimer(true);
        Assert.Equal(1, finishes());
        _host.Step(20, Dt);
        Assert.Equal(1, finishes()); // paused: no zero crossing follows

        timer.isPause = false; // resumes where it stopped
        _host.Step(1, Dt);
        Assert.Equal(("1", 1.25f), (timer.textLabel.Text, timer.timer));
        // Five frames take 1.25 to exactly 0, so reaching zero is enough to finish. The other of
        // the two counts came from the forced stop.
        _host.Step(5, Dt);
        Assert.Equal(2, finishes());
    }

    [Fact]
    public void ItStartsByItselfOnlyWhenAskedAndEmptyTextsKeepTheTag()
    {
        var idle = Timer(T.INTER);
        _host.Step(4, Dt);
        Assert.Equal(("-", true), (idle.textLabel.Text, idle.isPause));

        var auto = Timer(T.INTER, t =>
        {
            t.activeAtStart = true;
            t.targetTimer = 3;
            t.timerTag = "round";
        });
        _host.Step(1, Dt);
        Assert.Equal("3", auto.textLabel.Text); // 2.75
        Assert.Equal("round", auto.timerTag);
        auto.StartTimer(5, "", "bonus");
        Assert.Equal(("bonus", 5f, 5f), (auto.timerTag, auto.timer, auto.targetTimer));
        // The result is the elapsed fraction of targetTimer, not a number out of 100: four frames
        // are 1 s of 5 s, hence 0.2 below.
        Assert.Equal(0f, auto.getPercentage());
        _host.Step(4, Dt);
        Assert.Equal(0.2f, auto.getPercentage(), 5);
    }

    [Fact]
    public void WithoutALabelItStillCountsDown()
    {
        var timer = Timer(T.TIMER_SECOND, withLabel: false);
        var finishes = CountFinishes(timer);
        timer.StartTimer(1, "", "");
        _host.Step(4, Dt);
        Assert.Equal(1, finishes());
    }

    [Fact]
    public void FindLooksAtTheObjectAndItsActiveDescendants()
    {
        var root = InterfaceBuilder.CreateRect("Root", InterfaceBuilder.CreateCanvas("Canvas").Transform).SceneObject;
        var a = Timer(T.INTER, t => t.timerTag = "a", root);
        var hiddenHolder = InterfaceBuilder.CreateRect("Hidden", root.Transform).SceneObject;
        var hidden = Timer(T.INTER, t => t.timerTag = "b", hiddenHolder);
        hiddenHolder.SetActive(false);
        // Shares the tag "b" with the hidden timer but sits one level deeper, under a, so finding
        // it proves that the search descends and passes over the inactive branch.
        var deep = Timer(T.INTER, t => t.timerTag = "b", a.SceneObject);

        Assert.Same(a, UITextTimer.Find(root, "a"));
        Assert.Same(deep, UITextTimer.Find(root, "b"));
        Assert.Null(UITextTimer.Find(root, "c"));
        Assert.Null(UITextTimer.Find(hiddenHolder, "b"));
        hiddenHolder.SetActive(true);
        Assert.Same(hidden, UITextTimer.Find(hiddenHolder, "b"));
        Assert.Null(UITextTimer.Find(deep.SceneObject, "a"));
    }

    [Fact]
    public void CountingFramesWhoseTextStaysTheSameAllocateNothing()
    {
        var timer = Timer(T.TIMER_SECOND);
        timer.StartTimer(100, "", "");
        // This frame creates the text before the measurement begins. The next 30 frames last half
        // a second, from about 99.98 to 99.48, so the shown second does not change.
        _host.Step();
        string shown = timer.textLabel.Text;
        Assert.Equal("00:01:39", shown);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(shown, timer.textLabel.Text);
        Assert.Equal(0, allocated);
    }
}
