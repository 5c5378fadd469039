using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// The notebook of missed idioms (错题本): every wrong answer puts its idiom on top, once, with the
/// day it was missed. Each idiom is a review card scheduled by <see cref="Fsrs5Scheduler"/>: the
/// first miss makes the card, every later answer to it (a miss is grade 1, a right answer grade 3,
/// in the quiz or in a review round) is a review, and the idiom counts as learned once its
/// stability reaches three weeks. Kept in the stored settings beside the player record, written as
/// it changes.
/// </summary>
public class MistakeBook : Singleton<MistakeBook>
{
    [Serializable]
    public class Entry
    {
        public string idiom = "";
        /// <summary>Local day of the latest miss, "yyyy-MM-dd".</summary>
        public string date = "";
        /// <summary>The card's stability has reached <see cref="Fsrs5Scheduler.LearnedStability"/>; kept in step with <see cref="card"/>.</summary>
        public bool learned;
        public ReviewCard card;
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
    // The stored text of each entry, kept between answers: a miss changes one entry of thousands.
    private readonly NotebookText _text = new();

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
            var dropped = Bound(_data.entries);
            var unread = CheckCards(_data.entries, out int made, out bool changed);
            if (dropped != null || unread != null)
                StoredRecord.KeepAside(s_key, dropped != null && unread != null ? dropped + "; it also " + unread : dropped ?? unread);
            if (made > 0) Log.Info($"MistakeBook: {Number(made)} idioms of an older notebook get their review cards from the day they were missed");
            if (dropped != null || changed) StoredRecord.Write(s_key, _data);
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
    /// Gives every entry a card the scheduler can go on from. An entry of an older notebook has
    /// none (<paramref name="made"/> counts them); a card that cannot be read (days that are not
    /// days, a difficulty or stability out of range) is made again, as a miss on the entry's day.
    /// A learned mark that its card does not bear out is set by the card (<paramref name="changed"/>).
    /// Says what was remade, or null when no card was unreadable.
    /// </summary>
    private static string CheckCards(List<Entry> entries, out int made, out bool changed)
    {
        made = 0;
        changed = false;
        int unread = 0;
        string first = null;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.card == null) made++;
            else if (!e.card.IsSound)
            {
                if (unread++ == 0) first = e.idiom;
            }
            else
            {
                changed |= e.learned != e.card.IsLearned;
                e.learned = e.card.IsLearned;
                continue;
            }
            changed = true;
            if (!ReviewCard.TryParseDay(e.date, out var missed)) missed = Today;
            e.card = new ReviewCard();
            Fsrs5Scheduler.Review(e.card, Fsrs5Scheduler.Again, missed);
            e.learned = false;
        }
        if (unread == 0) return null;
        return $"had {Number(unread)} review cards that cannot be read (the first: '{first}'); they start again as misses on the day of their entry";
    }

    /// <summary>The local day, from the calendar clock.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(WallClock.Now);

    /// <summary>
    /// A missed idiom goes on top (moved there if it was already listed): its first miss makes its
    /// card, a later one is a review graded 1; past <see cref="MaxEntries"/> the oldest entry falls off.
    /// </summary>
    public static void Add(string idiom)
    {
        if (string.IsNullOrEmpty(idiom)) return;
        var list = Instance.Record.entries;
        int at = IndexOf(idiom);
        var entry = at >= 0 ? list[at] : new Entry { idiom = idiom, card = new ReviewCard() };
        if (at >= 0) list.RemoveAt(at);
        var today = Today;
        entry.date = ReviewCard.Day(today);
        Grade(entry, Fsrs5Scheduler.Again, today);
        list.Insert(0, entry);
        if (list.Count > MaxEntries) list.RemoveRange(MaxEntries, list.Count - MaxEntries);
        Save();
    }

    /// <summary>A right answer to a listed idiom is a review graded 3; other idioms are not listed by it.</summary>
    public static void AnsweredRight(string idiom)
    {
        int at = IndexOf(idiom);
        if (at < 0) return;
        Grade(Instance.Record.entries[at], Fsrs5Scheduler.Good, Today);
        Save();
    }

    /// <summary>An answer to an idiom in the quiz or a review round: a miss or a right answer.</summary>
    public static void Answered(string idiom, bool right)
    {
        if (right) AnsweredRight(idiom);
        else Add(idiom);
    }

    private static void Grade(Entry entry, int grade, DateOnly today)
    {
        entry.card ??= new ReviewCard();
        Fsrs5Scheduler.Review(entry.card, grade, today);
        entry.learned = entry.card.IsLearned;
    }

    /// <summary>The entry of a listed idiom, or null.</summary>
    public static Entry Find(string idiom)
    {
        int at = IndexOf(idiom);
        return at >= 0 ? Instance.Record.entries[at] : null;
    }

    /// <summary>How many cards are due on <paramref name="today"/> or were due before.</summary>
    public static int DueCount(DateOnly today)
    {
        var list = Instance.Record.entries;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (IsDue(list[i], today)) n++;
        return n;
    }

    /// <summary>
    /// Up to <paramref name="max"/> idioms due on <paramref name="today"/>, the most overdue first;
    /// among those due on the same day, the one least likely to be recalled first.
    /// </summary>
    public static List<string> Due(DateOnly today, int max)
    {
        var list = Instance.Record.entries;
        var due = new List<(int day, double recall, int at)>();
        for (int i = 0; i < list.Count; i++)
        {
            var card = list[i].card;
            if (!IsDue(list[i], today) || !card.TryReviewed(out var last)) continue;
            card.TryDue(out var day);
            double recall = Fsrs5Scheduler.Retrievability(Math.Max(0, today.DayNumber - last.DayNumber), card.stability);
            due.Add((day.DayNumber, recall, i));
        }
        due.Sort();
        var idioms = new List<string>(Math.Min(max, due.Count));
        for (int i = 0; i < due.Count && idioms.Count < max; i++) idioms.Add(list[due[i].at].idiom);
        return idioms;
    }

    /// <summary>The first day after <paramref name="today"/> that cards fall due, and how many; false when none will.</summary>
    public static bool NextDueAfter(DateOnly today, out DateOnly day, out int count)
    {
        var list = Instance.Record.entries;
        day = DateOnly.MaxValue;
        count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var card = list[i].card;
            if (card == null || !card.TryDue(out var due) || due <= today) continue;
            if (due < day)
            {
                day = due;
                count = 0;
            }
            if (due == day) count++;
        }
        return count > 0;
    }

    private static bool IsDue(Entry entry, DateOnly today) =>
        entry.card != null && entry.card.TryDue(out var due) && due <= today;

    private static int IndexOf(string idiom)
    {
        var list = Instance.Record.entries;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].idiom, idiom, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static void Save()
    {
        var book = Instance;
        book._version++;
        StoredRecord.WriteText(s_key, book._text.Of(book.Record));
    }
}
