/*
 * Types a sample text into a label and shows the same text above it in raw form for comparison.
 * The typer component sits on the target label and reports through events, which update a status
 * row and a count. Typing is started through UITextTypeUtility, once at the end of Build and again
 * from the Type button. Skip uses the same utility to finish early.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Typewriter text: <see cref="UITextType"/> types a text with rich-text tags (copied whole) and
/// inline "[speed=…]" commands (never shown); Skip shows the rest at once.
/// </summary>
public class TypewriterPage : IGalleryPage
{
    /// <summary>
    /// Typing starts at 0.05 as passed by Type, then changes to 0.2, 0.03 and 0.08 where the
    /// commands stand; each pace holds until the next command.
    /// </summary>
    private const string Sample =
        "A <b>typewriter</b> writes one character at a time. [speed=0.2]Slowly… [speed=0.03]then <color=#E23B2EFF>quickly</color>, " +
        "and <size=40>big</size> or <i>slanted</i> text arrives whole.\n[speed=0.08]一字一字，<b>不慌不忙</b>。";

    public string Title => "Typewriter text";

    public int Order => 750;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "typer.SetText(text, 0.05f) types into its label;\n\"[speed=0.2]\" changes the pace from there on.");

        var source = GameArt.Label("Source", area, Sample, size: 20, GamePalette.BrownSoft, w: 600, h: 130, TextAnchor.UpperLeft);
        // Off, so that the tags can be read as written instead of being applied.
        source.SupportRichText = false;
        source.LineSpacing = 1.2f;
        GameArt.PlaceFromTopLeft(source.Transform, GalleryArt.Centre, 190);

        var paper = GameArt.Decor("Paper", area, GamePalette.Parchment.WithAlpha(0.6f), 620, 330, 18);
        GameArt.PlaceFromTopLeft(paper.Transform, GalleryArt.Centre, 450);
        var typed = GameArt.Label("Typed", area, "", size: 30, GamePalette.Brown, w: 580, h: 300, TextAnchor.UpperLeft);
        typed.LineSpacing = 1.3f;
        GameArt.PlaceFromTopLeft(typed.Transform, GalleryArt.Centre, 455);

        UITextType typer;
        // Deferred so that activeAtStart is already false when the typer wakes, which leaves the
        // first run to the Type call below.
        using (World.Current.DeferLifecycle())
        {
            typer = typed.SceneObject.AddComponent<UITextType>();
            typer.activeAtStart = false;
        }
        var state = GalleryArt.Row(area, "state", 680);
        var count = GalleryArt.Row(area, "OnTyping calls", 740);
        int typedCount = 0;
        // Counts calls in the present run; Type sets the counter back to 0 before each start.
        typer.OnTyping.AddListener(() =>
        {
            typedCount++;
            count.Text = typedCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            state.Text = "typing";
        });
        typer.OnTypeComplete.AddListener(() => state.Text = "OnTypeComplete");
        void Type()
        {
            typedCount = 0;
            // The utility is given the label, not the typer. The callback appends to the status,
            // so the text left by an event such as OnTypeComplete stays readable in front of it.
            UITextTypeUtility.TypeText(typed, Sample, 0.05f, () => state.Text += " · callback");
        }
        GalleryArt.Buttons(area, 850,
            ("Type", Type),
            ("Skip", () =>
            {
                // With nothing to skip, the status keeps its last text.
                if (!UITextTypeUtility.IsSkipable(typed)) return;
                UITextTypeUtility.SkipTypeText(typed);
                // Written after the skip, so it replaces whatever the event listeners and the
                // callback put there during the call.
                state.Text = "skipped · callback";
            }
        ));
        // Runs last, when the listeners and status rows that typing reports to are in place.
        Type();
    }
}
