using System.Numerics;

namespace Vorniq.Engine;

/// <summary>One recorded draw call. Which fields mean something depends on <see cref="Kind"/>.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Rect Rect;
    public Rect Source;
    public Rgba Color;
    public Rgba Color2;
    public float Radius;
    public Texture2D Texture;
    public Border Border;
    public string Text;
    public int Start;
    public int Length;
    public float FontSize;
    public FontStyle Style;
    public Font Font;
    public Matrix3x2 Transform;
    public int PointCount;

    /// <summary>The characters a text command draws.</summary>
    public readonly string DrawnText => Text?.Substring(Start, Length);
}
