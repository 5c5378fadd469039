using System.Buffers.Binary;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Vorniq.Engine;

namespace Vorniq.Bench.Drawing;

/// <summary>
/// What small PNG files (all under 1 MB) cost <see cref="ImageDecoder.ReadImage(byte[], out byte[])"/>:
/// files that declare far more than they hold, refused (a chunk after the image data declaring
/// 0xFFFFFF7F bytes, image data declaring 268 MB, a header of 4096 × 4096, image data inflating to
/// 256 MiB for a 16 × 16 picture), and the costliest pictures within the default limit, every
/// scanline with the Paeth filter, the slowest to undo (RGBA, interlaced RGBA, 16-bit RGBA at the
/// data budget, a palette with transparency). Each must stay under 100 ms and 64 MB.
/// </summary>
[MemoryDiagnoser]
public class PngBombBenchmark
{
    public static IEnumerable<string> Cases =>
    [
        "after IDAT 0xFFFFFF7F",
        "IDAT 268 MB",
        "IHDR 4096²",
        "inflates 256 MiB",
        "RGBA 2048²",
        "RGBA 2048² Adam7",
        "RGBA16 2048x1024",
        "palette 2048²",
    ];

    [ParamsSource(nameof(Cases))]
    public string Case { get; set; }

    private byte[] _file;

    [GlobalSetup]
    public void Setup()
    {
        _file = Case switch
        {
            "after IDAT 0xFFFFFF7F" => ChunkAfterImageData(),
            "IDAT 268 MB" => ImageDataDeclaring(268_435_456),
            "IHDR 4096²" => Png(4096, 4096, 8, 6, false, Deflate(new byte[16])),
            "inflates 256 MiB" => Png(16, 16, 8, 6, false, Deflate(Scanlines(16, 16, 32, 0), 256 << 20)),
            "RGBA 2048²" => Png(2048, 2048, 8, 6, false, Deflate(Scanlines(2048, 2048, 32, 4))),
            "RGBA 2048² Adam7" => Png(2048, 2048, 8, 6, true, Deflate(InterlacedScanlines(2048, 2048, 32, 4))),
            "RGBA16 2048x1024" => Png(2048, 1024, 16, 6, false, Deflate(Scanlines(2048, 1024, 64, 4))),
            _ => Png(2048, 2048, 8, 3, false, Deflate(Scanlines(2048, 2048, 8, 4)), palette: new byte[768], trns: new byte[128]),
        };
        if (_file.Length >= 1 << 20) throw new InvalidOperationException($"{Case}: {_file.Length} bytes");
    }

    [Benchmark]
    public int Read()
    {
        try
        {
            return ImageDecoder.ReadImage(_file, out _).width;
        }
        catch (InvalidDataException)
        {
            return 0;
        }
    }

    private static byte[] ChunkAfterImageData()
    {
        var small = Png(4, 4, 8, 6, false, Deflate(Scanlines(4, 4, 32, 0)));
        using var file = new MemoryStream();
        file.Write(small, 0, small.Length - 12); // without the end chunk
        Chunk(file, "IDAT", new byte[700], 0xFFFFFF7F);
        return file.ToArray();
    }

    private static byte[] ImageDataDeclaring(uint declared)
    {
        var file = Png(64, 64, 8, 6, false, Deflate(Scanlines(64, 64, 32, 0)));
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(33), declared);
        return file;
    }

    private static byte[] Scanlines(int w, int h, int bitsPerPixel, byte filter)
    {
        int row = 1 + (w * bitsPerPixel + 7) / 8;
        var raw = new byte[row * h];
        for (int y = 0; y < h; y++) raw[y * row] = filter;
        return raw;
    }

    private static byte[] InterlacedScanlines(int w, int h, int bitsPerPixel, byte filter)
    {
        using var raw = new MemoryStream();
        foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
            raw.Write(Scanlines((w - x0 + dx - 1) / dx, (h - y0 + dy - 1) / dy, bitsPerPixel, filter));
        return raw.ToArray();
    }

    private static byte[] Deflate(byte[] data, int zerosAfter = 0)
    {
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, true))
        {
            zs.Write(data);
            var zeros = new byte[1 << 20];
            for (int n = 0; n < zerosAfter; n += zeros.Length) zs.Write(zeros);
        }
        return z.ToArray();
    }

    private static byte[] Png(int w, int h, byte depth, byte colorType, bool interlaced, byte[] imageData, byte[] palette = null, byte[] trns = null)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = depth;
        header[9] = colorType;
        header[12] = interlaced ? (byte)1 : (byte)0;
        Chunk(file, "IHDR", header);
        if (palette != null) Chunk(file, "PLTE", palette);
        if (trns != null) Chunk(file, "tRNS", trns);
        Chunk(file, "IDAT", imageData);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    // The reader does not check the check sums; they are left zero.
    private static void Chunk(Stream s, string type, byte[] data, uint? declared = null)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, declared ?? (uint)data.Length);
        s.Write(length);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }
}
