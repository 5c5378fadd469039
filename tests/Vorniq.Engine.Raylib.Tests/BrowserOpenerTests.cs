using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

/// <summary>
/// The desktop's opener, replaced by a script on PATH: one that cannot be found fails at once, one
/// that exits with an error is reported afterwards, one that succeeds is not.
/// </summary>
public sealed class BrowserOpenerTests : IDisposable
{
    private readonly string _bin = Path.Combine(Path.GetTempPath(), "vorniq-opener-" + Guid.NewGuid().ToString("N"));
    private readonly string _path = Environment.GetEnvironmentVariable("PATH");

    public BrowserOpenerTests()
    {
        Directory.CreateDirectory(_bin);
        // Only the test's folder (and the shell the script needs) is searched for the opener.
        Environment.SetEnvironmentVariable("PATH", _bin + Path.PathSeparator + "/bin" + Path.PathSeparator + "/usr/bin");
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", _path);
        Directory.Delete(_bin, true);
    }

    private void Opener(int exitCode)
    {
        if (!OperatingSystem.IsLinux()) return;
        var file = Path.Combine(_bin, "xdg-open");
        File.WriteAllText(file, $"#!/bin/sh\necho \"opener: no browser for $1\" >&2\nexit {exitCode}\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static Uri WaitForFailure(RaylibPlatform platform, TimeSpan timeout)
    {
        Uri failed = null;
        SpinWait.SpinUntil(() => (failed = platform.TakeFailedUrl()) != null, timeout);
        return failed;
    }

    [Fact]
    public void AnOpenerThatExitsWithAnErrorIsReportedOnce()
    {
        if (!OperatingSystem.IsLinux()) return;
        Opener(3);
        var platform = new RaylibPlatform();
        var url = new Uri("https://example.org/agreement");
        Assert.True(platform.OpenUrl(url));
        Assert.Equal(url, WaitForFailure(platform, TimeSpan.FromSeconds(10)));
        Assert.Null(platform.TakeFailedUrl());
    }

    [Fact]
    public void AnOpenerThatSucceedsIsNotReported()
    {
        if (!OperatingSystem.IsLinux()) return;
        Opener(0);
        var platform = new RaylibPlatform();
        Assert.True(platform.OpenUrl(new Uri("https://example.org/privacy")));
        Assert.Null(WaitForFailure(platform, TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void WithoutAnOpenerTheAddressFailsAtOnce()
    {
        if (!OperatingSystem.IsLinux()) return;
        var platform = new RaylibPlatform();
        Assert.False(platform.OpenUrl(new Uri("https://example.org/privacy")));
    }
}
