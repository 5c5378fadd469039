using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The host with a window: a resizable window at 60 frames per second, showing the 720×1280
/// portrait layout scaled and letterboxed; mouse, touch and keyboard as input; window focus passed
/// on to the components; an optional screenshot after some seconds.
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
    private double _openedAt;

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
    }

    // The sound device and the glyph rasteriser must be in place before the first scene is built, so
    // they go in ahead of the game's set-up.
    private static HostOptions WithSoundDevice(HostOptions options)
    {
        options ??= new HostOptions();
        var gameSetup = options.Setup;
        options.Setup = world =>
        {
            world.AudioDevice = new RaylibAudioDevice();
            world.GlyphRasterizer = new RaylibGlyphRasterizer(world.Assets.Root);
            gameSetup?.Invoke(world);
        };
        return options;
    }

    /// <summary>Opens the window and runs frames until the game quits or the window is closed.</summary>
    public int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(_window.Width, _window.Height, _window.Title);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened");
            return 1;
        }
        SetWindowMinSize(180, 320);
        int appliedFrameRate = World.TargetFrameRate;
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
        _openedAt = GetTime();
        Log.Info($"Window open at {_window.Width}x{_window.Height}");
        try
        {
            while (!IsFinished)
            {
                if (WindowShouldClose()) Application.Quit();
                if (World.TargetFrameRate != appliedFrameRate)
                {
                    appliedFrameRate = World.TargetFrameRate;
                    SetTargetFPS(appliedFrameRate);
                }
                float dt = Math.Clamp(GetFrameTime(), 0f, 0.1f);
                RunFrame(dt, GetTime() - _openedAt);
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
        return 0;
    }

    protected override void PollInput()
    {
        bool focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            World.NotifyFocus(focused);
        }
        var size = World.Interface.ScreenSize;
        _input.Poll(new Letterbox(GetScreenWidth(), GetScreenHeight(), size.x, size.y));
        _fonts.Update();
    }

    protected override void Render()
    {
        BeginDrawing();
        var size = World.Interface.ScreenSize;
        _renderer.BeginFrame((int)size.x, (int)size.y, World.Interface.ClearColor);
        DrawContents();
        _renderer.EndFrame();
        if (_window.ScreenshotPath != null && !_shotTaken && GetTime() - _openedAt >= _window.ScreenshotAfter) TakeShot();
        EndDrawing();
    }

    // Reads the finished frame before it is shown; then the run ends.
    private void TakeShot()
    {
        _shotTaken = true;
        Rlgl.DrawRenderBatchActive();
        var path = Path.GetFullPath(_window.ScreenshotPath);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (ok) Log.Info($"Screenshot written to {path}");
        else Log.Error($"The screenshot could not be written to {path}");
        Application.Quit();
    }
}
