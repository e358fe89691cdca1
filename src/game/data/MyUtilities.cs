using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>The one reader of the game's tab-separated integer tables.</summary>
public static class MyUtilities
{
    private static readonly char[] LineBreaks = ['\r', '\n'];

    /// <summary>
    /// Reads the text resource as a table of <paramref name="arrayLength"/> columns, one row per
    /// non-empty line. Unparsable fields read -1, missing fields 0; a missing resource reads as no rows.
    /// </summary>
    public static int[,] ParseFile(string filename, int arrayLength)
    {
        var columns = Math.Max(arrayLength, 0);
        var text = GameContext.Resources.Load(filename);
        if (text == null)
        {
            GameContext.Log.Error("Resource " + filename + " not found; read as an empty table");
            return new int[0, columns];
        }

        var lines = text.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries);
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
                GameContext.Log.Warning("Misforned input on line " + (row + 1).ToString(CultureInfo.InvariantCulture));
            }
        }

        return table;
    }
}
