namespace Vorniq.Engine;

/// <summary>
/// What the layout pass placed for a subtree in the pass that last laid it out, so that a subtree
/// that did not change (and was handed the same placement) is copied instead of laid out again.
/// </summary>
internal sealed class LayoutCache
{
    /// <summary>What the parent handed down.</summary>
    public LayoutNode Input;

    /// <summary>The pass that placed it: only the pass before can be copied from.</summary>
    public long Pass = -1;

    /// <summary>Its draw items in its layer of that pass.</summary>
    public int Start, Count;

    /// <summary>It made layers of its own (nested canvases that sort on their own): never copied.</summary>
    public bool OwnLayers;

    /// <summary>Masks inside it: their clips do not simply move with it, so it is only copied where it stays.</summary>
    public int Masks;
}
