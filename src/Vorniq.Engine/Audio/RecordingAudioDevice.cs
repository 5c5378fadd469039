namespace Vorniq.Engine;

/// <summary>
/// The headless sound output: nothing is heard, every voice is recorded (clip, volume, one-shot or
/// not, loop, time) so that tests can check what was played. Keeps the latest 10 000 voices.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private const int MaxKept = 10_000;

    private readonly List<AudioPlayRecord> _plays = new();
    private readonly Dictionary<int, AudioPlayRecord> _byVoice = new();
    private readonly HashSet<AudioClip> _decoded = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _released = new();
    private int _next;

    public bool IsAvailable => true;

    /// <summary>Every voice started, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => _plays;

    /// <summary>Names of the clips whose decoded data was freed, in order.</summary>
    public IReadOnlyList<string> ReleasedClips => _released;

    /// <summary>Whether the device holds decoded data for the clip (it decodes on the first play).</summary>
    public bool IsDecoded(AudioClip clip) => _decoded.Contains(clip);

    public int Play(AudioClip clip, float volume, bool loop, bool oneShot)
    {
        int voice = ++_next;
        _decoded.Add(clip);
        var record = new AudioPlayRecord(voice, clip.Name, clip.Length, volume, loop, oneShot, World.Current?.UnscaledTime ?? 0);
        if (_plays.Count >= MaxKept)
        {
            for (int i = 0; i < MaxKept / 2; i++) _byVoice.Remove(_plays[i].Voice);
            _plays.RemoveRange(0, MaxKept / 2);
        }
        _plays.Add(record);
        _byVoice[voice] = record;
        return voice;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_byVoice.TryGetValue(voice, out var r)) r.Volume = volume;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_byVoice.TryGetValue(voice, out var r)) r.Paused = paused;
    }

    public void Stop(int voice)
    {
        if (_byVoice.TryGetValue(voice, out var r)) r.Stopped = true;
    }

    public void ReleaseClip(AudioClip clip)
    {
        if (_decoded.Remove(clip)) _released.Add(clip.Name);
    }

    public void ReleaseClips(IReadOnlySet<AudioClip> keep)
    {
        foreach (var clip in _decoded.ToArray())
            if (!keep.Contains(clip)) ReleaseClip(clip);
    }

    public void Update() { }
}
