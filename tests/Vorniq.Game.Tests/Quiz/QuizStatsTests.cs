/*
 * Checks the answer statistics at two levels: QuizStats directly in a bare host, and the
 * statistics window in the running quiz. Hosts of one test share the temporary folder, so
 * disposing one and making the next stands for a restart of the game. The clock reads _now, which
 * OnDay moves, so a test can play many days without waiting. Bars turns the chart into text that
 * is compared in one go, while Stored and Warnings look at the saved record and the log.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using QuorbUtils.I18n;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>The answer statistics and their window, with the calendar clock stepped a day at a time.</summary>
public sealed class QuizStatsTests : IDisposable
{
    /// <summary>
    /// The settings key of the record. Tests write raw text under it to start from a chosen record,
    /// and Warnings finds log messages by it.
    /// </summary>
    private const string Key = "gameQuizStats+Data";
    private static readonly DateTime Start = new(2026, 3, 1);

    private readonly TempFolder _data = new();
    // Early in the local day, while it is still the day before in UTC: days are local days.
    private DateTime _now = Start.AddHours(2);

    public void Dispose() => _data.Dispose();

    private void Clock(World world)
    {
        // Shanghai is eight hours ahead of UTC, so 02:00 on 1 March is 18:00 on 28 February in
        // UTC. A record kept by UTC days would land on the wrong date.
        world.TimeZone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai");
        // The lambda reads the field at each call, so OnDay also moves the clock of a world
        // already running.
        world.LocalClock = () => _now;
    }

    /// <summary>
    /// A host without the game's setup or scene, enough for calling QuizStats and much lighter than
    /// Run. It must be disposed before the next one opens the same folder.
    /// </summary>
    private HeadlessHost Host()
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = _data.Path });
        Log.EchoToConsole = false;
        Clock(host.World);
        return host;
    }

    private QuizRun Run()
    {
        var run = new QuizRun(_data.Path);
        Clock(run.Host.World);
        return run;
    }

    private void OnDay(int day) => _now = Start.AddDays(day).AddHours(2);

    /// <summary>Answers on day <paramref name="day"/>: this many right, then this many wrong.</summary>
    private void Play(int day, int right, int wrong)
    {
        // Moves the clock and leaves it there, so after a series of Play calls the last one's day
        // is today. Just two idioms are used, which keeps the seen count at 2 however many days
        // are played.
        OnDay(day);
        for (int i = 0; i < right; i++) QuizStats.RecordAnswer("一心一意", true);
        for (int i = 0; i < wrong; i++) QuizStats.RecordAnswer("画蛇添足", false);
    }

    private static UIStats OpenWithButton(QuizRun run)
    {
        // Goes through the button on the quiz screen rather than LaunchRequests, so it also proves
        // that the button can be reached and is wired to the window.
        var button = run.Screen.Transform.Find("statsBtn");
        Assert.NotNull(button);
        Assert.True(run.Host.Tap(button.SceneObject), "the tap did not reach the statistics button");
        run.Host.StepSeconds(0.5f);
        var window = run.Window<UIStats>();
        Assert.NotNull(window);
        return window;
    }

    private static string Text(Component window, string path) => window.Transform.Find(path).SceneObject.GetComponent<TextLabel>().Text;

    /// <summary>Each bar as "right+wrong" in its height's share of the plot, "-" for none.</summary>
    private static string Bars(StatsChart chart)
    {
        // Index 0 is the oldest day and the last index is today. With 40 answers on the busiest
        // day, 30 right and 10 wrong read "75+25", and a day without answers reads "-".
        var bars = new List<string>();
        for (int i = 0; i < StatsChart.Days; i++)
        {
            float r = Height(chart.rightBars[i]), w = Height(chart.wrongBars[i]);
            bars.Add(r + w == 0 ? "-" : Share(r, chart) + "+" + Share(w, chart));
        }
        return string.Join(" ", bars);
    }

    /// <summary>
    /// A hidden bar may still have a size from an earlier drawing, so it counts as zero height.
    /// </summary>
    private static float Height(Image bar) => bar.SceneObject.ActiveSelf ? ((RectLayout)bar.Transform).SizeDelta.y : 0;

    private static string Share(float h, StatsChart chart) => MathF.Round(100 * h / chart.plotHeight).ToString(CultureInfo.InvariantCulture);

    private static Dictionary<string, JsonElement> Stored()
    {
        using var doc = JsonDocument.Parse(StoredSettings.GetString(Key, ""));
        var members = new Dictionary<string, JsonElement>();
        // The elements point into the document, which is disposed on return. Clone gives them a
        // life of their own.
        foreach (var p in doc.RootElement.EnumerateObject()) members[p.Name] = p.Value.Clone();
        return members;
    }

    /// <summary>
    /// Counts the warnings about this record alone. Tests expect 0 after a restart that follows a
    /// warned start, which relies on the log's entries beginning anew with each host.
    /// </summary>
    private static int Warnings() => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(Key));

    [Fact]
    public void TheQuizCountsEveryAnswerOnItsLocalDayAndEachIdiomOnceAndARestartKeepsThem()
    {
        string first;
        using (var run = Run())
        {
            // Must be read before answering, because the level moves on and the idiom is looked up
            // again by its text below.
            first = run.Data.cyQuestion[run.Data.level];
            run.Answer(false);
            run.Answer(true);
            // The first idiom comes round again: answered, but seen once.
            run.Data.level = Array.IndexOf(run.Data.cyQuestion, first);
            // Changing the level touches only the record; the screen has to be shown again before
            // a tap can answer the new question.
            run.Reshow();
            run.Answer(true);
            OnDay(1);
            run.Data.level = 2;
            run.Reshow();
            run.Answer(true);

            // Day 0 has two right and one wrong, day 1 one right: 3 of 4 is 75%. The busiest day
            // has 3 answers, so the bars are 67+33 and then 33+0. The four answers cover three
            // idioms, as the first came twice.
            var window = OpenWithButton(run);
            Assert.Equal("75%", window.accuracyText.Text);
            Assert.Equal("3", window.seenText.Text);
            Assert.Equal("2", window.streakText.Text);
            Assert.Equal("2", window.bestStreakText.Text);
            Assert.Equal(string.Join(" ", Enumerable.Repeat("-", 28)) + " 67+33 33+0", Bars(window.chart));
            Assert.Equal("3", window.chart.maxText.Text);
            Assert.False(window.chart.emptyNote.ActiveSelf);
            // The missed idiom went into the notebook; its right answer the same day is a review that
            // leaves it far from learned, and its card falls due the next day.
            Assert.Equal(new[] { "1", "1", "0" }, new[] { window.dueText.Text, window.learningText.Text, window.learnedText.Text });
            run.TapIn(window, "closeBtn");
            run.Host.StepSeconds(0.5f);
            Assert.Null(run.Window<UIStats>());
        }
        // A new host on the same folder, with the clock still on day 1: the figures must come from
        // the stored record, and reading it must not warn.
        using (var run = Run())
        {
            var window = OpenWithButton(run);
            Assert.Equal("75%", window.accuracyText.Text);
            Assert.Equal("3", window.seenText.Text);
            Assert.Equal("2", window.streakText.Text);
            Assert.Equal(0, Warnings());
        }
    }

    [Fact]
    public void TheBarsAreTheLast30DaysStackedAndScaledToTheBusiestWithADateUnderEveryWeek()
    {
        // In all 90 of 158 answers are right, which is 56.96%, and the window shows 56%: the share
        // is cut down, not rounded. Without day 0 it would be 40 of 58, or 68%.
        using (Host())
        {
            Play(0, 50, 50);   // 39 days before the last: out of the chart
            Play(10, 2, 2);    // the chart's first day
            Play(20, 30, 10);
            Play(38, 0, 6);
            Play(39, 8, 0);
        }
        using var run = Run();
        var window = run.Open<UIStats>();
        // The chart ends on day 39, so index 0 is day 10, index 10 is day 20 and index 28 is day
        // 38. The busiest day shown has 40 answers; if day 0 leaked into the scale the top would
        // read 100.
        var expected = Enumerable.Repeat("-", 30).ToArray();
        expected[0] = "5+5";
        expected[10] = "75+25";
        expected[28] = "0+15";
        expected[29] = "20+0";
        Assert.Equal(string.Join(" ", expected), Bars(window.chart));
        Assert.Equal("40", window.chart.maxText.Text);
        // Day 39 is 2026-04-09; the dated bars are 28, 21, 14 and 7 days before it.
        Assert.Equal(new[] { "3/12", "3/19", "3/26", "4/2" }, window.chart.dateLabels.Select(l => l.Text));
        Assert.Equal("今天", Text(window.chart, "Today"));
        // Accuracy counts every day kept, the ones before the chart too.
        Assert.Equal("56%", window.accuracyText.Text);

        // A day with one answer beside a busy one still shows a bar.
        OnDay(40);
        // Day 40 gets 1000 answers with one wrong, so the true share of the wrong bar is a
        // thousandth of the plot, too thin to see.
        QuizStats.RecordAnswer("一心一意", false);
        for (int i = 0; i < 999; i++) QuizStats.RecordAnswer("一心一意", true);
        OnDay(41);
        QuizStats.RecordAnswer("一心一意", true);
        // The window has been open since day 39. One step is enough for it to take in the new
        // answers and shift the days, so day 40 is now index 28 and day 41 index 29.
        run.Host.Step();
        Assert.True(Height(window.chart.wrongBars[28]) >= 3 && Height(window.chart.rightBars[29]) >= 3);
        // The least height given to the small bar is taken from the large one, so the busiest day
        // still fills the plot exactly and does not stick out of it.
        Assert.Equal(window.chart.plotHeight, Height(window.chart.rightBars[28]) + Height(window.chart.wrongBars[28]), 3);
    }

    [Theory]
    [InlineData("0 1 2", 2, 3, 3)]
    [InlineData("0 1 2", 3, 3, 3)]       // today not played yet: the run up to yesterday still counts
    [InlineData("0 1 2", 4, 0, 3)]       // a day missed
    [InlineData("0 1 2 5 6", 6, 2, 3)]   // a gap, then a shorter run
    [InlineData("0 2 3 4 5", 5, 4, 4)]   // a gap, then a longer run
    [InlineData("0 0 1 1", 1, 2, 2)]     // several answers a day
    [InlineData("5 6 3 7", 7, 3, 3)]     // the clock put back for a day: counted, the run goes on from the newest day
    public void TheRunOfDaysPlayedGoesUpToTodayOrYesterdayAndTheLongestIsKept(string played, int today, int current, int best)
    {
        // The days are played in the order written, not sorted. In "5 6 3 7" day 3 comes after day
        // 6 and neither breaks nor lengthens the run, so 5, 6, 7 makes 3.
        using (Host())
        {
            foreach (var day in played.Split(' ')) Play(int.Parse(day, CultureInfo.InvariantCulture), 1, 0);
        }
        // Asked in a second host, so the runs have to survive being stored. The day is set only
        // here, since the current run depends on today while the best does not.
        using (Host())
        {
            OnDay(today);
            Assert.Equal(current, QuizStats.CurrentStreak);
            Assert.Equal(best, QuizStats.BestStreak);
        }
    }

    [Fact]
    public void OnlyTheLast366DaysAreKeptWhileTheRunsOfDaysGoOn()
    {
        using (Host())
        {
            // Every fourth day also gets a wrong answer, so the totals show which days were
            // dropped.
            for (int day = 0; day < 400; day++) Play(day, 1, day % 4 == 0 ? 1 : 0);
        }
        using (Host())
        {
            var stored = Stored();
            var days = stored["days"].EnumerateArray().Select(d => d.GetProperty("date").GetString()).ToList();
            Assert.Equal(QuizStats.MaxDays, days.Count);
            // 400 days less the 366 kept leaves days 34 to 399, oldest first.
            Assert.Equal(Start.AddDays(34).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), days[0]);
            Assert.Equal(Start.AddDays(399).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), days[^1]);
            OnDay(399);
            // The run is longer than the days kept, so it cannot be counted from them and has to
            // be stored as a number.
            Assert.Equal(400, QuizStats.CurrentStreak);
            Assert.Equal(400, QuizStats.BestStreak);
            QuizStats.Totals(out long right, out long wrong);
            // One right answer on each of the 366 days. The wrong ones fall on days 36, 40 and so
            // on to 396, which makes 91.
            Assert.Equal((366L, 91L), (right, wrong));
            // Two answers of one idiom on every day are one idiom seen.
            Assert.Equal(2, QuizStats.SeenCount);
            Assert.Equal(0, Warnings());
        }
    }

    [Fact]
    public void ARecordWithWhatTheStatisticsCannotHoldKeepsTheRestWithItsFullTextAsideSaidOnce()
    {
        // Builds 500 valid days, more than fit, followed by entries that cannot be used.
        var json = new StringBuilder("{\"days\":[");
        for (int day = 0; day < 500; day++)
            json.Append("{\"date\":\"").Append(Start.AddDays(day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append("\",\"right\":2,\"wrong\":1},");
        // A date that does not exist, a negative count, a null, and day 499 a second time. The 9
        // of that repeated day must not show up in the totals.
        json.Append("{\"date\":\"2026-02-30\",\"right\":1},{\"date\":\"2027-07-01\",\"right\":-4},null,{\"date\":\"2027-07-13\",\"right\":9}]");
        // The runs are out of range too, and the seen list holds an empty text and a duplicate,
        // which leaves two idioms.
        json.Append(",\"streak\":0,\"bestStreak\":-3,\"seen\":[\"一心一意\",\"\",\"一心一意\",\"画蛇添足\"]}");
        using (Host()) StoredSettings.SetString(Key, json.ToString());
        // The first start repairs the record and warns. The second must find the repaired one: the
        // same figures, no warning and no further file set aside.
        for (int start = 0; start < 2; start++)
        {
            using (Host())
            {
                OnDay(499);
                QuizStats.Totals(out long right, out long wrong);
                // The newest 366 days count, with 2 right and 1 wrong on each: 732 and 366.
                Assert.Equal((732L, 366L), (right, wrong));
                Assert.Equal(2, QuizStats.SeenCount);
                // The stored run of 0 cannot be true when the newest day was played, so both runs
                // read as 1, the least that day allows.
                Assert.Equal(1, QuizStats.CurrentStreak);
                Assert.Equal(1, QuizStats.BestStreak);
                Assert.Equal(start == 0 ? 1 : 0, Warnings());
                var kept = Assert.Single(Directory.GetFiles(_data.Path, "damaged-*"));
                Assert.Equal(json.ToString(), File.ReadAllText(kept));
                // 500 valid days less 366 is 134.
                if (start == 0) Assert.Contains("134 more than 366 days before the newest", Log.Entries.Single(e => e.Message.Contains(Key)).Message);
            }
        }
    }

    [Fact]
    public void ADamagedRecordIsKeptAsideOnceAndTheWindowOpensEmpty()
    {
        // Cut off in the middle of a member name, as a half-written file would be, so it does not
        // parse at all.
        const string damaged = "{\"days\":[{\"date\":\"2026-03-01\",\"ri";
        using (Host()) StoredSettings.SetString(Key, damaged);
        using (var run = Run())
        {
            var window = run.Open<UIStats>();
            Assert.Equal(UIStats.NoAccuracy, window.accuracyText.Text);
            Assert.Equal(new[] { "0", "0", "0" }, new[] { window.seenText.Text, window.streakText.Text, window.bestStreakText.Text });
            Assert.Equal(string.Join(" ", Enumerable.Repeat("-", 30)), Bars(window.chart));
            Assert.True(window.chart.emptyNote.ActiveSelf);
            Assert.False(window.chart.maxText.SceneObject.ActiveSelf);
            // The window stays open for another second, so a warning repeated at each refresh
            // would be counted here.
            run.Host.StepSeconds(1f);
            Assert.Equal(1, Warnings());
            Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(_data.Path, "damaged-*"))));
            // Recording goes on after the damage. The next start finds this one right answer,
            // hence 100%, and nothing to warn about.
            QuizStats.RecordAnswer("一心一意", true);
        }
        using (var run = Run())
        {
            Assert.Equal("100%", run.Open<UIStats>().accuracyText.Text);
            Assert.Equal(0, Warnings());
        }
    }

    [Theory]
    [InlineData(LanguageCode.ZH, "学习统计", "正确率|见过的成语|连续天数|最长连续", "近30天答题", "待复习|学习中|已掌握", "今天")]
    [InlineData(LanguageCode.EN, "Statistics", "Accuracy|Idioms seen|Day streak|Best streak", "Last 30 days", "Due|Learning|Learned", "Today")]
    public void BothLanguagesShowTheirTextsAndEveryTextFitsWithTheLargestFigures(LanguageCode language, string title, string figures, string chart, string notebook, string today)
    {
        // The most a record holds: every day of the chart at the limit of a count, every idiom seen.
        var json = new StringBuilder("{\"days\":[");
        // Even days have the largest right count and days not divisible by 3 the largest wrong
        // count. Day 2 has both, day 0 right answers only, day 1 wrong ones only and day 3
        // neither.
        for (int day = 0; day < 30; day++)
            json.Append(day == 0 ? "" : ",").Append("{\"date\":\"").Append(Start.AddDays(day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
                .Append("\",\"right\":").Append(day % 2 == 0 ? int.MaxValue : 0).Append(",\"wrong\":").Append(day % 3 == 0 ? 0 : int.MaxValue).Append('}');
        json.Append("],\"streak\":99999,\"bestStreak\":99999,\"seen\":[");
        for (int i = 0; i < QuizStats.MaxSeen; i++) json.Append(i == 0 ? "\"" : ",\"").Append("成语").Append(i.ToString(CultureInfo.InvariantCulture)).Append('"');
        using (Host()) StoredSettings.SetString(Key, json.Append("]}").ToString());

        using var run = Run();
        OnDay(29);
        GameText.SetLanguage(language);
        var window = run.Open<UIStats>();
        Assert.Equal(title, Text(window, "Content/Title/Text"));
        Assert.Equal(figures.Split('|'), new[] { "Accuracy", "Seen", "Streak", "BestStreak" }.Select(n => Text(window, "Content/" + n + "/Caption")));
        Assert.Equal(chart, Text(window, "Content/Chart/Caption"));
        Assert.Equal(notebook.Split('|'), new[] { "Due", "Learning", "Learned" }.Select(n => Text(window, "Content/Notebook/" + n + "/Caption")));
        Assert.Equal(today, Text(window, "Content/Chart/Today"));
        Assert.Equal("10000", window.seenText.Text);
        Assert.Equal("99999", window.streakText.Text);
        // Twice int.MaxValue, the total of a day with both counts full. It does not fit an int, so
        // the day's sum has to be made in a wider type.
        Assert.Equal("4294967294", window.chart.maxText.Text);

        run.Host.World.Interface.Layout();
        var labels = window.SceneObject.GetComponentsInChildren<TextLabel>(false).Where(l => l.Text.Length > 0).ToList();
        // Assert.All passes on an empty list, so this makes sure that there are labels to check.
        Assert.True(labels.Count > 20);
        Assert.All(labels, l => Assert.True(l.Fits, l.Name + " '" + l.ShownText + "' does not fit"));
    }

    [Fact]
    public void TheQuizScreensButtonCoversNothingElseOnTheScreen()
    {
        using var run = Run();
        run.Answer(true);
        run.Host.World.Interface.Layout();
        var button = Box(run.Screen.Transform.Find("statsBtn"));
        var covered = new List<string>();
        bool drawnAfter = false;
        // In drawing order: what is drawn after the button may not reach it with its shadow either.
        foreach (var g in run.Screen.SceneObject.GetComponentsInChildren<Graphic>(false))
        {
            var t = g.Transform;
            // The button's own graphics are skipped, and meeting them marks the point after which
            // graphics are drawn over it.
            if (IsUnder(t, "statsBtn")) { drawnAfter = true; continue; }
            // The backdrop lies under the whole screen and would overlap the button by design.
            // Only direct children of the screen are let off, not deeper objects with such names.
            if (t.Parent == run.Screen.Transform && (t.Name == "Background" || t.Name.StartsWith("Glow") || t.Name.StartsWith("Sparkle"))) continue;
            // A graphic with no opacity or a label without text covers nothing the player can see.
            if (g.Color.a == 0 || g is TextLabel { Text.Length: 0 }) continue;
            var box = Box(t);
            var shadow = g.GetComponent<Shadow>();
            if (drawnAfter && shadow != null)
            {
                // Blur and offset are in canvas units while the boxes are in world corners, so
                // both are scaled.
                float reach = shadow.Blur * ScaleOf(run);
                // The blur widens all four sides, and the vertical offset is added to the bottom
                // edge. With scale 1, blur 6 and offset -4 the bottom goes down by 10 and the top
                // up by 6.
                box = Rect.MinMax(box.xMin - reach, box.yMin - reach + shadow.EffectDistance.y * ScaleOf(run), box.xMax + reach, box.yMax + reach);
            }
            if (box.Overlaps(button)) covered.Add(t.Name);
        }
        Assert.Empty(covered);
    }

    private static float ScaleOf(QuizRun run) => run.Host.World.FindObjectOfType<Canvas>(false).ScaleFactor;

    private static bool IsUnder(Transform t, string name)
    {
        // Begins with the object itself, so the button counts as being under its own name.
        for (; t != null; t = t.Parent) if (t.Name == name) return true;
        return false;
    }

    private static Rect Box(Transform t)
    {
        var corners = new Vec3[4];
        ((RectLayout)t).GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, which is enough for a box that
        // is not rotated.
        return Rect.MinMax(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }
}
