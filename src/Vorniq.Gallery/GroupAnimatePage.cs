/*
 * Lays out four character tiles in a row and lets one UIGroupAnimate on that row move them. The
 * tiles are parented to the row before the component is added, and the buttons only call the
 * component or change its animateType. Nothing is copied into page state: the label is rewritten
 * from animateType by Show whenever the type changes.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// A row of idiom tiles under a <see cref="UIGroupAnimate"/>: PopStart brings them in one after
/// another, PopEnd takes them out last-first, and the third button picks the next kind of motion.
/// </summary>
public class GroupAnimatePage : IGalleryPage
{
    public string Title => "Group animation";

    public int Order => 730;

    public void Build(RectLayout area)
    {
        var row = InterfaceBuilder.CreateRect("Tiles", area, 640, 160);
        GameArt.PlaceFromTopLeft(row, 360, 220);
        const string word = "一帆风顺";
        // Each character here is a single UTF-16 unit, so word[i] is a whole glyph.
        for (int i = 0; i < word.Length; i++)
        {
            var tile = GameArt.Shaded("Tile" + i, row, Shading.Cream(rimWidth: 3), w: 136, h: 136, radius: 24);
            // Centres fall at -228, -76, 76 and 228. A step of 152 leaves 16 between tiles 136
            // wide, and 1.5 centres a row of exactly four, so it must change with the length of
            // the word.
            GameArt.PlaceFromCentre(tile.Transform, (i - 1.5f) * 152, 0);
            var glyph = GameArt.Label("Char", tile.Transform, word[i].ToString(), size: 72, GamePalette.Maroon, w: 136, h: 136, bold: true);
            ((RectLayout)glyph.Transform).Stretch();
        }

        var group = row.SceneObject.AddComponent<UIGroupAnimate>();
        group.animateType = UIGroupAnimate.AnimateType.Scale; // plays once on its first frame
        group.offsetDelayTime = 0.12f;

        var state = GameArt.Label("State", area, "", size: 30, GamePalette.Brown, w: 660, h: 60);
        GameArt.PlaceFromTopLeft(state.Transform, 360, 380);
        void Show() => state.Text = "animateType: " + group.animateType;
        Show();

        var popStart = GameArt.PrimaryButton("PopStart", area, "PopStart", 300, 88, 32);
        GameArt.PlaceFromTopLeft(popStart.Transform, 200, 520);
        popStart.OnClick.AddListener(group.PopStart);
        var popEnd = GameArt.SecondaryButton("PopEnd", area, "PopEnd", 300, 88, 32);
        GameArt.PlaceFromTopLeft(popEnd.Transform, 520, 520);
        popEnd.OnClick.AddListener(group.PopEnd);

        var next = GameArt.SecondaryButton("NextType", area, "Next animateType", 440, 88, 32);
        GameArt.PlaceFromTopLeft(next.Transform, 360, 640);
        next.OnClick.AddListener(() =>
        {
            int count = Enum.GetValues<UIGroupAnimate.AnimateType>().Length;
            // The last kind wraps to the first. This relies on the enum values running from 0
            // without gaps.
            group.animateType = (UIGroupAnimate.AnimateType)(((int)group.animateType + 1) % count);
            Show();
            // Replays the entrance at once, so the newly named motion is seen without another tap.
            group.PopStart();
        });

        var note = GameArt.Label("Note", area, "Fade tweens each tile's own image; the other kinds move the whole tile.",
            size: 24, GamePalette.BrownSoft, w: 640, h: 80);
        GameArt.PlaceFromTopLeft(note.Transform, 360, 760);
    }
}
