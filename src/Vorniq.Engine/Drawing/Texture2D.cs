namespace Vorniq.Engine;

/// <summary>
/// A picture in memory: width, height and RGBA pixels, rows from the top. A backend uploads it on
/// first use and again whenever <see cref="Version"/> changes (after <see cref="Apply"/>).
/// </summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        Name = name ?? "";
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row after row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>; backends re-upload when it changes.</summary>
    public int Version { get; private set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Whether texture coordinates outside 0..1 repeat (scrolling bars) or clamp.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Whatever the backend keeps for this texture (its GPU handle).</summary>
    public object BackendHandle { get; set; }

    public Rgba GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Rgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Rgba c)
    {
        int i = Index(x, y);
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    public void Fill(Rgba c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels as changed so that the backend uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Decodes a PNG file's bytes.</summary>
    public static Texture2D FromPng(byte[] png, string name = "") => PngDecoder.Decode(png, name);

    /// <summary>
    /// Decodes a downloaded picture: a JPEG (the bytes start FF D8 FF) through <see cref="JpegDecoder"/>,
    /// anything else as PNG. A damaged or unsupported file fails with <see cref="InvalidDataException"/>.
    /// </summary>
    public static Texture2D FromImageBytes(byte[] bytes)
    {
        if (bytes == null) throw new ArgumentNullException(nameof(bytes));
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
            return JpegDecoder.Decode(bytes, "");
        return PngDecoder.Decode(bytes, "");
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    internal override void DestroyNow()
    {
        destroyed = true;
        BackendHandle = null;
    }
}
