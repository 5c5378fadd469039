/*
 * Build assembles the scene in one pass: a root object carrying the configuration, then a canvas
 * with the title screen and, last, the window root. The title screen's card shows one tile per
 * entry of s_teaser. The tile whose entry is "?" gets a button wired to the GameTeaser component
 * on the card, which flips the character when the tile is tapped.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// Builds the scene "Game": the question bank's configuration object, a title screen that stands in
/// for the quiz until it is drawn, and a window manager for the anti-addiction notices, which can
/// arrive during play.
/// </summary>
public static class GameScene
{
    public const string CanvasName = "GameCanvas";
    public const string ComingSoon = "即将开始";
    public const string ComingSoonHint = "精彩关卡正在准备中，敬请期待！";
    public const string TeaserHint = "猜一猜：问号处是哪个字？";

    // A taste of the quiz: an idiom with one character hidden.
    private static readonly string[] s_teaser = { "一", "心", "?", "意" };

    public static void Build()
    {
        var root = new SceneObject("Game");
        GameSceneConfig.Build(root);

        var canvas = InterfaceBuilder.CreateCanvas(CanvasName);
        var st = InterfaceBuilder.CreateRect("TitleScreen", canvas.Transform);
        st.Stretch();

        GameArt.TitleDressing(st, LoadingScene.Subtitle, 0.2f);

        var card = GameArt.Card("ComingSoon", st, 600, 460);
        GameArt.Place(card.Transform, 360, 830);
        var ct = card.Transform;
        var title = GameArt.Label("Title", ct, ComingSoon, 68, GamePalette.Maroon, 520, 90, bold: true);
        GameArt.At(title.Transform, 0, 150);
        var hint = GameArt.Label("Hint", ct, ComingSoonHint, 28, GamePalette.BrownSoft, 540, 44);
        GameArt.At(hint.Transform, 0, 86);
        var divider = GameArt.Decor("Divider", ct, GamePalette.GoldDeep.WithAlpha(0.4f), 460, 2);
        GameArt.At(divider.Transform, 0, 50);

        // Added before the loop because the hidden tile's branch fills its fields and binds its
        // click handler.
        var teaserPart = card.SceneObject.AddComponent<GameTeaser>();
        for (int i = 0; i < s_teaser.Length; i++)
        {
            bool hidden = s_teaser[i] == "?";
            var tile = hidden
                ? GameArt.Shaded("Teaser" + i, ct, GamePalette.Gold, GamePalette.GoldDeep, GamePalette.GoldPale, 4, 104, 104, 18)
                : GameArt.Shaded("Teaser" + i, ct, GamePalette.Cream, GamePalette.CreamDeep, GamePalette.Gold, 4, 104, 104, 18);
            GameArt.AddShadow(tile.SceneObject, 6, 10, 0.3f);
            // With four tiles the factor i - 1.5 runs -1.5, -0.5, 0.5, 1.5, so x is -180, -60, 60,
            // 180: a row centred on the card with 16 units between tiles 104 wide. Another number
            // of entries needs another midpoint.
            GameArt.At(tile.Transform, (i - 1.5f) * 120, -40);
            var ch = GameArt.Label("Text", tile.Transform, s_teaser[i], 64, hidden ? GamePalette.Cream : GamePalette.Maroon, 104, 104, bold: true);
            ((RectLayout)ch.Transform).Stretch();
            if (hidden)
            {
                // The click handler uses both fields without a null check, so they must be set
                // before a tap can arrive. They hold one tile, so s_teaser needs exactly one "?".
                teaserPart.hiddenLabel = ch;
                teaserPart.hiddenTile = tile.Transform;
                tile.RaycastTarget = true;
                var button = tile.SceneObject.AddComponent<Button>();
                button.OnClick.AddListener(teaserPart.OnHiddenTileClick);
            }
        }
        var teaser = GameArt.Label("TeaserHint", ct, TeaserHint, 26, GamePalette.BrownSoft, 540, 40);
        GameArt.At(teaser.Transform, 0, -140);

        StartupTemplates.CreateWindowRoot(canvas.Transform);
    }
}
