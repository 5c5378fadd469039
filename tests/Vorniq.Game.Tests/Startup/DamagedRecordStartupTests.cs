/*
 * Starts the game with a saved record whose text cannot be decoded, and checks that defaults are
 * used, a warning is logged and loading still reaches the Game scene.
 */
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Startup;

public class DamagedRecordStartupTests
{
    private const string RecordKey = "gameGameSave+SaveData";

    /// <summary>
    /// Each record is well-formed JSON but holds half of a surrogate pair, once in a member name
    /// and once in a value. Level 7 is readable, so a level of 0 shows that the whole record was
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("{\"\\udc00\":1,\"level\":7}")]
    [InlineData("{\"level\":7,\"cyQuestion\":[\"\\ud800\"]}")]
    public void ARecordTheReaderCannotDecodeGivesDefaultsAndLoadingGoesOn(string stored)
    {
        using var run = new StartupRun(agree: 1, before: _ => StoredSettings.SetString(RecordKey, stored));
        Assert.Equal(0, GameSave.Data.level);
        Assert.True(Log.Contains(LogLevel.Warning, "is not a valid record"));
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Game", 170), "loading stopped");
        Assert.DoesNotContain("\\udc00", StoredSettings.GetString(RecordKey));
    }
}
