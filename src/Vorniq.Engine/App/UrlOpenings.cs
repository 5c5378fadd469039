namespace Vorniq.Engine;

/// <summary>
/// Addresses handed to the browser whose opener may still report failure: polled once a frame while
/// any is waiting; each failure is logged once and its caller hears of it once, on the main thread.
/// A report that comes after <see cref="WatchSeconds"/> is not waited for (the browser ran, and ended
/// on its own).
/// </summary>
internal sealed class UrlOpenings
{
    public const double WatchSeconds = 15;

    private readonly List<(Uri Uri, string Address, Action<string> OnFailure, double Until)> _watched = new();

    public void Watch(Uri uri, string address, Action<string> onFailure, double now) =>
        _watched.Add((uri, address, onFailure, now + WatchSeconds));

    public void Poll(World world)
    {
        if (_watched.Count == 0) return;
        Uri failed;
        while ((failed = world.Platform.TakeFailedUrl()) != null)
        {
            Log.Warning($"The browser could not be started for {failed}");
            for (int i = 0; i < _watched.Count; i++)
            {
                if (_watched[i].Uri != failed) continue;
                var onFailure = _watched[i].OnFailure;
                var address = _watched[i].Address;
                _watched.RemoveAt(i);
                onFailure?.Invoke(address);
                break;
            }
        }
        for (int i = _watched.Count - 1; i >= 0; i--)
            if (_watched[i].Until < world.RealTime) _watched.RemoveAt(i);
    }
}
