/*
 * Checks the pixels that ImageDecoder gives for PNG files built in memory. Hand-written scanlines
 * pin down filters, palettes and 16-bit samples, seeded noise compares plain and interlaced files
 * with their source, and shortened files must be refused or decode whole. Formats feeds a sweep
 * whose output must equal that of StbImageSharp. Scanlines go to TestPng.File as raw rows with the
 * filter byte first; where a test needs another bit depth, it patches byte 24 afterwards.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Drawing;

public class PngPictureTests
{
    private static byte[] Png(int w, int h, byte colorType, byte[] scanlines, byte[] palette = null, byte[] trns = null) =>
        TestPng.File(w, h, colorType, scanlines, palette, trns);

    /// <summary>
    /// The fixed seed makes a failure repeatable. The alpha bytes are random as well, so the
    /// comparisons cover all four channels.
    /// </summary>
    private static Texture2D Noise(int w, int h, int seed)
    {
        var t = new Texture2D(w, h);
        new Random(seed).NextBytes(t.Pixels);
        return t;
    }

    [Fact]
    public void FilteredRgbAndPaletteImagesDecodeToRgba()
    {
        // Row 0 with the Sub filter, row 1 with the Up filter: both rows end as red, green.
        var rgb = Png(2, 2, 2, new byte[]
        {
            1, 255, 0, 0, 1, 255, 0,
            2, 0, 0, 0, 0, 0, 0,
        });
        // Sub adds the pixel to the left modulo 256: 1 + 255 wraps to 0 and 255 + 0 stays 255,
        // which turns the second pixel green. Up with zeros copies the row above.
        var tex = ImageDecoder.Decode(rgb);
        Assert.Equal((2, 2), (tex.Width, tex.Height));
        Assert.Equal(Rgba.red, tex.GetPixel(0, 0));
        Assert.Equal(new Rgba(0, 1, 0, 1), tex.GetPixel(1, 0));
        Assert.Equal(tex.GetPixel(1, 0), tex.GetPixel(1, 1));

        // The indices are 1 then 0, so the entries come out swapped. The single transparency byte
        // belongs to entry 0; entry 1 has none and must come out opaque.
        var pal = Png(2, 1, 3, new byte[] { 0, 1, 0 }, palette: new byte[] { 0, 0, 255, 255, 255, 0 }, trns: new byte[] { 128 });
        tex = ImageDecoder.Decode(pal);
        Assert.Equal(Rgba.FromBytes(255, 255, 0, 255), tex.GetPixel(0, 0));
        Assert.Equal(Rgba.FromBytes(0, 0, 255, 128), tex.GetPixel(1, 0));
    }

    [Fact]
    public void SixteenBitSamplesKeepTheirHighByte()
    {
        // One grey+alpha pixel: grey 0x12F0, alpha 0x80FF.
        var file = Png(1, 1, 4, new byte[] { 0, 0x12, 0xF0, 0x80, 0xFF });
        // Changes the header to 16-bit samples, so the four data bytes form one pixel. Rounding
        // 0x12F0 to 8 bits would give 0x13, so the expected 0x12 shows that the low byte is
        // dropped.
        file[24] = 16;
        Assert.Equal(new byte[] { 0x12, 0x12, 0x12, 0x80 }, ImageDecoder.Decode(file).Pixels);
    }

    /// <summary>
    /// At 3 x 2 the second, third and fifth passes are empty, and the other four hold 1, 1, 1 and 3
    /// pixels. At 1 x 1 the first pass holds the whole picture.
    /// </summary>
    [Theory]
    [InlineData(13, 11)]
    [InlineData(3, 2)] // some of the seven passes are empty
    [InlineData(1, 1)]
    public void AnInterlacedFileDecodesLikeItsPlainTwin(int w, int h)
    {
        var picture = Noise(w, h, w * h);

        var plain = ImageDecoder.Decode(TestPng.Encode(picture));
        var interlaced = ImageDecoder.Decode(TestPng.EncodeInterlaced(picture));

        Assert.Equal(picture.Pixels, plain.Pixels);
        Assert.Equal(plain.Pixels, interlaced.Pixels);
    }

    /// <summary>
    /// The first case is shorter than the signature; the second has the signature but ends inside
    /// the first chunk's length and type.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 0 })]
    public void DamagedFilesAreRefused(byte[] bytes) => Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(bytes));

    [Fact]
    public void TruncatedImageDataIsRefused()
    {
        // A 4 x 4 RGBA picture needs 4 rows of 17 bytes, 68 in all, and gets 4. The file is
        // complete as a container; it is the inflated data that runs out.
        var png = Png(4, 4, 6, new byte[] { 0, 1, 2, 3 });
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCutShortFileIsRefusedOrDecodesTheWholePicture(bool interlaced)
    {
        var picture = Noise(20, 10, 5);
        var file = interlaced ? TestPng.EncodeInterlaced(picture) : TestPng.Encode(picture);
        int imageDataEnd = file.Length - 12 - 4; // before the end chunk and the image data's check sum
        for (int n = 0; n < file.Length; n++)
        {
            byte[] pixels;
            try
            {
                // The slice is a new array of n bytes, so the reader meets a real end of input.
                // Exceptions other than InvalidDataException escape and fail the test.
                pixels = ImageDecoder.Decode(file[..n]).Pixels;
            }
            catch (InvalidDataException)
            {
                continue;
            }
            // From this length on all the compressed pixels are present, so decoding is allowed
            // but not required. If it happens, the picture must be exact, not partly filled.
            Assert.True(n >= imageDataEnd, $"a file cut at {n} of {file.Length} bytes decoded");
            Assert.Equal(picture.Pixels, pixels);
        }
    }

    public static TheoryData<byte, byte, bool, bool> Formats()
    {
        var data = new TheoryData<byte, byte, bool, bool>();
        // These are the 15 combinations of colour type and depth that PNG defines. Types 4 and 6
        // carry their own alpha and so get no transparency case, which leaves 30 + 22 = 52 cases.
        foreach (var (colorType, depths) in new (byte, byte[])[] { (0, new byte[] { 1, 2, 4, 8, 16 }), (2, new byte[] { 8, 16 }), (3, new byte[] { 1, 2, 4, 8 }), (4, new byte[] { 8, 16 }), (6, new byte[] { 8, 16 }) })
            foreach (byte depth in depths)
                foreach (bool interlaced in new[] { false, true })
                {
                    data.Add(colorType, depth, interlaced, false);
                    if (colorType is 0 or 2 or 3) data.Add(colorType, depth, interlaced, true);
                }
        return data;
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void EveryColourTypeAndDepthDecodesAsTheReferenceReaderDoes(byte colorType, byte depth, bool interlaced, bool transparency)
    {
        const int w = 37, h = 19;
        // Bits per pixel: depth times the number of channels, where grey and palette indices count
        // as one.
        int bits = depth * colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        var random = new Random(colorType * 100 + depth);
        // Random filters over random bytes; with a transparent colour, unfiltered rows of 0 and 255
        // bytes, so that pixels of that colour occur.
        using var raw = new MemoryStream();
        foreach (var (pw, ph) in PassSizes(w, h, interlaced))
            for (int y = 0; y < ph; y++)
            {
                // Rows are padded to whole bytes: 37 pixels of 2 bits are 74 bits, so 10 bytes,
                // and 11 with the filter byte.
                var row = new byte[1 + (pw * bits + 7) / 8];
                random.NextBytes(row);
                if (transparency)
                    for (int i = 0; i < row.Length; i++) row[i] = (byte)(row[i] < 128 ? 0 : 255);
                // Set after the random fill, which also wrote this byte. Next(5) gives 0 to 4, the
                // five PNG filters.
                row[0] = transparency ? (byte)0 : (byte)random.Next(5);
                raw.Write(row);
            }
        byte[] palette = null, trns = null;
        if (colorType == 3)
        {
            // 3 << depth is three bytes for each of 2^depth entries, so whatever index the random
            // bits form lies inside the palette.
            palette = new byte[3 << Math.Min((int)depth, 8)];
            random.NextBytes(palette);
            if (transparency)
            {
                // Covers half the entries and one more, for example 3 of 4 at depth 2, so from
                // depth 2 up some entries have no alpha of their own.
                trns = new byte[palette.Length / 6 + 1];
                random.NextBytes(trns);
            }
        }
        else if (transparency)
        {
            // Grey: the lightest value of the depth; colour: red, green or blue halves.
            int light = depth == 16 ? 0xFFFF : (1 << depth) - 1;
            // Samples are written as 16-bit big-endian at whatever depth. The 16-bit colour is red
            // 0xFFFF, green 0x00FF, blue 0xFF00, so its halves differ and a match on the high
            // bytes alone would take in other colours.
            trns = colorType == 0 ? new[] { (byte)(light >> 8), (byte)light } : new byte[] { 0xFF, 0xFF, 0, 0xFF, 0xFF, 0 };
            if (depth == 8) trns = colorType == 0 ? new byte[] { 0, 0xFF } : new byte[] { 0, 0xFF, 0, 0, 0, 0xFF };
        }
        var file = TestPng.File(w, h, colorType, raw.ToArray(), palette, trns, interlaced);
        file[24] = depth;

        var reference = StbImageSharp.ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var (rw, rh) = ImageDecoder.ReadImage(file, out var rgba);

        Assert.Equal((w, h), (rw, rh));
        Assert.Equal(reference.Data, rgba);
        // Guards the test itself: if no pixel had the transparent colour, the comparison above
        // would prove nothing about it.
        if (transparency) Assert.Contains(rgba.Where((_, i) => i % 4 == 3), a => a != 255);
    }

    // The width and height of each pass of the picture; one pass when it is not interlaced.
    private static IEnumerable<(int, int)> PassSizes(int w, int h, bool interlaced)
    {
        if (!interlaced)
        {
            yield return (w, h);
            yield break;
        }
        foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
        {
            // Divides rounding up: for width 37 the second pass has (37 - 4 + 7) / 8 = 5 columns.
            // Empty passes are skipped because they have no rows in the stream, not even filter
            // bytes.
            int pw = (w - x0 + dx - 1) / dx, ph = (h - y0 + dy - 1) / dy;
            if (pw > 0 && ph > 0) yield return (pw, ph);
        }
    }
}
