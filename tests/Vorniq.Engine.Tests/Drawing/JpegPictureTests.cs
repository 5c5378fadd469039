/*
 * Encodes generated pictures with TestJpeg, decodes them with ImageDecoder and compares the
 * pixels, then damages such files to see how they are refused. Gradient, Noise and Flat make the
 * pictures, Error measures the difference, and S and ScriptNamed describe the scans of progressive
 * files. JPEG loses detail, so round trips are held to error bounds, while two files that carry
 * the same image data must decode to equal pixels. Bad input may end only in an
 * InvalidDataException: one test expects exact messages, another cuts a file at every length, and
 * the last changes bytes at random from a fixed seed.
 */
using Vorniq.Engine;
using Scan = Vorniq.Engine.Tests.Drawing.TestJpeg.Scan;

namespace Vorniq.Engine.Tests.Drawing;

public class JpegPictureTests
{
    // A smooth picture of odd size, so that blocks and MCUs at the right and bottom are partly outside it.
    private static Texture2D Gradient(int w = 45, int h = 37)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Runs from 0 in the first column to 255 in the last. Dividing by w - 1 means that
                // the picture must be at least 2 pixels wide, and by h - 1 below at least 2 high.
                t.Pixels[i] = (byte)(x * 255 / (w - 1));
                t.Pixels[i + 1] = (byte)(y * 255 / (h - 1));
                // Stays between 28 and 228, so the cast to byte never wraps.
                t.Pixels[i + 2] = (byte)(128 + 100 * Math.Sin((x + y) / 9.0));
                t.Pixels[i + 3] = 255;
            }
        return t;
    }

    private static Texture2D Noise(int w, int h, int seed)
    {
        var t = new Texture2D(w, h);
        var rng = new Random(seed);
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            // One random number for each pixel goes to all three channels, so the noise is grey
            // and a grey file can carry it.
            t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = (byte)rng.Next(256);
            t.Pixels[i + 3] = 255;
        }
        return t;
    }

    private static Texture2D Flat(int w, int h, byte r, byte g, byte b)
    {
        var t = new Texture2D(w, h);
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = r;
            t.Pixels[i + 1] = g;
            t.Pixels[i + 2] = b;
            t.Pixels[i + 3] = 255;
        }
        return t;
    }

    /// <summary>
    /// Gives the mean and the largest difference over the three colour channels. Alpha is left out
    /// of the figures but must be 255 everywhere, and a difference in size fails at once.
    /// </summary>
    private static (double mean, int max) Error(Texture2D expected, Texture2D actual, bool grey = false)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        long sum = 0;
        int max = 0;
        var e = expected.Pixels;
        var a = actual.Pixels;
        for (int i = 0; i < e.Length; i += 4)
        {
            Assert.Equal(255, a[i + 3]);
            for (int c = 0; c < 3; c++)
            {
                // A grey file keeps only brightness, so each channel is compared with the weighted
                // sum of the original's three: pure red, 255, should come back as 76.
                int want = grey ? (int)Math.Round(0.299 * e[i] + 0.587 * e[i + 1] + 0.114 * e[i + 2]) : e[i + c];
                int d = Math.Abs(want - a[i + c]);
                sum += d;
                max = Math.Max(max, d);
            }
        }
        // Divides by the number of colour values, three for each four bytes of pixels.
        return ((double)sum / (e.Length / 4 * 3), max);
    }

    /// <summary>
    /// Puts the band of coefficients (ss to se) and the bits (ah, al) first, so that the components
    /// can be listed last.
    /// </summary>
    private static Scan S(int ss, int se, int ah, int al, params int[] comps) => new(comps, ss, se, ah, al);

    /// <summary>
    /// Gives the scans for n components, or null for a name it does not know. With three components
    /// "deep refinement" makes 16 scans: 1 + 3 first, then 1 + 3 for each of the three lower bits.
    /// </summary>
    private static Scan[] ScriptNamed(string name, int n = 3)
    {
        var all = Enumerable.Range(0, n).ToArray();
        var script = new List<Scan>();
        switch (name)
        {
            case "deep refinement":
                // Each coefficient arrives in four parts: bits 3 and up, then bits 2, 1 and 0 one scan each.
                script.Add(S(0, 0, 0, 3, all));
                // In a progressive JPEG a scan of coefficients 1 to 63 may hold one component
                // only, so each gets its own; coefficient 0 may be sent for all of them together.
                for (int c = 0; c < n; c++) script.Add(S(1, 63, 0, 3, c));
                // Each refinement has to continue from the bit sent before it: 3 to 2, 2 to 1, 1
                // to 0.
                for (int bit = 2; bit >= 0; bit--)
                {
                    script.Add(S(0, 0, bit + 1, bit, all));
                    // Goes through the components backwards, so a decoder that relies on their
                    // order between scans would be found out.
                    for (int c = n - 1; c >= 0; c--) script.Add(S(1, 63, bit + 1, bit, c));
                }
                break;
            default:
                return null;
        }
        return script.ToArray();
    }

    [Theory]
    [InlineData("1x1", false, false, 0, null)]
    [InlineData("2x2", false, false, 1, null)]
    [InlineData("2x1", false, false, 4, null)]
    [InlineData("2x2,1x2,2x1", false, false, 0, null)]
    [InlineData("1x1", false, true, 3, null)]
    [InlineData("2x2", true, false, 0, null)]
    [InlineData("2x1", true, false, 2, null)]
    [InlineData("1x1", true, true, 5, null)]
    [InlineData("1x2", true, false, 2, "deep refinement")]
    public void SmoothPicturesComeBackCloseToTheOriginal(string sampling, bool progressive, bool grey, int restart, string script)
    {
        var image = Gradient();
        var jpeg = new TestJpeg { Sampling = sampling, Progressive = progressive, Grey = grey, RestartInterval = restart, Script = script == null ? null : ScriptNamed(script, grey ? 1 : 3) }.Encode(image);

        var (mean, max) = Error(image, ImageDecoder.Decode(jpeg), grey);

        // The mean alone would hide a small spot: one pixel of the 1665 off by 200 in each channel
        // moves it by only 0.12. So the largest error has a bound of its own.
        Assert.True(mean < 2, $"mean error {mean:F2}");
        Assert.True(max <= 24, $"largest error {max}");
    }

    [Fact]
    public void AdobeRgbFilesSkipTheColourTransform()
    {
        var image = Gradient();
        var jpeg = new TestJpeg { AdobeRgb = true }.Encode(image);

        var (mean, max) = Error(image, ImageDecoder.Decode(jpeg));

        Assert.True(mean < 2 && max < 30, $"mean {mean:F2}, largest {max}");
        // One flat block has no detail to lose, so it must come back within 1. If 200, 30, 90 were
        // taken for brightness and colour difference, red would come out near 147.
        var flat = Flat(8, 8, 200, 30, 90);
        Assert.True(Error(flat, ImageDecoder.Decode(new TestJpeg { AdobeRgb = true }.Encode(flat))).max <= 1);
    }

    [Fact]
    public void MetadataFillBytesAndStrayBytesChangeNothing()
    {
        var image = Gradient();
        var plain = new TestJpeg { Sampling = "2x2", RestartInterval = 2 }.Encode(image);
        // A whole JPEG inside the metadata. A decoder that searched for markers instead of
        // skipping the segment by its length would come upon this picture's headers.
        var thumbnail = new TestJpeg { Grey = true }.Encode(Flat(8, 8, 9, 9, 9));

        var busy = new List<byte> { 0xFF, 0xD8 };
        var exif = new List<byte> { (byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0 };
        exif.AddRange(thumbnail);
        AddSegment(busy, 0xE1, exif.ToArray());
        AddSegment(busy, 0xFE, "made for a test"u8.ToArray());
        busy.Add(0x17); // a stray byte before a marker
        // Starts at 2 because busy already has the start marker. FF followed by 00 is a data byte
        // and is copied as it is; a restart marker FF D0 becomes FF FF FF D0.
        for (int i = 2; i < plain.Length; i++)
        {
            // Every marker after the start, restart markers inside the data and the end included, gets fill bytes.
            if (plain[i] == 0xFF && plain[i + 1] != 0) busy.AddRange(new byte[] { 0xFF, 0xFF });
            busy.Add(plain[i]);
        }
        busy.AddRange("trailing bytes after the end"u8.ToArray());

        // The image data is the same in both files, so the pixels must be equal and not merely
        // close.
        Assert.Equal(ImageDecoder.Decode(plain).Pixels, ImageDecoder.Decode(busy.ToArray()).Pixels);
    }

    private static void AddSegment(List<byte> file, byte marker, byte[] body)
    {
        // The length counts its own two bytes but not the marker: a body of 15 bytes is written as
        // 00 11, which is 17. It has 16 bits, so a body may have at most 65,533 bytes.
        file.AddRange(new byte[] { 0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2) });
        file.AddRange(body);
    }

    // Where the byte after a marker's length starts in a file made by TestJpeg.
    private static int Segment(byte[] file, byte marker)
    {
        // Stops at the first match and skips the marker and the length, two bytes each;
        // subtracting 4 gives the start of the marker again.
        for (int i = 0; i + 1 < file.Length; i++)
            if (file[i] == 0xFF && file[i + 1] == marker) return i + 4;
        throw new InvalidOperationException($"no marker {marker:X2}");
    }

    [Theory]
    [InlineData("lossless", "lossless JPEG images are not supported")]
    [InlineData("hierarchical", "hierarchical JPEG images are not supported")]
    [InlineData("arithmetic", "arithmetic-coded JPEG images are not supported")]
    [InlineData("12-bit", "12-bit JPEG images are not supported")]
    [InlineData("cmyk", "CMYK JPEG images are not supported")]
    [InlineData("two components", "JPEG images of 2 components are not supported")]
    [InlineData("height later", "JPEG images that give their height after the data are not supported")]
    [InlineData("two frames", "JPEG file with more than one frame")]
    [InlineData("scan before frame", "JPEG file without a frame header")]
    [InlineData("second start", "JPEG file with a second start of image")]
    [InlineData("header only", "JPEG image data is missing")]
    [InlineData("segment past the end", "JPEG segment runs past the end of the file")]
    [InlineData("endless refinements", "JPEG file with too many scans")]
    [InlineData("endless scans", "JPEG file with too many scans")]
    [InlineData("bad code", "damaged JPEG data (bad huffman code)")]
    public void DamagedAndUnsupportedFilesFailWithAFormatError(string fault, string message)
    {
        var file = new TestJpeg { Sampling = "2x2", RestartInterval = 2 }.Encode(Gradient());
        // sof points at the precision byte, so sof - 3 is the marker's second byte, sof + 1 and +
        // 2 hold the height and sof + 5 the number of components. sos is the start of the scan's
        // marker, where the cases below cut and insert.
        int sof = Segment(file, 0xC0), sos = Segment(file, 0xDA) - 4;
        switch (fault)
        {
            case "lossless": file[sof - 3] = 0xC3; break;
            case "hierarchical": file[sof - 3] = 0xC5; break;
            case "arithmetic": file[sof - 3] = 0xC9; break;
            case "12-bit": file[sof] = 12; break;
            case "cmyk": file[sof + 5] = 4; break;
            case "two components": file[sof + 5] = 2; break;
            case "height later": file[sof + 1] = 0; file[sof + 2] = 0; break;
            // Repeats everything from the frame header up to the scan, so the second frame header
            // comes before any image data.
            case "two frames": file = file[..sos].Concat(file[(sof - 4)..sos]).Concat(file[sos..]).ToArray(); break;
            // Leaves out the frame header and whatever lies between it and the scan.
            case "scan before frame": file = file[..(sof - 4)].Concat(file[sos..]).ToArray(); break;
            case "second start": file = file[..sos].Concat(new byte[] { 0xFF, 0xD8 }).Concat(file[sos..]).ToArray(); break;
            case "header only": file = file[..sos].Concat(new byte[] { 0xFF, 0xD9 }).ToArray(); break;
            case "segment past the end":
                // An application segment that claims almost 64 kB of a file of 1 kB.
                file = file[..2].Concat(new byte[] { 0xFF, 0xE0, 0xFF, 0x10 }).Concat(file[2..]).ToArray();
                break;
            // Makes 21 scans, one for coefficient 0 and twenty for the same band; the fault lies
            // in the repetition and not in any single scan.
            case "endless refinements":
                // The same band sent again and again would keep a decoder busy for nothing.
                var again = Enumerable.Repeat(S(1, 63, 0, 0, 0), 20).Prepend(S(0, 0, 0, 0, 0)).ToArray();
                file = new TestJpeg { Grey = true, Progressive = true, Script = again }.Encode(Gradient());
                break;
            // One scan more than the limit that JpegFileCheck sets.
            case "endless scans":
                var dcs = Enumerable.Range(0, JpegFileCheck.MaxScans + 1).Select(_ => S(0, 0, 0, 0, 0)).ToArray();
                file = new TestJpeg { Grey = true, Progressive = true, Script = dcs }.Encode(Gradient());
                break;
            case "bad code":
                // All ones is never a code: the luma DC table's longest code is nine bits.
                int data = Segment(file, 0xDA) + 10;
                // The scan header's 10 bytes are skipped: a count, two for each of three
                // components, and three for the band and bits. Each FF needs the 00 after it to be
                // read as data and not as a marker, so the decoder meets sixteen 1 bits, more than
                // its longest code.
                file[data] = 0xFF;
                file[data + 1] = 0x00;
                file[data + 2] = 0xFF;
                file[data + 3] = 0x00;
                break;
        }

        var ex = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(file));
        // The exact text shows that the file was refused for this fault and not for some later
        // consequence of it.
        Assert.Equal(message, ex.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCutShortFileIsRefused(bool progressive)
    {
        // A download that stopped early: the picture would be grey from the cut on, so it is not shown at all,
        // even when only the end marker is missing.
        var file = new TestJpeg { Sampling = "2x2", Progressive = progressive, RestartInterval = 3 }.Encode(Gradient(24, 16));
        // Tries every length from the bare start marker to one byte short of the whole file.
        for (int n = 2; n < file.Length; n++)
        {
            var ex = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(file[..n]));
            // The message has to equal one of these two. Which one depends on whether the cut
            // falls inside a segment that declares its length.
            Assert.Contains(ex.Message, new[] { "the JPEG file is cut short", "JPEG segment runs past the end of the file" });
        }
        // The whole file is accepted, so the refusals above come from the cut alone.
        Assert.Equal((24, 16), ImageDecoder.ReadImage(file, out _));
    }

    [Fact]
    public void MutatedFilesNeverFailWithAnythingButAFormatError()
    {
        var fixtures = new[]
        {
            new TestJpeg { Sampling = "2x2", RestartInterval = 2 }.Encode(Gradient(32, 24)),
            new TestJpeg { Sampling = "1x2", Progressive = true }.Encode(Gradient(24, 24)),
            new TestJpeg { Grey = true, Progressive = true, Script = ScriptNamed("deep refinement", 1) }.Encode(Noise(16, 16, 3)),
            new TestJpeg { Sampling = "2x2,1x2,2x1", Progressive = true, RestartInterval = 1 }.Encode(Gradient(20, 20)),
        };
        // The fixed seed makes every run the same, so a round named in a failure can be repeated.
        var rng = new Random(20240611);
        int decoded = 0, refused = 0;
        for (int round = 0; round < 4000; round++)
        {
            // Copies the bytes, so that changes do not add up in the fixture, which comes round
            // again every fourth time.
            var file = fixtures[round % fixtures.Length].ToList();
            // One to three changes in each file, since the upper bound of Next is exclusive.
            for (int m = rng.Next(1, 4); m > 0; m--)
            {
                // Leaves the first two bytes alone, so the file still starts as a JPEG. The
                // position is drawn anew for each change because earlier ones may have altered the
                // length.
                int at = rng.Next(2, file.Count);
                switch (rng.Next(5))
                {
                    case 0: file[at] = (byte)rng.Next(256); break;
                    case 1: file[at] ^= (byte)(1 << rng.Next(8)); break;
                    // An inserted or removed byte shifts all that follows, so lengths and codes no
                    // longer line up.
                    case 2: file.Insert(at, 0xFF); break;
                    // Removes 1 to 39 bytes, but no more than are left: 5 bytes before the end at
                    // most 5 go.
                    case 3: file.RemoveRange(at, Math.Min(rng.Next(1, 40), file.Count - at)); break;
                    default: file[at] = rng.Next(2) == 0 ? (byte)0 : (byte)0xFF; break;
                }
            }
            try
            {
                var t = ImageDecoder.Decode(file.ToArray());
                Assert.True(t.Width > 0 && t.Height > 0);
                decoded++;
            }
            catch (InvalidDataException)
            {
                refused++;
            }
            catch (Exception ex)
            {
                // Also reached when the size check inside the try fails, because that throws too;
                // the round number then tells which file it was.
                Assert.Fail($"round {round}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
        // Guards against a test that proves nothing: if nearly every file were refused early, or
        // hardly any were damaged enough, one of the counts would stay low.
        Assert.True(decoded > 100 && refused > 100, $"{decoded} decoded, {refused} refused");
    }
}
