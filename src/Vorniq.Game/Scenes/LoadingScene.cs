/*
 * Builds the loading screen in code, in one pass of Build: a canvas, a stretched panel that
 * carries the UILoading component, and the panel's children. Features adds the row of badges from
 * a flat table of strings. The link buttons call methods of the component, so it is added before
 * them, while its references to the bar, percentage, slider, notice and consent window are
 * assigned at the end, once those exist. The window root and the banner hang on the canvas beside
 * the panel, not inside it.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// Builds the scene "Loading": the title over the red backdrop, the gold progress bar with its
/// percentage, the health advice, the document links and the version, the floating notice, the
/// hidden consent window, a window manager for the anti-addiction notices and the tip banner over them.
/// </summary>
public static class LoadingScene
{
    public const string CanvasName = "LoadingCanvas";
    public const string Subtitle = "四字成语 · 趣味闯关";
    public const string LoadingText = "正在加载…";
    public const string TipText = "小提示：连续答对三题，就能拆开一个红包哦！";
    public const string NoticeText = "登录成功";

    // What the game offers, under the title: a glyph on a gold badge (empty: a red packet), a caption and its key.
    private static readonly string[] s_features =
    {
        "典", "海量成语", "^feature_idioms", "", "答对领红包", "^feature_red_packets", "榜", "晋级状元", "^feature_rank",
    };

    public const string HealthAdvice =
        "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";

    public static void Build()
    {
        // Keep this ahead of the first Localise call; GameScene.Build starts with it too.
        GameText.Ensure();
        var canvas = InterfaceBuilder.CreateCanvas(CanvasName);
        var st = InterfaceBuilder.CreateRect("UILoading", canvas.Transform);
        st.Stretch();
        var screen = st.SceneObject.AddComponent<UILoading>();

        GameArt.TitleDressing(st, Subtitle, 0f);
        // The path depends on the object names that TitleDressing has just created under the
        // panel, so this must follow that call, and a rename there must be repeated here.
        GameText.Localise(st.Find("Logo/Ribbon/Text").SceneObject.GetComponent<TextLabel>(), "^loading_subtitle");

        Features(st);

        // The group's children are placed from its centre, so moving it moves the label,
        // percentage, track and tip together.
        var slider = InterfaceBuilder.CreateRect("Slider", st, 580, 160);
        GameArt.PlaceFromTopLeft(slider, 360, 1000);
        // With the track reaching from -290 to 290, the label covers -290 to 110 and the
        // percentage 130 to 290, so both line up with the track's ends and cannot overlap.
        var loadingLabel = GameText.Localise(GameArt.Label("Label", slider, LoadingText, size: 30, GamePalette.Cream, w: 400, h: 50, TextAnchor.MiddleLeft), "^loading_text");
        GameArt.PlaceFromCentre(loadingLabel.Transform, -90, 42);
        var percent = GameArt.Label("Percent", slider, "0%", size: 34, GamePalette.GoldLight, w: 160, h: 50, TextAnchor.MiddleRight, bold: true);
        GameArt.PlaceFromCentre(percent.Transform, 210, 42);
        var track = GameArt.Decor("Track", slider, GamePalette.Wine.WithAlpha(0.85f), 580, 42, 21);
        track.OutlineColor = GamePalette.Gold;
        track.OutlineWidth = 3;
        GameArt.AddShadow(track.SceneObject, 4, 8, 0.35f);
        GameArt.PlaceFromCentre(track.Transform, 0, -6);
        var fill = GameArt.Shaded("Fill", track.Transform, Shading.GoldBar, w: 566, h: 28, radius: 14);
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Horizontal;
        // The bar grows through its fill amount while its width stays 566, so the start value has
        // to agree with the "0%" text above.
        fill.FillAmount = 0f;
        var tip = GameText.Localise(GameArt.Label("Tip", slider, TipText, size: 24, GamePalette.Cream.WithAlpha(0.85f), w: 580, h: 40), "^loading_tip");
        GameArt.PlaceFromCentre(tip.Transform, 0, -58);

        var advice = GameText.Localise(GameArt.Label("HealthAdvice", st, HealthAdvice, size: 20, GamePalette.Cream.WithAlpha(0.6f), w: 680, h: 64), "^health_advice");
        advice.LineSpacing = 1.3f;
        GameArt.PlaceFromTopLeft(advice.Transform, 360, 1148);

        var agreement = GameText.Localise(GameArt.LinkButton("BtnAgreement", st, "《用户协议》", 24, GamePalette.GoldLight, 190, 48), "^link_agreement");
        // The two links sit 88 units either side of the separator at 360, the middle of the
        // 720-wide layout.
        GameArt.PlaceFromTopLeft(agreement.Transform, 272, 1212);
        agreement.OnClick.AddListener(screen.ClickYonghuXieyi);
        var bar = GameArt.Decor("LinkSeparator", st, GamePalette.GoldLight.WithAlpha(0.5f), 2, 22);
        GameArt.PlaceFromTopLeft(bar.Transform, 360, 1212);
        var privacy = GameText.Localise(GameArt.LinkButton("BtnPrivacy", st, "《隐私政策》", 24, GamePalette.GoldLight, 190, 48), "^link_privacy");
        GameArt.PlaceFromTopLeft(privacy.Transform, 448, 1212);
        privacy.OnClick.AddListener(screen.ClickYinsiZhengce);

        var version = GameText.Localise(GameArt.Label("Version", st, "版本 v" + Application.Version, size: 20, GamePalette.Cream.WithAlpha(0.55f), w: 240, h: 36, TextAnchor.MiddleRight), "^version_line", Application.Version);
        GameArt.PlaceFromTopLeft(version.Transform, 584, 1256);

        var notice = GameArt.Decor("SuccTex", st, new Rgba(0.22f, 0.03f, 0.03f, 0.8f), 340, 84, 42);
        notice.OutlineColor = GamePalette.Gold.WithAlpha(0.8f);
        notice.OutlineWidth = 2;
        GameArt.PlaceFromTopLeft(notice.Transform, 360, 700);
        // Scaling shrinks the text along with the pill: 340 by 84 shows as 272 by 67.2.
        notice.Transform.LocalScale = new Vec3(0.8f, 0.8f, 1f);
        notice.SceneObject.AddComponent<CanvasGroup>();
        var noticeText = GameText.Localise(GameArt.Label("Text", notice.Transform, NoticeText, size: 34, GamePalette.GoldLight, w: 340, h: 84, bold: true), "^loading_signed_in");
        ((RectLayout)noticeText.Transform).Stretch();
        notice.SceneObject.SetActive(false);

        var privacyWindow = StartupTemplates.BuildPrivacyWindow(st);

        // Unlike in GameScene, the returned manager gets no further window templates here.
        StartupTemplates.CreateWindowRoot(canvas.Transform);
        // Above the consent window: a link that finds no browser says so here.
        MinorWindowTemplates.BuildBanner(canvas.Transform);

        screen.uiBar = fill;
        screen.txtPercent = percent;
        screen.slider = slider.SceneObject;
        screen.SuccTex = notice.SceneObject;
        screen.popPrivacyWindow = privacyWindow.SceneObject;
    }

    private static void Features(Transform parent)
    {
        // Three strings make one badge, so nine give three; integer division ignores an incomplete
        // group at the end.
        for (int i = 0; i < s_features.Length / 3; i++)
        {
            // The middle badge stays centred: x is 150, 360 and 570. A fourth would land at 780,
            // outside the 720 width.
            float x = 360 + (i - 1) * 210;
            var badge = GameArt.Shaded("Feature" + i, parent, Shading.Gold(rimWidth: 4), w: 116, h: 116, radius: 58);
            GameArt.AddShadow(badge.SceneObject, 8, 14, 0.4f);
            GameArt.PlaceFromTopLeft(badge.Transform, x, 690);
            string glyph = s_features[i * 3];
            // Only a glyph gets the cream disc; the second entry's glyph is empty, so its packet
            // is drawn straight onto the gold.
            if (glyph.Length > 0)
            {
                var face = GameArt.Decor("Face", badge.Transform, GamePalette.Cream, 88, 88, 44);
                var ch = GameArt.Label("Text", face.Transform, glyph, size: 54, GamePalette.Maroon, w: 88, h: 88, bold: true);
                ((RectLayout)ch.Transform).Stretch();
            }
            else
            {
                GameArt.RedPacket(badge.Transform, 60, 78, 2);
            }
            var caption = GameText.Localise(GameArt.Label("Caption", badge.Transform, s_features[i * 3 + 1], size: 28, GamePalette.GoldLight, w: 200, h: 44, bold: true), s_features[i * 3 + 2]);
            // The badge reaches 58 below its centre and the caption starts at 70, leaving a gap of
            // 12.
            GameArt.PlaceFromCentre(caption.Transform, 0, -92);
        }
    }
}
