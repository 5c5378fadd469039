namespace Vorniq.Engine;

/// <summary>What a clip's headers say: encoding, channels, sample rate and length in sample frames.</summary>
internal readonly struct AudioClipInfo
{
    public AudioClipInfo(AudioType type, int channels, int sampleRate, long sampleFrames)
    {
        Type = type;
        Channels = channels;
        SampleRate = sampleRate;
        SampleFrames = sampleFrames;
    }

    public AudioType Type { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public long SampleFrames { get; }
}
