/// <summary>
/// The review scheduler of the notebook: FSRS-5 with its published default weights, asking for a
/// 90 % chance of recall at each review. Grades are 1 (again), 2 (hard), 3 (good) and 4 (easy); the
/// quiz gives 1 for a miss and 3 for a right answer. Time is counted in whole local days.
/// </summary>
public static class Fsrs5Scheduler
{
    public const int Again = 1, Hard = 2, Good = 3, Easy = 4;

    public const double DesiredRetention = 0.9;
    public const double Decay = -0.5;

    /// <summary>19/81, so that the retrievability after S days of stability S is 0.9.</summary>
    public const double Factor = 19.0 / 81.0;

    public const double MaxStability = 36500;
    public const int MaxInterval = 36500;

    /// <summary>The stability (days) from which the notebook counts an idiom as learned.</summary>
    public const double LearnedStability = 21;

    private static readonly double[] s_w =
    {
        0.40255, 1.18385, 3.173, 15.69105, 7.1949, 0.5345, 1.4604, 0.0046, 1.54575, 0.1192,
        1.01925, 1.9395, 0.11, 0.29605, 2.2698, 0.2315, 2.9898, 0.51655, 0.6621,
    };

    /// <summary>The chance of recall <paramref name="elapsedDays"/> after a review that left stability <paramref name="stability"/>.</summary>
    public static double Retrievability(double elapsedDays, double stability) =>
        Math.Pow(1 + Factor * elapsedDays / stability, Decay);

    /// <summary>The days until recall falls to <see cref="DesiredRetention"/>: whole days, at least one.</summary>
    public static int IntervalDays(double stability)
    {
        double days = stability / Factor * (Math.Pow(DesiredRetention, 1 / Decay) - 1);
        if (!double.IsFinite(days)) return 1;
        return (int)Math.Clamp(Math.Round(days, MidpointRounding.AwayFromZero), 1, MaxInterval);
    }

    public static double InitialStability(int grade) => s_w[CheckGrade(grade) - 1];

    public static double InitialDifficulty(int grade) => Math.Clamp(RawInitialDifficulty(CheckGrade(grade)), 1, 10);

    private static double RawInitialDifficulty(int grade) => s_w[4] - Math.Exp(s_w[5] * (grade - 1)) + 1;

    /// <summary>The difficulty after a grade: moved by the grade, less so near 10, and drawn a little back to an easy start.</summary>
    public static double NextDifficulty(double difficulty, int grade)
    {
        double delta = -s_w[6] * (CheckGrade(grade) - 3);
        double moved = difficulty + delta * (10 - difficulty) / 9;
        return Math.Clamp(s_w[7] * InitialDifficulty(Easy) + (1 - s_w[7]) * moved, 1, 10);
    }

    /// <summary>
    /// The stability after a review <paramref name="elapsedDays"/> after the last one, from the
    /// difficulty and stability before it: a second review on the same day, a recall or a lapse.
    /// </summary>
    public static double NextStability(double difficulty, double stability, int elapsedDays, int grade)
    {
        CheckGrade(grade);
        double next;
        if (elapsedDays <= 0)
        {
            next = stability * Math.Exp(s_w[17] * (grade - 3 + s_w[18]));
        }
        else
        {
            double r = Retrievability(elapsedDays, stability);
            if (grade == Again)
            {
                next = Math.Min(stability,
                    s_w[11] * Math.Pow(difficulty, -s_w[12]) * (Math.Pow(stability + 1, s_w[13]) - 1) * Math.Exp(s_w[14] * (1 - r)));
            }
            else
            {
                double hard = grade == Hard ? s_w[15] : 1, easy = grade == Easy ? s_w[16] : 1;
                next = stability * (Math.Exp(s_w[8]) * (11 - difficulty) * Math.Pow(stability, -s_w[9])
                                    * (Math.Exp(s_w[10] * (1 - r)) - 1) * hard * easy + 1);
            }
        }
        return Math.Min(next, MaxStability);
    }

    /// <summary>
    /// Grades the card on <paramref name="today"/>: a new card takes its first difficulty and
    /// stability, a reviewed one moves on from them; then it is due again after its interval.
    /// A day before the last review (a clock put back) counts as the same day.
    /// </summary>
    public static void Review(ReviewCard card, int grade, DateOnly today)
    {
        CheckGrade(grade);
        if (card.IsNew || !card.TryReviewed(out var last))
        {
            card.difficulty = InitialDifficulty(grade);
            card.stability = InitialStability(grade);
            card.reps = 0;
            card.lapses = 0;
        }
        else
        {
            int elapsed = Math.Max(0, today.DayNumber - last.DayNumber);
            double d = card.difficulty, s = card.stability;
            card.difficulty = NextDifficulty(d, grade);
            card.stability = NextStability(d, s, elapsed, grade);
            if (grade == Again) card.lapses++;
        }
        card.reps++;
        card.reviewed = ReviewCard.Day(today);
        // A clock near the calendar's end stops the due day there.
        int due = (int)Math.Min((long)today.DayNumber + IntervalDays(card.stability), DateOnly.MaxValue.DayNumber);
        card.due = ReviewCard.Day(DateOnly.FromDayNumber(due));
    }

    private static int CheckGrade(int grade) =>
        grade is >= Again and <= Easy ? grade : throw new ArgumentOutOfRangeException(nameof(grade), grade, "a grade is 1 to 4");
}
