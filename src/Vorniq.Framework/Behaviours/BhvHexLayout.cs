using Vorniq.Engine;

/// <summary>
/// Puts the children of its object on the tiles of a hexagonal board, ring by ring from the centre
/// tile, in the object's horizontal plane (tile x along x, tile y along z).
/// </summary>
public class BhvHexLayout : Component
{
    public int width = 3;
    public float innerRadius = 2f;
    public float outerRadius = 1.5f;

    /// <summary>Rings of the board, the centre tile included.</summary>
    public int boardRadius = 2;

    private static readonly List<Vec2> hexTiles = new();

    private static readonly float s_sqrt3 = MathF.Sqrt(3f);

    /// <summary>The rings needed for <paramref name="childCount"/> tiles: ring 0 holds 1 tile, ring k holds 6k.</summary>
    public static int GetHexLayoutWidth(int childCount)
    {
        int rings = 0, tiles = 0;
        while (tiles < childCount)
        {
            tiles += rings == 0 ? 1 : 6 * rings;
            rings++;
        }
        return rings;
    }

    public static Vec2[] GetHexLayoutPositions(int childCount, float innerRadius) =>
        GetHexLayoutPositions(GetHexLayoutWidth(childCount), 2f * innerRadius, innerRadius, true);

    /// <summary>
    /// Tile centres of a board of <paramref name="boardRadius"/> rings fitted to <paramref name="width"/>;
    /// with <paramref name="sortTop"/> the top row comes first, each row from the centre outwards.
    /// </summary>
    public static Vec2[] GetHexLayoutPositions(int boardRadius, float width, float innerRadius, bool sortTop)
    {
        float a = MathF.Min(width / (3f * innerRadius - 1f), 2f * width / ((4f * innerRadius - 2f) * s_sqrt3));
        float h = a * s_sqrt3 / 2f;
        float d = 2f * h;
        hexTiles.Clear();
        hexTiles.Add(Vec2.zero);
        for (int i = 1; i < boardRadius; i++)
        {
            for (int j = 1; j <= 6; j++)
            {
                var corner = Polar(i * d, j * 60f + 30f);
                hexTiles.Add(corner);
                var step = Polar(d, (j + 2) * 60f + 30f);
                for (int k = 1; k < i; k++) hexTiles.Add(corner + step * k);
            }
        }
        var tiles = hexTiles.ToArray();
        if (sortTop) SortTopFirst(tiles);
        return tiles;
    }

    // Stable, so tiles of one key keep their ring order.
    private static void SortTopFirst(Vec2[] tiles)
    {
        for (int i = 1; i < tiles.Length; i++)
        {
            var x = tiles[i];
            float key = Key(x);
            int j = i - 1;
            while (j >= 0 && Key(tiles[j]) > key)
            {
                tiles[j + 1] = tiles[j];
                j--;
            }
            tiles[j + 1] = x;
        }
    }

    private static float Key(Vec2 p) => MathF.Abs(p.x) - 100f * p.y;

    private static Vec2 Polar(float length, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vec2(MathF.Cos(r) * length, MathF.Sin(r) * length);
    }

    /// <summary>Places the children on the tiles; children beyond the last tile are deactivated.</summary>
    public void UpdateLayout()
    {
        var tiles = GetHexLayoutPositions(boardRadius, width, innerRadius, false);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GetSiblingIndex() >= tiles.Length)
            {
                child.SceneObject.SetActive(false);
                continue;
            }
            child.SceneObject.SetActive(true);
            var tile = tiles[i];
            child.LocalPosition = new Vec3(tile.x, 0, tile.y);
        }
    }

    /// <summary>A hook for a child placed on a tile; the layout itself needs nothing here.</summary>
    public void UpdateChild(float x, float z, int i)
    {
    }
}
