using System.Text;
using QuorbUtils;
using Vorniq.Engine;
using static Vorniq.Game.Tests.Quiz.QuestionRoundTests;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The wrong candidate never completes the question into a second right answer (an idiom of the
/// list, a four-character word of the dictionary), and on the hard level sounds like the hidden one.
/// </summary>
public sealed class FairCandidateTests : IDisposable
{
    private readonly TempFolder _assets = new();
    private HeadlessHost _host;

    public void Dispose()
    {
        _host?.Dispose();
        _assets.Dispose();
    }

    /// <summary>The quiz screen over the fixture assets written before, or over the game's own.</summary>
    private UIGameMain Screen(bool gameAssets = false, int seed = 5)
    {
        _host = new HeadlessHost(gameAssets
            ? new HostOptions { Setup = GameSetup.Register }
            : new HostOptions { AssetsRoot = _assets.Path, Setup = GameTemplates.Register });
        MyRandom.SetSeed(seed);
        AddIdleGameRoot(_host);
        return SceneObject.Instantiate(Vorniq.Engine.Assets.LoadTemplate(GameTemplates.UIGameMainPath)).GetComponent<UIGameMain>();
    }

    /// <summary>
    /// Asks <paramref name="idiom"/> of <paramref name="list"/> again and again; the wrong candidate
    /// of every round whose "?" is at <paramref name="at"/>, with the invariant checked each round.
    /// </summary>
    private static List<string> WrongsAt(UIGameMain s, string[] list, string idiom, int at, int rounds = 400)
    {
        GameSave.Data.cyQuestion = list;
        var wrongs = new List<string>();
        for (int i = 0; i < rounds; i++)
        {
            GameSave.Data.level = Array.IndexOf(list, idiom);
            s.Init(false);
            var (_, wrong) = Answers(s);
            if (Shown(s).IndexOf('?') == at) wrongs.Add(wrong);
        }
        Assert.True(wrongs.Count > 20, $"'{idiom}' was asked at {at} only {wrongs.Count} times");
        return wrongs;
    }

    // Each pattern has two right answers: the idiom's own character and one of another idiom of the
    // list that the old draw offered as the wrong one.
    [Theory]
    [InlineData("举足轻重、无足轻重、一心一意", "", "举足轻重", 0, "无", false)]
    [InlineData("无足轻重、举足轻重、一心一意", "", "无足轻重", 0, "举", false)]
    [InlineData("雨过天晴、青出于蓝、一心一意", "雨过天青\n", "雨过天晴", 3, "青", false)]
    [InlineData("天长地久、日新月异、一心一意", "天长日久\n", "天长地久", 2, "日", false)]
    // The game's own word file holds the dictionary's words of these patterns.
    [InlineData("举足轻重、无足轻重、一心一意", null, "举足轻重", 0, "无", true)]
    [InlineData("雨过天晴、青出于蓝、一心一意", null, "雨过天晴", 3, "青", true)]
    [InlineData("天长地久、日新月异、一心一意", null, "天长地久", 2, "日", true)]
    public void ACandidateThatMakesASecondRightAnswerIsDrawnAgain(string idioms, string words, string asked, int at, string second, bool gameAssets)
    {
        if (words != null) _assets.Write("cedict_4char.txt", words);
        var s = Screen(gameAssets);
        var list = idioms.Split('、');
        var wrongs = WrongsAt(s, list, asked, at);
        Assert.DoesNotContain(second, wrongs);
        // Still a character of another idiom, and more than one of them.
        var others = string.Concat(list.Where(x => x != asked));
        Assert.All(wrongs, w => Assert.Contains(w, others));
        Assert.True(wrongs.Distinct().Count() > 2);
        Assert.True(Log.Contains(LogLevel.Info, "would make a second right answer"));
    }

    [Fact]
    public void WhenEveryCandidateMakesAWordOneIsOfferedAllTheSameAndOnlyTheHiddenCharacterIsRight()
    {
        _assets.Write("cedict_4char.txt", "无足轻重\n");
        var s = Screen();
        var wrongs = WrongsAt(s, new[] { "举足轻重", "无无无无" }, "举足轻重", 0, rounds: 200);
        Assert.All(wrongs, w => Assert.Equal("无", w));
        Assert.True(Log.Contains(LogLevel.Warning, "is offered all the same"));
    }

    public static TheoryData<string, byte[]> DamagedWordFiles => new()
    {
        { "is missing", null },
        { "is empty", Encoding.UTF8.GetBytes("\n\n") },
        { "has 1 lines that are not one four-character word", Encoding.UTF8.GetBytes("雨过天青\n雨过天\n") },
        { "is not valid UTF-8", new byte[] { 0xE9, 0x9B, 0xA8, 0xE8, 0xBF, 0x87, 0xE5, 0xA4, 0xA9, 0xE9, 0x9D, 0x92, 0x0A, 0xE9, 0x9B } },
    };

    [Theory]
    [MemberData(nameof(DamagedWordFiles))]
    public void ADamagedWordFileIsToldOnceAndTheListAloneJudges(string told, byte[] file)
    {
        if (file != null) File.WriteAllBytes(Path.Combine(_assets.Path, "cedict_4char.txt"), file);
        var s = Screen();
        // 青 makes 雨过天青, a word only the damaged file knows: offered again. 无 makes an idiom of the list.
        var wrongs = WrongsAt(s, new[] { "雨过天晴", "青出于蓝", "无足轻重", "举足轻重" }, "雨过天晴", 3);
        Assert.Contains("青", wrongs);
        Assert.DoesNotContain("举", WrongsAt(s, GameSave.Data.cyQuestion, "无足轻重", 0));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cedict_4char.txt " + told));
    }

    // ---- the hard level ------------------------------------------------------------------------

    private const string HardList = "一心一意、日新月异、七上八下、五湖四海、画蛇添足、爱屋及乌、雨过天晴、青出于蓝、千变万化";

    private const string HardCards = """
        一心一意	yī xīn yī yì	wholeheartedly
        日新月异	rì xīn yuè yì	to change with each passing day
        七上八下	qī shàng bā xià	at sixes and sevens
        五湖四海	wǔ hú sì hǎi	all corners of the land
        画蛇添足	huà shé tiān zú	to overdo it
        爱屋及乌	ài wū jí wū	love me, love my dog
        雨过天晴	yǔ guò tiān qíng	the sky clears after rain
        青出于蓝	qīng chū yú lán	the student surpasses the master
        千变万化	qiān biàn wàn huà	ever-changing
        """;

    private UIGameMain HardScreen(string difficulty)
    {
        _assets.Write("cy_cards.tsv", HardCards.Replace("\r", ""));
        _assets.Write("cedict_4char.txt", "雨过天青\n");
        var s = Screen();
        if (difficulty != null) StoredSettings.SetString(GameDifficulty.Key, difficulty);
        return s;
    }

    [Theory]
    // The same syllable in any tone: 新 xīn for 心 xīn, 屋 乌 wū for 五 wǔ (before 万 wàn of the same initial).
    [InlineData("一心一意", 1, "新")]
    [InlineData("五湖四海", 0, "屋乌")]
    // No homophone: the same initial, sh apart from s (蛇 shé, not 四 sì), x (心 新 for 下 xià).
    [InlineData("七上八下", 1, "蛇")]
    [InlineData("七上八下", 3, "心新")]
    // 青 sounds like 晴 but makes 雨过天青, a word of the dictionary: 七 and 千 share the initial q.
    [InlineData("雨过天晴", 3, "七千")]
    public void TheHardLevelOffersACharacterOfAnotherIdiomThatSoundsAlike(string asked, int at, string alike)
    {
        var s = HardScreen(GameDifficulty.Hard);
        var wrongs = WrongsAt(s, HardList.Split('、'), asked, at);
        Assert.All(wrongs, w => Assert.Contains(w, alike));
        Assert.Equal(alike.Length, wrongs.Distinct().Count());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(GameDifficulty.Normal)]
    [InlineData("extreme")]
    public void TheNormalLevelDrawsFromAnyOtherIdiomAsBefore(string stored)
    {
        var s = HardScreen(stored);
        var wrongs = WrongsAt(s, HardList.Split('、'), "一心一意", 1);
        Assert.True(wrongs.Distinct().Count() > 5, string.Join("", wrongs.Distinct()));
        Assert.Equal(stored == "extreme" ? 1 : 0, Log.Entries.Count(e => e.Message.Contains("stored difficulty 'extreme' is unknown")));
    }

    [Fact]
    public void OnTheHardLevelASoundWithoutMatchOrAnIdiomWithoutReadingDrawsAsOnTheNormalLevel()
    {
        var s = HardScreen(GameDifficulty.Hard);
        // 爱 ài has neither a homophone nor an initial; 春暖花开 has no card.
        var list = (HardList + "、春暖花开").Split('、');
        Assert.True(WrongsAt(s, list, "爱屋及乌", 0).Distinct().Count() > 5);
        Assert.True(WrongsAt(s, list, "春暖花开", 2).Distinct().Count() > 5);
    }

    [Theory]
    [InlineData("zhòng", "zhong", "zh")]
    [InlineData("Chǔ", "chu", "ch")]
    [InlineData("shé", "she", "sh")]
    [InlineData("sì", "si", "s")]
    [InlineData("yī", "yi", "y")]
    [InlineData("lǜ", "lü", "l")]
    [InlineData("lù", "lu", "l")]
    [InlineData("ān", "an", null)]
    [InlineData("ér", "er", null)]
    public void SyllablesCompareWithoutToneAndByTheirConsonantOnset(string syllable, string toneless, string initial)
    {
        Assert.Equal(toneless, Pinyin.Toneless(syllable));
        Assert.Equal(initial, Pinyin.Initial(syllable));
    }
}
