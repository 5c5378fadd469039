namespace Vorniq.Engine;

/// <summary>The host without a window: tests and --headless runs step exact frames.</summary>
public class HeadlessHost : Host
{
    private double _realTime;

    public HeadlessHost(HostOptions options = null)
        : base(options ?? new HostOptions(), new HeadlessPlatform())
    {
        Input = new SimulatedInput();
        World.Input = Input;
        Recorder = new RecordingRenderer();
        Renderer = Recorder;
        TapHandler = TapThroughPointer;
    }

    protected override bool WaitsForSettingsWritesByDefault => true;

    public HeadlessPlatform HeadlessPlatform => (HeadlessPlatform)World.Platform;

    /// <summary>The input the next frames see: queue presses, moves, keys and text here.</summary>
    public SimulatedInput Input { get; }

    /// <summary>The draw calls of the last frame.</summary>
    public RecordingRenderer Recorder { get; }

    /// <summary>Delivers a tap to an object; by default a real press and release through the pointer routing.</summary>
    public Func<SceneObject, bool> TapHandler { get; set; }

    protected override void PollInput() => Input.Advance();

    /// <summary>
    /// The centre of an element in screen pixels (y up), after laying the interface out, or null when
    /// the object has no rectangle.
    /// </summary>
    public Vec2? CenterOf(SceneObject target)
    {
        World.Interface.Layout();
        return World.Interface.TryGetScreenCenter(target, out var c) ? c : null;
    }

    /// <summary>
    /// Presses at the centre of the object at the path, drags by <paramref name="delta"/> (screen pixels,
    /// y up) over <paramref name="frames"/> frames and releases; true when a drag began.
    /// </summary>
    public bool Drag(string path, Vec2 delta, int frames = 10)
    {
        var target = Find(path);
        var start = target == null ? null : CenterOf(target);
        if (start == null)
        {
            Log.Warning($"Drag: nothing active with a rectangle at '{path}'");
            return false;
        }
        return Drag(start.Value, delta, frames);
    }

    /// <summary>A press at a screen point, a drag by delta in even steps, and a release.</summary>
    public bool Drag(Vec2 start, Vec2 delta, int frames = 10)
    {
        frames = Math.Max(1, frames);
        var before = World.Interface.Pointer.LastDragTarget;
        Input.Press(start);
        Step();
        bool began = false;
        for (int i = 1; i <= frames; i++)
        {
            Input.MoveTo(start + delta * ((float)i / frames));
            Step();
            began |= World.Interface.Pointer.IsDragging;
        }
        Input.Release(start + delta);
        Step();
        return began || World.Interface.Pointer.LastDragTarget != before;
    }

    /// <summary>What the first text label at or below the object at the path shows (markup removed); null when none.</summary>
    public string TextOf(string path)
    {
        var target = Find(path);
        if (target == null) return null;
        var field = target.GetComponent<InputField>();
        if (field != null) return field.Text;
        return target.GetComponentInChildren<TextLabel>()?.ShownText;
    }

    // A press and a release at the element's centre within one frame, like a quick tap. The tap
    // counts when it landed on the element (or inside it, or on a parent under it) and something
    // took the click; a blocker on top takes it instead, as it would from a player.
    private bool TapThroughPointer(SceneObject target)
    {
        var center = CenterOf(target);
        var pointer = World.Interface.Pointer;
        // Not an interface element: there is nothing to press on, so its own click handlers get the tap.
        if (center == null) return pointer.ExecuteClick(target);
        Input.Click(center.Value);
        Step();
        var hit = pointer.LastPressHit;
        bool landed = hit is not null && (IsWithin(hit, target) || IsWithin(target, hit));
        if (!landed)
        {
            Log.Warning(hit is null
                ? $"Tap: nothing to hit at '{target.Transform.GetPath()}'"
                : $"Tap: '{target.Transform.GetPath()}' is covered by '{hit.Transform.GetPath()}'");
            return false;
        }
        var clicked = pointer.LastClickTarget;
        return clicked is not null && (IsWithin(clicked, target) || IsWithin(target, clicked)) && pointer.LastPressHit == hit;
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    /// <summary>Runs frames of the fixed length (or of <paramref name="dt"/>).</summary>
    public void Step(int frames = 1, float? dt = null)
    {
        float d = dt ?? Options.FixedDeltaTime;
        for (int i = 0; i < frames && !IsFinished; i++)
        {
            _realTime += d;
            RunFrame(d, _realTime);
        }
    }

    /// <summary>Runs whole frames until at least the given game seconds have passed.</summary>
    public void StepSeconds(float seconds, float? dt = null)
    {
        float d = dt ?? Options.FixedDeltaTime;
        int frames = (int)Math.Ceiling(seconds / d - 1e-4);
        Step(Math.Max(frames, 0), d);
    }

    /// <summary>Runs frames until the condition holds or the frame limit is reached; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames && !IsFinished; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>An active object by "/"-path from a root, or by name.</summary>
    public SceneObject Find(string path) => World.Find(path);

    /// <summary>Taps the object at the path: the interface's pointer routing when present, else its click handlers.</summary>
    public bool Tap(string path)
    {
        var target = Find(path);
        if (target == null)
        {
            Log.Warning($"Tap: nothing active at '{path}'");
            return false;
        }
        return Tap(target);
    }

    public bool Tap(SceneObject target)
    {
        if (TapHandler != null) return TapHandler(target);
        bool any = false;
        foreach (var h in target.GetComponents<IPointerClickHandler>())
        {
            h.OnPointerClick(new PointerEventData { PressTarget = target, Target = target });
            any = true;
        }
        return any;
    }
}
