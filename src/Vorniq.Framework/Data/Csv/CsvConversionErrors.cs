using System.Globalization;
using System.Text;

namespace QuorbUtils.EasyCSV;

/// <summary>
/// The cells of one conversion that could not be read: how many, and the first few of them, so that
/// a table with many bad cells is reported in one message instead of one per cell.
/// </summary>
public sealed class CsvConversionErrors
{
    private readonly List<string> _first = new();

    public CsvConversionErrors(int kept = 5)
    {
        Kept = Math.Max(0, kept);
    }

    /// <summary>How many cells are described in <see cref="First"/>.</summary>
    public int Kept { get; }

    public int Count { get; private set; }

    /// <summary>The first bad cells as "row R, field: 'text'".</summary>
    public IReadOnlyList<string> First => _first;

    public void Add(int row, string field, string text)
    {
        Count++;
        if (_first.Count >= Kept) return;
        const int MaxShown = 40;
        string shown = text.Length <= MaxShown ? text : text[..MaxShown] + "…";
        _first.Add("row " + row.ToString(CultureInfo.InvariantCulture) + ", " + field + ": '" + shown + "'");
    }

    /// <summary>The count and the first cells in one line; empty when there were none.</summary>
    public string Describe()
    {
        if (Count == 0) return string.Empty;
        var sb = new StringBuilder();
        sb.Append(Count.ToString(CultureInfo.InvariantCulture)).Append(Count == 1 ? " cell" : " cells").Append(" could not be read (");
        sb.Append(string.Join("; ", _first));
        if (Count > _first.Count) sb.Append("; …");
        sb.Append(')');
        return sb.ToString();
    }
}
