namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Coverage masks of rounded rectangles, drawn once on the CPU with smooth edges and then stretched
/// as nine slices: the corners keep their pixels, the straight middle stretches. A mask is square,
/// <see cref="Size"/> pixels a side, with <see cref="Border"/> pixels of corner on each side; the
/// shape reaches <see cref="Margin"/> pixels short of the edge so that edges stay smooth in any
/// orientation.
/// </summary>
internal sealed class ShapeMask
{
    /// <summary>Transparent pixels around the shape.</summary>
    public const int Margin = 1;

    /// <summary>Passes of the soft shadow, the look the shadow has always had: growing, fainter copies.</summary>
    public const int ShadowPasses = 4;

    private ShapeMask(int size, int border, float reach, byte[] coverage)
    {
        Size = size;
        Border = border;
        Reach = reach;
        Coverage = coverage;
    }

    public int Size { get; }

    public int Border { get; }

    /// <summary>How far the mask reaches beyond the rectangle it is drawn for, in mask pixels.</summary>
    public float Reach { get; }

    /// <summary>One byte a pixel, rows from the top.</summary>
    public byte[] Coverage { get; }

    /// <summary>
    /// Whether the middle slice is clear, with the pixels next to it that smoothing between pixels
    /// reads (an outline's inside): drawing it changes no pixel, so it can be left out.
    /// </summary>
    public bool HollowMiddle
    {
        get
        {
            int from = Math.Max(0, Border - 1), to = Math.Min(Size - 1, Size - Border);
            for (int y = from; y <= to; y++)
                for (int x = from; x <= to; x++)
                    if (Coverage[y * Size + x] != 0) return false;
            return true;
        }
    }

    /// <summary>A filled rounded rectangle of corner radius <paramref name="radius"/> pixels.</summary>
    public static ShapeMask Fill(int radius) => Make(radius, Margin, d => Cover(d));

    /// <summary>
    /// An outline <paramref name="thickness"/> pixels wide around the outside of a rounded rectangle
    /// of corner radius <paramref name="radius"/>, as the window library strokes it.
    /// </summary>
    public static ShapeMask Ring(int radius, int thickness) =>
        Make(radius, thickness + Margin, d => Cover(d - thickness) - Cover(d));

    /// <summary>
    /// The soft shadow of a rounded rectangle: <see cref="ShadowPasses"/> copies grown evenly up to
    /// <paramref name="blur"/> pixels, each of opacity <paramref name="passAlpha"/>, laid over each other.
    /// </summary>
    public static ShapeMask Shadow(int radius, int blur, float passAlpha)
    {
        int reach = blur + Margin + 1;
        return Make(radius, reach, d =>
        {
            float clear = 1f;
            for (int k = 0; k < ShadowPasses; k++)
            {
                float grow = blur * k / (float)(ShadowPasses - 1);
                clear *= 1f - passAlpha * Cover(d - grow);
            }
            return 1f - clear;
        });
    }

    // Coverage of a pixel whose centre is d pixels outside an edge (negative inside).
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <param name="reach">Pixels between the rectangle's edge and the mask's edge.</param>
    /// <param name="alpha">Coverage from the signed distance to the rectangle (negative inside).</param>
    private static ShapeMask Make(int radius, int reach, Func<float, float> alpha)
    {
        radius = Math.Max(0, radius);
        int border = reach + radius + 1;
        int size = 2 * border + 2;
        var coverage = new byte[size * size];
        // The rectangle spans reach .. size - reach on both axes; its corner centres sit radius inside.
        float half = size * 0.5f - reach;
        float inner = half - radius;
        // One quarter, mirrored into the other three: the mask is symmetric about both middles.
        int quarter = size / 2;
        for (int y = 0; y < quarter; y++)
        {
            float qy = MathF.Abs(y + 0.5f - size * 0.5f) - inner;
            for (int x = 0; x < quarter; x++)
            {
                float qx = MathF.Abs(x + 0.5f - size * 0.5f) - inner;
                float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
                float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                byte v = (byte)(Math.Clamp(alpha(d), 0f, 1f) * 255f + 0.5f);
                int mx = size - 1 - x, my = size - 1 - y;
                coverage[y * size + x] = v;
                coverage[y * size + mx] = v;
                coverage[my * size + x] = v;
                coverage[my * size + mx] = v;
            }
        }
        return new ShapeMask(size, border, reach, coverage);
    }
}
