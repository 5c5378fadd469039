/*
 * Starts a game executable, waits for it with a time limit, and returns its exit code and both
 * output streams as one record. Run serves tests that need a finished process; CopyOfTheGame gives
 * them a folder they may damage, whose returned path goes back into Run.
 */
using System.Diagnostics;
using System.Reflection;

namespace Vorniq.EndToEnd.Tests;

/// <summary>Runs the built game (or a copy of its folder) to its end and keeps what it said.</summary>
public sealed record GameProcess(int ExitCode, string Out, string Err)
{
    /// <summary>
    /// The build stores the path in this assembly's metadata; without that entry First throws.
    /// </summary>
    public static string Executable =>
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "VorniqExecutable").Value;

    /// <summary>The lines written to the error stream, blank ones left out.</summary>
    public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public string[] OutLines => Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static GameProcess Run(string executable, IDictionary<string, string> env, int seconds, params string[] args)
    {
        var psi = Tools.GameStartInfo(executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Removed before the caller's variables are applied: a run gets a display only when the
        // test names one, not the desktop of whoever runs the tests.
        psi.Environment.Remove("DISPLAY");
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe would block the game and the wait would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            // Takes child processes along as well.
            p.Kill(true);
            // With a data directory among the arguments, the failure message also carries the
            // game's log from it.
            int dataDir = Array.IndexOf(args, "--data-dir");
            Assert.Fail($"Vorniq {string.Join(' ', args)} did not end within {seconds} s" + (dataDir >= 0 && dataDir + 1 < args.Length ? ":\n" + Tools.ReadLog(args[dataDir + 1]) : ""));
        }
        return new GameProcess(p.ExitCode, output.Result, error.Result);
    }

    /// <summary>A copy of the built game's folder, changed by the test and removed afterwards.</summary>
    public static string CopyOfTheGame(string into)
    {
        var from = Path.GetDirectoryName(Executable)!;
        Assert.True(Directory.Exists(from), $"the game was not built at {from}");
        // Folders come first, because File.Copy does not create them; it does not overwrite
        // either, so the target must not hold these files yet.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(into, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(into, Path.GetRelativePath(from, file)));
        return Path.Combine(into, Path.GetFileName(Executable));
    }
}
