namespace Vorniq.Engine;

/// <summary>
/// Draws the graphic on the same object once more beneath itself, moved by the distance and in the
/// effect colour. A blur above 0 softens it into a few growing, fading passes (panel shadows).
/// </summary>
[RequiresRectLayout]
public class Shadow : Component
{
    public Rgba EffectColor = new(0, 0, 0, 0.5f);

    /// <summary>Offset in interface units, y up: (1, -1) is one unit right and down.</summary>
    public Vec2 EffectDistance = new(1, -1);

    /// <summary>Multiply the graphic's own alpha into the effect colour.</summary>
    public bool UseGraphicAlpha = true;

    /// <summary>Softness in interface units; 0 draws one sharp copy.</summary>
    public float Blur;

    /// <summary>The copies a soft shadow is made of.</summary>
    public const int SoftPasses = 4;

    /// <summary>The opacity of each copy of a soft shadow of the given alpha: together they add up to a little more near the shape.</summary>
    public static float PassAlpha(float alpha) => MathF.Min(1f, alpha * 1.6f / SoftPasses);
}
