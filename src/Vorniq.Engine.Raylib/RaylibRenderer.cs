using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The window's renderer. It keeps a frame's draw calls and plays them at the end of the frame; a
/// long run of calls that has not changed for a few frames (the backdrop, panels at rest) is drawn
/// once into a render texture and then composited in one draw, so that a screen at rest fills its
/// area about once or twice a frame. Compositing is exact: the texture holds the run's colours
/// premultiplied by their coverage, laid over what is beneath as the calls themselves would be.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Frames a run must have stayed the same before it is worth drawing into a texture.</summary>
    public const int SettledFrames = 3;

    private const int Slots = 3;

    private sealed class Slot
    {
        public RenderTexture2D Target;
        public readonly FrameCommands Commands = new();
        public int X, Y, Width, Height;
        public bool Empty;

        /// <summary>Holds the frame's start, clear colour included: copied over the window, not blended.</summary>
        public bool Opaque;
        public long UsedFrame = -1;
    }

    private readonly RaylibDrawer _drawer;
    private readonly RaylibFonts _fonts;
    private readonly StableRuns _runs = new();
    private readonly Slot[] _slots = new Slot[Slots];
    private FrameCommands _current = new(), _last = new();
    private int _targetWidth, _targetHeight;
    private long _frame;

    public RaylibRenderer(RaylibFonts fonts)
    {
        _fonts = fonts;
        _drawer = new RaylibDrawer(fonts);
        for (int i = 0; i < Slots; i++) _slots[i] = new Slot();
    }

    /// <summary>Whether settled runs are kept in render textures (on by default).</summary>
    public bool Caching { get; set; } = true;

    /// <summary>Runs composited from a texture in the last frame, and runs drawn into one.</summary>
    public int Composited { get; private set; }

    public int Captured { get; private set; }


    public void BeginFrame(int width, int height, Rgba clear) => _current.BeginFrame(width, height, clear);

    public void EndFrame()
    {
        _frame++;
        _runs.Update(_current, _last);
        Composited = Captured = 0;
        var c = _current;
        PrepareGlyphs(c);
        if (Caching) EnsureTargets();
        _drawer.BeginFrame(c.Width, c.Height, c.Clear);
        // The transform and clip in force, as the calls so far left them.
        var matrix = Matrix3x2.Identity;
        bool clipped = false;
        Rect clip = default;
        int i = 0;
        while (i < c.Count)
        {
            if (Caching && _runs.Age(i) >= SettledFrames)
            {
                int end = i;
                float area = 0;
                int draws = 0;
                while (end < c.Count && _runs.Age(end) >= SettledFrames)
                {
                    area += c[end].Area;
                    if (!c[end].IsState) draws++;
                    end++;
                }
                if (draws >= 3 && area >= 0.3f * c.Width * c.Height && TryComposite(i, end, matrix, clipped, clip))
                {
                    for (int k = i; k < end; k++) Track(c[k], ref matrix, ref clipped, ref clip);
                    _drawer.SetTransform(matrix);
                    if (clipped) _drawer.SetClip(clip);
                    else _drawer.ClearClip();
                    i = end;
                    continue;
                }
                for (; i < end; i++)
                {
                    Track(c[i], ref matrix, ref clipped, ref clip);
                    c.Play(_drawer, i);
                }
                continue;
            }
            Track(c[i], ref matrix, ref clipped, ref clip);
            c.Play(_drawer, i);
            i++;
        }
        _drawer.EndFrame();
        (_current, _last) = (_last, _current);
    }

    /// <summary>
    /// Runs the managed side of a frame once on a small picture, off the window, so that its code is
    /// compiled while the window opens rather than during the first frame.
    /// </summary>
    public static void Warm()
    {
        FrameCommands a = new(), b = new();
        var runs = new StableRuns();
        for (int i = 0; i < 2; i++)
        {
            (a, b) = (b, a);
            a.BeginFrame(720, 1280, Rgba.black);
            a.FillRoundedGradient(new Rect(0, 0, 100, 100), 10, Rgba.white, Rgba.black);
            a.FillSoftShadow(new Rect(0, 0, 100, 100), 10, 8, Rgba.black, 1f);
            a.StrokeRoundedRect(new Rect(0, 0, 100, 100), 10, 2, Rgba.white);
            a.DrawText("warm", 0, 4, Vec2.zero, 20, Rgba.white, FontStyle.Normal, null);
            a.SetTransform(Matrix3x2.CreateRotation(0.1f));
            runs.Update(a, b);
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
            else if (cmd.Kind == FrameCommands.Kind.Text) _fonts.For(cmd.Font).Want(cmd.Text, cmd.Start, cmd.Length, cmd.F0, box * scale);
        }
        _fonts.Prepare();
    }

    private static void Track(in FrameCommands.Command c, ref Matrix3x2 matrix, ref bool clipped, ref Rect clip)
    {
        switch (c.Kind)
        {
            case FrameCommands.Kind.Transform: matrix = c.Matrix; break;
            case FrameCommands.Kind.Clip: clipped = true; clip = c.Rect; break;
            case FrameCommands.Kind.ClearClip: clipped = false; break;
        }
    }

    // Composites the run from the texture that holds it, drawing it into one first when none does.
    private bool TryComposite(int from, int to, Matrix3x2 matrix, bool clipped, Rect clip)
    {
        Slot slot = null;
        for (int s = 0; s < Slots; s++)
            if (_slots[s].Target.Id != 0 && _slots[s].Commands.Matches(_current, from, to)) slot = _slots[s];
        if (slot == null)
        {
            // The slot used longest ago, never one already composited this frame.
            for (int s = 0; s < Slots; s++)
                if (_slots[s].Target.Id != 0 && _slots[s].UsedFrame != _frame && (slot == null || _slots[s].UsedFrame < slot.UsedFrame)) slot = _slots[s];
            // One capture a frame: a screen that settles all at once spreads the work over a few frames.
            if (slot == null || Captured > 0) return false;
            Capture(slot, from, to, matrix, clipped, clip);
        }
        slot.UsedFrame = _frame;
        if (!slot.Empty)
        {
            _drawer.ClearClip();
            _drawer.Composite(slot.Target.Texture, slot.X, slot.Y, slot.Width, slot.Height, slot.Opaque);
        }
        Composited++;
        return true;
    }

    private void Capture(Slot slot, int from, int to, Matrix3x2 matrix, bool clipped, Rect clip)
    {
        var c = _current;
        slot.Commands.CopyFrom(c, from, to);
        _drawer.Suspend();
        BeginTextureMode(slot.Target);
        ClearBackground(new RlColor(0, 0, 0, 0));
        // Colours go in premultiplied, coverage accumulates as alpha.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        BeginBlendMode(BlendMode.CustomSeparate);
        _drawer.Begin(c.Width, c.Height);
        _drawer.SetTransform(matrix);
        if (clipped) _drawer.SetClip(clip);
        _drawer.Tracking = true;
        _drawer.TakeTouched(out _, out _, out _, out _);
        slot.Opaque = from == 0;
        if (slot.Opaque) _drawer.FillRect(new Rect(0, 0, c.Width, c.Height), c.Clear.WithAlpha(1f));
        c.Play(_drawer, from, to);
        slot.Empty = !_drawer.TakeTouched(out slot.X, out slot.Y, out slot.Width, out slot.Height);
        _drawer.Tracking = false;
        _drawer.Suspend();
        EndBlendMode();
        EndTextureMode();
        _drawer.Begin(c.Width, c.Height);
        Captured++;
    }

    // Render textures of the window's size; remade when the window changes size.
    private void EnsureTargets()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        // A minimised window may have no pixels: nothing to keep, and no render texture of that size.
        if (w <= 0 || h <= 0 || (w == _targetWidth && h == _targetHeight)) return;
        _targetWidth = w;
        _targetHeight = h;
        foreach (var s in _slots)
        {
            if (s.Target.Id != 0) UnloadRenderTexture(s.Target);
            s.Target = LoadRenderTexture(w, h);
            s.Commands.Reset();
            s.UsedFrame = -1;
        }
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

    public void Dispose()
    {
        foreach (var s in _slots)
            if (s.Target.Id != 0) UnloadRenderTexture(s.Target);
        _drawer.Dispose();
    }
}
