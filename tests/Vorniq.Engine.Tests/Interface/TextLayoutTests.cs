using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

// Headless metrics: CJK characters 1 em, spaces 0.3 em, other characters 0.55 em, lines 1.2 em.
public class TextLayoutTests
{
    /// <summary>
    /// Steps once before returning, so line count and drawn texts are ready. The caller keeps
    /// ownership of the host.
    /// </summary>
    private static TextLabel Label(HeadlessHost host, string text, int size, float w, float h)
    {
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var label = InterfaceBuilder.CreateLabel("L", canvas.Transform, text, size, Rgba.white, w, h, TextAnchor.UpperLeft);
        host.Step();
        return label;
    }

    private static string[] Lines(TextLabel label)
    {
        var lines = new string[label.LineCount];
        for (int i = 0; i < lines.Length; i++) lines[i] = label.GetLineText(i);
        return lines;
    }

    [Theory]
    [InlineData("成语闯关第一关", 100, new[] { "成语闯关第", "一关" })]
    [InlineData("答对了，继续加油！", 100, new[] { "答对了，继", "续加油！" })]
    [InlineData("答对了啊，继续", 80, new[] { "答对了", "啊，继续" })]
    [InlineData("hello big world", 100, new[] { "hello big", "world" })]
    [InlineData("abcdefghijkl", 66, new[] { "abcdef", "ghijkl" })]
    [InlineData("共10元奖励", 60, new[] { "共10", "元奖励" })]
    [InlineData("one\ntwo", 500, new[] { "one", "two" })]
    // No break to wrap at: the cut moves back so that neither a full stop nor half a surrogate pair starts a line.
    [InlineData("abcdef.gh", 66, new[] { "abcde", "f.gh" })]
    [InlineData("ab😀。", 40, new[] { "ab", "😀。" })]
    public void TextWrapsAtWordsBetweenCjkCharactersAndKeepsClosingPunctuation(string text, float width, string[] expected)
    {
        using var host = new HeadlessHost();
        var label = Label(host, text, 20, width, 400);
        Assert.Equal(expected, Lines(label));
    }

    [Fact]
    public void OverflowModesKeepLinesOrDropThem()
    {
        using var host = new HeadlessHost();
        // Ten characters of 20 fill two lines of 100. Each line is 24 high, so two need 48 of the
        // 30 available.
        var label = Label(host, "一二三四五六七八九十", 20, 100, 30);
        Assert.Equal(2, label.LineCount);
        // Only the first line fits in 30 units: the second is laid out but not drawn.
        Assert.Equal(new[] { "一二三四五" }, host.Recorder.Texts());
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        host.Step();
        Assert.Equal(new[] { "一二三四五", "六七八九十" }, host.Recorder.Texts());
        // Without a width limit nothing wraps, and both lines become one.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        host.Step();
        Assert.Equal(new[] { "一二三四五六七八九十" }, host.Recorder.Texts());
    }

    [Theory]
    [InlineData("成语闯关", 200, 60, 10, 60, 50, true)]  // one line of 4 em in 200
    [InlineData("成语闯关", 400, 36, 10, 60, 30, true)]  // height-bound: 1.2 em in 36
    [InlineData("成语闯关成语闯关", 200, 100, 10, 60, 41, true)] // two lines of four: 2.4 em in 100
    [InlineData("成语闯关", 20, 20, 10, 60, 10, false)]  // nothing fits: the minimum, and the label says so
    [InlineData("成语", 400, 400, 10, 60, 60, true)]     // everything fits: the maximum
    public void BestFitPicksTheLargestSizeThatFits(string text, float w, float h, int min, int max, int expected, bool fits)
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var label = InterfaceBuilder.CreateLabel("L", canvas.Transform, text, 30, Rgba.white, w, h);
        label.BestFit = true;
        label.BestFitMinSize = min;
        label.BestFitMaxSize = max;
        host.Step();
        // Sizes are whole numbers: 100 / 2.4 is 41.67, so 41 is chosen, because 42 would need
        // 100.8.
        Assert.Equal(expected, label.UsedFontSize);
        // The size must also reach the draw command, not just the label's own report.
        Assert.Equal(expected, host.Recorder[FirstText(host.Recorder)].FontSize, 3);
        Assert.Equal(fits, label.Fits);
    }

    // Best-fit sizes are remembered by text and box: the same text in another box, with other
    // limits or without markup must get the size a label laid out on its own gets.
    [Theory]
    [InlineData(200, 100, 10, 60, true)]  // the same as before: the remembered size
    [InlineData(100, 100, 10, 60, true)]  // narrower
    [InlineData(200, 40, 10, 60, true)]   // lower
    [InlineData(200, 100, 10, 30, true)]  // a smaller largest size
    [InlineData(200, 100, 45, 60, true)]  // a larger smallest size
    [InlineData(200, 100, 10, 60, false)] // the tags shown as typed
    public void ARememberedBestFitSizeIsOnlyUsedForTheSameTextAndBox(float w, float h, int min, int max, bool rich)
    {
        const string text = "成语<b>闯关</b>成语闯关";
        int alone;
        using (var fresh = new HeadlessHost())
        {
            var label = BestFitLabel(text, w, h, min, max, rich);
            fresh.Step();
            alone = label.UsedFontSize;
        }
        using var host = new HeadlessHost();
        var first = BestFitLabel(text, 200, 100, 10, 60, true);
        host.Step();
        // Another label, the same text in another string object: only the content can match.
        var second = BestFitLabel(new string(text.AsSpan()), w, h, min, max, rich);
        host.Step();
        Assert.Equal(alone, second.UsedFontSize);
        Assert.Equal(41, first.UsedFontSize);
    }

    private static TextLabel BestFitLabel(string text, float w, float h, int min, int max, bool rich)
    {
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var label = InterfaceBuilder.CreateLabel("L", canvas.Transform, text, 30, Rgba.white, w, h);
        label.SupportRichText = rich;
        label.BestFit = true;
        label.BestFitMinSize = min;
        label.BestFitMaxSize = max;
        return label;
    }

    [Fact]
    public void AlignmentPlacesTheTextInItsRectangle()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var label = InterfaceBuilder.CreateLabel("L", canvas.Transform, "字字", 20, Rgba.white, 200, 100, TextAnchor.LowerRight);
        label.LineSpacing = 1f;
        host.Step();
        var cmd = host.Recorder[FirstText(host.Recorder)];
        // The rectangle spans x 260..460 and y 590..690 on the screen (y down).
        Assert.Equal(460 - 40, cmd.Rect.x, 3);
        // A line is 24 high and the glyph box 20, centred in it: the line starts at 690 - 24 and
        // the glyphs 2 lower. Centred, the same sum gives 640 - 12 + 2 = 630.
        Assert.Equal(690 - 24 + 2, cmd.Rect.y, 3);
        label.Alignment = TextAnchor.MiddleCenter;
        host.Step();
        cmd = host.Recorder[FirstText(host.Recorder)];
        Assert.Equal(360 - 20, cmd.Rect.x, 3);
        Assert.Equal(640 - 10, cmd.Rect.y, 3);
    }

    /// <summary>
    /// Searches for the first text command instead of assuming an index, and throws when there is
    /// none, so that a missing text is reported as such.
    /// </summary>
    private static int FirstText(RecordingRenderer r)
    {
        for (int i = 0; i < r.Count; i++)
            if (r[i].Kind == DrawCommandKind.Text) return i;
        throw new InvalidOperationException("no text was drawn");
    }
}
