/*
 * Drives the start of the game in a headless host, from the consent window through the login
 * service to the Game scene. A StartupRun can be given stored consent, a refusal code and a
 * callback that prepares settings; the tests then step time and look at the objects, the stored
 * values and the recorded service calls. The order they hold to is consent, the window's pop-out,
 * the start of the service, its "enter" call, then the bar and the scene change. Further tests
 * cover the player's saved record, the floating notice and a consent window standing alone.
 */
using Vorniq.Engine;
using Vorniq.Game;
using static Vorniq.EndToEnd.Tests.WindowClickPoints;

namespace Vorniq.Game.Tests.Startup;

public class LoadingFlowTests
{
    /// <summary>
    /// The raw JSON behind GameSave.Data. Tests read and write it directly to see what is really
    /// stored.
    /// </summary>
    private const string RecordKey = "gameGameSave+SaveData";

    [Fact]
    public void AFirstRunAsksForConsentWithTheBarHiddenAndEmptyUntilLoadingStarts()
    {
        using var run = new StartupRun();
        Assert.True(run.IsShown(StartupRun.Window));
        Assert.False(run.IsShown(StartupRun.Slider));
        // The number logged is the record's TrueOrFaseHb: 0 for the default record here, 1 for the
        // stored record used in a later test.
        Assert.True(Log.Contains(LogLevel.Info, "值0"));
        Assert.True(StoredSettings.HasKey(RecordKey), "the loading screen stores the default record");

        // Longer than the two seconds a bar takes to fill, so loading that began without consent
        // would show up in the values below.
        run.Host.StepSeconds(3f);
        var loading = run.Loading;
        Assert.True(loading.isPausing);
        Assert.Equal(0f, loading.curProgressValue);
        Assert.Equal(0f, loading.uiBar.FillAmount);
        Assert.Null(loading.operation);
        Assert.Null(TapSDKCtrl.I.Service);
        Assert.Equal("Loading", run.SceneName);
    }

    /// <summary>
    /// The coordinates are shared with the end-to-end window tests. If a change of layout moves the
    /// button away from them, this test fails first and names the cause.
    /// </summary>
    [Fact]
    public void TheWindowTestsClickOnAgreeLandsOnTheButtonOnceTheWindowHasPoppedIn()
    {
        using var run = new StartupRun();
        run.Host.StepSeconds(0.5f);
        var agree = run.Host.Find(StartupRun.Window + "/Content/BtnAgree");
        Assert.NotNull(agree);
        // Resolves the target before clicking, so a miss is told apart from a button that does not
        // react.
        Assert.Same(agree, WindowPoint.ClickTargetAt(run.Host, AgreeX, AgreeY));

        WindowPoint.ClickAt(run.Host, AgreeX, AgreeY);
        Assert.Equal(1, StoredSettings.GetInt(UIPopPrivacyWindow.AgreeKey));
    }

    [Theory]
    [InlineData("BtnAgreement", true)]
    [InlineData("BtnPrivacy", false)]
    public void TheDocumentLinksOpenTheirPagesAndLeaveTheDecisionPending(string button, bool agreement)
    {
        using var run = new StartupRun();
        run.TapInWindow(button);
        var expected = agreement ? URLSettings.Instance.privacyWindowAgreement : URLSettings.Instance.privacyWindowPrivacy;
        // Assert.Single demands exactly one opened page, so a link that fires twice fails as well.
        Assert.Equal(new Uri(expected), Assert.Single(run.Host.HeadlessPlatform.OpenedUrls));

        // Ample time for a pop-out, so a link that wrongly counted as a decision would have closed
        // the window or quit by now.
        run.Host.StepSeconds(2f);
        Assert.True(run.IsShown(StartupRun.Window));
        Assert.False(run.Quit);
        Assert.False(StoredSettings.HasKey(UIPopPrivacyWindow.AgreeKey));
        Assert.Null(TapSDKCtrl.I.Service);
    }

    [Fact]
    public void CancelQuitsOnceTheWindowHasPoppedOutAndStoresNothing()
    {
        using var run = new StartupRun();
        run.TapInWindow("BtnCancel");
        // The two waits bracket the pop-out: still running after 0.2 seconds, finished after 0.4.
        run.Host.StepSeconds(0.2f);
        Assert.False(Application.IsQuitting, "the decision waits for the pop-out");
        Assert.True(run.IsShown(StartupRun.Window));

        run.Host.StepSeconds(0.2f);
        Assert.True(run.Quit);
        Assert.False(StoredSettings.HasKey(UIPopPrivacyWindow.AgreeKey));
        Assert.Null(TapSDKCtrl.I.Service);
    }

    [Fact]
    public void AgreeStoresConsentStartsTheServiceAndItsLoginLoadsTheGameBehindATwoSecondBar()
    {
        using var run = new StartupRun();
        run.TapInWindow("BtnAgree");
        Assert.Equal(1, StoredSettings.GetInt(UIPopPrivacyWindow.AgreeKey));
        // Consent is stored at the tap, but the service waits for the window to finish popping
        // out.
        Assert.Null(TapSDKCtrl.I.Service);

        run.Host.StepSeconds(0.45f);
        Assert.False(run.IsShown(StartupRun.Window));
        // The initialise call and the startup call; "enter" follows later, when the login is
        // through.
        Assert.Equal(2, run.Calls.Count);
        Assert.StartsWith("initialise:" + URLConfig.clientId_taptap + ":True:False:False", run.Calls[0]);
        Assert.False(run.IsShown(StartupRun.Slider), "no bar until the service lets the player in");

        Assert.True(run.Host.StepUntil(() => run.IsShown(StartupRun.Slider), 60));
        Assert.Equal("enter", run.Calls[^1]);
        var loading = run.Loading;
        Assert.False(loading.isPausing);
        Assert.NotNull(loading.operation);
        // The scene loads in the background but is held back until the bar is full.
        Assert.False(loading.operation.AllowActivation);

        // The bar fills in two seconds: about 120 frames, counting the one in which loading began.
        int frames = 1;
        // The limit of 200 ends the loop if loading never completes, and the range check below
        // then fails.
        while (!loading.loadCompleted && frames < 200)
        {
            run.Host.Step();
            frames++;
        }
        // Two seconds at 60 frames a second are 120 frames; one either way allows for rounding in
        // the summed frame times.
        Assert.InRange(frames, 119, 121);
        Assert.Equal(1f, loading.uiBar.FillAmount);
        // The scene had long finished loading in the background, so it switches in at once.
        Assert.Equal("Game", run.SceneName);
        Assert.NotNull(run.Host.Find(GameScene.CanvasName));
        Assert.NotNull(run.Host.Find("Game/" + GameSceneConfig.ObjectName));
        Assert.False(run.Quit);
    }

    [Fact]
    public void ASecondTapDuringThePopOutDoesNotChangeTheDecision()
    {
        using var run = new StartupRun();
        run.TapInWindow("BtnAgree");
        // Tap must succeed, which shows that the button can still be hit during the pop-out and
        // that the first decision holds regardless.
        Assert.True(run.Host.Tap(StartupRun.Window + "/Content/BtnCancel"));
        run.Host.StepSeconds(1f);
        Assert.False(run.Quit);
        Assert.NotNull(TapSDKCtrl.I.Service);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(-1)]
    public void AStoredAgreeOtherThanOneCountsAsNotAgreed(int stored)
    {
        // Consent is compared with exactly 1, so neither 2 nor a negative number passes as
        // agreement.
        using var run = new StartupRun(agree: stored);
        Assert.True(run.IsShown(StartupRun.Window));
        Assert.False(run.IsShown(StartupRun.Slider));
    }

    [Fact]
    public void WithConsentStoredTheServiceRunsAgainWithoutTheWindowAndItsLoginStartsLoading()
    {
        const string id = "0f8fad5b-d9cb-469f-a165-70867728950e";
        // The callback stores the id before the game starts, so the service can pick it up; it
        // reappears at the end of the startup call below.
        using var run = new StartupRun(agree: 1, before: _ => StoredSettings.SetString(TapSDKCtrl.GuidKey, id));
        Assert.False(run.IsShown(StartupRun.Window));
        Assert.False(run.IsShown(StartupRun.Slider), "no bar until the service lets the player in");
        Assert.Null(run.Loading.operation);
        Assert.Equal("startup:False:" + id, run.Calls[1]);

        Assert.True(run.Host.StepUntil(() => run.IsShown(StartupRun.Slider), 60));
        Assert.Equal("enter", run.Calls[^1]);
        // About 120 frames for the bar, with a few to spare for the scene change.
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Game", 130));
    }

    [Fact]
    public void WithConsentStoredAPlayerUnderTheNightLimitSeesTheNoticeAndNeverLoads()
    {
        using var run = new StartupRun(agree: 1, antiAddiction: "1030");
        // Time enough for a login and a full bar, so a player let in by mistake would be seen.
        run.Host.StepSeconds(3f);
        Assert.False(run.IsShown(StartupRun.Slider));
        Assert.Null(run.Loading.operation);
        Assert.Equal("Loading", run.SceneName);
        var tip = run.Host.World.FindObjectOfType<UITapTapHealthTip>(false);
        Assert.NotNull(tip);
        Assert.Equal(UITapTapHealthTip.E_HealthTipType.OverTime, tip.mType);
        Assert.Equal("退出游戏", tip.txtBtn.Text);
        // Confirming the notice logs the player out and quits; the quit is checked after one more
        // frame.
        tip.BtnSure();
        run.Host.Step();
        Assert.True(run.Quit);
        Assert.Contains("logout", run.Calls);
    }

    [Fact]
    public void OneLongFrameFillsTheBarAndCompletesLoadingInThatFrame()
    {
        using var run = new StartupRun(agree: 1);
        Assert.True(run.Host.StepUntil(() => run.IsShown(StartupRun.Slider), 60));
        run.Host.Step();
        var loading = run.Loading;
        // One ordinary frame adds about 100 / 120 = 0.83 to a progress that runs to 100, hence a
        // range that ends at 1.
        float before = loading.curProgressValue;
        Assert.InRange(before, 0.1f, 1f);

        // A single frame of 2.5 seconds adds about 125, which carries the progress past 100. The
        // bar and the percentage must still stop at full.
        run.Host.Step(1, 2.5f);
        Assert.True(loading.loadCompleted);
        Assert.True(loading.curProgressValue > 100f);
        Assert.Equal(1f, loading.uiBar.FillAmount);
        Assert.Equal("100%", run.Host.TextOf(StartupRun.Slider + "/Percent"));
        Assert.True(loading.operation.AllowActivation);
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Game", 5));
    }

    [Theory]
    [InlineData("BtnAgreement", true)]
    [InlineData("BtnPrivacy", false)]
    public void TheLoadingScreensOwnLinksOpenTheConfiguredDocuments(string button, bool agreement)
    {
        using var run = new StartupRun(agree: 1);
        Assert.True(run.Host.Tap(StartupRun.Screen + "/" + button));
        // These links take their addresses from URLConfig, while those in the consent window take
        // them from URLSettings.
        Assert.Equal(new Uri(agreement ? URLConfig.userAgreement : URLConfig.userPrivacy), Assert.Single(run.Host.HeadlessPlatform.OpenedUrls));
    }

    [Fact]
    public void AStoredRecordIsKeptAndItsSwitchLogged()
    {
        const string stored = "{\"level\":7,\"TrueOrFaseHb\":1,\"cyQuestion\":[\"一心一意\"]}";
        using var run = new StartupRun(agree: 1, before: _ => StoredSettings.SetString(RecordKey, stored));
        Assert.True(Log.Contains(LogLevel.Info, "值1"));
        Assert.Equal(7, GameSave.Data.level);
        Assert.Contains("\"level\":7", StoredSettings.GetString(RecordKey));
        // The idiom must be stored as plain characters; escaped ones would not match this text.
        Assert.Contains("\"cyQuestion\":[\"一心一意\"]", StoredSettings.GetString(RecordKey));
    }

    [Fact]
    public void ComingBackToTheLoadingScreenKeepsTheRecordInMemory()
    {
        using var run = new StartupRun(agree: 1);
        // Up to about 60 frames for the login and then 120 for the bar, less a margin.
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Game", 170));
        // Changes the record in memory. A loading screen that read the stored one again would
        // bring back the old level.
        GameSave.Data.level = 12;

        Scenes.Load("Loading");
        run.Host.Step();
        Assert.Equal(12, GameSave.Data.level);
        Assert.Contains("\"level\":12", StoredSettings.GetString(RecordKey));
    }

    [Fact]
    public void TheFloatingNoticeRisesFadesAndHidesThenStartsAgainFromItsPlace()
    {
        // Waiting for consent, so that the screen stays for both notices.
        using var run = new StartupRun();
        var loading = run.Loading;
        var notice = loading.SuccTex;
        var t = notice.Transform;
        var group = notice.GetComponent<CanvasGroup>();
        var home = loading.pos;
        Assert.False(notice.ActiveSelf);
        Assert.Equal(new Vec3(360, 1280 - 700, 0), home);

        // The first round leaves the notice hidden and 200 higher, so the second shows that
        // ShowNoticeTex restores place and opacity.
        for (int round = 0; round < 2; round++)
        {
            loading.ShowNoticeTex();
            Assert.True(notice.ActiveSelf);
            Assert.Equal(home, t.Position);
            Assert.Equal(1f, group.Alpha);

            // The three waits sample one animation: at rest at 0.95 seconds, rising and half faded
            // at 1.4, finished and hidden by 1.85.
            run.Host.StepSeconds(0.95f);
            Assert.Equal(Vec3.one, t.LocalScale);
            Assert.Equal(1f, group.Alpha);
            Assert.Equal(home, t.Position);

            run.Host.StepSeconds(0.45f);
            Assert.InRange(group.Alpha, 0.05f, 0.95f);
            Assert.InRange(t.Position.y, home.y + 10, home.y + 190);

            run.Host.StepSeconds(0.45f);
            Assert.False(notice.ActiveSelf);
            Assert.Equal(home.y + 200, t.Position.y, 3);
        }
    }

    [Fact]
    public void AConsentWindowWithoutAnAnimationStillDeliversTheDecision()
    {
        using var host = new HeadlessHost();
        // The object gets no animation component, so there is no pop-out to wait for and the
        // decision has to arrive within the button call itself.
        var obj = new SceneObject("Consent", null, typeof(RectLayout));
        var window = obj.AddComponent<UIPopPrivacyWindow>();
        bool? decided = null;
        window.Init(agreed => decided = agreed);
        // An unknown button name must be ignored and not taken for a refusal.
        window.OnButtonDown("something else");
        Assert.Null(decided);

        window.OnButtonDown("agree");
        Assert.True(decided);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, StoredSettings.GetInt(UIPopPrivacyWindow.AgreeKey));
    }
}
