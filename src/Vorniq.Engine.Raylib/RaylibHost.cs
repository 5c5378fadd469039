using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The host with a window: a resizable window at 60 frames per second, showing the 720×1280
/// portrait layout scaled and letterboxed; mouse, touch and keyboard as input; window focus passed
/// on to the components; an optional screenshot after some seconds, and one whenever F10 is
/// pressed; full screen on F11 or Alt+Enter; opened where the player left it.
/// </summary>
public sealed class RaylibHost : Host
{
    private readonly RaylibWindowOptions _window;
    private readonly RaylibPlatform _platform;
    private readonly RaylibFonts _fonts;
    private RaylibRenderer _renderer;
    private RaylibInput _input;
    private WindowKeeper _keeper;
    private bool _focused = true;
    private bool _shotTaken;
    private bool _shotWritten;
    private bool _shotAsked;
    private int _shotsWritten;
    private double _openedAt;
    private int _framesShown;
    private bool _missingReported;

    // Set up by Start while the window opened: the window (hidden until Run shows it), the size it
    // is to have, its icon's pictures, and whether the first scene is built and laid out.
    private bool _windowOpen;
    private (int Width, int Height) _openingSize;
    private List<(int size, byte[] rgba)> _icon;
    private bool _sceneLoaded;

    // Done once the window has been opened (or could not be): the sound device opens after it, so
    // that the sound library's probe never runs beside the window library's start.
    private readonly TaskCompletionSource _windowTried;

    /// <summary>When the pieces of this host's start were done.</summary>
    public StartTimes StartTimes { get; private set; } = new();

    public RaylibHost(HostOptions options, RaylibWindowOptions window)
        : this(options, window, new RaylibPlatform(), null, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously))
    {
    }

    private RaylibHost(HostOptions options, RaylibWindowOptions window, RaylibPlatform platform, RaylibFonts fonts, TaskCompletionSource windowTried)
        : base(WithSoundDevice(options, windowTried.Task), platform)
    {
        _windowTried = windowTried;
        _window = window ?? new RaylibWindowOptions();
        _platform = platform;
        _fonts = fonts ?? new RaylibFonts(World.Assets.Root);
        World.Interface.Measurer = _fonts;
        if (World.GlyphRasterizer is RaylibGlyphRasterizer rasterizer) rasterizer.Fonts = _fonts;
    }

    // The first scene waits for the window: its first layout then measures with the real font, and
    // the window shows while it is built.
    protected override bool DefersFirstScene => true;

    // The sound device and the glyph rasteriser must be in place before the first scene is built, so
    // they go in ahead of the game's set-up.
    private static HostOptions WithSoundDevice(HostOptions options, Task windowTried)
    {
        options ??= new HostOptions();
        var gameSetup = options.Setup;
        options.Setup = world =>
        {
            // Before the sound device probes: raylib's and the sound library's console lines go quiet.
            NativeStart.Prepare();
            // Opened on a worker: the system's sound probe can take a good part of a second, and
            // voices started before it is done are held until it is.
            world.AudioDevice = new OpeningAudioDevice(static () => new RaylibAudioDevice(), windowTried);
            world.GlyphRasterizer = new RaylibGlyphRasterizer(world.Assets.Root);
            gameSetup?.Invoke(world);
        };
        return options;
    }

    /// <summary>
    /// Whether a window can be opened here (the window library loads and a display answers);
    /// otherwise why not, in one line.
    /// </summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = NativeStart.Prepare() ?? DisplayCheck.Problem();
        return problem == null;
    }

    /// <summary>
    /// Makes the host while its window opens: the window (hidden) on this thread, which must be the
    /// main thread, and meanwhile on a worker the host itself (the data directory, the settings, the
    /// world and the game's set-up), the font and the first scene, built and laid out. Nothing of
    /// the world is touched by this thread until the host is made, and the window is shown by
    /// <see cref="Run"/>, so a start that fails (another copy holds the data directory) shows none.
    /// Where no window can open, the host is made here and <see cref="Run"/> says why.
    /// </summary>
    public static RaylibHost Start(HostOptions options, RaylibWindowOptions window)
    {
        var times = new StartTimes();
        window ??= new RaylibWindowOptions();
        if ((NativeStart.Prepare() ?? DisplayCheck.Problem() ?? ScreenshotTarget.Problem(window.ScreenshotPath)) != null)
            return new RaylibHost(options, window);
        WarmWorkers();
        // The font search is the longest piece of the set-up: begun first, beside it.
        var fonts = new RaylibFonts(Path.GetFullPath(options?.AssetsRoot ?? AssetStore.DefaultRoot()));
        fonts.BeginFind();
        var windowTried = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var making = Task.Factory.StartNew(() =>
        {
            var made = new RaylibHost(options, window, new RaylibPlatform(), fonts, windowTried);
            try
            {
                made.PrepareBeforeWindow();
                times.MarkHostMade();
            }
            catch
            {
                made.Dispose();
                throw;
            }
            return made;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        SetConfigFlags(Flags(window) | ConfigFlags.HiddenWindow);
        InitWindow(window.Width, window.Height, window.Title);
        times.MarkWindowOpen();
        windowTried.TrySetResult();
        // While the worker goes on: the renderer's first use of the GL, at the window's size.
        RaylibRenderer renderer = null;
        if (IsWindowReady())
        {
            renderer = new RaylibRenderer(fonts) { Caching = !window.Multisampling };
            renderer.PrepareTarget(GetScreenWidth(), GetScreenHeight());
            times.MarkPictureReady();
        }
        RaylibHost host;
        try
        {
            host = making.GetAwaiter().GetResult();
        }
        catch
        {
            renderer?.Dispose();
            if (IsWindowReady()) CloseWindow();
            throw;
        }
        host._windowOpen = true;
        host._renderer = renderer;
        host.StartTimes = times;
        return host;
    }

    // On the worker, before the window is there: what needs no window. The first scene is built
    // (and laid out) only with a font file to measure its texts (the built-in font needs the window).
    private void PrepareBeforeWindow()
    {
        PlanWindow();
        _platform.Expect(_openingSize.Width, _openingSize.Height);
        _icon = WindowIcon.ForWindow(World.Assets.Root);
        _fonts.Start();
        if (Options.FirstScene == null || _fonts.DefaultFont == null) return;
        World.LoadScene(Options.FirstScene);
        _sceneLoaded = true;
    }

    // The stored placement, and the size the window opens at from it.
    private void PlanWindow()
    {
        _keeper = new WindowKeeper(World.Settings);
        _openingSize = _keeper.OpeningSize(_window.Width, _window.Height);
    }

    private static ConfigFlags Flags(RaylibWindowOptions window) =>
        ConfigFlags.ResizableWindow | (window.Multisampling ? ConfigFlags.Msaa4xHint : 0);

    // The first frame rasterises its glyphs on the worker threads: have them started while the
    // window opens, and the frame's own code compiled.
    private static void WarmWorkers() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            Parallel.For(0, Environment.ProcessorCount, static _ => Thread.SpinWait(20));
            RaylibRenderer.Warm();
        }, null);

    /// <summary>Opens the window (or shows the one <see cref="Start"/> opened) and runs frames until the game quits or the window is closed.</summary>
    public int Run()
    {
        // A window Start opened has passed these checks already.
        if (!_windowOpen)
        {
            var problem = NativeStart.Prepare() ?? DisplayCheck.Problem() ?? ScreenshotTarget.Problem(_window.ScreenshotPath);
            if (problem != null)
            {
                _windowTried.TrySetResult();
                Log.Error(problem);
                return 1;
            }
            WarmWorkers();
            _fonts.BeginFind();
            SetConfigFlags(Flags(_window));
            PlanWindow();
            InitWindow(_openingSize.Width, _openingSize.Height, _window.Title);
            StartTimes.MarkWindowOpen();
            _windowTried.TrySetResult();
        }
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened");
            return 1;
        }
        if (_windowOpen)
        {
            // Opened before the stored size was known: given it while still hidden, then shown.
            if (GetScreenWidth() != _openingSize.Width || GetScreenHeight() != _openingSize.Height)
                SetWindowSize(_openingSize.Width, _openingSize.Height);
            ClearWindowState(ConfigFlags.HiddenWindow);
        }
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        WindowIcon.Apply(_icon ?? WindowIcon.ForWindow(World.Assets.Root));
        var placed = _keeper.Place();
        int appliedFrameRate = FrameRate();
        SetTargetFPS(appliedFrameRate);
        SetExitKey(KeyboardKey.Null);
        // 2D drawing in either winding order.
        Rlgl.DisableBackfaceCulling();
        _platform.WindowReady = true;
        _fonts.Start();
        // A multisampled window is drawn into directly: the kept picture has one sample a pixel, and
        // the GL copies none into a multisampled window.
        _renderer ??= new RaylibRenderer(_fonts) { Caching = !_window.Multisampling };
        Renderer = _renderer;
        _input = new RaylibInput();
        World.Input = _input;
        _platform.UpdateSize();
        _openedAt = GetTime();
        var b = placed.Bounds;
        Log.Info($"Window open at {b.Width}x{b.Height} at ({b.X}, {b.Y}){(placed.Fullscreen ? ", full screen" : "")}");
        try
        {
            if (Options.FirstScene != null && !_sceneLoaded) World.LoadScene(Options.FirstScene);
            while (!IsFinished)
            {
                if (WindowShouldClose()) Application.Quit();
                if (FrameRate() != appliedFrameRate)
                {
                    appliedFrameRate = FrameRate();
                    SetTargetFPS(appliedFrameRate);
                }
                float dt = Math.Clamp(GetFrameTime(), 0f, 0.1f);
                RunFrame(dt, GetTime() - _openedAt);
                if (_window.Frames >= 0 && _framesShown >= _window.Frames && !IsFinished) Application.Quit();
            }
        }
        finally
        {
            _keeper.Store();
            _platform.WindowReady = false;
            _input.Dispose();
            _renderer.Dispose();
            _fonts.Dispose();
            (World.AudioDevice as IDisposable)?.Dispose();
            CloseWindow();
        }
        if (!QuitAndSave()) return ProgressNotWrittenExitCode;
        // A screenshot that was asked for and not written is a failed run.
        if (_window.ScreenshotPath == null || _shotWritten) return 0;
        if (!_shotTaken) Log.Error("The window closed before the screenshot was taken");
        return 1;
    }

    // Alt down at some moment since the last frame (down now, pressed or released since): a quick
    // Alt+Enter may be over before a slow frame looks.
    private bool AltHeld() => AltHeld(Key.LeftAlt) || AltHeld(Key.RightAlt);

    private bool AltHeld(Key alt) => _input.IsKeyDown(alt) || _input.WasKeyPressed(alt) || _input.WasKeyReleased(alt);

    private int FrameRate() => Math.Max(0, _window.TargetFrameRate ?? World.TargetFrameRate);

    protected override void PollInput()
    {
        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            World.NotifyFocus(focused);
        }
        _platform.UpdateSize();
        var size = World.Interface.ScreenSize;
        var box = new Letterbox(GetScreenWidth(), GetScreenHeight(), size.x, size.y);
        _input.Poll(box);
        if (_input.WasKeyPressed(Key.F10)) _shotAsked = true;
        if (_input.WasKeyPressed(Key.F11) || (_input.WasKeyPressed(Key.Enter) && AltHeld())) _keeper.ToggleFullscreen();
        _keeper.Track();
        _fonts.PixelsPerUnit = box.Scale;
    }

    protected override bool MarkedDrawing => true;

    protected override void Render()
    {
        BeginDrawing();
        var size = World.Interface.ScreenSize;
        _renderer.BeginFrame((int)size.x, (int)size.y, World.Interface.ClearColor);
        DrawContents();
        _renderer.EndFrame();
        if (_window.ScreenshotPath != null && !_shotTaken && GetTime() - _openedAt >= _window.ScreenshotAfter)
        {
            _shotTaken = true;
            _shotWritten = WriteShot(_window.ScreenshotPath);
            Application.Quit();
        }
        if (_shotAsked)
        {
            _shotAsked = false;
            WriteShot(NextShotPath());
        }
        MarkDrawn();
        EndDrawing();
        _framesShown++;
        StartTimes.MarkFirstFrame();
        int missing = _fonts.TakeMissing();
        LastFrameComplete = missing == 0;
        if (missing > 0 && !_missingReported)
        {
            _missingReported = true;
            Log.Warning($"Frame {_framesShown} drew {missing} characters without their glyphs");
        }
        FrameShown?.Invoke();
    }

    /// <summary>Raised after each frame is shown.</summary>
    public event Action FrameShown;

    /// <summary>Whether the last frame shown drew every character of its texts.</summary>
    public bool LastFrameComplete { get; private set; }

    // Reads the finished frame before it is shown.
    private static bool WriteShot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var path = Path.GetFullPath(file);
        // Checked at the moment of writing: the folder may have gone since the window opened.
        var problem = ScreenshotTarget.Problem(path);
        bool ok = false;
        if (problem == null)
        {
            var image = LoadImageFromScreen();
            ok = ExportImage(image, path);
            UnloadImage(image);
        }
        if (ok) Log.Info($"Screenshot written to {path}");
        else Log.Error(problem ?? $"The screenshot could not be written to {path}");
        return ok;
    }

    // The key's screenshots go to screenshots/ in the data directory (the working directory without
    // one), numbered on from the highest there.
    private string NextShotPath()
    {
        var dir = Path.Combine(World.DataDirectory ?? ".", "screenshots");
        if (_shotsWritten == 0)
        {
            try
            {
                if (Directory.Exists(dir))
                    foreach (var f in Directory.EnumerateFiles(dir, "vorniq-*.png"))
                    {
                        var name = Path.GetFileNameWithoutExtension(f);
                        if (int.TryParse(name.AsSpan(7), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                            _shotsWritten = Math.Max(_shotsWritten, n);
                    }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Unreadable: the write that follows says why.
            }
        }
        _shotsWritten++;
        return Path.Combine(dir, "vorniq-" + _shotsWritten.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + ".png");
    }
}
