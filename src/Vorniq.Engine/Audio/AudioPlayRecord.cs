namespace Vorniq.Engine;

/// <summary>One voice as the recording device saw it: what was played, how, when, and what became of it.</summary>
public sealed class AudioPlayRecord
{
    internal AudioPlayRecord(int voice, string clipName, float clipLength, float volume, bool loop, bool oneShot, double time)
    {
        Voice = voice;
        ClipName = clipName;
        ClipLength = clipLength;
        StartVolume = volume;
        Volume = volume;
        Loop = loop;
        OneShot = oneShot;
        Time = time;
    }

    public int Voice { get; }

    public string ClipName { get; }

    public float ClipLength { get; }

    /// <summary>The volume the voice started at.</summary>
    public float StartVolume { get; }

    /// <summary>The volume now (0 while muted).</summary>
    public float Volume { get; internal set; }

    public bool Loop { get; }

    public bool OneShot { get; }

    /// <summary>Unscaled seconds since the world started, when the voice began.</summary>
    public double Time { get; }

    public bool Paused { get; internal set; }

    /// <summary>True once the engine stopped the voice (not when it ended by itself).</summary>
    public bool Stopped { get; internal set; }

    public override string ToString() =>
        FormattableString.Invariant($"{ClipName} vol {Volume:0.###}{(OneShot ? " one-shot" : "")}{(Loop ? " loop" : "")} at {Time:0.###}s{(Stopped ? " stopped" : "")}");
}
