using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// Builds the scene "Game": the scene root with the title ladder and its medals, the question bank's
/// configuration object, the effect pools, and the window manager that opens the quiz screen and
/// the windows over it (the anti-addiction notices among them, which can arrive during play), and the tip banner above them.
/// </summary>
public static class GameScene
{
    public const string CanvasName = "GameCanvas";
    public const string PoolsName = "Pools";

    public static void Build()
    {
        GameText.Ensure();
        var root = new SceneObject("Game");
        var game = root.AddComponent<GameManager>();
        game.iconList = QuizArt.TitleIcons(16);
        // The medal the quiz shows first, painted in this frame, which draws nothing of the scene yet.
        _ = game.iconList[Math.Clamp(GameSave.Data.playerBigLevel, 0, game.iconList.Count - 1)];
        root.AddComponent<EscapeKey>();
        root.AddComponent<LaunchRequestsRunner>();
        GameSceneConfig.Build(root);

        var canvas = InterfaceBuilder.CreateCanvas(CanvasName);
        Pools(canvas.Transform);

        var manager = StartupTemplates.CreateWindowRoot(canvas.Transform);
        var templates = new List<ObjectTemplate>(manager.mTemplateList);
        foreach (var path in GameTemplates.WindowPaths) templates.Add(Assets.LoadTemplate(path));
        manager.mTemplateList = templates.ToArray();
        // Built now, hidden, in the frame of the switch that draws nothing yet; the first frame of the
        // scene then only shows it and asks its first question.
        manager.PrepareWindow<UIGameMain>();
        MinorWindowTemplates.BuildBanner(canvas.Transform);
    }

    // The scene's pool registry: the combo star, the yellow firework and the floating tip.
    private static void Pools(Transform canvas)
    {
        var registry = InterfaceBuilder.CreateRect(PoolsName, canvas, 10, 10);
        GameArt.PlaceFromCentre(registry, 0, 0);

        var star = UIParticleSystem.Create("Star", Pool(registry, E_EasyPollType.ComboStar), 14);
        star.Sprite = QuizArt.Star();
        var sm = star.System.Main;
        sm.StartColor = new ColorRange(GamePalette.GoldPale, GamePalette.Gold);
        sm.StartSpeed = new RandomRange(120f, 300f);
        sm.StartSize = new RandomRange(16f, 30f);
        sm.StartRotationSpeed = new RandomRange(-240f, 240f);
        sm.GravityModifier = 0f;

        var firework = UIParticleSystem.Create("Firework", Pool(registry, E_EasyPollType.FireworkYellow), 60);
        firework.Sprite = QuizArt.Star(32);
        var fm = firework.System.Main;
        fm.StartColor = new ColorRange(GamePalette.GoldLight, Rgba.FromHex(0xFFB42E));
        fm.StartSpeed = new RandomRange(250f, 650f);
        fm.StartSize = new RandomRange(10f, 24f);
        fm.GravityModifier = 260f;
        firework.System.Shape.Radius = 30f;

        TipTemplate(Pool(registry, E_EasyPollType.UIMsgTip));
        registry.SceneObject.AddComponent<EasyPoolMgr>();
    }

    private static Transform Pool(Transform registry, string name)
    {
        var pool = InterfaceBuilder.CreateRect(name, registry, 10, 10);
        GameArt.PlaceFromCentre(pool, 0, 0);
        pool.SceneObject.AddComponent<BhvEasyPool>();
        return pool;
    }

    // A floating message: a dark pill with gold text that rises and fades.
    private static void TipTemplate(Transform pool)
    {
        var pill = GameArt.Decor("MsgTip", pool, new Rgba(0.22f, 0.03f, 0.03f, 0.85f), 520, 76, 38);
        pill.OutlineColor = GamePalette.Gold.WithAlpha(0.85f);
        pill.OutlineWidth = 2;
        GameArt.PlaceFromCentre(pill.Transform, 0, 0);
        pill.SceneObject.AddComponent<CanvasGroup>();
        var label = GameArt.Label("Text", pill.Transform, "", size: 30, GamePalette.GoldLight, w: 500, h: 76, bold: true);
        ((RectLayout)label.Transform).Stretch();
        pill.SceneObject.AddComponent<MsgTip>().txtInfo = label;
    }
}
