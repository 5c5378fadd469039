using Vorniq.Engine;

/// <summary>
/// Stacks the children of its object as a tower of rings, a heap of rows or a flat plane of rows.
/// The positions come from class-wide functions of the item count and the settings; they are
/// recomputed by <see cref="OnValidate"/> (after the settings are edited) and kept in
/// <see cref="_sortPosition"/>, which <see cref="UpdateLayout"/> applies.
/// </summary>
public class Bhv3DShapeLayout : Component
{
    public enum Shape
    {
        Tower = 0,
        Heap = 1,
        Plane = 2,
    }

    public struct TowerInfo
    {
        /// <summary>Items in the bottom layer, or the most allowed there with <see cref="autoSize"/>.</summary>
        public int bottomCount;

        /// <summary>Width or radius of the bottom layer.</summary>
        public float bottomRadius;
        public float bottomSpin;

        /// <summary>Items fewer per layer going up.</summary>
        public int offsetCount;

        /// <summary>Width or radius lost per distinct layer size.</summary>
        public float offsetRadius;

        /// <summary>Degrees of ring rotation per distinct layer size.</summary>
        public float offsetTowerSpin;

        /// <summary>Derive the bottom count and the radii from the item count.</summary>
        public bool autoSize;
    }

    public TowerInfo towerInfo;

    /// <summary>x: item spacing in a layer; y: height of a layer; z: row spacing of the plane.</summary>
    public Vec3 cellSize = Vec3.one;
    public Shape shape = Shape.Tower;
    public Vec3[] _sortPosition = Array.Empty<Vec3>();

    private static readonly List<Vec3> _tempList = new();

    // Children without a slot wait here, out of sight.
    private static readonly Vec3 s_parked = new(999, 999, 999);

    private static readonly float[] s_radiusScale = { 0f, 0f, 0.5f, 0.67f, 1f, 1.05f, 1.15f };

    /// <summary>The ring radius factor for a layer of <paramref name="height"/> items.</summary>
    public static float GetRadiusScaleByCount(int height) =>
        height >= 0 && height < s_radiusScale.Length ? s_radiusScale[height] : (height - 6) * 0.14f + 1.15f;

    private static float TowerRadiusScale(int layers) => GetRadiusScaleByCount(layers) * 2f;

    /// <summary>The smallest bottom count, at most <paramref name="maxBottom"/>, whose tower holds every item.</summary>
    public static int GetFitTowerBottomCount(int childCount, int maxBottom, int offsetCount, int topCount)
    {
        if (offsetCount == 0) return Math.Min(maxBottom, childCount);
        int size = topCount, last = topCount, left = childCount;
        // Layers grow from the top until the items are used up; a layer of no items ends it too.
        while (left > 0 && size >= 1)
        {
            last = size;
            left -= size;
            size += offsetCount;
        }
        return Math.Max(1, Math.Min(last, maxBottom));
    }

    /// <summary>Items per layer, bottom first; the last layer may have more slots than items.</summary>
    public static int[] GetTowerHeights(int childCount, int bottomCount, int offsetCount)
    {
        int largest = bottomCount == 0 ? 1 : bottomCount;
        int size = bottomCount;
        var layers = new List<int>();
        while (childCount > 0)
        {
            layers.Add(size);
            childCount -= size;
            size -= offsetCount;
            if (size > largest) largest = size;
            if (size < 1) break;
        }
        var firstPass = layers.ToArray();
        int left = childCount;
        if (left >= largest)
        {
            for (int k = left / largest; k > 0; k--) InsertBeforeFirst(layers, largest);
            left %= largest;
        }
        while (left >= 1)
        {
            int m = 0;
            for (int i = 0; i < firstPass.Length; i++) m = Math.Max(m, firstPass[i]);
            if (m < 1) break;
            InsertBeforeFirst(layers, m);
            left -= m;
        }
        return layers.ToArray();
    }

    private static void InsertBeforeFirst(List<int> layers, int size)
    {
        int at = layers.IndexOf(size);
        layers.Insert(at < 0 ? layers.Count : at, size);
    }

    /// <summary>Local positions of <paramref name="childCount"/> items: layer by layer from the bottom.</summary>
    public static Vec3[] GetTowerPositions(Vec3 cellSize, int childCount, Shape shape, TowerInfo towerInfo)
    {
        int b = towerInfo.bottomCount;
        if (towerInfo.autoSize) b = GetFitTowerBottomCount(childCount, towerInfo.bottomCount, towerInfo.offsetCount, 1);
        var heights = GetTowerHeights(childCount, b, towerInfo.offsetCount);
        int layers = heights.Length;
        var distinct = new List<int>();
        foreach (int h in heights)
            if (!distinct.Contains(h)) distinct.Add(h);

        float r = towerInfo.bottomRadius, o = towerInfo.offsetRadius;
        if (towerInfo.autoSize)
        {
            if (shape == Shape.Tower)
            {
                r = cellSize.x * TowerRadiusScale(layers);
                o = 0;
            }
            else
            {
                r = cellSize.x * b;
                o = cellSize.x;
            }
        }

        var result = new List<Vec3>();
        for (int i = 0; i < layers; i++)
        {
            int n = heights[i];
            int u = distinct.IndexOf(n);
            if (shape == Shape.Plane)
            {
                float w = MathF.Max(r - o * u, cellSize.z);
                foreach (var p in GetLinePositions(w, n))
                    result.Add(new Vec3(p.x, 0, p.y - 0.5f * cellSize.z * (layers - 1)) + new Vec3(0, 0, cellSize.z * i));
                continue;
            }
            float size = shape == Shape.Tower && towerInfo.autoSize
                ? MathF.Min(cellSize.x * GetRadiusScaleByCount(n) * 0.5f, cellSize.x)
                : MathF.Max(r - o * u, cellSize.x);
            var points = shape == Shape.Heap ? GetLinePositions(size, n) : GetRingPositions(size, n, -towerInfo.offsetTowerSpin * u);
            foreach (var p in points) result.Add(p + new Vec3(0, cellSize.y * i, 0));
        }
        return result.ToArray();
    }

    /// <summary><paramref name="count"/> points spread evenly along x over <paramref name="width"/>, centred on 0.</summary>
    public static Vec3[] GetLinePositions(float width, int count, float offsetZ = 0)
    {
        _tempList.Clear();
        if (count > 1)
        {
            for (int i = 0; i < count; i++) _tempList.Add(new Vec3(((i + 0.5f) / count - 0.5f) * width, 0, 0));
        }
        else
        {
            _tempList.Add(Vec3.zero);
        }
        return _tempList.ToArray();
    }

    /// <summary><paramref name="count"/> points on a horizontal ring, the first at <paramref name="offsetAngle"/> degrees.</summary>
    public static Vec3[] GetRingPositions(float radius, int count, float offsetAngle)
    {
        _tempList.Clear();
        if (count > 1)
        {
            for (int i = 0; i < count; i++)
            {
                float a = (i * 360f / count + offsetAngle) * (MathF.PI / 180f);
                _tempList.Add(new Vec3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius));
            }
        }
        else
        {
            _tempList.Add(Vec3.zero);
        }
        return _tempList.ToArray();
    }

    /// <summary>Recomputes the positions from the settings and the number of children, then lays them out.</summary>
    public void OnValidate()
    {
        if (shape is Shape.Tower or Shape.Heap or Shape.Plane)
            _sortPosition = GetTowerPositions(cellSize, Transform.ChildCount, shape, towerInfo);
        UpdateLayout();
    }

    /// <summary>Gives child k the stored position k; children beyond the stored positions are parked.</summary>
    public void UpdateLayout()
    {
        var t = Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++) t.GetChild(i).Position = s_parked;
        var positions = _sortPosition ?? Array.Empty<Vec3>();
        for (int k = 0; k < n && k < positions.Length; k++) t.GetChild(k).LocalPosition = positions[k];
    }
}
