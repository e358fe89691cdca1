using System.Globalization;
using System.Text;

namespace Brambolo.LevelTool.Field;

/// <summary>
/// The level layout file: 21 tab-separated columns, one line per row, the field turned by half a turn
/// (the first line is the lowest row, the right-hand end of a line is the field's left edge), and in
/// each line only every second column counts.
/// </summary>
public static class LayoutFile
{
    public const int Columns = 21;

    /// <summary>The file text of a field: LF line ends, zeros in every column that does not count.</summary>
    public static string Write(HexField field)
    {
        var text = new StringBuilder();
        var line = new int[Columns];
        var rows = field.Rows;
        for (var r = 0; r < rows; r++)
        {
            Array.Clear(line);
            var row = rows - 1 - r;
            var start = StartColumn(rows, r, field.IsStartWithLeft);
            for (var slot = field.IsShifted(row) ? 1 : 0; slot < HexField.SlotCount; slot += 2)
            {
                line[start - (2 * HexField.BoardX(slot))] = field[row, slot];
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

    /// <summary>
    /// Reads a layout the way the game does: isStartWithLeft from the first line, then the counted
    /// columns of every line, last line first. Returns the field (full width) and the entries in the
    /// game's order as (x, y, code).
    /// </summary>
    public static (HexField Field, List<(int X, int Y, int Code)> Entries) Read(string text)
    {
        var table = TabTable.Parse(text, Columns);
        var rows = table.GetLength(0);
        if (rows == 0)
        {
            throw new FormatException("a layout needs at least one line");
        }

        var isStartWithLeft = StartsWithLeft(table);
        var field = new HexField(rows, isStartWithLeft);
        var entries = new List<(int X, int Y, int Code)>();
        for (var r = rows - 1; r >= 0; r--)
        {
            for (var c = StartColumn(rows, r, isStartWithLeft); c >= 0; c -= 2)
            {
                var code = table[r, c];
                if (code == 0)
                {
                    continue;
                }

                var x = (20 - c) / 2;
                var y = r + 1 - rows;
                entries.Add((x, y, code));
                field[-y, field.SlotOf(-y, x)] = code;
            }
        }

        return (field, entries);
    }

    /// <summary>Column 20 set means false; else the first change from the right decides by its parity.</summary>
    private static bool StartsWithLeft(int[,] table)
    {
        if (table[0, 20] != 0)
        {
            return false;
        }

        for (var j = 20; j >= 2; j--)
        {
            if (table[0, j] != table[0, j - 1])
            {
                return j % 2 == 1;
            }
        }

        return false;
    }

    /// <summary>Line r of R reads from column 20 when exactly one of "R − r is even" and isStartWithLeft holds.</summary>
    private static int StartColumn(int rows, int r, bool isStartWithLeft) => ((rows - r) % 2 == 0) != isStartWithLeft ? 20 : 19;
}

/// <summary>The game's table rules: lines split at CR and LF with empty ones dropped, fields at tabs.</summary>
public static class TabTable
{
    public static int[,] Parse(string text, int columns)
    {
        var lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var table = new int[lines.Length, columns];
        for (var r = 0; r < lines.Length; r++)
        {
            var fields = lines[r].Split('\t');
            for (var c = 0; c < Math.Min(fields.Length, columns); c++)
            {
                table[r, c] = int.TryParse(fields[c], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : -1;
            }
        }

        return table;
    }
}
