/*
 * Tests timers, a message-sending state machine, pausable behaviours, a canvas fade and animator
 * state behaviours by stepping a headless host with chosen frame lengths and checking what
 * happened by then. Small helpers build the objects, and recording components list the calls they
 * receive so that their order can be compared. Time moves only when a test steps the host or ticks
 * a plain timer itself, so expected values follow from frame count times frame length. The host
 * must exist before scene objects are made, and a new one also clears the static pause flag.
 */
using QuorbUtils;
using Vorniq.Engine;
using Timer = QuorbUtils.Timer;

namespace Vorniq.Framework.Tests.Behaviours;

public sealed class TimerAndStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with its own host and
    /// its clock at zero; the absolute firing times below depend on that.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is switched off while the component is added and configured, then switched on, so
    /// settings such as activeAtStart and targetLoop are in place before the timer becomes active.
    /// </summary>
    private static BhvTimer MakeTimer(Action<BhvTimer> configure = null)
    {
        var obj = new SceneObject("timer");
        obj.SetActive(false);
        var t = obj.AddComponent<BhvTimer>();
        configure?.Invoke(t);
        obj.SetActive(true);
        return t;
    }

    /// <summary>
    /// Records the world clock at each firing, not the time since the call. Frames are a quarter
    /// second, which floats hold exactly, so the times can be compared without a tolerance.
    /// </summary>
    private List<float> FireTimes(BhvTimer t, float seconds)
    {
        var times = new List<float>();
        t.OnTimeEvents.AddListener(() => times.Add(Time.TimeSinceStart));
        _host.StepSeconds(seconds, 0.25f);
        return times;
    }

    /// <summary>
    /// The period of 2 is the component's own default, as no test row sets it. Zero and negative
    /// loop counts both mean no limit: 11 seconds hold five firings (the next would be at 12),
    /// while a count of 3 stops after 6.
    /// </summary>
    [Theory]
    [InlineData(0, 11f, "2 4 6 8 10")]
    [InlineData(3, 11f, "2 4 6")]
    [InlineData(-1, 5f, "2 4")]
    public void TheTimerFiresEveryPeriodItsNumberOfTimes(int loops, float seconds, string fired)
    {
        var t = MakeTimer(x => x.targetLoop = loops);
        var times = FireTimes(t, seconds);
        Assert.Equal(fired, string.Join(" ", times.ConvertAll(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        // Only a positive loop count ever runs out, so only that row expects a stopped timer.
        Assert.Equal(loops > 0 ? false : true, t.isRunning);
    }

    [Fact]
    public void ADelayedStartFiresOnceAfterTheDelayAndTheInterval()
    {
        var t = MakeTimer(x => x.activeAtStart = false);
        Assert.False(t.isRunning);
        // The two times add up: 1 + 0.5 gives the single firing at 1.5. The timer does not count
        // as running during the delay, and the rest of the 4 seconds shows that it does not
        // repeat.
        t.DelayStartTimer(1f, 0.5f);
        Assert.False(t.isRunning);
        var times = FireTimes(t, 4f);
        Assert.Equal(new[] { 1.5f }, times);
        Assert.False(t.isRunning);
    }

    [Fact]
    public void LaterPeriodsSpreadByTheRandomTimeAndTheFirstNeverDoes()
    {
        // A fixed seed makes the drawn period the same on each run, so the check that it differs
        // from 1 cannot fail by chance.
        MyRandom.SetSeed(3);
        var t = MakeTimer(x => x.activeAtStart = false);
        t.StartTimer(1f, 0, 0.5f);
        Assert.Equal(1f, t.endTime);
        _host.StepSeconds(1f, 0.25f);
        Assert.Equal(1, t.loopTime);
        // The first period has ended after four frames, and the next is drawn from 1 ± 0.5.
        Assert.InRange(t.endTime, 0.5f, 1.5f);
        Assert.NotEqual(1f, t.endTime);
        Assert.Equal(0f, t.CurTime);
        _host.Step(1, 0.25f);
        Assert.Equal(t.endTime - 0.25f, t.LeftTime, 4);
        // Progress is measured against the nominal one second, not the drawn period, unlike the
        // time left. With a drawn period of 0.8, a quarter second in would otherwise give 0.3125.
        Assert.Equal(0.25f, t.GetProgress(), 4);
        t.StopTimer();
        // Five seconds would be enough for several more periods, so an unchanged count proves the
        // stop.
        _host.Step(20, 0.25f);
        Assert.Equal(1, t.loopTime);
        t.ResetTime();
        Assert.Equal(0f, t.CurTime);
    }

    [Fact]
    public void APlainTimerFinishesOnTheTickItReachesItsDurationWhateverTheFrame()
    {
        var timer = new Timer(1f);
        Assert.Equal(Timer.State.Idle, timer.state);
        timer.StartTimer(1f);
        var finishedOn = new List<int>();
        for (int tick = 1; tick <= 6; tick++)
        {
            // The host's frame of 0.7 differs from the tick of 0.25 on purpose. Counting frames
            // would finish on the second tick (1.4); counting the given ticks finishes on the
            // fourth (4 × 0.25 = 1).
            _host.Step(1, 0.7f);
            timer.Tick(0.25f);
            // OnFinished holds for the finishing tick only, whereas the finished state checked
            // below lasts through the two extra ticks.
            if (timer.OnFinished) finishedOn.Add(tick);
        }
        Assert.Equal(new[] { 4 }, finishedOn);
        Assert.True(timer.IsFinshed);
        Assert.Equal(1f, timer.progress);
    }

    [Fact]
    public void ALoopingTimerSpendsTheFinishingTickFinishedThenStartsFromZero()
    {
        var timer = new Timer(0.5f, true);
        timer.StartTimer(0.5f);
        var states = new List<string>();
        for (int tick = 0; tick < 5; tick++)
        {
            timer.Tick(0.25f);
            states.Add(timer.state + (timer.OnFinished ? "!" : "") + "@" + timer.ElapseTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // The third tick only restarts the clock and its own 0.25 is not counted, so a 0.5 loop
        // ticked by 0.25 repeats every three ticks, not two.
        Assert.Equal("Running@0.25 Finished!@0.5 Running@0 Running@0.25 Finished!@0.5", string.Join(" ", states));
    }

    [Fact]
    public void APausedTimerKeepsItsTimeAndAMinusOneTickCountsTheFrame()
    {
        var timer = new Timer(1f);
        timer.StartTimer(1f);
        timer.Tick(0.5f);
        timer.paused = true;
        // These ticks add up to 5 seconds, far beyond the duration, so any leak through the pause
        // would finish the timer.
        for (int i = 0; i < 10; i++) timer.Tick(0.5f);
        Assert.Equal(0.5f, timer.ElapseTime);
        timer.paused = false;
        _host.Step(1, 0.125f);
        // Without an argument the tick takes the host's last frame length: 0.5 + 0.125 = 0.625.
        timer.Tick();
        Assert.Equal(0.625f, timer.ElapseTime);
        Assert.True(timer.IsRunning);
    }

    // Records the state machine's messages, in order, on the same object.
    private sealed class StateLog : Component
    {
        /// <summary>
        /// The handlers are private and found by name, built from the state name with a capital
        /// first letter: "idle" leads to OnIdleEnter. Renaming one silently loses its message.
        /// </summary>
        public readonly List<string> Seen = new();
        private void OnIdleEnter() => Seen.Add("OnIdleEnter");
        private void OnIdleUpdate() => Seen.Add("OnIdleUpdate");
        private void OnIdleExit() => Seen.Add("OnIdleExit");
        private void OnRunEnter() => Seen.Add("OnRunEnter");
        private void OnRunUpdate() => Seen.Add("OnRunUpdate");
        private void OnRunExit() => Seen.Add("OnRunExit");
    }

    private static (BhvFSM, StateLog) Machine()
    {
        var obj = new SceneObject("fsm");
        var log = obj.AddComponent<StateLog>();
        return (obj.AddComponent<BhvFSM>(), log);
    }

    [Fact]
    public void TheStateMachineSendsExitThenEnterInOrderAndUpdatesTheCurrentState()
    {
        var (fsm, log) = Machine();
        fsm.AddStates(new[] { "idle", "run" });
        Assert.Equal("idle", fsm.currentState);
        // The first state added becomes current without an enter message, so the log stays empty
        // until the first frame.
        Assert.Empty(log.Seen);
        _host.Step(2);
        fsm.ChangeState("run");
        _host.Step();
        // Resetting leaves and re-enters the current state, and removing all states leaves it once
        // more. Both send their messages at once, as no frame runs in between.
        fsm.ResetState();
        fsm.RemoveAllState();
        Assert.Equal(
            new[] { "OnIdleUpdate", "OnIdleUpdate", "OnIdleExit", "OnRunEnter", "OnRunUpdate", "OnRunExit", "OnRunEnter", "OnRunExit" },
            log.Seen);
        Assert.Equal("run", fsm.preState);
        Assert.Equal("", fsm.currentState);
        Assert.Empty(fsm.stateList);
    }

    [Fact]
    public void TheStateClockRestartsOnChangeAndStandsStillWhilePaused()
    {
        var (fsm, log) = Machine();
        fsm.AddState("idle");
        fsm.AddState("run");
        fsm.ChangeState("run");
        _host.Step(30);
        // Thirty default frames make half a second, so the default frame is a sixtieth; fifteen
        // more after the pause add 0.25.
        Assert.Equal(0.5f, fsm.duration, 4);
        fsm.paused = true;
        _host.Step(30);
        Assert.Equal(0.5f, fsm.duration, 4);
        fsm.paused = false;
        _host.Step(15);
        Assert.Equal(0.75f, fsm.duration, 4);
        // A frame of no time sends nothing.
        log.Seen.Clear();
        _host.Step(1, 0f);
        Assert.Empty(log.Seen);
        fsm.ChangeState("idle");
        Assert.Equal(0f, fsm.duration);
        Assert.True(fsm.CompareState("idle"));
        Assert.Equal("run", fsm.GetState("run"));
        Assert.Null(fsm.GetState("fly"));
    }

    [Fact]
    public void UnknownAndRepeatedStatesAreWarnedAboutAndChangeNothing()
    {
        var (fsm, log) = Machine();
        fsm.debug = true;
        fsm.AddState("idle");
        fsm.AddState("idle");
        Assert.True(Log.Contains(LogLevel.Warning, "FSM:Had added idle"));
        Assert.Single(fsm.stateList);
        fsm.ChangeState("fly");
        Assert.True(Log.Contains(LogLevel.Warning, "FSM:STATE fly NOT IN LIST"));
        Assert.Equal("idle", fsm.currentState);
        // A refused change must not send the exit message of the state it stays in.
        Assert.Empty(log.Seen);
        fsm.AddState("run");
        fsm.ChangeState("run");
        Assert.True(Log.Contains(LogLevel.Info, "idle > run"));
        Assert.Throws<ArgumentException>(() => fsm.AddState(""));
    }

    // Counts what the pausing base hands down, and runs a timer in its pausable update.
    private sealed class Pausable : PausingBehaviour
    {
        public readonly List<string> Calls = new();
        public readonly Timer Clock = new(1f);

        protected override void OnEnable()
        {
            base.OnEnable();
            // Restarts the clock whenever the behaviour is enabled; from then on it advances only
            // in OnUpdate, which the base withholds during a pause.
            Clock.StartTimer(1f);
        }

        protected override void OnUpdate()
        {
            Calls.Add("update");
            Clock.Tick();
        }

        protected override void OnLateUpdate() => Calls.Add("late");
        protected override void OnPauseEnter() => Calls.Add("enter");
        protected override void OnPauseExit() => Calls.Add("exit");
    }

    [Fact]
    public void PausingStopsTheFrameWorkOnceAndResumingPicksUpInTheSameFrame()
    {
        var p = new SceneObject("p").AddComponent<Pausable>();
        _host.Step();
        Assert.Equal("update late", string.Join(" ", p.Calls));
        p.Calls.Clear();
        PausingBehaviour.pause = true;
        _host.Step(5);
        // Five paused frames give a single enter call and no update or late update.
        Assert.Equal("enter", string.Join(" ", p.Calls));
        p.Calls.Clear();
        PausingBehaviour.pause = false;
        _host.Step();
        Assert.Equal("exit update late", string.Join(" ", p.Calls));
    }

    [Fact]
    public void ATimerInAPausingBehaviourLosesNoTimeAcrossAPause()
    {
        var p = new SceneObject("p").AddComponent<Pausable>();
        // Frames of a sixteenth of a second add up exactly.
        _host.Step(8, 0.0625f);
        Assert.Equal(0.5f, p.Clock.ElapseTime);
        PausingBehaviour.pause = true;
        _host.Step(100, 0.0625f);
        Assert.Equal(0.5f, p.Clock.ElapseTime);
        PausingBehaviour.pause = false;
        _host.Step(7, 0.0625f);
        // 8 + 7 counted frames are 15/16 of a second, so one more finishes the timer exactly; the
        // hundred paused frames add nothing.
        Assert.Equal(0.9375f, p.Clock.ElapseTime);
        Assert.False(p.Clock.IsFinshed);
        _host.Step(1, 0.0625f);
        Assert.True(p.Clock.OnFinished);
    }

    [Fact]
    public void ABehaviourEnabledDuringAPauseStartsPausedWithoutAnEnterCall()
    {
        PausingBehaviour.pause = true;
        var p = new SceneObject("p").AddComponent<Pausable>();
        _host.Step(3);
        Assert.Empty(p.Calls);
        PausingBehaviour.pause = false;
        _host.Step();
        // The exit call still comes on resuming, although no enter call preceded it, so handlers
        // must not rely on the two being paired.
        Assert.Equal("exit update late", string.Join(" ", p.Calls));
    }

    [Fact]
    public void ThePauseFlagStartsClearInEveryNewWorld()
    {
        PausingBehaviour.pause = true;
        using var fresh = new HeadlessHost();
        Assert.False(PausingBehaviour.pause);
    }

    [Fact]
    public void TheCanvasGroupFadesInAndOutEveryFiveSeconds()
    {
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var group = InterfaceBuilder.CreateRect("group", canvas.Transform).SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var fade = group.SceneObject.AddComponent<TimerFade>();
        fade.obj = group;
        // The checks fall at 5.6 and 10.6 seconds, a little past each five-second mark, to give
        // the fade time to complete.
        _host.StepSeconds(5.6f, 0.1f);
        Assert.Equal(1f, group.Alpha, 3);
        _host.StepSeconds(5f, 0.1f);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.Equal(2, fade.t);
    }

    /// <summary>
    /// The model sits under a parent because passed messages are received there. The behaviour
    /// belongs to "jump" only, and "idle" exists so that a test can leave that state.
    /// </summary>
    private static Animator AnimatorWith(StateBehaviour behaviour, bool loop)
    {
        var parent = new SceneObject("rig");
        var obj = new SceneObject("model", parent.Transform);
        var animator = obj.AddComponent<Animator>();
        var state = animator.AddState("jump", loop);
        state.AddBehaviour(behaviour);
        animator.AddState("idle");
        return animator;
    }

    [Fact]
    public void StateBehavioursClearTriggersAndPassMessagesToTheParent()
    {
        var clear = new FSMClearSignals { ClearEnter = new[] { "go" }, ClearExit = new[] { "stop" } };
        var animator = AnimatorWith(clear, false);
        animator.SetTrigger("go");
        animator.SetTrigger("stop");
        animator.Play("jump");
        _host.Step();
        Assert.False(animator.IsTriggerSet("go"));
        // Entering clears only the triggers in ClearEnter; this one has to survive until the state
        // is left.
        Assert.True(animator.IsTriggerSet("stop"));
        animator.Play("idle");
        _host.Step();
        Assert.False(animator.IsTriggerSet("stop"));

        // Enter messages are passed by default; update and exit have to be asked for.
        var pass = new FSMMessagePass { StateName = "jump", update = true, exit = true };
        var passing = AnimatorWith(pass, false);
        var log = passing.Transform.Parent.SceneObject.AddComponent<JumpLog>();
        passing.Play("jump");
        _host.Step();
        passing.Play("idle");
        _host.Step();
        Assert.Equal("OnJumpEnter", log.Seen[0]);
        // Only the presence of an update is checked, not how many were sent, while enter must come
        // first and exit last.
        Assert.Contains("OnJumpUpdate", log.Seen);
        Assert.Equal("OnJumpExit", log.Seen[^1]);
    }

    private sealed class JumpLog : Component
    {
        public readonly List<string> Seen = new();
        private void OnJumpEnter() => Seen.Add("OnJumpEnter");
        private void OnJumpUpdate() => Seen.Add("OnJumpUpdate");
        private void OnJumpExit() => Seen.Add("OnJumpExit");
    }

    [Fact]
    public void APassWithoutAReceiverIsReported()
    {
        // Nothing on the parent handles the enter message, so the pass logs an error that names
        // it.
        var passing = AnimatorWith(new FSMMessagePass { StateName = "jump" }, false);
        passing.Play("jump");
        _host.Step();
        Assert.True(Log.Contains(LogLevel.Error, "OnJumpEnter"));
    }

    [Fact]
    public void RandomValuesAreDrawnOnEntryOfASinglePlayAndAtEachRepeatOfALoop()
    {
        MyRandom.SetSeed(9);
        var once = AnimatorWith(new FSMRandomValue { floatKey = "v", minValue = 2, maxValue = 3 }, false);
        once.Play("jump");
        _host.Step();
        Assert.InRange(once.GetFloat("v"), 2f, 3f);

        var looped = AnimatorWith(new FSMRandomValue { floatKey = "v", minValue = 5, maxValue = 6 }, true);
        // Driven by hand with made-up state times, so the moment of each draw is under control.
        // The animator never plays here and only stores the value, which reads 0 until set; the
        // range 5 to 6 makes a draw unmistakable.
        var behaviour = new FSMRandomValue { floatKey = "v", minValue = 5, maxValue = 6 };
        behaviour.OnStateEnter(looped, new AnimatorStateInfo("jump", 0, 1, true, 1));
        Assert.Equal(0f, looped.GetFloat("v"));
        behaviour.OnStateUpdate(looped, new AnimatorStateInfo("jump", 0.05f, 1, true, 1));
        Assert.Equal(0f, looped.GetFloat("v"));
        // Time has gone from the first pass (0.05) into a later one (2.05), which triggers the
        // draw; 2.5 lies in the same pass and must keep the value.
        behaviour.OnStateUpdate(looped, new AnimatorStateInfo("jump", 2.05f, 1, true, 1));
        float first = looped.GetFloat("v");
        Assert.InRange(first, 5f, 6f);
        behaviour.OnStateUpdate(looped, new AnimatorStateInfo("jump", 2.5f, 1, true, 1));
        Assert.Equal(first, looped.GetFloat("v"));
    }
}
