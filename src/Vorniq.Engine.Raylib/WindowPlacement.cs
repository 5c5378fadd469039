namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The window as the player left it: where its inside was and how large while it was a window, and
/// whether it was full screen. Kept in the stored settings and put back at the next start, onto a
/// screen that is there then.
/// </summary>
public readonly record struct WindowPlacement(ScreenArea Bounds, bool Positioned, bool Fullscreen)
{
    public const int MinWidth = 180, MinHeight = 320;

    // Far beyond any screen: a larger stored side is damage, not a size the player chose.
    private const int MaxSide = 32768;

    // Pixels a first window leaves free across and down its screen, room for a title bar and a panel.
    private const int FirstMargin = 64;

    public const string WidthKey = "window_width", HeightKey = "window_height", XKey = "window_x", YKey = "window_y", FullscreenKey = "window_fullscreen";

    /// <summary>
    /// The stored placement. False when none is stored, or when what is stored cannot be a window's;
    /// then <paramref name="problem"/> says why. A missing position leaves the window to be centred.
    /// </summary>
    public static bool TryRead(StoredSettingsStore settings, out WindowPlacement placement, out string problem)
    {
        placement = default;
        problem = null;
        if (!settings.HasKey(WidthKey) && !settings.HasKey(HeightKey)) return false;
        int w = settings.GetInt(WidthKey, -1), h = settings.GetInt(HeightKey, -1);
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
        {
            problem = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the stored window size ({WidthKey} {w}, {HeightKey} {h}) is not one a window can have");
            return false;
        }
        bool positioned = settings.HasKey(XKey) && settings.HasKey(YKey);
        int x = settings.GetInt(XKey, int.MinValue), y = settings.GetInt(YKey, int.MinValue);
        // Not whole numbers (or absurd ones): the size is still good, the place is left to the screen.
        if (x <= -MaxSide * 4 || y <= -MaxSide * 4 || x >= MaxSide * 4 || y >= MaxSide * 4) positioned = false;
        placement = new WindowPlacement(new ScreenArea(positioned ? x : 0, positioned ? y : 0, w, h), positioned, settings.GetInt(FullscreenKey) == 1);
        return true;
    }

    /// <summary>Stores the placement, touching only the entries that change (so an unchanged one writes nothing).</summary>
    public void Write(StoredSettingsStore settings)
    {
        Put(settings, WidthKey, Bounds.Width);
        Put(settings, HeightKey, Bounds.Height);
        if (Positioned)
        {
            Put(settings, XKey, Bounds.X);
            Put(settings, YKey, Bounds.Y);
        }
        Put(settings, FullscreenKey, Fullscreen ? 1 : 0);
    }

    private static void Put(StoredSettingsStore settings, string key, int value)
    {
        if (!settings.HasKey(key) || settings.GetInt(key, value == 0 ? 1 : 0) != value) settings.SetInt(key, value);
    }

    /// <summary>A first window: the size asked for, made smaller in its own shape where it would not leave a margin free on the screen, centred on it.</summary>
    public static WindowPlacement First(in ScreenArea screen, int width, int height)
    {
        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        float fit = MathF.Min(1f, MathF.Min((screen.Width - FirstMargin) / (float)width, (screen.Height - FirstMargin) / (float)height));
        int w = Math.Max(MinWidth, (int)MathF.Round(width * fit)), h = Math.Max(MinHeight, (int)MathF.Round(height * fit));
        return new WindowPlacement(new ScreenArea(0, 0, w, h), false, false).FitInto(screen);
    }

    /// <summary>
    /// The placement kept on the screen: no side larger than the screen's (but never below the
    /// smallest window), and wholly on it, moved no further than that takes; centred when it has no place.
    /// </summary>
    public WindowPlacement FitInto(in ScreenArea screen)
    {
        int w = Math.Min(Bounds.Width, Math.Max(MinWidth, screen.Width));
        int h = Math.Min(Bounds.Height, Math.Max(MinHeight, screen.Height));
        int x, y;
        if (Positioned)
        {
            x = Math.Clamp(Bounds.X, screen.X, Math.Max(screen.X, screen.X + screen.Width - w));
            y = Math.Clamp(Bounds.Y, screen.Y, Math.Max(screen.Y, screen.Y + screen.Height - h));
        }
        else
        {
            x = screen.X + Math.Max(0, (screen.Width - w) / 2);
            y = screen.Y + Math.Max(0, (screen.Height - h) / 2);
        }
        return new WindowPlacement(new ScreenArea(x, y, w, h), true, Fullscreen);
    }

    /// <summary>
    /// Which of the screens the placement belongs on: the one under the window's centre, else the one
    /// it overlaps most, else <paramref name="fallback"/> (the screen the window opened on).
    /// </summary>
    public int ScreenOf(ReadOnlySpan<ScreenArea> screens, int fallback)
    {
        fallback = screens.Length == 0 ? -1 : Math.Clamp(fallback, 0, screens.Length - 1);
        if (!Positioned) return fallback;
        int cx = (int)(((long)Bounds.X * 2 + Bounds.Width) / 2), cy = (int)(((long)Bounds.Y * 2 + Bounds.Height) / 2);
        for (int i = 0; i < screens.Length; i++)
            if (screens[i].Contains(cx, cy)) return i;
        int best = fallback;
        long most = 0;
        for (int i = 0; i < screens.Length; i++)
        {
            long o = screens[i].Overlap(Bounds);
            if (o > most)
            {
                most = o;
                best = i;
            }
        }
        return best;
    }
}
