/*
 * Drives a settings store through short scripts of changes and checks how many writes they cause
 * and what a newly opened store then reads from the file. A script is split into frames, a frame
 * into changes, and Apply turns a change into a store call; FlushIfDirty ends the frame. Because
 * of that, changes that cancel out within one frame cost nothing, while the same changes spread
 * over two frames are written twice.
 */
namespace Vorniq.Engine.Tests.Storage;

/// <summary>Which changes of the stored settings make a write, and what the next start reads.</summary>
public sealed class StoredSettingsWriteTests : IDisposable
{
    /// <summary>
    /// The GUID gives the instance its own directory, so cases cannot read each other's file;
    /// Dispose deletes it with its contents.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-writes-" + Guid.NewGuid().ToString("N"));

    public StoredSettingsWriteTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string SettingsFile => Path.Combine(_dir, HostOptions.SettingsFileName);

    // Starting from a file holding a = 1 and b = "x"; "|" ends a frame, "," does not.
    [Theory]
    [InlineData("delete zz", 0, "a=1 b=x")]
    [InlineData("delete a", 1, "b=x")]
    [InlineData("delete-all", 1, "")]
    [InlineData("delete-all|delete-all", 1, "")]
    [InlineData("delete-all|set a 2", 2, "a=2")]
    [InlineData("set a 1", 0, "a=1 b=x")]
    [InlineData("save", 0, "a=1 b=x")]
    [InlineData("flush", 1, "a=1 b=x")]
    [InlineData("delete a,set a 2", 1, "a=2 b=x")]
    [InlineData("delete a|set a 2", 2, "a=2 b=x")]
    [InlineData("set b null", 1, "a=1 b=")]
    [InlineData("set c 3,delete c", 0, "a=1 b=x")]
    // Back within a frame to what the last write left: nothing to write; back to what the write
    // before it left: written.
    [InlineData("set a 2|set a 1|set a 2,set a 1", 2, "a=1 b=x")]
    [InlineData("set a 2|set a 1|set a 3,set a 2", 3, "a=2 b=x")]
    [InlineData("set a 2|set a 1|set a 2|set a 1", 4, "a=1 b=x")]
    public void OnlyARealChangeIsWrittenAndTheNextStartReadsIt(string changes, int writes, string read)
    {
        var store = StoredSettingsStore.Open(SettingsFile);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();
        // The set-up has already written once, so writes are counted from here.
        int before = store.WriteCount;

        foreach (var frame in changes.Split('|'))
        {
            foreach (var change in frame.Split(',')) Apply(store, change.Split(' '));
            store.FlushIfDirty();
        }
        // In "set a 2|set a 1|set a 3,set a 2" the first two frames leave a = 1 on disk; the third
        // ends at 2, which differs, so the total is 3.
        Assert.Equal(writes, store.WriteCount - before);
        Assert.False(store.IsDirty);
        // Must hold even where the script wrote nothing, since the set-up flush has already given
        // the file a size.
        Assert.Equal(new FileInfo(SettingsFile).Length, store.FileBytes);

        var again = StoredSettingsStore.Open(SettingsFile);
        // Keys are sorted so the text does not depend on the store's order. A null b keeps its key
        // and prints as "b=", unlike a deleted one, which is absent.
        Assert.Equal(read, string.Join(" ", again.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + (k == "b" ? again.GetString(k) : again.GetInt(k).ToString()))));
    }

    private static void Apply(StoredSettingsStore store, string[] words)
    {
        switch (words[0])
        {
            case "delete": store.DeleteKey(words[1]); break;
            case "delete-all": store.DeleteAll(); break;
            case "save": store.Save(); break;
            case "flush": store.Flush(); break;
            // This guarded case must stand before the general "set", which would try to parse the
            // text as an integer.
            case "set" when words[1] == "b": store.SetString("b", words[2] == "null" ? null : words[2]); break;
            case "set": store.SetInt(words[1], int.Parse(words[2])); break;
        }
    }

    [Fact]
    public void AskingForASaveMarksTheStoreAndEmptyingAnEmptyOneDoesNot()
    {
        var store = StoredSettingsStore.InMemory();
        store.DeleteAll();
        store.DeleteKey("none");
        Assert.False(store.IsDirty);
        // Save marks the store without a change of content; in the "save" case above, the
        // FlushIfDirty that follows finds nothing new and writes nothing.
        store.Save();
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void ASettingWithoutAKeyIsAnArgumentError()
    {
        var store = StoredSettingsStore.InMemory();
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null, 1));
        Assert.Empty(store.Keys);
    }
}
