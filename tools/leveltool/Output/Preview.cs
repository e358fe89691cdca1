/*
 * Turns a level into plain text for reading by eye. Describe puts a one-line header of plan and
 * verdict figures above the drawing from Render, which walks the field row by row and asks Symbol
 * for the character of each cell it shows. Nothing is stored between calls and the level is only
 * read.
 */
using System.Globalization;
using System.Text;
using Brambolo.LevelTool.Field;

namespace Brambolo.LevelTool.Output;

/// <summary>
/// A level as text: one character per bubble on a hex grid (a shifted row is indented by one
/// character), the ceiling row at the top as the player sees it.
/// </summary>
public static class Preview
{
    /// <summary>
    /// Keep in step with Symbol, which picks these characters separately.
    /// </summary>
    public const string Legend = "a-j colour 1-10, A-J squirrel of that colour, * frozen, - minus one shot, ~ changing, T thunder, P plasma, @ anchor, # iron, o O % inert 11 12 16, ? random colour";

    public static string Render(HexField field)
    {
        var text = new StringBuilder();
        for (var row = 0; row < field.Rows; row++)
        {
            var line = new char[HexField.SlotCount];
            Array.Fill(line, ' ');
            for (var slot = 0; slot < HexField.SlotCount; slot++)
            {
                // An empty cell shows as a dot only inside the window; outside it, a field cell
                // appears only if it holds a bubble, and the rest stays blank.
                if (field.InWindow(row, slot) || (field.InField(row, slot) && field[row, slot] != BubbleCode.Empty))
                {
                    line[slot] = Symbol(field[row, slot]);
                }
            }

            // Only trailing blanks go: leading ones hold each bubble at its slot's column.
            text.Append(new string(line).TrimEnd()).Append('\n');
        }

        return text.ToString();
    }

    public static string Describe(GeneratedLevel level)
    {
        var plan = level.Plan;
        var field = level.Field;
        var stars = level.Verdict.StarScores;
        var kinds = plan.Mix.Count == 0 ? "none" : string.Join(", ", plan.Mix);
        var shape = plan.Teaches is { } k ? $"lesson {k}" : plan.Shape.ToString();
        // Rows and bubbles are counted on the drawn field, colours and squirrels come from the
        // plan.
        var header = string.Create(CultureInfo.InvariantCulture,
            $"level {plan.Level}: {shape}; {plan.Colours} colours, {field.Rows} rows, {field.Count} bubbles; squirrels {plan.SquirrelsRequired} of {plan.SquirrelsPlaced}; specials {kinds}; shots {level.Verdict.Shots}, stars {stars[0]}/{stars[1]}/{stars[2]}; tension {plan.Tension:F2}{(plan.Relief ? " (relief)" : "")}");
        return header + "\n" + Render(field);
    }

    public static char Symbol(int code)
    {
        if (code == BubbleCode.Empty)
        {
            return '.';
        }

        if (BubbleCode.IsSquirrel(code))
        {
            // Colour 3 gives 'A' + 3 - 1, which is 'C'.
            return (char)('A' + BubbleCode.ColourOf(code) - 1);
        }

        // A code of no listed kind is a plain colour, 3 giving 'c', or else 'x'.
        return BubbleCode.KindOf(code) switch
        {
            SpecialKind.Frozen => '*',
            SpecialKind.MinusShot => '-',
            SpecialKind.Changing => '~',
            SpecialKind.Thunder => 'T',
            SpecialKind.Plasma => 'P',
            SpecialKind.Anchor => '@',
            SpecialKind.Iron => '#',
            SpecialKind.Inert => code == BubbleCode.Inert11 ? 'o' : code == BubbleCode.Inert12 ? 'O' : '%',
            SpecialKind.RandomColour => '?',
            _ => BubbleCode.IsColour(code) ? (char)('a' + code - 1) : 'x',
        };
    }
}
