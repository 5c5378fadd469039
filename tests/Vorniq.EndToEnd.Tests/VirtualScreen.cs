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

    public static VirtualScreen Start()
    {
        for (int n = 90; n < 500; n++)
        {
            if (!IsFree(n)) continue;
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

    // A display is free when no lock names it, or when the server its lock names is gone (a killed
    // server leaves its lock and socket behind; they are removed so the number can be used again).
    private static bool IsFree(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Directory.Exists($"/proc/{pid}")) return false;
            File.Delete(lockFile);
            if (File.Exists(socket)) File.Delete(socket);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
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
