/*
 * Tests how fonts are vetted and chosen, using the bundled fonts and damaged copies of them.
 * FontFile.Check either returns a font that can be measured or returns null with a reason.
 * FontLocator.Find builds on such refusals: it passes over unusable files in the assets folder,
 * then tries the system paths it is given, and returns null when none is left. RaylibFonts reports
 * that last case as an error. Tests that read the static log clear it just before the step they
 * judge.
 */
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

public class FontFileTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since xUnit makes a new instance each time; fonts placed by one
    /// test are not found by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vorniq-fonts-").FullName;

    [Fact]
    public void TheBundledFontsPassAndMeasureAsTheRasteriserRoundsThem()
    {
        foreach (var path in new[] { BundledFont.First, BundledFont.Second })
        {
            var font = FontFile.Check(File.ReadAllBytes(path), out var problem);
            Assert.True(font != null, $"{path}: {problem}");
            // Sizes are line heights (ascent to descent), as the rasteriser takes them: an ideograph's
            // em square is about 0.69 of it, Latin letters narrower, and advances are whole pixels at the metric size.
            Assert.InRange(font.AdvanceEm('中'), 0.6f, 0.75f);
            Assert.Equal(font.AdvanceEm('中'), font.AdvanceEm('语'));
            Assert.InRange(font.AdvanceEm('i'), 0.05f, font.AdvanceEm('中') * 0.6f);
            // An advance is a fraction of the size, so multiplied by the metric size it must give
            // whole pixels, with no remainder.
            Assert.Equal(0f, font.AdvanceEm('A') * FontFile.MetricSize % 1f);
            Assert.NotEqual(0, font.GlyphIndex('语'));
            // Index 0 means the font has no glyph for the character.
            Assert.Equal(0, font.GlyphIndex(0x10FFFD));
        }
    }

    /// <summary>
    /// Lengths 0 and 11 end inside the 12-byte header; the others keep the header but lose later
    /// data. The bundled font must be at least 400,000 bytes long, or the slice throws.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(300)]
    [InlineData(4096)]
    [InlineData(400_000)]
    public void ATruncatedFontIsRefusedWithAReason(int length)
    {
        var data = BundledFont.Bytes.AsSpan(0, length).ToArray();
        Assert.Null(FontFile.Check(data, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Theory]
    [InlineData("head")]
    [InlineData("cmap")]
    [InlineData("hhea")]
    [InlineData("maxp")]
    [InlineData("CFF ")]
    public void AFontWithAZeroedTableIsRefused(string tag)
    {
        Assert.Null(FontFile.Check(BundledFont.WithZeroedTable(tag), out var problem));
        // Table tags are four characters, so "CFF " carries a space; the message need only hold
        // the bare name.
        Assert.Contains(tag.Trim(), problem);
    }

    [Fact]
    public void GarbageIsRefusedWhateverItsFirstBytesClaim()
    {
        // The fixed seed repeats the same 80 buffers on each run, so a failure can be reproduced.
        // The magic is written after the random fill, which would otherwise overwrite it.
        var random = new Random(7);
        foreach (uint magic in new uint[] { 0x00010000, 0x4F54544F, 0x74727565, 0xDEADBEEF })
        {
            for (int trial = 0; trial < 20; trial++)
            {
                var data = new byte[random.Next(12, 20_000)];
                random.NextBytes(data);
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(data, magic);
                Assert.Null(FontFile.Check(data, out _));
            }
        }
    }

    [Fact]
    public void ATableDirectoryPointingPastTheEndIsRefused()
    {
        // Records start at byte 12 and hold their length 12 bytes in, hence byte 24. The value is
        // so near the 32-bit signed limit that adding an offset of 16 or more would overflow it,
        // so a bounds check done in int could be fooled.
        var data = BundledFont.Bytes;
        // The first table's length, far beyond the file.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 12), 0x7FFFFFF0);
        Assert.Null(FontFile.Check(data, out var problem));
        Assert.Contains("past the end", problem);
    }

    [Fact]
    public void ADamagedFirstFontFallsBackToTheSecondWithAWarning()
    {
        var assets = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        File.WriteAllBytes(Path.Combine(assets, "fonts", "a-first.otf"), BundledFont.Bytes.AsSpan(0, 5000).ToArray());
        File.Copy(BundledFont.Second, Path.Combine(assets, "fonts", "b-second.otf"));
        Log.Clear();

        var found = FontLocator.Find(assets, Array.Empty<string>());

        Assert.NotNull(found);
        Assert.Contains("b-second.otf", found.Value.Description);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("a-first.otf") && e.Message.Contains("damaged"));
    }

    [Fact]
    public void ThenASystemFontAndWhenNoneIsUsableNothing()
    {
        var assets = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        File.WriteAllBytes(Path.Combine(assets, "fonts", "zeroed.otf"), BundledFont.WithZeroedTable("cmap"));
        var garbage = Path.Combine(_dir, "garbage.ttf");
        File.WriteAllBytes(garbage, new byte[] { 0, 1, 0, 0, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 });
        Log.Clear();

        // The only font in the assets folder is damaged, the first system path is garbage and the
        // second does not exist, so the search must get past all three to reach the good one.
        var system = FontLocator.Find(assets, new[] { garbage, Path.Combine(_dir, "absent.ttc"), BundledFont.First });
        Assert.NotNull(system);
        Assert.StartsWith("system font", system.Value.Description);

        Assert.Null(FontLocator.Find(assets, new[] { garbage }));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("garbage.ttf"));
    }

    [Fact]
    public void TheWindowSaysSoWhenNoUsableFontIsLeft()
    {
        var assets = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        File.WriteAllBytes(Path.Combine(assets, "fonts", "cut.otf"), BundledFont.Bytes.AsSpan(0, 100).ToArray());
        Log.Clear();
        using var fonts = new RaylibFonts(assets, Array.Empty<string>());
        fonts.Start();
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cut.otf"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No usable font"));

        // With the font in place it is taken, without a word of complaint.
        File.Copy(BundledFont.First, Path.Combine(assets, "fonts", "good.otf"));
        Log.Clear();
        using var good = new RaylibFonts(assets, Array.Empty<string>());
        good.Start();
        Assert.Contains("good.otf", good.DefaultDescription);
        // Only errors are ruled out, because cut.otf is still in the folder and may be warned
        // about again.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    public void Dispose() => Directory.Delete(_dir, true);
}
