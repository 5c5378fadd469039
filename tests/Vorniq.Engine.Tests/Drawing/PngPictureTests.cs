/*
 * Feeds the image decoder small PNG files built in memory and checks the exact pixels, or the
 * InvalidDataException, that come back. Well-formed inputs cover row filters, palettes with
 * transparency, 16-bit samples and interlacing; the rest are damaged or cut short. Hand-written
 * scanlines go through Png, which hands them to TestPng.File, while whole pictures come from Noise
 * and go through the TestPng encoders.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Drawing;

public class PngPictureTests
{
    private static byte[] Png(int w, int h, byte colorType, byte[] scanlines, byte[] palette = null, byte[] trns = null) =>
        TestPng.File(w, h, colorType, scanlines, palette, trns);

    /// <summary>
    /// A fixed seed gives the same bytes, alpha included, on each run, so a failure can be
    /// repeated.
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
        // Each row starts with its filter number. Sub adds the pixel to the left modulo 256, so 1,
        // 255, 0 after 255, 0, 0 gives 0, 255, 0, which is green; Up with zeros copies the row
        // above.
        var tex = ImageDecoder.Decode(rgb);
        Assert.Equal((2, 2), (tex.Width, tex.Height));
        Assert.Equal(Rgba.red, tex.GetPixel(0, 0));
        Assert.Equal(new Rgba(0, 1, 0, 1), tex.GetPixel(1, 0));
        Assert.Equal(tex.GetPixel(1, 0), tex.GetPixel(1, 1));

        // The transparency table is shorter than the palette: index 0 gets alpha 128, while index
        // 1 has no entry and must stay opaque.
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
        // Offset 24 is the header's bit depth: 8 signature bytes, 4 of length, 4 of type, then 4
        // each for width and height.
        file[24] = 16;
        Assert.Equal(new byte[] { 0x12, 0x12, 0x12, 0x80 }, ImageDecoder.Decode(file).Pixels);
    }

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

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 0 })]
    public void DamagedFilesAreRefused(byte[] bytes) => Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(bytes));

    [Fact]
    public void TruncatedImageDataIsRefused()
    {
        // A 4x4 RGBA picture needs 4 * (1 + 16) = 68 bytes of scanlines, and only 4 are given.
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
                pixels = ImageDecoder.Decode(file[..n]).Pixels;
            }
            catch (InvalidDataException)
            {
                continue;
            }
            // Any other exception type escapes the catch and fails the test.
            Assert.True(n >= imageDataEnd, $"a file cut at {n} of {file.Length} bytes decoded");
            Assert.Equal(picture.Pixels, pixels);
        }
    }
}
