/*
 * Builds a start screen in code and counts clicks on its button across runs. Build creates the
 * canvas, adds the component to it, then makes the controls from back to front and hands the ones
 * that change later to the component's fields. OnStart reads those fields, so they must be filled
 * before it runs: it loads the stored count, shows it and starts the panel's entrance. From then
 * on each click goes through OnButtonClick, which raises and stores the count and has Show refresh
 * the number and the bar.
 */
using System.Globalization;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Game;

/// <summary>
/// A small start screen made of real controls until the game's own screens exist: a Chinese title,
/// a panel that slides in, and a button that counts clicks (kept in stored settings as "demo_clicks").
/// </summary>
public class DemoScene : Component
{
    /// <summary>
    /// Renaming this key makes the count start again from 0, since OnStart falls back to 0 when
    /// nothing is stored under it.
    /// </summary>
    public const string ClicksKey = "demo_clicks";

    /// <summary>Centre of the button, in reference pixels from the top-left of the 720×1280 layout.</summary>
    public static readonly Vec2 ButtonCenter = new(360, 820);

    /// <summary>
    /// These repeat the values of GamePalette's Gold, Maroon and Cream, and the hex colours below
    /// are written out too, so a change to the palette does not reach this screen.
    /// </summary>
    private static readonly Rgba Gold = Rgba.FromHex(0xF6C453);
    private static readonly Rgba DeepRed = Rgba.FromHex(0x8E1B1B);
    private static readonly Rgba Cream = Rgba.FromHex(0xFFF6E2);

    public TextLabel CountLabel;
    public Image Progress;
    public RectLayout Panel;
    public CanvasGroup PanelGroup;
    /// <summary>
    /// The running count; OnStart overwrites it from the stored settings, and OnButtonClick writes
    /// it back on every click.
    /// </summary>
    public int Clicks;

    /// <summary>Builds the screen into the current scene.</summary>
    public static void Build()
    {
        var canvas = InterfaceBuilder.CreateCanvas("DemoCanvas");
        var root = canvas.Transform;
        var screen = canvas.SceneObject.AddComponent<DemoScene>();

        var bg = InterfaceBuilder.CreateImage("Background", root, Rgba.FromHex(0xC0392B));
        bg.UseGradient = true;
        bg.GradientBottom = Rgba.FromHex(0x6B0F1A);
        bg.RaycastTarget = false;
        ((RectLayout)bg.Transform).Stretch();

        // Soft gold glows behind the title.
        for (int i = 0; i < 3; i++)
        {
            // Each glow is 140 smaller and 0.05 stronger than the one before: 560 at alpha 0.10,
            // 420 at 0.15, 280 at 0.20. The corner radius is half the side, which makes the square
            // a circle, and the overlap is brightest in the middle.
            var glow = InterfaceBuilder.CreateImage("Glow" + i, root, Gold.WithAlpha(0.10f + 0.05f * i), 560 - i * 140, 560 - i * 140, (560 - i * 140) / 2f);
            glow.RaycastTarget = false;
            Place(glow.Transform, 360, 250);
        }

        var badge = InterfaceBuilder.CreateImage("TitleBadge", root, Gold, 480, 150, 40);
        badge.UseGradient = true;
        badge.GradientBottom = Rgba.FromHex(0xE09A2D);
        badge.OutlineColor = Rgba.FromHex(0xFFF0B8);
        badge.OutlineWidth = 4;
        badge.RaycastTarget = false;
        AddShadow(badge.SceneObject, 10, 18);
        Place(badge.Transform, 360, 250);
        var title = InterfaceBuilder.CreateLabel("Title", badge.Transform, "成语闯关", 84, DeepRed, 460, 130);
        title.FontStyle = FontStyle.Bold;
        ((RectLayout)title.Transform).Stretch();

        var tag = InterfaceBuilder.CreateImage("Tag", badge.Transform, Rgba.FromHex(0xE23B2E), 96, 44, 12);
        tag.RaycastTarget = false;
        var tagRect = (RectLayout)tag.Transform;
        // Anchored to the badge's top-right corner, so the offset below is measured from there: 24
        // in and 4 down.
        tagRect.AnchorMin = tagRect.AnchorMax = Vec2.one;
        tagRect.AnchoredPosition = new Vec2(-24, -4);
        tagRect.LocalEulerAngles = new Vec3(0, 0, -14);
        var tagText = InterfaceBuilder.CreateLabel("Text", tag.Transform, "新版", 26, Cream, 96, 44);
        tagText.FontStyle = FontStyle.Bold;
        ((RectLayout)tagText.Transform).Stretch();

        var subtitle = InterfaceBuilder.CreateLabel("Subtitle", root, "<color=#FFE08A>四字成语</color> · 趣味答题", 36, Cream, 600, 60);
        Place(subtitle.Transform, 360, 380);

        var panelImage = InterfaceBuilder.CreateImage("Panel", root, Cream, 600, 560, 36);
        panelImage.OutlineColor = Gold;
        panelImage.OutlineWidth = 3;
        AddShadow(panelImage.SceneObject, 14, 24);
        var panel = (RectLayout)panelImage.Transform;
        Place(panel, 360, 760);
        // One group on the panel lets SlideIn fade the panel and everything on it through a single
        // alpha.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();

        var caption = InterfaceBuilder.CreateLabel("Caption", panel, "点击次数", 36, Rgba.FromHex(0x9A5B2E), 500, 60);
        ((RectLayout)caption.Transform).AnchoredPosition = new Vec2(0, 210);
        var count = InterfaceBuilder.CreateLabel("Count", panel, "0", 110, DeepRed, 500, 140);
        count.FontStyle = FontStyle.Bold;
        // The count shrinks from 110 towards 40 as digits are added, to stay inside its 500×140
        // box.
        count.BestFit = true;
        count.BestFitMinSize = 40;
        count.BestFitMaxSize = 110;
        ((RectLayout)count.Transform).AnchoredPosition = new Vec2(0, 110);

        var track = InterfaceBuilder.CreateImage("ProgressTrack", panel, Rgba.FromHex(0xF1DDB8), 440, 26, 13);
        ((RectLayout)track.Transform).AnchoredPosition = new Vec2(0, 10);
        track.RaycastTarget = false;
        var fill = InterfaceBuilder.CreateImage("Fill", track.Transform, Rgba.FromHex(0xE8A628), 440, 26, 13);
        // FillAmount, which Show sets, cuts the bar only when the image is of the Filled type.
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.RaycastTarget = false;
        ((RectLayout)fill.Transform).Stretch();

        var button = InterfaceBuilder.CreateButton("ClickButton", panel, "点我", 320, 120, Rgba.FromHex(0xE23B2E), Cream, 52, 60);
        var buttonImage = (Image)button.TargetGraphic;
        buttonImage.UseGradient = true;
        buttonImage.GradientBottom = Rgba.FromHex(0xB3161B);
        buttonImage.OutlineColor = Gold;
        buttonImage.OutlineWidth = 4;
        // Relies on the caption being the button's first child.
        button.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>().FontStyle = FontStyle.Bold;
        AddShadow(button.SceneObject, 6, 8);
        // The button's centre sits at ButtonCenter once the panel has arrived.
        ((RectLayout)button.Transform).AnchoredPosition = new Vec2(ButtonCenter.x - 360, 760 - ButtonCenter.y);

        var hint = InterfaceBuilder.CreateLabel("Hint", panel, "每点一次，<b>金币</b>就多一枚", 28, Rgba.FromHex(0x9A5B2E), 520, 50);
        ((RectLayout)hint.Transform).AnchoredPosition = new Vec2(0, -215);

        screen.CountLabel = count;
        screen.Progress = fill;
        screen.Panel = panel;
        screen.PanelGroup = group;
        button.OnClick.AddListener(screen.OnButtonClick);
    }

    /// <summary>
    /// Positions by distance from the parent's top-left corner. Layout y grows upwards, so the
    /// distance down is negated: (360, 250) becomes (360, -250).
    /// </summary>
    private static void Place(Transform t, float x, float yFromTop)
    {
        var r = (RectLayout)t;
        r.AnchorMin = r.AnchorMax = new Vec2(0, 1);
        r.AnchoredPosition = new Vec2(x, -yFromTop);
    }

    /// <summary>
    /// The distance is how far the shadow falls below the object, hence the minus sign.
    /// </summary>
    private static void AddShadow(SceneObject obj, float distance, float blur)
    {
        var s = obj.AddComponent<Shadow>();
        s.EffectColor = new Rgba(0.25f, 0.02f, 0.02f, 0.45f);
        s.EffectDistance = new Vec2(0, -distance);
        s.Blur = blur;
    }

    protected override void OnStart()
    {
        Clicks = StoredSettings.GetInt(ClicksKey, 0);
        Show();
        SlideIn();
    }

    public void OnButtonClick()
    {
        Clicks++;
        StoredSettings.SetInt(ClicksKey, Clicks);
        Log.Info($"demo click {Clicks.ToString(CultureInfo.InvariantCulture)}");
        Show();
    }

    /// <summary>
    /// The bar shows progress through the current ten clicks: 7 gives 0.7, 10 drops back to 0 and
    /// 23 gives 0.3. Dividing by 10f matters, as integer division would leave it at 0.
    /// </summary>
    private void Show()
    {
        CountLabel.Text = Clicks.ToString(CultureInfo.InvariantCulture);
        Progress.FillAmount = Clicks % 10 / 10f;
    }

    // The panel rises into place and fades in, easing out.
    private void SlideIn()
    {
        var panel = Panel;
        var group = PanelGroup;
        // The resting place must be read before the panel is moved, because the tween ends there.
        var home = panel.AnchoredPosition;
        panel.AnchoredPosition = home + new Vec2(0, -500);
        // Set at once, so the panel stays invisible during the 0.2 s wait; Join then runs the fade
        // alongside the 0.6 s rise, and the whole entrance takes 0.8 s.
        group.Alpha = 0;
        Tweens.Sequence()
            .AppendInterval(0.2f)
            .Append(Tweens.To(() => panel.AnchoredPosition, v => panel.AnchoredPosition = v, home, 0.6f).SetEase(Ease.OutCubic))
            .Join(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.6f).SetEase(Ease.OutCubic))
            .OnComplete(() => Log.Info("demo screen ready"))
            .SetTarget(panel);
    }
}
