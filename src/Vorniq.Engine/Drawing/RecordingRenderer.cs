/*
 * Stores each drawing call as one entry in a growing array, in call order, instead of drawing it.
 * BeginFrame rewinds the count, the drawing methods claim a slot through Add and fill in the
 * fields that matter for their kind, and the indexer, Count and Texts read the result. EndFrame
 * does nothing, so a frame stays readable until the next BeginFrame. Some kinds reuse a field for
 * another quantity, so read an entry according to its Kind.
 */
using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// A renderer that keeps the calls of the last frame as <see cref="DrawCommand"/>s: what tests look
/// at and what the benchmark draws into. Its buffers are reused, so steady frames allocate nothing.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Only the first _count entries belong to the current frame; later ones may be left over from
    /// a longer frame.
    /// </summary>
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _count;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Rgba ClearColor { get; private set; }

    public int Count => _count;

    public int FrameCount { get; private set; }

    /// <summary>
    /// The reference points into the reused buffer, so copy the command if it must outlive the
    /// frame: a later frame overwrites the slot, and growth moves recording to a new array.
    /// </summary>
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            // The cast turns a negative index into a huge value, so one comparison covers both
            // ends. Checking against _count rather than the array length keeps stale entries out
            // of reach.
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    /// <summary>The text commands' drawn characters joined, for assertions.</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        for (int i = 0; i < _count; i++)
            if (_commands[i].Kind == DrawCommandKind.Text) list.Add(_commands[i].DrawnText);
        return list;
    }

    public void BeginFrame(int width, int height, Rgba clear)
    {
        Width = width;
        Height = height;
        ClearColor = clear;
        // Rewinds without clearing the array, which keeps its grown capacity; Add resets each slot
        // as it is taken.
        _count = 0;
        FrameCount++;
    }

    public void EndFrame()
    {
    }

    public void SetTransform(in Matrix3x2 transform)
    {
        ref var c = ref Add(DrawCommandKind.SetTransform);
        c.Transform = transform;
    }

    public void SetClip(in Rect screenRect) => Add(DrawCommandKind.SetClip).Rect = screenRect;

    public void ClearClip() => Add(DrawCommandKind.ClearClip);

    public void FillRect(in Rect rect, Rgba color)
    {
        ref var c = ref Add(DrawCommandKind.FillRect);
        c.Rect = rect;
        c.Color = color;
    }

    public void FillRoundedRect(in Rect rect, float radius, Rgba color)
    {
        ref var c = ref Add(DrawCommandKind.FillRoundedRect);
        c.Rect = rect;
        c.Radius = radius;
        c.Color = color;
    }

    public void FillRoundedGradient(in Rect rect, float radius, Rgba top, Rgba bottom)
    {
        ref var c = ref Add(DrawCommandKind.FillRoundedGradient);
        c.Rect = rect;
        c.Radius = radius;
        c.Color = top;
        c.Color2 = bottom;
    }

    public void StrokeRoundedRect(in Rect rect, float radius, float thickness, Rgba color)
    {
        ref var c = ref Add(DrawCommandKind.StrokeRoundedRect);
        c.Rect = rect;
        c.Radius = radius;
        // The outline's thickness travels in FontSize, because Radius already holds the corner
        // radius.
        c.FontSize = thickness;
        c.Color = color;
    }

    public void FillGradient(in Rect rect, Rgba top, Rgba bottom)
    {
        ref var c = ref Add(DrawCommandKind.FillGradient);
        c.Rect = rect;
        c.Color = top;
        c.Color2 = bottom;
    }

    public void DrawTexture(Texture2D texture, in Rect source, in Rect dest, Rgba tint)
    {
        ref var c = ref Add(DrawCommandKind.Texture);
        c.Texture = texture;
        c.Source = source;
        c.Rect = dest;
        c.Color = tint;
    }

    public void DrawNineSlice(Texture2D texture, in Rect source, in Border border, in Rect dest, Rgba tint)
    {
        ref var c = ref Add(DrawCommandKind.NineSlice);
        c.Texture = texture;
        c.Source = source;
        c.Border = border;
        c.Rect = dest;
        c.Color = tint;
    }

    /// <summary>
    /// Keeps the point count and bounding box, not the points or uvs themselves.
    /// </summary>
    public void FillPolygon(Texture2D texture, ReadOnlySpan<Vec2> points, ReadOnlySpan<Vec2> uvs, Rgba tint)
    {
        ref var c = ref Add(DrawCommandKind.Polygon);
        c.Texture = texture;
        c.PointCount = points.Length;
        c.Color = tint;
        // The bounds of the polygon, enough to check where it went.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            x0 = MathF.Min(x0, points[i].x);
            y0 = MathF.Min(y0, points[i].y);
            x1 = MathF.Max(x1, points[i].x);
            y1 = MathF.Max(y1, points[i].y);
        }
        // With no points the bounds would still hold their extreme starting values, so an empty
        // rectangle is stored instead.
        c.Rect = points.Length == 0 ? default : Rect.MinMax(x0, y0, x1, y1);
    }

    public void DrawText(string text, int start, int length, Vec2 position, float fontSize, Rgba color, FontStyle style, Font font)
    {
        ref var c = ref Add(DrawCommandKind.Text);
        c.Text = text;
        c.Start = start;
        c.Length = length;
        // The text is not measured here, so the width is 0; the position is the corner and the
        // font size serves as the height.
        c.Rect = new Rect(position.x, position.y, 0, fontSize);
        c.FontSize = fontSize;
        c.Color = color;
        c.Style = style;
        c.Font = font;
    }

    public void FillCircle(Vec2 center, float radius, Rgba color)
    {
        ref var c = ref Add(DrawCommandKind.Circle);
        // Stores the bounding square: centre (50, 50) with radius 10 gives (40, 40, 20, 20).
        c.Rect = new Rect(center.x - radius, center.y - radius, radius * 2, radius * 2);
        c.Radius = radius;
        c.Color = color;
    }

    public void DrawLine(Vec2 from, Vec2 to, float thickness, Rgba color)
    {
        ref var c = ref Add(DrawCommandKind.Line);
        // Holds the start point and the offset to the end, so width and height can be negative:
        // from (10, 20) to (4, 25) gives (10, 20, -6, 5). Swapping the ends would lose the
        // direction. The thickness goes in Radius.
        c.Rect = new Rect(from.x, from.y, to.x - from.x, to.y - from.y);
        c.Radius = thickness;
        c.Color = color;
    }

    public void FillSoftShadow(in Rect rect, float radius, float blur, Rgba color, float opacity)
    {
        ref var c = ref Add(DrawCommandKind.SoftShadow);
        c.Rect = rect;
        c.Radius = radius;
        // Blur is kept in FontSize and opacity in the alpha of Color2, leaving Color as the caller
        // passed it.
        c.FontSize = blur;
        c.Color = color;
        c.Color2 = new Rgba(0, 0, 0, opacity);
    }

    /// <summary>
    /// Claims the next slot and returns it by reference for the caller to fill. Finish writing
    /// before calling Add again, since a resize would leave the reference on the old array.
    /// </summary>
    private ref DrawCommand Add(DrawCommandKind kind)
    {
        // Doubling keeps growth rare: the 257th command of a frame takes the array from 256 to 512
        // entries.
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        // Clears what an earlier frame left in the slot, so a fill cannot show an old text or
        // texture.
        c = default;
        c.Kind = kind;
        return ref c;
    }
}
