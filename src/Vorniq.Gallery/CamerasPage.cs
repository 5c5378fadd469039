using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// CameraSurround orbits a camera round a small scene: drag over the view to turn and tilt it, use
/// the wheel to zoom, the middle button or "Reset" to go back. Below, BhvCameraFollow keeps a
/// camera behind a box that drives round a track.
/// </summary>
public class CamerasPage : IGalleryPage
{
    public string Title => "Cameras";

    public int Order => 940;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "CameraSurround: drag over the scene to orbit, wheel to zoom, middle button to reset. BhvCameraFollow: below.");

        // The pivot at the scene's centre, the camera its child, set back and looking down at it.
        var o = GalleryWorld.Origin(0);
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = o;
        pivot.SetActive(false);
        var cam = new SceneObject("OrbitCamera", pivot.Transform).AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vec3(0, 4, -9);
        cam.Transform.LocalEulerAngles = new Vec3(24, 0, 0);
        cam.FieldOfView = 45;
        cam.BackgroundColor = GalleryWorld.Sky;
        var surround = pivot.AddComponent<CameraSurround>();
        surround.limitTop = 40;
        surround.limitBottom = -10;
        pivot.SetActive(true);
        GalleryWorld.View(area, "OrbitView", cam, 0, 150, 640, 420);
        pivot.AddComponent<InputWhileOver>().Watch(surround, cam);

        GalleryWorld.Box("Ground", null, o + new Vec3(0, -0.6f, 0), new Vec3(7, 0.2f, 7), GamePalette.Wine);
        GalleryWorld.Box("Tower", null, o + new Vec3(0, 0.6f, 0), new Vec3(1, 2.2f, 1), GamePalette.Gold);
        GalleryWorld.Box("Hut", null, o + new Vec3(-2, 0, 1.5f), new Vec3(1.4f, 1, 1.2f), GamePalette.Red);
        GalleryWorld.Box("Crate", null, o + new Vec3(2, -0.1f, -1.5f), new Vec3(0.8f, 0.8f, 0.8f), GamePalette.Cream);
        GalleryWorld.Box("Wall", null, o + new Vec3(1.8f, -0.1f, 2.2f), new Vec3(2.4f, 0.8f, 0.3f), GamePalette.GoldDeep);

        var state = GalleryWorld.Caption(area, "OrbitState", "", -90, -85, 460);
        pivot.AddComponent<OrbitReadout>().Watch(surround, state);
        var reset = GameArt.SecondaryButton("Reset", area, "Reset", 150, 52, 24);
        GameArt.PlaceFromCentre(reset.Transform, 240, -85);
        reset.OnClick.AddListener(surround.ResetCamera);

        // Follow: a box drives round a post; the camera keeps behind it and eases to its heading.
        var f = GalleryWorld.Origin(1);
        GalleryWorld.Box("Track", null, f + new Vec3(0, -0.6f, 0), new Vec3(9, 0.2f, 9), GamePalette.Wine);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            GalleryWorld.Box("Cone" + i, null, f + new Vec3(MathF.Cos(a) * 1.5f, -0.1f, MathF.Sin(a) * 1.5f), new Vec3(0.4f, 0.8f, 0.4f), GamePalette.Cream);
        }
        var post = new SceneObject("TrackCentre");
        post.Transform.Position = f;
        var car = GalleryWorld.Box("Car", null, f + new Vec3(3, 0, 0), new Vec3(0.6f, 0.5f, 1.1f), GamePalette.Red);
        var drive = car.AddComponent<BhvRotateAround>();
        drive.pivot = post.Transform;
        drive.rotateAxis = Vec3.up;
        drive.speed = 40;
        var followCam = GalleryWorld.Camera("FollowCamera", f + new Vec3(3, 2, -4), f + new Vec3(3, 0, 0));
        followCam.SceneObject.SetActive(false);
        var follow = followCam.AddComponent<BhvCameraFollow>();
        follow.followAtStart = false;
        follow.defaultRotation = new Vec3(18, 0, 0);
        followCam.SceneObject.SetActive(true);
        follow.Follow(car.Transform, new Vec3(0, 2.2f, -4.5f));
        follow.ForceSetPostion();
        GalleryWorld.View(area, "FollowView", followCam, 0, -255, 640, 200);
        GalleryArt.Buttons(area, 915,
            ("Speed up 2 s", () => follow.SetRotateSpeedUp(2f)),
            ("Look at 2 s", () => follow.SetLookAtDelay(2f)));
    }

    // The orbit reacts only while the pointer is over its view, so the page's controls stay its own.
    private sealed class InputWhileOver : Component
    {
        private CameraSurround _surround;
        private Camera _camera;
        private bool _dragging;

        public void Watch(CameraSurround surround, Camera camera)
        {
            _surround = surround;
            _camera = camera;
        }

        protected override void OnUpdate()
        {
            bool held = DeviceInput.GetMouseButton(0);
            bool over = _camera.IsShownInView && _camera.PixelRect.Contains(DeviceInput.MousePosition);
            // A drag that began over the view keeps turning it when the pointer strays off.
            if (DeviceInput.GetMouseButtonDown(0)) _dragging = over;
            if (!held) _dragging = false;
            _surround.enableInput = over || _dragging;
        }
    }

    private sealed class OrbitReadout : Component
    {
        private CameraSurround _surround;
        private TextLabel _label;
        private Vec3 _angles = new(float.NaN, 0, 0);
        private float _zoom = float.NaN;

        public void Watch(CameraSurround surround, TextLabel label)
        {
            _surround = surround;
            _label = label;
        }

        protected override void OnUpdate()
        {
            var a = _surround.targetEulerAngles;
            float z = _surround.cameraScaler;
            if (a == _angles && z == _zoom) return;
            _angles = a;
            _zoom = z;
            _label.Text = string.Create(CultureInfo.InvariantCulture, $"yaw {a.y:F0}°  pitch {a.x:F0}°  zoom {z:F2}");
        }
    }
}
