/*
 * Checks that AudioClip reads encoding, channels, sample rate and length from WAV, MP3 and Ogg
 * Vorbis headers, and that unusable data ends in a FormatException. The bytes come from
 * AudioFixtures; Make turns a readable case name into a file, so a failing theory row names its
 * case. The last test goes through Assets, where the same parsing sits behind path lookup and
 * caching, and a broken file becomes a null result with a warning.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Expected lengths are samples divided by rate. An MPEG-1 frame holds 1152 samples, so 100
    /// frames at 44100 Hz last about 2.61 s; versions 2 and 2.5 hold 576. The WAV with 10000 frames
    /// at 8000 Hz lasts 1.25 s.
    /// </summary>
    public static TheoryData<string, AudioType, int, int, double> Files => new()
    {
        { "wav stereo 44.1k", AudioType.Wav, 2, 44100, 0.5 },
        { "wav after odd chunk", AudioType.Wav, 1, 8000, 1.25 },
        { "mp3 cbr", AudioType.Mpeg, 2, 44100, 100 * 1152 / 44100.0 },
        { "mp3 xing count", AudioType.Mpeg, 2, 44100, 500 * 1152 / 44100.0 },
        { "mp3 mpeg2 mono after id3", AudioType.Mpeg, 1, 22050, 40 * 576 / 22050.0 },
        { "mp3 mpeg2.5", AudioType.Mpeg, 2, 8000, 10 * 576 / 8000.0 },
        { "ogg vorbis", AudioType.OggVorbis, 2, 48000, 2.0 },
    };

    private static byte[] Make(string name) => name switch
    {
        "wav stereo 44.1k" => AudioFixtures.Wav(44100, 2, 22050),
        "wav after odd chunk" => AudioFixtures.Wav(8000, 1, 10000, listChunkFirst: true),
        "mp3 cbr" => AudioFixtures.Mp3(100),
        // Only three frames follow, so the length can only come from the Xing count.
        "mp3 xing count" => AudioFixtures.Mp3(3, xingFrames: 500),
        "mp3 mpeg2 mono after id3" => AudioFixtures.Mp3(40, version: 2, kbps: 64, mono: true, id3: true),
        "mp3 mpeg2.5" => AudioFixtures.Mp3(10, version: 25, kbps: 32, sampleRateIndex: 2),
        "ogg vorbis" => AudioFixtures.Ogg(48000, 2, 96000),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void HeadersGiveEncodingChannelsRateAndLength(string file, AudioType type, int channels, int rate, double seconds)
    {
        var clip = AudioClip.FromBytes(file, Make(file));
        Assert.Equal(type, clip.Type);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 4);
    }

    public static TheoryData<string> FileNames => new() { "wav after odd chunk", "mp3 xing count", "mp3 mpeg2 mono after id3", "ogg vorbis" };

    [Theory]
    [MemberData(nameof(FileNames))]
    public void TruncatedFilesFailAsFormatErrorsOnly(string file)
    {
        var bytes = Make(file);
        // Every cut within the first 700 bytes is tried, since the headers lie there, then every
        // 97th to keep the run short. It begins with an empty file and stops before the whole one.
        for (int n = 0; n < bytes.Length; n += n < 700 ? 1 : 97)
        {
            // A shortened file may still parse or may throw FormatException. Any other exception,
            // such as an index out of range, escapes and fails the test.
            try
            {
                var clip = AudioClip.FromBytes(file, bytes[..n]);
                // The longest length any of these files claims is about 13 s (500 * 1152 / 44100),
                // so a result beyond 60 would come from misread bytes.
                Assert.InRange(clip.Length, 0, 60);
            }
            catch (FormatException)
            {
            }
        }
    }

    [Fact]
    public void AnMp3WithPaddingBeforeItsFirstFrameIsFoundWhenMpegIsExpected()
    {
        var padded = new byte[100].Concat(AudioFixtures.Mp3(30)).ToArray();
        // With no type given, the leading zeros match no known header and the data is refused.
        Assert.Throws<FormatException>(() => AudioClip.FromBytes("x", padded));
        // Naming MPEG lets the reader search past the 100 zero bytes for the first frame, and they
        // add nothing to the length.
        Assert.Equal(30 * 1152 / 44100f, AudioClip.FromBytes("x", padded, AudioType.Mpeg).Length, 4);
    }

    [Fact]
    public void DataOfAnotherKindIsRefused()
    {
        Assert.Throws<FormatException>(() => AudioClip.FromBytes("x", new byte[64]));
        // The Ogg container alone is not enough: the first packet must identify Vorbis, and here
        // it identifies Opus.
        Assert.Throws<FormatException>(() => AudioClip.FromBytes("x", AudioFixtures.Ogg(48000, 2, 1000, opus: true)));
        // A stated type must agree with the content, so a valid WAV is still refused as MPEG.
        var ex = Assert.Throws<FormatException>(() => AudioClip.FromBytes("x", AudioFixtures.Wav(8000, 1, 10), AudioType.Mpeg));
        Assert.Contains("not MPEG", ex.Message);
    }

    [Fact]
    public void AssetsResolveAnyOfTheThreeExtensionsAndSkipBrokenFiles()
    {
        var root = Directory.CreateTempSubdirectory("vorniq-audio-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "audio", "se"));
            Directory.CreateDirectory(Path.Combine(root, "audio", "bgm"));
            File.WriteAllBytes(Path.Combine(root, "audio", "se", "e_click.ogg"), AudioFixtures.Ogg(44100, 1, 4410));
            File.WriteAllBytes(Path.Combine(root, "audio", "se", "e_lvUp.wav"), AudioFixtures.Wav(8000, 1, 800));
            File.WriteAllBytes(Path.Combine(root, "audio", "bgm", "cyBgm.mp3"), AudioFixtures.Mp3(20));
            File.WriteAllBytes(Path.Combine(root, "audio", "se", "broken.mp3"), new byte[] { 1, 2, 3 });
            using var host = new HeadlessHost(new HostOptions { AssetsRoot = root });

            // The path has no extension; the loader finds the .ogg, and below the .wav and .mp3,
            // by itself.
            var click = Assets.Load<AudioClip>("audio/se/e_click");
            Assert.Equal(AudioType.OggVorbis, click.Type);
            Assert.Equal("e_click", click.Name);
            // 4410 samples at 44100 Hz are 0.1 s.
            Assert.Equal(0.1f, click.Length, 4);
            Assert.Same(click, Assets.Load<AudioClip>("audio/se/e_click"));
            Assert.Equal(AudioType.Wav, Assets.Load<AudioClip>("audio/se/e_lvUp").Type);
            Assert.Equal(AudioType.Mpeg, Assets.Load<AudioClip>("audio/bgm/cyBgm").Type);
            Assert.Null(Assets.Load<AudioClip>("audio/se/missing"));
            // The file is found but its three bytes cannot be parsed. The caller gets null as for
            // a missing file, and the warning names the path.
            Assert.Null(Assets.Load<AudioClip>("audio/se/broken"));
            Assert.True(Log.Contains(LogLevel.Warning, "audio/se/broken"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
