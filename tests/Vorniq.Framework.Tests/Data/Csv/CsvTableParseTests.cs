/*
 * Checks how CSV text is split into rows and fields, and what the parsed table remembers for
 * writing it back. Expected tables are written flat, with ¦ between fields and ¶ between rows, so
 * an empty row or field shows up as two marks side by side or a mark at an end. The field
 * separator is static state shared between parses, so a test that changes it has to restore the
 * default before it ends.
 */
using QuorbUtils.EasyCSV;
using static Vorniq.Framework.Tests.Csv.CsvText;

namespace Vorniq.Framework.Tests.Csv;

public class CsvTableParseTests
{
    [Theory]
    [InlineData("a,b\r\nc,d\r\n", "a¦b¶c¦d")]
    [InlineData("a,b\nc,d\n", "a¦b¶c¦d")]
    [InlineData("x", "x")]
    [InlineData("a\rb\r\nc\nd", "a¶b¶c¶d")]
    [InlineData("\n\n", "¶")]
    [InlineData(" a , b \n", " a ¦ b ")]
    [InlineData("x,\"say \"\"hi\"\"\"\n", "x¦say \"hi\"")]
    [InlineData("\"\",\"\"\"\"\n", "¦\"")]
    [InlineData("ab\"c,d\"e\n", "abc,de")]
    [InlineData("\"a\"b\"c\"\n", "ab\"c")]
    [InlineData("a,\"b,c\",d\n", "a¦b,c¦d")]
    [InlineData("\"two\r\nlines\",x\n", "two\r\nlines¦x")]
    [InlineData("a,\"open\nto the end", "a¦open\nto the end")]
    // A last line without a line break keeps its row only when its last field is not empty.
    [InlineData("a,b\nc,", "a¦b")]
    [InlineData("a,b\nc,\n", "a¦b¶c¦")]
    [InlineData("a,\"\"", NoRows)]
    [InlineData("", NoRows)]
    public void ParsesCodeUnitByCodeUnit(string text, string expected) =>
        Assert.Equal(expected, Rows(Parse(text)));

    /// <summary>
    /// The first break does not simply win: "a\nb\r" is written back with \r. Text without a break
    /// gets \r\n.
    /// </summary>
    [Theory]
    [InlineData("a,b\r\nc,d\r\n", "\r\n")]
    [InlineData("a\nb\r", "\r")]
    [InlineData("a\rb\nc\r\n", "\r\n")]
    [InlineData("a,b\nc,d\n", "\n")]
    [InlineData("x", "\r\n")]
    public void TheLineBreakFoundIsTheOneWrittenBack(string text, string lineEnd) =>
        Assert.EndsWith(lineEnd, Parse(text).GetData());

    [Fact]
    public void TheFirstTextWithALineBreakDecidesIt()
    {
        // "x" has no line break and leaves the choice open, "y\nz" settles it as \n, and the later
        // \r\n no longer changes it.
        CsvTable table = Parse("x");
        table.Append("y\nz");
        table.Append("w\r\n");
        Assert.Equal("x\ny\nz\nw\n", table.GetData());
    }

    [Fact]
    public void TheSeparatorIsSharedByEveryLaterParse()
    {
        try
        {
            CsvHelper.Init(';');
            Assert.Equal("a¦b,c", Rows(Parse("a;b,c\n")));
            // Writing takes its own separator.
            Assert.Equal("a,b\n", Parse("a;b\n").GetData(CsvTable.LineBreak.LF, ','));
        }
        finally
        {
            // Without this reset, later tests would split their text at semicolons.
            CsvHelper.Init();
        }
    }

    [Theory]
    [InlineData('"')]
    [InlineData('\r')]
    [InlineData('\n')]
    public void ASeparatorThatCSVAlreadyUsesIsRefused(char separator)
    {
        // The refusal must come before the static separator is assigned, as the next line checks.
        Assert.Throws<ArgumentException>(() => CsvHelper.Init(separator));
        Assert.Equal(CsvTable.DEFAULT_SEPARATOR, CsvTable.s_Separator);
    }

    [Fact]
    public void ALargeTextParsesLikeASmallOne()
    {
        // Large texts share repeated short fields; unique values of equal length must stay apart.
        var text = new System.Text.StringBuilder();
        // Row 4 reads 4,yes,r4,"q,4",no, while row 3 ends in an empty field that the line break
        // keeps.
        for (int i = 0; i < 20000; i++)
            text.Append(i % 7).Append(",yes,r").Append(i).Append(",\"q,").Append(i).Append("\",").Append(i % 3 == 0 ? "" : "no").Append('\n');
        CsvTable table = Parse(text.ToString());
        Assert.Equal(20000, table.RowCount);
        for (int i = 0; i < 20000; i++)
            Assert.Equal(new[] { (i % 7).ToString(), "yes", "r" + i, "q," + i, i % 3 == 0 ? "" : "no" }, table.RawDataList[i]);
    }
}
