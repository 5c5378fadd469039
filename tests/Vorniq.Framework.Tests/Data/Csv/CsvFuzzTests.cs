/*
 * Feeds generated texts through parse, write and parse again in RoundTrip, and hands one table in
 * eight on to Map, which maps it to records by several routes and compares what they log. RunAll
 * does this on a worker task, while the test method only waits for it and restores the shared
 * state. The separator in CsvHelper and the message list in Log are static, so Init must run
 * before a text is parsed and the log must be cleared before its entries are counted.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using QuorbUtils.EasyCSV;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Csv;

/// <summary>
/// Random and mutated CSV texts: parsing, writing back and parsing again must end, and the written
/// table must parse back to the same fields (short rows padded with empty fields to the table's width).
/// Mapping the same texts to records logs one error for each number cell it cannot read, naming the
/// table and the row, and nothing else. Fixed seed, so a failure repeats.
/// </summary>
[Collection("Log")]
public class CsvFuzzTests
{
    /// <summary>
    /// Gives 40,000 texts of each of the three kinds, 12,000 parsed with ';' and 15,000 that are
    /// also mapped to records.
    /// </summary>
    private const int Inputs = 120_000;
    /// <summary>
    /// The quote stands twice among the 15 characters, so it is drawn twice as often as any other
    /// and quoting gets more exercise.
    /// </summary>
    private const string Alphabet = "ab1-. ,;\"\"\r\n\txé";
    /// <summary>
    /// Besides cells that need quoting, these hold number edge cases (99999999999 fits a long but
    /// not an int). Field names and "value" are here so that random rows can also form a key/value
    /// table.
    /// </summary>
    private static readonly string[] s_cells =
    {
        "", "1", "-12", "2.5e3", "1,234.5", "true", "True", "big", "foo", "7", "1,,x,4", "\"", "\"\"", "a\"b",
        " sp ", "x;y", "line\nbreak", "cr\rlf", "😀", "\uD800", "99999999999", "i32", "f64", "e", "value",
    };
    /// <summary>
    /// The number fields come first because generated rows have at most 7 of these 13 columns;
    /// moved to the end, they would never get a cell under this header.
    /// </summary>
    private static readonly string[] s_header = { "i32", "i64", "f32", "f64", "b", "s", "ai", "al", "af", "ad", "sa", "e", "v" };
    // The record's fields whose unreadable cells are errors; the others take what they can.
    private static readonly string[] s_numberFields = { "i32", "i64", "f32", "f64" };
    private static readonly CsvTable.LineBreak[] s_breaks =
        { CsvTable.LineBreak.None, CsvTable.LineBreak.CRLF, CsvTable.LineBreak.LF, CsvTable.LineBreak.CR };

    [Fact]
    public async Task BadInputNeverBreaksParsingWritingOrMapping()
    {
        // The old value is kept because the setting is static and outlives this test; echo is off
        // since the run provokes errors by the hundred.
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            // A parse that never ends fails here instead of hanging the run.
            await Task.Run(RunAll).WaitAsync(TimeSpan.FromMinutes(2));
        }
        finally
        {
            // The last input is 119,999, which ends in 9 and so leaves ';' set. Without this call
            // later tests would parse with it.
            CsvHelper.Init();
            Log.EchoToConsole = echo;
            Log.Clear();
        }
    }

    private static void RunAll()
    {
        // One generator serves every step, so adding or removing a single draw changes all inputs
        // after it, and with them the error counts checked at the end.
        var random = new Random(7301);
        var seen = new MappingErrors();
        for (int i = 0; i < Inputs; i++)
        {
            // The text is made before Init runs for this input, so TableText reads the separator
            // as it stood before that call.
            string text = (i % 3) switch
            {
                0 => RandomText(random),
                1 => Mutate(random, TableText(random)),
                _ => TableText(random),
            };
            char separator = i % 10 == 9 ? ';' : ',';
            CsvHelper.Init(separator);
            CsvTable.LineBreak lineBreak = s_breaks[random.Next(s_breaks.Length)];
            CsvTable table = RoundTrip(text, separator, lineBreak, i);
            // Multiples of 8 are even and ';' goes to numbers ending in 9, so the mapping checks
            // run with the comma only.
            if (i % 8 == 0) Map(table, i, seen);
        }
        // Otherwise the checks of what was logged could pass on a mapping that never reports anything.
        Assert.True(seen.Rows > 100, $"only {seen.Rows} row errors were made");
        Assert.True(seen.Padding > 10, $"only {seen.Padding} padding errors were made");
        Assert.True(seen.KeyValue > 10, $"only {seen.KeyValue} key/value errors were made");
    }

    /// <summary>
    /// Returns the table parsed from the input text, not the one read back, so Map sees rows with
    /// their first, unpadded widths.
    /// </summary>
    private static CsvTable RoundTrip(string text, char separator, CsvTable.LineBreak lineBreak, int input)
    {
        var table = new CsvTable("fuzz", text, true, true);
        string written = table.GetData(lineBreak, separator);
        var again = new CsvTable("again", written, true, true);

        int width = 0;
        foreach (List<string> row in table.RawDataList) width = Math.Max(width, row.Count);
        string Fail(string what) => $"input {input}: {what}\n text: {Escape(text)}\n written: {Escape(written)}";
        Assert.True(table.RowCount == again.RowCount, Fail($"{table.RowCount} rows became {again.RowCount}"));
        for (int r = 0; r < table.RowCount; r++)
        {
            List<string> expected = table.RawDataList[r];
            List<string> actual = again.RawDataList[r];
            Assert.True(actual.Count == width, Fail($"row {r} has {actual.Count} fields, not {width}"));
            for (int c = 0; c < width; c++)
            {
                // With rows "1" and "1,2,3" the width is 3, and the first row must come back as
                // "1", "", "".
                string want = c < expected.Count ? expected[c] : "";
                Assert.True(want == actual[c], Fail($"row {r} field {c}: {Escape(want)} became {Escape(actual[c])}"));
            }
        }
        // The padding happens in the first writing, so a second one has nothing left to change.
        Assert.True(written == again.GetData(lineBreak, separator), Fail("writing again changed the text"));
        return table;
    }

    private sealed class MappingErrors
    {
        public int Rows, Padding, KeyValue;
    }

    /// <summary>
    /// Counts are compared with the whole log, hence the Clear before each step. The expected
    /// messages end in "At fuzz", so the table must carry the name that RoundTrip gives it.
    /// </summary>
    private static void Map(CsvTable table, int input, MappingErrors seen)
    {
        string Fail(string what) => $"input {input}: {what}\n table: {Escape(table.GetData())}";

        // Rows to records: the logging path and the counting path agree cell for cell and record for record.
        Log.Clear();
        // Starting at row 0 maps a header row as data too, so "i32" in the i32 column is itself an
        // unreadable number.
        List<AllKinds> logged = CsvHelper.ConvertToList<AllKinds>(table, 0);
        IReadOnlyList<LogEntry> entries = Log.Entries;
        // First is indexed once per logged message below, so the limit on kept descriptions must
        // not cut it short.
        var errors = new CsvConversionErrors(int.MaxValue);
        List<AllKinds> counted = CsvHelper.ConvertToList<AllKinds>(table, 0, errors);
        Assert.True(entries.Count == errors.Count, Fail($"{entries.Count} messages for {errors.Count} unreadable cells"));
        Assert.True(logged.Count == counted.Count, Fail("the two paths made different numbers of records"));
        for (int k = 0; k < logged.Count; k++)
            Assert.True(SameRecord(logged[k], counted[k]), Fail($"record {k} differs between the two paths"));
        var rowsOfErrors = new List<int>();
        for (int k = 0; k < entries.Count; k++)
        {
            (int row, string field, string text) = ParseError(errors.First[k]);
            // A row is added once per bad cell, so a row with two of them counts twice in the
            // check by id.
            rowsOfErrors.Add(row);
            Assert.True(Array.IndexOf(s_numberFields, field) >= 0, Fail($"'{field}' is not a number field"));
            Assert.True(text == Cut(table.Read(row, field)), Fail($"row {row}, {field}: '{text}' is not the cell's text"));
            Assert.True(entries[k].Level == LogLevel.Error, Fail(entries[k].Message + " is not an error"));
            Assert.True(entries[k].Message.StartsWith("Csv padding data error! ", StringComparison.Ordinal)
                && entries[k].Message.EndsWith(" At fuzz, row:" + row, StringComparison.Ordinal), Fail(entries[k].Message));
        }
        seen.Rows += entries.Count;

        // One row by its id: the errors of that row, and only those.
        Log.Clear();
        string id = table.Read(table.RowCount - 1, 0);
        CsvHelper.PaddingData<AllKinds>(table, id);
        // The last row's id may also stand in an earlier row, so the expectation follows the row
        // that the lookup finds.
        int idRow = table.GetRowByID(id);
        int expected = 0;
        foreach (int row in rowsOfErrors) if (row == idRow) expected++;
        entries = Log.Entries;
        Assert.True(entries.Count == expected, Fail($"row {idRow} ('{id}') logged {entries.Count} messages, not {expected}"));
        foreach (LogEntry e in entries)
            Assert.True(e.Level == LogLevel.Error && e.Message.EndsWith(" At fuzz, row:" + idRow, StringComparison.Ordinal), Fail(e.Message));
        seen.Padding += entries.Count;

        // A key/value table: each number the quiet converter finds malformed is named with its text, in
        // field order, and its field keeps its default.
        Log.Clear();
        AllKinds record = CsvHelper.ConvertToObject<AllKinds>(table);
        entries = Log.Entries;
        int named = 0;
        // Messages are matched by position, so s_numberFields must keep the order in which the
        // mapping visits the fields.
        foreach (string name in s_numberFields)
        {
            string text = table.Read(name, "value");
            FieldInfo field = typeof(AllKinds).GetField(name)!;
            CsvFieldConverter.TryConvertQuietly(CsvRecordField.KindOf(field.FieldType), field.FieldType, text, out _, out bool malformed);
            // An empty text must not be reported; a message for it would break the total after the
            // loop.
            if (text.Length == 0 || !malformed) continue;
            // A malformed field logs two messages, so the second one is expected at entries 2 and
            // 3.
            int at = 2 * named;
            Assert.True(at + 1 < entries.Count && entries[at].Message == "Filed Error:" + name + " param:" + text
                && entries[at + 1].Message.StartsWith("Csv padding data error! ", StringComparison.Ordinal)
                && entries[at].Level == LogLevel.Error && entries[at + 1].Level == LogLevel.Error,
                Fail($"'{text}' in {name} was not reported as message {at}"));
            Assert.True(Convert.ToDouble(field.GetValue(record), CultureInfo.InvariantCulture) == 0,
                Fail($"{name} took a value from '{text}' although it was reported"));
            named++;
        }
        Assert.True(entries.Count == 2 * named, Fail($"{entries.Count} messages for {named} malformed fields: {string.Join(" | ", entries.Select(e => e.Message))}"));
        seen.KeyValue += named;

        // The check of a whole text reports through its result alone.
        Log.Clear();
        bool valid = CsvHelper.IsCsvStringValid(typeof(AllKinds), table.GetData(), out string reason);
        Assert.True(valid == (reason.Length == 0), Fail($"valid {valid} with the reason '{reason}'"));
        Assert.True(Log.Entries.Count == 0, Fail("the validity check logged"));
        Log.Clear();
    }

    // "row R, field: 'text'" as the counting overload describes a cell.
    private static (int row, string field, string text) ParseError(string described)
    {
        // For "row 12, i32: 'a, b'" the comma is at 6 and the colon at 11, giving 12, i32 and "a,
        // b". Searching for the first match keeps commas and quotes inside the cell from moving
        // the cuts.
        int comma = described.IndexOf(", ", StringComparison.Ordinal);
        int colon = described.IndexOf(": '", comma, StringComparison.Ordinal);
        int row = int.Parse(described.AsSpan(4, comma - 4), CultureInfo.InvariantCulture);
        return (row, described[(comma + 2)..colon], described[(colon + 3)..^1]);
    }

    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static bool SameRecord(AllKinds a, AllKinds b)
    {
        foreach (var field in typeof(AllKinds).GetFields())
        {
            object x = field.GetValue(a), y = field.GetValue(b);
            // Arrays are compared element by element; plain Equals would compare their references
            // and fail on equal records.
            if (!System.Collections.StructuralComparisons.StructuralEqualityComparer.Equals(x, y)) return false;
        }
        return true;
    }

    private static string RandomText(Random random)
    {
        var text = new StringBuilder();
        int length = random.Next(40);
        for (int i = 0; i < length; i++) text.Append(Alphabet[random.Next(Alphabet.Length)]);
        return text.ToString();
    }

    /// <summary>A well-formed table, sometimes under the record's header, as written by GetData.</summary>
    private static string TableText(Random random)
    {
        CsvTable table = new("gen", "", false, false);
        int rows = random.Next(6);
        int start = 0;
        if (random.Next(2) == 0)
        {
            for (int c = 0; c < s_header.Length; c++) table.Write(0, c, s_header[c]);
            start = 1;
        }
        for (int r = start; r < start + rows; r++)
        {
            int width = random.Next(1, 8);
            for (int c = 0; c < width; c++) table.Write(r, c, s_cells[random.Next(s_cells.Length)]);
        }
        return table.GetData(s_breaks[random.Next(s_breaks.Length)], CsvTable.s_Separator);
    }

    private static string Mutate(Random random, string text)
    {
        var chars = new StringBuilder(text);
        int edits = random.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            // The position is that of an existing character, so an insertion never lands at the
            // very end of a non-empty text. On an empty one only the insertion has an effect.
            int at = chars.Length == 0 ? 0 : random.Next(chars.Length);
            switch (random.Next(4))
            {
                case 0: chars.Insert(at, Alphabet[random.Next(Alphabet.Length)]); break;
                case 1: if (chars.Length > 0) chars.Remove(at, 1); break;
                case 2: if (chars.Length > 0) chars[at] = Alphabet[random.Next(Alphabet.Length)]; break;
                // Cuts off the rest of the text, which can leave a quoted field open.
                default: chars.Length = at; break;
            }
        }
        return chars.ToString();
    }

    private static string Escape(string text) =>
        text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
