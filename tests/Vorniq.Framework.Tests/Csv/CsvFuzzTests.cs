/*
 * Feeds generated CSV texts through parsing, writing and record mapping to find inputs that throw,
 * hang or lose fields. The test runs RunAll on a worker task under a time limit. RunAll makes each
 * text with RandomText, TableText or Mutate, sets the separator through CsvHelper.Init, passes the
 * text to RoundTrip and hands every eighth table on to Map. The separator and the log are static,
 * so the test puts them back in order when it ends.
 */
using System.Text;
using QuorbUtils.EasyCSV;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Csv;

/// <summary>
/// Random and mutated CSV texts: parsing, writing back and parsing again must end, and the written
/// table must parse back to the same fields (short rows padded with empty fields to the table's width).
/// The mapping must survive the same texts. Fixed seed, so a failure repeats.
/// </summary>
[Collection("Log")]
public class CsvFuzzTests
{
    /// <summary>
    /// Split by i % 3 this gives 40,000 texts of each kind. One in ten is read with ';', and one in
    /// eight, 15,000 in all, is also mapped.
    /// </summary>
    private const int Inputs = 120_000;
    /// <summary>
    /// The quote stands here twice, so it is drawn 2 times in 15 and quoted fields open and close
    /// often.
    /// </summary>
    private const string Alphabet = "ab1-. ,;\"\"\r\n\txé";
    /// <summary>
    /// These include cells that need quoting (separators, quotes, line breaks), a lone surrogate
    /// and a number too large for 32 bits.
    /// </summary>
    private static readonly string[] s_cells =
    {
        "", "1", "-12", "2.5e3", "1,234.5", "true", "True", "big", "foo", "7", "1,,x,4", "\"", "\"\"", "a\"b",
        " sp ", "x;y", "line\nbreak", "cr\rlf", "😀", "\uD800", "99999999999", "i32", "e",
    };
    private static readonly string[] s_header = { "i32", "i64", "f32", "f64", "b", "s", "ai", "al", "af", "ad", "sa", "e", "v" };
    private static readonly CsvTable.LineBreak[] s_breaks =
        { CsvTable.LineBreak.None, CsvTable.LineBreak.CRLF, CsvTable.LineBreak.LF, CsvTable.LineBreak.CR };

    [Fact]
    public async Task Bad_input_never_breaks_parsing_writing_or_mapping()
    {
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            // A parse that never ends fails here instead of hanging the run.
            await Task.Run(RunAll).WaitAsync(TimeSpan.FromMinutes(2));
        }
        finally
        {
            // The last input is 119999, and 119999 % 10 is 9, so the loop leaves ';' set. Init
            // runs again here for the tests that follow.
            CsvHelper.Init();
            Log.EchoToConsole = echo;
            Log.Clear();
        }
    }

    private static void RunAll()
    {
        // One generator serves every input, so an added or removed draw changes all the texts
        // after it.
        var random = new Random(7301);
        for (int i = 0; i < Inputs; i++)
        {
            string text = (i % 3) switch
            {
                0 => RandomText(random),
                1 => Mutate(random, TableText(random)),
                _ => TableText(random),
            };
            char separator = i % 10 == 9 ? ';' : ',';
            // The CsvTable constructor is given no separator, so it must be set before RoundTrip
            // parses.
            CsvHelper.Init(separator);
            CsvTable.LineBreak lineBreak = s_breaks[random.Next(s_breaks.Length)];
            CsvTable table = RoundTrip(text, separator, lineBreak, i);
            if (i % 8 == 0) Map(table);
        }
    }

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
                // Writing pads short rows. With rows of 2 and 4 fields the width is 4, so fields 2
                // and 3 of the short row must come back empty.
                string want = c < expected.Count ? expected[c] : "";
                Assert.True(want == actual[c], Fail($"row {r} field {c}: {Escape(want)} became {Escape(actual[c])}"));
            }
        }
        Assert.True(written == again.GetData(lineBreak, separator), Fail("writing again changed the text"));
        return table;
    }

    /// <summary>
    /// Asserts nothing itself: the test fails here only if a call throws. An empty table asks for
    /// row -1, which Read has to accept. The log is cleared so that messages do not pile up over
    /// the run.
    /// </summary>
    private static void Map(CsvTable table)
    {
        CsvHelper.ConvertToList<AllKinds>(table, 0);
        CsvHelper.PaddingData<AllKinds>(table, table.Read(table.RowCount - 1, 0));
        CsvHelper.ConvertToObject<AllKinds>(table);
        CsvHelper.IsCsvStringValid(typeof(AllKinds), table.GetData(), out _);
        Log.Clear();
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
            // Widths of 1 to 7 make ragged rows, which exercise the padding.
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
            int at = chars.Length == 0 ? 0 : random.Next(chars.Length);
            switch (random.Next(4))
            {
                case 0: chars.Insert(at, Alphabet[random.Next(Alphabet.Length)]); break;
                case 1: if (chars.Length > 0) chars.Remove(at, 1); break;
                case 2: if (chars.Length > 0) chars[at] = Alphabet[random.Next(Alphabet.Length)]; break;
                // Cuts the text off at a random place, possibly inside a quoted field. At 0
                // nothing is left, and later edits can only insert.
                default: chars.Length = at; break;
            }
        }
        return chars.ToString();
    }

    private static string Escape(string text) =>
        text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
