using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// The few shapes gallery pages share on their cream card: an intro line, a section heading,
/// "name → value" rows and a row of buttons. Positions are centres in reference pixels from the
/// top-left of the page area (720 wide).
/// </summary>
public static class GalleryArt
{
    public const float Left = 60, Right = 660, Centre = 360;

    /// <summary>One or two lines saying what the page shows, at the top of the card.</summary>
    public static TextLabel Intro(Transform area, string text)
    {
        var label = GameArt.Label("Intro", area, text, size: 24, GamePalette.BrownSoft, w: 600, h: 76);
        label.LineSpacing = 1.25f;
        GameArt.PlaceFromTopLeft(label.Transform, Centre, 58);
        return label;
    }

    /// <summary>The value a page is about, large and red, under the intro.</summary>
    public static TextLabel Value(Transform area, string text = "", float y = 150)
    {
        var label = GameArt.Label("Value", area, text, size: 60, GamePalette.Red, w: 600, h: 86, bold: true);
        GameArt.PlaceFromTopLeft(label.Transform, Centre, y);
        return label;
    }

    /// <summary>A bold heading with a gold rule under it.</summary>
    public static TextLabel Heading(Transform area, string text, float y)
    {
        var label = GameArt.Label("Heading", area, text, size: 28, GamePalette.Maroon, w: Right - Left, h: 44, TextAnchor.MiddleLeft, bold: true);
        GameArt.PlaceFromTopLeft(label.Transform, Centre, y);
        var rule = GameArt.Decor("Rule", area, GamePalette.GoldDeep.WithAlpha(0.45f), Right - Left, 2, 1);
        GameArt.PlaceFromTopLeft(rule.Transform, Centre, y + 26);
        return label;
    }

    /// <summary>A row with a name on the left; returns the value label on the right, for the page to fill.</summary>
    public static TextLabel Row(Transform area, string name, float y, float nameWidth = 300)
    {
        var band = GameArt.Decor("Row", area, GamePalette.Parchment.WithAlpha(0.45f), Right - Left, 46, 12);
        GameArt.PlaceFromTopLeft(band.Transform, Centre, y);
        var key = GameArt.Label("Name", band.Transform, name, size: 22, GamePalette.BrownSoft, w: nameWidth, h: 46, TextAnchor.MiddleLeft);
        GameArt.PlaceFromTopLeft(key.Transform, 16 + nameWidth / 2f, 23);
        float valueWidth = Right - Left - nameWidth - 40;
        var value = GameArt.Label("Value", band.Transform, "", size: 24, GamePalette.Brown, w: valueWidth, h: 46, TextAnchor.MiddleRight, bold: true);
        GameArt.PlaceFromTopLeft(value.Transform, Right - Left - 16 - valueWidth / 2f, 23);
        return value;
    }

    /// <summary>Buttons side by side, centred on the row; the first is the primary one.</summary>
    public static Button[] Buttons(Transform area, float y, params (string Text, Action OnClick)[] buttons)
    {
        const float gap = 16, height = 72;
        float width = Math.Min(200, (Right - Left - gap * (buttons.Length - 1)) / buttons.Length);
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (text, onClick) = buttons[i];
            var b = i == 0
                ? GameArt.PrimaryButton("Btn" + i, area, text, width, height, 28)
                : GameArt.SecondaryButton("Btn" + i, area, text, width, height, 28);
            float x = Centre + (i - (buttons.Length - 1) / 2f) * (width + gap);
            GameArt.PlaceFromTopLeft(b.Transform, x, y);
            b.OnClick.AddListener(onClick);
            made[i] = b;
        }
        return made;
    }
}
