using BenchmarkDotNet.Attributes;
using StbImageSharp;
using StbImageWriteSharp;
using Vorniq.Engine;

namespace Vorniq.Bench.Drawing;

/// <summary>
/// Decoding a 2048 × 2048 picture (smooth colour fields with fine noise, like a photograph) into
/// RGBA pixels through the engine's one entry point, PNG and JPEG, beside the package that reads the
/// JPEG behind the engine's check of the file's structure, called directly. The package allocates
/// its work and result buffers in native memory before copying the pixels into one managed array,
/// so its figures under "Allocated" show only that array.
/// </summary>
[MemoryDiagnoser]
public class PictureDecodeBenchmark
{
    private const int Side = 2048;

    private byte[] _png;
    private byte[] _jpeg;

    [GlobalSetup]
    public void Setup()
    {
        var rgba = new byte[Side * Side * 4];
        var rng = new Random(2048);
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                int i = (y * Side + x) * 4, n = rng.Next(-6, 7);
                rgba[i] = Clamp(x * 255 / Side + n);
                rgba[i + 1] = Clamp(y * 255 / Side + n);
                rgba[i + 2] = Clamp(128 + (int)(100 * Math.Sin((x + 2 * y) / 97.0)) + n);
                rgba[i + 3] = 255;
            }
        var writer = new ImageWriter();
        using (var png = new MemoryStream())
        {
            writer.WritePng(rgba, Side, Side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
            _png = png.ToArray();
        }
        using (var jpeg = new MemoryStream())
        {
            writer.WriteJpg(rgba, Side, Side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, 85);
            _jpeg = jpeg.ToArray();
        }
    }

    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);

    [Benchmark(Description = "PNG 2048², ImageDecoder")]
    public int Png() => ImageDecoder.ReadImage(_png, out _).width;

    [Benchmark(Description = "JPEG 2048², ImageDecoder")]
    public int Jpeg() => ImageDecoder.ReadImage(_jpeg, out _).width;

    [Benchmark(Description = "JPEG 2048², StbImageSharp alone")]
    public int StbJpeg() => ImageResult.FromMemory(_jpeg, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Width;
}
