namespace QuorbUtils.I18n;

/// <summary>
/// Reads the format items of a translation as composite formatting does: {index[,alignment][:format]},
/// with "{{" and "}}" standing for single braces. A text that fails here would make the formatting
/// throw, so the word file is checked with it when it is read.
/// </summary>
internal static class I18NFormat
{
    // The largest index and alignment the base library accepts.
    private const int MaxIndex = 999_999;

    /// <summary>Null when every format item is well-formed, else what is wrong; <paramref name="maxIndex"/> is the highest index used (-1 for none).</summary>
    public static string Check(string text, out int maxIndex)
    {
        maxIndex = -1;
        int i = 0, n = text.Length;
        while (i < n)
        {
            char c = text[i];
            if (c == '}')
            {
                if (i + 1 < n && text[i + 1] == '}') { i += 2; continue; }
                return $"a '}}' at {i} closes no placeholder (write '}}}}' for a brace)";
            }
            if (c != '{') { i++; continue; }
            if (i + 1 < n && text[i + 1] == '{') { i += 2; continue; }
            int start = i++;
            int index = Number(text, ref i);
            if (index < 0) return $"the placeholder at {start} has no number (write '{{{{' for a brace)";
            if (index > MaxIndex) return $"the placeholder at {start} has a number too large";
            SkipSpaces(text, ref i);
            if (i < n && text[i] == ',')
            {
                i++;
                SkipSpaces(text, ref i);
                if (i < n && text[i] == '-') i++;
                if (Number(text, ref i) < 0) return $"the placeholder at {start} has a ',' without a width";
                SkipSpaces(text, ref i);
            }
            if (i < n && text[i] == ':')
            {
                i++;
                while (i < n && text[i] != '}')
                {
                    if (text[i] == '{') return $"the placeholder at {start} has a '{{' in its format";
                    i++;
                }
            }
            if (i >= n || text[i] != '}') return $"the placeholder at {start} is not closed with '}}'";
            i++;
            if (index > maxIndex) maxIndex = index;
        }
        return null;
    }

    // Decimal digits at i (moved past them); -1 when there are none.
    private static int Number(string text, ref int i)
    {
        int start = i;
        long value = 0;
        while (i < text.Length && text[i] is >= '0' and <= '9')
        {
            if (value <= MaxIndex) value = value * 10 + (text[i] - '0');
            i++;
        }
        return i == start ? -1 : (int)Math.Min(value, MaxIndex + 1L);
    }

    private static void SkipSpaces(string text, ref int i)
    {
        while (i < text.Length && text[i] == ' ') i++;
    }
}
