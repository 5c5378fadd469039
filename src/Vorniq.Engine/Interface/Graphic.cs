namespace Vorniq.Engine;

/// <summary>Something drawn on a canvas: a colour and whether pointer rays hit it.</summary>
[RequiresRectLayout]
public abstract class Graphic : Component
{
    public Rgba Color = Rgba.white;
    public bool RaycastTarget = true;

    // Set by the control that owns this graphic: a button's pressed tint, a toggle's check mark fade.
    [NonCopied] internal Rgba stateTint = Rgba.white;
    [NonCopied] internal float toggleAlpha = 1f;

    public RectLayout Rect => Transform as RectLayout;

    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Makes the rectangle the size of the picture shown, where there is one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Layout pass: the graphic's rectangle has this size (text labels lay their lines out here).</summary>
    protected internal virtual void OnLayout(Vec2 size, ITextMeasurer measurer)
    {
    }

    /// <summary>Draw pass: issue the draw calls for the rectangle in <paramref name="context"/>.</summary>
    protected internal abstract void OnDraw(in DrawContext context);

    /// <summary>
    /// Draws this graphic's soft shadow at once when its shape allows (a plain rounded shape);
    /// false leaves it to the copies drawn through <see cref="OnDraw"/>. The context carries the
    /// shadow's offset rectangle and its colour as the override.
    /// </summary>
    protected internal virtual bool DrawSoftShadow(in DrawContext context, float blur) => false;

    /// <summary>
    /// Whether the graphic as it is now, at full opacity, paints every pixel of its rectangle shrunk by
    /// <paramref name="inset"/> (interface units, on every side) opaquely, so that what lies wholly
    /// under that part need not be drawn; false by default.
    /// </summary>
    protected internal virtual bool PaintsOpaque(out float inset)
    {
        inset = 0;
        return false;
    }

    /// <summary>
    /// How far past its rectangle (interface units) what the graphic draws now may reach, shadows
    /// aside; infinite by default, for graphics that cannot say (such a graphic is always drawn).
    /// </summary>
    protected internal virtual float InkReach => float.PositiveInfinity;

    /// <summary>Whether a point of the rectangle (in its own space) counts as a hit; the whole rectangle by default.</summary>
    public virtual bool IsRaycastLocationValid(Vec2 localPoint) => true;
}
