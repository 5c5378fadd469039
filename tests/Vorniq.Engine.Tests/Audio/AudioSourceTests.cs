/*
 * Checks audio playback on a headless host whose recording device lists every play, so a test can
 * read each voice's volume, start time and stopped or paused state. Setup returns the host, that
 * device and one source; the test disposes the host, moves time with StepSeconds and compares the
 * elapsed seconds with the clip lengths. The unload test builds its own host over a temporary
 * asset folder and uses PlayAndForget to learn whether an unreferenced clip is really collected.
 */
using System.Runtime.CompilerServices;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (HeadlessHost host, RecordingAudioDevice device, AudioSource source) Setup()
    {
        // The scene object below is created without naming a host, so the host has to exist first.
        var host = new HeadlessHost();
        var device = (RecordingAudioDevice)host.World.AudioDevice;
        var source = new SceneObject("[Audio]").AddComponent<AudioSource>();
        return (host, device, source);
    }

    [Fact]
    public void OneShotsMixWithEarlierOnesAndEachEndsAfterItsOwnLength()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        var shortClip = AudioFixtures.Clip("e_click", 0.25f);
        var longClip = AudioFixtures.Clip("e_lvUp", 1f);
        source.Volume = 0.5f;

        source.PlayOneShot(longClip, 1f);
        host.StepSeconds(0.1f);
        source.PlayOneShot(shortClip, 0.5f);

        Assert.Equal(2, device.Plays.Count);
        Assert.All(device.Plays, p => Assert.True(p.OneShot && !p.Loop && !p.Stopped));
        // Source volume times one-shot scale: 0.5 * 1 and 0.5 * 0.5.
        Assert.Equal(new[] { 0.5f, 0.25f }, device.Plays.Select(p => p.Volume));
        Assert.Equal(0.1, device.Plays[1].Time - device.Plays[0].Time, 3);

        // Now at 0.6 s: the short clip ended at 0.1 + 0.25 = 0.35 s, and only the long one, due to
        // end at 1 s, keeps IsPlaying true.
        host.StepSeconds(0.5f);
        Assert.True(source.IsPlaying);
        // At 1.05 s the long clip is over as well.
        host.StepSeconds(0.45f);
        Assert.False(source.IsPlaying);
        // Stopped marks a voice that was cut off; one that runs out by itself leaves it false.
        Assert.DoesNotContain(device.Plays, p => p.Stopped);
    }

    [Fact]
    public void MuteSilencesEveryVoiceWithoutStoppingAndVolumeChangesReachRunningVoices()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        source.Clip = AudioFixtures.Clip("cyBgm", 2f);
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(AudioFixtures.Clip("e_click", 0.5f), 0.5f);
        // Plays is in starting order, so the music is at 0 and the one-shot at 1.
        var music = device.Plays[0];
        var shot = device.Plays[1];
        Assert.True(music.Loop);
        Assert.False(music.OneShot);

        source.Mute = true;
        host.StepSeconds(0.2f);
        Assert.True(source.IsPlaying);
        Assert.Equal((0f, 0f), (music.Volume, shot.Volume));
        Assert.False(music.Stopped || shot.Stopped);

        source.Mute = false;
        Assert.Equal(0.8f, music.Volume, 5);
        // The one-shot keeps its own scale of 0.5 under the source volume: 0.8 * 0.5 = 0.4 here,
        // and 0.5 * 0.5 = 0.25 after the change below.
        Assert.Equal(0.4f, shot.Volume, 5);
        source.Volume = 0.5f;
        Assert.Equal(0.25f, shot.Volume, 5);

        // A looping voice never ends by itself; the one-shot did.
        host.StepSeconds(5f);
        Assert.True(source.IsPlaying);
        // 0.2 s muted plus 5 s is 5.2 s; less two full rounds of the 2 s clip leaves 1.2. The
        // muted time counts, so muting does not hold the clock.
        Assert.Equal(1.2f, source.Time, 2);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.True(music.Stopped);
    }

    [Fact]
    public void PlayRestartsTheMainVoiceAndPauseHoldsTheClock()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        source.Clip = AudioFixtures.Clip("e_answerSucc", 0.5f);
        source.Play();
        host.StepSeconds(0.3f);
        source.Play();
        // A second Play stops the running voice and records a new one, which starts from zero.
        Assert.True(device.Plays[0].Stopped);
        Assert.False(device.Plays[1].Stopped);

        source.Pause();
        host.StepSeconds(1f);
        Assert.False(source.IsPlaying);
        Assert.True(device.Plays[1].Paused);
        source.UnPause();
        // The new voice has now run for 0.4 of its 0.5 s. It would be over already if the second
        // spent in pause, or the 0.3 s of the first voice, were counted.
        host.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.15f);
        Assert.False(source.IsPlaying);

        // Playing a paused source resumes its one-shots too.
        source.PlayOneShot(source.Clip);
        source.Pause();
        source.Play();
        // Index 2 is the one-shot, since the two earlier Play calls took 0 and 1.
        Assert.False(device.Plays[2].Paused);
    }

    [Fact]
    public void InactiveSourcesRefuseToPlayAndDeactivationStopsTheirVoices()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        source.Clip = AudioFixtures.Clip("a", 1f);
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.True(device.Plays[0].Stopped);
        Assert.False(source.IsPlaying);

        source.Play();
        // Still one entry: the refused Play never reached the device.
        Assert.Single(device.Plays);
        Assert.True(Log.Contains(LogLevel.Warning, "disabled audio source"));

        // Without a clip, Play is silent and says nothing (a missing music asset).
        source.SceneObject.SetActive(true);
        source.Clip = null;
        // Counted beforehand, because the refused Play above has already logged a warning.
        int warnings = Log.Entries.Count(e => e.Level == LogLevel.Warning);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(warnings, Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void ClipAtPointPlaysOnATemporaryObjectThatGoesWhenTheClipEnds()
    {
        var (host, device, _) = Setup();
        using var h = host;
        var temp = AudioSource.PlayClipAtPoint(AudioFixtures.Clip("e_coinFly", 0.5f), new Vec3(1, 2, 3), 0.7f);
        Assert.Equal(new Vec3(1, 2, 3), temp.Transform.Position);
        Assert.Equal(0.7f, device.Plays[0].Volume, 5);
        host.StepSeconds(0.45f);
        // The component converts to bool: true while its object exists, false once it is
        // destroyed. At 0.45 s the 0.5 s clip is still running, at 0.55 s it is over.
        Assert.True(temp);
        host.StepSeconds(0.1f);
        Assert.False(temp);
    }

    [Fact]
    public void UnloadUnusedFreesClipsNoSourceHoldsAndKeepsTheOthers()
    {
        var root = Directory.CreateTempSubdirectory("vorniq-unload-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "audio", "se"));
            File.WriteAllBytes(Path.Combine(root, "audio", "se", "used.wav"), AudioFixtures.Wav(8000, 1, 800));
            File.WriteAllBytes(Path.Combine(root, "audio", "se", "spare.wav"), AudioFixtures.Wav(8000, 1, 800));
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its asset folder.
            using var host = new HeadlessHost(new HostOptions { AssetsRoot = root });
            var device = (RecordingAudioDevice)host.World.AudioDevice;
            var source = new SceneObject("bgm").AddComponent<AudioSource>();
            source.Clip = Assets.Load<AudioClip>("audio/se/used");
            source.Play();
            var spare = PlayAndForget(host, "audio/se/spare");
            host.StepSeconds(0.2f);

            Assets.UnloadUnused();
            // The weak reference is cleared only by a collection, so this has to come after the
            // unload has let go of the clip and before the checks.
            GC.Collect();
            GC.WaitForPendingFinalizers();

            Assert.Equal(new[] { "spare" }, device.ReleasedClips);
            Assert.True(device.IsDecoded(source.Clip));
            // The same instance comes back, so the clip in use was kept in the cache and not
            // loaded a second time.
            Assert.Same(source.Clip, Assets.Load<AudioClip>("audio/se/used"));
            Assert.False(spare.TryGetTarget(out _));
            Assert.NotNull(Assets.Load<AudioClip>("audio/se/spare"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    // Loads and plays a clip in a frame of its own, so that no local keeps it alive afterwards.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<AudioClip> PlayAndForget(HeadlessHost host, string path)
    {
        var clip = Assets.Load<AudioClip>(path);
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.PlayOneShot(clip);
        host.StepSeconds(0.15f);
        // The source goes too, since a living one could still hold the clip. Only the weak
        // reference leaves this method, and that keeps nothing alive.
        EngineObject.Destroy(source.SceneObject);
        return new WeakReference<AudioClip>(clip);
    }
}
