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

    // Advances are summed in floats: a line that fits exactly may come out a hair wider, and must not wrap for it.
    private const float WrapSlack = 0.01f;

    // Drawn at whole pixels, text up to half a pixel past its rectangle looks the same as text inside it.
    private const float FitSlack = 0.5f;

    private enum LineStop { TextEnd, Newline, Wrap }

    public void Layout(string text, List<RichTextRun> runs, in Settings s, ITextMeasurer m, bool segments)
    {
        Lines.Clear();
        Segments.Clear();
        TotalHeight = 0;
        MaxLineWidth = 0;
        VisibleLines = 0;
        Fits = true;
        if (text.Length == 0) return;
        Measure(text, runs, s, m);
        BreakLines(text, s, m);
        StackLines();
        VisibleLines = s.Truncate ? CountWholeLines(s.Height) : Lines.Count;
        Fits = MaxLineWidth <= s.Width + FitSlack && TotalHeight <= s.Height + FitSlack;
        if (segments) BuildSegments(runs, s, m);
    }

    private void BreakLines(string text, in Settings s, ITextMeasurer m)
    {
        int n = text.Length;
        float maxWidth = s.Wrap ? s.Width : float.MaxValue;
        int i = 0;
        while (true)
        {
            int lineStart = i;
            var stop = FindLineEnd(text, lineStart, maxWidth, out int end);
            AddLine(text, lineStart, end, s, m);
            if (stop == LineStop.TextEnd) break;
            if (stop == LineStop.Newline)
            {
                i = end + 1;
                // A newline at the very end opens an empty last line.
                if (i >= n)
                {
                    AddLine(text, n, n, s, m);
                    break;
                }
                continue;
            }
            // The spaces at a wrap belong to neither line: the next one starts at its first word.
            i = end;
            while (i < n && text[i] == ' ') i++;
            if (i >= n) break;
        }
    }

    // Where the line from `start` ends: at a newline, at the end of the text, or where the next
    // character would pass the width (at the last break before it, else inside the word).
    private LineStop FindLineEnd(string text, int start, float maxWidth, out int end)
    {
        int n = text.Length, lastBreak = -1;
        float x = 0;
        for (int j = start; j < n; j++)
        {
            char c = text[j];
            if (c == '\n')
            {
                end = j;
                return LineStop.Newline;
            }
            float a = _advance[j];
            // A line keeps at least one character, and spaces may hang past the edge.
            if (x + a > maxWidth + WrapSlack && j > start && c != ' ')
            {
                end = lastBreak > start ? lastBreak : CutInsideWord(text, start, j);
                return LineStop.Wrap;
            }
            x += a;
            if (c == ' ') lastBreak = j + 1;
            else if (j + 1 < n && CanBreakBetween(c, text[j + 1])) lastBreak = j + 1;
        }
        end = n;
        return LineStop.TextEnd;
    }

    // A line with no break to wrap at is cut before the character at `at`, yet closing punctuation
    // never starts the next line (the character before it moves down too) and a surrogate pair is
    // never cut in two (the cut steps back before its high half); the first character always stays.
    private static int CutInsideWord(string text, int start, int at)
    {
        int end = at;
        if (IsNoStart(text[at]) && at - 1 > start) end = at - 1;
        if (char.IsLowSurrogate(text[end]) && end - 1 > start) end--;
        return end;
    }

    // Lines stack from the top, each as high as its largest character and the line spacing make it.
    private void StackLines()
    {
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
    }

    // Truncated text shows the lines that end inside the height, and the first line always.
    private int CountWholeLines(float height)
    {
        int visible = 0;
        for (int l = 0; l < Lines.Count; l++)
            if (Lines[l].Y + Lines[l].Height <= height + FitSlack) visible = l + 1;
        return Math.Max(1, visible);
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
                    // A smaller run sits lower, so that its baseline (about 0.88 em below its top) meets the line's.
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
