namespace Vorniq.Engine;

/// <summary>
/// A texture on a canvas, through a texture rectangle in 0..1 units (x from the left, y from the
/// bottom); rectangles beyond 0..1 repeat the texture, so moving x scrolls it.
/// </summary>
public class RawImage : Graphic
{
    public Texture2D Texture;
    public Rect UvRect = new(0, 0, 1, 1);

    public override void SetNativeSize()
    {
        if (Texture == null || Rect == null) return;
        Rect.AnchorMax = Rect.AnchorMin;
        Rect.SizeDelta = new Vec2(Texture.Width * UvRect.width, Texture.Height * UvRect.height);
    }

    protected internal override void OnDraw(in DrawContext ctx)
    {
        var color = ctx.Apply(Color);
        if (color.a <= 0f) return;
        if (Texture == null)
        {
            ctx.Renderer.FillRect(ctx.Rect, color);
            return;
        }
        var uv = UvRect;
        var src = new Rect(uv.x * Texture.Width, (1f - uv.y - uv.height) * Texture.Height, uv.width * Texture.Width, uv.height * Texture.Height);
        ctx.Renderer.DrawTexture(Texture, src, ctx.Rect, color);
    }
}
