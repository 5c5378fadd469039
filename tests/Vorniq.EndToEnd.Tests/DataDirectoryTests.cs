/*
 * Starts the built game headless on a temporary path and checks its exit code, its console lines
 * and what is left on disk. xUnit makes a new instance for each test, so every test has a path of
 * its own, and Dispose clears it afterwards. The field only names the path: a test makes it a
 * directory, a plain file, or leaves it to the game. Runs go through Run, which waits for the
 * process to end, except the first copy in the locking test, which must stay alive while a second
 * one starts.
 */
namespace Vorniq.EndToEnd.Tests;

/// <summary>The real executable without a window: what a start-up says about its data directory and its console.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vorniq-e2e-dir-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // One test puts a plain file at this path, the others have a directory there, so both
        // kinds are cleared.
        if (File.Exists(_dataDir)) File.Delete(_dataDir);
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }

    private static GameProcess Run(params string[] args) => GameProcess.Run(GameProcess.Executable, new Dictionary<string, string>(), 120, args);

    [Fact]
    public void ASecondCopyOnTheSameDataDirectoryIsRefusedAndTheDirectoryIsFreeOnceTheFirstDies()
    {
        Directory.CreateDirectory(_dataDir);
        // The stored choice is a marker: the last assertion looks for it after one copy was killed
        // and another has run.
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"), "{\"values\":{\"agree\":{\"int\":1}}}");
        // So many frames that the first copy does not finish by itself while the second is being
        // tried.
        using var first = Tools.StartGame(GameProcess.Executable, _dataDir, new Dictionary<string, string>(), "--headless", "--frames", "100000000");
        try
        {
            var log = Path.Combine(_dataDir, "vorniq.log");
            // A log with something in it is the sign that the first copy has got hold of the
            // directory; starting the second one earlier would make the outcome a race.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(log) && new FileInfo(log).Length > 0, 60_000), "the first copy did not start");

            var second = Run("--headless", "--frames", "1", "--data-dir", _dataDir);
            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(second.ErrLines);
            Assert.Contains("in use by another running copy", line);
            // A headless run ends by printing its summary here, so no output means that the second
            // copy never got that far.
            Assert.Empty(second.OutLines);
        }
        finally
        {
            // Killed, not closed: the system must free the directory by itself.
            Tools.Kill(first);
        }

        var third = Run("--headless", "--frames", "30", "--data-dir", _dataDir);
        // Zero needs QuitAndSave to succeed, so the third copy could both open the directory and
        // write to it.
        Assert.Equal(0, third.ExitCode);
        Assert.Contains("\"agree\"", File.ReadAllText(Path.Combine(_dataDir, "settings.json")));
    }

    [Fact]
    public void ADataDirectoryThatCannotBeCreatedEndsWithOneLineAndExitCodeOne()
    {
        File.WriteAllText(_dataDir, "a file where the directory should be");
        // The parent of the directory asked for is a file, so creating it fails whatever rights
        // the user has.
        var run = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(_dataDir, "inner"));
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrLines);
        Assert.Contains("cannot be created", line);
    }

    [Fact]
    public void ProgressThatCannotBeWrittenAtQuitIsSaidOnceAndEndsWithExitCodeThree()
    {
        // A directory in the file's place: every write of the progress (the first start stores a
        // few choices) fails, up to the last one at quit.
        Directory.CreateDirectory(Path.Combine(_dataDir, "settings.json"));
        var run = Run("--headless", "--frames", "30", "--data-dir", _dataDir);
        Assert.Equal(3, run.ExitCode);
        // Other error lines are allowed; just one may hold both phrases, so the failed writes
        // before the last must not repeat this message.
        Assert.Single(run.ErrLines, l => l.Contains("could not be written", StringComparison.Ordinal) && l.Contains("before quitting", StringComparison.Ordinal));
        Assert.Contains("before quitting", File.ReadAllText(Path.Combine(_dataDir, "vorniq.log")));
    }

    [Fact]
    public void TheConsoleShowsInformationLinesOnlyWithVerbose()
    {
        var quiet = Run("--headless", "--frames", "30", "--data-dir", _dataDir);
        Assert.Equal(0, quiet.ExitCode);
        Assert.DoesNotContain(quiet.OutLines, l => l.StartsWith("[I]", StringComparison.Ordinal));
        // The summary is written straight to the console and not through the log, so it shows at
        // any console level.
        Assert.Contains(quiet.OutLines, l => l.StartsWith("Vorniq headless:", StringComparison.Ordinal));
        // The log file still has every level.
        Assert.Contains("[I]", File.ReadAllText(Path.Combine(_dataDir, "vorniq.log")));

        var verbose = Run("--headless", "--frames", "30", "--data-dir", _dataDir, "--verbose");
        Assert.Equal(0, verbose.ExitCode);
        Assert.Contains(verbose.OutLines, l => l.StartsWith("[I]", StringComparison.Ordinal));
    }
}
