/*
 * Exercises reading, writing, searching, removing and exporting on CsvTable. Most tests edit a
 * small table and then compare its flat picture, with ¦ between fields and ¶ between rows, or look
 * up a row id or column name. Those lookups are the delicate part: the table maps ids and names to
 * positions, so an edit that moves or replaces cells has to bring the maps along.
 */
using QuorbUtils.EasyCSV;
using static Vorniq.Framework.Tests.Csv.CsvText;

namespace Vorniq.Framework.Tests.Csv;

public class CsvTableTests
{
    /// <summary>
    /// The two flags turn on column names from row 0 and ids from column 0. The header counts as a
    /// row, so x is row 1 and y is row 2.
    /// </summary>
    private static CsvTable Bank() => new("bank", "id,name,score\nx,ann,1\ny,bob,2\n", true, true);

    [Fact]
    public void ReadsByIndexNameAndIdAndGiveEmptyTextOutside()
    {
        CsvTable table = Bank();
        Assert.Equal("bob", table.Read(2, 1));
        Assert.Equal("bob", table.Read(2, "name"));
        Assert.Equal("2", table.Read("y", "score"));
        Assert.Equal("ann", table.Read("x", 1));
        // Positions, names and ids outside the table read as empty text instead of throwing.
        Assert.Equal("", table.Read(5, 0));
        Assert.Equal("", table.Read(-1, 0));
        Assert.Equal("", table.Read(1, 9));
        Assert.Equal("", table.Read(1, "missing"));
        Assert.Equal("", table.Read("nobody", "name"));
        Assert.Equal(-1, table.GetColumnByColumnName(""));
    }

    [Fact]
    public void RowIdsAnswerOnlyWhenTheFirstColumnIsAnId()
    {
        Assert.Equal(-1, new CsvTable("t", "x,1\n", false, false).GetRowByID("x"));
        Assert.Equal(0, new CsvTable("t", "x,1\n", false, true).GetRowByID("x"));
    }

    [Fact]
    public void ARepeatedIdOrColumnNameMapsToItsLastPlace()
    {
        // "k" heads columns 0 and 2, and "a" starts rows 1 and 2, so both lookups give 2.
        CsvTable table = new("t", "k,v,k\na,1,2\na,3,4\n", true, true);
        Assert.Equal(2, table.GetColumnByColumnName("k"));
        Assert.Equal(2, table.GetRowByID("a"));
    }

    [Fact]
    public void WritingPastTheEndGrowsRowsAndFields()
    {
        CsvTable table = Parse("a\nb\nc\n");
        // Rows 3 and 4 are added without fields, and row 5 gets two empty fields in front of x.
        table.Write(5, 2, "x");
        Assert.Equal("a¶b¶c¶¶¶¦¦x", Rows(table));
    }

    [Fact]
    public void AnEmptyValueOnlyClearsAnExistingCell()
    {
        CsvTable table = Parse("a,b,c\n");
        // Neither an empty nor a null value grows the table, unlike the write of "x" in the test
        // before.
        table.Write(0, 7, "");
        table.Write(3, 0, null);
        Assert.Equal("a¦b¦c", Rows(table));
        table.Write(0, 1, "");
        Assert.Equal("a¦¦c", Rows(table));
    }

    [Fact]
    public void WritesByNameOrIdNeedAMappedNameAndId()
    {
        CsvTable table = Bank();
        table.Write("y", "score", "9");
        // An unknown id or column name drops the write; no row or column is added for it.
        table.Write("nobody", "score", "7");
        table.Write(1, "missing", "7");
        Assert.Equal("id¦name¦score¶x¦ann¦1¶y¦bob¦9", Rows(table));
    }

    [Fact]
    public void OverwritingAnIdMovesTheMapping()
    {
        CsvTable table = Bank();
        table.Write(1, 0, "z");
        Assert.Equal(1, table.GetRowByID("z"));
        Assert.Equal(-1, table.GetRowByID("x"));

        // With a twin left, the old id falls back to it.
        table.Append("y,cat,3\n");
        // After the append, y stands in rows 2 and 3 and maps to 3. Overwriting row 3 must search
        // for the remaining y, not just delete the entry.
        table.Write(3, 0, "w");
        Assert.Equal(2, table.GetRowByID("y"));
    }

    [Fact]
    public void RemovingOrInsertingRowsRenumbersTheIds()
    {
        CsvTable table = Bank();
        // The order is now header, w, v, x, y, so y moves from row 2 to row 4.
        table.InsertData(1, "w,wes,5\nv,val,6\n");
        Assert.Equal(1, table.GetRowByID("w"));
        Assert.Equal(4, table.GetRowByID("y"));

        table.RemoveRow(3);
        Assert.Equal(-1, table.GetRowByID("x"));
        Assert.Equal(2, table.GetRowByID("v"));
        Assert.Equal(3, table.GetRowByID("y"));
        Assert.Equal("bob", table.Read("y", "name"));

        // A row past the end removes nothing, while a negative insert position means the top, even
        // above the header.
        table.RemoveRow(10);
        table.InsertData(-4, "u,uma,7\n");
        Assert.Equal(0, table.GetRowByID("u"));
        Assert.Equal(4, table.GetRowByID("y"));
    }

    [Fact]
    public void RemovingAColumnShiftsFieldsAndRenumbersTheNames()
    {
        CsvTable table = new("t", "a,b,c\n1,2,3\n4\n", true, true);
        // The row holding just "4" has no field at index 1 and stays as it is.
        table.RemoveColumn(1);
        Assert.Equal("a¦c¶1¦3¶4", Rows(table));
        Assert.Equal(1, table.GetColumnByColumnName("c"));
        Assert.Equal(-1, table.GetColumnByColumnName("b"));
        Assert.Equal("3", table.Read(1, "c"));

        Assert.Equal(1, table.GetRowByID("1"));
        // The row "4" loses its sole field but remains as an empty row, hence the closing ¶.
        table.RemoveColumn("a");
        Assert.Equal("c¶3¶", Rows(table));
        Assert.Equal(0, table.GetColumnByColumnName("c"));
        // The ids now come from the new first column.
        Assert.Equal(-1, table.GetRowByID("1"));
        Assert.Equal(1, table.GetRowByID("3"));

        table.RemoveColumn(-1);
        table.RemoveColumn("missing");
        Assert.Equal("c¶3¶", Rows(table));
    }

    [Fact]
    public void RemovingAValueShiftsTheRestOfItsRowLeft()
    {
        CsvTable table = Parse("a,b,c\nd\n");
        table.RemoveValue(0, 1);
        // Row 1 has no field 4 and there is no row 7, so both calls change nothing.
        table.RemoveValue(1, 4);
        table.RemoveValue(7, 0);
        Assert.Equal("a¦c¶d", Rows(table));

        // Removing the first field makes "c" the row's id, so the id map has to follow.
        table.RemoveValue(0, 0);
        Assert.Equal(0, table.GetRowByID("c"));
        Assert.Equal(-1, table.GetRowByID("a"));
    }

    /// <summary>
    /// The start cell itself is searched, so (2,1) finds bob. Starting at (2,2) misses it because
    /// the search does not wrap round, and a negative row starts at the top.
    /// </summary>
    [Theory]
    [InlineData("bob", 0, 0, 2, 1)]
    [InlineData("nobody", 0, 0, -1, -1)]
    [InlineData("bob", 2, 2, -1, -1)]
    [InlineData("bob", 2, 1, 2, 1)]
    [InlineData("ann", -3, 0, 1, 1)]
    [InlineData("ann", 9, 0, -1, -1)]
    public void FindValueSearchesRowByRowFromTheStart(string value, int row, int column, int foundRow, int foundColumn) =>
        Assert.Equal(new CsvTableCoords(foundRow, foundColumn), Bank().FindValue(value, new CsvTableCoords(row, column)));

    [Fact]
    public void FindValueOnAnEmptyTableFindsNothingAndRefusesANegativeColumn()
    {
        Assert.Equal(new CsvTableCoords(-1, -1), Parse("").FindValue("x"));
        // A negative column throws, whereas a negative row is accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => Bank().FindValue("x", new CsvTableCoords(0, -1)));
    }

    [Fact]
    public void GetDataPadsRowsToTheWidestAndEndsEveryRow()
    {
        Assert.Equal("a,b,c\nd,,\n", Parse("a,b,c\nd\n").GetData(CsvTable.LineBreak.LF, ','));
        Assert.Equal("", Parse("").GetData());
    }

    [Theory]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    [InlineData("b,c", "\"b,c\"")]
    [InlineData(" lead", " lead")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    [InlineData("cr\r", "\"cr\r\"")]
    public void GetDataQuotesFieldsThatNeedIt(string field, string written)
    {
        // The empty text settles no line break, so the output ends in \r\n.
        CsvTable table = Parse("");
        table.Write(0, 0, field);
        Assert.Equal(written + "\r\n", table.GetData());
    }

    [Fact]
    public void GetDataQuotesForItsOwnSeparator()
    {
        // The comma splits this into "a;b" and "c". Written with a semicolon, the first field
        // needs quotes; None keeps the \n found while parsing.
        CsvTable table = Parse("a;b,c\n");
        Assert.Equal("\"a;b\";c\n", table.GetData(CsvTable.LineBreak.None, ';'));
    }

    [Fact]
    public void GetDataOfRowsWithoutFieldsWritesEmptyLines()
    {
        CsvTable table = Parse("a\nb\n");
        // Both rows remain with no fields, so what is written is just their line breaks.
        table.RemoveColumn(0);
        Assert.Equal("\n\n", table.GetData());
    }

    [Fact]
    public void NoneHasNoLineBreakText() =>
        Assert.Throws<KeyNotFoundException>(() => CsvTable.GetLinkBreak(CsvTable.LineBreak.None));

    [Fact]
    public void CoordinatesAreAValue()
    {
        var coords = new CsvTableCoords(1, 2);
        coords.Set(3, 4);
        Assert.Equal(new CsvTableCoords(3, 4), coords);
    }
}
