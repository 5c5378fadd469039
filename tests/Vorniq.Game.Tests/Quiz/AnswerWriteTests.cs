using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// One answer is one write of the settings file: the write at the answer holds everything the answer
/// earns (the next question, the notebook, the red packet and the title, a promotion included), so
/// the wait before the next question writes nothing, and a game killed during it loses nothing.
/// </summary>
public sealed class AnswerWriteTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    // R a right answer, W a wrong one. Every third right answer in a row celebrates (a longer wait),
    // every third fills the red packet, and the sixth right promotes (the level-up window).
    [Theory]
    [InlineData("RRRRRRRR")]
    [InlineData("WWWW")]
    [InlineData("RWRRWRRRRRRW")]
    public void EachAnswerWritesOnceAndThatWriteHoldsWhatItsWaitAdds(string answers)
    {
        using var run = new QuizRun(_data.Path);
        var settings = run.Host.World.Settings;
        int before = settings.WriteCount;
        for (int n = 1; n <= answers.Length; n++)
        {
            run.Tap(answers[n - 1] == 'R');
            run.Host.Step();
            var stored = Stored();
            Assert.Equal(n, settings.WriteCount - before);

            // The next question, after the level-up window if one opened.
            for (int frame = 0; frame < 600 && (run.Screen.mask.ActiveInHierarchy || run.Window<UILevelUp>() != null); frame++)
                run.Host.Step();
            Assert.False(run.Screen.mask.ActiveInHierarchy, $"answer {n}: no next question");
            var d = run.Data;
            Assert.Equal((d.level, d.HBNum, d.playerBigLevel, d.playerNowLevel), stored);
            Assert.Equal(n, settings.WriteCount - before);
        }
    }

    // What a game killed now would start with: the record in the file on disk.
    private (int, int, int, int) Stored()
    {
        var file = StoredSettingsStore.Open(Path.Combine(_data.Path, HostOptions.SettingsFileName));
        Assert.True(StoredRecord.TryParse<GameSave.SaveData>(file.GetString(StoredRecord.KeyOf<GameSave.SaveData>("game")), out var d));
        return (d.level, d.HBNum, d.playerBigLevel, d.playerNowLevel);
    }
}
