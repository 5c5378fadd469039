namespace Vorniq.Engine;

/// <summary>What a backend offers of the machine: clipboard, the browser, the screen, the device.</summary>
public interface IPlatform
{
    string Clipboard { get; set; }

    /// <summary>Opens an http or https address in the system browser; false when that failed.</summary>
    bool OpenUrl(Uri url);

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    string DeviceModel { get; }
}
