namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The scheduler against values worked out by hand from its formulas (default weights w0…w18,
/// r = 0.9, DECAY = -0.5, FACTOR = 19/81). For example "1 3@1": the miss gives D0(1) = w4 − e^0 + 1
/// = 7.1949 and S0 = w0 = 0.40255; a day later R = (1 + 19/81 · 1/0.40255)^-0.5 = 0.79488, so
/// S′ = 0.40255 · (e^w8 · (11 − 7.1949) · 0.40255^−w9 · (e^(w10 · 0.20512) − 1) + 1) = 2.26501 and
/// D′ = w7 · D0(4) + (1 − w7) · 7.1949 with D0(4) = w4 − e^(3·w5) + 1 = 3.2245, giving 7.17664;
/// the interval is round(2.26501) = 2 days. A Python transcription of the same formulas gave the
/// table (python3: D0 = lambda g: min(10, max(1, w[4] - exp(w[5]*(g-1)) + 1)), and so on).
/// </summary>
public sealed class Fsrs5SchedulerTests
{
    // Grades, each after the given days since the review before ("3@2": grade 3 two days later).
    [Theory]
    [InlineData("1", 7.1949, 0.40255, 1)]
    [InlineData("2", 6.48831, 1.18385, 1)]
    [InlineData("3", 5.28243, 3.173, 3)]
    [InlineData("4", 3.2245, 15.69105, 16)]
    [InlineData("1 3@1", 7.17664, 2.26501, 2)]
    // The quiz's path from a miss: right at every due day; the fourth right answer passes 21 days.
    [InlineData("1 3@1 3@2 3@6 3@16", 7.12235, 37.53296, 38)]
    // A lapse three days after a good start: S′ = min(S, w11 · D^−w12 · ((S+1)^w13 − 1) · e^(w14 · (1 − R))).
    [InlineData("3 1@3", 6.79693, 1.05556, 1)]
    // Again on the same day: S′ = S · e^(w17 · (G − 3 + w18)).
    [InlineData("1 3@0", 7.17664, 0.5667, 1)]
    [InlineData("1 1@0", 8.0828, 0.20169, 1)]
    // Hard (h = w15) and easy (b = w16) when due.
    [InlineData("3 2@3", 6.03495, 4.92451, 5)]
    [InlineData("3 4@3", 4.51099, 25.79361, 26)]
    // Early, and long overdue: the lower the recall at the review, the larger the gain.
    [InlineData("3 3@1", 5.27297, 5.86914, 6)]
    [InlineData("1 3@10", 7.17664, 7.4191, 7)]
    // A long-kept card forgotten when due.
    [InlineData("3 3@3 3@11 1@35", 6.78423, 3.81817, 4)]
    public void GradeSequencesGiveTheWorkedDifficultyStabilityAndInterval(string grades, double d, double s, int interval)
    {
        var card = new ReviewCard();
        var day = new DateOnly(2026, 3, 14);
        foreach (var step in grades.Split(' '))
        {
            var parts = step.Split('@');
            if (parts.Length > 1) day = day.AddDays(int.Parse(parts[1]));
            Fsrs5Scheduler.Review(card, int.Parse(parts[0]), day);
        }
        Assert.Equal(d, card.difficulty, 0.0001);
        Assert.Equal(s, card.stability, 0.0001);
        Assert.Equal(interval, Fsrs5Scheduler.IntervalDays(card.stability));
        Assert.Equal(ReviewCard.Day(day), card.reviewed);
        Assert.Equal(ReviewCard.Day(day.AddDays(interval)), card.due);
        Assert.Equal(grades.Split(' ').Length, card.reps);
        Assert.True(card.IsSound);
        Assert.Equal(s >= 21, card.IsLearned);
    }

    [Theory]
    // R(S, S) = 0.9; R(1, 0.40255) = 0.79488; R(35, 34.5776) = 0.89896.
    [InlineData(3.173, 3.173, 0.9)]
    [InlineData(1, 0.40255, 0.79488)]
    [InlineData(35, 34.5776, 0.89896)]
    [InlineData(0, 5, 1)]
    public void RetrievabilityFollowsThePowerCurve(double days, double stability, double recall) =>
        Assert.Equal(recall, Fsrs5Scheduler.Retrievability(days, stability), 0.00001);

    [Theory]
    [InlineData(0.01, 1)]
    [InlineData(1.49, 1)]
    [InlineData(1.51, 2)]
    [InlineData(400.2, 400)]
    [InlineData(99999, 36500)]
    public void IntervalsAreWholeDaysFromOneDayToAHundredYears(double stability, int days) =>
        Assert.Equal(days, Fsrs5Scheduler.IntervalDays(stability));

    [Fact]
    public void AClockPutBackCountsAsTheSameDayAndTheDueDayStopsAtTheCalendarsEnd()
    {
        var card = new ReviewCard();
        Fsrs5Scheduler.Review(card, Fsrs5Scheduler.Again, new DateOnly(2026, 3, 14));
        Fsrs5Scheduler.Review(card, Fsrs5Scheduler.Good, new DateOnly(2026, 3, 13));
        Assert.Equal(0.5667, card.stability, 0.0001);

        var late = new ReviewCard();
        Fsrs5Scheduler.Review(late, Fsrs5Scheduler.Easy, DateOnly.MaxValue.AddDays(-3));
        Assert.Equal(ReviewCard.Day(DateOnly.MaxValue), late.due);
        Assert.Throws<ArgumentOutOfRangeException>(() => Fsrs5Scheduler.Review(card, 5, new DateOnly(2026, 3, 14)));
    }
}
