namespace Vorniq.Engine;

/// <summary>A button going down or up, where the pointer was at that moment (screen pixels, y up).</summary>
public readonly struct PointerTransition
{
    public PointerTransition(Vec2 position, int button, bool down)
    {
        Position = position;
        Button = button;
        Down = down;
    }

    public Vec2 Position { get; }

    /// <summary>0 primary (left or a finger), 1 right, 2 middle.</summary>
    public int Button { get; }

    public bool Down { get; }
}
