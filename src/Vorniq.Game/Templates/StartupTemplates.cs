/*
 * Builds the consent window and the anti-addiction notice, and sets up the manager for the notice.
 * Register ties HealthTipPath to BuildHealthTip and CreateWindowRoot loads the template by that
 * path, so registration has to come first. The consent window does not use the manager:
 * BuildPrivacyWindow creates it straight under the given parent, reports each button to the window
 * component as a string, and returns it inactive. Both windows are a dim layer and a card joined
 * to a UIPopAnimate by WindowFrame.Configure, and the private methods draw their badges.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The start-up windows: the consent window that the loading screen carries as a child, and the
/// anti-addiction notice, a managed window template registered under its asset path.
/// </summary>
public static class StartupTemplates
{
    /// <summary>
    /// Register and CreateWindowRoot both use this path; it is the only link between the builder
    /// and the manager's template list.
    /// </summary>
    public const string HealthTipPath = "ui/UITapTapHealthTip";

    public const string PrivacyTitle = "用户协议与隐私政策";

    /// <summary>
    /// The tags are rich text: the coloured document names are only highlighted here, and the links
    /// that open them are separate buttons below the text.
    /// </summary>
    public const string PrivacyText =
        "欢迎来到成语闯关！我们深知个人信息对您的重要性，会尽全力保护您的隐私安全。\n" + ParagraphGap +
        "在您开始游戏之前，请您务必审慎阅读、充分理解<color=#D0342C>《用户协议》</color>和<color=#D0342C>《隐私政策》</color>各条款，" +
        "包括我们为向您提供游戏服务而收集、使用和存储个人信息的规则，以及您依法享有的各项权利。\n" + ParagraphGap +
        "点击“同意”即表示您已阅读并同意上述协议的全部内容；如您不同意，将无法使用本游戏的服务。";

    // A short empty line between paragraphs: its height follows the small size.
    private const string ParagraphGap = "<size=12> </size>\n";

    public const string HealthTipTitle = "健康游戏提示";

    // The consent card's size and where its "同意" button sits on it (centre, y up).
    public const float PrivacyCardWidth = 640, PrivacyCardHeight = 860;
    /// <summary>
    /// Measured from the card's centre. The decline button uses the same y and the negated x, so at
    /// a width of 250 the pair spans -265 to -15 and 15 to 265, with a gap of 30. An x below 125
    /// would make them overlap.
    /// </summary>
    public static readonly Vec2 AgreeButtonOnCard = new(140, -290);

    public static void Register(World world)
    {
        // Passes the builder method itself, not a finished window.
        world.RegisterTemplate(HealthTipPath, BuildHealthTip);
    }

    /// <summary>
    /// The window manager of a scene in which the anti-addiction service may report: a full-screen
    /// layer above the screen that holds the notice windows.
    /// </summary>
    public static UIManager CreateWindowRoot(Transform canvas)
    {
        var root = InterfaceBuilder.CreateRect("UIRoot", canvas);
        root.Stretch();
        var manager = root.SceneObject.AddComponent<UIManager>();
        // The template is looked up at this moment, so the path must already be registered.
        manager.mTemplateList = new[] { Assets.LoadTemplate(HealthTipPath) };
        return manager;
    }

    /// <summary>The consent window, hidden, under <paramref name="parent"/>; it pops in when the screen calls Init.</summary>
    public static UIPopPrivacyWindow BuildPrivacyWindow(Transform parent)
    {
        var rootRect = InterfaceBuilder.CreateRect("UIPopPrivacyWindow", parent);
        rootRect.Stretch();
        var root = rootRect.SceneObject;
        var dim = GameArt.Dim(rootRect);

        var card = GameArt.Card("Content", rootRect, PrivacyCardWidth, PrivacyCardHeight);
        GameArt.PlaceFromCentre(card.Transform, 0, 0);
        var ct = card.Transform;
        // The card's top edge, 430. The ribbon is centred on it and so stands half above the card;
        // the badge and the text are placed by their distance below it.
        float top = PrivacyCardHeight / 2f;

        var ribbon = GameText.LocaliseRibbon(GameArt.Ribbon("Title", ct, PrivacyTitle, 470, 96, 40), "^consent_title");
        GameArt.PlaceFromCentre(ribbon.Transform, 0, top);

        var icon = DocumentBadge(ct);
        GameArt.PlaceFromCentre(icon.Transform, 0, top - 112);

        var body = GameText.Localise(GameArt.Label("Body", ct, PrivacyText, size: 28, GamePalette.Brown, w: 560, h: 400, TextAnchor.UpperLeft), "^consent_body");
        body.LineSpacing = 1.32f;
        // The box is centred at y 60 and the text hangs from its top at 260. The link buttons
        // begin at -108, so the text has 368 units of height before it reaches them; check this
        // when the wording, the size or the line spacing changes.
        GameArt.PlaceFromCentre(body.Transform, 0, top - 370);

        // Created before the buttons because their handlers capture it.
        var window = root.AddComponent<UIPopPrivacyWindow>();

        var hint = GameText.Localise(GameArt.Label("LinksHint", ct, "请阅读：", size: 26, GamePalette.BrownSoft, w: 120, h: 56), "^consent_read");
        GameArt.PlaceFromCentre(hint.Transform, -230, -138);
        var agreement = GameText.Localise(GameArt.LinkButton("BtnAgreement", ct, "《用户协议》", 28, GamePalette.Link, 200, 60), "^link_agreement");
        GameArt.PlaceFromCentre(agreement.Transform, -60, -138);
        // The four handlers differ only in the string they send: agreement, privacy, cancel or
        // agree. OnButtonDown receives nothing else to tell the buttons apart, so a string must
        // change on both sides at once.
        agreement.OnClick.AddListener(() => window.OnButtonDown("agreement"));
        var privacy = GameText.Localise(GameArt.LinkButton("BtnPrivacy", ct, "《隐私政策》", 28, GamePalette.Link, 200, 60), "^link_privacy");
        GameArt.PlaceFromCentre(privacy.Transform, 150, -138);
        privacy.OnClick.AddListener(() => window.OnButtonDown("privacy"));

        var divider = GameArt.Decor("Divider", ct, GamePalette.GoldDeep.WithAlpha(0.35f), 540, 2);
        GameArt.PlaceFromCentre(divider.Transform, 0, -192);

        var cancel = GameText.Localise(GameArt.SecondaryButton("BtnCancel", ct, "不同意", 250, 96, 36), "^consent_decline");
        GameArt.PlaceFromCentre(cancel.Transform, -AgreeButtonOnCard.x, AgreeButtonOnCard.y);
        cancel.OnClick.AddListener(() => window.OnButtonDown("cancel"));
        var agree = GameText.Localise(GameArt.PrimaryButton("BtnAgree", ct, "同意", 250, 96, 40), "^consent_agree");
        GameArt.PlaceFromCentre(agree.Transform, AgreeButtonOnCard.x, AgreeButtonOnCard.y);
        agree.OnClick.AddListener(() => window.OnButtonDown("agree"));

        var pop = root.AddComponent<UIPopAnimate>();
        WindowFrame.Configure(pop, dim, card.SceneObject);
        // Hidden as the last step, when the tree, the handlers and the animation are all in place.
        root.SetActive(false);
        return window;
    }

    /// <summary>The anti-addiction notice: a card with a clock badge, the notice text and one button.</summary>
    public static SceneObject BuildHealthTip()
    {
        // A template root has no parent. RectLayout is requested here so that the cast on the next
        // line succeeds.
        var root = new SceneObject("UITapTapHealthTip", null, typeof(RectLayout));
        var rootRect = (RectLayout)root.Transform;
        rootRect.Stretch();
        var dim = GameArt.Dim(rootRect);

        const float w = 600, h = 580;
        var card = GameArt.Card("Content", rootRect, w, h);
        GameArt.PlaceFromCentre(card.Transform, 0, 0);
        var ct = card.Transform;

        var badge = ClockBadge(ct);
        // Centred on the card's top edge at 290, so half of the 136-unit badge stands above it.
        // Its lower edge is at 222 and the title box starts at 208.
        GameArt.PlaceFromCentre(badge.Transform, 0, h / 2f);

        var title = GameText.Localise(GameArt.Label("Title", ct, HealthTipTitle, size: 40, GamePalette.Maroon, w: 520, h: 60, bold: true), "^health_title");
        GameArt.PlaceFromCentre(title.Transform, 0, h / 2f - 112);
        var divider = GameArt.Decor("Divider", ct, GamePalette.GoldDeep.WithAlpha(0.45f), 420, 3, 1.5f);
        GameArt.PlaceFromCentre(divider.Transform, 0, h / 2f - 156);

        // Created empty, like the button's caption below. Both labels are handed to the component,
        // which is how the text of a particular notice can be set later.
        var desc = GameArt.Label("txtDesc", ct, "", size: 30, GamePalette.Brown, w: 520, h: 230, TextAnchor.UpperLeft);
        desc.LineSpacing = 1.35f;
        // The notices run longer in English: they shrink to fit the card.
        GameText.Fit(desc);
        // The box spans 105 to -125 and the button starts at -154. Keep that gap if either height
        // changes.
        GameArt.PlaceFromCentre(desc.Transform, 0, h / 2f - 300);

        var tip = root.AddComponent<UITapTapHealthTip>();
        var button = GameArt.PrimaryButton("BtnSure", ct, "", 320, 100, 40);
        GameArt.PlaceFromCentre(button.Transform, 0, -h / 2f + 86);
        // Binds to this tip instance, so the component has to be added before the button is wired.
        button.OnClick.AddListener(tip.BtnSure);

        tip.txtDesc = desc;
        tip.txtBtn = GameArt.ButtonText(button);
        GameText.Fit(tip.txtBtn);
        tip.pop = root.AddComponent<UIPopAnimate>();
        WindowFrame.Configure(tip.pop, dim, card.SceneObject);
        return root;
    }

    // A red round badge with a clock face: play time is what the notice is about.
    private static Image ClockBadge(Transform parent)
    {
        var badge = GameArt.Shaded("Icon", parent, Shading.Red(rimWidth: 5), w: 136, h: 136, radius: 68);
        GameArt.AddShadow(badge.SceneObject, 8, 14, 0.4f);
        var bt = badge.Transform;

        var face = GameArt.Decor("Face", bt, GamePalette.Cream, 92, 92, 46);
        face.OutlineColor = GamePalette.GoldDeep;
        face.OutlineWidth = 3;
        var ft = face.Transform;
        for (int i = 0; i < 4; i++)
        {
            var tick = GameArt.Decor("Tick" + i, ft, GamePalette.Maroon, 5, 12, 2);
            // Sine gives x and cosine gives y, so the ticks start at twelve and go clockwise: i =
            // 1 gives (35, 0), three o'clock. A positive z angle turns anticlockwise, hence the
            // minus in the rotation, which keeps each tick's long side pointing at the centre.
            float a = i * MathF.PI / 2f;
            var r = GameArt.PlaceFromCentre(tick.Transform, 35 * MathF.Sin(a), 35 * MathF.Cos(a));
            r.LocalEulerAngles = new Vec3(0, 0, -i * 90f);
        }
        // The hands read ten past ten: the hour hand stands at 10 * 30 + 10 * 0.5 = 305 degrees,
        // which is -55, and the minute hand at 10 * 6 = 60.
        Hand(ft, "Hour", 7, 26, -55);
        Hand(ft, "Minute", 5, 36, 60);
        var pin = GameArt.Decor("Pin", ft, GamePalette.Red, 14, 14, 7);
        GameArt.PlaceFromCentre(pin.Transform, 0, 0);
        return badge;
    }

    /// <summary>
    /// Draws one hand; degrees count clockwise from twelve, so the sign is flipped for the
    /// rotation.
    /// </summary>
    private static void Hand(Transform face, string name, float width, float length, float degrees)
    {
        var hand = GameArt.Decor(name, face, GamePalette.Maroon, width, length, width / 2f);
        var r = GameArt.PlaceFromCentre(hand.Transform, 0, 0);
        // Puts the turning point at 8% of the length, so the hand swings from near its lower end
        // and not its middle. For the minute hand that leaves a tail of about 3 units, which the
        // pin covers.
        r.Pivot = new Vec2(0.5f, 0.08f);
        r.LocalEulerAngles = new Vec3(0, 0, -degrees);
    }

    // A gold badge with a sealed document: the agreement the card asks about.
    private static Image DocumentBadge(Transform parent)
    {
        var ring = GameArt.Shaded("Icon", parent, Shading.Gold(rimWidth: 3), w: 100, h: 100, radius: 50);
        GameArt.AddShadow(ring.SceneObject, 5, 10, 0.3f);
        var page = GameArt.Decor("Page", ring.Transform, GamePalette.Cream, 46, 58, 6);
        page.OutlineColor = GamePalette.BrownSoft.WithAlpha(0.6f);
        page.OutlineWidth = 2;
        GameArt.PlaceFromCentre(page.Transform, -3, 2);
        for (int i = 0; i < 3; i++)
        {
            var line = GameArt.Decor("Line" + i, page.Transform, GamePalette.BrownSoft.WithAlpha(0.7f), i == 2 ? 18 : 28, 4, 2);
            // The last line is shorter, 18 against 28, and moves 5 to the left so that all three
            // start at x = -14. Their y values are 14, 3 and -8.
            GameArt.PlaceFromCentre(line.Transform, i == 2 ? -5 : 0, 14 - i * 11);
        }
        var seal = GameArt.Decor("Seal", ring.Transform, GamePalette.Red, 24, 24, 12);
        seal.OutlineColor = GamePalette.GoldPale;
        seal.OutlineWidth = 2;
        // Placed on the ring, not the page. The page's lower right corner is at (20, -27) in the
        // same coordinates, so the seal overlaps that corner.
        GameArt.PlaceFromCentre(seal.Transform, 16, -20);
        return ring;
    }
}
