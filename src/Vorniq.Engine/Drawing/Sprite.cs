namespace Vorniq.Engine;

/// <summary>
/// A part of a texture drawn as a picture: its rectangle in texture pixels (from the top-left), a
/// pivot (0..1), nine-slice borders and how many texture pixels make one interface unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vec2 pivot, float pixelsPerUnit, Border border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Border = border;
        Name = texture?.Name ?? "";
    }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Vec2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Border Border { get; }

    /// <summary>The size the picture has at its native resolution, in interface units.</summary>
    public Vec2 NativeSize => new(Rect.width * 100f / PixelsPerUnit, Rect.height * 100f / PixelsPerUnit);

    public static Sprite Create(Texture2D texture, Rect rect, Vec2 pivot, float pixelsPerUnit = 100f, Border border = default)
    {
        if (texture == null) throw new ArgumentNullException(nameof(texture));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture, Border border = default) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vec2.half, 100f, border);

    internal override void DestroyNow() => destroyed = true;
}
