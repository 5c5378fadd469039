/*
 * Measures how long it takes to turn an already parsed table into a list of typed records. Setup
 * writes the CSV text from a fixed seed and parses it once, outside the timed part, so the
 * benchmark covers only the conversion to BenchRecord.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using QuorbUtils.EasyCSV;

namespace Vorniq.Bench;

/// <summary>Rows of a registered table to records: 100,000 rows of a question-bank-like record.</summary>
[MemoryDiagnoser]
public class CsvMappingBench
{
    private const int Rows = 100_000;
    private CsvTable _table;

    public enum Kind
    {
        Plain = 0,
        Timed = 1,
        Boss = 2,
    }

    public class BenchRecord
    {
        public int index;
        public string desc;
        public string answer;
        public float weight;
        public int[] tags;
        public bool enabled;
        public Kind kind;
    }

    [GlobalSetup]
    public void Setup()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        var random = new Random(5);
        var text = new StringBuilder();
        // The column names match the fields of BenchRecord, and the second row names their types.
        text.Append("index,desc,answer,weight,tags,enabled,kind\r\nint,string,string,float,int[],Boolean,Kind\r\n");
        for (int i = 0; i < Rows; i++)
        {
            // The tags cell holds a comma between its two numbers, so it is quoted to stay one
            // field. Booleans and kinds are written in mixed forms, as words and as digits.
            text.Append(i.ToString(inv)).Append(",question ").Append(i.ToString(inv)).Append(',')
                .Append((char)('一' + random.Next(500))).Append(',')
                .Append((random.NextDouble() * 10).ToString("F2", inv)).Append(",\"")
                .Append(random.Next(10).ToString(inv)).Append(',').Append(random.Next(100).ToString(inv)).Append("\",")
                .Append(random.Next(2) == 0 ? "true" : "0").Append(',')
                .Append(random.Next(3) switch { 0 => "plain", 1 => "1", _ => "Boss" }).Append("\r\n");
        }
        _table = new CsvTable("bench", text.ToString(), true, true);
    }

    [Benchmark]
    public int CsvConvertToList() => CsvHelper.ConvertToList<BenchRecord>(_table).Count;
}
