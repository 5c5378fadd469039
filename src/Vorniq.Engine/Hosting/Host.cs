namespace Vorniq.Engine;

/// <summary>
/// Owns one world and runs its frames: input, frame calls, sequences, delayed calls, tweens,
/// after-frame calls, layout, drawing, the stored-settings write. Backends supply input and drawing.
/// </summary>
public abstract class Host : IDisposable
{
    private readonly WorldPass _worldPass = new();
    private readonly DataDirectoryLock _dataLock;
    private bool _disposed;
    private volatile bool _closed;
    private volatile string _quitAsked;
    private bool _unwrittenReported;
    private FrameTimes _frameTimes;

    /// <summary>The exit code of a run that ended with progress it could not write.</summary>
    public const int ProgressNotWrittenExitCode = 3;

    /// <summary>
    /// Starts the world. With a data directory, throws <see cref="DataDirectoryException"/> when the
    /// directory cannot be created or another running copy holds it; nothing in it is touched then.
    /// </summary>
    protected Host(HostOptions options, IPlatform platform)
    {
        Options = options ?? new HostOptions();
        StoredSettingsStore settings = StoredSettingsStore.InMemory();
        // Held from before the first read of the settings until the last write, so two copies never
        // interleave their writes of one file.
        if (Options.DataDirectory != null)
        {
            _dataLock = DataDirectoryLock.Acquire(Options.DataDirectory);
            Log.OpenFile(Path.Combine(Options.DataDirectory, HostOptions.LogFileName));
        }
        try
        {
            Log.Clear();
            if (_dataLock?.Notice != null) Log.Warning(_dataLock.Notice);
            if (_dataLock?.Warning != null) Log.Warning(_dataLock.Warning);
            // Held by this copy from here on: the list is written by one copy only.
            if (Options.JitProfile && Options.DataDirectory != null) StartupJitProfile.Start(Options.DataDirectory);
            if (Options.DataDirectory != null)
                settings = StoredSettingsStore.Open(Path.Combine(Options.DataDirectory, HostOptions.SettingsFileName),
                    Options.SettingsFiles, StoredSettingsStore.MaxFileBytes);
            settings.WaitsForWrites = Options.WaitForSettingsWrites ?? WaitsForSettingsWritesByDefault;
            World = new World(settings, new AssetStore(Options.AssetsRoot ?? AssetStore.DefaultRoot()))
            {
                Platform = platform ?? new HeadlessPlatform(),
                DataDirectory = Options.DataDirectory,
            };
            if (Options.FrameTimesPath != null) _frameTimes = new FrameTimes();
            Options.Setup?.Invoke(World);
            FrameStarted?.Invoke();
            if (Options.FirstScene != null && !DefersFirstScene) World.LoadScene(Options.FirstScene);
            Options.QuitSignals?.Serve(this);
        }
        catch
        {
            settings.Close();
            World?.Detach();
            Log.CloseFile();
            _dataLock?.Dispose();
            throw;
        }
    }

    /// <summary>Whether a frame waits for its settings write when the options do not say (the headless host's exact frames do).</summary>
    protected virtual bool WaitsForSettingsWritesByDefault => false;

    /// <summary>Whether the host loads the first scene itself, later (a window host, once its window is open).</summary>
    protected virtual bool DefersFirstScene => false;

    public HostOptions Options { get; }

    /// <summary>The frames' times, when <see cref="HostOptions.FrameTimesPath"/> asks for them; null otherwise.</summary>
    public FrameTimes FrameTimes => _frameTimes;

    public World World { get; }

    public bool IsFinished => World.HasQuit;

    /// <summary>True once <see cref="Dispose"/> has written the settings and let go of the data directory.</summary>
    public bool IsClosed => _closed;

    /// <summary>
    /// Asks the world to quit at the end of the next frame, as <see cref="Application.Quit"/> does, from
    /// any thread (a signal handler); <paramref name="reason"/> is logged by the main thread.
    /// </summary>
    public void RequestQuit(string reason) => _quitAsked = reason ?? "quit requested";

    /// <summary>Hooks of the frame: after input routing, after the layout pass, and while drawing (after the interface).</summary>
    public event Action FrameStarted;
    public event Action BeforeDraw;
    public event Action Draw;

    /// <summary>Where the interface is drawn each frame; null draws nothing.</summary>
    public IRenderer Renderer { get; protected set; }

    /// <summary>
    /// Runs one frame of the given length: input and pointer routing, frame calls, the layout pass,
    /// drawing, the end of the frame.
    /// </summary>
    public void RunFrame(float dt, double realTime)
    {
        if (World.HasQuit) return;
        var asked = _quitAsked;
        if (asked != null && !World.QuitRequested)
        {
            Log.Info($"{asked}: quitting");
            World.QuitRequested = true;
        }
        var times = _frameTimes;
        times?.Begin(World.FrameCount + 1, World.ActiveScene?.Name);
        PollInput();
        if (World.Input != null) World.Devices.Feed(World.Input);
        World.Interface.Pointer.Route(World.Input);
        times?.Mark(0);
        FrameStarted?.Invoke();
        World.Tick(dt, realTime);
        times?.Mark(1);
        World.Interface.Layout();
        times?.Mark(2);
        BeforeDraw?.Invoke();
        Render();
        // A backend that shows the frame itself marks the drawing before it (and the showing here).
        times?.Mark(MarkedDrawing ? 4 : 3);
        World.EndFrame();
        times?.Mark(5);
    }

    /// <summary>Whether <see cref="Render"/> marks the end of its drawing itself (<see cref="MarkDrawn"/>), before it shows the frame.</summary>
    protected virtual bool MarkedDrawing => false;

    /// <summary>Marks the drawing of this frame as done; what follows until <see cref="Render"/> returns counts as showing it.</summary>
    protected void MarkDrawn() => _frameTimes?.Mark(3);

    protected virtual void PollInput()
    {
    }

    /// <summary>Draws the frame: by default the interface and the draw hook into <see cref="Renderer"/>.</summary>
    protected virtual void Render()
    {
        var r = Renderer;
        if (r == null)
        {
            Draw?.Invoke();
            return;
        }
        var size = World.Interface.ScreenSize;
        r.BeginFrame((int)size.x, (int)size.y, World.Interface.ClearColor);
        DrawContents();
        r.EndFrame();
    }

    /// <summary>
    /// The world through the main camera, the interface over it, and then whatever the draw hook
    /// adds, into a renderer whose frame has begun.
    /// </summary>
    protected void DrawContents()
    {
        if (Renderer != null)
        {
            _worldPass.Draw(World, Renderer);
            World.Interface.Draw(Renderer);
        }
        Draw?.Invoke();
    }

    /// <summary>
    /// Quits the world if it has not quit yet and writes what is left of the settings. False when
    /// progress stays unwritten (the disk is full, say): that is said once, on the console and in
    /// the log, and the program exits with <see cref="ProgressNotWrittenExitCode"/>.
    /// </summary>
    public bool QuitAndSave()
    {
        if (!World.HasQuit) World.Quit();
        World.Settings.FlushIfDirty();
        return !ReportUnwrittenProgress();
    }

    private bool ReportUnwrittenProgress()
    {
        var settings = World.Settings;
        if (!settings.HasUnwrittenChanges) return false;
        if (!_unwrittenReported)
        {
            _unwrittenReported = true;
            // An error passes every console level, and reaches the log file if that can be written.
            Log.Error($"Progress could not be written to {settings.FilePath} before quitting; the changes since the last successful write are lost");
        }
        return true;
    }

    // Said in the log as one line; a file that cannot be written is said too, and the run ends as it would.
    private void WriteFrameTimes()
    {
        if (_frameTimes == null) return;
        var said = Log.Entries;
        Log.Info("Frame times: " + _frameTimes.Summary(FrameTimes.BudgetMs));
        try
        {
            using var file = new StreamWriter(Options.FrameTimesPath, false);
            _frameTimes.Write(file, said);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"The frame times could not be written to {Options.FrameTimesPath}: {ex.Message}");
        }
    }

    /// <summary>Quits the world if it has not quit yet (components get their quit calls, settings are written).</summary>
    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!World.HasQuit) World.Quit();
        World.Settings.Flush();
        ReportUnwrittenProgress();
        // Nothing is written once the data directory is let go: another copy may take it next.
        World.Settings.Close();
        WriteFrameTimes();
        World.Detach();
        Log.CloseFile();
        _dataLock?.Dispose();
        _closed = true;
        Options.QuitSignals?.Dispose();
        GC.SuppressFinalize(this);
    }
}
