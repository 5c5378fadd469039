/*
 * Pins down how CsvHelper turns tables into records and back, using short literal texts whose
 * outcome can be read off the test. Most tests register a table by name, map it by rows, by id or
 * as key/value pairs, and then compare the records and the logged messages. The registry, the
 * conversion hook, the separator and the log are static, so the constructor and Dispose reset the
 * registry, hook and log around each test, and a test that changes the separator puts it back
 * itself.
 */
using System.Reflection;
using QuorbUtils.EasyCSV;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Csv;

/// <summary>
/// Shares its collection with the fuzz tests, so xUnit does not run the two at the same time; they
/// would otherwise change each other's separator and log entries.
/// </summary>
[Collection("Log")]
public class CsvHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, every InlineData row included, so each
    /// starts with an empty registry and log and no hook.
    /// </summary>
    public CsvHelperTests()
    {
        Log.EchoToConsole = false;
        Log.Clear();
        CsvHelper.Clear();
        CsvHelper.onConvertFieldValue = null;
    }

    /// <summary>
    /// Runs after a failed test as well, so a hook set in one test cannot convert fields in the
    /// next.
    /// </summary>
    public void Dispose()
    {
        CsvHelper.Clear();
        CsvHelper.onConvertFieldValue = null;
        Log.Clear();
    }

    /// <summary>
    /// Creating a table under a name in use replaces the older one, and Get answers null for an
    /// unknown name instead of throwing.
    /// </summary>
    [Fact]
    public void TheRegistryKeepsOneTablePerName()
    {
        CsvTable first = CsvHelper.Create("bank", "a\n");
        CsvTable second = CsvHelper.Create("bank", "b\n");
        Assert.NotSame(first, second);
        Assert.Same(second, CsvHelper.Get("bank"));
        Assert.True(CsvHelper.Contains("bank"));
        CsvHelper.Clear();
        Assert.False(CsvHelper.Contains("bank"));
        Assert.Null(CsvHelper.Get("bank"));
    }

    /// <summary>
    /// The text has no line of types, so mapping starts at row 1, right after the names.
    /// </summary>
    [Fact]
    public void RowsWithAnEmptyFirstFieldAreSkipped()
    {
        CsvHelper.Create("q", "index,desc\n1,abc\n\n2,xyz\n");
        List<Question> list = CsvHelper.ConvertToList<Question>("q", 1);
        Assert.Equal(new[] { (1, "abc"), (2, "xyz") }, list.ConvertAll(q => (q.index, q.desc)));
    }

    /// <summary>
    /// Rows count from 0 with names and types included, so "12a" is in row 2. Its index stays 0,
    /// while desc in the same row is still filled.
    /// </summary>
    [Fact]
    public void AFieldThatFailsToConvertIsLoggedAndTheRestOfTheRowIsFilled()
    {
        CsvHelper.Create("bank", "index,desc\nint,string\n12a,abc\n3,def\n");
        List<Question> list = CsvHelper.ConvertToList<Question>("bank");

        Assert.Equal(new[] { (0, "abc"), (3, "def") }, list.ConvertAll(q => (q.index, q.desc)));
        LogEntry error = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Csv padding data error! ", error.Message);
        Assert.Contains("12a", error.Message);
        Assert.EndsWith(" At bank, row:2", error.Message);
    }

    /// <summary>
    /// Only "1" and lower-case "true" mean true here. An empty or unreadable array element becomes
    /// 0, though the same text in a plain number field is an error, and strings keep their spaces.
    /// </summary>
    [Theory]
    [InlineData("i32", " -12 ", -12)]
    [InlineData("i64", "9000000000", 9000000000L)]
    [InlineData("f32", "1,234.5", 1234.5f)]
    [InlineData("f64", "-2.5e-3", -0.0025)]
    [InlineData("b", "True", false)]
    [InlineData("b", "1", true)]
    [InlineData("b", "true", true)]
    [InlineData("b", "yes", false)]
    [InlineData("s", " x ", " x ")]
    [InlineData("ai", "1,,x,4", new[] { 1, 0, 0, 4 })]
    [InlineData("al", "5,-6", new[] { 5L, -6L })]
    [InlineData("af", "0.5,?", new[] { 0.5f, 0f })]
    [InlineData("ad", "1e3", new[] { 1000d })]
    [InlineData("sa", "a,,b", new[] { "a", "", "b" })]
    [InlineData("e", "big", Size.Big)]
    [InlineData("e", "2", Size.Big)]
    [InlineData("e", "foo", Size.None)]
    [InlineData("e", "7", Size.Kept)]
    [InlineData("e", " 0 ", Size.None)]
    public void ConvertFieldValueConvertsByFieldType(string fieldName, string cell, object expected)
    {
        // Starting from Kept shows what an unmatched cell does: "foo" ends at None, so the field
        // was written, while "7" ends at the value it began with.
        var record = new AllKinds { e = Size.Kept };
        FieldInfo field = typeof(AllKinds).GetField(fieldName);
        CsvHelper.ConvertFieldValue(field, record, cell);
        Assert.Equal(expected, field.GetValue(record));
    }

    // Each row mapping stores its cells through the record's fields: in a class, in a struct's box,
    // and on the counting path that the question bank uses; every kind must land as the cell says.
    [Theory]
    [InlineData("i32", "-12", -12)]
    [InlineData("i64", "9000000000", 9000000000L)]
    [InlineData("f32", "0.25", 0.25f)]
    [InlineData("f64", "-2.5e-3", -0.0025)]
    [InlineData("b", "1", true)]
    [InlineData("s", "say \"hi\", twice", "say \"hi\", twice")]
    [InlineData("ai", "1,,4", new[] { 1, 0, 4 })]
    [InlineData("al", "5,-6", new[] { 5L, -6L })]
    [InlineData("af", "0.5", new[] { 0.5f })]
    [InlineData("ad", "1e3,2", new[] { 1000d, 2d })]
    [InlineData("sa", "a,,b", new[] { "a", "", "b" })]
    [InlineData("e", "big", Size.Big)]
    public void RowsFillEveryFieldKindOfClassesAndStructs(string fieldName, string cell, object expected)
    {
        // Quoting keeps a cell such as 1,,4 in one field. Quotes inside are doubled: say "hi"
        // becomes "say ""hi""".
        string quoted = "\"" + cell.Replace("\"", "\"\"") + "\"";
        // The type line says x, which names no type, so the conversion has to go by the record's
        // own field. The 7 keeps the first field from being empty, which would make the row be
        // skipped.
        CsvTable table = CsvHelper.Create("kinds", $"id,{fieldName}\nint,x\n7,{quoted}\n");

        AllKinds logged = Assert.Single(CsvHelper.ConvertToList<AllKinds>(table));
        var errors = new CsvConversionErrors();
        AllKinds counted = Assert.Single(CsvHelper.ConvertToList<AllKinds>(table, 2, errors));
        object boxed = CsvHelper.PaddingData<AllKindsValue>(table, 2);

        Assert.Equal(expected, typeof(AllKinds).GetField(fieldName).GetValue(logged));
        Assert.Equal(expected, typeof(AllKinds).GetField(fieldName).GetValue(counted));
        Assert.Equal(expected, typeof(AllKindsValue).GetField(fieldName).GetValue(boxed));
        Assert.Equal(0, errors.Count);
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// 18446744073709551615 and -1 have the same 64 bits, so comparing bits alone would match Minus
    /// for the first and Top for the second. The cases require both to be told apart by value, and
    /// names to match in any letter case.
    /// </summary>
    [Theory]
    [InlineData("sign", "-1", Sign.Minus)]
    [InlineData("sign", "MINUS", Sign.Minus)]
    [InlineData("sign", "-2", Sign.One)]
    [InlineData("sign", "18446744073709551615", Sign.One)]
    [InlineData("wide", "18446744073709551615", Wide.Top)]
    [InlineData("wide", "top", Wide.Top)]
    [InlineData("wide", "0", Wide.Zero)]
    [InlineData("wide", "-1", Wide.One)]
    public void EnumerationsWithNegativeMembersOrA64BitUnsignedBaseMatchTheirOwnValues(string fieldName, string cell, object expected)
    {
        var record = new EdgeEnums();
        FieldInfo field = typeof(EdgeEnums).GetField(fieldName);
        CsvHelper.ConvertFieldValue(field, record, cell);
        Assert.Equal(expected, field.GetValue(record));
    }

    /// <summary>
    /// Called directly, ConvertFieldValue lets the exception out; it is the row mapping that turns
    /// it into a log entry. 99999999999 is above the int limit of 2147483647, and an empty text is
    /// an error for a plain number. ThrowsAny leaves the exception type open.
    /// </summary>
    [Theory]
    [InlineData("i32", "1.5")]
    [InlineData("i32", "99999999999")]
    [InlineData("i64", "")]
    [InlineData("f32", "abc")]
    [InlineData("f64", "1.2.3")]
    public void MalformedNumbersAreConversionErrors(string fieldName, string cell) =>
        Assert.ThrowsAny<Exception>(() => CsvHelper.ConvertFieldValue(typeof(AllKinds).GetField(fieldName), new AllKinds(), cell));

    [Fact]
    public void OtherFieldTypesGoToTheHookOrStayUnchanged()
    {
        FieldInfo field = typeof(AllKinds).GetField("v");
        var record = new AllKinds { v = new Vec2(1, 1) };
        CsvHelper.ConvertFieldValue(field, record, "3;4");
        Assert.Equal(new Vec2(1, 1), record.v);

        // The hook receives the raw cell text and has to store the value itself, as nothing is
        // returned. The ';' is an ordinary character in a comma table, so "3;4" arrives whole.
        CsvHelper.onConvertFieldValue = (f, target, text) =>
        {
            string[] parts = text.Split(';');
            f.SetValue(target, new Vec2(float.Parse(parts[0]), float.Parse(parts[1])));
        };
        CsvHelper.Create("t", "i32,v\n1,3;4\n");
        Assert.Equal(new Vec2(3, 4), CsvHelper.PaddingData<AllKinds>("t", 1).v);
    }

    [Fact]
    public void PaddingDataFindsRowsByIndexOrIdAndFillsStructs()
    {
        CsvTable table = CsvHelper.Create("p", "x,y\n1,2\n3,4\n");
        Assert.Equal(new Point { x = 3, y = 4 }, CsvHelper.PaddingData<Point>(table, 2));
        Assert.Equal(new Point { x = 1, y = 2 }, CsvHelper.PaddingData<Point>("p", "1"));
        Assert.Equal(default, CsvHelper.PaddingData<Point>("p", 9));
        Assert.Equal(default, CsvHelper.PaddingData<Point>("p", "nobody"));
        Assert.Equal(default, CsvHelper.PaddingData<Point>("missing", 1));
    }

    /// <summary>
    /// Keys are the text of the first field and the empty line adds none. A repeated key throws,
    /// but an unknown table gives an empty result.
    /// </summary>
    [Fact]
    public void ConvertToDictionaryKeysRowsByIdAndRefusesARepeatedKey()
    {
        CsvHelper.Create("q", "index,desc\nint,string\n7,a\n\n9,b\n");
        Dictionary<string, Question> map = CsvHelper.ConvertToDictionary<Question>("q");
        Assert.Equal(new[] { "7", "9" }, map.Keys);
        Assert.Equal("b", map["9"].desc);

        CsvHelper.Create("dup", "index,desc\nint,string\n7,a\n7,b\n");
        Assert.Throws<ArgumentException>(() => CsvHelper.ConvertToDictionary<Question>("dup"));
        Assert.Empty(CsvHelper.ConvertToDictionary<Question>("missing"));
        Assert.Empty(CsvHelper.ConvertToList<Question>("missing"));
    }

    [Fact]
    public void ConvertToObjectReadsAKeyValueTableAndLogsBothErrors()
    {
        CsvHelper.Create("settings", "id,value\ndesc,hello\nindex,x1\n");
        // The 5 is there to show that a failed conversion keeps the earlier value. The passed
        // object is filled in place and returned; without one, a new object is made, even for an
        // unknown table.
        var kept = new Question { index = 5 };
        Question filled = CsvHelper.ConvertToObject("settings", kept);

        Assert.Same(kept, filled);
        Assert.Equal(("hello", 5), (filled.desc, filled.index));
        Assert.Equal(2, Log.Entries.Count);
        Assert.Equal("Filed Error:index param:x1", Log.Entries[0].Message);
        Assert.StartsWith("Csv padding data error! ", Log.Entries[1].Message);

        Assert.Equal("hello", CsvHelper.ConvertToObject<Question>("settings").desc);
        Assert.Null(CsvHelper.ConvertToObject<Question>("missing").desc);
    }

    [Fact]
    public void ConvertToCsvStringWritesNamesTypesAndValues()
    {
        // The expected text has commas, so the default separator is set first. The array 1,2
        // contains it and is quoted, while the single 3 is not.
        CsvHelper.Init();
        var records = new[] { new Tagged { id = 1, tags = new[] { 1, 2 } }, new Tagged { id = 2, tags = new[] { 3 } } };
        Assert.Equal("id,tags\r\nint,int[]\r\n1,\"1,2\"\r\n2,3", CsvHelper.ConvertToCsvString(records));
        Assert.Equal("", CsvHelper.ConvertToCsvString(Array.Empty<Tagged>()));
    }

    /// <summary>
    /// The first record settles the columns, so a null desc further down still writes an empty
    /// cell: "2,".
    /// </summary>
    [Fact]
    public void ConvertToCsvStringKeepsValuesUnderTheirNames()
    {
        var records = new[]
        {
            new Question { index = 1, desc = "first" },
            new Question { index = 2, desc = null },
            new Question { index = 3, desc = "third" },
        };
        Assert.Equal("index,desc\r\nint,string\r\n1,first\r\n2,\r\n3,third", CsvHelper.ConvertToCsvString(records));
        // A field empty in the first record has no column at all.
        Assert.Equal("index\r\nint\r\n2\r\n3", CsvHelper.ConvertToCsvString(new[] { records[1], records[2] }));
    }

    /// <summary>
    /// The filter names fields to leave out, divided by '|' or ','. "descr" and "ind" resemble desc
    /// and index but remove neither, since only a whole name counts.
    /// </summary>
    [Fact]
    public void ConvertToCsvStringFiltersWholeFieldNames()
    {
        var records = new[] { new Question { index = 4, desc = "d" } };
        Assert.Equal("index\r\nint\r\n4", CsvHelper.ConvertToCsvString(records, ",", "desc|other"));
        Assert.Equal("index,desc\r\nint,string\r\n4,d", CsvHelper.ConvertToCsvString(records, ",", "descr,ind"));
        // A name that ends the filter text.
        Assert.Equal("index\r\nint\r\n4", CsvHelper.ConvertToCsvString(records, ",", "desc"));
        Assert.Equal("index\r\nint\r\n4", CsvHelper.ConvertToCsvString(records, ",", "a,desc"));
    }

    /// <summary>
    /// The values are ones that careless formatting would lose: 0.1 + 0.2 needs 17 digits,
    /// long.MinValue has no positive counterpart, and s holds quotes and a line break. v is not
    /// compared, as no hook is set to read it.
    /// </summary>
    [Fact]
    public void RecordsWrittenAsCSVReadBackToTheSameValues()
    {
        var original = new AllKinds
        {
            i32 = -7,
            i64 = long.MinValue,
            f32 = 1.2345678f,
            f64 = 0.1 + 0.2,
            b = true,
            s = "say \"hi\", twice\nplease",
            ai = new[] { 1, 2 },
            al = new[] { 3L },
            af = new[] { 0.1f, 1e-8f },
            ad = new[] { 1e300 },
            sa = new[] { "x", "" },
            e = Size.Big,
            v = new Vec2(1, 2),
        };
        // Stands second because it leaves the arrays null; as the first record it would drop their
        // columns.
        var second = new AllKinds { i32 = 9, s = "plain", b = false, e = Size.None };
        string text = CsvHelper.ConvertToCsvString(new[] { original, second }, ";");

        // The reader takes its separator from this static setting, so it must match the ";" used
        // for writing and be reset even if an assertion fails.
        CsvHelper.Init(';');
        try
        {
            CsvHelper.Create("round", text);
            List<AllKinds> back = CsvHelper.ConvertToList<AllKinds>("round");
            Assert.Equal(2, back.Count);
            AllKinds r = back[0];
            Assert.Equal((original.i32, original.i64, original.f32, original.f64, original.b, original.s, original.e),
                (r.i32, r.i64, r.f32, r.f64, r.b, r.s, r.e));
            Assert.Equal(original.ai, r.ai);
            Assert.Equal(original.al, r.al);
            Assert.Equal(original.af, r.af);
            Assert.Equal(original.ad, r.ad);
            Assert.Equal(original.sa, r.sa);
            Assert.Equal((9, "plain", false, Size.None), (back[1].i32, back[1].s, back[1].b, back[1].e));
            Assert.Empty(Log.Entries);
        }
        finally
        {
            CsvHelper.Init();
        }
    }

    /// <summary>
    /// Lines are counted by "\r\n" only, so the first text fails with the same reason as null
    /// although it has enough "\n" lines. Field names are checked once the count is sufficient, as
    /// the second case shows.
    /// </summary>
    [Theory]
    [InlineData("id,tags\nint,int[]\n1,2\n", false, "数据数量不够")]
    [InlineData("id\r\nint\r\n1", false, "缺少字段tags")]
    [InlineData("id,tags\r\nint,int[]\r\n1,2", true, "")]
    [InlineData(null, false, "数据数量不够")]
    public void IsCsvStringValidChecksLinesAndFieldNames(string csv, bool valid, string reason)
    {
        Assert.Equal(valid, CsvHelper.IsCsvStringValid(typeof(Tagged), csv, out string error));
        Assert.Equal(reason, error);
    }
}
