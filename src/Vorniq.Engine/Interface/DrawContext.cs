namespace Vorniq.Engine;

/// <summary>
/// What a graphic needs to draw itself: the renderer, its rectangle in the renderer's current
/// coordinates (y down), how many of those units one interface unit is, and the colour adjustments
/// (group alpha, button state, shadow colour) to apply.
/// </summary>
public struct DrawContext
{
    public IRenderer Renderer;

    /// <summary>The element's rectangle, top-left first, in renderer coordinates.</summary>
    public Rect Rect;

    /// <summary>Renderer units per interface unit along x and y.</summary>
    public Vec2 UnitScale;

    /// <summary>Product of the group opacities above the element.</summary>
    public float Alpha;

    /// <summary>Multiplies the graphic's own colour (a pressed button's darker tint).</summary>
    public Rgba Tint;

    /// <summary>When set, every colour is replaced by <see cref="OverrideColor"/> (shadow passes).</summary>
    public bool HasOverride;

    public Rgba OverrideColor;

    /// <summary>With an override: keep the graphic's own alpha multiplied into the override colour.</summary>
    public bool OverrideKeepsAlpha;

    /// <summary>How far a soft-shadow pass grows the shape, in renderer units (added to corner radii).</summary>
    public float Grow;

    /// <summary>Whether renderer coordinates are screen pixels (no rotation): clipping by screen rectangles works.</summary>
    public bool AxisAligned;

    /// <summary>The clip in force for this element, so a graphic that clips further can restore it.</summary>
    public bool HasClip;

    public Rect Clip;

    /// <summary>The colour to draw for a graphic colour, with every adjustment applied.</summary>
    public readonly Rgba Apply(Rgba color)
    {
        Rgba c;
        if (HasOverride)
        {
            c = OverrideColor;
            if (OverrideKeepsAlpha) c.a *= color.a * Tint.a;
        }
        else
        {
            c = color * Tint;
        }
        c.a *= Alpha;
        return c;
    }

    /// <summary>An interface length in renderer units (uses the smaller scale for non-uniform scaling).</summary>
    public readonly float Scale(float length) => length * MathF.Min(MathF.Abs(UnitScale.x), MathF.Abs(UnitScale.y));
}
