namespace Vorniq.Engine;

/// <summary>
/// A flat rectangle in the world, <see cref="Size"/> world units in the object's XY plane around its
/// position, showing its material's main texture (moved by the texture offset, repeated by the
/// texture scale) tinted by the material's colour; without a texture, the colour alone.
/// </summary>
public class QuadRenderer : Renderer
{
    public Vec2 Size = Vec2.one;

    /// <summary>Where the object's position lies in the rectangle (0..1).</summary>
    public Vec2 Pivot = Vec2.half;

    protected internal override void DrawWorld(in WorldView view, IRenderer renderer)
    {
        var material = SharedMaterial;
        var tint = MaterialColor;
        if (tint.a <= 0f) return;
        float left = -Pivot.x * Size.x, right = left + Size.x;
        float bottom = -Pivot.y * Size.y, top = bottom + Size.y;
        var m = Transform.LocalToWorld;
        Span<Vec2> points = stackalloc Vec2[4];
        if (!SpriteRenderer.Corner(view, m, left, top, out points[0]) || !SpriteRenderer.Corner(view, m, right, top, out points[1])
            || !SpriteRenderer.Corner(view, m, right, bottom, out points[2]) || !SpriteRenderer.Corner(view, m, left, bottom, out points[3])) return;
        var tex = material ? material.MainTexture : null;
        if (tex == null)
        {
            renderer.FillPolygon(null, points, ReadOnlySpan<Vec2>.Empty, tint);
            return;
        }
        // Texture positions from the top-left; the offset and scale count from the bottom-left, y up.
        var o = material.MainTextureOffset;
        var s = material.MainTextureScale;
        Span<Vec2> uvs = stackalloc Vec2[4];
        uvs[0] = new Vec2(o.x, 1f - (o.y + s.y));
        uvs[1] = new Vec2(o.x + s.x, 1f - (o.y + s.y));
        uvs[2] = new Vec2(o.x + s.x, 1f - o.y);
        uvs[3] = new Vec2(o.x, 1f - o.y);
        renderer.FillPolygon(tex, points, uvs, tint);
    }
}
