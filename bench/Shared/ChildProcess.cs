using System.Diagnostics;

namespace Vorniq.BenchTools;

/// <summary>Runs a child process of a window benchmark and hands back what it printed.</summary>
internal static class ChildProcess
{
    /// <summary>The child's standard output; a child that fails says so on standard error, with its own.</summary>
    public static string Run(string exe, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited with {p.ExitCode}: {err.Result}");
        return output;
    }
}
