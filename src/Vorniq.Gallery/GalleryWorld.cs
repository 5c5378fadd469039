using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Small 3D scenes on gallery pages: a camera shown in a framed <see cref="CameraView"/> on the
/// card, and solid boxes. Each scene sits at its own place in the world, far from the others, so
/// the cameras of one page never see another view's scene.
/// </summary>
public static class GalleryWorld
{
    public static readonly Rgba Sky = Rgba.FromHex(0x3B1A1A);

    /// <summary>Where the scene of view <paramref name="slot"/> lives.</summary>
    public static Vec3 Origin(int slot) => new(slot * 5000f, 0, 0);

    /// <summary>A perspective camera at <paramref name="position"/> looking at <paramref name="lookAt"/>.</summary>
    public static Camera Camera(string name, Vec3 position, Vec3 lookAt, float fieldOfView = 45f, bool main = false)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        cam.FieldOfView = fieldOfView;
        cam.BackgroundColor = Sky;
        cam.IsMain = main;
        return cam;
    }

    /// <summary>A view of the camera, its centre at (x, y) from the centre of the area (y up), in a gold frame.</summary>
    public static CameraView View(Transform area, string name, Camera camera, float x, float y, float w, float h)
    {
        var frame = GameArt.Decor(name + "Frame", area, GamePalette.GoldDeep, w + 8, h + 8, 10);
        frame.RaycastTarget = false;
        GameArt.PlaceFromCentre(frame.Transform, x, y);
        var rect = InterfaceBuilder.CreateRect(name, area, w, h);
        GameArt.PlaceFromCentre(rect, x, y);
        var view = rect.SceneObject.AddComponent<CameraView>();
        view.Camera = camera;
        // Drags over the scene belong to the scene, not to the card.
        view.RaycastTarget = false;
        return view;
    }

    public static MeshRenderer Box(string name, Transform parent, Vec3 position, Vec3 size, Rgba color)
    {
        var box = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        if (parent == null) box.Transform.Position = position;
        else box.Transform.LocalPosition = position;
        box.Size = size;
        box.SharedMaterial = new Material(name) { Color = color };
        return box;
    }

    /// <summary>A slider from <paramref name="min"/> to <paramref name="max"/> in whole steps, centred at (x, y).</summary>
    public static Slider CountSlider(Transform area, string name, float x, float y, float w, int min, int max, int value)
    {
        var slider = InterfaceBuilder.CreateSlider(name, area, w, 40, GamePalette.Wine.WithAlpha(0.6f), GamePalette.Gold, GamePalette.Cream, min, max, value);
        slider.WholeNumbers = true;
        GameArt.PlaceFromCentre(slider.Transform, x, y);
        return slider;
    }

    /// <summary>A dark label of the card, centred at (x, y).</summary>
    public static TextLabel Caption(Transform area, string name, string text, float x, float y, float w, int size = 22)
    {
        var label = GameArt.Label(name, area, text, size: size, GamePalette.Brown, w: w, h: 36);
        GameArt.PlaceFromCentre(label.Transform, x, y);
        return label;
    }
}
