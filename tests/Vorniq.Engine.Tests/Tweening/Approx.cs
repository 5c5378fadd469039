/*
 * Compares floats and vectors within an absolute tolerance, for vectors per component, and names
 * both values on failure.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Tweening;

internal static class Approx
{
    /// <summary>
    /// NaN on either side fails, because a comparison with NaN is false.
    /// </summary>
    public static void Equal(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected:R}, got {actual:R}");

    public static void Equal(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(
            MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance && MathF.Abs(expected.z - actual.z) <= tolerance,
            $"expected {expected}, got {actual}");
}
