/*
 * Checks what loading a question bank writes to the log when the CSV has bad cells, no questions
 * or nothing wrong. Each test passes its text to Manager, which steps a fresh host once so that
 * the bank is loaded, and then looks at the entries of warning level and above. The table registry
 * and the console echo are static, so the constructor and Dispose set them around each test.
 */
using System.Globalization;
using System.Text;
using QuorbUtils.EasyCSV;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

public sealed class QuestionBankHardeningTests : IDisposable
{
    /// <summary>
    /// Two lines come before the data: the column names, then their types.
    /// </summary>
    private const string Header = "index,desc,play_url,answer,error_answer\r\nint,string,string,string,string\r\n";

    private HeadlessHost _host;

    public QuestionBankHardeningTests()
    {
        CsvHelper.Clear();
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        _host?.Dispose();
        CsvHelper.Clear();
        Log.EchoToConsole = true;
    }

    /// <summary>
    /// The asset has to be set before the step, since the first activation reads it.
    /// </summary>
    private ConfigManager Manager(string csv, string assetName = "bank")
    {
        _host = new HeadlessHost();
        var manager = new SceneObject("config").AddComponent<ConfigManager>();
        manager.levelDataCsv = new TextAsset(assetName, csv);
        _host.Step();
        return manager;
    }

    private static List<LogEntry> AtLeastWarnings() => Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();

    [Fact]
    public void ABankFullOfBadCellsIsOneWarningWithTheCountAndTheFirstCells()
    {
        var text = new StringBuilder(Header);
        // Only the id cell is bad, as "n1" is no int, so 2000 rows give exactly 2000 bad cells.
        for (int i = 1; i <= 2000; i++) text.Append(CultureInfo.InvariantCulture, $"n{i},q{i},,r{i},w{i}\r\n");
        text.Append("7,good,,right,wrong\r\n");
        var manager = Manager(text.ToString(), "bad_bank");

        var said = Assert.Single(AtLeastWarnings());
        Assert.Equal(LogLevel.Warning, said.Level);
        Assert.Contains("'bad_bank'", said.Message);
        Assert.Contains("2000 cells", said.Message);
        // Rows count from 0 with both header lines included, so n1 stands in row 2 and n5, the
        // last one quoted, in row 6.
        Assert.Contains("row 2, index: 'n1'", said.Message);
        Assert.Contains("row 6, index: 'n5'", said.Message);
        Assert.DoesNotContain("'n6'", said.Message);
        // The rows are still questions: only the bad cells keep their defaults.
        Assert.Equal(2001, manager.maxNumByCsv);
        Assert.Equal(0, ConfigManager.LevelData[0].index);
        Assert.Equal("r1", ConfigManager.LevelData[0].answer);
        Assert.Equal(7, ConfigManager.LevelData[2000].index);
    }

    /// <summary>
    /// No text at all, headers without rows, and one row that is skipped for its empty id all come
    /// to zero questions.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(Header)]
    [InlineData(Header + ",no id,,a,b\r\n")]
    public void AnEmptyBankSaysSo(string csv)
    {
        var manager = Manager(csv, "empty_bank");
        Assert.Equal(0, manager.maxNumByCsv);
        var said = Assert.Single(AtLeastWarnings());
        Assert.Contains("'empty_bank' holds no questions", said.Message);
    }

    [Fact]
    public void AGoodBankSaysNothing()
    {
        Manager(Header + "1,q,,r,w\r\n");
        Assert.Empty(AtLeastWarnings());
    }
}
