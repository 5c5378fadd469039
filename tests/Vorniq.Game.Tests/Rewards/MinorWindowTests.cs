/*
 * Exercises the smaller windows over the quiz, the tip banner, the Escape key and the windows and
 * tips asked for on the command line. Each test starts its own QuizRun, opens a window through
 * UIManager, run.Open or LaunchRequests, or sends a tip through GlobalEvent, then steps the host's
 * clock and looks at the scene. The checks depend on simulated time, so the step lengths are
 * chosen to fall just before or after the moment something changes.
 */
using QuorbEvents;
using Vorniq.Engine;
using Vorniq.Game.Tests.Quiz;

namespace Vorniq.Game.Tests.Rewards;

public sealed class MinorWindowTests
{
    [Fact]
    public void TheCashOutSuccessPopsInByItselfAndItsCopyButtonLeavesTheClipboardAlone()
    {
        using var run = new QuizRun();
        // A known text is put in first, so that an unchanged clipboard can be told from an empty
        // one.
        run.Host.HeadlessPlatform.Clipboard = "before";
        UIManager.Instance.OpenWindow<UITXSucces>();
        run.Host.StepSeconds(0.6f);
        var window = run.Window<UITXSucces>();
        Assert.Equal(1f, window.GetComponent<CanvasGroup>().Alpha);
        window.ClickCopyBtn();
        Assert.Equal("before", run.Host.HeadlessPlatform.Clipboard);

        run.TapIn(window, "closeBtn");
        run.Host.StepSeconds(0.5f);
        Assert.Null(run.Window<UITXSucces>());
    }

    [Fact]
    public void TheFakeNoticePopsInOnItsOwnAndItsButtonQuits()
    {
        using var run = new QuizRun();
        UIManager.Instance.OpenWindow<UIIsFake>();
        run.Host.StepSeconds(0.5f);
        var window = run.Window<UIIsFake>();
        Assert.Equal(1f, window.GetComponent<CanvasGroup>().Alpha);
        // Shows that the window alone does not quit, so the quit below comes from the button.
        Assert.False(run.Host.World.HasQuit);
        run.TapIn(window, "okBtn");
        run.Host.Step();
        Assert.True(run.Host.World.HasQuit);
    }

    [Fact]
    public void ReLoginStoresSigninAndStartsTheLoadingSceneAgainWithTheRecordStillInMemory()
    {
        using var run = new QuizRun();
        // Earns level 1, which the last assert looks for after the scene change.
        run.Answer(true);
        var window = UIManager.Instance.OpenWindow<UIReLogin>();
        window.Init("请重新登录");
        run.Host.StepSeconds(0.5f);
        Assert.Equal("请重新登录", window.tex.Text);
        Assert.False(StoredSettings.HasKey(UIReLogin.SigninKey));

        // The scene changes within the tap's frame, so the tap cannot report where it landed.
        run.Host.Tap(window.SceneObject.GetComponentsInChildren<Button>(false).Single(b => b.Name == "okBtn").SceneObject);
        run.Host.Step(2);
        // The stored value is 0, so the default of -1 is needed to tell it from a missing key.
        Assert.Equal(0, StoredSettings.GetInt(UIReLogin.SigninKey, -1));
        Assert.Equal("Loading", run.Host.World.ActiveScene.Name);
        Assert.NotNull(run.Host.World.FindObjectOfType<UILoading>(false));
        Assert.Equal(1, GameSave.Data.level);
    }

    [Fact]
    public void ATipRisesTwoHundredUnitsFadesOutAndIsGoneAfterOnePointThreeSeconds()
    {
        using var run = new QuizRun();
        var banner = run.Host.World.FindObjectOfType<AdsUIManager>(true);
        // Read before the tip is sent, because the rise is measured from here.
        var home = banner.bg.Position;
        var group = banner.bg.GetComponent<CanvasGroup>();
        GlobalEvent.Dispatcher(GlobalEvents.OnShowRPTips, "红包到账");
        Assert.True(banner.bg.SceneObject.ActiveSelf);
        Assert.Equal("红包到账", banner.noticeTex.Text);

        // The tip first stands still: at 0.75 seconds it has neither faded nor moved.
        run.Host.StepSeconds(0.75f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(home, banner.bg.Position);
        // Now at 1.25 seconds, shortly before the end: almost faded and more than 150 of the 200
        // units up, but still active.
        run.Host.StepSeconds(0.5f);
        Assert.True(group.Alpha < 0.2f, "the banner fades out");
        Assert.True(banner.bg.Position.y > home.y + 150, "the banner rises");
        Assert.True(banner.bg.SceneObject.ActiveSelf);
        // At 1.35 seconds the end has passed. The banner is hidden where it stopped, 200 units up,
        // so a new tip has to put it back home itself.
        run.Host.StepSeconds(0.1f);
        Assert.False(banner.bg.SceneObject.ActiveSelf);
        Assert.Equal(home + new Vec3(0, 200, 0), banner.bg.Position);
    }

    [Fact]
    public void ASecondTipRestartsTheBannerAtHomeAndTheFirstTipsEndStillHidesIt()
    {
        using var run = new QuizRun();
        var banner = run.Host.World.FindObjectOfType<AdsUIManager>(true);
        var home = banner.bg.Position;
        GlobalEvent.Dispatcher(GlobalEvents.OnShowRPTips, "first");
        run.Host.StepSeconds(1f);
        GlobalEvent.Dispatcher(GlobalEvents.OnShowRPTips, "second");
        Assert.Equal("second", banner.noticeTex.Text);
        Assert.Equal(home, banner.bg.Position);
        Assert.Equal(1f, banner.bg.GetComponent<CanvasGroup>().Alpha);

        // The first tip is now 1.35 seconds old and the second only 0.35. The first one's end is
        // not cancelled by the second, so it hides the banner.
        run.Host.StepSeconds(0.35f);
        Assert.False(banner.bg.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATipWhileTheBannerIsDisabledIsMissed()
    {
        using var run = new QuizRun();
        var banner = run.Host.World.FindObjectOfType<AdsUIManager>(true);
        // A disabled banner does not hear the event, and the tip is not kept for later. After
        // enabling, OK shows the banner's own test text.
        banner.Enabled = false;
        GlobalEvent.Dispatcher(GlobalEvents.OnShowRPTips, "missed");
        Assert.False(banner.bg.SceneObject.ActiveSelf);
        banner.Enabled = true;
        banner.OK();
        Assert.Equal(AdsUIManager.TestText, banner.noticeTex.Text);
    }

    /// <summary>
    /// The number is how often the click sound plays when Escape closes the window, and it differs
    /// from window to window.
    /// </summary>
    [Theory]
    [InlineData(nameof(UISetting), 2)]
    [InlineData(nameof(UIRedPackge), 1)]
    [InlineData(nameof(UIMoneyBox), 0)]
    [InlineData(nameof(UIShare), 0)]
    [InlineData(nameof(UIGetRp), 0)]
    [InlineData(nameof(UITXSucces), 0)]
    [InlineData(nameof(UILevelUp), 0)]
    public void EscapeClosesEachWindowTheWayItsOwnButtonDoes(string name, int clicks)
    {
        using var run = new QuizRun();
        Assert.True(LaunchRequests.Open(name));
        run.Host.StepSeconds(0.5f);
        run.Host.Input.TapKey(Key.Escape);
        run.Host.Step();
        Assert.Equal(clicks, run.PlaysOf("e_click"));
        // The reward window is the one case here that answers Escape with the coin sound, once.
        Assert.Equal(name == nameof(UIGetRp) ? 1 : 0, run.PlaysOf(UIGameMain.CoinFlySound));
        run.Host.StepSeconds(0.6f);
        // Escape on the bare quiz quits the game, so this shows that the window used the key up.
        Assert.False(run.Host.World.HasQuit);
        foreach (var window in UIManager.Instance.SceneObject.GetComponentsInChildren<Component>(false))
            Assert.NotEqual(name, window.GetType().Name);
    }

    /// <summary>
    /// These two notices cannot simply be dismissed: Escape quits from one and goes back to the
    /// loading scene from the other. Each needs its own run, as the first ends with the game quit.
    /// </summary>
    [Fact]
    public void EscapeOnTheNoticesTakesTheirOnlyButton()
    {
        using (var run = new QuizRun())
        {
            run.Open<UIIsFake>();
            run.Host.Input.TapKey(Key.Escape);
            run.Host.Step(2);
            Assert.True(run.Host.World.HasQuit);
        }
        using (var run = new QuizRun())
        {
            run.Open<UIReLogin>();
            run.Host.Input.TapKey(Key.Escape);
            run.Host.Step(2);
            Assert.False(run.Host.World.HasQuit);
            Assert.Equal("Loading", run.Host.World.ActiveScene.Name);
        }
    }

    [Fact]
    public void TheCommandLineOpensItsWindowAndShowsItsTipOnceTheQuizHasFlownIn()
    {
        // The setup sets both requests before the quiz starts. When the constructor returns they
        // have been carried out and cleared, so they cannot open a second time.
        using var run = new QuizRun(setup: static () => (LaunchRequests.Window, LaunchRequests.Tip) = (nameof(UIGetRp), "命令行提示"));
        Assert.NotNull(run.Window<UIGetRp>());
        var banner = run.Host.World.FindObjectOfType<AdsUIManager>(true);
        Assert.Equal("命令行提示", banner.noticeTex.Text);
        Assert.Null(LaunchRequests.Window);
        Assert.Null(LaunchRequests.Tip);
        Assert.True(Log.Contains(LogLevel.Info, "Command line: window UIGetRp opened"));
    }

    [Fact]
    public void AnUnknownWindowNameOpensNothing()
    {
        using var run = new QuizRun();
        // UIGameMain is a real type but the quiz screen itself, so it is not accepted as a window
        // name.
        Assert.False(LaunchRequests.IsWindowName("UIGameMain"));
        Assert.False(LaunchRequests.Open("UINothing"));
    }
}
