using System.Reflection;
using Vorniq.Engine.Tweening;

namespace Vorniq.Engine;

/// <summary>
/// Everything one running game holds: scenes and their objects, the life-cycle lists, timed
/// sequences, delayed calls, the clock, stored settings and registered scenes and templates.
/// A host owns one world; <see cref="Current"/> is the one the static engine façades talk to.
/// </summary>
public sealed partial class World
{
    private static readonly Dictionary<Type, (bool update, bool late)> s_overrides = new();

    private readonly List<Component> _updatables = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _deferred = new();
    private readonly List<(EngineObject target, double at)> _scheduledDestroys = new();
    private readonly List<SceneLoadOperation> _loads = new();
    private readonly Dictionary<string, Action> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private bool _updatablesDirty;
    private int _deferDepth;
    private Scene _activeScene;

    public World(StoredSettingsStore settings = null, AssetStore assets = null)
    {
        Current = this;
        Log.FrameSource = () => FrameCount;
        StaticState.ResetAll();
        Settings = settings ?? StoredSettingsStore.InMemory();
        Assets = assets ?? new AssetStore(AssetStore.DefaultRoot());
        KeptScene = new Scene("Kept");
        _activeScene = new Scene("Untitled");
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Messages = new MessageDispatcher();
        TweenRunner = new TweenRunner();
        Tweens.Runner = TweenRunner;
        Interface = new InterfaceSystem(this);
        DebugLines = new DebugLines(this);
        DrawingAssets.Register(Assets);
    }

    public static World Current { get; private set; }

    /// <summary>Stops being <see cref="Current"/> (its host is gone); a newer world stays current.</summary>
    public void Detach()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    public StoredSettingsStore Settings { get; }
    public AssetStore Assets { get; }
    public IPlatform Platform { get; set; } = new HeadlessPlatform();
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// The local calendar clock behind <see cref="WallClock"/>, read in <see cref="TimeZone"/>; tests
    /// set a fake one.
    /// </summary>
    public Func<DateTime> LocalClock { get; set; }

    /// <summary>
    /// The zone whose local time <see cref="WallClock"/> tells: the machine's unless set. Tests set one,
    /// so that they mean the same on every machine.
    /// </summary>
    public TimeZoneInfo TimeZone { get => _timeZone; set => _timeZone = value ?? TimeZoneInfo.Local; }
    private TimeZoneInfo _timeZone = TimeZoneInfo.Local;
    public string DataDirectory { get; set; }
    public Scene ActiveScene => _activeScene;

    /// <summary>This frame's input, as the host's backend read it.</summary>
    public IInputSource Input { get; set; }

    /// <summary>Canvases, layout, drawing and pointer routing of the interface.</summary>
    public InterfaceSystem Interface { get; }

    /// <summary>Developer lines drawn over the world while shown.</summary>
    public DebugLines DebugLines { get; }
    public Scene KeptScene { get; }
    internal SequenceScheduler Sequences { get; }
    internal DelayedCallScheduler DelayedCalls { get; }
    internal MessageDispatcher Messages { get; }

    /// <summary>The tweens of this world; they advance once per frame after the delayed calls.</summary>
    public TweenRunner TweenRunner { get; }

    // Devices and media: the backend sets the audio device (in the host's set-up, before the first
    // scene) and reports input events; the frame latches input and polls downloads.
    public IAudioDevice AudioDevice { get => _audioDevice; set => _audioDevice = value ?? new SilentAudioDevice(); }
    public InputState Devices { get; } = new();
    public PhysicsScene Physics { get; } = new();
    internal List<Camera> Cameras { get; } = new();
    internal List<CameraView> CameraViews { get; } = new();

    /// <summary>The enabled world renderers on active objects, in the order they were enabled.</summary>
    internal List<Renderer> Renderers { get; } = new();

    /// <summary>Rasterises text for art drawn in code; the backend sets it when it can read fonts.</summary>
    public IGlyphRasterizer GlyphRasterizer { get; set; }
    internal WebRequestQueue WebRequests { get; } = new();
    internal UrlOpenings UrlOpenings { get; } = new();
    private IAudioDevice _audioDevice = new RecordingAudioDevice();

    // Clock: the host feeds frame deltas; nothing here reads the wall clock.
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTime { get; internal set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public bool QuitRequested { get; internal set; }
    public bool HasQuit { get; private set; }

    /// <summary>Called once per frame after the frame calls and before the after-frame calls (tweens live here).</summary>
    public event Action<float, float> Animate;

    /// <summary>Raised once when the application quits, after the components' quit calls.</summary>
    public event Action Quitting;

    // ---- frame ----------------------------------------------------------------------------------

    /// <summary>Runs one frame up to and including the after-frame calls.</summary>
    public void Tick(float dt, double realTime)
    {
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        GameTime += DeltaTime;
        UnscaledTime += dt;
        RealTime = realTime;
        FrameCount++;

        Devices.Latch();
        WebRequests.Poll();
        UrlOpenings.Poll(this);
        _audioDevice.Update();
        RunStarts();
        RunFrameCalls(late: false);
        Sequences.Step();
        DelayedCalls.Step();
        RunScheduledDestroys();
        TweenRunner.Update(DeltaTime, UnscaledDeltaTime);
        Animate?.Invoke(DeltaTime, UnscaledDeltaTime);
        RunFrameCalls(late: true);
        AdvanceLoads();
        CompactUpdatables();
    }

    /// <summary>The end of the frame, after drawing: end-of-frame waits and the settings write.</summary>
    public void EndFrame()
    {
        Sequences.StepEndOfFrame();
        DebugLines.EndFrame();
        Settings.FlushIfDirty(RealTime);
        if (QuitRequested && !HasQuit) Quit();
    }

    private void RunStarts()
    {
        int n = _pendingStart.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = _pendingStart[i];
            if (c.destroyed || c.started) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.started = true;
            Guard(c, static x => x.CallOnStart());
        }
        // Keep those queued meanwhile. One switched off before its start leaves the list: switching
        // it on again goes through its enable call, which queues it anew; a screen holds many such
        // components (rows, marks, windows built hidden), and walking them every frame costs.
        int w = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.destroyed || c.started || !c.enableCalled) { c.startQueued = false; continue; }
            _pendingStart[w++] = c;
        }
        _pendingStart.RemoveRange(w, _pendingStart.Count - w);
    }

    private void RunFrameCalls(bool late)
    {
        int n = _updatables.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updatables[i];
            if (c.destroyed || !c.started || (late ? !c.callsLate : !c.callsUpdate) || !c.IsActiveAndEnabled) continue;
            try
            {
                if (late) c.CallOnLateUpdate();
                else c.CallOnUpdate();
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in {c.GetType().Name} on '{c.Name}': {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    private void CompactUpdatables()
    {
        if (!_updatablesDirty) return;
        _updatablesDirty = false;
        int w = 0;
        for (int i = 0; i < _updatables.Count; i++)
        {
            var c = _updatables[i];
            if (c.destroyed) { c.inUpdateList = false; continue; }
            _updatables[w++] = c;
        }
        _updatables.RemoveRange(w, _updatables.Count - w);
    }

    internal static void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in {c.GetType().Name} on '{c.Name}': {ex.Message}\n{ex.StackTrace}");
        }
    }

    // ---- focus and quit -------------------------------------------------------------------------

    public void NotifyFocus(bool focused)
    {
        foreach (var c in FindObjectsOfType<Component>(false))
            if (c.awoken) Guard(c, x => x.CallOnFocus(focused));
    }

    /// <summary>Tells every component and listener that the application quits, then writes the settings.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        QuitRequested = true;
        foreach (var c in FindObjectsOfType<Component>(true))
            if (c.awoken && !c.destroyed) Guard(c, static x => x.CallOnQuit());
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"quit listener failed: {ex.Message}");
        }
        Settings.Flush();
    }
}
