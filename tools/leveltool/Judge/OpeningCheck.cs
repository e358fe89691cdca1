using System.Numerics;
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Output;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Judge;

/// <summary>
/// A quick look, before anyone plays, for a level that the first shot wins: every free cell a shot
/// could come to rest in (open to the space below and touching the field, or in the ceiling row), and
/// every colour of the field landed there, played out with the board's rules. It asks more than a
/// real shot can do (it ignores whether a straight line with a bounce gets there), so what it lets
/// through is then measured exactly in the game by the solver judge.
/// </summary>
internal static class OpeningCheck
{
    /// <summary>The first colour and cell found that win with one shot, or null.</summary>
    public static (int Colour, int X, int Y)? FirstShotWin(HexField field, int requiredSquirrels)
    {
        var model = Model(field);
        var rules = new Rules(GameSetup.ScoreTable());
        var colours = Enumerable.Range(1, BubbleCode.MaxColour).Where(c => model.Kind.Any(k => k == c)).ToList();
        foreach (var (x, y) in LandingCells(model))
        {
            foreach (var colour in colours)
            {
                var trial = model.Clone();
                var combo = 0;
                if (rules.Apply(trial, x, y, colour, ref combo, requiredSquirrels).Won)
                {
                    return (colour, x, y);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The first colour and cell that win with one shot on some deal of the random colours, or null:
    /// for each colour, every random-colour placeholder dealt that colour (the deal that helps a shot
    /// of it most), so a rare deal the judge's games happen to miss still tells.
    /// </summary>
    public static (int Colour, int X, int Y)? FirstShotWinOnAnyDeal(HexField field, int requiredSquirrels)
    {
        if (!field.Bubbles().Any(b => field[b.Row, b.Slot] == BubbleCode.RandomColour))
        {
            return FirstShotWin(field, requiredSquirrels);
        }

        var rules = new Rules(GameSetup.ScoreTable());
        var colours = field.Bubbles().Select(b => BubbleCode.ColourOf(field[b.Row, b.Slot])).Where(c => c != 0).Distinct().Order().ToList();
        foreach (var colour in colours)
        {
            var model = Model(field, colour);
            foreach (var (x, y) in LandingCells(model))
            {
                var trial = model.Clone();
                var combo = 0;
                if (rules.Apply(trial, x, y, colour, ref combo, requiredSquirrels).Won)
                {
                    return (colour, x, y);
                }
            }
        }

        return null;
    }

    /// <summary>The field as the solver's model holds it; random-colour placeholders take the field's colours in turn, as mixed as the game's draw leaves them.</summary>
    public static FieldModel Model(HexField field) => Model(field, 0);

    /// <summary>The field as the solver's model holds it, every random-colour placeholder dealt <paramref name="dealt"/> (0: the field's colours in turn).</summary>
    private static FieldModel Model(HexField field, int dealt)
    {
        var m = new FieldModel(field.Rows + 4, field.IsStartWithLeft, Vector3.Zero);
        foreach (var (row, slot) in field.Bubbles())
        {
            var code = field[row, slot];
            var colour = BubbleCode.ColourOf(code);
            var flags = CellFlags.None;
            if (BubbleCode.IsSquirrel(code))
            {
                flags |= CellFlags.Squirrel;
            }

            switch (BubbleCode.KindOf(code))
            {
                case SpecialKind.Frozen: flags |= CellFlags.Frozen; break;
                case SpecialKind.MinusShot: flags |= CellFlags.MinusShot; break;
                case SpecialKind.Changing: flags |= CellFlags.Changing; break;
                default: break;
            }

            var kind = colour != 0 ? colour : code == BubbleCode.RandomColour ? dealt != 0 ? dealt : Mixed(field, row, slot) : code;
            m.Place(HexField.BoardX(slot), -row, kind, flags);
        }

        return m;
    }

    private static int Mixed(HexField field, int row, int slot)
    {
        var colours = field.Bubbles().Select(b => BubbleCode.ColourOf(field[b.Row, b.Slot])).Where(c => c != 0).Distinct().Order().ToList();
        return colours.Count == 0 ? 1 : colours[((row * 3) + (slot / 2)) % colours.Count];
    }

    /// <summary>Free cells joined to the space below the field through free cells, that touch a bubble or lie in the ceiling row.</summary>
    public static List<(int X, int Y)> LandingCells(FieldModel m)
    {
        var deepest = m.DeepestRow();
        var open = new HashSet<(int X, int Y)>();
        var queue = new Queue<(int X, int Y)>();
        var below = -(deepest + 1);
        for (var x = 0; x <= 10; x++)
        {
            if (Valid(m, x, below))
            {
                open.Add((x, below));
                queue.Enqueue((x, below));
            }
        }

        var landing = new List<(int X, int Y)>();
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            var i = m.Index(x, y);
            var touches = y == 0;
            for (var n = 0; n < 6; n++)
            {
                var j = m.Adjacency[(6 * i) + n];
                if (j < 0)
                {
                    continue;
                }

                var (nx, ny) = (m.XOf(j), m.YOf(j));
                if (m.Kind[j] != 0)
                {
                    touches = true;
                }
                else if (Valid(m, nx, ny) && open.Add((nx, ny)))
                {
                    queue.Enqueue((nx, ny));
                }
            }

            if (touches)
            {
                landing.Add((x, y));
            }
        }

        return landing;
    }

    private static bool Valid(FieldModel m, int x, int y) => m.Inside(x, y) && x >= 0 && x <= (m.Unshifted(y) ? 10 : 9);
}
