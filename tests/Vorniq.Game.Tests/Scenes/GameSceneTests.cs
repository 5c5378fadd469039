/*
 * Starts directly in the Game scene and checks, through the recording audio device and the drawn
 * texts, that the music loops and a hidden tile reacts to taps.
 */
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Game.Tests.Screens;

public class GameSceneTests
{
    [Fact]
    public void TheStandInScreenPlaysTheMusicAndTheHiddenTileAnswersATap()
    {
        using var host = new HeadlessHost(new HostOptions { Setup = GameSetup.Register, FirstScene = "Game" });
        host.Step(2);
        var device = (RecordingAudioDevice)host.World.AudioDevice;
        Assert.Contains(device.Plays, p => p.ClipName == "cyBgm" && p.Loop);

        const string tile = GameScene.CanvasName + "/TitleScreen/ComingSoon/Teaser2";
        Assert.Equal("?", host.TextOf(tile + "/Text"));
        Assert.True(host.Tap(tile));
        Assert.Equal(GameTeaser.Answer, host.TextOf(tile + "/Text"));
        Assert.Contains(device.Plays, p => p.ClipName == "e_answerSucc" && p.OneShot);
        // A second tap hides the answer again, so the tile is a toggle.
        Assert.True(host.Tap(tile));
        Assert.Equal("?", host.TextOf(tile + "/Text"));
    }
}
