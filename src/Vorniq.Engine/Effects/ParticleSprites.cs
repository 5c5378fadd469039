/*
 * Builds the fallback particle sprite on first request and shares it through one static field, so
 * later draws reuse it.
 */
namespace Vorniq.Engine;

/// <summary>The picture particles show when none is set: a soft white dot, drawn once in code.</summary>
public static class ParticleSprites
{
    private static Sprite s_dot;

    public static Sprite SoftDot
    {
        get
        {
            // Checking the texture as well redraws the dot when the cached sprite outlives its
            // texture.
            if (s_dot == null || s_dot.Texture == null)
            {
                const int size = 64;
                var canvas = new TextureCanvas(size, size, "particle-dot");
                var c = new Vec2(size * 0.5f, size * 0.5f);
                var glow = new Gradient(
                    new GradientKey(0f, Rgba.white),
                    new GradientKey(0.35f, new Rgba(1, 1, 1, 0.85f)),
                    new GradientKey(1f, new Rgba(1, 1, 1, 0)));
                // Both radii are 32, so alpha reaches 0 exactly at the circle's rim.
                canvas.FillCircle(c, size * 0.5f, Paint.Radial(c, size * 0.5f, glow));
                s_dot = canvas.ToSprite();
            }
            return s_dot;
        }
    }
}
