namespace Vorniq.Engine;

/// <summary>
/// A picture on a canvas: a sprite tinted by the colour, or, without a sprite, a shape drawn in code
/// (a rectangle, rounded when <see cref="CornerRadius"/> is set, with an optional vertical gradient
/// and outline). Filled images show only a part: horizontally, vertically or radially.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite Sprite;
    public ImageType Type = ImageType.Simple;
    public ImageFillMethod FillMethod = ImageFillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    /// <summary>Corner radius in interface units of a shape drawn without a sprite.</summary>
    public float CornerRadius;

    /// <summary>With <see cref="UseGradient"/>, the shape fades from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Rgba GradientBottom = Rgba.white;

    public bool UseGradient;

    public Rgba OutlineColor = Rgba.clear;

    /// <summary>Outline width in interface units; 0 draws none.</summary>
    public float OutlineWidth;

    /// <summary>The shown part, 0..1, for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamping here lets the drawing code treat anything below 1 as partial.
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public override void SetNativeSize()
    {
        if (Sprite == null || Rect == null) return;
        var size = Sprite.NativeSize;
        // Collapsing the anchors to one point comes with the size: between spread anchors
        // SizeDelta is added to the parent's span and would not be the sprite's own size.
        Rect.AnchorMax = Rect.AnchorMin;
        Rect.SizeDelta = size;
    }

    // A shape without a picture, whole and opaque, paints all of its rectangle but the corners.
    protected internal override bool PaintsOpaque(out float inset)
    {
        inset = MathF.Max(0f, CornerRadius);
        if (Sprite != null && Sprite.Texture != null) return false;
        if (Type == ImageType.Filled && _fillAmount < 1f) return false;
        return Color.a >= 1f && (!UseGradient || GradientBottom.a >= 1f);
    }

    // A picture or shape stays inside its rectangle; an outline may reach past it by its width.
    protected internal override float InkReach => OutlineWidth > 0f ? OutlineWidth : 0f;

    protected internal override void OnDraw(in DrawContext ctx)
    {
        var color = ctx.Apply(Color);
        // A clear fill alone is not enough to skip: an outline may still show, and grown shadow
        // copies go on to be drawn.
        if (color.a <= 0f && ctx.Grow <= 0f && OutlineWidth <= 0f) return;
        var r = ctx.Rect;
        if (ctx.Grow > 0f) r = new Rect(r.x - ctx.Grow, r.y - ctx.Grow, r.width + ctx.Grow * 2, r.height + ctx.Grow * 2);
        if (Sprite != null && Sprite.Texture != null) DrawSprite(ctx, r, color);
        else DrawShape(ctx, r, color);
    }

    protected internal override bool DrawSoftShadow(in DrawContext ctx, float blur)
    {
        // False sends the caller to its fallback of several OnDraw copies, which follow a sprite's
        // or a partial fill's real outline; the renderer call below only knows whole rounded
        // rectangles.
        if (Sprite != null && Sprite.Texture != null) return false;
        if (Type == ImageType.Filled && _fillAmount < 1f) return false;
        var r = ctx.Rect;
        // True means handled. Nothing is visible here, so the caller must not start the fallback
        // passes either.
        if (r.width <= 0 || r.height <= 0) return true;
        // The colour's alpha is the shadow's own; the graphic's and the group's fade it as a whole.
        float opacity = ctx.Alpha * (ctx.OverrideKeepsAlpha ? Color.a * ctx.Tint.a : 1f);
        if (opacity <= 0f) return true;
        // The radius is capped at half the shorter side: a 200 by 40 bar asking for 50 gets 20,
        // which makes round ends.
        float radius = MathF.Min(ctx.Scale(CornerRadius), MathF.Min(r.width, r.height) * 0.5f);
        ctx.Renderer.FillSoftShadow(r, radius, blur, ctx.OverrideColor, opacity);
        return true;
    }

    private void DrawSprite(in DrawContext ctx, Rect r, Rgba color)
    {
        var tex = Sprite.Texture;
        var src = Sprite.Rect;
        // A sliced sprite with no border has nothing to hold fixed and falls through to the plain
        // stretched draw at the end.
        if (Type == ImageType.Sliced && !Sprite.Border.IsZero)
        {
            ctx.Renderer.DrawNineSlice(tex, src, Sprite.Border, r, color);
            return;
        }
        if (Type == ImageType.Filled)
        {
            if (FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical)
            {
                var (u0, v0, u1, v1) = FillGeometry.Linear(FillMethod, FillOrigin, _fillAmount);
                if (u1 <= u0 || v1 <= v0) return;
                // Fill fractions count v upwards while both rectangles count y downwards, hence 1
                // - v1. With v from 0 to 0.25 on a height of 100, the part starts at y + 75 and is
                // 25 high. Source and target are cut by the same fractions, so the picture is
                // revealed, not squeezed.
                var s = new Rect(src.x + u0 * src.width, src.y + (1f - v1) * src.height, (u1 - u0) * src.width, (v1 - v0) * src.height);
                var d = new Rect(r.x + u0 * r.width, r.y + (1f - v1) * r.height, (u1 - u0) * r.width, (v1 - v0) * r.height);
                ctx.Renderer.DrawTexture(tex, s, d, color);
                return;
            }
            DrawRadial(ctx, r, color, tex, src);
            return;
        }
        // Fits the sprite inside the rectangle and centres it. A 2:1 sprite in a 100 by 100
        // rectangle becomes 100 by 50, moved down 25. Sliced sprites with a border and filled ones
        // have returned before this and ignore PreserveAspect.
        if (PreserveAspect && src.height > 0 && r.height > 0)
        {
            float aspect = src.width / src.height;
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                r = new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
            }
            else
            {
                float h = r.width / aspect;
                r = new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
            }
        }
        ctx.Renderer.DrawTexture(tex, src, r, color);
    }

    private void DrawShape(in DrawContext ctx, Rect r, Rgba color)
    {
        // The corner grows with the margin, so an enlarged shadow copy keeps an even distance from
        // the shape.
        float radius = ctx.Scale(CornerRadius) + ctx.Grow;
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        var renderer = ctx.Renderer;
        if (Type == ImageType.Filled && _fillAmount < 1f)
        {
            if (FillMethod is ImageFillMethod.Horizontal or ImageFillMethod.Vertical)
            {
                var (u0, v0, u1, v1) = FillGeometry.Linear(FillMethod, FillOrigin, _fillAmount);
                if (u1 <= u0 || v1 <= v0) return;
                var part = new Rect(r.x + u0 * r.width, r.y + (1f - v1) * r.height, (u1 - u0) * r.width, (v1 - v0) * r.height);
                // The clip is in screen pixels, while r is in the element's own space when it is
                // rotated. The clip trick therefore needs an axis-aligned element; others get a
                // square-cornered part.
                if (radius > 0f && ctx.AxisAligned)
                {
                    // The whole rounded shape, clipped to the filled part: a bar keeps its rounded ends.
                    var clip = ctx.HasClip ? Engine.Rect.Intersect(ctx.Clip, part) : part;
                    renderer.SetClip(clip);
                    FillShape(renderer, r, radius, color, ctx);
                    // InterfaceSystem.Draw only sets the clip when it differs from the previous
                    // item's, so the context's clip has to be put back here or later graphics
                    // would be cut to this bar.
                    if (ctx.HasClip) renderer.SetClip(ctx.Clip);
                    else renderer.ClearClip();
                }
                else
                {
                    FillShape(renderer, part, 0f, color, ctx);
                }
                return;
            }
            DrawRadial(ctx, r, color, null, default);
            return;
        }
        FillShape(renderer, r, radius, color, ctx);
        // Shadow passes carry an override and get no outline. Partial fills have returned above,
        // so they have none either.
        if (OutlineWidth > 0f && !ctx.HasOverride)
        {
            var oc = ctx.Apply(OutlineColor);
            if (oc.a > 0f) renderer.StrokeRoundedRect(r, radius, ctx.Scale(OutlineWidth), oc);
        }
    }

    private void FillShape(IRenderer renderer, Rect r, float radius, Rgba color, in DrawContext ctx)
    {
        // An override means a shadow in one flat colour, so the gradient is dropped for it. Radii
        // up to half a unit are drawn as square corners.
        bool gradient = UseGradient && !ctx.HasOverride;
        if (radius > 0.5f)
        {
            if (gradient) renderer.FillRoundedGradient(r, radius, color, ctx.Apply(GradientBottom));
            else renderer.FillRoundedRect(r, radius, color);
        }
        else if (gradient)
        {
            renderer.FillGradient(r, color, ctx.Apply(GradientBottom));
        }
        else
        {
            renderer.FillRect(r, color);
        }
    }

    /// <summary>
    /// Fills a convex fan of up to eight points computed in the unit square, with y up. A null
    /// texture gives a flat colour and no texture coordinates.
    /// </summary>
    private void DrawRadial(in DrawContext ctx, Rect r, Rgba color, Texture2D tex, Rect src)
    {
        Span<Vec2> unit = stackalloc Vec2[8];
        int n = FillGeometry.Radial(FillMethod, FillOrigin, FillClockwise, _fillAmount, unit);
        // Fewer than three points enclose no area, as with an empty fill.
        if (n < 3) return;
        Span<Vec2> points = stackalloc Vec2[8];
        Span<Vec2> uvs = stackalloc Vec2[8];
        for (int i = 0; i < n; i++)
        {
            var u = unit[i];
            points[i] = new Vec2(r.x + u.x * r.width, r.y + (1f - u.y) * r.height);
            // Coordinates are divided by the whole texture's size, since the sprite may be just a
            // region of it.
            if (tex != null)
                uvs[i] = new Vec2((src.x + u.x * src.width) / tex.Width, (src.y + (1f - u.y) * src.height) / tex.Height);
        }
        ctx.Renderer.FillPolygon(tex, points[..n], tex != null ? uvs[..n] : ReadOnlySpan<Vec2>.Empty, color);
    }
}
