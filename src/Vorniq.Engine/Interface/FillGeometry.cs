namespace Vorniq.Engine;

/// <summary>
/// The shapes of a partly filled image, in unit coordinates of its rectangle (u right, v up, 0..1).
/// Radial fills are fans around the sweep's centre; their points go into a caller's buffer.
/// </summary>
internal static class FillGeometry
{
    /// <summary>The filled part of a linear fill as (u0, v0, u1, v1).</summary>
    public static (float u0, float v0, float u1, float v1) Linear(ImageFillMethod method, int origin, float amount)
    {
        if (method == ImageFillMethod.Horizontal)
            return origin == 1 ? (1f - amount, 0f, 1f, 1f) : (0f, 0f, amount, 1f);
        return origin == 1 ? (0f, 1f - amount, 1f, 1f) : (0f, 0f, 1f, amount);
    }

    /// <summary>Writes the fan (centre first) of a radial fill into <paramref name="points"/>; returns the point count.</summary>
    public static int Radial(ImageFillMethod method, int origin, bool clockwise, float amount, Span<Vec2> points)
    {
        if (amount <= 0f) return 0;
        Vec2 c;
        float low, span;
        switch (method)
        {
            case ImageFillMethod.Radial90:
                span = 90f;
                (c, low) = (origin & 3) switch
                {
                    1 => (new Vec2(0, 1), -90f),
                    2 => (new Vec2(1, 1), 180f),
                    3 => (new Vec2(1, 0), 90f),
                    _ => (new Vec2(0, 0), 0f),
                };
                break;
            case ImageFillMethod.Radial180:
                span = 180f;
                (c, low) = (origin & 3) switch
                {
                    1 => (new Vec2(0, 0.5f), -90f),
                    2 => (new Vec2(0.5f, 1), 180f),
                    3 => (new Vec2(1, 0.5f), 90f),
                    _ => (new Vec2(0.5f, 0), 0f),
                };
                break;
            default:
                span = 360f;
                c = Vec2.half;
                low = (origin & 3) switch
                {
                    1 => 0f,
                    2 => 90f,
                    3 => 180f,
                    _ => -90f,
                };
                break;
        }
        float sweep = span * Math.Clamp(amount, 0f, 1f);
        float start;
        float dir;
        if (span >= 360f)
        {
            start = low;
            dir = clockwise ? -1f : 1f;
        }
        else
        {
            start = clockwise ? low + span : low;
            dir = clockwise ? -1f : 1f;
        }

        int n = 0;
        points[n++] = c;
        points[n++] = Boundary(c, start);
        // Corners the sweep passes, in sweep order.
        Span<float> d = stackalloc float[4];
        Span<Vec2> corners = stackalloc Vec2[4];
        int k = 0;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vec2(i == 1 || i == 2 ? 1 : 0, i >= 2 ? 1 : 0);
            var v = corner - c;
            if (v.sqrMagnitude < 1e-8f) continue;
            float a = MathF.Atan2(v.y, v.x) * (180f / MathF.PI);
            float delta = Wrap((a - start) * dir);
            if (delta <= 1e-3f || delta >= sweep - 1e-3f) continue;
            int j = k++;
            while (j > 0 && d[j - 1] > delta)
            {
                d[j] = d[j - 1];
                corners[j] = corners[j - 1];
                j--;
            }
            d[j] = delta;
            corners[j] = corner;
        }
        for (int i = 0; i < k; i++) points[n++] = corners[i];
        points[n++] = Boundary(c, start + dir * sweep);
        return n;
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    // Where a ray from c at the angle leaves the unit square.
    private static Vec2 Boundary(Vec2 c, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float t = float.MaxValue;
        if (dx > 1e-6f) t = MathF.Min(t, (1f - c.x) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, -c.x / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (1f - c.y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, -c.y / dy);
        if (t == float.MaxValue) t = 0;
        return new Vec2(Math.Clamp(c.x + dx * t, 0f, 1f), Math.Clamp(c.y + dy * t, 0f, 1f));
    }
}
