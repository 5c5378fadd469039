using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>A grid that always shows a given number of tiles: more are copied from the first, fewer are hidden.</summary>
public class LayoutFillPage : IGalleryPage
{
    public string Title => "Layout fill";

    public int Order => 781;

    public void Build(RectLayout area)
    {
        var box = InterfaceBuilder.CreateRect("Tiles", area, 560, 400);
        GameArt.At(box, 0, 160);
        var grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vec2(100, 100);
        grid.Spacing = new Vec2(15, 15);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 4;
        var tile = GameArt.Shaded("Tile", box, GamePalette.Cream, GamePalette.CreamDeep, GamePalette.Gold, 4, 100, 100, 18);
        GameArt.Label("Text", tile.Transform, "福", 56, GamePalette.Red, 100, 100, bold: true);

        UILayoutFill fill;
        using (World.Current.DeferLifecycle())
        {
            fill = box.SceneObject.AddComponent<UILayoutFill>();
            fill.maxCount = 5;
        }
        var state = GameArt.Label("State", area, "", 28, GamePalette.Brown, 600, 50);
        GameArt.At(state.Transform, 0, -120);
        int count = fill.maxCount;
        void Show()
        {
            fill.FillChild(count);
            int shown = 0;
            fill.ForEachChild((i, child) => shown = i + 1);
            state.Text = $"Showing {shown} of {box.ChildCount} tiles";
        }

        var less = GameArt.SecondaryButton("Less", area, "Fewer", 180, 64, 28);
        GameArt.At(less.Transform, -110, -210);
        less.OnClick.AddListener(() =>
        {
            count = Math.Max(0, count - 1);
            Show();
        });
        var more = GameArt.PrimaryButton("More", area, "More", 180, 64, 28);
        GameArt.At(more.Transform, 110, -210);
        more.OnClick.AddListener(() =>
        {
            count = Math.Min(12, count + 1);
            Show();
        });
        Show();
    }
}
