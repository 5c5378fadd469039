/*
 * Builds a row of six tiles under one parent and lets buttons choose which of them are visible, by
 * child index or by object name. Each button sets the selection and then calls the local Show,
 * which asks the list for its displayed children and prints their names, so the text reflects the
 * list and not the button pressed.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>A <see cref="UIDisplayList"/> over six idiom tiles: it shows exactly the children named or numbered in a list.</summary>
public class DisplayListPage : IGalleryPage
{
    private static readonly string[] s_tiles = { "一", "心", "一", "意", "马", "到" };

    public string Title => "Display list";

    public int Order => 773;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "SetDisplay(new[] { 0, 2, 4 }) or SetDisplay(new[] { \"T1\" })\nactivates those children and hides the rest.");
        var row = InterfaceBuilder.CreateRect("Tiles", area, 640, 120);
        GameArt.PlaceFromTopLeft(row, GalleryArt.Centre, 260);
        for (int i = 0; i < s_tiles.Length; i++)
        {
            // The names T0 to T5 are what the string form of SetDisplay matches, so renaming tiles
            // means changing the "T1 T3" button too.
            var tile = GameArt.Shaded("T" + i, row, new Shading(GamePalette.Cream, GamePalette.CreamDeep, GamePalette.GoldDeep, rimWidth: 3),
                w: 92, h: 92, radius: 16);
            // Centres six tiles on the row: x runs from -260 to 260 in steps of 104, leaving 12
            // between tiles 92 wide.
            GameArt.PlaceFromCentre(tile.Transform, (i - 2.5f) * 104, 0);
            GameArt.Label("Text", tile.Transform, s_tiles[i], size: 52, GamePalette.Maroon, w: 92, h: 92, bold: true);
        }
        var list = row.SceneObject.AddComponent<UIDisplayList>();
        var state = GalleryArt.Row(area, "shown children", 420);
        void Show()
        {
            // Starts empty on each call because the callback only appends.
            var names = "";
            list.UpdateDisplayChild(t => names += t.SceneObject.Name + " ");
            state.Text = names.Length == 0 ? "none" : names.TrimEnd();
        }
        GalleryArt.Buttons(area, 530,
            ("Even", () => { list.SetDisplay(new[] { 0, 2, 4 }); Show(); }
        ),
            ("Odd", () => { list.SetDisplay(new[] { 1, 3, 5 }); Show(); }
        ),
            ("T1 T3", () => { list.SetDisplay(new[] { "T1", "T3" }); Show(); }
        ));
        GalleryArt.Buttons(area, 620,
            ("All", () => { list.SetDisplay(new[] { 0, 1, 2, 3, 4, 5 }); Show(); }
        ),
            ("None", () => { list.SetDisplay(System.Array.Empty<int>()); Show(); }
        ));
        Show();
    }
}
