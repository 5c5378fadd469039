using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorniq.EndToEnd.Tests;

/// <summary>An Xvfb server on a free display number for the length of a test.</summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, int display)
    {
        _server = server;
        Display = ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string Display { get; }

    /// <summary>The environment a program needs to open windows on this screen (software GL).</summary>
    public Dictionary<string, string> Environment => new()
    {
        ["DISPLAY"] = Display,
        ["LIBGL_ALWAYS_SOFTWARE"] = "1",
    };

    public static VirtualScreen Start() => Start(1280, 1024);

    /// <summary>A screen of the given size in pixels (a window can be made no larger than its screen).</summary>
    public static VirtualScreen Start(int width, int height)
    {
        var size = width.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + height.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x24";
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // The server picks a free display number itself and names it on its output once it
            // listens: test runs side by side (or a stale lock) never get the same number.
            var psi = new ProcessStartInfo(Tools.Find("Xvfb"))
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", size, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result?.Trim(), out int n) && !server.HasExited)
                return new VirtualScreen(server, n);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start");
    }

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            // Asked to end, the server removes its own lock and socket; killed, it would leave them.
            // The signal goes by the system call: a kill program would be one more to install.
            SendSignal(_server.Id, SigTerm);
            if (!_server.WaitForExit(5_000)) _server.Kill();
            _server.WaitForExit(10_000);
        }
        _server.Dispose();
    }
}
