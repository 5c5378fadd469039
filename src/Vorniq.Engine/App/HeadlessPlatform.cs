namespace Vorniq.Engine;

/// <summary>The platform without a window: an in-memory clipboard and a record of opened addresses.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<Uri> _opened = new();

    public string Clipboard { get; set; } = "";

    public IReadOnlyList<Uri> OpenedUrls => _opened;

    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    public string DeviceModel { get; set; } = "Headless";

    public bool OpenUrl(Uri url)
    {
        _opened.Add(url);
        return true;
    }
}
