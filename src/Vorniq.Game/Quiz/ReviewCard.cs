using System.Globalization;

/// <summary>
/// The review schedule of one notebook idiom: its difficulty and stability (in days) as the
/// scheduler left them, the local day it was last reviewed and the day it is due again. Stored
/// with its notebook entry.
/// </summary>
[Serializable]
public class ReviewCard
{
    /// <summary>How the days are written, as the notebook writes its days.</summary>
    public const string DayFormat = "yyyy-MM-dd";

    public double difficulty;

    /// <summary>Days after which the chance of recall falls to 90 %.</summary>
    public double stability;

    /// <summary>Local day of the latest review, "yyyy-MM-dd" (the first miss counts as one).</summary>
    public string reviewed = "";

    /// <summary>Local day the card is due again, "yyyy-MM-dd".</summary>
    public string due = "";

    /// <summary>Reviews so far, the first miss included.</summary>
    public int reps;

    /// <summary>Misses after the first.</summary>
    public int lapses;

    // The days as read last, kept with the text they came from: the notebook asks for the due day
    // of every card each time it counts them.
    private string _dueText, _reviewedText;
    private DateOnly _dueDay, _reviewedDay;
    private bool _dueRead, _reviewedRead;

    /// <summary>Whether the card holds a review: a new card has none until its first grade.</summary>
    public bool IsNew => reps <= 0;

    /// <summary>Stable enough to count as learned: about three weeks before recall drops to 90 %.</summary>
    public bool IsLearned => !IsNew && stability >= Fsrs5Scheduler.LearnedStability;

    public bool TryDue(out DateOnly day) => TryRead(due, ref _dueText, ref _dueDay, ref _dueRead, out day);

    public bool TryReviewed(out DateOnly day) => TryRead(reviewed, ref _reviewedText, ref _reviewedDay, ref _reviewedRead, out day);

    /// <summary>
    /// A card the scheduler can go on from: a review with a difficulty in [1, 10], a stability in
    /// (0, 36500] and readable days, the due day not before the review.
    /// </summary>
    public bool IsSound =>
        !IsNew && double.IsFinite(difficulty) && difficulty >= 1 && difficulty <= 10
        && double.IsFinite(stability) && stability > 0 && stability <= Fsrs5Scheduler.MaxStability
        && TryReviewed(out var last) && TryDue(out var next) && next >= last;

    public static string Day(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDay(string text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    private static bool TryRead(string text, ref string readText, ref DateOnly readDay, ref bool readOk, out DateOnly day)
    {
        if (!ReferenceEquals(text, readText))
        {
            readText = text;
            readOk = TryParseDay(text, out readDay);
        }
        day = readDay;
        return readOk;
    }
}
