/*
 * Checks how ConfigManager loads its question bank, draws questions from it and keeps a window of
 * queued answer pairs. Most tests build a manager on a fresh host, put the used list or the read
 * position of GameSave.Data into a known state, make one call and compare both the result and the
 * record. Draws come from two sources, the CSV rows and the groups set on the manager, and both
 * write to the same used list. The CSV table registry is static and is cleared before and after
 * each test.
 */
using System.Globalization;
using QuorbUtils;
using QuorbUtils.EasyCSV;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

public sealed class QuestionBankTests : IDisposable
{
    private const string Header = "index,desc,play_url,answer,error_answer\r\nint,string,string,string,string\r\n";
    /// <summary>
    /// The stored save record's key, used to tell whether saving a batch wrote the record at all.
    /// </summary>
    private const string RecordKey = "gameGameSave+SaveData";

    private HeadlessHost _host;

    public QuestionBankTests()
    {
        // The table registry outlives hosts by design; each test starts without tables.
        CsvHelper.Clear();
    }

    public void Dispose()
    {
        _host?.Dispose();
        CsvHelper.Clear();
    }

    /// <summary>A bank of <paramref name="rows"/> rows with ids 1 … rows, answers "r{id}" and wrong answers "w{id}".</summary>
    private static string Bank(int rows)
    {
        var text = new System.Text.StringBuilder(Header);
        // Ids run from 1 without gaps, so index - 1 is a row's position in the bank, which is the
        // number the used list holds.
        for (int i = 1; i <= rows; i++) text.Append(CultureInfo.InvariantCulture, $"{i},q{i}_,,r{i},w{i}\r\n");
        return text.ToString();
    }

    /// <summary>A manager on a fresh host, past its first activation, over the given CSV text.</summary>
    private ConfigManager Manager(string csv, string assetName = "bank", int seed = 7)
    {
        _host = new HeadlessHost();
        // Seeded before any draw, so a test's random rows are the same on each run.
        MyRandom.SetSeed(seed);
        var manager = new SceneObject("config").AddComponent<ConfigManager>();
        // A null text leaves the asset unset, which is the case of a manager without a bank.
        if (csv != null) manager.levelDataCsv = new TextAsset(assetName, csv);
        _host.Step();
        return manager;
    }

    /// <summary>
    /// This is the record's own list, so entries added through it are what the next draw sees.
    /// </summary>
    private static List<int> Used => GameSave.Data.alUseIndexList;

    /// <summary>
    /// Splitting an empty string gives one empty piece, which int.Parse would reject, so it is
    /// turned into an empty list first.
    /// </summary>
    private static List<int> Ints(string csv) =>
        csv.Length == 0 ? new List<int>() : csv.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();

    // ---- the bank in the game scene ----

    [Fact]
    public void TheGameSceneLoadsTheRealBankOnItsFirstActivation()
    {
        _host = new HeadlessHost(new HostOptions { Setup = GameSetup.Register });
        _host.World.LoadScene("Game");
        // Loading the scene does not activate its objects yet; Instance is set by the first step.
        Assert.Null(ConfigManager.Instance);
        _host.Step();

        var manager = ConfigManager.Instance;
        Assert.NotNull(manager);
        Assert.Same(manager, _host.Find("Game/" + GameSceneConfig.ObjectName).GetComponent<ConfigManager>());
        var bank = ConfigManager.LevelData;
        Assert.True(bank.Count >= 50, $"{bank.Count} questions");
        Assert.Equal(bank.Count, manager.maxNumByCsv);
        Assert.True(CsvHelper.Contains("question_bank"));
        for (int i = 0; i < bank.Count; i++)
        {
            var q = bank[i];
            Assert.Equal(i + 1, q.index);
            // Each question is a four-character idiom with exactly one character replaced by "_".
            Assert.True(q.desc.Length == 4 && q.desc.Count(c => c == '_') == 1, $"row {q.index}: '{q.desc}'");
            Assert.True(q.answer.Length == 1 && q.error_answer.Length == 1 && q.answer != q.error_answer, $"row {q.index}: '{q.answer}' '{q.error_answer}'");
            // The wrong answer must not be one of the characters already on show.
            Assert.DoesNotContain(q.error_answer, q.desc);
            // Audio is optional. A path may leave out its extension, so the plain path is tried
            // first and then the three audio endings.
            Assert.True(q.play_url.Length == 0 || _host.World.Assets.ResolveFile(q.play_url, new[] { "", ".mp3", ".ogg", ".wav" }) != null, $"row {q.index}: no audio at '{q.play_url}'");
        }
        Assert.Equal(bank.Count, bank.Select(q => q.desc).Distinct().Count());

        // The file also passes the framework's own layout check, which cuts lines at CR.
        Assert.True(CsvHelper.IsCsvStringValid(typeof(CSVLevelData), manager.levelDataCsv.Text, out string reason), reason);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        // A drawn row makes its answer pair unchanged.
        var drawn = manager.GetLevelDataByCsv(0);
        var pair = manager.ChangeLevelData(drawn);
        Assert.Equal((drawn.answer, drawn.error_answer), (pair.rightAnswer, pair.wrongAnswer));
    }

    [Fact]
    public void ASecondLoadOfTheSceneReusesTheTableAndConvertsItAgain()
    {
        _host = new HeadlessHost(new HostOptions { Setup = GameSetup.Register });
        _host.World.LoadScene("Game");
        _host.Step();
        var first = ConfigManager.Instance;
        var table = CsvHelper.Get("question_bank");
        var rows = ConfigManager.LevelData;

        _host.World.LoadScene("Game");
        // The new scene's manager also waits for a step, and the old one must no longer be
        // reachable in between.
        Assert.Null(ConfigManager.Instance);
        _host.Step();

        Assert.NotNull(ConfigManager.Instance);
        Assert.NotSame(first, ConfigManager.Instance);
        // The registered table is the same object, while the list of questions is a new one with
        // equal contents.
        Assert.Same(table, CsvHelper.Get("question_bank"));
        Assert.NotSame(rows, ConfigManager.LevelData);
        Assert.Equal(rows.Select(q => (q.index, q.desc, q.answer)), ConfigManager.LevelData.Select(q => (q.index, q.desc, q.answer)));
    }

    [Fact]
    public void ATableRegisteredUnderTheAssetsNameIsUsedInsteadOfTheAssetText()
    {
        // The two banks differ in size, so a count of 3 rather than 12 shows which one was read.
        CsvHelper.Create("bank", Bank(3));
        var manager = Manager(Bank(12));
        Assert.Equal(3, manager.maxNumByCsv);
        Assert.Equal(new[] { 1, 2, 3 }, ConfigManager.LevelData.Select(q => q.index));
    }

    [Fact]
    public void RowsMapByColumnNameSkipEmptyIdsAndKeepTheirTextsUntrimmed()
    {
        // The answers carry spaces that must survive. The row without an id and the blank line are
        // dropped, which leaves ids 1 and 2.
        var manager = Manager(Header
            + "1,画蛇添_,audio/question/1, 足 ,手 \r\n"
            + ",无号,,甲,乙\r\n"
            + "\r\n"
            + "2,守株待_,,兔,鸟\r\n");

        Assert.Equal(2, manager.maxNumByCsv);
        Assert.Equal(
            new[] { (1, "画蛇添_", "audio/question/1", " 足 ", "手 "), (2, "守株待_", "", "兔", "鸟") },
            ConfigManager.LevelData.Select(q => (q.index, q.desc, q.play_url, q.answer, q.error_answer)));

        var pair = manager.ChangeLevelData(ConfigManager.LevelData[0]);
        Assert.Equal((" 足 ", "手 "), (pair.rightAnswer, pair.wrongAnswer));
    }

    [Fact]
    public void AManagerWithoutAnAssetSaysSoAndHasAnEmptyBank()
    {
        var manager = Manager(null);
        Assert.Same(manager, ConfigManager.Instance);
        Assert.Empty(ConfigManager.LevelData);
        Assert.Equal(0, manager.maxNumByCsv);
        Assert.True(Log.Contains(LogLevel.Error, "no question bank asset is set"));
    }

    [Fact]
    public void DestroyingTheManagerEmptiesInstance()
    {
        var manager = Manager(Bank(2));
        Assert.Same(manager, ConfigManager.Instance);
        // Instance is checked only after a step, so the test does not ask for it to be empty at
        // once.
        EngineObject.Destroy(manager.SceneObject);
        _host.Step();
        Assert.Null(ConfigManager.Instance);
    }

    // ---- draws from the CSV bank ----

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2024)]
    public void TenRowsGiveSevenDifferentDrawsThenTheUsedListRestartsWithTheSeventh(int seed)
    {
        // With ten rows the used list is cleared once it holds more than five entries. Draws one
        // to six fill it to six; the seventh still avoids those six, then clears the list and
        // leaves itself as the only entry.
        var manager = Manager(Bank(10), seed: seed);
        var drawn = new List<int>();
        for (int i = 0; i < 7; i++) drawn.Add(manager.GetLevelDataByCsv(0).index - 1);
        Assert.Equal(7, drawn.Distinct().Count());
        Assert.Equal(new[] { drawn[6] }, Used);

        // From then on every draw avoids the rows in the used list at the time of the draw.
        for (int i = 0; i < 200; i++)
        {
            var before = new List<int>(Used);
            int row = manager.GetLevelDataByCsv(0).index - 1;
            Assert.DoesNotContain(row, before);
            Assert.Equal(before.Count > 5 ? new List<int> { row } : before.Append(row).ToList(), Used);
        }
    }

    /// <summary>
    /// The cases fit one rule: the list is cleared when it already holds more than rows - 5
    /// entries. With 10 rows, five entries stay and six are cleared; with 6 rows a single entry
    /// stays; with 5 rows even one is cleared. The row is picked before the clearing, so 0 to 8
    /// used out of 10 must give row 9. When each row is used, row 0 is taken.
    /// </summary>
    [Theory]
    // rows, used before, row drawn (-1: any row not used), used after ("*" is the row drawn)
    [InlineData(10, "0,1,2,3,4,5,6,7,8", 9, "9")]
    [InlineData(10, "0,1,2,3,4,5,6,7,8,9", 0, "0")]
    [InlineData(10, "1,2,3,4,5", -1, "1,2,3,4,5,*")]
    [InlineData(10, "3,3,3,3,3,3", -1, "*")]
    [InlineData(6, "0,1,2,3,4", 5, "5")]
    [InlineData(6, "0", -1, "0,*")]
    [InlineData(5, "0", -1, "*")]
    [InlineData(1, "", 0, "0")]
    [InlineData(3, "7,8", -1, "*")]
    // Both draws share the used list, so an entry can equal the bank's size.
    [InlineData(10, "10", -1, "10,*")]
    public void ACsvDrawTakesAnUnusedRowBeforeItMayClearTheUsedList(int rows, string usedBefore, int expected, string usedAfter)
    {
        var manager = Manager(Bank(rows));
        Used.AddRange(Ints(usedBefore));

        // The argument does not pick the row: 3 is passed in each case, while the fixed results
        // are 9, 0 and 5.
        int row = manager.GetLevelDataByCsv(3).index - 1;

        if (expected >= 0) Assert.Equal(expected, row);
        else Assert.DoesNotContain(row, Ints(usedBefore));
        Assert.InRange(row, 0, rows - 1);
        // The drawn row takes the place of "*", so a random draw can still be compared with the
        // whole list.
        Assert.Equal(Ints(usedAfter.Replace("*", row.ToString(CultureInfo.InvariantCulture))), Used);
    }

    // ---- draws from the scene-set groups ----

    private static ConfigManager WithGroups(ConfigManager manager, string sizes, int maxNum)
    {
        // Set apart from the real number of questions, so a case can let numbers run past the last
        // group.
        manager.maxNum = maxNum;
        manager.dataList.Clear();
        int[] counts = Ints(sizes).ToArray();
        for (int g = 0; g < counts.Length; g++)
        {
            var group = new levelNewList();
            // The title tells group and position, so "g1q2" is the third question of the second
            // group.
            for (int q = 0; q < counts[g]; q++) group.newslist.Add(new LevelData { title = $"g{g}q{q}" });
            manager.dataList.Add(group);
        }
        return manager;
    }

    /// <summary>
    /// With sizes 3 and 4, number 5 passes the first three questions and lands on g1q2. An empty
    /// group takes up no numbers, so with 2, 0 and 3 number 4 is g2q2. With maxNum 9, number 8 lies
    /// beyond the seven questions and gives g0q0. If no number is unused, number 0 is taken again.
    /// </summary>
    [Theory]
    // group sizes, maxNum, the one number left unused (-1: none), the question expected
    [InlineData("3,4", 7, 5, "g1q2")]
    [InlineData("3,4", 7, 0, "g0q0")]
    [InlineData("3,4", 7, 3, "g1q0")]
    [InlineData("3,4", 7, 6, "g1q3")]
    [InlineData("3,4", 7, -1, "g0q0")]
    [InlineData("3,4", 9, 8, "g0q0")]
    [InlineData("0,2", 2, 1, "g1q1")]
    [InlineData("2,0,3", 5, 4, "g2q2")]
    public void ASceneSetNumberCountsThroughTheGroupsInOrder(string sizes, int maxNum, int unused, string expected)
    {
        var manager = WithGroups(Manager(Bank(1)), sizes, maxNum);
        // Marking all numbers but one as used forces the draw, so the outcome does not hang on the
        // seed.
        for (int i = 0; i < maxNum; i++)
        {
            if (i != unused) Used.Add(i);
        }
        var before = new List<int>(Used);

        Assert.Equal(expected, manager.GetLevelData(0).title);
        // The number itself is recorded, even 8, which showed g0q0. The case of -1 records 0.
        Assert.Equal(before.Append(Math.Max(unused, 0)), Used);
    }

    /// <summary>
    /// 5050 entries are kept and the draw makes 5051; with 5051 the list is cleared and only the
    /// new draw remains.
    /// </summary>
    [Theory]
    [InlineData(5050, 5051)]
    [InlineData(5051, 1)]
    public void TheSceneSetUsedListIsClearedOnlyPastFiftyFiftyEntries(int entries, int after)
    {
        var manager = WithGroups(Manager(Bank(1)), "3,4", 7);
        Used.AddRange(Enumerable.Repeat(0, entries));
        manager.GetLevelData(0);
        Assert.Equal(after, Used.Count);
        // All the entries were 0, so the draw must avoid 0 even when the list is cleared, which
        // means the number is chosen before the clearing.
        Assert.NotEqual(0, Used[^1]);
    }

    // ---- errors ----

    [Theory]
    [InlineData("empty CSV bank")]
    [InlineData("empty scene bank")]
    [InlineData("read position at the window's end")]
    [InlineData("negative read position")]
    public void DrawsAndReadsOutsideTheirListsAreRangeErrorsThatLeaveTheRecordAlone(string failure)
    {
        // A bank of headers only gives the CSV draw no row to take.
        var manager = Manager(Header);
        Used.AddRange(new[] { 1, 2 });
        manager.listQuestionLevelData.Add(new QuesionLevelData());
        // With one queued pair, 0 is the only valid read position; 1 and -1 lie just outside it on
        // either side.
        GameSave.Data.indexInJson = failure == "negative read position" ? -1 : 1;

        Action call = failure switch
        {
            "empty CSV bank" => () => manager.GetLevelDataByCsv(0),
            "empty scene bank" => () => manager.GetLevelData(0),
            _ => () => manager.GetQuesionLevelDataFromList(),
        };

        Assert.Throws<ArgumentOutOfRangeException>(call);
        // A failed draw must not leave an entry behind in the used list.
        Assert.Equal(new[] { 1, 2 }, Used);
    }

    // ---- the queued window ----

    private static List<QuesionLevelData> Pairs(int from, int count)
    {
        var list = new List<QuesionLevelData>();
        for (int i = from; i < from + count; i++) list.Add(new QuesionLevelData { rightAnswer = "r" + i, wrongAnswer = "w" + i });
        return list;
    }

    /// <summary>
    /// Ten pairs are dropped only when both the new length and the read position are above 10. 8 +
    /// 5 = 13 with position 12 becomes 3 and 2, while position 10 trims nothing. One save trims
    /// once: 20 + 1 = 21 with position 25 becomes 11 and 15, though both are still above 10.
    /// </summary>
    [Theory]
    // queued, read position, batch, window after, read position after, trimmed
    [InlineData(8, 12, 5, 3, 2, true)]
    [InlineData(8, 10, 5, 13, 10, false)]
    [InlineData(5, 12, 5, 10, 12, false)]
    [InlineData(0, 11, 11, 1, 1, true)]
    [InlineData(20, 25, 1, 11, 15, true)]
    [InlineData(3, 0, 0, 3, 0, false)]
    public void SavingABatchTrimsTheOldestTenOnceTheReaderIsPastThem(int queued, int index, int batch, int count, int indexAfter, bool trimmed)
    {
        var manager = Manager(Bank(1));
        manager.listQuestionLevelData.AddRange(Pairs(0, queued));
        GameSave.Data.indexInJson = index;
        var all = Pairs(0, 0);
        all.AddRange(manager.listQuestionLevelData);
        var added = Pairs(queued, batch);
        all.AddRange(added);
        // Messages from building the manager are dropped, so the list compared below holds only
        // those of the save.
        Log.Clear();

        manager.SaveQuestionData(added);

        Assert.Equal(count, manager.listQuestionLevelData.Count);
        Assert.Equal(indexAfter, GameSave.Data.indexInJson);
        Assert.Equal(all.Skip(all.Count - count), manager.listQuestionLevelData);
        // The window and the read position move by the same ten, so the reader must get the very
        // pair it was due before. Positions past the end have no pair to compare.
        if (index < all.Count) Assert.Same(all[index], manager.GetQuesionLevelDataFromList());

        var said = Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        var expected = new List<string>();
        // This message gives the length before the trim, and the next one the length after it.
        if (trimmed) expected.Add($"目前题库长度{queued + batch}减去10道题");
        expected.Add($"添加新题目，现在长度为{count}");
        Assert.Equal(expected, said);

        // Only a trim writes the record, with the moved read position.
        if (trimmed) Assert.Contains($"\"indexInJson\":{indexAfter},", StoredSettings.GetString(RecordKey));
        else Assert.False(StoredSettings.HasKey(RecordKey));
    }
}
