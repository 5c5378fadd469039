/*
 * Starts the built game as a separate process and judges it from outside, by exit code, error
 * stream, log and screenshot. Most tests go through Run, which points the game at this instance's
 * data directory; the damaged-file test calls GameProcess directly because it needs its own copy
 * of the game. xUnit builds a new instance for each case, so cases share no directory, and Dispose
 * removes it afterwards. Tests that must reach the quiz write the settings file before starting
 * the game.
 */
using Vorniq.Engine;

namespace Vorniq.EndToEnd.Tests;

/// <summary>The window's start: its first frames complete, scripted runs, and starts that cannot proceed.</summary>
public class StartupWindowTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. A test that puts settings in the directory has to create it
    /// first.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vorniq-e2e-start-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void TheVeryFirstFrameShowsItsTexts()
    {
        using var screen = VirtualScreen.Start();
        var shot = Path.Combine(_dataDir, "first.png");
        var (code, _, _) = Run(screen.Environment, 90, "--screenshot", shot, "--after", "0");
        Assert.Equal(0, code);
        var (w, h, rgba) = Read(shot);
        // The sampled rectangle below is in fixed pixel coordinates, so it holds only for this
        // picture size.
        Assert.Equal((540, 960), (w, h));
        // The subtitle "四字成语 · 趣味闯关" is maroon on the gold ribbon under the title tiles: without
        // its glyphs the ribbon is gold only.
        int dark = 0;
        for (int y = 328; y < 358; y++)
            for (int x = 180; x < 360; x++)
            {
                int i = (y * w + x) * 4;
                // Gold is high in green and maroon is low, so the green limit separates text from
                // ribbon. The area is 180 by 30, or 5400 pixels, and more than 300 must be dark.
                if (rgba[i + 1] < 90 && rgba[i] < 200) dark++;
            }
        Assert.True(dark > 300, $"only {dark} dark pixels where the subtitle's text should be:\n{LogText()}");
        Assert.DoesNotContain("without their glyphs", LogText());
    }

    [WindowFact]
    public void NoFrameFromTheLoadingScreenToTheQuizLacksAGlyphAndFramesEndsTheRun()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"), "{\"values\":{\"agree\":{\"int\":1}}}");
        using var screen = VirtualScreen.Start();
        // 60 frames a second: the loading bar takes two seconds, then the quiz screen shows.
        var (code, _, _) = Run(screen.Environment, 120, "--frames", "240");
        Assert.Equal(0, code);
        var log = LogText();
        Assert.Contains("question 1 shown", log);
        Assert.DoesNotContain("without their glyphs", log);
    }

    // The word file is read on a worker while the window opens: a damaged one still falls back to
    // the built-in texts and is told once, and the run goes on.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADamagedWordFileReadWhileTheWindowOpensIsToldOnce(bool halved)
    {
        // The test overwrites an asset, so it works on a copy and leaves the build that other
        // tests start intact. Dispose does not know this folder; the finally block deletes it.
        var game = Path.Combine(_dataDir + "-game");
        try
        {
            var exe = GameProcess.CopyOfTheGame(game);
            var words = Path.Combine(game, "assets", "i18n", "game_words.txt");
            var bytes = File.ReadAllBytes(words);
            // One case keeps a valid beginning that breaks off, the other keeps the length but
            // fills it with noise. The fixed seed gives the same noise on each run.
            if (halved) bytes = bytes[..(bytes.Length / 2)];
            else new Random(7).NextBytes(bytes);
            File.WriteAllBytes(words, bytes);
            Directory.CreateDirectory(_dataDir);
            File.WriteAllText(Path.Combine(_dataDir, "settings.json"), "{\"values\":{\"agree\":{\"int\":1}}}");
            using var screen = VirtualScreen.Start();
            var run = GameProcess.Run(exe, screen.Environment, 90, "--data-dir", _dataDir, "--frames", "30");
            var log = LogText();
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{log}");
            // Single fails on no match as well as on two, so both silence and a repeated report
            // are caught.
            Assert.Single(log.Split('\n'), line => line.Contains("game_words", StringComparison.Ordinal));
            Assert.DoesNotContain("without their glyphs", log);
        }
        finally
        {
            if (Directory.Exists(game)) Directory.Delete(game, true);
        }
    }

    [Fact]
    public void ADisplayWithNoServerEndsWithOneLineAndExitCodeOne()
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = ":4321", ["WAYLAND_DISPLAY"] = "" };
        var (code, stdout, stderr) = Run(env, 60);
        Assert.Equal(1, code);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1 && lines[0].Contains(":4321"), $"stderr was:\n{stderr}\nstdout:\n{stdout}");
    }

    [Fact]
    public void AScreenshotWithoutTheWindowIsRefused()
    {
        var (code, _, stderr) = Run(new Dictionary<string, string>(), 60, "--headless", "--screenshot", Path.Combine(_dataDir, "x.png"));
        // 2 is the code for a refused command line, as distinct from 1 for a display that cannot
        // be opened.
        Assert.Equal(2, code);
        Assert.Contains("--screenshot", stderr);
        Assert.False(File.Exists(Path.Combine(_dataDir, "x.png")));
    }

    private (int Code, string Stdout, string Stderr) Run(Dictionary<string, string> env, int seconds, params string[] extra)
    {
        var run = GameProcess.Run(GameProcess.Executable, env, seconds, ["--data-dir", _dataDir, .. extra]);
        return (run.ExitCode, run.Out, run.Err);
    }

    private static (int W, int H, byte[] Rgba) Read(string png)
    {
        Assert.True(File.Exists(png), "no screenshot was written");
        var (w, h) = ImageDecoder.ReadImage(File.ReadAllBytes(png), out var rgba);
        return (w, h, rgba);
    }

    private string LogText() => Tools.ReadLog(_dataDir);

    public void Dispose()
    {
        try
        {
            // A leftover file that cannot be deleted must not fail a test that has passed.
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
