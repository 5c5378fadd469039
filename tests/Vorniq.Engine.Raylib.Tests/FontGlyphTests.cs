/*
 * Damages copies of the bundled fonts with seeded random bytes and checks that the broken glyphs
 * are found and worked around. FontFile.Check judges the tables and CheckGlyphs the single
 * characters, and their verdict is compared with what the rasteriser really draws. The later tests
 * put damaged fonts in an assets folder and follow the choice of font through FontLocator and
 * RaylibFonts, down to the glyph cache. Log is static, so these tests clear it just before the
 * step whose messages they read.
 */
using System.Buffers.Binary;
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

/// <summary>
/// Fonts whose tables are whole but whose glyphs are spoilt: a few changed bytes leave characters
/// blank or drawn as garbage, which only a look at each glyph the game needs can tell.
/// </summary>
public sealed class FontGlyphTests : IDisposable
{
    private const int Size = 32;

    /// <summary>
    /// xUnit makes a new instance for each case, so every case has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vorniq-glyphs-").FullName;

    public FontGlyphTests() => Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each use reads the assets again, so loops should take it once.
    /// </summary>
    private static List<int> Needs => FontNeeds.FromAssets(Path.Combine(AppContext.BaseDirectory, "assets"));

    public static TheoryData<string> Fonts => new() { "vorniq-cjk-regular.otf", "vorniq-cjk.otf" };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void ASoundFontHasNoBrokenGlyph(string name)
    {
        var font = FontFile.Check(File.ReadAllBytes(Path.Combine(BundledFont.Dir, name)), out var problem);
        Assert.True(font != null, problem);
        var mapped = new List<int>();
        // The range starts just after the space and ends with the Basic Multilingual Plane. Glyph
        // 0 is the font's missing glyph, so only a higher index counts as mapped.
        for (int cp = 0x21; cp <= 0xFFFF; cp++)
            if (font.GlyphIndex(cp) > 0) mapped.Add(cp);

        // Without this lower bound an empty list would let the next check pass without testing
        // anything.
        Assert.True(mapped.Count > 4000, $"only {mapped.Count} characters mapped");
        Assert.Empty(font.CheckGlyphs(mapped));
        Assert.True(Needs.Count > 2000 && Needs.Contains('第'), "the needs were not read from the assets");
        Assert.Empty(font.CheckGlyphs(Needs));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryGlyphTheRasteriserDrawsBlankOrOversizedIsFoundAndNoSoundOneIsBlamed(int seed)
    {
        // Only the outline table is hit, so the table directory stays whole and Check must still
        // accept the font.
        string damaged = Write("damaged.otf", Spoilt(BundledFont.Bytes, 500, "CFF ", seed));
        var font = FontFile.Check(File.ReadAllBytes(damaged), out var problem);
        Assert.True(font != null, problem);
        var broken = new HashSet<int>(font.CheckGlyphs(Needs));

        var sound = new RaylibGlyphRasterizer(null);
        var spoilt = new RaylibGlyphRasterizer(null);
        Font soundFont = new("sound", BundledFont.First), spoiltFont = new("spoilt", damaged);
        var missed = new List<string>();
        var blamed = new List<string>();
        foreach (int cp in Needs)
        {
            string text = char.ConvertFromUtf32(cp);
            var a = sound.Rasterize(text, Size, soundFont);
            var b = spoilt.Rasterize(text, Size, spoiltFont);
            bool same = b.Width == a.Width && b.Height == a.Height && b.Coverage.AsSpan().SequenceEqual(a.Coverage);
            // A character that has no ink in the sound font either, such as a wide space, is not
            // counted as blank.
            bool blank = Array.TrueForAll(b.Coverage, c => c == 0) && !Array.TrueForAll(a.Coverage, c => c == 0);
            // The slack is 32 / 8 = 4 rows: against a sound height of 30, a height of 34 passes
            // and 35 is oversized.
            bool oversized = b.Height > a.Height + Size / 8;
            // Glyphs that are changed but neither blank nor too tall land in neither list, so the
            // check may judge them either way.
            if ((blank || oversized) && !broken.Contains(cp)) missed.Add(text);
            if (same && broken.Contains(cp)) blamed.Add(text);
        }

        Assert.True(broken.Count > 20, $"only {broken.Count} glyphs found broken");
        Assert.True(missed.Count == 0, "drawn blank or oversized, not found: " + string.Concat(missed));
        Assert.True(blamed.Count == 0, "found broken, drawn as before: " + string.Concat(blamed));
    }

    public enum Damage { BytesAnywhere, BytesOfOutlines, Halved, Emptied, Random }

    [Theory]
    [InlineData(Damage.BytesAnywhere)]
    [InlineData(Damage.BytesOfOutlines)]
    [InlineData(Damage.Halved)]
    [InlineData(Damage.Emptied)]
    [InlineData(Damage.Random)]
    public void ADamagedFontGivesWayToTheNextWithOneWarningThatNamesIt(Damage damage)
    {
        var assets = Assets();
        var bytes = BundledFont.Bytes;
        // The names sort the damaged font ahead of the sound one, and the warning asserted below
        // proves that it was looked at and turned down.
        File.WriteAllBytes(Path.Combine(assets, "fonts", "a-first.otf"), damage switch
        {
            Damage.BytesAnywhere => Spoilt(bytes, 500, null, 3),
            Damage.BytesOfOutlines => Spoilt(bytes, 500, "CFF ", 3),
            Damage.Halved => bytes[..(bytes.Length / 2)],
            Damage.Emptied => Array.Empty<byte>(),
            _ => Random(bytes.Length),
        });
        File.Copy(BundledFont.Second, Path.Combine(assets, "fonts", "b-second.otf"));
        Log.Clear();

        var found = FontLocator.Find(assets, Array.Empty<string>(), null, FontNeeds.FromAssets(assets));

        Assert.NotNull(found);
        Assert.Contains("b-second.otf", found.Value.Description);
        Assert.Equal(0, found.Value.Broken);
        var warnings = Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        // Whatever the damage, there is exactly one warning, not one for each broken glyph.
        Assert.True(warnings.Count == 1 && warnings[0].Contains("a-first.otf") && warnings[0].Contains("damaged"), string.Join("\n", warnings));
    }

    [Fact]
    public void WithEveryFontDamagedTheLeastDamagedIsDrawnWithAndTheOthersStandInForItsBrokenGlyphs()
    {
        var assets = Assets();
        // The worse font has the name that sorts first, so choosing b.otf shows that the amount of
        // damage decides, not the order.
        File.WriteAllBytes(Path.Combine(assets, "fonts", "a.otf"), Spoilt(BundledFont.Bytes, 2000, "CFF ", 4));
        File.WriteAllBytes(Path.Combine(assets, "fonts", "b.otf"), Spoilt(BundledFont.Bytes, 500, "CFF ", 5));
        Log.Clear();

        using var fonts = new RaylibFonts(assets, Array.Empty<string>());
        fonts.Start();

        var chosen = fonts.DefaultFont.Value;
        Assert.Contains("b.otf", chosen.Description);
        var standIn = Assert.Single(chosen.StandIns);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("No font draws every character", StringComparison.Ordinal));
        var needs = FontNeeds.FromAssets(assets);
        // First throws when no character fits. The test therefore relies on seeds 4 and 5 leaving
        // one character broken only in the chosen font and another broken in both; other seeds or
        // counts may not.
        int fromStandIn = needs.First(cp => chosen.Font.IsBroken(cp) && !standIn.IsBroken(cp));
        int inNeither = needs.First(cp => chosen.Font.IsBroken(cp) && standIn.IsBroken(cp));
        var cache = fonts.For(null);
        Assert.Contains(cache.Rasterize(fromStandIn, Size).Value.Coverage, c => c > 0);
        // The advance has to come from the font that draws the glyph, or the text would be spaced
        // for a different shape.
        Assert.Equal(standIn.AdvanceEm(fromStandIn), cache.AdvanceEm(fromStandIn));
        // With no font left to draw it, the character yields an empty bitmap instead of garbage.
        Assert.Empty(cache.Rasterize(inNeither, Size).Value.Coverage);
        // An ordinary character still has ink, so the empty result above does not come from a
        // cache that draws nothing.
        Assert.Contains(cache.Rasterize('一', Size).Value.Coverage, c => c > 0);

        // Art drawn in code uses the same font, and leaves out its broken glyphs rather than drawing garbage.
        var art = new RaylibGlyphRasterizer(assets) { Fonts = fonts };
        var drawn = art.Rasterize(char.ConvertFromUtf32(inNeither), Size, null);
        Assert.True(drawn == null || Array.TrueForAll(drawn.Coverage, c => c == 0));
    }

    // A copy of the assets' text files beside an empty fonts folder: the characters they hold are the needs.
    private string Assets()
    {
        // The fonts folder is left empty for the test to fill.
        var assets = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        var from = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in new[] { "cy.txt", "cy_cards.tsv" })
            File.Copy(Path.Combine(from, file), Path.Combine(assets, file));
        return assets;
    }

    private string Write(string name, byte[] data)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, data);
        return path;
    }

    // The font with 'count' bytes set to random values, anywhere or within one table.
    private static byte[] Spoilt(byte[] data, int count, string table, int seed)
    {
        // The copy keeps the caller's array intact.
        data = (byte[])data.Clone();
        int at = 0, length = data.Length;
        if (table != null) (at, length) = Table(data, table);
        var random = new Random(seed);
        // A position can come up twice and a new value can equal the old one, so 'count' is the
        // most bytes that change.
        for (int k = 0; k < count; k++) data[at + random.Next(length)] = (byte)random.Next(256);
        return data;
    }

    private static byte[] Random(int length)
    {
        var data = new byte[length];
        // The length is the seed, so the same length gives the same bytes on each run.
        new Random(length).NextBytes(data);
        return data;
    }

    private static (int Offset, int Length) Table(byte[] data, string tag)
    {
        int numTables = data[4] << 8 | data[5];
        for (int t = 0; t < numTables; t++)
        {
            // The font's table directory follows a 12-byte header in records of 16 bytes: tag at
            // 0, offset at 8, length at 12, numbers big-endian. The record for t = 2 starts at 12
            // + 32 = 44.
            int rec = 12 + 16 * t;
            if (System.Text.Encoding.ASCII.GetString(data, rec, 4) != tag) continue;
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12)));
        }
        throw new InvalidOperationException($"the font has no '{tag}' table");
    }
}
