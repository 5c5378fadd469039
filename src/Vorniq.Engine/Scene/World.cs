using System.Reflection;
using Vorniq.Engine.Tweening;

namespace Vorniq.Engine;

/// <summary>
/// Everything one running game holds: scenes and their objects, the life-cycle lists, timed
/// sequences, delayed calls, the clock, stored settings and registered scenes and templates.
/// A host owns one world; <see cref="Current"/> is the one the static engine façades talk to.
/// </summary>
public sealed class World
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

    /// <summary>The local calendar clock behind <see cref="WallClock"/>; tests set a fake one.</summary>
    public Func<DateTime> LocalClock { get; set; } = static () => DateTime.Now;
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
        // Keep those that could not start yet (disabled or inactive) and those queued meanwhile.
        int w = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.destroyed || c.started) { c.startQueued = false; continue; }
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
            if (c.destroyed || !c.started || !c.IsActiveAndEnabled) continue;
            var o = s_overrides[c.GetType()];
            if (late ? !o.late : !o.update) continue;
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

    // ---- life cycle -----------------------------------------------------------------------------

    internal void Register(SceneObject obj)
    {
    }

    internal void CallCreate(Component c)
    {
        TrackFrameCalls(c);
        if (_deferDepth > 0)
        {
            _deferred.Add(c);
            return;
        }
        if (c.owner.ActiveInHierarchy) Awaken(c);
    }

    private void Awaken(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, static x => x.CallOnCreate());
        }
        if (!c.destroyed && c.Enabled && !c.enableCalled && c.owner.ActiveInHierarchy) CallEnable(c);
    }

    internal void CallEnable(Component c)
    {
        c.enableCalled = true;
        Guard(c, static x => x.CallOnEnable());
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            _pendingStart.Add(c);
        }
    }

    internal void CallDisable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Guard(c, static x => x.CallOnDisable());
    }

    private void TrackFrameCalls(Component c)
    {
        var type = c.GetType();
        if (!s_overrides.TryGetValue(type, out var o))
        {
            o = (Overrides(type, "OnUpdate"), Overrides(type, "OnLateUpdate"));
            s_overrides[type] = o;
        }
        if ((o.update || o.late) && !c.inUpdateList)
        {
            c.inUpdateList = true;
            _updatables.Add(c);
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void PropagateActivation(SceneObject obj, bool nowActive)
    {
        if (_deferDepth > 0 && nowActive)
        {
            foreach (var c in obj.components) if (!_deferred.Contains(c)) _deferred.Add(c);
            foreach (var child in obj.Transform.children.ToArray())
                if (child.owner.ActiveSelf) PropagateActivation(child.owner, true);
            return;
        }
        var comps = obj.components.ToArray();
        if (nowActive)
        {
            foreach (var c in comps)
            {
                if (!obj.ActiveInHierarchy) return;
                Awaken(c);
            }
        }
        else
        {
            foreach (var c in comps) if (c.enableCalled) CallDisable(c);
            foreach (var c in comps) Sequences.StopAll(c);
        }
        foreach (var child in obj.Transform.children.ToArray())
        {
            if (!child.owner.ActiveSelf || child.owner.destroyed) continue;
            if (nowActive && !child.owner.ActiveInHierarchy) continue;
            PropagateActivation(child.owner, nowActive);
        }
    }

    /// <summary>
    /// While the returned scope is open, new components wait with their creation calls; closing it
    /// runs them in order. Templates and scene builders use it so that fields are set before the
    /// components wake up.
    /// </summary>
    public IDisposable DeferLifecycle()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(World world) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            world.EndDefer();
        }
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        while (_deferred.Count > 0)
        {
            var batch = _deferred.ToArray();
            _deferred.Clear();
            foreach (var c in batch)
                if (!c.destroyed && c.owner.ActiveInHierarchy) Awaken(c);
        }
    }

    // ---- destruction ----------------------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject target, float delay) => _scheduledDestroys.Add((target, GameTime + delay));

    private void RunScheduledDestroys()
    {
        if (_scheduledDestroys.Count == 0) return;
        for (int i = 0; i < _scheduledDestroys.Count; i++)
        {
            var (target, at) = _scheduledDestroys[i];
            if (GameTime + 1e-6 < at) continue;
            _scheduledDestroys.RemoveAt(i--);
            if (EngineObject.IsAlive(target)) target.DestroyNow();
        }
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.destroyed) return;
        var all = new List<SceneObject>();
        Collect(obj, all);
        foreach (var o in all)
            foreach (var c in o.components.ToArray())
                if (c.enableCalled) CallDisable(c);
        foreach (var o in all)
        {
            foreach (var c in o.components.ToArray())
            {
                Sequences.StopAll(c);
                DelayedCalls.Cancel(c, null);
                if (c.awoken && !c.destroyed) Guard(c, static x => x.CallOnDestroy());
                c.destroyed = true;
            }
        }
        var t = obj.Transform;
        if (t.parent != null)
        {
            t.parent.children.Remove(t);
            t.parent = null;
        }
        else
        {
            obj.scene?.roots.Remove(obj);
        }
        foreach (var o in all) o.destroyed = true;
        _updatablesDirty = true;
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.children) Collect(child.owner, into);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enableCalled) CallDisable(c);
        Sequences.StopAll(c);
        DelayedCalls.Cancel(c, null);
        if (c.awoken) Guard(c, static x => x.CallOnDestroy());
        c.destroyed = true;
        _updatablesDirty = true;
    }

    // ---- scenes ---------------------------------------------------------------------------------

    /// <summary>Registers the code that builds a scene under its name.</summary>
    public void RegisterScene(string name, Action build) => _sceneBuilders[name] = build;

    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    internal void Keep(SceneObject root)
    {
        if (root.scene == KeptScene) return;
        root.scene?.roots.Remove(root);
        root.scene = KeptScene;
        KeptScene.roots.Add(root);
    }

    /// <summary>Unloads the current scene (its objects are destroyed, kept ones stay) and builds the named one.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        var old = _activeScene;
        foreach (var root in old.roots.ToArray()) DestroyObject(root);
        old.IsLoaded = false;
        _activeScene = new Scene(name);
        using (DeferLifecycle()) build();
        // Lay the new screen out at once, so positions read before the first drawn frame are real.
        Interface.Layout();
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_sceneBuilders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            op.Finish();
            return op;
        }
        _loads.Add(op);
        return op;
    }

    private void AdvanceLoads()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op.Progress < SceneLoadOperation.HeldProgress)
            {
                op.Progress = MathF.Min(SceneLoadOperation.HeldProgress, op.Progress + 0.3f);
                continue;
            }
            if (!op.AllowActivation) continue;
            _loads.RemoveAt(i--);
            LoadScene(op.SceneName);
            op.Finish();
        }
    }

    // ---- templates ------------------------------------------------------------------------------

    /// <summary>Registers an object template under an asset path.</summary>
    public ObjectTemplate RegisterTemplate(string path, Func<SceneObject> build)
    {
        var t = new ObjectTemplate(this, path, build);
        _templates[AssetStore.NormalizeKey(path)] = t;
        return t;
    }

    public ObjectTemplate GetTemplate(string path) =>
        _templates.TryGetValue(AssetStore.NormalizeKey(path), out var t) ? t : null;

    // ---- finding --------------------------------------------------------------------------------

    public SceneObject Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            int cut = trimmed.IndexOf('/');
            string rootName = cut < 0 ? trimmed : trimmed[..cut];
            string rest = cut < 0 ? "" : trimmed[(cut + 1)..];
            foreach (var root in AllRoots())
            {
                if (root.Name != rootName || !root.ActiveSelf) continue;
                var t = rest.Length == 0 ? root.Transform : root.Transform.Find(rest);
                if (t != null && t.owner.ActiveInHierarchy) return t.owner;
            }
            return null;
        }
        foreach (var root in AllRoots())
        {
            var found = FindByName(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveSelf) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.children)
        {
            var f = FindByName(c.owner, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The roots of the loaded scenes: the current scene's, then the kept ones.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in _activeScene.roots.ToArray()) yield return r;
        foreach (var r in KeptScene.roots.ToArray()) yield return r;
    }

    public T FindObjectOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots())
        {
            root.CollectChildren(list, includeInactive);
            if (list.Count > 0) return list[0];
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots()) root.CollectChildren(list, includeInactive);
        return list.ToArray();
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
