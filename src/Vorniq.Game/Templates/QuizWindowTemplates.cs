/*
 * Builds the whole level-up window in code as one scene tree and returns its root. BuildLevelUp
 * adds the UILevelUp component early, then stores the medals, labels, bar and particle systems in
 * its fields as it creates them, so that component can fill them in later. The private helpers
 * make the repeated pieces: medals, arrows, the inactive energy effects and the title animation.
 * Object names matter as well as references, because the animation finds its medal by path.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>The level-up window the quiz screen opens on a promotion.</summary>
public static class QuizWindowTemplates
{
    public const string LevelUpTitle = "恭喜晋级";

    /// <summary>
    /// The level-up window: the old and the new title with their medals, the old title's full bar,
    /// the red-packet notice, bursts around the card and a button to go on.
    /// </summary>
    public static SceneObject BuildLevelUp()
    {
        var root = new SceneObject("UILevelUp", null, typeof(RectLayout));
        var rt = (RectLayout)root.Transform;
        rt.Stretch();
        var dim = GameArt.Dim(rt);
        // Has to exist before the parts below, which are written into its fields, and before the
        // button, which binds to its ClickNextBtn.
        var window = root.AddComponent<UILevelUp>();

        // The ribbon, the small line and the button are placed from h and follow the card's edges
        // when it changes. The bar, the notice and the content area use fixed offsets and would
        // have to be moved by hand.
        const float w = 620, h = 720;
        var card = GameArt.Card("Content", rt, w, h);
        GameArt.PlaceFromCentre(card.Transform, 0, 0);
        var ct = card.Transform;
        var ribbon = GameText.LocaliseRibbon(GameArt.Ribbon("Title", ct, LevelUpTitle, 400, 96, 44), "^levelup_title");
        GameArt.PlaceFromCentre(ribbon.Transform, 0, h / 2f);

        // The small line under the ribbon: old → new.
        var line = InterfaceBuilder.CreateRect("Line", ct, 520, 60);
        GameArt.PlaceFromCentre(line, 0, h / 2f - 96);
        // The row runs left to right without overlap: medal -216 to -164, label -161 to -31, arrow
        // -18 to 18, medal 44 to 96, label 99 to 229, all within the line's half width of 260.
        window.leftIcon2 = Medal(line, "leftIcon2", -190, 0, 52);
        window.levelLeft2 = GameText.Fit(GameArt.Label("levelLeft2", line, "", size: 28, GamePalette.BrownSoft, w: 130, h: 44, TextAnchor.MiddleLeft, bold: true));
        GameArt.PlaceFromCentre(window.levelLeft2.Transform, -96, 0);
        Arrow(line, 0, 0, 0.6f);
        window.rightIcon2 = Medal(line, "rightIcon2", 70, 0, 52);
        window.levelRight2 = GameText.Fit(GameArt.Label("levelRight2", line, "", size: 28, GamePalette.Red, w: 130, h: 44, TextAnchor.MiddleLeft, bold: true));
        GameArt.PlaceFromCentre(window.levelRight2.Transform, 164, 0);

        // Content variants: 0 a plain congratulation, 1 the promotion with both medals.
        var content = InterfaceBuilder.CreateRect("content", ct, w, 300);
        GameArt.PlaceFromCentre(content, 0, 40);
        // Creation order gives the variant numbers: Plain comes first as child 0, Promotion second
        // as child 1. Both stretch over the same area, so they would overlap if shown together.
        var plain = InterfaceBuilder.CreateRect("Plain", content, w, 300);
        plain.Stretch();
        var congrats = GameText.Localise(GameArt.Label("Text", plain, "再接再厉！", size: 48, GamePalette.Maroon, w: w, h: 300, bold: true), "^levelup_keep_going");
        ((RectLayout)congrats.Transform).Stretch();
        var promo = InterfaceBuilder.CreateRect("Promotion", content, w, 300);
        promo.Stretch();
        // Created before the medals so that it lies behind the new one. A radius of half the side,
        // 115 of 230, makes it a circle.
        var glow = GameArt.Decor("Glow", promo, GamePalette.Gold.WithAlpha(0.25f), 230, 230, 115);
        GameArt.PlaceFromCentre(glow.Transform, 150, 20);
        window.leftIcon = Medal(promo, "leftIcon", -150, 30, 150);
        window.rightIcon = Medal(promo, "rightIcon", 150, 30, 190);
        window.levelLeft = GameText.Fit(GameArt.Label("levelLeft", promo, "", size: 38, GamePalette.BrownSoft, w: 220, h: 56, bold: true));
        GameArt.PlaceFromCentre(window.levelLeft.Transform, -150, -90);
        window.levelRight = GameText.Fit(GameArt.Label("levelRight", promo, "", size: 46, GamePalette.Red, w: 240, h: 64, bold: true));
        GameArt.PlaceFromCentre(window.levelRight.Transform, 150, -96);
        Arrow(promo, 0, 30, 1.2f);
        window.content = content.SceneObject.AddComponent<UISwitchChild>();

        var track = GameArt.Decor("Track", ct, GamePalette.Wine.WithAlpha(0.15f), 440, 34, 17);
        track.OutlineColor = GamePalette.GoldDeep;
        track.OutlineWidth = 2;
        GameArt.PlaceFromCentre(track.Transform, -30, -128);
        // Smaller than its 440 by 34 track, which leaves a rim of 6 at the ends and 5 above and
        // below. As a filled image it shows progress through its fill amount, so its width stays
        // fixed.
        var fill = GameArt.Shaded("fillImage", track.Transform, Shading.GoldBar, w: 428, h: 24, radius: 12);
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Horizontal;
        window.fillImage = fill;
        window.HBProgressTex = GameArt.Label("HBProgressTex", ct, "", size: 32, GamePalette.Brown, w: 100, h: 44, TextAnchor.MiddleLeft, bold: true);
        GameArt.PlaceFromCentre(window.HBProgressTex.Transform, 250, -128);
        // The notice marks its count in yellow: it sits on a dark pill to be read.
        var pill = GameArt.Decor("NoticePill", ct, GamePalette.Wine.WithAlpha(0.88f), 500, 54, 27);
        pill.OutlineColor = GamePalette.Gold.WithAlpha(0.7f);
        pill.OutlineWidth = 2;
        GameArt.PlaceFromCentre(pill.Transform, 0, -188);
        window.HBNoticeTex = GameArt.Label("HBNoticeTex", pill.Transform, "", size: 28, GamePalette.Cream, w: 500, h: 54);
        GameText.Fit(window.HBNoticeTex);
        ((RectLayout)window.HBNoticeTex.Transform).Stretch();

        var next = GameText.Localise(GameArt.PrimaryButton("nextBtn", ct, "继续答题", 300, 96, 40), "^levelup_continue");
        // With h at 720 the centre is at -288, so the 96 high button ends 24 above the card's
        // lower edge.
        GameArt.PlaceFromCentre(next.Transform, 0, -h / 2f + 72);
        next.OnClick.AddListener(window.ClickNextBtn);

        var grid = InterfaceBuilder.CreateRect("particalGird", ct, 10, 10);
        GameArt.PlaceFromCentre(grid, 0, 0);
        // Flat x, y pairs, read two at a time, so the length must stay even. For example, i = 2
        // makes Burst1 at (220, 200).
        float[] burst = { -220, 200, 220, 200, 0, -40 };
        for (int i = 0; i < burst.Length; i += 2)
        {
            var ps = UIParticleSystem.Create("Burst" + i / 2, grid, 40);
            ps.Sprite = QuizArt.Star();
            ps.System.Main.StartColor = new ColorRange(GamePalette.GoldLight, GamePalette.Red);
            GameArt.PlaceFromCentre(ps.Transform, burst[i], burst[i + 1]);
        }
        window.particalGird = grid;
        // These three hang on the card, not on the promotion variant, so switching the content
        // doesn't hide them.
        window.psEnergy = Energy("psEnergy", ct);
        window.psEnergyTransform = Energy("psEnergyTransform", ct);
        window.psEnergyBomb = Energy("psEnergyBomb", ct);

        var animator = root.AddComponent<Animator>();
        // The path starts below the root, which holds the animator, and spells out object names:
        // "Content" is the card, "content" the variant holder inside it. Renaming or reparenting
        // any of them means changing this path too.
        TitleAnimation(animator, "Content/content/Promotion/rightIcon");

        window.pop = root.AddComponent<UIPopAnimate>();
        WindowFrame.Configure(window.pop, dim, card.SceneObject);
        return root;
    }

    /// <summary>
    /// Leaves the sprite unset and returns the image for the window to keep. White tint leaves a
    /// sprite's own colours unchanged, and the image takes no touches.
    /// </summary>
    private static Image Medal(Transform parent, string name, float x, float y, float size)
    {
        var image = InterfaceBuilder.CreateImage(name, parent, Rgba.white, size, size);
        image.RaycastTarget = false;
        GameArt.PlaceFromCentre(image.Transform, x, y);
        return image;
    }

    // A gold arrow pointing right, from a bar and a turned square.
    private static void Arrow(Transform parent, float x, float y, float scale)
    {
        var holder = InterfaceBuilder.CreateRect("Arrow", parent, 60, 40);
        GameArt.PlaceFromCentre(holder, x, y);
        // Scaling the holder shrinks or grows the bar, the head and their offsets together: the 60
        // wide box becomes 36 at 0.6 and 72 at 1.2.
        holder.LocalScale = new Vec3(scale, scale, 1);
        var bar = GameArt.Decor("Bar", holder, GamePalette.GoldDeep, 36, 12, 6);
        GameArt.PlaceFromCentre(bar.Transform, -8, 0);
        var head = GameArt.Decor("Head", holder, GamePalette.GoldDeep, 24, 24, 4);
        var hr = GameArt.PlaceFromCentre(head.Transform, 10, 0);
        // Turned by 45 degrees, the square has a corner pointing right. The bar's right end, at
        // 10, reaches the square's centre, so no gap shows.
        hr.LocalEulerAngles = new Vec3(0, 0, 45);
    }

    private static UIParticleSystem Energy(string name, Transform parent)
    {
        var ps = UIParticleSystem.Create(name, parent, 30);
        ps.System.Main.StartColor = new ColorRange(GamePalette.GoldPale, GamePalette.Gold);
        // This is the new medal's centre in card coordinates: the content holder's (0, 40) plus
        // the medal's (150, 30). Move the two together.
        GameArt.PlaceFromCentre(ps.Transform, 150, 70);
        // Starts switched off, so nothing plays until the object is activated.
        ps.SceneObject.SetActive(false);
        return ps;
    }

    // "TitleLvUp": the new title's medal swells in and settles.
    private static void TitleAnimation(Animator animator, string medalPath)
    {
        // Only registers the state under the name UILevelUp holds; nothing here plays it. The
        // medal goes from 0.2 of its size to 1.25 at 0.35, then to exactly 1 at 0.6, so it rests
        // at the size it was built with.
        animator.AddState(UILevelUp.TitleAnimation).AddVectorTrack(medalPath, AnimatedProperty.LocalScaleX,
            (0f, new Vec3(0.2f, 0.2f, 1f)), (0.35f, new Vec3(1.25f, 1.25f, 1f)), (0.6f, Vec3.one));
    }
}
