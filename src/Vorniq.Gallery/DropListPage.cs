using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>A <see cref="UIDropList"/>: its button grows the list to its full height and shrinks it back; taps while it moves are ignored.</summary>
public class DropListPage : IGalleryPage
{
    private static readonly string[] s_items = { "布衣", "童生", "秀才", "举人", "贡士", "进士" };

    public string Title => "Drop list";

    public int Order => 772;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "UIDropList tweens its content area between minSize\nand the height it was built with, over 0.4 s.");
        UIDropList drop;
        Button toggle;
        using (World.Current.DeferLifecycle())
        {
            var panel = InterfaceBuilder.CreateRect("DropList", area, 420, 80);
            GameArt.PlaceFromTopLeft(panel, GalleryArt.Centre, 170);
            // The list hangs from the button: its top edge stays while its height changes.
            var list = GameArt.Decor("List", panel, GamePalette.Parchment, 420, 70 + s_items.Length * 64, 18);
            var listRect = (RectLayout)list.Transform;
            listRect.AnchorMin = listRect.AnchorMax = new Vec2(0.5f, 1);
            listRect.Pivot = new Vec2(0.5f, 1);
            listRect.AnchoredPosition = new Vec2(0, -10);
            list.SceneObject.AddComponent<RectMask>();
            for (int i = 0; i < s_items.Length; i++)
            {
                var item = GameArt.Label("Item" + i, list.Transform, (i + 1) + ". " + s_items[i], size: 28, GamePalette.Brown, w: 380, h: 60, TextAnchor.MiddleLeft);
                var r = (RectLayout)item.Transform;
                r.AnchorMin = r.AnchorMax = new Vec2(0.5f, 1);
                r.AnchoredPosition = new Vec2(0, -100 - i * 64);
            }
            toggle = GameArt.PrimaryButton("BtnToggle", panel, "Titles ▼", 420, 80, 30);
            drop = panel.SceneObject.AddComponent<UIDropList>();
            drop.contentArea = listRect;
            drop.m_Button = toggle;
            // Collapsed, the first entry still shows under the button.
            drop.minSize = 140;
        }
        var state = GalleryArt.Row(area, "onChangeDisplay(before)", 880);
        drop.onChangeDisplay.AddListener(wasShown =>
        {
            state.Text = wasShown ? "closing" : "opening";
            GameArt.ButtonText(toggle).Text = wasShown ? "Titles ▼" : "Titles ▲";
        });
        state.Text = "closed";
    }
}
