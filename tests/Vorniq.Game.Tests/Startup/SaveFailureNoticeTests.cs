/*
 * Runs the game headlessly on a temporary data directory where the settings cannot be written, and
 * checks the notice on screen and the later recovery of the file. One test blocks the file with a
 * directory of the same name, the other passes in a file layer that acts as a full disk. Both
 * store the agreement key before the first step, which gives the game something to save, and then
 * step simulated time past the banner and on to a successful write.
 */
using Vorniq.Engine;
using Vorniq.Game;
using Vorniq.Tests;

namespace Vorniq.Game.Tests.Startup;

public sealed class SaveFailureNoticeTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, with a new GUID for each test instance; a test may end without
    /// the directory existing, hence the check in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-notice-" + Guid.NewGuid().ToString("N"));

    private string SettingsFile => Path.Combine(_dir, HostOptions.SettingsFileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static int ErrorLines()
    {
        int n = 0;
        foreach (var e in Log.Entries)
            if (e.Level == LogLevel.Error && e.Message.Contains("could not be written", StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void AnUnwritableDataDirectoryShowsTheNoticeOncePerEpisodeAndLogsOnce()
    {
        Log.EchoToConsole = false;
        // A directory in the file's place: every write of the progress fails.
        Directory.CreateDirectory(SettingsFile);
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dir, Setup = GameSetup.Register, FirstScene = GameSetup.FirstScene });
        StoredSettings.SetInt(UIPopPrivacyWindow.AgreeKey, 1);
        host.Step();
        Assert.Equal(SaveFailureNotice.Text, host.TextOf(SaveFailureNotice.ObjectName));

        // The game goes on into the quiz, saving all the while; the banner has gone and stays gone.
        host.StepSeconds(12f);
        Assert.Equal("Game", host.World.ActiveScene.Name);
        Assert.Null(host.Find(SaveFailureNotice.ObjectName));
        Assert.Equal(1, ErrorLines());

        Directory.Delete(SettingsFile);
        // Nothing here asks for a save: within 31 simulated seconds the game has to write the file
        // by itself.
        host.StepSeconds(31f);
        Assert.False(host.World.Settings.WriteFailing);
        Assert.True(File.Exists(SettingsFile));

        // A new failure later in the run is a new episode with its own notice.
        File.Delete(SettingsFile);
        Directory.CreateDirectory(SettingsFile);
        // A changed value gives the next step something to write, and that write fails again.
        StoredSettings.SetInt("probe", 1);
        host.Step();
        Assert.Equal(SaveFailureNotice.Text, host.TextOf(SaveFailureNotice.ObjectName));
    }

    [Fact]
    public void ADiskWithNoRoomForTheTemporaryCopySaysSoInTheNoticeAndTheProgressIsWrittenOnceThereIsRoom()
    {
        Log.EchoToConsole = false;
        var disk = new FullDiskFiles { Full = true };
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dir, Setup = GameSetup.Register, FirstScene = GameSetup.FirstScene, SettingsFiles = disk });
        StoredSettings.SetInt(UIPopPrivacyWindow.AgreeKey, 1);
        host.Step();
        Assert.Equal(SaveFailureNotice.NoRoomText, host.TextOf(SaveFailureNotice.ObjectName));
        host.StepSeconds(12f);
        Assert.Null(host.Find(SaveFailureNotice.ObjectName));
        Assert.False(File.Exists(SettingsFile));

        disk.Full = false;
        host.StepSeconds(31f);
        // A second store opened on the file reads what reached the disk, not what the running host
        // holds in memory.
        Assert.Equal(1, StoredSettingsStore.Open(SettingsFile).GetInt(UIPopPrivacyWindow.AgreeKey));
        Assert.True(host.QuitAndSave());
    }
}
