/*
 * Follows missed idioms from the quiz into the notebook and back out through review rounds. Some
 * tests call MistakeBook directly in a bare host; the others tap through the review window in a
 * QuizRun. Time moves only by StepDays, and the world's clock reads the same field, so a card
 * falls due when the test says so. Successive hosts on one folder stand for restarts of the game.
 */
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>The notebook's review cards day by day, and the review round played on the real quiz screen.</summary>
public sealed class ReviewRoundTests : IDisposable
{
    private const string StoreKey = "gameMistakeBook+Data";
    private static readonly DateTime s_start = new(2026, 3, 14, 9, 0, 0);

    private readonly TempFolder _data = new();
    private DateTime _now = s_start;

    public void Dispose() => _data.Dispose();

    private void UseClock(HeadlessHost host)
    {
        host.World.TimeZone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai");
        // Reads the field at each call, so StepDays reaches a world that is already running.
        host.World.LocalClock = () => _now;
    }

    private void StepDays(int days) => _now = _now.AddDays(days);

    private static DateOnly Today => MistakeBook.Today;

    private QuizRun Run()
    {
        var run = new QuizRun(_data.Path);
        UseClock(run.Host);
        return run;
    }

    /// <summary>
    /// The component is found even while there is nothing to review, because what gets hidden is
    /// its inner button object. Tests therefore check button.ActiveSelf and not whether this is
    /// null.
    /// </summary>
    private static ReviewButton Button(QuizRun run) => run.Host.World.FindObjectOfType<ReviewButton>(false);

    private static void AnswerCard(QuizRun run, UIReview review, bool right)
    {
        // Answer 0 is tapped when its being right matches what is wanted. If answer 0 is wrong and
        // a wrong one is wanted, false equals false and index 0 is tapped.
        int index = review.IsRightAnswer(0) == right ? 0 : 1;
        Assert.True(run.Host.Tap(review.answerItemList[index].SceneObject), "the tap did not reach review answer " + index);
        // A wrong answer stays on show a second longer than a right one before the next card flies
        // in.
        run.Host.StepSeconds((right ? 1f : 2f) + QuizRun.FlyIn);
    }

    [Fact]
    public void CardsFallDueAsTheDaysGoByTheMostOverdueFirst()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _data.Path });
        UseClock(host);
        MistakeBook.Add("一心一意");
        MistakeBook.Add("画蛇添足");
        Assert.Equal(0, MistakeBook.DueCount(Today));
        // A miss is due the day after, so nothing is due today and both cards wait for tomorrow.
        Assert.True(MistakeBook.NextDueAfter(Today, out var next, out int count));
        Assert.Equal((Today.AddDays(1), 2), (next, count));

        // Day 1: both due. One is right (S 2.265, back on day 3); a new miss is due on day 2.
        StepDays(1);
        // Both fell due on the same day, and of such a pair the one added later comes first.
        Assert.Equal(new[] { "画蛇添足", "一心一意" }, MistakeBook.Due(Today, 20));
        MistakeBook.AnsweredRight("一心一意");
        MistakeBook.Add("守株待兔");
        // The right answer moved its card to a later day and the new miss is due tomorrow, so one
        // card is left.
        Assert.Equal(new[] { "画蛇添足" }, MistakeBook.Due(Today, 20));

        // Day 3: the one left undone (due day 1), then day 2's, then day 3's.
        StepDays(2);
        Assert.Equal(3, MistakeBook.DueCount(Today));
        Assert.Equal(new[] { "画蛇添足", "守株待兔", "一心一意" }, MistakeBook.Due(Today, 20));
        // The limit cuts the list after it is ordered, so the least overdue card is the one left
        // out.
        Assert.Equal(new[] { "画蛇添足", "守株待兔" }, MistakeBook.Due(Today, 2));
        // All three cards are due by today, so there is no later day to report.
        Assert.False(MistakeBook.NextDueAfter(Today.AddDays(1), out _, out _));
    }

    [Fact]
    public void ARoundAsksTheDueCardsOnTheQuizLookAndLeavesTheQuizsProgressAsItWas()
    {
        using var run = Run();
        // Two misses make the two cards of the round. The right answer after them gives the combo
        // a value that a leak from the review would change.
        run.Answer(false);
        run.Answer(false);
        run.Answer(true);
        Assert.False(Button(run).button.ActiveSelf);

        StepDays(1);
        // The button takes notice of the new date while the game runs, so one step is needed
        // before it appears.
        run.Host.Step();
        var button = Button(run);
        Assert.True(button.button.ActiveSelf);
        Assert.Equal("复习 2", button.caption.Text);

        var data = run.Data;
        // A copy of the quiz's record, combo and visible texts, taken before the round opens. The
        // same tuple is built afterwards, and the stored text is compared as well, so a change
        // that was only saved would also show.
        var before = (data.level, data.playerBigLevel, data.playerNowLevel, data.HBNum, GameManager.Instance.comboNum, run.LevelText,
            Tiles(run.Screen.quesion), run.Screen.answerAText.Text, run.Screen.answerBText.Text, run.Screen.comboNumTex.Text, run.Screen.levelName.Text);
        string stored = StoredSettings.GetString("gameGameSave+SaveData", "");

        Assert.True(run.Host.Tap(button.button));
        run.Host.StepSeconds(0.5f + QuizRun.FlyIn);
        var review = run.Window<UIReview>();
        Assert.NotNull(review);
        Assert.Equal(2, review.Round.Count);
        Assert.Equal("第 1/2 张", review.progressText.Text);
        string first = review.Round.Current;
        Assert.Contains('?', Tiles(review.quesion));
        AnswerCard(run, review, right: true);
        // The miss that made the card counts as its first repetition, so one right review makes 2.
        Assert.Equal(2, MistakeBook.Find(first).card.reps);

        // The second by its key: the quiz behind does not take it.
        string second = review.Round.Current;
        // Picks the key of the wrong answer: if answer 0 is right, that is the second digit.
        run.Host.Input.TapKey(review.IsRightAnswer(0) ? Key.Digit2 : Key.Digit1);
        // A single step, so that the answered card is still on show for the checks below.
        run.Host.Step();
        // A card missed in review moves to the front of the notebook and counts a lapse.
        Assert.Equal(second, MistakeBook.Entries[0].idiom);
        Assert.Equal(1, MistakeBook.Entries[0].card.lapses);
        // The answered idiom shows whole, with its reading and meaning, and when it comes back.
        Assert.Equal(second, Tiles(review.quesion));
        Assert.True(review.idiomCard.IsShown);
        Assert.True(run.Screen.idiomCard.TryGet(second, out _, out var meaning));
        Assert.Equal(meaning, review.idiomCard.meaningLabel.Text);
        Assert.Equal("下次复习：明天", review.nextText.Text);
        run.Host.StepSeconds(2f + QuizRun.FlyIn);

        Assert.True(review.summary.ActiveSelf);
        Assert.Equal(("1", "1"), (review.summaryRight.Text, review.summaryWrong.Text));
        // Only the missed card is due tomorrow. The one answered right comes back later and is not
        // in the count of 1.
        Assert.Equal("下次复习：明天，共 1 张", review.summaryNext.Text);
        // Nothing is left for today, so no further round is offered.
        Assert.False(review.againBtn.ActiveSelf);
        run.TapIn(review, "backBtn");
        run.Host.StepSeconds(0.5f);
        Assert.Null(run.Window<UIReview>());

        var after = (data.level, data.playerBigLevel, data.playerNowLevel, data.HBNum, GameManager.Instance.comboNum, run.LevelText,
            Tiles(run.Screen.quesion), run.Screen.answerAText.Text, run.Screen.answerBText.Text, run.Screen.comboNumTex.Text, run.Screen.levelName.Text);
        Assert.Equal(before, after);
        Assert.Equal(stored, StoredSettings.GetString("gameGameSave+SaveData", ""));
        Assert.False(Button(run).button.ActiveSelf);

        // The quiz goes on from where it stood.
        run.Answer(true);
        // Both go up by exactly one from the values taken before the round, so the review's
        // answers were not counted by the quiz.
        Assert.Equal(before.level + 1, data.level);
        Assert.Equal(before.comboNum + 1, GameManager.Instance.comboNum);

        // Opened with nothing due, the round says so at once.
        var empty = run.Open<UIReview>();
        Assert.True(empty.summary.ActiveSelf);
        Assert.Equal("今日复习", empty.summaryTitle.Text);
        Assert.False(empty.summaryTallies.ActiveSelf);
        Assert.Equal("今天没有要复习的成语\n下次复习：明天，共 1 张", empty.summaryNext.Text);
    }

    [Fact]
    public void MoreThanARoundsWorthIsAskedTwentyAtATimeAndOffersAnotherRound()
    {
        using var run = Run();
        var idioms = run.Data.cyQuestion;
        for (int i = 0; i < 25; i++) MistakeBook.Add(idioms[i]);
        StepDays(1);
        var review = run.Open<UIReview>();
        Assert.Equal(ReviewRound.MaxCards, review.Round.Count);
        // Answered right, the cards leave today's list, so the 25 due shrink to the 5 of the next
        // round.
        for (int i = 0; i < ReviewRound.MaxCards; i++) AnswerCard(run, review, right: true);
        Assert.True(review.summary.ActiveSelf);
        Assert.Equal("今天还有 5 张待复习", review.summaryNext.Text);
        Assert.True(review.againBtn.ActiveSelf);
        run.TapIn(review, "againBtn");
        run.Host.StepSeconds(QuizRun.FlyIn);
        Assert.Equal(5, review.Round.Count);
        Assert.False(review.summary.ActiveSelf);
    }

    [Fact]
    public void ARestartKeepsTheSchedule()
    {
        string idiom;
        using (var run = Run())
        {
            idiom = run.Data.cyQuestion[run.Data.level];
            run.Answer(false);
        }
        StepDays(1);
        using (var run = Run())
        {
            run.Host.Step();
            Assert.Equal("复习 1", Button(run).caption.Text);
            var review = run.Open<UIReview>();
            Assert.Equal(idiom, review.Round.Current);
            AnswerCard(run, review, right: true);
            run.TapIn(review, "closeBtn");
            run.Host.StepSeconds(0.5f);
        }
        // Now 16 March, a day before the card is due.
        StepDays(1);
        using (var run = Run())
        {
            var card = MistakeBook.Find(idiom).card;
            // Missed on the 14th and answered right on the 15th. The stability of about 2.265 days
            // gives a wait of two whole days, so it is due on the 17th.
            Assert.Equal((2, 2.26501, "2026-03-15", "2026-03-17"), (card.reps, Math.Round(card.stability, 5), card.reviewed, card.due));
            run.Host.Step();
            Assert.False(Button(run).button.ActiveSelf);
            // Reaches the 17th in the same run, so the button has to come back without a restart.
            StepDays(1);
            run.Host.Step();
            Assert.True(Button(run).button.ActiveSelf);
            Assert.Equal(1, Button(run).DueCount);
        }
    }

    [Fact]
    public void CardsThatCannotBeReadAreKeptAsideOnceAndStartAgainFromTheirMiss()
    {
        // A card with valid values, which must come through unchanged beside the two broken ones.
        const string sound = "{\"difficulty\":5,\"stability\":30,\"reviewed\":\"2026-03-01\",\"due\":\"2026-03-31\",\"reps\":4}";
        string text = "{\"entries\":[" +
            "{\"idiom\":\"一心一意\",\"date\":\"2026-03-10\",\"card\":{\"difficulty\":5,\"stability\":-1,\"reviewed\":\"2026-03-10\",\"due\":\"2026-03-11\",\"reps\":1}}," +
            "{\"idiom\":\"画蛇添足\",\"date\":\"2026-03-09\",\"learned\":true,\"card\":{\"difficulty\":5,\"stability\":30,\"reviewed\":\"someday\",\"due\":\"2026-04-01\",\"reps\":2}}," +
            "{\"idiom\":\"守株待兔\",\"date\":\"2026-03-01\",\"learned\":true,\"card\":" + sound + "}]}";
        // The text is written raw, without going through the notebook, which would not produce
        // such cards.
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path })) StoredSettings.SetString(StoreKey, text);
        // The first start mends the cards and warns once for both. The second must find them
        // mended and stay silent, with still one file set aside.
        for (int start = 0; start < 2; start++)
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = _data.Path });
            Log.EchoToConsole = false;
            UseClock(host);
            var entries = MistakeBook.Entries;
            // A broken card falls due the day after its entry's miss, here 10 March plus one, and
            // an entry marked as learned loses that mark along with its card.
            Assert.Equal(("2026-03-11", false), (entries[0].card.due, entries[0].learned));
            Assert.Equal(("2026-03-10", false), (entries[1].card.due, entries[1].learned));
            Assert.Equal(("2026-03-31", true), (entries[2].card.due, entries[2].learned));
            var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
            if (start == 0) Assert.Contains("2 review cards that cannot be read (the first: '一心一意')", Assert.Single(warnings));
            else Assert.Empty(warnings);
            Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_data.Path, "damaged-*"))));
        }
    }

    /// <summary>
    /// Joins the tiles' texts in child order, hidden labels included, so the idiom can be compared
    /// as one string. The gap still to be filled reads as a question mark.
    /// </summary>
    private static string Tiles(SceneObject tiles)
    {
        var t = tiles.Transform;
        var s = "";
        for (int i = 0; i < t.ChildCount; i++) s += t.GetChild(i).SceneObject.GetComponentInChildren<TextLabel>(true).Text;
        return s;
    }
}
