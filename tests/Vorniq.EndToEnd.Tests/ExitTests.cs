/*
 * Checks starts that must fail (assets damaged, window library missing or broken, screenshot path
 * unusable) and one window run that must succeed without foreign console output. Tests that damage
 * the game work on a copy of its folder, so the shared build stays whole for the others. The copy,
 * the data directory and the screenshots lie under one temporary folder per test, which Dispose
 * deletes in one go. Tests that open a window bring up a virtual screen first and pass its
 * environment to the game.
 */
namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// Starts that cannot proceed end with one line saying why and exit code 1; a window run's console
/// carries our own lines only.
/// </summary>
public sealed class ExitTests : IDisposable
{
    /// <summary>
    /// Compared as a whole line, so a change to the game's wording or level prefix has to be made
    /// here too.
    /// </summary>
    private const string NoSound = "[W] Audio device not available; the game runs silently";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-e2e-exit-" + Guid.NewGuid().ToString("N"));

    private string DataDir => Path.Combine(_dir, "data");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("no folder", "assets folder is missing")]
    [InlineData("a file instead", "is a file, not a folder")]
    [InlineData("no word file", "lacks i18n/game_words.txt")]
    [InlineData("a folder for the idioms", "cy.txt in the game's assets folder")]
    public void WithoutItsAssetsTheGameSaysWhatIsMissingAndExitsWithOne(string damage, string expected)
    {
        var exe = GameProcess.CopyOfTheGame(Path.Combine(_dir, "game"));
        var assets = Path.Combine(_dir, "game", "assets");
        // Each label from the test data names one kind of damage; the assets folder is complete
        // before it.
        switch (damage)
        {
            case "no folder":
                Directory.Delete(assets, true);
                break;
            case "a file instead":
                Directory.Delete(assets, true);
                File.WriteAllText(assets, "not a folder");
                break;
            case "no word file":
                File.Delete(Path.Combine(assets, "i18n", "game_words.txt"));
                break;
            case "a folder for the idioms":
                // The file has to go first: a directory cannot be created under a name that a file
                // holds.
                File.Delete(Path.Combine(assets, "cy.txt"));
                Directory.CreateDirectory(Path.Combine(assets, "cy.txt"));
                break;
        }
        // The game checks its assets before it resolves the data directory or looks at the frame
        // count, so none of these arguments affects the result.
        var run = GameProcess.Run(exe, new Dictionary<string, string>(), 60, "--headless", "--frames", "30", "--data-dir", DataDir);
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrLines);
        Assert.Contains(expected, line);
        Assert.Empty(run.OutLines);
    }

    [Theory]
    [InlineData(false, "is missing from the game's folder")]
    [InlineData(true, "could not be loaded: libraylib.so")]
    public void AMissingOrBrokenWindowLibraryIsOneLineAndExitCodeOne(bool broken, string expected)
    {
        var exe = GameProcess.CopyOfTheGame(Path.Combine(_dir, "game"));
        var runtimes = Path.Combine(_dir, "game", "runtimes");
        // The whole folder goes in both cases; the broken case then puts back a single text file
        // under the library's name, so the loader finds it but cannot load it.
        Directory.Delete(runtimes, true);
        if (broken)
        {
            var native = Path.Combine(runtimes, "linux-x64", "native");
            Directory.CreateDirectory(native);
            File.WriteAllText(Path.Combine(native, "libraylib.so"), "not a library");
        }
        // The library is looked at before the display: no X server is needed to hear about it.
        var run = GameProcess.Run(exe, new Dictionary<string, string> { ["DISPLAY"] = ":4321" }, 60, "--data-dir", DataDir);
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.ErrLines);
        Assert.Contains(expected, line);
    }

    [WindowTheory]
    [InlineData("an existing folder", "it is a folder")]
    [InlineData("below a file", "cannot be written")]
    public void AScreenshotThatCannotBeWrittenFailsTheRunWithOneLine(string where, string expected)
    {
        Directory.CreateDirectory(_dir);
        string shot;
        if (where == "an existing folder")
        {
            shot = Path.Combine(_dir, "shot.png");
            // The picture's own path is taken by a folder. File.Exists is false for a folder, so
            // the last assertion holds here too.
            Directory.CreateDirectory(shot);
        }
        else
        {
            var file = Path.Combine(_dir, "plain-file");
            File.WriteAllText(file, "x");
            // The parent of the picture is a plain file, so no folder can be made to hold it.
            shot = Path.Combine(file, "shot.png");
        }
        using var screen = VirtualScreen.Start();
        var run = GameProcess.Run(GameProcess.Executable, screen.Environment, 90, "--data-dir", DataDir, "--screenshot", shot, "--after", "0");
        Assert.Equal(1, run.ExitCode);
        // The sound line depends on the machine, so it is taken out before counting; what remains
        // must be the screenshot error alone.
        var errors = Array.FindAll(run.ErrLines, l => l != NoSound);
        var line = Assert.Single(errors);
        Assert.StartsWith("[E] The screenshot", line);
        Assert.Contains(expected, line);
        Assert.False(File.Exists(shot));
    }

    [WindowFact]
    public void AWindowRunsConsoleHasOnlyOurOwnLines()
    {
        // Nothing here creates the folder, so the picture can only appear if the run makes it.
        var shot = Path.Combine(_dir, "shot.png");
        using var screen = VirtualScreen.Start();
        var run = GameProcess.Run(GameProcess.Executable, screen.Environment, 90, "--data-dir", DataDir, "--screenshot", shot, "--after", "0.5");
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot was written");
        // Without a sound device (as under Xvfb here) our one line says so; nothing of the sound or
        // window library's own reaches the console.
        Assert.All(run.ErrLines, l => Assert.Equal(NoSound, l));
        Assert.Empty(run.OutLines);
    }
}
