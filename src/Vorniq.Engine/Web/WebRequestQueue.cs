namespace Vorniq.Engine;

/// <summary>The requests of one world whose network work is under way; the world polls them at the start of each frame.</summary>
internal sealed class WebRequestQueue
{
    private readonly List<WebRequest> _running = new();

    public void Add(WebRequest request) => _running.Add(request);

    public void Poll()
    {
        if (_running.Count == 0) return;
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.TryComplete()) _running[w++] = r;
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
