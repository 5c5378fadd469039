using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// Places copies of its first child on the cells of a grid pattern written as text: rows separated
/// by ",", a digit above 0 marks a cell ("111,000,111"). The pattern is centred on the object.
/// </summary>
public class UIGridPattern : Component
{
    public string pattern = "111,000,111";
    public int angle;
    public float gridSize = 70;
    private Vec2[] patternPos = Array.Empty<Vec2>();

    /// <summary>Takes a new pattern turned by <paramref name="angle"/> degrees and shows it; the angle field is left as it is.</summary>
    public void LoadFromData(string pattern, int angle)
    {
        this.pattern = pattern;
        patternPos = GetArrayPos(pattern, angle);
        var t = Transform;
        while (t.ChildCount < patternPos.Length)
        {
            var copy = SceneObject.Instantiate(t.GetChild(0).SceneObject, t, false);
            copy.Transform.LocalScale = Vec3.one;
        }
        UpdateDisplay();
    }

    /// <summary>Puts one child on every cell, in child order, and hides the rest.</summary>
    public void UpdateDisplay()
    {
        var t = Transform;
        var e = t.EulerAngles;
        t.EulerAngles = new Vec3(e.x, e.y, 0);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            bool used = i < patternPos.Length;
            child.SceneObject.SetActive(used);
            if (used) child.LocalPosition = new Vec3(patternPos[i].x * gridSize, patternPos[i].y * gridSize, 0);
        }
    }

    /// <summary>The marked cells in grid units, centred on the origin, y up, rows from the top.</summary>
    public static Vec2[] GetArrayPos(string pattern, int angle)
    {
        var rows = GetArrayData(pattern, angle);
        // No rows (an empty text) marks no cells.
        if (rows.Length == 0) return Array.Empty<Vec2>();
        var centre = new Vec2(rows[0].Length * 0.5f - 0.5f, -(rows.Length * 0.5f - 0.5f));
        var list = new List<Vec2>();
        for (int i = 0; i < rows.Length; i++)
            for (int j = 0; j < rows[i].Length; j++)
                if (rows[i][j] > 0) list.Add(new Vec2(j, -i) - centre);
        return list.ToArray();
    }

    /// <summary>The pattern as rows of cell values, turned clockwise by a multiple of 90 degrees.</summary>
    public static int[][] GetArrayData(string pattern, int angle)
    {
        var rows = ConvertToIntArray2D(pattern);
        if (angle != 0) rows = ArrayTool.Rotate2D(rows, angle);
        return rows;
    }

    private static int[][] ConvertToIntArray2D(string pattern) =>
        Split(pattern, static c => c >= '0' && c <= '9' ? c - '0' : 0);

    private static char[][] ConvertToCharArray2D(string pattern) => Split(pattern, static c => c);

    // "," ends a row; every other character is a cell; the last character ends the last row.
    private static T[][] Split<T>(string pattern, Func<char, T> cell)
    {
        var rows = new List<T[]>();
        var row = new List<T>();
        for (int i = 0; i < pattern.Length; i++)
        {
            char c = pattern[i];
            if (c != ',') row.Add(cell(c));
            if (c == ',' || i == pattern.Length - 1)
            {
                rows.Add(row.ToArray());
                row.Clear();
            }
        }
        return rows.ToArray();
    }
}
