namespace Vorniq.Engine;

/// <summary>
/// The platform without a window: an in-memory clipboard and a record of opened addresses. Tests
/// make the browser fail at once (<see cref="BrowserStarts"/>) or a frame later, as an opener that
/// finds no browser does (<see cref="BrowserFailsLater"/>).
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<Uri> _opened = new();
    private readonly Queue<Uri> _failedLater = new();

    public string Clipboard { get; set; } = "";

    public IReadOnlyList<Uri> OpenedUrls => _opened;

    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    public string DeviceModel { get; set; } = "Headless";

    /// <summary>Whether an opener starts; false makes <see cref="OpenUrl"/> fail at once.</summary>
    public bool BrowserStarts { get; set; } = true;

    /// <summary>Whether a started opener then reports that it found no browser.</summary>
    public bool BrowserFailsLater { get; set; }

    public bool OpenUrl(Uri url)
    {
        _opened.Add(url);
        if (!BrowserStarts) return false;
        if (BrowserFailsLater) _failedLater.Enqueue(url);
        return true;
    }

    public Uri TakeFailedUrl() => _failedLater.Count > 0 ? _failedLater.Dequeue() : null;
}
