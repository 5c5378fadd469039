/*
 * Checks how the game reacts to the codes the anti-addiction service reports, and how the user
 * identifier passed to that service is made and kept. Most tests script the answers through
 * StartupRun, agree to the privacy terms, wait for the service and then look at the screen, the
 * quit flag and the recorded service calls. The first two recorded calls belong to the service's
 * own start, so tests skip them and compare only enter, leave and logout. The identifier tests
 * call TapSDKCtrl directly in a bare host.
 */
using System.Text;
using System.Text.RegularExpressions;
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Game.Tests.Startup;

public class AntiAddictionTests
{
    /// <summary>
    /// The notice hangs under the canvas of the scene that is active when the report comes, so the
    /// same window has one path while loading and another during play.
    /// </summary>
    private const string LoadingTip = LoadingScene.CanvasName + "/UIRoot/UITapTapHealthTip";
    private const string GameTip = GameScene.CanvasName + "/UIRoot/UITapTapHealthTip";

    /// <summary>
    /// What a code should lead to. Nothing means that the start-up keeps waiting: no slider, no
    /// notice and no quit.
    /// </summary>
    public enum Outcome { Loads, Quits, OverTimeNotice, TipNotice, Nothing }

    /// <summary>
    /// Of these codes only 500 lets the player in. An error quits with or without a text after the
    /// colon, and codes such as 1050 or 0 leave the loading screen as it is.
    /// </summary>
    [Theory]
    [InlineData("500", Outcome.Loads)]
    [InlineData("1000", Outcome.Quits)]
    [InlineData("1001", Outcome.Quits)]
    [InlineData("9002", Outcome.Quits)]
    [InlineData("error", Outcome.Quits)]
    [InlineData("error:no network", Outcome.Quits)]
    [InlineData("1030", Outcome.OverTimeNotice)]
    [InlineData("1095", Outcome.TipNotice)]
    [InlineData("1050", Outcome.Nothing)]
    [InlineData("0", Outcome.Nothing)]
    public void EveryReportAfterConsentIsFollowed(string code, Outcome expected)
    {
        using var run = new StartupRun(antiAddiction: code);
        run.AgreeAndWaitForTheService();
        run.Host.StepSeconds(1f);

        var tip = run.Host.World.FindObjectOfType<UITapTapHealthTip>(false);
        Assert.Equal(expected == Outcome.Loads, run.IsShown(StartupRun.Slider));
        Assert.Equal(expected == Outcome.Quits, run.Quit);
        Assert.Equal(expected is Outcome.OverTimeNotice or Outcome.TipNotice, tip != null);
        Assert.Equal(expected == Outcome.Loads, run.Calls.Contains("enter"));
        if (expected == Outcome.Quits)
        {
            // Leaving is reported before logging out, even though no enter was recorded for a
            // player who was turned away.
            Assert.Equal(new[] { "leave", "logout" }, run.Calls.Skip(2));
        }
        if (tip != null)
        {
            bool overTime = expected == Outcome.OverTimeNotice;
            Assert.Equal(overTime ? UITapTapHealthTip.E_HealthTipType.OverTime : UITapTapHealthTip.E_HealthTipType.Tip, tip.mType);
            Assert.Equal(overTime ? "退出游戏" : "确定", run.Host.TextOf(LoadingTip + "/Content/BtnSure"));
            Assert.Contains(overTime ? "当前时间段无法游戏" : "可以进行游戏", tip.txtDesc.ShownText);
        }
        // Four seconds in all are enough for the Game scene to load after a 500, so still being in
        // Loading shows that the other codes hold the player back.
        run.Host.StepSeconds(3f);
        Assert.Equal(expected == Outcome.Loads ? "Game" : "Loading", run.SceneName);
    }

    [Fact]
    public void TheOverTimeNoticeShowsItsPhraseInRedAndItsButtonLogsOutAndQuits()
    {
        using var run = new StartupRun(antiAddiction: "1030");
        run.AgreeAndWaitForTheService();
        run.Host.StepSeconds(0.5f);
        // Equality, not containment: any other pure red text on the screen would fail this too.
        Assert.Equal("健康保护时段", RedText(run.Host.Recorder));

        Assert.True(run.Host.Tap(LoadingTip + "/Content/BtnSure"));
        Assert.True(run.Quit);
        Assert.Equal(new[] { "leave", "logout" }, run.Calls.Skip(2));
    }

    [Fact]
    public void TheTipNoticesButtonOnlyClosesIt()
    {
        using var run = new StartupRun(antiAddiction: "1095");
        run.AgreeAndWaitForTheService();
        run.Host.StepSeconds(0.5f);
        Assert.Equal("", RedText(run.Host.Recorder));

        Assert.True(run.Host.Tap(LoadingTip + "/Content/BtnSure"));
        run.Host.StepSeconds(0.5f);
        // The search takes in inactive objects here, so a notice that was only hidden would not
        // pass as closed.
        Assert.Null(run.Host.World.FindObjectOfType<UITapTapHealthTip>(true));
        Assert.False(run.Quit);
        Assert.DoesNotContain("logout", run.Calls);
    }

    [Fact]
    public void AnswersGivenInOrderShowTheTipThenLetThePlayerIn()
    {
        // The answers are separated by commas and given in order: 1095 shows the notice and keeps
        // the slider away, then 500 lets the game load.
        using var run = new StartupRun(antiAddiction: "1095,500");
        run.AgreeAndWaitForTheService();
        run.Host.StepSeconds(0.2f);
        Assert.NotNull(run.Host.World.FindObjectOfType<UITapTapHealthTip>(false));
        Assert.False(run.IsShown(StartupRun.Slider));
        Assert.True(run.Host.Tap(LoadingTip + "/Content/BtnSure"));
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Game", 300));
        Assert.Contains("enter", run.Calls);
        Assert.False(run.Quit);
    }

    [Fact]
    public void ReportsDuringPlayOpenTheNoticeOverTheGameScreenAndCanStillEndTheGame()
    {
        using var run = new StartupRun();
        run.AgreeAndWaitForTheService();
        Assert.True(run.Host.StepUntil(() => run.SceneName == "Game", 130));

        // Report sends a code while the quiz is running, without going through the scripted
        // answers of the start-up.
        run.Service.Report(1095);
        run.Host.StepSeconds(0.5f);
        Assert.Equal("确定", run.Host.TextOf(GameTip + "/Content/BtnSure"));
        Assert.True(run.Host.Tap(GameTip + "/Content/BtnSure"));
        run.Host.StepSeconds(0.5f);
        Assert.Null(run.Host.Find(GameTip));
        Assert.False(run.Quit);

        run.Service.Report(1001);
        run.Host.Step();
        Assert.True(run.Quit);
        // The player was already in the game, so enter comes ahead of the two calls that end the
        // session.
        Assert.Equal(new[] { "enter", "leave", "logout" }, run.Calls.Skip(2));
    }

    public static TheoryData<string> Quits => new() { "while waiting for the service", "during play", "when the host closes" };

    [Theory]
    [MemberData(nameof(Quits))]
    public void QuittingAfterTheServiceStartedReportsLeavingAndLogsOutOnce(string when)
    {
        // 1050 has no effect of its own and so keeps the start-up waiting; null leaves the run's
        // default answer, which lets the player in. There is no using here because disposing is
        // part of what is tested.
        var run = new StartupRun(antiAddiction: when == "while waiting for the service" ? "1050" : null);
        run.AgreeAndWaitForTheService();
        // Kept in a local because the calls are read after the run has been disposed.
        var service = run.Service;
        if (when == "when the host closes")
        {
            run.Dispose();
        }
        else
        {
            Application.Quit();
            run.Host.Step();
            Assert.True(run.Quit);
            // Closing the host after a quit is a second chance to report leaving; the exact list
            // below shows that it adds no calls.
            run.Dispose();
        }
        var expected = when == "while waiting for the service" ? new[] { "leave", "logout" } : new[] { "enter", "leave", "logout" };
        Assert.Equal(expected, service.Calls.Skip(2));
        Assert.False(service.IsLoggedIn);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AFirstStartUpStoresANewLowercaseGuidAndPassesIt(string stored)
    {
        using var host = new HeadlessHost();
        // For null the key is not written at all, so the two cases are a missing and an empty
        // identifier; both must be replaced.
        if (stored != null) StoredSettings.SetString(TapSDKCtrl.GuidKey, stored);
        TapSDKCtrl.I.Init(null);

        var id = StoredSettings.GetString(TapSDKCtrl.GuidKey);
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), id);
        Assert.Equal(id, ((LocalAntiAddictionService)TapSDKCtrl.I.Service).UserIdentifier);
        Assert.Equal("startup:False:" + id, ((LocalAntiAddictionService)TapSDKCtrl.I.Service).Calls[1]);
    }

    [Fact]
    public void ALaterStartUpPassesTheStoredIdentifier()
    {
        // The two hosts share only this folder, so an equal identifier must have come from the
        // settings file. The first host is disposed before the second one opens it.
        using var data = new TempFolder();
        string first;
        using (new HeadlessHost(new HostOptions { DataDirectory = data.Path }))
        {
            TapSDKCtrl.I.Init(null);
            first = StoredSettings.GetString(TapSDKCtrl.GuidKey);
        }
        using (new HeadlessHost(new HostOptions { DataDirectory = data.Path }))
        {
            TapSDKCtrl.I.Init(null);
            Assert.Equal(first, ((LocalAntiAddictionService)TapSDKCtrl.I.Service).UserIdentifier);
            Assert.Equal(first, StoredSettings.GetString(TapSDKCtrl.GuidKey));
        }
    }

    // The characters drawn in pure red in the last frame.
    private static string RedText(RecordingRenderer recorder)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < recorder.Count; i++)
        {
            ref readonly var c = ref recorder[i];
            // Text that is still fading in has a lower alpha and is left out, so callers step the
            // clock before asking. Pieces are joined in drawing order without separators, which
            // puts a phrase drawn in several commands together again.
            if (c.Kind == DrawCommandKind.Text && c.Color.r == 1f && c.Color.g == 0f && c.Color.b == 0f && c.Color.a > 0.99f) sb.Append(c.DrawnText);
        }
        return sb.ToString();
    }
}
