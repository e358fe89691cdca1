using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.Runtime;
using Shape = Brambolo.LevelTool.Curve.Shape;

namespace Brambolo.LevelTool.Design;

/// <summary>Draws one attempt at a level from its plan: shape, colours, squirrels, specials.</summary>
public static class LevelBuilder
{
    /// <summary>The colour patterns each shape wears well; the first fitting one in a shuffled order is taken.</summary>
    private static readonly Dictionary<Shape, Pattern[]> Patterns = new()
    {
        [Shape.Wall] = [Pattern.Rows, Pattern.Chevron, Pattern.Mosaic, Pattern.Patches, Pattern.Bands],
        [Shape.Pyramid] = [Pattern.Rows, Pattern.Chevron, Pattern.Bands, Pattern.Patches],
        [Shape.Funnel] = [Pattern.Rows, Pattern.Bands, Pattern.Chevron, Pattern.Patches],
        [Shape.Diamond] = [Pattern.Rings, Pattern.Rows, Pattern.Bands, Pattern.Patches],
        [Shape.Columns] = [Pattern.Rows, Pattern.Bands, Pattern.Patches],
        [Shape.Arch] = [Pattern.Rings, Pattern.Chevron, Pattern.Mosaic, Pattern.Rows],
        [Shape.Shelves] = [Pattern.Rows, Pattern.Bands, Pattern.Mosaic],
        [Shape.Lattice] = [Pattern.Patches, Pattern.Chevron, Pattern.Rows, Pattern.Mosaic],
        [Shape.Cages] = [Pattern.Bands, Pattern.Rows, Pattern.Patches],
        [Shape.Hourglass] = [Pattern.Rows, Pattern.Bands, Pattern.Rings],
        [Shape.Chandelier] = [Pattern.Rows, Pattern.Bands, Pattern.Patches],
        [Shape.Disc] = [Pattern.Rings, Pattern.Patches, Pattern.Bands],
        [Shape.Stalactites] = [Pattern.Rows, Pattern.Bands, Pattern.Chevron, Pattern.Patches],
        [Shape.TwinTowers] = [Pattern.Rows, Pattern.Mosaic, Pattern.Patches, Pattern.Bands],
        [Shape.Slope] = [Pattern.Diagonal, Pattern.Rows, Pattern.Patches],
    };

    /// <summary>The level's field, or why this attempt did not come out (the caller tries again).</summary>
    public static (HexField? Field, string Failure) Build(LevelPlan plan, GameRandom random)
    {
        var palette = Palette(plan.Colours, random);
        var (sketch, failure) = plan.Teaches is { } kind ? (Lesson(kind, plan, palette, random), "the lesson's colours did not fit")
            : plan.Motif is { } motif ? Picture(motif, plan, palette, random)
            : Design(plan, palette, random);
        if (sketch == null)
        {
            return (null, failure);
        }

        if (plan.Shelter > 0)
        {
            // Hung after the squirrels and specials are placed, so none of them is in the shelter.
            sketch = Curtain(sketch, plan.Shelter, palette, random);
        }

        var field = sketch.ToField();
        var lowest = OddHeight(field);
        return lowest < 0 ? (null, "an empty field")
            : lowest + 1 < DifficultyCurve.MinRows ? (null, "fewer rows than a level has")
            : (field.WithRows(lowest + 1), "");
    }

    /// <summary>
    /// The lowest row the field keeps. A design that did not reach its lowest rows would end at an
    /// even height, whose first line the game reads with the wrong row shift: a last row of plain
    /// colours is taken away then (nothing hangs from it). One holding a squirrel or a special stays,
    /// and the draw is refused for reading back wrong.
    /// </summary>
    internal static int OddHeight(HexField field)
    {
        var lowest = field.LowestRow();
        if (lowest > 0 && lowest % 2 == 1)
        {
            var last = field.Bubbles().Where(b => b.Row == lowest).ToList();
            if (last.All(b => BubbleCode.IsColour(field[b.Row, b.Slot])))
            {
                foreach (var (row, slot) in last)
                {
                    field[row, slot] = BubbleCode.Empty;
                }

                lowest = field.LowestRow();
            }
        }

        return lowest;
    }

    private static (Sketch? Sketch, string Failure) Design(LevelPlan plan, int[] palette, GameRandom random)
    {
        var sketch = new Sketch(plan.Rows, random.Range(0, 2) == 0, symmetric: true);
        var mayFloat = plan.Mix.Contains(SpecialKind.Anchor);
        Shapes.Draw(plan.Shape, sketch, plan.Density, random, mayFloat);
        sketch.PruneUnsupported();
        Nibble(sketch, random);

        var patterns = Patterns[plan.Shape].ToArray();
        Shuffle(patterns, random);
        if (!patterns.Any(p => p != Pattern.Diagonal || !sketch.Symmetric ? Colouring.Paint(sketch, p, palette, plan.Tension, random) : false))
        {
            return (null, "no pattern gave every colour three bubbles");
        }

        Colouring.BreakRows(sketch, palette, random);
        return Furnish(sketch, plan, random);
    }

    private static Sketch? Lesson(SpecialKind kind, LevelPlan plan, int[] palette, GameRandom random)
    {
        var sketch = Teaching.Draw(kind, plan, palette, random);
        if (sketch == null)
        {
            return null;
        }

        // The lesson's trick is behind a curtain: the player opens the way before it pays.
        sketch = Curtain(sketch, 4, palette, random);
        Colouring.BreakRows(sketch, palette, random);
        return sketch;
    }

    /// <summary>
    /// The sketch with rows of small runs of colour hung under it, as far as it reaches down; what the
    /// design put at its bottom is then no longer in the open.
    /// </summary>
    public static Sketch Curtain(Sketch s, int rows, int[] palette, GameRandom random)
    {
        rows = Math.Min(rows, DifficultyCurve.MaxRows - s.Rows);
        if (rows <= 0)
        {
            return s;
        }

        var c = new Sketch(s.Rows + rows, s.Field.IsStartWithLeft, s.Symmetric) { Centre = s.Centre, CagePreferred = s.CagePreferred };
        foreach (var (row, slot) in s.Field.Cells())
        {
            c.Roles[row, slot] = s.Roles[row, slot];
            c.Colours[row, slot] = s.Colours[row, slot];
            c.Codes[row, slot] = s.Codes[row, slot];
        }

        c.PreferredSquirrelCells.AddRange(s.PreferredSquirrelCells);
        var shift = random.Range(0, palette.Length);
        foreach (var (row, slot) in c.Field.Cells().Where(k => k.Row >= s.Rows))
        {
            var d = Math.Abs(slot - HexField.CentreSlot) / 2;
            c.Set(row, slot, Role.Body);
            c.Colours[row, slot] = palette[(shift + (d / 2) + row) % palette.Length];
        }

        c.PruneUnsupported();
        return c;
    }

    private static (Sketch? Sketch, string Failure) Picture(int motif, LevelPlan plan, int[] palette, GameRandom random)
    {
        var sketch = Motifs.Draw(motif, plan, palette, random);
        if (sketch == null)
        {
            return (null, "the picture's colours did not fit");
        }

        Colouring.BreakRows(sketch, palette, random);
        return Furnish(sketch, plan, random);
    }

    /// <summary>
    /// A shape's outline bitten and bulged here and there (mirrored on a symmetric one), so that two
    /// levels of one shape and size do not stand alike.
    /// </summary>
    private static void Nibble(Sketch s, GameRandom random)
    {
        var changes = 1 + random.Range(0, 4);
        for (var k = 0; k < changes; k++)
        {
            var bite = random.Value < 0.6;
            var edge = s.Field.Cells()
                .Where(c => c.Row > 0 && c.Row < s.Rows - 1 && (!s.Symmetric || c.Slot <= 10))
                .Where(c => bite
                    ? s.IsBody(c.Row, c.Slot) && s.Field.Neighbours(c.Row, c.Slot).Count(n => s.IsOccupied(n.Row, n.Slot)) < 6
                    : !s.IsOccupied(c.Row, c.Slot) && s.Field.Neighbours(c.Row, c.Slot).Count(n => s.IsBody(n.Row, n.Slot)) >= 2)
                .ToList();
            if (edge.Count == 0)
            {
                continue;
            }

            var (row, slot) = edge[random.Range(0, edge.Count)];
            var role = bite ? Role.Empty : Role.Body;
            s.Set(row, slot, role);
            if (s.Symmetric)
            {
                s.Set(row, HexField.Mirror(slot), role);
            }
        }

        s.PruneUnsupported();
    }

    /// <summary>Squirrels, cages and the plan's specials on a painted sketch.</summary>
    private static (Sketch? Sketch, string Failure) Furnish(Sketch sketch, LevelPlan plan, GameRandom random)
    {
        CageMaterial? cages = null;
        var hasIron = plan.Mix.Contains(SpecialKind.Iron);
        var hasFrozen = plan.Mix.Contains(SpecialKind.Frozen);
        if (sketch.CagePreferred || ((hasIron || hasFrozen) && random.Value < 0.3 + (0.3 * plan.Tension)))
        {
            cages = hasIron && (!hasFrozen || random.Range(0, 2) == 0) ? CageMaterial.Iron
                : hasFrozen ? CageMaterial.Frozen
                : CageMaterial.Shell;
        }

        var squirrels = Decorate.Squirrels(sketch, plan, random, cages, cageAll: sketch.CagePreferred);
        if (squirrels.Count != plan.SquirrelsPlaced)
        {
            return (null, $"room for {squirrels.Count} squirrels of {plan.SquirrelsPlaced}");
        }

        var ironDone = cages == CageMaterial.Iron && sketch.Occupied().Any(c => sketch.Codes[c.Row, c.Slot] == BubbleCode.Iron);
        var frozenDone = cages == CageMaterial.Frozen && sketch.Occupied().Any(c => sketch.Roles[c.Row, c.Slot] == Role.Cage);
        Decorate.Mix(sketch, plan, random, ironDone, frozenDone);
        if (plan.Combination is { } combination)
        {
            Decorate.Combine(sketch, combination.Inner, combination.Around, random);
        }

        return (sketch, "");
    }

    /// <summary>The level's colours: a random choice of the ten, in random order.</summary>
    private static int[] Palette(int colours, GameRandom random)
    {
        var all = Enumerable.Range(1, BubbleCode.MaxColour).ToArray();
        Shuffle(all, random);
        return all[..colours];
    }

    private static void Shuffle<T>(T[] items, GameRandom random)
    {
        for (var i = items.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
