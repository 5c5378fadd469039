namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Glyphs packed into atlas pages on shelves. A glyph is rasterised the first time it is asked for
/// (at one of a ladder of pixel sizes), written into free space of the current page and never
/// touched again: the atlas grows in place, a new page is started when one is full, and nothing
/// earlier is reloaded or moved.
/// </summary>
internal sealed class GlyphAtlas
{
    public struct Entry
    {
        public int Page;

        /// <summary>The glyph's pixels in its page, with a transparent pixel around them.</summary>
        public int X, Y, Width, Height;

        /// <summary>The top-left of those pixels from the em box's top-left, in pixels at <see cref="Size"/>.</summary>
        public int OffsetX, OffsetY;

        public int Size;
    }

    private struct Shelf
    {
        public int Y, Height, Used;
    }

    private const int Gap = 1;

    private readonly Func<int, int, RasterGlyph?> _rasterize;
    private readonly IAtlasPages _pages;
    private readonly Dictionary<long, Entry> _entries = new();
    private readonly List<Shelf> _shelves = new();
    private int _page = -1, _nextShelfY;

    /// <param name="rasterize">Makes a glyph's coverage for (codepoint, pixel size); null when it cannot.</param>
    public GlyphAtlas(Func<int, int, RasterGlyph?> rasterize, IAtlasPages pages, int pageSize = 1024)
    {
        _rasterize = rasterize;
        _pages = pages;
        PageSize = pageSize;
    }

    public int PageSize { get; }

    public int PageCount => _page + 1;

    /// <summary>How many glyphs were rasterised: once each, however often they are drawn.</summary>
    public int Rasterized { get; private set; }

    /// <summary>
    /// The pixel size a glyph is rasterised at for text drawn <paramref name="pixels"/> high: the
    /// next step of a ladder about 12 % apart, so a glyph is never shrunk by more than that and a
    /// label whose size animates reuses a handful of sizes.
    /// </summary>
    public static int SizeFor(float pixels)
    {
        for (int i = 0; i < s_ladder.Length; i++)
            if (s_ladder[i] >= pixels) return s_ladder[i];
        return s_ladder[^1];
    }

    private static readonly int[] s_ladder = Ladder();

    private static int[] Ladder()
    {
        var sizes = new List<int> { 8 };
        while (sizes[^1] < 160) sizes.Add(Math.Max(sizes[^1] + 1, (int)(sizes[^1] * 1.12f)));
        return sizes.ToArray();
    }

    private readonly List<long> _wanted = new();
    private readonly HashSet<long> _wantedSet = new();
    private RasterGlyph?[] _made = Array.Empty<RasterGlyph?>();

    private static long Key(int codepoint, int size) => ((long)codepoint << 16) | (uint)size;

    /// <summary>Notes a glyph that the frame is about to draw; <see cref="Prepare"/> makes those not made yet.</summary>
    public void Want(int codepoint, int size)
    {
        long key = Key(codepoint, size);
        if (!_entries.ContainsKey(key) && _wantedSet.Add(key)) _wanted.Add(key);
    }

    /// <summary>
    /// Rasterises every wanted glyph, side by side on the worker threads when there are several (the
    /// rasteriser only reads the font), then packs them in the order they were wanted.
    /// </summary>
    public void Prepare()
    {
        int n = _wanted.Count;
        if (n == 0) return;
        if (_made.Length < n) _made = new RasterGlyph?[Math.Max(n, 64)];
        if (n < 4)
        {
            for (int i = 0; i < n; i++) _made[i] = _rasterize((int)(_wanted[i] >> 16), (int)(_wanted[i] & 0xFFFF));
        }
        else
        {
            var made = _made;
            var wanted = _wanted;
            var rasterize = _rasterize;
            Parallel.For(0, n, i => made[i] = rasterize((int)(wanted[i] >> 16), (int)(wanted[i] & 0xFFFF)));
        }
        for (int i = 0; i < n; i++)
        {
            Add(_wanted[i], _made[i], out _);
            _made[i] = null;
        }
        _wanted.Clear();
        _wantedSet.Clear();
    }

    /// <summary>
    /// The glyph at a ladder size, rasterised and packed now if this is its first use; false when it
    /// could not be rasterised. A glyph without pixels (a space) has page -1.
    /// </summary>
    public bool TryGet(int codepoint, int size, out Entry entry)
    {
        long key = Key(codepoint, size);
        if (_entries.TryGetValue(key, out entry)) return entry.Size > 0;
        return Add(key, _rasterize(codepoint, size), out entry);
    }

    private bool Add(long key, RasterGlyph? glyph, out Entry entry)
    {
        int size = (int)(key & 0xFFFF);
        Rasterized++;
        if (glyph is not { } g)
        {
            entry = new Entry { Page = -1 };
            _entries[key] = entry;
            return false;
        }
        int w = g.Width + 2 * Gap, h = g.Height + 2 * Gap;
        if (g.Width <= 0 || g.Height <= 0 || w > PageSize || h > PageSize)
        {
            // Nothing to draw (a space), or too large for a page: kept as an empty glyph.
            entry = new Entry { Page = -1, Size = size };
            _entries[key] = entry;
            return true;
        }
        var (page, x, y) = Place(w, h);
        _pages.Write(page, x + Gap, y + Gap, g.Width, g.Height, g.Coverage);
        entry = new Entry { Page = page, X = x, Y = y, Width = w, Height = h, OffsetX = g.OffsetX - Gap, OffsetY = g.OffsetY - Gap, Size = size };
        _entries[key] = entry;
        return true;
    }

    private (int Page, int X, int Y) Place(int w, int h)
    {
        if (_page >= 0)
        {
            // The first shelf tall enough (and not far too tall) with room left.
            for (int i = 0; i < _shelves.Count; i++)
            {
                var s = _shelves[i];
                if (s.Height < h || s.Height > h + h / 3 + 2 || s.Used + w > PageSize) continue;
                int x = s.Used;
                s.Used += w;
                _shelves[i] = s;
                return (_page, x, s.Y);
            }
            if (_nextShelfY + h <= PageSize)
            {
                _shelves.Add(new Shelf { Y = _nextShelfY, Height = h, Used = w });
                _nextShelfY += h;
                return (_page, 0, _shelves[^1].Y);
            }
        }
        _page = _pages.CreatePage(PageSize, PageSize);
        _shelves.Clear();
        _shelves.Add(new Shelf { Y = 0, Height = h, Used = w });
        _nextShelfY = h;
        return (_page, 0, 0);
    }
}
