/*
 * Keeps a grid filled to a chosen count by handing that count to UILayoutFill. The two buttons
 * change the count local and call Show, which fills first and then measures the result. The tile
 * is created before the fill component, which needs it as the one to copy.
 */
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
        GameArt.PlaceFromCentre(box, 0, 160);
        var grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vec2(100, 100);
        grid.Spacing = new Vec2(15, 15);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        // Four columns take 4 × 100 + 3 × 15 = 445 of the 560 width; the limit of 12 tiles makes
        // three rows, 330 of the 400 height.
        grid.ConstraintCount = 4;
        var tile = GameArt.Shaded("Tile", box, Shading.Cream(rimWidth: 4), w: 100, h: 100, radius: 18);
        GameArt.Label("Text", tile.Transform, "福", size: 56, GamePalette.Red, w: 100, h: 100, bold: true);

        UILayoutFill fill;
        // Holds back the component's lifecycle until maxCount is set, so it does not start with
        // another value.
        using (World.Current.DeferLifecycle())
        {
            fill = box.SceneObject.AddComponent<UILayoutFill>();
            fill.maxCount = 5;
        }
        var state = GameArt.Label("State", area, "", size: 28, GamePalette.Brown, w: 600, h: 50);
        GameArt.PlaceFromCentre(state.Transform, 0, -120);
        int count = fill.maxCount;
        void Show()
        {
            fill.FillChild(count);
            int shown = 0;
            // Keeps the last visited index plus one, and stays 0 if no child is visited.
            fill.ForEachChild((i, child) => shown = i + 1);
            state.Text = $"Showing {shown} of {box.ChildCount} tiles";
        }

        var less = GameArt.SecondaryButton("Less", area, "Fewer", 180, 64, 28);
        GameArt.PlaceFromCentre(less.Transform, -110, -210);
        less.OnClick.AddListener(() =>
        {
            count = Math.Max(0, count - 1);
            Show();
        });
        var more = GameArt.PrimaryButton("More", area, "More", 180, 64, 28);
        GameArt.PlaceFromCentre(more.Transform, 110, -210);
        more.OnClick.AddListener(() =>
        {
            // Together with the lower bound in the other button, this holds the count within 0 to
            // 12.
            count = Math.Min(12, count + 1);
            Show();
        });
        Show();
    }
}
