using System.Diagnostics;
using System.Text;
using Vorniq.Tests;

namespace Vorniq.Engine.Tests.Storage;

/// <summary>
/// The settings written on the writer thread, as a window runs them: frames never wait for the disk,
/// the latest values win, one write runs at a time, a quit writes the last values and waits, and
/// nothing is written after the host let the data directory go.
/// </summary>
public sealed class BackgroundWriteTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-background-" + Guid.NewGuid().ToString("N"));
    private readonly WatchedFiles _files = new();

    public void Dispose()
    {
        _files.Release();
        Log.EchoToConsole = true;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string SettingsFile => Path.Combine(_dir, HostOptions.SettingsFileName);

    private HeadlessHost MakeHost() => new(new HostOptions { DataDirectory = _dir, SettingsFiles = _files, WaitForSettingsWrites = false });

    private int StoredQuestion() => StoredSettingsStore.Open(SettingsFile).GetInt("question", -1);

    // A frame, and a little of the time a real one takes: the writer's outcome comes a frame or so later.
    private static void Frame(HeadlessHost host)
    {
        host.Step();
        Thread.Sleep(1);
    }

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    [Fact]
    public void FramesGoOnWhileTheDiskStallsAndOnlyTheLatestValuesAreWrittenAfterIt()
    {
        using var host = MakeHost();
        _files.Hold();
        StoredSettings.SetInt("question", 1);
        host.Step();
        Assert.True(SpinWait.SpinUntil(() => _files.Entered == 1, 5_000), "the first write did not begin");

        var clock = Stopwatch.StartNew();
        for (int q = 2; q <= 60; q++)
        {
            StoredSettings.SetInt("question", q);
            host.Step();
        }
        clock.Stop();
        // The frames ran while the first write was still held at the disk.
        Assert.Equal(1, _files.Entered);
        Assert.True(clock.ElapsedMilliseconds < 10_000, $"the frames took {clock.ElapsedMilliseconds} ms");
        Assert.True(host.World.Settings.HasUnwrittenChanges);

        _files.Release();
        host.World.Settings.FlushIfDirty();
        var written = _files.Written;
        // The held write, then the last values in one write: those in between were never written.
        Assert.Equal(2, written.Count);
        Assert.Contains("\"int\": 1\n", Text(written[0]));
        Assert.Contains("\"int\": 60\n", Text(written[1]));
        Assert.Equal(60, StoredQuestion());
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _files.Threads);
        Assert.False(host.World.Settings.HasUnwrittenChanges);
    }

    [Fact]
    public void OneWriteRunsAtATimeAndEachWritesNewerValuesThanTheLast()
    {
        _files.DelayMs = 3;
        using var host = MakeHost();
        var store = host.World.Settings;
        for (int q = 1; q <= 200; q++)
        {
            StoredSettings.SetInt("question", q);
            host.Step();
            // Writes the main thread waits for (as at quit) go through the same writer.
            if (q % 50 == 0) store.Flush();
        }
        store.FlushIfDirty();
        Assert.Equal(1, _files.MostAtOnce);
        int last = 0;
        foreach (var bytes in _files.Written)
        {
            int q = QuestionIn(bytes);
            Assert.True(q >= last, $"question {q} was written after {last}");
            last = q;
        }
        Assert.Equal(200, last);
        Assert.Equal(200, StoredQuestion());
        Assert.Equal(_files.Written.Count, store.WriteCount);
    }

    private int QuestionIn(byte[] bytes)
    {
        var copy = Path.Combine(_dir, "copy.json");
        File.WriteAllBytes(copy, bytes);
        return StoredSettingsStore.Open(copy).GetInt("question", -1);
    }

    // How the host ends: QuitAndSave then Dispose (the window), or Dispose alone (a test, --headless).
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void AQuitWritesTheLastValuesOrSaysTheyAreLostAndNothingIsWrittenAfterIt(bool diskFull, bool quitAndSave)
    {
        Log.EchoToConsole = false;
        _files.DelayMs = 20;
        var host = MakeHost();
        var store = host.World.Settings;
        for (int q = 1; q <= 10; q++)
        {
            StoredSettings.SetInt("question", q);
            host.Step();
        }
        _files.Full = diskFull;
        StoredSettings.SetInt("question", 11);
        if (quitAndSave) Assert.Equal(!diskFull, host.QuitAndSave());
        host.Dispose();
        Assert.False(store.IsWriting);
        Assert.Equal(diskFull, store.HasUnwrittenChanges);
        int unwritten = Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("before quitting", StringComparison.Ordinal));
        Assert.Equal(diskFull ? 1 : 0, unwritten);
        if (!diskFull) Assert.Equal(11, StoredQuestion());

        // The directory is free for another copy now: this store writes nothing more, even asked to.
        _files.Full = false;
        int entered = _files.Entered;
        var before = File.Exists(SettingsFile) ? File.ReadAllBytes(SettingsFile) : null;
        store.SetInt("question", 12);
        store.FlushIfDirty(1e6);
        store.Flush();
        Thread.Sleep(50);
        Assert.Equal(entered, _files.Entered);
        Assert.Equal(before, File.Exists(SettingsFile) ? File.ReadAllBytes(SettingsFile) : null);
        Assert.True(store.HasUnwrittenChanges);
    }

    [Fact]
    public void AFailedWriteOnTheWriterThreadIsSaidOnceOnTheMainThreadAndRetriedUntilTheDiskHasRoom()
    {
        Log.EchoToConsole = false;
        using var host = MakeHost();
        var store = host.World.Settings;
        int main = Environment.CurrentManagedThreadId, startedOn = -1, started = 0;
        store.WriteFailureStarted += () =>
        {
            started++;
            startedOn = Environment.CurrentManagedThreadId;
        };
        _files.Full = true;
        for (int q = 1; q <= 600; q++)
        {
            StoredSettings.SetInt("question", q);
            Frame(host);
        }
        Assert.Equal((1, main), (started, startedOn));
        Assert.True(store.WriteFailing && store.OutOfSpace);
        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("No space left", StringComparison.Ordinal)));
        // Retried with a growing back-off: a handful of attempts in ten seconds, not one a frame.
        Assert.InRange(_files.Entered, 3, 30);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        _files.Full = false;
        for (int frame = 0; frame < 40 * 60 && store.WriteFailing; frame++) Frame(host);
        Assert.False(store.WriteFailing, "the write was not retried");
        store.FlushIfDirty();
        Assert.Equal(600, StoredQuestion());
        Assert.Equal(1, store.FailureEpisodes);
        Assert.DoesNotContain(main, _files.Threads);
    }
}
