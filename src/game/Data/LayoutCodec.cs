using System.Globalization;
using System.Text;

namespace Brambolo.Game.Data;

/// <summary>
/// The level layout file: 21 tab-separated columns, one line per row, the field turned by half a turn
/// (the first line is the lowest row, the right-hand end of a line is the field's left edge), and in
/// each line only every second column counts. Cells are the boards' own: column x from the left,
/// row y 0 for the lowest row and negative above it.
/// </summary>
public static class LayoutCodec
{
    public const int Columns = 21;

    private const int LastColumn = Columns - 1;

    /// <summary>
    /// Which column parity the rows use, read from the first line: its last column set means false;
    /// otherwise the parity of the first column pair that differs, read from the right, tells.
    /// </summary>
    public static bool StartsWithLeft(int[,] table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.GetLength(0) == 0 || table[0, LastColumn] != 0)
        {
            return false;
        }

        for (var j = LastColumn; j >= 2; j--)
        {
            if (table[0, j] != table[0, j - 1])
            {
                return j % 2 == 1;
            }
        }

        return false;
    }

    /// <summary>
    /// The cells of a table that are not 0, in the order the boards load them: last line first, each
    /// from its counted right-hand column leftward. Unparsable fields come through as they read (−1).
    /// </summary>
    public static IEnumerable<(int X, int Y, int Code)> Cells(int[,] table, bool isStartWithLeft)
    {
        ArgumentNullException.ThrowIfNull(table);
        var rows = table.GetLength(0);
        for (var r = rows - 1; r >= 0; r--)
        {
            for (var c = StartColumn(rows, r, isStartWithLeft); c >= 0; c -= 2)
            {
                var code = table[r, c];
                if (code != 0)
                {
                    yield return ((LastColumn - c) / 2, r + 1 - rows, code);
                }
            }
        }
    }

    /// <summary>
    /// The file text of a layout of <paramref name="rows"/> rows, the code of each cell (x, y) from
    /// <paramref name="codeAt"/>: LF line ends, zeros in every column that does not count.
    /// </summary>
    public static string Write(int rows, bool isStartWithLeft, Func<int, int, int> codeAt)
    {
        ArgumentNullException.ThrowIfNull(codeAt);
        var text = new StringBuilder();
        var line = new int[Columns];
        for (var r = 0; r < rows; r++)
        {
            Array.Clear(line);
            var y = r + 1 - rows;
            for (var c = StartColumn(rows, r, isStartWithLeft); c >= 0; c -= 2)
            {
                line[c] = codeAt((LastColumn - c) / 2, y);
            }

            for (var c = 0; c < Columns; c++)
            {
                if (c > 0)
                {
                    text.Append('\t');
                }

                text.Append(line[c].ToString(CultureInfo.InvariantCulture));
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Line r of R reads from the last column when exactly one of "R − r is even" and isStartWithLeft holds.</summary>
    private static int StartColumn(int rows, int r, bool isStartWithLeft) => ((rows - r) % 2 == 0) != isStartWithLeft ? LastColumn : LastColumn - 1;
}
