using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Draws at once with Raylib: the logical portrait screen placed into the window with bars on the
/// sides, shapes as smooth-edged nine slices, textures uploaded on first use (and again when
/// changed), text through the glyph caches.
/// </summary>
internal sealed unsafe class RaylibDrawer : IRenderer, IDisposable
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
    private readonly RaylibShapes _shapes = new();
    // GPU copies by texture identity. The texture itself is held weakly, so that one the game let go
    // of (unloaded, or never kept) can be collected; its GPU copy is then freed here, on the main thread.
    private readonly Dictionary<int, Uploaded> _textures = new();
    private readonly List<int> _gone = new();
    private Letterbox _box;
    /// <summary>
    /// True while SetTransform's matrix is pushed on Rlgl's stack; code that pops it must clear
    /// this or push again, or the stack loses its balance.
    /// </summary>
    private bool _transformed;
    private float _transformScale = 1f;
    private bool _scissor;
    private int _frames;

    public RaylibDrawer(RaylibFonts fonts) => _fonts = fonts;

    private Matrix3x2 _matrix = Matrix3x2.Identity;

    /// <summary>Window pixels drawing is kept inside besides the clip (for drawing part of a frame again); empty for none.</summary>
    private PixelRect _limit;

    /// <summary>Clears the window to the bars' colour and starts drawing the logical screen into it.</summary>
    public void BeginFrame(int width, int height, Rgba clear)
    {
        ClearBackground(s_bars);
        Begin(width, height);
        DrawRectangleRec(new Rectangle(0, 0, width, height), ToColor(clear));
    }

    /// <summary>
    /// Starts drawing the frame again inside <paramref name="region"/> of the current target (a render
    /// texture of the window's size): the region cleared as <see cref="BeginFrame"/> clears the window,
    /// and every call kept inside it until <see cref="Suspend"/>.
    /// </summary>
    public void BeginRegion(int width, int height, Rgba clear, PixelRect region)
    {
        _limit = region;
        BeginScissorMode(region.X0, region.Y0, region.Width, region.Height);
        _scissor = true;
        ClearBackground(s_bars);
        Begin(width, height);
        DrawRectangleRec(new Rectangle(0, 0, width, height), ToColor(clear));
    }

    /// <summary>Starts drawing the logical screen into the current target (the window or a render texture of its size).</summary>
    public void Begin(int width, int height)
    {
        _box = new Letterbox(GetScreenWidth(), GetScreenHeight(), width, height);
        BeginMode2D(Camera);
        ApplyScissor(new Rect(0, 0, width, height));
    }

    /// <summary>
    /// Starts drawing the frame again inside <paramref name="region"/> of the current target (the
    /// framebuffer <paramref name="target"/>) from a backdrop of the same size copied into it, every
    /// call kept inside the region until <see cref="Suspend"/>.
    /// </summary>
    public void BeginRegion(int width, int height, RenderTexture2D backdrop, uint target, PixelRect region)
    {
        _limit = region;
        BeginScissorMode(region.X0, region.Y0, region.Width, region.Height);
        _scissor = true;
        if (!FramebufferCopy.Copy(backdrop.Id, target, region, backdrop.Texture.Height)) Present(backdrop.Texture);
        Begin(width, height);
    }

    /// <summary>
    /// Starts drawing over what <paramref name="region"/> of the current target holds, every call
    /// kept inside it until <see cref="Suspend"/>.
    /// </summary>
    public void ContinueRegion(int width, int height, PixelRect region)
    {
        _limit = region;
        BeginScissorMode(region.X0, region.Y0, region.Width, region.Height);
        _scissor = true;
        Begin(width, height);
    }

    public void EndFrame()
    {
        Suspend();
        Finish();
    }

    /// <summary>Ends a frame's drawing: now and then, frees what gone textures left on the GPU.</summary>
    public void Finish()
    {
        if (++_frames % ReleaseEvery == 0) ReleaseUnusedTextures();
    }

    /// <summary>Ends drawing into the current target (the transform, the clip, the screen mapping).</summary>
    public void Suspend()
    {
        if (_transformed)
        {
            Rlgl.PopMatrix();
            _transformed = false;
        }
        _transformScale = 1f;
        _matrix = Matrix3x2.Identity;
        if (_scissor)
        {
            EndScissorMode();
            _scissor = false;
        }
        _limit = PixelRect.Empty;
        EndMode2D();
    }

    /// <summary>Copies a render texture of the window's size over the whole window (a frame must have begun, none of the logical screen's).</summary>
    public static void Present(RlTexture texture)
    {
        Rlgl.SetBlendFactors(1, 0, 0x8006);
        BeginBlendMode(BlendMode.Custom);
        var src = new Rectangle(0, 0, texture.Width, -texture.Height);
        DrawTexturePro(texture, src, new Rectangle(0, 0, texture.Width, texture.Height), Vector2.Zero, 0f, RlColor.White);
        EndBlendMode();
    }

    // Logical screen to window pixels, as the letterbox places it.
    private Camera2D Camera => new(new Vector2(_box.OffsetX, _box.OffsetY), Vector2.Zero, 0f, _box.Scale);

    /// <summary>
    /// Replaces the current transform instead of adding to it. An identity pushes nothing, which
    /// also lets DrawText snap to whole pixels and FillRoundedRect take its plain path.
    /// </summary>
    public void SetTransform(in Matrix3x2 m)
    {
        if (_transformed)
        {
            Rlgl.PopMatrix();
            _transformed = false;
        }
        _transformScale = 1f;
        _matrix = m;
        if (m.IsIdentity) return;
        // The square root of the determinant is the mean scale: doubling both axes gives 2, a
        // rotation gives 1, and 2 by 0.5 also gives 1. Mirroring makes the determinant negative,
        // hence the absolute value.
        _transformScale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        Rlgl.PushMatrix();
        var m4 = new Matrix4x4(
            m.M11, m.M12, 0, 0,
            m.M21, m.M22, 0, 0,
            0, 0, 1, 0,
            m.M31, m.M32, 0, 1);
        // System.Numerics holds the translation in the last row, while Rlgl takes it in the last
        // column, hence the transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
        _transformed = true;
    }

    /// <summary>
    /// The rectangle is in logical screen coordinates and ignores SetTransform. Clips replace one
    /// another, so each is cut to the logical screen again to keep drawing off the bars.
    /// </summary>
    public void SetClip(in Rect screenRect) => ApplyScissor(Rect.Intersect(screenRect, new Rect(0, 0, _box.LogicalWidth, _box.LogicalHeight)));

    public void ClearClip() => ApplyScissor(new Rect(0, 0, _box.LogicalWidth, _box.LogicalHeight));

    private void ApplyScissor(Rect logical)
    {
        if (_scissor) EndScissorMode();
        var w = _box.ToWindow(logical);
        int x0 = (int)MathF.Floor(w.x), y0 = (int)MathF.Floor(w.y);
        int x1 = (int)MathF.Ceiling(w.xMax), y1 = (int)MathF.Ceiling(w.yMax);
        if (!_limit.IsEmpty)
        {
            x0 = Math.Max(x0, _limit.X0);
            y0 = Math.Max(y0, _limit.Y0);
            x1 = Math.Min(x1, _limit.X1);
            y1 = Math.Min(y1, _limit.Y1);
        }
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissor = true;
    }

    public void FillRect(in Rect rect, Rgba color)
    {
        DrawRectangleRec(ToRect(rect), ToColor(color));
    }

    public void FillRoundedRect(in Rect rect, float radius, Rgba color)
    {
        float min = MathF.Min(rect.width, rect.height);
        if (min <= 0) return;
        if (radius <= 0.5f && !_transformed)
        {
            FillRect(rect, color);
            return;
        }
        var c = ToColor(color);
        _shapes.Fill(rect, MathF.Min(MathF.Max(0f, radius), min * 0.5f), c, c, PixelsPerUnit);
    }

    public void FillRoundedGradient(in Rect rect, float radius, Rgba top, Rgba bottom)
    {
        float min = MathF.Min(rect.width, rect.height);
        if (min <= 0) return;
        _shapes.Fill(rect, Math.Clamp(radius, 0f, min * 0.5f), ToColor(top), ToColor(bottom), PixelsPerUnit);
    }

    public void StrokeRoundedRect(in Rect rect, float radius, float thickness, Rgba color)
    {
        float min = MathF.Min(rect.width, rect.height);
        if (min <= 0 || thickness <= 0) return;
        _shapes.Stroke(rect, Math.Clamp(radius, 0f, min * 0.5f), thickness, ToColor(color), PixelsPerUnit);
    }

    // An opaque rounded rectangle the next shadow lies under (see CoverNextShadow).
    private Rect _coverRect;
    private float _coverRadius;
    private bool _covered;

    /// <summary>
    /// Tells the drawer that the next call, a soft shadow, is followed at once by an opaque fill of
    /// <paramref name="rect"/> with corners of <paramref name="radius"/>, which will hide the
    /// shadow's middle: that part is not shaded.
    /// </summary>
    public void CoverNextShadow(in Rect rect, float radius)
    {
        _coverRect = rect;
        _coverRadius = radius;
        _covered = true;
    }

    public void FillSoftShadow(in Rect rect, float radius, float blur, Rgba color, float opacity)
    {
        bool covered = _covered;
        _covered = false;
        if (rect.width <= 0 || rect.height <= 0 || opacity <= 0f) return;
        var tint = color;
        tint.a = opacity;
        float min = MathF.Min(rect.width, rect.height);
        var cover = covered ? RaylibShapes.SolidInside(_coverRect, _coverRadius, PixelsPerUnit) : default;
        _shapes.Shadow(rect, Math.Clamp(radius, 0f, min * 0.5f), blur, Shadow.PassAlpha(color.a), ToColor(tint), PixelsPerUnit, cover);
    }

    // Window pixels per unit of the coordinates drawn in now.
    private float PixelsPerUnit => _box.Scale * _transformScale;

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

    public void FillCircle(Vec2 center, float radius, Rgba color)
    {
        if (!(radius > 0f)) return;
        var c = ToColor(color);
        var r = new Rect(center.x - radius, center.y - radius, radius * 2, radius * 2);
        _shapes.Fill(r, radius, c, c, PixelsPerUnit);
    }

    public void DrawLine(Vec2 from, Vec2 to, float thickness, Rgba color)
    {
        DrawLineEx(new Vector2(from.x, from.y), new Vector2(to.x, to.y), thickness, ToColor(color));
    }

    private RlTexture Upload(Texture2D texture)
    {
        if (texture == null || texture.IsDestroyed) return default;
        int id = texture.InstanceId;
        if (_textures.TryGetValue(id, out var entry))
        {
            // An equal Version means the cached copy still matches the pixels; otherwise the old
            // copy is freed and a new one takes its id.
            if (entry.Version == texture.Version) return entry.Texture;
            UnloadTexture(entry.Texture);
            _textures.Remove(id);
        }
        // Raylib reads the pixels through a raw pointer, so the array is pinned to stop the
        // garbage collector moving it until the upload has copied the data.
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

    /// <summary>
    /// Rounds to the nearest step and clamps what lies outside 0 to 1: 0.5 becomes 128 and 1.2
    /// becomes 255.
    /// </summary>
    private static RlColor ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        // Unloading textures needs the window's graphics context, so this must run before the
        // window closes. The fonts were handed in and are not disposed here.
        _shapes.Dispose();
        foreach (var e in _textures.Values) UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
