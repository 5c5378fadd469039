/*
 * Builds three independent demonstrations: a repeating timer, a state machine and a class-wide
 * pause switch. Build creates the objects and wires the buttons, and small nested components then
 * keep the labels up to date. TimerReadout and StateJournal are handed their sources through Watch
 * and poll them on each update, while the journal also receives the state machine's messages.
 * PausableCounter counts its own time and relies on its base class to be halted.
 */
using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// A repeating BhvTimer with its progress, a BhvFSM whose enter and exit messages are listed as
/// they arrive, and a pause switch for every PausingBehaviour (here a counter that stops with it).
/// </summary>
public class TimersPage : IGalleryPage
{
    public string Title => "Timers, state machine and pausing";

    public int Order => 950;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "BhvTimer fires every period; BhvFSM sends OnStateEnter / Update / Exit by name; PausingBehaviour.pause stops pausable work.");

        // The timer: 1.5 s periods, five of them, then it stops.
        GalleryArt.Heading(area, "BhvTimer", 130);
        var host = InterfaceBuilder.CreateRect("Timer", area, 10, 10);
        // Inactive while the fields are set, so that the timer wakes with its period and loop
        // count in place.
        host.SceneObject.SetActive(false);
        var timer = host.SceneObject.AddComponent<BhvTimer>();
        timer.targetTime = 1.5f;
        timer.targetLoop = 5;
        host.SceneObject.SetActive(true);
        var bar = InterfaceBuilder.CreateSlider("Progress", area, 560, 30, GamePalette.Wine.WithAlpha(0.5f), GamePalette.Gold, GamePalette.Gold, 0, 1, 0);
        bar.Interactable = false;
        GameArt.PlaceFromTopLeft(bar.Transform, 360, 190);
        var timerState = GalleryArt.Row(area, "fired / running", 235);
        int fired = 0;
        timer.OnTimeEvents.AddListener(() => fired++);
        // The count is passed as a function, because a plain int would be copied and stay at 0.
        host.SceneObject.AddComponent<TimerReadout>().Watch(timer, bar, timerState, () => fired);
        GalleryArt.Buttons(area, 300,
            ("Start ×5", () =>
            {
                // Cleared before the start, so that the count covers this run only. The timer's
                // elapsed time is reset for the same reason.
                fired = 0;
                timer.ResetTime();
                timer.StartTimer(1.5f, 5, 0);
            }
        ),
            ("Stop", timer.StopTimer),
            ("Once in 1 s", () =>
            {
                fired = 0;
                timer.ResetTime();
                timer.DelayStartTimer(1f, 0.5f);
            }
        ));

        // The state machine: each state's messages land on the same object.
        GalleryArt.Heading(area, "BhvFSM", 380);
        var fsmObject = new SceneObject("Fsm");
        var fsm = fsmObject.AddComponent<BhvFSM>();
        var journal = fsmObject.AddComponent<StateJournal>();
        var current = GalleryArt.Row(area, "current (previous) · seconds", 440);
        var seen = GameArt.Label("Journal", area, "", size: 22, GamePalette.Brown, w: 600, h: 60);
        seen.LineSpacing = 1.2f;
        GameArt.PlaceFromTopLeft(seen.Transform, 360, 500);
        seen.Text = "Messages appear here as states change";
        // Comes before AddStates and the buttons, so that the journal has its labels when the
        // first state message arrives.
        journal.Watch(fsm, current, seen);
        // These names decide which methods are called: "walk" leads to OnWalkEnter and OnWalkExit
        // in StateJournal. A renamed state needs its methods renamed too.
        fsm.AddStates(new[] { "idle", "walk", "run" });
        GalleryArt.Buttons(area, 570,
            ("Idle", () => fsm.ChangeState("idle")),
            ("Walk", () => fsm.ChangeState("walk")),
            ("Run", () => fsm.ChangeState("run")));
        GalleryArt.Buttons(area, 650,
            ("Reset state", fsm.ResetState),
            ("Pause FSM", () => fsm.paused = !fsm.paused));

        // Pausing: the counter derives from PausingBehaviour; the switch is class-wide.
        GalleryArt.Heading(area, "PausingBehaviour", 730);
        var counterRow = GalleryArt.Row(area, "pausable counter", 790);
        var counter = new SceneObject("Counter").AddComponent<PausableCounter>();
        // The counter writes to this label from its update and pause methods, so it must be set
        // before either runs.
        counter.label = counterRow;
        GalleryArt.Buttons(area, 860, ("Pause / resume", () => PausingBehaviour.pause = !PausingBehaviour.pause));
    }

    /// <summary>
    /// Copies a timer's progress to a slider and its count and state to a label. Watch must be
    /// called before the first update, which uses all four references.
    /// </summary>
    private sealed class TimerReadout : Component
    {
        private BhvTimer _timer;
        private Slider _bar;
        private TextLabel _label;
        private Func<int> _fired;
        private string _shown;

        public void Watch(BhvTimer timer, Slider bar, TextLabel label, Func<int> fired)
        {
            _timer = timer;
            _bar = bar;
            _label = label;
            _fired = fired;
        }

        protected override void OnUpdate()
        {
            // The lower bound of 0.001 avoids dividing by zero when endTime is 0, and the clamp
            // keeps the bar within its range: 0.75 s of 1.5 s gives 0.5. Setting without notifying
            // keeps the slider's value listeners from running on each update.
            _bar.SetValueWithoutNotify(Math.Clamp(_timer.CurTime / Math.Max(0.001f, _timer.endTime), 0f, 1f));
            string text = _fired().ToString(CultureInfo.InvariantCulture) + " / " + (_timer.isRunning ? "running" : "stopped");
            // The label is touched only when its text changes. As _shown starts as null, the first
            // update writes it.
            if (text != _shown) _label.Text = _shown = text;
        }
    }

    // The state machine's messages, by name.
    private sealed class StateJournal : Component
    {
        private BhvFSM _fsm;
        private TextLabel _current;
        private TextLabel _journal;
        private readonly List<string> _lines = new();
        /// <summary>
        /// Tenth of a second last shown. -1 matches no running time, so it forces the next update
        /// to write.
        /// </summary>
        private int _tenths = -1;

        public void Watch(BhvFSM fsm, TextLabel current, TextLabel journal)
        {
            _fsm = fsm;
            _current = current;
            _journal = journal;
        }

        /// <summary>
        /// The state machine finds these six by name, so nothing in the code calls them directly;
        /// renaming one would cut it off without a compile error.
        /// </summary>
        private void OnIdleEnter() => Note("OnIdleEnter");
        private void OnIdleExit() => Note("OnIdleExit");
        private void OnWalkEnter() => Note("OnWalkEnter");
        private void OnWalkExit() => Note("OnWalkExit");
        private void OnRunEnter() => Note("OnRunEnter");
        private void OnRunExit() => Note("OnRunExit");

        private void Note(string message)
        {
            _lines.Add(message);
            // Keeps the latest four messages. A change from walk to run adds two of them,
            // OnWalkExit and OnRunEnter.
            if (_lines.Count > 4) _lines.RemoveAt(0);
            _journal.Text = string.Join("  →  ", _lines);
            // The new state may stand at the same tenth as the old one did, for example 0, and the
            // row would then keep the old state's name.
            _tenths = -1;
        }

        protected override void OnUpdate()
        {
            // Truncates to tenths, so the text is rebuilt at most once for each: 1.23 s and 1.28 s
            // both give 12.
            int tenths = (int)(_fsm.duration * 10);
            if (tenths == _tenths) return;
            _tenths = tenths;
            // The previous state is empty until there has been one, and a dash stands in for it.
            string pre = _fsm.preState.Length == 0 ? "—" : _fsm.preState;
            _current.Text = _fsm.currentState + " (" + pre + ") · " + _fsm.duration.ToString("F1", CultureInfo.InvariantCulture) + (_fsm.paused ? " paused" : "");
        }
    }

    /// <summary>
    /// Adds up frame time while its updates run. During a pause they stop, so the sum holds still
    /// and goes on from the same value afterwards.
    /// </summary>
    private sealed class PausableCounter : PausingBehaviour
    {
        public TextLabel label;
        private float _seconds;
        private int _shown = -1;

        protected override void OnUpdate()
        {
            _seconds += Time.DeltaTime;
            int tenths = (int)(_seconds * 10);
            if (tenths == _shown) return;
            _shown = tenths;
            label.Text = (_seconds).ToString("F1", CultureInfo.InvariantCulture) + " s";
        }

        /// <summary>
        /// Updates are halted by now, so the paused text stays. After resuming, the first update
        /// that reaches a new tenth writes over it.
        /// </summary>
        protected override void OnPauseEnter() => label.Text = _seconds.ToString("F1", CultureInfo.InvariantCulture) + " s (paused)";

        /// <summary>
        /// The switch is shared by the whole class, so leaving the page while paused would
        /// otherwise keep other pausing behaviours stopped.
        /// </summary>
        protected override void OnDestroy() => pause = false;
    }
}
