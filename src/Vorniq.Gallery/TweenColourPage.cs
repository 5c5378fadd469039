/*
 * Shows ready-made animations in two places: on interface elements and on objects in the scene.
 * The four cards each carry a preset tween that runs when the card's button is clicked. The colour
 * waves and the scrolling belt need no input and run by themselves once configured. A camera
 * placed near the scene objects feeds a view on the page, so both kinds appear together.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// The preset tweens on four cards (tap one to run it), a panel whose colour follows a wave, and in
/// the scene a box whose material colour follows a wave and a belt whose texture scrolls.
/// </summary>
public class TweenColourPage : IGalleryPage
{
    public string Title => "Preset tweens and colour waves";

    public int Order => 931;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "PresetTween runs a ready-made tween on RunTween(); UISineColor, MaterialSineColor and UVLooper follow the clock.");

        var kinds = new[] { PresetTween.TweenType.PunchScale, PresetTween.TweenType.PunchRotate, PresetTween.TweenType.FadeInOut, PresetTween.TweenType.FadeWave };
        for (int i = 0; i < kinds.Length; i++)
        {
            var card = GameArt.Shaded("Preset" + i, area, Shading.Red(rimWidth: 3), w: 130, h: 130, radius: 24);
            // Gives x positions of -240, -80, 80 and 240, which centre exactly four cards; the
            // captions below use the same formula.
            GameArt.PlaceFromCentre(card.Transform, -240 + i * 160, 290);
            // Shaded art lets touches through; these cards are buttons.
            card.RaycastTarget = true;
            var preset = card.SceneObject.AddComponent<PresetTween>();
            preset.type = kinds[i];
            // The wave gets more time than the other presets, which run for half a second.
            preset.duration = kinds[i] == PresetTween.TweenType.FadeWave ? 1.2f : 0.5f;
            preset.power = kinds[i] == PresetTween.TweenType.FadeInOut ? 0.8f : 1f;
            var button = card.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(preset.RunTween);
            GalleryWorld.Caption(area, "PresetName" + i, kinds[i].ToString(), -240 + i * 160, 200, 160, 20);
        }
        GalleryWorld.Caption(area, "PresetHint", "Tap a card; a second tap while it runs does nothing", 0, 160, 640, 20);

        var panel = GameArt.Decor("SinePanel", area, GamePalette.Cream, 560, 70, 16);
        GameArt.PlaceFromCentre(panel.Transform, 0, 80);
        var wave = panel.SceneObject.AddComponent<UISineColor>();
        wave.currentColor = GamePalette.GoldPale;
        wave.targetColor = GamePalette.Red;
        // The label below states this period and both colours in words, so change them together.
        wave.period = 2;
        var label = GameArt.Label("SineText", panel.Transform, "UISineColor: pale gold to red and back every 2 s", size: 22, GamePalette.Brown, w: 560, h: 70);
        ((RectLayout)label.Transform).Stretch();

        // The camera, box and belt are all placed relative to this origin, so the whole set moves
        // with it. The camera stands 3 up and 7 back, looking just above the origin.
        var o = GalleryWorld.Origin(0);
        var cam = GalleryWorld.Camera("ColourCamera", o + new Vec3(0, 3, -7), o + new Vec3(0, 0.3f, 0));
        GalleryWorld.View(area, "ColourView", cam, 0, -180, 640, 380);
        var box = GalleryWorld.Box("MaterialSine", null, o + new Vec3(-2, 0.5f, 0), new Vec3(1.6f, 1.6f, 1.6f), GamePalette.Cream);
        // Switched off while the wave is added, so that the component wakes with its target colour
        // and period already set.
        box.SceneObject.SetActive(false);
        var colour = box.AddComponent<MaterialSineColor>();
        colour.targetColor = GamePalette.Red;
        colour.period = 3;
        box.SceneObject.SetActive(true);

        var belt = GalleryWorld.Box("UVLooper", null, o + new Vec3(2, 0, 0), new Vec3(2.6f, 0.5f, 2.6f), Rgba.white);
        belt.SharedMaterial.MainTexture = Stripes();
        // Repeats the texture twice each way, so its four red stripes become eight across a face.
        belt.SharedMaterial.MainTextureScale = new Vec2(2, 2);
        // Scrolls along u only, across the stripes. They are uniform along v, so movement that way
        // would not be visible.
        belt.AddComponent<UVLooper>().uvSpeed = new Vec2(0.5f, 0);
        GalleryWorld.Caption(area, "SceneHint", "MaterialSineColor (left) · UVLooper scrolling stripes (right)", 0, -395, 640, 20);
    }

    private static Texture2D Stripes()
    {
        var c = new TextureCanvas(64, 64, "stripes").Clear(GamePalette.Gold);
        // Red bars 8 pixels wide start at 0, 16, 32 and 48, with gold gaps of the same width
        // between them. The last gap ends at 63, the edge of the canvas, so the pattern repeats
        // without a seam.
        for (int i = 0; i < 4; i++) c.FillRect(new Rect(i * 16, 0, 8, 64), GamePalette.RedDeep);
        return c.Apply();
    }
}
