using System.Text;

namespace Brambolo.Game.Tests.Data.Content;

/// <summary>
/// A level layout drawn the way the player sees it: first row the ceiling, left to right from the
/// field's left edge, rows of 10 cells (shifted half a cell, drawn with a leading space) and of 11
/// cells alternating. Converts to the layout file, which shows the field turned by half a turn.
/// </summary>
/// <remarks>
/// Cell legend: '.' empty; '1'-'5' colour; 'a'-'e' trapped squirrel of colour 1-5; 'A'-'E' frozen;
/// 'f'-'j' minus one shot; 'V'-'Z' changing; 'T' thunder; 'P' plasma.
/// </remarks>
internal sealed class Layout
{
    public const float Pitch = 0.425f;

    private Layout(bool startLeft, int rows, Dictionary<(int X, int Y), int> codes)
    {
        StartLeft = startLeft;
        Rows = rows;
        Codes = codes;
    }

    /// <summary>True when the ceiling row holds 11 cells.</summary>
    public bool StartLeft { get; }

    public int Rows { get; }

    /// <summary>Cell (x, y), y = 0 the ceiling and negative below, → bubble code.</summary>
    public Dictionary<(int X, int Y), int> Codes { get; }

    public static Layout FromPicture(string[] picture)
    {
        var startLeft = !picture[0].StartsWith(' ');
        var codes = new Dictionary<(int, int), int>();
        for (var r = 0; r < picture.Length; r++)
        {
            var y = -r;
            var tokens = picture[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var shifted = IsShifted(startLeft, y);
            if (picture[r].StartsWith(' ') != shifted || tokens.Length != (shifted ? 10 : 11))
            {
                throw new FormatException($"picture row {r} should be {(shifted ? "a shifted row of 10" : "a row of 11")} cells: '{picture[r]}'");
            }

            for (var x = 0; x < tokens.Length; x++)
            {
                var code = Decode(tokens[x][0]);
                if (code != 0)
                {
                    codes[(x, y)] = code;
                }
            }
        }

        return new Layout(startLeft, picture.Length, codes);
    }

    public static bool IsShifted(bool startLeft, int y) => (y % 2 == 0) != startLeft;

    public bool IsShifted(int y) => IsShifted(StartLeft, y);

    public int Width(int y) => IsShifted(y) ? 10 : 11;

    public float WorldX(int x, int y) => (x * Pitch) + (IsShifted(y) ? Pitch / 2 : 0);

    /// <summary>The six neighbour cells in the boards' fixed order.</summary>
    public IEnumerable<(int X, int Y)> Neighbours(int x, int y)
    {
        var s = IsShifted(y) ? 0 : 1;
        yield return (x - 1, y);
        yield return (x - s, y + 1);
        yield return (x + 1 - s, y + 1);
        yield return (x + 1, y);
        yield return (x - s, y - 1);
        yield return (x + 1 - s, y - 1);
    }

    /// <summary>The layout file: last line the ceiling, column 20 (or 19) the field's left edge.</summary>
    public string ToFileText()
    {
        var text = new StringBuilder();
        for (var line = 0; line < Rows; line++)
        {
            var y = line + 1 - Rows;
            var columns = new int[21];
            var first = IsShifted(y) ? 19 : 20;
            foreach (var ((x, cy), code) in Codes)
            {
                if (cy == y)
                {
                    columns[first - (2 * x)] = code;
                }
            }

            text.Append(string.Join('\t', columns)).Append('\n');
        }

        return text.ToString();
    }

    private static int Decode(char cell) => cell switch
    {
        '.' => 0,
        >= '1' and <= '5' => cell - '0',
        >= 'a' and <= 'e' => ((cell - 'a' + 1) * 100) + 1,
        >= 'f' and <= 'j' => ((cell - 'f' + 1) * 100) + 3,
        >= 'A' and <= 'E' => ((cell - 'A' + 1) * 100) + 4,
        >= 'V' and <= 'Z' => 3000 + (cell - 'V' + 1),
        'T' => 14,
        'P' => 17,
        _ => throw new FormatException($"unknown cell '{cell}'"),
    };
}
