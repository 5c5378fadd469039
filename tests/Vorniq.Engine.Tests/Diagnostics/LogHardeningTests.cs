/*
 * Checks how the log behaves when its file cannot be written, when the file reaches its size
 * limit, and when lines fall below the console's level. Log and Console are static, so the fields
 * save their settings, the constructor redirects the console into string writers, and Dispose puts
 * everything back for the tests that follow.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Diagnostics;

public sealed class LogHardeningTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the writers from before
    /// the redirection.
    /// </summary>
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _err = Console.Error;
    private readonly StringWriter _capturedOut = new();
    private readonly StringWriter _capturedErr = new();
    private readonly long _maxBytes = Log.MaxFileBytes;
    private readonly LogLevel _consoleLevel = Log.ConsoleLevel;
    private readonly bool _echo = Log.EchoToConsole;

    public LogHardeningTests()
    {
        Directory.CreateDirectory(_dir);
        Console.SetOut(_capturedOut);
        Console.SetError(_capturedErr);
    }

    public void Dispose()
    {
        // Closed first, because an open log file can prevent its folder from being deleted on some
        // systems.
        Log.CloseFile();
        Console.SetOut(_out);
        Console.SetError(_err);
        Log.MaxFileBytes = _maxBytes;
        Log.ConsoleLevel = _consoleLevel;
        Log.EchoToConsole = _echo;
        Directory.Delete(_dir, true);
    }

    private static int Lines(StringWriter w, string fragment) =>
        w.ToString().Split('\n').Count(l => l.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void ALogFileThatCannotBeWrittenIsReportedOnceAndLoggingGoesOn()
    {
        // A Linux device that fails each write for lack of space; where it is absent, the test
        // ends here.
        if (!File.Exists("/dev/full")) return;
        // Without the echo, the captured error stream holds the failure report and not the 200
        // lines themselves.
        Log.EchoToConsole = false;
        Log.OpenFile("/dev/full");
        for (int i = 0; i < 200; i++) Log.Error("line " + i);
        Assert.Equal(1, Lines(_capturedErr, "/dev/full"));
        Assert.True(Log.Contains(LogLevel.Error, "line 199"));
    }

    [Fact]
    public void TheLogFileIsRotatedAtItsLimitKeepingThePreviousOne()
    {
        Log.EchoToConsole = false;
        Log.MaxFileBytes = 4096;
        var path = Path.Combine(_dir, "vorniq.log");
        Log.OpenFile(path);
        // At more than 43 bytes each, the lines exceed 86,000 bytes, so the file is rotated many
        // times over.
        for (int i = 0; i < 2000; i++) Log.Info("a line of the log that fills it up, number " + i);
        Log.CloseFile();
        Assert.InRange(new FileInfo(path).Length, 1, 4096 + 200);
        // Rotation waits until the limit is reached, so the old file has at least 4096 bytes; the
        // 200 extra leave room for the line that crosses it.
        Assert.InRange(new FileInfo(path + ".1").Length, 4096, 4096 + 200);
        Assert.Contains("number 1999", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(_dir, "vorniq.log.2"));

        // A new run that finds the file at its limit starts a fresh one.
        File.WriteAllText(path, new string('x', 5000));
        Log.OpenFile(path);
        Log.Info("first line of the new run");
        Log.CloseFile();
        Assert.DoesNotContain("xxx", File.ReadAllText(path));
        // The 5000 bytes were moved here whole, replacing the older rotated file.
        Assert.Equal(5000, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void TheConsoleShowsOnlyLevelsFromItsThreshold()
    {
        Log.EchoToConsole = true;
        Log.ConsoleLevel = LogLevel.Warning;
        Log.Info("an information line");
        Log.Warning("a warning line");
        Assert.Equal(0, Lines(_capturedOut, "an information line") + Lines(_capturedErr, "an information line"));
        Assert.Equal(1, Lines(_capturedErr, "a warning line"));
        Log.ConsoleLevel = LogLevel.Info;
        Log.Info("a verbose line");
        Assert.Equal(1, Lines(_capturedOut, "a verbose line"));
    }
}
