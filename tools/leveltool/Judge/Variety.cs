using System.Text;
using Brambolo.LevelTool.Field;

namespace Brambolo.LevelTool.Judge;

/// <summary>What keeps the levels from looking alike: their footprints and their one-colour rows.</summary>
public static class Variety
{
    /// <summary>No level may have more of its rows in one colour than this.</summary>
    public const double MaxOneColourRows = 0.2;

    /// <summary>
    /// Where a level has bubbles, whatever they are, as text; a level and its mirror image give the
    /// same text (the smaller of the two spellings), so a mirrored copy counts as a twin.
    /// </summary>
    public static string Footprint(HexField field)
    {
        var plain = new StringBuilder();
        var mirrored = new StringBuilder();
        for (var row = 0; row < field.Rows; row++)
        {
            for (var slot = 0; slot < HexField.SlotCount; slot++)
            {
                plain.Append(field[row, slot] != BubbleCode.Empty ? '#' : '.');
                mirrored.Append(field[row, HexField.Mirror(slot)] != BubbleCode.Empty ? '#' : '.');
            }

            plain.Append('/');
            mirrored.Append('/');
        }

        var a = plain.ToString();
        var b = mirrored.ToString();
        return string.CompareOrdinal(a, b) <= 0 ? a : b;
    }

    /// <summary>
    /// Rows whose coloured bubbles (two or more) are all of one colour, and the rows with two or more
    /// coloured bubbles that they are counted among.
    /// </summary>
    public static (int OneColour, int Rows) OneColourRows(HexField field)
    {
        var one = 0;
        var rows = 0;
        for (var row = 0; row < field.Rows; row++)
        {
            var colours = new List<int>();
            for (var slot = 0; slot < HexField.SlotCount; slot++)
            {
                var c = BubbleCode.ColourOf(field[row, slot]);
                if (c != 0)
                {
                    colours.Add(c);
                }
            }

            if (colours.Count < 2)
            {
                continue;
            }

            rows++;
            if (colours.Distinct().Count() == 1)
            {
                one++;
            }
        }

        return (one, rows);
    }

    public static double OneColourShare(HexField field)
    {
        var (one, rows) = OneColourRows(field);
        return rows == 0 ? 0 : one / (double)rows;
    }
}
