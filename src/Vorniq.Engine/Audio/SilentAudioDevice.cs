/*
 * Answers audio calls without producing sound: Play only hands out increasing voice numbers,
 * starting at 1, so callers still get distinct handles, and the other calls do nothing.
 */
namespace Vorniq.Engine;

/// <summary>No sound output: voices are numbered and otherwise ignored.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _next;

    public bool IsAvailable => false;

    public int Play(AudioClip clip, float volume, bool loop, bool oneShot) => ++_next;

    public void SetVolume(int voice, float volume) { }

    public void SetPaused(int voice, bool paused) { }

    public void Stop(int voice) { }

    public void ReleaseClip(AudioClip clip) { }

    public void ReleaseClips(IReadOnlySet<AudioClip> keep) { }

    public void Update() { }
}
