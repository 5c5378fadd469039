using System.Globalization;
using Vorniq.Engine;

/// <summary>
/// The statistics window's bar chart: one bar a day, right answers at the bottom and wrong ones
/// stacked on them, scaled to the busiest day, whose total the label at the top line names; a few
/// days are named under their bars, the last bar being today.
/// </summary>
public class StatsChart : Component
{
    /// <summary>Bars shown: the last month.</summary>
    public const int Days = 30;

    /// <summary>The bars named under them by date; the last one (today) is named in words.</summary>
    public static readonly int[] DatedBars = { 1, 8, 15, 22 };

    // A day with answers keeps a bar that can be seen, however busy the busiest day was.
    private const float MinSegment = 3f;

    public float plotHeight;
    public List<Image> rightBars = new();
    public List<Image> wrongBars = new();
    /// <summary>The dates under <see cref="DatedBars"/>, in that order.</summary>
    public List<TextLabel> dateLabels = new();
    public TextLabel maxText;
    public SceneObject emptyNote;

    /// <summary>Draws the days up to <paramref name="today"/>: slot i of the counts is today minus (Days - 1 - i) days.</summary>
    public void Show(DateTime today, int[] right, int[] wrong)
    {
        long max = 0;
        for (int i = 0; i < Days; i++) max = Math.Max(max, (long)right[i] + wrong[i]);
        for (int i = 0; i < Days; i++)
        {
            float r = Segment(right[i], max), w = Segment(wrong[i], max);
            float over = r + w - plotHeight;
            // Two minimal segments on a full bar take their room from the larger one.
            if (over > 0) { if (r > w) r -= over; else w -= over; }
            Size(rightBars[i], r, 0);
            Size(wrongBars[i], w, r);
        }
        for (int i = 0; i < DatedBars.Length; i++)
            dateLabels[i].Text = today.AddDays(DatedBars[i] - (Days - 1)).ToString("M/d", CultureInfo.InvariantCulture);
        maxText.Text = max.ToString(CultureInfo.InvariantCulture);
        maxText.SceneObject.SetActive(max > 0);
        emptyNote.SetActive(max == 0);
    }

    /// <summary>The height a count takes on the chart scaled to <paramref name="max"/>.</summary>
    private float Segment(int count, long max)
    {
        if (count <= 0 || max <= 0) return 0;
        return Math.Max(MinSegment, (float)(plotHeight * count / (double)max));
    }

    private static void Size(Image bar, float height, float bottom)
    {
        bar.SceneObject.SetActive(height > 0);
        var box = (RectLayout)bar.Transform;
        box.SizeDelta = new Vec2(box.SizeDelta.x, height);
        box.AnchoredPosition = new Vec2(box.AnchoredPosition.x, bottom);
    }
}
