/*
 * Starts headless hosts on a data directory in trouble (unreadable or oversized settings, leftover
 * temp files, a blocked path, a second host) and checks what is kept, logged and recovered. Where
 * a test needs a prepared directory it lays it out before building the host, because the settings
 * are read during construction. The static StoredSettings calls then act on the current world, and
 * host.Step ends a frame, which writes changed values to disk. Log is static as well, so the tests
 * read a host's warnings and errors from there.
 */
using System.Text;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Storage;

public sealed class StoredSettingsHardeningTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row gets its own directory.
    /// Nothing is created here, since one test needs the path free to put a file there.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-harden-" + Guid.NewGuid().ToString("N"));

    private string SettingsFile => Path.Combine(_dir, HostOptions.SettingsFileName);

    /// <summary>
    /// Runs after each test case. The console echo is static and one test turns it off, so it is
    /// restored here for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        Log.EchoToConsole = true;
        // The path is a plain file after the test that blocks the directory; Directory.Exists is
        // false for a file, so both kinds are checked.
        if (File.Exists(_dir)) File.Delete(_dir);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private HeadlessHost MakeHost() => new(new HostOptions { DataDirectory = _dir });

    /// <summary>
    /// Counts entries rather than asking whether one exists, so a warning logged twice fails the
    /// test. The match is ordinal and thus case-sensitive.
    /// </summary>
    private static int Count(LogLevel level, string fragment)
    {
        int n = 0;
        foreach (var e in Log.Entries)
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// The rows all follow the JSON grammar but cannot be read as settings: null in place of a
    /// number, an entry or the whole table, half of a surrogate pair as key or text, and a number
    /// where text belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"values\":{\"volume\":{\"float\":null}}}")]
    [InlineData("{\"values\":{\"agree\":{\"int\":null}}}")]
    [InlineData("{\"values\":{\"agree\":null}}")]
    [InlineData("{\"values\":null}")]
    [InlineData("{\"values\":{\"\\udc00\":{\"int\":1}}}")]
    [InlineData("{\"values\":{\"name\":{\"text\":\"\\ud800\"}}}")]
    [InlineData("{\"values\":{\"name\":{\"text\":5}}}")]
    public void AnyUnreadableContentIsKeptAsideWithOneWarningAndTheGameStartsClean(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, content);
        using (var host = MakeHost())
        {
            Assert.Empty(host.World.Settings.Keys);
            Assert.Equal(1, Count(LogLevel.Warning, "damaged"));
            // Setting a value and stepping one frame puts a sound file in the place of the damaged
            // one, which the second host below depends on.
            StoredSettings.SetInt("agree", 1);
            host.Step();
        }
        // The name after ".damaged-" varies, hence the wildcard; Assert.Single also proves that
        // one copy was made, and its text must equal the input.
        var aside = Directory.GetFiles(_dir, HostOptions.SettingsFileName + ".damaged-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        // The next start reads the new file: the damage does not come back at every start.
        using (MakeHost())
        {
            Assert.Equal(1, StoredSettings.GetInt("agree"));
            // The first host's warning must be gone from Log by now, so zero here means that this
            // start logged none.
            Assert.Equal(0, Count(LogLevel.Warning, "damaged"));
        }
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        Directory.CreateDirectory(_dir);
        var body = Encoding.UTF8.GetBytes("{\"values\":{\"agree\":{\"int\":1},\"name\":{\"text\":\"布衣\"}}}");
        // GetBytes adds no mark, so the three UTF-8 mark bytes are put in front by hand.
        File.WriteAllBytes(SettingsFile, [0xEF, 0xBB, 0xBF, .. body]);
        using var host = MakeHost();
        Assert.Equal(1, StoredSettings.GetInt("agree"));
        Assert.Equal("布衣", StoredSettings.GetString("name"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void AnAbsurdlyLargeFileIsKeptAsideUnread()
    {
        Directory.CreateDirectory(_dir);
        // Valid JSON padded with spaces: only its size makes it unacceptable.
        using (var fs = File.Create(SettingsFile))
        {
            fs.Write("{\"values\":{\"agree\":{\"int\":1}}}"u8);
            var spaces = new byte[1 << 20];
            Array.Fill(spaces, (byte)' ');
            // The bound is inclusive, so the padding is one block more than the whole blocks in
            // the limit. A limit of 4 MiB, for example, would give five passes and 5 MiB of
            // spaces, which is over it whatever the remainder.
            for (int i = 0; i <= StoredSettingsStore.MaxFileBytes / spaces.Length; i++) fs.Write(spaces);
        }
        using var host = MakeHost();
        Assert.False(StoredSettings.HasKey("agree"));
        Assert.Equal(1, Count(LogLevel.Warning, "damaged"));
        Assert.Single(Directory.GetFiles(_dir, HostOptions.SettingsFileName + ".damaged-*"));
    }

    [Fact]
    public void StaleTempFilesOfAnInterruptedWriteAreRemovedAtStart()
    {
        Directory.CreateDirectory(_dir);
        // Two forms of temp name are covered: the plain suffix and one with a number and a hex
        // part before it.
        var stale = new[] { SettingsFile + ".tmp", SettingsFile + ".4242-0badf00d.tmp" };
        foreach (var f in stale) File.WriteAllText(f, "{\"values\":{");
        using (var host = MakeHost())
        {
            // Checked before the first Step, so the removal belongs to the start and not to a
            // later write.
            foreach (var f in stale) Assert.False(File.Exists(f));
            StoredSettings.SetInt("a", 1);
            host.Step();
        }
        // The wildcard would also match temp files and ".damaged-" copies, so this shows that
        // neither is left.
        Assert.Equal(new[] { SettingsFile }, Directory.GetFiles(_dir, HostOptions.SettingsFileName + "*"));
    }

    [Fact]
    public void AWriteThatKeepsFailingIsLoggedOnceRetriedWithBackOffAndItsRecoveryLoggedOnce()
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(_dir);
        // A directory where the file should be: every rename onto it fails.
        Directory.CreateDirectory(SettingsFile);
        using var host = MakeHost();
        var store = host.World.Settings;
        int started = 0;
        // Counts failure episodes, not attempts: many failed retries must raise the event once.
        store.WriteFailureStarted += () => started++;
        // 600 frames are ten seconds at 60 frames a second. The value changes in each frame, so
        // the store has something to write throughout and still may log one error.
        for (int frame = 0; frame < 600; frame++)
        {
            StoredSettings.SetInt("question", frame);
            host.Step();
        }
        Assert.Equal(1, Count(LogLevel.Error, "could not be written"));
        Assert.True(store.WriteFailing);
        Assert.Equal(1, started);
        // WriteCount counts successful writes, so failed attempts leave it at zero.
        Assert.Equal(0, store.WriteCount);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        // This overload refuses a directory that is not empty, so it also shows that no attempt
        // left anything inside.
        Directory.Delete(SettingsFile);
        // The retry comes at the latest after the longest back-off.
        host.StepSeconds(31f);
        Assert.False(store.WriteFailing);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(1, Count(LogLevel.Info, "written to " + SettingsFile + " again"));
        // 599 is the value of the last loop pass. Nothing was set since, so the retry wrote the
        // latest value held in memory.
        Assert.Contains("\"int\": 599", File.ReadAllText(SettingsFile));

        // A new failure is a new episode.
        File.Delete(SettingsFile);
        Directory.CreateDirectory(SettingsFile);
        StoredSettings.SetInt("question", 600);
        host.Step(120);
        Assert.Equal(2, store.FailureEpisodes);
        Assert.Equal(2, started);
    }

    [Fact]
    public void ASecondHostOnTheSameDirectoryIsRefusedUntilTheFirstIsDisposed()
    {
        var first = MakeHost();
        StoredSettings.SetInt("progress", 7);
        // The constructor throws before the refused host becomes current, so World.Current is
        // still the first host's world and its pending "progress" stays reachable.
        var refused = Assert.Throws<DataDirectoryException>(() => new HeadlessHost(new HostOptions { DataDirectory = _dir }));
        Assert.Contains("in use by another running copy", refused.Message);
        // The refused host touched nothing: the first one still writes its progress.
        first.Step();
        first.Dispose();
        // Opening twice in a row shows that a disposed host gives the directory back and that a
        // start without changes leaves the file readable.
        using (MakeHost()) Assert.Equal(7, StoredSettings.GetInt("progress"));
        using (MakeHost()) Assert.Equal(7, StoredSettings.GetInt("progress"));
    }

    [Fact]
    public void ADataDirectoryThatCannotBeCreatedIsOneClearError()
    {
        File.WriteAllText(_dir, "a file where the directory should be");
        var ex = Assert.Throws<DataDirectoryException>(MakeHost);
        Assert.Contains("cannot be created", ex.Message);
        // The message has to fit on one line.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void ADisposedHostsWorldIsNoLongerCurrent()
    {
        var host = new HeadlessHost();
        Assert.Same(host.World, World.Current);
        host.Dispose();
        Assert.Null(World.Current);
        // With no current world the static settings have no store to act on, so they throw instead
        // of dropping the value.
        Assert.Throws<InvalidOperationException>(() => StoredSettings.SetInt("late", 1));

        // Disposing an older host leaves a newer world current.
        var older = new HeadlessHost();
        using var newer = new HeadlessHost();
        // Disposed in the opposite order to usual: a host may clear World.Current on disposal just
        // when it still points to its own world.
        older.Dispose();
        Assert.Same(newer.World, World.Current);
    }
}
