using System.Globalization;
using Quorb.DragRaycast;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Drag a token from the tray over the scene: the ray from the main camera through the token
/// lights the box it crosses, if that box answers the token's tag (the left box answers every
/// token, the middle one coins only, the right one gems only). FPSWatcher measures the frame rate.
/// </summary>
public class DragRaycastPage : IGalleryPage
{
    public string Title => "Drag ray casting";

    public int Order => 960;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "UIDragRaycast casts a ray through the dragged token every frame; DragRaycastReceiver lights up while hit, if the tags agree.");

        var o = GalleryWorld.Origin(0);
        // The drag rays start at the main camera.
        var cam = GalleryWorld.Camera("DragCamera", o + new Vec3(0, 3.5f, -8), o + new Vec3(0, 0.2f, 0), 45, main: true);
        GalleryWorld.View(area, "DragView", cam, 0, 130, 640, 440);
        GalleryWorld.Box("Floor", null, o + new Vec3(0, -0.7f, 0), new Vec3(9, 0.2f, 5), GamePalette.Wine);

        var log = GalleryWorld.Caption(area, "HitLog", "Drag a token onto a box", 0, -130, 640);
        Receiver("Any", o + new Vec3(-2.8f, 0.2f, 0), "", GamePalette.Cream, "any token", log);
        Receiver("CoinBox", o + new Vec3(0, 0.2f, 0), "coin", GamePalette.Gold, "coins", log);
        Receiver("GemBox", o + new Vec3(2.8f, 0.2f, 0), "gem", GamePalette.Red, "gems", log);

        var tray = GameArt.Decor("Tray", area, GamePalette.Parchment, 600, 150, 24);
        GameArt.PlaceFromCentre(tray.Transform, 0, -260);
        Token(area, "Coin", -120, -260, "coin", GamePalette.Gold, GamePalette.GoldDeep, "币");
        Token(area, "Gem", 120, -260, "gem", GamePalette.Red, GamePalette.RedDeep, "玉");

        var fps = GalleryWorld.Caption(area, "Fps", "", 0, -380, 400);
        new SceneObject("FpsWatcher").AddComponent<FPSWatcher>();
        fps.SceneObject.AddComponent<FpsReadout>().label = fps;
    }

    private static void Receiver(string name, Vec3 position, string tag, Rgba colour, string answers, TextLabel log)
    {
        var box = GalleryWorld.Box(name, null, position, new Vec3(1.6f, 1.6f, 1.6f), colour.WithAlpha(1f));
        box.AddComponent<BoxCollider>();
        var receiver = box.AddComponent<DragRaycastReceiver>();
        receiver.receiveTag = tag;
        var lit = Rgba.Lerp(colour, Rgba.white, 0.65f);
        int hits = 0;
        receiver.onRaycastHit.AddListener(() =>
        {
            if (hits++ == 0) log.Text = name + " is hit (it answers " + answers + ")";
            box.Material.Color = lit;
            box.Transform.LocalScale = new Vec3(1.12f, 1.12f, 1.12f);
        });
        receiver.onRaycastExit.AddListener(() =>
        {
            log.Text = name + ": " + hits.ToString(CultureInfo.InvariantCulture) + " hits, then exit";
            hits = 0;
            box.Material.Color = colour;
            box.Transform.LocalScale = Vec3.one;
        });
    }

    private static void Token(Transform area, string name, float x, float y, string tag, Rgba top, Rgba bottom, string glyph)
    {
        var token = GameArt.Shaded(name, area, new Shading(top, bottom, GamePalette.Cream, rimWidth: 3), w: 96, h: 96, radius: 48);
        GameArt.PlaceFromCentre(token.Transform, x, y);
        // Decor lets touches through; a token is there to be picked up.
        token.RaycastTarget = true;
        var drag = token.SceneObject.AddComponent<UIDragRaycast>();
        drag.emitTags.Add(tag);
        // The icon that follows the pointer: a copy of the token's face.
        var face = GameArt.Shaded("Face", drag.mIcon.Transform, new Shading(top, bottom, GamePalette.Cream, rimWidth: 3), w: 80, h: 80, radius: 40);
        face.RaycastTarget = false;
        face.Color = face.Color.WithAlpha(0.85f);
        var text = GameArt.Label("Glyph", face.Transform, glyph, size: 40, GamePalette.Cream, w: 80, h: 80, bold: true);
        text.RaycastTarget = false;
        var label = GameArt.Label("Glyph", token.Transform, glyph, size: 44, GamePalette.Cream, w: 96, h: 96, bold: true);
        label.RaycastTarget = false;
    }

    private sealed class FpsReadout : Component
    {
        public TextLabel label;
        private int _shown = -1;

        protected override void OnUpdate()
        {
            int fps = (int)MathF.Round(FPSWatcher.f_Fps);
            if (fps == _shown) return;
            _shown = fps;
            label.Text = "FPSWatcher: " + fps.ToString(CultureInfo.InvariantCulture) + " frames per second";
        }
    }
}
