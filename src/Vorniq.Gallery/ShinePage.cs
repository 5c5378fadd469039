/*
 * Shows a bright band sweeping over two parents: a ribbon, where it repeats, and a button, where
 * it runs on request. Both effects come from the Shine helper, which adds a stretched child to the
 * parent. The status row follows the button's effect through its finish event and the click
 * handler.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>A <see cref="ShineEffect"/> sweeping over a ribbon and a button, as on the quiz's title badge.</summary>
public class ShinePage : IGalleryPage
{
    public string Title => "Shine sweep";

    public int Order => 851;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "A ShineEffect child sweeps a bright band across its parent;\nLoop repeats it every Interval seconds.");
        var ribbon = GameArt.Ribbon("Ribbon", area, "状元及第", 460, 110, 48);
        GameArt.PlaceFromTopLeft(ribbon.Transform, GalleryArt.Centre, 260);
        var looping = Shine(ribbon.Transform);
        // Set before Play, so that the first sweep already belongs to a loop.
        looping.Loop = true;
        looping.Play();

        var button = GameArt.PrimaryButton("BtnShiny", area, "领取奖励", 320, 96, 36);
        GameArt.PlaceFromTopLeft(button.Transform, GalleryArt.Centre, 470);
        var once = Shine(button.Transform);
        once.Width = 60;
        var state = GalleryArt.Row(area, "button shine", 640);
        once.OnFinished.AddListener(() => state.Text = "finished");
        state.Text = "idle";
        GalleryArt.Buttons(area, 740,
            ("Sweep once", () => { once.Play(); state.Text = "sweeping"; }
        ),
            ("Ribbon loop", () =>
            {
                // The effect's own state decides, so the button needs no flag of its own.
                if (looping.IsPlaying) looping.Stop();
                else looping.Play();
            }
        ));
    }

    private static ShineEffect Shine(Transform parent)
    {
        // The object is created with a RectLayout because the cast below needs one; stretching it
        // makes the band cover the whole parent.
        var obj = new SceneObject("Shine", parent, typeof(RectLayout));
        ((RectLayout)obj.Transform).Stretch();
        return obj.AddComponent<ShineEffect>();
    }
}
