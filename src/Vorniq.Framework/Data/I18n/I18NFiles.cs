using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>
/// Reads the word file and the section file into per-language maps. A malformed line stops the
/// reading (what was read before it stays); that and every damaged text go to the file's report.
/// </summary>
internal static class I18NFiles
{
    private static readonly string[] s_codeNames = Enum.GetNames<LanguageCode>();

    /// <summary>
    /// Parses a word file into <paramref name="langs"/>; false when it stopped at a malformed line.
    /// A text with damaged characters or a malformed placeholder is kept aside in
    /// <paramref name="bad"/>: it replaces no good text, and the other language stands in for it.
    /// </summary>
    public static bool ReadWords(string text, Dictionary<LanguageCode, Dictionary<string, string>> langs, List<LanguageCode> available,
        I18NFileReport report, HashSet<(LanguageCode, string)> bad)
    {
        bool header = true;
        foreach (var (line, number) in Lines(text))
        {
            var cells = line.Split('\t');
            if (header)
            {
                header = false;
                for (int c = 1; c < cells.Length; c++)
                    if (TryCode(cells[c], out var code)) available.Add(code);
                if (available.Count == 0) report.Add($"line {number}: the header names no language column");
            }
            if (line[0] == '#' || line[0] != '^') continue;
            if (cells.Length < available.Count + 1)
            {
                report.Add($"line {number}: the entry {Shorten(cells[0])} has {cells.Length - 1} of {available.Count} language cells; loading stopped");
                report.Stopped = true;
                return false;
            }
            string key = cells[0];
            report.Keys.Add(key);
            for (int j = 0; j < available.Count; j++)
            {
                string value = cells[j + 1];
                var map = langs[available[j]];
                string problem = CellProblem(value);
                if (problem != null)
                {
                    report.Add($"line {number}: the {available[j]} text of {Shorten(key)} {problem}");
                    // A good text read before (from a fallback file, or an earlier line) stays.
                    if (map.ContainsKey(key) && !bad.Contains((available[j], key))) continue;
                    bad.Add((available[j], key));
                }
                else bad.Remove((available[j], key));
                map[key] = value.Length == 0 ? " " : value;
            }
        }
        if (header) report.Add("it holds no line");
        else CheckEnd(text, report);
        return true;
    }

    // Every line of a file we ship ends with a line break: without one, the file was cut short and its
    // last text may be a part of what it was (it is still used; the log says so).
    private static void CheckEnd(string text, I18NFileReport report)
    {
        char last = text[^1];
        if (last != '\n' && last != '\r') report.Add("it does not end with a line break, so it may be cut short (its last line is used as it is)");
    }

    /// <summary>Parses a section file (a key line, then one language TAB text line per language) into <paramref name="langs"/>.</summary>
    public static bool ReadSections(string text, Dictionary<LanguageCode, Dictionary<string, string>> langs,
        I18NFileReport report, HashSet<(LanguageCode, string)> bad)
    {
        string key = "";
        bool any = false;
        foreach (var (line, number) in Lines(text))
        {
            any = true;
            if (line[0] == '^')
            {
                key = line;
                continue;
            }
            int tab = line.IndexOf('\t');
            if (tab < 0)
            {
                report.Add($"line {number}: no TAB between a language code and its text; loading stopped");
                report.Stopped = true;
                return false;
            }
            var cells = line.Split('\t');
            if (cells[0].Length == 0 || cells[1].Length == 0) continue;
            if (!TryCode(cells[0], out var code))
            {
                report.Add($"line {number}: '{Shorten(cells[0])}' is not a language code; loading stopped");
                report.Stopped = true;
                return false;
            }
            report.Keys.Add(key);
            string problem = CellProblem(cells[1]);
            if (problem != null)
            {
                report.Add($"line {number}: the {code} text of {Shorten(key)} {problem}");
                if (langs[code].ContainsKey(key) && !bad.Contains((code, key))) continue;
                bad.Add((code, key));
            }
            else bad.Remove((code, key));
            langs[code][key] = cells[1];
        }
        if (!any) report.Add("it holds no line");
        else CheckEnd(text, report);
        return true;
    }

    /// <summary>Why a text cannot be shown as it is (damaged characters, a malformed placeholder); null when it can.</summary>
    public static string CellProblem(string value)
    {
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == TextAsset.DamagedChar) return "has damaged characters (not UTF-8)";
            if (c < ' ') return $"holds the control character U+{(int)c:X4}";
            if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[++i])))
                return "has a broken surrogate pair";
        }
        string format = I18NFormat.Check(value, out _);
        return format == null ? null : $"has a malformed placeholder ({format}): '{Shorten(value)}'";
    }

    // Damaged lines can be long and hold control characters: the log quotes their printable start.
    private static string Shorten(string s)
    {
        var chars = (s.Length <= 40 ? s : s[..40] + "…").ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    // Exact member names only: "zh" or " EN" are not codes.
    private static bool TryCode(string cell, out LanguageCode code)
    {
        for (int i = 0; i < s_codeNames.Length; i++)
        {
            if (s_codeNames[i] != cell) continue;
            code = Enum.Parse<LanguageCode>(cell);
            return true;
        }
        code = default;
        return false;
    }

    // Non-empty lines with their 1-based line numbers in the file; CR LF, LF and CR each end a line.
    private static IEnumerable<(string Line, int Number)> Lines(string text)
    {
        int number = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n' && text[i] != '\r') continue;
            if (i > start) yield return (text.Substring(start, i - start), number);
            if (i < text.Length - 1 && text[i] == '\r' && text[i + 1] == '\n') i++;
            number++;
            start = i + 1;
        }
    }
}
