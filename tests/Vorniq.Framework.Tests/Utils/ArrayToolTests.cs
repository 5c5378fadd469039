/*
 * Pins down how ArrayTool turns, flips, copies, shifts, packs and logs arrays, on small grids with
 * one character per cell. Grid turns text into rows of digits, the ArrayTool call works on them,
 * and Text turns the result back into one string, so a single assertion compares the whole grid.
 * The tests also fix which calls change their argument and which leave it alone. Log is static and
 * shared, so the test that searches it clears it first.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Utils;

public class ArrayToolTests
{
    // Rows written as "123,456" for compact tables.
    private static int[][] Grid(string rows)
    {
        var parts = rows.Split(',');
        var grid = new int[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            grid[i] = new int[parts[i].Length];
            // Subtracting '0' turns a digit character into its value, so '7' becomes 7. A cell can
            // therefore only hold 0 to 9, which lets Text join cells without a separator.
            for (int j = 0; j < parts[i].Length; j++) grid[i][j] = parts[i][j] - '0';
        }
        return grid;
    }

    private static string Text<T>(T[][] grid) => string.Join(",", grid.Select(r => string.Concat(r)));

    private static string Text<T>(T[] row) => string.Concat(row);

    /// <summary>
    /// Positive angles turn clockwise with row 0 on top: at 90 the left column read upwards, 4 then
    /// 1, becomes the first row. Angles count modulo 360, so -270 and 450 give the same grid as 90.
    /// </summary>
    [Theory]
    [InlineData(90, "41,52,63")]
    [InlineData(-270, "41,52,63")]
    [InlineData(450, "41,52,63")]
    [InlineData(270, "36,25,14")]
    [InlineData(-90, "36,25,14")]
    [InlineData(180, "654,321")]
    [InlineData(-180, "654,321")]
    public void Rotate2DTurnsATwoByThreeGrid(int deg, string expected)
    {
        var grid = Grid("123,456");
        Assert.Equal(expected, Text(ArrayTool.Rotate2D(grid, deg)));
        Assert.Equal(expected, Text(ArrayTool.Rotate2D<string>(new[] { new[] { "1", "2", "3" }, new[] { "4", "5", "6" } }, deg)));
        // The turn must build a new grid: the source still reads as it did before both calls.
        Assert.Equal("123,456", Text(grid));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(360)]
    [InlineData(-720)]
    public void AWholeTurnReturnsTheInputItself(int deg)
    {
        var grid = Grid("123,456");
        Assert.Same(grid, ArrayTool.Rotate2D(grid, deg));
    }

    [Theory]
    [InlineData(45)]
    [InlineData(-100)]
    public void AWrongAngleLogsTheErrorAndReturnsTheInput(int deg)
    {
        Log.Clear();
        var grid = Grid("123,456");
        Assert.Same(grid, ArrayTool.Rotate2D(grid, deg));
        Assert.True(Log.Contains(LogLevel.Error, "Invalid input; degrees must be a multiple of 90"));
    }

    [Fact]
    public void FourQuarterTurnsOfATallGridComeBackToIt()
    {
        var grid = Grid("12,34,56,78");
        var turned = grid;
        // Each turn swaps the row and column counts, 4x2 to 2x4 and back, so a mix-up of the two
        // sizes would show here.
        for (int i = 0; i < 4; i++) turned = ArrayTool.Rotate2D(turned, 90);
        Assert.Equal("12,34,56,78", Text(turned));
        Assert.Equal("7531,8642", Text(ArrayTool.Rotate2D(grid, 90)));
    }

    [Fact]
    public void FlipReversesRowsAndMirrorReversesEachRowInPlace()
    {
        var grid = Grid("123,456,789");
        ArrayTool.Flip2D(grid);
        Assert.Equal("789,456,123", Text(grid));
        // The mirror works on the grid already flipped, so 789 becomes 987 in the top row.
        ArrayTool.Mirror2D(grid);
        Assert.Equal("987,654,321", Text(grid));
    }

    [Fact]
    public void DeepCopyGivesAnEqualIndependentGrid()
    {
        var grid = Grid("123,456");
        var copy = ArrayTool.DeepCopyArray2D(grid);
        Assert.Equal(Text(grid), Text(copy));
        Assert.NotSame(grid, copy);
        // The cell write would reach the source if the row arrays were shared, and the row
        // replacement below would if the outer array were.
        copy[0][0] = 9;
        copy[1] = new[] { 0 };
        Assert.Equal("123,456", Text(grid));
    }

    /// <summary>
    /// A positive offset moves cells towards the end and wraps them. With four cells, 5 acts as 1,
    /// and -6 acts as -2, which equals 2.
    /// </summary>
    [Theory]
    [InlineData(1, "dabc")]
    [InlineData(-1, "bcda")]
    [InlineData(2, "cdab")]
    [InlineData(5, "dabc")]
    [InlineData(-6, "cdab")]
    [InlineData(4, "abcd")]
    [InlineData(0, "abcd")]
    public void MoveOffsetShiftsCyclically(int offset, string expected)
    {
        var a = "abcd".ToCharArray();
        ArrayTool.MoveOffset(a, offset);
        Assert.Equal(expected, Text(a));
    }

    [Fact]
    public void MoveOffsetOfAnEmptyArrayChangesNothing()
    {
        var empty = Array.Empty<int>();
        ArrayTool.MoveOffset(empty, 3);
        Assert.Empty(empty);
    }

    /// <summary>
    /// For (-1, 1) the rows move up to 456,789,123, then each row's cells move right by one, giving
    /// 645,978,312.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "789,123,456")]
    [InlineData(0, -1, "231,564,897")]
    [InlineData(-1, 1, "645,978,312")]
    public void MoveOffsetInTwoDimensionsShiftsRowsByXThenCellsByY(int x, int y, string expected)
    {
        var grid = Grid("123,456,789");
        ArrayTool.MoveOffset(grid, (x, y));
        Assert.Equal(expected, Text(grid));
    }

    private static bool IsBlank(char c) => c == '.';

    /// <summary>
    /// Only the sign of the offset counts: zero or less packs towards the start, above zero towards
    /// the end, and 99 does the same as 1.
    /// </summary>
    [Theory]
    [InlineData("x.y.", -1, "xy..")]
    [InlineData("x.y.", 0, "xy..")]
    [InlineData("x.y.", 1, "..xy")]
    [InlineData("x.y.", 99, "..xy")]
    [InlineData(".ab.c", -5, "abc..")]
    [InlineData(".ab.c", 1, "..abc")]
    [InlineData("....", 1, "....")]
    [InlineData("abc", -1, "abc")]
    public void MoveAlginEdgePacksCellsInOrderAgainstOneEnd(string cells, int offset, string expected)
    {
        var a = cells.ToCharArray();
        ArrayTool.MoveAlginEdge(a, offset, IsBlank);
        Assert.Equal(expected, Text(a));
    }

    /// <summary>
    /// Here zero leaves its axis alone, unlike the one-dimensional call. For (-1, 1) the rows first
    /// pack right to ..a,..b,.cd, then the columns pack upwards, which lifts c to the top row.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "a..,b..,cd.")]
    [InlineData(0, 1, "..a,..b,.cd")]
    [InlineData(1, 0, "...,..b,acd")]
    [InlineData(-1, 1, ".ca,..b,..d")]
    [InlineData(0, 0, "a..,..b,.cd")]
    public void MoveAlginEdgeInTwoDimensionsPacksRowsByYThenColumnsByX(int x, int y, string expected)
    {
        var grid = new[] { "a..".ToCharArray(), "..b".ToCharArray(), ".cd".ToCharArray() };
        ArrayTool.MoveAlginEdge(grid, (x, y), IsBlank);
        Assert.Equal(expected, Text(grid));
    }

    [Fact]
    public void LogArrayWritesARuleThenOneLinePerRow()
    {
        Log.Clear();
        ArrayTool.LogArray(new[] { 1.5f, 2f });
        Assert.Equal("__________________\n1.5,2\n", Log.Entries[^1].Message);
        ArrayTool.LogArray(Grid("12,34"));
        Assert.Equal("__________________\n1,2\n3,4\n", Log.Entries[^1].Message);
    }
}
