using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>The desktop under the window: the system clipboard, the browser (xdg-open), the window's size.</summary>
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

    /// <summary>The portrait area the game draws in, in window pixels: the window less its side bars.</summary>
    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    /// <summary>The shape every screen is laid out for; the window keeps it, with bars beside.</summary>
    public const float PortraitAspect = 720f / 1280f;

    /// <summary>Before the window exists: the size it will open at, for a first layout made meanwhile.</summary>
    public void Expect(int windowWidth, int windowHeight)
    {
        if (!WindowReady) (ScreenWidth, ScreenHeight) = Portrait(windowWidth, windowHeight);
    }

    /// <summary>Reads the window's size (call once a frame, and when the window opens).</summary>
    public void UpdateSize()
    {
        if (!WindowReady) return;
        (ScreenWidth, ScreenHeight) = Portrait(GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>The largest portrait area that fits a window of this size.</summary>
    public static (int Width, int Height) Portrait(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (windowWidth >= windowHeight * PortraitAspect)
            return (Math.Max(1, (int)MathF.Round(windowHeight * PortraitAspect)), windowHeight);
        return (windowWidth, Math.Max(1, (int)MathF.Round(windowWidth / PortraitAspect)));
    }

    public string DeviceModel => "Desktop";

    /// <summary>
    /// Starts the desktop's opener with the address as its only argument; no shell is involved. Its
    /// output is read and kept out of the console (a browser it starts writes there too, for as long
    /// as it runs); an exit with an error soon after is reported through <see cref="TakeFailedUrl"/>.
    /// </summary>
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
            var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
            long started = Environment.TickCount64;
            p.OutputDataReceived += static (_, e) => { };
            p.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data)) Log.Info($"Browser opener: {e.Data}");
            };
            p.Exited += (_, _) =>
            {
                // Not disposed: a browser started by the opener may still write into the same pipes.
                if (p.ExitCode != 0 && Environment.TickCount64 - started <= UrlOpeningsWatchMilliseconds)
                    _failedUrls.Enqueue(url);
            };
            if (!p.Start()) return false;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // The caller logs the failure once; the reason goes to the log file.
            Log.Info($"Could not start the browser: {ex.Message}");
            return false;
        }
    }

    // As long as a caller waits to hear of a failure.
    private const long UrlOpeningsWatchMilliseconds = 15_000;

    private readonly System.Collections.Concurrent.ConcurrentQueue<Uri> _failedUrls = new();

    public Uri TakeFailedUrl() => _failedUrls.TryDequeue(out var url) ? url : null;

    private static string Utf8(sbyte* p)
    {
        int n = 0;
        while (p[n] != 0) n++;
        return System.Text.Encoding.UTF8.GetString((byte*)p, n);
    }
}
