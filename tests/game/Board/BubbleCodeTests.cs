using System.Numerics;
using Brambolo.Game.Board;

namespace Brambolo.Game.Tests.Board;

public class BubbleCodeTests
{
    // The codes at the edges of each form: a kind up to 100, colour × 100 + modifier up to colour 10,
    // 3000 + colour for a changing bubble.
    [Theory]
    [InlineData(7, 7, BubbleModifier.None, true, true)]
    [InlineData(13, 0, BubbleModifier.None, true, false)]
    [InlineData(14, 0, BubbleModifier.None, true, true)]
    [InlineData(18, 0, BubbleModifier.None, true, true)]
    [InlineData(19, 0, BubbleModifier.None, false, false)]
    [InlineData(101, 1, BubbleModifier.Squirrel, true, true)]
    [InlineData(102, 1, BubbleModifier.Plain, false, true)]
    [InlineData(1004, 10, BubbleModifier.Frozen, true, true)]
    [InlineData(1101, 0, BubbleModifier.None, false, false)]
    [InlineData(3000, 0, BubbleModifier.None, false, false)]
    [InlineData(3010, 10, BubbleModifier.None, true, true)]
    [InlineData(3011, 0, BubbleModifier.None, false, false)]
    public void Codes_read_as_colour_modifier_and_layout_kind(int code, int colour, BubbleModifier modifier, bool inLayouts, bool shotAway)
    {
        Assert.Equal(colour, BubbleCode.ColourOf(code));
        Assert.Equal(modifier, BubbleCode.ModifierOf(code));
        Assert.Equal(inLayouts, BubbleCode.IsLayoutCode(code));
        Assert.Equal(shotAway, BubbleCode.CanBeShotAway(code));
    }

    [Theory]
    [InlineData(BubbleModifier.Squirrel)]
    [InlineData(BubbleModifier.MinusShot)]
    [InlineData(BubbleModifier.Frozen)]
    public void A_composed_code_decodes_to_its_parts(BubbleModifier modifier)
    {
        for (var colour = 1; colour <= BubbleCode.MaxColour; colour++)
        {
            Assert.Equal((colour, modifier, false), BubbleCode.Decode(BubbleCode.Of(colour, modifier)));
            Assert.Equal((colour, BubbleModifier.None, true), BubbleCode.Decode(BubbleCode.Changing(colour)));
        }
    }
}

public class BackOffTests
{
    private const bool StartWithLeft = false;
    private static readonly float R = Bubble.BubbleRadius;

    // A field of taken cells that notes every point the back-off asks about.
    private sealed class Field(params (int X, int Y)[] taken) : IBackOffGrid
    {
        public HashSet<(int X, int Y)> Taken { get; } = [.. taken];

        public List<Vector3> Asked { get; } = [];

        public (int X, int Y) CellAt(Vector3 local)
        {
            Asked.Add(local);
            return BubbleGrid.Snap(local, StartWithLeft);
        }

        public bool IsTaken(int x, int y) => Taken.Contains((x, y));
    }

    private static Vector3 Centre(int x, int y) => BubbleGrid.CellLocalPosition(x, y, StartWithLeft) with { Z = 0f };

    [Fact]
    public void A_shot_on_a_free_cell_stays_there()
    {
        var field = new Field((3, -2));
        Assert.True(BackOff.TryFindCell(field, Centre(2, -2), Vector3.Zero, new Vector2(0.05f, 0.1f), -2f, 2f, out var cell));
        Assert.Equal((2, -2), cell);
        Assert.Single(field.Asked);
    }

    // Shot upward into a taken cell: it backs down its own path, never up, to the first free cell.
    [Fact]
    public void A_shot_on_a_taken_cell_backs_down_its_path_to_a_free_one()
    {
        var field = new Field((2, -2), (2, -3), (1, -3));
        var start = Centre(2, -2);
        Assert.True(BackOff.TryFindCell(field, start, new Vector3(0.3f, 1.1f, 0f), new Vector2(0.02f, 0.12f), -3f, 3f, out var cell));
        Assert.False(field.IsTaken(cell.X, cell.Y));
        Assert.True(cell.Y < -2, $"landed at {cell}");
        Assert.All(field.Asked.Zip(field.Asked.Skip(1)), p => Assert.True(p.Second.Y < p.First.Y && p.Second.X < p.First.X));
    }

    // Backing off toward a wall, the path turns at the wall's stop instead of leaving the play area.
    [Theory]
    [InlineData(0.12f)]
    [InlineData(-0.12f)]
    public void The_back_off_turns_at_the_wall_stops(float across)
    {
        // The board's left edge is at world x = -1: the stops lie half a pitch inside the cells 0 and 3.
        var board = new Vector3(-1f, 0f, 0f);
        var (left, right) = (board.X + (R / 2f), board.X + (3 * R) + (R / 2f));
        var taken = Enumerable.Range(-12, 12).SelectMany(y => Enumerable.Range(-1, 6).Select(x => (x, y))).Where(c => c.y > -10).ToArray();
        var field = new Field(taken);
        Assert.True(BackOff.TryFindCell(field, Centre(1, -1), board, new Vector2(across, 0.03f), left, right, out var cell));
        Assert.True(cell.Y <= -10, $"landed at {cell}");
        // Positions go back and forth between the world and the board, so a stop is met to a rounding.
        const float e = 1e-5f;
        Assert.All(field.Asked, p => Assert.InRange(p.X + board.X, left - e, right + e));
        Assert.Contains(field.Asked, p => MathF.Abs(p.X + board.X - left) < e);
        Assert.Contains(field.Asked, p => MathF.Abs(p.X + board.X - right) < e);
    }

    [Fact]
    public void A_path_with_no_free_cell_gives_up()
    {
        var full = new FullField();
        Assert.False(BackOff.TryFindCell(full, Centre(4, -1), Vector3.Zero, new Vector2(0.1f, 0.1f), -2f, 2f, out _));
        Assert.Equal(BackOff.MaxSteps + 1, full.Asked);
    }

    private sealed class FullField : IBackOffGrid
    {
        public int Asked { get; private set; }

        public (int X, int Y) CellAt(Vector3 local)
        {
            Asked++;
            return BubbleGrid.Snap(local, StartWithLeft);
        }

        public bool IsTaken(int x, int y) => true;
    }
}
