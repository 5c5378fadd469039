using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// A sprite in the world: its pixels over <see cref="Sprite.PixelsPerUnit"/> give its size in world
/// units, placed by its pivot at the object's position, in the object's XY plane, tinted by
/// <see cref="Color"/> and the material's colour, optionally mirrored.
/// </summary>
public class SpriteRenderer : Renderer
{
    public Sprite Sprite;
    public Rgba Color = Rgba.white;
    public bool FlipX;
    public bool FlipY;

    /// <summary>The sprite's size in world units (before the object's scale).</summary>
    public Vec2 Size => Sprite == null ? Vec2.zero : new Vec2(Sprite.Rect.width / Sprite.PixelsPerUnit, Sprite.Rect.height / Sprite.PixelsPerUnit);

    protected internal override void DrawWorld(in WorldView view, IRenderer renderer)
    {
        var sprite = Sprite;
        if (sprite == null || sprite.Texture == null) return;
        var tint = Color * MaterialColor;
        if (tint.a <= 0f) return;
        var size = Size;
        // Mirroring turns the quad about the pivot; each corner keeps its own texture corner.
        float left = -sprite.Pivot.x * size.x, right = left + size.x;
        float bottom = -sprite.Pivot.y * size.y, top = bottom + size.y;
        float fx = FlipX ? -1f : 1f, fy = FlipY ? -1f : 1f;
        var m = Transform.LocalToWorld;
        Span<Vec2> points = stackalloc Vec2[4];
        if (!Corner(view, m, left * fx, top * fy, out points[0]) || !Corner(view, m, right * fx, top * fy, out points[1])
            || !Corner(view, m, right * fx, bottom * fy, out points[2]) || !Corner(view, m, left * fx, bottom * fy, out points[3])) return;
        var tex = sprite.Texture;
        var r = sprite.Rect;
        float u0 = r.x / tex.Width, u1 = r.xMax / tex.Width, v0 = r.y / tex.Height, v1 = r.yMax / tex.Height;
        Span<Vec2> uvs = stackalloc Vec2[4];
        uvs[0] = new Vec2(u0, v0);
        uvs[1] = new Vec2(u1, v0);
        uvs[2] = new Vec2(u1, v1);
        uvs[3] = new Vec2(u0, v1);
        renderer.FillPolygon(tex, points, uvs, tint);
    }

    internal static bool Corner(in WorldView view, in Matrix4x4 m, float x, float y, out Vec2 screen)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), m);
        return view.Project(new Vec3(w.X, w.Y, w.Z), out screen);
    }
}
