using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The window's renderer. It keeps a frame's draw calls and plays them at the end of the frame into
/// a render texture of the window's size that holds the last frame's picture, but only inside the
/// pixels where a call differs from the last frame's (new, changed, gone, or drawn under another
/// transform or clip: where it was and where it is); then the texture is copied over the window. A
/// screen at rest costs that one copy; a moving part, the pixels it crosses. Inside those pixels every
/// call that reaches them is drawn again in order, so the picture is the one drawing it all would give.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Past this share of the window in changed pixels, the frame is drawn whole in one pass.</summary>
    private const float WholeShare = 0.6f;

    /// <summary>From this many changed rectangles on, the backdrop is copied under all of them before any is drawn.</summary>
    private const int GroupedCopies = 3;

    /// <summary>Frames that change something, with the first changed call above or below the backdrop's end, before the backdrop follows it.</summary>
    private const int BackdropSettle = 3;

    private readonly RaylibDrawer _drawer;
    private readonly RaylibFonts _fonts;
    private readonly FrameDamage _damage;
    private FrameCommands _current = new(), _last = new();
    private RenderTexture2D _target;

    // The backdrop: the picture of the frame's first _backdropCount calls alone (the clear colour and
    // bars included); changed pixels start from it instead of from the clear. It is kept up to date
    // by region as the window's picture is: where a call it holds changes, and where the calls that
    // come into it or leave it reach, never drawn whole again because one of its calls changed.
    private RenderTexture2D _backdrop;
    private int _backdropCount;
    private readonly BackdropSplit _split = new(BackdropSettle);
    private readonly DamageRegion _backdropDamage = new(), _backdropGrowth = new();

    // Whether this frame's changed rectangles were all given the backdrop's picture before drawing.
    private bool _backdropCopied;
    private int _targetWidth, _targetHeight, _backdropWidth, _backdropHeight;
    private Letterbox _lastBox;
    private bool _wholeNext = true;

    public RaylibRenderer(RaylibFonts fonts)
    {
        _fonts = fonts;
        _drawer = new RaylibDrawer(fonts);
        _damage = new FrameDamage(TextEnd);
    }

    /// <summary>Whether frames are kept in a render texture and drawn again only where they changed (on by default).</summary>
    public bool Caching { get; set; } = true;


    public void BeginFrame(int width, int height, Rgba clear) => _current.BeginFrame(width, height, clear);

    public void EndFrame()
    {
        var c = _current;
        PrepareGlyphs(c);
        int w = GetScreenWidth(), h = GetScreenHeight();
        var box = new Letterbox(w, h, c.Width, c.Height);
        if (!Caching || !EnsureTarget(w, h))
        {
            _drawer.BeginFrame(c.Width, c.Height, c.Clear);
            c.Play(_drawer, 0, c.Count);
            _drawer.EndFrame();
            _wholeNext = true;
            (_current, _last) = (_last, _current);
            return;
        }
        var window = new PixelRect(0, 0, w, h);
        bool whole = _wholeNext || c.Clear != _last.Clear || c.Width != _last.Width || c.Height != _last.Height
            || box.Scale != _lastBox.Scale || box.OffsetX != _lastBox.OffsetX || box.OffsetY != _lastBox.OffsetY;
        _damage.Update(c, _last, box, window, whole);
        var region = _damage.Region;
        if (region.Area > WholeShare * w * h)
        {
            region.Clear();
            region.Add(window);
        }
        KeepBackdrop(c, _split.Next(_backdropCount, c.Count, whole ? -1 : _damage.UnchangedPrefix, region.IsEmpty));
        if (!region.IsEmpty)
        {
            BeginTextureMode(_target);
            // With several rectangles, the backdrop under all of them first, then the drawing: a copy
            // between two rectangles' drawing makes the software renderer wait. Measured on the
            // answer cycle, that saved about 4 % of its CPU; on the consent screen (two lanterns, two
            // rectangles) it cost 10-20 % of the unthrottled rate, so it is done from three on.
            _backdropCopied = _backdropCount > 0 && region.Count >= GroupedCopies;
            if (_backdropCopied)
                for (int r = 0; r < region.Count && _backdropCopied; r++) _backdropCopied = FramebufferCopy.Copy(_backdrop.Id, _target.Id, region[r], h);
            for (int r = 0; r < region.Count; r++) Redraw(c, region[r]);
            EndTextureMode();
        }
        // The whole picture over the window, by blit where the GL has one.
        if (!FramebufferCopy.Copy(_target.Id, 0, window, h)) RaylibDrawer.Present(_target.Texture);
        _drawer.Finish();
        // Texts drawn without some of their glyphs are drawn again whole once they have them.
        _wholeNext = _fonts.AnyMissing;
        _lastBox = box;
        (_current, _last) = (_last, _current);
    }

    // Every call that reaches the region, in order, kept inside it; the transform and clip as the
    // calls set them. The backdrop (copied in already, or copied now) stands for the calls it holds.
    private void Redraw(FrameCommands c, PixelRect region)
    {
        int from = _backdropCount;
        if (_backdropCopied) _drawer.ContinueRegion(c.Width, c.Height, region);
        else if (from > 0) _drawer.BeginRegion(c.Width, c.Height, _backdrop, _target.Id, region);
        else _drawer.BeginRegion(c.Width, c.Height, c.Clear, region);
        PlayReaching(c, region, from, c.Count);
        _drawer.Suspend();
    }

    // The calls before `to` that set the transform or clip, and those from `from` on that reach the
    // rectangle. A shadow is trimmed under the fill drawn next only when that fill is drawn with it:
    // past `to` the fill may change on its own.
    private void PlayReaching(FrameCommands c, PixelRect rect, int from, int to)
    {
        for (int i = 0; i < to; i++)
            if (c[i].IsState || i >= from && _damage.Bounds(i).Intersects(rect)) Play(c, i, i + 1 < to);
    }

    // A call; a shadow that the opaque fill drawn next hides is not shaded where it is hidden.
    private void Play(FrameCommands c, int i, bool trimShadow = true)
    {
        if (trimShadow && c.ShadowUnderOpaqueFill(i, out var rect, out float radius)) _drawer.CoverNextShadow(rect, radius);
        c.Play(_drawer, i);
    }

    // Brings the backdrop to the picture of the frame's first `count` calls: where the calls it held
    // changed, or left it, it is drawn again from the clear; where calls come into it, they are drawn
    // over it. Made whole only when there was none or the frame was not matched to the last. Its
    // render texture is not bound when nothing changes in it (the software renderer finishes its
    // queued work at every change of target).
    private void KeepBackdrop(FrameCommands c, int count)
    {
        int kept = _backdropCount;
        _backdropCount = 0;
        if (count <= 0 || !EnsureBackdrop()) return;
        var window = new PixelRect(0, 0, _targetWidth, _targetHeight);
        int start = _damage.KeptStartChange(count, kept, window, _backdropDamage, _backdropGrowth);
        if (_backdropDamage.Area > WholeShare * window.Area)
        {
            _backdropDamage.Clear();
            _backdropDamage.Add(window);
        }
        if (!_backdropDamage.IsEmpty || !_backdropGrowth.IsEmpty)
        {
            BeginTextureMode(_backdrop);
            DrawRegion(c, _backdropDamage, 0, start, true);
            DrawRegion(c, _backdropGrowth, start, count, false);
            EndTextureMode();
        }
        _backdropCount = count;
    }

    // Calls from .. to that reach each rectangle of the region, kept inside it, from the clear or over
    // what it holds; the transform and clip as the calls before them set them.
    private void DrawRegion(FrameCommands c, DamageRegion region, int from, int to, bool clear)
    {
        for (int r = 0; r < region.Count; r++)
        {
            var rect = region[r];
            if (clear) _drawer.BeginRegion(c.Width, c.Height, c.Clear, rect);
            else _drawer.ContinueRegion(c.Width, c.Height, rect);
            PlayReaching(c, rect, from, to);
            _drawer.Suspend();
        }
    }

    // A render texture of the target's size; one that could not be made is not tried again at that size.
    private bool EnsureBackdrop()
    {
        if (_backdropWidth == _targetWidth && _backdropHeight == _targetHeight) return _backdrop.Id != 0;
        if (_backdrop.Id != 0) UnloadRenderTexture(_backdrop);
        _backdrop = LoadColorTarget(_targetWidth, _targetHeight);
        _backdropWidth = _targetWidth;
        _backdropHeight = _targetHeight;
        return _backdrop.Id != 0;
    }

    private float TextEnd(in FrameCommands.Command t) =>
        _fonts.For(t.Font).PenEnd(t.Text, t.Start, t.Length, t.Rect.x, t.FontSize, (t.Style & FontStyle.Bold) != 0);

    /// <summary>
    /// Runs the managed side of a frame once on a small picture, off the window, so that its code is
    /// compiled while the window opens rather than during the first frame.
    /// </summary>
    public static void Warm()
    {
        FrameCommands a = new(), b = new();
        var damage = new FrameDamage(static (in FrameCommands.Command t) => t.Rect.x);
        var box = new Letterbox(540, 960, 720, 1280);
        for (int i = 0; i < 2; i++)
        {
            (a, b) = (b, a);
            a.BeginFrame(720, 1280, Rgba.black);
            a.FillRoundedGradient(new Rect(0, 0, 100, 100), 10, Rgba.white, Rgba.black);
            a.FillSoftShadow(new Rect(0, 0, 100, 100), 10, 8, Rgba.black, 1f);
            a.StrokeRoundedRect(new Rect(0, 0, 100, 100), 10, 2, Rgba.white);
            a.DrawText("warm", 0, 4, Vec2.zero, 20, Rgba.white, FontStyle.Normal, null);
            a.SetTransform(Matrix3x2.CreateRotation(0.1f));
            damage.Update(a, b, box, new PixelRect(0, 0, 540, 960), i == 0);
        }
        ShapeMask.Fill(6);
        ShapeMask.Ring(6, 2);
        ShapeMask.Shadow(6, 4, 0.2f);
    }

    // The frame's new glyphs, all made before anything is drawn (together, rather than one by one
    // as the draw calls meet them), so the frame shows every text whole.
    private void PrepareGlyphs(FrameCommands c)
    {
        float box = new Letterbox(GetScreenWidth(), GetScreenHeight(), c.Width, c.Height).Scale;
        float scale = 1f;
        for (int i = 0; i < c.Count; i++)
        {
            ref var cmd = ref c[i];
            if (cmd.Kind == FrameCommands.Kind.Transform) scale = cmd.Matrix.IsIdentity ? 1f : MathF.Sqrt(MathF.Abs(cmd.Matrix.GetDeterminant()));
            else if (cmd.Kind == FrameCommands.Kind.Text) _fonts.For(cmd.Font).Want(cmd.Text, cmd.Start, cmd.Length, cmd.FontSize, box * scale);
        }
        _fonts.Prepare();
    }

    // A render texture of the window's size, made again when the window changes size; false while the
    // window has no pixels (minimised): nothing to keep, and no render texture of that size.
    private bool EnsureTarget(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        // One that could not be made is not tried again at the same size: frames are drawn directly.
        if (w == _targetWidth && h == _targetHeight) return _target.Id != 0;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = LoadColorTarget(w, h);
        _targetWidth = w;
        _targetHeight = h;
        _wholeNext = true;
        _backdropCount = 0;
        return _target.Id != 0;
    }

    // A render texture without the depth buffer raylib's own gives one: 2D drawing never tests depth,
    // and at the window's size that buffer is as large as the picture.
    private static unsafe RenderTexture2D LoadColorTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        target.Texture = new Raylib_cs.Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        UnloadRenderTexture(target);
        return default;
    }

    public void SetTransform(in Matrix3x2 transform) => _current.SetTransform(transform);

    public void SetClip(in Rect screenRect) => _current.SetClip(screenRect);

    public void ClearClip() => _current.ClearClip();

    public void FillRect(in Rect rect, Rgba color) => _current.FillRect(rect, color);

    public void FillRoundedRect(in Rect rect, float radius, Rgba color) => _current.FillRoundedRect(rect, radius, color);

    public void FillRoundedGradient(in Rect rect, float radius, Rgba top, Rgba bottom) => _current.FillRoundedGradient(rect, radius, top, bottom);

    public void StrokeRoundedRect(in Rect rect, float radius, float thickness, Rgba color) => _current.StrokeRoundedRect(rect, radius, thickness, color);

    public void FillGradient(in Rect rect, Rgba top, Rgba bottom) => _current.FillGradient(rect, top, bottom);

    public void DrawTexture(Texture2D texture, in Rect source, in Rect dest, Rgba tint) => _current.DrawTexture(texture, source, dest, tint);

    public void DrawNineSlice(Texture2D texture, in Rect source, in Border border, in Rect dest, Rgba tint) => _current.DrawNineSlice(texture, source, border, dest, tint);

    public void FillPolygon(Texture2D texture, ReadOnlySpan<Vec2> points, ReadOnlySpan<Vec2> uvs, Rgba tint) => _current.FillPolygon(texture, points, uvs, tint);

    public void DrawText(string text, int start, int length, Vec2 position, float fontSize, Rgba color, FontStyle style, Font font) =>
        _current.DrawText(text, start, length, position, fontSize, color, style, font);

    public void FillCircle(Vec2 center, float radius, Rgba color) => _current.FillCircle(center, radius, color);

    public void DrawLine(Vec2 from, Vec2 to, float thickness, Rgba color) => _current.DrawLine(from, to, thickness, color);

    public void FillSoftShadow(in Rect rect, float radius, float blur, Rgba color, float opacity) => _current.FillSoftShadow(rect, radius, blur, color, opacity);

    /// <summary>
    /// Makes the kept picture for a window of this size and copies a pixel of it over the window, so
    /// that the software renderer's first use of both (some tens of milliseconds) is over before the
    /// first frame, while the window opens; the first frame is drawn whole all the same.
    /// </summary>
    public void PrepareTarget(int w, int h)
    {
        if (!Caching || !EnsureTarget(w, h)) return;
        BeginTextureMode(_target);
        ClearBackground(RlColor.Black);
        EndTextureMode();
        FramebufferCopy.Copy(_target.Id, 0, new PixelRect(0, 0, 1, 1), h);
    }

    public void Dispose()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        if (_backdrop.Id != 0) UnloadRenderTexture(_backdrop);
        _drawer.Dispose();
    }
}
