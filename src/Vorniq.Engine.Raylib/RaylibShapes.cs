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
    internal const int MaxRadius = 160;

    private const int MaxBlur = 64;

    private struct Mask
    {
        public RlTexture Texture;
        public int Size, Border;
        public float Reach;
        public bool Hollow;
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
    /// <param name="cover">Where an opaque shape drawn next hides the shadow (nothing is drawn there); empty for none.</param>
    public void Shadow(in Rect rect, float radius, float blur, float passAlpha, RlColor color, float pixelsPerUnit, in Rect cover = default)
    {
        float r = radius * pixelsPerUnit;
        int key = Math.Min(MaxRadius, (int)MathF.Round(r));
        int b = Math.Clamp((int)MathF.Round(blur * pixelsPerUnit), 0, MaxBlur);
        int a = Math.Clamp((int)(passAlpha * 255f + 0.5f), 0, 255);
        long id = 3L << 40 | (long)a << 28 | (long)b << 20 | (uint)key;
        if (!_masks.TryGetValue(id, out var mask)) mask = Add(id, ShapeMask.Shadow(key, b, a / 255f));
        Draw(mask, rect, Scale(r, key), color, color, pixelsPerUnit, cover);
    }

    /// <summary>
    /// The part of a rounded rectangle that its fill covers with the middle of its mask, where an
    /// opaque fill leaves nothing of what lies beneath: inside the corners, with pixels to spare.
    /// </summary>
    public static Rect SolidInside(in Rect rect, float radius, float pixelsPerUnit)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(rect.width, rect.height) * 0.5f);
        int key = Math.Min(MaxRadius, (int)MathF.Round(r * pixelsPerUnit));
        float inset = r + 3f * Scale(r * pixelsPerUnit, key) / pixelsPerUnit;
        return new Rect(rect.x + inset, rect.y + inset, rect.width - 2 * inset, rect.height - 2 * inset);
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
        var m = new Mask { Texture = tex, Size = shape.Size, Border = shape.Border, Reach = shape.Reach, Hollow = shape.HollowMiddle };
        _masks[key] = m;
        return m;
    }

    // Nine quads over the rectangle grown by the mask's reach; colours follow the rectangle from top to bottom.
    private static void Draw(in Mask mask, in Rect rect, float maskScale, RlColor top, RlColor bottom, float pixelsPerUnit, in Rect cover = default)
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
        // An outline's clear middle changes no pixel: left out, unless the corners were squeezed into it.
        bool skipMiddle = mask.Hollow && bx == mask.Border * unit && by == mask.Border * unit;
        bool flat = top.R == bottom.R && top.G == bottom.G && top.B == bottom.B && top.A == bottom.A;
        for (int i = 0; i < 4; i++) cs[i] = flat ? top : Mix(top, bottom, rect.height > 0 ? (ys[i] - rect.y) / rect.height : 0f);
        Rlgl.CheckRenderBatchLimit(48);
        Rlgl.SetTexture(mask.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || skipMiddle && i == 1 && j == 1) continue;
                if (i == 1 && j == 1 && cover.width > 0 && cover.height > 0 && flat)
                {
                    MiddleAround(cover, xs, ys, us, vs, cs[1]);
                    continue;
                }
                Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], cs[j], cs[j + 1]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RlColor c0, RlColor c1)
    {
        Corner(x0, y0, u0, v0, c0);
        Corner(x0, y1, u0, v1, c1);
        Corner(x1, y1, u1, v1, c1);
        Corner(x1, y0, u1, v0, c0);
    }

    // The middle slice less the part that the cover hides: up to four bands around it, their texture
    // positions where the whole slice would put them.
    private static void MiddleAround(in Rect cover, Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs, RlColor c)
    {
        float x0 = xs[1], x1 = xs[2], y0 = ys[1], y1 = ys[2];
        float cx0 = Math.Clamp(cover.x, x0, x1), cx1 = Math.Clamp(cover.xMax, x0, x1);
        float cy0 = Math.Clamp(cover.y, y0, y1), cy1 = Math.Clamp(cover.yMax, y0, y1);
        float u0 = us[1], u1 = us[2], v0 = vs[1], v1 = vs[2];
        float ucx0 = Lerp(u0, u1, x0, x1, cx0), ucx1 = Lerp(u0, u1, x0, x1, cx1);
        float vcy0 = Lerp(v0, v1, y0, y1, cy0), vcy1 = Lerp(v0, v1, y0, y1, cy1);
        if (cy0 > y0) Quad(x0, y0, x1, cy0, u0, v0, u1, vcy0, c, c);
        if (y1 > cy1) Quad(x0, cy1, x1, y1, u0, vcy1, u1, v1, c, c);
        if (cy1 > cy0)
        {
            if (cx0 > x0) Quad(x0, cy0, cx0, cy1, u0, vcy0, ucx0, vcy1, c, c);
            if (x1 > cx1) Quad(cx1, cy0, x1, cy1, ucx1, vcy0, u1, vcy1, c, c);
        }
    }

    // The value at p of what goes from a (at pa) to b (at pb).
    private static float Lerp(float a, float b, float pa, float pb, float p) => pb > pa ? a + (b - a) * (p - pa) / (pb - pa) : a;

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
