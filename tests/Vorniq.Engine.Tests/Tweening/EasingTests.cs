/*
 * Pins down the easing curves and their names. The curves are checked at their ends, at known
 * points and by the symmetry between In and Out; the names are checked through parsing and against
 * the Ease enumeration. Where a test takes its cases from the enumeration or from Easing.Names, a
 * newly added ease is covered without a change here.
 */
using Vorniq.Engine.Tweening;

namespace Vorniq.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Compared exactly, without tolerance: a finished tween must land on its end value and not
        // beside it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out of range progress is clamped rather than extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Close to the ends the curve is close to the ends too: no formula jumps there.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.01f, 0.05f);
        // The range reaches a little past 1 because some curves, such as the back and elastic
        // ones, overshoot.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.01f);
    }

    /// <summary>
    /// The values follow from the usual formulas. InOutCubic at 0.75 is 1 - (2 - 1.5)³ / 2 =
    /// 0.9375, and InExpo at 0.5 is 2 to the power -5 = 0.03125. Results below 0 or above 1 are
    /// right for the back and elastic curves.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397461f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void KnownPointsOfTheStandardCurves(Ease ease, float t, float expected)
    {
        Approx.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void InAndOutCurvesMirrorEachOther()
    {
        foreach (string name in Easing.Names)
        {
            // Keeps the plain In names. "InOut" also starts with "In" but has no Out partner, so
            // it is left out; "InQuad" gives "OutQuad" below.
            if (!name.StartsWith("In", StringComparison.Ordinal) || name.StartsWith("InOut", StringComparison.Ordinal)) continue;
            Ease inEase = Easing.Parse(name);
            Ease outEase = Easing.Parse("Out" + name[2..]);
            // Samples 0.05 to 0.95. The rule is out(t) = 1 - in(1 - t): for the quadratic pair at
            // 0.25 both sides give 1 - 0.75² = 0.4375. The tolerance absorbs float rounding.
            for (float t = 0.05f; t < 1f; t += 0.1f)
                Approx.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 2e-5f);
        }
    }

    /// <summary>
    /// Case is ignored and blanks around the name are trimmed.
    /// </summary>
    [Theory]
    [InlineData("OutBack", Ease.OutBack)]
    [InlineData("InOutSine", Ease.InOutSine)]
    [InlineData("linear", Ease.Linear)]
    [InlineData("  OutQuad ", Ease.OutQuad)]
    [InlineData("INOUTBOUNCE", Ease.InOutBounce)]
    public void ParsesStandardNames(string text, Ease expected)
    {
        Assert.True(Easing.TryParse(text, out Ease ease));
        Assert.Equal(expected, ease);
        Assert.Equal(expected, Easing.Parse(text));
    }

    /// <summary>
    /// "3" is refused although Enum.Parse would take a number, and blanks inside a name are not
    /// removed. Null counts as bad text too, so Parse throws FormatException for it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("3")]
    [InlineData("OutBackk")]
    [InlineData("Out Back")]
    public void RejectsWhatIsNotAName(string text)
    {
        Assert.False(Easing.TryParse(text, out _));
        Assert.Throws<FormatException>(() => Easing.Parse(text));
    }

    [Fact]
    public void NamesMatchTheEnumeration()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(e.ToString(), Easing.NameOf(e));
            Assert.Equal(e, Easing.Parse(e.ToString()));
        }
        // The loop proves that each value has a name; equal counts then rule out surplus names.
        Assert.Equal(Enum.GetValues<Ease>().Length, Easing.Names.Count);
    }
}
