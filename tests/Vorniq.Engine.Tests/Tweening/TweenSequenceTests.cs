/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays them back.
 * A test builds a sequence on the shared runner, then calls Step, which moves the test clock and
 * updates the runner. Callbacks made by Mark write their name and the clock time to the log, so
 * one list proves both order and frame. Tweened values are compared with results worked out by
 * hand, which is why the helper moves are linear.
 */
using System.Globalization;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Engine.Tests.Tweening;

public class TweenSequenceTests
{
    private readonly TweenRunner _runner = new();
    private readonly Prop _p = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Test time in seconds, the sum of the steps so far. Mark reads it; the runner knows nothing
    /// of it.
    /// </summary>
    private double _now;

    private Tween MoveF(float to, float duration) => _runner.To(() => _p.f, x => _p.f = x, to, duration).SetEase(Ease.Linear);

    private Tween MoveV(Vec3 to, float duration) => _runner.To(() => _p.v, x => _p.v = x, to, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The clock is read when the callback runs, not when it is built. Rounding to two decimals
    /// hides the drift of summed float steps.
    /// </summary>
    private Action Mark(string what) => () => _log.Add(what + "@" + _now.ToString("0.##", CultureInfo.InvariantCulture));

    private void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the update, so callbacks log the end of the frame that ran
            // them, not their own place on the timeline.
            _now += dt;
            _runner.Update(dt, dt);
        }
    }

    [Fact]
    public void AppendJoinInsertAndIntervalsLayOutTheTimeline()
    {
        Sequence s = _runner.Sequence()
            .Append(MoveF(1, 0.5f))                                              // 0 .. 0.5
            .Join(_runner.To(() => _p.v, x => _p.v = x, Vec3.one, 0.25f))       // 0 .. 0.25
            .AppendInterval(0.25f)                                               // wait to 0.75
            .Append(MoveF(3, 0.5f).SetDelay(0.1f))                               // 0.75 .. 1.35
            .Insert(2f, MoveF(0, 0.5f))                                          // 2 .. 2.5
            .PrependInterval(0.5f);                                              // everything 0.5 later
        // The inserted move ends last, at 2 + 0.5 = 2.5, and the prepended interval adds 0.5.
        Assert.Equal(3f, s.Duration);

        Step(0.5f);
        Assert.Equal(0f, _p.f);
        // 0.75 in total, so 0.25 after the prepended wait: the first move is halfway and the
        // joined one has just ended.
        Step(0.25f);
        Approx.Equal(0.5f, _p.f);
        Assert.Equal(Vec3.one, _p.v);
        Step(0.5f); // 1.25: second move still waiting for its own delay
        Assert.Equal(1f, _p.f);
        // The second move starts at 0.5 + 0.75 + 0.1 = 1.35, so here it is halfway from 1 to 3.
        Step(0.35f); // 1.6: 0.25 into the second move
        Approx.Equal(2f, _p.f);
        Step(0.9f); // 2.5: inserted move starts from where the second one left it
        Assert.Equal(3f, _p.f);
        Step(0.25f);
        Approx.Equal(1.5f, _p.f);
        Step(0.25f);
        Assert.Equal(0f, _p.f);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void JoinFollowsTheTweenAddedJustBefore()
    {
        float a = 0, b = 0;
        // Join takes the start of the inserted tween, 0.5, not of the appended one. Had b started
        // at 0, it would already be 1 at 0.75.
        _runner.Sequence()
            .Append(MoveF(1, 1))
            .Insert(0.5f, _runner.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(_runner.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear));
        Step(0.75f);
        Approx.Equal(0.5f, a);
        Approx.Equal(0.5f, b);
    }

    [Fact]
    public void CallbacksAndNestedTweensReportInTimeOrderUnderSteppedFrames()
    {
        Sequence s = _runner.Sequence()
            .AppendCallback(Mark("A"))
            .Append(MoveF(1, 0.5f).OnStart(Mark("start")).OnComplete(Mark("done")))
            .AppendCallback(Mark("B"))
            .AppendInterval(0.25f)
            .AppendCallback(Mark("C"))
            .InsertCallback(0.25f, Mark("D"))
            .PrependCallback(Mark("first"))
            .OnComplete(Mark("seq"));
        // Callbacks take no time: 0.5 for the move plus 0.25 for the interval.
        Assert.Equal(0.75f, s.Duration);
        // Frames end at 0.2, 0.4, 0.6, 0.8 and 1. An event shows up in the first frame that
        // reaches it, so D at 0.25 logs 0.4 and C at 0.75 logs 0.8.
        Step(0.2f, 5);
        Assert.Equal(new[] { "first@0.2", "A@0.2", "start@0.2", "D@0.4", "done@0.6", "B@0.6", "C@0.8", "seq@0.8" }, _log);
    }

    [Fact]
    public void OneLargeStepStillRunsEverythingInTimeOrder()
    {
        _runner.Sequence()
            .Append(MoveF(1, 0.5f).OnComplete(Mark("done1")))
            .InsertCallback(0.4f, Mark("cb0.4"))
            .Append(MoveF(2, 0.5f).OnStart(Mark("start2")))
            .InsertCallback(0.5f, Mark("cb0.5"))
            .OnComplete(Mark("seq"));
        // One step crosses the whole timeline, so the stamps are equal and the list order alone is
        // the proof. At 0.5 the first move completes, then the second starts, then cb0.5 runs, as
        // it was added last.
        Step(5f);
        Assert.Equal(new[] { "cb0.4@5", "done1@5", "start2@5", "cb0.5@5", "seq@5" }, _log);
        Assert.Equal(2f, _p.f);
    }

    [Fact]
    public void ChainedMovesOfOnePropertyHandOver()
    {
        // Move out, hold, move back, then a callback sets a final value: the shape of a celebration.
        Vec3 home = new(0, 0, 0), away = new(100, 0, 0);
        _p.v = home;
        Sequence s = _runner.Sequence()
            .Append(MoveV(away, 0.5f))
            .AppendInterval(1f)
            .Append(MoveV(home, 0.5f))
            .AppendCallback(() => _p.angles = new Vec3(0, 0, 30));
        // 30 frames make 0.5 s. The exact compare below demands that the move lands on its target
        // despite rounding in the summed steps.
        Step(1f / 60f, 30);
        Assert.Equal(away, _p.v);
        Step(1f / 60f, 75); // 1.75 s: halfway back
        Approx.Equal(new Vec3(50, 0, 0), _p.v, 1e-3f);
        Step(1f / 60f, 15);
        Assert.Equal(home, _p.v);
        Assert.Equal(new Vec3(0, 0, 30), _p.angles);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void DelayedSequenceWithInsertedFadeCompletesOnTime()
    {
        // Banner: scale in 0.8 s; from 0.5 s fade out and rise over 0.5 s; the whole starts after 0.3 s.
        float alpha = 1;
        Vec3 scale = new(0.5f, 0.5f, 0.5f);
        _p.v = Vec3.zero;
        _runner.Sequence()
            .Append(_runner.To(() => scale, x => scale = x, Vec3.one, 0.8f))
            .Insert(0.5f, _runner.To(() => alpha, x => alpha = x, 0f, 0.5f).SetEase(Ease.Linear))
            .Join(MoveV(new Vec3(0, 200, 0), 0.5f))
            .SetDelay(0.3f)
            .OnComplete(Mark("hide"));
        // 0.3 of delay plus 0.5 on the timeline: the fade and the rise are just due to begin, so
        // neither value has moved.
        Step(0.1f, 8);
        Assert.Equal(1f, alpha);
        Assert.Equal(Vec3.zero, _p.v);
        // The fade runs from 0.8 to 1.3, so 1.05 is its middle.
        Step(0.05f, 5); // 1.05
        Approx.Equal(0.5f, alpha);
        Approx.Equal(new Vec3(0, 100, 0), _p.v, 1e-3f);
        Step(0.05f, 4); // 1.25
        Assert.Empty(_log);
        Step(0.05f); // 1.3
        Assert.Equal(new[] { "hide@1.3" }, _log);
        Assert.Equal(0f, alpha);
        Assert.Equal(Vec3.one, scale);
    }

    [Fact]
    public void InsertedTweenWithItsOwnDelayRunsLater()
    {
        // Inserted at 0.5 s with a delay of 0.5 s: runs from 1.0 s to 1.8 s of the sequence.
        float alpha = 1;
        Sequence s = _runner.Sequence()
            .Append(MoveF(1, 0.3f))
            .Insert(0.5f, _runner.To(() => alpha, x => alpha = x, 0f, 0.8f).SetDelay(0.5f).SetEase(Ease.Linear));
        // The tween's own delay counts towards the length: 0.5 + 0.5 + 0.8. Five decimals allow
        // for float rounding.
        Assert.Equal(1.8f, s.Duration, 5);
        Step(0.1f, 10);
        Assert.Equal(1f, alpha);
        // 1.4 s is 0.4 into the 0.8 s fade.
        Step(0.1f, 4);
        Approx.Equal(0.5f, alpha);
        Step(0.1f, 4);
        Assert.Equal(0f, alpha);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void KilledSequenceStopsItsTweensAndSkipsItsCompletion()
    {
        Tween inner = MoveF(1, 1).OnComplete(Mark("inner"));
        Sequence s = _runner.Sequence().Append(inner).AppendCallback(Mark("cb")).OnComplete(Mark("seq")).OnKill(Mark("kill"));
        Step(0.5f);
        // Kill leaves the value where it stood and runs OnKill, but neither OnComplete nor the
        // callback still ahead.
        s.Kill();
        Assert.False(s.IsActive);
        Assert.False(inner.IsActive);
        // This step would pass the end of the timeline, so it shows that nothing plays on.
        Step(1f);
        Approx.Equal(0.5f, _p.f);
        Assert.Equal(new[] { "kill@0.5" }, _log);
    }

    [Fact]
    public void KillFromInsideItsOwnCallbackStopsTheRestOfTheStep()
    {
        // The lambda below captures the variable, not its value, so it needs an assignment first
        // and sees the real sequence when it runs.
        Sequence s = default;
        s = _runner.Sequence()
            .AppendCallback(Mark("A"))
            .AppendCallback(() => s.Kill())
            .AppendCallback(Mark("B"))
            .Append(MoveF(1, 1))
            .OnComplete(Mark("seq"));
        Step(0.5f);
        // A second step shows that the kill lasts and was not just a break in the first one.
        Step(1f);
        Assert.Equal(new[] { "A@0.5" }, _log);
        Assert.Equal(0f, _p.f);
    }

    [Fact]
    public void CompleteRunsTheRemainingCallbacksInOrder()
    {
        Sequence s = _runner.Sequence()
            .AppendCallback(Mark("A"))
            .Append(MoveF(1, 1))
            .AppendCallback(Mark("B"))
            .Append(MoveF(5, 1))
            .OnComplete(Mark("seq"));
        Step(0.5f);
        // Halfway through the first move, this runs what is left at once. The clock stands still,
        // so B and seq carry 0.5, and A is not run again.
        s.Complete();
        Assert.Equal(new[] { "A@0.5", "B@0.5", "seq@0.5" }, _log);
        Assert.Equal(5f, _p.f);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void CompleteAskedFromACallbackWaitsForTheStepToFinish()
    {
        Sequence s = default;
        s = _runner.Sequence()
            .AppendCallback(() => s.Complete())
            .AppendCallback(Mark("same time"))
            .Append(MoveF(1, 1))
            .AppendCallback(Mark("end"))
            .OnComplete(Mark("seq"));
        // The request comes at timeline time 0. The other callback due then still runs first, and
        // the jump to the end follows within the same step.
        Step(0.1f);
        Assert.Equal(new[] { "same time@0.1", "end@0.1", "seq@0.1" }, _log);
        Assert.Equal(1f, _p.f);
    }

    /// <summary>
    /// In the yoyo row, cb0 sits on the turn between the second and third loop and fires once
    /// there, not once for each loop. Hence three cb1 but two cb0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { "cb0", "cb1", "cb0", "cb1", "cb0", "cb1", "seq" })]
    [InlineData(LoopType.Yoyo, new[] { "cb0", "cb1", "cb1", "cb0", "cb1", "seq" })]
    public void LoopingSequenceReplaysItsTimeline(LoopType type, string[] expected)
    {
        var events = new List<string>();
        var values = new List<float>();
        _runner.Sequence()
            .AppendCallback(() => events.Add("cb0"))
            .Append(MoveF(10, 1))
            .InsertCallback(0.5f, () => events.Add("cb1"))
            .SetLoops(3, type)
            .OnComplete(() => events.Add("seq"));
        // 12 steps of 0.25 s cover three loops of 1 s.
        for (int i = 0; i < 12; i++)
        {
            Step(0.25f);
            values.Add(_p.f);
        }
        Assert.Equal(expected, events);
        // A frame that lands on a loop boundary of a restarting loop shows the next loop's start.
        float[] want = type == LoopType.Restart
            ? new[] { 2.5f, 5, 7.5f, 0, 2.5f, 5, 7.5f, 0, 2.5f, 5, 7.5f, 10 }
            : new[] { 2.5f, 5, 7.5f, 10, 7.5f, 5, 2.5f, 0, 2.5f, 5, 7.5f, 10 };
        for (int i = 0; i < want.Length; i++) Approx.Equal(want[i], values[i]);
    }

    [Fact]
    public void NestedSequencePlaysInsideItsParent()
    {
        // The inner sequence lasts 1 s and starts at 0.5 in its parent, so its callback falls at 1
        // and its move runs from 1 to 1.5.
        Sequence inner = _runner.Sequence().AppendInterval(0.5f).AppendCallback(Mark("inner")).Append(MoveF(2, 0.5f));
        Sequence outer = _runner.Sequence().Append(MoveF(1, 0.5f)).Append(inner).AppendCallback(Mark("outer"));
        Assert.Equal(1.5f, outer.Duration);
        Step(0.25f, 4);
        Assert.Equal(new[] { "inner@1" }, _log);
        Assert.Equal(1f, _p.f);
        // At 1.25 the inner move is halfway from 1, where the outer move left the value, to 2.
        Step(0.25f);
        Approx.Equal(1.5f, _p.f);
        Step(0.25f);
        Assert.Equal(new[] { "inner@1", "outer@1.5" }, _log);
        Assert.Equal(2f, _p.f);
    }

    [Fact]
    public void YoyoSequencePlaysANestedYoyoBackward()
    {
        // Up and down takes 2 s, and the parent plays that twice, the second time backward. The
        // shape is symmetric, so both passes read 2, 4, 2, 0.
        Sequence inner = _runner.Sequence().Append(MoveF(4, 1)).SetLoops(2, LoopType.Yoyo);
        _runner.Sequence().Append(inner).SetLoops(2, LoopType.Yoyo).OnComplete(Mark("seq"));
        var values = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Step(0.5f);
            values.Add(_p.f);
        }
        Assert.Equal(new[] { 2f, 4f, 2f, 0f, 2f, 4f, 2f, 0f }, values);
        Assert.Equal(new[] { "seq@4" }, _log);
    }

    [Fact]
    public void EasedSequenceMapsItsWholeTimeline()
    {
        _runner.Sequence()
            .Append(MoveF(10, 1))
            .InsertCallback(0.5f, Mark("half"))
            .SetEase(Ease.InQuad);
        // InQuad maps time 0.5 to position 0.25, short of the callback at 0.5. At 0.75 the
        // position is 0.5625, so the callback has run.
        Step(0.5f);
        Approx.Equal(2.5f, _p.f);
        Assert.Empty(_log);
        Step(0.25f);
        Assert.Equal(new[] { "half@0.75" }, _log);
    }

    [Fact]
    public void PrependPutsATweenFirstAndShiftsTheRest()
    {
        float a = 0;
        _runner.Sequence()
            .AppendCallback(Mark("cb"))
            .Append(MoveF(1, 0.5f))
            .Prepend(_runner.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear));
        // The prepended tween takes 0 to 0.5 and pushes the callback, added at 0, to 0.5 and the
        // move to 0.5 to 1.
        Step(0.25f);
        Approx.Equal(0.5f, a);
        Assert.Equal(0f, _p.f);
        Assert.Empty(_log);
        Step(0.25f);
        Assert.Equal(new[] { "cb@0.5" }, _log);
        Step(0.25f);
        Approx.Equal(0.5f, _p.f);
    }

    [Fact]
    public void EmptySequenceAndDelayedCall()
    {
        // With nothing to play, the sequence completes on its first update, not when it is
        // created.
        _runner.Sequence().OnComplete(Mark("empty"));
        _runner.DelayedCall(0.5f, Mark("call"));
        // The third frame lies past both events and shows that neither repeats.
        Step(0.25f, 3);
        Assert.Equal(new[] { "empty@0.25", "call@0.5" }, _log);
    }

    [Fact]
    public void MisuseIsRefused()
    {
        Sequence s = _runner.Sequence();
        Tween t = MoveF(1, 1);
        s.Append(t);
        Assert.True(t.IsInSequence);
        // A tween can have one parent. From then on the sequence controls it, so killing, pausing
        // or delaying it directly throws too.
        Assert.Throws<InvalidOperationException>(() => _runner.Sequence().Append(t));
        Assert.Throws<InvalidOperationException>(() => t.Kill());
        Assert.Throws<InvalidOperationException>(() => t.Pause());
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1));
        Assert.Throws<ArgumentException>(() => s.Append(s));
        // An endless tween has no finite length to lay out on a timeline.
        Assert.Throws<ArgumentException>(() => s.Append(MoveF(1, 1).SetLoops(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.AppendInterval(-1));
        Assert.Throws<ArgumentException>(() => s.Append(new TweenRunner().To(() => 0f, _ => { }, 1f, 1f)));

        Tween stepped = MoveF(1, 1);
        // This step also starts s, so both cases below are refused: adding a tween that has run,
        // and adding to a sequence that has run.
        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => _runner.Sequence().Append(stepped));
        Assert.Throws<InvalidOperationException>(() => s.Append(MoveF(1, 1)));

        Sequence parent = _runner.Sequence();
        Sequence child = _runner.Sequence();
        // Once nested, the child can't grow, as the parent has already laid it out.
        parent.Append(child);
        Assert.Throws<InvalidOperationException>(() => child.AppendInterval(1));
    }

    [Fact]
    public void StaleTweenAddsNothing()
    {
        // With no duration it ends in the step below, and its handle is then stale. Appending it
        // neither throws nor takes time.
        Tween done = MoveF(1, 0);
        Step(0.1f);
        Sequence s = _runner.Sequence().Append(done).AppendInterval(0.5f);
        Assert.Equal(0.5f, s.Duration);
    }
}
