namespace Vorniq.Engine;

/// <summary>Space kept free inside a layout group's rectangle, in interface units.</summary>
public struct Padding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public static Padding All(float v) => new(v, v, v, v);

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}
