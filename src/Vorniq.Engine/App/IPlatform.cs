namespace Vorniq.Engine;

/// <summary>What a backend offers of the machine: clipboard, the browser, the screen, the device.</summary>
public interface IPlatform
{
    string Clipboard { get; set; }

    /// <summary>
    /// Opens an http or https address in the system browser; false when that failed at once (no
    /// opener could be started). An opener that starts and then reports failure (no browser found)
    /// is heard of through <see cref="TakeFailedUrl"/>.
    /// </summary>
    bool OpenUrl(Uri url);

    /// <summary>
    /// An address given to <see cref="OpenUrl"/> whose opener has since reported that it could not
    /// open it, each once; null when there is none. Polled on the main thread.
    /// </summary>
    Uri TakeFailedUrl();

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    string DeviceModel { get; }
}
