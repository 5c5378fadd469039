/*
 * Runs the demo scene from its start and checks that a tap raises the click count on screen, in
 * the log and in StoredSettings.
 */
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Game.Tests.Scenes;

public class DemoSceneTests
{
    [Fact]
    public void TheButtonCountsClicksAndKeepsTheCountInStoredSettings()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(new HostOptions { Setup = GameSetup.Register, FirstScene = GameSetup.FirstScene });
        // Stored before the scene is ready, so that the count starts from 4 and not from zero.
        StoredSettings.SetInt(DemoScene.ClicksKey, 4);
        Assert.True(host.StepUntil(() => Log.Contains(LogLevel.Info, "demo screen ready"), 120));
        Assert.Equal("4", host.TextOf("DemoCanvas/Panel/Count"));

        // The button sits where the window test clicks it.
        var center = host.CenterOf(host.Find("DemoCanvas/Panel/ClickButton"));
        // The y axis runs the other way here, hence 1280 minus y.
        Assert.Equal(new Vec2(DemoScene.ButtonCenter.x, 1280 - DemoScene.ButtonCenter.y), center);

        Assert.True(host.Tap("DemoCanvas/Panel/ClickButton"));
        Assert.Equal("5", host.TextOf("DemoCanvas/Panel/Count"));
        Assert.Equal(5, StoredSettings.GetInt(DemoScene.ClicksKey));
        Assert.True(Log.Contains(LogLevel.Info, "demo click 5"));
        Assert.Equal(0.5f, host.Find("DemoCanvas/Panel/ProgressTrack/Fill").GetComponent<Image>().FillAmount);
    }
}
