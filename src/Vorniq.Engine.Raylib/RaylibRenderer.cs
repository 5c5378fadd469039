using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Draws the interface with Raylib: the logical portrait screen scaled into the window with bars on
/// the sides, textures uploaded on first use (and again when changed), text through the glyph caches.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly RlColor s_bars = new(24, 10, 8, 255);

    /// <summary>Frames between two looks for textures that were destroyed or collected.</summary>
    private const int ReleaseEvery = 120;

    private struct Uploaded
    {
        public WeakReference<Texture2D> Owner;
        public RlTexture Texture;
        public int Version;
    }

    private readonly RaylibFonts _fonts;
    // GPU copies by texture identity. The texture itself is held weakly, so that one the game let go
    // of (unloaded, or never kept) can be collected; its GPU copy is then freed here, on the main thread.
    private readonly Dictionary<int, Uploaded> _textures = new();
    private readonly List<int> _gone = new();
    private Letterbox _box;
    private bool _transformed;
    private float _transformScale = 1f;
    private bool _scissor;
    private int _frames;

    public RaylibRenderer(RaylibFonts fonts) => _fonts = fonts;

    public Letterbox Letterbox => _box;

    public void BeginFrame(int width, int height, Rgba clear)
    {
        _box = new Letterbox(GetScreenWidth(), GetScreenHeight(), width, height);
        ClearBackground(s_bars);
        BeginMode2D(new Camera2D(new Vector2(_box.OffsetX, _box.OffsetY), Vector2.Zero, 0f, _box.Scale));
        ApplyScissor(new Rect(0, 0, width, height));
        DrawRectangleRec(new Rectangle(0, 0, width, height), ToColor(clear));
    }

    public void EndFrame()
    {
        if (_transformed)
        {
            Rlgl.PopMatrix();
            _transformed = false;
        }
        if (_scissor)
        {
            EndScissorMode();
            _scissor = false;
        }
        EndMode2D();
        if (++_frames % ReleaseEvery == 0) ReleaseUnusedTextures();
    }

    public void SetTransform(in Matrix3x2 m)
    {
        if (_transformed)
        {
            Rlgl.PopMatrix();
            _transformed = false;
        }
        _transformScale = 1f;
        if (m.IsIdentity) return;
        _transformScale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        Rlgl.PushMatrix();
        var m4 = new Matrix4x4(
            m.M11, m.M12, 0, 0,
            m.M21, m.M22, 0, 0,
            0, 0, 1, 0,
            m.M31, m.M32, 0, 1);
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
        _transformed = true;
    }

    public void SetClip(in Rect screenRect) => ApplyScissor(Rect.Intersect(screenRect, new Rect(0, 0, _box.LogicalWidth, _box.LogicalHeight)));

    public void ClearClip() => ApplyScissor(new Rect(0, 0, _box.LogicalWidth, _box.LogicalHeight));

    private void ApplyScissor(Rect logical)
    {
        if (_scissor) EndScissorMode();
        var w = _box.ToWindow(logical);
        int x0 = (int)MathF.Floor(w.x), y0 = (int)MathF.Floor(w.y);
        int x1 = (int)MathF.Ceiling(w.xMax), y1 = (int)MathF.Ceiling(w.yMax);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissor = true;
    }

    public void FillRect(in Rect rect, Rgba color) => DrawRectangleRec(ToRect(rect), ToColor(color));

    public void FillRoundedRect(in Rect rect, float radius, Rgba color)
    {
        float min = MathF.Min(rect.width, rect.height);
        if (min <= 0) return;
        if (radius <= 0.5f)
        {
            FillRect(rect, color);
            return;
        }
        DrawRectangleRounded(ToRect(rect), Math.Clamp(radius * 2f / min, 0f, 1f), Segments(radius), ToColor(color));
    }

    public void FillRoundedGradient(in Rect rect, float radius, Rgba top, Rgba bottom)
    {
        float min = MathF.Min(rect.width, rect.height);
        if (min <= 0) return;
        radius = Math.Clamp(radius, 0f, min * 0.5f);
        var t = ToColor(top);
        var b = ToColor(bottom);
        int seg = Segments(radius);
        // A fan from the centre over the outline: four quarter circles joined by the straight edges.
        int n = 4 * (seg + 1);
        Span<Vector2> outline = stackalloc Vector2[n];
        int k = 0;
        Corner(outline, ref k, rect.xMax - radius, rect.y + radius, radius, -90f, seg);
        Corner(outline, ref k, rect.xMax - radius, rect.yMax - radius, radius, 0f, seg);
        Corner(outline, ref k, rect.x + radius, rect.yMax - radius, radius, 90f, seg);
        Corner(outline, ref k, rect.x + radius, rect.y + radius, radius, 180f, seg);
        var center = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            var qc = Mix(t, b, (q.Y - rect.y) / rect.height);
            Vertex(center.X, center.Y, Mix(t, b, 0.5f));
            Vertex(p.X, p.Y, Mix(t, b, (p.Y - rect.y) / rect.height));
            Vertex(q.X, q.Y, qc);
            Vertex(q.X, q.Y, qc);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Span<Vector2> into, ref int k, float cx, float cy, float r, float startDeg, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + 90f * i / seg) * (MathF.PI / 180f);
            into[k++] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
    }

    private static RlColor Mix(RlColor a, RlColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new RlColor(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    public void StrokeRoundedRect(in Rect rect, float radius, float thickness, Rgba color)
    {
        float min = MathF.Min(rect.width, rect.height);
        if (min <= 0 || thickness <= 0) return;
        DrawRectangleRoundedLinesEx(ToRect(rect), Math.Clamp(radius * 2f / min, 0f, 1f), Segments(radius), thickness, ToColor(color));
    }

    private int Segments(float radius) => Math.Clamp((int)(radius * _box.Scale * 0.5f), 4, 24);

    public void FillGradient(in Rect rect, Rgba top, Rgba bottom)
    {
        var t = ToColor(top);
        var b = ToColor(bottom);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(rect.x, rect.y, t);
        Vertex(rect.x, rect.yMax, b);
        Vertex(rect.xMax, rect.yMax, b);
        Vertex(rect.xMax, rect.y, t);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float x, float y, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(x, y);
    }

    public void DrawTexture(Texture2D texture, in Rect source, in Rect dest, Rgba tint)
    {
        var tex = Upload(texture);
        if (tex.Id == 0) return;
        DrawTexturePro(tex, ToRect(source), ToRect(dest), Vector2.Zero, 0f, ToColor(tint));
    }

    public void DrawNineSlice(Texture2D texture, in Rect source, in Border border, in Rect dest, Rgba tint)
    {
        var tex = Upload(texture);
        if (tex.Id == 0) return;
        var info = new NPatchInfo
        {
            Source = ToRect(source),
            Left = (int)border.left,
            Top = (int)border.top,
            Right = (int)border.right,
            Bottom = (int)border.bottom,
            Layout = NPatchLayout.NinePatch,
        };
        DrawTextureNPatch(tex, info, ToRect(dest), Vector2.Zero, 0f, ToColor(tint));
    }

    public void FillPolygon(Texture2D texture, ReadOnlySpan<Vec2> points, ReadOnlySpan<Vec2> uvs, Rgba tint)
    {
        if (points.Length < 3) return;
        var c = ToColor(tint);
        uint id = Rlgl.GetTextureIdDefault();
        bool textured = texture != null && uvs.Length >= points.Length;
        if (textured)
        {
            var tex = Upload(texture);
            if (tex.Id == 0) return;
            id = tex.Id;
        }
        // Triangles go into the batch as quads with a repeated corner, as Raylib's own shapes do:
        // switching the batch's mode mid-frame can leave a draw with a stale mode.
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Corner(points[0], textured ? uvs[0] : default);
            Corner(points[i], textured ? uvs[i] : default);
            Corner(points[i + 1], textured ? uvs[i + 1] : default);
            Corner(points[i + 1], textured ? uvs[i + 1] : default);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vec2 p, Vec2 uv)
    {
        Rlgl.TexCoord2f(uv.x, uv.y);
        Rlgl.Vertex2f(p.x, p.y);
    }

    public void DrawText(string text, int start, int length, Vec2 position, float fontSize, Rgba color, FontStyle style, Font font)
    {
        if (length <= 0 || fontSize <= 0.5f) return;
        var cache = _fonts.For(font);
        var pos = new Vector2(position.x, position.y);
        if (!_transformed)
        {
            // Whole window pixels keep the glyphs sharp.
            pos.X = (MathF.Round(pos.X * _box.Scale + _box.OffsetX) - _box.OffsetX) / _box.Scale;
            pos.Y = (MathF.Round(pos.Y * _box.Scale + _box.OffsetY) - _box.OffsetY) / _box.Scale;
        }
        bool italic = (style & FontStyle.Italic) != 0;
        if (italic)
        {
            // Lean the run about its baseline.
            float baseline = pos.Y + fontSize * 0.88f;
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            var shear = new Matrix4x4(
                1, 0, 0, 0,
                -0.2f, 1, 0, 0,
                0, 0, 1, 0,
                0.2f * baseline, 0, 0, 1);
            Rlgl.MultMatrixf(Matrix4x4.Transpose(shear));
        }
        cache.Draw(text, start, length, pos, fontSize, ToColor(color), (style & FontStyle.Bold) != 0, _box.Scale * _transformScale);
        if (italic) Rlgl.PopMatrix();
    }

    public void FillCircle(Vec2 center, float radius, Rgba color) => DrawCircleV(new Vector2(center.x, center.y), radius, ToColor(color));

    public void DrawLine(Vec2 from, Vec2 to, float thickness, Rgba color) =>
        DrawLineEx(new Vector2(from.x, from.y), new Vector2(to.x, to.y), thickness, ToColor(color));

    private RlTexture Upload(Texture2D texture)
    {
        if (texture == null || texture.IsDestroyed) return default;
        int id = texture.InstanceId;
        if (_textures.TryGetValue(id, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            UnloadTexture(entry.Texture);
            _textures.Remove(id);
        }
        var handle = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        RlTexture tex;
        try
        {
            var image = new RlImage
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = LoadTextureFromImage(image);
        }
        finally
        {
            handle.Free();
        }
        SetTextureFilter(tex, texture.Filter == Vorniq.Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(tex, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[id] = new Uploaded { Owner = new WeakReference<Texture2D>(texture), Texture = tex, Version = texture.Version };
        texture.BackendHandle = tex.Id;
        return tex;
    }

    /// <summary>How many textures are on the GPU now.</summary>
    public int UploadedCount => _textures.Count;

    /// <summary>Frees the GPU copies of textures that were destroyed or collected since the last look.</summary>
    public int ReleaseUnusedTextures()
    {
        _gone.Clear();
        foreach (var (id, e) in _textures)
            if (!e.Owner.TryGetTarget(out var t) || t.IsDestroyed) _gone.Add(id);
        foreach (var id in _gone)
        {
            UnloadTexture(_textures[id].Texture);
            _textures.Remove(id);
        }
        return _gone.Count;
    }

    private static Rectangle ToRect(in Rect r) => new(r.x, r.y, r.width, r.height);

    private static RlColor ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var e in _textures.Values) UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
