/*
 * Reads the character map of each font file and fails with a list of the characters it lacks. One
 * test takes the wanted characters from the text assets and from the C# literals under src,
 * another from fixed Unicode ranges and a code page. ReadCmap supplies the mapped set and
 * AssertMapped makes the comparison. LiteralScanner pulls the literals out of source text, and
 * since the first test relies on it, a third test checks it on a small sample.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vorniq.Game.Tests.Assets;

public class FontCoverageTests
{
    // The same files tools/make_font.py reads its characters from.
    private static readonly string[] TextExtensions = { ".txt", ".csv", ".tsv", ".json", ".lang", ".xml", ".ini", ".yaml", ".yml" };

    public static TheoryData<string> Fonts => new() { "vorniq-cjk.otf", "vorniq-cjk-regular.otf" };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void FontHoldsEveryCharacterOfTheTextAssetsAndSourceLiterals(string font)
    {
        HashSet<int> mapped = ReadCmap(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", font));
        string root = RepoRoot();
        var used = new StringBuilder();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "assets"), "*", SearchOption.AllDirectories))
        {
            if (Array.IndexOf(TextExtensions, Path.GetExtension(file).ToLowerInvariant()) >= 0)
            {
                used.Append(File.ReadAllText(file));
            }
        }
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // With one kind of slash the folder test works on Windows too. Build output under bin
            // and obj is left out, as it is not our own source.
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!rel.Contains("/bin/") && !rel.Contains("/obj/"))
            {
                used.Append(new LiteralScanner(File.ReadAllText(file)).Run());
            }
        }

        // An empty scan would find nothing missing and pass, so one very common character must
        // have turned up.
        Assert.True(used.ToString().Contains('一'), "no text was scanned");
        // Runes join surrogate pairs, so a character above U+FFFF is looked up as one code point,
        // as the font stores it.
        AssertMapped(mapped, used.ToString().EnumerateRunes());
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void FontHoldsLatinFullWidthFormsCJKPunctuationAndTheCommonHanzi(string font)
    {
        // Texts that arrive at run time (a notice, a typed number) are in no source file.
        HashSet<int> mapped = ReadCmap(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", font));
        var wanted = new List<Rune>();
        // Both ends are included.
        void Range(int first, int last)
        {
            for (int cp = first; cp <= last; cp++)
            {
                wanted.Add(new Rune(cp));
            }
        }
        Range(0x21, 0x7E);
        Range(0xA1, 0xFF);
        Range(0x3001, 0x3030);
        Range(0x3036, 0x303F);
        Range(0xFF01, 0xFF5E);
        // .NET knows code page 936 only after this registration; without it GetEncoding throws.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        Encoding gb = Encoding.GetEncoding(936);
        var hanzi = new HashSet<Rune>();
        for (int hi = 0xB0; hi <= 0xD7; hi++)
        {
            // The last row ends earlier than the others: 39 rows of 94 and one of 89 make the 3755
            // expected below.
            for (int lo = 0xA1; lo <= (hi == 0xD7 ? 0xF9 : 0xFE); lo++)
            {
                hanzi.Add(Rune.GetRuneAt(gb.GetString(new[] { (byte)hi, (byte)lo }), 0));
            }
        }
        wanted.AddRange(hanzi);

        // The set drops duplicates, so a pair that decoded to a replacement character would lower
        // the count.
        Assert.Equal(3755, hanzi.Count);
        AssertMapped(mapped, wanted);
    }

    [Fact]
    public void LiteralScannerReadsEveryKindOfLiteralAndSkipsComments()
    {
        // Quotes that would end this raw literal are written with a backslash, which is removed
        // before the scan.
        const string source = """
            // 注 "不是"
            /* 释 'x' */
            var a = "甲\u4E59\t"; var url = "http://x//y"; char c = '丙'; char d = '\u4E01';
            var v = @"戊""己"; var i = $"庚{n}{(b ? "辛" : $"壬{m}")}{{癸}}";
            var r = \"\"\"
            子 "丑" 寅
            \"\"\";
            var ir = $$\"\"\"卯{{x}}辰\"\"\"; var e = "\x5DF3"; var u = "\U0002000B";
            """;
        string text = new LiteralScanner(source.Replace("\\\"", "\"")).Run();
        // Ordinal order compares UTF-16 units, so the expected string ends with the character
        // stored as a surrogate pair. The characters that stand only in comments must not be in
        // it.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Rune r in text.EnumerateRunes())
        {
            if (r.Value > 0x7F)
            {
                found.Add(r.ToString());
            }
        }

        Assert.Equal("丁丑丙乙卯壬子寅己巳庚戊甲癸辛辰𠀋", string.Concat(found));
        // The two slashes inside a string must not be taken for the start of a comment.
        Assert.Contains("http://x//y", text);
    }

    private static void AssertMapped(HashSet<int> mapped, IEnumerable<Rune> text)
    {
        // Sorted and without duplicates, so the message names each missing character once, for
        // example as 一 U+4E00.
        var missing = new SortedSet<int>();
        foreach (Rune r in text)
        {
            // White space, control and format characters draw nothing, so the font needs no glyph
            // for them.
            if (!Rune.IsWhiteSpace(r) && !Rune.IsControl(r) && Rune.GetUnicodeCategory(r) != System.Globalization.UnicodeCategory.Format && !mapped.Contains(r.Value))
            {
                missing.Add(r.Value);
            }
        }
        var list = new StringBuilder();
        foreach (int cp in missing)
        {
            list.Append(' ').Append(char.ConvertFromUtf32(cp)).Append(" U+").Append(cp.ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(missing.Count == 0, $"{missing.Count} characters missing from the font (run tools/make_font.py):{list}");
    }

    /// <summary>
    /// Climbs from the test's output folder to the one with the solution file, because the sources
    /// are not beside the test program.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vorniq.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no folder above the tests holds Vorniq.sln");
    }

    /// <summary>The code points that the font's Unicode cmap subtables (formats 4 and 12) map to a glyph.</summary>
    private static HashSet<int> ReadCmap(string path)
    {
        byte[] f = File.ReadAllBytes(path);
        // Numbers in a font file are big-endian, whatever the machine.
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
        // An offset too large for an int throws here and does not turn negative.
        int I32(int at) => checked((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at)));
        int cmap = -1;
        // The table count is at byte 4, and records of 16 bytes follow from byte 12: a four-letter
        // tag first, the table's offset at 8.
        for (int i = 0, n = U16(4); i < n; i++)
        {
            if (Encoding.ASCII.GetString(f, 12 + 16 * i, 4) == "cmap")
            {
                cmap = I32(12 + 16 * i + 8);
            }
        }
        Assert.True(cmap >= 0, "the font has no cmap table");
        var mapped = new HashSet<int>();
        for (int i = 0, n = U16(cmap + 2); i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            // The subtable's offset counts from the start of the cmap table, not of the file.
            int platform = U16(rec), encoding = U16(rec + 2), sub = cmap + I32(rec + 4);
            // Only Unicode subtables are read: platform 0, and platform 3 with encoding 1 or 10.
            // In others the codes are not code points and would add false entries to the set.
            if (!(platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10))))
            {
                continue;
            }
            if (U16(sub) == 4)
            {
                int segs = U16(sub + 6) / 2;
                // Four arrays lie one behind the other, with two spare bytes after the first. With
                // three segments they start at 14, 22, 28 and 34 from the subtable.
                int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
                for (int s = 0; s < segs; s++)
                {
                    int start = U16(starts + 2 * s), end = U16(ends + 2 * s), delta = U16(deltas + 2 * s);
                    int rangeAt = ranges + 2 * s, range = U16(rangeAt);
                    // The last segment holds only 0xFFFF as an end mark, which is no character.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // Without a range offset the glyph is code plus delta, modulo 65536: 0x41
                        // with delta 0xFFC0 gives 1. Otherwise the offset counts in bytes from its
                        // own place in the array to the segment's glyph list.
                        int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(rangeAt + range + 2 * (c - start));
                        // Zero in the list means no glyph, so the delta must not turn it into one.
                        if (range != 0 && glyph != 0)
                        {
                            glyph = (glyph + delta) & 0xFFFF;
                        }
                        if (glyph != 0)
                        {
                            mapped.Add(c);
                        }
                    }
                }
            }
            else if (U16(sub) == 12)
            {
                for (int g = 0, groups = I32(sub + 12); g < groups; g++)
                {
                    // A group maps a run of code points to consecutive glyphs, starting with the
                    // one given; glyph 0 again means none.
                    int at = sub + 16 + 12 * g, start = I32(at), end = I32(at + 4), glyph = I32(at + 8);
                    for (int c = start; c <= end; c++)
                    {
                        if (glyph + (c - start) != 0)
                        {
                            mapped.Add(c);
                        }
                    }
                }
            }
        }
        return mapped;
    }

    /// <summary>
    /// Gathers the text of C# string and char literals, skipping comments. Interpolation
    /// holes are read as code, so literals nested in them count too.
    /// </summary>
    private sealed class LiteralScanner
    {
        private readonly string _t;
        /// <summary>
        /// Shared by all the readers below, so text from nested literals lands here in the order it
        /// is met.
        /// </summary>
        private readonly StringBuilder _out = new();

        public LiteralScanner(string text) => _t = text;

        public string Run()
        {
            Code(0, false);
            return _out.ToString();
        }

        /// <summary>
        /// A match cut short by the end of the text is false, so callers need not check the
        /// remaining length.
        /// </summary>
        private bool At(int i, string s) => string.CompareOrdinal(_t, i, s, 0, s.Length) == 0;

        /// <summary>
        /// Reads code from i and returns the index to go on from. At the top level that is the end
        /// of the text; in a hole it is the place after the brace that closes it. StringLiteral and
        /// RawString call it for holes, and it calls StringLiteral for strings inside them.
        /// </summary>
        private int Code(int i, bool inHole)
        {
            int depth = 0;
            while (i < _t.Length)
            {
                char c = _t[i];
                // Comments are tested before quotes, so a quote inside a comment opens no literal.
                // One that is never closed runs to the end of the text.
                if (At(i, "//"))
                {
                    int j = _t.IndexOf('\n', i);
                    i = j < 0 ? _t.Length : j;
                }
                else if (At(i, "/*"))
                {
                    int j = _t.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    i = j < 0 ? _t.Length : j + 2;
                }
                else if (c == '\'')
                {
                    i = CharLiteral(i + 1);
                }
                else if (c is '"' or '$' or '@')
                {
                    int j = i, dollars = 0;
                    bool verbatim = false;
                    while (j < _t.Length && _t[j] is '$' or '@')
                    {
                        dollars += _t[j] == '$' ? 1 : 0;
                        verbatim |= _t[j] == '@';
                        j++;
                    }
                    i = j < _t.Length && _t[j] == '"' ? StringLiteral(j, dollars, verbatim) : i + 1;
                }
                else if (inHole && c == '{')
                {
                    depth++;
                    i++;
                }
                else if (inHole && c == '}')
                {
                    // Compared before it is lowered: a brace met at depth 0 closes the hole, while
                    // one that closes a block opened inside the hole only lowers the depth.
                    if (depth-- == 0)
                    {
                        return i + 1;
                    }
                    i++;
                }
                else
                {
                    i++;
                }
            }
            return i;
        }

        private int Escape(int i)
        {
            if (i >= _t.Length)
            {
                return i;
            }
            char e = _t[i];
            if (e is 'u' or 'U' or 'x')
            {
                // Reads up to eight digits after U and up to four after u or x, stopping at the
                // first that is not hexadecimal. So \x5DF3 adds 巳.
                int width = e == 'U' ? 8 : 4, j = i + 1;
                while (j < _t.Length && j - i - 1 < width && Uri.IsHexDigit(_t[j]))
                {
                    j++;
                }
                if (j > i + 1)
                {
                    int cp = int.Parse(_t.AsSpan(i + 1, j - i - 1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
                    _out.Append(char.ConvertFromUtf32(cp));
                }
                return j;
            }
            // Characters outside this list, such as a quote or a backslash, stand for themselves.
            _out.Append(e switch { 'n' => '\n', 'r' => '\r', 't' => '\t', '0' => '\0', _ => e });
            return i + 1;
        }

        private int CharLiteral(int i)
        {
            // Stops at the line's end too, so a lone apostrophe, as in the name of a region,
            // cannot swallow the code after it.
            while (i < _t.Length && _t[i] != '\'' && _t[i] != '\n')
            {
                i = _t[i] == '\\' ? Escape(i + 1) : Emit(i);
            }
            return i + 1;
        }

        private int Emit(int i)
        {
            _out.Append(_t[i]);
            return i + 1;
        }

        /// <summary>
        /// Starts at the first quote and counts how many follow directly. Three or more open a raw
        /// string; two are an empty string, which ends at once in the loop below.
        /// </summary>
        private int StringLiteral(int q, int dollars, bool verbatim)
        {
            int quotes = 0;
            while (q + quotes < _t.Length && _t[q + quotes] == '"')
            {
                quotes++;
            }
            if (quotes >= 3)
            {
                return RawString(q + quotes, quotes, dollars);
            }
            int i = q + 1;
            while (i < _t.Length)
            {
                char c = _t[i];
                if (c == '"')
                {
                    if (!(verbatim && At(i, "\"\"")))
                    {
                        return i + 1;
                    }
                    // In a verbatim string a doubled quote is one quote of the text and does not
                    // end it.
                    _out.Append('"');
                    i += 2;
                }
                else if (c == '\\' && !verbatim)
                {
                    i = Escape(i + 1);
                }
                else if (dollars > 0 && (At(i, "{{") || At(i, "}}")))
                {
                    // Doubled braces are one brace of the text. They are tested before the single
                    // brace, which would otherwise open a hole.
                    _out.Append(c);
                    i += 2;
                }
                else if (dollars > 0 && c == '{')
                {
                    i = Code(i + 1, true);
                }
                else if (c == '\n' && !verbatim)
                {
                    // An ordinary string cannot cross a line, so scanning resumes as code from
                    // here.
                    return i;
                }
                else
                {
                    i = Emit(i);
                }
            }
            return i;
        }

        private int RawString(int i, int quotes, int dollars)
        {
            // The string ends at as many quotes as opened it, and a hole opens with as many braces
            // as there were dollars. In $$ strings a single brace is therefore text.
            string close = new('"', quotes), hole = new('{', Math.Max(dollars, 1));
            while (i < _t.Length)
            {
                if (At(i, close))
                {
                    return i + quotes;
                }
                i = dollars > 0 && At(i, hole) ? Code(i + dollars, true) : Emit(i);
            }
            return i;
        }
    }
}
