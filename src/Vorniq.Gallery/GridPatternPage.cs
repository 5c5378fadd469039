/*
 * Turns a line of digits into tiles through a UIGridPattern and reports how many cells are lit.
 * The input field and the angle local are the only inputs: typing, a preset tap and the rotate
 * button each change one of them and then call the local Show, which reloads the whole pattern and
 * recounts. The board's cell child is created before the component is added, since the pattern
 * copies it.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>A grid pattern typed as text ("111,000,111") or picked from presets, turned by 90° a tap at a time.</summary>
public class GridPatternPage : IGalleryPage
{
    private static readonly string[] s_presets = { "111,000,111", "010,111,010", "100,100,111", "10,01" };

    public string Title => "Grid pattern";

    public int Order => 782;

    public void Build(RectLayout area)
    {
        var board = GameArt.Decor("Board", area, GamePalette.Wine.WithAlpha(0.5f), 440, 440, 24);
        GameArt.PlaceFromCentre(board.Transform, 0, 200);
        // The first child is the cell the pattern copies.
        GameArt.Shaded("Cell", board.Transform, Shading.Gold(rimWidth: 3), w: 62, h: 62, radius: 14);
        var grid = board.SceneObject.AddComponent<UIGridPattern>();
        grid.gridSize = 70;

        var field = InterfaceBuilder.CreateInputField("Pattern", area, "rows of digits, e.g. 101,010", 420, 64, GamePalette.Cream, GamePalette.Brown);
        GameArt.PlaceFromCentre(field.Transform, -100, -110);
        var state = GameArt.Label("State", area, "", size: 26, GamePalette.Brown, w: 680, h: 50);
        GameArt.PlaceFromCentre(state.Transform, 0, -190);

        int angle = 0;
        void Show()
        {
            try
            {
                // Reloads from the untouched text with the total angle, so repeated turns do not
                // build on an already turned pattern.
                grid.LoadFromData(field.Text, angle);
                int shown = 0;
                // Inactive children are still counted by ChildCount, so ActiveSelf decides what is
                // shown.
                for (int i = 0; i < board.Transform.ChildCount; i++)
                    if (board.Transform.GetChild(i).SceneObject.ActiveSelf) shown++;
                state.Text = $"\"{grid.pattern}\" turned {angle}°: {shown} cells";
            }
            catch (IndexOutOfRangeException)
            {
                // Turning needs every row as long as the first.
                state.Text = "Rows of unequal length cannot be turned";
            }
        }

        var rotate = GameArt.PrimaryButton("Rotate", area, "Turn 90°", 200, 64, 28);
        GameArt.PlaceFromCentre(rotate.Transform, 220, -110);
        rotate.OnClick.AddListener(() =>
        {
            // Steps 0, 90, 180, 270, then (270 + 90) % 360 gives 0 again.
            angle = (angle + 90) % 360;
            Show();
        });
        field.OnEndEdit.AddListener(_ => Show());
        for (int i = 0; i < s_presets.Length; i++)
        {
            // A fresh variable per pass: a handler capturing i would see 4 after the loop and
            // index past the presets.
            string preset = s_presets[i];
            var b = GameArt.SecondaryButton("Preset" + i, area, preset, 160, 56, 22);
            GameArt.PlaceFromCentre(b.Transform, -255 + i * 170, -280);
            b.OnClick.AddListener(() =>
            {
                field.Text = preset;
                Show();
            });
        }
        // Seeds the field with the component's own pattern, because Show reads the field.
        field.Text = grid.pattern;
        Show();
    }
}
