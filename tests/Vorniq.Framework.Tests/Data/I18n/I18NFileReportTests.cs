/*
 * Checks how problems collected for one file become a single log line. Problems are added in
 * order, and logging then joins them behind the file name; with none added, nothing is logged.
 */
using QuorbUtils.I18n;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.I18n;

public sealed class I18NFileReportTests : IDisposable
{
    private readonly HeadlessHost _host;

    public I18NFileReportTests()
    {
        Log.EchoToConsole = false;
        _host = new HeadlessHost();
        Log.Clear();
    }

    public void Dispose() => _host.Dispose();

    // One line a file: the first three problems in full, the rest counted, then what is shown instead.
    [Theory]
    [InlineData(0, false, null, null)]
    [InlineData(1, false, null, "f.txt: p1")]
    [InlineData(2, false, "Shown instead", "f.txt: 2 problems: p1; p2. Shown instead")]
    [InlineData(3, true, "", "f.txt: 3 problems: p1; p2; p3")]
    [InlineData(5, false, null, "f.txt: 5 problems: p1; p2; p3; …")]
    public void TheProblemsOfAFileAreToldInOneLine(int problems, bool stopped, string outcome, string said)
    {
        // Stopped raises the level from warning to error and leaves the wording alone.
        var report = new I18NFileReport("f.txt") { Stopped = stopped };
        for (int i = 1; i <= problems; i++) report.Add("p" + i);
        // A null or empty outcome adds nothing after the problems. With five, p4 and p5 show up
        // just in the count and the ellipsis.
        report.Log(outcome);
        var told = Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => (e.Level, e.Message)).ToArray();
        if (said == null) Assert.Empty(told);
        else Assert.Equal((stopped ? LogLevel.Error : LogLevel.Warning, said), Assert.Single(told));
    }
}
