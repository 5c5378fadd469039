using System.Runtime.InteropServices;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Asks whether an X server answers on $DISPLAY before the window library tries (it crashes in
/// native code when none does).
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not, in one line.</summary>
    public static string Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
            return "No display to open the window on (DISPLAY is not set). Run under a desktop or Xvfb, or pass --headless.";
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"No X server answers on DISPLAY={display}. Run under a desktop or Xvfb, or pass --headless.";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library would fail the same way.
            return $"The X11 library could not be loaded ({ex.Message}); the window cannot be opened. Pass --headless.";
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
