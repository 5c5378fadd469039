/*
 * Forwards static ray queries to the collider list of whichever world is current at the call.
 */
namespace Vorniq.Engine;

/// <summary>Ray casts against the colliders of the current world.</summary>
public static class Physics
{
    /// <summary>
    /// With no current world, queries throw rather than report a miss.
    /// </summary>
    private static PhysicsScene Scene => World.Current?.Physics ?? throw new InvalidOperationException("No engine world is running");

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Scene.Raycast(ray, out hit, maxDistance);

    /// <summary>
    /// Ray normalizes direction, so passing (0, 0, 5) does not stretch maxDistance fivefold.
    /// </summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Scene.Raycast(new Ray(origin, direction), out hit, maxDistance);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity) => Scene.RaycastAll(ray, maxDistance);

    /// <summary>
    /// Entries of results past the returned count keep their old contents.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity) =>
        Scene.RaycastNonAlloc(ray, results, maxDistance);
}
