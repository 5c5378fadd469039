namespace Vorniq.Engine.Tests.App;

/// <summary>
/// A caller of <see cref="Application.OpenUrl(string, Action{string})"/> hears once of an address that
/// could not be opened: at once when refused or when no opener started, a frame later when the opener
/// reports it, never when the browser opened.
/// </summary>
public sealed class UrlFailureTests
{
    [Theory]
    [InlineData("https://example.org/a", true, false, true, 0, 0)]
    [InlineData("https://example.org/a", false, false, false, 1, 1)]
    [InlineData("https://example.org/a", true, true, true, 0, 1)]
    [InlineData(" file:///etc/passwd ", true, false, false, 1, 1)]
    public void TheCallerHearsOfAFailureOnceAndWhen(string url, bool starts, bool failsLater, bool returned, int heardAtOnce, int heardInTheEnd)
    {
        using var host = new HeadlessHost();
        host.HeadlessPlatform.BrowserStarts = starts;
        host.HeadlessPlatform.BrowserFailsLater = failsLater;
        var heard = new List<string>();
        Assert.Equal(returned, Application.OpenUrl(url, heard.Add));
        Assert.Equal(heardAtOnce, heard.Count);
        host.Step(3);
        Assert.Equal(heardInTheEnd, heard.Count);
        Assert.All(heard, address => Assert.Equal(url.Trim(), address));
    }

    [Fact]
    public void OneReportedFailureIsHeardByOneOfTwoCallersWaitingOnTheSameAddress()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        Application.OpenUrl("https://example.org/a", heard.Add);
        host.HeadlessPlatform.BrowserFailsLater = true;
        Application.OpenUrl("https://example.org/a", heard.Add);
        host.Step(3);
        Assert.Single(heard);
        Assert.Equal(1, Log.Entries.Count(e => e.Message.StartsWith("The browser could not be started", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFailureReportedAfterTheWatchIsOverIsNotHeard()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        Application.OpenUrl("https://example.org/a", heard.Add);
        host.StepSeconds(16f);
        // The opener ran past the watch; its late error belongs to a browser the player has used.
        host.HeadlessPlatform.BrowserFailsLater = true;
        host.HeadlessPlatform.OpenUrl(new Uri("https://example.org/a"));
        host.Step(3);
        Assert.Empty(heard);
    }
}
