/*
 * Turns text and its style runs into positioned lines and drawable segments. Layout first has
 * Measure fill per-character arrays, then breaks the text, adding lines through AddLine, stacks
 * them, judges whether they fit and, if asked, calls BuildSegments. PenPosition reads the lines
 * and advances the last Layout left behind, so it must follow that call and be given the same
 * settings. One instance holds one result: the next Layout overwrites it.
 */
namespace Vorniq.Engine;

/// <summary>
/// Breaks a label's shown text into lines and styled segments. Latin words break at spaces, CJK text
/// between any two characters, except that closing punctuation never starts a line and opening
/// punctuation never ends one. Buffers are kept, so laying out again allocates nothing.
/// </summary>
internal sealed class TextLayouter
{
    /// <summary>
    /// Covers characters from Start up to but not including End. Trailing spaces lie inside that
    /// range but not in Width, and a line feed is outside it. Y counts down from the first line,
    /// before vertical alignment.
    /// </summary>
    public struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float Height;
        public float Y;
        public float MaxSize;
    }

    /// <summary>
    /// X and Y count right and down from the rectangle's top left corner, with alignment already
    /// applied.
    /// </summary>
    public struct Segment
    {
        public int Start;
        public int Length;
        public float X;
        public float Y;
        public float Size;
        public bool HasColor;
        public Rgba Color;
        public FontStyle Style;
    }

    public struct Settings
    {
        public int FontSize;
        public FontStyle Style;
        public Font Font;
        public float LineSpacing;
        public TextAnchor Alignment;
        public bool Wrap;
        public bool Truncate;
        public float Width;
        public float Height;
    }

    public readonly List<Line> Lines = new();
    public readonly List<Segment> Segments = new();
    /// <summary>
    /// The three arrays are indexed by character and grow together, so the length of this one
    /// stands for all. Entries past the current text are left over from longer ones.
    /// </summary>
    private float[] _advance = new float[64];
    private float[] _size = new float[64];
    private FontStyle[] _style = new FontStyle[64];

    public float TotalHeight { get; private set; }
    public float MaxLineWidth { get; private set; }
    public int VisibleLines { get; private set; }

    /// <summary>Whether the last layout fitted its rectangle: no line too wide, all lines inside the height.</summary>
    public bool Fits { get; private set; }

    /// <summary>
    /// Non-empty text needs at least one run, in text order. Empty text gives no lines and counts
    /// as fitting. Trial layouts pass false for segments to skip work that is needed just for
    /// drawing.
    /// </summary>
    public void Layout(string text, List<RichTextRun> runs, in Settings s, ITextMeasurer m, bool segments)
    {
        Lines.Clear();
        Segments.Clear();
        TotalHeight = 0;
        MaxLineWidth = 0;
        VisibleLines = 0;
        Fits = true;
        int n = text.Length;
        if (n == 0) return;
        Measure(text, runs, s, m);

        float maxWidth = s.Wrap ? s.Width : float.MaxValue;
        int i = 0;
        while (true)
        {
            // An end still below 0 after the scan means the rest of the text fits on this line;
            // lastBreak is the index just after the latest permitted break.
            int lineStart = i, end = -1, next = -1, lastBreak = -1;
            bool newline = false;
            float x = 0;
            for (int j = i; j < n; j++)
            {
                char c = text[j];
                if (c == '\n')
                {
                    // The line feed belongs to neither line: this one ends before it and the next
                    // starts after it.
                    end = j;
                    next = j + 1;
                    newline = true;
                    break;
                }
                float a = _advance[j];
                // Spaces may hang over the edge, and a line takes at least one character however
                // narrow the box is; without that the outer loop would not advance.
                if (x + a > maxWidth + 0.01f && j > lineStart && c != ' ')
                {
                    if (lastBreak > lineStart) end = lastBreak;
                    else
                    {
                        // With no permitted break the word is cut where it overflows. Closing
                        // punctuation takes the character before it along, and a surrogate pair is
                        // kept whole, each provided the line keeps at least one character.
                        end = j;
                        if (IsNoStart(c) && j - 1 > lineStart) end = j - 1;
                        if (end < n && char.IsLowSurrogate(text[end]) && end - 1 > lineStart) end--;
                    }
                    next = end;
                    break;
                }
                x += a;
                // The break lies after the space, so the space stays on the upper line. With
                // advances of 1 and a width of 4, "ab cd" overflows at d and splits into "ab " and
                // "cd".
                if (c == ' ') lastBreak = j + 1;
                else if (j + 1 < n && CanBreakBetween(c, text[j + 1])) lastBreak = j + 1;
            }
            bool last = end < 0;
            if (last)
            {
                end = n;
                next = n;
            }
            AddLine(text, lineStart, end, s, m);
            if (last) break;
            i = next;
            if (!newline)
                while (i < n && text[i] == ' ') i++;
            if (i >= n && !newline) break;
            if (i >= n && newline)
            {
                // A closing line feed opens one more, empty line: "a\n" gives two lines, which
                // lets a caret stand on the second.
                AddLine(text, n, n, s, m);
                break;
            }
        }

        float y = 0;
        for (int l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            line.Y = y;
            y += line.Height;
            Lines[l] = line;
            MaxLineWidth = MathF.Max(MaxLineWidth, line.Width);
        }
        TotalHeight = y;
        VisibleLines = Lines.Count;
        if (s.Truncate)
        {
            // Counts the lines whose bottom edge is inside the height, but shows at least one:
            // three lines of 30 in a height of 70 leave two. TotalHeight and Fits still cover all
            // lines.
            int visible = 0;
            for (int l = 0; l < Lines.Count; l++)
                if (Lines[l].Y + Lines[l].Height <= s.Height + 0.5f) visible = l + 1;
            VisibleLines = Math.Max(1, visible);
        }
        Fits = MaxLineWidth <= s.Width + 0.5f && TotalHeight <= s.Height + 0.5f;
        if (segments) BuildSegments(runs, s, m);
    }

    private void Measure(string text, List<RichTextRun> runs, in Settings s, ITextMeasurer m)
    {
        int n = text.Length;
        if (_advance.Length < n)
        {
            int cap = Math.Max(n, _advance.Length * 2);
            _advance = new float[cap];
            _size = new float[cap];
            _style = new FontStyle[cap];
        }
        int r = 0;
        for (int i = 0; i < n; i++)
        {
            while (r < runs.Count - 1 && i >= runs[r].Start + runs[r].Length) r++;
            // Characters beyond the last run take that run's style, because the search stops
            // there.
            var run = runs[r];
            float size = run.Size > 0 ? run.Size : s.FontSize;
            var style = s.Style;
            if (run.Bold) style |= FontStyle.Bold;
            if (run.Italic) style |= FontStyle.Italic;
            _size[i] = size;
            _style[i] = style;
            char c = text[i];
            // The high half of a surrogate pair carries the whole advance and the low half 0, so
            // sums over the characters count the pair once.
            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
                _advance[i] = m.Advance(char.ConvertToUtf32(c, text[i + 1]), size, style, s.Font);
            else if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1]))
                _advance[i] = 0;
            else
                _advance[i] = c == '\n' ? 0 : m.Advance(c, size, style, s.Font);
        }
    }

    private void AddLine(string text, int start, int end, in Settings s, ITextMeasurer m)
    {
        float width = 0, maxSize = 0;
        int visibleEnd = end;
        while (visibleEnd > start && text[visibleEnd - 1] == ' ') visibleEnd--;
        for (int k = start; k < end; k++)
        {
            if (k < visibleEnd) width += _advance[k];
            maxSize = MathF.Max(maxSize, _size[k]);
        }
        // An empty line has no character to take a size from, so the label's own size gives it a
        // height.
        if (maxSize <= 0) maxSize = s.FontSize;
        Lines.Add(new Line
        {
            Start = start,
            End = end,
            Width = width,
            MaxSize = maxSize,
            Height = m.LineHeight(maxSize, s.Font) * s.LineSpacing,
        });
    }

    private void BuildSegments(List<RichTextRun> runs, in Settings s, ITextMeasurer m)
    {
        // Alignment is read as three columns by three rows counted from the top left: 5 gives
        // column 2 (right) and row 1 (middle).
        int col = (int)s.Alignment % 3, row = (int)s.Alignment / 3;
        float shownHeight = 0;
        for (int l = 0; l < VisibleLines; l++) shownHeight += Lines[l].Height;
        float top = row == 0 ? 0 : row == 1 ? (s.Height - shownHeight) * 0.5f : s.Height - shownHeight;
        for (int l = 0; l < VisibleLines; l++)
        {
            var line = Lines[l];
            float x = col == 0 ? 0 : col == 1 ? (s.Width - line.Width) * 0.5f : s.Width - line.Width;
            float box = m.LineHeight(line.MaxSize, s.Font);
            // Centres the unspaced line box in the spaced line, then the largest text in that box.
            // With size 20, a box of 24 and a spaced height of 36 this adds 6 + 2 = 8.
            float emTop = top + line.Y + (line.Height - box) * 0.5f + (box - line.MaxSize) * 0.5f;
            int r = 0;
            int k = line.Start;
            while (k < line.End)
            {
                while (r < runs.Count - 1 && k >= runs[r].Start + runs[r].Length) r++;
                int runEnd = Math.Min(line.End, runs[r].Start + runs[r].Length);
                // If the runs stop short of the line's end, the rest becomes one segment;
                // otherwise k would not move and the loop would not end.
                if (runEnd <= k) runEnd = line.End;
                float width = 0;
                for (int q = k; q < runEnd; q++) width += _advance[q];
                float size = _size[k];
                // Smaller text is set lower than the line's largest: size 10 in a line of 20 moves
                // down by 8.8.
                Segments.Add(new Segment
                {
                    Start = k,
                    Length = runEnd - k,
                    X = x,
                    Y = emTop + (line.MaxSize - size) * 0.88f,
                    Size = size,
                    HasColor = runs[r].HasColor,
                    Color = runs[r].Color,
                    Style = _style[k],
                });
                x += width;
                k = runEnd;
            }
        }
    }

    /// <summary>The x of the pen before character <paramref name="index"/> on its line, and the line.</summary>
    public (float x, int line) PenPosition(int index, in Settings s)
    {
        if (Lines.Count == 0) return (AlignX(0, s), 0);
        for (int l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            bool lastLine = l == Lines.Count - 1;
            // An index equal to End stays on this line, so at a wrap the pen is placed after the
            // upper line's last character, not at the start of the next line.
            if (index > line.End && !lastLine) continue;
            if (index < line.Start && l > 0) continue;
            float x = AlignX(line.Width, s);
            int upTo = Math.Min(index, line.End);
            for (int k = line.Start; k < upTo; k++) x += _advance[k];
            return (x, l);
        }
        return (AlignX(0, s), 0);
    }

    /// <summary>
    /// Follows the same column rule as BuildSegments; the two must change together or the caret
    /// drifts away from the text.
    /// </summary>
    private static float AlignX(float lineWidth, in Settings s)
    {
        int col = (int)s.Alignment % 3;
        return col == 0 ? 0 : col == 1 ? (s.Width - lineWidth) * 0.5f : s.Width - lineWidth;
    }

    /// <summary>
    /// Punctuation rules come first and overrule width; then one wide neighbour is enough. A high
    /// surrogate as the first character forbids the break, as it would split a pair. Breaks at
    /// spaces are handled in Layout.
    /// </summary>
    private static bool CanBreakBetween(char a, char b)
    {
        if (IsNoStart(b) || IsNoEnd(a)) return false;
        if (char.IsHighSurrogate(a)) return false;
        return FixedTextMeasurer.IsWide(a) || FixedTextMeasurer.IsWide(b);
    }

    // Closing punctuation stays with the character before it.
    private static bool IsNoStart(char c) => "，。、；：？！）」』】》〉”’…·,.;:?!)]}%".IndexOf(c) >= 0;

    // Opening punctuation stays with the character after it.
    private static bool IsNoEnd(char c) => "（「『【《〈“‘([{".IndexOf(c) >= 0;
}
