using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Design;

/// <summary>
/// The levels that introduce a special kind. Each is drawn around the one kind so that the first
/// thing a player tries with it shows what it does, and the squirrels are placed where that kind is
/// the way to them.
/// </summary>
public static class Teaching
{
    public static Sketch? Draw(SpecialKind kind, LevelPlan plan, int[] palette, GameRandom random)
    {
        return kind switch
        {
            SpecialKind.Thunder => Thunder(plan, palette, random),
            SpecialKind.Frozen => Frozen(plan, palette, random),
            SpecialKind.Plasma => Plasma(plan, palette, random),
            SpecialKind.Anchor => Anchor(palette, random),
            SpecialKind.MinusShot => MinusShot(plan, palette, random),
            SpecialKind.Iron => Iron(plan, palette, random),
            SpecialKind.Changing => Changing(plan, palette, random),
            SpecialKind.Inert => Inert(palette, random),
            SpecialKind.RandomColour => RandomColour(plan, palette, random),
            _ => null,
        };
    }

    /// <summary>
    /// Terraces narrowing downward; a thunder bubble sits at both open ends of the third row, in the
    /// row of the squirrel: touching one pops the row and drops everything below it.
    /// </summary>
    private static Sketch? Thunder(LevelPlan plan, int[] palette, GameRandom random)
    {
        // Row 3 must be unshifted to have a middle cell for the squirrel.
        var s = new Sketch(plan.Rows, isStartWithLeft: false, symmetric: true);
        s.Fill((row, x) => Math.Abs(x - 5) <= 4.51 - (row / 2));
        if (!Colouring.Paint(s, Pattern.Bands, palette, 0.2, random))
        {
            return null;
        }

        var rowCells = s.Body().Where(c => c.Row == 3).ToList();
        var ends = rowCells.Where(c => Math.Abs(Sketch.X(c.Slot) - 5) == rowCells.Max(k => Math.Abs(Sketch.X(k.Slot) - 5))).ToList();
        Decorate.Convert(s, ends, _ => BubbleCode.Thunder);
        s.Set(3, HexField.CentreSlot, Role.Squirrel);
        return s;
    }

    /// <summary>A wall with the squirrel in a closed ring of frozen bubbles: pop next to the ring to thaw it.</summary>
    private static Sketch? Frozen(LevelPlan plan, int[] palette, GameRandom random)
    {
        var s = new Sketch(plan.Rows, isStartWithLeft: false, symmetric: true);
        s.Fill((_, _) => true);
        if (!Colouring.Paint(s, Pattern.Patches, palette, 0.2, random))
        {
            return null;
        }

        var centre = (Row: 3, Slot: HexField.CentreSlot);
        foreach (var n in s.Field.Neighbours(centre.Row, centre.Slot))
        {
            s.Set(n.Row, n.Slot, Role.Cage, BubbleCode.Frozen(s.Colours[n.Row, n.Slot]));
        }

        s.Set(centre.Row, centre.Slot, Role.Squirrel);
        return s;
    }

    /// <summary>
    /// Stripes of the other colours with a scatter of one colour through them, the squirrel of that
    /// colour high up, and the plasma bubble at the bottom: one shot of that colour at it frees the squirrel.
    /// </summary>
    private static Sketch? Plasma(LevelPlan plan, int[] palette, GameRandom random)
    {
        var s = new Sketch(plan.Rows, random.Range(0, 2) == 0, symmetric: true);
        s.Fill((_, _) => true);
        var scatter = palette[0];
        if (!Colouring.Paint(s, Pattern.Rows, palette[1..], 0.2, random))
        {
            return null;
        }

        foreach (var (row, slot) in s.Body().Where(c => (2 * c.Row + Math.Abs(c.Slot - 10)) % 6 == 0).ToList())
        {
            s.Colours[row, slot] = scatter;
        }

        var squirrel = Shapes.Nearest(s, 1, 5);
        s.Colours[squirrel.Row, squirrel.Slot] = scatter;
        s.Set(squirrel.Row, squirrel.Slot, Role.Squirrel);
        var plasma = Shapes.Nearest(s, s.Rows - 1, 5);
        s.Set(plasma.Row, plasma.Slot, Role.Fixed, BubbleCode.Plasma);
        return s;
    }

    /// <summary>Two islands float below the ceiling, each held by the anchor in its middle; the squirrels live on them.</summary>
    private static Sketch? Anchor(int[] palette, GameRandom random)
    {
        var s = new Sketch(9, random.Range(0, 2) == 0, symmetric: true);
        var left = Shapes.Nearest(s, 6, 2.5);
        (int Row, int Slot) right = (left.Row, HexField.Mirror(left.Slot));
        s.Fill((row, x) => row < 2);
        foreach (var cell in s.Field.Cells())
        {
            if ((Sketch.Distance(cell, left) <= 2 || Sketch.Distance(cell, right) <= 2) && Math.Abs(Sketch.X(cell.Slot) - 5) >= 1)
            {
                s.Set(cell.Row, cell.Slot, Role.Body);
            }
        }

        s.Centre = (6, 5);
        if (!Colouring.Paint(s, Pattern.Patches, palette, 0.2, random))
        {
            return null;
        }

        foreach (var island in new[] { left, right })
        {
            s.Set(island.Row, island.Slot, Role.Fixed, BubbleCode.Anchor);
        }

        var inner = (Row: left.Row - 1, Slot: left.Slot + 1);
        s.Set(inner.Row, inner.Slot, Role.Squirrel);
        s.Set(inner.Row, HexField.Mirror(inner.Slot), Role.Squirrel);
        s.Colours[inner.Row, HexField.Mirror(inner.Slot)] = s.Colours[inner.Row, inner.Slot];
        return s;
    }

    /// <summary>
    /// Columns whose lower halves are minus-one-shot bubbles, with the squirrels at the tops of the outer
    /// columns: cutting a column high drops the costly bubbles for free.
    /// </summary>
    private static Sketch? MinusShot(LevelPlan plan, int[] palette, GameRandom random)
    {
        var s = new Sketch(plan.Rows, random.Range(0, 2) == 0, symmetric: true);
        var last = s.Rows - 1;
        double[] centres = [2, 5, 8];
        s.Fill((row, x) => row < 2 || centres.Any(c => Math.Abs(x - c) <= 0.51));
        if (!Colouring.Paint(s, Pattern.Bands, palette, 0.2, random))
        {
            return null;
        }

        foreach (var (row, slot) in s.Body().Where(c => c.Row > (last / 2) + 1).ToList())
        {
            s.Set(row, slot, Role.Fixed, BubbleCode.MinusShot(s.Colours[row, slot]));
        }

        var top = Shapes.Nearest(s, 3, 2);
        s.Set(top.Row, top.Slot, Role.Squirrel);
        s.Set(top.Row, HexField.Mirror(top.Slot), Role.Squirrel);
        s.Colours[top.Row, HexField.Mirror(top.Slot)] = s.Colours[top.Row, top.Slot];
        return s;
    }

    /// <summary>Two iron cages hang on stems: iron never pops, but the stem does, and the cage falls.</summary>
    private static Sketch? Iron(LevelPlan plan, int[] palette, GameRandom random)
    {
        var s = new Sketch(plan.Rows, random.Range(0, 2) == 0, symmetric: true);
        Shapes.Cages(s, 0.65, random, two: true);
        if (!Colouring.Paint(s, Pattern.Bands, palette, 0.2, random))
        {
            return null;
        }

        Decorate.Squirrels(s, plan, random, CageMaterial.Iron, cageAll: true);
        return s;
    }

    /// <summary>A disc with rings of colour and six changing bubbles around the squirrel in its middle.</summary>
    private static Sketch? Changing(LevelPlan plan, int[] palette, GameRandom random)
    {
        var s = new Sketch(plan.Rows, random.Range(0, 2) == 0, symmetric: true);
        Shapes.Disc(s, 0.8, random, mayFloat: false);
        if (!Colouring.Paint(s, Pattern.Rings, palette, 0.2, random))
        {
            return null;
        }

        var centre = Shapes.Nearest(s, (int)Math.Round(s.Centre.Row), 5);
        var ring = s.Body().Where(c => Sketch.Distance(c, centre) == 2).OrderBy(c => c.Row).ThenBy(c => c.Slot).ToList();
        // Every second cell of the ring, by the six corners: the row ends and the cells straight above and below.
        var corners = ring.Where(c => c.Row == centre.Row || Math.Abs(c.Slot - centre.Slot) == 2).ToList();
        Decorate.Convert(s, corners, c => BubbleCode.Changing(s.Colours[c.Row, c.Slot]));
        s.Set(centre.Row, centre.Slot, Role.Squirrel);
        return s;
    }

    /// <summary>
    /// A shelf hangs on two pillars below a block; its lower row is stone. Stones never pop, but cut
    /// the pillars and the shelf falls with the squirrel that sits on it.
    /// </summary>
    private static Sketch? Inert(int[] palette, GameRandom random)
    {
        var s = new Sketch(7, isStartWithLeft: true, symmetric: true);
        s.Fill((row, x) =>
        {
            var d = Math.Abs(x - 5);
            return row switch
            {
                < 3 => true,
                3 => Math.Abs(d - 2.5) <= 0.51,
                4 or 5 => d <= 3.01,
                _ => d <= 1.51,
            };
        });
        if (!Colouring.Paint(s, Pattern.Bands, palette, 0.2, random))
        {
            return null;
        }

        foreach (var (row, slot) in s.Body().Where(c => c.Row == 5).ToList())
        {
            s.Set(row, slot, Role.Fixed, Math.Abs(slot - 10) / 2 % 2 == 1 ? BubbleCode.Inert12 : BubbleCode.Inert11);
        }

        s.Set(4, HexField.CentreSlot, Role.Squirrel);
        return s;
    }

    /// <summary>A diamond on a rail whose heart is random colours, framed by rings of fixed ones.</summary>
    private static Sketch? RandomColour(LevelPlan plan, int[] palette, GameRandom random)
    {
        var s = new Sketch(plan.Rows, random.Range(0, 2) == 0, symmetric: true);
        s.Fill((row, x) => row == 0 ? Math.Abs(x - 5) <= 2.5 : Math.Abs(x - 5) <= (4.5 * (1 - (Math.Abs(row - (s.Rows / 2.0)) / (s.Rows / 2.0)))) + 0.51);
        s.Centre = (s.Rows / 2.0, 5);
        if (!Colouring.Paint(s, Pattern.Rings, palette, 0.9, random))
        {
            return null;
        }

        var centre = Shapes.Nearest(s, s.Rows / 2, 5);
        foreach (var c in s.Body().Where(c => Sketch.Distance(c, centre) <= 2).ToList())
        {
            s.Set(c.Row, c.Slot, Role.Fixed, BubbleCode.RandomColour);
        }

        var squirrel = Shapes.Nearest(s, s.Rows - 2, 5);
        s.Set(squirrel.Row, squirrel.Slot, Role.Squirrel);
        return s;
    }
}
