/*
 * Feeds ImageDecoder.ReadImage small hand-made PNG files and checks both how the read ends and how
 * many managed bytes it takes. Allocated does the measuring for the tests that read one file; the
 * sweep over changed bytes measures inline. The files come from TestPng and some are then patched
 * at fixed offsets, so the tests lean on the PNG layout: 8 signature bytes, then a 25-byte header
 * chunk with the bit depth at offset 24.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Drawing;

/// <summary>Small files that declare far more than they hold: each is refused at a cost bounded by the picture, not by the declaration.</summary>
public class PngBombTests
{
    private static byte[] Small() => TestPng.Encode(TestPng.Marked(4, 4, Rgba.white, Rgba.red));

    // The managed bytes one read of the file allocates, after a first read has compiled the code.
    private static long Allocated(byte[] file, out Exception refusal)
    {
        // Only the expected refusal is swallowed here; another exception type escapes and fails
        // the test before anything is measured.
        try { ImageDecoder.ReadImage(file, out _); } catch (InvalidDataException) { }
        // The counter is cumulative and per thread, so the difference also includes the exception
        // and its message, which the limits in the tests must leave room for.
        long before = GC.GetAllocatedBytesForCurrentThread();
        refusal = Record.Exception(() => ImageDecoder.ReadImage(file, out _));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The lengths cover different traps: 0xFFFFFF7F is -129 when read as a signed int, 0x80000000
    /// is the first value that turns negative, 268,435,456 is a plausible 256 MiB, and 4096 is
    /// merely more than the 700 bytes left.
    /// </summary>
    [Theory]
    [InlineData("after the image data", "IDAT", 0xFFFFFF7Fu)]
    [InlineData("after the image data", "tEXt", 0xFFFFFF7Fu)]
    [InlineData("after the image data", "IEND", 4096u)]
    [InlineData("the image data", "IDAT", 268_435_456u)]
    [InlineData("the image data", "IDAT", 0x80000000u)]
    public void AChunkDeclaringMoreBytesThanTheFileHoldsIsRefusedUnread(string where, string type, uint declared)
    {
        var file = Small();
        if (where == "the image data")
        {
            // Offset 33 is the 8-byte signature plus the header chunk's 4 + 4 + 13 + 4 bytes, so
            // this overwrites the next chunk's length field and leaves its type alone.
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(33), declared); // the first chunk after the header
        }
        else
        {
            // The end chunk gives way to one that declares more than the 700 bytes that follow it.
            var bomb = new byte[file.Length - 12 + 8 + 700];
            // The last 12 bytes are the end chunk (length, type and checksum, no data). Dropping
            // them puts the new length at file.Length - 12 and the new type 4 bytes later.
            file.AsSpan(0, file.Length - 12).CopyTo(bomb);
            BinaryPrimitives.WriteUInt32BigEndian(bomb.AsSpan(file.Length - 12), declared);
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bomb, file.Length - 8);
            file = bomb;
        }

        long allocated = Allocated(file, out var refusal);

        var ex = Assert.IsType<InvalidDataException>(refusal);
        Assert.Contains(FormattableString.Invariant($"the {type} chunk declares {declared} bytes"), ex.Message);
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes allocated");
    }

    /// <summary>
    /// The second case has 2048 x 2048 pixels too, but rows of 393,216 bytes, so it is the row
    /// length that must be refused. The last two cases are combinations that PNG does not define.
    /// </summary>
    [Theory]
    [InlineData(1 << 21, 1, 6, 16, "rows longer than")]         // within the pixel limit, a 16 MB row
    [InlineData(1 << 17, 32, 2, 8, "rows longer than")]
    [InlineData(2048, 2048, 6, 16, "more data than")]            // twice the data of 8-bit RGBA
    [InlineData(2048, 2048, 3, 16, "colour type 3 with 16-bit samples")]
    [InlineData(16, 16, 5, 8, "colour type 5")]
    public void AHeaderThatCannotBeReadWithinTheBudgetIsRefusedBeforeAnythingIsAllocated(int width, int height, byte colorType, byte depth, string reason)
    {
        // The stream is a zlib header and an empty final block. It holds no scanline, so the
        // asserted reason has to come from the header.
        var file = TestPng.Container(width, height, colorType, new byte[] { 0x78, 0x9C, 3, 0 });
        file[24] = depth;

        long allocated = Allocated(file, out var refusal);

        Assert.Contains(reason, Assert.IsType<InvalidDataException>(refusal).Message);
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes allocated");
    }

    [Fact]
    public void ImageDataThatInflatesPastThePictureIsRefusedWithoutInflatingTheRest()
    {
        // A 16 x 16 picture whose scanlines are followed by 256 MiB of zeros in the same stream (about 250 kB).
        var picture = TestPng.Marked(16, 16, Rgba.white, Rgba.red);
        using var z = new MemoryStream();
        // This inner stream must be disposed before z.ToArray, because disposing writes the last
        // compressed bytes.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true))
        {
            for (int y = 0; y < 16; y++)
            {
                // A scanline is a filter byte, here 0 for none, and 16 pixels of 4 bytes.
                zs.WriteByte(0);
                zs.Write(picture.Pixels, y * 64, 64);
            }
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 256; i++) zs.Write(zeros);
        }
        var file = TestPng.Container(16, 16, 6, z.ToArray());
        // Checks the setup: the file must itself stay under 1 MiB for the limit below to say
        // something about inflation.
        Assert.True(file.Length < 1 << 20, $"{file.Length} bytes");

        long allocated = Allocated(file, out var refusal);

        Assert.Contains("the image data holds more than the picture", Assert.IsType<InvalidDataException>(refusal).Message);
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated");
    }

    [Fact]
    public void APictureAtTheLimitCostsItsPixelsAndLittleMore()
    {
        // The cast rounds down, so side * side does not exceed the limit.
        var side = (int)Math.Sqrt(ImageDecoder.DefaultMaxPixels);
        var file = TestPng.File(side, side, 6, new byte[side * (side * 4 + 1)]);

        long allocated = Allocated(file, out var refusal);

        Assert.Null(refusal);
        // The lower bound is the RGBA output itself. The inflated scanlines are about as large
        // again, so a reader that kept them whole beside the pixels would break the upper bound.
        Assert.InRange(allocated, 4L * side * side, 4L * side * side + (1 << 20));
    }

    public static TheoryData<string> SweptFiles => new() { "RGBA", "interlaced RGBA", "palette with transparency", "2-bit grey" };

    [Theory]
    [MemberData(nameof(SweptFiles))]
    public void EveryByteChangedRefusesOrDecodesWithinTheBudget(string kind)
    {
        var picture = TestPng.Marked(9, 7, Rgba.white, Rgba.red);
        // The names must match SweptFiles; "2-bit grey" is the one that reaches the default arm.
        // Palette rows are 1 + 9 bytes, and modulo 3 keeps the indices inside the three entries.
        var file = kind switch
        {
            "RGBA" => TestPng.Encode(picture),
            "interlaced RGBA" => TestPng.EncodeInterlaced(picture),
            "palette with transparency" => TestPng.File(9, 7, 3, Rows(7, 10, 3), palette: new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, trns: new byte[] { 0, 128 }),
            _ => TwoBitGrey(),
        };
        // Starts at 8 to leave the signature intact. Changes to the size bytes matter most: 0x7F
        // at offset 18 makes the width 32,521, which fits the budget, while at offset 17 it makes
        // 8,323,081, which at 7 rows would need over 200 MB.
        foreach (byte value in new byte[] { 0, 0x7F, 0xFF })
            for (int i = 8; i < file.Length; i++)
            {
                var changed = (byte[])file.Clone();
                changed[i] = value;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var ex = Record.Exception(() => ImageDecoder.ReadImage(changed, out _));
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(ex is null or InvalidDataException, $"byte {i} = {value}: {ex}");
                Assert.True(allocated < 16 << 20, $"byte {i} = {value}: {allocated} bytes allocated");
            }
    }

    // Unfiltered rows of the given length whose bytes count up.
    private static byte[] Rows(int rows, int length, int modulo)
    {
        var raw = new byte[rows * length];
        // The length includes the filter byte, which is forced to 0. With length 10 and modulo 3,
        // the second row reads 0, 2, 0, 1 and so on.
        for (int i = 0; i < raw.Length; i++) raw[i] = i % length == 0 ? (byte)0 : (byte)(i % modulo);
        return raw;
    }

    private static byte[] TwoBitGrey()
    {
        // Nine 2-bit samples take 18 bits, so 3 bytes, plus the filter byte makes 4. The
        // transparent grey is a 16-bit big-endian sample, here 2, and the depth is patched in
        // afterwards.
        var file = TestPng.File(9, 7, 0, Rows(7, 4, 256), trns: new byte[] { 0, 2 });
        file[24] = 2;
        return file;
    }
}
