using System.Numerics;

namespace Brambolo.Game.Board;

/// <summary>
/// The hexagonal grid both boards share. Rows alternate between unshifted and shifted half a cell to the
/// right; the pitch is <see cref="Bubble.BubbleRadius"/> between columns and between rows.
/// </summary>
public static class BubbleGrid
{
    public const int NeighbourCount = 6;

    /// <summary>Row y is unshifted when "y is even" and the layout's start-with-left flag agree.</summary>
    public static bool IsUnshifted(int y, bool isStartWithLeft) => ((y & 1) == 0) == isStartWithLeft;

    /// <summary>
    /// Neighbour <paramref name="index"/> (0 to 5) of cell (x, y) in the fixed order: left, the two
    /// above, right, the two below. Group searches walk links in this order, so ties follow it.
    /// </summary>
    public static (int X, int Y) Neighbour(int x, int y, bool isStartWithLeft, int index)
    {
        var s = IsUnshifted(y, isStartWithLeft) ? 1 : 0;
        return index switch
        {
            0 => (x - 1, y),
            1 => (x - s, y + 1),
            2 => (x + 1 - s, y + 1),
            3 => (x + 1, y),
            4 => (x - s, y - 1),
            5 => (x + 1 - s, y - 1),
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "a cell has six neighbours"),
        };
    }

    /// <summary>Where cell (x, y) sits relative to the board; z keeps bubbles in front of the board.</summary>
    public static Vector3 CellLocalPosition(int x, int y, bool isStartWithLeft)
    {
        var r = Bubble.BubbleRadius;
        var shift = IsUnshifted(y, isStartWithLeft) ? 0f : r / 2f;
        return new Vector3((x * r) + shift, y * r, -0.5f);
    }

    /// <summary>The cell of a position relative to the board; halves go to the even integer.</summary>
    public static (int X, int Y) Snap(Vector3 local, bool isStartWithLeft)
    {
        var r = Bubble.BubbleRadius;
        var y = RoundHalfToEven(local.Y / r);
        var shift = IsUnshifted(y, isStartWithLeft) ? 0f : r / 2f;
        var x = RoundHalfToEven((local.X - shift) / r);
        return (x, y);
    }

    public static int RoundHalfToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The contact square: a point closer than the collide radius on both axes (strictly).</summary>
    public static bool Touches(Vector3 bubble, Vector3 point)
        => MathF.Abs(bubble.Y - point.Y) < Bubble.BubbleCollideRadius && MathF.Abs(bubble.X - point.X) < Bubble.BubbleCollideRadius;
}
