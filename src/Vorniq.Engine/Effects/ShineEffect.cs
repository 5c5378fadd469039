namespace Vorniq.Engine;

/// <summary>
/// A bright diagonal band that sweeps across the image on the same object, left to right in
/// <see cref="Duration"/> seconds, once per <see cref="Play"/> or, with <see cref="Loop"/>, again after
/// every <see cref="Interval"/> seconds. It is drawn over the image and never outside its rectangle;
/// over a simple sprite it lights only the sprite's opaque pixels. Add it after the image so that it
/// draws on top.
/// </summary>
public sealed class ShineEffect : Graphic
{
    private const int Strips = 7;

    /// <summary>Width of the band in interface units.</summary>
    public float Width = 40f;

    /// <summary>Lean of the band from upright, in degrees (positive leans its top to the right).</summary>
    public float Angle = 25f;

    /// <summary>Seconds one sweep takes.</summary>
    public float Duration = 0.6f;

    /// <summary>Seconds between the end of one sweep and the start of the next, when looping.</summary>
    public float Interval = 1.5f;

    public bool Loop;

    /// <summary>Starts sweeping whenever the object becomes active.</summary>
    public bool PlayOnEnable;

    public bool UseUnscaledTime;

    /// <summary>Runs after each sweep that ends without a loop.</summary>
    public ActionList OnFinished = new();

    [NonCopied] private bool _playing;
    [NonCopied] private float _time;
    [NonCopied] private Image _image;
    [NonCopied] private Sprite _maskFor;
    [NonCopied] private int _maskVersion;
    [NonCopied] private Texture2D _mask;
    [NonCopied] private Vec3 _maskShape;

    public ShineEffect()
    {
        Color = new Rgba(1f, 1f, 1f, 0.7f);
        RaycastTarget = false;
    }

    public bool IsPlaying => _playing;

    /// <summary>Whether the band is on the image now (not between two sweeps).</summary>
    public bool IsSweeping => _playing && _time < Duration;

    /// <summary>Starts a sweep from the left edge.</summary>
    public void Play()
    {
        _playing = true;
        _time = 0f;
    }

    public void Stop() => _playing = false;

    public override bool IsRaycastLocationValid(Vec2 localPoint) => false;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => _playing = false;

    protected override void OnUpdate()
    {
        if (!_playing) return;
        _time += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float sweep = MathF.Max(Duration, 1e-4f);
        if (_time < sweep) return;
        if (Loop)
        {
            float cycle = sweep + MathF.Max(0f, Interval);
            if (_time >= cycle) _time %= cycle;
            return;
        }
        _playing = false;
        OnFinished.Invoke();
    }

    protected internal override void OnDraw(in DrawContext ctx)
    {
        if (!IsSweeping || ctx.HasOverride || ctx.Grow > 0f) return;
        var r = ctx.Rect;
        if (r.width <= 0 || r.height <= 0) return;
        var baseColor = ctx.Apply(Color);
        if (baseColor.a <= 0f) return;
        var mask = Mask(new Vec2(r.width / MathF.Max(ctx.UnitScale.x, 1e-4f), r.height / MathF.Max(ctx.UnitScale.y, 1e-4f)));
        float lean = MathF.Tan(Math.Clamp(Angle, -80f, 80f) * (MathF.PI / 180f));
        float half = MathF.Max(0.5f, Width * ctx.UnitScale.x * 0.5f);
        float slant = MathF.Abs(lean) * r.height * 0.5f;
        float start = r.x - half - slant, end = r.xMax + half + slant;
        float center = start + (end - start) * (_time / MathF.Max(Duration, 1e-4f));
        float cy = r.y + r.height * 0.5f;
        Span<Vec2> quad = stackalloc Vec2[4];
        Span<Vec2> points = stackalloc Vec2[12];
        Span<Vec2> scratch = stackalloc Vec2[12];
        Span<Vec2> uvs = stackalloc Vec2[12];
        for (int k = 0; k < Strips; k++)
        {
            // Brightest in the middle of the band, fading to its edges.
            float weight = 1f - MathF.Abs((k + 0.5f) / Strips * 2f - 1f);
            var color = baseColor.WithAlpha(baseColor.a * weight);
            float a = center - half + 2f * half * k / Strips;
            float b = center - half + 2f * half * (k + 1) / Strips;
            float dTop = (cy - r.y) * lean, dBottom = (cy - r.yMax) * lean;
            quad[0] = new Vec2(a + dTop, r.y);
            quad[1] = new Vec2(b + dTop, r.y);
            quad[2] = new Vec2(b + dBottom, r.yMax);
            quad[3] = new Vec2(a + dBottom, r.yMax);
            int n = ClipToRect(quad, r, points, scratch);
            if (n < 3) continue;
            if (mask == null)
            {
                ctx.Renderer.FillPolygon(null, points[..n], ReadOnlySpan<Vec2>.Empty, color);
                continue;
            }
            for (int i = 0; i < n; i++) uvs[i] = new Vec2((points[i].x - r.x) / r.width, (points[i].y - r.y) / r.height);
            ctx.Renderer.FillPolygon(mask, points[..n], uvs[..n], color);
        }
    }

    // A white picture of the image's shape, alpha kept: the sprite's pixels, or the rounded
    // rectangle of a shape drawn in code, so that the band lights the picture and nothing around it.
    private Texture2D Mask(Vec2 size)
    {
        if (_image is null || _image.IsDestroyed) _image = owner.GetComponent<Image>();
        var img = _image;
        if (img == null || !img.Enabled || img.Type != ImageType.Simple) return null;
        var sprite = img.Sprite;
        if (sprite == null) return RoundedMask(img.CornerRadius, size);
        if (sprite.Texture == null || img.PreserveAspect) return null;
        if (ReferenceEquals(sprite, _maskFor) && _mask != null && _maskVersion == sprite.Texture.Version) return _mask;
        var src = sprite.Texture;
        var rect = sprite.Rect;
        int w = Math.Max(1, (int)rect.width), h = Math.Max(1, (int)rect.height);
        var mask = NewMask(w, h, sprite.Name, src.Filter);
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Min(src.Height - 1, (int)rect.y + y);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Min(src.Width - 1, (int)rect.x + x);
                int i = (y * w + x) * 4;
                mask.Pixels[i] = mask.Pixels[i + 1] = mask.Pixels[i + 2] = 255;
                mask.Pixels[i + 3] = src.Pixels[(sy * src.Width + sx) * 4 + 3];
            }
        }
        mask.Apply();
        Keep(mask, sprite, src.Version, default);
        return mask;
    }

    private Texture2D RoundedMask(float radius, Vec2 size)
    {
        if (!(radius > 0.5f)) return null;
        // Interface units, at most 512 pixels a side: plenty for a soft band.
        float k = MathF.Min(1f, 512f / MathF.Max(1f, MathF.Max(size.x, size.y)));
        int w = Math.Max(1, (int)MathF.Ceiling(size.x * k)), h = Math.Max(1, (int)MathF.Ceiling(size.y * k));
        var shape = new Vec3(w, h, radius * k);
        if (_maskFor is null && _mask != null && _maskShape == shape) return _mask;
        var mask = NewMask(w, h, Name, TextureFilter.Bilinear);
        new TextureCanvas(mask).FillRoundedRect(new Rect(0, 0, w, h), shape.z, Rgba.white).Apply();
        Keep(mask, null, 0, shape);
        return mask;
    }

    private static Texture2D NewMask(int w, int h, string name, TextureFilter filter) =>
        new(w, h, name + "-shine") { Filter = filter, Repeat = false };

    private void Keep(Texture2D mask, Sprite sprite, int version, Vec3 shape)
    {
        if (_mask != null) Destroy(_mask);
        _mask = mask;
        _maskFor = sprite;
        _maskVersion = version;
        _maskShape = shape;
    }

    protected override void OnDestroy()
    {
        if (_mask != null) Destroy(_mask);
        _mask = null;
    }

    // Sutherland–Hodgman against the four sides of an axis-aligned rectangle.
    private static int ClipToRect(ReadOnlySpan<Vec2> poly, Rect r, Span<Vec2> output, Span<Vec2> scratch)
    {
        int n = poly.Length;
        poly.CopyTo(output);
        for (int side = 0; side < 4 && n > 0; side++)
        {
            output[..n].CopyTo(scratch);
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var cur = scratch[i];
                var prev = scratch[(i + n - 1) % n];
                bool curIn = Inside(cur, r, side), prevIn = Inside(prev, r, side);
                if (curIn != prevIn) output[m++] = Cross(prev, cur, r, side);
                if (curIn) output[m++] = cur;
            }
            n = m;
        }
        return n;
    }

    private static bool Inside(Vec2 p, Rect r, int side) => side switch
    {
        0 => p.x >= r.xMin,
        1 => p.x <= r.xMax,
        2 => p.y >= r.yMin,
        _ => p.y <= r.yMax,
    };

    private static Vec2 Cross(Vec2 a, Vec2 b, Rect r, int side)
    {
        float t = side switch
        {
            0 => (r.xMin - a.x) / (b.x - a.x),
            1 => (r.xMax - a.x) / (b.x - a.x),
            2 => (r.yMin - a.y) / (b.y - a.y),
            _ => (r.yMax - a.y) / (b.y - a.y),
        };
        return Vec2.Lerp(a, b, t);
    }
}
