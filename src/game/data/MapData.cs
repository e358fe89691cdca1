using System.Globalization;

namespace Brambolo.Game.Data;

/// <summary>One puzzle level's layout as the boards read it.</summary>
public class MapData
{
    /// <summary>Which column parity the layout's rows use; decides which rows are shifted half a cell.</summary>
    public bool isStartWithLeft;

    /// <summary>Rows in the layout (0 for endless).</summary>
    public int MapSizeY;

    /// <summary>
    /// One { x, y, bubble code } per bubble, last file line first: x counted from the right-hand end of
    /// the line, y 0 for the last line and negative above it.
    /// </summary>
    public List<int[]>? BubbleData;

    /// <summary>Fills this layout from the resource "MapData/config_level_data_" + level.</summary>
    public void LoadData(int level)
    {
        var table = MyUtilities.ParseFile("MapData/config_level_data_" + level.ToString(CultureInfo.InvariantCulture), 21);
        var rows = table.GetLength(0);
        MapSizeY = rows;
        isStartWithLeft = rows > 0 && StartsWithLeft(table);
        BubbleData = [];
        for (var r = rows - 1; r >= 0; r--)
        {
            var evenLine = (rows - r) % 2 == 0;
            var start = evenLine != isStartWithLeft ? 20 : 19;
            for (var c = start; c >= 0; c -= 2)
            {
                var code = table[r, c];
                if (code != 0)
                {
                    BubbleData.Add([(20 - c) / 2, r + 1 - rows, code]);
                }
            }
        }
    }

    // Column 20 set means the line starts at the right-hand end; otherwise the first column pair that
    // differs, read from the right, tells the parity.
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
}
