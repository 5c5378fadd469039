namespace Vorniq.Engine;

/// <summary>
/// Scales a screen canvas so that a layout made for the reference resolution (720×1280 portrait)
/// fits the screen: the match weighs the width (0) against the height (1).
/// </summary>
[RequiresRectLayout]
public class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vec2 ReferenceResolution = new(720, 1280);

    /// <summary>0 scales with the screen width, 1 with its height, between blends them.</summary>
    public float MatchWidthOrHeight;

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (ReferenceResolution.x <= 0 || ReferenceResolution.y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float w = MathF.Log2(screenWidth / ReferenceResolution.x);
        float h = MathF.Log2(screenHeight / ReferenceResolution.y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * m);
    }
}
