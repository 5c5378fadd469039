namespace Vorniq.Engine;

/// <summary>The encodings an audio clip can come in.</summary>
public enum AudioType
{
    Unknown,
    Wav,
    OggVorbis,
    Mpeg,
}
