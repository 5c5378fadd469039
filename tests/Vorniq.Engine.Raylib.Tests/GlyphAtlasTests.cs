/*
 * Checks that GlyphAtlas rasterises each wanted glyph once, packs it where no later glyph
 * overwrites it, and picks raster sizes from a short ladder. The tests pass in a rasteriser
 * function that counts its calls and a Pages object that stores pixels and logs writes, so work
 * can be counted without a graphics device. Glyphs reach the atlas by two routes: TryGet makes a
 * missing one at once, while Want only queues it until Prepare makes the whole batch.
 */
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

public class GlyphAtlasTests
{
    /// <summary>Pages kept in memory, with every write recorded.</summary>
    private sealed class Pages : IAtlasPages
    {
        public readonly List<byte[]> Pixels = new();
        public readonly List<(int Page, int X, int Y, int W, int H)> Writes = new();
        private int _size;

        public int CreatePage(int width, int height)
        {
            // The page width is kept as the row stride for Write, so pages must share one width.
            _size = width;
            Pixels.Add(new byte[width * height]);
            return Pixels.Count - 1;
        }

        public void Write(int page, int x, int y, int width, int height, byte[] coverage)
        {
            Writes.Add((page, x, y, width, height));
            // Copies row by row: the source is packed at the glyph's width, the page at its own.
            for (int r = 0; r < height; r++) Array.Copy(coverage, r * width, Pixels[page], (y + r) * _size + x, width);
        }
    }

    // A glyph as tall as its size, its width and fill telling the codepoint apart.
    private static RasterGlyph? Square(int codepoint, int size)
    {
        // For 0x4E00 (19968) at size 20 the width is 10 + 4 = 14 and the fill is 1 + 218 = 219.
        int w = size / 2 + codepoint % 7;
        var c = new byte[w * size];
        // The fill runs from 1 to 250, so a glyph pixel always differs from an untouched page
        // pixel, which is 0.
        Array.Fill(c, (byte)(1 + codepoint % 250));
        return new RasterGlyph(w, size, 1, 2, c);
    }

    [Fact]
    public void AStreamOfNewCharactersNeverReloadsOrMovesAnEarlierGlyph()
    {
        var pages = new Pages();
        var calls = new Dictionary<(int, int), int>();
        var atlas = new GlyphAtlas((cp, size) =>
        {
            calls[(cp, size)] = calls.GetValueOrDefault((cp, size)) + 1;
            return Square(cp, size);
        }, pages, 256);
        var first = new Dictionary<(int, int), GlyphAtlas.Entry>();
        int next = 0x4E00;
        // 200 frames, each drawing everything so far plus a few new characters at two sizes.
        for (int frame = 0; frame < 200; frame++)
        {
            for (int k = 0; k < 3; k++, next++)
                foreach (int size in new[] { 20, 36 })
                {
                    Assert.True(atlas.TryGet(next, size, out var e));
                    first[(next, size)] = e;
                    // A second request straight after the first must come from the atlas, without
                    // another write.
                    int writesBefore = pages.Writes.Count;
                    Assert.True(atlas.TryGet(next, size, out _));
                    Assert.Equal(writesBefore, pages.Writes.Count);
                }
            foreach (var ((cp, size), e) in first)
            {
                Assert.True(atlas.TryGet(cp, size, out var now));
                Assert.Equal(e, now);
            }
        }

        Assert.All(calls.Values, n => Assert.Equal(1, n));
        // 200 frames of 3 characters at 2 sizes make 1200 glyphs, each written once.
        Assert.Equal(first.Count, pages.Writes.Count);
        Assert.True(atlas.PageCount > 1, "the stream was meant to fill more than one page");
        // Every glyph's pixels are still its own: no later write landed on an earlier one.
        foreach (var ((cp, size), e) in first)
        {
            var g = Square(cp, size).Value;
            var px = pages.Pixels[e.Page];
            // An entry has a one-pixel border around its glyph, so the glyph starts at +1 and ends
            // at Height - 2 and Width - 2, while the entry's own corner stays 0. The 256 is the
            // page width given to the atlas.
            Assert.Equal(g.Coverage[0], px[(e.Y + 1) * 256 + e.X + 1]);
            Assert.Equal(g.Coverage[^1], px[(e.Y + e.Height - 2) * 256 + e.X + e.Width - 2]);
            Assert.Equal(0, px[e.Y * 256 + e.X]);
        }
    }

    [Fact]
    public void AFramesWantedGlyphsAreMadeTogetherOnceEachAndPackedInTheOrderAsked()
    {
        var pages = new Pages();
        // A concurrent dictionary keeps the counts right even if Prepare calls the rasteriser from
        // several threads.
        var calls = new System.Collections.Concurrent.ConcurrentDictionary<(int, int), int>();
        var atlas = new GlyphAtlas((cp, size) =>
        {
            calls.AddOrUpdate((cp, size), 1, (_, n) => n + 1);
            return Square(cp, size);
        }, pages, 512);
        const string text = "欢迎来到成语闯关我们深知个人信息对您的重要性欢迎";
        foreach (var ch in text)
        {
            atlas.Want(ch, 24);
            atlas.Want(ch, 24);
        }
        // Want must not rasterise anything itself; the work waits for Prepare.
        Assert.Empty(calls);
        atlas.Prepare();

        int distinct = text.Distinct().Count();
        Assert.Equal(distinct, calls.Count);
        Assert.All(calls.Values, n => Assert.Equal(1, n));
        Assert.Equal(distinct, pages.Writes.Count);
        // Packed as asked: along the first shelf, left to right.
        var seen = new List<char>();
        foreach (var ch in text)
            if (!seen.Contains(ch)) seen.Add(ch);
        int x = -1;
        foreach (var ch in seen)
        {
            Assert.True(atlas.TryGet(ch, 24, out var e));
            // X can rise throughout because one shelf holds them all: 22 distinct characters of at
            // most 12 + 6 pixels, 20 with the border, need no more than 440 of 512.
            Assert.True(e.X > x);
            x = e.X;
        }
        // Asking again, or for glyphs already there, makes nothing.
        atlas.Want('欢', 24);
        atlas.Prepare();
        Assert.Equal(distinct, calls.Count);
        Assert.Equal(distinct, pages.Writes.Count);
    }

    [Fact]
    public void GlyphsWithoutPixelsOrThatCannotBeRasterisedAreAskedForOnce()
    {
        int calls = 0;
        var atlas = new GlyphAtlas((cp, _) =>
        {
            calls++;
            return cp == ' ' ? new RasterGlyph(0, 0, 0, 0, Array.Empty<byte>()) : null;
        }, new Pages(), 64);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(atlas.TryGet(' ', 20, out var space));
            // A glyph with no pixels is still found, but its page is -1 because there is nothing
            // to draw.
            Assert.Equal(-1, space.Page);
            Assert.False(atlas.TryGet('x', 20, out _));
        }
        // One call for the space and one for 'x': the failed result is remembered too, or each of
        // the three rounds would ask again.
        Assert.Equal(2, calls);
        Assert.Equal(0, atlas.PageCount);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(9f)]
    [InlineData(14.2f)]
    [InlineData(21f)]
    [InlineData(47.9f)]
    [InlineData(69f)]
    [InlineData(150f)]
    public void TheSizeLadderNeverShrinksAGlyphByMoreThanAStep(float pixels)
    {
        int size = GlyphAtlas.SizeFor(pixels);
        Assert.True(size >= pixels || size == 8, $"{pixels} px drawn from {size} px");
        // The upper bound keeps the glyph from being drawn much smaller than it was made: 150 px
        // allows up to 169.5, and 3 px allows the smallest size, 8.
        Assert.True(size <= MathF.Max(8f, MathF.Max(pixels * 1.13f, pixels + 1f)), $"{pixels} px drawn from {size} px");
        // A label whose size animates from small to large uses a handful of sizes, not one a frame.
        var used = new HashSet<int>();
        // 361 requested sizes must share 15 to 30 raster sizes. Fewer would make the steps coarse,
        // more would fill the atlas during an animation.
        for (float p = 10; p <= 100; p += 0.25f) used.Add(GlyphAtlas.SizeFor(p));
        Assert.InRange(used.Count, 15, 30);
    }
}
