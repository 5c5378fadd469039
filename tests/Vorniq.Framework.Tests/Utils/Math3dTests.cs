using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Utils;

public class Math3dTests
{
    private static void Near(Vec3 expected, Vec3 actual)
    {
        Assert.Equal(expected.x, actual.x, 4);
        Assert.Equal(expected.y, actual.y, 4);
        Assert.Equal(expected.z, actual.z, 4);
    }

    [Fact]
    public void RotateRoundTurnsAboutTheCentre()
    {
        // A quarter turn about +z is counter-clockwise seen from +z: +x goes to +y.
        Near(new Vec3(1, 3, 0), Math3d.RotateRound(new Vec3(3, 1, 0), new Vec3(1, 1, 0), Vec3.forward, 90));
        // The axis need not be of length 1; about +y, +z goes to +x.
        Near(new Vec3(1, 0, 0), Math3d.RotateRound(new Vec3(0, 0, 1), Vec3.zero, new Vec3(0, 5, 0), 90));
        Near(new Vec3(2, 2, 2), Math3d.RotateRound(new Vec3(2, 2, 2), new Vec3(2, 2, 2), Vec3.up, 37));
    }

    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, true)]
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1, false)]   // parallel
    [InlineData(0, 0, 1, 1, 1, 1, 2, 0, true)]    // touching ends
    [InlineData(0, 0, 1, 1, 2, 0, 3, -1, false)]  // the lines meet beyond the segments
    [InlineData(0, 0, 0, 0, 0, 0, 1, 1, false)]   // a degenerate segment
    public void SegmentsMeetWhenBothParametersLieInTheUnitRange(float ax1, float ay1, float ax2, float ay2,
        float bx1, float by1, float bx2, float by2, bool expected) =>
        Assert.Equal(expected, Math3d.IsLineLineIntersection(new Vec2(ax1, ay1), new Vec2(ax2, ay2), new Vec2(bx1, by1), new Vec2(bx2, by2)));

    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, 1, 1)]
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1, 0, 0)]        // both horizontal
    [InlineData(1, 0, 1, 4, 3, 0, 3, 4, 0, 0)]        // both vertical
    [InlineData(2, -1, 2, 5, 0, 0, 4, 4, 2, 2)]       // A vertical
    [InlineData(0, 0, 4, 4, 3, -1, 3, 5, 3, 3)]       // B vertical
    [InlineData(0, 0, 1, 1, 2, 0, 3, -1, 0, 0)]       // meets outside the segments
    [InlineData(0, 0, 2, 1, 0, 1, 2, 2, 0, 0)]        // parallel slopes fail the range test
    [InlineData(4, 4, 0, 0, 2, 0, 2, 3, 2, 2)]        // ends in either order
    public void IntersectionPointOrOrigin(float ax1, float ay1, float ax2, float ay2, float bx1, float by1, float bx2, float by2, float x, float y) =>
        Near(new Vec3(x, y, 0), Math3d.LineLineIntersectionPoint(new Vec3(ax1, ay1, 7), new Vec3(ax2, ay2, 7), new Vec3(bx1, by1, 7), new Vec3(bx2, by2, 7)));

    [Theory]
    [InlineData(15, 3, 10, 0)]
    [InlineData(-2, 1, 0, 0)]
    [InlineData(4, 7, 4, 0)]
    [InlineData(10, -3, 10, 0)]
    public void ProjectionOntoASegmentStaysOnIt(float px, float py, float x, float y) =>
        Near(new Vec3(x, y, 0), Math3d.ProjectPointOnLineSegment(Vec3.zero, new Vec3(10, 0, 0), new Vec3(px, py, 0)));

    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(10, 0, 0)]   // the far end is still on the segment
    [InlineData(11, 0, 2)]
    [InlineData(0, 0, 1)]    // the near end counts as behind
    [InlineData(-3, 2, 1)]
    [InlineData(9, 5, 2)]    // the distance from the near end decides, not the projection
    public void SideOfTheSegment(float x, float y, int side) =>
        Assert.Equal(side, Math3d.PointOnWhichSideOfLineSegment(Vec3.zero, new Vec3(10, 0, 0), new Vec3(x, y, 0)));

    [Fact]
    public void ProjectionOntoALineIsTheFootOfThePerpendicular() =>
        Near(new Vec3(1, 4, 1), Math3d.ProjectPointOnLine(new Vec3(1, 0, 1), Vec3.up, new Vec3(6, 4, -2)));
}
