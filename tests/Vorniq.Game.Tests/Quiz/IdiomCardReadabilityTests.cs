/*
 * Each test drives a headless quiz screen and then measures what the interface laid out or drew,
 * not what the template asks for. The first walks the card file and reads the font size and fit of
 * the meaning label itself. The other two take the interface's draw items through DrawnItems,
 * whose order is drawing order: the contrast test blends the images under the label with Over and
 * rates the result with Contrast, and the combo test compares DrawnBounds of the celebration with
 * the text rectangles in each frame.
 */
using QuorbUtils.I18n;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The answered idiom's card reads well in the built quiz screen: the meaning is at least 24 px at the
/// 720×1280 reference and fits its box, it stands out from the card behind it by the 4.5:1 contrast
/// of ordinary text, and the combo celebration never draws over the reading or the meaning.
/// </summary>
public sealed class IdiomCardReadabilityTests
{
    [Theory]
    [InlineData(LanguageCode.ZH)]
    [InlineData(LanguageCode.EN)]
    public void EveryMeaningOfTheCardFileAndTheDamagedNoticeShowAtTwentyFourPixelsOrMoreInsideTheBox(LanguageCode language)
    {
        using var run = new QuizRun();
        GameText.SetLanguage(language);
        run.Host.Step();
        // The 24 px limit means something only at the reference size, so the size is checked
        // before anything is measured.
        Assert.Equal(new Vec2(GameArt.Width, GameArt.Height), run.Host.World.Interface.ScreenSize);
        var card = run.Screen.idiomCard;
        var meaning = card.meaningLabel;
        // Failures are gathered instead of asserted one by one, so a single run lists each idiom
        // whose meaning is too small or spills over.
        var problems = new List<string>();
        int shown = 0;
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", IdiomCard.FileName)))
        {
            string idiom = line.Split('\t')[0];
            card.Show(idiom);
            Check(idiom);
            shown++;
        }
        // Set on the label directly, which measures the notice in the same box without needing a
        // damaged file.
        meaning.Text = GameText.Format("^cards_damaged", IdiomCard.FileName);
        Check("the damaged notice");

        // Without this an empty or cut card file would pass, since no line read means no problem
        // found.
        Assert.True(shown > 2000, "the card file was not read");
        Assert.Empty(problems);

        void Check(string what)
        {
            // An empty label would fit trivially. The layout is then forced because the text has
            // just changed and no frame runs before the size is read.
            Assert.NotEqual("", meaning.Text);
            meaning.ForceLayout();
            if (meaning.UsedFontSize < 24 || !meaning.Fits)
                problems.Add($"{what}: {meaning.UsedFontSize} px, {(meaning.Fits ? "fits" : "does not fit")}");
        }
    }

    [Fact]
    public void TheMeaningHasAtLeastFourAndAHalfToOneContrastWithTheCardBehindIt()
    {
        using var run = new QuizRun();
        run.Tap(false);
        run.Host.StepSeconds(0.5f);
        var meaning = run.Screen.idiomCard.meaningLabel;
        Assert.NotEqual("", meaning.Text);

        var items = DrawnItems(run.Host);
        // Only items at a lower index are painted before the label, so this index bounds the
        // search for its background below.
        int at = items.FindIndex(i => ReferenceEquals(i.Graphic, meaning));
        Assert.True(at >= 0, "the meaning is not drawn");
        var label = items[at];
        // A label still fading in would blend with the card and give the ratio of a passing
        // moment.
        Assert.Equal(1f, label.Alpha);
        // What lies under the label's top and bottom edges: every image drawn before it that covers
        // the whole label, laid over the screen's clear colour in drawing order.
        foreach (float y in new[] { label.Screen.yMin, label.Screen.yMax })
        {
            // Blending starts afresh for each edge, because a gradient gives the two edges
            // different backgrounds.
            var back = run.Host.World.Interface.ClearColor;
            int covering = 0;
            for (int i = 0; i < at; i++)
            {
                if (items[i].Graphic is not Image image || !Contains(items[i].Screen, label.Screen)) continue;
                var r = items[i].Screen;
                // The gradient runs from Color at yMin to GradientBottom at yMax. For an image
                // from y 100 with height 400, a label edge at y 200 takes the colour a quarter of
                // the way down.
                var c = image.UseGradient ? Rgba.Lerp(image.Color, image.GradientBottom, (y - r.yMin) / r.height) : image.Color;
                back = Over(c, items[i].Alpha, back);
                covering++;
            }
            // With no covering image the ratio would be taken against the bare clear colour and
            // say nothing of the card.
            Assert.True(covering > 0, "nothing is drawn behind the meaning");
            var text = Over(meaning.Color, label.Alpha, back);
            double ratio = Contrast(text, back);
            Assert.True(ratio >= 4.5, $"the meaning's contrast at y {y} is {ratio:F2}:1 ({text} on {back})");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCelebrationOfAThirdRightAnswerNeverDrawsOverTheReadingOrTheMeaning(bool study)
    {
        using var run = new QuizRun();
        var s = run.Screen;
        // In study mode the loop below also taps Space after each answer to move on to the next
        // question.
        if (study) StudyMode.Set(true);
        for (int i = 0; i < 2; i++)
        {
            run.Tap(true);
            run.Host.StepSeconds(1f);
            if (study) run.Host.Input.TapKey(Key.Space);
            run.Host.StepSeconds(QuizRun.FlyIn);
        }
        // No wait follows the third answer, so the frame loop sees the celebration from its start.
        run.Tap(true);
        Assert.Equal(3, GameManager.Instance.comboNum);

        bool arrived = false;
        int celebrationDraws = 0, particleDraws = 0;
        // The figure flies in, celebrates and flies out within 2.4 s; the card shows 2.5 s or more.
        for (int frame = 0; frame < 148; frame++)
        {
            // At 60 steps a second, 148 steps last 2.47 s: past the 2.4 s of the figure and short
            // of the 2.5 s of the card, so the card must be up in each frame.
            run.Host.Step();
            Assert.True(s.idiomCard.IsShown);
            // Remembers whether the figure came within one unit of its place in some frame; if it
            // stayed away, finding no overlap would prove nothing.
            arrived |= Vec3.Distance(s.combocaishenBg.Position, s.combocaishenPos.Position) < 1f;
            var items = DrawnItems(run.Host);
            var reading = new List<(string, Rect)>();
            foreach (var item in items)
            {
                // Empty labels paint nothing, such as the later tiles when a reading stands whole
                // on the first one.
                if (item.Graphic is not TextLabel t || t.Text.Length == 0) continue;
                if (ReferenceEquals(t, s.idiomCard.meaningLabel)) reading.Add(("the meaning", item.Screen));
                else if (s.idiomCard.pinyinLabels.Contains(t)) reading.Add(("the reading " + t.Text, item.Screen));
            }
            Assert.Contains(reading, r => r.Item1 == "the meaning");
            Assert.True(reading.Count > 1, "no reading is shown");
            foreach (var item in items)
            {
                // DrawnItems has dropped items with no alpha of their own; the graphic's
                // toggleAlpha can still bring the product to zero, and such an item leaves no
                // paint.
                if (!IsWithin(item.Graphic.Transform, s.comboArea) || item.Alpha * item.Graphic.toggleAlpha <= 0f) continue;
                celebrationDraws++;
                if (item.Graphic is UIParticleSystem ps && ps.System.ParticleCount > 0) particleDraws++;
                var drawn = DrawnBounds(item, run.Host.World.Interface.ScreenSize);
                // Drawing order is not consulted, so a celebration item that lies beneath the text
                // fails as well.
                foreach (var (name, rect) in reading)
                    Assert.False(drawn.Overlaps(rect), $"frame {frame}: '{item.Graphic.Transform.GetPath()}' draws over {name} ({drawn} over {rect})");
            }
        }
        Assert.True(arrived, "the figure did not reach its place");
        Assert.True(particleDraws > 0, "no stars or fireworks were drawn");
        // More than one draw a frame on average, so a celebration seen only briefly does not pass.
        Assert.True(celebrationDraws > 148, "the celebration was not drawn");
    }

    // ---- the interface's own record of what it draws, and where -----------------------------------

    private static List<DrawItem> DrawnItems(HeadlessHost host)
    {
        var ui = host.World.Interface;
        var list = new List<DrawItem>();
        // Layers and their items are taken in index order, and the contrast test relies on the
        // list keeping it.
        for (int l = 0; l < ui.LayerCount; l++)
        {
            var layer = ui.GetLayer(l);
            for (int i = 0; i < layer.Count; i++)
            {
                var item = layer.Items[i];
                if (item.Graphic is null || !item.Graphic.Enabled || item.Alpha <= 0f) continue;
                list.Add(item);
            }
        }
        return list;
    }

    // Where a graphic can leave paint: its rectangle with its shadow's reach, within its clip.
    // Particles fly outside their rectangle, so only a clip bounds them.
    private static Rect DrawnBounds(DrawItem item, Vec2 screen)
    {
        Rect r;
        // A rectangle far larger than the screen, cut down below: an unclipped particle system
        // ends up as the whole screen and so overlaps whatever text is on it.
        if (item.Graphic is UIParticleSystem) r = new Rect(-1e6f, -1e6f, 2e6f, 2e6f);
        else
        {
            r = item.Screen;
            var shadow = item.Shadow;
            if (shadow != null && shadow.Enabled)
            {
                // The larger offset is applied to all four sides, which may overstate the shadow
                // but does not understate it: blur 4 with offset (2, -6) reaches 10 each way.
                float reach = shadow.Blur + MathF.Max(MathF.Abs(shadow.EffectDistance.x), MathF.Abs(shadow.EffectDistance.y));
                r = Rect.MinMax(r.xMin - reach, r.yMin - reach, r.xMax + reach, r.yMax + reach);
            }
        }
        if (item.Clipped) r = Rect.Intersect(r, item.Clip);
        return Rect.Intersect(r, new Rect(0, 0, screen.x, screen.y));
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        // The walk starts at the transform itself, so an ancestor counts as within itself.
        for (; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Shared edges count as contained.
    /// </summary>
    private static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;

    /// <summary>
    /// Lays a colour over an opaque background, and the result is opaque again so that calls can be
    /// chained. A colour with alpha 0.5 on an item with alpha 0.5 weighs 0.25.
    /// </summary>
    private static Rgba Over(Rgba top, float alpha, Rgba back)
    {
        float a = top.a * alpha;
        return new Rgba(top.r * a + back.r * (1 - a), top.g * a + back.g * (1 - a), top.b * a + back.b * (1 - a), 1f);
    }

    // WCAG 2 contrast ratio of two opaque colours.
    private static double Contrast(Rgba a, Rgba b)
    {
        // Taking the larger and the smaller makes the order of the arguments irrelevant. White on
        // black gives 1.05 / 0.05 = 21, the highest ratio there is.
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1 and black 0.
    /// </summary>
    private static double Luminance(Rgba c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, since luminance adds up light and not
    /// stored values: 0.5 becomes about 0.214.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
