using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Design;

/// <summary>What a squirrel's ring is made of.</summary>
public enum CageMaterial
{
    /// <summary>A shell of one other colour: one matching shot opens it.</summary>
    Shell,

    /// <summary>Frozen bubbles: pop a neighbour to thaw them first.</summary>
    Frozen,

    /// <summary>Iron: it never pops, so the cage must be dropped or opened by its key below.</summary>
    Iron,
}

/// <summary>Places the squirrels (with their cages) and mixes the plan's special kinds into a painted sketch.</summary>
public static class Decorate
{
    /// <summary>
    /// Puts the plan's squirrels where its tension wants them: near the bottom early on, deeper up
    /// towards the ceiling later, mirrored in pairs on symmetric shapes and never side by side.
    /// </summary>
    public static List<(int Row, int Slot)> Squirrels(Sketch s, LevelPlan plan, GameRandom random, CageMaterial? cages, bool cageAll)
    {
        var last = s.Rows - 1;
        var target = Math.Clamp(0.85 - (0.7 * plan.Tension), 0.12, 0.85);
        var preferred = new HashSet<(int Row, int Slot)>(s.PreferredSquirrelCells);
        var spacing = cages != null ? 3 : 2;
        double Score((int Row, int Slot) c)
        {
            var depth = last == 0 ? 1 : c.Row / (double)last;
            var score = -4 * Math.Abs(depth - target) + (preferred.Contains(c) ? (s.CagePreferred ? 10 : 1.5) : 0);
            // Past the first lessons a squirrel is not left out in the open, where one shot gets it.
            var exposed = plan.Level > 3 && Layer(s, c) <= 1 ? 2 : 0;
            return score - (c.Row == last && plan.Level > 3 ? 1 : 0) - exposed;
        }

        var picked = Pick(s, plan.SquirrelsPlaced, Score, random, spacing);
        foreach (var c in picked)
        {
            s.Set(c.Row, c.Slot, Role.Squirrel);
        }

        if (cages is { } material)
        {
            var caged = cageAll ? picked.Where(c => preferred.Contains(c) && CageFits(s, c)).ToList() : picked.Where(c => CageFits(s, c)).Take(Math.Max(1, picked.Count / 2)).ToList();
            if (s.Symmetric && !cageAll)
            {
                // Cage mirrored pairs together.
                caged = picked.Where(c => CageFits(s, c) && (c.Slot == 10 || caged.Contains(c) || caged.Contains((c.Row, 20 - c.Slot)))).ToList();
            }

            foreach (var c in caged)
            {
                Cage(s, c, material, hanging: s.CagePreferred, random);
            }
        }

        return picked;
    }

    /// <summary>A ring fits where all six neighbours are plain body cells.</summary>
    public static bool CageFits(Sketch s, (int Row, int Slot) c) =>
        HexField.NeighbourOffsets.All(o => s.IsBody(c.Row + o.Row, c.Slot + o.Slot));

    private static void Cage(Sketch s, (int Row, int Slot) centre, CageMaterial material, bool hanging, GameRandom random)
    {
        var colour = s.Colours[centre.Row, centre.Slot];
        var shell = PaletteOf(s).Where(c => c != colour).OrderBy(c => c).ToList();
        var shellColour = shell.Count > 0 ? shell[random.Range(0, shell.Count)] : colour;
        // An iron cage that does not hang free gets a key: the cell below it in the squirrel's colour,
        // so a shot of that colour from below pops key and squirrel together.
        (int Row, int Slot)? key = null;
        if (material == CageMaterial.Iron && !hanging)
        {
            var toward = centre.Slot <= 10 ? 1 : -1;
            key = (centre.Row + 1, centre.Slot + toward);
        }

        foreach (var (dr, ds) in HexField.NeighbourOffsets)
        {
            var (row, slot) = (centre.Row + dr, centre.Slot + ds);
            if (!s.IsBody(row, slot))
            {
                continue;
            }

            if (key == (row, slot))
            {
                s.Colours[row, slot] = colour;
                s.Set(row, slot, Role.Fixed, colour);
                continue;
            }

            var code = material switch
            {
                CageMaterial.Iron => BubbleCode.Iron,
                CageMaterial.Frozen => BubbleCode.Frozen(s.Colours[row, slot]),
                _ => shellColour,
            };
            if (material == CageMaterial.Shell)
            {
                s.Colours[row, slot] = shellColour;
            }

            s.Set(row, slot, Role.Cage, code);
        }
    }

    /// <summary>Mixes every special kind of the plan into the sketch, in amounts that grow with its tension.</summary>
    public static void Mix(Sketch s, LevelPlan plan, GameRandom random, bool ironDone, bool frozenDone)
    {
        var q = 0.3 + (0.7 * plan.Tension);
        // Kinds that block go in first, so the ones a shot must touch can then be put where shots reach.
        foreach (var kind in plan.Mix.OrderBy(k => k is SpecialKind.Iron or SpecialKind.Inert or SpecialKind.Anchor ? 0 : 1))
        {
            switch (kind)
            {
                case SpecialKind.Thunder:
                    Convert(s, PickCovered(s, 1 + (int)(2 * q), c => ThunderScore(s, c), random, 3), _ => BubbleCode.Thunder);
                    break;
                case SpecialKind.Plasma:
                    Convert(s, PickCovered(s, q > 0.7 ? 2 : 1, c => ExposedScore(s, c) - (Math.Abs(Sketch.X(c.Slot) - 5) * 0.2) + (PlasmaNeck(s, c) ? -20 : 0), random, 4), _ => BubbleCode.Plasma);
                    break;
                case SpecialKind.Frozen when !frozenDone:
                    Freeze(s, q, random);
                    break;
                case SpecialKind.Anchor:
                    Convert(s, Pick(s, q > 0.5 ? 2 : 1, c => MiddleScore(s, c) + (Layer(s, c) >= 2 ? 1 : 0), random, 4), _ => BubbleCode.Anchor);
                    break;
                case SpecialKind.MinusShot:
                    Convert(s, Pick(s, 2 + (int)(4 * q), c => ExposedScore(s, c) + MiddleScore(s, c), random, 2), c => BubbleCode.MinusShot(s.Colours[c.Row, c.Slot]));
                    break;
                case SpecialKind.Iron when !ironDone:
                    IronBar(s, q, random);
                    break;
                case SpecialKind.Changing:
                    Convert(s, Pick(s, 2 + (int)(4 * q), _ => 0, random, 3), c => BubbleCode.Changing(s.Colours[c.Row, c.Slot]));
                    break;
                case SpecialKind.Inert:
                    Stones(s, q, random);
                    break;
                case SpecialKind.RandomColour:
                    Mystery(s, q, random);
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>
    /// The chapter's combination: beside each bubble of the inner kind, one or two plain neighbours
    /// become the other kind (thunder keys by a frozen cage, iron in front of an anchor, changing
    /// bubbles round a plasma one), mirrored on a symmetric sketch.
    /// </summary>
    public static void Combine(Sketch s, SpecialKind inner, SpecialKind around, GameRandom random)
    {
        var inners = s.Occupied().Where(c => s.Roles[c.Row, c.Slot] is Role.Fixed or Role.Cage && BubbleCode.KindOf(s.Codes[c.Row, c.Slot]) == inner).ToList();
        var chosen = new List<(int Row, int Slot)>();
        foreach (var c in inners.Where(c => !s.Symmetric || c.Slot <= 10))
        {
            var free = s.Field.Neighbours(c.Row, c.Slot).Where(n => s.IsBody(n.Row, n.Slot) && n.Row > 0 && !chosen.Contains(n)).ToList();
            for (var k = 0; k < 1 + random.Range(0, 2) && free.Count > 0 && chosen.Count < 8; k++)
            {
                var pick = free[random.Range(0, free.Count)];
                free.Remove(pick);
                chosen.Add(pick);
                if (s.Symmetric && pick.Slot != 10)
                {
                    chosen.Add((pick.Row, HexField.Mirror(pick.Slot)));
                }
            }
        }

        Convert(s, chosen, c => around switch
        {
            SpecialKind.Thunder => BubbleCode.Thunder,
            SpecialKind.Plasma => BubbleCode.Plasma,
            SpecialKind.Anchor => BubbleCode.Anchor,
            SpecialKind.Iron => BubbleCode.Iron,
            SpecialKind.Inert => BubbleCode.Inert11,
            SpecialKind.RandomColour => BubbleCode.RandomColour,
            SpecialKind.MinusShot => BubbleCode.MinusShot(s.Colours[c.Row, c.Slot]),
            SpecialKind.Frozen => BubbleCode.Frozen(s.Colours[c.Row, c.Slot]),
            _ => BubbleCode.Changing(s.Colours[c.Row, c.Slot]),
        });
    }

    /// <summary>A frozen stripe across a middle row, or frozen patches in mirrored pairs.</summary>
    public static void Freeze(Sketch s, double q, GameRandom random)
    {
        var last = s.Rows - 1;
        if (random.Range(0, 2) == 0 && last >= 4)
        {
            var stripes = q > 0.6 && last >= 8 ? 2 : 1;
            for (var k = 0; k < stripes; k++)
            {
                var row = Math.Clamp((last * (k + 1) / (stripes + 1)) + random.Range(-1, 2), 1, last - 1);
                FreezeCells(s, s.Body().Where(c => c.Row == row).ToList());
            }

            return;
        }

        foreach (var centre in Pick(s, 2 + (int)(2 * q), c => MiddleScore(s, c), random, 4))
        {
            FreezeCells(s, [centre, .. s.Field.Neighbours(centre.Row, centre.Slot).Where(n => s.IsBody(n.Row, n.Slot) && n.Row > 0)]);
        }
    }

    private static void FreezeCells(Sketch s, List<(int Row, int Slot)> cells)
    {
        foreach (var c in cells.Where(c => s.IsBody(c.Row, c.Slot)))
        {
            s.Set(c.Row, c.Slot, Role.Fixed, BubbleCode.Frozen(s.Colours[c.Row, c.Slot]));
        }
    }

    /// <summary>A horizontal bar of iron in a middle row: one in the middle or two mirrored.</summary>
    public static void IronBar(Sketch s, double q, GameRandom random)
    {
        var last = s.Rows - 1;
        var row = Math.Clamp((last / 2) + random.Range(-1, 2), 1, Math.Max(1, last - 1));
        var rowCells = s.Body().Where(c => c.Row == row).ToList();
        var length = q > 0.6 ? 2.0 : 1.0;
        double[] centres = random.Range(0, 2) == 0 ? [5] : [2.5, 7.5];
        foreach (var c in rowCells)
        {
            var x = Sketch.X(c.Slot);
            if (centres.Any(m => Math.Abs(x - m) <= length + 0.01))
            {
                s.Set(c.Row, c.Slot, Role.Fixed, BubbleCode.Iron);
            }
        }
    }

    /// <summary>Small clusters of stones (inert kinds) in mirrored pairs, away from the ceiling.</summary>
    public static void Stones(Sketch s, double q, GameRandom random)
    {
        var clusters = Pick(s, 1 + (int)(2 * q), c => MiddleScore(s, c) + (c.Row > 0 ? 0 : -10), random, 4);
        var kinds = new[] { BubbleCode.Inert11, BubbleCode.Inert11, BubbleCode.Inert12, BubbleCode.Inert12, BubbleCode.Inert16 };
        var done = new HashSet<(int Row, int Slot)>();
        foreach (var c in clusters)
        {
            if (done.Contains(c))
            {
                continue;
            }

            var code = kinds[random.Range(0, kinds.Length)];
            // The right neighbour joins the stone; on a mirrored pair the mirror takes the left one.
            var cluster = new List<(int Row, int Slot)> { c, (c.Row, c.Slot + 2) };
            if (s.Symmetric && c.Slot != 10 && clusters.Contains((c.Row, 20 - c.Slot)))
            {
                var m = (c.Row, 20 - c.Slot);
                cluster.Add(m);
                cluster.Add((c.Row, 20 - c.Slot - 2));
                done.Add(m);
            }

            foreach (var k in cluster.Where(k => s.IsBody(k.Row, k.Slot)))
            {
                s.Set(k.Row, k.Slot, Role.Fixed, code);
            }
        }
    }

    /// <summary>A band of two or three rows whose plain bubbles become random-colour placeholders.</summary>
    public static void Mystery(Sketch s, double q, GameRandom random)
    {
        var last = s.Rows - 1;
        var height = 2 + random.Range(0, 2);
        var top = Math.Clamp(random.Range(0, Math.Max(1, last - height)), 0, last);
        var share = 0.5 + (0.3 * q);
        foreach (var c in s.Body().Where(c => c.Row >= top && c.Row < top + height && (!s.Symmetric || c.Slot <= 10)).ToList())
        {
            if (random.Value >= share)
            {
                continue;
            }

            s.Set(c.Row, c.Slot, Role.Fixed, BubbleCode.RandomColour);
            if (s.Symmetric && s.IsBody(c.Row, 20 - c.Slot))
            {
                s.Set(c.Row, 20 - c.Slot, Role.Fixed, BubbleCode.RandomColour);
            }
        }
    }

    /// <summary>
    /// Turns body cells into fixed codes; a kind without colour is not put where it would leave that
    /// cell's colour with fewer than three bubbles (a mirrored pair goes or stays together).
    /// </summary>
    public static void Convert(Sketch s, List<(int Row, int Slot)> cells, Func<(int Row, int Slot), int> code)
    {
        var done = new HashSet<(int Row, int Slot)>();
        foreach (var c in cells)
        {
            if (!done.Add(c) || !s.IsBody(c.Row, c.Slot))
            {
                continue;
            }

            (int Row, int Slot) mirror = (c.Row, 20 - c.Slot);
            List<(int Row, int Slot)> group = s.Symmetric && mirror != c && cells.Contains(mirror) ? [c, mirror] : [c];
            done.UnionWith(group);
            var colour = s.Colours[c.Row, c.Slot];
            var taken = group.Count(g => BubbleCode.ColourOf(code(g)) == 0 && s.Colours[g.Row, g.Slot] == colour);
            if (taken > 0 && s.ColourCount(colour) - taken < Colouring.MinCellsPerColour)
            {
                continue;
            }

            foreach (var g in group.Where(g => s.IsBody(g.Row, g.Slot)))
            {
                s.Set(g.Row, g.Slot, Role.Fixed, code(g));
            }
        }
    }

    /// <summary>
    /// Picks about <paramref name="count"/> body cells by score (with a little chance), at least
    /// <paramref name="spacing"/> apart; on a symmetric sketch in mirrored pairs, with a middle cell for an odd one.
    /// </summary>
    public static List<(int Row, int Slot)> Pick(Sketch s, int count, Func<(int Row, int Slot), double> score, GameRandom random, int spacing, Func<(int Row, int Slot), bool>? allowed = null)
    {
        var scores = s.Body()
            .Where(c => allowed == null || allowed(c))
            .Where(c => !s.Symmetric || c.Slot <= 10 && s.IsBody(c.Row, 20 - c.Slot))
            .ToDictionary(c => c, c => score(c) + (random.Value * 0.6));
        var candidates = scores.Keys.OrderByDescending(c => scores[c]).ThenBy(c => c.Row).ThenBy(c => c.Slot).ToList();
        var picked = new List<(int Row, int Slot)>();
        // First pass: mirrored pairs, and a middle cell only for an odd count; second pass: whatever fits.
        for (var pass = 0; pass < 2 && picked.Count < count; pass++)
        {
            foreach (var c in candidates)
            {
                var remaining = count - picked.Count;
                if (remaining <= 0)
                {
                    break;
                }

                var middle = c.Slot == 10;
                var pair = s.Symmetric && !middle && remaining >= 2;
                if (pass == 0 && s.Symmetric)
                {
                    // Pairs first; the middle only for an odd one out, and a lone cell on one side only
                    // when the middle has nothing nearly as good.
                    if (middle && remaining % 2 == 0)
                    {
                        continue;
                    }

                    if (!middle && remaining == 1 && candidates.Any(k => k.Slot == 10 && !picked.Contains(k) && Fits(k, picked, spacing) && scores[k] > scores[c] - 1))
                    {
                        continue;
                    }
                }

                List<(int Row, int Slot)> add = pair ? [c, (c.Row, 20 - c.Slot)] : [c];
                if (!picked.Contains(c) && add.All(a => Fits(a, picked, spacing)) && (!pair || Sketch.Distance(add[0], add[1]) >= spacing))
                {
                    picked.AddRange(add);
                }
            }
        }

        return picked;
    }

    /// <summary>
    /// Thunder and plasma go where shots will reach them but not at once: behind a bubble at the
    /// opening, where the shape has such cells, so that the first shot cannot set them off.
    /// </summary>
    private static List<(int Row, int Slot)> PickCovered(Sketch s, int count, Func<(int Row, int Slot), double> score, GameRandom random, int spacing)
    {
        var reachable = Reachable(s);
        var layers = Layers(s);
        var covered = Pick(s, count, score, random, spacing, c => reachable(c) && layers[c.Row, c.Slot] >= 2);
        return covered.Count > 0 ? covered : Pick(s, count, score, random, spacing, reachable);
    }

    private static Func<(int Row, int Slot), bool> Reachable(Sketch s)
    {
        var open = Judge.StructuralCheck.Reachable(s.ToField());
        return c => open[c.Row, c.Slot];
    }

    private static bool Fits((int Row, int Slot) c, List<(int Row, int Slot)> picked, int spacing) => picked.All(p => Sketch.Distance(p, c) >= spacing);

    private static IEnumerable<int> PaletteOf(Sketch s) => s.Occupied().Select(c => s.Colours[c.Row, c.Slot]).Where(c => c > 0).Distinct();

    /// <summary>How many bubbles a shot from below must get through to reach the cell (1 = it is in the open).</summary>
    public static int Layer(Sketch s, (int Row, int Slot) cell) => Layers(s)[cell.Row, cell.Slot];

    /// <summary>Zero-one breadth-first layers from below: empty cells cost nothing, bubbles one each.</summary>
    public static int[,] Layers(Sketch s)
    {
        var rows = s.Rows;
        var layers = new int[rows, HexField.SlotCount];
        for (var r = 0; r < rows; r++)
        {
            for (var u = 0; u < HexField.SlotCount; u++)
            {
                layers[r, u] = int.MaxValue;
            }
        }

        var deque = new LinkedList<(int Row, int Slot)>();
        foreach (var c in s.Field.Cells().Where(c => c.Row == rows - 1))
        {
            var cost = s.IsOccupied(c.Row, c.Slot) ? 1 : 0;
            layers[c.Row, c.Slot] = cost;
            if (cost == 0)
            {
                deque.AddFirst(c);
            }
            else
            {
                deque.AddLast(c);
            }
        }

        while (deque.Count > 0)
        {
            var c = deque.First!.Value;
            deque.RemoveFirst();
            foreach (var n in s.Field.Neighbours(c.Row, c.Slot).Where(n => s.Field.InWindow(n.Row, n.Slot)))
            {
                var step = s.IsOccupied(n.Row, n.Slot) ? 1 : 0;
                var next = layers[c.Row, c.Slot] + step;
                if (next < layers[n.Row, n.Slot])
                {
                    layers[n.Row, n.Slot] = next;
                    if (step == 0)
                    {
                        deque.AddFirst(n);
                    }
                    else
                    {
                        deque.AddLast(n);
                    }
                }
            }
        }

        return layers;
    }

    private static double ExposedScore(Sketch s, (int Row, int Slot) c)
    {
        var layer = Layer(s, c);
        return layer <= 1 ? 2 : layer == 2 ? 1 : 0;
    }

    private static double MiddleScore(Sketch s, (int Row, int Slot) c)
    {
        var depth = s.Rows <= 1 ? 0.5 : c.Row / (double)(s.Rows - 1);
        return 1 - (2 * Math.Abs(depth - 0.55)) + (c.Row == 0 ? -5 : 0);
    }

    private static double ThunderScore(Sketch s, (int Row, int Slot) c) =>
        (s.RowCount(c.Row) / 5.0) + ExposedScore(s, c) + (c.Row == 0 ? -5 : 0) + (c.Row == s.Rows - 1 ? -1 : 0) + (Neck(s, k => k.Row == c.Row) ? -20 : 0);

    /// <summary>A plasma bubble here, popped with every bubble of some colour, would drop a squirrel.</summary>
    private static bool PlasmaNeck(Sketch s, (int Row, int Slot) c)
        => PaletteOf(s).ToList().Any(colour => Neck(s, k => k == c || (s.Roles[k.Row, k.Slot] is Role.Body or Role.Squirrel && s.Colours[k.Row, k.Slot] == colour)));

    /// <summary>Taking the cells away would drop a squirrel: a thunder or plasma there wins the level in one shot.</summary>
    public static bool Neck(Sketch s, Func<(int Row, int Slot), bool> taken)
    {
        var field = s.ToField(forSupport: true);
        foreach (var (row, slot) in field.Bubbles().Where(taken).ToList())
        {
            field[row, slot] = BubbleCode.Empty;
        }

        var held = field.Supported();
        return s.Occupied().Any(c => s.Roles[c.Row, c.Slot] == Role.Squirrel && !taken(c) && !held[c.Row, c.Slot]);
    }
}
