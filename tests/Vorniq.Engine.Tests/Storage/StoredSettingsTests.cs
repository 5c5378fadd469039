/*
 * Most of these tests set values through the static StoredSettings while a host is alive, step it,
 * then look at WriteCount, at the file through a fresh Open, or at a new host on the same folder.
 * Setting a value only marks the store; the write comes at the end of a frame, or when the host is
 * disposed. Tests that need no frames use a store in memory or one opened on a path of their own.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that keeps its store in memory never makes the folder.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private HeadlessHost MakeHost() => new(new HostOptions { DataDirectory = _dir });

    [Fact]
    public void ValuesSurviveANewHostAndWritesAreCoalescedPerFrame()
    {
        using (var host = MakeHost())
        {
            StoredSettings.SetInt("agree", 1);
            StoredSettings.SetFloat("volume", 0.25f);
            StoredSettings.SetString("name", "布衣 \"quoted\"\n");
            StoredSettings.SetInt("gone", 3);
            StoredSettings.DeleteKey("gone");
            // Five changes so far and no write; the one Step below writes them together, and the
            // five idle frames after it add nothing.
            Assert.Equal(0, host.World.Settings.WriteCount);
            host.Step();
            Assert.Equal(1, host.World.Settings.WriteCount);
            host.Step(5);
            Assert.Equal(1, host.World.Settings.WriteCount);
        }
        using (MakeHost())
        {
            Assert.Equal(1, StoredSettings.GetInt("agree"));
            Assert.Equal(0.25f, StoredSettings.GetFloat("volume"));
            Assert.Equal("布衣 \"quoted\"\n", StoredSettings.GetString("name"));
            Assert.False(StoredSettings.HasKey("gone"));
            // A key read as another kind gives the default.
            Assert.Equal(-1, StoredSettings.GetInt("name", -1));
            // Kinds are not converted into each other: the stored int 1 read as a float gives the
            // default, not 1.
            Assert.Equal(-1f, StoredSettings.GetFloat("agree", -1f));
            Assert.Equal(-1f, StoredSettings.GetFloat("name", -1f));
            Assert.Equal("none", StoredSettings.GetString("agree", "none"));
            Assert.Equal("none", StoredSettings.GetString("volume", "none"));
            // No Step follows, so it is disposing this host that must write the deletion for the
            // next one to see.
            StoredSettings.DeleteAll();
        }
        using (MakeHost())
        {
            Assert.False(StoredSettings.HasKey("agree"));
        }
        Assert.False(File.Exists(Path.Combine(_dir, HostOptions.SettingsFileName + ".tmp")));
    }

    // A value set again as it is asks for no write; any other value, or another kind, does.
    [Theory]
    [InlineData("int", "int", 7, 7, false)]
    [InlineData("int", "int", 7, 8, true)]
    [InlineData("float", "float", float.NaN, float.NaN, false)]
    [InlineData("float", "float", 0f, -0f, true)]
    [InlineData("float", "int", 1f, 1, true)]
    [InlineData("text", "text", "画蛇添足", "画蛇添足", false)]
    [InlineData("text", "text", "画蛇添足", "画蛇添足 ", true)]
    [InlineData("text", "int", "", 0, true)]
    public void SettingAValueAgainAsItIsAsksForNoWrite(string kind, string againKind, object value, object again, bool writes)
    {
        var store = StoredSettingsStore.InMemory();
        Set(store, kind, value);
        // Flush clears the dirty mark left by the first value, so IsDirty below answers for the
        // second one alone.
        store.Flush();
        Set(store, againKind, again);
        // Plain == would get two cases wrong: NaN is unequal to itself but must ask for no write,
        // while 0 equals -0 but must ask for one.
        Assert.Equal(writes, store.IsDirty);
    }

    [Fact]
    public void ChangesUndoneWithinAFrameWriteNothing()
    {
        using var host = MakeHost();
        var settings = host.World.Settings;
        StoredSettings.SetInt("question", 1);
        StoredSettings.SetString("title", "布衣");
        host.Step();
        Assert.Equal(1, settings.WriteCount);

        // What counts is the difference from the values last written. Both keys change and return
        // to 1 and 布衣 before the frame ends, so WriteCount stays at 1.
        StoredSettings.SetInt("question", 2);
        StoredSettings.SetString("title", "童生");
        StoredSettings.SetInt("question", 1);
        StoredSettings.SetString("title", "布衣");
        host.Step();
        Assert.Equal(1, settings.WriteCount);

        // A real change after the undone ones is still noticed and written.
        StoredSettings.SetInt("question", 2);
        host.Step();
        Assert.Equal(2, settings.WriteCount);
        Assert.Equal(2, StoredSettingsStore.Open(SettingsFile).GetInt("question"));
    }

    /// <summary>
    /// Sets the one key "k" as the kind named, so a second call with another kind replaces the
    /// first value. The cases come as boxed objects, hence the conversions.
    /// </summary>
    private static void Set(StoredSettingsStore store, string kind, object value)
    {
        if (kind == "int") store.SetInt("k", Convert.ToInt32(value));
        else if (kind == "float") store.SetFloat("k", Convert.ToSingle(value));
        else store.SetString("k", (string)value);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"values\": {\"a\": {}}}")]
    [InlineData("[]")]
    [InlineData("\u0000\u0001")]
    public void DamagedFileIsKeptAsideAndTheGameStartsEmpty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, HostOptions.SettingsFileName), content);
        using var host = MakeHost();
        // This holds for the case that parses too: its only entry, "a", has no value, so nothing
        // usable is left.
        Assert.Empty(host.World.Settings.Keys);
        Assert.True(Log.Contains(LogLevel.Warning, "damaged"));
        var aside = Directory.GetFiles(_dir, HostOptions.SettingsFileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // Setting the damaged file aside frees its name, and later changes are saved there as
        // usual.
        StoredSettings.SetInt("x", 1);
        host.Step();
        Assert.True(File.Exists(Path.Combine(_dir, HostOptions.SettingsFileName)));
    }

    [Fact]
    public void LogFileIsWrittenInTheDataDirectory()
    {
        using (MakeHost()) Log.Info("hello from the test");
        // Read only after the host is disposed, when it has finished with its log file.
        Assert.Contains("hello from the test", File.ReadAllText(Path.Combine(_dir, HostOptions.LogFileName)));
    }

    private string SettingsFile => Path.Combine(_dir, HostOptions.SettingsFileName);

    [Fact]
    public void DeletionsAreWrittenAtTheEndOfTheFrame()
    {
        using var host = MakeHost();
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        host.Step();

        StoredSettings.DeleteKey("a");
        host.Step();
        var written = StoredSettingsStore.Open(SettingsFile);
        // Read from the disk and not from the host, whose memory would show the deletion even if
        // it had not been written.
        Assert.Equal(new[] { "b" }, written.Keys);

        StoredSettings.DeleteAll();
        host.Step();
        Assert.Empty(StoredSettingsStore.Open(SettingsFile).Keys);
        // One write for each of the three frames that had changes: the two values, the deleted
        // key, then the rest.
        Assert.Equal(3, host.World.Settings.WriteCount);
    }

    [Fact]
    public void AWriteThatKeepsFailingIsLoggedOnceAndRetriedUntilItSucceeds()
    {
        using var host = MakeHost();
        // A folder in the file's place makes every write fail.
        var blocker = Directory.CreateDirectory(SettingsFile);
        StoredSettings.SetInt("a", 7);
        host.Step(3);
        Assert.Equal(0, host.World.Settings.WriteCount);
        // The value stays pending after the failure; this is what makes the later retry write it.
        Assert.True(host.World.Settings.IsDirty);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be written"));

        // The retry waits a little longer after each failure; the first wait is half a second.
        blocker.Delete();
        // 0.6 s takes the host past the first wait of 0.5 s, with the folder now out of the way.
        host.StepSeconds(0.6f);
        Assert.Equal(1, host.World.Settings.WriteCount);
        Assert.False(host.World.Settings.IsDirty);
        Assert.Equal(7, StoredSettingsStore.Open(SettingsFile).GetInt("a"));
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedAsideIsReportedAndTheStoreStartsEmpty()
    {
        Directory.CreateDirectory(_dir);
        // The longest name a file may have: the name it would be kept under is too long.
        var file = Path.Combine(_dir, new string('s', 250));
        // The name has 250 characters and ".damaged-" alone adds 9, which passes the 255 that
        // common file systems allow, so the move must fail.
        File.WriteAllText(file, "{ damaged");
        using var host = new HeadlessHost();
        var store = StoredSettingsStore.Open(file);
        Assert.Empty(store.Keys);
        Assert.True(Log.Contains(LogLevel.Warning, "could not be moved aside"));
        Assert.True(Log.Contains(LogLevel.Warning, file));
        // With no copy made, the damaged file must stay as it was: opening the store neither
        // deletes nor overwrites it.
        Assert.Equal("{ damaged", File.ReadAllText(file));
    }
}
