using System.Numerics;

namespace Brambolo.Game.Board;

/// <summary>The cells a landing shot backs off through: where a point of the board falls, and whether a cell is taken.</summary>
public interface IBackOffGrid
{
    /// <summary>The cell a shot at this position (relative to the board) joins.</summary>
    (int X, int Y) CellAt(Vector3 local);

    bool IsTaken(int x, int y);
}

/// <summary>
/// Where a shot that met the field joins it: it keeps its position, then backs up a tenth of its
/// velocity at a time (mirrored at the wall stops) while its cell is taken. The board and the level
/// solver both land shots with this, so the solver foresees the cell the game will use.
/// </summary>
public static class BackOff
{
    /// <summary>
    /// Crossing the play area and back many times over takes far fewer steps than this, so reaching it
    /// means there is no free cell on the path.
    /// </summary>
    public const int MaxSteps = 100_000;

    /// <summary>
    /// The free cell for a shot at <paramref name="local"/> (relative to the board, whose world position
    /// is <paramref name="board"/>; the board is neither turned nor scaled), or false when the path
    /// holds none within <see cref="MaxSteps"/>.
    /// </summary>
    public static bool TryFindCell<TGrid>(TGrid grid, Vector3 local, Vector3 board, Vector2 velocity, float leftStop, float rightStop, out (int X, int Y) cell)
        where TGrid : IBackOffGrid
    {
        var step = new Vector3(velocity.X / 10f, velocity.Y / 10f, 0f);
        cell = grid.CellAt(local);
        var steps = 0;
        while (grid.IsTaken(cell.X, cell.Y))
        {
            if (++steps > MaxSteps)
            {
                return false;
            }

            // In world units, as the shot moves: back to the world, one step back, then into the board again.
            var p = new Vector3(local.X + board.X, local.Y + board.Y, 0f) - step;
            if (p.X <= leftStop)
            {
                p.X = leftStop;
                step.X = -step.X;
            }
            else if (p.X >= rightStop)
            {
                p.X = rightStop;
                step.X = -step.X;
            }

            local = new Vector3(p.X - board.X, p.Y - board.Y, 0f);
            cell = grid.CellAt(local);
        }

        return true;
    }
}
