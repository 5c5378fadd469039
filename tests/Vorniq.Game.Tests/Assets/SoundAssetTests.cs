/*
 * Reads the headers of the shipped audio by hand, without an audio library. For the WAV effects it
 * walks the RIFF chunks to collect format, length and loudest sample; for the Ogg music it takes
 * the sample rate from the first page and the length from the last.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vorniq.Game.Tests.Assets;

public class SoundAssetTests
{
    private static string AudioPath(string rel) => Path.Combine(AppContext.BaseDirectory, "assets", "audio", rel);

    [Theory]
    [InlineData("e_answerFail")]
    [InlineData("e_answerSucc")]
    [InlineData("e_click")]
    [InlineData("e_lvUp")]
    [InlineData("e_continousRight")]
    [InlineData("e_coinFly")]
    [InlineData("xjhbll")]
    public void SoundEffectIsAudibleUnclipped16BitPCM(string name)
    {
        byte[] f = File.ReadAllBytes(AudioPath(Path.Combine("se", name + ".wav")));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(f, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(f, 8, 4));

        int at = 12, channels = 0, bits = 0, rate = 0;
        // Stays at -1 when no data chunk is found, so the range check at the end fails.
        int peak = -1;
        double seconds = 0;
        while (at + 8 <= f.Length)
        {
            string id = Encoding.ASCII.GetString(f, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(at + 4));
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(at + 8)));
                channels = BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(at + 22));
            }
            else if (id == "data")
            {
                // The format chunk has to come before the data, or bits is still zero here and the
                // sample loop would have no known width.
                Assert.Equal(16, bits);
                for (int i = at + 8; i + 1 < at + 8 + size; i += 2)
                {
                    // Widened to int first, since Math.Abs on the short value -32768 throws an
                    // overflow.
                    peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(i))));
                }
                // Two bytes a sample: 88200 bytes in one channel at 44100 Hz make 1.0 second.
                seconds = size / 2.0 / channels / rate;
            }
            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // moves on by 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }

        Assert.Equal(44100, rate);
        Assert.InRange(seconds, 0.02, 2.0);
        Assert.InRange(peak, 3000, 32000);
    }

    [Fact]
    public void MusicIsAnOggVorbisLoopOf20To40Seconds()
    {
        byte[] f = File.ReadAllBytes(AudioPath(Path.Combine("bgm", "cyBgm.ogg")));
        Assert.Equal("OggS", Encoding.ASCII.GetString(f, 0, 4));
        // The first page carries the identification header: "\x01vorbis", version, channels, rate.
        int header = 27 + f[26];
        // The packet starts after the 27 fixed bytes of the page and its segment table, whose
        // length is in byte 26.
        Assert.Equal("\u0001vorbis", Encoding.ASCII.GetString(f, header, 7));
        // Offset 12 passes the 7 signature bytes, 4 of version and 1 of channels.
        int rate = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(header + 12));

        // The last page's granule position is the stream's length in samples.
        int last = f.AsSpan().LastIndexOf("OggS"u8);
        long samples = BinaryPrimitives.ReadInt64LittleEndian(f.AsSpan(last + 6));

        Assert.InRange(samples / (double)rate, 20.0, 40.0);
        Assert.True(f.Length < 1_000_000, $"music is {f.Length} bytes");
    }
}
