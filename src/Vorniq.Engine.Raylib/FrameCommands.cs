/*
 * Records drawing and state calls as flat Command structs in call order, so that a frame becomes
 * data which can be indexed, compared and replayed. BeginFrame empties the record, the drawing
 * methods append through Add, and the result stays readable until the next BeginFrame or Reset.
 * Polygon vertices don't fit a fixed-size struct, so they go into one shared point buffer and the
 * command holds only its range there. Same compares two commands across two instances, and Play
 * turns a command back into the renderer call it came from. Order carries meaning, since transform
 * and clip commands affect the draws played after them.
 */
using System.Numerics;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// One frame's draw calls (it records them as a renderer), kept so that they can be compared with the last frame's and played into
/// a renderer: the render texture that keeps the window's picture, or the window. Buffers are reused.
/// </summary>
internal sealed class FrameCommands : IRenderer
{
    /// <summary>
    /// Order matters: IsState tests for Transform or later, so drawing kinds must stand before
    /// Transform and state kinds from it onwards. A new kind also needs a case in Play, and one in
    /// Same if it uses more than Rect and Color.
    /// </summary>
    public enum Kind : byte
    {
        Rect, RoundedRect, RoundedGradient, Stroke, Gradient, Texture, NineSlice, Polygon, Text, Circle, Line, Shadow,
        Transform, Clip, ClearClip,
    }

    /// <summary>
    /// One layout serves all kinds, and fields a kind doesn't use stay at their defaults because
    /// Add clears the slot.
    /// </summary>
    public struct Command
    {
        public Kind Kind;
        public FontStyle Style;
        /// <summary>
        /// The meaning depends on Kind: the destination of a texture, the clip area, only a
        /// position (x, y) for text and circles, and both end points for a line.
        /// </summary>
        public Rect Rect;
        public Rect Source;

        /// <summary>The colour or tint; a gradient's top colour.</summary>
        public Rgba Color;

        /// <summary>A gradient's bottom colour.</summary>
        public Rgba Bottom;

        /// <summary>The corner radius of a rounded shape or a shadow, the radius of a circle.</summary>
        public float Radius;

        /// <summary>The width of a stroke or a line.</summary>
        public float Thickness;

        /// <summary>How far a shadow's blur reaches.</summary>
        public float Blur;

        /// <summary>A shadow's opacity.</summary>
        public float Opacity;

        public float FontSize;

        /// <summary>How many texture positions follow a polygon's points (none, or one a point).</summary>
        public int UvCount;
        public Texture2D Texture;
        /// <summary>
        /// The texture's version at recording time, so that Same notices a texture object whose
        /// version has changed between two frames.
        /// </summary>
        public int TextureVersion;
        public Border Border;
        public string Text;
        public int Start, Length;
        public Font Font;
        public Matrix3x2 Matrix;
        /// <summary>
        /// A range in the shared point buffer; the texture positions, if any, start at PointStart +
        /// PointCount.
        /// </summary>
        public int PointStart, PointCount;

        /// <summary>Whether it changes only the state (transform, clip), drawing nothing.</summary>
        public readonly bool IsState => Kind >= Kind.Transform;
    }

    /// <summary>
    /// Only the first Count entries belong to this frame; those beyond it may still hold commands
    /// of earlier, longer frames.
    /// </summary>
    private Command[] _items = new Command[256];
    private Vec2[] _points = new Vec2[64];
    private int _pointCount;

    public int Count { get; private set; }

    /// <summary>
    /// The index is checked against the array, not against Count. The reference points into the
    /// present array, so one held across an Add that grows the array no longer reaches the stored
    /// command.
    /// </summary>
    public ref Command this[int i] => ref _items[i];

    public Rgba Clear { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>
    /// Only the counters go back to zero: the arrays keep their size, and Width, Height and Clear
    /// keep their values.
    /// </summary>
    public void Reset()
    {
        Count = 0;
        _pointCount = 0;
    }

    /// <summary>
    /// Appends a command and returns its slot for the caller to fill in, which must happen before
    /// the next Add, as growing moves the commands to a new array.
    /// </summary>
    public ref Command Add(Kind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        // The slot may hold an older command. Without clearing, a ClearClip would keep a stale
        // Rect or Color, and Same, which compares both for all kinds, would report a difference
        // that isn't there.
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>
    /// The clear colour and size are kept beside the commands, not as one of them, so neither Same
    /// nor Play takes them into account.
    /// </summary>
    public void BeginFrame(int width, int height, Rgba clear)
    {
        Reset();
        Width = width;
        Height = height;
        Clear = clear;
    }

    public void EndFrame()
    {
    }

    public void SetTransform(in Matrix3x2 transform) => Add(FrameCommands.Kind.Transform).Matrix = transform;

    public void SetClip(in Rect screenRect) => Add(FrameCommands.Kind.Clip).Rect = screenRect;

    public void ClearClip() => Add(FrameCommands.Kind.ClearClip);

    public void FillRect(in Rect rect, Rgba color)
    {
        ref var c = ref Add(FrameCommands.Kind.Rect);
        c.Rect = rect;
        c.Color = color;
    }

    public void FillRoundedRect(in Rect rect, float radius, Rgba color)
    {
        ref var c = ref Add(FrameCommands.Kind.RoundedRect);
        c.Rect = rect;
        c.Radius = radius;
        c.Color = color;
    }

    public void FillRoundedGradient(in Rect rect, float radius, Rgba top, Rgba bottom)
    {
        ref var c = ref Add(FrameCommands.Kind.RoundedGradient);
        c.Rect = rect;
        c.Radius = radius;
        c.Color = top;
        c.Bottom = bottom;
    }

    public void StrokeRoundedRect(in Rect rect, float radius, float thickness, Rgba color)
    {
        ref var c = ref Add(FrameCommands.Kind.Stroke);
        c.Rect = rect;
        c.Radius = radius;
        c.Thickness = thickness;
        c.Color = color;
    }

    public void FillGradient(in Rect rect, Rgba top, Rgba bottom)
    {
        ref var c = ref Add(FrameCommands.Kind.Gradient);
        c.Rect = rect;
        c.Color = top;
        c.Bottom = bottom;
    }

    public void DrawTexture(Texture2D texture, in Rect source, in Rect dest, Rgba tint)
    {
        // Nothing is recorded for a missing texture, so the call takes up no index.
        if (texture == null) return;
        ref var c = ref Add(FrameCommands.Kind.Texture);
        c.Texture = texture;
        c.TextureVersion = texture.Version;
        c.Source = source;
        c.Rect = dest;
        c.Color = tint;
    }

    public void DrawNineSlice(Texture2D texture, in Rect source, in Border border, in Rect dest, Rgba tint)
    {
        if (texture == null) return;
        ref var c = ref Add(FrameCommands.Kind.NineSlice);
        c.Texture = texture;
        c.TextureVersion = texture.Version;
        c.Source = source;
        c.Border = border;
        c.Rect = dest;
        c.Color = tint;
    }

    public void FillPolygon(Texture2D texture, ReadOnlySpan<Vec2> points, ReadOnlySpan<Vec2> uvs, Rgba tint)
    {
        if (points.Length < 3) return;
        ref var c = ref Add(FrameCommands.Kind.Polygon);
        c.Texture = texture;
        // Unlike the texture calls above, a polygon may come without a texture; its version is
        // then 0.
        c.TextureVersion = texture?.Version ?? 0;
        c.Color = tint;
        // Texture positions are kept only when there is at least one per point, and extra ones are
        // cut: 4 points with 6 positions keep 4, with 3 positions keep none.
        AddPoints(ref c, points, uvs.Length >= points.Length ? uvs[..points.Length] : ReadOnlySpan<Vec2>.Empty);
    }

    public void DrawText(string text, int start, int length, Vec2 position, float fontSize, Rgba color, FontStyle style, Font font)
    {
        if (text == null || length <= 0) return;
        ref var c = ref Add(FrameCommands.Kind.Text);
        c.Text = text;
        c.Start = start;
        // Cuts the range at the end of the string: start 3 and length 10 in a text of 5 characters
        // give 2.
        c.Length = Math.Min(length, text.Length - start);
        c.Rect = new Rect(position.x, position.y, 0, 0);
        c.FontSize = fontSize;
        c.Color = color;
        c.Style = style;
        c.Font = font;
    }

    public void FillCircle(Vec2 center, float radius, Rgba color)
    {
        ref var c = ref Add(FrameCommands.Kind.Circle);
        c.Rect = new Rect(center.x, center.y, 0, 0);
        c.Radius = radius;
        c.Color = color;
    }

    public void DrawLine(Vec2 from, Vec2 to, float thickness, Rgba color)
    {
        ref var c = ref Add(FrameCommands.Kind.Line);
        // Width and height hold the end point here, not a size: a line from (10, 20) to (40, 25)
        // is stored as 10, 20, 40, 25. Play reads it back the same way.
        c.Rect = new Rect(from.x, from.y, to.x, to.y);
        c.Thickness = thickness;
        c.Color = color;
    }

    public void FillSoftShadow(in Rect rect, float radius, float blur, Rgba color, float opacity)
    {
        ref var c = ref Add(FrameCommands.Kind.Shadow);
        c.Rect = rect;
        c.Radius = radius;
        c.Blur = blur;
        c.Color = color;
        c.Opacity = opacity;
    }

    /// <summary>Keeps points (and texture positions after them) for a polygon.</summary>
    public void AddPoints(ref Command c, ReadOnlySpan<Vec2> points, ReadOnlySpan<Vec2> uvs)
    {
        int need = _pointCount + points.Length + uvs.Length;
        // Grows to double or to what is needed, whichever is more: with 64 slots, a need of 68
        // gives 128 and a need of 200 gives 200. The command reference stays valid, as only the
        // point array is replaced.
        if (need > _points.Length) Array.Resize(ref _points, Math.Max(need, _points.Length * 2));
        c.PointStart = _pointCount;
        c.PointCount = points.Length;
        // The points are copied because the caller's span can't be kept beyond the call.
        points.CopyTo(_points.AsSpan(_pointCount));
        _pointCount += points.Length;
        uvs.CopyTo(_points.AsSpan(_pointCount));
        _pointCount += uvs.Length;
        c.UvCount = uvs.Length;
    }

    /// <summary>
    /// A view into the shared buffer, not a copy: read it before more points are added or the
    /// record is reset.
    /// </summary>
    public ReadOnlySpan<Vec2> Points(in Command c) => _points.AsSpan(c.PointStart, c.PointCount);

    public ReadOnlySpan<Vec2> Uvs(in Command c) => _points.AsSpan(c.PointStart + c.PointCount, c.UvCount);

    /// <summary>Whether command <paramref name="i"/> of this frame draws the same as command <paramref name="j"/> of the other.</summary>
    public bool Same(int i, FrameCommands other, int j)
    {
        ref var a = ref _items[i];
        ref var b = ref other._items[j];
        // Rect and Color are compared for all kinds up front; this already covers the position of
        // text and circles and both ends of a line.
        if (a.Kind != b.Kind || a.Rect != b.Rect || a.Color != b.Color) return false;
        switch (a.Kind)
        {
            case Kind.RoundedRect:
            case Kind.Circle:
                return a.Radius == b.Radius;
            case Kind.RoundedGradient:
            case Kind.Gradient:
                // A plain gradient never sets Radius, so it is 0 on both sides and the shared test
                // holds for it too.
                return a.Bottom == b.Bottom && a.Radius == b.Radius;
            case Kind.Stroke:
                return a.Radius == b.Radius && a.Thickness == b.Thickness;
            case Kind.Line:
                return a.Thickness == b.Thickness;
            case Kind.Shadow:
                return a.Radius == b.Radius && a.Blur == b.Blur && a.Opacity == b.Opacity;
            case Kind.Texture:
            case Kind.NineSlice:
                return ReferenceEquals(a.Texture, b.Texture) && a.TextureVersion == b.TextureVersion && a.Source == b.Source
                    && a.Border.left == b.Border.left && a.Border.top == b.Border.top && a.Border.right == b.Border.right && a.Border.bottom == b.Border.bottom;
            case Kind.Polygon:
                // PointStart is left out, since equal polygons may lie at different places in the
                // two buffers. Both counts must match separately: 3 points with 3 texture
                // positions fill as many slots as 6 points with none.
                return ReferenceEquals(a.Texture, b.Texture) && a.TextureVersion == b.TextureVersion && a.UvCount == b.UvCount
                    && a.PointCount == b.PointCount
                    && _points.AsSpan(a.PointStart, a.PointCount + a.UvCount).SequenceEqual(other._points.AsSpan(b.PointStart, b.PointCount + b.UvCount));
            case Kind.Text:
                // The same string object and start settle it without reading characters; otherwise
                // the characters in the range decide, so a string built anew each frame with equal
                // content still counts as the same.
                return a.FontSize == b.FontSize && a.Style == b.Style && ReferenceEquals(a.Font, b.Font) && a.Length == b.Length
                    && (ReferenceEquals(a.Text, b.Text) && a.Start == b.Start || a.Text.AsSpan(a.Start, a.Length).SequenceEqual(b.Text.AsSpan(b.Start, b.Length)));
            case Kind.Transform:
                return a.Matrix == b.Matrix;
            // Rect, Clip and ClearClip end here, being fully compared by the first test. A kind
            // with further fields that lands here would have its changes missed.
            default:
                return true;
        }
    }

    /// <summary>
    /// Whether call <paramref name="i"/> is a soft shadow followed at once by an opaque rounded fill,
    /// which hides the shadow wherever the fill is solid; that fill's rectangle and corner radius.
    /// </summary>
    public bool ShadowUnderOpaqueFill(int i, out Rect rect, out float radius)
    {
        rect = default;
        radius = 0;
        // The check against Count keeps a leftover command from an earlier frame from being taken
        // for the next one.
        if (i + 1 >= Count || _items[i].Kind != Kind.Shadow) return false;
        ref var next = ref _items[i + 1];
        // A gradient hides the shadow only if both its colours are opaque. Any other kind in
        // between, even a transform or clip change, gives false.
        bool opaque = next.Kind switch
        {
            Kind.RoundedRect => next.Color.a >= 1f,
            Kind.RoundedGradient => next.Color.a >= 1f && next.Bottom.a >= 1f,
            _ => false,
        };
        if (!opaque) return false;
        rect = next.Rect;
        radius = next.Radius;
        return true;
    }

    /// <summary>Plays commands <paramref name="from"/> .. <paramref name="to"/> into a renderer.</summary>
    public void Play(IRenderer r, int from, int to)
    {
        // The end is exclusive: from 2 to 5 plays commands 2, 3 and 4.
        for (int i = from; i < to; i++) Play(r, i);
    }

    /// <summary>
    /// Issues the one call and nothing around it: the renderer's frame must be begun and ended by
    /// the caller, and a draw played alone uses whatever transform and clip the renderer has at
    /// that moment.
    /// </summary>
    public void Play(IRenderer r, int i)
    {
        ref var c = ref _items[i];
        switch (c.Kind)
        {
            case Kind.Rect: r.FillRect(c.Rect, c.Color); break;
            case Kind.RoundedRect: r.FillRoundedRect(c.Rect, c.Radius, c.Color); break;
            case Kind.RoundedGradient: r.FillRoundedGradient(c.Rect, c.Radius, c.Color, c.Bottom); break;
            case Kind.Stroke: r.StrokeRoundedRect(c.Rect, c.Radius, c.Thickness, c.Color); break;
            case Kind.Gradient: r.FillGradient(c.Rect, c.Color, c.Bottom); break;
            case Kind.Texture: r.DrawTexture(c.Texture, c.Source, c.Rect, c.Color); break;
            case Kind.NineSlice: r.DrawNineSlice(c.Texture, c.Source, c.Border, c.Rect, c.Color); break;
            case Kind.Polygon: r.FillPolygon(c.Texture, Points(c), Uvs(c), c.Color); break;
            case Kind.Text: r.DrawText(c.Text, c.Start, c.Length, new Vec2(c.Rect.x, c.Rect.y), c.FontSize, c.Color, c.Style, c.Font); break;
            case Kind.Circle: r.FillCircle(new Vec2(c.Rect.x, c.Rect.y), c.Radius, c.Color); break;
            case Kind.Line: r.DrawLine(new Vec2(c.Rect.x, c.Rect.y), new Vec2(c.Rect.width, c.Rect.height), c.Thickness, c.Color); break;
            case Kind.Shadow: r.FillSoftShadow(c.Rect, c.Radius, c.Blur, c.Color, c.Opacity); break;
            case Kind.Transform: r.SetTransform(c.Matrix); break;
            case Kind.Clip: r.SetClip(c.Rect); break;
            case Kind.ClearClip: r.ClearClip(); break;
        }
    }
}
