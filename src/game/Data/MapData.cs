using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>One puzzle level's layout as the boards read it.</summary>
public class MapData
{
    public const string LayoutResourcePrefix = "MapData/config_level_data_";

    /// <summary>Columns of a layout file; the counted parity alternates from line to line.</summary>
    public const int LAYOUT_COLUMNS = 21;

    /// <summary>Which column parity the layout's rows use; decides which rows are shifted half a cell.</summary>
    public bool isStartWithLeft;

    /// <summary>Rows in the layout (0 for endless).</summary>
    public int MapSizeY;

    /// <summary>
    /// One { x, y, bubble code } per bubble, last file line first: x counted from the right-hand end
    /// of the line, y 0 for the last line and negative above it. Absent for endless.
    /// </summary>
    public List<int[]>? BubbleData;

    public static string LayoutResource(int level) => LayoutResourcePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Fills this layout from the level's resource. A missing resource or one without bubbles is
    /// logged and leaves an empty entry list; the board then never finishes loading, and the
    /// caller decides what the player sees.
    /// </summary>
    public void LoadData(ITextResources resources, ILog log, int level)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        var resource = LayoutResource(level);
        var text = resources.Load(resource);
        var table = text == null ? new int[0, LAYOUT_COLUMNS] : MyUtilities.ParseText(text, LAYOUT_COLUMNS, resource, log);
        var rows = table.GetLength(0);

        MapSizeY = rows;
        isStartWithLeft = rows > 0 && StartsWithLeft(table);
        BubbleData = [];

        var unreadable = 0;
        for (var r = rows - 1; r >= 0; r--)
        {
            var evenLine = (rows - r) % 2 == 0;
            var start = evenLine != isStartWithLeft ? 20 : 19;
            for (var c = start; c >= 0; c -= 2)
            {
                var code = table[r, c];
                if (code == 0)
                {
                    continue;
                }

                // -1 marks a field that did not parse: no bubble code, so no bubble.
                if (code < 0)
                {
                    unreadable++;
                    continue;
                }

                BubbleData.Add([(20 - c) / 2, r + 1 - rows, code]);
            }
        }

        if (text == null)
        {
            log.Error("Level " + level.ToString(CultureInfo.InvariantCulture) + " has no layout: resource " + resource + " not found");
        }
        else if (BubbleData.Count == 0)
        {
            log.Error("Layout " + resource + " holds no bubbles");
        }

        if (unreadable > 0)
        {
            log.Warning("Layout " + resource + ": " + unreadable.ToString(CultureInfo.InvariantCulture) + " unreadable cells skipped");
        }
    }

    /// <summary>The endless board builds its own rows: no layout, no rows.</summary>
    public void LoadEndlessMapData()
    {
        isStartWithLeft = false;
        MapSizeY = 0;
    }

    // Column 20 set means the line starts at the right-hand end; otherwise the parity of the first
    // column pair that differs, read from the right, tells which columns the lines use.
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
