/*
 * Checks the text form of jagged arrays, with commas between elements and bars between rows, and
 * that reading it back restores the same rows.
 */
using System.Globalization;
using QuorbUtils.EasyCSV;

namespace Vorniq.Framework.Tests.Csv;

public class SerializeToolTests
{
    [Fact]
    public void Save2DToStringJoinsElementsByCommaAndRowsByBar()
    {
        Assert.Equal("1,2|3", SerializeTool.Save2DToString(new[] { new[] { 1, 2 }, new[] { 3 } }));
        // The empty middle row leaves two bars side by side.
        Assert.Equal("1.5||x", SerializeTool.Save2DToString(new[] { new object[] { 1.5 }, new object[0], new object[] { "x" } }));
        Assert.Equal("#1,#2", SerializeTool.Save2DToString(new[] { new[] { 1, 2 } }, v => "#" + v));
    }

    [Fact]
    public void Load2DFromStringReadsWhatSave2DToStringWrites()
    {
        // The empty row must come back as an empty array, not as a row whose empty text is handed
        // to float.Parse, which would throw.
        float[][] rows = { new[] { 0.1f, -2f }, new float[0], new[] { 3e10f } };
        string text = SerializeTool.Save2DToString(rows);
        float[][] back = SerializeTool.Load2DFromString(text, s => float.Parse(s, CultureInfo.InvariantCulture));
        Assert.Equal(rows, back);
        Assert.Empty(SerializeTool.Load2DFromString("", int.Parse));
    }

    [Fact]
    public void Load2DFromStringNeedsAConversion() =>
        Assert.Throws<ArgumentNullException>(() => SerializeTool.Load2DFromString<int>("1", null));
}
