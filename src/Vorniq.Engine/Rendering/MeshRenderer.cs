namespace Vorniq.Engine;

/// <summary>
/// A solid box in the world: <see cref="Size"/> world units around <see cref="Center"/> in the
/// object's local space, so it turns and scales with the transform. Each face that looks towards
/// the camera is drawn in the material's colour, lit from above and in front so that the faces
/// read apart, and shows the material's main texture (moved by the texture offset, repeated by the
/// texture scale) when there is one.
/// </summary>
public class MeshRenderer : Renderer
{
    public Vec3 Size = Vec3.one;
    public Vec3 Center;

    // Corner k of the unit box has x from bit 0, y from bit 1, z from bit 2 (0 = −½, 1 = +½).
    // Each face lists four corners counter-clockwise seen from outside, from the texture's bottom-left corner.
    private static readonly int[] s_faces =
    {
        1, 3, 7, 5, // +x
        4, 6, 2, 0, // −x
        2, 6, 7, 3, // +y
        4, 0, 1, 5, // −y
        5, 7, 6, 4, // +z
        0, 2, 3, 1, // −z
    };

    private static readonly Vec3[] s_normals =
    {
        new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1),
    };

    // Light falls from above, a little from the left and from the viewer's side.
    private static readonly Vec3 s_light = new Vec3(-0.35f, 0.85f, -0.4f).normalized;

    protected internal override void DrawWorld(in WorldView view, IRenderer renderer)
    {
        var tint = MaterialColor;
        if (tint.a <= 0f) return;
        var t = Transform;
        Span<Vec3> corners = stackalloc Vec3[8];
        for (int k = 0; k < 8; k++)
        {
            var local = new Vec3(((k & 1) != 0 ? 0.5f : -0.5f) * Size.x, ((k & 2) != 0 ? 0.5f : -0.5f) * Size.y, ((k & 4) != 0 ? 0.5f : -0.5f) * Size.z) + Center;
            corners[k] = t.TransformPoint(local);
        }
        var material = SharedMaterial;
        var tex = material ? material.MainTexture : null;
        Span<Vec2> points = stackalloc Vec2[4];
        Span<Vec2> uvs = stackalloc Vec2[4];
        if (tex != null)
        {
            var o = material.MainTextureOffset;
            var s = material.MainTextureScale;
            // Texture positions from the top-left; the offset and scale count from the bottom-left, y up.
            uvs[0] = new Vec2(o.x, 1f - o.y);
            uvs[1] = new Vec2(o.x, 1f - (o.y + s.y));
            uvs[2] = new Vec2(o.x + s.x, 1f - (o.y + s.y));
            uvs[3] = new Vec2(o.x + s.x, 1f - o.y);
        }
        for (int f = 0; f < 6; f++)
        {
            // A convex box: the faces turned to the camera never cover one another, so any order draws right.
            var normal = t.TransformDirection(s_normals[f]);
            Vec3 a = corners[s_faces[f * 4]], c = corners[s_faces[f * 4 + 2]];
            if (!view.Faces((a + c) * 0.5f, normal)) continue;
            bool inView = true;
            for (int i = 0; i < 4 && inView; i++) inView = view.Project(corners[s_faces[f * 4 + i]], out points[i]);
            if (!inView) continue;
            float light = 0.6f + 0.4f * MathF.Max(0f, Vec3.Dot(normal, s_light));
            var shade = new Rgba(tint.r * light, tint.g * light, tint.b * light, tint.a);
            renderer.FillPolygon(tex, points, tex != null ? uvs : ReadOnlySpan<Vec2>.Empty, shade);
        }
    }
}
