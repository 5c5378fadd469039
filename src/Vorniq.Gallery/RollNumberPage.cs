/*
 * Builds a page of rolling number labels, one row for each value type plus one that adds a text
 * template, and below them a slider that rolls too. Build configures each roller while lifecycle
 * calls are deferred and keeps it in an array. The first button walks that array and gives each
 * roller a target suited to its type, taken from RandomTarget. The second button gives the
 * slider's roller a random fraction. Both buttons draw from the same random generator.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// One <see cref="UIRollNumber"/> label per kind of number, all rolling to new random targets at the
/// press of a button, and a slider driven by <see cref="UIRollCustom"/>.
/// </summary>
public class RollNumberPage : IGalleryPage
{
    public string Title => "Rolling numbers";

    public int Order => 740;

    public void Build(RectLayout area)
    {
        // The fixed seed makes the targets follow the same sequence for each build of the page. As
        // both buttons share the generator, the order of presses decides which value each one
        // gets.
        var random = QuorbUtils.MyRandom.Seeded(7);
        var kinds = Enum.GetValues<UIRollNumber.VALUE_TYPE>();
        // The extra slot holds the templated row, which has no enum value of its own.
        var rolls = new UIRollNumber[kinds.Length + 1];
        for (int i = 0; i < rolls.Length; i++)
        {
            bool templated = i == kinds.Length;
            // For the last row i equals kinds.Length, so kinds[i] would be out of range; INTEGER
            // is used instead.
            var kind = templated ? UIRollNumber.VALUE_TYPE.INTEGER : kinds[i];
            float y = 60 + i * 58;
            var name = GameArt.Label("Kind" + i, area, templated ? "INTEGER + template" : kind.ToString(), size: 26,
                GamePalette.BrownSoft, w: 300, h: 50, TextAnchor.MiddleLeft);
            GameArt.PlaceFromTopLeft(name.Transform, 190, y);
            var value = GameArt.Label("Value" + i, area, kind == UIRollNumber.VALUE_TYPE.CUSTOMER ? "(the screen writes it)" : "",
                size: 30, GamePalette.Maroon, w: 340, h: 50, TextAnchor.MiddleRight, bold: true);
            GameArt.PlaceFromTopLeft(value.Transform, 520, y);
            // Configured before it wakes, as a template's fields are: it shows its first value when created.
            using (World.Current.DeferLifecycle())
            {
                var roll = value.SceneObject.AddComponent<UIRollNumber>();
                roll.valueType = kind;
                if (templated)
                {
                    roll.formatTemplate = "金币 " + UIRollNumber.REPLACE_STRING;
                    roll.showPlusSymbol = true;
                }
                rolls[i] = roll;
            }
        }

        var rollAll = GameArt.PrimaryButton("RollAll", area, "Roll to random targets", 460, 84, 30);
        GameArt.PlaceFromTopLeft(rollAll.Transform, 360, 660);
        rollAll.OnClick.AddListener(() =>
        {
            // The type is read back from the roller, so the templated row gets targets in the
            // INTEGER range.
            for (int i = 0; i < rolls.Length; i++) rolls[i].targetValue = RandomTarget(random, rolls[i].valueType);
        });

        var slider = InterfaceBuilder.CreateSlider("Bar", area, 520, 44, GamePalette.Wine, GamePalette.Gold, GamePalette.Cream);
        GameArt.PlaceFromTopLeft(slider.Transform, 360, 780);
        slider.Interactable = false; // the roll owns its value
        var bar = slider.SceneObject.AddComponent<UIRollCustom>();
        bar.compType = UIRollCustom.ComponentType.Slider;
        var rollBar = GameArt.SecondaryButton("RollSlider", area, "Roll the slider", 400, 80, 30);
        GameArt.PlaceFromTopLeft(rollBar.Transform, 360, 880);
        rollBar.OnClick.AddListener(() => bar.targetValue = (float)random.NextDouble());
    }

    private static float RandomTarget(Random random, UIRollNumber.VALUE_TYPE kind)
    {
        // The fraction starts at 0, and the cast to float can round a value just below 1 up to 1.
        float r = (float)random.NextDouble();
        // Each range suits its format. The power of ten spreads targets evenly over the
        // magnitudes: r = 0.5 gives 10^5 = 100,000, where a plain product would nearly always land
        // in the billions. Types without a case get whole numbers, so r = 0.4567 gives 456.
        return kind switch
        {
            UIRollNumber.VALUE_TYPE.TIMER => r * 4000,
            UIRollNumber.VALUE_TYPE.TIMER_FULL => r * 40000,
            UIRollNumber.VALUE_TYPE.PERCENTAGE => r,
            UIRollNumber.VALUE_TYPE.KMBT_FIXED2 => MathF.Pow(10, r * 10), // 1 to 10 billion
            UIRollNumber.VALUE_TYPE.THOUSAND_SEPARATOR => r * 5_000_000,
            UIRollNumber.VALUE_TYPE.FIXED_2 or UIRollNumber.VALUE_TYPE.FIXED_1 => r * 100,
            _ => MathF.Floor(r * 1000),
        };
    }
}
