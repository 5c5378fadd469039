/*
 * Feeds handmade notebook records to the game and follows each through three hosts on one data
 * folder: the first stores the raw JSON, the second loads and repairs it, the third checks that
 * the repaired record was stored and raises no further warning. Entry and Record build the JSON
 * from the card constants, and the message constants are joined into the warning each case
 * expects. The last test needs no stored record and looks at how two misses in a row count on one
 * card.
 */
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// A stored notebook as the game reads it at start: what it cannot hold or read is put right, said
/// in one warning (the full text kept aside), and the record put right is what the next start finds.
/// </summary>
public sealed class NotebookRecordTests : IDisposable
{
    /// <summary>
    /// Asked of StoredRecord, so the raw JSON goes under the key that belongs to the notebook's
    /// data type.
    /// </summary>
    private static readonly string Key = StoredRecord.KeyOf<MistakeBook.Data>("game");
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    // Cards: S a review not yet learned, L one stable past three weeks, B one that cannot be read.
    private const string S = "{\"difficulty\":5,\"stability\":2,\"reviewed\":\"2026-01-01\",\"due\":\"2026-01-03\",\"reps\":1}";
    private const string L = "{\"difficulty\":5,\"stability\":30,\"reviewed\":\"2026-01-01\",\"due\":\"2026-01-31\",\"reps\":3}";
    /// <summary>
    /// Differs from S only in its difficulty, 50 in place of 5, so that value alone makes the card
    /// unreadable.
    /// </summary>
    private const string B = "{\"difficulty\":50,\"stability\":2,\"reviewed\":\"2026-01-01\",\"due\":\"2026-01-03\",\"reps\":1}";

    /// <summary>
    /// A null card leaves the property out altogether, which is how the entries of an older
    /// notebook look.
    /// </summary>
    private static string Entry(string idiom, string card, bool learned = false) =>
        "{\"idiom\":\"" + idiom + "\",\"date\":\"2026-01-01\",\"learned\":" + (learned ? "true" : "false") + (card == null ? "" : ",\"card\":" + card) + "}";

    private static string Record(string entries)
    {
        // The word "many" stands for one entry more than a notebook holds, which keeps the case's
        // argument short. The idioms are numbered, so none counts as a repeat.
        if (entries != "many") return "{\"entries\":[" + entries + "]}";
        var list = Enumerable.Range(0, MistakeBook.MaxEntries + 1).Select(i => Entry("错题" + i, S));
        return "{\"entries\":[" + string.Join(",", list) + "]}";
    }

    private const string Many = "many";
    private const string CannotHold = "had entries a notebook cannot hold: ";
    private const string Unread = " review cards that cannot be read (the first: '";
    /// <summary>
    /// Follows the first unreadable idiom in the warning: "had 1" + Unread + "乙" + Again.
    /// </summary>
    private const string Again = "'); they start again as misses on the day of their entry";

    /// <summary>
    /// The columns are the entries, how many are kept, how many are learned, the warning and the
    /// info line, with null for nothing said. In the fourth case four entries hold one repeat, so 3
    /// stay, and the two unreadable cards join the same warning. In the second case 0 learned shows
    /// that the first 甲 stays and not the later, learned one.
    /// </summary>
    public static TheoryData<string, int, int, string, string> Records() => new()
    {
        { Many, MistakeBook.MaxEntries, 0, CannotHold + "1 beyond the most a notebook holds (10000); the notebook keeps the first 10000", null },
        { Entry("甲", S) + "," + Entry("乙", S) + "," + Entry("甲", L), 2, 0, CannotHold + "1 repeating an idiom listed above; the notebook keeps the first 2", null },
        { Entry("甲", S) + "," + Entry("乙", B), 2, 0, "had 1" + Unread + "乙" + Again, null },
        { Entry("甲", B) + "," + Entry("乙", S) + "," + Entry("乙", S) + "," + Entry("丙", B), 3, 0,
            CannotHold + "1 repeating an idiom listed above; the notebook keeps the first 3; it also had 2" + Unread + "甲" + Again, null },
        // Learned marks that their cards do not bear out are set by the cards, and written.
        { Entry("甲", L) + "," + Entry("乙", L) + "," + Entry("丙", S), 3, 2, null, null },
        { Entry("甲", S, learned: true), 1, 0, null, null },
        { Entry("甲", null) + "," + Entry("乙", null), 2, 0, null, "MistakeBook: 2 idioms of an older notebook get their review cards from the day they were missed" },
        { Entry("甲", S) + "," + Entry("乙", L, learned: true), 2, 1, null, null },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void AStoredNotebookIsPutRightOnceAndSaysWhatItChanged(string entries, int kept, int learned, string warning, string info)
    {
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
            StoredSettings.SetString(Key, Record(entries));
        string[] shown;
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
        {
            Log.EchoToConsole = false;
            Assert.Equal(kept, MistakeBook.Entries.Count);
            Assert.Equal(learned, MistakeBook.LearnedCount);
            // Covers the replaced cards too: an unreadable or absent card must have become a sound
            // one.
            Assert.All(MistakeBook.Entries, e => Assert.True(e.card.IsSound, e.idiom));
            var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
            // Only the start is compared, because the name of the file kept aside follows it.
            if (warning == null) Assert.Empty(warnings);
            else Assert.StartsWith($"Stored record '{Key}' {warning} and the full text is kept in ", Assert.Single(warnings));
            // Picked by text and not by level, so a case that expects no such line fails if it
            // appears at any level.
            var infos = Log.Entries.Where(e => e.Message.Contains("older notebook")).Select(e => e.Message).ToList();
            Assert.Equal(info == null ? Array.Empty<string>() : new[] { info }, infos);
            Assert.Null(MistakeBook.Find("守株待兔"));
            // Carried out of this host to be compared with what the next start finds; a plus marks
            // a learned idiom.
            shown = MistakeBook.Entries.Select(e => e.idiom + (e.learned ? "+" : "")).ToArray();
        }
        // The next start finds the record as it was put right, and has nothing to say.
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
        {
            Log.EchoToConsole = false;
            // The stored text is parsed before this host's notebook is looked at, so it shows what
            // the previous start wrote and not a second repair.
            Assert.True(StoredRecord.TryParse<MistakeBook.Data>(StoredSettings.GetString(Key), out var stored));
            Assert.Equal(shown, stored.entries.Select(e => e.idiom + (e.learned ? "+" : "")).ToArray());
            Assert.Equal(kept, MistakeBook.Entries.Count);
            Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        }
    }

    [Fact]
    public void MissingTheIdiomOnTopAgainIsOneMoreReviewOfItsCard()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _data.Path });
        MistakeBook.Add("一心一意");
        MistakeBook.Add("一心一意");
        var entry = Assert.Single(MistakeBook.Entries);
        // Two misses make two reps but only one lapse.
        Assert.Equal((2, 1), (entry.card.reps, entry.card.lapses));
    }
}
