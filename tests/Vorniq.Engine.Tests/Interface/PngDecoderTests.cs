using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

public class PngDecoderTests
{
    // A PNG file from raw scanlines (each led by its filter byte); CRCs are not checked by the reader.
    private static byte[] Png(int w, int h, byte colorType, byte[] scanlines, byte[] palette = null, byte[] trns = null)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = colorType;
        Chunk(file, "IHDR", ihdr);
        if (palette != null) Chunk(file, "PLTE", palette);
        if (trns != null) Chunk(file, "tRNS", trns);
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(scanlines);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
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
        var tex = Texture2D.FromPng(rgb);
        Assert.Equal((2, 2), (tex.Width, tex.Height));
        Assert.Equal(Rgba.red, tex.GetPixel(0, 0));
        Assert.Equal(new Rgba(0, 1, 0, 1), tex.GetPixel(1, 0));
        Assert.Equal(tex.GetPixel(1, 0), tex.GetPixel(1, 1));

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
        var png = Png(4, 4, 6, new byte[] { 0, 1, 2, 3 });
        Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(png));
    }
}
