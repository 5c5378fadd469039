namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The characters whose glyphs a font must draw well to be taken: printable ASCII and every character
/// of the text assets (word files, idiom list, tables), since those are what the screens show. A file
/// counts up to its first byte that is not UTF-8: the characters of a damaged file are no needs.
/// </summary>
internal static class FontNeeds
{
    private static readonly string[] s_textExtensions = { ".txt", ".tsv", ".csv", ".json" };

    // A text asset this large is no text the screens show.
    private const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>The distinct characters, ASCII first, then those of the text files under <paramref name="assetsRoot"/> in file order.</summary>
    public static List<int> FromAssets(string assetsRoot)
    {
        var seen = new HashSet<int>();
        var order = new List<int>();
        for (int c = 0x21; c < 0x7F; c++) Add(c, seen, order);
        if (string.IsNullOrEmpty(assetsRoot) || !Directory.Exists(assetsRoot)) return order;
        var files = new List<string>();
        try
        {
            foreach (var f in Directory.EnumerateFiles(assetsRoot, "*", SearchOption.AllDirectories))
                if (Array.IndexOf(s_textExtensions, Path.GetExtension(f).ToLowerInvariant()) >= 0) files.Add(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return order;
        }
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files)
        {
            string text;
            try
            {
                if (new FileInfo(f).Length > MaxFileBytes) continue;
                text = ValidPrefix(File.ReadAllBytes(f));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
                Add(cp, seen, order);
            }
        }
        return order;
    }

    private static string ValidPrefix(byte[] bytes)
    {
        var chars = new char[bytes.Length];
        System.Text.Unicode.Utf8.ToUtf16(bytes, chars, out _, out int written, replaceInvalidSequences: false);
        return new string(chars, 0, written);
    }

    private static void Add(int cp, HashSet<int> seen, List<int> order)
    {
        if (seen.Add(cp)) order.Add(cp);
    }
}
