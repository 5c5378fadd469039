using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>The desktop under the window: the system clipboard, the browser (xdg-open), the logical screen.</summary>
internal sealed unsafe class RaylibPlatform : IPlatform
{
    private string _clipboard = "";

    /// <summary>Set once the window exists; before that the clipboard is kept in memory.</summary>
    public bool WindowReady { get; set; }

    public string Clipboard
    {
        get
        {
            if (!WindowReady) return _clipboard;
            var p = GetClipboardText();
            return p == null ? "" : Utf8(p);
        }
        set
        {
            _clipboard = value ?? "";
            if (WindowReady) SetClipboardText(_clipboard);
        }
    }

    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    public string DeviceModel => "Desktop";

    /// <summary>Starts the desktop's opener with the address as its only argument; no shell is involved.</summary>
    public bool OpenUrl(Uri url)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(url.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not start the browser: {ex.Message}");
            return false;
        }
    }

    private static string Utf8(sbyte* p)
    {
        int n = 0;
        while (p[n] != 0) n++;
        return System.Text.Encoding.UTF8.GetString((byte*)p, n);
    }
}
