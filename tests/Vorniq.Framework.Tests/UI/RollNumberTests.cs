/*
 * Checks UIRollNumber in two ways: Format alone, as a pure function from value and kind to text,
 * and the component, which rolls a label towards targetValue over frames. Roll builds a label and
 * its component, CountEnds attaches a counter to scrollEndEvent, and Shown reads the label. Tests
 * then step _host and compare text and ends at exact frames. Because a roll also starts at
 * creation, where value and target are both 0, many tests step past its end before they attach the
 * counter or set a target; the others include that end in their count.
 */
using Vorniq.Engine;
using V = UIRollNumber.VALUE_TYPE;

namespace Vorniq.Framework.Tests.UI;

public sealed class RollNumberTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A counter label with its roll; fields are set before the component wakes, as a template's would be.
    private static UIRollNumber Roll(Action<UIRollNumber> configure = null, bool withLabel = true)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        using (World.Current.DeferLifecycle())
        {
            var rect = InterfaceBuilder.CreateRect("Coins", canvas.Transform);
            if (withLabel) rect.SceneObject.AddComponent<TextLabel>().Text = "?";
            var roll = rect.SceneObject.AddComponent<UIRollNumber>();
            configure?.Invoke(roll);
            // The scope closes as the method returns, so the component wakes with its configured
            // fields and has shown its first value by the time the caller gets it.
            return roll;
        }
    }

    private static string Shown(UIRollNumber roll) => roll.textLabel.Text;

    /// <summary>
    /// The returned function reads the captured local, so each call gives the count so far. Ends
    /// raised before this call are not included.
    /// </summary>
    private static Func<int> CountEnds(UIRollNumber roll)
    {
        int ends = 0;
        roll.scrollEndEvent.AddListener(() => ends++);
        return () => ends;
    }

    /// <summary>
    /// The rows fix the edges of each format. TIMER cuts the fraction (59.9 gives 59) and lets
    /// minutes pass 60, so 3725 s is 62:05; TIMER_FULL splits off the hours. Halves go to even for
    /// the other kinds too: 2.25 gives 2.2, 12.5 % gives 12%, -1500.5 gives -1,500. In KMBT_FIXED2
    /// the unit is chosen before rounding, so 999.5 stays below the K step and prints as 1000,
    /// while T is the last unit and simply grows. CUSTOMER and an undefined kind give empty text.
    /// </summary>
    [Theory]
    // INTEGER: whole numbers, halves to even, general form of a float.
    [InlineData(V.INTEGER, 7f, "7")]
    [InlineData(V.INTEGER, -2.5f, "-2")]
    [InlineData(V.INTEGER, 3.5f, "4")]
    [InlineData(V.INTEGER, -0.4f, "0")]
    [InlineData(V.INTEGER, 12345678f, "1.234568E+07")]
    [InlineData(V.FIXED_2, 1234.5f, "1234.50")]
    [InlineData(V.FIXED_2, -0.126f, "-0.13")]
    [InlineData(V.FIXED_1, 2.25f, "2.2")]
    [InlineData(V.FIXED_1, 1234567f, "1234567.0")]
    [InlineData(V.TIMER, 59.9f, "00:59")]
    [InlineData(V.TIMER, 65f, "01:05")]
    [InlineData(V.TIMER, 3725f, "62:05")]
    [InlineData(V.TIMER_FULL, 0f, "0:00:00")]
    [InlineData(V.TIMER_FULL, 3725f, "1:02:05")]
    [InlineData(V.TIMER_FULL, 36000f, "10:00:00")]
    [InlineData(V.PERCENTAGE, 0.125f, "12%")]
    [InlineData(V.PERCENTAGE, 0.256f, "26%")]
    [InlineData(V.PERCENTAGE, 1.5f, "150%")]
    // KMBT: "K" from 1000, no exponent rung, negatives never abbreviated.
    [InlineData(V.KMBT_FIXED2, 999f, "999")]
    [InlineData(V.KMBT_FIXED2, 999.5f, "1000")]
    [InlineData(V.KMBT_FIXED2, 1000f, "1.00K")]
    [InlineData(V.KMBT_FIXED2, 2500000f, "2.50M")]
    [InlineData(V.KMBT_FIXED2, 3e9f, "3.00B")]
    [InlineData(V.KMBT_FIXED2, 1e12f, "1.00T")]
    [InlineData(V.KMBT_FIXED2, 5e15f, "5000.00T")]
    [InlineData(V.KMBT_FIXED2, float.MaxValue, "MAX")]
    [InlineData(V.KMBT_FIXED2, -5000f, "-5000")]
    [InlineData(V.THOUSAND_SEPARATOR, 1234567.6f, "1,234,568")]
    [InlineData(V.THOUSAND_SEPARATOR, -1500.5f, "-1,500")]
    [InlineData(V.CUSTOMER, 42f, "")]
    [InlineData((V)99, 42f, "")]
    public void EveryKindOfNumberHasItsText(V type, float value, string text)
    {
        Assert.Equal(text, UIRollNumber.Format(value, type));
    }

    [Fact]
    public void RollingAWholeNumberShowsRisingValuesAndArrivesOnce()
    {
        var roll = Roll();
        var ends = CountEnds(roll);
        _host.Step(); // the roll started at creation ends at once: value and target are both 0
        Assert.Equal((1, "0"), (ends(), Shown(roll)));

        roll.targetValue = 100;
        var seen = new List<int>();
        // The cap of 500 frames makes a roll that never ends fail the assertions below instead of
        // hanging the run.
        while (ends() == 1 && seen.Count < 500)
        {
            _host.Step();
            seen.Add(int.Parse(Shown(roll)));
        }
        // A tenth of the distance per 1/60 s frame: 10, 19, 27.1, … until within 0.001.
        Assert.Equal(new[] { 10, 19, 27 }, seen.Take(3));
        Assert.Equal(100, seen[^1]);
        // Equal neighbours are allowed because rounding to whole numbers repeats the same text
        // over many frames near the target.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // The gap after n frames is 100 × 0.9^n, which first drops under 0.001 at n = 110; the
        // range leaves room for float rounding.
        Assert.InRange(seen.Count, 105, 115);
        // Extra frames after the arrival show that the end event is not raised again.
        _host.Step(30);
        Assert.Equal(2, ends());
    }

    [Theory]
    [InlineData(1f / 60, 0.1f, "10")]
    [InlineData(1f / 30, 0.1f, "20")]  // the step follows the frame time
    [InlineData(1f / 60, 0.25f, "25")]
    [InlineData(0.5f, 0.1f, "100")]    // t = 3 is clamped to 1: there in one frame
    [InlineData(1f / 60, -1f, "0")]    // a negative rate is clamped to 0: never moves
    public void EachFrameMovesByTheFrameTimeTimesSixtyTimesTheRate(float dt, float rate, string first)
    {
        var roll = Roll(r => r.lerpValue = rate);
        // Attached before the first frame, so the creation roll's end counts as 1 for each rate,
        // even 0, since it has no distance to cover.
        var ends = CountEnds(roll);
        _host.Step(1, dt);
        roll.targetValue = 100;
        _host.Step(1, dt);
        Assert.Equal(first, Shown(roll));
        // Only the row that arrives within its single frame adds a second end.
        Assert.Equal(first == "100" ? 2 : 1, ends());
    }

    [Fact]
    public void ARollStopsWithinAThousandthAndKeepsTheTextOfItsLastStep()
    {
        // Halving the distance each frame: 3.5 × 2^-12 is the first gap within 0.001, and the value
        // shown then (3.49915) rounds to 3 although the target itself would round to 4.
        var roll = Roll(r => r.lerpValue = 0.5f);
        var ends = CountEnds(roll);
        _host.Step();
        roll.targetValue = 3.5f;
        // After 11 frames the gap is 3.5 × 2^-11, about 0.0017, still over the limit; the twelfth
        // frame halves it to about 0.00085 and ends the roll.
        _host.Step(11);
        Assert.Equal(1, ends());
        _host.Step();
        Assert.Equal(2, ends());
        Assert.Equal("3", Shown(roll));
        _host.Step(10);
        Assert.Equal("3", Shown(roll));
        roll.Stop(); // showing the value puts the target's text up
        Assert.Equal("4", Shown(roll));
    }

    /// <summary>
    /// The slot is the five characters {{0}}; each occurrence is replaced, and a further brace on
    /// either side survives, so {{{0}}} with 7 gives {7}. The plus goes in front of the finished
    /// text, for zero as well, but not for a negative value. A template without a slot gives way to
    /// the bare number, so its own words are not shown.
    /// </summary>
    [Theory]
    [InlineData("得分{{0}}", 5f, true, "+得分5")]
    [InlineData("得分{{0}}", 0f, true, "+得分0")]
    [InlineData("得分{{0}}", -3f, true, "得分-3")]
    [InlineData("{{0}}/{{0}}元", 12f, false, "12/12元")]
    [InlineData("{{{0}}}", 7f, false, "{7}")]
    [InlineData("no slot", 7f, true, "+7")]
    [InlineData("", 7f, false, "7")]
    public void TheNumberGoesIntoTheTemplateAndThePlusBeforeTheWhole(string template, float value, bool plus, string text)
    {
        var roll = Roll(r =>
        {
            r.formatTemplate = template;
            r.showPlusSymbol = plus;
        });
        roll.ForceSetValue(value);
        Assert.Equal(text, Shown(roll));
    }

    [Fact]
    public void ForceSetValueShowsAtOnceAndEndsOnTheNextRollFrame()
    {
        var roll = Roll(r => r.valueType = V.FIXED_2);
        _host.Step();
        var ends = CountEnds(roll);
        roll.targetValue = 50;
        _host.Step(3);
        // Value and target both become 10 while a roll to 50 is under way. The label changes
        // inside the call, but the end event waits for the next frame, which finds no distance
        // left.
        roll.ForceSetValue(10);
        Assert.Equal("10.00", Shown(roll));
        Assert.Equal(0, ends());
        _host.Step();
        Assert.Equal(1, ends());
        _host.Step(20);
        // Twenty more frames leave the value at 10: the earlier target of 50 has been replaced,
        // not just postponed.
        Assert.Equal((1, "10.00", 10f), (ends(), Shown(roll), roll.targetValue));
    }

    [Fact]
    public void WithAWaitTheForcedValuesEndComesOnlyAfterTheWait()
    {
        var roll = Roll(r => r.runWaitTimer = 0.5f);
        _host.Step(40);
        var ends = CountEnds(roll);
        roll.ForceSetValue(10);
        Assert.Equal("10", Shown(roll));
        // The 0.5 s wait lasts 30 frames. The checks stand at frames 29 and 31, one on each side,
        // so they do not depend on the exact frame at the boundary.
        _host.Step(29);
        Assert.Equal(0, ends());
        _host.Step(2);
        Assert.Equal(1, ends());
    }

    [Fact]
    public void ScrollsDuringOneWaitGiveOneRollAndOneEnd()
    {
        var roll = Roll(r => r.runWaitTimer = 0.5f);
        _host.Step(40); // the start scheduled at creation has run and ended
        var ends = CountEnds(roll);
        int starts = 0;
        roll.scrollStartEvent.AddListener(() => starts++);
        roll.targetValue = 40;
        _host.Step(10);
        roll.targetValue = 80; // picked up when the roll starts
        roll.Scroll();
        Assert.Equal("0", Shown(roll));
        // Scheduled at frame 40 for 0.5 s: the roll runs from the frame after the call.
        _host.Step(20);
        Assert.Equal("0", Shown(roll));
        _host.Step(1);
        // The first rolled frame covers a tenth of 80, not of 40: the target is read when the roll
        // starts, not when it was scheduled.
        Assert.Equal("8", Shown(roll));
        _host.Step(200);
        Assert.Equal((1, "80"), (ends(), Shown(roll)));
        Assert.Equal(0, starts); // nothing runs the start event
    }

    [Fact]
    public void StopCancelsAScheduledStartAndEndsARollWithoutItsEvent()
    {
        var roll = Roll(r => r.runWaitTimer = 0.25f);
        // Lets the start scheduled at creation run out (0.25 s is 15 frames) so that the pending
        // call checked below can only come from the new target.
        _host.Step(20);
        var ends = CountEnds(roll);
        roll.targetValue = 30;
        Assert.True(roll.IsCallPending("ActiveScroll"));
        roll.Stop();
        Assert.False(roll.IsCallPending("ActiveScroll"));
        Assert.Equal("30", Shown(roll));
        // Well past the 15 frames of the wait: had the start survived Stop, its end would have
        // been counted here.
        _host.Step(60);
        Assert.Equal(0, ends());

        // After a stop, the next target schedules a fresh start.
        roll.targetValue = 60;
        _host.Step(15);
        Assert.Equal("30", Shown(roll));
        _host.Step(5); // five frames of roll: 30 + 30 × (1 − 0.9^5)
        // 30 + 30 × (1 − 0.59049) is about 42.29, shown as 42.
        Assert.Equal("42", Shown(roll));
        roll.Stop();
        Assert.Equal("60", Shown(roll));
        _host.Step(60);
        Assert.Equal(0, ends());
    }

    [Fact]
    public void ARunningRollFollowsANewTarget()
    {
        var roll = Roll();
        _host.Step();
        var ends = CountEnds(roll);
        roll.targetValue = 100;
        // Five frames bring the value to about 41, so the new target turns the roll round midway.
        // The same roll carries on from there, hence one end in total.
        _host.Step(5);
        roll.targetValue = -100;
        _host.Step(300);
        Assert.Equal((1, "-100"), (ends(), Shown(roll)));
    }

    [Fact]
    public void ATargetSetWhenARollEndsStartsTheNextRoll()
    {
        var roll = Roll();
        _host.Step();
        int ends = 0;
        roll.scrollEndEvent.AddListener(() =>
        {
            // The count guards the assignment, so only the first end sets a new target. It also
            // needs its own listener, as CountEnds can only count.
            if (++ends == 1) roll.targetValue = 20;
        });
        roll.targetValue = 10;
        // Each leg of 10 takes about 88 frames, so 300 cover both.
        _host.Step(300);
        Assert.Equal((2, "20"), (ends, Shown(roll)));
    }

    [Fact]
    public void ACustomerLabelIsNeverWrittenAndAMissingLabelStillRolls()
    {
        var custom = Roll(r => r.valueType = V.CUSTOMER);
        custom.targetValue = 5;
        _host.Step(200);
        Assert.Equal("?", Shown(custom));

        var bare = Roll(withLabel: false);
        Assert.Null(bare.textLabel);
        var ends = CountEnds(bare);
        // Set before the first frame, so the creation roll takes up this target and the count is
        // one, not two.
        bare.targetValue = 5;
        _host.Step(200);
        Assert.Equal(1, ends());
    }

    [Fact]
    public void ALabelSetInTheEditorIsKeptAndPlayAtStartShowsTheFirstValue()
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var other = InterfaceBuilder.CreateLabel("Other", canvas.Transform, "", 20, Rgba.white);
        var roll = Roll(r => r.textLabel = other);
        // The object carries a label of its own, yet the one assigned before waking wins: it shows
        // 0 with no frame stepped, and the object's own label keeps its question mark.
        Assert.Same(other, roll.textLabel);
        Assert.Equal("0", other.Text);
        Assert.Equal("?", roll.GetComponent<TextLabel>().Text);

        // With playAtStart off, neither the first text nor an end appears, even after several
        // frames.
        var idle = Roll(r => r.playAtStart = false);
        var ends = CountEnds(idle);
        _host.Step(5);
        Assert.Equal(("?", 0), (Shown(idle), ends()));
    }

    [Fact]
    public void RollingFramesWhoseTextStaysTheSameAllocateNothing()
    {
        var roll = Roll(r =>
        {
            r.formatTemplate = "金币 {{0}} 个";
            r.lerpValue = 0.001f; // a slow roll: about 0.0004 a frame
        });
        _host.Step(5);
        roll.targetValue = 0.4f;
        // Run before measuring, so that work done once when the roll starts is not counted.
        _host.Step(5);
        string shown = Shown(roll);
        Assert.Equal("金币 0 个", shown);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 60 frames move the value by only about 0.02, so it keeps rounding to 0 and no new text
        // is needed.
        _host.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Compares the reference, not the characters: an equal string built anew would fail here.
        Assert.Same(shown, Shown(roll));
        Assert.Equal(0, allocated);
    }
}
