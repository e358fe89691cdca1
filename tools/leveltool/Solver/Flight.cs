using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Gameplay;

namespace Brambolo.LevelTool.Solver;

/// <summary>Where a shot joins the field: its cell, and the frames it flew.</summary>
internal readonly record struct Landing(int X, int Y, int Frames)
{
    public static readonly Landing None = new(int.MinValue, int.MinValue, 0);

    public bool Valid => X != int.MinValue;
}

/// <summary>
/// A shot's flight replayed on the model with the game's own arithmetic: the launcher's velocity from
/// the aim point, one step a frame (across, wall bounce, up), the board's contact test after each step
/// (above the ceiling row, or inside the contact square of a bubble with at most five links), and the
/// back-off along the path to the first free cell. The same float operations in the same order as the
/// game, so that the model lands where the game will.
/// </summary>
internal static class Flight
{
    private const float RadToDeg = 57.29578f;

    /// <summary>The velocity the launcher gives a shot aimed from <paramref name="slot"/> at <paramref name="target"/>.</summary>
    public static Vector2 Velocity(Vector3 slot, Vector3 target, int speedDiv)
    {
        var theta = MathF.Atan2(target.Y - slot.Y, target.X - slot.X) * RadToDeg;
        var a = (90f - theta) * 3.1415927f / 180f;
        return new Vector2(MathF.Sin(a) / speedDiv, MathF.Cos(a) / speedDiv);
    }

    public static Landing Predict(FieldModel m, Vector3 start, Vector2 velocity, int maxFrames = 4000)
    {
        var r = Bubble.BubbleRadius;
        var h = r / 2f;
        var wallStop = r * 0.5f;
        var left = PlayArea.Standard.LeftWall;
        var right = PlayArea.Standard.RightWall;
        var lowest = m.LowestY();
        var ceiling = m.Board.Y;
        var p = start;
        var v = velocity;
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            p.X += v.X;
            if (p.X < left + h)
            {
                v.X = -v.X;
                p.X = left + wallStop;
            }
            else if (p.X > right - h)
            {
                v.X = -v.X;
                p.X = right - wallStop;
            }

            p.Y += v.Y;
            if (p.Y < lowest - r)
            {
                continue;
            }

            if (p.Y > ceiling || Meets(m, p))
            {
                return Land(m, p, v, frame);
            }
        }

        return Landing.None;
    }

    /// <summary>The board's contact test: a bubble with at most five links whose centre lies in the square around the point.</summary>
    public static bool Meets(FieldModel m, Vector3 p)
    {
        // Only the two rows and, in each, the two columns nearest the point can lie within the
        // square: it is narrower than the pitch.
        var r = Bubble.BubbleRadius;
        var row = (int)MathF.Floor((m.Board.Y - p.Y) / r);
        for (var dr = 0; dr <= 1; dr++)
        {
            var y = -(row + dr);
            if (y > 0 || -y >= m.Rows)
            {
                continue;
            }

            var shift = m.Unshifted(y) ? 0f : r / 2f;
            var col = (int)MathF.Floor((p.X - m.Board.X - shift) / r);
            for (var x = col; x <= col + 1; x++)
            {
                if (!m.Inside(x, y))
                {
                    continue;
                }

                var i = m.Index(x, y);
                if (m.Contact(i) && BubbleGrid.Touches(new Vector3(m.Px[i], m.Py[i], 0f), p))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The landing: the shot joins the board keeping its world position, then backs off with the
    // board's own arithmetic to the first free cell.
    private static Landing Land(FieldModel m, Vector3 world, Vector2 v, int frames)
    {
        var r = Bubble.BubbleRadius;
        var leftStop = PlayArea.Standard.LeftWall + (r / 2f);
        var rightStop = PlayArea.Standard.RightWall - (r / 2f);
        var board = m.Board;
        var local = new Vector3(world.X - board.X, world.Y - board.Y, 0f);
        if (!BackOff.TryFindCell(new ModelGrid(m), local, board, v, leftStop, rightStop, out var cell))
        {
            return Landing.None;
        }

        return m.Inside(cell.X, cell.Y) ? new Landing(cell.X, cell.Y, frames) : Landing.None;
    }

    /// <summary>The model's cells as the board's back-off sees them: a cell beyond the row's last column becomes that column.</summary>
    private readonly struct ModelGrid(FieldModel m) : IBackOffGrid
    {
        public (int X, int Y) CellAt(Vector3 local)
        {
            var (x, y) = BubbleGrid.Snap(local, m.StartWithLeft);
            return (Math.Clamp(x, 0, m.Unshifted(y) ? 10 : 9), y);
        }

        public bool IsTaken(int x, int y) => m.Occupied(x, y);
    }
}
