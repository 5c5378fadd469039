/*
 * These tests put bad files, oversized values or a full disk in front of the store and check that
 * earlier progress survives. Some go through a HeadlessHost, where StoredSettings reaches the
 * host's store and Step or Dispose brings the write; others open a StoredSettingsStore directly to
 * choose the limit, the disk or the clock. A second host or a fresh Open on the same path then
 * shows what really reached the disk. Warnings and errors are counted in the static Log, which is
 * cleared before each test and between two starts whose messages must not mix.
 */
using Vorniq.Engine;
using Vorniq.Tests;

namespace Vorniq.Engine.Tests.Storage;

/// <summary>What the store keeps when some of its file is bad, when a value is too large, and when the disk is full.</summary>
public sealed class StoredSettingsKeepingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-keep-" + Guid.NewGuid().ToString("N"));

    public StoredSettingsKeepingTests()
    {
        Directory.CreateDirectory(_dir);
        Log.EchoToConsole = false;
        Log.Clear();
    }

    private string SettingsFile => Path.Combine(_dir, HostOptions.SettingsFileName);

    public void Dispose()
    {
        Log.EchoToConsole = true;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Counts the entries logged since the last Log.Clear, so asking for exactly 1 also catches a
    /// message that is repeated.
    /// </summary>
    private static int Count(LogLevel level, string fragment)
    {
        int n = 0;
        foreach (var e in Log.Entries)
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    // A player's progress as the game writes it, with one entry more.
    private static string Progress(string extra) =>
        "{\n  \"version\": 1,\n  \"values\": {\n    \"agree\": {\n      \"int\": 1\n    },\n    \"question\": {\n      \"int\": 262\n    },\n"
        + "    \"title\": {\n      \"text\": \"状元\"\n    },\n    \"music\": {\n      \"float\": \"0.5\"\n    },\n    " + extra + "\n  }\n}";

    [Theory]
    [InlineData("\"vol\": {\"float\": 1.5}")]
    [InlineData("\"vol\": {\"int\": \"3\"}")]
    [InlineData("\"vol\": {\"int\": 1e12}")]
    [InlineData("\"vol\": {\"float\": \"loud\"}")]
    [InlineData("\"vol\": {\"text\": [1]}")]
    [InlineData("\"vol\": {\"colour\": 1}")]
    [InlineData("\"vol\": null")]
    [InlineData("\"\\udc00\": {\"int\": 1}")]
    public void OneBadEntryIsKeptAsideAndEveryEntryThatReadsIsKept(string bad)
    {
        // The bad entry comes last, after four good ones. Kinds are read strictly: a float is
        // stored as quoted text, so a bare 1.5 is bad, as are a quoted int and 1e12, which is past
        // the int range.
        var content = Progress(bad);
        File.WriteAllText(SettingsFile, content);
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _dir }))
        {
            Assert.Equal(262, StoredSettings.GetInt("question"));
            Assert.Equal("状元", StoredSettings.GetString("title"));
            Assert.Equal(0.5f, StoredSettings.GetFloat("music"));
            // The four are agree, question, title and music; the bad entry leaves no key behind.
            Assert.Equal(4, host.World.Settings.Keys.Count);
            Assert.Equal(1, Count(LogLevel.Warning, "damaged"));
            Assert.Equal(1, Count(LogLevel.Warning, bad.Length > 30 ? bad[..30] : bad));
            // By the time this host is gone, a file without the bad entry must be in place, or the
            // second start below would warn again.
            host.Step();
        }
        // The whole file as it was, next to the one in use.
        var aside = Assert.Single(Directory.GetFiles(_dir, HostOptions.SettingsFileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Log.Clear();
        using (new HeadlessHost(new HostOptions { DataDirectory = _dir }))
        {
            Assert.Equal(262, StoredSettings.GetInt("question"));
            Assert.Equal(0, Count(LogLevel.Warning, "damaged"));
        }
        // Still the one copy: the second start read a good file and set nothing more aside.
        Assert.Single(Directory.GetFiles(_dir, HostOptions.SettingsFileName + ".damaged-*"));
    }

    // What the warning says of each kind of bad entry; a null text reads as an empty one.
    [Theory]
    [InlineData("\"vol\": null", "the entry is not an object")]
    [InlineData("\"vol\": {\"float\": null}", "the entry has no float value")]
    [InlineData("\"vol\": {\"text\": 5}", "the entry has no text value")]
    [InlineData("\"vol\": {\"colour\": 1}", "the entry has no value")]
    public void ABadEntryIsQuotedWithWhatIsWrongWithIt(string bad, string reason)
    {
        // Progress holds four good entries and "name" is a fifth, which gives the "other 5" in the
        // warning. Its null text counts as good.
        File.WriteAllText(SettingsFile, Progress(bad + ",\n    \"name\": {\"text\": null}"));
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dir });
        Assert.Equal(1, Count(LogLevel.Warning, "has 1 damaged entries"));
        Assert.Equal(1, Count(LogLevel.Warning, bad + " (" + reason + ")"));
        Assert.Equal(1, Count(LogLevel.Warning, "the other 5 entries are used"));
        Assert.True(StoredSettings.HasKey("name"));
        // The default "absent" tells a stored empty text from a missing key.
        Assert.Equal("", StoredSettings.GetString("name", "absent"));
    }

    [Fact]
    public void ManyBadEntriesAreQuotedTenAtMostAndEachCutShort()
    {
        // Twelve entries, bad0 to bad11, each with a list where a text belongs and over 300
        // characters long. The warning quotes bad0 to bad9 and sums up the last two as "and 2
        // more".
        var bad = string.Join(",\n    ", Enumerable.Range(0, 12).Select(i => "\"bad" + i + "\": {\"text\": [\"" + new string('x', 300) + "\"]}"));
        File.WriteAllText(SettingsFile, Progress(bad));
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dir });
        var said = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("damaged")).Message;
        Assert.Contains("has 12 damaged entries", said);
        Assert.Contains("; and 2 more;", said);
        Assert.Contains("\"bad9\"", said);
        Assert.DoesNotContain("\"bad10\"", said);
        // No quote may carry even 200 of its 300 x's; the cut shows as an ellipsis before the
        // reason.
        Assert.DoesNotContain(new string('x', 200), said);
        Assert.Contains("x… (the entry has no text value)", said);
    }

    [Fact]
    public void AValueThatWouldTakeTheFilePastTheReadersLimitIsRefusedOnceAndThePreviousOneKept()
    {
        const long limit = 4096;
        var store = StoredSettingsStore.Open(SettingsFile, null, limit);
        store.SetInt("question", 262);
        // This character takes 3 bytes in UTF-8, so the value is 3000 bytes and fits within 4096.
        store.SetString("idioms", new string('成', 1000));
        store.Flush();
        // 1400 characters are 4200 bytes, past the limit by themselves. Three tries give one
        // warning, as the count below checks.
        for (int i = 0; i < 3; i++) store.SetString("idioms", new string('语', 1400));
        store.SetString("more", new string('x', 4000));
        // A refusal concerns only its own key: this change adds no bytes and is still taken.
        store.SetInt("question", 263);
        Assert.Equal(new string('成', 1000), store.GetString("idioms"));
        Assert.False(store.HasKey("more"));
        Assert.Equal(263, store.GetInt("question"));
        Assert.Equal(1, Count(LogLevel.Warning, "'idioms' is not changed"));
        Assert.Equal(1, Count(LogLevel.Warning, "'more' is not changed"));
        store.Flush();
        // The lower bound shows that the 3000-byte value is still in the file after the refusals.
        Assert.InRange(new FileInfo(SettingsFile).Length, 3000, limit);

        // Filled to the last byte the limit allows, the file is still read back whole.
        var fill = store.GetString("idioms") + new string('a', (int)(limit - store.FileBytes));
        // Each 'a' adds one byte, so padding by limit minus FileBytes lands on exactly 4096. This
        // only works while FileBytes is the exact size of the file.
        store.SetString("idioms", fill);
        store.Flush();
        Assert.Equal(limit, new FileInfo(SettingsFile).Length);
        // One byte more is refused and the full value stays, so the limit itself is still allowed.
        store.SetString("idioms", fill + "a");
        Assert.Equal(fill, store.GetString("idioms"));
        var again = StoredSettingsStore.Open(SettingsFile, null, limit);
        Assert.Equal(fill, again.GetString("idioms"));
        // The reader accepts a file of exactly the limit; otherwise the reopening above would have
        // set it aside.
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void AValueTooLargeForTheReaderIsNeverWrittenSoTheNextStartKeepsTheProgress()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _dir }))
        {
            StoredSettings.SetInt("question", 262);
            StoredSettings.SetString("idioms", "画蛇添足");
            host.Step();
            // One character more than the limit has bytes, so the value cannot fit whatever else
            // is stored. Written out, it would make the next start set the whole file aside,
            // progress included.
            StoredSettings.SetString("idioms", new string('a', (int)StoredSettingsStore.MaxFileBytes + 1));
            host.Step();
        }
        Assert.InRange(new FileInfo(SettingsFile).Length, 1, StoredSettingsStore.MaxFileBytes);
        Log.Clear();
        using (new HeadlessHost(new HostOptions { DataDirectory = _dir }))
        {
            Assert.Equal(262, StoredSettings.GetInt("question"));
            Assert.Equal("画蛇添足", StoredSettings.GetString("idioms"));
            Assert.Equal(0, Count(LogLevel.Warning, "damaged"));
        }
    }

    [Fact]
    public void TheFileSizeTheStoreCountsIsTheSizeItWrites()
    {
        var store = StoredSettingsStore.Open(SettingsFile);
        // Compares the store's own count with the real file after a write. Length throws when
        // there is no file, so the first call also requires Flush to write a store that is still
        // empty.
        void Check()
        {
            store.Flush();
            Assert.Equal(new FileInfo(SettingsFile).Length, store.FileBytes);
        }
        Check();
        // The longest text an int can have, 11 characters with its sign.
        store.SetInt("a", int.MinValue);
        Check();
        // Mixes characters that JSON must escape with ones of several UTF-8 bytes, where counting
        // characters would give the wrong size.
        store.SetString("布衣", "引号\"、反斜杠\\、换行\n、制表\t、<b>&'、\u0001、😀");
        store.SetFloat("v", float.NaN);
        store.SetFloat("w", -1.17549435E-38f);
        store.SetString("", "");
        // Lone surrogate halves have no UTF-8 form, so the count must match whatever is written in
        // their place.
        store.SetString("\ud800", "\udc00 lone halves");
        Check();
        // A shorter value and a deleted key have to take their old bytes off the count, not just
        // add new ones.
        store.SetString("布衣", "short");
        store.DeleteKey("a");
        Check();
        store.DeleteAll();
        Check();
        // Read back, the same entries count the same.
        store.SetString("title", "状元\"");
        store.SetInt("question", 262);
        store.Flush();
        Assert.Equal(new FileInfo(SettingsFile).Length, StoredSettingsStore.Open(SettingsFile).FileBytes);
    }

    [Fact]
    public void OnAFullDiskTheWriteIsRetriedUntilRoomComesBackAndNothingOfTheFailedWritesIsLeft()
    {
        var disk = new FullDiskFiles();
        var store = StoredSettingsStore.Open(SettingsFile, disk, StoredSettingsStore.MaxFileBytes);
        store.SetInt("question", 1);
        // This write succeeds, so the file holds 1 before the disk fills up.
        store.FlushIfDirty(0);
        disk.Full = true;
        double now = 0;
        for (int answer = 2; answer <= 100; answer++)
        {
            store.SetInt("question", answer);
            // Each answer comes a second after the last, which takes the clock from 0 to 99.
            now += 1;
            store.FlushIfDirty(now);
        }
        Assert.True(store.WriteFailing);
        Assert.True(store.OutOfSpace);
        Assert.True(store.HasUnwrittenChanges);
        Assert.InRange(disk.FailedWrites, 2, 99);
        Assert.Equal(1, Count(LogLevel.Error, "No space left"));
        // A failed write stops at the temporary file, before Replace, so the last good file stays
        // whole; the half-written temporary is removed as well.
        Assert.Contains("\"int\": 1\n", File.ReadAllText(SettingsFile));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        disk.Full = false;
        // The last failure was at 99 s or earlier, so at 130 s a retry must be due however far the
        // wait has grown.
        store.FlushIfDirty(now + 31);
        Assert.False(store.WriteFailing);
        Assert.False(store.OutOfSpace);
        Assert.False(store.HasUnwrittenChanges);
        Assert.Equal(100, StoredSettingsStore.Open(SettingsFile).GetInt("question"));
    }

    [Fact]
    public void QuittingWithProgressThatCannotBeWrittenSaysSoOnceAndReportsIt()
    {
        var disk = new FullDiskFiles();
        // Both hosts share this disk, but it has room until the second one is running.
        var host = new HeadlessHost(new HostOptions { DataDirectory = _dir, SettingsFiles = disk });
        StoredSettings.SetInt("question", 262);
        host.Step();
        Assert.True(host.QuitAndSave());
        host.Dispose();

        var full = new HeadlessHost(new HostOptions { DataDirectory = Path.Combine(_dir, "full"), SettingsFiles = disk });
        StoredSettings.SetInt("question", 263);
        // Filled only after the value is set, so the failure comes from the writes at Step and at
        // quitting.
        disk.Full = true;
        full.Step();
        Assert.False(full.QuitAndSave());
        // Asked again, it still reports the loss, yet neither this call nor Dispose logs the error
        // a second time.
        Assert.False(full.QuitAndSave());
        full.Dispose();
        Assert.Equal(1, Count(LogLevel.Error, "could not be written to " + Path.Combine(_dir, "full", HostOptions.SettingsFileName) + " before quitting"));
        // The full disk stands in for settings writes only, so the log file can still record the
        // loss.
        Assert.Contains("before quitting", File.ReadAllText(Path.Combine(_dir, "full", HostOptions.LogFileName)));
        Assert.Equal(0, Count(LogLevel.Error, "could not be written to " + SettingsFile + " before"));
    }

    [Fact]
    public void ASymbolicLinkToTheSettingsIsReadAndThenReplacedByAFile()
    {
        var target = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(target, Progress("\"x\": {\"int\": 2}"));
        File.CreateSymbolicLink(SettingsFile, target);
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _dir }))
        {
            Assert.Equal(262, StoredSettings.GetInt("question"));
            StoredSettings.SetInt("question", 263);
            host.Step();
        }
        // Replace puts a new file over the link itself. The target keeps 262, so the new value was
        // not written through the link.
        Assert.Null(new FileInfo(SettingsFile).LinkTarget);
        Assert.Contains("262", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public async Task AFifoInPlaceOfTheSettingsIsKeptAsideWithoutWaitingOnIt()
    {
        // The FIFO is made through libc's mkfifo; elsewhere the test ends here and passes.
        if (!OperatingSystem.IsLinux()) return;
        Fifo.Make(SettingsFile);
        // Opening a FIFO to read blocks until someone opens it to write. On its own task, such a
        // hang can be timed and ended by the test.
        var start = Task.Run(() =>
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = _dir });
            StoredSettings.SetInt("question", 1);
            host.Step();
        });
        // Write is the end that a stuck reader would be waiting for.
        await Fifo.Promptly(start, SettingsFile, FileAccess.Write);
        Assert.Equal(1, Count(LogLevel.Warning, "is a FIFO, socket or device"));
        Assert.Single(Directory.GetFiles(_dir, HostOptions.SettingsFileName + ".damaged-*"));
        // An ordinary file has taken the FIFO's place, so this read does not block either.
        Assert.Equal(1, StoredSettingsStore.Open(SettingsFile).GetInt("question"));
    }
}
