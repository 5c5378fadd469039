/*
 * Fixes the exact texts StringTool writes for numbers, clock times and rank suffixes. Each theory
 * passes one value through one method and compares the whole string, so rounding, thresholds,
 * signs and padding are all pinned. Format and FormatKMBT are tested apart because they treat
 * negative numbers and zero differently.
 */
using QuorbUtils;
using static QuorbUtils.StringTool.VALUE_TYPE;

namespace Vorniq.Framework.Tests.Utils;

public class StringToolTests
{
    /// <summary>
    /// The value is rounded before the ladder is consulted only in the plain form: 9998.6 prints as
    /// 9999, while 9999 itself is already abbreviated and its 9.999 rounds to 10.00K. Values far
    /// above the trillions switch to an exponent, and the float maximum and infinity print as MAX.
    /// CUSTOMER and undefined types give no digits, so only the requested plus sign can remain.
    /// </summary>
    [Theory]
    // Halves round to even; general form switches to exponents from 10^7; -0 prints as 0.
    [InlineData(2.5f, INTEGER, false, "2")]
    [InlineData(3.5f, INTEGER, false, "4")]
    [InlineData(-2.5f, INTEGER, false, "-2")]
    [InlineData(-12.2f, INTEGER, false, "-12")]
    [InlineData(-0.3f, INTEGER, false, "0")]
    [InlineData(12345678f, INTEGER, false, "1.234568E+07")]
    [InlineData(0f, INTEGER, true, "+0")]
    [InlineData(-3f, INTEGER, true, "-3")]
    [InlineData(3.14159f, FIXED_2, false, "3.14")]
    [InlineData(3.14159f, FIXED_1, false, "3.1")]
    [InlineData(0.256f, PERCENTAGE, false, "26%")]
    [InlineData(0.125f, PERCENTAGE, false, "12%")]
    [InlineData(1234567.6f, THOUSAND_SEPARATOR, false, "1,234,568")]
    [InlineData(65f, TIMER, false, "01:05")]
    [InlineData(3725f, TIMER_FULL, false, "1:02:05")]
    [InlineData(5f, CUSTOMER, false, "")]
    [InlineData(5f, CUSTOMER, true, "+")]
    [InlineData(5f, (StringTool.VALUE_TYPE)42, false, "")]
    // The K/M/B/T ladder on the signed value: negatives never abbreviate.
    [InlineData(9998.6f, KMBT_FIXED2, false, "9999")]
    [InlineData(9999f, KMBT_FIXED2, false, "10.00K")]
    [InlineData(1e6f, KMBT_FIXED2, false, "1.00M")]
    [InlineData(2.5e9f, KMBT_FIXED2, false, "2.50B")]
    [InlineData(3e12f, KMBT_FIXED2, false, "3.00T")]
    [InlineData(1.5e16f, KMBT_FIXED2, false, "1.5E16")]
    [InlineData(float.MaxValue, KMBT_FIXED2, false, "MAX")]
    [InlineData(float.PositiveInfinity, KMBT_FIXED2, true, "+MAX")]
    [InlineData(-50000f, KMBT_FIXED2, false, "-50000")]
    [InlineData(12f, KMBT_FIXED2, true, "+12")]
    public void FormatWritesEachValueType(float value, StringTool.VALUE_TYPE type, bool showSymbol, string expected) =>
        Assert.Equal(expected, StringTool.Format(value, type, showSymbol));

    /// <summary>
    /// The format applies to abbreviated values only: 2.5 with F2 prints as 2, but 1500000 with F1
    /// prints as 1.5M. Unlike Format, -50000 is shortened to -50.00K, and zero gets no plus sign.
    /// Negative infinity prints as MAX without a sign.
    /// </summary>
    [Theory]
    [InlineData(-50000d, "F2", false, "-50.00K")]
    [InlineData(0d, "F2", true, "0")]
    [InlineData(5d, "F2", true, "+5")]
    [InlineData(2.5d, "F2", false, "2")]
    [InlineData(9998d, "F2", false, "9998")]
    [InlineData(1500000d, "F1", false, "1.5M")]
    [InlineData(-2e9d, "F2", false, "-2.00B")]
    [InlineData(4.2e12d, "F0", false, "4T")]
    [InlineData(1e100d, "F2", false, "1.0E100")]
    [InlineData(-2.5e20d, "F2", false, "-2.5E20")]
    [InlineData(double.MaxValue, "F2", false, "MAX")]
    [InlineData(double.NegativeInfinity, "F2", true, "MAX")]
    public void FormatKMBTAbbreviatesByMagnitudeAndKeepsTheSign(double value, string format, bool showSymbol, string expected) =>
        Assert.Equal(expected, StringTool.FormatKMBT(value, format, showSymbol));

    /// <summary>
    /// Fractions of a second are cut off, not rounded, so 59.9 stays at 00:59. The short form lets
    /// minutes run past 59: 3725 seconds are 62 * 60 + 5, or 1:02:05 in the full form, whose hours
    /// are not padded.
    /// </summary>
    [Theory]
    [InlineData(59.9f, false, "00:59")]
    [InlineData(600f, false, "10:00")]
    [InlineData(65f, false, "01:05")]
    [InlineData(3725f, false, "62:05")]
    [InlineData(0f, true, "0:00:00")]
    [InlineData(3725f, true, "1:02:05")]
    [InlineData(36000f, true, "10:00:00")]
    [InlineData(359999.9f, true, "99:59:59")]
    public void ParseTimerWritesClockTexts(float seconds, bool full, string expected) =>
        Assert.Equal(expected, StringTool.ParseTimer(seconds, full));

    /// <summary>
    /// The whole rank picks the suffix, not its last digit, so 21 takes th. Zero and negative ranks
    /// share st with 1.
    /// </summary>
    [Theory]
    [InlineData(-5, "st")]
    [InlineData(0, "st")]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(12, "th")]
    [InlineData(21, "th")]
    public void GetRankStringSuffixHasNoTeensRule(int rank, string expected) =>
        Assert.Equal(expected, StringTool.GetRankStringSuffix(rank));
}
