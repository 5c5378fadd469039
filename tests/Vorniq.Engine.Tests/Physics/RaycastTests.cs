/*
 * Checks ray casts against box and sphere colliders, both through the static physics queries and
 * on a single box. Every test opens a HeadlessHost first and disposes it at the end, and colliders
 * are found without a frame step in between. Box builds a placed, turned and scaled unit cube;
 * expected distances follow from its half size of 0.5 and the scale. Shapes feeds the table of box
 * cases to one theory.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Rotation and scale are nullable because a struct value such as Vec3.one cannot be a default
    /// argument; null stands for no rotation and unit scale.
    /// </summary>
    private static BoxCollider Box(string name, Vec3 position, Vec3? euler = null, Vec3? scale = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler ?? Vec3.zero;
        o.Transform.LocalScale = scale ?? Vec3.one;
        return o.AddComponent<BoxCollider>();
    }

    [Fact]
    public void TheNearestColliderIsHitAndAllHitsComeSortedByDistance()
    {
        using var host = new HeadlessHost();
        // Created farthest first, so a result in creation order would fail the checks.
        var far = Box("far", new Vec3(0, 0, 10));
        var near = Box("near", new Vec3(0, 0, 5));
        var ball = new SceneObject("ball");
        ball.Transform.LocalPosition = new Vec3(0, 0, 7);
        ball.AddComponent<SphereCollider>();
        // The direction has length 2 on purpose: distances must come out in world units, 5 - 0.5 =
        // 4.5, and not in multiples of the direction.
        var ray = new Ray(Vec3.zero, new Vec3(0, 0, 2));

        // Qualified with Engine because plain Physics would resolve to this test namespace.
        Assert.True(Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vec3(0, 0, 4.5f), hit.Point);
        Assert.Equal(new Vec3(0, 0, -1), hit.Normal);
        Assert.Same(near.Transform, hit.Transform);

        Assert.Equal(new[] { "near", "ball", "far" }, Engine.Physics.RaycastAll(ray).Select(h => h.SceneObject.Name));
        // The array is smaller than the number of hits. It receives the nearest two, and the
        // return value counts what was written.
        var two = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.RaycastNonAlloc(ray, two));
        Assert.Equal(new[] { "near", "ball" }, two.Select(h => h.SceneObject.Name));
        // The nearest surface is at 4.5, beyond the limit of 4.
        Assert.False(Engine.Physics.Raycast(ray, out _, 4f));
    }

    [Fact]
    public void OnlyEnabledCollidersOfActiveObjectsTakePart()
    {
        using var host = new HeadlessHost();
        var a = Box("a", new Vec3(0, 0, 3));
        var b = Box("b", new Vec3(0, 0, 6));
        var c = Box("c", new Vec3(0, 0, 9));
        var ray = new Ray(Vec3.zero, Vec3.forward);
        // The two nearer boxes drop out in different ways, one by its object and one by its
        // collider, which leaves c as the first hit.
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        Assert.True(Engine.Physics.Raycast(ray, out var hit));
        Assert.Same(c, hit.Collider);
        EngineObject.Destroy(c.SceneObject);
        // The destroyed box is gone from queries straight away, without a step.
        Assert.False(Engine.Physics.Raycast(ray, out _));
        b.Enabled = true;
        Assert.Same(b, Engine.Physics.RaycastAll(ray).Single().Collider);
    }

    /// <summary>
    /// A width of 4 reaches 2 to each side, so a ray at x 1.5 hits the scaled box and misses the
    /// unit one. Turned by 90 degrees, the long side lies along z, so the front face is at -2 and
    /// the distance from -5 is 3. A ray that starts inside a box counts as a miss.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3, Vec3, Vec3, Vec3, float, Vec3> Shapes => new()
    {
        // name, box euler, box scale, ray origin, ray direction, expected normal, expected distance (-1 = miss), expected point
        { "scaled wide", Vec3.zero, new Vec3(4, 1, 1), new Vec3(1.5f, 0, -5), Vec3.forward, new Vec3(0, 0, -1), 4.5f, new Vec3(1.5f, 0, -0.5f) },
        { "unscaled misses", Vec3.zero, Vec3.one, new Vec3(1.5f, 0, -5), Vec3.forward, Vec3.zero, -1f, Vec3.zero },
        { "turned 90 about y", new Vec3(0, 90, 0), new Vec3(4, 1, 1), new Vec3(0, 0, -5), Vec3.forward, new Vec3(0, 0, -1), 3f, new Vec3(0, 0, -2) },
        { "from the side", Vec3.zero, Vec3.one, new Vec3(5, 0.2f, 0), Vec3.left, Vec3.right, 4.5f, new Vec3(0.5f, 0.2f, 0) },
        { "starting inside", Vec3.zero, Vec3.one, Vec3.zero, Vec3.forward, Vec3.zero, -1f, Vec3.zero },
        { "pointing away", Vec3.zero, Vec3.one, new Vec3(0, 0, -5), Vec3.back, Vec3.zero, -1f, Vec3.zero },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BoxesTurnAndScaleWithTheirTransform(string name, Vec3 euler, Vec3 scale, Vec3 origin, Vec3 direction, Vec3 normal, float distance, Vec3 point)
    {
        using var host = new HeadlessHost();
        var box = Box(name, Vec3.zero, euler, scale);
        bool hit = box.Raycast(new Ray(origin, direction), float.PositiveInfinity, out var h);
        Assert.Equal(distance >= 0, hit);
        // On an expected miss the normal and point columns are only placeholders, so they are not
        // compared.
        if (!hit) return;
        Assert.Equal(distance, h.Distance, 3);
        AssertClose(point, h.Point);
        AssertClose(normal, h.Normal);
    }

    [Fact]
    public void SpheresGrowWithTheLargestScaleAxis()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("s");
        o.Transform.LocalPosition = new Vec3(0, 0, 10);
        // The largest axis sets the radius: 0.5 * 3 = 1.5, even along x where the scale is 1. That
        // is why a ray at x 1.4 still hits and one at 1.6 does not.
        o.Transform.LocalScale = new Vec3(1, 3, 1);
        var sphere = o.AddComponent<SphereCollider>();
        // The local centre moves the sphere from z 10 to 9, so its front lies at 9 - 1.5 = 7.5.
        sphere.Center = new Vec3(0, 0, -1);
        Assert.True(Engine.Physics.Raycast(Vec3.zero, Vec3.forward, out var hit));
        Assert.Equal(9f - 1.5f, hit.Distance, 4);
        AssertClose(Vec3.back, hit.Normal);
        Assert.True(Engine.Physics.Raycast(new Vec3(1.4f, 0, 0), Vec3.forward, out _));
        Assert.False(Engine.Physics.Raycast(new Vec3(1.6f, 0, 0), Vec3.forward, out _));
    }

    /// <summary>
    /// Compares by the length of the difference, because rotated boxes carry small floating point
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertClose(Vec3 expected, Vec3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");
}
