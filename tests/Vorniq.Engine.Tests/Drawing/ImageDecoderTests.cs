/*
 * Checks what ImageDecoder refuses: pictures over the pixel limit, and data that is neither PNG
 * nor JPEG. The helpers build small files whose headers declare any size, so a huge picture costs
 * the test next to nothing. MaxPixels is static and shared, so Dispose puts the default back after
 * each test; making a HeadlessHost does so too.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Drawing;

public class ImageDecoderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vorniq-pictures-").FullName;

    public void Dispose()
    {
        ImageDecoder.MaxPixels = ImageDecoder.DefaultMaxPixels;
        Directory.Delete(_root, true);
    }

    // A whole PNG (header, a little image data, end) that declares the given size and bit depth.
    private static byte[] PngHeader(int width, int height, byte depth = 8)
    {
        var file = TestPng.File(width, height, 6, new byte[] { 0, 1, 2, 3 });
        // Byte 24 is the bit depth: 8 bytes of signature, 4 of length, 4 of type, then 4 each for
        // width and height.
        file[24] = depth;
        return file;
    }

    // A JPEG whose frame header declares the given size, with a scan for a 45x37 picture after it.
    private static byte[] JpegHeader(int width, int height)
    {
        var file = new TestJpeg().Encode(new Texture2D(45, 37));
        for (int i = 0; ; i++)
        {
            // Looks for the frame header's marker, FF C0. The height starts 5 bytes on, after the
            // marker (2), the length (2) and the precision (1), and the width follows it. The high
            // byte comes first: 8000 is 1F 40.
            if (file[i] != 0xFF || file[i + 1] != 0xC0) continue;
            file[i + 5] = (byte)(height >> 8);
            file[i + 6] = (byte)height;
            file[i + 7] = (byte)(width >> 8);
            file[i + 8] = (byte)width;
            return file;
        }
    }

    [Theory]
    [InlineData("png", 4096, 4096, 8)] // 64 MiB of pixels from a file of 60 bytes
    [InlineData("png", 8192, 8192, 8)]
    [InlineData("png", 100_000, 100_000, 8)]
    [InlineData("png", int.MaxValue, int.MaxValue, 8)]
    [InlineData("png", (1 << 26) - 3, 1, 16)] // 16-bit RGBA: a row of 2^29 bytes
    [InlineData("png", 1 << 26, 1 << 26, 16)]
    [InlineData("jpeg", 8000, 8000, 0)]
    public void APictureLargerThanTheLimitIsRefusedBeforeAnythingIsAllocated(string kind, int width, int height, byte depth)
    {
        var file = kind == "png" ? PngHeader(width, height, depth) : JpegHeader(width, height);
        Assert.Throws<InvalidDataException>(() => ImageDecoder.ReadImage(file, out _)); // warm up

        // Counts this thread only, so tests running beside it do not disturb the figure. The call
        // above has already paid for one-time work such as compiling.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<InvalidDataException>(() => ImageDecoder.ReadImage(file, out _));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The message repeats the declared size. 100,000 x 100,000 is 10,000,000,000 pixels, more
        // than an int holds, so a product that wrapped round could slip under the limit.
        Assert.Equal(FormattableString.Invariant($"the picture is {width}x{height} pixels, more than the limit of {ImageDecoder.DefaultMaxPixels}"), ex.Message);
        // Leaves room for the exception and its text, but not for a buffer of pixels.
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes allocated");
    }

    [Fact]
    public void TheLimitIsASettingThatANewWorldPutsBack()
    {
        var png = TestPng.Encode(new Texture2D(20, 10));
        var jpeg = new TestJpeg().Encode(new Texture2D(20, 10));

        // The pictures have 20 x 10 = 200 pixels: a limit of 199 refuses them and 200 lets them
        // through, so the limit itself is still allowed.
        ImageDecoder.MaxPixels = 199;
        Assert.Contains("more than the limit of 199", Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png)).Message);
        Assert.Contains("more than the limit of 199", Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(jpeg)).Message);
        // A limit passed in the call wins over the static one, which is still 199 here.
        Assert.Equal((20, 10), ImageDecoder.ReadImage(png, 200, out _));

        ImageDecoder.MaxPixels = 200;
        var fromJpeg = ImageDecoder.Decode(jpeg);
        Assert.Equal((20, 10), (fromJpeg.Width, fromJpeg.Height));
        // The setter itself refuses values outside 1 to LargestMaxPixels.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageDecoder.MaxPixels = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageDecoder.MaxPixels = ImageDecoder.LargestMaxPixels + 1);

        // The limit is 200 until this line; starting a host is what brings the default back.
        using var host = new HeadlessHost();
        Assert.Equal(ImageDecoder.DefaultMaxPixels, ImageDecoder.MaxPixels);
    }

    [Theory]
    [InlineData("GIF89a\u0001\0\u0001\0\0\0\0,\0\0\0\0\u0001\0\u0001\0\0\u0002\u0002D\u0001\0;")]
    [InlineData("BM")]
    [InlineData("")]
    public void OtherFormatsAreRefused(string text)
    {
        var bytes = System.Text.Encoding.Latin1.GetBytes(text);
        Assert.Equal("not a PNG or JPEG picture", Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(bytes)).Message);
        // Null is refused with the same exception type as bad data, so a caller has one type to
        // catch.
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(null));
    }

    [Fact]
    public void ATooLargePictureAssetLoadsNothingAndSaysWhy()
    {
        File.WriteAllBytes(Path.Combine(_root, "huge.png"), PngHeader(100_000, 100_000));
        using var host = new HeadlessHost(new HostOptions { AssetsRoot = _root });

        // Through the asset store the decoder's exception becomes a null result and a warning with
        // the asset's name and the reason.
        Assert.Null(Assets.Load<Sprite>("huge"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'huge'") && e.Message.Contains("more than the limit"));
    }
}
