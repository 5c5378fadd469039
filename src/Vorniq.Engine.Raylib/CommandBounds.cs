using System.Numerics;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The window pixels a draw call may touch, worked out without drawing it: its shape's box with the
/// reach of its smooth edge, blur or stroke, through the transform in force and the letterbox, a
/// pixel more all round, inside the clip. It must never be smaller than what the call draws: a frame
/// drawn again only where calls changed keeps whatever lies outside.
/// </summary>
internal static class CommandBounds
{
    /// <param name="textEnd">For a text, where its pen ends (in the coordinates it is drawn in).</param>
    /// <param name="scissor">The window pixels the clip in force lets through.</param>
    public static PixelRect Of(in FrameCommands.Command c, FrameCommands frame, in Matrix3x2 m, in Letterbox box, float textEnd, in PixelRect scissor)
    {
        bool transformed = !m.IsIdentity;
        float ppu = box.Scale * (transformed ? MathF.Sqrt(MathF.Abs(m.GetDeterminant())) : 1f);
        if (!(ppu > 0)) return PixelRect.Empty;
        var r = c.Rect;
        float x0, y0, x1, y1, grow = 0;
        switch (c.Kind)
        {
            case FrameCommands.Kind.Rect:
            case FrameCommands.Kind.Gradient:
            case FrameCommands.Kind.Texture:
            case FrameCommands.Kind.NineSlice:
                (x0, y0, x1, y1) = (r.x, r.y, r.xMax, r.yMax);
                break;
            case FrameCommands.Kind.RoundedRect:
            case FrameCommands.Kind.RoundedGradient:
                (x0, y0, x1, y1) = (r.x, r.y, r.xMax, r.yMax);
                grow = (ShapeMask.Margin + 1) * MaskScale(c.Radius, ppu) / ppu;
                break;
            case FrameCommands.Kind.Stroke:
            {
                (x0, y0, x1, y1) = (r.x, r.y, r.xMax, r.yMax);
                float scale = MaskScale(c.Radius, ppu);
                // The ring's width in mask pixels, rounded (at least one), then its smooth edge.
                grow = (MathF.Max(1f, c.Thickness * ppu / scale + 0.5f) + ShapeMask.Margin + 1) * scale / ppu;
                break;
            }
            case FrameCommands.Kind.Shadow:
            {
                (x0, y0, x1, y1) = (r.x, r.y, r.xMax, r.yMax);
                // The blur in mask pixels, rounded, the mask's margin and a pixel beyond it.
                grow = (MathF.Max(0f, c.Blur) * ppu + 0.5f + ShapeMask.Margin + 2) * MaskScale(c.Radius, ppu) / ppu;
                break;
            }
            case FrameCommands.Kind.Circle:
                (x0, y0, x1, y1) = (r.x - c.Radius, r.y - c.Radius, r.x + c.Radius, r.y + c.Radius);
                grow = (ShapeMask.Margin + 1) * MaskScale(c.Radius, ppu) / ppu;
                break;
            case FrameCommands.Kind.Line:
                (x0, y0, x1, y1) = (MathF.Min(r.x, r.width), MathF.Min(r.y, r.height), MathF.Max(r.x, r.width), MathF.Max(r.y, r.height));
                grow = c.Thickness;
                break;
            case FrameCommands.Kind.Text:
            {
                // Glyphs may reach a little beyond their em boxes, and lean when italic; the start
                // moves by under a pixel onto whole window pixels.
                float slack = c.FontSize * ((c.Style & FontStyle.Italic) != 0 ? 0.45f : 0.25f) + 1f / ppu;
                (x0, y0, x1, y1) = (r.x - slack, r.y - c.FontSize * 0.25f - 1f / ppu, MathF.Max(r.x, textEnd) + slack, r.y + c.FontSize * 1.5f + 1f / ppu);
                break;
            }
            case FrameCommands.Kind.Polygon:
            {
                var points = frame.Points(c);
                if (points.Length == 0) return PixelRect.Empty;
                (x0, y0, x1, y1) = (points[0].x, points[0].y, points[0].x, points[0].y);
                foreach (var p in points)
                {
                    x0 = MathF.Min(x0, p.x);
                    y0 = MathF.Min(y0, p.y);
                    x1 = MathF.Max(x1, p.x);
                    y1 = MathF.Max(y1, p.y);
                }
                break;
            }
            default:
                return PixelRect.Empty;
        }
        if (float.IsNaN(x0 + y0 + x1 + y1 + grow)) return PixelRect.Empty;
        x0 -= grow;
        y0 -= grow;
        x1 += grow;
        y1 += grow;
        // A flipped rectangle (negative size) covers the same box.
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        float wx0 = float.MaxValue, wy0 = float.MaxValue, wx1 = float.MinValue, wy1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var p = new Vector2((k & 1) == 0 ? x0 : x1, (k & 2) == 0 ? y0 : y1);
            if (transformed) p = Vector2.Transform(p, m);
            float wx = p.X * box.Scale + box.OffsetX, wy = p.Y * box.Scale + box.OffsetY;
            wx0 = MathF.Min(wx0, wx);
            wy0 = MathF.Min(wy0, wy);
            wx1 = MathF.Max(wx1, wx);
            wy1 = MathF.Max(wy1, wy);
        }
        // Beyond the int range: clamp before turning into pixels (the scissor bounds it anyway).
        const float far = 1 << 24;
        return PixelRect.Around(Math.Clamp(wx0 - 1, -far, far), Math.Clamp(wy0 - 1, -far, far), Math.Clamp(wx1 + 1, -far, far), Math.Clamp(wy1 + 1, -far, far)).Intersect(scissor);
    }

    // Corners larger than the shapes' largest mask are drawn from it scaled up, their edges with them.
    private static float MaskScale(float radius, float ppu) => MathF.Max(1f, radius * ppu / RaylibShapes.MaxRadius);

    /// <summary>The window pixels a clip (logical, y down, inside the logical screen) lets through, as the drawer's scissor rounds it.</summary>
    public static PixelRect Scissor(in Letterbox box, bool clipped, in Rect clip)
    {
        var screen = new Rect(0, 0, box.LogicalWidth, box.LogicalHeight);
        var w = box.ToWindow(clipped ? Rect.Intersect(clip, screen) : screen);
        if (!(w.width > 0) || !(w.height > 0)) return PixelRect.Empty;
        return PixelRect.Around(w.x, w.y, w.xMax, w.yMax);
    }
}
