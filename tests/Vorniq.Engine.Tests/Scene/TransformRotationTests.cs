using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Scene;

public class TransformRotationTests
{
    // A parent turned one way and a child turned another: the child's axes, world angles and the
    // matrix must agree, whatever the order in which the two rotations are written.
    [Theory]
    [InlineData(0, 90, 0, 90, 0, 0)]
    [InlineData(30, 0, 0, 0, 45, 0)]
    [InlineData(10, -70, 20, -35, 15, 80)]
    public void AChildTurnsWithItsParentAsItsMatrixDoes(float px, float py, float pz, float cx, float cy, float cz)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalEulerAngles = new Vec3(px, py, pz);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalEulerAngles = new Vec3(cx, cy, cz);

        var m = child.Transform.LocalToWorld;
        AssertNear(new Vec3(m.M31, m.M32, m.M33), child.Transform.Forward);
        AssertNear(new Vec3(m.M21, m.M22, m.M23), child.Transform.Up);

        // Setting the world rotation back through the parent gives the same local angles' effect.
        var forward = child.Transform.Forward;
        var world = child.Transform.EulerAngles;
        child.Transform.LocalEulerAngles = Vec3.zero;
        child.Transform.EulerAngles = world;
        AssertNear(forward, child.Transform.Forward);
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
}
