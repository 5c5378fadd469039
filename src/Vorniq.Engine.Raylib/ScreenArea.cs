namespace Vorniq.Engine.RaylibBackend;

/// <summary>A rectangle of desktop pixels (y down): a screen, or where the window's inside is.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    /// <summary>Pixels this area shares with another, as a long: two large areas overflow an int.</summary>
    public long Overlap(in ScreenArea other)
    {
        long w = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
