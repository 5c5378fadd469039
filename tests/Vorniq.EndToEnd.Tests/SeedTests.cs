namespace Vorniq.EndToEnd.Tests;

/// <summary>--seed repeats a run's random choices, which the reference pictures rely on; --seed and --today refuse values they cannot take.</summary>
public sealed class SeedTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-e2e-seed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void TheSameSeedAsksTheSameFirstQuestionWithTheSameCandidatesAndAnotherSeedAnother()
    {
        // Without the seed, the order comes from the clock and the sides from a fresh generator.
        var first = FirstQuestion("a", "7");
        Assert.Equal(first, FirstQuestion("b", "7"));
        Assert.NotEqual(first, FirstQuestion("c", "8"));
    }

    [Theory]
    [InlineData("--seed", "seven", "--seed needs a whole number, not 'seven'")]
    [InlineData("--seed", "99999999999", "--seed needs a whole number")]
    [InlineData("--today", "2026-13-01", "--today needs a day as YYYY-MM-DD, not '2026-13-01'")]
    [InlineData("--today", "14.03.2026", "--today needs a day as YYYY-MM-DD")]
    public void AValueTheOptionCannotTakeIsABadCommandLine(string option, string value, string expected)
    {
        var run = GameProcess.Run(GameProcess.Executable, new Dictionary<string, string>(), 60, "--headless", "--data-dir", Path.Combine(_dir, "bad"), option, value);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Err);
    }

    // The log's line for the first question shown (the idiom with its gap and both candidates, in order).
    private string FirstQuestion(string run, string seed)
    {
        var dataDir = Path.Combine(_dir, run + seed);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{\"values\":{\"agree\":{\"int\":1}}}");
        var game = GameProcess.Run(GameProcess.Executable, new Dictionary<string, string>(), 60, "--headless", "--frames", "400", "--data-dir", dataDir, "--seed", seed);
        Assert.Equal(0, game.ExitCode);
        var line = Tools.ReadLog(dataDir).Split('\n').FirstOrDefault(l => l.Contains("question 1 shown", StringComparison.Ordinal));
        Assert.True(line != null, "the quiz showed no question:\n" + Tools.ReadLog(dataDir));
        return line[line.IndexOf("question 1 shown", StringComparison.Ordinal)..];
    }
}
