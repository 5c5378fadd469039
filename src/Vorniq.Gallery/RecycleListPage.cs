/*
 * Builds a gallery page in which a few cell objects stand in for 100,000 rows. Build makes one
 * inactive template cell inside a scroll view, hands it to the list with its sizes and a bind
 * callback, and then sets the row count. From there the list drives the page: it calls the bind
 * callback to fill a cell for a row and the range callback to update the status label. The buttons
 * move the list by row index.
 */
using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// A <see cref="UIRecycleList"/> of 100,000 rows in a scroll view: drag it or jump with the buttons;
/// the label shows how few cells hold them and which rows they show now.
/// </summary>
public class RecycleListPage : IGalleryPage
{
    public const int Items = 100_000;
    private static readonly string[] s_idioms = { "一心一意", "画蛇添足", "守株待兔", "马到成功", "一帆风顺", "对牛弹琴" };

    public string Title => "Recycled list";

    public int Order => 774;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "UIRecycleList keeps only the rows in sight as objects\nand binds them again (onBindCell) as the list scrolls.");
        UIRecycleList list;
        ScrollView scroll;
        // Deferred so that the list wakes only once its template, sizes and bind callback are set.
        using (World.Current.DeferLifecycle())
        {
            scroll = InterfaceBuilder.CreateScrollView("List", area, 600, 560, GamePalette.Parchment.WithAlpha(0.5f));
            GameArt.PlaceFromTopLeft(scroll.Transform, GalleryArt.Centre, 420);
            var cell = GameArt.Shaded("Cell", scroll.Content, new Shading(GamePalette.Cream, GamePalette.CreamDeep, GamePalette.GoldDeep, rimWidth: 2),
                w: 580, h: 80, radius: 14);
            var number = GameArt.Label("Number", cell.Transform, "", size: 26, GamePalette.BrownSoft, w: 200, h: 80, TextAnchor.MiddleLeft);
            GameArt.PlaceFromCentre(number.Transform, -160, 0);
            var idiom = GameArt.Label("Idiom", cell.Transform, "", size: 34, GamePalette.Red, w: 260, h: 80, TextAnchor.MiddleRight, bold: true);
            GameArt.PlaceFromCentre(idiom.Transform, 140, 0);
            // The template is only a pattern for cells, so it is hidden itself.
            cell.SceneObject.SetActive(false);

            list = scroll.SceneObject.AddComponent<UIRecycleList>();
            list.cellTemplate = cell.SceneObject;
            list.cellHeight = 80;
            list.spacing = 8;
            list.padding = Padding.All(10);
            // The child names looked up here must match those given to the template's labels. The
            // index counts from zero: row 7 shows "#8" and, as 7 % 6 = 1, the second idiom.
            list.onBindCell = (row, index) =>
            {
                row.Transform.Find("Number").SceneObject.GetComponent<TextLabel>().Text = "#" + (index + 1).ToString("N0", CultureInfo.InvariantCulture);
                row.Transform.Find("Idiom").SceneObject.GetComponent<TextLabel>().Text = s_idioms[index % s_idioms.Length];
            };
        }
        var state = GalleryArt.Row(area, "cells / rows shown", 750);
        // Set before SetCount, so that a range change raised by that call already reaches the
        // label.
        list.onRangeChanged = (first, last) => state.Text = list.cellCount.ToString(CultureInfo.InvariantCulture) + " cells / #"
            + (first + 1).ToString("N0", CultureInfo.InvariantCulture) + " to #" + (last + 1).ToString("N0", CultureInfo.InvariantCulture);
        list.SetCount(Items);
        // ScrollTo takes zero-based rows: Items / 2 - 1 is 49,999, which the cell shows as
        // #50,000.
        GalleryArt.Buttons(area, 850,
            ("Top", () => list.ScrollTo(0)),
            ("#50,000", () => list.ScrollTo(Items / 2 - 1)),
            ("End", () => list.ScrollTo(Items - 1)));
    }
}
