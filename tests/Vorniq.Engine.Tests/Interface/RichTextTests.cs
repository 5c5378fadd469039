/*
 * Checks how markup in label text turns into plain text plus styled runs. RichText.Parse returns
 * the visible text and fills a list of runs that index into it; Describe folds both into one
 * compact string, so a test case can state its whole result in a line. The last test follows the
 * same text through a label to the recorded draw calls.
 */
using System.Globalization;
using System.Text;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

public class RichTextTests
{
    // Runs written as "text{flags}" joined by "|": B bold, I italic, sN size, #RRGGBB colour.
    private static string Describe(string plain, List<RichTextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (sb.Length > 0) sb.Append('|');
            // Start and Length refer to the text without tags, so slicing the source text here
            // would give wrong pieces.
            sb.Append(plain, r.Start, r.Length);
            var flags = new StringBuilder();
            if (r.Bold) flags.Append('B');
            if (r.Italic) flags.Append('I');
            // A size of 0 means that the run keeps the label's own size, so no flag is written.
            if (r.Size > 0) flags.Append('s').Append(r.Size.ToString(CultureInfo.InvariantCulture));
            // Channels are stored as fractions of 1. Rounding recovers the original byte, where a
            // plain cast could turn 10.9999 into 10. Alpha is not part of the description.
            if (r.HasColor)
                flags.Append('#').Append(((int)MathF.Round(r.Color.r * 255)).ToString("X2", CultureInfo.InvariantCulture))
                    .Append(((int)MathF.Round(r.Color.g * 255)).ToString("X2", CultureInfo.InvariantCulture))
                    .Append(((int)MathF.Round(r.Color.b * 255)).ToString("X2", CultureInfo.InvariantCulture));
            if (flags.Length > 0) sb.Append('{').Append(flags).Append('}');
        }
        return sb.ToString();
    }

    /// <summary>
    /// A tag counts only when it is known, has a valid value and is properly closed; otherwise its
    /// characters stay visible. In the crossed case the open i keeps the closing b from matching,
    /// so the whole text is shown. Closing an inner colour brings back the outer one, as z returns
    /// to red.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain")]
    [InlineData("<color=#FF0B3A>2</color>/3", "2/3", "2{#FF0B3A}|/3")]
    [InlineData("a<b>b<i>c</i></b>d", "abcd", "a|b{B}|c{BI}|d")]
    [InlineData("<size=40><color=red>大</color>字</size>", "大字", "大{s40#FF0000}|字{s40}")]
    [InlineData("<color=red>x<color=#00ff00>y</color>z</color>", "xyz", "x{#FF0000}|y{#00FF00}|z{#FF0000}")]
    [InlineData("<B>loud</B>", "loud", "loud{B}")]
    [InlineData("<u>under</u>", "<u>under</u>", "<u>under</u>")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("<b>open", "<b>open", "<b>open")]
    [InlineData("close</i>", "close</i>", "close</i>")]
    [InlineData("<b>x<i>y</b>", "<b>x<i>y</b>", "<b>x<i>y</b>")]
    [InlineData("<b>ok</b><i>left", "ok<i>left", "ok{B}|<i>left")]
    [InlineData("1 < 2 <b>and</b> 3 > 2", "1 < 2 and 3 > 2", "1 < 2 |and{B}| 3 > 2")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>", "<size=0>x</size>")]
    [InlineData("<color=\"#112233\">q</color>", "q", "q{#112233}")]
    public void MarkupBecomesStyledRunsAndWhatIsNotMarkupIsShown(string text, string shown, string runs)
    {
        var list = new List<RichTextRun>();
        var plain = RichText.Parse(text, list);
        Assert.Equal(shown, plain);
        Assert.Equal(runs, Describe(plain, list));
        // Strip has to agree with Parse, including on tags that are left in place.
        Assert.Equal(shown, RichText.Strip(text));
    }

    [Fact]
    public void LabelsShowTextWithoutMarkupUnlessRichTextIsOff()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var label = InterfaceBuilder.CreateLabel("Progress", canvas.Transform, "<color=#FF0B3A>1</color>/3", 30, Rgba.white);
        host.Step();
        Assert.Equal("1/3", host.TextOf("UI/Progress"));
        // Each run is drawn by its own call, so the coloured digit and the rest arrive as two
        // texts.
        Assert.Equal(new[] { "1", "/3" }, host.Recorder.Texts());
        label.SupportRichText = false;
        host.Step();
        Assert.Equal("<color=#FF0B3A>1</color>/3", host.TextOf("UI/Progress"));
    }
}
