using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// The notebook of missed idioms (错题本): every wrong answer puts its idiom on top, once, with the
/// day it was missed; a later right answer to it marks it learned. Kept in the stored settings
/// beside the player record, written as it changes.
/// </summary>
public class MistakeBook : Singleton<MistakeBook>
{
    [Serializable]
    public class Entry
    {
        public string idiom = "";
        /// <summary>Local day of the latest miss, "yyyy-MM-dd".</summary>
        public string date = "";
        public bool learned;
    }

    /// <summary>The stored record: entries newest first.</summary>
    [Serializable]
    public class Data
    {
        public List<Entry> entries = new();
    }

    private static readonly string s_key = StoredRecord.KeyOf<Data>("game");

    /// <summary>
    /// The most entries a notebook keeps, each a different idiom: several times the idiom list, so
    /// that only a damaged or made-up record reaches it.
    /// </summary>
    public const int MaxEntries = 10_000;

    private Data _data;
    private int _version;

    /// <summary>Changes whenever an entry is added, moved or marked: what shows the notebook redraws then.</summary>
    public static int Version => Instance._version;

    /// <summary>The entries, newest first.</summary>
    public static IReadOnlyList<Entry> Entries => Instance.Record.entries;

    public static int LearnedCount
    {
        get
        {
            var list = Instance.Record.entries;
            int n = 0;
            for (int i = 0; i < list.Count; i++) if (list[i].learned) n++;
            return n;
        }
    }

    private Data Record
    {
        get
        {
            if (_data != null) return _data;
            // A damaged record is kept aside by the reader; the notebook then starts empty.
            _data = StoredRecord.TryRead<Data>(s_key, out var stored) && stored.entries != null ? stored : new Data();
            if (Bound(_data.entries) is { } dropped)
            {
                StoredRecord.KeepAside(s_key, dropped);
                StoredRecord.Write(s_key, _data);
            }
            return _data;
        }
    }

    /// <summary>
    /// Drops the entries a notebook cannot hold: empty ones, an idiom listed again below its newest
    /// entry, and any beyond <see cref="MaxEntries"/>. Says what was dropped, or null when nothing was.
    /// </summary>
    private static string Bound(List<Entry> entries)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int empty = 0, repeated = 0, over = 0, kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null || string.IsNullOrEmpty(e.idiom)) empty++;
            else if (!seen.Add(e.idiom)) repeated++;
            else if (kept == MaxEntries) over++;
            else entries[kept++] = e;
        }
        if (kept == entries.Count) return null;
        entries.RemoveRange(kept, entries.Count - kept);
        var parts = new List<string>(3);
        if (over > 0) parts.Add($"{Number(over)} beyond the most a notebook holds ({Number(MaxEntries)})");
        if (repeated > 0) parts.Add($"{Number(repeated)} repeating an idiom listed above");
        if (empty > 0) parts.Add($"{Number(empty)} without an idiom");
        return $"had entries a notebook cannot hold: {string.Join(", ", parts)}; the notebook keeps the first {Number(kept)}";
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A missed idiom goes on top (moved there if it was already listed) and counts as not learned;
    /// past <see cref="MaxEntries"/> the oldest entry falls off.
    /// </summary>
    public static void Add(string idiom)
    {
        if (string.IsNullOrEmpty(idiom)) return;
        var list = Instance.Record.entries;
        int at = IndexOf(idiom);
        var entry = at >= 0 ? list[at] : new Entry { idiom = idiom };
        if (at >= 0) list.RemoveAt(at);
        entry.date = WallClock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        entry.learned = false;
        list.Insert(0, entry);
        if (list.Count > MaxEntries) list.RemoveRange(MaxEntries, list.Count - MaxEntries);
        Save();
    }

    /// <summary>A right answer to a listed idiom marks it learned; other idioms are not listed by it.</summary>
    public static void MarkLearned(string idiom)
    {
        int at = IndexOf(idiom);
        if (at < 0 || Instance.Record.entries[at].learned) return;
        Instance.Record.entries[at].learned = true;
        Save();
    }

    public static bool Contains(string idiom) => IndexOf(idiom) >= 0;

    private static int IndexOf(string idiom)
    {
        var list = Instance.Record.entries;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].idiom, idiom, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static void Save()
    {
        Instance._version++;
        StoredRecord.Write(s_key, Instance.Record);
    }
}
