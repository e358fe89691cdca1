using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>The one reader of the game's tab-separated integer tables (rule tables and level layouts).</summary>
public static class MyUtilities
{
    /// <summary>
    /// Reads the text resource <paramref name="filename"/> as a table of <paramref name="arrayLength"/>
    /// columns, one row per non-empty line. Unparsable fields read -1, missing fields 0. A missing
    /// resource is logged and gives a table of no rows, so callers never see an exception.
    /// </summary>
    public static int[,] ParseFile(ITextResources resources, ILog log, string filename, int arrayLength)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        var columns = Math.Max(arrayLength, 0);
        var text = resources.Load(filename);
        if (text == null)
        {
            log.Error("Resource " + filename + " not found; read as an empty table");
            return new int[0, columns];
        }

        return ParseText(text, columns, filename, log);
    }

    /// <summary>The table rules of <see cref="ParseFile"/> applied to text already in hand, read from <paramref name="source"/>.</summary>
    public static int[,] ParseText(string text, int arrayLength, string source, ILog log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(log);
        var columns = Math.Max(arrayLength, 0);
        var lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var table = new int[lines.Length, columns];
        for (var row = 0; row < lines.Length; row++)
        {
            var fields = lines[row].Split('\t');
            var count = Math.Min(fields.Length, columns);
            for (var col = 0; col < count; col++)
            {
                table[row, col] = int.TryParse(fields[col], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : -1;
            }

            if (fields.Length != columns)
            {
                // The line number counts non-empty lines, as the table's rows do.
                log.Warning("Misforned input on line " + (row + 1).ToString(CultureInfo.InvariantCulture) + " of " + source);
            }
        }

        return table;
    }
}
