using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// The player's answer statistics: right and wrong answers per local day for the last
/// <see cref="MaxDays"/> days, the run of days played in a row and the longest one, and the idioms
/// answered at least once. Kept in the stored settings beside the player record, written as it changes.
/// </summary>
public class QuizStats : Singleton<QuizStats>
{
    [Serializable]
    public class Day
    {
        /// <summary>The local day, "yyyy-MM-dd".</summary>
        public string date = "";
        public int right;
        public int wrong;
    }

    /// <summary>The stored record: days oldest first.</summary>
    [Serializable]
    public class Data
    {
        public List<Day> days = new();
        /// <summary>Days played in a row up to the newest day of <see cref="days"/>.</summary>
        public int streak;
        public int bestStreak;
        /// <summary>Every idiom answered, once each: what tells a new idiom from one seen before.</summary>
        public List<string> seen = new();
    }

    /// <summary>Days kept: a year, a leap year's included.</summary>
    public const int MaxDays = 366;

    /// <summary>The most idioms counted as seen: several times the idiom list, so only a made-up record reaches it.</summary>
    public const int MaxSeen = 10_000;

    private const string DateFormat = "yyyy-MM-dd";

    private static readonly string s_key = StoredRecord.KeyOf<Data>("game");

    private Data _data;
    private HashSet<string> _seen;
    private int _version;

    /// <summary>Changes whenever an answer is counted: what shows the statistics redraws then.</summary>
    public static int Version => Instance._version;

    /// <summary>The distinct idioms answered.</summary>
    public static int SeenCount => Instance.Record.seen.Count;

    public static int BestStreak => Instance.Record.bestStreak;

    /// <summary>Days played in a row up to today, or up to yesterday while today has no answer yet; 0 after a gap.</summary>
    public static int CurrentStreak
    {
        get
        {
            var days = Instance.Record.days;
            if (days.Count == 0) return 0;
            return ParseDay(days[^1].date) >= Today.AddDays(-1) ? Instance.Record.streak : 0;
        }
    }

    /// <summary>The right and the wrong answers of every day kept.</summary>
    public static void Totals(out long right, out long wrong)
    {
        right = wrong = 0;
        var days = Instance.Record.days;
        for (int i = 0; i < days.Count; i++)
        {
            right += days[i].right;
            wrong += days[i].wrong;
        }
    }

    /// <summary>
    /// Fills the answers of the days up to today, one a slot: the last slot is today, the one before
    /// yesterday, and so on; days without answers are 0.
    /// </summary>
    public static void LastDays(int[] right, int[] wrong)
    {
        Array.Clear(right);
        Array.Clear(wrong);
        var today = Today;
        var days = Instance.Record.days;
        for (int i = days.Count - 1; i >= 0; i--)
        {
            int back = (today - ParseDay(days[i].date)).Days;
            if (back >= right.Length) break;
            if (back < 0) continue;
            right[right.Length - 1 - back] = days[i].right;
            wrong[wrong.Length - 1 - back] = days[i].wrong;
        }
    }

    /// <summary>
    /// Counts one answer the player gave, right or wrong, on today's local day, and the idiom as seen
    /// (null for none). Every quiz that asks the player an idiom calls this once per answer.
    /// </summary>
    public static void RecordAnswer(string idiom, bool right)
    {
        var stats = Instance;
        var data = stats.Record;
        var today = Today;
        var day = stats.DayFor(today);
        if (right) day.right = Add(day.right);
        else day.wrong = Add(day.wrong);
        if (!string.IsNullOrEmpty(idiom) && data.seen.Count < MaxSeen && stats.Seen.Add(idiom)) data.seen.Add(idiom);
        stats._version++;
        StoredRecord.Write(s_key, data);
    }

    private static int Add(int n) => n == int.MaxValue ? n : n + 1;

    private static DateTime Today => WallClock.Now.Date;

    // The entry of the day, made when it is the first answer that day. A new day after the newest
    // extends the run of days or starts a new one; a day before it (the clock was put back) is only
    // counted, and not even that when it lies further back than the days kept.
    private Day DayFor(DateTime date)
    {
        var days = Record.days;
        string text = date.ToString(DateFormat, CultureInfo.InvariantCulture);
        int at = days.Count;
        while (at > 0 && string.CompareOrdinal(days[at - 1].date, text) > 0) at--;
        if (at > 0 && days[at - 1].date == text) return days[at - 1];
        var day = new Day { date = text };
        if (at == days.Count)
        {
            bool next = days.Count > 0 && ParseDay(days[^1].date) == date.AddDays(-1);
            Record.streak = next ? Record.streak + 1 : 1;
            if (Record.streak > Record.bestStreak) Record.bestStreak = Record.streak;
        }
        days.Insert(at, day);
        // Only the last MaxDays days up to the newest are kept.
        var oldest = ParseDay(days[^1].date).AddDays(1 - MaxDays);
        int drop = 0;
        while (drop < days.Count && ParseDay(days[drop].date) < oldest) drop++;
        if (drop > 0) days.RemoveRange(0, drop);
        return day;
    }

    private HashSet<string> Seen
    {
        get
        {
            if (_seen != null) return _seen;
            _seen = new HashSet<string>(Record.seen, StringComparer.Ordinal);
            return _seen;
        }
    }

    private Data Record
    {
        get
        {
            if (_data != null) return _data;
            // A damaged record is kept aside by the reader; the statistics then start empty.
            _data = StoredRecord.TryRead<Data>(s_key, out var stored) ? stored : new Data();
            if (Bound(_data) is { } dropped)
            {
                StoredRecord.KeepAside(s_key, dropped);
                StoredRecord.Write(s_key, _data);
            }
            return _data;
        }
    }

    /// <summary>
    /// Drops what the statistics cannot hold: days without a valid date or with negative counts,
    /// a day listed twice, days older than <see cref="MaxDays"/> before the newest, repeated or empty
    /// idioms and any beyond <see cref="MaxSeen"/>; puts the days in order and the runs of days in
    /// range. Says what was dropped, or null when nothing was.
    /// </summary>
    private static string Bound(Data data)
    {
        data.days ??= new List<Day>();
        data.seen ??= new List<string>();
        var parts = new List<string>(4);
        var days = data.days;
        int bad = 0;
        for (int i = days.Count - 1; i >= 0; i--)
        {
            var d = days[i];
            if (d == null || d.right < 0 || d.wrong < 0 || !TryParseDay(d.date, out _)) { days.RemoveAt(i); bad++; }
        }
        if (bad > 0) parts.Add($"{Number(bad)} days without a valid date and counts");
        // The first entry of a day is the one kept; with no day twice, the order of the sort is certain.
        var dates = new HashSet<string>(StringComparer.Ordinal);
        int repeated = days.RemoveAll(d => !dates.Add(d.date));
        if (repeated > 0) parts.Add($"{Number(repeated)} repeating a day listed before");
        days.Sort(static (a, b) => string.CompareOrdinal(a.date, b.date));
        if (days.Count > 0)
        {
            var oldest = ParseDay(days[^1].date).AddDays(1 - MaxDays);
            int old = 0;
            while (old < days.Count && ParseDay(days[old].date) < oldest) old++;
            if (old > 0)
            {
                days.RemoveRange(0, old);
                parts.Add($"{Number(old)} more than {Number(MaxDays)} days before the newest");
            }
        }

        var seen = data.seen;
        var set = new HashSet<string>(StringComparer.Ordinal);
        int kept = 0, dropped = 0;
        for (int i = 0; i < seen.Count; i++)
        {
            if (string.IsNullOrEmpty(seen[i]) || kept == MaxSeen || !set.Add(seen[i])) dropped++;
            else seen[kept++] = seen[i];
        }
        seen.RemoveRange(kept, seen.Count - kept);
        if (dropped > 0) parts.Add($"{Number(dropped)} seen idioms that are empty, repeated or beyond the most counted ({Number(MaxSeen)})");

        // A run of days cannot be longer than the longest one, nor exist without a day.
        int streak = days.Count == 0 ? 0 : Math.Max(1, data.streak);
        int best = Math.Max(streak, data.bestStreak);
        if (streak != data.streak || best != data.bestStreak) parts.Add("runs of days out of range");
        data.streak = streak;
        data.bestStreak = best;

        return parts.Count == 0 ? null : $"had entries the statistics cannot hold: {string.Join(", ", parts)}; the rest is kept";
    }

    private static bool TryParseDay(string text, out DateTime day) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    private static DateTime ParseDay(string text) => TryParseDay(text, out var day) ? day : DateTime.MinValue;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
