/*
 * Checks how sprite atlases are cut from a grid, packed from separate pictures, and loaded from
 * asset files, along with texture unloading and the decoding of PNG and JPEG bytes. Tests that
 * need files first write them under a temporary root with Write, then create a host on that root,
 * and only then call the static Assets methods. The grid, packing and decoding tests work purely
 * in memory.
 */
using System.Runtime.CompilerServices;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Drawing;

public class SpriteAtlasTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and Dispose
    /// removes only that one.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("vorniq-atlas-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private void Write(string path, byte[] bytes)
    {
        // Creates the missing parent folders first, because File.WriteAllBytes does not.
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    private void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Assets is static and takes no root of its own, so a test must hold a host made here while it
    /// loads by path.
    /// </summary>
    private HeadlessHost Host() => new(new HostOptions { AssetsRoot = _root });

    [Fact]
    public void AGridIsCutRowByRowIntoNamedCells()
    {
        var tex = new Texture2D(40, 20);
        // The 40x20 texture holds 4 columns and 2 rows. Counting starts at 1, so coin_4 ends the
        // first row at x = 30, and coin_6, the sixth cell, is column 1 of row 1, at (10, 10).
        var atlas = SpriteAtlas.FromGrid(tex, 10, 10, "coin_", count: 6, firstIndex: 1);
        Assert.Equal(6, atlas.SpriteCount);
        Assert.Equal(new Rect(0, 0, 10, 10), atlas.GetSprite("coin_1").Rect);
        Assert.Equal(new Rect(30, 0, 10, 10), atlas.GetSprite("coin_4").Rect);
        Assert.Equal(new Rect(10, 10, 10, 10), atlas.GetSprite("coin_6").Rect);
        Assert.Null(atlas.GetSprite("coin_7"));
        Assert.Null(atlas.GetSprite("coin_0"));
        Assert.Null(atlas.GetSprite(null));
        Assert.Equal("coin_1", atlas.GetSprites()[0].Name);
        // Without a count, the whole 4 x 2 grid is cut.
        Assert.Equal(8, SpriteAtlas.FromGrid(tex, 10, 10, "c").SpriteCount);
    }

    [Fact]
    public void PackingPutsEveryPictureIntoOneTextureUnchanged()
    {
        // The last colour marks pixel (0, 0) and differs from the other one, so comparing pixels
        // (0, 0) and (1, 1) below catches a picture copied to the wrong place.
        var a = TestPng.Marked(10, 30, Rgba.red, Rgba.white);
        var b = TestPng.Marked(20, 10, Rgba.green, Rgba.blue);
        var c = TestPng.Marked(5, 5, Rgba.blue, Rgba.red);
        var atlas = SpriteAtlas.Pack("icons", new[] { ("a", a), ("b", b), ("c", c) }, padding: 1, maxWidth: 32);
        var tex = atlas.GetSprite("a").Texture;
        foreach (var (name, src) in new[] { ("a", a), ("b", b), ("c", c) })
        {
            var s = atlas.GetSprite(name);
            Assert.Same(tex, s.Texture);
            Assert.Equal((src.Width, src.Height), ((int)s.Rect.width, (int)s.Rect.height));
            Assert.Equal(src.GetPixel(0, 0), tex.GetPixel((int)s.Rect.x, (int)s.Rect.y));
            Assert.Equal(src.GetPixel(1, 1), tex.GetPixel((int)s.Rect.x + 1, (int)s.Rect.y + 1));
        }
        // No two pictures overlap.
        Assert.False(atlas.GetSprite("a").Rect.Overlaps(atlas.GetSprite("b").Rect));
        Assert.False(atlas.GetSprite("b").Rect.Overlaps(atlas.GetSprite("c").Rect));
        Assert.False(atlas.GetSprite("a").Rect.Overlaps(atlas.GetSprite("c").Rect));
    }

    [Fact]
    public void AtlasesLoadByPathFromADescriptionOrAFolder()
    {
        Write("atlases/coins.png", TestPng.Encode(TestPng.Marked(64, 32, Rgba.white, Rgba.red)));
        Write("atlases/coins.atlas.json", """
            {
              "texture": "coins.png",
              "filter": "point",
              "grid": { "cellWidth": 16, "cellHeight": 16, "prefix": "coin_", "count": 4 },
              "sprites": [ { "name": "bar", "rect": [0, 16, 64, 16], "pivot": [0, 0.5], "border": [4, 2, 4, 2] } ]
            }
            """);
        Write("effects/star_0.png", TestPng.Encode(TestPng.Marked(8, 8, Rgba.white, Rgba.red)));
        Write("effects/star_1.png", TestPng.Encode(TestPng.Marked(12, 8, Rgba.white, Rgba.green)));
        Write("effects/star_1.sprite.json", """{ "pivot": [0.5, 0], "border": [1, 1, 1, 1], "pixelsPerUnit": 50 }""");
        Write("effects/readme.txt", "not a picture");
        using var host = Host();

        var coins = Assets.Load<SpriteAtlas>("atlases/coins");
        // Four grid cells, coin_0 to coin_3, plus the listed bar: both sections of one description
        // add to the same atlas.
        Assert.Equal(5, coins.SpriteCount);
        Assert.Equal(new Rect(48, 0, 16, 16), coins.GetSprite("coin_3").Rect);
        var bar = coins.GetSprite("bar");
        Assert.Equal((new Vec2(0, 0.5f), new Border(4, 2, 4, 2)), (bar.Pivot, bar.Border));
        Assert.Equal(TextureFilter.Point, bar.Texture.Filter);
        // The atlas and a direct texture load must share one instance, although both are asked for
        // by the same path with different types.
        Assert.Same(Assets.Load<Texture2D>("atlases/coins"), bar.Texture);
        Assert.Same(coins, Assets.Load<SpriteAtlas>("atlases/coins"));

        var stars = Assets.Load<SpriteAtlas>("effects");
        // A folder becomes an atlas of its pictures, named by file name without extension; the
        // text file and the JSON description add no sprites.
        Assert.Equal(new[] { "star_0", "star_1" }, Array.ConvertAll(stars.GetSprites(), s => s.Name));
        var star1 = stars.GetSprite("star_1");
        Assert.Equal(Rgba.green, star1.Texture.GetPixel(0, 0));
        // At 50 pixels per unit the 12x8 picture doubles to a native size of 24x16.
        Assert.Equal((new Vec2(0.5f, 0), Border.All(1), new Vec2(24, 16)), (star1.Pivot, star1.Border, star1.NativeSize));
        // A sprite by its own path reads the same description.
        Assert.Equal(Border.All(1), Assets.Load<Sprite>("effects/star_1").Border);

        Assert.Null(Assets.Load<SpriteAtlas>("nothing"));
        // A path that climbs out of the assets root gives null, just like a missing one.
        Assert.Null(Assets.Load<SpriteAtlas>("../outside"));
    }

    [Theory]
    [InlineData("""{ "texture": "sheet", "sprites": [ { "name": "x", "rect": [0, 0, 99, 8] } ] }""", "outside")]
    [InlineData("""{ "texture": "missing" }""", "missing")]
    [InlineData("""{ "texture": "sheet", "sprites": [ { "rect": [0, 0, 4, 4] } ] }""", "name")]
    [InlineData("""{ "texture": """, "not valid JSON")]
    public void ABrokenDescriptionLoadsNothingAndSaysWhy(string json, string reason)
    {
        // The sheet is 8x8, so the first case's rectangle, 99 wide, cannot fit; the other cases
        // fail on a missing texture, a sprite without a name and cut-off JSON.
        Write("bad/sheet.png", TestPng.Encode(new Texture2D(8, 8)));
        Write("bad/sheet.atlas.json", json);
        using var host = Host();
        Assert.Null(Assets.Load<SpriteAtlas>("bad/sheet"));
        // The warning must name both the asset and the cause; other log entries do not disturb the
        // check.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("bad/sheet") && e.Message.Contains(reason));
    }

    [Fact]
    public void UnloadingUnusedLetsTexturesNothingHoldsGoAndKeepsTheOthers()
    {
        Write("ui/kept.png", TestPng.Encode(new Texture2D(4, 4)));
        Write("ui/dropped.png", TestPng.Encode(new Texture2D(4, 4)));
        using var host = Host();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        // The image component's sprite is what keeps this texture in use; the other one is left
        // with only a weak reference on the test's side.
        var image = InterfaceBuilder.CreateImage("icon", canvas.Transform, Assets.Load<Sprite>("ui/kept"));
        var dropped = LoadAndForget("ui/dropped");

        // The order matters: the asset cache has to let go of the texture before a collection can
        // reclaim it.
        Assets.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(dropped.TryGetTarget(out _));
        Assert.Same(image.Sprite, Assets.Load<Sprite>("ui/kept"));
        Assert.Same(image.Sprite.Texture, Assets.Load<Texture2D>("ui/kept"));
        // An unloaded asset is not lost: asking again reads it from its file.
        Assert.NotNull(Assets.Load<Texture2D>("ui/dropped"));
    }

    /// <summary>
    /// Must not be inlined: otherwise a temporary holding the sprite or texture could live on in
    /// the caller's frame and keep the texture from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Texture2D> LoadAndForget(string path) => new(Assets.Load<Sprite>(path).Texture);

    [Fact]
    public void DownloadedPngAndJpegPicturesBecomeTextures()
    {
        var png = TestPng.Encode(TestPng.Marked(3, 2, Rgba.blue, Rgba.red));
        var tex = ImageDecoder.Decode(png);
        Assert.Equal((3, 2, Rgba.red, Rgba.blue), (tex.Width, tex.Height, tex.GetPixel(0, 0), tex.GetPixel(2, 1)));

        var picture = new Texture2D(10, 6);
        picture.Fill(Rgba.FromBytes(40, 120, 220, 255));
        // A single flat colour loses nothing to the halved chroma resolution, so only rounding and
        // quantisation remain, and a difference of 2 per channel is enough.
        var jpeg = ImageDecoder.Decode(new TestJpeg { Sampling = "2x2" }.Encode(picture));
        Assert.Equal((10, 6), (jpeg.Width, jpeg.Height));
        for (int i = 0; i < jpeg.Pixels.Length; i++) Assert.InRange(jpeg.Pixels[i] - picture.Pixels[i], -2, 2);

        // A header with no image after it is a damaged file, not an unsupported one.
        var headerOnly = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F' };
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(headerOnly));
    }
}
