using System.Globalization;
using BenchmarkDotNet.Attributes;
using Vorniq.Engine;

namespace Vorniq.Bench.Game;

/// <summary>
/// The first read of the stored notebook, as the quiz screen does it when it starts: the record's
/// text parsed, each idiom kept once and at most <see cref="MistakeBook.MaxEntries"/> entries, and a
/// record that had more kept aside whole and stored again cut. One read a measurement, each in a
/// fresh host over a data folder that holds the record as stored before the read.
/// </summary>
[MemoryDiagnoser]
public class NotebookRecordBenchmark
{
    private string _dataDir, _original;
    private HeadlessHost _host;

    /// <summary>2,896: every idiom of the list; 10,000: the limit; 100,000: a damaged record.</summary>
    [Params(2_896, 10_000, 100_000)]
    public int StoredEntries;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "vorniq-bench-record-" + Guid.NewGuid().ToString("N"));
        using (new HeadlessHost(new HostOptions { DataDirectory = _dataDir }))
        {
            var record = new MistakeBook.Data();
            for (int i = 0; i < StoredEntries; i++)
                record.entries.Add(new MistakeBook.Entry { idiom = "错题" + i.ToString(CultureInfo.InvariantCulture), date = "2026-01-01", learned = i % 3 == 0 });
            StoredSettings.SetString("gameMistakeBook+Data", JsonRecord.ToJson(record));
        }
        _original = Path.Combine(_dataDir, "settings.original.json");
        File.Copy(Path.Combine(_dataDir, "settings.json"), _original);
    }

    [IterationSetup]
    public void FreshStart()
    {
        foreach (var kept in Directory.GetFiles(_dataDir, "damaged-*")) File.Delete(kept);
        File.Copy(_original, Path.Combine(_dataDir, "settings.json"), true);
        _host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir });
    }

    [IterationCleanup]
    public void Stop() => _host.Dispose();

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDir, true);

    [Benchmark(Description = "first read of the stored notebook")]
    [InvocationCount(1)]
    public int FirstRead() => MistakeBook.Entries.Count;
}
