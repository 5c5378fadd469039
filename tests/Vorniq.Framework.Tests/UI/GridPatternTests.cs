/*
 * Checks how a text pattern of comma-separated rows becomes cell positions, and how a grid places
 * its children on them. The static parsing methods are tested directly; the loading tests build a
 * grid with some children, load a pattern and inspect positions, scales and active flags. Children
 * are matched to cells by their order under the grid.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class GridPatternTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static UIGridPattern Grid(int children)
    {
        var obj = new SceneObject("Grid");
        for (int i = 0; i < children; i++) new SceneObject("Cell" + i, obj.Transform);
        return obj.AddComponent<UIGridPattern>();
    }

    private static string Positions(Vec2[] ps) => string.Join(" ", ps.Select(p => $"({p.x:0.#},{p.y:0.#})"));

    /// <summary>
    /// Positions are offsets from the centre of the pattern in cell units. A positive angle turns
    /// clockwise: in "110,001" the cell at (-1,0.5) goes to (0.5,1) for 90. Cells are listed from
    /// the top row of the turned pattern, so at -90 the cell written last comes first. Any digit
    /// but zero marks a cell, as the 9 shows.
    /// </summary>
    [Theory]
    [InlineData("111,000,111", 0, "(-1,1) (0,1) (1,1) (-1,-1) (0,-1) (1,-1)")]
    [InlineData("10,01", 0, "(-0.5,0.5) (0.5,-0.5)")]
    [InlineData("10,01", 90, "(0.5,0.5) (-0.5,-0.5)")]
    [InlineData("110,001", 90, "(0.5,1) (0.5,0) (-0.5,-1)")]
    [InlineData("110,001", -90, "(0.5,1) (-0.5,0) (-0.5,-1)")]
    [InlineData("1a9", 0, "(-1,0) (1,0)")]
    [InlineData("000", 0, "")]
    [InlineData("", 0, "")]
    public void PositionsAreTheMarkedCellsCentredWithYUp(string pattern, int angle, string expected)
    {
        Assert.Equal(expected, Positions(UIGridPattern.GetArrayPos(pattern, angle)));
    }

    [Fact]
    public void TheDataReadsDigitsAndZeroForAnythingElse()
    {
        // Rows keep their own lengths, three and one here, and are not padded to match.
        var rows = UIGridPattern.GetArrayData("1x2,3", 0);
        Assert.Equal(new[] { 1, 0, 2 }, rows[0]);
        Assert.Equal(new[] { 3 }, rows[1]);
    }

    [Fact]
    public void LoadingAPatternPlacesChildrenOnTheCellsAndHidesTheRest()
    {
        var grid = Grid(4);
        grid.LoadFromData("10,01", 0);
        var t = grid.Transform;
        // Cell offsets are multiplied by the grid size: half a cell gives 35, so the default size
        // is 70.
        Assert.Equal(new Vec3(-35, 35, 0), t.GetChild(0).LocalPosition);
        Assert.Equal(new Vec3(35, -35, 0), t.GetChild(1).LocalPosition);
        Assert.Equal(new[] { true, true, false, false }, t.Children().Select(c => c.SceneObject.ActiveSelf));

        grid.LoadFromData("01", 0);
        Assert.Equal(new[] { true, false, false, false }, t.Children().Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal(new Vec3(35, 0, 0), t.GetChild(0).LocalPosition);
    }

    [Fact]
    public void MissingChildrenAreCopiedFromTheFirstAtUnitScale()
    {
        var grid = Grid(1);
        grid.gridSize = 10;
        var first = grid.Transform.GetChild(0);
        first.LocalScale = new Vec3(0.5f, 0.5f, 1);
        // Six cells and one child call for five copies. The pattern looks the same after a half
        // turn, so the first child still lands on (-1,1) × 10.
        grid.LoadFromData("111,000,111", 180);
        Assert.Equal(6, grid.Transform.ChildCount);
        Assert.Equal(new Vec3(0.5f, 0.5f, 1), first.LocalScale);
        Assert.All(grid.Transform.Children().Skip(1), c => Assert.Equal(Vec3.one, c.LocalScale));
        Assert.Equal(new Vec3(-10, 10, 0), first.LocalPosition);
        Assert.Equal("111,000,111", grid.pattern);
        // The 180 given to the load does not show up in the angle field.
        Assert.Equal(0, grid.angle);
    }

    [Fact]
    public void ShowingKeepsTheTiltOfTheObjectButNotItsTurnInThePlane()
    {
        var grid = Grid(1);
        // The 30 about y must survive loading, while the 45 about z is cleared.
        grid.Transform.LocalEulerAngles = new Vec3(0, 30, 45);
        grid.LoadFromData("1", 0);
        var e = grid.Transform.EulerAngles;
        Assert.Equal(30f, e.y, 3);
        Assert.Equal(0f, e.z, 3);
        Assert.Equal(Vec3.zero, grid.Transform.GetChild(0).LocalPosition);
    }
}
