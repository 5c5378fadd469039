using System.Text;
using Vorniq.Engine;

/// <summary>
/// The notebook's stored text, the same bytes as the record serialised whole, made from the kept
/// text of each entry: an answer changes one entry, so only that one is serialised again. An
/// entry's text is kept with every field it was made from and made again when any of them differs,
/// whoever changed it.
/// </summary>
internal sealed class NotebookText
{
    private const string Head = "{\"entries\":[";
    private const string Tail = "]}";

    private sealed class Piece
    {
        public string Idiom, Date, Reviewed, Due;
        public bool Learned;
        public ReviewCard Card;
        public double Difficulty, Stability;
        public int Reps, Lapses;
        public string Text;
        // The build that last used the piece: pieces of entries gone from the list are dropped.
        public int Used;

        public bool Matches(MistakeBook.Entry e)
        {
            if (!ReferenceEquals(Idiom, e.idiom) || !ReferenceEquals(Date, e.date) || Learned != e.learned || !ReferenceEquals(Card, e.card)) return false;
            var c = e.card;
            if (c == null) return true;
            // Bit by bit, as the text was made from these values.
            return BitConverter.DoubleToInt64Bits(Difficulty) == BitConverter.DoubleToInt64Bits(c.difficulty)
                   && BitConverter.DoubleToInt64Bits(Stability) == BitConverter.DoubleToInt64Bits(c.stability)
                   && ReferenceEquals(Reviewed, c.reviewed) && ReferenceEquals(Due, c.due) && Reps == c.reps && Lapses == c.lapses;
        }

        public void Take(MistakeBook.Entry e)
        {
            Idiom = e.idiom;
            Date = e.date;
            Learned = e.learned;
            Card = e.card;
            var c = e.card;
            Difficulty = c?.difficulty ?? 0;
            Stability = c?.stability ?? 0;
            Reviewed = c?.reviewed;
            Due = c?.due;
            Reps = c?.reps ?? 0;
            Lapses = c?.lapses ?? 0;
            Text = JsonRecord.ToJson(e);
        }
    }

    private readonly Dictionary<MistakeBook.Entry, Piece> _pieces = new(ReferenceEqualityComparer.Instance);
    private readonly StringBuilder _text = new();
    private int _build;

    /// <summary>How many entry texts the last build made anew (the others were kept).</summary>
    public int Serialised { get; private set; }

    /// <summary>The text of the record, as <see cref="JsonRecord.ToJson"/> writes it.</summary>
    public string Of(MistakeBook.Data data)
    {
        var entries = data.entries;
        // Null entries are written as defaults by the serialiser; a notebook never holds one once read.
        if (entries == null || entries.Contains(null)) return JsonRecord.ToJson(data);
        _build++;
        Serialised = 0;
        _text.Clear();
        _text.Append(Head);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!_pieces.TryGetValue(e, out var piece))
            {
                piece = new Piece();
                _pieces[e] = piece;
                piece.Take(e);
                Serialised++;
            }
            else if (!piece.Matches(e))
            {
                piece.Take(e);
                Serialised++;
            }
            piece.Used = _build;
            if (i > 0) _text.Append(',');
            _text.Append(piece.Text);
        }
        _text.Append(Tail);
        if (_pieces.Count > entries.Count) DropUnused();
        var text = _text.ToString();
        // A notebook of thousands of entries is long: its builder is not kept at that size.
        if (_text.Capacity > 1 << 20) _text.Clear().Capacity = 1024;
        return text;
    }

    private void DropUnused()
    {
        var gone = new List<MistakeBook.Entry>();
        foreach (var (entry, piece) in _pieces)
            if (piece.Used != _build) gone.Add(entry);
        for (int i = 0; i < gone.Count; i++) _pieces.Remove(gone[i]);
    }
}
