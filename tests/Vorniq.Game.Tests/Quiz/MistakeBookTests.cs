/*
 * Exercises the notebook of missed idioms over a temporary data folder, where closing one host and
 * opening another on the same folder plays the part of a restart. Tests of stored data first write
 * raw JSON under Key in a host of its own, so that the next host has to read it. MistakeBook and
 * StoredSettings are reached through static members with no host passed, so each call belongs
 * inside the using of the host it concerns. The last test goes through the quiz screen and the
 * notebook window instead.
 */
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

public sealed class MistakeBookTests : IDisposable
{
    /// <summary>
    /// Spelled out, not derived from the type: if the notebook came to be stored under another key,
    /// the records written here would go unread and the tests would fail.
    /// </summary>
    private const string Key = "gameMistakeBook+Data";
    /// <summary>
    /// xUnit creates the class anew for each test case, so hosts share the folder within a case but
    /// not between cases.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static string[] Idioms() => MistakeBook.Entries.Select(e => e.idiom).ToArray();

    [Fact]
    public void MissesGoOnTopOnceAndRightAnswersAreReviewsKeptAcrossARestart()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
        {
            // Early in the local day, while it is still the day before in UTC.
            host.World.TimeZone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai");
            // 02:00 on 14 March in Shanghai (UTC+8) is 18:00 on 13 March in UTC, so an entry dated
            // by UTC would read 2026-03-13 and fail below.
            host.World.LocalClock = () => new DateTime(2026, 3, 14, 2, 0, 0);
            MistakeBook.Add("一心一意");
            MistakeBook.Add("画蛇添足");
            // The repeated miss moves the idiom back to the top without a second entry.
            MistakeBook.Add("一心一意");
            MistakeBook.AnsweredRight("画蛇添足");
            // This idiom was not missed before, and a right answer alone must not list it.
            MistakeBook.AnsweredRight("守株待兔");
            Assert.Equal(new[] { "一心一意", "画蛇添足" }, Idioms());
            // One right answer is one review, far from learned.
            Assert.Equal(0, MistakeBook.LearnedCount);
            Assert.Equal("2026-03-14", MistakeBook.Entries[0].date);
            // Missed twice on the day: the second miss a same-day review, S = 0.40255 · e^(w17 · (−2 + w18)).
            Assert.Equal(0.20169, MistakeBook.Entries[0].card.stability, 0.0001);
        }
        // No clock is set in this host, so after the new miss only order and review count are
        // compared, which do not depend on the day.
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
        {
            Assert.Equal(new[] { "一心一意", "画蛇添足" }, Idioms());
            var card = MistakeBook.Entries[1].card;
            // Two reps: the miss and the right answer of the same day. The stability is rounded so
            // that the tuple can be compared exactly.
            Assert.Equal((2, 0.5667, "2026-03-14", "2026-03-15"), (card.reps, Math.Round(card.stability, 4), card.reviewed, card.due));
            // Missed again: back on top.
            MistakeBook.Add("画蛇添足");
            Assert.Equal(new[] { "画蛇添足", "一心一意" }, Idioms());
            Assert.Equal(3, MistakeBook.Entries[0].card.reps);
        }
    }

    [Fact]
    public void ADamagedNotebookIsKeptAsideAndTheGameStartsWithAnEmptyOne()
    {
        // The JSON breaks off inside a string. Its host is closed before the next one opens, so
        // the text is read back as a stored record.
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
            StoredSettings.SetString(Key, "{\"entries\":[{\"idiom\":\"一心");
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
        {
            Log.EchoToConsole = false;
            Assert.Empty(MistakeBook.Entries);
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(Key));
            Assert.Single(Directory.GetFiles(_data.Path, "damaged-*"));
            // The notebook must still take entries after the damage, not merely open empty.
            MistakeBook.Add("一心一意");
            Assert.Equal(new[] { "一心一意" }, Idioms());
        }
    }

    /// <summary>
    /// In the third case the empty idiom, the null and the entry with only a date make the 3
    /// without an idiom; the second 画蛇添足 is the 1 repeat, which leaves a single entry.
    /// </summary>
    [Theory]
    [InlineData("{\"idiom\":\"一心一意\",\"date\":\"2026-01-05\"},{\"idiom\":\"画蛇添足\"}", "一心一意* 画蛇添足", null)]
    [InlineData("{\"idiom\":\"一心一意\",\"date\":\"2026-01-05\"},{\"idiom\":\"画蛇添足\"},{\"idiom\":\"一心一意\"}", "一心一意* 画蛇添足", "1 repeating an idiom")]
    [InlineData("{\"idiom\":\"\"},null,{\"date\":\"2026-01-01\"},{\"idiom\":\"画蛇添足\"},{\"idiom\":\"画蛇添足\"}", "画蛇添足", "1 repeating an idiom listed above, 3 without an idiom")]
    public void ARecordWithEntriesANotebookCannotHoldKeepsTheRestAndSaysSoOnce(string entries, string kept, string said)
    {
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
            StoredSettings.SetString(Key, "{\"entries\":[" + entries + "]}");
        // The first start repairs the record and warns; the second must find it repaired and stay
        // silent.
        for (int start = 0; start < 2; start++)
        {
            using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
            {
                Log.EchoToConsole = false;
                // The newest entry of an idiom is the one kept (a star marks its day).
                Assert.Equal(kept, string.Join(" ", MistakeBook.Entries.Select(e => e.idiom + (e.date == "2026-01-05" ? "*" : ""))));
                var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
                if (said != null && start == 0) Assert.Contains(said, Assert.Single(warnings));
                else Assert.Empty(warnings);
                // Still one file after the second start: the repaired record is not set aside
                // again.
                Assert.Equal(said == null ? 0 : 1, Directory.GetFiles(_data.Path, "damaged-*").Length);
            }
        }
    }

    [Fact]
    public void AFullNotebookLetsItsOldestEntryFallOffForANewMiss()
    {
        // Fills the notebook exactly to its limit, with number 0 on top as the newest and
        // MaxEntries - 1 at the bottom as the oldest.
        var full = string.Join(",", Enumerable.Range(0, MistakeBook.MaxEntries).Select(i => "{\"idiom\":\"错题" + i + "\"}"));
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
            StoredSettings.SetString(Key, "{\"entries\":[" + full + "]}");
        using (new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
        {
            Log.EchoToConsole = false;
            MistakeBook.Add("一心一意");
            Assert.Equal(MistakeBook.MaxEntries, MistakeBook.Entries.Count);
            Assert.Equal("一心一意", MistakeBook.Entries[0].idiom);
            // With a limit of 10000, 错题9999 has dropped off and 错题9998 is now last.
            Assert.Equal("错题" + (MistakeBook.MaxEntries - 2), MistakeBook.Entries[^1].idiom);
            // Dropping the oldest entry is ordinary use, not damage, so nothing is logged as a
            // warning.
            Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
        }
    }

    [Fact]
    public void TheQuizAddsAMissedIdiomAndAnsweringItRightLaterIsAReview()
    {
        using var run = new QuizRun(_data.Path);
        // Read before answering, while the level still points at the question on screen.
        string missed = run.Data.cyQuestion[run.Data.level];
        run.Answer(false);
        Assert.Equal(new[] { missed }, Idioms());
        Assert.False(MistakeBook.Entries[0].learned);

        // The same idiom comes round again (the list wraps) and is answered right this time.
        run.Data.level = Array.IndexOf(run.Data.cyQuestion, missed);
        // Has the screen take up the level just set, so that the answer goes to the missed idiom.
        run.Reshow();
        run.Answer(true);
        // The miss and the right answer count as one review each, which is not enough to be
        // learned.
        Assert.Equal(2, MistakeBook.Entries[0].card.reps);
        Assert.False(MistakeBook.Entries[0].learned);

        var button = run.Host.World.FindObjectOfType<NotebookButton>(false);
        // Opens the window by a tap through the host, so the button itself has to be reachable on
        // screen.
        Assert.True(run.Host.Tap(button.SceneObject));
        run.Host.StepSeconds(0.5f);
        var window = run.Window<UINotebook>();
        Assert.NotNull(window);
        Assert.Equal("共 1 个，已掌握 0 个", window.countText.Text);
        Assert.False(window.emptyNote.ActiveSelf);
        // The texts are pooled from all labels of the list, so the checks do not depend on how a
        // row is arranged.
        var rows = window.list.Content.SceneObject.GetComponentsInChildren<TextLabel>(false).Select(l => l.Text).ToList();
        Assert.Contains(missed, rows);
        // The expected reading and meaning come from the quiz's own card, so the notebook has to
        // show the same ones.
        Assert.True(run.Screen.idiomCard.TryGet(missed, out var pinyin, out var meaning));
        Assert.Contains(pinyin, rows);
        Assert.Contains(meaning, rows);
    }
}
