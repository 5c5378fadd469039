/*
 * Checks the audio service against a recording device, so that tests count starts and read volumes
 * instead of listening. Each test creates its own headless host before it touches
 * AudioManager.Instance, because the service lives in that host's world and ends with it. Switch
 * values have to be stored before that first access too. Time moves only through host steps, 60 to
 * the second, which turns delays and fades into exact frame counts. The last test covers the shake
 * detector, fed through the host's input.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Services;

public class AudioManagerTests
{
    private static RecordingAudioDevice Device(HeadlessHost host) => (RecordingAudioDevice)host.World.AudioDevice;

    private static int Count(HeadlessHost host, string clip) => Device(host).Plays.Count(p => p.ClipName == clip);

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void SwitchesReadOnlyOneAsOn(int? stored, bool on)
    {
        using var host = new HeadlessHost();
        // The null row stores nothing, which shows that a missing setting counts as on.
        if (stored is int v)
        {
            StoredSettings.SetInt("_can_play_sound", v);
            StoredSettings.SetInt("_can_play_music", v);
            StoredSettings.SetInt("_can_play_shake", v);
        }
        var am = AudioManager.Instance;
        Assert.Equal(on, am.canPlaySound);
        Assert.Equal(on, am.canPlayMusic);
        Assert.Equal(on, am.canPlayerShake);
        // Flipping the switch writes a plain 0 or 1 back: the row that stored 2 reads as off, is
        // switched on and ends up as 1.
        am.SetSoundOpen(!on);
        Assert.Equal(on ? 0 : 1, StoredSettings.GetInt("_can_play_sound"));
    }

    [Fact]
    public void OnlyOnceStayBlocksRepeatsWhileTheClipSounds()
    {
        using var host = new HeadlessHost();
        var am = AudioManager.Instance;
        am.Play(E_AudioType.E_AnswerSucc, 1, true);
        // Dropped, because the first play has only just started and the flag is set.
        am.Play(E_AudioType.E_AnswerSucc, 1, true);
        Assert.Equal(1, Count(host, "e_answerSucc"));
        // Without the flag, sounds always mix.
        am.Play(E_AudioType.E_AnswerSucc, 0.5f);
        Assert.Equal(2, Count(host, "e_answerSucc"));
        // Both recorded plays began in the same frame, so stepping slightly past one clip length
        // ends them both and lifts the block.
        float length = am.audioClip.Length;
        host.StepSeconds(length + 0.05f);
        am.Play(E_AudioType.E_AnswerSucc, 1, true);
        Assert.Equal(3, Count(host, "e_answerSucc"));
        var plays = Device(host).Plays.Where(p => p.ClipName == "e_answerSucc").ToArray();
        Assert.All(plays, p => Assert.True(p.OneShot));
        // The blocked call left no record, so index 1 is the play without the flag, started at
        // half volume.
        Assert.Equal(0.5f, plays[1].StartVolume, 3);
    }

    [Fact]
    public void MissingSoundWarnsAndIsNotRecorded()
    {
        using var host = new HeadlessHost();
        AudioManager.Instance.Play("no_such_sound", 1, true);
        Assert.True(Log.Contains(LogLevel.Warning, "Audio Loaded Failed:no_such_sound"));
        Assert.Empty(Device(host).Plays);
    }

    [Fact]
    public void MusicOffStartsNamedMusicMutedAndDropsGivenClips()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetInt("_can_play_music", 0);
        var am = AudioManager.Instance;
        am.PlayBGM("cyBgm");
        // The muted start is a real play on the device. Switching music on raises the volume of
        // this same record to 1 and starts nothing new.
        var music = Device(host).Plays.Single(p => p.ClipName == "cyBgm");
        Assert.True(music.Loop);
        Assert.Equal(0f, music.Volume);
        am.SetMusicOpen(true);
        Assert.Equal(1f, music.Volume);

        am.SetMusicOpen(false);
        // Borrows the clip loaded for the named music, to reach the overload that takes a clip.
        var clip = am.audioClip;
        am.StopBGM();
        am.PlayBGM(clip);
        Assert.Single(Device(host).Plays, p => p.ClipName == "cyBgm");
        am.SetMusicOpen(true);
        // With music off, a given clip is neither started nor remembered, so switching on later
        // has nothing to bring back and the name stays empty.
        Assert.Single(Device(host).Plays, p => p.ClipName == "cyBgm");
        Assert.Equal("", am.curMusicName);
    }

    [Fact]
    public void PauseAndResumeLeaveTheMusicAtAFixedLevel()
    {
        using var host = new HeadlessHost();
        var am = AudioManager.Instance;
        am.PlayBGM("cyBgm");
        var music = Device(host).Plays.Single();
        // Pausing only takes the volume down to 0 while the source plays on; resuming sets 0.6,
        // not the full 1 that switching music on gives.
        am.PauseBGM();
        Assert.Equal(0f, music.Volume);
        Assert.True(am.curAudioBGM.IsPlaying);
        am.RemuseBGM();
        Assert.Equal(0.6f, music.Volume, 3);

        am.StopBGM(fade: true, fadeTime: 0.5f);
        // The 0.5 s fade takes 30 frames. Halfway through, the source still plays and the name is
        // kept; after 31 frames both are cleared.
        host.Step(15);
        Assert.True(am.curAudioBGM.IsPlaying);
        Assert.Equal("cyBgm", am.curMusicName);
        host.Step(16);
        Assert.False(am.curAudioBGM.IsPlaying);
        Assert.Equal("", am.curMusicName);
        Assert.Equal(0f, am.curAudioBGM.Volume);
    }

    [Fact]
    public void DelayedPlaysCheckTheSwitchAtCallAndAgainWhenTheyRun()
    {
        using var host = new HeadlessHost();
        var am = AudioManager.Instance;
        am.DelayPlay(0.5f, E_AudioType.E_Click);
        // A delay of 0.5 s is 30 frames: nothing has sounded after 29, and the next frame plays
        // the clip.
        host.Step(29);
        Assert.Equal(0, Count(host, "e_click"));
        host.Step(1);
        Assert.Equal(1, Count(host, "e_click"));

        am.DelayPlay(0.5f, E_AudioType.E_Click);
        // The call was accepted while sound was on, so it is the check at the end of the delay
        // that drops it.
        am.SetSoundOpen(false);
        host.Step(60);
        Assert.Equal(1, Count(host, "e_click"));
        // Refused at the call itself: switching sound on before the 0.1 s are over does not revive
        // it.
        am.DelayPlay(0.1f, E_AudioType.E_Click);
        am.SetSoundOpen(true);
        host.Step(60);
        Assert.Equal(1, Count(host, "e_click"));

        am.DelayPlayAtPoint(0.2f, "e_coinFly", new Vec3(1, 2, 3));
        host.Step(13);
        Assert.Equal(1, Count(host, "e_coinFly"));
    }

    [Fact]
    public void TheServiceSurvivesSceneLoadsAndEndsAtQuit()
    {
        using var host = new HeadlessHost(new HostOptions { Setup = w => w.RegisterScene("S", () => { }) });
        var am = AudioManager.Instance;
        Assert.Equal("[AudioManager]", am.SceneObject.Name);
        Scenes.Load("S");
        Assert.Same(am, AudioManager.Instance);
        host.World.Quit();
        // The variable still holds its reference; the comparison with null is true because the
        // component has been destroyed.
        Assert.True(am == null);
    }

    [Fact]
    public void ShakeFiresOnlyOnASidewaysJumpAboveTheThreshold()
    {
        using var host = new HeadlessHost();
        var v = new SceneObject("v").AddComponent<InputPhoneVibrate>();
        int fired = 0;
        v.OnPhoneVibrate.AddListener(() => fired++);
        host.Step(5);
        Assert.Equal(0, fired); // a desktop reports no acceleration
        host.Input.Acceleration = new Vec3(1.5f, 0, 0);
        host.Step();
        Assert.Equal(1, fired);
        host.Input.Acceleration = new Vec3(-1f, 0, 0);
        // From 1.5 to -1 the sideways value changes by 2.5 and still does not fire, so the size of
        // a change alone is not enough.
        host.Step();
        Assert.Equal(1, fired);
    }
}
