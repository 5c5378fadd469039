namespace Vorniq.Engine;

/// <summary>
/// Draws art in code into the pixels of a <see cref="Texture2D"/>: rectangles (rounded or not),
/// outlines, circles, rings, stars, polygons, lines, soft shadows, other textures and, where the
/// backend can rasterise fonts, text. Coordinates are pixels from the top-left, y down; every shape
/// has smooth edges and is blended over what is there. Call <see cref="Apply"/> when done so that the
/// backend uploads the new pixels.
/// </summary>
public sealed class TextureCanvas
{
    public TextureCanvas(int width, int height, string name = "")
        : this(new Texture2D(width, height, name))
    {
    }

    public TextureCanvas(Texture2D target) => Texture = target ?? throw new ArgumentNullException(nameof(target));

    public Texture2D Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>Where text comes from; the current world's when not set.</summary>
    public IGlyphRasterizer Rasterizer { get; set; }

    /// <summary>Sets every pixel, without blending.</summary>
    public TextureCanvas Clear(Rgba color)
    {
        Texture.Fill(color);
        return this;
    }

    public TextureCanvas FillRect(Rect rect, Paint paint) => Fill(CanvasShape.RoundedRect(rect, 0), paint, 0);

    public TextureCanvas FillRoundedRect(Rect rect, float radius, Paint paint) => Fill(CanvasShape.RoundedRect(rect, radius), paint, 0);

    /// <summary>An outline of the given thickness just inside the rectangle.</summary>
    public TextureCanvas StrokeRoundedRect(Rect rect, float radius, float thickness, Paint paint)
    {
        if (!(thickness > 0)) return this;
        float h = thickness * 0.5f;
        var mid = new Rect(rect.x + h, rect.y + h, rect.width - thickness, rect.height - thickness);
        return Fill(new Outline(CanvasShape.RoundedRect(mid, radius - h), h, rect), paint, 0);
    }

    public TextureCanvas FillCircle(Vec2 center, float radius, Paint paint) => Fill(CanvasShape.Circle(center, radius), paint, 0);

    public TextureCanvas FillRing(Vec2 center, float outerRadius, float innerRadius, Paint paint)
    {
        if (innerRadius > outerRadius) (innerRadius, outerRadius) = (outerRadius, innerRadius);
        return Fill(CanvasShape.Ring(center, outerRadius, MathF.Max(0, innerRadius)), paint, 0);
    }

    /// <summary>A star of <paramref name="points"/> tips; the first tip points up, turned by <paramref name="rotation"/> degrees clockwise.</summary>
    public TextureCanvas FillStar(Vec2 center, float outerRadius, float innerRadius, int points, Paint paint, float rotation = 0)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), points, "a star needs at least two tips");
        var v = new Vec2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            float a = (rotation + 180f * i / points) * (MathF.PI / 180f);
            v[i] = new Vec2(center.x + MathF.Sin(a) * r, center.y - MathF.Cos(a) * r);
        }
        return Fill(CanvasShape.Polygon(v), paint, 0);
    }

    public TextureCanvas FillPolygon(ReadOnlySpan<Vec2> points, Paint paint)
    {
        if (points.Length < 3) return this;
        return Fill(CanvasShape.Polygon(points.ToArray()), paint, 0);
    }

    /// <summary>A line with round ends.</summary>
    public TextureCanvas DrawLine(Vec2 from, Vec2 to, float thickness, Paint paint) => Fill(CanvasShape.Capsule(from, to, thickness), paint, 0);

    /// <summary>The soft shadow of a rounded rectangle: full colour inside, fading over <paramref name="blur"/> pixels each side of the edge.</summary>
    public TextureCanvas SoftShadow(Rect rect, float radius, float blur, Rgba color) => Fill(CanvasShape.RoundedRect(rect, radius), color, MathF.Max(0, blur));

    /// <summary>A soft round glow: the circle's edge fades over <paramref name="softness"/> pixels.</summary>
    public TextureCanvas FillSoftCircle(Vec2 center, float radius, float softness, Paint paint) => Fill(CanvasShape.Circle(center, radius), paint, MathF.Max(0, softness));

    /// <summary>Draws a texture (or a part of it) with its top-left at a pixel, blended over.</summary>
    public TextureCanvas DrawTexture(Texture2D source, int x, int y, Rect? sourceRect = null, Rgba? tint = null)
    {
        if (source == null) throw new ArgumentNullException(nameof(source));
        var sr = sourceRect ?? new Rect(0, 0, source.Width, source.Height);
        int sx0 = (int)sr.x, sy0 = (int)sr.y, w = (int)sr.width, h = (int)sr.height;
        var t = tint ?? Rgba.white;
        var src = source.Pixels;
        for (int j = 0; j < h; j++)
        {
            int sy = sy0 + j, dy = y + j;
            if ((uint)sy >= (uint)source.Height || (uint)dy >= (uint)Height) continue;
            for (int i = 0; i < w; i++)
            {
                int sx = sx0 + i, dx = x + i;
                if ((uint)sx >= (uint)source.Width || (uint)dx >= (uint)Width) continue;
                int k = (sy * source.Width + sx) * 4;
                Blend(dx, dy, src[k] / 255f * t.r, src[k + 1] / 255f * t.g, src[k + 2] / 255f * t.b, src[k + 3] / 255f * t.a);
            }
        }
        return this;
    }

    /// <summary>
    /// Draws one line of text with the rasteriser; <paramref name="anchor"/> says which point of the
    /// text's box lands on <paramref name="position"/> ((0, 0) its top-left, (0.5, 0.5) its centre).
    /// Returns false, drawing nothing, when no rasteriser can draw the font.
    /// </summary>
    public bool DrawText(string text, Vec2 position, float fontSize, Paint paint, Vec2 anchor = default, Font font = null)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0)) return false;
        var rasterizer = Rasterizer ?? World.Current?.GlyphRasterizer;
        var bitmap = rasterizer?.Rasterize(text, fontSize, font);
        if (bitmap == null) return false;
        int ox = (int)MathF.Round(position.x - anchor.x * bitmap.Width);
        int oy = (int)MathF.Round(position.y - anchor.y * bitmap.Height);
        var cov = bitmap.Coverage;
        for (int j = 0; j < bitmap.Height; j++)
        {
            int y = oy + j;
            if ((uint)y >= (uint)Height) continue;
            for (int i = 0; i < bitmap.Width; i++)
            {
                int x = ox + i;
                byte c = cov[j * bitmap.Width + i];
                if (c == 0 || (uint)x >= (uint)Width) continue;
                var col = paint.At(x + 0.5f, y + 0.5f);
                Blend(x, y, col.r, col.g, col.b, col.a * (c / 255f));
            }
        }
        return true;
    }

    /// <summary>Marks the pixels as changed and returns the texture.</summary>
    public Texture2D Apply()
    {
        Texture.Apply();
        return Texture;
    }

    /// <summary>The whole texture as a sprite (pivot at the centre unless given), after <see cref="Apply"/>.</summary>
    public Sprite ToSprite(Border border = default, Vec2? pivot = null, float pixelsPerUnit = 100f)
    {
        Apply();
        var s = Sprite.Create(Texture, new Rect(0, 0, Width, Height), pivot ?? Vec2.half, pixelsPerUnit, border);
        s.Name = Texture.Name;
        return s;
    }

    // ---- filling --------------------------------------------------------------------------------

    private interface IDistance
    {
        Rect Bounds { get; }

        float Distance(float x, float y);
    }

    private readonly struct Plain(CanvasShape shape) : IDistance
    {
        public Rect Bounds => shape.Bounds;

        public float Distance(float x, float y) => shape.Distance(x, y);
    }

    private readonly struct Outline(CanvasShape mid, float halfThickness, Rect bounds) : IDistance
    {
        public Rect Bounds => bounds;

        public float Distance(float x, float y) => MathF.Abs(mid.Distance(x, y)) - halfThickness;
    }

    private TextureCanvas Fill(CanvasShape shape, Paint paint, float softness) => Fill(new Plain(shape), paint, softness);

    // Coverage from the signed distance at each pixel centre: a one-pixel ramp for crisp edges, or
    // a smooth step over ±softness for shadows and glows.
    private TextureCanvas Fill<T>(T shape, Paint paint, float softness) where T : IDistance
    {
        var b = shape.Bounds;
        float pad = softness + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(b.xMin - pad)), y0 = Math.Max(0, (int)MathF.Floor(b.yMin - pad));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.xMax + pad)), y1 = Math.Min(Height, (int)MathF.Ceiling(b.yMax + pad));
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                float d = shape.Distance(px, py);
                float cover = softness > 0 ? 1f - SmoothStep(-softness, softness, d) : Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var c = paint.At(px, py);
                Blend(x, y, c.r, c.g, c.b, c.a * cover);
            }
        }
        return this;
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // Source over destination, straight (not premultiplied) alpha as the texture stores it.
    private void Blend(int x, int y, float r, float g, float b, float a)
    {
        if (a <= 0f) return;
        if (a > 1f) a = 1f;
        var px = Texture.Pixels;
        int i = (y * Width + x) * 4;
        float da = px[i + 3] / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        float keep = da * (1f - a);
        px[i] = ToByte((r * a + px[i] / 255f * keep) / oa);
        px[i + 1] = ToByte((g * a + px[i + 1] / 255f * keep) / oa);
        px[i + 2] = ToByte((b * a + px[i + 2] / 255f * keep) / oa);
        px[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
