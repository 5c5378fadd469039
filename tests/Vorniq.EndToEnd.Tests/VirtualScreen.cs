using System.Diagnostics;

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

    public static VirtualScreen Start()
    {
        for (int n = 90; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(Tools.Find("Xvfb"))
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            if (Tools.WaitFor(() => File.Exists($"/tmp/.X11-unix/X{n}") || server.HasExited, TimeSpan.FromSeconds(15)) && !server.HasExited)
                return new VirtualScreen(server, n);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("no free X display number for Xvfb");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(10_000);
        }
        _server.Dispose();
    }
}
