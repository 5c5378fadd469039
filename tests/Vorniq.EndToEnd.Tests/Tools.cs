using System.Diagnostics;

namespace Vorniq.EndToEnd.Tests;

/// <summary>Finding and running the command-line tools the window tests drive.</summary>
public static class Tools
{
    /// <summary>
    /// Every program the window tests start besides the game, with the Debian package that has it
    /// (.ci/run installs them). <see cref="WindowFactAttribute"/> skips a window test when one is
    /// missing, and <see cref="Run"/> refuses any program not listed here, so a new one cannot be
    /// started without the skip check knowing it.
    /// </summary>
    public static readonly IReadOnlyList<(string Program, string Package)> WindowPrograms = new[]
    {
        ("Xvfb", "xvfb"),
        ("xdotool", "xdotool"),
    };

    /// <summary>The window programs not found on the PATH.</summary>
    public static List<(string Program, string Package)> MissingWindowPrograms()
    {
        var missing = new List<(string, string)>();
        foreach (var p in WindowPrograms)
            if (Find(p.Program) == null) missing.Add(p);
        return missing;
    }

    public static string Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>Starts the game's assembly through dotnet from its own folder, output redirected; add the arguments.</summary>
    public static ProcessStartInfo GameStartInfo(string executable)
    {
        var psi = new ProcessStartInfo(Find("dotnet") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(executable)!,
        };
        psi.ArgumentList.Add(executable);
        return psi;
    }

    /// <summary>Runs a tool to its end with the arguments given one by one (no shell) and returns its output.</summary>
    public static string Run(string tool, IDictionary<string, string> env, params string[] args)
    {
        if (!WindowPrograms.Any(p => p.Program == tool))
            throw new InvalidOperationException($"{tool} is not in Tools.WindowPrograms: list it there (and install its package in .ci/run) so that the window tests are skipped without it");
        var psi = new ProcessStartInfo(Find(tool) ?? tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        return output;
    }

    /// <summary>Waits for a condition about a real process, checking it every few milliseconds, up to a limit.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout) => SpinWait.SpinUntil(condition, timeout);
}
