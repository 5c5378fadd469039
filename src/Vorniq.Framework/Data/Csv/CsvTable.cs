using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;

namespace QuorbUtils.EasyCSV;

/// <summary>
/// One CSV text as a ragged grid of text cells, readable by index, by column name (row 0 as a header)
/// and by row id (the first field of a row). Writes grow the grid; it writes itself back as CSV text.
/// </summary>
public class CsvTable
{
    public enum LineBreak
    {
        None = 0,
        CRLF = 1,
        LF = 2,
        CR = 3,
    }

    public const char DEFAULT_SEPARATOR = ',';
    public const char ESCAPE_CHAR = '"';
    public const char CR = '\r';
    public const char LF = '\n';
    public const string CRLF = "\r\n";
    public const int DEFAULT_COLUMN_COUNT = 50;
    public const int DEFAULT_ROW_COUNT = 999;

    // Texts from this length on share repeated short fields (see Cut).
    private const int PoolFromLength = 1 << 16;
    private const int PoolSlots = 4096;
    private const int PooledFieldLength = 24;

    /// <summary>The separator every parse uses (set through <see cref="CsvHelper.Init"/>).</summary>
    public static char s_Separator = DEFAULT_SEPARATOR;

    static CsvTable() => Vorniq.Engine.StaticState.Register(static () => s_Separator = DEFAULT_SEPARATOR);

    private static readonly Dictionary<LineBreak, string> lineBreakDict = new()
    {
        { LineBreak.CRLF, CRLF },
        { LineBreak.LF, "\n" },
        { LineBreak.CR, "\r" },
    };

    // The code units that make a written field need quotes, for the separator last used.
    private static SearchValues<char> s_writeStops;
    private static char s_writeStopsSeparator;

    private readonly string m_Name;
    private readonly List<List<string>> m_RawDataList;
    private LineBreak m_LineBreak = LineBreak.None;
    private readonly bool m_FirstColumnIsID;
    private readonly bool m_ResolveColumnName;
    private readonly Dictionary<string, int> columnNameDict = new(DEFAULT_COLUMN_COUNT);
    // Built on first need (most tables are only read by index); null until then.
    private Dictionary<string, int> rowIdDict;
    // Only fields with quotes are assembled here; plain fields are cut from the text directly.
    private StringBuilder stringBuilder;
    // The header as read at creation; kept so that removing a column can renumber the names.
    private List<string> m_ColumnNames;

    public CsvTable(string name, string data, bool resolveColumnName, bool firstColumnIsID)
    {
        m_Name = name;
        m_ResolveColumnName = resolveColumnName;
        m_FirstColumnIsID = firstColumnIsID;
        // A table that starts empty is meant to be written into; a parsed one is sized by its text.
        int reserve = string.IsNullOrEmpty(data) ? DEFAULT_ROW_COUNT : 0;
        m_RawDataList = new List<List<string>>(reserve);
        Append(data);
        if (m_ResolveColumnName && RowCount > 0)
        {
            m_ColumnNames = new List<string>(m_RawDataList[0]);
            ResolveColumnNames();
        }
    }

    public string Name => m_Name;

    public int RowCount => m_RawDataList.Count;

    /// <summary>The rows themselves, not a copy.</summary>
    public List<List<string>> RawDataList => m_RawDataList;

    public static string GetLinkBreak(LineBreak lineBreak) => lineBreakDict[lineBreak];

    // ---- reading ----

    public string Read(int row, int column)
    {
        if (row < 0 || column < 0 || row >= m_RawDataList.Count) return string.Empty;
        List<string> fields = m_RawDataList[row];
        return column < fields.Count ? fields[column] ?? string.Empty : string.Empty;
    }

    public string Read(int row, string columnName) => Read(row, GetColumnByColumnName(columnName));

    public string Read(string id, string columnName) => Read(GetRowByID(id), GetColumnByColumnName(columnName));

    public string Read(string id, int column) => Read(GetRowByID(id), column);

    public int GetRowByID(string id)
    {
        if (!m_FirstColumnIsID || string.IsNullOrEmpty(id)) return -1;
        return RowIds().TryGetValue(id, out int row) ? row : -1;
    }

    public int GetColumnByColumnName(string columnName)
    {
        if (string.IsNullOrEmpty(columnName)) return -1;
        return columnNameDict.TryGetValue(columnName, out int column) ? column : -1;
    }

    // ---- writing ----

    public void Write(int row, int column, string value)
    {
        if (row < 0 || column < 0) return;
        string oldId = FirstField(row);
        if (!string.IsNullOrEmpty(value))
        {
            while (m_RawDataList.Count < row) m_RawDataList.Add(new List<string>());
            if (m_RawDataList.Count == row) m_RawDataList.Add(new List<string>(DEFAULT_COLUMN_COUNT));
            List<string> fields = m_RawDataList[row];
            while (fields.Count <= column) fields.Add(string.Empty);
            fields[column] = value;
        }
        else if (row < m_RawDataList.Count && column < m_RawDataList[row].Count)
        {
            // An empty value only clears a cell; it never grows the table.
            m_RawDataList[row][column] = string.Empty;
        }
        if (row < m_RawDataList.Count) FirstFieldChanged(row, oldId);
    }

    public void Write(int row, string columnName, string value)
    {
        int column = GetColumnByColumnName(columnName);
        if (column >= 0) Write(row, column, value);
    }

    public void Write(string id, string columnName, string value) => Write(GetRowByID(id), columnName, value);

    public void Write(string id, int column, string value) => Write(GetRowByID(id), column, value);

    public void Append(string data) => InsertData(RowCount, data);

    /// <summary>Parses <paramref name="data"/> and inserts its rows before <paramref name="row"/>.</summary>
    public void InsertData(int row, string data)
    {
        if (string.IsNullOrEmpty(data)) return;
        DetectLineBreak(data);
        int at = Math.Clamp(row, 0, RowCount);
        if (at == RowCount)
        {
            Parse(data, m_RawDataList);
            MapRowIds(at, RowCount);
            return;
        }
        var rows = new List<List<string>>();
        Parse(data, rows);
        if (rows.Count == 0) return;
        m_RawDataList.InsertRange(at, rows);
        ShiftRowIds(at, rows.Count);
        MapRowIds(at, at + rows.Count);
    }

    // ---- removing ----

    public void RemoveValue(int row, int column)
    {
        if (row < 0 || column < 0 || row >= RowCount) return;
        List<string> fields = m_RawDataList[row];
        if (column >= fields.Count) return;
        string oldId = FirstField(row);
        fields.RemoveAt(column);
        if (column == 0) FirstFieldChanged(row, oldId);
    }

    public void RemoveValue(int row, string columnName) => RemoveValue(row, GetColumnByColumnName(columnName));

    public void RemoveRow(int row)
    {
        if (row < 0 || row >= RowCount) return;
        string oldId = FirstField(row);
        bool orphaned = oldId.Length > 0 && rowIdDict != null && rowIdDict.TryGetValue(oldId, out int mapped) && mapped == row;
        m_RawDataList.RemoveAt(row);
        ShiftRowIds(row + 1, -1);
        if (orphaned) RemapRowId(oldId);
    }

    public void RemoveColumn(int column)
    {
        if (column < 0) return;
        foreach (List<string> fields in m_RawDataList)
            if (column < fields.Count) fields.RemoveAt(column);
        if (column == 0) rowIdDict = null;
        if (m_ColumnNames != null && column < m_ColumnNames.Count)
        {
            m_ColumnNames.RemoveAt(column);
            ResolveColumnNames();
        }
    }

    public void RemoveColumn(string columnName)
    {
        int column = GetColumnByColumnName(columnName);
        if (column >= 0) RemoveColumn(column);
    }

    // ---- searching ----

    public CsvTableCoords FindValue(string value) => FindValue(value, new CsvTableCoords(0, 0));

    /// <summary>
    /// The first cell equal to <paramref name="value"/> at or after <paramref name="start"/>, row by row;
    /// (-1, -1) when there is none.
    /// </summary>
    public CsvTableCoords FindValue(string value, CsvTableCoords start)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start.column, nameof(start));
        int firstRow = Math.Clamp(start.row, 0, RowCount);
        for (int r = firstRow; r < m_RawDataList.Count; r++)
        {
            List<string> fields = m_RawDataList[r];
            for (int c = r == firstRow ? start.column : 0; c < fields.Count; c++)
                if (string.Equals(fields[c], value, StringComparison.Ordinal)) return new CsvTableCoords(r, c);
        }
        return new CsvTableCoords(-1, -1);
    }

    // ---- writing back ----

    /// <summary>
    /// The table as CSV text: every row padded to the widest row, fields quoted where they must be,
    /// every row ended by the line break (by default the one found when parsing, else CR LF).
    /// </summary>
    public string GetData(LineBreak lineBreak = LineBreak.None, char separator = DEFAULT_SEPARATOR)
    {
        if (lineBreak == LineBreak.None) lineBreak = m_LineBreak == LineBreak.None ? LineBreak.CRLF : m_LineBreak;
        string lineEnd = GetLinkBreak(lineBreak);
        if (m_RawDataList.Count == 0) return string.Empty;

        int width = 0;
        long length = 0;
        foreach (List<string> fields in m_RawDataList)
        {
            if (fields.Count > width) width = fields.Count;
            foreach (string field in fields) length += field?.Length ?? 0;
        }
        length += (long)m_RawDataList.Count * (width + lineEnd.Length);

        SearchValues<char> stops = WriteStops(separator);
        var output = new StringBuilder((int)Math.Min(length + length / 16, int.MaxValue / 2));
        foreach (List<string> fields in m_RawDataList)
        {
            for (int c = 0; c < width; c++)
            {
                if (c > 0) output.Append(separator);
                if (c < fields.Count) AppendField(output, fields[c], stops);
            }
            output.Append(lineEnd);
        }
        return output.ToString();
    }

    private static void AppendField(StringBuilder output, string field, SearchValues<char> stops)
    {
        if (string.IsNullOrEmpty(field)) return;
        ReadOnlySpan<char> rest = field;
        if (rest.IndexOfAny(stops) < 0)
        {
            output.Append(field);
            return;
        }
        output.Append(ESCAPE_CHAR);
        int quote;
        while ((quote = rest.IndexOf(ESCAPE_CHAR)) >= 0)
        {
            output.Append(rest.Slice(0, quote + 1)).Append(ESCAPE_CHAR);
            rest = rest.Slice(quote + 1);
        }
        output.Append(rest).Append(ESCAPE_CHAR);
    }

    // ---- parsing ----

    private void DetectLineBreak(string text)
    {
        if (m_LineBreak != LineBreak.None) return;
        int cr = text.IndexOf(CR);
        if (cr >= 0) m_LineBreak = text.AsSpan(cr).IndexOf(CRLF) >= 0 ? LineBreak.CRLF : LineBreak.CR;
        else if (text.Contains(LF)) m_LineBreak = LineBreak.LF;
    }

    /// <summary>
    /// Reads <paramref name="text"/> into rows. Plain runs end at the stops that
    /// <see cref="CsvStopScanner"/> marks and are cut out whole; a quote counter per field decides
    /// which quotes are text (see <see cref="ParseQuoted"/>). A row left open at the end of the text
    /// is kept only when its last field is not empty. Optimised at once: a text is parsed once, often
    /// too few times for tiered compilation to reach its best code.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Parse(string text, List<List<string>> result)
    {
        char separator = s_Separator;
        var stops = new CsvStopScanner(text, separator);
        int length = text.Length;
        FieldPool pool = null;
        if (length >= PoolFromLength)
        {
            pool = new FieldPool();
            // About one row per line end: reserve them at once instead of growing step by step.
            ReadOnlySpan<char> all = text;
            int lines = all.Count(LF);
            result.EnsureCapacity(result.Count + (lines > 0 ? lines : all.Count(CR)) + 1);
        }
        int pos = 0;
        var row = new List<string>(4);
        while (pos < length)
        {
            int end = stops.Next(pos);
            if (end < 0)
            {
                row.Add(Cut(text, pos, length - pos, pool, row.Count));
                result.Add(row);
                return;
            }
            char c = text[end];
            if (c == ESCAPE_CHAR)
            {
                end = ParseQuoted(text, pos, end, ref stops, row, result);
                if (end < 0) return;
                c = text[end];
            }
            else
            {
                row.Add(Cut(text, pos, end - pos, pool, row.Count));
            }
            pos = end + 1;
            if (c == separator) continue;
            if (c == CR && pos < length && text[pos] == LF) pos++;
            result.Add(row);
            // Rows of one table are usually alike: size the next one as this one.
            row = new List<string>(row.Count);
        }
    }

    /// <summary>
    /// A plain field as a string. Large tables repeat many short values (flags, names, answers); a
    /// small direct-mapped cache hands out one instance per value, which saves most of the memory
    /// and collector work that millions of kept strings cost. A miss just replaces the slot. Columns
    /// whose values seldom repeat (ids, amounts) stop using the cache after a trial.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static string Cut(string text, int start, int count, FieldPool pool, int column)
    {
        if (count == 0) return string.Empty;
        if (pool == null || count > PooledFieldLength || !pool.Worth(column)) return text.Substring(start, count);
        ReadOnlySpan<char> span = text.AsSpan(start, count);
        uint hash = (uint)count * 0x9E3779B1u;
        hash ^= (span[0] | (uint)span[count - 1] << 16) * 0x85EBCA77u;
        hash ^= (span[count >> 1] | (uint)span[count / 3] << 16) * 0xC2B2AE3Du;
        ref string slot = ref pool.Slots[(hash ^ hash >> 15) & (PoolSlots - 1)];
        string cached = slot;
        if (cached != null && span.SequenceEqual(cached))
        {
            pool.Hit(column);
            return cached;
        }
        return slot = text.Substring(start, count);
    }

    /// <summary>The shared-field cache of one parse, with a hit count per column for its trial.</summary>
    private sealed class FieldPool
    {
        private const int Columns = 64;
        private const int Trial = 512;

        public readonly string[] Slots = new string[PoolSlots];
        private readonly int[] _tries = new int[Columns];
        private readonly int[] _hits = new int[Columns];

        /// <summary>Counts a try; false once a column has shown in its trial that it rarely repeats.</summary>
        public bool Worth(int column)
        {
            if ((uint)column >= Columns) return true;
            int tries = _tries[column];
            if (tries < Trial)
            {
                _tries[column] = tries + 1;
                return true;
            }
            return _hits[column] >= Trial / 4;
        }

        public void Hit(int column)
        {
            if ((uint)column < Columns) _hits[column]++;
        }
    }

    /// <summary>
    /// Reads a field that holds a quote at <paramref name="quote"/>, after plain text from
    /// <paramref name="start"/>. With q quotes seen so far, a quote is text only when q is even and not
    /// zero (a doubled quote inside a quoted section); while q is odd everything is text. Returns the
    /// index of the separator or line end that ends the field, or -1 when the text ends first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int ParseQuoted(string text, int start, int quote, ref CsvStopScanner stops, List<string> row, List<List<string>> result)
    {
        StringBuilder field = stringBuilder ??= new StringBuilder(256);
        field.Clear();
        field.Append(text, start, quote - start);
        int length = text.Length;
        int q = 0;
        int i = quote;
        while (true)
        {
            // text[i] is a quote.
            if (q != 0 && (q & 1) == 0) field.Append(ESCAPE_CHAR);
            q++;
            i++;
            int next = (q & 1) == 1 ? text.IndexOf(ESCAPE_CHAR, i) : stops.Next(i);
            if (next < 0)
            {
                // An unclosed quote takes the rest of the text into this field.
                field.Append(text, i, length - i);
                if (field.Length > 0)
                {
                    row.Add(field.ToString());
                    result.Add(row);
                }
                return -1;
            }
            field.Append(text, i, next - i);
            i = next;
            if (text[i] != ESCAPE_CHAR)
            {
                row.Add(field.ToString());
                return i;
            }
        }
    }

    private static SearchValues<char> WriteStops(char separator)
    {
        if (s_writeStops == null || s_writeStopsSeparator != separator)
        {
            s_writeStops = SearchValues.Create([separator, ESCAPE_CHAR, CR, LF]);
            s_writeStopsSeparator = separator;
        }
        return s_writeStops;
    }

    // ---- maps ----

    private string FirstField(int row)
    {
        if (row < 0 || row >= m_RawDataList.Count) return string.Empty;
        List<string> fields = m_RawDataList[row];
        return fields.Count > 0 ? fields[0] ?? string.Empty : string.Empty;
    }

    /// <summary>
    /// The id map. When first built every row's id points at its last row, which is what mapping the
    /// rows one by one as they arrive gives; from then on it is kept up to date as rows change.
    /// </summary>
    private Dictionary<string, int> RowIds()
    {
        if (rowIdDict == null)
        {
            rowIdDict = new Dictionary<string, int>(Math.Max(RowCount, DEFAULT_ROW_COUNT));
            for (int r = 0; r < m_RawDataList.Count; r++) MapRowId(r);
        }
        return rowIdDict;
    }

    private void MapRowId(int row)
    {
        string id = FirstField(row);
        if (id.Length > 0) rowIdDict[id] = row;
    }

    private void MapRowIds(int from, int to)
    {
        if (rowIdDict == null) return;
        for (int r = from; r < to; r++) MapRowId(r);
    }

    /// <summary>
    /// After a row's first field may have changed: the row's id points at it, and an old id that
    /// pointed at it moves to another row with that id, or goes.
    /// </summary>
    private void FirstFieldChanged(int row, string oldId)
    {
        Dictionary<string, int> ids = RowIds();
        if (oldId.Length > 0 && oldId != FirstField(row) && ids.TryGetValue(oldId, out int mapped) && mapped == row)
            RemapRowId(oldId);
        MapRowId(row);
    }

    /// <summary>Points <paramref name="id"/> at the last row that has it, or unmaps it.</summary>
    private void RemapRowId(string id)
    {
        for (int r = m_RawDataList.Count - 1; r >= 0; r--)
        {
            if (FirstField(r) == id)
            {
                rowIdDict[id] = r;
                return;
            }
        }
        rowIdDict.Remove(id);
    }

    /// <summary>Moves every id mapped at or after <paramref name="from"/> by <paramref name="delta"/> rows.</summary>
    private void ShiftRowIds(int from, int delta)
    {
        if (rowIdDict == null) return;
        List<string> moved = null;
        foreach (KeyValuePair<string, int> pair in rowIdDict)
            if (pair.Value >= from) (moved ??= new List<string>()).Add(pair.Key);
        if (moved == null) return;
        foreach (string id in moved) rowIdDict[id] += delta;
    }

    private void ResolveColumnNames()
    {
        columnNameDict.Clear();
        for (int c = 0; c < m_ColumnNames.Count; c++)
        {
            string name = m_ColumnNames[c];
            if (!string.IsNullOrEmpty(name)) columnNameDict[name] = c;
        }
    }
}
