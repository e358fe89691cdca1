using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Design;

/// <summary>
/// Pictures a player knows, drawn from small pixel sketches of our own: an acorn, a heart, a leaf, a
/// mushroom, a tree, a squirrel's head, a star and the letters of the game's name. A picture hangs under
/// a block at the ceiling; its parts keep their colours, and a few of its bubbles (more
/// on harder levels) take other colours of the level so that it plays as a puzzle and not as three
/// big groups. How deep and how wide the block is vary
/// from level to level, so that no two pictures of a family stand alike.
/// </summary>
public static class Motifs
{
    /// <summary>
    /// The sketches, a line per row: lines alternate between the ten cells of a shifted row and the
    /// nine of an unshifted one; '.' is empty, a letter is a part of the picture (a, b, c: its colours).
    /// </summary>
    private static readonly (string Name, string[] Lines)[] Sketches =
    [
        ("acorn", ["....cc....", "...bbb...", "..bbbbbb..", ".bbbbbbb.", ".bbbbbbbb.", ".aaaaaaa.", ".aaaaaaaa.", "..aaaaa..", "...aaaa...", "....a...."]),
        ("heart", [".aa....aa.", "aaaa.aaaa", "aaaaaaaaaa", "aaaaaaaaa", ".aaaaaaaa.", ".aaaaaaa.", "..aaaaaa..", "..aaaaa..", "...aaaa...", "...aaa...", "....aa...."]),
        ("leaf", ["....bb....", "...bbb...", "...aaaa...", "..aabaa..", ".aaabbaaa.", ".aaabaaa.", ".aaabbaaa.", "..aabaa..", "...abba...", "...aba...", "....aa...."]),
        ("mushroom", ["...aaaa...", ".abaaaba.", ".aaaaaaaa.", "abaaaaaba", "aaaaaaaaaa", "...ccc...", "...cccc...", "...ccc...", "...cccc..."]),
        ("tree", ["....a....", "...aaaa...", "..aaaaa..", "..aaaaaa..", ".aaaaaaa.", ".aaaaaaaa.", "aaaaaaaaa", "....cc....", "...ccc...", "....cc...."]),
        ("squirrel", [".a......a.", ".aa...aa.", ".aaaaaaaa.", "aabaaabaa", "aaaaaaaaaa", "aaaacaaaa", ".aaaaaaaa.", "..aaaaa..", "...aaaa..."]),
        ("star", ["....aa....", "...aaa...", "...aaaa...", "aaaaaaaaa", ".aaaaaaaa.", "..aaaaa..", "..aaaaaa..", ".aa...aa.", ".a......a."]),
        ("letter B", ["..aaaaa...", "..a...a..", "..aaaaa...", "..a...a..", "..a....a..", "..a...a..", "..aaaaa..."]),
        ("letter R", [".aaaaaa...", ".aa...aa.", ".aa....aa.", ".aa...aa.", ".aaaaaa...", ".aa.aa...", ".aa..aa...", ".aa..aa..", ".aa...aa.."]),
        ("letter A", ["....aa....", "...a.a...", "...a..a...", "..aaaaa..", "..a....a..", ".a.....a.", ".a......a."]),
        ("letter M", [".aa....aa.", ".aaa.aaa.", ".a.aaaa.a.", ".a..a..a.", ".a......a.", ".a.....a.", ".a......a."]),
        ("letter O", ["...aaaa...", "..aa.aa..", "..aa..aa..", ".aa...aa.", "..aa..aa..", "..aa.aa..", "...aaaa..."]),
        ("letter L", ["..aa......", "..aa.....", "..aa......", "..aa.....", "..aa......", "..aaaaaa.", "..aaaaaa.."]),
    ];

    /// <summary>How much of the inside's speckle the rim takes.</summary>
    private const double RimSpeckle = 0.35;

    public static int Count => Sketches.Length;

    public static string Name(int motif) => Sketches[motif].Name;

    /// <summary>The picture hung in a sketch of its own, painted; null when the colours would not all get three bubbles.</summary>
    public static Sketch? Draw(int motif, LevelPlan plan, int[] palette, GameRandom random)
    {
        var lines = Sketches[motif].Lines;
        // Many colours want more bubbles than a thin picture has: a deeper block gives them room.
        var railRows = 1 + random.Range(0, 2) + (palette.Length >= 7 ? 1 : 0) + (palette.Length >= 9 ? 1 : 0);
        // The picture's first row lies one to three rows below the block's first, and the field has
        // an odd height (its first line then reads back either way).
        var drop = 1 + random.Range(0, 3);
        if ((railRows + drop + lines.Length) % 2 == 0)
        {
            drop = drop == 3 ? 2 : drop + 1;
        }

        var top = railRows + drop;
        var rows = top + lines.Length;
        var firstShifted = lines[0].Length == 10;
        // Row `top` must have the picture's first line's shift.
        var isStartWithLeft = (top % 2 == 0) != firstShifted;
        var symmetric = lines.All(l => l.SequenceEqual(l.Reverse()));
        var s = new Sketch(rows, isStartWithLeft, symmetric);
        var part = new Dictionary<(int Row, int Slot), int>();
        for (var k = 0; k < lines.Length; k++)
        {
            var row = top + k;
            for (var i = 0; i < lines[k].Length; i++)
            {
                if (lines[k][i] == '.')
                {
                    continue;
                }

                var slot = lines[k].Length == 10 ? (2 * i) + 1 : (2 * i) + 2;
                s.Set(row, slot, Role.Body);
                part[(row, slot)] = lines[k][i] - 'a';
            }
        }

        // The picture hangs from a block at the ceiling, as wide as the field or a little narrower,
        // never from a thin neck one shot could cut.
        var railHalf = 3.5 + (random.Range(0, 3) * 0.5);
        var topCells = part.Keys.Where(c => c.Row == top).ToList();
        var topHalf = topCells.Max(c => Math.Abs(Sketch.X(c.Slot) - 5)) + 0.5;
        s.Fill((row, x) => row < top && Math.Abs(x - 5) <= Math.Max(row == top - 1 ? topHalf : 0, railHalf - (row % 2 * 0.5 * random.Range(0, 2))) + 0.01);

        if (s.Symmetric)
        {
            foreach (var c in s.Occupied().ToList())
            {
                s.Set(c.Row, HexField.Mirror(c.Slot), Role.Body);
            }
        }

        s.PruneUnsupported();
        s.Centre = (top + (lines.Length / 2.0), 5);
        s.PreferredSquirrelCells.AddRange(part.Keys.Where(c => c.Row >= top + (lines.Length / 3)));
        return Paint(s, part, palette, plan.Tension, random) ? s : null;
    }

    private static bool Paint(Sketch s, Dictionary<(int Row, int Slot), int> part, int[] palette, double tension, GameRandom random)
    {
        var parts = part.Values.Distinct().Count();
        var rest = palette.Length > parts ? palette[parts..] : palette;
        var cells = s.Occupied().ToList();
        if (cells.Count < palette.Length * Colouring.MinCellsPerColour)
        {
            return false;
        }

        // The picture's rim (its cells beside empty ones) keeps its colour far more often than the
        // inside: the outline is what the eye reads, and a speckled rim turns a star into a blot.
        var speckle = 0.35 + (0.25 * tension);
        foreach (var c in cells.Where(c => !s.Symmetric || c.Slot <= 10))
        {
            int colour;
            if (part.TryGetValue(c, out var p))
            {
                var rim = s.Field.Neighbours(c.Row, c.Slot).Count() < 6 || s.Field.Neighbours(c.Row, c.Slot).Any(n => !s.IsOccupied(n.Row, n.Slot));
                colour = random.Value < (rim ? speckle * RimSpeckle : speckle) ? palette[random.Range(0, palette.Length)] : palette[p % palette.Length];
            }
            else
            {
                // The block in the colours the picture leaves, in short runs.
                colour = rest[((c.Slot / 5) + c.Row + random.Range(0, 2)) % rest.Length];
            }

            s.Colours[c.Row, c.Slot] = colour;
            if (s.Symmetric)
            {
                s.Colours[c.Row, HexField.Mirror(c.Slot)] = colour;
            }
        }

        // Colours short of bubbles (with one to spare for the specials to come) take them from the
        // commonest colour, off the picture where they can.
        var want = Math.Clamp((cells.Count / palette.Length) - 1, Colouring.MinCellsPerColour, Colouring.MinCellsPerColour + 2);
        for (var guard = 0; guard < 200; guard++)
        {
            var shortOf = palette.Where(c => s.ColourCount(c) < want).ToList();
            if (shortOf.Count == 0)
            {
                break;
            }

            var commonest = palette.OrderByDescending(s.ColourCount).First();
            var donors = cells.Where(c => s.Colours[c.Row, c.Slot] == commonest && (!s.Symmetric || c.Slot <= 10)).ToList();
            var off = donors.Where(c => !part.ContainsKey(c)).ToList();
            var pool = off.Count > 0 ? off : donors;
            if (pool.Count == 0 || s.ColourCount(commonest) <= want + 1)
            {
                break;
            }

            var d = pool[random.Range(0, pool.Count)];
            s.Colours[d.Row, d.Slot] = shortOf[0];
            if (s.Symmetric)
            {
                s.Colours[d.Row, HexField.Mirror(d.Slot)] = shortOf[0];
            }
        }

        return palette.All(c => s.ColourCount(c) >= Colouring.MinCellsPerColour);
    }
}
