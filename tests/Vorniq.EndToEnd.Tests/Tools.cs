using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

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
        Assert.True(File.Exists(executable), $"the game was not built at {executable}");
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

    // What each game started here wrote to its error stream: a crash's exception goes there, not
    // into the log, so the waits' failures show it.
    private static readonly ConditionalWeakTable<Process, StringBuilder> s_errors = new();

    /// <summary>
    /// Starts the game with its data in <paramref name="dataDir"/> on the screen of <paramref name="env"/>,
    /// its output drained and its error stream kept for the failure messages of the waits below.
    /// </summary>
    public static Process StartGame(string executable, string dataDir, IDictionary<string, string> env, params string[] extra)
    {
        var psi = GameStartInfo(executable);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        var errors = s_errors.GetValue(p, static _ => new StringBuilder());
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    // What a game started by StartGame has written to its error stream so far.
    private static string ErrorsOf(Process game)
    {
        if (!s_errors.TryGetValue(game, out var errors)) return "";
        lock (errors) return errors.ToString();
    }

    // The end of a failure message: the log (from a point of it) and what the game wrote to its error stream.
    private static string Told(Process game, string dataDir, int from = 0)
    {
        var errors = ErrorsOf(game);
        return ":\n" + ReadLog(dataDir)[from..] + (errors.Length > 0 ? "\nerror stream:\n" + errors : "");
    }

    /// <summary>
    /// Waits for the game's window, then (when <paramref name="shown"/> is given) for the log line
    /// that says its screen is up, and returns the window; fails with the log when the game ends
    /// first or either takes longer than a minute.
    /// </summary>
    public static string WaitForGameWindow(Process game, IDictionary<string, string> env, string dataDir, string shown = null)
    {
        string window = null;
        WaitFor(() => (window = FindGameWindow(env, game)) != null || game.HasExited, TimeSpan.FromSeconds(60));
        if (window == null)
            Assert.Fail((game.HasExited ? $"the game ended with {game.ExitCode} before its window appeared" : "no window named Vorniq appeared") + Told(game, dataDir));
        if (shown != null) WaitForLog(game, dataDir, shown, TimeSpan.FromSeconds(60));
        return window;
    }

    /// <summary>
    /// Waits until the game's log holds <paramref name="text"/> after its first <paramref name="from"/>
    /// characters (what the runs before wrote); fails with the log when the game ends first or the time runs out.
    /// </summary>
    public static void WaitForLog(Process game, string dataDir, string text, TimeSpan timeout, int from = 0)
    {
        bool Logged() => ReadLog(dataDir).AsSpan(from).Contains(text, StringComparison.Ordinal);
        bool logged = WaitFor(() => Logged() || game.HasExited, timeout) && Logged();
        Assert.True(logged, $"'{text}' was not logged" + (game.HasExited ? $" before the game ended with {game.ExitCode}" : "") + Told(game, dataDir, from));
    }

    /// <summary>
    /// A run that takes its timed screenshot (<c>--screenshot</c> after <paramref name="after"/>
    /// seconds, with the <paramref name="extra"/> arguments) and ends by itself; fails unless it
    /// ended with 0 within 90 s.
    /// </summary>
    public static void TakeScreenshot(string dataDir, IDictionary<string, string> env, string shot, string after, params string[] extra)
    {
        var problem = TryTakeScreenshot(dataDir, env, shot, after, extra);
        if (problem != null) Assert.Fail(problem);
    }

    /// <summary>As <see cref="TakeScreenshot"/>, for a caller that gathers problems: what went wrong, or null.</summary>
    public static string TryTakeScreenshot(string dataDir, IDictionary<string, string> env, string shot, string after, params string[] extra)
    {
        var args = new List<string>(extra) { "--screenshot", shot, "--after", after };
        using var game = StartGame(GameProcess.Executable, dataDir, env, args.ToArray());
        if (!game.WaitForExit(90_000))
        {
            game.Kill(true);
            return "the screenshot run did not end" + Told(game, dataDir);
        }
        return game.ExitCode == 0 ? null : $"the screenshot run ended with {game.ExitCode}" + Told(game, dataDir);
    }

    /// <summary>
    /// The game's window on the screen of <paramref name="env"/> (the window of <paramref name="game"/>
    /// when given, for a screen that several games share), or null while there is none.
    /// </summary>
    public static string FindGameWindow(IDictionary<string, string> env, Process game = null)
    {
        var output = game == null
            ? Run("xdotool", env, "search", "--name", "^Vorniq$")
            : Run("xdotool", env, "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Vorniq$");
        var ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return ids.Length > 0 ? ids[0].Trim() : null;
    }

    /// <summary>Ends a game that is still running, without its own quit, and waits for it to be gone.</summary>
    public static void Kill(Process game)
    {
        if (!game.HasExited) game.Kill(true);
        game.WaitForExit(10_000);
    }

    /// <summary>The game's log in its data directory as far as it is written; empty before it exists.</summary>
    public static string ReadLog(string dataDir)
    {
        try
        {
            using var s = new FileStream(Path.Combine(dataDir, "vorniq.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }
}
