/*
 * Checks that a camera's conversions between world points, screen pixels, rays and matrices agree
 * with each other and with known values. MakeCamera places a camera in the current host's world
 * and marks it as main, so each test creates its host first. The theory sends the same points
 * through all conversions for every rig, while the other tests fix the absolute conventions on a
 * 720 by 1280 screen, the choice of the main camera, and picking by raycast.
 */
using System.Numerics;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Cameras;

public class CameraTests
{
    private static Camera MakeCamera(bool orthographic, Vec3 position, Vec3 euler)
    {
        var o = new SceneObject("Main Camera");
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.IsMain = true;
        return cam;
    }

    /// <summary>
    /// Each projection is tried at the origin and also moved and turned, because an unrotated
    /// camera at zero would hide transforms applied in the wrong order.
    /// </summary>
    public static TheoryData<bool, Vec3, Vec3> Rigs => new()
    {
        { false, Vec3.zero, Vec3.zero },
        { false, new Vec3(2, 3, -10), new Vec3(20, -35, 0) },
        { true, Vec3.zero, Vec3.zero },
        { true, new Vec3(-4, 1, 2), new Vec3(0, 90, 10) },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void ScreenPointsWorldPointsRaysAndMatricesAgree(bool orthographic, Vec3 position, Vec3 euler)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(orthographic, position, euler);
        var points = new[] { new Vec3(0.5f, 0.25f, 3), new Vec3(-2, 1, 8), new Vec3(1, -1.5f, 20) };
        foreach (var local in points)
        {
            var world = cam.Transform.TransformPoint(local);
            var screen = cam.WorldToScreenPoint(world);
            // Screen z is the depth along the camera's forward axis, not the length of the ray.
            Assert.Equal(local.z, screen.z, 3);

            // The ray through the point's pixel passes through the point.
            var ray = cam.ScreenPointToRay(new Vec2(screen.x, screen.y));
            // Projecting the offset onto the ray's direction gives the distance to the nearest
            // point on the ray, provided the direction has unit length.
            var along = Vec3.Dot(world - ray.Origin, ray.Direction);
            Assert.True((ray.GetPoint(along) - world).magnitude < 1e-3f, $"ray misses {world}");
            Assert.True((cam.ScreenToWorldPoint(screen) - world).magnitude < 1e-3f);

            // The matrices put the point on the same pixel.
            var clip = Vector4.Transform(new Vector4(world.x, world.y, world.z, 1), cam.WorldToCameraMatrix * cam.ProjectionMatrix);
            // Vector4.Transform takes the vector as a row, which is why the camera matrix stands
            // left of the projection. Dividing by W gives -1 to 1, so 0 lands on half the width.
            Assert.Equal(screen.x, (clip.X / clip.W + 1) / 2 * cam.PixelWidth, 1);
            Assert.Equal(screen.y, (clip.Y / clip.W + 1) / 2 * cam.PixelHeight, 1);
        }
    }

    [Fact]
    public void ScreenYGrowsUpwardAndTheCornersSpanTheView()
    {
        using var host = new HeadlessHost();
        var persp = MakeCamera(false, Vec3.zero, Vec3.zero);
        persp.FieldOfView = 90;
        // The middle of the top edge, as y counts from the bottom.
        var top = persp.ScreenPointToRay(new Vec2(360, 1280));
        // Half of a 90° view rises one unit per unit ahead.
        Assert.Equal(1f, top.Direction.y / top.Direction.z, 4);
        Assert.Equal(new Vec3(0, 0, 1), persp.ScreenPointToRay(new Vec2(360, 640)).Direction);
        // Rays start on the near plane, not at the camera's position.
        Assert.Equal(persp.NearClipPlane, persp.ScreenPointToRay(new Vec2(360, 640)).Origin.z, 5);

        var ortho = MakeCamera(true, Vec3.zero, Vec3.zero);
        ortho.OrthographicSize = 4;
        var corner = ortho.ScreenPointToRay(Vec2.zero);
        // The size is half the view's height, so the half width is 4 * 720 / 1280 = 2.25, and
        // pixel (0, 0) is the lower left corner.
        Assert.Equal(new Vec3(-4 * 720f / 1280f, -4, ortho.NearClipPlane), corner.Origin);
        Assert.Equal(Vec3.forward, corner.Direction);
    }

    [Fact]
    public void MainIsTheFirstEnabledMainCamera()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        new SceneObject("side").AddComponent<Camera>();
        Assert.Null(Camera.Main);
        var first = MakeCamera(false, Vec3.zero, Vec3.zero);
        var second = MakeCamera(false, Vec3.zero, Vec3.zero);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        EngineObject.Destroy(second.SceneObject);
        // The first camera still exists, but a disabled one does not count.
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void ARayFromTheMainCameraThroughAPixelHitsWhatIsDrawnThere()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(false, new Vec3(0, 0, -10), Vec3.zero);
        var target = new SceneObject("target");
        target.Transform.LocalPosition = new Vec3(2, 1, 0);
        target.AddComponent<BoxCollider>();
        var pixel = cam.WorldToScreenPoint(target.Transform.Position);

        Assert.True(Engine.Physics.Raycast(Camera.Main.ScreenPointToRay(new Vec2(pixel.x, pixel.y)), out var hit));
        Assert.Equal("target", hit.SceneObject.Name);
        // The target is above the centre, so its pixel mirrored in y lies below and must miss; a
        // flipped y axis would be caught here.
        Assert.False(Engine.Physics.Raycast(Camera.Main.ScreenPointToRay(new Vec2(pixel.x, 1280 - pixel.y)), out _));
    }
}
