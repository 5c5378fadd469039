/*
 * Checks the layout behaviours in two ways: by calling their static position functions directly,
 * and by attaching the component to a parent and reading where its children end up. Parent builds
 * the object with its children, and Near compares positions within a small tolerance. What
 * triggers a layout differs by component: OnValidate or UpdateLayout for the shape and hex ones, a
 * host frame or Execute for the circle, and a property assignment for the line. The headless host
 * is created for the test instance and disposed after it.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Behaviours;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Children are attached in loop order, so GetChild(i) is the one named "c" + i. The
    /// transform's hierarchy is the sole holder of the new objects.
    /// </summary>
    private static SceneObject Parent(int children, Vec3 position = default)
    {
        var p = new SceneObject("layout");
        p.Transform.Position = position;
        for (int i = 0; i < children; i++) new SceneObject("c" + i, p.Transform);
        return p;
    }

    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The result lists the capacity of the layers, not the items placed. 5+4+3+2+1 holds 15, so 17
    /// items get one more full layer of 5 at the bottom, giving 20 slots. With offset 0 the layers
    /// stay equal, and 11 items round up to three layers of 4.
    /// </summary>
    [Theory]
    [InlineData(15, 5, 1, "5 4 3 2 1")]
    [InlineData(20, 5, 1, "5 5 4 3 2 1")]
    [InlineData(17, 5, 1, "5 5 4 3 2 1")]
    [InlineData(12, 4, 0, "4 4 4")]
    [InlineData(11, 4, 0, "4 4 4")]
    [InlineData(0, 5, 1, "")]
    [InlineData(3, 5, 1, "5")]
    public void TowerHeightsFillLayersFromTheBottom(int items, int bottom, int offset, string layers)
    {
        Assert.Equal(layers, string.Join(" ", Bhv3DShapeLayout.GetTowerHeights(items, bottom, offset)));
    }

    /// <summary>
    /// With offset 1 and a top of 1, 4+3+2+1 is exactly 10. A maximum of 3 caps the answer although
    /// 3+2+1 is just 6. Offset 0 never narrows and gives the maximum, 9, and zero items give the
    /// top count.
    /// </summary>
    [Theory]
    [InlineData(10, 9, 1, 1, 4)]
    [InlineData(10, 3, 1, 1, 3)]
    [InlineData(10, 9, 0, 1, 9)]
    [InlineData(0, 9, 1, 2, 2)]
    [InlineData(5, 9, -1, 2, 1)]
    public void TheFittingBottomCountHoldsEveryItem(int items, int maxBottom, int offset, int top, int expected)
    {
        Assert.Equal(expected, Bhv3DShapeLayout.GetFitTowerBottomCount(items, maxBottom, offset, top));
    }

    /// <summary>
    /// A count of -1 gets 0.17 rather than an exception, while 0 gives 0. The last argument of the
    /// assertion is a number of decimal places.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0.67f)]
    [InlineData(6, 1.15f)]
    [InlineData(10, 1.71f)]
    [InlineData(-1, 0.17f)]
    public void RadiusFactorsFollowTheTableThenGrowByAStep(int n, float expected)
    {
        Assert.Equal(expected, Bhv3DShapeLayout.GetRadiusScaleByCount(n), 4);
    }

    [Fact]
    public void RingsAndLinesSpreadTheirPointsAndASinglePointSitsAtTheCentre()
    {
        // Points start on +x and turn towards +z, so with four of them index 1 is at x = cos 90°,
        // z = sin 90°.
        var ring = Bhv3DShapeLayout.GetRingPositions(1, 4, 0);
        Near(new Vec3(1, 0, 0), ring[0]);
        Near(new Vec3(0, 0, 1), ring[1]);
        Near(new Vec3(-1, 0, 0), ring[2]);
        Near(new Vec3(0, 0, -1), ring[3]);
        // For a single point the radius of 3 and the 45° turn have no effect.
        Assert.Equal(new[] { Vec3.zero }, Bhv3DShapeLayout.GetRingPositions(3, 1, 45));
        Assert.Equal(new[] { Vec3.zero }, Bhv3DShapeLayout.GetLinePositions(5, 1));
        // A line is cut into equal cells with a point in the middle of each: length 4 over 4
        // points gives cells of 1, so the first is at -2 + 0.5 = -1.5, not at the end of the line.
        var line = Bhv3DShapeLayout.GetLinePositions(4, 4);
        Assert.Equal(new[] { -1.5f, -0.5f, 0.5f, 1.5f }, Array.ConvertAll(line, p => p.x));
    }

    [Fact]
    public void TowerPositionsRiseOneLayerHeightPerLayerAndTurnEachRingSize()
    {
        // Six items make layers of 3, 2 and 1, so indexes 0, 3 and 5 are the first of each layer.
        var info = new Bhv3DShapeLayout.TowerInfo { bottomCount = 3, bottomRadius = 2, offsetCount = 1, offsetRadius = 0.5f, offsetTowerSpin = 90 };
        var cell = new Vec3(1, 0.5f, 1);
        var tower = Bhv3DShapeLayout.GetTowerPositions(cell, 6, Bhv3DShapeLayout.Shape.Tower, info);
        Assert.Equal(6, tower.Length);
        // Bottom ring of 3 at radius 2; then 2 at radius 1.5 turned by −90°; the top one alone at the centre.
        Near(new Vec3(2, 0, 0), tower[0]);
        Near(new Vec3(0, 0.5f, -1.5f), tower[3]);
        Near(new Vec3(0, 1, 0), tower[5]);

        var heap = Bhv3DShapeLayout.GetTowerPositions(cell, 6, Bhv3DShapeLayout.Shape.Heap, info);
        // The bottom row is a line of length 2 with three points: -1 + 1/3 = -2/3. The second row
        // has length 2 - 0.5 = 1.5, so its two points are at -0.375 and 0.375.
        Near(new Vec3(-2f / 3f, 0, 0), heap[0]);
        Near(new Vec3(0.375f, 0.5f, 0), heap[4]);

        // A plane lays the rows along x, one row spacing apart in z, centred.
        var plane = Bhv3DShapeLayout.GetTowerPositions(cell, 6, Bhv3DShapeLayout.Shape.Plane, info);
        Near(new Vec3(-2f / 3f, 0, -1), plane[0]);
        Near(new Vec3(0, 0, 1), plane[5]);
    }

    [Fact]
    public void TheShapeLayoutPlacesChildrenAndParksThoseWithoutASlot()
    {
        var p = Parent(4, new Vec3(10, 0, 0));
        var layout = p.AddComponent<Bhv3DShapeLayout>();
        layout.shape = Bhv3DShapeLayout.Shape.Heap;
        layout.towerInfo = new Bhv3DShapeLayout.TowerInfo { bottomCount = 3, bottomRadius = 3, offsetCount = 1 };
        layout.OnValidate();
        // Rows of 3 and 2: one slot more than there are children.
        Assert.Equal(5, layout._sortPosition.Length);
        // The parent stands at x = 10, so these local positions also show that slots are relative
        // to it.
        Near(new Vec3(-1, 0, 0), p.Transform.GetChild(0).LocalPosition);
        Near(new Vec3(-0.75f, 1, 0), p.Transform.GetChild(3).LocalPosition);

        // Replacing the stored slots by hand leaves one slot for four children. UpdateLayout uses
        // the array as it finds it and does not rebuild it from towerInfo.
        layout._sortPosition = new[] { new Vec3(1, 2, 3) };
        layout.UpdateLayout();
        Near(new Vec3(1, 2, 3), p.Transform.GetChild(0).LocalPosition);
        // The parking place is a world position; read locally it would be 10 less in x.
        Near(new Vec3(999, 999, 999), p.Transform.GetChild(2).Position);
    }

    /// <summary>
    /// A board of width w holds 1 + 3w(w-1) tiles: 1, 7, 19, 37. So 7 tiles still fit width 2, and
    /// the eighth needs width 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(19, 3)]
    [InlineData(20, 4)]
    public void TheHexBoardWidthIsTheRingsNeeded(int tiles, int rings)
    {
        Assert.Equal(rings, BhvHexLayout.GetHexLayoutWidth(tiles));
    }

    [Fact]
    public void HexTilesLieOnRingsOneSpacingApartAndSortFromTheTop()
    {
        // Width 3 with inner radius 2 gives a tile spacing of 1.
        var tiles = BhvHexLayout.GetHexLayoutPositions(3, 3, 2, false);
        Assert.Equal(19, tiles.Length);
        Assert.Equal(Vec2.zero, tiles[0]);
        // With sorting off, the centre comes first and the six tiles of the first ring follow it.
        for (int i = 1; i < 7; i++) Assert.Equal(1f, tiles[i].magnitude, 4);
        // Every tile has a neighbour exactly one spacing away, and none are closer.
        for (int i = 0; i < tiles.Length; i++)
        {
            float nearest = float.MaxValue;
            for (int j = 0; j < tiles.Length; j++)
                if (i != j) nearest = MathF.Min(nearest, (tiles[i] - tiles[j]).magnitude);
            Assert.Equal(1f, nearest, 3);
        }
        var sorted = BhvHexLayout.GetHexLayoutPositions(7, 1);
        Assert.Equal(7, sorted.Length);
        // The sort key |x| - 100y must not fall along the list. Being 0.5 higher lowers it by 50,
        // which outweighs the sideways distance here, so higher rows come first and, within a row,
        // the tiles nearest the middle.
        for (int i = 1; i < sorted.Length; i++)
            Assert.True(MathF.Abs(sorted[i - 1].x) - 100 * sorted[i - 1].y <= MathF.Abs(sorted[i].x) - 100 * sorted[i].y);
        Assert.True(sorted[0].y > 0);
    }

    [Fact]
    public void TheHexLayoutShowsAChildPerTileAndHidesTheRest()
    {
        var p = Parent(9);
        var hex = p.AddComponent<BhvHexLayout>();
        // The default board has 7 tiles for nine children, which leaves the last two without a
        // place.
        hex.UpdateLayout();
        for (int i = 0; i < 7; i++) Assert.True(p.Transform.GetChild(i).SceneObject.ActiveSelf);
        Assert.False(p.Transform.GetChild(7).SceneObject.ActiveSelf);
        var c1 = p.Transform.GetChild(1).LocalPosition;
        Assert.Equal(0f, c1.y);
        Assert.Equal(1f, new Vec2(c1.x, c1.z).magnitude, 4);
        // Width 3 offers 19 tiles, so a child hidden by the earlier layout has to be switched on
        // again.
        hex.boardRadius = 3;
        hex.UpdateLayout();
        Assert.True(p.Transform.GetChild(8).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The horizontal circle uses x = sin, z = cos, and the vertical one x = -sin, y = cos, both
    /// starting at angle 0.
    /// </summary>
    [Theory]
    [InlineData(BhvCircleLayout.CircleAxis.Horizontal, 0f, 0f, 2f, 2f, 0f, 0f)]
    [InlineData(BhvCircleLayout.CircleAxis.Vertical, 0f, 2f, 0f, -2f, 0f, 0f)]
    public void TheCircleLayoutSpreadsChildrenAQuarterTurnApart(BhvCircleLayout.CircleAxis axis, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var p = Parent(4, new Vec3(5, 1, 0));
        var circle = p.AddComponent<BhvCircleLayout>();
        circle.circleAxis = axis;
        circle.radius = 2;
        circle.lookAtToPivot = true;
        _host.Step();
        var centre = p.Transform.Position;
        Near(centre + new Vec3(x0, y0, z0), p.Transform.GetChild(0).Position);
        Near(centre + new Vec3(x1, y1, z1), p.Transform.GetChild(1).Position);
        Near(centre - new Vec3(x0, y0, z0), p.Transform.GetChild(2).Position);
        // Turned towards the centre: up for the horizontal circle, forward for the vertical one.
        var child = p.Transform.GetChild(1);
        var towards = (centre - child.Position).normalized;
        Near(towards, axis == BhvCircleLayout.CircleAxis.Horizontal ? child.Up : child.Forward);

        // In this mode the angle is offset + index * spacing, whatever the number of children: 90
        // + 1 * 30 = 120° for child 1. Execute applies it without waiting for a frame.
        circle.mode = BhvCircleLayout.ModeEnum.FixedStep;
        circle.spacing = 30;
        circle.offset = 90;
        circle.Execute();
        float a = 120 * MathF.PI / 180;
        var expected = axis == BhvCircleLayout.CircleAxis.Horizontal ? new Vec3(MathF.Sin(a), 0, MathF.Cos(a)) : new Vec3(-MathF.Sin(a), MathF.Cos(a), 0);
        Near(centre + expected * 2, p.Transform.GetChild(1).Position);
    }

    /// <summary>
    /// Expected values are in grid steps from the parent. Pivot 0 starts the line on the parent,
    /// while two children at pivot 1 end half a step before it.
    /// </summary>
    [Theory]
    [InlineData(4, 0.5f, "-1.5 -0.5 0.5 1.5")]
    [InlineData(3, 0.5f, "-1 0 1")]
    [InlineData(3, 0f, "0 1 2")]
    [InlineData(2, 1f, "-1.5 -0.5")]
    [InlineData(9, 0.5f, "-1.5 -0.5 0.5 1.5")]
    [InlineData(0, 0.5f, "")]
    public void TheLineLayoutShowsTheFirstCountChildrenAroundItsPivot(int count, float pivot, string steps)
    {
        var p = Parent(4, new Vec3(0, 3, 0));
        var line = p.AddComponent<BhvLineLayout>();
        line.gridSize = 2;
        // The length of 5 must not stretch the spacing; the steps stay one gridSize long.
        line.direction = new Vec3(0, 0, 5);
        line.pivot = pivot;
        // Assigning count lays the children out at once, so it comes after the other settings and
        // no frame is run. A count of 9 is cut to the four children there are.
        line.count = count;
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            var c = p.Transform.GetChild(i);
            if (!c.SceneObject.ActiveSelf) continue;
            Assert.Equal(3f, c.Position.y, 4);
            // The invariant culture keeps the decimal point, so the comparison holds on machines
            // that write a comma.
            shown.Add((c.Position.z / 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(steps, string.Join(" ", shown));
        Assert.Equal(Math.Min(count, 4), line.count);
    }
}
