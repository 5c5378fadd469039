using System.Runtime.InteropServices;

namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// Presses a window's close button the way a window manager passes it on: a WM_DELETE_WINDOW client
/// message to the window. A bare Xvfb has no window manager (and xdotool's windowclose destroys the
/// window instead of asking it to close), so the test sends the message itself.
/// </summary>
public static class WindowCloseButton
{
    private const int ClientMessage = 33;
    private const int XEventSize = 192;

    public static void Press(string display, string windowId)
    {
        ulong window = ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        var dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) throw new InvalidOperationException("cannot open X display " + display);
        var ev = Marshal.AllocHGlobal(XEventSize);
        try
        {
            for (int i = 0; i < XEventSize; i += 8) Marshal.WriteInt64(ev, i, 0);
            // XClientMessageEvent on a 64-bit client: type, serial, send_event, display, window,
            // message_type, format, then data.l[0..4].
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt32(ev, 16, 1);
            Marshal.WriteIntPtr(ev, 24, dpy);
            Marshal.WriteInt64(ev, 32, (long)window);
            Marshal.WriteInt64(ev, 40, (long)XInternAtom(dpy, "WM_PROTOCOLS", false));
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteInt64(ev, 56, (long)XInternAtom(dpy, "WM_DELETE_WINDOW", false));
            if (XSendEvent(dpy, window, false, 0, ev) == 0) throw new InvalidOperationException("the close message was not sent");
            XFlush(dpy);
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            XCloseDisplay(dpy);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, IntPtr ev);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
}
