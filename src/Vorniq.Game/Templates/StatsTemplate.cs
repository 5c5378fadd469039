/*
 * Builds the statistics window in code and the button on the quiz screen that opens it. Build asks
 * WindowFrame for the root, backdrop and card, then adds the figure tiles, the bar chart and the
 * notebook panel. The helpers create labels and bars with placeholder content and hand them back,
 * and Build and its helpers store them in fields of UIStats and StatsChart. Layout is in pixels
 * from the centre of the parent, y up, except for the quiz button, which is placed from the
 * screen's top-left corner.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>The statistics window and the quiz screen's button that opens it.</summary>
public static class StatsTemplate
{
    /// <summary>
    /// Its length sets the ribbon's width in WindowFrame.Begin: 4 characters give 4 * 48 + 140 =
    /// 332, above the minimum of 300.
    /// </summary>
    public const string Title = "学习统计";
    public const string ButtonCaption = "统计";

    /// <summary>The quiz screen's button: centred under the red-packet panel, where the screen shows nothing else.</summary>
    public const float ButtonX = 360, ButtonY = 1248, ButtonW = 180, ButtonH = 52;

    /// <summary>
    /// The card spans y from -520 to 520. Down it come the tiles (432 to 308), the chart (255 to
    /// -185), the notebook (-205 to -375) and the close button (-392 to -488), so a taller block
    /// soon overlaps its neighbour.
    /// </summary>
    private const float W = 640, H = 1040;
    private const float ChartW = 588, ChartH = 440, ChartY = 35;
    /// <summary>
    /// PlotX and PlotY are measured from the chart panel's centre. The plot runs from x -237 to 273
    /// in a panel reaching 294 either way; the shift to the right leaves room for the maximum's
    /// label.
    /// </summary>
    private const float PlotW = 510, PlotH = 260, PlotX = 18, PlotY = -8;

    // The answer faces' colours, so a right or wrong bar reads as the answer did.
    private static readonly Rgba RightTop = Rgba.FromHex(0x4CC36B), RightBottom = Rgba.FromHex(0x1E8C47);
    private static readonly Rgba WrongTop = Rgba.FromHex(0xF06A5A), WrongBottom = Rgba.FromHex(0xB3161B);

    public static SceneObject Build()
    {
        // Begin has to come first: it creates the window component whose fields are filled below,
        // and the card that the content hangs from.
        var ct = WindowFrame.Begin<UIStats>(Title, "^stats_title", W, H, out var window, out var dim, out var card);

        // The four figures across the top.
        window.accuracyText = Figure(ct, "Accuracy", -225, "正确率", "^stats_accuracy");
        window.seenText = Figure(ct, "Seen", -75, "见过的成语", "^stats_seen");
        window.streakText = Figure(ct, "Streak", 75, "连续天数", "^stats_streak");
        window.bestStreakText = Figure(ct, "BestStreak", 225, "最长连续", "^stats_best_streak");

        // StatsChart sits on the chart panel itself, and the window keeps a reference to it.
        window.chart = Chart(ct);
        Notebook(window, ct);

        WindowFrame.BottomButton(ct, "closeBtn", "关闭", "^close", H, window.Close);
        window.pop = WindowFrame.Pop(window.SceneObject, dim, card);
        return window.SceneObject;
    }

    // A figure on a shaded tile: the number large and red, what it counts under it.
    private static TextLabel Figure(Transform card, string name, float x, string caption, string key)
    {
        // Tiles are 140 wide and their centres 150 apart, which leaves gaps of 10.
        var tile = GameArt.Shaded(name, card, new Shading(GamePalette.GoldPale, GamePalette.Parchment, GamePalette.Gold, rimWidth: 3),
            w: 140, h: 124, radius: 22);
        GameArt.AddShadow(tile.SceneObject, 4, 8, 0.25f);
        GameArt.PlaceFromCentre(tile.Transform, x, H / 2f - 150);
        var value = GameText.Fit(GameArt.Label("Value", tile.Transform, "0", size: 44, GamePalette.Red, w: 128, h: 60, bold: true));
        GameArt.PlaceFromCentre(value.Transform, 0, 16);
        var label = GameText.Localise(GameArt.Label("Caption", tile.Transform, caption, size: 21, GamePalette.BrownSoft, w: 128, h: 34), key);
        GameArt.PlaceFromCentre(label.Transform, 0, -36);
        // Only the number is returned, since the caption is tied to its translation key and needs
        // no later update.
        return value;
    }

    // The last 30 days: a caption and a legend over the bars, a line at the busiest day's total, dates under the bars.
    private static StatsChart Chart(Transform card)
    {
        var panel = GameArt.Decor("Chart", card, GamePalette.Parchment.WithAlpha(0.55f), ChartW, ChartH, 26);
        panel.OutlineColor = GamePalette.GoldDeep.WithAlpha(0.6f);
        panel.OutlineWidth = 2;
        GameArt.PlaceFromCentre(panel.Transform, 0, ChartY);
        var pt = panel.Transform;
        var chart = panel.SceneObject.AddComponent<StatsChart>();
        // The chart is told the height of the plot built below; both use PlotH, so a full-height
        // bar ends at the top line.
        chart.plotHeight = PlotH;

        var caption = GameText.Localise(GameArt.Label("Caption", pt, "近30天答题", size: 26, GamePalette.Maroon, w: 250, h: 40, TextAnchor.MiddleLeft, bold: true), "^stats_chart");
        // The label is 250 wide, so adding half of that (125) puts its left edge 24 inside the
        // panel.
        GameArt.PlaceFromCentre(caption.Transform, -ChartW / 2f + 24 + 125, ChartH / 2f - 40);
        Legend(pt, "LegendRight", 96, RightTop, RightBottom, "答对", "^stats_right");
        Legend(pt, "LegendWrong", 190, WrongTop, WrongBottom, "答错", "^stats_wrong");

        // An invisible rectangle that gives lines, tracks and bars their own origin, so moving the
        // plot moves them together.
        var plot = InterfaceBuilder.CreateRect("Plot", pt, PlotW, PlotH);
        GameArt.PlaceFromCentre(plot, PlotX, PlotY);
        var top = GameArt.Decor("TopLine", plot, GamePalette.BrownSoft.WithAlpha(0.35f), PlotW, 2);
        GameArt.PlaceFromCentre(top.Transform, 0, PlotH / 2f);
        var mid = GameArt.Decor("MidLine", plot, GamePalette.BrownSoft.WithAlpha(0.18f), PlotW, 2);
        GameArt.PlaceFromCentre(mid.Transform, 0, 0);
        var baseLine = GameArt.Decor("BaseLine", plot, GamePalette.BrownSoft.WithAlpha(0.8f), PlotW + 8, 3, 1.5f);
        // Lowered by half its thickness of 3, so its upper edge meets the plot's bottom, where the
        // bars stand.
        GameArt.PlaceFromCentre(baseLine.Transform, 0, -PlotH / 2f - 1.5f);
        chart.maxText = GameText.Fit(GameArt.Label("Max", pt, "0", size: 22, GamePalette.BrownSoft, w: 48, h: 30, TextAnchor.MiddleRight, bold: true));
        // A child of the panel, not of the plot, so the plot's offset is added by hand: y = -8 +
        // 130 = 122, level with the top line.
        GameArt.PlaceFromCentre(chart.maxText.Transform, PlotX - PlotW / 2f - 30, PlotY + PlotH / 2f);

        // With 30 days a slot is 510 / 30 = 17 wide and a bar 10.88, leaving about 6 between bars.
        float slot = PlotW / StatsChart.Days, barW = slot * 0.64f;
        for (int i = 0; i < StatsChart.Days; i++)
        {
            float x = -PlotW / 2f + slot * (i + 0.5f);
            var track = GameArt.Decor("Track" + i, plot, GamePalette.Wine.WithAlpha(0.06f), barW, PlotH, barW / 2f);
            GameArt.PlaceFromCentre(track.Transform, x, 0);
            // Position i in both lists is the same column, and the last one is today, so the bars
            // must be added in this order.
            chart.rightBars.Add(Bar(plot, "Right" + i, x, barW, RightTop, RightBottom));
            chart.wrongBars.Add(Bar(plot, "Wrong" + i, x, barW, WrongTop, WrongBottom));
        }
        float labelY = PlotY - PlotH / 2f - 24;
        for (int i = 0; i < StatsChart.DatedBars.Length; i++)
            chart.dateLabels.Add(DayLabel(pt, "Date" + i, StatsChart.DatedBars[i], labelY, ""));
        // Today's label has a fixed, translated word, so it stays out of dateLabels, which match
        // DatedBars index for index.
        GameText.Localise(DayLabel(pt, "Today", StatsChart.Days - 1, labelY, "今天"), "^stats_today");

        // On a pill of its own, so the guide line does not run through it.
        var empty = GameArt.Decor("Empty", plot, GamePalette.Cream, 460, 64, 32);
        empty.OutlineColor = GamePalette.Gold.WithAlpha(0.8f);
        empty.OutlineWidth = 2;
        GameArt.PlaceFromCentre(empty.Transform, 0, 0);
        var note = GameText.Localise(GameArt.Label("Text", empty.Transform, "近30天还没有答题", size: 26, GamePalette.BrownSoft, w: 430, h: 56), "^stats_no_answers");
        GameArt.PlaceFromCentre(note.Transform, 0, 0);
        // The pill is stored rather than its text, so switching it on or off takes the note along.
        chart.emptyNote = empty.SceneObject;
        return chart;
    }

    // A bar segment growing up from the given height over the plot's bottom edge.
    private static Image Bar(Transform plot, string name, float x, float w, Rgba top, Rgba bottom)
    {
        var bar = GameArt.Shaded(name, plot, Shading.Bar(top, bottom), w, h: 0, radius: 3);
        var box = (RectLayout)bar.Transform;
        // Anchor and pivot both lie on the bottom edge, so a change of height moves only the bar's
        // top. With a centred pivot it would also grow down through the base line.
        box.AnchorMin = box.AnchorMax = new Vec2(0.5f, 0f);
        box.Pivot = new Vec2(0.5f, 0f);
        box.AnchoredPosition = new Vec2(x, 0);
        // Bars start hidden and with no height, so a day without answers needs no drawing.
        bar.SceneObject.SetActive(false);
        return bar;
    }

    private static TextLabel DayLabel(Transform panel, string name, int bar, float y, string text)
    {
        // The centre of the bar's slot, in panel coordinates: bar 0 gives 18 - 255 + 17 * 0.5 =
        // -228.5. The last of 30 gives 264.5, where a centred label 72 wide would reach 300.5; the
        // shift of 27.5 below brings its right edge to 273, the plot's edge.
        float x = PlotX - PlotW / 2f + PlotW / StatsChart.Days * (bar + 0.5f);
        var label = GameText.Fit(GameArt.Label(name, panel, text, size: 19, GamePalette.BrownSoft, w: 72, h: 28));
        // The last bar sits at the plot's right edge: its word ends there rather than past the panel.
        if (bar == StatsChart.Days - 1) { label.Alignment = TextAnchor.MiddleRight; x -= 36 - PlotW / StatsChart.Days / 2f; }
        GameArt.PlaceFromCentre(label.Transform, x, y);
        return label;
    }

    private static void Legend(Transform panel, string name, float x, Rgba top, Rgba bottom, string text, string key)
    {
        var swatch = GameArt.Shaded(name, panel, Shading.Bar(top, bottom), w: 18, h: 18, radius: 5);
        GameArt.PlaceFromCentre(swatch.Transform, x, ChartH / 2f - 40);
        var label = GameText.Localise(GameArt.Label("Text", swatch.Transform, text, size: 21, GamePalette.Brown, w: 70, h: 30, TextAnchor.MiddleLeft), key);
        // Placed relative to the swatch, the text starts 4 to the right of it. The second entry
        // therefore ends at 190 + 48 + 35 = 273, flush with the plot.
        GameArt.PlaceFromCentre(label.Transform, 48, 0);
    }

    // The notebook in three figures: due today, still learning, learned.
    private static void Notebook(UIStats window, Transform card)
    {
        var panel = GameArt.Decor("Notebook", card, GamePalette.Parchment.WithAlpha(0.55f), ChartW, 170, 26);
        panel.OutlineColor = GamePalette.GoldDeep.WithAlpha(0.6f);
        panel.OutlineWidth = 2;
        GameArt.PlaceFromCentre(panel.Transform, 0, -290);
        var pt = panel.Transform;
        var caption = GameText.Localise(GameArt.Label("Caption", pt, NotebookTemplate.Title, size: 26, GamePalette.Maroon, w: 250, h: 40, TextAnchor.MiddleLeft, bold: true), "^notebook_title");
        // The same inset as the chart's caption, so the two headings line up.
        GameArt.PlaceFromCentre(caption.Transform, -ChartW / 2f + 24 + 125, 50);
        window.dueText = Count(pt, "Due", -190, GamePalette.Red, "待复习", "^stats_due");
        window.learningText = Count(pt, "Learning", 0, GamePalette.GoldDeep, "学习中", "^stats_learning");
        window.learnedText = Count(pt, "Learned", 190, RightBottom, "已掌握", "^notebook_learned");
    }

    /// <summary>
    /// The caption is a child of the number, so moving the number carries both. Columns are 170
    /// wide and 190 apart.
    /// </summary>
    private static TextLabel Count(Transform panel, string name, float x, Rgba color, string caption, string key)
    {
        var value = GameText.Fit(GameArt.Label(name, panel, "0", size: 38, color, w: 170, h: 48, bold: true));
        GameArt.PlaceFromCentre(value.Transform, x, -8);
        var label = GameText.Localise(GameArt.Label("Caption", value.Transform, caption, size: 21, GamePalette.BrownSoft, w: 170, h: 30), key);
        GameArt.PlaceFromCentre(label.Transform, 0, -40);
        return value;
    }

    /// <summary>The quiz screen's statistics button: a red pill with a small gold bar chart beside its caption.</summary>
    public static Button QuizButton(Transform root)
    {
        var button = GameArt.PrimaryButton("statsBtn", root, "", ButtonW, ButtonH, 24);
        GameArt.PlaceFromTopLeft(button.Transform, ButtonX, ButtonY);
        // ButtonText reads the button's first child, so the icon bars added below must stay behind
        // the caption in child order.
        var caption = GameArt.ButtonText(button);
        caption.Text = ButtonCaption;
        GameText.Localise(caption, "^stats_button");
        ((RectLayout)caption.Transform).SizeDelta = new Vec2(ButtonW - 70, ButtonH);
        // Shifted right to clear the icon: the caption, 110 wide, starts at -33, and the last icon
        // bar ends at -34.5.
        GameArt.PlaceFromCentre(caption.Transform, 22, 0);
        float[] heights = { 12, 22, 16 };
        for (int i = 0; i < heights.Length; i++)
        {
            var bar = GameArt.Decor("Icon" + i, button.Transform, GamePalette.GoldLight, 7, heights[i], 2);
            var box = (RectLayout)bar.Transform;
            box.AnchorMin = box.AnchorMax = new Vec2(0.5f, 0.5f);
            box.Pivot = new Vec2(0.5f, 0f);
            // The bars share a foot at -12 and rise from it, the tallest to 10, so the icon sits
            // nearly centred in the pill.
            box.AnchoredPosition = new Vec2(-ButtonW / 2f + 30 + i * 11, -12);
        }
        button.OnClick.AddListener(UIStats.OpenFromQuiz);
        return button;
    }
}
