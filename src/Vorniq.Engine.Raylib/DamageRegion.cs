namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The window pixels a frame must draw again, as a few rectangles that do not overlap: rectangles
/// that touch, or whose union wastes little, are joined; past <see cref="MaxRects"/> the two whose
/// union wastes least are joined.
/// </summary>
internal sealed class DamageRegion
{
    public const int MaxRects = 6;

    // Pixels a union may add beyond its parts and still be joined: one more pass over the frame's
    // calls costs about as much as shading this many pixels.
    private const long JoinSlack = 4096;

    private readonly List<PixelRect> _rects = new();

    public int Count => _rects.Count;

    public PixelRect this[int i] => _rects[i];

    public bool IsEmpty => _rects.Count == 0;

    public long Area
    {
        get
        {
            long a = 0;
            foreach (var r in _rects) a += r.Area;
            return a;
        }
    }

    public void Clear() => _rects.Clear();

    public void Add(PixelRect r)
    {
        if (r.IsEmpty) return;
        for (int i = 0; i < _rects.Count; i++)
        {
            var e = _rects[i];
            var u = e.Union(r);
            if (e.Intersects(r) || u.Area <= e.Area + r.Area + JoinSlack)
            {
                // The union may now meet others: take it out and add it again.
                _rects.RemoveAt(i);
                Add(u);
                return;
            }
        }
        _rects.Add(r);
        if (_rects.Count > MaxRects) JoinCheapestPair();
    }

    private void JoinCheapestPair()
    {
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < _rects.Count; i++)
            for (int j = i + 1; j < _rects.Count; j++)
            {
                long waste = _rects[i].Union(_rects[j]).Area - _rects[i].Area - _rects[j].Area;
                if (waste < best)
                {
                    best = waste;
                    bi = i;
                    bj = j;
                }
            }
        var u = _rects[bi].Union(_rects[bj]);
        _rects.RemoveAt(bj);
        _rects.RemoveAt(bi);
        Add(u);
    }
}
