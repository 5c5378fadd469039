using QuorbEvents;
using Vorniq.Engine;
using Vorniq.Game;

/// <summary>
/// Opens the document links (user agreement, privacy policy) in the browser. When no browser can
/// start, the player is told in the tip banner with the address, and the address is put on the
/// clipboard so that it can be pasted into a browser by hand.
/// </summary>
public static class LinkOpener
{
    public const string FailedKey = "^link_failed";

    public static bool Open(string url) => Application.OpenUrl(url, ShowAddress);

    private static void ShowAddress(string address)
    {
        if (string.IsNullOrEmpty(address)) return;
        Application.Clipboard = address;
        GlobalEvent.Dispatcher(GlobalEvents.OnShowRPTips, GameText.Format(FailedKey, address));
    }
}
