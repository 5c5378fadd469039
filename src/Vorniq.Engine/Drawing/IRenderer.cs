using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// What a backend draws with. Coordinates are logical screen pixels (the host's screen size), origin
/// top-left, y down; the backend maps them to its window. Calls between <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/> are drawn in order, later ones on top.
/// </summary>
public interface IRenderer
{
    void BeginFrame(int width, int height, Rgba clear);

    void EndFrame();

    /// <summary>Maps the coordinates of later calls to screen pixels (identity: they are screen pixels).</summary>
    void SetTransform(in Matrix3x2 transform);

    /// <summary>Clips later calls to a screen rectangle (scroll views, masks).</summary>
    void SetClip(in Rect screenRect);

    void ClearClip();

    void FillRect(in Rect rect, Rgba color);

    void FillRoundedRect(in Rect rect, float radius, Rgba color);

    /// <summary>A rounded rectangle shaded from the top colour to the bottom colour.</summary>
    void FillRoundedGradient(in Rect rect, float radius, Rgba top, Rgba bottom);

    void StrokeRoundedRect(in Rect rect, float radius, float thickness, Rgba color);

    /// <summary>A vertical gradient from the top colour to the bottom colour.</summary>
    void FillGradient(in Rect rect, Rgba top, Rgba bottom);

    /// <summary>Part of a texture (in texture pixels from its top-left) stretched over a rectangle.</summary>
    void DrawTexture(Texture2D texture, in Rect source, in Rect dest, Rgba tint);

    /// <summary>A texture part whose borders keep their size while the middle stretches.</summary>
    void DrawNineSlice(Texture2D texture, in Rect source, in Border border, in Rect dest, Rgba tint);

    /// <summary>
    /// A polygon that is a fan around its first point; with a texture, <paramref name="uvs"/> gives each
    /// point's texture position in 0..1 from the top-left.
    /// </summary>
    void FillPolygon(Texture2D texture, ReadOnlySpan<Vec2> points, ReadOnlySpan<Vec2> uvs, Rgba tint);

    /// <summary>
    /// Characters <paramref name="start"/> .. start + length of <paramref name="text"/> on one line, the
    /// top-left of the first character's em box at <paramref name="position"/>.
    /// </summary>
    void DrawText(string text, int start, int length, Vec2 position, float fontSize, Rgba color, FontStyle style, Font font);

    void FillCircle(Vec2 center, float radius, Rgba color);

    void DrawLine(Vec2 from, Vec2 to, float thickness, Rgba color);

    /// <summary>
    /// The soft shadow of a rounded rectangle: <see cref="Shadow.SoftPasses"/> copies in the colour,
    /// grown evenly up to <paramref name="blur"/>, each of <see cref="Shadow.PassAlpha"/> of its alpha,
    /// laid over each other; <paramref name="opacity"/> fades the whole. A backend may draw it at once.
    /// </summary>
    void FillSoftShadow(in Rect rect, float radius, float blur, Rgba color, float opacity)
    {
        var c = color;
        c.a = Shadow.PassAlpha(color.a) * opacity;
        for (int k = Shadow.SoftPasses; k >= 1; k--)
        {
            float grow = blur * (k - 1) / (Shadow.SoftPasses - 1);
            var r = new Rect(rect.x - grow, rect.y - grow, rect.width + grow * 2, rect.height + grow * 2);
            float rad = MathF.Min(radius + grow, MathF.Min(r.width, r.height) * 0.5f);
            if (rad > 0.5f) FillRoundedRect(r, rad, c);
            else FillRect(r, c);
        }
    }
}
