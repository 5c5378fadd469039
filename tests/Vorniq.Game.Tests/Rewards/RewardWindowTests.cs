/*
 * Opens the level-up, red-packet, received-packet and new-award windows in a simulated quiz run
 * and checks their texts, icons, sounds and closing times. Each test makes its own QuizRun, puts
 * any player data in place before opening the window, then alternates taps with steps of the
 * host's clock and looks at the state in between. Moments are pinned down by one check shortly
 * before and one shortly after. Sound counts run on through a test, so later checks expect totals.
 */
using QuorbUtils;
using Vorniq.Engine;
using Vorniq.Game.Tests.Quiz;

namespace Vorniq.Game.Tests.Rewards;

public sealed class RewardWindowTests
{
    /// <summary>
    /// A cycle is five right answers: a count of 1 leaves 4 and a count of 2 leaves 3, while 0
    /// means the fifth was just reached and the packet is announced. The progress label reads 0/5
    /// in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0, "恭喜您获得红包,请点击继续")]
    [InlineData(1, "再答对<color=yellow>4</color>题，可获得大额红包")]
    [InlineData(2, "再答对<color=yellow>3</color>题，可获得大额红包")]
    public void TheLevelUpNoticeCountsToFiveOrAnnouncesTheRedPacket(int hb, string notice)
    {
        using var run = new QuizRun();
        run.Data.HBNum = hb;
        var window = run.Open<UILevelUp>();
        Assert.Equal(notice, window.HBNoticeTex.Text);
        Assert.Equal("0/5", window.HBProgressTex.Text);
        Assert.Equal(("布衣", "童生"), (window.levelLeft2.Text, window.levelRight2.Text));
        Assert.Same(GameManager.Instance.iconList[0], window.leftIcon2.Sprite);
    }

    [Fact]
    public void TheLevelUpWindowClosesByItselfAfterThreeAndAHalfSecondsAndATapBeforeDoesNotShowTheQuestionTwice()
    {
        using var run = new QuizRun();
        var window = run.Open<UILevelUp>();
        // The log may already hold this message from the start of the run, so the test compares
        // with this count instead of expecting one entry.
        int shown = Log.Entries.Count(e => e.Message.Contains("back to question 1"));
        // The particle bursts come 1.5 s after the title animation started.
        var burst = window.particalGird.GetChild(0).SceneObject.GetComponent<ParticleSystem>();
        Assert.False(burst.IsPlaying);
        run.Host.StepSeconds(1.1f);
        Assert.True(burst.IsPlaying);

        run.TapIn(window, "nextBtn");
        Assert.Equal(shown + 1, Log.Entries.Count(e => e.Message.Contains("back to question 1")));
        // With the 1.1 s above this makes 3.6 s since Open returned, past the window's own 3.5 s,
        // so a second return to the question would be logged by now.
        run.Host.StepSeconds(2.5f);
        Assert.Null(run.Window<UILevelUp>());
        Assert.Equal(shown + 1, Log.Entries.Count(e => e.Message.Contains("back to question 1")));
    }

    [Fact]
    public void WithoutATapTheLevelUpWindowReturnsToTheQuizAtThreeAndAHalfSeconds()
    {
        using var run = new QuizRun();
        run.Open<UILevelUp>();
        int shown = Log.Entries.Count(e => e.Message.Contains("back to question 1"));
        // Silence after 2.9 s and the message after 3.1 s put the 3.5 s mark between them, as Open
        // itself has already used about half a second.
        run.Host.StepSeconds(2.9f);
        Assert.Equal(shown, Log.Entries.Count(e => e.Message.Contains("back to question 1")));
        run.Host.StepSeconds(0.2f);
        Assert.Equal(shown + 1, Log.Entries.Count(e => e.Message.Contains("back to question 1")));
        run.Host.StepSeconds(0.5f);
        Assert.Null(run.Window<UILevelUp>());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void ShowRpVideoOffersTheRedPacketOnlyWhenTheCycleIsComplete(int hb, bool opens)
    {
        using var run = new QuizRun();
        run.Data.HBNum = hb;
        run.Open<UILevelUp>().ShowRpVideo();
        run.Host.Step();
        Assert.Equal(opens, run.Window<UIRedPackge>() != null);
        Assert.Equal(opens ? 1 : 0, run.PlaysOf(UIRedPackge.OpenSound));
    }

    [Theory]
    [InlineData(0, "布衣", "童生")]
    [InlineData(3, "举人", "贡生")]
    [InlineData(8, "榜眼", "状元")]
    public void TheLevelUpWindowShowsThePlayersTitleBesideTheNextOne(int title, string from, string to)
    {
        using var run = new QuizRun();
        run.Data.playerBigLevel = title;
        var window = run.Open<UILevelUp>();
        Assert.Equal((from, to, from, to), (window.levelLeft.Text, window.levelRight.Text, window.levelLeft2.Text, window.levelRight2.Text));
        // The next title's icon sits one place further on, so title 8 needs an entry at index 9.
        Assert.Same(GameManager.Instance.iconList[title], window.leftIcon.Sprite);
        Assert.Same(GameManager.Instance.iconList[title + 1], window.rightIcon2.Sprite);
    }

    [Fact]
    public void OpenOnTheRedPacketOnlyClicksAndCloseClicksAndPopsOut()
    {
        using var run = new QuizRun();
        var packet = run.Open<UIRedPackge>();
        run.TapIn(packet, "openBtn");
        // A full second is far more than the half second the close below needs, so a window still
        // there was not closing.
        run.Host.StepSeconds(1f);
        Assert.Equal(1, run.PlaysOf("e_click"));
        Assert.NotNull(run.Window<UIRedPackge>());

        run.TapIn(packet, "closeBtn");
        Assert.Equal(2, run.PlaysOf("e_click"));
        run.Host.StepSeconds(0.5f);
        Assert.Null(run.Window<UIRedPackge>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingTheReceivedPacketFliesItToTheCounterAndResumesTheMusicOutsideTheCashOutPage(bool txPage)
    {
        using var run = new QuizRun();
        GameManager.Instance.isTxPage = txPage;
        var window = run.Open<UIGetRp>();
        var music = AudioManager.Instance.curAudioBGM;
        // Pausing first gives the close something to undo: outside the cash-out page the music
        // must come back unmuted at 0.6, on that page it must stay muted.
        AudioManager.Instance.PauseBGM();
        run.TapIn(window, "closeBtn");
        run.Host.StepSeconds(0.2f);

        Assert.Equal(1, run.PlaysOf(UIGameMain.CoinFlySound));
        Assert.True(ActiveChildren(run.Screen.rpFly.Transform) > 0, "red packets fly to the counter");
        Assert.Equal(txPage, music.Mute);
        if (!txPage) Assert.Equal(0.6f, music.Volume);
        run.Host.StepSeconds(0.4f);
        Assert.Null(run.Window<UIGetRp>());
    }

    [Fact]
    public void CollectingTheNewAwardShowsItsTargetFliesTheAwardAndClosesAfterPointEightSeconds()
    {
        using var run = new QuizRun();
        var award = run.Open<UINewAward>();
        Assert.False(award.target.ActiveSelf);
        run.TapIn(award, "closeBtn");
        Assert.True(award.target.ActiveSelf);
        run.Host.StepSeconds(0.3f);
        Assert.True(ActiveChildren(award.fly.Transform) > 0, "the award flies to its target");
        run.Host.StepSeconds(0.45f);
        // 0.75 s after the tap the window is still opaque and 0.2 s later it is fading, which
        // encloses the 0.8 s.
        Assert.Equal(1f, award.GetComponent<CanvasGroup>().Alpha);
        run.Host.StepSeconds(0.2f);
        Assert.True(award.GetComponent<CanvasGroup>().Alpha < 1f, "the pop-out has begun");
        run.Host.StepSeconds(0.5f);
        Assert.Null(run.Window<UINewAward>());
    }

    private static int ActiveChildren(Transform t)
    {
        int n = 0;
        // Counts direct children by their own active flag, so deeper objects do not add to it.
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }
}
