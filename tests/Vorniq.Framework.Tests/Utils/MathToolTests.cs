/*
 * Pins the number helpers: linear mapping, step factors, grid snapping, wrapping, percentages and
 * averages. The tables concentrate on the edges where such helpers tend to differ, namely halves,
 * negative input, empty ranges and zero gaps. Float results are mostly compared to four or five
 * decimals, integer results exactly.
 */
using QuorbUtils;

namespace Vorniq.Framework.Tests.Utils;

public class MathToolTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]   // no clamping
    [InlineData(-5f, 0f, 10f, 0f, 100f, -50f)]
    [InlineData(2f, 0f, 10f, 100f, 0f, 80f)]     // a falling range
    public void MapIsLinearAndUnclamped(float x, float xMin, float xMax, float yMin, float yMax, float expected) =>
        Assert.Equal(expected, MathTool.Map(x, xMin, xMax, yMin, yMax), 4);

    [Fact]
    public void MapOverAnEmptyRangeDividesByZero()
    {
        // Float division does not throw: (1 - 2) / 0 is infinite, while an input equal to both
        // bounds gives 0 / 0, which is NaN.
        Assert.True(float.IsInfinity(MathTool.Map(1f, 2f, 2f, 0f, 10f)));
        Assert.True(float.IsNaN(MathTool.Map(2f, 2f, 2f, 0f, 10f)));
    }

    /// <summary>
    /// Int arguments pick the integer overload, which must still keep fractions until the end: 1 /
    /// 4 in integer division would be 0, not 2.5 after scaling.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 4, 0, 10, 2)]   // 2.5 rounds to even
    [InlineData(3, 0, 4, 0, 10, 8)]   // 7.5 rounds to even
    [InlineData(1, 0, 3, 0, 10, 3)]   // 3.33
    public void IntegerMapRoundsHalvesToEven(int x, int xMin, int xMax, int yMin, int yMax, int expected) =>
        Assert.Equal(expected, MathTool.Map(x, xMin, xMax, yMin, yMax));

    /// <summary>
    /// From zero up the factor is 1 + value; below zero it is 1 / (1 - value), so -3 gives 1 / 4.
    /// Both meet at 1, and the factor stays positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(3f, 4f)]
    [InlineData(-3f, 0.25f)]
    public void MapScalerTurnsStepsIntoFactors(float value, float expected) =>
        Assert.Equal(expected, MathTool.MapScaler(value), 5);

    [Theory]
    [InlineData(7f, 5f, 0f, 5f)]
    [InlineData(7.5f, 5f, 0f, 10f)]   // 1.5 rounds to 2
    [InlineData(12.5f, 5f, 0f, 10f)]  // 2.5 rounds to 2
    [InlineData(3.3f, 0f, 0f, 3.3f)]  // no gap: unchanged
    [InlineData(8f, 5f, 1f, 6f)]      // from a start
    public void SnapToRoundsToTheGridHalvesToEven(float input, float gap, float start, float expected) =>
        Assert.Equal(expected, MathTool.SnapTo(input, gap, start), 4);

    /// <summary>
    /// Floor goes toward negative infinity rather than zero: with start 2 and gap 5, input 1 lies
    /// -0.2 steps away, so it floors to -3 and ceils to 2. A zero gap returns the input.
    /// </summary>
    [Theory]
    [InlineData(-1f, 5f, 0f, -5f, 0f)]
    [InlineData(1f, 5f, 2f, -3f, 2f)]
    [InlineData(9.9f, 5f, 0f, 5f, 10f)]
    [InlineData(4f, 0f, 0f, 4f, 4f)]
    public void FloorAndCeilSnapDownAndUp(float input, float gap, float start, float floor, float ceil)
    {
        Assert.Equal(floor, MathTool.SnapToFloor(input, gap, start), 4);
        Assert.Equal(ceil, MathTool.SnapToCeil(input, gap, start), 4);
    }

    /// <summary>
    /// Negative remainders are lifted by the span: -6 over five values leaves -1, which becomes 4.
    /// An empty or negative span gives 0, even when 0 lies outside the bounds.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 5, 2)]
    [InlineData(-6, 0, 5, 4)]
    [InlineData(-1, 0, 5, 4)]
    [InlineData(5, 0, 5, 0)]
    [InlineData(3, 5, 5, 0)]     // empty span
    [InlineData(3, 6, 5, 0)]     // negative span
    [InlineData(12, 10, 13, 12)]
    [InlineData(9, 10, 13, 12)]
    public void WrapBringsTheValueIntoTheHalfOpenRange(int value, int min, int max, int expected) =>
        Assert.Equal(expected, MathTool.Wrap(value, min, max));

    /// <summary>
    /// The upper end is decided first: 5 is past b = 4, so the result is 1 although 5 is also below
    /// the start of 6.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0f, 0.5f)]
    [InlineData(11f, 10f, 0f, 1f)]
    [InlineData(-1f, 10f, 0f, 0f)]
    [InlineData(6f, 10f, 2f, 0.4f)]   // the span is divided by b, not by b − start
    [InlineData(1f, 10f, 2f, 0f)]
    [InlineData(5f, 4f, 6f, 1f)]      // start past b
    public void PercentHoldsItsEnds(float a, float b, float start, float expected) =>
        Assert.Equal(expected, MathTool.Percent(a, b, start), 5);

    [Fact]
    public void AveragesOfFloatsAndTruncatedIntegers()
    {
        Assert.Equal(2.5f, MathTool.Average(new[] { 1f, 2f, 3f, 4f }));
        // An empty float array ends as NaN, whereas the integer version returns 0.
        Assert.True(float.IsNaN(MathTool.Average(System.Array.Empty<float>())));
        Assert.Equal(2, MathTool.Average(new[] { 1, 2, 4 }));     // 7 / 3
        Assert.Equal(-2, MathTool.Average(new[] { -1, -2, -4 })); // toward zero
        Assert.Equal(0, MathTool.Average(System.Array.Empty<int>()));
    }
}
