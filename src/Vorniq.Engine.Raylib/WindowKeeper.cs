using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Puts the window where the player left it and keeps note of where it goes: its placement is
/// stored once it has stayed the same for a moment after a change, and again as the window closes.
/// Also switches full screen (borderless, the size of the screen, so the letterbox simply grows).
/// </summary>
internal sealed class WindowKeeper
{
    // Frames a changed placement must hold before it is stored: a drag resizes every frame.
    private const int SteadyFrames = 30;

    // Frames between two looks at the window's position: each look asks the display server and waits.
    private const int PositionEvery = 10;

    private readonly StoredSettingsStore _settings;
    private WindowPlacement _stored;
    private WindowPlacement _seen;
    private ScreenArea _windowed;
    private int _steady = SteadyFrames;
    private bool _first;
    private int _frames;

    public WindowKeeper(StoredSettingsStore settings) => _settings = settings;

    /// <summary>The size to open the window at: the stored one when there is one, else the one asked for.</summary>
    public (int Width, int Height) OpeningSize(int width, int height)
    {
        if (WindowPlacement.TryRead(_settings, out var stored, out var problem))
        {
            _stored = stored;
            return (stored.Bounds.Width, stored.Bounds.Height);
        }
        if (problem != null) Log.Warning($"Window: {problem}; it opens at {width}x{height}");
        _first = true;
        _stored = new WindowPlacement(new ScreenArea(0, 0, width, height), false, false);
        return (width, height);
    }

    /// <summary>
    /// Once the window is open: fits the placement onto a screen that is there now, and goes full
    /// screen if it was left so. Returns where the window was put.
    /// </summary>
    public WindowPlacement Place()
    {
        var screens = new ScreenArea[GetMonitorCount()];
        for (int i = 0; i < screens.Length; i++)
        {
            var p = GetMonitorPosition(i);
            screens[i] = new ScreenArea((int)p.X, (int)p.Y, GetMonitorWidth(i), GetMonitorHeight(i));
        }
        if (screens.Length > 0)
        {
            int on = _stored.ScreenOf(screens, GetCurrentMonitor());
            var fitted = _first ? WindowPlacement.First(screens[on], _stored.Bounds.Width, _stored.Bounds.Height) : _stored.FitInto(screens[on]);
            if (fitted.Bounds.Width != GetScreenWidth() || fitted.Bounds.Height != GetScreenHeight()) SetWindowSize(fitted.Bounds.Width, fitted.Bounds.Height);
            SetWindowPosition(fitted.Bounds.X, fitted.Bounds.Y);
            // What the window opens with counts as stored: only a change by the player is written.
            _stored = fitted;
        }
        else
        {
            var p = GetWindowPosition();
            _stored = _stored with { Bounds = _stored.Bounds with { X = (int)p.X, Y = (int)p.Y }, Positioned = true };
        }
        _seen = _stored;
        _windowed = _stored.Bounds;
        if (_stored.Fullscreen) ToggleBorderlessWindowed();
        return _stored;
    }

    public bool Fullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Into full screen or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        ToggleBorderlessWindowed();
        Log.Info($"Full screen {(Fullscreen ? "on" : "off")}");
    }

    /// <summary>Notes the window's placement (once a frame) and stores it once it has held still after a change.</summary>
    public void Track()
    {
        bool full = Fullscreen;
        if (IsWindowMinimized()) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        // Full screen keeps the window it will go back to.
        if (!full)
        {
            int x = _windowed.X, y = _windowed.Y;
            if (++_frames % PositionEvery == 0 || w != _windowed.Width || h != _windowed.Height)
            {
                var p = GetWindowPosition();
                (x, y) = ((int)p.X, (int)p.Y);
            }
            _windowed = new ScreenArea(x, y, w, h);
        }
        var now = new WindowPlacement(_windowed, true, full);
        if (now != _seen)
        {
            _seen = now;
            _steady = 0;
        }
        else if (_steady < SteadyFrames && ++_steady == SteadyFrames)
        {
            Store();
        }
    }

    /// <summary>Stores the placement last seen if it differs from the one stored.</summary>
    public void Store()
    {
        if (_seen == _stored || _seen.Bounds.Width <= 0) return;
        _stored = _seen;
        _seen.Write(_settings);
    }
}
