/*
 * Runs the game from an accepted privacy agreement with settings files that act as if the disk
 * were full and with writes left to another thread. It counts how often the banner appears over
 * twelve simulated seconds, then makes room, steps until the store stops reporting failure, quits
 * and reads the file back.
 */
using Vorniq.Engine;
using Vorniq.Tests;

namespace Vorniq.Game.Tests.Startup;

/// <summary>A write that fails on the writer thread, as in a window, still shows the banner once and is written once there is room.</summary>
public sealed class BackgroundSaveFailureTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        // The switch is static, so it is put back for the tests that follow.
        Log.EchoToConsole = true;
        _data.Dispose();
    }

    [Fact]
    public void AFailureOnTheWriterThreadShowsTheBannerOnceAndTheProgressIsWrittenOnceThereIsRoom()
    {
        Log.EchoToConsole = false;
        var files = new WatchedFiles { Full = true };
        using var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = _data.Path,
            Setup = GameSetup.Register,
            FirstScene = GameSetup.FirstScene,
            SettingsFiles = files,
            WaitForSettingsWrites = false,
        });
        StoredSettings.SetInt(UIPopPrivacyWindow.AgreeKey, 1);
        int shown = 0;
        bool wasShown = false;
        // Twelve seconds into the quiz, in frames of about a real frame's length.
        for (int frame = 0; frame < 12 * 60; frame++)
        {
            host.Step();
            bool showing = host.Find(SaveFailureNotice.ObjectName) != null;
            // Counts changes from hidden to shown, so a banner that stays up for many frames
            // counts once.
            if (showing && !wasShown) shown++;
            wasShown = showing;
            // Simulated frames take almost no real time; the pause lets the writer thread run and
            // fail while they pass.
            if (frame < 120) Thread.Sleep(1);
        }
        Assert.Equal(1, shown);
        Assert.Equal("Game", host.World.ActiveScene.Name);
        Assert.Null(host.Find(SaveFailureNotice.ObjectName));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, files.Threads);

        files.Full = false;
        var store = host.World.Settings;
        for (int frame = 0; frame < 40 * 60 && store.WriteFailing; frame++)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.False(store.WriteFailing);
        Assert.True(host.QuitAndSave());
        Assert.Equal(1, StoredSettingsStore.Open(Path.Combine(_data.Path, HostOptions.SettingsFileName)).GetInt(UIPopPrivacyWindow.AgreeKey));
    }
}
