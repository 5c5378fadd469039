namespace Vorniq.Engine;

/// <summary>
/// Sprites by name. Loaded by asset path (<c>Assets.Load&lt;SpriteAtlas&gt;("atlases/coins")</c>) from
/// a description "coins.atlas.json" (a texture cut into a grid and/or named rectangles) or from a
/// folder "coins/" of PNG files, each a sprite named after its file; or built in code from a grid,
/// from sprites, or by packing several textures into one.
/// </summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = new();

    public SpriteAtlas(string name = "")
    {
        Name = name ?? "";
    }

    public int SpriteCount => _sprites.Count;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite GetSprite(string name)
    {
        if (name == null) return null;
        return _byName.TryGetValue(name, out var s) && s ? s : null;
    }

    public bool Contains(string name) => GetSprite(name) != null;

    /// <summary>The sprites in the order they were added.</summary>
    public Sprite[] GetSprites() => _sprites.ToArray();

    /// <summary>Adds a sprite under a name (its own name when none); a sprite of the same name is replaced.</summary>
    public SpriteAtlas Add(Sprite sprite, string name = null)
    {
        if (sprite == null) throw new ArgumentNullException(nameof(sprite));
        name ??= sprite.Name;
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an atlas sprite needs a name", nameof(name));
        sprite.Name = name;
        if (_byName.TryGetValue(name, out var old)) _sprites[_sprites.IndexOf(old)] = sprite;
        else _sprites.Add(sprite);
        _byName[name] = sprite;
        return this;
    }

    /// <summary>
    /// Cuts a texture into cells of one size, row by row from the top-left, named
    /// <paramref name="prefix"/> + index (from <paramref name="firstIndex"/>); <paramref name="count"/> limits
    /// how many cells are taken (all whole cells when negative).
    /// </summary>
    public static SpriteAtlas FromGrid(Texture2D texture, int cellWidth, int cellHeight, string prefix, int count = -1, int firstIndex = 0,
        int spacing = 0, int margin = 0, Vec2? pivot = null, float pixelsPerUnit = 100f, string name = null)
    {
        var atlas = new SpriteAtlas(name ?? texture?.Name);
        atlas.AddGrid(texture, cellWidth, cellHeight, prefix, count, firstIndex, spacing, margin, pivot ?? Vec2.half, pixelsPerUnit);
        return atlas;
    }

    internal void AddGrid(Texture2D texture, int cellWidth, int cellHeight, string prefix, int count, int firstIndex, int spacing, int margin, Vec2 pivot, float pixelsPerUnit)
    {
        if (texture == null) throw new ArgumentNullException(nameof(texture));
        if (cellWidth <= 0 || cellHeight <= 0) throw new ArgumentOutOfRangeException(nameof(cellWidth), "grid cells need a positive size");
        int columns = (texture.Width - 2 * margin + spacing) / (cellWidth + spacing);
        int rows = (texture.Height - 2 * margin + spacing) / (cellHeight + spacing);
        int total = Math.Max(0, columns) * Math.Max(0, rows);
        if (count < 0 || count > total) count = total;
        for (int i = 0; i < count; i++)
        {
            int cx = i % columns, cy = i / columns;
            var rect = new Rect(margin + cx * (cellWidth + spacing), margin + cy * (cellHeight + spacing), cellWidth, cellHeight);
            Add(Sprite.Create(texture, rect, pivot, pixelsPerUnit), (prefix ?? "") + (firstIndex + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Packs named textures into one texture (rows of sprites, <paramref name="padding"/> pixels apart)
    /// so that they draw from one texture; each becomes a sprite of its name with a centre pivot.
    /// </summary>
    public static SpriteAtlas Pack(string name, IReadOnlyList<(string name, Texture2D texture)> items, int padding = 2, int maxWidth = 2048)
    {
        if (items == null) throw new ArgumentNullException(nameof(items));
        var order = new int[items.Count];
        for (int i = 0; i < order.Length; i++)
        {
            if (items[i].texture == null) throw new ArgumentException($"item '{items[i].name}' has no texture", nameof(items));
            order[i] = i;
        }
        // Tallest first keeps the rows tight.
        Array.Sort(order, (a, b) => items[b].texture.Height != items[a].texture.Height
            ? items[b].texture.Height.CompareTo(items[a].texture.Height) : a.CompareTo(b));
        var places = new (int x, int y)[items.Count];
        int x = padding, y = padding, rowHeight = 0, width = 1;
        foreach (int i in order)
        {
            var t = items[i].texture;
            if (x + t.Width + padding > maxWidth && x > padding)
            {
                x = padding;
                y += rowHeight + padding;
                rowHeight = 0;
            }
            places[i] = (x, y);
            x += t.Width + padding;
            width = Math.Max(width, x);
            rowHeight = Math.Max(rowHeight, t.Height);
        }
        int height = Math.Max(1, y + rowHeight + padding);
        var canvas = new TextureCanvas(width, height, name);
        var atlas = new SpriteAtlas(name);
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].texture;
            CopyInto(canvas.Texture, t, places[i].x, places[i].y);
            atlas.Add(Sprite.Create(canvas.Texture, new Rect(places[i].x, places[i].y, t.Width, t.Height), Vec2.half), items[i].name);
        }
        canvas.Apply();
        return atlas;
    }

    private static void CopyInto(Texture2D into, Texture2D from, int x, int y)
    {
        for (int row = 0; row < from.Height; row++)
            Buffer.BlockCopy(from.Pixels, row * from.Width * 4, into.Pixels, ((y + row) * into.Width + x) * 4, from.Width * 4);
    }

    internal override void DestroyNow() => destroyed = true;
}
