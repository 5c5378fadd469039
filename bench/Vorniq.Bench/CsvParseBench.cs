extern alias CsvHelperPackage;

using System.Text;
using BenchmarkDotNet.Attributes;
using QuorbUtils.EasyCSV;
using PackageReader = CsvHelperPackage::CsvHelper.CsvReader;
using PackageReaderOptions = CsvHelperPackage::CsvHelper.CsvReaderOptions;

namespace Vorniq.Bench;

/// <summary>
/// A 20 MB CSV file read into text fields: by <see cref="CsvTable"/>, and by the CsvHelper package
/// keeping every record as a string array, so that both end holding the same fields. The "FromFile"
/// pair includes reading the file; the "InMemory" pair starts from its text (UTF-16 for the table,
/// UTF-8 bytes for the package, each reader's own input form).
/// </summary>
[MemoryDiagnoser]
public class CsvParseBench
{
    private const int FileBytes = 20 * 1024 * 1024;
    private string _path;
    private string _text;
    private byte[] _bytes;

    [GlobalSetup]
    public void Setup()
    {
        _path = CsvSample.WriteFile(FileBytes);
        _bytes = File.ReadAllBytes(_path);
        _text = Encoding.UTF8.GetString(_bytes);
    }

    [Benchmark]
    public int CsvTableFromFile()
    {
        string text = TextFile.Read(_path);
        return new CsvTable("bench", text, true, true).RowCount;
    }

    [Benchmark(Baseline = true)]
    public int CsvHelperPackageFromFile() => ReadAll(PackageReader.Create(File.OpenRead(_path), Options(false), false));

    [Benchmark]
    public int CsvHelperPackagePooledFromFile() => ReadAll(PackageReader.Create(File.OpenRead(_path), Options(true), false));

    [Benchmark]
    public int CsvTableInMemory() => new CsvTable("bench", _text, true, true).RowCount;

    [Benchmark]
    public int CsvHelperPackageInMemory() => ReadAll(PackageReader.Create(_bytes, Options(false)));

    private static PackageReaderOptions Options(bool poolStrings) =>
        new() { HasHeader = false, Separator = ',', PoolStrings = poolStrings };

    private static int ReadAll(PackageReader reader)
    {
        var rows = new List<string[]>();
        using (reader)
        {
            while (reader.Read()) rows.Add(reader.Current.ToArray());
        }
        return rows.Count;
    }
}
