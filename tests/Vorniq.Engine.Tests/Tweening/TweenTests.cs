/*
 * Checks single tweens: timing, easing, loops, start and end values, control calls and callback
 * order. A test creates a tween on the runner with a getter, a setter, a target and a duration,
 * then drives it by hand with Step, as nothing moves without an update. Linear ease keeps expected
 * values easy to work out: 0.25 s into a 1 s move to 10 gives 2.5. Values in mid-flight are
 * compared with a tolerance where rounding may matter, while end values are mostly compared
 * exactly.
 */
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly TweenRunner _runner = new();
    private readonly Prop _p = new();

    private Tween MoveF(float to, float duration) => _runner.To(() => _p.f, x => _p.f = x, to, duration).SetEase(Ease.Linear);

    private void Step(float dt, int frames = 1)
    {
        // Game time and real time get the same step; the test for unscaled tweens calls Update
        // itself to tell them apart.
        for (int i = 0; i < frames; i++) _runner.Update(dt, dt);
    }

    [Fact]
    public void LinearTweenFollowsTimeAndCompletesOnce()
    {
        int completed = 0;
        Tween t = MoveF(10, 1).OnComplete(() => completed++);
        Step(0.25f);
        Approx.Equal(2.5f, _p.f);
        Step(0.5f);
        Approx.Equal(7.5f, _p.f);
        Assert.True(t.IsActive);
        Step(0.25f);
        Assert.Equal(10f, _p.f);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        // A step after the end must not run the callback again.
        Step(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void WithoutAnEaseTheRunnersDefaultIsUsed()
    {
        Assert.Equal(Ease.OutQuad, _runner.DefaultEase);
        _runner.To(() => _p.f, x => _p.f = x, 1f, 1f);
        // The default is taken when a tween is created, so the first keeps OutQuad, 1 - 0.5 * 0.5
        // = 0.75 at half time, and the second gets Linear.
        _runner.DefaultEase = Ease.Linear;
        float g = 0;
        _runner.To(() => g, x => g = x, 1f, 1f);
        Step(0.5f);
        Approx.Equal(0.75f, _p.f);
        Approx.Equal(0.5f, g);
    }

    /// <summary>
    /// In each row dt times frames equals the duration on paper, but sums of 0.1 or 1/60 are not
    /// exact in float. The tween must still end on that very frame, neither one early nor one late.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.7f, 0.1f, 7)]
    [InlineData(0.35f, 1f / 60f, 21)]
    public void CompletesOnTheFrameThatReachesTheEnd(float duration, float dt, int frames)
    {
        int completed = 0;
        MoveF(1, duration).OnComplete(() => completed++);
        // One frame short of the end: the value must still be below the target.
        Step(dt, frames - 1);
        Assert.Equal(0, completed);
        Assert.True(_p.f < 1f);
        Step(dt);
        Assert.Equal(1, completed);
        Assert.Equal(1f, _p.f);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstUpdate()
    {
        int completed = 0;
        MoveF(5, 0).OnComplete(() => completed++);
        Assert.Equal(0f, _p.f);
        // Even an update of no time is enough to finish it, but creating the tween alone changes
        // nothing.
        Step(0f);
        Assert.Equal(5f, _p.f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        int started = 0;
        MoveF(10, 1).SetDelay(0.5f).OnStart(() => started++);
        Step(0.25f);
        Assert.Equal(0, started);
        _p.f = 5; // changed during the delay: the tween starts from here
        Step(0.25f);
        Assert.Equal(1, started);
        Assert.Equal(5f, _p.f);
        // Halfway from 5, the value read at the end of the delay, to 10.
        Step(0.5f);
        Approx.Equal(7.5f, _p.f);
        Step(0.5f);
        Assert.Equal(10f, _p.f);
    }

    [Fact]
    public void DelayLeftOverIsSpentOnTheTween()
    {
        MoveF(10, 1).SetDelay(0.3f);
        // 0.3 goes to the delay and the remaining 0.2 moves the value to 2 in the same frame.
        Step(0.5f);
        Approx.Equal(2f, _p.f);
    }

    /// <summary>
    /// Times are seconds since the start. At 1.25 the second loop is a quarter done: Restart shows
    /// 2.5, Yoyo, on its way back, 7.5. An even number of yoyo loops ends at the start value, 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 0.5f, 1.25f, 2.75f, 3f }, new[] { 5f, 2.5f, 7.5f, 10f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1.25f, 2.25f, 3f }, new[] { 5f, 7.5f, 2.5f, 10f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.75f, 1.5f, 2f }, new[] { 7.5f, 5f, 0f })]
    public void LoopsRestartOrGoBackAndForth(LoopType type, int loops, float[] times, float[] values)
    {
        int steps = 0, completed = 0;
        MoveF(10, 1).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completed++);
        float now = 0;
        for (int i = 0; i < times.Length; i++)
        {
            // The table holds absolute times, so the step is the difference from the last one.
            Step(times[i] - now);
            now = times[i];
            Approx.Equal(values[i], _p.f);
        }
        // OnStepComplete runs at the end of each loop, the last included; OnComplete once for the
        // whole tween.
        Assert.Equal(loops, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void EndlessLoopsKeepGoingAndOneBigStepCrossesManyLoops()
    {
        int steps = 0;
        Tween t = MoveF(10, 1).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        Step(0.5f);
        // The step crosses the loop ends at 1, 2, 3 and 4 s, and the callback runs for each of
        // them.
        Step(4f); // 4.5 s: in the fifth loop, going forward again
        Approx.Equal(5f, _p.f);
        Assert.Equal(4, steps);
        Assert.True(t.IsActive);
        t.Complete(); // endless loops complete with the current loop
        Assert.Equal(10f, _p.f);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void RelativeAndFromResolveAgainstTheCurrentValue()
    {
        _p.f = 3;
        // Relative adds the target to the start value: 3 + 4 = 7.
        MoveF(4, 1).SetRelative();
        Step(1f);
        Assert.Equal(7f, _p.f);

        var q = new Prop { v = new Vec3(1, 2, 3) };
        // From swaps the roles: the given value becomes the start and the current value, (1, 2,
        // 3), the target.
        _runner.To(() => q.v, x => q.v = x, new Vec3(0, 10, 0), 1).SetEase(Ease.Linear).From();
        Assert.Equal(new Vec3(0, 10, 0), q.v); // jumps to the from value at once
        Step(0.5f);
        Approx.Equal(new Vec3(0.5f, 6, 1.5f), q.v);
        Step(0.5f);
        Assert.Equal(new Vec3(1, 2, 3), q.v);

        float g = 10;
        // SetRelative comes after From here, and the start must still resolve to the offset value
        // before any update.
        _runner.To(() => g, x => g = x, -4f, 1).SetEase(Ease.Linear).From().SetRelative();
        Assert.Equal(6f, g); // from 10 - 4, back to 10
        Step(1f);
        Assert.Equal(10f, g);
    }

    [Fact]
    public void ColourAndVec2TweensBlendEveryChannel()
    {
        Vec2 size = new(0, 100);
        _runner.To(() => _p.color, c => _p.color = c, new Rgba(0, 0.5f, 1, 0), 1).SetEase(Ease.Linear);
        _runner.To(() => size, s => size = s, new Vec2(50, 0), 1).SetEase(Ease.Linear);
        Step(0.5f);
        // The colour starts white, so each channel is halfway from 1. These halves are exact in
        // float, which allows an exact compare.
        Assert.Equal(new Rgba(0.5f, 0.75f, 1, 0.5f), _p.color);
        Assert.Equal(new Vec2(25, 50), size);
    }

    /// <summary>
    /// Shortest takes the smaller turn: 350 to 10 is +20 through 360, and 0 to 270 is -90 through
    /// -45. From 0 to 360 it does not turn at all. FullTurn blends the numbers as given, so 350 to
    /// 10 passes 180.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, 350f, 10f, 360f, 10f)]
    [InlineData(RotateMode.Shortest, 10f, 350f, 0f, 350f)]
    [InlineData(RotateMode.Shortest, 0f, 270f, -45f, 270f)]
    [InlineData(RotateMode.Shortest, 0f, 360f, 0f, 360f)]
    [InlineData(RotateMode.Shortest, -72f, 0f, -36f, 0f)]
    [InlineData(RotateMode.FullTurn, 0f, 360f, 180f, 360f)]
    [InlineData(RotateMode.FullTurn, 0f, -72f, -36f, -72f)]
    [InlineData(RotateMode.FullTurn, 350f, 10f, 180f, 10f)]
    public void RotationModes(RotateMode mode, float from, float to, float half, float end)
    {
        _p.angles = new Vec3(0, 0, from);
        _runner.Rotate(() => _p.angles, a => _p.angles = a, new Vec3(0, 0, to), 1, mode).SetEase(Ease.Linear);
        Step(0.5f);
        Approx.Equal(half, _p.angles.z);
        Step(0.5f);
        // The last frame writes the target as given: the turn from 350 ends at 10, not 370.
        Assert.Equal(end, _p.angles.z);
    }

    [Fact]
    public void ShortestRotationWrapsEachAxisOnItsOwn()
    {
        _p.angles = new Vec3(350, 0, 90);
        // x turns +20 through 360. y and z are exactly half a turn apart, where both ways are
        // equally short, and keep the sign of the plain difference: +180 and -180.
        _runner.Rotate(() => _p.angles, a => _p.angles = a, new Vec3(10, 180, -90), 1).SetEase(Ease.Linear);
        Step(0.5f);
        Approx.Equal(new Vec3(360, 90, 0), _p.angles);
    }

    [Fact]
    public void RelativeRotationTurnsTheFullAmount()
    {
        _p.angles = new Vec3(0, 0, 30);
        // A relative turn is not shortened, though no mode is given: it goes from 30 to 390, with
        // 210 halfway.
        _runner.Rotate(() => _p.angles, a => _p.angles = a, new Vec3(0, 0, 360), 1).SetEase(Ease.Linear).SetRelative();
        Step(0.5f);
        Approx.Equal(210f, _p.angles.z);
        Step(0.5f);
        Assert.Equal(390f, _p.angles.z);
    }

    [Fact]
    public void PunchSwingsBothWaysAndSettlesOnTheStart()
    {
        _p.v = Vec3.one;
        float min = float.MaxValue, max = float.MinValue;
        int completed = 0;
        _runner.Punch(() => _p.v, v => _p.v = v, new Vec3(0.1f, 0.1f, 0.1f), 0.5f, 10, 1).OnComplete(() => completed++);
        // 29 of the 30 frames that make 0.5 s. The last one is left out, as it must land exactly
        // on the start.
        for (int i = 0; i < 29; i++)
        {
            Step(1f / 60f);
            min = MathF.Min(min, _p.v.x);
            max = MathF.Max(max, _p.v.x);
        }
        Step(1f / 60f);
        Assert.Equal(1, completed);
        Assert.Equal(Vec3.one, _p.v);
        // Frames sample the swing and may miss its peak, so ranges are checked: up to 0.1 above
        // the start, and at least 0.04 below it on the way back.
        Assert.InRange(max, 1.07f, 1.1f);
        Assert.InRange(min, 0.9f, 0.96f);
    }

    [Fact]
    public void PunchWithoutElasticityNeverCrossesTheStart()
    {
        _p.v = Vec3.zero;
        // The last argument is 0 here and 1 in the test above; with 0 the value swings back to the
        // start but not past it.
        _runner.Punch(() => _p.v, v => _p.v = v, new Vec3(0, 0, 30), 1f, 6, 0);
        for (int i = 0; i < 100; i++)
        {
            Step(0.01f);
            Assert.True(_p.v.z >= 0f);
        }
        Assert.Equal(0f, _p.v.z);
    }

    [Fact]
    public void JumpArcsOverTheStraightLine()
    {
        _p.v = Vec3.zero;
        _runner.Jump(() => _p.v, v => _p.v = v, new Vec3(100, 0, 0), 80, 1, 1).SetEase(Ease.Linear);
        // Height follows 80 * 4t(1 - t) over the straight line: 80 at half time, 60 at 0.75 and 0
        // at the end.
        Step(0.5f);
        Approx.Equal(new Vec3(50, 80, 0), _p.v);
        Step(0.25f);
        Approx.Equal(new Vec3(75, 60, 0), _p.v);
        Step(0.25f);
        Assert.Equal(new Vec3(100, 0, 0), _p.v);
    }

    [Fact]
    public void UnscaledTweensTakeTheRealFrameTime()
    {
        float g = 0;
        MoveF(1, 1);
        // SetUpdate(true) makes the tween follow the second argument of Update instead of the
        // first.
        _runner.To(() => g, x => g = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        _runner.Update(0f, 0.5f); // the game is paused, real time goes on
        Assert.Equal(0f, _p.f);
        Approx.Equal(0.5f, g);
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        Tween t = MoveF(10, 1);
        Step(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        // Time that passes during the pause is lost, not caught up: 0.25 before and 0.25 after
        // make 5.
        Step(0.5f);
        Approx.Equal(2.5f, _p.f);
        t.Play();
        Step(0.25f);
        Approx.Equal(5f, _p.f);
    }

    [Fact]
    public void RestartGoesBackToTheStartAndTheDelay()
    {
        int starts = 0, completes = 0;
        Tween t = MoveF(10, 1).SetDelay(0.5f).OnStart(() => starts++).OnComplete(() => completes++);
        Step(1f);
        Approx.Equal(5f, _p.f);
        // Restart writes the start value at once and waits through the delay again, so 0.75 s
        // later the move is a quarter done, at 2.5.
        t.Restart();
        Assert.Equal(0f, _p.f);
        Step(0.25f);
        Assert.Equal(0f, _p.f);
        Step(0.5f);
        Approx.Equal(2.5f, _p.f);
        Step(1f);
        Assert.Equal(10f, _p.f);
        // OnStart does not run again after a restart.
        Assert.Equal(1, starts);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void RestartFromItsOwnOnCompletePlaysItAgain()
    {
        int completes = 0;
        var seen = new List<float>();
        Tween t = default;
        t = MoveF(10, 0.5f).OnComplete(() =>
        {
            seen.Add(_p.f);
            // Restarts twice, so the tween plays three times in all.
            if (++completes < 3) t.Restart();
        });
        Step(0.25f, 2);
        // The callback still sees the end value; the reset to 0 comes after it.
        Assert.Equal(new[] { 10f }, seen);
        Assert.Equal(0f, _p.f); // the restart takes effect within the same step
        Assert.True(t.IsActive);
        Step(0.25f);
        Approx.Equal(5f, _p.f);
        // With the step before, this makes 1 s, enough for the two remaining runs of 0.5 s.
        Step(0.25f, 3);
        Assert.Equal(3, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void CompleteJumpsToTheEndEvenBeforeTheStart()
    {
        int completes = 0;
        Tween t = MoveF(10, 1).SetDelay(5).OnComplete(() => completes++);
        // Skips both the delay and the move, and runs OnComplete without waiting for an update.
        t.Complete();
        Assert.Equal(10f, _p.f);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void CallbacksRunInOrderOnEachStep()
    {
        var log = new List<string>();
        MoveF(1, 0.5f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update " + _p.f.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // The third frame comes after the end and must log nothing. OnUpdate already sees the new
        // value, and OnKill follows a normal completion too.
        Step(0.25f, 3);
        Assert.Equal(new[] { "start", "update 0.5", "update 1.0", "complete", "kill" }, log);
    }

    [Fact]
    public void TweensCreatedDuringAnUpdateStartOnTheNextOne()
    {
        float g = 0;
        MoveF(1, 0.5f).OnComplete(() => _runner.To(() => g, x => g = x, 1f, 1f).SetEase(Ease.Linear));
        // The new tween is born inside this update and gets none of its time, so the next 0.5 s
        // brings it to half.
        Step(0.5f);
        Assert.Equal(0f, g);
        Step(0.5f);
        Approx.Equal(0.5f, g);
    }

    [Fact]
    public void TimingCannotChangeOnceTheTweenHasStepped()
    {
        Tween t = MoveF(1, 1);
        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1));
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => t.From());
        // From here on the tweens are new, so it is the arguments that are refused. The cast on
        // null picks the float overload.
        Assert.Throws<ArgumentOutOfRangeException>(() => MoveF(1, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => MoveF(1, 1).SetDelay(-0.5f));
        Assert.Throws<ArgumentNullException>(() => _runner.To((Func<float>)null, x => { }, 1f, 1f));
        Assert.Throws<FormatException>(() => MoveF(1, 1).SetEase("Wobbly"));
    }

    [Fact]
    public void EaseCanBeGivenByName()
    {
        _runner.To(() => _p.f, x => _p.f = x, 1f, 1f).SetEase("InQuad");
        Step(0.5f);
        Approx.Equal(0.25f, _p.f);
    }
}
