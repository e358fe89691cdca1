using System.Globalization;

namespace Brambolo.LevelTool.Tests;

/// <summary>
/// The game's reading of its level files, written here on its own so that the tool's writer is checked
/// against the rules and not against the tool's own reader.
/// </summary>
internal static class GameFormat
{
    /// <summary>The table parser: lines at CR and LF (empty ones dropped), fields at tabs; −1 unparsable, 0 missing.</summary>
    public static (int[,] Table, List<int> Misformed) Parse(string text, int columns)
    {
        var lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var table = new int[lines.Length, columns];
        var misformed = new List<int>();
        for (var row = 0; row < lines.Length; row++)
        {
            var fields = lines[row].Split('\t');
            for (var col = 0; col < Math.Min(fields.Length, columns); col++)
            {
                table[row, col] = int.TryParse(fields[col].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : -1;
            }

            if (fields.Length != columns)
            {
                misformed.Add(row + 1);
            }
        }

        return (table, misformed);
    }

    /// <summary>A layout as the puzzle board gets it: isStartWithLeft, MapSizeY and the (x, y, code) entries in order.</summary>
    public static (bool IsStartWithLeft, int MapSizeY, List<(int X, int Y, int Code)> Entries, List<int> Misformed) LoadLayout(string text)
    {
        var (t, misformed) = Parse(text, 21);
        var rows = t.GetLength(0);
        var left = false;
        if (t[0, 20] == 0)
        {
            for (var j = 20; j >= 2; j--)
            {
                if (t[0, j] != t[0, j - 1])
                {
                    left = j % 2 == 1;
                    break;
                }
            }
        }

        var entries = new List<(int X, int Y, int Code)>();
        for (var r = rows - 1; r >= 0; r--)
        {
            var start = ((rows - r) % 2 == 0) ^ left ? 20 : 19;
            for (var c = start; c >= 0; c -= 2)
            {
                if (t[r, c] != 0)
                {
                    entries.Add(((20 - c) / 2, r + 1 - rows, t[r, c]));
                }
            }
        }

        return (left, rows, entries, misformed);
    }
}
