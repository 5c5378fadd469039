namespace Vorniq.Engine;

/// <summary>
/// Owns one world and runs its frames: input, frame calls, sequences, delayed calls, tweens,
/// after-frame calls, layout, drawing, the stored-settings write. Backends supply input and drawing.
/// </summary>
public abstract class Host : IDisposable
{
    private bool _disposed;

    protected Host(HostOptions options, IPlatform platform)
    {
        Options = options ?? new HostOptions();
        StoredSettingsStore settings = StoredSettingsStore.InMemory();
        if (Options.DataDirectory != null)
        {
            Directory.CreateDirectory(Options.DataDirectory);
            Log.OpenFile(Path.Combine(Options.DataDirectory, HostOptions.LogFileName));
        }
        Log.Clear();
        if (Options.DataDirectory != null)
            settings = StoredSettingsStore.Open(Path.Combine(Options.DataDirectory, HostOptions.SettingsFileName));
        World = new World(settings, new AssetStore(Options.AssetsRoot ?? AssetStore.DefaultRoot()))
        {
            Platform = platform ?? new HeadlessPlatform(),
            DataDirectory = Options.DataDirectory,
        };
        Options.Setup?.Invoke(World);
        FrameStarted?.Invoke();
        if (Options.FirstScene != null) World.LoadScene(Options.FirstScene);
    }

    public HostOptions Options { get; }

    public World World { get; }

    public bool IsFinished => World.HasQuit;

    /// <summary>Hooks that later engine parts (input, interface, drawing) attach to the frame.</summary>
    public event Action FrameStarted;
    public event Action BeforeDraw;
    public event Action Draw;

    /// <summary>Runs one frame of the given length.</summary>
    public void RunFrame(float dt, double realTime)
    {
        if (World.HasQuit) return;
        PollInput();
        FrameStarted?.Invoke();
        World.Tick(dt, realTime);
        BeforeDraw?.Invoke();
        Render();
        Draw?.Invoke();
        World.EndFrame();
    }

    protected virtual void PollInput()
    {
    }

    protected virtual void Render()
    {
    }

    /// <summary>Quits the world if it has not quit yet (components get their quit calls, settings are written).</summary>
    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!World.HasQuit) World.Quit();
        World.Settings.Flush();
        Log.CloseFile();
        GC.SuppressFinalize(this);
    }
}
