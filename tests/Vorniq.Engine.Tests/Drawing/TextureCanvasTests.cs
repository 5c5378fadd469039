/*
 * Checks TextureCanvas by drawing on small canvases and reading single pixels back: shapes,
 * gradients, shadows, blending, text, and the step from canvas to sprite. Most checks look at
 * alpha through the helper A, since a new canvas starts transparent and alpha then shows coverage.
 * Drawing calls return the canvas, so a test can chain them from the constructor. Text needs a
 * HeadlessHost as well, because the glyph rasteriser is set on its world; BlockGlyphs stands in
 * there with shapes whose pixels can be counted.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Drawing;

public class TextureCanvasTests
{
    private static float A(TextureCanvas c, int x, int y) => c.Texture.GetPixel(x, y).a;

    [Fact]
    public void ShapesCoverTheirInsideSmoothTheirEdgeAndLeaveTheRest()
    {
        var c = new TextureCanvas(64, 64);
        // The far edges are exclusive: x runs 4..13 and y 4..9, so column 14 is already empty.
        c.FillRect(new Rect(4, 4, 10, 6), Rgba.red);
        Assert.Equal(Rgba.red, c.Texture.GetPixel(4, 4));
        Assert.Equal(Rgba.red, c.Texture.GetPixel(13, 9));
        Assert.Equal(0f, A(c, 14, 9));
        Assert.Equal(0f, A(c, 3, 4));

        c = new TextureCanvas(64, 64).FillCircle(new Vec2(32, 32), 20, Rgba.white);
        Assert.Equal(1f, A(c, 32, 32));
        // Pixels are measured at their centres: row 13 lies 18.5 from the circle's centre, inside
        // the radius of 20, while row 10 lies 21.5 away.
        Assert.Equal(1f, A(c, 32, 13));
        Assert.Equal(0f, A(c, 32, 10));
        Assert.Equal(0f, A(c, 15, 15));
        // A pixel the edge cuts in half is half covered.
        Assert.InRange(A(c, 47, 44), 0.35f, 0.65f);

        c = new TextureCanvas(64, 64).FillRoundedRect(new Rect(0, 0, 64, 64), 16, Rgba.white);
        // The corner pixel is about 21.9 from the arc's centre at (16, 16), beyond the radius of
        // 16; pixel (8, 8) is about 10.6 away and so inside.
        Assert.Equal(0f, A(c, 0, 0));
        Assert.Equal(1f, A(c, 32, 0));
        Assert.Equal(1f, A(c, 8, 8));

        c = new TextureCanvas(64, 64).FillRing(new Vec2(32, 32), 30, 20, Rgba.white);
        Assert.Equal(0f, A(c, 32, 32));
        // Row 7 is 24.5 from the centre, between the inner radius 20 and the outer 30.
        Assert.Equal(1f, A(c, 32, 7));

        c = new TextureCanvas(64, 64).FillStar(new Vec2(32, 32), 30, 12, 5, Rgba.white);
        Assert.Equal(1f, A(c, 32, 32));
        // One tip points straight up, so with five tips a notch lies straight below the centre.
        Assert.Equal(1f, A(c, 32, 5));
        // Between two tips, beyond the inner radius, is empty.
        Assert.Equal(0f, A(c, 32, 58));

        c = new TextureCanvas(64, 64).StrokeRoundedRect(new Rect(8, 8, 48, 48), 6, 4, Rgba.white);
        Assert.Equal(1f, A(c, 32, 9));
        Assert.Equal(0f, A(c, 32, 32));
        Assert.Equal(0f, A(c, 32, 14));

        c = new TextureCanvas(64, 64).DrawLine(new Vec2(10, 10), new Vec2(50, 10), 6, Rgba.white);
        // A width of 6 reaches 3 to either side of y = 10, which leaves row 16 clear.
        Assert.Equal(1f, A(c, 30, 10));
        Assert.Equal(0f, A(c, 30, 16));

        Span<Vec2> tri = stackalloc Vec2[] { new(0, 0), new(64, 0), new(0, 64) };
        c = new TextureCanvas(64, 64).FillPolygon(tri, Rgba.white);
        // The slanted side is x + y = 64: 10 + 10 falls inside it, 50 + 50 outside.
        Assert.Equal(1f, A(c, 10, 10));
        Assert.Equal(0f, A(c, 50, 50));
    }

    [Fact]
    public void GradientsRunFromTheirStartToTheirEnd()
    {
        var c = new TextureCanvas(100, 10).FillRect(new Rect(0, 0, 100, 10), Paint.Linear(new Vec2(0, 0), new Vec2(100, 0), Rgba.red, Rgba.blue));
        // The gradient is sampled at the pixel's centre, so column 0 is at 0.5 / 100 and not yet
        // pure red: 255 × 0.995 rounds to 254.
        Assert.Equal(Rgba.FromBytes(254, 0, 1), c.Texture.GetPixel(0, 5));
        Assert.Equal(Rgba.FromBytes(1, 0, 254), c.Texture.GetPixel(99, 5));
        var mid = c.Texture.GetPixel(50, 5);
        Assert.InRange(mid.r, 0.45f, 0.55f);
        Assert.InRange(mid.b, 0.45f, 0.55f);

        c = new TextureCanvas(64, 64).FillCircle(new Vec2(32, 32), 32, Paint.Radial(new Vec2(32, 32), 32, Rgba.white, Rgba.white.WithAlpha(0)));
        Assert.True(A(c, 32, 32) > 0.95f);
        // Column 48 is about 16.5 of 32 out from the centre, so roughly half of the alpha is left.
        Assert.InRange(A(c, 48, 32), 0.4f, 0.6f);
        Assert.True(A(c, 62, 32) < 0.1f);
    }

    [Fact]
    public void SoftShadowsFadeAcrossTheEdgeAndColoursBlendOverWhatIsThere()
    {
        var c = new TextureCanvas(100, 100).SoftShadow(new Rect(30, 30, 40, 40), 8, 10, Rgba.black.WithAlpha(0.5f));
        Assert.Equal(0.5f, A(c, 50, 50), 2);
        // At the rectangle's edge the shadow has about half its full strength: 0.5 × 0.5 = 0.25.
        Assert.InRange(A(c, 50, 29), 0.2f, 0.3f);
        Assert.Equal(0f, A(c, 50, 15));

        c = new TextureCanvas(4, 4).Clear(Rgba.blue);
        c.FillRect(new Rect(0, 0, 4, 4), Rgba.red.WithAlpha(0.5f));
        // Blue is opaque, so the result stays opaque and red and blue each end at 127.5, rounded
        // to 128.
        Assert.Equal(Rgba.FromBytes(128, 0, 128), c.Texture.GetPixel(1, 1));

        // Over transparent pixels the colour stays the colour and only the alpha builds up.
        c = new TextureCanvas(4, 4);
        c.FillRect(new Rect(0, 0, 4, 4), Rgba.red.WithAlpha(0.5f));
        c.FillRect(new Rect(0, 0, 4, 4), Rgba.red.WithAlpha(0.5f));
        // Alpha is kept in bytes: the first fill leaves 128, the second gives 127.5 + 128 × 0.5 =
        // 191.5, rounded to 192.
        Assert.Equal(Rgba.FromBytes(255, 0, 0, 192), c.Texture.GetPixel(2, 2));
    }

    /// <summary>
    /// A predictable rasteriser, so that the text test needs no real font; it ignores the font and
    /// which characters it is given.
    /// </summary>
    private sealed class BlockGlyphs : IGlyphRasterizer
    {
        // Each character a solid cell of half the size's width, the whole size tall.
        public GlyphBitmap Rasterize(string text, float fontSize, Font font)
        {
            int cell = (int)(fontSize / 2), h = (int)fontSize;
            var cov = new byte[cell * text.Length * h];
            // The last column of a cell stays empty as a gap between letters: at size 16 a cell is
            // 8 wide and columns 7 and 15 have no coverage.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < cell * text.Length; x++)
                    if (x % cell < cell - 1) cov[y * cell * text.Length + x] = 255;
            return new GlyphBitmap(cell * text.Length, h, cov);
        }
    }

    [Fact]
    public void TextIsDrawnThroughTheRasteriserAtItsAnchorOrNotAtAll()
    {
        using var host = new HeadlessHost();
        var c = new TextureCanvas(40, 40);
        // No rasteriser has been set on the world yet, so DrawText reports false and leaves the
        // pixels alone.
        Assert.False(c.DrawText("福", new Vec2(20, 20), 16, Rgba.red, new Vec2(0.5f, 0.5f)));
        Assert.Equal(0f, A(c, 20, 20));

        host.World.GlyphRasterizer = new BlockGlyphs();
        Assert.True(c.DrawText("AB", new Vec2(20, 20), 16, Rgba.red, new Vec2(0.5f, 0.5f)));
        // 16 wide, 16 tall, centred on (20, 20): x 12..27, y 12..27.
        Assert.Equal(Rgba.red, c.Texture.GetPixel(12, 12));
        // Column 27 is the gap after "B", so 26 is the last inked column; column 19, checked
        // below, is the gap after "A".
        Assert.Equal(Rgba.red, c.Texture.GetPixel(26, 27));
        Assert.Equal(0f, A(c, 11, 20));
        Assert.Equal(0f, A(c, 20, 28));
        Assert.Equal(0f, A(c, 19, 20));
    }

    [Fact]
    public void ACanvasBecomesASpriteAndMarksItsPixelsForUpload()
    {
        var c = new TextureCanvas(30, 20, "badge").FillRect(new Rect(0, 0, 30, 20), Rgba.white);
        // Read after the fill, so the rise checked below comes with ToSprite and not with the
        // drawing.
        int version = c.Texture.Version;
        var sprite = c.ToSprite(Border.All(4));
        Assert.True(c.Texture.Version > version);
        Assert.Equal(("badge", new Rect(0, 0, 30, 20), Border.All(4)), (sprite.Name, sprite.Rect, sprite.Border));

        // The 2 × 2 texture covers x 3..4 and y 4..5, its red corner landing on (3, 4).
        var into = new TextureCanvas(8, 8).DrawTexture(TestPng.Marked(2, 2, Rgba.green, Rgba.red), 3, 4);
        Assert.Equal(Rgba.red, into.Texture.GetPixel(3, 4));
        Assert.Equal(Rgba.green, into.Texture.GetPixel(4, 5));
        Assert.Equal(0f, A(into, 5, 5));
    }
}
