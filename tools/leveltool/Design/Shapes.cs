using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.Runtime;
using Shape = Brambolo.LevelTool.Curve.Shape;

namespace Brambolo.LevelTool.Design;

/// <summary>
/// The shape families. Each marks body cells on a sketch of the plan's height, hanging from the
/// ceiling row, with the lowest row used; most are mirror-symmetric about the middle (x = 5), and a
/// few note where their squirrels would sit best. Sizes follow the plan's density.
/// </summary>
public static class Shapes
{
    private const double Mid = 5;
    private const double Eps = 0.01;

    public static void Draw(Shape shape, Sketch s, double density, GameRandom random, bool mayFloat)
    {
        s.Centre = ((s.Rows - 1) / 2.0, Mid);
        switch (shape)
        {
            case Shape.Wall: Wall(s, density, random); break;
            case Shape.Pyramid: Pyramid(s, density, random); break;
            case Shape.Funnel: Funnel(s, density, random); break;
            case Shape.Diamond: Diamond(s, density, random, mayFloat); break;
            case Shape.Columns: Columns(s, density, random); break;
            case Shape.Arch: Arch(s, density, random); break;
            case Shape.Shelves: Shelves(s, density, random); break;
            case Shape.Lattice: Lattice(s, density, random); break;
            case Shape.Cages: Cages(s, density, random); break;
            case Shape.Hourglass: Hourglass(s, density); break;
            case Shape.Chandelier: Chandelier(s, density, random); break;
            case Shape.Disc: Disc(s, density, random, mayFloat); break;
            case Shape.Stalactites: Stalactites(s, density, random); break;
            case Shape.TwinTowers: TwinTowers(s, density, random); break;
            case Shape.Slope: Slope(s, density, random); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, null);
        }
    }

    /// <summary>The whole field, with a staggered grid of single windows when the plan wants it thinner.</summary>
    public static void Wall(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        s.Fill((_, _) => true);
        if (density >= 0.8 || s.Rows < 7)
        {
            return;
        }

        var spacing = random.Range(0, 2) == 0 ? 4 : 3;
        s.Clear((row, x) =>
        {
            if (row == 0 || row >= last || row % spacing != 1)
            {
                return false;
            }

            // Windows every 3 pitches, symmetric about the middle: on the middle in unshifted rows, half
            // a step beside it in shifted ones, so rows three apart come out staggered.
            var offset = x % 1 == 0 ? 0.0 : 1.5;
            var d = Math.Abs(x - Mid) - offset;
            var m = ((d % 3) + 3) % 3;
            return d > -Eps && Math.Min(m, 3 - m) < Eps;
        });
    }

    /// <summary>A pyramid hanging by its tip, or a stepped one with terraces of two rows.</summary>
    public static void Pyramid(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        var top = 0.5 + Math.Max(0, (density - 0.6) * 5);
        var stepped = random.Range(0, 2) == 0;
        s.Fill((row, x) =>
        {
            var r = stepped ? row - (row % 2) : row;
            var half = top + ((4.5 - top) * r / Math.Max(1, last - (stepped ? last % 2 : 0)));
            return Math.Abs(x - Mid) <= half + Eps;
        });
        s.PreferredSquirrelCells.AddRange(Near(s, 1, Mid));
    }

    /// <summary>Wide at the ceiling, narrowing to a point; straight or in steps.</summary>
    public static void Funnel(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        var tip = 0.5 + Math.Max(0, (density - 0.7) * 6);
        var stepped = random.Range(0, 2) == 0;
        s.Fill((row, x) =>
        {
            var r = stepped ? row - (row % 2) : row;
            var half = 4.5 - ((4.5 - tip) * r / Math.Max(1, last));
            return Math.Abs(x - Mid) <= half + Eps;
        });
        s.PreferredSquirrelCells.AddRange(Near(s, 1, 1.5));
        s.PreferredSquirrelCells.AddRange(Near(s, 1, 8.5));
        s.PreferredSquirrelCells.AddRange(Near(s, last, Mid));
    }

    /// <summary>A diamond (or two) on a rail at the ceiling, or floating on an anchor when anchors are known.</summary>
    public static void Diamond(Sketch s, double density, GameRandom random, bool mayFloat)
    {
        var last = s.Rows - 1;
        var twin = random.Range(0, 3) == 0;
        var floating = mayFloat && !twin && random.Range(0, 2) == 0;
        var top = floating ? 2 : 1;
        var centreRow = (top + last) / 2.0;
        var halfHeight = (last - top) / 2.0;
        var centres = twin ? new[] { 2.75, 7.25 } : [Mid];
        var halfWidth = twin ? 2.25 : Math.Clamp(3 + ((density - 0.5) * 4), 2.5, 4.5);
        s.Fill((row, x) =>
        {
            if (row < top)
            {
                return !floating && (twin ? true : Math.Abs(x - Mid) <= 1 + (density * 3));
            }

            return centres.Any(c => Math.Abs(x - c) <= (halfWidth * (1 - (Math.Abs(row - centreRow) / halfHeight))) + 0.5 + Eps);
        });
        s.Centre = (centreRow, Mid);
        if (floating)
        {
            var anchor = Nearest(s, (int)Math.Round(centreRow - 1), Mid);
            s.Set(anchor.Row, anchor.Slot, Role.Fixed, BubbleCode.Anchor);
        }

        foreach (var c in centres)
        {
            s.PreferredSquirrelCells.AddRange(Near(s, (int)Math.Round(centreRow), c));
        }
    }

    /// <summary>Columns hanging from a rail; all as long, a V, a peak in the middle, or a stair.</summary>
    public static void Columns(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        var rail = density < 0.6 ? 1 : 2;
        // Four columns of one or two cells, or three of up to three: a hex row of ten has no room for more
        // columns with gaps between them.
        var count = 3 + random.Range(0, 2);
        double[] centres = count == 3 ? [1.5, Mid, 8.5] : [1.25, 3.75, 6.25, 8.75];
        var half = count == 4 || density < 0.6 ? 0.5 : 1.0;
        var pattern = random.Range(0, 4);
        var shortest = rail + Math.Max(1, (last - rail) / 2);
        s.Symmetric = pattern != 3;
        var bottoms = new int[count];
        for (var i = 0; i < count; i++)
        {
            var outer = Math.Abs(centres[i] - Mid) / 4.0;
            var along = i / (double)(count - 1);
            var length = pattern switch
            {
                0 => 1.0,
                1 => outer,
                2 => 1 - outer,
                _ => along,
            };
            bottoms[i] = shortest + (int)Math.Round((last - shortest) * length);
        }

        bottoms[Array.IndexOf(bottoms, bottoms.Max())] = last;
        s.Fill((row, x) =>
        {
            if (row < rail)
            {
                return true;
            }

            for (var i = 0; i < count; i++)
            {
                if (Math.Abs(x - centres[i]) <= half + Eps && row <= bottoms[i])
                {
                    return true;
                }
            }

            return false;
        });
        for (var i = 0; i < count; i++)
        {
            s.PreferredSquirrelCells.AddRange(Near(s, bottoms[i], centres[i]));
            s.PreferredSquirrelCells.AddRange(Near(s, rail, centres[i]));
        }
    }

    /// <summary>A wall with one wide arch, or two side by side, opened from below.</summary>
    public static void Arch(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        var twin = random.Range(0, 2) == 0;
        var centres = twin ? new[] { 2.75, 7.25 } : [Mid];
        var a = twin ? 1.6 : 2.5 + ((1 - density) * 1.5);
        var b = Math.Max(2, (s.Rows - 2) * (twin ? 0.6 : 0.75));
        var cy = last + 0.5;
        s.Fill((_, _) => true);
        s.Clear((row, x) => centres.Any(c => Sq((x - c) / a) + Sq((row - cy) / b) < 1));
        foreach (var c in centres)
        {
            var key = (int)Math.Floor(cy - b);
            s.PreferredSquirrelCells.AddRange(Near(s, Math.Max(0, key), c));
        }

        s.PreferredSquirrelCells.AddRange(Near(s, last, 1));
        s.PreferredSquirrelCells.AddRange(Near(s, last, 9));
    }

    /// <summary>Shelves of two rows with gaps between, held by pillars; full width or a pagoda.</summary>
    public static void Shelves(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        var gap = density < 0.6 ? 2 : 1;
        var period = 2 + gap;
        var pagoda = random.Range(0, 2) == 0;
        double[] pillars = random.Range(0, 2) == 0 ? [1, Mid, 9] : [2.5, 7.5];
        s.Fill((row, x) =>
        {
            var shelf = row == 0 || (last - row) % period < 2;
            if (!shelf)
            {
                return pillars.Any(p => Math.Abs(x - p) <= 0.5 + Eps);
            }

            // A pagoda's shelves get shorter towards the bottom, but never shorter than the pillars reach.
            var half = pagoda ? 4.5 - (2.5 * row / Math.Max(1, last)) : 4.5;
            half = Math.Max(half, pillars.Max(p => Math.Abs(p - Mid)) + 0.5);
            return Math.Abs(x - Mid) <= half + Eps;
        });
        for (var row = 1; row < last; row++)
        {
            if ((last - row) % period == 1)
            {
                s.PreferredSquirrelCells.AddRange(Near(s, row, 3));
                s.PreferredSquirrelCells.AddRange(Near(s, row, 7));
            }
        }
    }

    /// <summary>A net: the whole field with holes on a staggered grid, single cells or rosettes of seven.</summary>
    public static void Lattice(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        var rosettes = density < 0.7;
        // Rosettes every 4 rows keep to unshifted rows; single holes every 3 rows alternate the parity,
        // and the half-step offset of every second hole row lands on that parity's cells.
        var rowStep = rosettes ? 4 : 3;
        var step = rosettes ? 4.0 : 3.0;
        var firstRow = s.Field.IsShifted(1) ? 2 : 1;
        if (random.Range(0, 2) == 0 && !rosettes)
        {
            firstRow += rowStep - 1;
        }

        s.Fill((_, _) => true);
        for (var row = firstRow; row < last - (rosettes ? 1 : 0); row += rowStep)
        {
            var offset = ((row - firstRow) / rowStep) % 2 == 1 ? step / 2 : 0;
            foreach (var (r, slot) in s.Field.Cells().Where(c => c.Row == row).ToList())
            {
                var d = Math.Abs(X(slot) - Mid) - offset;
                var m = ((d % step) + step) % step;
                if (Math.Min(m, step - m) > Eps || Math.Abs(X(slot) - Mid) < offset - Eps)
                {
                    continue;
                }

                s.Set(r, slot, Role.Empty);
                if (rosettes)
                {
                    foreach (var n in s.Field.Neighbours(r, slot))
                    {
                        s.Set(n.Row, n.Slot, Role.Empty);
                    }
                }
            }
        }
    }

    /// <summary>Rings hanging on stems from a rail: each ring holds a squirrel (iron, frozen or a colour shell).</summary>
    public static void Cages(Sketch s, double density, GameRandom random, bool two = false)
    {
        var last = s.Rows - 1;
        var ringRow = last - 1;
        var three = !two && !s.Field.IsShifted(ringRow) && random.Range(0, 2) == 0;
        var shifted = s.Field.IsShifted(ringRow);
        double[] centres = three ? [2, Mid, 8] : shifted ? [2.5, 7.5] : [3, 7];
        var rail = density < 0.6 ? 1 : 2;
        var curtains = density >= 0.7;
        s.Fill((row, x) =>
        {
            if (row < rail)
            {
                return true;
            }

            if (curtains && (x <= 1 + Eps || x >= 9 - Eps) && row < ringRow)
            {
                return true;
            }

            foreach (var c in centres)
            {
                var centre = Nearest(s, ringRow, c);
                var cell = s.Field.Cells().FirstOrDefault(k => k.Row == row && Math.Abs(X(k.Slot) - x) < Eps);
                if (Sketch.Distance(centre, cell) <= 1)
                {
                    return true;
                }

                if (row < ringRow - 1 && Math.Abs(x - c) <= 0.5 + Eps)
                {
                    return true;
                }
            }

            return false;
        });
        s.CagePreferred = true;
        foreach (var c in centres)
        {
            s.PreferredSquirrelCells.Add(Nearest(s, ringRow, c));
        }
    }

    /// <summary>Wide at the ceiling and at the bottom, pinched in the middle.</summary>
    public static void Hourglass(Sketch s, double density)
    {
        var last = s.Rows - 1;
        var waist = last / 2.0;
        var narrow = 0.5 + Math.Max(0, (density - 0.6) * 4);
        s.Fill((row, x) => Math.Abs(x - Mid) <= narrow + ((4.5 - narrow) * Math.Abs(row - waist) / waist) + Eps);
        s.PreferredSquirrelCells.AddRange(Near(s, (int)waist, Mid));
        s.PreferredSquirrelCells.AddRange(Near(s, last - 1, 3));
        s.PreferredSquirrelCells.AddRange(Near(s, last - 1, 7));
    }

    /// <summary>A rail, a stem and a wide bowl at the bottom, with arms when the field is tall.</summary>
    public static void Chandelier(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        var stem = density < 0.65 ? 0.5 : 1.0;
        var rail = 2.5 + (random.Range(0, 3) * 1.0);
        var arms = s.Rows >= 9 ? (last / 2) : -1;
        s.Fill((row, x) =>
        {
            var d = Math.Abs(x - Mid);
            if (row == 0)
            {
                return d <= rail + Eps;
            }

            if (row >= last - 1)
            {
                return d <= (row == last ? 3.5 : 4.5) + Eps;
            }

            if (row == arms)
            {
                return d <= 3.5 + Eps;
            }

            if (arms > 0 && row > arms && row <= arms + 2)
            {
                return d <= stem + Eps || Math.Abs(d - 3.5) <= 0.5 + Eps;
            }

            return d <= stem + Eps;
        });
        s.PreferredSquirrelCells.AddRange(Near(s, last - 1, Mid));
        s.PreferredSquirrelCells.AddRange(Near(s, 1, Mid));
        if (arms > 0)
        {
            s.PreferredSquirrelCells.AddRange(Near(s, arms + 2, 1.5));
            s.PreferredSquirrelCells.AddRange(Near(s, arms + 2, 8.5));
        }
    }

    /// <summary>A round disc hanging from the ceiling, on a rail, or floating on an anchor.</summary>
    public static void Disc(Sketch s, double density, GameRandom random, bool mayFloat)
    {
        var last = s.Rows - 1;
        var floating = mayFloat && random.Range(0, 2) == 0;
        var top = floating ? 2 : 0;
        var radiusRows = (last - top) / 2.0;
        var centreRow = top + radiusRows;
        var radiusX = Math.Clamp(3.5 + ((density - 0.5) * 4), 3, 4.6);
        var railed = !floating && random.Range(0, 2) == 0;
        s.Fill((row, x) =>
        {
            if (railed && row == 0)
            {
                return Math.Abs(x - Mid) <= 2.5 + Eps;
            }

            return Sq((x - Mid) / radiusX) + Sq((row - centreRow) / (radiusRows + 0.4)) <= 1 + Eps;
        });
        s.Centre = (centreRow, Mid);
        if (floating)
        {
            var anchor = Nearest(s, (int)Math.Round(centreRow - 1), Mid);
            s.Set(anchor.Row, anchor.Slot, Role.Fixed, BubbleCode.Anchor);
        }

        s.PreferredSquirrelCells.AddRange(Near(s, (int)Math.Round(centreRow), Mid));
    }

    /// <summary>A block at the ceiling with teeth hanging from it.</summary>
    public static void Stalactites(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        var block = density < 0.6 ? 2 : 3;
        var four = random.Range(0, 2) == 0;
        double[] centres = four ? [1.25, 3.75, 6.25, 8.75] : [1.5, Mid, 8.5];
        var baseHalf = four ? 1.25 : 1.75;
        var middleLong = random.Range(0, 2) == 0;
        s.Fill((row, x) =>
        {
            if (row < block)
            {
                return true;
            }

            foreach (var c in centres)
            {
                var outer = Math.Abs(c - Mid) > 2;
                var tipRow = (middleLong == outer) ? block + ((last - block) * 2 / 3) : last;
                if (row > tipRow)
                {
                    continue;
                }

                var half = baseHalf * (1 - ((row - block) / (double)Math.Max(1, tipRow - block + 1)));
                if (Math.Abs(x - c) <= half + 0.5 + Eps)
                {
                    return true;
                }
            }

            return false;
        });
        s.PreferredSquirrelCells.AddRange(Near(s, block - 1, 3));
        s.PreferredSquirrelCells.AddRange(Near(s, block - 1, 7));
        foreach (var c in centres)
        {
            s.PreferredSquirrelCells.AddRange(Near(s, block + 1, c));
        }
    }

    /// <summary>Two towers hanging from the ceiling, tied together by bridges.</summary>
    public static void TwinTowers(Sketch s, double density, GameRandom random)
    {
        var inner = density < 0.65 ? 3.0 : 3.5;
        var bridgeEvery = 3 + random.Range(0, 2);
        s.Fill((row, x) =>
        {
            if (row == 0)
            {
                return true;
            }

            var d = Math.Abs(x - Mid);
            return d >= Mid - inner - Eps || row % bridgeEvery == bridgeEvery - 1;
        });
        s.PreferredSquirrelCells.AddRange(Near(s, s.Rows / 2, 2));
        s.PreferredSquirrelCells.AddRange(Near(s, s.Rows / 2, 8));
    }

    /// <summary>A slope: a wall whose bottom edge falls from one side to the other in steps.</summary>
    public static void Slope(Sketch s, double density, GameRandom random)
    {
        var last = s.Rows - 1;
        var fromLeft = random.Range(0, 2) == 0;
        var high = density < 0.7 ? 1 : 2;
        s.Symmetric = false;
        s.Fill((row, x) =>
        {
            var along = fromLeft ? (x - 0.5) / 9 : (9.5 - x) / 9;
            var bottom = high + ((last - high) * along);
            return row <= Math.Round(bottom) + Eps;
        });
        s.PreferredSquirrelCells.AddRange(Near(s, 1, fromLeft ? 8 : 2));
        s.PreferredSquirrelCells.AddRange(Near(s, last, fromLeft ? 9 : 1));
    }

    /// <summary>The window cell of a row closest to x (the left one on a tie).</summary>
    public static (int Row, int Slot) Nearest(Sketch s, int row, double x)
    {
        row = Math.Clamp(row, 0, s.Rows - 1);
        var best = (row, s.Field.IsShifted(row) ? 1 : 2);
        var bestDistance = double.MaxValue;
        foreach (var cell in s.Field.Cells())
        {
            if (cell.Row != row)
            {
                continue;
            }

            var d = Math.Abs(X(cell.Slot) - x);
            if (d < bestDistance - Eps)
            {
                best = cell;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The cells of a row within half a pitch of x: one or two, mirrored in pairs about the middle.</summary>
    private static IEnumerable<(int Row, int Slot)> Near(Sketch s, int row, double x)
    {
        row = Math.Clamp(row, 0, s.Rows - 1);
        return s.Field.Cells().Where(c => c.Row == row && Math.Abs(X(c.Slot) - x) <= 0.5 + Eps);
    }

    private static double X(int slot) => Sketch.X(slot);

    private static double Sq(double v) => v * v;
}
