/*
 * Draws weighted random prizes and shows the tally as bars, next to a shuffled list and a button
 * that fixes the seed. Build creates one bar and one count text per prize, and the local function
 * Draw adds to the captured counts and redraws them all. Prizes, weights, counts, bars and texts
 * are tied together by index alone. Draw(0) draws no prize and only refreshes the display, as at
 * the start and after a reseed.
 */
using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// <see cref="MyRandom"/>: a weighted choice drawn once or a hundred times, with a bar per prize that
/// shows how the draws follow the weights, a shuffle, and a fixed seed that repeats a run.
/// </summary>
public class RandomPage : IGalleryPage
{
    private static readonly string[] s_prizes = { "金币", "红包", "元宝", "福袋" };
    /// <summary>
    /// Entry i is the weight of prize i, so both arrays need the same length and order. The sum is
    /// 10, which gives chances of 40, 30, 20 and 10 percent.
    /// </summary>
    private static readonly int[] s_weights = { 4, 3, 2, 1 };

    private const float BarWidth = 360;

    public string Title => "Random choice";

    public int Order => 620;

    public void Build(RectLayout area)
    {
        GalleryArt.Intro(area, "MyRandom.ListWeight(prizes, weights) picks a prize with a chance of its weight over the sum of the weights.");

        var last = GalleryArt.Value(area, "?");

        GalleryArt.Heading(area, "Draws per prize (weights 4 : 3 : 2 : 1)", 250);
        var counts = new int[s_prizes.Length];
        var bars = new Image[s_prizes.Length];
        var texts = new TextLabel[s_prizes.Length];
        for (int i = 0; i < s_prizes.Length; i++)
        {
            float y = 310 + i * 64;
            var name = GameArt.Label("Prize" + i, area, s_prizes[i], size: 28, GamePalette.Maroon, w: 100, h: 56, TextAnchor.MiddleLeft, bold: true);
            GameArt.PlaceFromTopLeft(name.Transform, GalleryArt.Left + 50, y);
            var track = GameArt.Decor("Track" + i, area, GamePalette.Parchment, BarWidth, 30, 15);
            // Placement is by centre, so half the width is added to put the track's left edge at
            // Left + 130.
            GameArt.PlaceFromTopLeft(track.Transform, GalleryArt.Left + 130 + BarWidth / 2f, y);
            var bar = GameArt.Shaded("Bar", track.Transform, Shading.GoldBar, w: BarWidth, h: 30, radius: 15);
            // The bar has the full size of its track and shows only a filled part, so Draw changes
            // FillAmount and never the width.
            bar.Type = ImageType.Filled;
            bar.FillMethod = ImageFillMethod.Horizontal;
            bars[i] = bar;
            texts[i] = GameArt.Label("Count" + i, area, "", size: 24, GamePalette.Brown, w: 90, h: 56, TextAnchor.MiddleRight, bold: true);
            GameArt.PlaceFromTopLeft(texts[i].Transform, GalleryArt.Right - 45, y);
        }

        GalleryArt.Heading(area, "MyRandom.Shuffle(prizes)", 590);
        var shuffled = GalleryArt.Row(area, "order", 646, 120);
        // A copy, so shuffling leaves s_prizes in the order on which the weights and counts
        // depend.
        var order = new List<string>(s_prizes);
        shuffled.Text = string.Join(" ", order);

        void Draw(int times)
        {
            for (int n = 0; n < times; n++)
            {
                string prize = MyRandom.ListWeight(s_prizes, s_weights);
                // Finds the slot by the prize's text. Prizes must differ from each other, as a
                // repeated one would be counted in the first slot.
                counts[Array.IndexOf(s_prizes, prize)]++;
                last.Text = prize;
            }
            // Starts at 1 so that empty counts give 0 / 1 rather than 0 / 0.
            int most = 1;
            foreach (int c in counts) most = Math.Max(most, c);
            for (int i = 0; i < counts.Length; i++)
            {
                // Bars are relative to the leading prize, not to the total: counts of 40, 30, 20
                // and 10 fill 1, 0.75, 0.5 and 0.25.
                bars[i].FillAmount = (float)counts[i] / most;
                texts[i].Text = counts[i].ToString(CultureInfo.InvariantCulture);
            }
        }

        GalleryArt.Buttons(area, 740,
            ("Draw", () => Draw(1)),
            ("Draw ×100", () => Draw(100)),
            ("Shuffle", () => { MyRandom.Shuffle(order); shuffled.Text = string.Join(" ", order); }
        ));
        GalleryArt.Buttons(area, 830, ("SetSeed(7)", () =>
        {
            // The same seed gives the same draws: a run can be repeated.
            MyRandom.SetSeed(7);
            // The tally restarts with the seed, so the same presses after each reseed can be
            // compared. The shuffled list keeps its current order.
            Array.Clear(counts);
            last.Text = "?";
            Draw(0);
        }
        ));
        Draw(0);
    }
}
