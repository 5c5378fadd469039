/*
 * Checks four bar components by driving them through a headless host and reading back sizes, fills
 * and colours. The builder methods assemble a bar on the shared canvas inside a deferred-lifecycle
 * scope, so its fields are set before the component's own callbacks run. A test then changes a
 * property, steps the host and asserts, because animated layers move only as frames pass.
 * Disposing the host ends the world that a test used.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class BarTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = InterfaceBuilder.CreateCanvas("Canvas");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The slot and fill containers hold ten children apiece, which is the limit the counts are
    /// clamped to. Both switches use DISPLAY_COUNT, so their index is the number of children shown
    /// rather than the position of a single one.
    /// </summary>
    private UIAmountBar AmountBar()
    {
        using (World.Current.DeferLifecycle())
        {
            var rect = InterfaceBuilder.CreateRect("Bar", _canvas.Transform, 500, 40);
            var slots = InterfaceBuilder.CreateRect("Slots", rect);
            var filled = InterfaceBuilder.CreateRect("Filled", rect);
            for (int i = 0; i < 10; i++)
            {
                InterfaceBuilder.CreateRect("S" + i, slots);
                InterfaceBuilder.CreateRect("F" + i, filled);
            }
            var bar = rect.SceneObject.AddComponent<UIAmountBar>();
            bar.amountSwitchChild = slots.SceneObject.AddComponent<UISwitchChild>();
            bar.amountSwitchChild.mode = UISwitchChild.MODE.DISPLAY_COUNT;
            bar.indexSwitchChild = filled.SceneObject.AddComponent<UISwitchChild>();
            bar.indexSwitchChild.mode = UISwitchChild.MODE.DISPLAY_COUNT;
            return bar;
        }
    }

    /// <summary>
    /// Expected widths follow 100 + 40 per slot: 3 slots give 220, none give 100, and 10 give the
    /// 500 the bar is built with. The count 12 is cut to 10 first, so the width stops there too.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 220f, 3)]       // the filled count stops at the slots
    [InlineData(12, 12, 10, 500f, 10)]   // past the limit
    [InlineData(0, 4, 0, 100f, 0)]
    [InlineData(-2, -1, 0, 100f, 0)]     // negative counts are none
    public void SlotsAndFilledSlotsAreClampedAndTheBarWidensPerSlot(int max, int cur, int slots, float width, int filled)
    {
        var bar = AmountBar();
        _host.Step();
        // From three slots, one filled: a count equal to the present one changes nothing.
        bar.maxCount = 3;
        bar.curCount = 1;
        // The maximum goes in before the current count, since the current count is limited by it:
        // in the first row 5 is cut to 3.
        bar.maxCount = max;
        bar.curCount = cur;
        Assert.Equal((slots, filled), (bar.maxCount, bar.curCount));
        Assert.Equal(slots, bar.amountSwitchChild.index);
        Assert.Equal(filled, bar.indexSwitchChild.index);
        Assert.Equal(width, ((RectLayout)bar.Transform).Size.x, 3);
    }

    /// <summary>
    /// The first image is the trailing layer and the second the main one. The 0.3 is assigned
    /// before the component wakes, which lets a test see whether the starting fill takes any notice
    /// of it.
    /// </summary>
    private UIAmountLerpBar LerpBar(bool startFillAnimate = false)
    {
        using (World.Current.DeferLifecycle())
        {
            var rect = InterfaceBuilder.CreateRect("Lerp", _canvas.Transform, 400, 30);
            var bar = rect.SceneObject.AddComponent<UIAmountLerpBar>();
            bar.mColorBar1 = InterfaceBuilder.CreateImage("Change", rect, Rgba.white);
            bar.mColorBar2 = InterfaceBuilder.CreateImage("Main", rect, Rgba.white);
            bar.startFillAnimate = startFillAnimate;
            bar.progress = 0.3f;
            return bar;
        }
    }

    [Fact]
    public void ADropShowsAtOnceAndTheDamageLayerSinksAfterIt()
    {
        var bar = LerpBar();
        _host.Step();
        Assert.Equal(1f, bar.mColorBar2.FillAmount, 2);   // starts full whatever progress said

        bar.progress = 0.4f;
        _host.Step();
        Assert.Equal(0.4f, bar.mColorBar2.FillAmount, 4);
        // The trailing layer covers a thirtieth of the gap in the first frame: from 1 towards 0.4
        // is 0.6 / 30 = 0.02, which leaves 0.98.
        Assert.Equal(1f - 0.6f / 30f, bar.mColorBar1.FillAmount, 4);
        Assert.Equal(bar.damageColor, bar.mColorBar1.Color);
        _host.StepSeconds(4);
        Assert.Equal(0.4f, bar.mColorBar1.FillAmount, 2);

        // On a rise the layers swap roles: the coloured one jumps to 0.9 and the main one follows.
        // A thirtieth of the 0.5 gap takes it from 0.4 to about 0.417, hence the range asserted
        // below.
        bar.progress = 0.9f;
        _host.Step();
        Assert.Equal(0.9f, bar.mColorBar1.FillAmount, 4);
        Assert.Equal(bar.healColor, bar.mColorBar1.Color);
        Assert.InRange(bar.mColorBar2.FillAmount, 0.41f, 0.43f);
        _host.StepSeconds(4);
        Assert.Equal(0.9f, bar.mColorBar2.FillAmount, 2);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void AmountsBeyondTheEndsShowAnEmptyOrFullBar(float amount, float fill)
    {
        var lerp = LerpBar(startFillAnimate: true);
        // Starting half full leaves a distance to travel towards either end, so the result cannot
        // come from a bar that was already empty or full.
        lerp.ForceSetProgress(0.5f);
        lerp.progress = amount;
        _host.StepSeconds(5);
        Assert.Equal(fill, lerp.mColorBar1.FillAmount, 3);
        Assert.Equal(fill, lerp.mColorBar2.FillAmount, 3);
    }

    private UIProgressAmount Progress(float progress)
    {
        using (World.Current.DeferLifecycle())
        {
            var rect = InterfaceBuilder.CreateRect("Progress", _canvas.Transform, 400, 30);
            var bar = rect.SceneObject.AddComponent<UIProgressAmount>();
            bar.imageBg = InterfaceBuilder.CreateImage("Bg", rect, Rgba.white);
            bar.imageBottom = InterfaceBuilder.CreateImage("Bottom", rect, Rgba.white);
            bar.imageTop = InterfaceBuilder.CreateImage("Top", rect, Rgba.white);
            bar.colorBg = Rgba.black;
            bar.colorDanger = Rgba.red;
            bar.progress = progress;
            return bar;
        }
    }

    /// <summary>
    /// Compares red, green and blue to two decimals, enough for a colour caught in mid-animation;
    /// alpha is not checked.
    /// </summary>
    private static void Near(Rgba expected, Rgba actual)
    {
        Assert.Equal(expected.r, actual.r, 2);
        Assert.Equal(expected.g, actual.g, 2);
        Assert.Equal(expected.b, actual.b, 2);
    }

    [Fact]
    public void InDangerTheBackgroundPulsesTwiceASecondAndSettlesBackAfter()
    {
        // A progress of 0.15 is low enough to count as danger. Red at 0.25 s, black at 0.5 s and
        // red again at 0.75 s give a period of half a second.
        var bar = Progress(0.15f);
        _host.Step(15, 1 / 60f);           // a quarter second: the top of a pulse
        Near(Rgba.red, bar.imageBg.Color);
        _host.Step(15, 1 / 60f);
        Near(Rgba.black, bar.imageBg.Color);
        _host.Step(15, 1 / 60f);
        Near(Rgba.red, bar.imageBg.Color);

        // Danger ends here while the background is red, so the black asserted a second later shows
        // that it returns to its base colour instead of freezing in mid-pulse.
        bar.progress = 0.5f;
        _host.StepSeconds(1);
        Near(Rgba.black, bar.imageBg.Color);
    }

    [Fact]
    public void TheLowerImageShowsTheLargerValueAndTheTrailingValueSnapsWhenClose()
    {
        var bar = Progress(0.8f);
        _host.Step();
        bar.progress = 0.3f;
        _host.Step();
        Assert.Equal(0.3f, bar.imageTop.FillAmount, 4);
        Assert.True(bar.imageBottom.FillAmount > 0.75f);
        Assert.Equal(bar.colorReduce, bar.imageBottom.Color);

        // Three seconds let the trailing value come down from 0.8 to about 0.305. The next change
        // then leaves a gap of only 0.005, which must close completely in one frame, so the
        // comparison with 0.3 has no tolerance.
        bar.progress = 0.305f;
        _host.StepSeconds(3);
        bar.progress = 0.3f;
        _host.Step();
        Assert.Equal(0.3f, bar.trailingProgress);
        // Now progress is above the trailing 0.3, so the lower image takes 0.6 at once, in the
        // colour for an increase.
        bar.progress = 0.6f;
        _host.Step();
        Assert.Equal((0.6f, bar.colorIncrease), (bar.imageBottom.FillAmount, bar.imageBottom.Color));
    }

    [Fact]
    public void TheAnimatedBarCutsItsTextureAndScrollsItOneStepAFrame()
    {
        UIAnimateBar bar;
        using (World.Current.DeferLifecycle())
        {
            var raw = InterfaceBuilder.CreateRect("Raw", _canvas.Transform, 400, 30).SceneObject.AddComponent<RawImage>();
            // A width of 4 repeats the texture four times across a full bar, and the cut widths
            // below are fractions of it.
            raw.UvRect = new Rect(0, 0, 4, 1);
            bar = raw.SceneObject.AddComponent<UIAnimateBar>();
            bar.m_barUI = raw;
            bar.m_speed = 0.01f;
            bar.m_fillAmount = 1;
        }
        _host.Step();
        bar.FillAmount = 0.5f;
        Assert.Equal(0.5f, bar.m_barUI.Transform.LocalScale.x);
        // Scale and texture width shrink together (4 × 0.5 = 2), so the pattern is cut off rather
        // than squeezed.
        Assert.Equal(2f, bar.m_barUI.UvRect.width, 4);
        float x = bar.m_barUI.UvRect.x;
        // One hundred frames at a speed of 0.01 move the texture by 1 to the negative side; the
        // speed counts per frame, not per second.
        _host.Step(100);
        Assert.Equal(x - 1f, bar.m_barUI.UvRect.x, 3);

        // The value is clamped to 1 and the width returns to 4, which shows it is worked out from
        // the starting width and not from the 2 left by the previous cut.
        bar.FillAmount = 3;
        Assert.Equal((1f, 4f), (bar.FillAmount, bar.m_barUI.UvRect.width));
        bar.FillAmount = -1;
        Assert.Equal((0f, 0f), (bar.m_barUI.Transform.LocalScale.x, bar.m_barUI.UvRect.width));
    }
}
