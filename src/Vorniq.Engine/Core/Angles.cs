namespace Vorniq.Engine;

/// <summary>Angles in degrees that wrap at 360.</summary>
public static class Angles
{
    /// <summary>The shortest signed turn from <paramref name="from"/> to <paramref name="to"/>, −180 … 180.</summary>
    public static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < 0) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> by the fraction t (0 … 1) of the shortest turn.</summary>
    public static float Lerp(float from, float to, float t) => from + Delta(from, to) * Math.Clamp(t, 0f, 1f);

    /// <summary><see cref="Lerp(float, float, float)"/> for each of three angles.</summary>
    public static Vec3 Lerp(Vec3 from, Vec3 to, float t) => new(Lerp(from.x, to.x, t), Lerp(from.y, to.y, t), Lerp(from.z, to.z, t));
}
