namespace Vorniq.Engine;

/// <summary>Debug lines of the current world (see <see cref="DebugLines"/>): drawn only while a developer shows them.</summary>
public static class DebugDraw
{
    public static void Line(Vec3 from, Vec3 to, Rgba color, float duration = 0f) => World.Current?.DebugLines.Add(from, to, color, duration);

    /// <summary>A line from <paramref name="origin"/> along <paramref name="direction"/> (its length included).</summary>
    public static void Ray(Vec3 origin, Vec3 direction, Rgba color, float duration = 0f) => Line(origin, origin + direction, color, duration);
}
