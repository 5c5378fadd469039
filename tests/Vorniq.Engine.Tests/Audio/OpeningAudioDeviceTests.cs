/*
 * Checks that an OpeningAudioDevice takes calls while the real device is still being opened on
 * another thread, and carries them over once it is there. Gate holds the opening back, so a test
 * can play, pause, stop or release first; Opened then lets it finish and waits for the result.
 * After that the test calls Update and reads what reached the RecordingAudioDevice.
 */
namespace Vorniq.Engine.Tests.Audio;

public class OpeningAudioDeviceTests
{
    // A device whose opening waits until the test lets it finish.
    private sealed class Gate
    {
        public readonly ManualResetEventSlim Open = new();
        public readonly RecordingAudioDevice Device = new();
        /// <summary>
        /// Has to be set before the gate opens, because Make reads it as soon as its wait ends.
        /// </summary>
        public Exception Failure;

        public IAudioDevice Make()
        {
            // The wait is bounded, so a test that fails before opening the gate does not leave the
            // opening thread blocked for good.
            Open.Wait(TimeSpan.FromSeconds(10));
            if (Failure != null) throw Failure;
            return Device;
        }
    }

    /// <summary>
    /// Polls because the opening ends on another thread. Opened must become non-null after a failed
    /// opening too, as the failure test also comes through here.
    /// </summary>
    private static void Opened(OpeningAudioDevice device, Gate gate)
    {
        gate.Open.Set();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (device.Opened == null && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.NotNull(device.Opened);
    }

    [Fact]
    public void VoicesStartedWhileTheDeviceOpensStartOnItAsTheyWereLeft()
    {
        var gate = new Gate();
        using var device = new OpeningAudioDevice(gate.Make);
        var music = AudioFixtures.Clip("bgm", 2f);
        var click = AudioFixtures.Clip("e_click", 0.2f);
        var gone = AudioFixtures.Clip("e_gone", 0.2f);

        int bgm = device.Play(music, 0.8f, loop: true, oneShot: false);
        int tap = device.Play(click, 1f, loop: false, oneShot: true);
        int stopped = device.Play(gone, 1f, loop: false, oneShot: true);
        // Only the state at the moment of opening counts: the music must start at 0.3 and not at
        // 0.8, the click must start paused, and the stopped voice must not start at all.
        device.SetVolume(bgm, 0.3f);
        device.SetPaused(tap, true);
        device.Stop(stopped);
        device.Update();
        Assert.Empty(gate.Device.Plays);
        // Numbers are given out before any device exists, and they must already be distinct and
        // non-zero.
        Assert.Equal(3, new HashSet<int> { bgm, tap, stopped }.Count);
        Assert.DoesNotContain(0, new[] { bgm, tap, stopped });

        Opened(device, gate);
        device.Update();

        Assert.Equal(new[] { "bgm", "e_click" }, gate.Device.Plays.Select(p => p.ClipName));
        var (playedMusic, playedClick) = (gate.Device.Plays[0], gate.Device.Plays[1]);
        Assert.True(playedMusic.Loop);
        Assert.Equal(0.3f, playedMusic.Volume);
        Assert.True(playedClick.OneShot && playedClick.Paused);

        // The numbers handed out before the device opened still name the voices they started.
        device.SetPaused(tap, false);
        device.Stop(bgm);
        Assert.False(playedClick.Paused);
        Assert.True(playedMusic.Stopped);
        // This is the third play the device sees, index 2, because the stopped voice never reached
        // it. Stopping it must not touch the click, which shows that new numbers do not collide
        // with earlier ones.
        int later = device.Play(click, 0.5f, loop: false, oneShot: true);
        device.Stop(later);
        Assert.True(gate.Device.Plays[2].Stopped);
        Assert.False(playedClick.Stopped);
    }

    [Fact]
    public void AClipReleasedWhileTheDeviceOpensTakesItsHeldVoicesWithIt()
    {
        var gate = new Gate();
        using var device = new OpeningAudioDevice(gate.Make);
        var released = AudioFixtures.Clip("e_released", 0.2f);
        var kept = AudioFixtures.Clip("e_kept", 0.2f);
        device.Play(released, 1f, loop: false, oneShot: true);
        device.Play(kept, 1f, loop: false, oneShot: true);
        device.ReleaseClip(released);

        Opened(device, gate);
        device.Update();

        Assert.Equal("e_kept", Assert.Single(gate.Device.Plays).ClipName);
    }

    [Fact]
    public void TheOpeningWaitsForWhatItIsToFollow()
    {
        var before = new TaskCompletionSource();
        var gate = new Gate();
        // The gate is open from the start, so only the task can hold the opening back.
        gate.Open.Set();
        int opened = 0;
        using var device = new OpeningAudioDevice(() =>
        {
            Interlocked.Increment(ref opened);
            return gate.Make();
        }, before.Task);
        int voice = device.Play(AudioFixtures.Clip("bgm", 1f), 1f, loop: true, oneShot: false);
        // Gives an opening that ignores the task time to show itself before the count is read.
        Thread.Sleep(50);
        device.Update();
        Assert.Equal(0, Volatile.Read(ref opened));
        Assert.Null(device.Opened);

        before.SetResult();
        Opened(device, gate);
        device.Update();
        Assert.Equal(1, opened);
        Assert.Equal("bgm", Assert.Single(gate.Device.Plays).ClipName);
        device.Stop(voice);
        Assert.True(gate.Device.Plays[0].Stopped);
    }

    [Fact]
    public void ADeviceThatFailsToOpenLeavesTheGameSilentAndSaysSoOnce()
    {
        // The log is static, so entries left by other tests would spoil the single match below.
        Log.Clear();
        var gate = new Gate { Failure = new InvalidOperationException("no sound server") };
        using var device = new OpeningAudioDevice(gate.Make);
        int held = device.Play(AudioFixtures.Clip("bgm", 1f), 1f, loop: true, oneShot: false);
        Opened(device, gate);

        // Several frames pass, so a warning repeated at each Update would be caught.
        for (int frame = 0; frame < 5; frame++) device.Update();
        device.Stop(held);
        // Without a device a play still returns a non-zero number, and stopping a held voice does
        // not throw.
        Assert.NotEqual(0, device.Play(AudioFixtures.Clip("e_click", 0.2f), 1f, loop: false, oneShot: true));

        Assert.False(device.IsAvailable);
        var said = Assert.Single(Log.Entries, e => e.Message.Contains("sound device", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, said.Level);
        Assert.Contains("no sound server", said.Message, StringComparison.Ordinal);
    }
}
