using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Drawing;

/// <summary>Writes PNG files for tests: a texture as RGBA, or raw scanlines (the reader does not check CRCs).</summary>
public static class TestPng
{
    public static byte[] Encode(Texture2D t)
    {
        var raw = new byte[(t.Width * 4 + 1) * t.Height];
        for (int y = 0; y < t.Height; y++)
            Buffer.BlockCopy(t.Pixels, y * t.Width * 4, raw, y * (t.Width * 4 + 1) + 1, t.Width * 4);
        return File(t.Width, t.Height, 6, raw);
    }

    // Adam7: where each of the seven passes starts and how far apart its pixels lie.
    private static readonly (int x, int y, int dx, int dy)[] s_passes =
        { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };

    /// <summary>A texture as an interlaced RGBA file: seven passes of unfiltered rows, an empty pass has no rows.</summary>
    public static byte[] EncodeInterlaced(Texture2D t)
    {
        using var raw = new MemoryStream();
        foreach (var (x0, y0, dx, dy) in s_passes)
        {
            int pw = (t.Width - x0 + dx - 1) / dx, ph = (t.Height - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0) continue;
            for (int y = y0; y < t.Height; y += dy)
            {
                raw.WriteByte(0);
                for (int x = x0; x < t.Width; x += dx) raw.Write(t.Pixels, (y * t.Width + x) * 4, 4);
            }
        }
        return File(t.Width, t.Height, 6, raw.ToArray(), interlaced: true);
    }

    /// <summary>A PNG file from raw scanlines (each led by its filter byte), 8 bits per sample.</summary>
    public static byte[] File(int w, int h, byte colorType, byte[] scanlines, byte[] palette = null, byte[] trns = null, bool interlaced = false)
    {
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(scanlines);
        return Container(w, h, colorType, z.ToArray(), palette, trns, interlaced);
    }

    /// <summary>A PNG file around image data compressed already, 8 bits per sample.</summary>
    public static byte[] Container(int w, int h, byte colorType, byte[] imageData, byte[] palette = null, byte[] trns = null, bool interlaced = false)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = colorType;
        ihdr[12] = interlaced ? (byte)1 : (byte)0;
        Chunk(file, "IHDR", ihdr);
        if (palette != null) Chunk(file, "PLTE", palette);
        if (trns != null) Chunk(file, "tRNS", trns);
        Chunk(file, "IDAT", imageData);
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>A texture of one colour with a different top-left pixel, to tell sprites apart.</summary>
    public static Texture2D Marked(int w, int h, Rgba fill, Rgba corner)
    {
        var t = new Texture2D(w, h);
        t.Fill(fill);
        t.SetPixel(0, 0, corner);
        return t;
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
}
