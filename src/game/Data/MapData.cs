using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>One puzzle level's layout as the boards read it.</summary>
public class MapData
{
    public const string LayoutResourcePrefix = "MapData/config_level_data_";

    /// <summary>Which column parity the layout's rows use; decides which rows are shifted half a cell.</summary>
    public bool IsStartWithLeft { get; set; }

    /// <summary>Rows in the layout (0 for endless).</summary>
    public int MapSizeY { get; set; }

    /// <summary>
    /// One { x, y, bubble code } per bubble, last file line first: x counted from the right-hand end
    /// of the line, y 0 for the last line and negative above it. Absent for endless.
    /// </summary>
    public List<int[]>? BubbleData { get; set; }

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
        var table = text == null ? new int[0, LayoutCodec.Columns] : MyUtilities.ParseText(text, LayoutCodec.Columns, resource, log);
        MapSizeY = table.GetLength(0);
        IsStartWithLeft = LayoutCodec.StartsWithLeft(table);
        BubbleData = [];

        var unreadable = 0;
        foreach (var (x, y, code) in LayoutCodec.Cells(table, IsStartWithLeft))
        {
            // -1 marks a field that did not parse: no bubble code, so no bubble.
            if (code < 0)
            {
                unreadable++;
                continue;
            }

            BubbleData.Add([x, y, code]);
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
        IsStartWithLeft = false;
        MapSizeY = 0;
    }
}
