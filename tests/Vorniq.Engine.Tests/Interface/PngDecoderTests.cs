/*
 * Feeds small PNG files, built in memory from raw scanlines, to Texture2D.FromPng and compares the
 * decoded pixels. Each scanline starts with its filter byte, so the arrays hold one byte more per
 * row than the pixels need. Damaged or short input has to end in InvalidDataException.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

public class PngDecoderTests
{
    private static byte[] Png(int w, int h, byte colorType, byte[] scanlines, byte[] palette = null, byte[] trns = null) =>
        Vorniq.Engine.Tests.Drawing.TestPng.File(w, h, colorType, scanlines, palette, trns);

    [Fact]
    public void FilteredRgbAndPaletteImagesDecodeToRgba()
    {
        // Row 0 with the Sub filter, row 1 with the Up filter: both rows end as red, green.
        var rgb = Png(2, 2, 2, new byte[]
        {
            1, 255, 0, 0, 1, 255, 0,
            2, 0, 0, 0, 0, 0, 0,
        });
        // Sub adds the pixel to the left modulo 256: red 1 + 255 wraps to 0, which leaves green.
        // Up with zeros repeats the row above.
        var tex = Texture2D.FromPng(rgb);
        Assert.Equal((2, 2), (tex.Width, tex.Height));
        Assert.Equal(Rgba.red, tex.GetPixel(0, 0));
        Assert.Equal(new Rgba(0, 1, 0, 1), tex.GetPixel(1, 0));
        Assert.Equal(tex.GetPixel(1, 0), tex.GetPixel(1, 1));

        // After the filter byte come the indices 1 and 0. The transparency table covers only entry
        // 0, so yellow stays opaque and blue gets alpha 128.
        var pal = Png(2, 1, 3, new byte[] { 0, 1, 0 }, palette: new byte[] { 0, 0, 255, 255, 255, 0 }, trns: new byte[] { 128 });
        tex = Texture2D.FromPng(pal);
        Assert.Equal(Rgba.FromBytes(255, 255, 0, 255), tex.GetPixel(0, 0));
        Assert.Equal(Rgba.FromBytes(0, 0, 255, 128), tex.GetPixel(1, 0));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 0 })]
    public void DamagedFilesAreRefused(byte[] bytes) => Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(bytes));

    [Fact]
    public void TruncatedImageDataIsRefused()
    {
        // Four RGBA rows of 4 pixels need 4 * (1 + 16) = 68 bytes; only 4 are supplied.
        var png = Png(4, 4, 6, new byte[] { 0, 1, 2, 3 });
        Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(png));
    }
}
