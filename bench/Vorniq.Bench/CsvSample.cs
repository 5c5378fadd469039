/*
 * Generates repeatable CSV text of a requested size and can save it as a temporary file. Build
 * starts with the two heading rows and adds whole rows from AppendRow until the size is reached;
 * WriteFile stores the result. The seed is fixed, so the same size gives the same text on each
 * run.
 */
using System.Globalization;
using System.Text;

namespace Vorniq.Bench;

/// <summary>
/// A deterministic CSV text shaped like the game's tables: a header, a types row, then rows of ids,
/// words, numbers, number lists in quotes, and now and then a quoted text with commas, quotes or a
/// line break.
/// </summary>
public static class CsvSample
{
    public const string Header = "index,desc,play_url,answer,error_answer,score,weight,tags,enabled";
    public const string Types = "int,string,string,string,string,int,float,int[],Boolean";

    private static readonly string[] s_words =
    {
        "一马当先", "画蛇添足", "守株待兔", "apple", "river", "stone", "quiet", "north", "lantern", "红包",
        "scholar", "布衣", "圣人", "tile", "gold",
    };

    public static string Build(int targetBytes)
    {
        var random = new Random(20240611);
        var text = new StringBuilder(targetBytes);
        text.Append(Header).Append("\r\n").Append(Types).Append("\r\n");
        // Both heading rows are ASCII, so their character count is also their byte count.
        long bytes = text.Length;
        var line = new StringBuilder(256);
        for (int row = 0; bytes < targetBytes; row++)
        {
            line.Clear();
            AppendRow(line, random, row);
            string lineText = line.ToString();
            // Size is counted in UTF-8 bytes, not characters: "红包" is two characters but six
            // bytes. The last row is kept whole, so the text can pass the target by part of a row.
            bytes += Encoding.UTF8.GetByteCount(lineText);
            text.Append(lineText);
        }
        return text.ToString();
    }

    public static string WriteFile(int targetBytes)
    {
        string path = Path.Combine(Path.GetTempPath(), $"vorniq-bench-{targetBytes}.csv");
        // Written without a byte order mark, so the file is exactly as long as Build counted. An
        // existing file of the same size setting is overwritten.
        File.WriteAllText(path, Build(targetBytes), new UTF8Encoding(false));
        return path;
    }

    /// <summary>
    /// The order of the random draws shapes the data; adding or moving one changes the rows that
    /// follow.
    /// </summary>
    private static void AppendRow(StringBuilder text, Random random, int row)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        text.Append(row.ToString(inv)).Append(',');
        // About one row in twenty gets doubled quotes and a comma, and another one in twenty a
        // line break inside quotes.
        int pick = random.Next(20);
        if (pick == 0) text.Append("\"a \"\"quoted\"\" text, with a comma\"");
        else if (pick == 1) text.Append("\"two\nlines\"");
        else text.Append(Word(random)).Append(' ').Append(Word(random));
        text.Append(',');
        text.Append("audio/se/").Append(Word(random)).Append(".mp3,");
        text.Append(Word(random)).Append(',').Append(Word(random)).Append(',');
        text.Append(random.Next(-1000, 100000).ToString(inv)).Append(',');
        text.Append((random.NextDouble() * 100).ToString("F3", inv)).Append(',');
        text.Append('"').Append(random.Next(10).ToString(inv)).Append(',').Append(random.Next(100).ToString(inv))
            .Append(',').Append(random.Next(1000).ToString(inv)).Append("\",");
        text.Append(random.Next(2) == 0 ? "true" : "1").Append("\r\n");
    }

    private static string Word(Random random) => s_words[random.Next(s_words.Length)];
}
