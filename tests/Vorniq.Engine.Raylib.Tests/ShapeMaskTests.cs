using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

public class ShapeMaskTests
{
    private static byte At(ShapeMask m, int x, int y) => m.Coverage[y * m.Size + x];

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(23)]
    public void AFilledMaskIsSolidInsideClearOutsideAndSmoothAcrossItsEdges(int radius)
    {
        var m = ShapeMask.Fill(radius);
        int mid = m.Size / 2;
        Assert.Equal(255, At(m, mid, mid));
        Assert.Equal(0, At(m, 0, mid));
        // The straight edge lies on a pixel boundary one pixel in: solid just inside, clear just outside.
        Assert.Equal(255, At(m, ShapeMask.Margin, mid));
        Assert.Equal(0, At(m, ShapeMask.Margin - 1, mid));
        // Mirror-symmetric, so the nine slices meet without seams.
        for (int y = 0; y < m.Size; y++)
            for (int x = 0; x < m.Size; x++)
            {
                Assert.Equal(At(m, x, y), At(m, m.Size - 1 - x, y));
                Assert.Equal(At(m, x, y), At(m, y, x));
            }
        // Everything past the border on a row through the middle is the stretched straight part.
        for (int x = m.Border; x < m.Size - m.Border; x++) Assert.Equal(At(m, m.Border, ShapeMask.Margin), At(m, x, ShapeMask.Margin));
        if (radius > 0)
        {
            // A rounded corner: the corner pixel is clear and the arc has partly covered pixels.
            Assert.Equal(0, At(m, ShapeMask.Margin, ShapeMask.Margin));
            int partial = 0;
            for (int i = 0; i < m.Border; i++)
                if (At(m, i, i) is > 10 and < 245) partial++;
            Assert.True(partial >= 1, "the corner's edge has no smooth pixels");
        }
    }

    // An outline's middle slice is left out when drawn: that is exact only if it and the pixels that
    // smoothing reads beside it are clear; a fill's or a shadow's middle is not.
    [Theory]
    [InlineData("ring", 0, 1, true)]
    [InlineData("ring", 6, 2, true)]
    [InlineData("ring", 40, 12, true)]
    [InlineData("ring", 160, 3, true)]
    [InlineData("fill", 0, 0, false)]
    [InlineData("fill", 24, 0, false)]
    [InlineData("shadow", 24, 16, false)]
    public void OnlyAnOutlineHasAClearMiddle(string kind, int radius, int width, bool hollow)
    {
        var m = kind switch
        {
            "ring" => ShapeMask.Ring(radius, width),
            "fill" => ShapeMask.Fill(radius),
            _ => ShapeMask.Shadow(radius, width, 0.2f),
        };
        Assert.Equal(hollow, m.HollowMiddle);
    }

    [Fact]
    public void ARingIsTheOutlineOutsideTheShape()
    {
        var m = ShapeMask.Ring(10, 3);
        int mid = m.Size / 2;
        Assert.Equal(0, At(m, mid, mid));
        // Three solid pixels beyond the shape's straight edge, which sits reach pixels in.
        int edge = (int)m.Reach;
        for (int k = 1; k <= 3; k++) Assert.Equal(255, At(m, edge - k, mid));
        Assert.Equal(0, At(m, edge, mid));
        Assert.Equal(0, At(m, edge - 4, mid));
    }

    [Fact]
    public void AShadowIsTheFourCopiesLaidOverEachOther()
    {
        const float pass = 0.18f;
        var m = ShapeMask.Shadow(12, 16, pass);
        int mid = m.Size / 2;
        int edge = (int)m.Reach; // first pixel inside the shape
        float four = 1f - MathF.Pow(1f - pass, 4);
        Assert.InRange(At(m, mid, mid), (int)(four * 255) - 1, (int)(four * 255) + 1);
        Assert.InRange(At(m, edge, mid), (int)(four * 255) - 1, (int)(four * 255) + 1);
        // Fading outwards through three steps, to nothing at the reach of the largest copy.
        int last = 256;
        for (int x = edge; x >= 0; x--)
        {
            Assert.True(At(m, x, mid) <= last, "the shadow grows darker outwards");
            last = At(m, x, mid);
        }
        Assert.Equal(0, At(m, 0, mid));
        float one = pass * 255;
        Assert.InRange(At(m, edge - 14, mid), (int)one - 1, (int)one + 1);
    }
}
