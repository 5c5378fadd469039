using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The host with a window: a resizable window at 60 frames per second, showing the 720×1280
/// portrait layout scaled and letterboxed; mouse, touch and keyboard as input; window focus passed
/// on to the components; an optional screenshot after some seconds or on a key.
/// </summary>
public sealed class RaylibHost : Host
{
    private readonly RaylibWindowOptions _window;
    private readonly RaylibPlatform _platform;
    private readonly RaylibFonts _fonts;
    private RaylibRenderer _renderer;
    private RaylibInput _input;
    private bool _focused = true;
    private bool _shotTaken;
    private bool _shotWritten;
    private double _openedAt;
    private int _framesShown;
    private bool _missingReported;

    public RaylibHost(HostOptions options, RaylibWindowOptions window)
        : this(options, window, new RaylibPlatform())
    {
    }

    private RaylibHost(HostOptions options, RaylibWindowOptions window, RaylibPlatform platform)
        : base(WithSoundDevice(options), platform)
    {
        _window = window ?? new RaylibWindowOptions();
        _platform = platform;
        _fonts = new RaylibFonts(World.Assets.Root);
        World.Interface.Measurer = _fonts;
        if (World.GlyphRasterizer is RaylibGlyphRasterizer rasterizer) rasterizer.Fonts = _fonts;
    }

    // The first scene waits for the window: its first layout then measures with the real font, and
    // the window shows while it is built.
    protected override bool DefersFirstScene => true;

    // The sound device and the glyph rasteriser must be in place before the first scene is built, so
    // they go in ahead of the game's set-up.
    private static HostOptions WithSoundDevice(HostOptions options)
    {
        options ??= new HostOptions();
        var gameSetup = options.Setup;
        options.Setup = world =>
        {
            // Before the sound device probes: raylib's and the sound library's console lines go quiet.
            NativeStart.Prepare();
            world.AudioDevice = new RaylibAudioDevice();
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

    /// <summary>Opens the window and runs frames until the game quits or the window is closed.</summary>
    public int Run()
    {
        var problem = NativeStart.Prepare() ?? DisplayCheck.Problem() ?? ScreenshotTarget.Problem(_window.ScreenshotPath);
        if (problem != null)
        {
            Log.Error(problem);
            return 1;
        }
        // The first frame rasterises its glyphs on the worker threads: have them started while the
        // window opens.
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            Parallel.For(0, Environment.ProcessorCount, static _ => Thread.SpinWait(20));
            RaylibRenderer.Warm();
        }, null);
        _fonts.BeginFind();
        var flags = ConfigFlags.ResizableWindow;
        if (_window.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(_window.Width, _window.Height, _window.Title);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened");
            return 1;
        }
        SetWindowMinSize(180, 320);
        int appliedFrameRate = FrameRate();
        SetTargetFPS(appliedFrameRate);
        SetExitKey(KeyboardKey.Null);
        // 2D drawing in either winding order.
        Rlgl.DisableBackfaceCulling();
        _platform.WindowReady = true;
        _fonts.Start();
        _renderer = new RaylibRenderer(_fonts);
        Renderer = _renderer;
        _input = new RaylibInput();
        World.Input = _input;
        _platform.UpdateSize();
        _openedAt = GetTime();
        Log.Info($"Window open at {_window.Width}x{_window.Height}");
        try
        {
            if (Options.FirstScene != null) World.LoadScene(Options.FirstScene);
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
            _platform.WindowReady = false;
            _input.Dispose();
            _renderer.Dispose();
            _fonts.Dispose();
            (World.AudioDevice as IDisposable)?.Dispose();
            CloseWindow();
        }
        // A screenshot that was asked for and not written is a failed run.
        if (_window.ScreenshotPath == null || _shotWritten) return 0;
        if (!_shotTaken) Log.Error("The window closed before the screenshot was taken");
        return 1;
    }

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
        _fonts.PixelsPerUnit = box.Scale;
    }

    protected override void Render()
    {
        BeginDrawing();
        var size = World.Interface.ScreenSize;
        _renderer.BeginFrame((int)size.x, (int)size.y, World.Interface.ClearColor);
        DrawContents();
        _renderer.EndFrame();
        if (ShotDue()) TakeShot();
        EndDrawing();
        _framesShown++;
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

    private bool ShotDue()
    {
        if (_window.ScreenshotPath == null) return false;
        if (_window.ScreenshotKey != Key.None) return _input.WasKeyPressed(_window.ScreenshotKey);
        return !_shotTaken && GetTime() - _openedAt >= _window.ScreenshotAfter;
    }

    // Reads the finished frame before it is shown; then the run ends, unless shots are taken on a key.
    private void TakeShot()
    {
        _shotTaken = true;
        Rlgl.DrawRenderBatchActive();
        var path = Path.GetFullPath(_window.ScreenshotPath);
        // Checked again: the folder may have gone since the window opened.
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
        // With a key, every press writes the picture again; the last one counts for the exit code.
        _shotWritten = ok;
        if (_window.ScreenshotKey == Key.None) Application.Quit();
    }
}
