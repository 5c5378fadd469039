namespace Vorniq.Engine;

/// <summary>
/// What the layout pass placed for a subtree in the pass that last laid it out, so that a subtree
/// that did not change (and was handed the same placement) is copied instead of laid out again.
/// </summary>
internal sealed class LayoutCache
{
    /// <summary>What the parent handed down.</summary>
    public LayoutNode Input;

    /// <summary>The pass that placed it, laid out or kept (see <see cref="LayoutRelocation"/>).</summary>
    public long Pass = -1;

    /// <summary>Its draw items in its layer of that pass.</summary>
    public int Start, Count;

    /// <summary>
    /// The pass that last laid it out and where its items began then: the records of the objects
    /// below it are from that pass, and while it is kept its items are those, shifted.
    /// </summary>
    public long FullPass = -1;

    public int FullStart;

    /// <summary>How far (in its parent's space) its items moved since it was last laid out: the objects below it do not know.</summary>
    public float MovedX, MovedY;

    /// <summary>It made layers of its own (nested canvases that sort on their own): never copied.</summary>
    public bool OwnLayers;

    /// <summary>Masks inside it: their clips do not simply move with it, so it is only copied where it stays.</summary>
    public int Masks;

    /// <summary>
    /// What it handed its children and its size, the draw items of its own graphics (the first of its
    /// items), the masks it set itself and whether it made a layer itself (a nested canvas that sorts on
    /// its own): kept while only something below it changes.
    /// </summary>
    public LayoutNode Node;

    public Vec2 Size;

    public int OwnCount, OwnMasks, OwnCovers;

    public bool OwnLayer;

    /// <summary>Graphics inside it that may hide what lies under them (its own first), and where they are among its items.</summary>
    public int Covers;

    public int[] CoverOffsets = Array.Empty<int>();
}
