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
        var (sketch, failure) = plan.Teaches is { } kind ? (Teaching.Draw(kind, plan, palette, random), "the lesson's colours did not fit") : Design(plan, palette, random);
        if (sketch == null)
        {
            return (null, failure);
        }

        var field = sketch.ToField();
        var lowest = field.LowestRow();
        return lowest < 0 ? (null, "an empty field") : (field.WithRows(lowest + 1), "");
    }

    private static (Sketch? Sketch, string Failure) Design(LevelPlan plan, int[] palette, GameRandom random)
    {
        var sketch = new Sketch(plan.Rows, random.Range(0, 2) == 0, symmetric: true);
        var mayFloat = plan.Mix.Contains(SpecialKind.Anchor);
        Shapes.Draw(plan.Shape, sketch, plan.Density, random, mayFloat);
        sketch.PruneUnsupported();

        var patterns = Patterns[plan.Shape].ToArray();
        Shuffle(patterns, random);
        if (!patterns.Any(p => p != Pattern.Diagonal || !sketch.Symmetric ? Colouring.Paint(sketch, p, palette, plan.Tension, random) : false))
        {
            return (null, "no pattern gave every colour three bubbles");
        }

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
