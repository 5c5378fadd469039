using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorniq.WindowBench;

/// <summary>
/// This benchmark published as the player's download is (tools/publish.sh: self-contained, one file,
/// compiled ahead with ReadyToRun) into the temp folder, so that its game child runs as that build
/// runs: the same game, host and first scene, without the start-up compilation of a plain build.
/// </summary>
public static class PublishedGame
{
    /// <summary>Publishes the benchmark into <paramref name="folder"/>; the executable's path, or null with why.</summary>
    public static string Publish(string repoRoot, string folder, out string problem)
    {
        problem = null;
        var project = Path.Combine(repoRoot, "bench", "Vorniq.WindowBench", "Vorniq.WindowBench.csproj");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained",
            "-p:PublishSingleFile=true", "-p:PublishReadyToRun=true", "-p:DebugType=none", "-o", folder, "-v:q", "-nologo",
        })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var exe = Path.Combine(folder, OperatingSystem.IsWindows() ? "Vorniq.WindowBench.exe" : "Vorniq.WindowBench");
        if (p.ExitCode == 0 && File.Exists(exe)) return exe;
        problem = $"dotnet publish exited with {p.ExitCode}: {output}{err.Result}";
        return null;
    }
}
