namespace Vorniq.Engine;

/// <summary>What a clip's headers say: encoding, channels, sample rate and length in sample frames.</summary>
internal readonly record struct AudioClipInfo(AudioType Type, int Channels, int SampleRate, long SampleFrames);
