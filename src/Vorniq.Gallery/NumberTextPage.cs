/*
 * Shows one number in several text formats and lets buttons change it. Build makes the rows once;
 * the local function Refresh then rewrites every text from the captured variable value. Each
 * button changes value first and calls Refresh after, so all rows show the same number.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>One number in every display form of <see cref="StringTool"/>.</summary>
public class NumberTextPage : IGalleryPage
{
    /// <summary>
    /// Sets both the rows and their order: row i is named after entry i and formatted with it. Six
    /// rows at a step of 54 end at 576, above the next heading at 650.
    /// </summary>
    private static readonly StringTool.VALUE_TYPE[] s_types =
    {
        StringTool.VALUE_TYPE.INTEGER, StringTool.VALUE_TYPE.FIXED_1, StringTool.VALUE_TYPE.FIXED_2,
        StringTool.VALUE_TYPE.PERCENTAGE, StringTool.VALUE_TYPE.THOUSAND_SEPARATOR, StringTool.VALUE_TYPE.KMBT_FIXED2,
    };

    public string Title => "Number texts";

    public int Order => 610;

    public void Build(RectLayout area)
    {
        // A captured local, so all four buttons and Refresh share this one variable.
        float value = 1234.5678f;
        GalleryArt.Intro(area, "StringTool turns one value into display text, the same on every machine: \".\" is always the decimal point.");

        var big = GalleryArt.Value(area);

        GalleryArt.Heading(area, "StringTool.Format(value, type)", 250);
        var rows = new TextLabel[s_types.Length];
        for (int i = 0; i < s_types.Length; i++) rows[i] = GalleryArt.Row(area, s_types[i].ToString(), 306 + i * 54);

        GalleryArt.Heading(area, "More forms", 650);
        var signed = GalleryArt.Row(area, "Format(…, INTEGER, showSymbol)", 706, 360);
        var kmbt = GalleryArt.Row(area, "FormatKMBT(value × 1000)", 760, 360);
        var kmbtShort = GalleryArt.Row(area, "FormatKMBT(value × 1e6, \"F1\")", 814, 360);

        void Refresh()
        {
            big.Text = StringTool.Format(value, StringTool.VALUE_TYPE.FIXED_2);
            for (int i = 0; i < s_types.Length; i++) rows[i].Text = StringTool.Format(value, s_types[i]);
            signed.Text = StringTool.Format(value, StringTool.VALUE_TYPE.INTEGER, showSymbol: true);
            // The double factor makes the product a double, so scaling adds no float rounding;
            // 1234.5678 becomes about 1.23 million.
            kmbt.Text = StringTool.FormatKMBT(value * 1000d);
            kmbtShort.Text = StringTool.FormatKMBT(value * 1e6d, "F1");
        }

        // Repeated ×10 and ÷10 round in float, so Reset assigns the starting number again instead
        // of working back to it.
        GalleryArt.Buttons(area, 910,
            ("×10", () => { value *= 10f; Refresh(); }
        ),
            ("÷10", () => { value /= 10f; Refresh(); }
        ),
            ("±", () => { value = -value; Refresh(); }
        ),
            ("Reset", () => { value = 1234.5678f; Refresh(); }
        ));
        // Fills the rows the first time, before any button is pressed.
        Refresh();
    }
}
