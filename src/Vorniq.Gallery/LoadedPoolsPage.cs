using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Loaded pools: <see cref="PoolManager"/> keeps one pool per template path. Take copies out and put
/// them back; the pool never hands out its last copy, so it grows before the stack runs dry.
/// </summary>
public sealed class LoadedPoolsPage : IGalleryPage
{
    private const string GemPath = "gallery/PoolGem";

    public string Title => "Loaded pools";

    public int Order => 810;

    public void Build(RectLayout area)
    {
        // The template the pool copies, registered under an asset path as a game's would be.
        if (World.Current.GetTemplate(GemPath) == null)
            Assets.RegisterTemplate(GemPath, () =>
            {
                var gem = GameArt.Shaded("Gem", null, new Shading(GamePalette.GoldLight, GamePalette.GoldDeep, GamePalette.Cream, rimWidth: 3),
                    w: 64, h: 64, radius: 32);
                GameArt.Label("Text", gem.Transform, "$", size: 34, GamePalette.Maroon, w: 64, h: 64, bold: true);
                return gem.SceneObject;
            });
        var pools = PoolManager.Instance;
        pools.InitPool(GemPath, 1, PoolInflationType.DOUBLE);
        var pool = pools.poolDict[GemPath];

        var card = GameArt.Card("Card", area, 640, 560);
        GameArt.PlaceFromCentre(card.Transform, 0, 120);
        var shelf = InterfaceBuilder.CreateRect("Shelf", card.Transform, 600, 300);
        GameArt.PlaceFromCentre(shelf, 0, 60);
        var grid = shelf.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vec2(72, 72);
        grid.Spacing = new Vec2(8, 8);
        var state = GameArt.Label("State", card.Transform, "", size: 30, GamePalette.Brown, w: 600, h: 60);
        GameArt.PlaceFromCentre(state.Transform, 0, -200);

        var taken = new Stack<SceneObject>();
        void Show() => state.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "available {0}   in use {1}   copies {2}", pool.availableObjStack.Count, pool.objectsInUse, pool.rootObj.Transform.ChildCount + taken.Count);

        var take = GameArt.PrimaryButton("Take", area, "Take", 260, 90, 34);
        GameArt.PlaceFromCentre(take.Transform, -150, -280);
        take.OnClick.AddListener(() =>
        {
            var gem = pools.GetFromPool(GemPath);
            gem.Transform.SetParent(shelf, false);
            taken.Push(gem);
            Show();
        });
        var give = GameArt.SecondaryButton("Return", area, "Return", 260, 90, 34);
        GameArt.PlaceFromCentre(give.Transform, 150, -280);
        give.OnClick.AddListener(() =>
        {
            if (taken.Count > 0) pools.PutToPool(taken.Pop());
            Show();
        });
        Show();
    }
}
