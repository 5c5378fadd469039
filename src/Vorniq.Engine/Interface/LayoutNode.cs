using System.Numerics;

namespace Vorniq.Engine;

/// <summary>What the layout pass hands from an element to its children: where they are placed and how they are drawn and hit.</summary>
internal struct LayoutNode
{
    public Matrix3x2 World;
    public Vec2 Size;
    public Vec2 Pivot;
    public float Alpha;
    public bool Blocks;
    public bool Clipped;
    public Rect Clip;
    public bool HitTester;
    public bool IgnoreReversed;
    public bool Reversed;
    public InterfaceLayer Layer;
    public int SortingOrder;

    /// <summary>
    /// Whether a subtree handed this would be placed as one handed <paramref name="other"/>, moved
    /// by the difference of their translations (zero when they are the same).
    /// </summary>
    public readonly bool SameApartFromTranslation(in LayoutNode other) =>
        World.M11 == other.World.M11 && World.M12 == other.World.M12 && World.M21 == other.World.M21 && World.M22 == other.World.M22
        && Size == other.Size && Pivot == other.Pivot && Alpha == other.Alpha
        && Blocks == other.Blocks && Clipped == other.Clipped && (!Clipped || Clip == other.Clip)
        && HitTester == other.HitTester && IgnoreReversed == other.IgnoreReversed && Reversed == other.Reversed
        && ReferenceEquals(Layer, other.Layer) && SortingOrder == other.SortingOrder;

    /// <summary>Whether a subtree handed this would be placed exactly as one handed <paramref name="other"/>.</summary>
    public readonly bool SameAs(in LayoutNode other) => World.M31 == other.World.M31 && World.M32 == other.World.M32 && SameApartFromTranslation(in other);
}
