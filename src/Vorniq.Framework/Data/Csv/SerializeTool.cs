using System.Globalization;
using System.Text;

namespace QuorbUtils.EasyCSV;

/// <summary>A two-dimensional jagged array to and from one line of text: elements joined by ",", rows by "|".</summary>
public static class SerializeTool
{
    public delegate string ConvertToStringDelegate<T>(T element);

    public delegate T ConvertToObjectDelegate<T>(string text);

    /// <summary>
    /// Each row's element texts joined by ",", rows joined by "|". Nothing is quoted, so element texts
    /// must not hold either character. A missing row writes like an empty one.
    /// </summary>
    public static string Save2DToString<T>(T[][] array2d, ConvertToStringDelegate<T> convert = null)
    {
        ArgumentNullException.ThrowIfNull(array2d);
        var text = new StringBuilder();
        for (int r = 0; r < array2d.Length; r++)
        {
            if (r > 0) text.Append('|');
            T[] row = array2d[r];
            if (row == null) continue;
            for (int c = 0; c < row.Length; c++)
            {
                if (c > 0) text.Append(',');
                text.Append(convert != null ? convert(row[c]) : DefaultText(row[c]));
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads what <see cref="Save2DToString{T}"/> writes: rows at "|", elements at ",", each element
    /// through <paramref name="convert"/>. Nothing between two bars is an empty row; the empty text
    /// is no rows at all (a lone empty row writes the same text).
    /// </summary>
    public static T[][] Load2DFromString<T>(string array2dStr, ConvertToObjectDelegate<T> convert)
    {
        ArgumentNullException.ThrowIfNull(convert);
        if (string.IsNullOrEmpty(array2dStr)) return Array.Empty<T[]>();
        string[] rows = array2dStr.Split('|');
        var result = new T[rows.Length][];
        for (int r = 0; r < rows.Length; r++)
        {
            if (rows[r].Length == 0)
            {
                result[r] = Array.Empty<T>();
                continue;
            }
            string[] elements = rows[r].Split(',');
            var row = new T[elements.Length];
            for (int c = 0; c < elements.Length; c++) row[c] = convert(elements[c]);
            result[r] = row;
        }
        return result;
    }

    private static string DefaultText<T>(T element) => element switch
    {
        null => string.Empty,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => element.ToString() ?? string.Empty,
    };
}
