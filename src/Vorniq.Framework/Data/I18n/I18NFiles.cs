using Vorniq.Engine;

namespace QuorbUtils.I18n;

/// <summary>
/// Reads the word file and the section file into per-language maps. A malformed line stops the
/// reading with an error naming the file and the line; what was read before it stays.
/// </summary>
internal static class I18NFiles
{
    private static readonly string[] s_codeNames = Enum.GetNames<LanguageCode>();

    /// <summary>Parses a word file into <paramref name="langs"/>; false when it stopped at a malformed line.</summary>
    public static bool ReadWords(string file, string text, Dictionary<LanguageCode, Dictionary<string, string>> langs, List<LanguageCode> available)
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
            }
            if (line[0] == '#' || line[0] != '^') continue;
            if (cells.Length < available.Count + 1)
            {
                Log.Error($"{file}: line {number}: the entry {cells[0]} has {cells.Length - 1} of {available.Count} language cells; loading stopped");
                return false;
            }
            for (int j = 0; j < available.Count; j++)
            {
                string value = cells[j + 1];
                langs[available[j]][cells[0]] = value.Length == 0 ? " " : value;
            }
        }
        return true;
    }

    /// <summary>Parses a section file (a key line, then one language TAB text line per language) into <paramref name="langs"/>.</summary>
    public static bool ReadSections(string file, string text, Dictionary<LanguageCode, Dictionary<string, string>> langs)
    {
        string key = "";
        foreach (var (line, number) in Lines(text))
        {
            if (line[0] == '^')
            {
                key = line;
                continue;
            }
            int tab = line.IndexOf('\t');
            if (tab < 0)
            {
                Log.Error($"{file}: line {number}: no TAB between a language code and its text; loading stopped");
                return false;
            }
            var cells = line.Split('\t');
            if (cells[0].Length == 0 || cells[1].Length == 0) continue;
            if (!TryCode(cells[0], out var code))
            {
                Log.Error($"{file}: line {number}: '{cells[0]}' is not a language code; loading stopped");
                return false;
            }
            langs[code][key] = cells[1];
        }
        return true;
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
