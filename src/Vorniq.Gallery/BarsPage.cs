/*
 * Builds a gallery page with four bars, one slider, four buttons and two read-out rows. Build
 * makes the bars first, each with its references and colours assigned inside its own
 * DeferLifecycle scope, because the local function Apply captures them. Apply is the path from
 * input to bars: the slider, the slot buttons and the last line of Build go through it. The nested
 * Watch component goes the other way, reading the bars back in each late update to show their
 * counts and trailing amounts.
 */
using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// The four bars driven by one slider: slots (<see cref="UIAmountBar"/>), a trailing damage and heal
/// layer (<see cref="UIAmountLerpBar"/>), a bar that pulses in danger (<see cref="UIProgressAmount"/>)
/// and a scrolling striped fill (<see cref="UIAnimateBar"/>).
/// </summary>
public class BarsPage : IGalleryPage
{
    public string Title => "Bars and progress";

    public int Order => 760;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "Drag the slider: every bar below follows its value.\nBelow 0.2 the progress bar's background pulses.");

        GalleryArt.Heading(area, "UIAmountBar: slots", 130);
        UIAmountBar slots;
        // The parts are created and wired inside the scope, so the references are in place by the
        // time it ends. The variable is declared outside because Apply, the buttons and Watch use
        // it later.
        using (World.Current.DeferLifecycle())
        {
            // The bar grows to the right from its left edge, a slot every 40 units.
            var bar = InterfaceBuilder.CreateRect("Slots", area, 440, 52);
            GameArt.PlaceFromTopLeft(bar, GalleryArt.Left + 20, 195);
            bar.Pivot = new Vec2(0, 0.5f);
            var back = GameArt.Decor("Back", bar, GamePalette.Wine.WithAlpha(0.25f), 0, 0, 26);
            ((RectLayout)back.Transform).Stretch();
            var empty = InterfaceBuilder.CreateRect("Empty", bar, 0, 0);
            var full = InterfaceBuilder.CreateRect("Full", bar, 0, 0);
            empty.Stretch();
            full.Stretch();
            // Both layers get ten children in the same left-to-right order, since UISwitchChild
            // counts by child order. It also clamps its index to the child count, so at most ten
            // slots can show.
            for (int i = 0; i < 10; i++)
            {
                // Positions run from 40 to 400 in the 440 wide bar. An empty and a full disc with
                // the same i share one x, so the full one lies over its empty one.
                float x = 40 + i * 40;
                SlotAt(GameArt.Decor("E" + i, empty, GamePalette.Cream, 30, 30, 15).Transform, x);
                SlotAt(GameArt.Shaded("F" + i, full, Shading.Red(rimWidth: 2), w: 30, h: 30, radius: 15).Transform, x);
            }
            slots = bar.SceneObject.AddComponent<UIAmountBar>();
            slots.minWidth = 40;
            // The switch's parent is left unset, so it falls back to its own object's children,
            // here the empty discs.
            slots.amountSwitchChild = empty.SceneObject.AddComponent<UISwitchChild>();
            slots.amountSwitchChild.mode = UISwitchChild.MODE.DISPLAY_COUNT;
            slots.indexSwitchChild = full.SceneObject.AddComponent<UISwitchChild>();
            // In this mode an index of 4 turns on children 0 to 3 and turns off the rest.
            slots.indexSwitchChild.mode = UISwitchChild.MODE.DISPLAY_COUNT;
        }

        GalleryArt.Heading(area, "UIAmountLerpBar: damage and heal", 265);
        UIAmountLerpBar lerp;
        using (World.Current.DeferLifecycle())
        {
            var back = GameArt.Decor("Lerp", area, GamePalette.Wine.WithAlpha(0.3f), 560, 34, 17);
            GameArt.PlaceFromTopLeft(back.Transform, GalleryArt.Centre, 325);
            lerp = back.SceneObject.AddComponent<UIAmountLerpBar>();
            lerp.mColorBar1 = Fill("Change", back.Transform, Rgba.white);
            lerp.mColorBar2 = Fill("Main", back.Transform, GamePalette.Gold);
            lerp.damageColor = GamePalette.Red;
            lerp.healColor = Rgba.FromHex(0x5FBF4A);
        }

        GalleryArt.Heading(area, "UIProgressAmount: danger below 0.2", 395);
        UIProgressAmount progress;
        using (World.Current.DeferLifecycle())
        {
            var bg = GameArt.Decor("Progress", area, GamePalette.Wine, 560, 34, 17);
            GameArt.PlaceFromTopLeft(bg.Transform, GalleryArt.Centre, 455);
            progress = bg.SceneObject.AddComponent<UIProgressAmount>();
            progress.imageBg = bg;
            progress.imageBottom = Fill("Bottom", bg.Transform, Rgba.white);
            progress.imageTop = Fill("Top", bg.Transform, Rgba.white);
            progress.colorBg = GamePalette.Wine;
            progress.colorDanger = GamePalette.Red;
            progress.colorHeal = GamePalette.GoldDeep;
            progress.colorReduce = GamePalette.GoldPale;
            progress.colorIncrease = Rgba.FromHex(0x8FD66F);
            progress.progress = 0.6f;
        }

        GalleryArt.Heading(area, "UIAnimateBar: a scrolling texture", 525);
        UIAnimateBar striped;
        using (World.Current.DeferLifecycle())
        {
            var track = GameArt.Decor("Track", area, GamePalette.Wine.WithAlpha(0.3f), 560, 34, 17);
            GameArt.PlaceFromTopLeft(track.Transform, GalleryArt.Centre, 585);
            var raw = InterfaceBuilder.CreateRect("Stripes", track.Transform, 560, 34).SceneObject.AddComponent<RawImage>();
            var rect = (RectLayout)raw.Transform;
            // Shrinks from its left edge.
            rect.AnchorMin = rect.AnchorMax = new Vec2(0, 0.5f);
            rect.Pivot = new Vec2(0, 0.5f);
            raw.Texture = Stripes();
            // The texture is 68 by 34, so at a height of 34 one repeat is 68 units wide. 560 / 34
            // / 2 gives about 8.24 repeats, which keeps the stripes undistorted.
            raw.UvRect = new Rect(0, 0, 560f / 34f / 2f, 1);
            striped = raw.SceneObject.AddComponent<UIAnimateBar>();
            striped.m_barUI = raw;
            striped.m_speed = 0.02f;
            striped.m_fillAmount = 0.6f;
        }

        var value = GalleryArt.Row(area, "slider value", 660);
        var shown = GalleryArt.Row(area, "slots · trailing amounts", 716);
        var slider = InterfaceBuilder.CreateSlider("Slider", area, 520, 56, GamePalette.Wine.WithAlpha(0.5f), GamePalette.Gold, GamePalette.Red, 0, 1, 0.6f);
        GameArt.PlaceFromTopLeft(slider.Transform, GalleryArt.Centre, 800);
        void Apply(float v)
        {
            lerp.progress = v;
            progress.progress = v;
            striped.FillAmount = v;
            // MathF.Round takes halves to even: with 6 slots, 0.6 gives 3.6 and so 4, while 0.75
            // gives 4.5 and also 4.
            slots.curCount = (int)MathF.Round(v * slots.maxCount);
            value.Text = v.ToString("F2", CultureInfo.InvariantCulture);
        }
        slider.OnValueChanged.AddListener(Apply);
        // Watch reads its fields only in OnLateUpdate, so they can be assigned right after it is
        // added.
        var watch = area.SceneObject.AddComponent<Watch>();
        watch.label = shown;
        watch.slots = slots;
        watch.lerp = lerp;
        watch.progress = progress;
        // The slot buttons leave the slider alone, so they call Apply themselves to recompute the
        // count: at 0.6, going from 6 slots to 5 takes it from 4 to 3. Full and Empty only set the
        // slider and rely on its listener.
        GalleryArt.Buttons(area, 900,
            ("Slot +", () => { slots.maxCount++; Apply(slider.Value); }
        ),
            ("Slot −", () => { slots.maxCount--; Apply(slider.Value); }
        ),
            ("Full", () => slider.Value = 1),
            ("Empty", () => slider.Value = 0));
        // Must come before Apply, which multiplies by maxCount to get the current count.
        slots.maxCount = 6;
        Apply(0.6f);
    }

    private static void SlotAt(Transform slot, float x)
    {
        var r = (RectLayout)slot;
        // Anchored to the left edge's middle, a slot keeps its distance from that edge when the
        // bar's width changes.
        r.AnchorMin = r.AnchorMax = new Vec2(0, 0.5f);
        r.AnchoredPosition = new Vec2(x, 0);
    }

    // A rounded bar filled from the left.
    private static Image Fill(string name, Transform parent, Rgba colour)
    {
        var image = GameArt.Decor(name, parent, colour, 0, 0, 17);
        ((RectLayout)image.Transform).Stretch();
        image.Type = ImageType.Filled;
        image.FillMethod = ImageFillMethod.Horizontal;
        return image;
    }

    private static Texture2D Stripes()
    {
        var canvas = new TextureCanvas(68, 34, "stripes");
        canvas.Clear(GamePalette.GoldDeep);
        // Allocated once and refilled for each band, as stackalloc memory is freed only when the
        // method returns.
        Span<Vec2> band = stackalloc Vec2[4];
        for (int i = -1; i < 3; i++)
        {
            // Each band is 17 wide, leans 34 across the full height and repeats every 34, so the
            // 68 wide canvas holds two periods and tiles without a seam. The band for i = 1 runs
            // past the right edge, from 68 to 85 at y = 0, and the one for i = -1 supplies that
            // piece at the left, from 0 to 17.
            band[0] = new Vec2(i * 34, 34);
            band[1] = new Vec2(i * 34 + 17, 34);
            band[2] = new Vec2(i * 34 + 51, 0);
            band[3] = new Vec2(i * 34 + 34, 0);
            canvas.FillPolygon(band, GamePalette.GoldLight);
        }
        return canvas.Texture;
    }

    // Shows the slot count and the trailing values as they move.
    private sealed class Watch : Component
    {
        public TextLabel label;
        public UIAmountBar slots;
        public UIAmountLerpBar lerp;
        public UIProgressAmount progress;
        /// <summary>
        /// The -1 differs from the starting slot count of 6, so the first late update writes the
        /// label.
        /// </summary>
        private int _slots = -1, _cur = -1, _lerp = -1, _progress = -1;

        protected override void OnLateUpdate()
        {
            // Compared as whole hundredths, so a smaller movement does not rebuild the text: 0.604
            // counts as 60 and shows as 0.60.
            int l = (int)MathF.Round(lerp.trailingProgress * 100), p = (int)MathF.Round(progress.trailingProgress * 100);
            if (slots.maxCount == _slots && slots.curCount == _cur && l == _lerp && p == _progress) return;
            (_slots, _cur, _lerp, _progress) = (slots.maxCount, slots.curCount, l, p);
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{_cur}/{_slots} · {_lerp / 100f:F2} · {_progress / 100f:F2}");
        }
    }
}
