/*
 * Checks the grid arithmetic with plain numbers, without a world or a bubble object. Rows run
 * downwards as 0, -1, -2, and every other one is shifted right by half a column; startWithLeft
 * decides whether the even or the odd rows stay unshifted. The neighbour, snapping and position
 * rules all depend on that shift.
 */
using System.Numerics;
using Brambolo.Game.Board;

namespace Brambolo.Game.Tests.Board;

public class GridTests
{
    private static readonly float R = Bubble.BubbleRadius;

    /// <summary>
    /// Negative odd rows matter here, because in C# -1 % 2 is -1 and not 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, -1, false)]
    [InlineData(true, -2, true)]
    [InlineData(true, -3, false)]
    [InlineData(false, 0, false)]
    [InlineData(false, -1, true)]
    [InlineData(false, -2, false)]
    [InlineData(false, -3, true)]
    public void Rows_alternate_between_unshifted_and_shifted(bool startWithLeft, int y, bool unshifted)
    {
        Assert.Equal(unshifted, BubbleGrid.IsUnshifted(y, startWithLeft));
        Assert.Equal(unshifted ? 0f : R / 2f, BubbleGrid.CellLocalPosition(0, y, startWithLeft).X);
    }

    /// <summary>
    /// The order is left, the two above, right, the two below. Row -1 is shifted, so its upper and
    /// lower pairs use columns x and x + 1; row -2 is not, so they use x - 1 and x. The cells are
    /// joined unsorted, so a changed order fails.
    /// </summary>
    [Theory]
    [InlineData(4, -1, "3,-1 4,0 5,0 5,-1 4,-2 5,-2")]
    [InlineData(4, -2, "3,-2 3,-1 4,-1 5,-2 3,-3 4,-3")]
    public void Neighbours_come_in_the_fixed_order(int x, int y, string expected)
    {
        var cells = Enumerable.Range(0, BubbleGrid.NeighbourCount).Select(i => BubbleGrid.Neighbour(x, y, true, i)).Select(c => $"{c.X},{c.Y}");
        Assert.Equal(expected, string.Join(' ', cells));
    }

    /// <summary>
    /// The row is settled first, since it decides the shift: at (2, -1) the row is shifted, so 2 -
    /// 0.5 = 1.5 rounds to column 2. Likewise 2.5 gives 2 and -1.5 gives row -2.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, true, 2, 0)]
    [InlineData(2.5f, 0f, true, 2, 0)]
    [InlineData(-0.5f, 0f, true, 0, 0)]
    [InlineData(3.49f, -1.4f, true, 3, -1)]
    [InlineData(2f, -1f, true, 2, -1)]
    [InlineData(0.5f, -0.5f, true, 0, 0)]
    [InlineData(0.5f, -1.5f, true, 0, -2)]
    public void Snapping_rounds_halves_to_even(float xPitches, float yPitches, bool startWithLeft, int x, int y)
    {
        var local = new Vector3(xPitches * R, yPitches * R, -0.5f);
        Assert.Equal((x, y), BubbleGrid.Snap(local, startWithLeft));
    }

    /// <summary>
    /// Both differences must be under 0.25 on their own, so 0.2499 on each axis touches although
    /// the straight distance is about 0.35. Depth differs in each case and does not count.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, false)]
    [InlineData(0f, -0.25f, false)]
    [InlineData(0.2499f, 0.2499f, true)]
    [InlineData(-0.2499f, 0.26f, false)]
    public void The_contact_test_is_a_strict_square(float dx, float dy, bool touches)
        => Assert.Equal(touches, BubbleGrid.Touches(new Vector3(1f, 2f, -0.5f), new Vector3(1f + dx, 2f + dy, 0f)));
}
