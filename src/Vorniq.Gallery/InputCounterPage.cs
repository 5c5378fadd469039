/*
 * Assembles a UIInputCounter from two buttons and a number field, then reports its changes in a
 * label. The component does the counting and limiting; the page only configures it and listens to
 * onCounterChange.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>A number box between minus and plus buttons, held to 0 to 20; typing a number works too.</summary>
public class InputCounterPage : IGalleryPage
{
    public string Title => "Input counter";

    public int Order => 783;

    public void Build(RectLayout area)
    {
        var card = GameArt.Card("Card", area, 560, 300);
        GameArt.PlaceFromCentre(card.Transform, 0, 100);
        UIInputCounter counter;
        // The counter wires its buttons and field when it is created, so they are set first.
        using (World.Current.DeferLifecycle())
        {
            var minus = GameArt.PrimaryButton("Minus", card.Transform, "-", 96, 96, 48);
            GameArt.PlaceFromCentre(minus.Transform, -190, 30);
            var plus = GameArt.PrimaryButton("Plus", card.Transform, "+", 96, 96, 48);
            GameArt.PlaceFromCentre(plus.Transform, 190, 30);
            var field = InterfaceBuilder.CreateInputField("Number", card.Transform, "0", 220, 96, GamePalette.CreamDeep, GamePalette.Brown, 44);
            // Restricts typing to whole numbers, matching the integer limits below.
            field.ContentType = InputContentType.IntegerNumber;
            GameArt.PlaceFromCentre(field.Transform, 0, 30);
            counter = card.SceneObject.AddComponent<UIInputCounter>();
            // The label texts below spell out "0 to 20" themselves, so they must be edited
            // together with these limits.
            counter.min = 0;
            counter.max = 20;
            counter.numberField = field;
            counter.buttonLeft = minus;
            counter.buttonRight = plus;
        }
        // The opening text is written by hand because the listener is attached only afterwards and
        // runs on later changes.
        var state = GameArt.Label("State", card.Transform, "Counter 0 (0 to 20)", size: 28, GamePalette.Brown, w: 520, h: 50);
        GameArt.PlaceFromCentre(state.Transform, 0, -90);
        int changes = 0;
        // The counter of changes lives in the closure and goes up once per event, whatever the
        // size of the step.
        counter.onCounterChange.AddListener(v => state.Text = $"Counter {v} (0 to 20), changed {++changes}×");
    }
}
