/*
 * Checks that a UIRollCustom carries the slider on its own object towards targetValue, a tenth of
 * the remaining distance per 1/60 s frame, and raises scrollEndEvent once on arrival. Roll builds
 * the object, and the tests then advance frames by hand through _host, which xUnit creates afresh
 * for each test. A component starts a roll as soon as it wakes, so tests that count a later roll
 * first step past that one.
 */
using Vorniq.Engine;
using Kind = UIRollCustom.ComponentType;

namespace Vorniq.Framework.Tests.UI;

public sealed class RollCustomTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static (UIRollCustom roll, Slider slider) Roll(Kind kind, float wait = 0, bool withSlider = true)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        // compType and runWaitTimer must be set before the component wakes. It wakes when this
        // scope closes on return, so the caller already sees the first value on the slider.
        using (World.Current.DeferLifecycle())
        {
            var slider = withSlider
                ? InterfaceBuilder.CreateSlider("Bar", canvas.Transform, 400, 40, Rgba.black, Rgba.white, Rgba.white, 0, 100, 50)
                : null;
            var obj = slider?.SceneObject ?? new SceneObject("Bar", canvas.Transform);
            var roll = obj.AddComponent<UIRollCustom>();
            roll.compType = kind;
            roll.runWaitTimer = wait;
            return (roll, slider);
        }
    }

    [Fact]
    public void TheSliderRollsTowardsTheTargetAndArrivesOnce()
    {
        var (roll, slider) = Roll(Kind.Slider);
        // Shown at creation: the roll's own value, 0, replaces the slider's 50.
        Assert.Equal(0f, slider.Value);
        _host.Step();
        int ends = 0;
        roll.scrollEndEvent.AddListener(() => ends++);
        roll.targetValue = 80;
        _host.Step();
        Assert.Equal(8f, slider.Value, 4);
        _host.Step(2);
        // Each frame leaves 0.9 of the gap: after three, 80 × 0.729 = 58.32 remains and the slider
        // shows 21.68.
        Assert.Equal(80 * (1 - 0.9f * 0.9f * 0.9f), slider.Value, 3);
        _host.Step(200);
        // The slider keeps the last step's value, within a thousandth; the exact target is not shown.
        Assert.Equal(1, ends);
        Assert.InRange(slider.Value, 79.999f, 79.99999f);
        roll.Stop();
        Assert.Equal(80f, slider.Value);
    }

    [Fact]
    public void ScrollsDuringOneWaitGiveOneRollStartAndOneEnd()
    {
        var (roll, slider) = Roll(Kind.Slider, wait: 0.5f);
        _host.Step(40);
        int ends = 0;
        roll.scrollEndEvent.AddListener(() => ends++);
        roll.ScrollTo(50);
        _host.Step(10);
        roll.ScrollTo(100);
        roll.Scroll();
        // With the ten frames above this makes 30, the whole 0.5 s wait counted from the first
        // ScrollTo, so the later calls did not restart it. The next frame shows a tenth of 100.
        _host.Step(20);
        Assert.Equal(0f, slider.Value);
        _host.Step();
        Assert.Equal(10f, slider.Value, 4);
        _host.Step(200);
        Assert.Equal(1, ends);
        Assert.Equal(100f, slider.Value, 2);
    }

    [Fact]
    public void StopDropsTheScheduledStartAndShowsTheTarget()
    {
        var (roll, slider) = Roll(Kind.Slider, wait: 0.25f);
        _host.Step(20);
        int ends = 0;
        roll.scrollEndEvent.AddListener(() => ends++);
        roll.targetValue = 30;
        roll.Stop();
        Assert.False(roll.IsCallPending("ActiveScroll"));
        Assert.Equal(30f, slider.Value);
        _host.Step(60);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void AsTextOrWithoutASliderItRollsAndShowsNothing()
    {
        var (asText, slider) = Roll(Kind.Text);
        int ends = 0;
        asText.scrollEndEvent.AddListener(() => ends++);
        // Set before any frame has run, so the creation roll itself heads for 20 and ends once,
        // not twice.
        asText.targetValue = 20;
        _host.Step(200);
        Assert.Equal(50f, slider.Value);

        var (bare, _) = Roll(Kind.Slider, withSlider: false);
        bare.scrollEndEvent.AddListener(() => ends++);
        bare.targetValue = 20;
        _host.Step(200);
        Assert.Equal(2, ends);
    }
}
