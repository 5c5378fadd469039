/*
 * Runs cameras in a headless host and checks them by geometry, comparing rays with points, and by
 * the draw commands recorded during a step. Camera and Box build the scene, a test steps the host,
 * and Commands picks the recorded commands of one kind for the asserts. Each test makes its
 * HeadlessHost before the first scene object and disposes it on leaving.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Rendering;

public class CameraViewTests
{
    /// <summary>
    /// The object has no parent, so the local angles set here are its world angles too.
    /// </summary>
    private static Camera Camera(Vec3 position, Vec3 euler, bool main = true)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.IsMain = main;
        cam.Transform.Position = position;
        cam.Transform.LocalEulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// The renderer gives the box its polygons and the collider makes it a target for
    /// Physics.Raycast. The name is given to the object as well as the material, so a hit can be
    /// identified by it.
    /// </summary>
    private static MeshRenderer Box(string name, Vec3 position, Rgba color)
    {
        var box = new SceneObject(name).AddComponent<MeshRenderer>();
        box.Transform.Position = position;
        box.SharedMaterial = new Material(name) { Color = color };
        box.AddComponent<BoxCollider>();
        return box;
    }

    /// <summary>
    /// Keeps the recorded order. Asserts made after a second step rely on the recorder holding the
    /// latest frame alone: one polygon per step must still count as one.
    /// </summary>
    private static List<DrawCommand> Commands(HeadlessHost host, DrawCommandKind kind)
    {
        var list = new List<DrawCommand>();
        for (int i = 0; i < host.Recorder.Count; i++)
            if (host.Recorder[i].Kind == kind) list.Add(host.Recorder[i]);
        return list;
    }

    /// <summary>
    /// Viewports are fractions of the screen: the second is half its width and a quarter of its
    /// height.
    /// </summary>
    public static TheoryData<Rect, bool> Viewports => new()
    {
        { new Rect(0, 0, 1, 1), false },
        { new Rect(0.25f, 0.5f, 0.5f, 0.25f), false },
        { new Rect(0.1f, 0.1f, 0.3f, 0.6f), true },
    };

    [Theory]
    [MemberData(nameof(Viewports))]
    public void ACameraDrawingIntoPartOfTheScreenKeepsItsRaysAndScreenPointsOnIt(Rect viewport, bool orthographic)
    {
        using var host = new HeadlessHost();
        var cam = Camera(new Vec3(1, 2, -10), new Vec3(10, -20, 0));
        cam.Orthographic = orthographic;
        cam.Rect = viewport;
        var view = cam.PixelRect;
        // The middle of the rectangle looks straight ahead.
        var middle = cam.ScreenPointToRay(view.center);
        Assert.True((middle.Direction - cam.Transform.Forward).magnitude < 1e-4f);
        // A point seen at a pixel lies on the ray through that pixel, inside the rectangle.
        var world = cam.Transform.TransformPoint(new Vec3(0.7f, -0.4f, 6));
        // The third component matters as well as the pixel: x and y alone fix a ray, and
        // ScreenToWorldPoint below needs the depth to get back to one point on it.
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(view.Contains(new Vec2(screen.x, screen.y)), $"{screen} outside {view}");
        var ray = cam.ScreenPointToRay(new Vec2(screen.x, screen.y));
        // The dot product is the distance along the ray to the spot nearest the point, so what
        // remains is how far the point lies off the ray.
        Assert.True((ray.GetPoint(Vec3.Dot(world - ray.Origin, ray.Direction)) - world).magnitude < 1e-3f);
        Assert.True((cam.ScreenToWorldPoint(screen) - world).magnitude < 1e-3f);
        // The aspect follows the rectangle, not the screen: 0.5 by 0.25 doubles the screen's
        // ratio, 0.3 by 0.6 halves it. The 4 is decimal places.
        Assert.Equal(view.width / view.height, cam.Aspect, 4);
    }

    [Fact]
    public void ACameraViewDrawsItsSceneInsideItsRectangleAndPicksWhatItShows()
    {
        using var host = new HeadlessHost();
        var cam = Camera(new Vec3(0, 0, -6), Vec3.zero);
        cam.BackgroundColor = Rgba.blue;
        Box("box", Vec3.zero, Rgba.red);
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var element = InterfaceBuilder.CreateRect("view", canvas.Transform, 300, 200);
        element.AnchoredPosition = new Vec2(100, -200);
        var view = element.SceneObject.AddComponent<CameraView>();
        view.Camera = cam;
        host.Step();

        // Blue is set just as the camera's background, so the blue fill is the view's clear and
        // its rectangle tells where the element landed on the screen.
        var clear = Commands(host, DrawCommandKind.FillRect).Find(c => c.Color == Rgba.blue);
        var screenRect = clear.Rect;
        Assert.Equal(300, screenRect.width, 1);
        Assert.Equal(200, screenRect.height, 1);
        // The box is drawn once, by the view and inside it: the full-screen pass leaves the camera alone.
        var faces = Commands(host, DrawCommandKind.Polygon);
        Assert.Single(faces);
        var face = faces[0].Rect;
        Assert.True(face.x >= screenRect.x && face.xMax <= screenRect.xMax && face.y >= screenRect.y && face.yMax <= screenRect.yMax, $"{face} outside {screenRect}");
        Assert.Contains(Commands(host, DrawCommandKind.SetClip), c => c.Rect == screenRect);
        Assert.True(cam.IsShownInView);

        // The view's centre on the screen (y up) is the ray through the box.
        var centre = new Vec2(screenRect.center.x, host.World.Interface.ScreenSize.y - screenRect.center.y);
        Assert.True(Vorniq.Engine.Physics.Raycast(cam.ScreenPointToRay(centre), out var hit));
        Assert.Equal("box", hit.SceneObject.Name);

        // Without the view, the world pass draws the camera full-screen again.
        element.SceneObject.SetActive(false);
        cam.Rect = new Rect(0, 0, 1, 1);
        // The change shows after another step, since it is the frame that decides who draws the
        // camera.
        host.Step();
        Assert.False(cam.IsShownInView);
        Assert.Single(Commands(host, DrawCommandKind.Polygon));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(30, 45, 3)]
    [InlineData(0, 45, 2)]
    public void ABoxDrawsOnlyTheFacesTurnedToTheCamera(float pitch, float yaw, int faces)
    {
        using var host = new HeadlessHost();
        // The camera circles the box at a distance and looks at it.
        var cam = Camera(Vec3.zero, Vec3.zero);
        var rotation = Transform.FromEuler(new Vec3(pitch, yaw, 0));
        // Turning the offset (0, 0, -8) by the camera's own rotation puts the origin straight
        // ahead of it. Yaw 45 gives about (-5.66, 0, -5.66), facing a vertical edge and so two
        // sides; pitch 30 lifts the camera to y = 4, which brings the top in as a third face.
        var back = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0, 0, -8), rotation);
        cam.Transform.Position = new Vec3(back.X, back.Y, back.Z);
        cam.Transform.LocalEulerAngles = new Vec3(pitch, yaw, 0);
        Box("box", Vec3.zero, Rgba.white);
        host.Step();
        var drawn = Commands(host, DrawCommandKind.Polygon);
        Assert.Equal(faces, drawn.Count);
        // Lit from above: with the top in view, it is the brightest face.
        if (pitch > 0)
        {
            // The box is white, so red alone stands for brightness. The maximum comes from the
            // same values, so exact comparison works, and a count of one rules out a tie.
            float top = drawn.Max(c => c.Color.r);
            Assert.True(drawn.Count(c => c.Color.r == top) == 1);
        }
    }

    [Fact]
    public void DebugLinesAreDrawnOnlyWhenShownAndLastTheirDuration()
    {
        using var host = new HeadlessHost();
        Camera(new Vec3(0, 0, -10), Vec3.zero);
        var lines = host.World.DebugLines;
        DebugDraw.Line(Vec3.zero, new Vec3(1, 1, 0), Rgba.red);
        host.Step();
        Assert.Empty(Commands(host, DrawCommandKind.Line));
        // A line drawn while the lines are hidden is not kept for when they are shown.
        Assert.Equal(0, lines.Count);

        lines.Visible = true;
        DebugDraw.Ray(Vec3.zero, Vec3.right, Rgba.green, 0.3f);
        host.Step();
        Assert.Single(Commands(host, DrawCommandKind.Line));
        // One step is about a sixtieth of a second, so the ray's age is now near 0.27 of its 0.3
        // seconds; the further 0.1 takes it to about 0.37 and it is gone.
        host.StepSeconds(0.25f);
        Assert.Equal(1, lines.Count);
        host.StepSeconds(0.1f);
        Assert.Equal(0, lines.Count);
        Assert.Empty(Commands(host, DrawCommandKind.Line));
    }
}
