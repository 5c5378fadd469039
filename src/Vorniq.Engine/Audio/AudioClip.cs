namespace Vorniq.Engine;

/// <summary>
/// A sound as encoded bytes (WAV, Ogg Vorbis or MP3) with what its headers tell: channels, sample
/// rate and length. Decoding is the audio device's business; the length is known without it.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, byte[] bytes, AudioClipInfo info)
    {
        Name = name ?? "";
        Bytes = bytes;
        Type = info.Type;
        Channels = info.Channels;
        SampleRate = info.SampleRate;
        SampleFrames = info.SampleFrames;
    }

    /// <summary>The encoded file as it was loaded or downloaded.</summary>
    public byte[] Bytes { get; }

    public AudioType Type { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Length in samples per channel.</summary>
    public long SampleFrames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)SampleFrames / SampleRate) : 0f;

    /// <summary>The file extension that names the encoding (".wav", ".ogg", ".mp3").</summary>
    public string FileExtension => ExtensionOf(Type);

    /// <summary>
    /// A clip from encoded bytes. The encoding is found from the data; when <paramref name="expected"/>
    /// is given, data of another kind is refused. Throws <see cref="FormatException"/> for data
    /// that is not a clip.
    /// </summary>
    public static AudioClip FromBytes(string name, byte[] bytes, AudioType expected = AudioType.Unknown)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var detected = Detect(bytes);
        // MP3 files may begin with padding before the first frame; the reader finds it when told to look.
        if (detected == AudioType.Unknown && expected == AudioType.Mpeg) detected = AudioType.Mpeg;
        if (detected == AudioType.Unknown) throw new FormatException("the data is not WAV, Ogg Vorbis or MP3");
        if (expected != AudioType.Unknown && expected != detected)
            throw new FormatException($"the data is {Describe(detected)}, not {Describe(expected)}");
        var info = detected switch
        {
            AudioType.Wav => WavReader.Read(bytes),
            AudioType.OggVorbis => OggVorbisReader.Read(bytes),
            _ => Mp3Reader.Read(bytes),
        };
        return new AudioClip(name, bytes, info);
    }

    /// <summary>The encoding the data starts with, or <see cref="AudioType.Unknown"/>.</summary>
    public static AudioType Detect(ReadOnlySpan<byte> bytes)
    {
        if (WavReader.Looks(bytes)) return AudioType.Wav;
        if (OggVorbisReader.Looks(bytes)) return AudioType.OggVorbis;
        if (Mp3Reader.Looks(bytes)) return AudioType.Mpeg;
        return AudioType.Unknown;
    }

    public static string ExtensionOf(AudioType type) => type switch
    {
        AudioType.Wav => ".wav",
        AudioType.OggVorbis => ".ogg",
        AudioType.Mpeg => ".mp3",
        _ => "",
    };

    private static string Describe(AudioType t) => t switch
    {
        AudioType.Wav => "WAV",
        AudioType.OggVorbis => "Ogg Vorbis",
        AudioType.Mpeg => "MPEG audio",
        _ => "unknown",
    };

    /// <summary>The asset loader: "audio/se/e_click" finds e_click.wav, .ogg or .mp3.</summary>
    internal static AudioClip LoadAsset(AssetStore store, string path)
    {
        var file = store.ResolveFile(path, s_extensions);
        if (file == null) return null;
        var type = Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".wav" => AudioType.Wav,
            ".ogg" => AudioType.OggVorbis,
            _ => AudioType.Mpeg,
        };
        return FromBytes(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file), type);
    }

    private static readonly string[] s_extensions = { ".wav", ".ogg", ".mp3" };

    internal override void DestroyNow()
    {
        if (destroyed) return;
        destroyed = true;
        World.Current?.AudioDevice.ReleaseClip(this);
    }
}
