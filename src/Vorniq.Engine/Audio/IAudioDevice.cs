namespace Vorniq.Engine;

/// <summary>
/// What a backend's sound output does for the engine. A voice is one playing of a clip; voices mix.
/// Everything is called on the main thread. A voice the device has finished by itself may still
/// be named in later calls, which then do nothing.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound output; the game then runs silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice at the volume (0..1) and returns its number (never 0).</summary>
    int Play(AudioClip clip, float volume, bool loop, bool oneShot);

    void SetVolume(int voice, float volume);

    void SetPaused(int voice, bool paused);

    /// <summary>Stops the voice at once and frees it.</summary>
    void Stop(int voice);

    /// <summary>Frees what the device decoded for the clip; a later play decodes it again.</summary>
    void ReleaseClip(AudioClip clip);

    /// <summary>Frees the decoded data of every clip that is not in <paramref name="keep"/> and has no voice sounding.</summary>
    void ReleaseClips(IReadOnlySet<AudioClip> keep);

    /// <summary>Once per frame: feed streamed voices, reclaim finished ones.</summary>
    void Update();
}
