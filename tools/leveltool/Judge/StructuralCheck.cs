using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;

namespace Brambolo.LevelTool.Judge;

/// <summary>
/// What every level must satisfy before anyone plays it: the file reads back as drawn, everything
/// hangs, the colours and squirrels are what the curve asked for, only kinds already introduced appear,
/// and each squirrel can be got at in principle (by shots from below, or by dropping what holds it).
/// </summary>
public static class StructuralCheck
{
    public static List<string> Problems(LevelCandidate candidate)
    {
        var problems = new List<string>();
        var plan = candidate.Plan;
        var field = candidate.Field;

        var (read, _) = LayoutFile.Read(candidate.LayoutText);
        if (read.IsStartWithLeft != field.IsStartWithLeft || read.Rows != field.Rows || field.Cells().Any(c => read[c.Row, c.Slot] != field[c.Row, c.Slot]) || read.Count != field.Count)
        {
            problems.Add("the layout file does not read back as drawn");
        }

        if (field.Rows > DifficultyCurve.MaxRows || field.LowestRow() != field.Rows - 1)
        {
            problems.Add($"{field.Rows} rows, or an empty lowest row");
        }

        var bubbles = field.Bubbles().ToList();
        if (bubbles.Count == 0)
        {
            problems.Add("no bubbles");
            return problems;
        }

        if (bubbles.Any(b => !field.InWindow(b.Row, b.Slot)))
        {
            problems.Add("a bubble outside the window");
        }

        if (bubbles.Any(b => !BubbleCode.IsLayoutCode(field[b.Row, b.Slot])))
        {
            problems.Add("an invalid code");
        }

        var held = field.Supported();
        if (bubbles.Any(b => !held[b.Row, b.Slot]))
        {
            problems.Add("bubbles that nothing holds up");
        }

        var codes = bubbles.Select(b => field[b.Row, b.Slot]).ToList();
        var colourCounts = codes.Select(BubbleCode.ColourOf).Where(c => c != 0).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        if (colourCounts.Count != plan.Colours || colourCounts.Values.Any(n => n < 3))
        {
            problems.Add($"colours {colourCounts.Count} (each at least 3 bubbles), planned {plan.Colours}");
        }

        if (codes.Contains(BubbleCode.RandomColour) && !codes.Any(BubbleCode.IsColour))
        {
            problems.Add("random colours but no plain colour to draw them from");
        }

        var squirrels = bubbles.Where(b => BubbleCode.IsSquirrel(field[b.Row, b.Slot])).ToList();
        if (squirrels.Count != plan.SquirrelsPlaced || plan.SquirrelsRequired < 1 || plan.SquirrelsRequired > squirrels.Count)
        {
            problems.Add($"{squirrels.Count} squirrels placed, {plan.SquirrelsPlaced} planned, {plan.SquirrelsRequired} required");
        }

        var kinds = codes.Select(BubbleCode.KindOf).OfType<SpecialKind>().ToHashSet();
        foreach (var kind in kinds.Where(k => !plan.Mix.Contains(k)))
        {
            problems.Add($"{kind} is not in the plan");
        }

        foreach (var kind in plan.Mix.Where(k => !kinds.Contains(k)))
        {
            problems.Add($"{kind} is planned but missing");
        }

        var open = Reachable(field);
        foreach (var s in squirrels.Where(s => !open[s.Row, s.Slot] && !Droppable(field, s)))
        {
            problems.Add($"the squirrel at row {s.Row}, slot {s.Slot} cannot be reached or dropped");
        }

        foreach (var b in bubbles.Where(b => field[b.Row, b.Slot] is BubbleCode.Thunder or BubbleCode.Plasma && !open[b.Row, b.Slot]))
        {
            problems.Add($"a thunder or plasma bubble at row {b.Row}, slot {b.Slot} that no shot can touch");
        }

        return problems;
    }

    /// <summary>
    /// Cells a shot could reach from below once everything shootable in the way is gone: a flood from
    /// under the lowest row through empty cells and bubbles that shots can take away.
    /// </summary>
    public static bool[,] Reachable(HexField field)
    {
        var seen = new bool[field.Rows + 1, HexField.SlotCount];
        var queue = new Queue<(int Row, int Slot)>();
        bool Passable(int row, int slot) => row == field.Rows || field[row, slot] == BubbleCode.Empty || BubbleCode.CanBeShotAway(field[row, slot]);
        for (var slot = HexField.FirstSlot; slot <= HexField.LastSlot; slot++)
        {
            seen[field.Rows, slot] = true;
            queue.Enqueue((field.Rows, slot));
        }

        while (queue.Count > 0)
        {
            var (row, slot) = queue.Dequeue();
            if (!Passable(row, slot))
            {
                continue;
            }

            foreach (var (dr, ds) in HexField.NeighbourOffsets)
            {
                var (nr, ns) = (row + dr, slot + ds);
                if (nr >= 0 && nr < field.Rows && field.InWindow(nr, ns) && !seen[nr, ns])
                {
                    seen[nr, ns] = true;
                    queue.Enqueue((nr, ns));
                }
            }
        }

        var result = new bool[field.Rows, HexField.SlotCount];
        for (var row = 0; row < field.Rows; row++)
        {
            for (var slot = 0; slot < HexField.SlotCount; slot++)
            {
                result[row, slot] = seen[row, slot];
            }
        }

        return result;
    }

    /// <summary>
    /// A squirrel shut in by bubbles that never pop still falls when the block it sits in (it and the
    /// unshootable bubbles joined to it) holds no root: no bubble of the ceiling row but iron, no anchor: everything else
    /// around the block can be shot away.
    /// </summary>
    private static bool Droppable(HexField field, (int Row, int Slot) squirrel)
    {
        var block = new HashSet<(int Row, int Slot)> { squirrel };
        var queue = new Queue<(int Row, int Slot)>([squirrel]);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if ((c.Row == 0 && field[c.Row, c.Slot] != BubbleCode.Iron) || field[c.Row, c.Slot] == BubbleCode.Anchor)
            {
                return false;
            }

            foreach (var n in field.Neighbours(c.Row, c.Slot))
            {
                var code = field[n.Row, n.Slot];
                if (code != BubbleCode.Empty && !BubbleCode.CanBeShotAway(code) && block.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return true;
    }
}
