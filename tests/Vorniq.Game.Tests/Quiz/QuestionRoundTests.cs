/*
 * Checks how UIGameMain.Init turns the idiom list into a question: one character hidden behind a
 * "?", the right answer on one button and a wrong one on the other. Most tests make a screen over
 * a temporary asset folder, put a list or level into GameSave.Data, call Init, and read the result
 * back from the labels, the mask and the log. Init may move the level or replace the list, so the
 * helpers read GameSave.Data only after it. The mask blocks the answers, and whether it is up
 * afterwards tells if a question was made. The shuffle, RandomSort, is also tested on its own.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

public sealed class QuestionRoundTests : IDisposable
{
    private readonly TempFolder _assets = new();
    /// <summary>
    /// Stays null until a test makes its host, directly or through Screen.
    /// </summary>
    private HeadlessHost _host;

    public void Dispose()
    {
        // The host goes before the folder, which is its assets root.
        _host?.Dispose();
        _assets.Dispose();
    }

    /// <summary>A host whose assets hold the given idiom list (none when null), with the quiz screen made.</summary>
    private UIGameMain Screen(string idioms, int seed = 7)
    {
        // With null no cy.txt exists at all, which is a different case from a file without idioms.
        if (idioms != null) _assets.Write("cy.txt", idioms);
        _host = new HeadlessHost(new HostOptions { AssetsRoot = _assets.Path, Setup = GameTemplates.Register });
        MyRandom.SetSeed(seed);
        AddIdleGameRoot(_host);
        var obj = SceneObject.Instantiate(Vorniq.Engine.Assets.LoadTemplate(GameTemplates.UIGameMainPath));
        return obj.GetComponent<UIGameMain>();
    }

    // The screen reads the title ladder of the scene root; this one stays idle (no window manager here).
    internal static void AddIdleGameRoot(HeadlessHost host)
    {
        // The fields are set and the component disabled inside the deferred scope, so that its
        // lifecycle does not start on a half-made manager.
        using (host.World.DeferLifecycle())
        {
            var game = new SceneObject("Game").AddComponent<GameManager>();
            game.useGameSave = false;
            game.iconList = QuizArt.TitleIcons(16);
            game.Enabled = false;
        }
    }

    /// <summary>
    /// A cleared cell adds nothing, so the length of the result is the number of characters on
    /// show: 3 for a three-character idiom on four cells.
    /// </summary>
    internal static string Shown(UIGameMain s)
    {
        var t = s.quesion.Transform;
        var chars = "";
        for (int i = 0; i < t.ChildCount; i++) chars += t.GetChild(i).SceneObject.GetComponentInChildren<TextLabel>(true).Text;
        return chars;
    }

    /// <summary>The hidden character of the question on show, read back from the idiom and the "?".</summary>
    internal static string Hidden(UIGameMain s)
    {
        // Needs a "?" in sight and the level as Init left it. For 一心一意 shown as 一?一意 the "?" is at
        // index 1, which gives 心.
        var idiom = GameSave.Data.cyQuestion[GameSave.Data.level];
        return idiom[Shown(s).IndexOf('?')].ToString();
    }

    /// <summary>
    /// Also checks the question itself: the exclusive or fails when both buttons carry the hidden
    /// character as well as when neither does, and IsRightAnswer must agree with the labels, index
    /// 0 being button A.
    /// </summary>
    internal static (string right, string wrong) Answers(UIGameMain s)
    {
        string right = Hidden(s);
        string a = s.answerAText.Text, b = s.answerBText.Text;
        Assert.True(a == right ^ b == right, $"exactly one button carries '{right}': '{a}' '{b}'");
        Assert.True(s.IsRightAnswer(a == right ? 0 : 1));
        Assert.False(s.IsRightAnswer(a == right ? 1 : 0));
        return (right, a == right ? b : a);
    }

    /// <summary>
    /// Init on a screen wiped of the last question, with the answers blocked: what it shows
    /// afterwards was made by this Init, not left over from an earlier one.
    /// </summary>
    private static void InitAfresh(UIGameMain s)
    {
        s.answerAText.Text = s.answerBText.Text = "";
        var cells = s.quesion.Transform;
        for (int i = 0; i < cells.ChildCount; i++) cells.GetChild(i).SceneObject.GetComponentInChildren<TextLabel>(true).Text = "";
        // An Init that gives up early leaves the mask up, and the assertion below catches it.
        s.mask.SetActive(true);
        s.Init(false);
        Assert.False(s.mask.ActiveSelf, "Init made no question");
    }

    [Fact]
    public void TheFirstInitBuildsAShuffledListFromTheAssetAndSavesItAtOnce()
    {
        var s = Screen("一心一意、三心二意、五湖四海");
        s.Init(false);
        var list = GameSave.Data.cyQuestion;
        // The shuffle makes the order unknown, so the list is sorted before it is compared.
        Assert.Equal(new[] { "一心一意", "三心二意", "五湖四海" }, list.OrderBy(x => x));
        // No host step lies between Init and this read, so the list must have been stored during
        // Init itself, in its shuffled order.
        Assert.Contains("\"cyQuestion\":[\"" + string.Join("\",\"", list) + "\"]", StoredSettings.GetString("gameGameSave+SaveData"));

        // The idiom on show is the current one with one character hidden.
        var shown = Shown(s);
        Assert.Equal(1, shown.Count(c => c == '?'));
        Assert.Equal(list[0], shown.Replace("?", Hidden(s)));
        Answers(s);

        // Built once: a later asset change does not rebuild the record's list.
        s.Init(false);
        Assert.Same(list, GameSave.Data.cyQuestion);
    }

    [Fact]
    public void TheGamesOwnIdiomListMakesQuestionsWithoutComplaint()
    {
        _host = new HeadlessHost(new HostOptions { Setup = GameSetup.Register });
        AddIdleGameRoot(_host);
        var s = SceneObject.Instantiate(Vorniq.Engine.Assets.LoadTemplate(GameTemplates.UIGameMainPath)).GetComponent<UIGameMain>();
        int idioms = Vorniq.Engine.Assets.LoadText("cy").Text.Split('、').Length;
        // Every seventh idiom is tried, with the level kept inside the list so that it does not
        // wrap round to the start.
        for (int level = 0; level < idioms; level += 7)
        {
            GameSave.Data.level = level;
            s.Init(false);
            Answers(s);
        }
        // Equal counts mean that no piece of the asset was dropped as empty or unusable when the
        // list was built.
        Assert.Equal(idioms, GameSave.Data.cyQuestion.Length);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ALevelPastTheEndStartsAgainAtTheFirstIdiomOfTheSameOrder()
    {
        var s = Screen(null);
        var order = new[] { "五湖四海", "一心一意", "三心二意" };
        GameSave.Data.cyQuestion = order;
        // Three idioms have the indices 0 to 2, so 3 is the first level past the end.
        GameSave.Data.level = 3;
        s.Init(false);
        Assert.Equal(0, GameSave.Data.level);
        Assert.Same(order, GameSave.Data.cyQuestion);
        Assert.Equal("五湖四海", Shown(s).Replace("?", Hidden(s)));
    }

    [Fact]
    public void TheWrongCandidateComesFromAnotherIdiomAndIsNeverTheHiddenCharacter()
    {
        var s = Screen(null);
        // The other idiom is made mostly of the hidden character.
        GameSave.Data.cyQuestion = new[] { "一心一意", "一一一二" };
        // With 心 or 意 hidden the wrong answer may be 一 or 二, but with 一 hidden only 二 is left.
        // Many rounds let chance reach the second case, where a blind pick would mostly give 一
        // again.
        for (int i = 0; i < 300; i++)
        {
            s.Init(false);
            var (right, wrong) = Answers(s);
            Assert.NotEqual(right, wrong);
            Assert.Contains(wrong, "一二");
        }
    }

    [Fact]
    public void EachButtonCarriesTheRightAnswerAboutHalfTheTime()
    {
        var s = Screen(null, seed: 2024);
        GameSave.Data.cyQuestion = new[] { "一心一意", "三心二意", "五湖四海", "七上八下" };
        int onA = 0;
        const int rounds = 4000;
        for (int i = 0; i < rounds; i++)
        {
            GameSave.Data.level = i % 4;
            s.Init(false);
            if (s.answerAText.Text == Hidden(s)) onA++;
        }
        // The band is 1840 to 2160 around an expected 2000. A fair choice has a standard deviation
        // of about 32 here, so the limits lie some five deviations out.
        Assert.InRange(onA, rounds * 0.46, rounds * 0.54);
    }

    [Fact]
    public void InitShowsOnlyTheTwoAnswersHidesTheResultsAndTheMaskAndFliesTheAnswersHome()
    {
        var s = Screen("一心一意、三心二意");
        // Taken before Init, which moves the items to their fly-in points.
        var homes = s.answerItemList.Select(a => a.Transform.LocalPosition).ToArray();
        s.mask.SetActive(true);
        // The result marks are switched on first, so that finding them off shows that Init hid
        // them.
        foreach (var a in s.answerItemList) a.swichBg.SceneObject.SetActive(true);
        s.Init(false);
        Assert.False(s.mask.ActiveSelf);
        Assert.Equal(new[] { true, true, false, false }, s.answerItemList.Select(a => a.SceneObject.ActiveSelf));
        Assert.All(s.answerItemList, a => Assert.False(a.swichBg.SceneObject.ActiveSelf));

        // Each item starts at its fly-in point and is home after 0.6 seconds.
        Assert.Equal(s.posList.Select(p => p.Position), s.answerItemList.Select(a => a.Transform.Position));
        _host.StepSeconds(0.3f);
        var halfway = s.answerItemList[0].Transform.LocalPosition;
        Assert.True(halfway.y > s.posList[0].Position.y && halfway.y < homes[0].y, $"halfway at {halfway.y}");
        _host.StepSeconds(0.3f);
        Assert.Equal(homes, s.answerItemList.Select(a => a.Transform.LocalPosition));

        // Shown again mid-flight, the items fly in afresh and still end at home.
        s.Init(false);
        // The second Init comes 0.2 seconds into a flight of 0.6. If it took the position of that
        // moment for home, the items would end short of the places recorded at the start.
        _host.StepSeconds(0.2f);
        s.Init(false);
        _host.StepSeconds(0.6f);
        Assert.Equal(homes, s.answerItemList.Select(a => a.Transform.LocalPosition));
    }

    [Fact]
    public void ShufflingLeavesTheInputAloneAndHandlesTheSmallCases()
    {
        Assert.Empty(UIGameMain.RandomSort(Array.Empty<int>()));
        Assert.Equal(new[] { "一" }, UIGameMain.RandomSort(new[] { "一" }));
        var input = Enumerable.Range(0, 200).ToArray();
        var sorted = UIGameMain.RandomSort(input);
        Assert.Equal(Enumerable.Range(0, 200), input);
        Assert.NotSame(input, sorted);
        // Sorted again, the result equals the input, so no element was lost or doubled.
        Assert.Equal(input, sorted.OrderBy(x => x));
    }

    [Fact]
    public void TheShuffleIsSeededByTheCalendarClock()
    {
        _host = new HeadlessHost();
        var at = new DateTime(2026, 3, 14, 15, 0, 0);
        // The lambda reads the variable at each call, so assigning it later moves the host's
        // clock.
        _host.World.LocalClock = () => at;
        var input = Enumerable.Range(0, 50).ToArray();
        var first = UIGameMain.RandomSort(input);
        Assert.Equal(first, UIGameMain.RandomSort(input));
        // One tick is the smallest step of the clock, and it must already give another seed. With
        // 50 elements an equal order by chance is practically ruled out.
        at = at.AddTicks(1);
        Assert.NotEqual(first, UIGameMain.RandomSort(input));
    }

    [Fact]
    public void ARunWithAFixedSeedShufflesAlikeWhateverTheClock()
    {
        _host = new HeadlessHost();
        var at = new DateTime(2026, 3, 14, 15, 0, 0);
        _host.World.LocalClock = () => at;
        MyRandom.FixedSeed = 7;
        var input = Enumerable.Range(0, 50).ToArray();
        var first = UIGameMain.RandomSort(input);
        // Three days would change a seed taken from the clock, but FixedSeed takes precedence over
        // it.
        at = at.AddDays(3);
        Assert.Equal(first, UIGameMain.RandomSort(input));
    }

    [Fact]
    public void ShufflingGivesEveryOrderAboutEquallyOften()
    {
        // Passing the generator in makes the trials repeatable. One generator serves them all, so
        // each trial continues its sequence.
        var rng = new Random(99);
        var counts = new Dictionary<string, int>();
        const int trials = 12000;
        for (int i = 0; i < trials; i++)
        {
            var key = string.Concat(UIGameMain.RandomSort(new[] { 'a', 'b', 'c' }, rng));
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Three elements have 3! = 6 orders. An order that never came up has no key and would
        // escape the range check below, so the keys are counted first.
        Assert.Equal(6, counts.Count);
        // 2000 of each are expected, and 1800 to 2200 accepted.
        Assert.All(counts.Values, n => Assert.InRange(n, trials / 6 * 0.9, trials / 6 * 1.1));
    }

    // ---- the limits of the idiom list ----------------------------------------------------------

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("一心一意", "holds 1 idioms")]
    [InlineData("、\n、 ", "holds 0 idioms")]
    public void WithoutTwoIdiomsNoQuestionIsShownAndTheAnswersStayBlocked(string asset, string logged)
    {
        // The three assets are no file, one idiom, and only separators with white space, whose
        // pieces all count as empty.
        var s = Screen(asset);
        // The answers were open before: only this Init can block them.
        s.mask.SetActive(false);
        s.Init(false);
        Assert.True(Log.Contains(LogLevel.Error, logged));
        // Both spellings are accepted, since the words may open a sentence or follow other text in
        // the message.
        Assert.True(Log.Contains(LogLevel.Error, "no question is shown") || Log.Contains(LogLevel.Error, "No question is shown"));
        // Said once: the file's own line is all.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(s.mask.ActiveSelf);
        // The record keeps an empty list, not null and not the single idiom found.
        Assert.Empty(GameSave.Data.cyQuestion);
    }

    [Fact]
    public void EmptyPiecesAndLineBreaksOfTheAssetAreLeftOut()
    {
        var s = Screen("一心一意、\r\n三心二意、、五湖四海、\n");
        s.Init(false);
        Assert.Equal(new[] { "一心一意", "三心二意", "五湖四海" }, GameSave.Data.cyQuestion.OrderBy(x => x));
        // The two are the piece between the doubled separators and the line break after the last
        // one. The break before 三心二意 is only trimmed off and does not count.
        Assert.True(Log.Contains(LogLevel.Warning, "has 2 empty entries"));
        Assert.False(s.mask.ActiveSelf);
    }

    [Fact]
    public void IdiomsWithCharactersOutsideTheBasicPlaneAreLeftOutWithOneWarning()
    {
        // 𠀀 (U+20000) and 𩽾 (U+29F7E) take two UTF-16 units each; half of one would be an answer.
        var s = Screen("一心一意、𠀀马当先、三心二意、鱼𩽾之乐、五湖四海");
        s.Init(false);
        Assert.Equal(new[] { "一心一意", "三心二意", "五湖四海" }, GameSave.Data.cyQuestion.OrderBy(x => x));
        // One warning gives the count for both idioms instead of one line for each.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("has 2 idioms with characters outside the Basic Multilingual Plane"));
        var (right, wrong) = Answers(s);
        Assert.False(char.IsSurrogate(right[0]) || char.IsSurrogate(wrong[0]));
    }

    [Fact]
    public void AStoredListThatCannotMakeQuestionsIsBuiltAgainFromTheAsset()
    {
        var s = Screen("一心一意、三心二意");
        // Two entries, but only one can be used, and a question needs a second idiom for its wrong
        // answer. The stored list is therefore replaced as a whole, with 七上八下 gone too.
        GameSave.Data.cyQuestion = new[] { "", "七上八下" };
        s.Init(false);
        Assert.Equal(new[] { "一心一意", "三心二意" }, GameSave.Data.cyQuestion.OrderBy(x => x));
        Assert.True(Log.Contains(LogLevel.Warning, "built again"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("𠀀马当先")] // stored before such idioms were left out of the list
    public void AnEmptyOrUnsplittableIdiomOfAnOlderRecordIsPassedOverAndNeverGivesTheWrongAnswer(string unusable)
    {
        var s = Screen(null);
        GameSave.Data.cyQuestion = new[] { "一心一意", unusable, "三心二意", unusable };
        GameSave.Data.level = 1;
        s.Init(false);
        // Index 1 cannot be shown, so the level moves on to the next usable idiom, at 2, and the
        // new level is kept in the record.
        Assert.Equal(2, GameSave.Data.level);
        Assert.True(Log.Contains(LogLevel.Warning, "question index 1 is empty"));
        for (int i = 0; i < 50; i++)
        {
            // Index 3 is unusable and also the last, so passing over it wraps round to 0. Of the
            // other entries only 三心二意 can then give a wrong answer.
            GameSave.Data.level = 3;
            s.Init(false);
            Assert.Equal(0, GameSave.Data.level);
            var (_, wrong) = Answers(s);
            Assert.Contains(wrong, "三心二意");
        }
    }

    [Fact]
    public void AnOtherIdiomOfOnlyTheHiddenCharacterDoesNotHangTheQuestion()
    {
        var s = Screen(null);
        GameSave.Data.cyQuestion = new[] { "一心一意", "一一一一" };
        for (int i = 0; i < 40; i++)
        {
            // Level 0 is set again each round so that 一心一意 is always the idiom asked, never 一一一一.
            GameSave.Data.level = 0;
            InitAfresh(s);
            var (right, wrong) = Answers(s);
            // Only "一" can come from the other idiom, so the hidden character moves off it.
            Assert.Equal("一", wrong);
            Assert.Contains(right, "心意");
        }
        // The warning comes only when 一 was picked first and had to be given up. It is half of the
        // idiom's characters, so 40 rounds make that all but certain.
        Assert.True(Log.Contains(LogLevel.Warning, "has no character other than the hidden"));
    }

    [Fact]
    public void AListOfOneRepeatedCharacterIsReportedInsteadOfLoopingForever()
    {
        var s = Screen(null);
        // Whichever character is hidden, neither idiom has a different one, so moving the hidden
        // place does not help either.
        GameSave.Data.cyQuestion = new[] { "一一一一", "一一" };
        s.mask.SetActive(false);
        s.Init(false);
        Assert.True(Log.Contains(LogLevel.Error, "no wrong answer can be made"));
        Assert.True(s.mask.ActiveSelf);
    }

    [Fact]
    public void ANegativeLevelStartsAtTheFirstIdiomAndShortIdiomsClearTheSpareCells()
    {
        var s = Screen(null);
        GameSave.Data.cyQuestion = new[] { "一心一意", "三心意" };
        GameSave.Data.level = 1;
        s.Init(false);
        // 三心意 fills three of the four cells. A fourth cell still holding text would make the
        // length 4.
        Assert.Equal(3, Shown(s).Length);
        GameSave.Data.level = -4;
        s.Init(false);
        Assert.Equal(0, GameSave.Data.level);
        // The longer idiom must fill the cell that was cleared for the shorter one.
        Assert.Equal(4, Shown(s).Length);
        Assert.True(Log.Contains(LogLevel.Warning, "-4 is negative"));
    }

    [Fact]
    public void AScreenWithoutItsPartsLogsInsteadOfFailing()
    {
        var s = Screen("一心一意、三心二意");
        s.quesion = null;
        s.Init(false);
        // Reaching this line is part of the check: Init must return, not throw, when the cells are
        // null.
        Assert.True(Log.Contains(LogLevel.Error, "lacks the question cells"));
    }

    // Which part the screen lacks, and how its error names it.
    [Theory]
    [InlineData("left answer", "two answer items")]
    [InlineData("right answer", "two answer items")]
    [InlineData("answers", "two answer items")]
    [InlineData("left label", "the answer labels")]
    [InlineData("right label", "the answer labels")]
    public void AScreenLackingAPartSaysWhichAndLeavesTheAnswersAsTheyWere(string part, string named)
    {
        var s = Screen("一心一意、三心二意");
        switch (part)
        {
            case "left answer": s.answerItemList[0] = null; break;
            case "right answer": s.answerItemList[1] = null; break;
            // Leaves a list of one item, where the two cases above keep its length and empty one
            // place.
            case "answers": s.answerItemList.RemoveRange(1, s.answerItemList.Count - 1); break;
            case "left label": s.answerAText = null; break;
            default: s.answerBText = null; break;
        }
        s.mask.SetActive(false);
        s.Init(false);
        Assert.Equal($"UIGameMain on '{s.Name}': the screen lacks {named}; no question is shown", Assert.Single(Log.Entries, e => e.Level == LogLevel.Error).Message);
        // Unlike a list that makes no question, a lacking part does not raise the mask.
        Assert.False(s.mask.ActiveSelf);
        // The parts are checked before the list is built: the asset has two good idioms, yet none
        // reached the record.
        Assert.Empty(GameSave.Data.cyQuestion);
    }

    [Fact]
    public void AQuestionLongerThanTheTilesShowsWhatFitsAndSaysSo()
    {
        var s = Screen(null);
        GameSave.Data.cyQuestion = new[] { "一二三四五", "画蛇添足" };
        s.Init(false);
        // Only the length is checked here, since Hidden and Answers need the "?" to be among the
        // characters on show.
        Assert.Equal(4, Shown(s).Length);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "UIGameMain: the question has 5 characters but the screen shows only 4");
    }

    [Fact]
    public void AnIdiomListedTwiceNeverGivesItsOwnCharactersAsTheWrongAnswer()
    {
        var s = Screen(null);
        GameSave.Data.cyQuestion = new[] { "一心一意", "一心一意", "画蛇添足" };
        for (int i = 0; i < 40; i++)
        {
            GameSave.Data.level = 0;
            InitAfresh(s);
            // 画蛇添足 shares no character with 一心一意, so a wrong answer taken from the second copy
            // would be noticed.
            Assert.Contains(Answers(s).wrong, "画蛇添足");
        }
    }

    [Fact]
    public void AStoredListOfTwoIdiomsIsKept()
    {
        var s = Screen("一心一意、三心二意、五湖四海");
        var stored = new[] { "画蛇添足", "守株待兔" };
        GameSave.Data.cyQuestion = stored;
        s.Init(false);
        // Two usable idioms are enough to keep a stored list. Neither is in the asset, and the
        // same array must still be there, so it was neither rebuilt nor shuffled into a new one.
        Assert.Same(stored, GameSave.Data.cyQuestion);
    }
}
