using System.Globalization;
using System.Text;

namespace Vorniq.Engine;

/// <summary>
/// The rich-text markup of text labels: &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and &lt;color=NAME|#RRGGBB|#RRGGBBAA&gt;,
/// each closed by its end tag, nested freely. Markup that does not form a matching pair — unknown
/// tags, bad values, an end tag without its start, a start tag never closed — is shown as text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// None must stay the zero value: text tokens are created without setting a tag and rely on the
    /// default.
    /// </summary>
    private enum Tag { None, Bold, Italic, Size, Color }

    /// <summary>
    /// A slice of the input. Tokens follow each other without gaps, so copying all of them would
    /// give back the whole input.
    /// </summary>
    private struct Token
    {
        public int Start;
        /// <summary>
        /// Exclusive; for a tag it lies just past the '&gt;'.
        /// </summary>
        public int End;
        public Tag Tag;
        public bool Closing;
        /// <summary>
        /// Set by the pairing pass in Parse; a tag token where it stays false is printed as text.
        /// </summary>
        public bool Matched;
        public float Size;
        public Rgba Color;
    }

    /// <summary>
    /// Created on demand in Parse, since an initializer on a thread-static field runs for one
    /// thread only.
    /// </summary>
    [ThreadStatic] private static List<Token> t_tokens;
    [ThreadStatic] private static List<int> t_stack;
    [ThreadStatic] private static StringBuilder t_builder;

    /// <summary>The text as shown, with every well-formed tag removed.</summary>
    public static string Strip(string text) => Parse(text, null);

    /// <summary>Parses markup into the shown text and its styled runs (which cover the whole shown text).</summary>
    public static string Parse(string text, List<RichTextRun> runs)
    {
        runs?.Clear();
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (text.IndexOf('<') < 0)
        {
            runs?.Add(new RichTextRun { Start = 0, Length = text.Length });
            return text;
        }
        var tokens = t_tokens ??= new List<Token>();
        var stack = t_stack ??= new List<int>();
        tokens.Clear();
        Tokenize(text, tokens);
        PairTags(tokens, stack);
        return Show(text, tokens, stack, runs);
    }

    // Pairs start and end tags like brackets: an end tag closes only the innermost open tag, so of
    // crossed tags the outer pair stays unmatched and is shown as typed.
    private static void PairTags(List<Token> tokens, List<int> open)
    {
        open.Clear();
        for (int i = 0; i < tokens.Count; i++)
        {
            var tk = tokens[i];
            if (tk.Tag == Tag.None) continue;
            if (!tk.Closing)
            {
                open.Add(i);
                continue;
            }
            if (open.Count > 0 && tokens[open[^1]].Tag == tk.Tag)
            {
                int start = open[^1];
                open.RemoveAt(open.Count - 1);
                var o = tokens[start];
                o.Matched = true;
                tokens[start] = o;
                tk.Matched = true;
                tokens[i] = tk;
            }
        }
    }

    // The shown text: plain text and unmatched tags as typed, while each matched tag ends the run so
    // far and starts one in the style now in force.
    private static string Show(string text, List<Token> tokens, List<int> open, List<RichTextRun> runs)
    {
        var sb = t_builder ??= new StringBuilder();
        sb.Clear();
        int bold = 0, italic = 0;
        open.Clear(); // now: indices of the open size and colour tags, innermost last
        var current = new RichTextRun();
        int runStart = 0;
        for (int i = 0; i < tokens.Count; i++)
        {
            var tk = tokens[i];
            if (tk.Tag == Tag.None || !tk.Matched)
            {
                sb.Append(text, tk.Start, tk.End - tk.Start);
                continue;
            }
            if (sb.Length > runStart) AddRun(runs, current, runStart, sb.Length);
            runStart = sb.Length;
            switch (tk.Tag)
            {
                case Tag.Bold:
                    bold += tk.Closing ? -1 : 1;
                    break;
                case Tag.Italic:
                    italic += tk.Closing ? -1 : 1;
                    break;
                default:
                    if (tk.Closing) RemoveLast(open, tokens, tk.Tag);
                    else open.Add(i);
                    break;
            }
            current = StyleInForce(bold, italic, open, tokens);
        }
        // Even text made of tags alone gets its one run, as plain text does.
        if (sb.Length > runStart || runs?.Count == 0) AddRun(runs, current, runStart, sb.Length);
        return sb.ToString();
    }

    private static void AddRun(List<RichTextRun> runs, RichTextRun style, int start, int end)
    {
        if (runs == null) return;
        style.Start = start;
        style.Length = end - start;
        runs.Add(style);
    }

    // Bold and italic hold while any of their tags is open; size and colour come from the innermost open tag that sets them.
    private static RichTextRun StyleInForce(int bold, int italic, List<int> open, List<Token> tokens)
    {
        var style = new RichTextRun { Bold = bold > 0, Italic = italic > 0 };
        for (int s = open.Count - 1; s >= 0; s--)
        {
            var st = tokens[open[s]];
            if (st.Tag == Tag.Size && style.Size == 0) style.Size = st.Size;
            if (st.Tag == Tag.Color && !style.HasColor)
            {
                style.HasColor = true;
                style.Color = st.Color;
            }
        }
        return style;
    }

    /// <summary>
    /// Drops the innermost open tag of this kind. Only paired tags get here, so that entry is the
    /// start of the pair being closed.
    /// </summary>
    private static void RemoveLast(List<int> stack, List<Token> tokens, Tag tag)
    {
        for (int s = stack.Count - 1; s >= 0; s--)
        {
            if (tokens[stack[s]].Tag != tag) continue;
            stack.RemoveAt(s);
            return;
        }
    }

    private static void Tokenize(string text, List<Token> tokens)
    {
        int textStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            // No '>' remains, so no further tag is possible and the rest becomes text below.
            if (close < 0) break;
            int next = text.IndexOf('<', i + 1);
            if (next >= 0 && next < close)
            {
                // "<" without its ">" before the next "<": plain text.
                i = next;
                continue;
            }
            // A rejected tag leaves textStart where it is, so its characters join the surrounding
            // text token.
            if (TryReadTag(text, i + 1, close, out var tag))
            {
                if (i > textStart) tokens.Add(new Token { Start = textStart, End = i });
                tag.Start = i;
                tag.End = close + 1;
                tokens.Add(tag);
                textStart = close + 1;
            }
            i = close + 1;
        }
        if (textStart < text.Length) tokens.Add(new Token { Start = textStart, End = text.Length });
    }

    /// <summary>
    /// Reads the characters between '&lt;' and '&gt;', with "to" being the index of the '&gt;'.
    /// Names ignore case but are not trimmed, so "&lt; b&gt;" is no tag.
    /// </summary>
    private static bool TryReadTag(string text, int from, int to, out Token tag)
    {
        tag = default;
        var body = text.AsSpan(from, to - from);
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing) body = body[1..];
        int eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..];
        // Strips one pair of matching quotes, so "red" in single or double quotes reads the same
        // as bare red.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        tag.Closing = closing;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) tag.Tag = Tag.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) tag.Tag = Tag.Italic;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) tag.Tag = Tag.Size;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) tag.Tag = Tag.Color;
        else return false;

        bool hasValue = eq >= 0;
        // End tags carry no value: "</size=3>" is rejected.
        if (closing) return !hasValue;
        switch (tag.Tag)
        {
            case Tag.Bold:
            case Tag.Italic:
                return !hasValue;
            case Tag.Size:
                // Written as !(size > 0) so that NaN is refused too; infinity fails the upper
                // limit.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0) || size > 1000) return false;
                tag.Size = size;
                return true;
            default:
                if (!TryParseColor(value, out var color)) return false;
                tag.Color = color;
                return true;
        }
    }

    /// <summary>A colour by name (red, white, …) or as #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Rgba color)
    {
        // Callers get white along with false when the value cannot be read.
        color = Rgba.white;
        if (value.Length == 0) return false;
        if (value[0] == '#')
        {
            var hex = value[1..];
            // The length test comes first because the number parser would also take shorter forms
            // such as "#FFF".
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
            color = Rgba.FromHex(v, hex.Length == 8);
            return true;
        }
        // The buffer is capped at 16 characters so that long markup cannot grow the stack; longer
        // values are refused before the copy, which would not fit. A new colour name must stay
        // within that limit.
        Span<char> lower = stackalloc char[Math.Min(value.Length, 16)];
        if (value.Length > 16) return false;
        value.ToLowerInvariant(lower);
        uint rgb;
        switch (lower)
        {
            case "black": rgb = 0x000000; break;
            case "white": rgb = 0xFFFFFF; break;
            case "red": rgb = 0xFF0000; break;
            case "green": rgb = 0x008000; break;
            case "lime": rgb = 0x00FF00; break;
            case "blue": rgb = 0x0000FF; break;
            case "yellow": rgb = 0xFFFF00; break;
            case "orange": rgb = 0xFFA500; break;
            case "purple": rgb = 0x800080; break;
            case "magenta": case "fuchsia": rgb = 0xFF00FF; break;
            case "cyan": case "aqua": rgb = 0x00FFFF; break;
            case "brown": rgb = 0xA52A2A; break;
            case "grey": case "gray": rgb = 0x808080; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "maroon": rgb = 0x800000; break;
            case "navy": rgb = 0x000080; break;
            case "olive": rgb = 0x808000; break;
            case "teal": rgb = 0x008080; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "gold": rgb = 0xFFD700; break;
            case "pink": rgb = 0xFFC0CB; break;
            default: return false;
        }
        color = Rgba.FromHex(rgb);
        return true;
    }
}
