using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Game.Tests.Startup;

/// <summary>
/// A run of the real game from its first scene in the headless host. Stored settings given to the
/// constructor are in place before the loading screen's first frame, as if an earlier run wrote them.
/// </summary>
internal sealed class StartupRun : IDisposable
{
    public const string Screen = LoadingScene.CanvasName + "/UILoading";
    public const string Window = Screen + "/UIPopPrivacyWindow";
    public const string Slider = Screen + "/Slider";

    public StartupRun(int? agree = null, string antiAddiction = null, Action<World> before = null)
    {
        Log.EchoToConsole = false;
        Host = new HeadlessHost(new HostOptions { Setup = GameSetup.Register, FirstScene = GameSetup.FirstScene });
        if (agree is { } a) StoredSettings.SetInt(UIPopPrivacyWindow.AgreeKey, a);
        if (antiAddiction != null) StoredSettings.SetString(AntiAddictionOutcome.SettingKey, antiAddiction);
        before?.Invoke(Host.World);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public UILoading Loading => Host.World.FindObjectOfType<UILoading>(true);

    /// <summary>The local service once the controller has started it, else null.</summary>
    public LocalAntiAddictionService Service => (LocalAntiAddictionService)TapSDKCtrl.I.Service;

    public IReadOnlyList<string> Calls => Service?.Calls ?? Array.Empty<string>();

    public bool Quit => Host.World.HasQuit;

    public string SceneName => Host.World.ActiveScene.Name;

    public bool IsShown(string path) => Host.Find(path) != null;

    /// <summary>Waits out the consent window's pop-in, then taps one of its buttons.</summary>
    public void TapInWindow(string button)
    {
        Host.StepSeconds(0.5f);
        Assert.True(Host.Tap(Window + "/Content/" + button), "the tap did not reach " + button);
    }

    /// <summary>Agrees, then waits for the pop-out and the service's answer.</summary>
    public void AgreeAndWaitForTheService()
    {
        TapInWindow("BtnAgree");
        Host.StepSeconds(0.35f + LocalAntiAddictionService.ReplyDelay + 0.05f);
    }

    public void Dispose() => Host.Dispose();
}
