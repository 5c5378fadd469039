/*
 * Pins the results of the array helpers on tiny grids, where a wrong cell is easy to spot. Grid
 * turns digit text into a jagged int array and Text turns a result back into the same notation, so
 * expected values stay short strings. Rotation and deep copy are checked to leave their source
 * alone, while flips, shifts and packing are checked on the very array passed in. Two tests also
 * read the shared Log, so they clear it before the call they examine.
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
            // Subtracting '0' turns a digit character into its value ('7' becomes 7), so a cell
            // can hold just 0 to 9. Row lengths come from the text and may differ.
            for (int j = 0; j < parts[i].Length; j++) grid[i][j] = parts[i][j] - '0';
        }
        return grid;
    }

    /// <summary>
    /// Cells are joined with no separator, so a result is unambiguous only while cells are one
    /// character wide.
    /// </summary>
    private static string Text<T>(T[][] grid) => string.Join(",", grid.Select(r => string.Concat(r)));

    private static string Text<T>(T[] row) => string.Concat(row);

    /// <summary>
    /// Positive angles turn clockwise: at 90 the first new row is the first column read upwards, 4
    /// then 1. Angles a full turn apart share a result, so -270 and 450 both act as 90.
    /// </summary>
    [Theory]
    [InlineData(90, "41,52,63")]
    [InlineData(-270, "41,52,63")]
    [InlineData(450, "41,52,63")]
    [InlineData(270, "36,25,14")]
    [InlineData(-90, "36,25,14")]
    [InlineData(180, "654,321")]
    [InlineData(-180, "654,321")]
    public void Rotate2D_turns_a_two_by_three_grid(int deg, string expected)
    {
        var grid = Grid("123,456");
        Assert.Equal(expected, Text(ArrayTool.Rotate2D(grid, deg)));
        // The same turn on strings shows that the result does not depend on the element type being
        // a number.
        Assert.Equal(expected, Text(ArrayTool.Rotate2D<string>(new[] { new[] { "1", "2", "3" }, new[] { "4", "5", "6" } }, deg)));
        Assert.Equal("123,456", Text(grid));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(360)]
    [InlineData(-720)]
    public void A_whole_turn_returns_the_input_itself(int deg)
    {
        var grid = Grid("123,456");
        // Same compares references: no copy is made for a whole turn, so writing to the result
        // also writes to the source.
        Assert.Same(grid, ArrayTool.Rotate2D(grid, deg));
    }

    [Theory]
    [InlineData(45)]
    [InlineData(-100)]
    public void A_wrong_angle_logs_the_error_and_returns_the_input(int deg)
    {
        // Clearing first keeps an error logged by an earlier case from satisfying the check below.
        Log.Clear();
        var grid = Grid("123,456");
        Assert.Same(grid, ArrayTool.Rotate2D(grid, deg));
        Assert.True(Log.Contains(LogLevel.Error, "Invalid input; degrees must be a multiple of 90"));
    }

    [Fact]
    public void Four_quarter_turns_of_a_tall_grid_come_back_to_it()
    {
        var grid = Grid("12,34,56,78");
        var turned = grid;
        // The shape alternates between 4x2 and 2x4, so mixing up the row and column counts would
        // show here.
        for (int i = 0; i < 4; i++) turned = ArrayTool.Rotate2D(turned, 90);
        Assert.Equal("12,34,56,78", Text(turned));
        Assert.Equal("7531,8642", Text(ArrayTool.Rotate2D(grid, 90)));
    }

    [Fact]
    public void Flip_reverses_rows_and_mirror_reverses_each_row_in_place()
    {
        var grid = Grid("123,456,789");
        ArrayTool.Flip2D(grid);
        Assert.Equal("789,456,123", Text(grid));
        // Mirror works on the already flipped grid, so its first row goes from 789 to 987.
        ArrayTool.Mirror2D(grid);
        Assert.Equal("987,654,321", Text(grid));
    }

    [Fact]
    public void DeepCopy_gives_an_equal_independent_grid()
    {
        var grid = Grid("123,456");
        var copy = ArrayTool.DeepCopyArray2D(grid);
        Assert.Equal(Text(grid), Text(copy));
        Assert.NotSame(grid, copy);
        // The cell write would expose rows shared with the source, and the row replacement a
        // shared outer array.
        copy[0][0] = 9;
        copy[1] = new[] { 0 };
        Assert.Equal("123,456", Text(grid));
    }

    /// <summary>
    /// A positive offset moves cells to higher indexes and wraps the end round. Offsets reduce by
    /// the length: with four cells, 5 acts as 1 and -6 as 2.
    /// </summary>
    [Theory]
    [InlineData(1, "dabc")]
    [InlineData(-1, "bcda")]
    [InlineData(2, "cdab")]
    [InlineData(5, "dabc")]
    [InlineData(-6, "cdab")]
    [InlineData(4, "abcd")]
    [InlineData(0, "abcd")]
    public void MoveOffset_shifts_cyclically(int offset, string expected)
    {
        var a = "abcd".ToCharArray();
        ArrayTool.MoveOffset(a, offset);
        Assert.Equal(expected, Text(a));
    }

    [Fact]
    public void MoveOffset_of_an_empty_array_changes_nothing()
    {
        // A remainder by a length of zero would throw, so the empty array needs its own way out.
        var empty = Array.Empty<int>();
        ArrayTool.MoveOffset(empty, 3);
        Assert.Empty(empty);
    }

    [Theory]
    [InlineData(1, 0, "789,123,456")]
    [InlineData(0, -1, "231,564,897")]
    [InlineData(-1, 1, "645,978,312")]
    public void MoveOffset_in_two_dimensions_shifts_rows_by_x_then_cells_by_y(int x, int y, string expected)
    {
        var grid = Grid("123,456,789");
        ArrayTool.MoveOffset(grid, (x, y));
        Assert.Equal(expected, Text(grid));
    }

    private static bool IsBlank(char c) => c == '.';

    /// <summary>
    /// Only the sign counts, not the distance: 99 packs like 1, and zero packs to the start like a
    /// negative offset.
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
    public void MoveAlginEdge_packs_cells_in_order_against_one_end(string cells, int offset, string expected)
    {
        var a = cells.ToCharArray();
        ArrayTool.MoveAlginEdge(a, offset, IsBlank);
        Assert.Equal(expected, Text(a));
    }

    /// <summary>
    /// The order matters. For (-1, 1) the rows first become "..a,..b,.cd", then the columns move up
    /// to give ".ca,..b,..d"; columns first would end as "acb,..d,...". Here a zero leaves its axis
    /// unpacked, unlike the zero offset of the one-dimensional form.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "a..,b..,cd.")]
    [InlineData(0, 1, "..a,..b,.cd")]
    [InlineData(1, 0, "...,..b,acd")]
    [InlineData(-1, 1, ".ca,..b,..d")]
    [InlineData(0, 0, "a..,..b,.cd")]
    public void MoveAlginEdge_in_two_dimensions_packs_rows_by_y_then_columns_by_x(int x, int y, string expected)
    {
        var grid = new[] { "a..".ToCharArray(), "..b".ToCharArray(), ".cd".ToCharArray() };
        ArrayTool.MoveAlginEdge(grid, (x, y), IsBlank);
        Assert.Equal(expected, Text(grid));
    }

    [Fact]
    public void LogArray_writes_a_rule_then_one_line_per_row()
    {
        Log.Clear();
        ArrayTool.LogArray(new[] { 1.5f, 2f });
        Assert.Equal("__________________\n1.5,2\n", Log.Entries[^1].Message);
        ArrayTool.LogArray(Grid("12,34"));
        Assert.Equal("__________________\n1,2\n3,4\n", Log.Entries[^1].Message);
    }
}
