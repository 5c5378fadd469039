/*
 * Takes JsonRecord.ToJson of the whole record as the reference and compares NotebookText.Of with
 * it after each change. A NotebookText carries kept text from one call of Of to the next, so the
 * tests call it once to fill it, change the data in place, then call the same object again.
 * Serialised tells how many entries the latest call had to serialise. The last test goes through
 * MistakeBook and a running host instead, and reads the settings file back.
 */
using System.Reflection;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The notebook's stored text, made from the kept text of each entry, is the record serialised whole,
/// byte for byte, whatever field of an entry or of its card changed, and an answer serialises only
/// the entry it changed.
/// </summary>
public sealed class NotebookTextTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The same count gives equal content in new objects, so a test can borrow an entry from a
    /// second notebook. The quote in each idiom makes the serialiser escape it.
    /// </summary>
    private static MistakeBook.Data Notebook(int entries)
    {
        var data = new MistakeBook.Data();
        for (int i = 0; i < entries; i++)
        {
            var card = new ReviewCard();
            // The remainder keeps the day between 1 and 20: entry 25 falls on 6 March.
            Fsrs5Scheduler.Review(card, Fsrs5Scheduler.Again, new DateOnly(2026, 3, 1 + i % 20));
            data.entries.Add(new MistakeBook.Entry { idiom = "错题\"" + i, date = ReviewCard.Day(new DateOnly(2026, 3, 1 + i % 20)), card = card });
        }
        return data;
    }

    // Every stored field of an entry and of its card, found as the serialiser finds them: a field
    // added later is checked too.
    public static TheoryData<string> Fields()
    {
        var data = new TheoryData<string>();
        foreach (var f in JsonRecord.FieldsOf(typeof(MistakeBook.Entry))) data.Add(f.Name);
        foreach (var f in JsonRecord.FieldsOf(typeof(ReviewCard))) data.Add("card." + f.Name);
        data.Add("card=null");
        return data;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void AChangedFieldIsWrittenAndOnlyItsEntryIsSerialisedAgain(string field)
    {
        var data = Notebook(6);
        var text = new NotebookText();
        Assert.Equal(JsonRecord.ToJson(data), text.Of(data));
        // All six are new to this NotebookText, so none has kept text yet.
        Assert.Equal(6, text.Serialised);

        var entry = data.entries[3];
        if (field == "card=null") entry.card = null;
        else if (field.StartsWith("card.", StringComparison.Ordinal)) Change(entry.card, field["card.".Length..]);
        else Change(entry, field);

        Assert.Equal(JsonRecord.ToJson(data), text.Of(data));
        Assert.Equal(1, text.Serialised);
        Assert.Equal(JsonRecord.ToJson(data), text.Of(data));
        // The count is per call, not a running total: with nothing changed since, it drops to
        // zero.
        Assert.Equal(0, text.Serialised);
    }

    /// <summary>
    /// A value of a type without an arm, or a null one, throws, so a field that cannot be changed
    /// fails the test instead of passing untouched.
    /// </summary>
    private static void Change(object record, string name)
    {
        var f = record.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public)!;
        object v = f.GetValue(record);
        f.SetValue(record, v switch
        {
            string s => s + "改",
            bool b => !b,
            int i => i + 1,
            double d => d + 1.5,
            ReviewCard => new ReviewCard { difficulty = 9, stability = 40, reviewed = "2026-04-01", due = "2026-05-11", reps = 7 },
            _ => throw new InvalidOperationException($"no change known for {f.FieldType.Name} {name}"),
        });
    }

    [Fact]
    public void EntriesAddedMovedAndDroppedGiveTheRecordsText()
    {
        var data = Notebook(5);
        var text = new NotebookText();
        text.Of(data);
        var moved = data.entries[4];
        data.entries.RemoveAt(4);
        data.entries.Insert(0, moved);
        data.entries.RemoveAt(2);
        // Entries 0 1 2 3 4 have become 4 0 2 3 by now. This one is a new object, the only one
        // without kept text, hence the count of 1.
        data.entries.Add(Notebook(7).entries[6]);
        Assert.Equal(JsonRecord.ToJson(data), text.Of(data));
        Assert.Equal(1, text.Serialised);
        data.entries.Clear();
        Assert.Equal(JsonRecord.ToJson(data), text.Of(data));
    }

    [Fact]
    public void TheStoredNotebookAfterMissesAndRightAnswersIsTheRecordSerialisedWhole()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _data.Path });
        StoredSettings.SetString("gameMistakeBook+Data", JsonRecord.ToJson(Notebook(600)));
        host.World.LocalClock = () => new DateTime(2026, 3, 14, 9, 0, 0);
        MistakeBook.Add("一心一意");
        MistakeBook.Add("错题\"7");
        MistakeBook.AnsweredRight("错题\"300");
        MistakeBook.AnsweredRight("一心一意");
        // The step comes before the settings file is opened separately below, while the host is
        // still running.
        host.Step();

        var record = new MistakeBook.Data { entries = MistakeBook.Entries.ToList() };
        // 600 stored plus one: only the first Add brings a new idiom, the second names an entry
        // already there.
        Assert.Equal(601, record.entries.Count);
        Assert.Equal(JsonRecord.ToJson(record), StoredSettingsStore.Open(Path.Combine(_data.Path, HostOptions.SettingsFileName)).GetString("gameMistakeBook+Data"));
    }
}
