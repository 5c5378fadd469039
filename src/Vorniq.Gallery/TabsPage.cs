/*
 * Builds two separate demonstrations of grouped controls. In the first, a tab group turns a tap or
 * a button press into an index, and its change listener uses that index to pick the visible panel
 * and the status text. In the second, a button group reports which of its buttons was pressed by
 * name. Both groups are added to a row that already holds its children, while lifecycle calls are
 * deferred.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// A <see cref="UIGroupTab"/> whose tabs are its children (the callback draws them) switching the
/// panels of a <see cref="UIDisplayList"/>, and a <see cref="UIButtonGroup"/> that reports taps by name.
/// </summary>
public class TabsPage : IGalleryPage
{
    /// <summary>
    /// Paired by index with s_panels: tab i shows panel i, so both arrays must keep the same length
    /// and order.
    /// </summary>
    private static readonly string[] s_tabs = { "Coins", "Titles", "Idioms" };
    private static readonly string[] s_panels = { "金币 1,280", "状元 · 榜眼 · 探花", "一心一意 · 马到成功" };

    public string Title => "Tabs and button groups";

    public int Order => 770;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "UIGroupTab: each child is a tab; onRefreshCell draws it\nand onTabChange reports the new index.");

        UIGroupTab tab;
        // The group treats its row's children as tabs, so the chips and the drawing callback are
        // in place before it wakes.
        using (World.Current.DeferLifecycle())
        {
            var row = InterfaceBuilder.CreateRect("Tabs", area, 600, 70);
            GameArt.PlaceFromTopLeft(row, GalleryArt.Centre, 160);
            for (int i = 0; i < s_tabs.Length; i++)
            {
                var chip = GameArt.Decor(s_tabs[i], row, GamePalette.Cream, 190, 64, 32);
                // Lets the chip receive touches, which a tab needs to be tapped.
                chip.RaycastTarget = true;
                // Gives x offsets of -200, 0 and 200, which are centred for exactly three tabs.
                GameArt.PlaceFromCentre(chip.Transform, (i - 1) * 200, 0);
                ((RectLayout)GameArt.Label("Text", chip.Transform, s_tabs[i], size: 26, GamePalette.Brown, w: 190, h: 64, bold: true).Transform).Stretch();
            }
            tab = row.SceneObject.AddComponent<UIGroupTab>();
            // Relies on how the chips are built: an Image on the chip itself and a TextLabel below
            // it. The third argument is not needed here.
            tab.onRefreshCell = (chip, selected, _) =>
            {
                chip.GetComponent<Image>().Color = selected ? GamePalette.Red : GamePalette.Parchment;
                chip.GetComponentInChildren<TextLabel>().Color = selected ? GamePalette.Cream : GamePalette.Brown;
            };
        }
        var panels = InterfaceBuilder.CreateRect("Panels", area, 600, 160);
        GameArt.PlaceFromTopLeft(panels, GalleryArt.Centre, 290);
        for (int i = 0; i < s_panels.Length; i++)
        {
            var panel = GameArt.Decor("Panel" + i, panels, GamePalette.Parchment.WithAlpha(0.6f), 600, 160, 20);
            GameArt.Label("Text", panel.Transform, s_panels[i], size: 40, GamePalette.Maroon, w: 600, h: 160, bold: true);
        }
        var display = panels.SceneObject.AddComponent<UIDisplayList>();
        var state = GalleryArt.Row(area, "onTabChange", 410);
        tab.onTabChange.AddListener(i =>
        {
            // SetDisplay takes a list of indexes; passing a single one leaves just that panel
            // showing.
            display.SetDisplay(new[] { i });
            state.Text = "tab " + i + " · " + s_tabs[i];
        });
        // The listener was attached after the tab group woke, so the opening panel and status are
        // set by hand to match tab 0.
        display.SetDisplay(new[] { 0 });
        state.Text = "tab 0 · " + s_tabs[0];
        GalleryArt.Buttons(area, 490, ("Next tab", tab.NextTab), ("Back tab", tab.BackTab), ("Force 0", () => tab.ForceToggle(0)));

        GalleryArt.Heading(area, "UIButtonGroup (Name mode)", 600);
        UIButtonGroup group;
        using (World.Current.DeferLifecycle())
        {
            var row = InterfaceBuilder.CreateRect("Group", area, 600, 80);
            GameArt.PlaceFromTopLeft(row, GalleryArt.Centre, 680);
            string[] names = { "OK", "Retry", "Cancel" };
            for (int i = 0; i < names.Length; i++)
            {
                // The same string is object name and caption, so the name reported in Name mode is
                // also the text on the button.
                var b = GameArt.SecondaryButton(names[i], row, names[i], 180, 72, 28);
                GameArt.PlaceFromCentre(b.Transform, (i - 1) * 200, 0);
            }
            group = row.SceneObject.AddComponent<UIButtonGroup>();
            group.mode = UIButtonGroup.Mode.Name;
        }
        var tapped = GalleryArt.Row(area, "OnButtonDown(name)", 770);
        // The index is read from the group when the event arrives, so it belongs to the tap being
        // reported.
        group.OnButtonDown.AddListener(name => tapped.Text = name + " · index " + group.lastSelectIndex);
    }
}
