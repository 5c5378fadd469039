/*
 * Builds tables from text and flattens them to one string, so that a test can compare a whole
 * table at once.
 */
using QuorbUtils.EasyCSV;

namespace Vorniq.Framework.Tests.Csv;

/// <summary>Tables written compactly in tests: fields joined by "¦", rows by "¶".</summary>
internal static class CsvText
{
    public const string NoRows = "(no rows)";

    public static string Rows(CsvTable table)
    {
        // One row with one empty field would also join to an empty string, so zero rows need their
        // own marker.
        if (table.RowCount == 0) return NoRows;
        var rows = new string[table.RowCount];
        for (int r = 0; r < rows.Length; r++) rows[r] = string.Join("¦", table.RawDataList[r]);
        return string.Join("¶", rows);
    }

    public static CsvTable Parse(string text, bool header = false, bool ids = true) => new("t", text, header, ids);
}
