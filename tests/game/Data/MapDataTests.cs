/*
 * Checks how a tab-separated level layout becomes a list of [x, y, value] bubbles. Line builds one
 * row of text, and Load registers the rows as the level's resource and runs LoadData on them. The
 * first line decides IsStartWithLeft, but reading begins at the last line, which gets y = 0, and
 * goes up with y falling by one and the column parity alternating. Missing or unreadable data ends
 * in log lines and a usable object, not in an exception.
 */
using Brambolo.Game.Data;

namespace Brambolo.Game.Tests.Data;

public class MapDataTests
{
    /// <summary>A layout line of 21 columns with the given values at the given columns.</summary>
    private static string Line(params (int Column, int Value)[] cells)
    {
        // Columns not named stay 0, which the loader reads as no bubble.
        var values = new int[21];
        foreach (var (column, value) in cells)
        {
            values[column] = value;
        }

        return string.Join('\t', values);
    }

    private static MapData Load(DataScope scope, int level, params string[] lines)
    {
        // The text ends in a line break, which must not count as a further row in MapSizeY.
        scope.Resources.Add(MapData.LayoutResource(level), string.Join('\n', lines) + "\n");
        var map = new MapData();
        map.LoadData(scope.Text, scope.Log, level);
        return map;
    }

    /// <summary>
    /// The rows fit a scan from j = 20 down to 2 that compares columns j - 1 and j and stops at the
    /// first difference: odd j gives true, even j or no difference gives false. A lone 1 in column
    /// 2 first differs at j = 3, hence true.
    /// </summary>
    public static TheoryData<string, bool> FirstLines => new()
    {
        { Line((20, 5)), false },
        { Line((20, 5), (19, 3), (1, 2)), false },
        { Line((18, 3)), true },          // columns 18, 19, 20 = 3, 0, 0: first difference at j = 19
        { Line((19, 4)), false },         // columns 19, 20 = 4, 0: first difference at j = 20
        { Line((2, 1)), true },
        { Line((1, 1)), false },
        { Line((0, 1)), false },          // column 0 is never compared on its own
        { Line(), false },
    };

    [Theory]
    [MemberData(nameof(FirstLines))]
    public void Start_parity_comes_from_the_first_line(string firstLine, bool expected)
    {
        using var scope = new DataScope();

        Assert.Equal(expected, Load(scope, 1, firstLine).IsStartWithLeft);
    }

    [Fact]
    public void Three_lines_are_read_last_first_at_alternating_columns()
    {
        // On odd columns x is (19 - column) / 2, so 17 gives 1 and 1 gives 9; on even columns it
        // is (20 - column) / 2, so 18 gives 1 and 0 gives 10.
        using var scope = new DataScope();
        // isStartWithLeft false (column 19 set in the first line). Cells at the ignored parity must not appear.
        var map = Load(
            scope,
            12,
            Line((19, 1), (1, 2), (20, 77)),
            Line((20, 3), (18, 4), (0, 5), (19, 77)),
            Line((19, 6), (17, 7), (1, 8), (0, 77)));

        Assert.False(map.IsStartWithLeft);
        Assert.Equal(3, map.MapSizeY);
        Assert.Equal(
            [[0, 0, 6], [1, 0, 7], [9, 0, 8], [0, -1, 3], [1, -1, 4], [10, -1, 5], [0, -2, 1], [9, -2, 2]],
            map.BubbleData);
        Assert.Empty(scope.Log.Lines);
    }

    [Fact]
    public void With_start_left_the_last_line_reads_the_even_columns()
    {
        using var scope = new DataScope();
        // Columns 18 and 19 of the first line differ at j = 19, so the start is left and the last
        // line uses even columns; the 77s sit at the skipped parity.
        var map = Load(scope, 3, Line((18, 1), (17, 77)), Line((19, 2), (20, 77)), Line((20, 3), (0, 4), (19, 77)));

        Assert.True(map.IsStartWithLeft);
        Assert.Equal([[0, 0, 3], [10, 0, 4], [0, -1, 2], [1, -2, 1]], map.BubbleData);
    }

    [Fact]
    public void Unreadable_cells_are_skipped_and_logged_once_with_the_resource()
    {
        using var scope = new DataScope();
        var cells = Line((19, 1), (17, 2)).Split('\t');
        // Both spoiled cells are in odd columns, the ones this single line is read at; at the
        // other parity they would not be looked at.
        cells[15] = "x";
        cells[13] = "";
        var map = Load(scope, 4, string.Join('\t', cells));

        Assert.Equal([[0, 0, 1], [1, 0, 2]], map.BubbleData);
        Assert.Equal(["Layout MapData/config_level_data_4: 2 unreadable cells skipped"], scope.Log.Lines.Select(l => l.Message));
    }

    [Theory]
    [InlineData(null, "Level 25 has no layout: resource MapData/config_level_data_25 not found")]
    [InlineData("\n\r\n", "Layout MapData/config_level_data_25 holds no bubbles")]
    [InlineData("0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0\t0", "Layout MapData/config_level_data_25 holds no bubbles")]
    public void A_level_without_data_is_one_log_line_and_an_empty_layout(string? text, string expectedLine)
    {
        using var scope = new DataScope();
        if (text != null)
        {
            scope.Resources.Add(MapData.LayoutResource(25), text);
        }

        var map = new MapData();
        map.LoadData(scope.Text, scope.Log, 25);

        // A failed load gives an empty list, while LoadEndlessMapData leaves the list null, so
        // callers can meet both.
        Assert.NotNull(map.BubbleData);
        Assert.Empty(map.BubbleData);
        Assert.False(map.IsStartWithLeft);
        Assert.Equal([expectedLine], scope.Log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Endless_layout_reads_nothing()
    {
        using var scope = new DataScope();
        var map = new MapData();

        map.LoadEndlessMapData();

        Assert.False(map.IsStartWithLeft);
        Assert.Equal(0, map.MapSizeY);
        Assert.Null(map.BubbleData);
    }
}
