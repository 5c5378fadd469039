/*
 * Plays the quiz through a headless host and checks the rules of answering, progress, promotion,
 * windows, input and saving. A test builds a QuizRun, acts through taps, keys, buttons or events,
 * steps the clock, then compares the screen's texts and images with the record in run.Data. Tap
 * leaves the answer's wait running so that a test can look inside it, while Answer also gets past
 * the wait to the next question. Tests that change the record directly call Reshow or Resume
 * afterwards, since the labels do not follow the record by themselves. Restart tests open two
 * hosts one after the other on the same data directory.
 */
using QuorbEvents;
using RBSDKWrapper;
using Vorniq.Engine;
using static Vorniq.EndToEnd.Tests.WindowClickPoints;

namespace Vorniq.Game.Tests.Quiz;

public sealed class QuizFlowTests : IDisposable
{
    /// <summary>
    /// The data directory for tests that start twice. xUnit creates a new instance of the class for
    /// each test case, so no case sees the progress of another.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The record counts answered questions from 0 and the label shows that count plus one, so an
    /// untouched record reads as question 1. The log check also makes any warning during startup
    /// fail the test.
    /// </summary>
    [Fact]
    public void AFreshRunShowsTheFirstQuestionWithItsProgress()
    {
        using var run = new QuizRun();
        var s = run.Screen;
        Assert.Equal("第 1 题", run.LevelText);
        Assert.Equal("<color=#FF0B3A>0</color>/3", s.HBProgressTex.Text);
        Assert.Equal("再答对<color=red>3</color>题，即可获得<color=red>大额奖励</color>", s.HBNoticeTex.Text);
        Assert.Equal("布衣", s.levelName.Text);
        Assert.Same(GameManager.Instance.iconList[0], s.icon.Sprite);
        Assert.Equal(0f, s.fillImage.FillAmount);
        Assert.Equal("好厉害，您已超过<color=yellow>0%</color>的玩家", s.txtRankTip.Text);
        Assert.False(s.mask.ActiveSelf);
        Assert.Contains(run.Audio.Plays, p => p.ClipName == UIGameMain.MusicName && p.Loop);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// A combo of three stretches the wait from one second to two and a half. The combo count rises
    /// at the tap, but the label and red-packet count hold their old values until the wait ends.
    /// </summary>
    [Fact]
    public void ThreeRightAnswersFillTheRedPacketAndTheThirdCelebratesForTwoAndAHalfSeconds()
    {
        using var run = new QuizRun();
        var s = run.Screen;
        run.Answer(true);
        Assert.Equal(1, run.Data.HBNum);
        run.Answer(true);
        Assert.Equal(2, run.Data.HBNum);

        run.Tap(true);
        Assert.True(s.mask.ActiveSelf);
        Assert.Equal(3, GameManager.Instance.comboNum);
        Assert.Equal(3, run.PlaysOf("e_answerSucc"));
        // In the middle of the celebration: the label still says question 3 and the red-packet
        // count is still 2.
        run.Host.StepSeconds(1.2f);
        Assert.Equal(1, s.comboIndex.index);
        Assert.Equal(1, run.PlaysOf("e_continousRight"));
        Assert.True(Vec3.Distance(s.combocaishenBg.Position, s.combocaishenPos.Position) < 1f, "the figure is shown at its place");
        Assert.Equal("第 3 题", run.LevelText);
        Assert.Equal(2, run.Data.HBNum);

        // Now 2.55 seconds after the tap, just past the wait. The third answer completes the
        // packet, so the count goes from 2 to 0 and never shows 3 here, while the title progress
        // keeps all three answers.
        run.Host.StepSeconds(1.35f);
        Assert.Equal("第 4 题", run.LevelText);
        Assert.Equal(0, run.Data.HBNum);
        Assert.False(s.mask.ActiveSelf);
        Assert.Equal(3, run.Data.playerNowLevel);
        run.Host.StepSeconds(1.5f);
        Assert.Equal(new Vec3(0, 0, 30), s.combocaishenBg.LocalEulerAngles);
    }

    /// <summary>
    /// A wrong answer resets only the combo. The question number still moves on, and the red-packet
    /// count and title progress both stay at 2.
    /// </summary>
    [Fact]
    public void AWrongAnswerAfterTwoRightOnesEndsTheComboKeepsTheRedPacketAndRevealsTheRightAnswer()
    {
        using var run = new QuizRun();
        var s = run.Screen;
        run.Answer(true);
        run.Answer(true);
        // Read before the tap, because it describes the question now shown and the tap moves the
        // record on.
        int right = run.RightIndex;
        int tapped = run.Tap(false);
        Assert.Equal(0, GameManager.Instance.comboNum);
        Assert.Equal("0", s.comboNumTex.Text);
        Assert.True(s.answerItemList[tapped].swichBg.SceneObject.ActiveSelf);
        // Background 1 marks the wrong choice and background 0 the right answer; after a mistake
        // both buttons show theirs.
        Assert.Equal(1, s.answerItemList[tapped].swichBg.index);
        Assert.True(s.answerItemList[right].swichBg.SceneObject.ActiveSelf);
        Assert.Equal(0, s.answerItemList[right].swichBg.index);
        Assert.Equal(1, run.PlaysOf("e_answerFail"));
        // The record is already at 3 at the tap, while the label below still says question 3, that
        // is, index 2. Anything that needs the answered question must therefore read it before the
        // tap.
        Assert.Equal(3, run.Data.level);

        // The samples at 0.9 and 1.05 seconds bracket the one-second wait of an answer without a
        // celebration.
        run.Host.StepSeconds(0.9f);
        Assert.Equal("第 3 题", run.LevelText);
        run.Host.StepSeconds(0.15f);
        Assert.Equal("第 4 题", run.LevelText);
        Assert.Equal(2, run.Data.HBNum);
        Assert.Equal(2, run.Data.playerNowLevel);
        Assert.False(s.answerItemList[right].swichBg.SceneObject.ActiveSelf);
    }

    // The quiz paints the medal it shows; the next title's medal and the promotion window are made
    // while the question waits, so that the promotion only shows them, and made again after it.
    [Fact]
    public void ThePromotionWindowAndTheNextMedalAreMadeAheadWhileTheQuestionWaitsAndThenShown()
    {
        using var run = new QuizRun();
        var world = run.Host.World;
        var medals = GameManager.Instance.iconList;
        // One digit for each of the 16 medals: only the current title's medal is painted at the
        // start.
        Assert.Equal("1000000000000000", Painted(medals));
        Assert.Null(world.FindObjectOfType<UILevelUp>(true));

        run.Host.StepSeconds(GameManager.PrepareAfter + 0.1f);
        var prepared = world.FindObjectOfType<UILevelUp>(true);
        Assert.NotNull(prepared);
        Assert.False(prepared.SceneObject.ActiveSelf);
        Assert.Equal("1100000000000000", Painted(medals));

        // Five right answers fill the title's progress and the sixth promotes. At 2.55 seconds its
        // celebration is over, and the window shown must be the very instance made ahead, not a
        // second one.
        for (int i = 0; i < 5; i++) run.Answer(true);
        run.Tap(true);
        run.Host.StepSeconds(2.55f);
        Assert.Same(prepared, run.Window<UILevelUp>());
        Assert.Same(medals[1], prepared.rightIcon.Sprite);

        // Covers the window's 3.5 seconds on show, 0.6 for its closing, and two preparation delays
        // with a little slack. A prepared window serves once: the shown one is destroyed and
        // another is made, hidden, for the next promotion.
        run.Host.StepSeconds(3.5f + 0.6f + 2 * GameManager.PrepareAfter + 0.1f);
        Assert.True(prepared.IsDestroyed);
        var next = world.FindObjectOfType<UILevelUp>(true);
        Assert.NotNull(next);
        Assert.False(next.SceneObject.ActiveSelf);
        Assert.Equal("1110000000000000", Painted(medals));
    }

    /// <summary>
    /// Writes the painted state in title order, 1 for painted and 0 for not, so one string
    /// comparison also catches a medal painted too early. "1100000000000000" means that titles 0
    /// and 1 are ready.
    /// </summary>
    private static string Painted(TitleMedals medals)
    {
        var s = "";
        for (int i = 0; i < medals.Count; i++) s += medals.IsPainted(i) ? "1" : "0";
        return s;
    }

    /// <summary>
    /// Five right answers fill the bar to 5/5 without promoting; the sixth raises the title and
    /// returns the progress to 0.
    /// </summary>
    [Fact]
    public void TheSixthRightAnswerOpensTheLevelUpWindowWhichClosesByItselfOnTheNewTitle()
    {
        using var run = new QuizRun();
        for (int i = 0; i < 5; i++) run.Answer(true);
        Assert.Equal(5, run.Data.playerNowLevel);
        Assert.Equal(1f, run.Screen.fillImage.FillAmount);

        // Six in a row: the sixth also celebrates, so the promotion comes after 2.5 seconds.
        run.Tap(true);
        // The samples at 2.45 and 2.55 seconds bracket the end of the celebration, before which no
        // window may be open.
        run.Host.StepSeconds(2.45f);
        Assert.Null(run.Window<UILevelUp>());
        run.Host.StepSeconds(0.1f);
        var window = run.Window<UILevelUp>();
        Assert.NotNull(window);
        // The window shows the finished title's full bar, while the record and the quiz behind it
        // already stand at the new title with an empty one.
        Assert.Equal("5/5", window.HBProgressTex.Text);
        Assert.Equal(1f, window.fillImage.FillAmount);
        Assert.Equal("布衣", window.levelLeft.Text);
        Assert.Equal("童生", window.levelRight.Text);
        Assert.Equal("童生", window.levelRight2.Text);
        Assert.Same(GameManager.Instance.iconList[1], window.rightIcon.Sprite);
        Assert.Equal(1, window.content.index);
        // Six right answers: two red-packet cycles, the second just completed.
        Assert.Equal(UILevelUp.RedPacketReady, window.HBNoticeTex.Text);
        Assert.Equal(1, run.PlaysOf("e_lvUp"));
        Assert.Equal(1, run.Data.playerBigLevel);
        Assert.Equal(0, run.Data.playerNowLevel);
        Assert.Equal("童生", run.Screen.levelName.Text);
        Assert.Equal(0f, run.Screen.fillImage.FillAmount);

        // The window has been open for about 3.45 seconds here and must still show. The further
        // 0.6 seconds cover the rest of its 3.5 and the closing, after which question 7 is up
        // without any tap.
        run.Host.StepSeconds(3.4f);
        Assert.NotNull(run.Window<UILevelUp>());
        run.Host.StepSeconds(0.1f + 0.3f + 0.2f);
        Assert.Null(run.Window<UILevelUp>());
        Assert.Equal("第 7 题", run.LevelText);
    }

    /// <summary>
    /// The card gives the reading and meaning of the answered idiom, so it must be blank before the
    /// answer and again once the next question shows. A wrong answer reveals it too.
    /// </summary>
    [Fact]
    public void AnAnsweredQuestionShowsTheWholeIdiomWithItsReadingAndMeaningUntilTheNextQuestion()
    {
        using var run = new QuizRun();
        var s = run.Screen;
        var card = s.idiomCard;
        Assert.True(card.TryGet("一心一意", out var known, out _));
        Assert.Equal("yī xīn yī yì", known);
        Assert.All(card.pinyinLabels, l => Assert.Equal("", l.Text));
        Assert.Equal("", card.meaningLabel.Text);

        // Looked up before the tap, since the tap advances the level and the same index would then
        // give the next idiom.
        string idiom = run.Data.cyQuestion[run.Data.level];
        Assert.True(card.TryGet(idiom, out var pinyin, out var meaning), "every idiom has its card");
        // Kept to prove that filling the card does not push the answer buttons out of place.
        var answerAt = s.answerItemList[0].Transform.LocalPosition;
        run.Tap(false);
        // The reading is split at its spaces, one syllable for each label, so the number of
        // syllables must equal the number of labels.
        Assert.Equal(pinyin.Split(' '), card.pinyinLabels.Select(l => l.Text));
        Assert.Equal(meaning, card.meaningLabel.Text);
        Assert.Equal(idiom, Tiles(s));
        Assert.Equal(answerAt, s.answerItemList[0].Transform.LocalPosition);

        run.Host.StepSeconds(0.9f);
        Assert.True(card.IsShown);
        Assert.Equal("第 1 题", run.LevelText);
        run.Host.StepSeconds(0.15f);
        Assert.Equal("第 2 题", run.LevelText);
        Assert.False(card.IsShown);
        Assert.All(card.pinyinLabels, l => Assert.Equal("", l.Text));
        Assert.Contains("?", Tiles(s));
    }

    /// <summary>
    /// Joins the tiles' texts in child order. An open question has "?" in place of its hidden
    /// character, and an answered one gives the whole idiom. Inactive labels are read as well.
    /// </summary>
    private static string Tiles(UIGameMain s)
    {
        var t = s.quesion.Transform;
        var text = "";
        for (int i = 0; i < t.ChildCount; i++) text += t.GetChild(i).SceneObject.GetComponentInChildren<TextLabel>(true).Text;
        return text;
    }

    /// <summary>
    /// Title 9 is where promotion stops. With five steps already made, two more right answers count
    /// on to 7 instead of opening the window, and the bar stays at 1 although 7 of 5 would be 1.4.
    /// </summary>
    [Fact]
    public void AtTheTopTitleRightAnswersKeepCountingAndNoWindowOpens()
    {
        using var run = new QuizRun();
        run.Data.playerBigLevel = 9;
        run.Data.playerNowLevel = 5;
        run.Reshow();
        Assert.Equal("状元", run.Screen.levelName.Text);
        run.Answer(true);
        run.Answer(true);
        Assert.Equal(9, run.Data.playerBigLevel);
        Assert.Equal(7, run.Data.playerNowLevel);
        Assert.Null(run.Window<UILevelUp>());
        Assert.Equal(1f, run.Screen.fillImage.FillAmount);
    }

    /// <summary>
    /// Variant 0 leaves both targets at 0 whatever the balance. In variant 1 the cash matches coins
    /// divided by 10000 at two decimals: 12345 gives 1.2345 and shows 1.23. A small balance does
    /// not drop to zero: 42 coins give 0.0042 and show 0.01.
    /// </summary>
    [Theory]
    [InlineData(0, 12345, 0f, 0f)]
    [InlineData(1, 12345, 12345f, 1.23f)]
    [InlineData(1, 42, 42f, 0.01f)]
    public void TheCoinAndCashCountersFollowTheBalanceOnlyInTheRedPacketVariant(int variant, int coins, float coinTarget, float cashTarget)
    {
        using var run = new QuizRun();
        run.Data.TrueOrFaseHb = variant;
        FRBDataManager.I.mData.coinsTotal = coins;
        run.Reshow();
        Assert.Equal(coinTarget, run.Screen.ybCoinNumRoll.targetValue);
        Assert.Equal(cashTarget, run.Screen.ybMoneyNumRoll.targetValue, 4);
    }

    /// <summary>
    /// All three displays come from one count: with 2 the progress reads 2/3, the notice asks for 3
    /// - 2 = 1 more answer, and the bar is two thirds full.
    /// </summary>
    [Theory]
    [InlineData(2, "<color=#FF0B3A>2</color>/3", "再答对<color=red>1</color>题，即可获得<color=red>大额奖励</color>", 2f / 3f)]
    [InlineData(1, "<color=#FF0B3A>1</color>/3", "再答对<color=red>2</color>题，即可获得<color=red>大额奖励</color>", 1f / 3f)]
    public void TheRedPacketProgressShowsTheCountOutOfThree(int hb, string progress, string notice, float fill)
    {
        using var run = new QuizRun();
        run.Data.HBNum = hb;
        run.Reshow();
        Assert.Equal(progress, run.Screen.HBProgressTex.Text);
        Assert.Equal(notice, run.Screen.HBNoticeTex.Text);
        Assert.Equal(fill, run.Screen.fillBar.FillAmount, 5);
    }

    /// <summary>
    /// The expected values fit 1 - (1 - level / 2000)³ as a rounded percentage: level 500 gives 1 -
    /// 0.75³ = 0.578, so 58. Early questions thus raise it faster than late ones, and it stays at
    /// 100 beyond 2000.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 14)]
    [InlineData(500, 58)]
    [InlineData(1000, 88)]
    [InlineData(1998, 100)]
    [InlineData(2800, 100)]
    public void TheRankTipEasesTowardsAllPlayers(int level, int percent)
    {
        using var run = new QuizRun();
        run.Data.level = level;
        run.Reshow();
        Assert.Equal($"好厉害，您已超过<color=yellow>{percent}%</color>的玩家", run.Screen.txtRankTip.Text);
    }

    /// <summary>
    /// A null window means that the button clicks but opens none of the three windows listed in the
    /// test.
    /// </summary>
    [Theory]
    [InlineData("moneyBoxBtn", typeof(UIMoneyBox))]
    [InlineData("share", typeof(UIShare))]
    [InlineData("set", typeof(UISetting))]
    [InlineData("TX", null)]
    [InlineData("moneyBtn", null)]
    [InlineData("choujiangBtn", null)]
    [InlineData("awardBtn", null)]
    [InlineData("signBtn", null)]
    public void TheScreensButtonsReachTheirWindowsWithTheClickSound(string button, Type window)
    {
        using var run = new QuizRun();
        run.Data.TrueOrFaseHb = 1;
        run.Screen.switchChild.index = 1;
        var target = FindNamed(run.Screen.Transform, button);
        Assert.NotNull(target);
        Assert.True(run.Host.Tap(target), "the tap did not reach " + button);
        Assert.Equal(1, run.PlaysOf("e_click"));
        var windows = new[] { typeof(UIMoneyBox), typeof(UIShare), typeof(UISetting) };
        // Checks all three types and not only the expected one, so a button that opens a wrong or
        // an additional window fails as well.
        foreach (var w in windows)
        {
            Assert.Equal(w == window, FindWindow(run, w) != null);
        }
        if (window == null) return;

        // The panel's own button closes it again, and the quiz takes taps once more.
        run.Host.StepSeconds(0.5f);
        var close = FindNamed(FindWindow(run, window).Transform, "closeBtn");
        Assert.True(run.Host.Tap(close));
        run.Host.StepSeconds(0.6f);
        Assert.Null(FindWindow(run, window));
        // The level can reach 1 only if the closed window no longer holds back taps on the
        // answers.
        run.Tap(true);
        Assert.Equal(1, run.Data.level);
    }

    /// <summary>
    /// Other buttons play the click sound, so an unchanged number of plays shows that the name was
    /// turned away before that. The count is compared with an earlier one because the music has
    /// already been played.
    /// </summary>
    [Fact]
    public void AnUnknownButtonNameDoesNothing()
    {
        using var run = new QuizRun();
        int before = run.Audio.Plays.Count;
        run.Screen.ClickBtn("qibaoBtn");
        run.Host.Step();
        Assert.Equal(before, run.Audio.Plays.Count);
    }

    [Fact]
    public void KeysAnswerLikeTapsAndTheMaskTurnsAwayEveryOtherKeyOrTapOfTheSameQuestion()
    {
        using var run = new QuizRun();
        var s = run.Screen;
        int right = run.RightIndex;
        // A tap on one answer and a key for the other in the same frame: one answer only.
        var centre = run.Host.CenterOf(s.answerItemList[right].SceneObject).Value;
        // The click goes to the right answer and the key to the wrong one. A level of 1 shows that
        // a single answer counted, and a combo of 1 that it was the click.
        run.Host.Input.Click(centre);
        run.Host.Input.TapKey(right == 0 ? Key.Right : Key.Left);
        run.Host.Step();
        Assert.Equal(1, run.Data.level);
        Assert.Equal(1, GameManager.Instance.comboNum);
        // The mask is still up from the answer above, so this key must leave the level at 1.
        run.Host.Input.TapKey(Key.Digit1);
        run.Host.Step();
        Assert.Equal(1, run.Data.level);
        // Waits out the answer's one second and the fly-in of the next question, before which the
        // keys below could be turned away.
        run.Host.StepSeconds(1f + QuizRun.FlyIn);

        // The right answer by its key: left arrow or 1 for the left button, right arrow or 2 for the right one.
        right = run.RightIndex;
        run.Host.Input.TapKey(right == 0 ? Key.Digit1 : Key.Digit2);
        run.Host.Step();
        Assert.Equal(2, run.Data.level);
        Assert.Equal(2, GameManager.Instance.comboNum);
        run.Host.StepSeconds(1f + QuizRun.FlyIn);

        // A press that began before the mask came up is turned away at its release.
        right = run.RightIndex;
        centre = run.Host.CenterOf(s.answerItemList[1 - right].SceneObject).Value;
        // The press lands on the wrong answer and is held while the key gives the right one. If
        // the release still counted, the level would be 4 or the combo 0 instead of 3 and 3.
        run.Host.Input.Press(centre);
        run.Host.Step();
        run.Host.Input.TapKey(right == 0 ? Key.Left : Key.Right);
        run.Host.Step();
        run.Host.Input.Release(centre);
        run.Host.Step();
        Assert.Equal(3, run.Data.level);
        Assert.Equal(3, GameManager.Instance.comboNum);
    }

    /// <summary>
    /// The keys belong to the topmost window: the arrows must not answer the question behind it,
    /// and the first Escape closes the window without quitting. Only the second one, with no window
    /// left, ends the game.
    /// </summary>
    [Fact]
    public void AWindowOverTheQuizTakesTheKeysAndEscapeClosesItBeforeItQuits()
    {
        using var run = new QuizRun();
        run.Screen.ClickBtn("set");
        run.Host.StepSeconds(0.5f);
        run.Host.Input.TapKey(Key.Left);
        run.Host.Input.TapKey(Key.Right);
        run.Host.Step();
        Assert.Equal(0, run.Data.level);

        run.Host.Input.TapKey(Key.Escape);
        run.Host.Step();
        Assert.False(run.Host.World.HasQuit);
        run.Host.StepSeconds(0.6f);
        Assert.Null(FindWindow(run, typeof(UISetting)));

        run.Host.Input.TapKey(Key.Escape);
        run.Host.Step(2);
        Assert.True(run.Host.World.HasQuit);
    }

    /// <summary>
    /// Both runs use the same directory, and the first is disposed before the second opens. The
    /// second must therefore get its state from what was stored.
    /// </summary>
    [Fact]
    public void ProgressSurvivesARestartAndTheNextRunResumesAtTheSameQuestion()
    {
        int level, title, now, hb;
        using (var run = new QuizRun(_data.Path))
        {
            // The fourth of seven answers is wrong. Three right ones make progress 3 and red
            // packet 0, the wrong one adds nothing, two more make 5 and 2, and the last promotes:
            // title 1, progress 0, red packet 0, with the level at 7.
            for (int i = 0; i < 7; i++) run.Answer(i != 3);
            level = run.Data.level;
            title = run.Data.playerBigLevel;
            now = run.Data.playerNowLevel;
            hb = run.Data.HBNum;
            Assert.Equal(7, level);
            Assert.Equal((1, 0, 0), (title, now, hb));
        }
        using (var run = new QuizRun(_data.Path))
        {
            Assert.Equal((level, title, now, hb), (run.Data.level, run.Data.playerBigLevel, run.Data.playerNowLevel, run.Data.HBNum));
            Assert.Equal("第 8 题", run.LevelText);
            Assert.Equal("童生", run.Screen.levelName.Text);
            Assert.False(run.Data.firstGame);
        }
    }

    /// <summary>
    /// The question texts set in the scene are only a seed: the first start copies them into the
    /// record and clears firstGame, and later starts use the record.
    /// </summary>
    [Fact]
    public void TheFirstRunCopiesTheScenesQuestionTextsOnceAndSavesAtOnce()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
        {
            GameManager game;
            // Holds back the component's startup until the block ends, so the texts are set before
            // it reads them.
            using (host.World.DeferLifecycle())
            {
                game = new SceneObject("Game").AddComponent<GameManager>();
                game.firstJson = "first";
                game.lastJson = "last";
            }
            Assert.False(GameSave.Data.firstGame);
            Assert.Equal("first", GameSave.Data.firstTenQuestionJson);
            Assert.Equal("last", GameSave.Data.lastTenQuestionJson);
            // Looks in the stored settings while the host is still open, which shows that the save
            // does not wait for the game to close.
            Assert.Contains("\"firstGame\":false", StoredSettings.GetString("gameGameSave+SaveData"));
            // The leading space belongs to the name as it is in the list, so a comparison or
            // lookup by name has to include it.
            Assert.Equal(" 翰林", game.levelNameList[10]);
            Assert.Equal(16, game.levelNameList.Count);
        }
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _data.Path }))
        {
            using (host.World.DeferLifecycle())
            {
                var game = new SceneObject("Game").AddComponent<GameManager>();
                // A different text on the same data directory: if startup copied it again, the
                // stored "first" would be lost.
                game.firstJson = "other";
            }
            Assert.Equal("first", GameSave.Data.firstTenQuestionJson);
        }
    }

    [Fact]
    public void TheServicesAreReachedThroughTheLocatorAndThePoolRegistryOnlyOnceItExists()
    {
        // This host has no game in it, so the locator must give null for the pool registry and not
        // fail. It is disposed before the full run below starts.
        using (var host = new HeadlessHost())
            Assert.Null(App.EasyPoolMgr);
        using var run = new QuizRun();
        Assert.NotNull(App.EasyPoolMgr);
        Assert.Same(run.Screen, App.GameCtrl.uIGameMain);
        Assert.Same(run.Screen.trsTipRoot, App.TipManager.trsRoot);
        Assert.Same(UIManager.Instance, App.UIManager);
    }

    /// <summary>
    /// The screen reacts to these events only while active. After it is switched off, the second
    /// "rpfly" must leave the number of coin sounds at 1.
    /// </summary>
    [Fact]
    public void TheRedPacketEventFliesPacketsWithTheCoinSoundOnlyWhileTheScreenListens()
    {
        using var run = new QuizRun();
        GlobalEvent.Dispatcher("rpfly");
        run.Host.Step();
        Assert.Equal(1, run.PlaysOf(UIGameMain.CoinFlySound));
        run.Host.StepSeconds(0.2f);
        Assert.True(ActiveChildren(run.Screen.rpFly.Transform) > 0, "red packets are flying");

        FRBDataManager.I.mData.coinsTotal = 300;
        GlobalEvent.Dispatcher("RefreshYB");
        Assert.Equal(300f, run.Screen.ybNumRoll.targetValue);

        run.Screen.SceneObject.SetActive(false);
        GlobalEvent.Dispatcher("rpfly");
        run.Host.Step();
        Assert.Equal(1, run.PlaysOf(UIGameMain.CoinFlySound));
    }

    /// <summary>
    /// Guards the idle frames against garbage: a single string or closure made per frame would show
    /// up over 120 frames.
    /// </summary>
    [Fact]
    public void FramesWhileAQuestionWaitsAllocateNothing()
    {
        using var run = new QuizRun();
        // Warm every path of the screen once: a wrong answer and a combo with its celebration.
        run.Answer(false);
        for (int i = 0; i < 3; i++) run.Answer(true);
        // Lets the last celebration and what follows it settle, so that only idle frames are
        // measured.
        run.Host.StepSeconds(2f);
        // This counter covers the calling thread alone, so work on other threads does not disturb
        // the result, but the frames have to run on this thread to be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Nothing here asks for a save: marking the record dirty and letting frames pass must be
    /// enough. The check reads the stored text, not the record in memory.
    /// </summary>
    [Fact]
    public void ADirtyRewardRecordIsSavedByTheScreensFrame()
    {
        using var run = new QuizRun();
        FRBDataManager.I.CoinsDirty(500);
        run.Host.Step(2);
        Assert.Contains("\"coinsTotal\":500", StoredSettings.GetString("FRBDataRBSDKWrapper.FRBData"));
    }

    /// <summary>
    /// Ties the shared click coordinates to the screen's layout. If an answer or the notebook
    /// button moves, this fails here and points to the constants that need to follow.
    /// </summary>
    [Fact]
    public void TheWindowTestsClicksReachTheTwoAnswersAndTheNotebook()
    {
        using var run = new QuizRun();
        Assert.Same(run.Screen.answerItemList[0].SceneObject, WindowPoint.ClickTargetAt(run.Host, LeftAnswerX, AnswerY));
        Assert.Same(run.Screen.answerItemList[1].SceneObject, WindowPoint.ClickTargetAt(run.Host, RightAnswerX, AnswerY));
        var notebook = run.Host.World.FindObjectOfType<NotebookButton>(false);
        Assert.Same(notebook.SceneObject, WindowPoint.ClickTargetAt(run.Host, NotebookX, NotebookY));

        WindowPoint.ClickAt(run.Host, LeftAnswerX, AnswerY);
        run.Host.StepSeconds(1f + QuizRun.FlyIn);
        // Either answer moves the level on, so the test need not know whether the left one is
        // right.
        Assert.Equal(1, run.Data.level);
    }

    // A window over the quiz closes: the question waiting for its answer stays as it was with its
    // progress shown afresh, unless the record has moved on to another question or another list.
    [Theory]
    [InlineData("same", false)]
    [InlineData("level", true)]
    [InlineData("list", true)]
    public void ResumingKeepsTheWaitingQuestionUnlessTheRecordMovedOn(string change, bool askedAgain)
    {
        using var run = new QuizRun();
        var s = run.Screen;
        // Counts the log lines written when a question is shown, which tells a question asked
        // again from one left standing even if both look the same. Changing that message's wording
        // breaks this count.
        int shown() => Log.Entries.Count(e => e.Message.StartsWith("UIGameMain: question ", StringComparison.Ordinal) && e.Message.Contains(" shown: "));
        int before = shown();
        var answers = (s.answerAText.Text, s.answerBText.Text);
        // Changes the progress behind the screen's back, so that the label below can read 2 only
        // if Resume refreshed it.
        run.Data.HBNum = 2;
        if (change == "level") run.Data.level = 5;
        // Copies the strings into a new array: the texts are equal but the objects are not. The
        // question must still be asked again, so a replaced list has to be noticed by reference
        // and not by its text.
        if (change == "list") run.Data.cyQuestion = run.Data.cyQuestion.Select(x => new string(x.AsSpan())).ToArray();
        s.Resume(false);
        Assert.Equal(askedAgain ? before + 1 : before, shown());
        Assert.Equal("<color=#FF0B3A>2</color>/3", s.HBProgressTex.Text);
        Assert.Equal(change == "level" ? "第 6 题" : "第 1 题", run.LevelText);
        if (!askedAgain) Assert.Equal(answers, (s.answerAText.Text, s.answerBText.Text));
    }

    /// <summary>
    /// Counts direct children by their own active flag; here it shows that packets are in flight.
    /// </summary>
    private static int ActiveChildren(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// Looks only at the UI manager's direct children and skips inactive ones, so a window prepared
    /// but not yet shown counts as absent. The type must match exactly, a derived one does not, and
    /// null means that no such window is open.
    /// </summary>
    private static SceneObject FindWindow(QuizRun run, Type type)
    {
        var root = UIManager.Instance.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var obj = root.GetChild(i).SceneObject;
            if (obj.ActiveSelf && obj.GetComponents<Component>().Any(c => c.GetType() == type)) return obj;
        }
        return null;
    }

    /// <summary>
    /// Searches the whole subtree, inactive objects included, and returns the first exact name
    /// match or null. With duplicate names the order of the search decides, so names looked up here
    /// should be unique below the given root.
    /// </summary>
    private static SceneObject FindNamed(Transform root, string name)
    {
        foreach (var t in root.SceneObject.GetComponentsInChildren<Transform>(true))
            if (t.Name == name) return t.SceneObject;
        return null;
    }
}
