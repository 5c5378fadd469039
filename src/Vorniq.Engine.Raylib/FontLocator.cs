using System.Buffers.Binary;
using System.Text;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Finds the font the window draws with: the first .otf/.ttf in assets/fonts, else a system CJK font
/// (one face taken out of a font collection), else none (the backend's built-in font). Given the
/// characters the game needs, a font whose glyphs for them are broken is passed over too; when every
/// font has broken glyphs, the one with the fewest is taken and those glyphs are left blank.
/// </summary>
internal static class FontLocator
{
    /// <summary>
    /// Tried from top to bottom, so an earlier path wins when several are installed.
    /// </summary>
    private static readonly string[] s_system =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Medium.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    };

    public readonly record struct Found(FontFile Font, string FileType, string Description)
    {
        public byte[] Data => Font.Data;

        /// <summary>How many of the needed characters the font draws blank, its glyphs being broken.</summary>
        public int Broken => Font.BrokenCount;

        /// <summary>When every font is damaged: the others, in order, to draw the glyphs this one has broken.</summary>
        public IReadOnlyList<FontFile> StandIns { get; init; }
    }

    public static Found? Find(string assetsRoot, List<string> warnings = null, IReadOnlyCollection<int> needs = null) =>
        Find(assetsRoot, s_system, warnings, needs);

    /// <summary>
    /// The first usable font: the bundled ones in name order, then the given system fonts. Why a font
    /// was passed over goes to <paramref name="warnings"/> when given (off the main thread), else to the log.
    /// </summary>
    public static Found? Find(string assetsRoot, IReadOnlyList<string> systemFonts, List<string> warnings = null, IReadOnlyCollection<int> needs = null)
    {
        Found? best = null;
        var damaged = new List<Found>();
        var dir = Path.Combine(assetsRoot ?? "", "fonts");
        if (Directory.Exists(dir))
        {
            var files = new List<string>();
            foreach (var f in Directory.GetFiles(dir))
            {
                var ext = Path.GetExtension(f).ToLowerInvariant();
                if (ext is ".otf" or ".ttf") files.Add(f);
            }
            files.Sort(StringComparer.Ordinal);
            foreach (var f in files)
            {
                var loaded = TryLoad(f, "bundled font", warnings, needs);
                if (Better(loaded, ref best, damaged)) return loaded;
            }
        }
        foreach (var f in systemFonts)
        {
            if (!File.Exists(f)) continue;
            var loaded = TryLoad(f, "system font", warnings, needs);
            if (Better(loaded, ref best, damaged)) return loaded;
        }
        if (best is not { } b) return null;
        var standIns = new List<FontFile>();
        foreach (var d in damaged)
            if (!ReferenceEquals(d.Font, b.Font)) standIns.Add(d.Font);
        int blank = 0;
        foreach (int cp in b.Font.BrokenCharacters)
        {
            bool drawn = false;
            foreach (var other in standIns) drawn |= !other.IsBroken(cp) && other.GlyphIndex(cp) > 0;
            if (!drawn) blank++;
        }
        Warn(warnings, $"No font draws every character the game needs: {b.Description} is used; of its {b.Broken} broken glyphs, "
            + $"{b.Broken - blank} are drawn from the other fonts and {blank} are left blank");
        return b with { StandIns = standIns };
    }

    // Keeps the font with the fewest broken glyphs, and every damaged one; true when this one has none.
    private static bool Better(Found? loaded, ref Found? best, List<Found> damaged)
    {
        if (loaded is not { } f) return false;
        if (f.Broken == 0) return true;
        damaged.Add(f);
        if (best == null || f.Broken < best.Value.Broken) best = f;
        return false;
    }

    /// <summary>
    /// Reads and checks one font file; with <paramref name="needs"/>, also the glyphs of those
    /// characters (a font with broken ones is returned with <see cref="Found.Broken"/> set, and a warning).
    /// </summary>
    public static Found? TryLoad(string path, string kind, List<string> warnings = null, IReadOnlyCollection<int> needs = null)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            string description = $"{kind} {path}";
            if (data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == 0x74746366) // "ttcf": a collection; take the simplified-Chinese face when there is one
            {
                int face = PickFace(data);
                data = ExtractFace(data, face);
                description = $"{kind} {path} (face {face})";
            }
            var font = FontFile.Check(data, out var problem);
            if (font == null)
            {
                Warn(warnings, $"Font {path} is damaged ({problem}); trying the next font");
                return null;
            }
            if (needs != null)
            {
                var broken = font.CheckGlyphs(needs);
                if (broken.Count > 0) Warn(warnings, $"Font {path} is damaged (the glyphs of {Characters(broken)} are broken: blank or misshapen); trying the next font");
            }
            var type = Path.GetExtension(path).ToLowerInvariant() == ".otf" || IsCff(data) ? ".otf" : ".ttf";
            return new Found(font, type, description);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            Warn(warnings, $"Font {path} could not be read: {ex.Message}");
            return null;
        }
    }

    // The first few characters, and how many more.
    private static string Characters(List<int> codepoints)
    {
        const int Shown = 8;
        var text = new StringBuilder();
        for (int i = 0; i < codepoints.Count && i < Shown; i++)
            text.Append(i > 0 ? " " : "").Append(char.ConvertFromUtf32(codepoints[i]));
        if (codepoints.Count > Shown) text.Append(" and ").Append(codepoints.Count - Shown).Append(" more characters");
        return text.ToString();
    }

    private static void Warn(List<string> warnings, string text)
    {
        if (warnings != null) warnings.Add(text);
        else Log.Warning(text);
    }

    private static bool IsCff(byte[] font) => font.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(font) == 0x4F54544F; // "OTTO"

    /// <summary>
    /// Returns the first face whose name suggests simplified Chinese and is not monospaced, or face
    /// 0 when there is none. With faces named "Sans JP", "Sans Mono SC" and "Sans SC" it returns 2.
    /// At most 64 faces are looked at.
    /// </summary>
    private static int PickFace(byte[] ttc)
    {
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(8));
        int best = 0;
        for (int i = 0; i < count && i < 64; i++)
        {
            // Twelve header bytes (tag, version, face count) come before the array of 4-byte face
            // offsets.
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(12 + 4 * i));
            var name = FamilyName(ttc, offset);
            if (name == null) continue;
            if (name.Contains("Mono", StringComparison.Ordinal)) continue;
            if (name.Contains(" SC", StringComparison.Ordinal) || name.Contains("GB", StringComparison.Ordinal) || name.Contains("Hans", StringComparison.Ordinal)) return i;
        }
        return best;
    }

    /// <summary>
    /// Returns the first Windows-platform name with id 1 (family) or 4 (full name), whichever
    /// record comes first, or null when the face has none.
    /// </summary>
    private static string FamilyName(byte[] data, int fontOffset)
    {
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(fontOffset + 4));
        for (int t = 0; t < numTables; t++)
        {
            int rec = fontOffset + 12 + 16 * t;
            if (BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec)) != 0x6E616D65) continue; // "name"
            // Table offsets in a collection count from the start of the whole file, not of the
            // face, so fontOffset is not added.
            int table = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(table + 2));
            int strings = table + BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(table + 4));
            for (int i = 0; i < count; i++)
            {
                int r = table + 6 + 12 * i;
                int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(r));
                int nameId = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(r + 6));
                if (platform != 3 || (nameId != 1 && nameId != 4)) continue;
                int len = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(r + 8));
                int off = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(r + 10));
                // Names on platform 3 are stored as big-endian UTF-16, and len is in bytes.
                return Encoding.BigEndianUnicode.GetString(data, strings + off, len);
            }
        }
        return null;
    }

    /// <summary>One face of a collection as a font file of its own: its table directory and its tables.</summary>
    private static byte[] ExtractFace(byte[] ttc, int face)
    {
        int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(12 + 4 * face));
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(ttc.AsSpan(offset + 4));
        int headerLength = 12 + 16 * numTables;
        // Adds up the output size first, with each table rounded up to a multiple of 4 (13 bytes
        // take 16).
        long total = headerLength;
        for (int t = 0; t < numTables; t++)
        {
            int rec = offset + 12 + 16 * t;
            total += (BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(rec + 12)) + 3) & ~3u;
        }
        // Stops a damaged directory from causing a huge allocation. The allowance of 4 bytes per
        // table covers the padding, which the source may not have.
        if (total > ttc.Length + 4L * numTables) throw new ArgumentException("the collection's table directory lists tables larger than the file");
        var result = new byte[total];
        // The directory is copied whole, so tags and lengths stay as they were. Its offsets still
        // refer to the collection until the loop below rewrites them.
        Buffer.BlockCopy(ttc, offset, result, 0, headerLength);
        int pos = headerLength;
        for (int t = 0; t < numTables; t++)
        {
            int rec = offset + 12 + 16 * t;
            int tableOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(rec + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(ttc.AsSpan(rec + 12));
            Buffer.BlockCopy(ttc, tableOffset, result, pos, length);
            // Points the copied record at the table's new place. With 10 tables the header takes
            // 172 bytes, so the first table goes to 172 and, if it is 54 bytes long, the second to
            // 172 + 56 = 228.
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 16 * t + 8), (uint)pos);
            // Must round exactly as the size pass above does, or the tables would not fit the
            // array. The padding stays zero from the allocation.
            pos += (length + 3) & ~3;
        }
        return result;
    }
}
