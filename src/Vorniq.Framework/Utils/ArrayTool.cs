using System.Globalization;
using System.Text;
using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>
/// Jagged two-dimensional arrays (an array of rows): turns by multiples of 90 degrees, flips, deep
/// copies, cyclic shifts and packing non-empty cells against an edge, plus debug logging.
/// </summary>
public static class ArrayTool
{
    /// <summary>True when the cell counts as empty.</summary>
    public delegate bool CheckEmptyDelegate<T>(T element);

    private const string LogRule = "__________________\n";

    /// <summary>
    /// The grid turned clockwise by <paramref name="deg"/> (a multiple of 90). A whole turn returns
    /// <paramref name="a"/> itself, not a copy.
    /// </summary>
    public static T[][] Rotate2D<T>(T[][] a, int deg = 0)
    {
        if (deg % 90 != 0)
        {
            Log.Error("Invalid input; degrees must be a multiple of 90");
            return a;
        }
        int d = ((deg % 360) + 360) % 360;
        return d switch
        {
            90 => Turn90d(a),
            180 => Turn180d(a),
            270 => Turn270d(a),
            _ => a,
        };
    }

    public static int[][] Rotate2D(int[][] a, int deg = 0) => Rotate2D<int>(a, deg);

    // Clockwise: the bottom row becomes the first column.
    private static T[][] Turn90d<T>(T[][] a)
    {
        int rows = a.Length, cols = a[0].Length;
        var result = new T[cols][];
        for (int i = 0; i < cols; i++)
        {
            result[i] = new T[rows];
            for (int j = 0; j < rows; j++) result[i][j] = a[rows - 1 - j][i];
        }
        return result;
    }

    private static T[][] Turn180d<T>(T[][] a)
    {
        int rows = a.Length, cols = a[0].Length;
        var result = new T[rows][];
        for (int i = 0; i < rows; i++) result[i] = new T[cols];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                result[rows - 1 - i][cols - 1 - j] = a[i][j];
        return result;
    }

    // Counter-clockwise: the last column becomes the first row.
    private static T[][] Turn270d<T>(T[][] a)
    {
        int rows = a.Length, cols = a[0].Length;
        var result = new T[cols][];
        for (int i = 0; i < cols; i++)
        {
            result[i] = new T[rows];
            for (int j = 0; j < rows; j++) result[i][j] = a[j][cols - 1 - i];
        }
        return result;
    }

    /// <summary>Reverses the order of the rows, in place.</summary>
    public static void Flip2D<T>(T[][] array2d) => Array.Reverse(array2d);

    /// <summary>Reverses every row, in place.</summary>
    public static void Mirror2D<T>(T[][] array2d)
    {
        for (int i = 0; i < array2d.Length; i++) Array.Reverse(array2d[i]);
    }

    /// <summary>A new outer array holding a new copy of every row; the elements themselves are copied as they are.</summary>
    public static T[][] DeepCopyArray2D<T>(T[][] arr)
    {
        var copy = new T[arr.Length][];
        for (int i = 0; i < arr.Length; i++) copy[i] = (T[])arr[i].Clone();
        return copy;
    }

    /// <summary>
    /// Cyclic shift in place: element i moves to (i + offset) mod length, so a positive offset
    /// wraps the last elements to the front.
    /// </summary>
    public static void MoveOffset<T>(T[] array, int offset)
    {
        int len = array.Length;
        // Nothing to shift; the modulo below would divide by zero.
        if (len == 0) return;
        int k = ((-offset % len) + len) % len;
        if (k == 0) return;
        // The first k elements go to the end, the rest slide to the front.
        var temp = new T[k];
        Array.Copy(array, 0, temp, 0, k);
        Array.Copy(array, k, array, 0, len - k);
        Array.Copy(temp, 0, array, len - k, k);
    }

    /// <summary>Shifts the rows cyclically by x, then the elements inside every row by y.</summary>
    public static void MoveOffset<T>(T[][] array2d, (int x, int y) offset)
    {
        MoveOffset(array2d, offset.x);
        for (int i = 0; i < array2d.Length; i++) MoveOffset(array2d[i], offset.y);
    }

    /// <summary>
    /// Packs the non-empty cells against the start (offset ≤ 0) or the end (offset &gt; 0), in place,
    /// keeping their order; only the sign of <paramref name="offset"/> counts.
    /// </summary>
    public static void MoveAlginEdge<T>(T[] array, int offset, CheckEmptyDelegate<T> CheckEmptyCallback)
    {
        int len = array.Length;
        if (offset <= 0)
        {
            for (int i = 1; i < len; i++)
            {
                if (CheckEmptyCallback(array[i])) continue;
                for (int j = 0; j < i; j++)
                {
                    if (!CheckEmptyCallback(array[j])) continue;
                    (array[i], array[j]) = (array[j], array[i]);
                    break;
                }
            }
        }
        else
        {
            for (int i = len - 1; i >= 0; i--)
            {
                if (CheckEmptyCallback(array[i])) continue;
                for (int j = len - 1; j > i; j--)
                {
                    if (!CheckEmptyCallback(array[j])) continue;
                    (array[i], array[j]) = (array[j], array[i]);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Packs every row by y when y ≠ 0, then every column by x when x ≠ 0 (columns are those of the
    /// first row).
    /// </summary>
    public static void MoveAlginEdge<T>(T[][] array2d, (int x, int y) edgeDir, CheckEmptyDelegate<T> CheckEmptyCallback)
    {
        if (edgeDir.y != 0)
            for (int i = 0; i < array2d.Length; i++) MoveAlginEdge(array2d[i], edgeDir.y, CheckEmptyCallback);
        if (edgeDir.x == 0 || array2d.Length == 0) return;
        int rows = array2d.Length, cols = array2d[0].Length;
        var column = new T[rows];
        for (int c = 0; c < cols; c++)
        {
            for (int r = 0; r < rows; r++) column[r] = array2d[r][c];
            MoveAlginEdge(column, edgeDir.x, CheckEmptyCallback);
            for (int r = 0; r < rows; r++) array2d[r][c] = column[r];
        }
    }

    public static void LogArray<T>(T[] array)
    {
        var sb = new StringBuilder(LogRule);
        AppendRow(sb, array);
        Log.Info(sb.ToString());
    }

    public static void LogArray<T>(T[][] array2d)
    {
        var sb = new StringBuilder(LogRule);
        for (int i = 0; i < array2d.Length; i++) AppendRow(sb, array2d[i]);
        Log.Info(sb.ToString());
    }

    private static void AppendRow<T>(StringBuilder sb, T[] row)
    {
        for (int i = 0; i < row.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Convert.ToString(row[i], CultureInfo.InvariantCulture));
        }
        sb.Append('\n');
    }
}
