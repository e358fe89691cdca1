/*
 * Covers MyUtilities.ParseFile, which turns a tab-separated text resource into a rectangular int
 * table of a width chosen by the caller. Bad input never throws in these cases: a bad field
 * becomes -1 silently, while a row of the wrong width or a missing resource is logged.
 */
using Brambolo.Game.Data;

namespace Brambolo.Game.Tests.Data;

public class ParseFileTests
{
    /// <summary>
    /// Copies the rectangular array into rows, so that it can be compared with nested collection
    /// expressions.
    /// </summary>
    private static int[][] Rows(int[,] table) =>
        [.. Enumerable.Range(0, table.GetLength(0)).Select(r => Enumerable.Range(0, table.GetLength(1)).Select(c => table[r, c]).ToArray())];

    [Theory]
    [InlineData("1\t2\t3\n4\t5\t6")]
    [InlineData("1\t2\t3\r\n4\t5\t6\r\n")]
    [InlineData("1\t2\t3\r4\t5\t6\r")]
    [InlineData("\n\n1\t2\t3\n\r\n\n4\t5\t6\n\n")]
    public void Line_ends_and_blank_lines_give_the_same_table(string text)
    {
        using var scope = new DataScope();
        scope.Resources.Add("T", text);

        var table = MyUtilities.ParseFile(scope.Text, scope.Log, "T", 3);

        Assert.Equal([[1, 2, 3], [4, 5, 6]], Rows(table));
        Assert.Empty(scope.Log.Lines);
    }

    /// <summary>
    /// The third row is one above int.MaxValue, so overflow also reads as -1. A caller cannot tell
    /// such a field from a stored -1, as nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("abc", -1)]
    [InlineData("", -1)]
    [InlineData("2147483648", -1)]
    [InlineData("1.5", -1)]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("+7", 7)]
    [InlineData("-2147483648", int.MinValue)]
    public void A_field_reads_as_its_integer_or_minus_one(string field, int expected)
    {
        using var scope = new DataScope();
        // The field sits between two others, so an empty or padded one is tested as a field and
        // not as the end of a line.
        scope.Resources.Add("T", "9\t" + field + "\t9");

        Assert.Equal(expected, MyUtilities.ParseFile(scope.Text, scope.Log, "T", 3)[0, 1]);
        Assert.Empty(scope.Log.Lines);
    }

    [Fact]
    public void Rows_of_the_wrong_width_are_kept_and_logged_by_their_line_number()
    {
        using var scope = new DataScope();
        // Row 2 is short, row 3 has a trailing tab (an extra empty field), row 4 is too long.
        scope.Resources.Add("T", "1\t2\t3\t4\t5\t6\n\n1\t2\t3\t4\n1\t2\t3\t4\t5\t6\t\n1\t2\t3\t4\t5\t6\t7\n");

        var table = MyUtilities.ParseFile(scope.Text, scope.Log, "T", 6);

        Assert.Equal([[1, 2, 3, 4, 5, 6], [1, 2, 3, 4, 0, 0], [1, 2, 3, 4, 5, 6], [1, 2, 3, 4, 5, 6]], Rows(table));
        Assert.Equal(["Misforned input on line 2 of T", "Misforned input on line 3 of T", "Misforned input on line 4 of T"], scope.Log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_missing_resource_is_an_empty_table_and_one_line_naming_it()
    {
        using var scope = new DataScope();

        var table = MyUtilities.ParseFile(scope.Text, scope.Log, "MapData/nothing_here", 5);

        Assert.Equal(0, table.GetLength(0));
        // The width stays as requested even with no rows, so code that asks for the column count
        // still works.
        Assert.Equal(5, table.GetLength(1));
        Assert.Single(scope.Log.Lines);
        Assert.Contains("MapData/nothing_here", scope.Log.Lines[0].Message, StringComparison.Ordinal);
    }
}
