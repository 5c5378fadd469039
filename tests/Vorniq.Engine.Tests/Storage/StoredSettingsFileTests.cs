/*
 * The store is opened here directly on a path, without a host, so each test decides when a write
 * is tried: Flush writes at once, while FlushIfDirty takes the time in seconds and holds back
 * until a failed write's wait is over. What the store says is read from the static Log, which the
 * constructor empties so that the single entry a test expects is its own.
 */
using Vorniq.Tests;

namespace Vorniq.Engine.Tests.Storage;

/// <summary>The settings file as it is written and read: its version, its folder, a file too large, and a failed write's reason and retries.</summary>
public sealed class StoredSettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-file-" + Guid.NewGuid().ToString("N"));

    public StoredSettingsFileTests()
    {
        Log.EchoToConsole = false;
        Log.Clear();
    }

    public void Dispose()
    {
        Log.EchoToConsole = true;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void TheFileIsWrittenWithItsVersionIntoAFolderMadeForIt()
    {
        // None of the three folders exists yet, not even _dir, so the store has to make the whole
        // chain.
        var file = Path.Combine(_dir, "not", "yet", HostOptions.SettingsFileName);
        var store = StoredSettingsStore.Open(file);
        store.SetInt("agree", 1);
        store.Flush();
        Assert.StartsWith("{\n  \"version\": 1,\n  \"values\": {", File.ReadAllText(file).Replace("\r", ""));
        Assert.Equal(1, StoredSettingsStore.Open(file).GetInt("agree"));
    }

    [Fact]
    public void AFileLargerThanTheLimitIsKeptAsideNamingItsSize()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, HostOptions.SettingsFileName);
        // The JSON is 30 bytes and the spaces bring it to 200. It would parse, so its size alone
        // is what gets it refused at a limit of 100.
        File.WriteAllText(file, "{\"values\":{\"agree\":{\"int\":1}}}" + new string(' ', 170));
        var store = StoredSettingsStore.Open(file, null, 100);
        Assert.False(store.HasKey("agree"));
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains("is damaged (the file holds 200 bytes, more than the 100 a settings file may have)", warning);
    }

    [Fact]
    public void AFailedWriteIsSaidOnceWithoutItsTemporaryNameAndRetriedOnceItsBackOffHasPassed()
    {
        Directory.CreateDirectory(_dir);
        var disk = new FullDiskFiles { Full = true };
        var store = StoredSettingsStore.Open(Path.Combine(_dir, HostOptions.SettingsFileName), disk, StoredSettingsStore.MaxFileBytes);
        store.SetInt("question", 1);
        store.FlushIfDirty(0);
        Assert.Equal(1, disk.FailedWrites);
        // Retried after half a second, then after one more, each retry twice as far from the last.
        foreach (var (at, writes) in new[] { (0.4, 1), (0.5, 2), (1.4, 2), (1.5, 3), (3.4, 3), (3.5, 4) })
        {
            // A new value keeps the store dirty but does not shorten the wait: at 0.4 s the count
            // is still 1. The attempts fall at 0, 0.5, 1.5 and 3.5 s.
            store.SetInt("question", writes + 1);
            store.FlushIfDirty(at);
            Assert.True(disk.FailedWrites == writes, $"{disk.FailedWrites} failed writes at {at} s");
        }
        // FullDiskFiles puts the temporary path in its exception, and the store swaps it for plain
        // words before logging. Four failures leave one error.
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains("No space left on device : 'the temporary file'", error);
    }
}
