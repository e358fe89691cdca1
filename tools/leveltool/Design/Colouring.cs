using Brambolo.LevelTool.Field;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Design;

/// <summary>How the colours are laid over a shape.</summary>
public enum Pattern
{
    /// <summary>Horizontal stripes, one or two rows high.</summary>
    Rows,

    /// <summary>Vertical bands, mirrored about the middle.</summary>
    Bands,

    /// <summary>V-shaped stripes pointing up from the middle.</summary>
    Chevron,

    /// <summary>Rings around the shape's centre: a target.</summary>
    Rings,

    /// <summary>Mirrored patches of a few bubbles each.</summary>
    Patches,

    /// <summary>Two-by-two tiles in a brick bond.</summary>
    Mosaic,

    /// <summary>Slanted stripes, for the shapes that are not symmetric anyway.</summary>
    Diagonal,
}

/// <summary>
/// Lays a colour pattern: every occupied cell gets a region from the pattern, and the regions get
/// colours so that touching regions differ where they can and every colour covers about as many cells.
/// Regions that are mirror images share an id, so symmetric patterns stay symmetric.
/// </summary>
public static class Colouring
{
    public const int MinCellsPerColour = 3;

    /// <summary>Paints the sketch; false when some colour would cover fewer than three cells.</summary>
    public static bool Paint(Sketch s, Pattern pattern, int[] palette, double tension, GameRandom random)
    {
        var cells = s.Occupied().ToList();
        if (cells.Count < palette.Length * MinCellsPerColour)
        {
            return false;
        }

        var regions = Regions(s, cells, pattern, tension, random);
        ColourRegions(s, cells, regions, palette, random);
        var counts = palette.ToDictionary(c => c, _ => 0);
        foreach (var (row, slot) in cells)
        {
            counts[s.Colours[row, slot]]++;
        }

        return counts.Values.All(n => n >= MinCellsPerColour);
    }

    /// <summary>
    /// Gives every row whose bubbles all wear one colour a bubble of another: the middle one, or one
    /// of a mirrored pair, takes the colour of a neighbour above or below where that differs (else the
    /// next colour of the palette), and only where its own colour keeps three bubbles.
    /// </summary>
    public static void BreakRows(Sketch s, int[] palette, GameRandom random)
    {
        for (var row = 0; row < s.Rows; row++)
        {
            var body = s.Body().Where(c => c.Row == row).ToList();
            var colours = body.Select(c => s.Colours[c.Row, c.Slot]).Distinct().ToList();
            if (body.Count < 2 || colours.Count != 1)
            {
                continue;
            }

            var own = colours[0];
            var middle = body.Where(c => c.Slot == HexField.CentreSlot).ToList();
            var choices = middle.Count > 0 && random.Range(0, 3) > 0 ? middle : body;
            var cell = choices[random.Range(0, choices.Count)];
            if (s.ColourCount(own) <= MinCellsPerColour)
            {
                continue;
            }

            var other = s.Field.Neighbours(cell.Row, cell.Slot)
                .Where(n => n.Row != row && s.IsBody(n.Row, n.Slot) && s.Colours[n.Row, n.Slot] != own)
                .Select(n => s.Colours[n.Row, n.Slot])
                .DefaultIfEmpty(palette[(Array.IndexOf(palette, own) + 1 + random.Range(0, Math.Max(1, palette.Length - 1))) % palette.Length])
                .First();
            if (other != own)
            {
                s.Colours[cell.Row, cell.Slot] = other;
            }
        }
    }

    private static Dictionary<(int Row, int Slot), int> Regions(Sketch s, List<(int Row, int Slot)> cells, Pattern pattern, double tension, GameRandom random)
    {
        // Harder levels get narrower stripes and smaller patches, so fewer bubbles go per shot.
        var width = tension < 0.35 ? 2.0 : tension < 0.7 ? 1.5 : 1.0;
        var (cy, cx) = s.Centre;
        var map = new Dictionary<(int Row, int Slot), int>();
        if (pattern == Pattern.Patches)
        {
            return Patches(s, cells, tension, random);
        }

        foreach (var cell in cells)
        {
            var x = Sketch.X(cell.Slot);
            var d = Math.Abs(x - 5);
            var row = cell.Row;
            map[cell] = pattern switch
            {
                // Stripes broken into a middle and two ends, staggered from stripe to stripe, so that a
                // row never reads as one colour.
                Pattern.Rows => (row / (width >= 2 ? 2 : 1) * 16) + (int)Math.Floor((d + 0.25 + (row / (width >= 2 ? 2 : 1) % 2 * 1.5)) / 3.0),
                Pattern.Bands => (int)Math.Floor((d + 0.25) / width),
                Pattern.Chevron => (int)Math.Floor((row + (d * 0.8)) / width),
                Pattern.Rings => (int)Math.Floor(Math.Sqrt(((x - cx) * (x - cx)) + ((row - cy) * (row - cy))) / Math.Max(1, width)),
                Pattern.Mosaic => Brick(row, d, x, s.Symmetric),
                Pattern.Diagonal => (int)Math.Floor((row + x) / (width + 0.5)),
                _ => 0,
            };
        }

        return map;
    }

    private static int Brick(int row, double d, double x, bool symmetric)
    {
        var course = row / 2;
        var along = symmetric ? d + 0.25 : x;
        var tile = (int)Math.Floor((along + (course % 2)) / 2);
        return (course * 16) + tile;
    }

    /// <summary>Nearest-seed patches, seeds mirrored in pairs; a seed and its mirror form one region.</summary>
    private static Dictionary<(int Row, int Slot), int> Patches(Sketch s, List<(int Row, int Slot)> cells, double tension, GameRandom random)
    {
        var size = 6 - (3 * tension);
        var wanted = Math.Max(4, (int)Math.Round(cells.Count / size));
        var pool = s.Symmetric ? cells.Where(c => c.Slot <= 10).ToList() : [.. cells];
        var seeds = new List<((int Row, int Slot) Cell, int Id)>();
        var id = 0;
        while (seeds.Count < wanted && pool.Count > 0)
        {
            var pick = pool[random.Range(0, pool.Count)];
            pool.Remove(pick);
            seeds.Add((pick, id));
            if (s.Symmetric && pick.Slot != 10)
            {
                seeds.Add(((pick.Row, 20 - pick.Slot), id));
            }

            id++;
        }

        var map = new Dictionary<(int Row, int Slot), int>();
        foreach (var cell in cells)
        {
            // The right half copies its mirror image, so ties cannot break the symmetry.
            var mirrored = s.Symmetric && cell.Slot > 10 && s.IsOccupied(cell.Row, 20 - cell.Slot);
            (int Row, int Slot) probe = mirrored ? (cell.Row, 20 - cell.Slot) : cell;
            var best = 0;
            var bestDistance = double.MaxValue;
            foreach (var (seed, seedId) in seeds)
            {
                var dx = Sketch.X(probe.Slot) - Sketch.X(seed.Slot);
                var dy = probe.Row - seed.Row;
                var dist = (dx * dx) + (dy * dy);
                if (dist < bestDistance - 1e-9)
                {
                    best = seedId;
                    bestDistance = dist;
                }
            }

            map[cell] = best;
        }

        return map;
    }

    private static void ColourRegions(Sketch s, List<(int Row, int Slot)> cells, Dictionary<(int Row, int Slot), int> regions, int[] palette, GameRandom random)
    {
        var ids = regions.Values.Distinct().Order().ToList();
        var size = ids.ToDictionary(i => i, _ => 0);
        foreach (var cell in cells)
        {
            size[regions[cell]]++;
        }

        var touching = ids.ToDictionary(i => i, _ => new HashSet<int>());
        foreach (var cell in cells)
        {
            foreach (var n in s.Field.Neighbours(cell.Row, cell.Slot))
            {
                if (regions.TryGetValue(n, out var other) && other != regions[cell])
                {
                    touching[regions[cell]].Add(other);
                }
            }
        }

        var used = palette.ToDictionary(c => c, _ => 0);
        var colourOf = new Dictionary<int, int>();
        var start = random.Range(0, palette.Length);
        foreach (var region in ids)
        {
            var best = palette[start];
            var bestScore = long.MaxValue;
            for (var k = 0; k < palette.Length; k++)
            {
                var colour = palette[(start + k) % palette.Length];
                var clashes = touching[region].Count(t => colourOf.TryGetValue(t, out var c) && c == colour);
                long score = (clashes * 100000L) + used[colour];
                if (score < bestScore)
                {
                    best = colour;
                    bestScore = score;
                }
            }

            colourOf[region] = best;
            used[best] += size[region];
        }

        foreach (var cell in cells)
        {
            s.Colours[cell.Row, cell.Slot] = colourOf[regions[cell]];
        }
    }
}
