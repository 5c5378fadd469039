/*
 * Draws its own sprites in code and plays them through two components: a sequence player that
 * switches between a looping star and a one-shot burst, and an atlas image whose frame follows a
 * slider. Build wires both halves. The buttons go through Restart, which rewinds the player before
 * choosing a sequence, while a small readout component polls the player each update and rewrites
 * its caption only when the frame or sequence has changed.
 */
using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Frame animation: a star that spins through eight frames (looping), a burst that plays four frames
/// once and ends its object, and an atlas frame picked by name from a slider ("coin_*").
/// </summary>
public class FrameAnimationPage : IGalleryPage
{
    public string Title => "Frame animation";

    public int Order => 840;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "UIFrameAnimate plays named sprite sequences; UIAtlasFrame shows an atlas frame by a name template and an index.");

        // Two sequences on one image: "spin" loops, "burst" plays once and then ends its object.
        var spin = new UIFrameAnimate.AniData { name = "spin", sprites = StarFrames(8), speed = 0.08f, loop = true };
        var burst = new UIFrameAnimate.AniData { name = "burst", sprites = BurstFrames(4), speed = 0.15f, loop = false };
        var image = InterfaceBuilder.CreateImage("Animated", area, Rgba.white, 160, 160);
        GameArt.PlaceFromCentre(image.Transform, -150, 250);
        var animate = image.SceneObject.AddComponent<UIFrameAnimate>();
        // The array order is the index used by SetAnimation and Restart: 0 is spin, 1 is burst.
        animate.aniDataList = new[] { spin, burst };
        animate.SetAnimation(0);

        var state = GalleryWorld.Caption(area, "AnimState", "", -150, 140, 320);
        // The readout sits on the animated object itself, so its OnDisable runs when the burst
        // ends that object. The caption belongs to the page area and stays visible.
        image.SceneObject.AddComponent<AnimationReadout>().Watch(animate, state);

        GalleryArt.Buttons(area, 600,
            ("Spin", () => Restart(animate, 0)),
            ("Burst once", () => Restart(animate, 1)));

        // An atlas of coin faces coin_0 … coin_9; the slider picks the index, the template makes the name.
        var atlas = new SpriteAtlas("coins");
        // Each name must fit the "coin_*" template with the index in place of the star, as in
        // coin_7.
        for (int i = 0; i < 10; i++) atlas.Add(CoinFace(i), "coin_" + i.ToString(CultureInfo.InvariantCulture));
        var coin = InterfaceBuilder.CreateImage("AtlasFrame", area, Rgba.white, 120, 120);
        GameArt.PlaceFromCentre(coin.Transform, 170, 250);
        var frame = coin.SceneObject.AddComponent<UIAtlasFrame>();
        frame.atlas = atlas;
        frame.atlasNameTemplate = "coin_*";
        frame.index = 0;
        var coinState = GalleryWorld.Caption(area, "AtlasState", "", 170, 140, 300);
        var slider = GalleryWorld.CountSlider(area, "Index", 170, 80, 280, 0, 12, 0);
        void ShowIndex(float v)
        {
            // The index is set before frameName is read, since the caption and the atlas check
            // below both depend on the new name. The cast drops any fraction.
            frame.index = (int)v;
            coinState.Text = "index " + frame.index.ToString(CultureInfo.InvariantCulture) + " → " + frame.frameName
                + (atlas.Contains(frame.frameName) ? "" : " (missing)");
        }
        slider.OnValueChanged.AddListener(ShowIndex);
        // Fills the caption for the starting index, before the slider has moved.
        ShowIndex(0);
        GalleryWorld.Caption(area, "AtlasHint", "10 and above are not in the atlas: the image is cleared", 0, -10, 640, 20);
    }

    // The counter and timer run on across a switch; a fresh start resets them and wakes the object.
    private static void Restart(UIFrameAnimate animate, int index)
    {
        animate.curFrameIndex = 0;
        animate.timer = 0;
        animate.SceneObject.SetActive(true);
        animate.SetAnimation(index);
    }

    private static Sprite[] StarFrames(int count)
    {
        var frames = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            var c = new TextureCanvas(128, 128, "star" + i).Clear(Rgba.clear);
            c.FillCircle(new Vec2(64, 64), 60, Paint.Radial(new Vec2(64, 64), 60, GamePalette.GoldPale, GamePalette.GoldDeep.WithAlpha(0)));
            // A five-pointed star looks the same after 72°, so the frames share just that turn:
            // with eight they are 9° apart, the last at 63°, and the loop closes without a jump.
            c.FillStar(new Vec2(64, 64), 52, 22, 5, Paint.Linear(new Vec2(0, 10), new Vec2(0, 118), GamePalette.GoldLight, GamePalette.GoldDeep), i * 72f / count);
            frames[i] = c.ToSprite();
        }
        return frames;
    }

    private static Sprite[] BurstFrames(int count)
    {
        var frames = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            var c = new TextureCanvas(128, 128, "burst" + i).Clear(Rgba.clear);
            // Over four frames the ring's inner radius grows 20, 34, 48, 62 while its alpha falls
            // 1, 0.8, 0.6, 0.4 and the centre disc shrinks 18, 14, 10, 6. A sixth frame would give
            // the disc a negative radius, so a longer burst needs new steps.
            float r = 20 + i * 14;
            c.FillRing(new Vec2(64, 64), r + 8, r, GamePalette.Red.WithAlpha(1f - i * 0.2f));
            c.FillCircle(new Vec2(64, 64), 18 - i * 4, GamePalette.Gold);
            frames[i] = c.ToSprite();
        }
        return frames;
    }

    private static Sprite CoinFace(int n)
    {
        var c = new TextureCanvas(96, 96, "coin" + n).Clear(Rgba.clear);
        c.FillCircle(new Vec2(48, 48), 46, GamePalette.GoldDeep);
        c.FillCircle(new Vec2(48, 48), 38, GamePalette.Gold);
        // As many pips as the number, round the rim.
        for (int k = 0; k <= n; k++)
        {
            // Pips are 36° apart, the first at -90°, which is (48, 22). Face n carries n + 1 of
            // them, so coin_0 has one and coin_9 a full ring of ten.
            float a = k * MathF.PI * 2 / 10 - MathF.PI / 2;
            c.FillCircle(new Vec2(48 + MathF.Cos(a) * 26, 48 + MathF.Sin(a) * 26), 5, GamePalette.RedDeep);
        }
        return c.ToSprite();
    }

    // Shows which sequence plays and how far it got.
    private sealed class AnimationReadout : Component
    {
        private UIFrameAnimate _animate;
        private TextLabel _label;
        /// <summary>
        /// No real frame index is -1, so the first refresh always sees a change and writes the
        /// caption.
        /// </summary>
        private int _frame = -1;
        private string _name;

        public void Watch(UIFrameAnimate animate, TextLabel label)
        {
            _animate = animate;
            _label = label;
        }

        protected override void OnUpdate() => Refresh();

        /// <summary>
        /// Runs whenever the object is disabled, not only at the end of a burst, and names the
        /// sequence current at that moment.
        /// </summary>
        protected override void OnDisable() => _label.Text = "\"" + _animate.aniName + "\" ended its object";

        private void Refresh()
        {
            if (_animate.curFrameIndex == _frame && _animate.aniName == _name) return;
            _frame = _animate.curFrameIndex;
            _name = _animate.aniName;
            if (_animate.curAniData == null) return;
            int n = _animate.curAniData.sprites.Length;
            // The player's index can exceed the sequence length, so the remainder gives the frame
            // within it: index 11 of eight frames reads "3 of 8", counted from 0. An empty sprite
            // array would divide by zero here.
            _label.Text = "\"" + _name + "\" frame " + (_frame % n).ToString(CultureInfo.InvariantCulture) + " of " + n.ToString(CultureInfo.InvariantCulture);
        }
    }
}
