/*
 * Checks the string extensions for capitalising a text and for splitting it by two separators,
 * including their results on empty input. Split results are joined again with '/' between parts
 * and '|' between pieces, so one string shows the nesting.
 */
using QuorbUtils;

namespace Vorniq.Framework.Tests.Utils;

public class StringExtentionsTests
{
    /// <summary>
    /// The rest of the text is lowered as well, and a leading digit stays as it is.
    /// </summary>
    [Theory]
    [InlineData("hELLO", "Hello")]
    [InlineData("a", "A")]
    [InlineData("1ABC", "1abc")]
    public void ToFirstCharUpperCapitalisesTheFirstLetterOnly(string text, string expected) =>
        Assert.Equal(expected, text.ToFirstCharUpper());

    [Fact]
    public void ToFirstCharUpperOfTheEmptyTextIsAnArgumentError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => string.Empty.ToFirstCharUpper());

    [Theory]
    [InlineData("a|b,c|d", "a|b/c|d")]
    [InlineData("", "")]
    [InlineData("a|b,,c", "a|b/c")]
    [InlineData(",a||b,", "a||b")]
    [InlineData("x", "x")]
    public void SplitTwiceSkipsEmptyPartsButKeepsEmptyPieces(string text, string expected)
    {
        string[][] parts = text.SplitTwice(',', '|');
        Assert.Equal(expected, string.Join("/", Array.ConvertAll(parts, p => string.Join("|", p))));
    }

    [Fact]
    public void SplitTwiceReturnsACopyThatLaterCallsLeaveAlone()
    {
        // The later call yields three parts, so a result buffer shared between calls would change
        // the length or content seen here.
        string[][] first = "a|b,c".SplitTwice(',', '|');
        "x,y,z".SplitTwice(',', '|');
        Assert.Equal(2, first.Length);
        Assert.Equal(new[] { "a", "b" }, first[0]);
    }
}
