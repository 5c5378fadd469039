using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Rounded rectangles, outlines and soft shadows as textured nine slices: each mask is made once per
/// corner radius (and thickness or blur) in window pixels, kept, and then costs one textured draw, with
/// smooth edges without multisampling.
/// </summary>
internal sealed unsafe class RaylibShapes : IDisposable
{
    /// <summary>Larger corners are drawn from this mask, scaled up (their edges soften a little).</summary>
    private const int MaxRadius = 160;

    private const int MaxBlur = 64;

    private struct Mask
    {
        public RlTexture Texture;
        public int Size, Border;
        public float Reach;
    }

    private readonly Dictionary<long, Mask> _masks = new();

    /// <summary>A rounded rectangle shaded from top to bottom (the same colour twice for a flat one).</summary>
    public void Fill(in Rect rect, float radius, RlColor top, RlColor bottom, float pixelsPerUnit)
    {
        float r = radius * pixelsPerUnit;
        int key = Math.Min(MaxRadius, (int)MathF.Round(r));
        long id = 1L << 40 | (uint)key;
        if (!_masks.TryGetValue(id, out var mask)) mask = Add(id, ShapeMask.Fill(key));
        Draw(mask, rect, Scale(r, key), top, bottom, pixelsPerUnit);
    }

    /// <summary>An outline around the outside of a rounded rectangle.</summary>
    public void Stroke(in Rect rect, float radius, float thickness, RlColor color, float pixelsPerUnit)
    {
        float r = radius * pixelsPerUnit;
        int key = Math.Min(MaxRadius, (int)MathF.Round(r));
        float scale = Scale(r, key);
        int t = Math.Clamp((int)MathF.Round(thickness * pixelsPerUnit / scale), 1, MaxRadius);
        long id = 2L << 40 | (long)t << 20 | (uint)key;
        if (!_masks.TryGetValue(id, out var mask)) mask = Add(id, ShapeMask.Ring(key, t));
        Draw(mask, rect, scale, color, color, pixelsPerUnit);
    }

    /// <summary>The soft shadow of a rounded rectangle, each of its passes of <paramref name="passAlpha"/>, tinted by the colour.</summary>
    public void Shadow(in Rect rect, float radius, float blur, float passAlpha, RlColor color, float pixelsPerUnit)
    {
        float r = radius * pixelsPerUnit;
        int key = Math.Min(MaxRadius, (int)MathF.Round(r));
        int b = Math.Clamp((int)MathF.Round(blur * pixelsPerUnit), 0, MaxBlur);
        int a = Math.Clamp((int)(passAlpha * 255f + 0.5f), 0, 255);
        long id = 3L << 40 | (long)a << 28 | (long)b << 20 | (uint)key;
        if (!_masks.TryGetValue(id, out var mask)) mask = Add(id, ShapeMask.Shadow(key, b, a / 255f));
        Draw(mask, rect, Scale(r, key), color, color, pixelsPerUnit);
    }

    private static float Scale(float r, int key) => key > 0 && r > MaxRadius ? r / key : 1f;

    private Mask Add(long key, ShapeMask shape)
    {
        var pixels = new byte[shape.Size * shape.Size * 2];
        for (int i = 0; i < shape.Coverage.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = shape.Coverage[i];
        }
        RlTexture tex;
        fixed (byte* p = pixels)
        {
            var image = new RlImage { Data = p, Width = shape.Size, Height = shape.Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            tex = LoadTextureFromImage(image);
        }
        SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        var m = new Mask { Texture = tex, Size = shape.Size, Border = shape.Border, Reach = shape.Reach };
        _masks[key] = m;
        return m;
    }

    // Nine quads over the rectangle grown by the mask's reach; colours follow the rectangle from top to bottom.
    private static void Draw(in Mask mask, in Rect rect, float maskScale, RlColor top, RlColor bottom, float pixelsPerUnit)
    {
        float unit = maskScale / pixelsPerUnit; // logical units per mask pixel
        float reach = mask.Reach * unit;
        float x0 = rect.x - reach, y0 = rect.y - reach, x3 = rect.xMax + reach, y3 = rect.yMax + reach;
        float bx = MathF.Min(mask.Border * unit, (x3 - x0) * 0.5f), by = MathF.Min(mask.Border * unit, (y3 - y0) * 0.5f);
        float inv = 1f / mask.Size;
        float tu = bx / unit * inv, tv = by / unit * inv;
        Span<float> xs = stackalloc float[] { x0, x0 + bx, x3 - bx, x3 };
        Span<float> ys = stackalloc float[] { y0, y0 + by, y3 - by, y3 };
        Span<float> us = stackalloc float[] { 0f, tu, 1f - tu, 1f };
        Span<float> vs = stackalloc float[] { 0f, tv, 1f - tv, 1f };
        Span<RlColor> cs = stackalloc RlColor[4];
        bool flat = top.R == bottom.R && top.G == bottom.G && top.B == bottom.B && top.A == bottom.A;
        for (int i = 0; i < 4; i++) cs[i] = flat ? top : Mix(top, bottom, rect.height > 0 ? (ys[i] - rect.y) / rect.height : 0f);
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(mask.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                Corner(xs[i], ys[j], us[i], vs[j], cs[j]);
                Corner(xs[i], ys[j + 1], us[i], vs[j + 1], cs[j + 1]);
                Corner(xs[i + 1], ys[j + 1], us[i + 1], vs[j + 1], cs[j + 1]);
                Corner(xs[i + 1], ys[j], us[i + 1], vs[j], cs[j]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(float x, float y, float u, float v, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    public static RlColor Mix(RlColor a, RlColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new RlColor(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    public void Dispose()
    {
        foreach (var m in _masks.Values) UnloadTexture(m.Texture);
        _masks.Clear();
    }
}
