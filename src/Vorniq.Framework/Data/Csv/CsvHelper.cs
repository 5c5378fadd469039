using System.Reflection;
using System.Text;
using Vorniq.Engine;

namespace QuorbUtils.EasyCSV;

/// <summary>
/// A registry of named <see cref="CsvTable"/>s, and the mapping of table rows to records: every public
/// field is filled from the column of the same name. CSV files have the field names in row 0, the
/// field types in row 1 and data from row 2, with the row id in the first column.
/// </summary>
public static class CsvHelper
{
    private const string TypesLineBreak = "\r\n";

    private static readonly Dictionary<string, CsvTable> tableDict = new();

    /// <summary>
    /// Called for fields of types the mapping does not convert itself: the field, the record being
    /// filled and the cell text.
    /// </summary>
    public static Action<FieldInfo, object, string> onConvertFieldValue;

    static CsvHelper() => StaticState.Register(static () => onConvertFieldValue = null);

    private static StringBuilder _stringBuilder;

    // ---- registry ----

    /// <summary>Sets the separator every later parse uses.</summary>
    public static void Init(char separator = CsvTable.DEFAULT_SEPARATOR)
    {
        // These already mean something in CSV text; as a separator no table could be read back.
        if (separator == CsvTable.ESCAPE_CHAR || separator == CsvTable.CR || separator == CsvTable.LF)
            throw new ArgumentException("The separator cannot be a double quote, CR or LF.", nameof(separator));
        CsvTable.s_Separator = separator;
        _stringBuilder = new StringBuilder(1024);
    }

    /// <summary>Parses <paramref name="data"/> into a table registered as <paramref name="csvName"/>, replacing any earlier one.</summary>
    public static CsvTable Create(string csvName, string data = "", bool resolveColumnName = true, bool firstColumnIsID = true)
    {
        var table = new CsvTable(csvName, data, resolveColumnName, firstColumnIsID);
        tableDict[csvName] = table;
        return table;
    }

    public static bool Contains(string csvName) => csvName != null && tableDict.ContainsKey(csvName);

    public static CsvTable Get(string csvName) =>
        csvName != null && tableDict.TryGetValue(csvName, out CsvTable table) ? table : null;

    public static void Clear() => tableDict.Clear();

    // ---- rows to records ----

    public static T PaddingData<T>(CsvTable table, int row) where T : new()
    {
        object record = new T();
        if (table == null || row < 0 || row > table.RowCount) return (T)record;
        CsvRecordField[] fields = CsvRecordFields.Of(typeof(T));
        Fill(table, row, record, fields, Columns(table, fields));
        return (T)record;
    }

    public static T PaddingData<T>(CsvTable table, string id) where T : new() =>
        table == null ? new T() : PaddingData<T>(table, table.GetRowByID(id));

    public static T PaddingData<T>(string csvName, int row) where T : new() => PaddingData<T>(Get(csvName), row);

    public static T PaddingData<T>(string csvName, string id) where T : new() => PaddingData<T>(Get(csvName), id);

    public static List<T> ConvertToList<T>(string csvName, int startRow = 2) where T : new() =>
        ConvertToList<T>(Get(csvName), startRow);

    /// <summary>A record for every row from <paramref name="startRow"/> on whose first field is not empty.</summary>
    public static List<T> ConvertToList<T>(CsvTable table, int startRow = 2) where T : new() => ConvertRows<T>(table, startRow, null);

    /// <summary>
    /// <see cref="ConvertToList{T}(CsvTable, int)"/> for large tables: a cell that cannot be converted
    /// keeps the field's default and is counted in <paramref name="errors"/> instead of being logged.
    /// </summary>
    public static List<T> ConvertToList<T>(CsvTable table, int startRow, CsvConversionErrors errors) where T : new()
    {
        ArgumentNullException.ThrowIfNull(errors);
        return ConvertRows<T>(table, startRow, errors);
    }

    private static List<T> ConvertRows<T>(CsvTable table, int startRow, CsvConversionErrors errors) where T : new()
    {
        var list = new List<T>();
        if (table == null) return list;
        CsvRecordField[] fields = CsvRecordFields.Of(typeof(T));
        int[] columns = Columns(table, fields);
        list.Capacity = Math.Max(0, table.RowCount - Math.Max(startRow, 0));
        for (int row = Math.Max(startRow, 0); row < table.RowCount; row++)
        {
            if (table.Read(row, 0).Length == 0) continue;
            object record = new T();
            if (errors == null) Fill(table, row, record, fields, columns);
            else FillCounting(table, row, record, fields, columns, errors);
            list.Add((T)record);
        }
        return list;
    }

    public static Dictionary<string, T> ConvertToDictionary<T>(string csvName, int startRow = 2) where T : new() =>
        ConvertToDictionary<T>(Get(csvName), startRow);

    /// <summary>The rows of <see cref="ConvertToList{T}(CsvTable, int)"/> keyed by their first field; a repeated key is an error.</summary>
    public static Dictionary<string, T> ConvertToDictionary<T>(CsvTable table, int startRow = 2) where T : new()
    {
        var map = new Dictionary<string, T>();
        if (table == null) return map;
        CsvRecordField[] fields = CsvRecordFields.Of(typeof(T));
        int[] columns = Columns(table, fields);
        for (int row = Math.Max(startRow, 0); row < table.RowCount; row++)
        {
            string id = table.Read(row, 0);
            if (id.Length == 0) continue;
            object record = new T();
            Fill(table, row, record, fields, columns);
            map.Add(id, (T)record);
        }
        return map;
    }

    public static T ConvertToObject<T>(string csvName, T temp = default, int startRow = 2) where T : new() =>
        ConvertToObject(Get(csvName), temp, startRow);

    /// <summary>
    /// Fills one record from a key/value table: each field from the "value" column of the row whose id
    /// is the field's name. <paramref name="startRow"/> is kept for symmetry and not used.
    /// </summary>
    public static T ConvertToObject<T>(CsvTable table, T temp = default, int startRow = 2) where T : new()
    {
        object record = temp == null ? new T() : temp;
        if (table == null) return (T)record;
        foreach (CsvRecordField field in CsvRecordFields.Of(typeof(T)))
        {
            string text = table.Read(field.Name, "value");
            if (text.Length == 0) continue;
            try
            {
                Apply(field, record, text);
            }
            catch (Exception e)
            {
                Log.Error("Filed Error:" + field.Name + " param:" + text);
                Log.Error("Csv padding data error! " + e.Message);
            }
        }
        return (T)record;
    }

    /// <summary>Converts one cell text and stores it in <paramref name="field"/> of <paramref name="temp"/>.</summary>
    public static void ConvertFieldValue(FieldInfo field, object temp, string valueStr)
    {
        ArgumentNullException.ThrowIfNull(field);
        valueStr ??= string.Empty;
        CsvFieldKind kind = CsvRecordField.KindOf(field.FieldType);
        if (kind == CsvFieldKind.Other)
        {
            onConvertFieldValue?.Invoke(field, temp, valueStr);
            return;
        }
        if (CsvFieldConverter.TryConvert(kind, field.FieldType, valueStr, out object value)) field.SetValue(temp, value);
    }

    private static int[] Columns(CsvTable table, CsvRecordField[] fields)
    {
        var columns = new int[fields.Length];
        for (int i = 0; i < fields.Length; i++) columns[i] = table.GetColumnByColumnName(fields[i].Name);
        return columns;
    }

    /// <summary>Fills the fields of one record; a field that fails to convert is logged and keeps its default.</summary>
    private static void Fill(CsvTable table, int row, object record, CsvRecordField[] fields, int[] columns)
    {
        for (int i = 0; i < fields.Length; i++)
        {
            string text = table.Read(row, columns[i]);
            if (text.Length == 0) continue;
            try
            {
                Apply(fields[i], record, text);
            }
            catch (Exception e)
            {
                Log.Error("Csv padding data error! " + e.Message + " At " + table.Name + ", row:" + row);
            }
        }
    }

    private static void FillCounting(CsvTable table, int row, object record, CsvRecordField[] fields, int[] columns, CsvConversionErrors errors)
    {
        for (int i = 0; i < fields.Length; i++)
        {
            string text = table.Read(row, columns[i]);
            if (text.Length == 0) continue;
            CsvRecordField field = fields[i];
            try
            {
                if (field.Kind == CsvFieldKind.Other) onConvertFieldValue?.Invoke(field.Field, record, text);
                else if (CsvFieldConverter.TryConvertQuietly(field.Kind, field.Type, text, out object value, out bool malformed)) field.Set(record, value);
                else if (malformed) errors.Add(row, field.Name, text);
            }
            catch (Exception)
            {
                // A converter of the caller's own failed on this cell: count it like the others.
                errors.Add(row, field.Name, text);
            }
        }
    }

    private static void Apply(CsvRecordField field, object record, string text)
    {
        if (field.Kind == CsvFieldKind.Other)
        {
            onConvertFieldValue?.Invoke(field.Field, record, text);
            return;
        }
        if (CsvFieldConverter.TryConvert(field.Kind, field.Type, text, out object value)) field.Set(record, value);
    }

    // ---- records to text ----

    /// <summary>
    /// CSV text for records: a names line and a types line from the first record's non-empty fields,
    /// then a value line per record, lines joined by CR LF with no line break after the last.
    /// Fields named in <paramref name="filterString"/> (names separated by anything that cannot be part
    /// of a name, such as "," or "|") are left out.
    /// </summary>
    public static string ConvertToCsvString<T>(IEnumerable<T> listData, string split = ",", string filterString = null)
    {
        ArgumentNullException.ThrowIfNull(listData);
        split ??= string.Empty;
        object first = null;
        foreach (T item in listData)
        {
            if (item == null) continue;
            first = item;
            break;
        }
        if (first == null) return string.Empty;

        HashSet<string> filtered = FilterNames(filterString);
        var columns = new List<CsvRecordField>();
        foreach (CsvRecordField field in CsvRecordFields.Of(typeof(T)))
        {
            if (filtered.Contains(field.Name)) continue;
            if (CsvFieldConverter.ToText(field.Kind, field.Get(first)).Length == 0) continue;
            columns.Add(field);
        }

        StringBuilder output = _stringBuilder ??= new StringBuilder(1024);
        output.Clear();
        for (int i = 0; i < columns.Count; i++)
        {
            if (i > 0) output.Append(split);
            output.Append(columns[i].Name);
        }
        output.Append(TypesLineBreak);
        for (int i = 0; i < columns.Count; i++)
        {
            if (i > 0) output.Append(split);
            output.Append(TypeName(columns[i]));
        }
        foreach (T item in listData)
        {
            if (item == null) continue;
            output.Append(TypesLineBreak);
            // Every record writes every header column, an empty cell for an empty value, so that
            // the values stay under their names.
            for (int i = 0; i < columns.Count; i++)
            {
                if (i > 0) output.Append(split);
                AppendCell(output, CsvFieldConverter.ToText(columns[i].Kind, columns[i].Get(item)), split);
            }
        }
        string text = output.ToString();
        output.Clear();
        return text;
    }

    /// <summary>
    /// Whether <paramref name="csvData"/> (lines cut at CR) has at least three lines and names every
    /// int, long, float, string and array field of <paramref name="type"/> in its first line.
    /// </summary>
    public static bool IsCsvStringValid(Type type, string csvData, out string ErrorReason)
    {
        ArgumentNullException.ThrowIfNull(type);
        string[] lines = (csvData ?? string.Empty).Split(CsvTable.CR);
        if (lines.Length < 3)
        {
            ErrorReason = "数据数量不够";
            return false;
        }
        foreach (CsvRecordField field in CsvRecordFields.Of(type))
        {
            if (!IsHeaderType(field.Kind)) continue;
            if (!lines[0].Contains(field.Name, StringComparison.Ordinal))
            {
                ErrorReason = "缺少字段" + field.Name;
                return false;
            }
        }
        ErrorReason = string.Empty;
        return true;
    }

    private static bool IsHeaderType(CsvFieldKind kind) => kind is CsvFieldKind.Int32 or CsvFieldKind.Int64
        or CsvFieldKind.Single or CsvFieldKind.String or CsvFieldKind.Int32Array or CsvFieldKind.Int64Array
        or CsvFieldKind.SingleArray or CsvFieldKind.StringArray;

    private static string TypeName(CsvRecordField field) => field.Kind switch
    {
        CsvFieldKind.Int32 => "int",
        CsvFieldKind.Int64 => "long",
        CsvFieldKind.Single => "float",
        CsvFieldKind.String => "string",
        CsvFieldKind.Int32Array => "int[]",
        CsvFieldKind.Int64Array => "long[]",
        CsvFieldKind.SingleArray => "float[]",
        CsvFieldKind.StringArray => "string[]",
        _ => field.Type.Name,
    };

    /// <summary>Quotes a cell that holds the separator, a quote or a line break, doubling its quotes.</summary>
    private static void AppendCell(StringBuilder output, string text, string split)
    {
        bool quote = (split.Length > 0 && text.Contains(split, StringComparison.Ordinal))
            || text.AsSpan().IndexOfAny(CsvTable.ESCAPE_CHAR, CsvTable.CR, CsvTable.LF) >= 0;
        if (!quote)
        {
            output.Append(text);
            return;
        }
        output.Append(CsvTable.ESCAPE_CHAR).Append(text.Replace("\"", "\"\"", StringComparison.Ordinal)).Append(CsvTable.ESCAPE_CHAR);
    }

    private static HashSet<string> FilterNames(string filterString)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(filterString)) return names;
        int start = -1;
        for (int i = 0; i <= filterString.Length; i++)
        {
            bool namePart = i < filterString.Length && (char.IsLetterOrDigit(filterString[i]) || filterString[i] == '_');
            if (namePart && start < 0) start = i;
            else if (!namePart && start >= 0)
            {
                names.Add(filterString.Substring(start, i - start));
                start = -1;
            }
        }
        return names;
    }
}
