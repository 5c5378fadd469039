namespace Vorniq.Engine;

/// <summary>
/// Where the records of a parent's children point into the pass before. A child is placed in the
/// pass <see cref="Pass"/> (its parent's last full layout); when the parent was kept since, its items
/// are in the pass before at <see cref="Shift"/> more than the child's record says, moved by
/// (<see cref="MoveX"/>, <see cref="MoveY"/>) from where the child's record placed them.
/// </summary>
internal readonly struct LayoutRelocation
{
    public readonly long Pass;
    public readonly int Shift;
    public readonly float MoveX, MoveY;

    public LayoutRelocation(long pass, int shift, float moveX, float moveY)
    {
        Pass = pass;
        Shift = shift;
        MoveX = moveX;
        MoveY = moveY;
    }

    /// <summary>Nothing of the pass before can be used.</summary>
    public static LayoutRelocation None => new(long.MinValue, 0, 0, 0);
}
