/*
 * Each test grows a board from layout lines: the first line is row 0 at the ceiling, later lines
 * are rows -1, -2 and so on, a number is a bubble's id and a dot an empty cell. Rows alternate
 * between ten and eleven cells, and the first argument of BoardWorld.Create decides which kind row
 * 0 is. At and CellWorld turn a cell into its bubble or its position. Shots reach the field either
 * directly, through Land or AddFlyingBubble, or through Fly, after which the host must be stepped
 * until they leave the list of shots in flight.
 */
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;

namespace Brambolo.Game.Tests.Board;

/// <summary>Building, placing and scrolling the field, and shots joining it.</summary>
public class BoardFieldTests
{
    /// <summary>
    /// Whatever its name says, R is used here as the width of a bubble: one that touches a wall has
    /// its centre R / 2 away from it.
    /// </summary>
    private static readonly float R = Bubble.BubbleRadius;

    // Twenty layout lines whose lowest bubble stands in row -12.
    private static string[] TallField()
    {
        var rows = Enumerable.Repeat(". . . . . . . . . .", 20).ToArray();
        rows[0] = "2 2 2 2 2 2 2 2 2 2";
        rows[12] = "5 . . . . . . . . .";
        return rows;
    }

    /// <summary>
    /// A short board hangs at the top limit, which is 3, or 2.7 when the safe area is applied. A
    /// tall one starts at 7.875 and keeps the limit of 3 in both cases. Without the safe area the
    /// camera looks at the top of a tall field, 7.875 - 3 = 4.875; with it, the camera stands at
    /// 0.13 whatever the height.
    /// </summary>
    [Theory]
    [InlineData(true, false, 7.875f, 4.875f, 3f)]
    [InlineData(true, true, 7.875f, 0.13f, 3f)]
    [InlineData(false, false, 3f, 0f, 3f)]
    [InlineData(false, true, 2.7f, 0.13f, 2.7f)]
    public void The_board_places_its_ceiling_and_the_camera_for_the_level_height(bool tall, bool safeArea, float boardY, float cameraY, float topLimit)
    {
        // The safe-area flag has to be set before the board is initialised, because positions are
        // read straight away and no frame is stepped in between.
        var w = BoardWorld.Create(false, tall ? TallField() : ["2 2 2"], start: false, beforeInit: r => r.Game.Presentation.IsSafeAreaApplied = safeArea);
        Assert.Equal(boardY, w.Board.Owner.Position.Y, 4);
        Assert.Equal(cameraY, w.Camera.Owner.Position.Y, 4);
        Assert.Equal(topLimit, w.Runtime.Game.PlayArea.TopLimit);
        Assert.True(w.Board.IsDoneLoading);
    }

    [Fact]
    public void The_lowered_top_limit_of_a_safe_area_game_stays_with_its_own_game()
    {
        var lowered = BoardWorld.Create(false, ["2 2 2"], start: false, beforeInit: r => r.Game.Presentation.IsSafeAreaApplied = true);
        // Made after the lowered game, so a limit held in common by both games would reach this
        // one.
        var plain = BoardWorld.Create(false, ["2 2 2"], start: false);

        Assert.Equal(PlayArea.SafeTopLimit, lowered.Runtime.Game.PlayArea.TopLimit);
        Assert.Equal(PlayArea.Standard.TopLimit, plain.Runtime.Game.PlayArea.TopLimit);
        Assert.Equal(3f, plain.Board.Owner.Position.Y, 4);
    }

    [Fact]
    public void A_field_scrolls_to_rest_its_lowest_row_at_the_bottom_limit_and_stops_exactly()
    {
        var w = BoardWorld.Create(false, TallField(), start: false);
        var startY = w.Board.Owner.Position.Y;
        // The world was made with start: false, so the test raises the flag itself before it steps
        // the frames in which the field scrolls.
        w.Game.Flow.GameStarted = true;
        w.Host.Step(10);
        Assert.Equal(startY - (10 * 0.03f), w.Board.Owner.Position.Y, 4);
        Assert.True(w.Board.NeedUpdateMoving);
        Assert.True(w.Game.Aim.NeedUpdateArrowPosition);

        w.Host.Step(100);
        // The lowest bubble is 12 rows of 0.425 below the ceiling and must rest at -0.2, so the
        // board stops at 4.9. From 7.875 that is 2.975, a little over 99 frames of 0.03, so the
        // last step has to be cut short: a whole one would end at 4.875. The comparison is exact
        // for that reason.
        Assert.Equal(-0.2f + (12 * 0.425f), w.Board.Owner.Position.Y);
        Assert.False(w.Board.NeedUpdateMoving);
    }

    /// <summary>
    /// The last value picks a shift from the array in the test: 0 is half of R to the left, 1 is
    /// none, 2 is half of R to the right. With a left start, using column 0 of row -1 shifts the
    /// field right, but once column 10 of row -2 is used too there is no shift.
    /// </summary>
    [Theory]
    [InlineData(true, "10,0", 1)]
    [InlineData(true, "0,-1 3,0", 2)]
    [InlineData(true, "0,-1 10,-2", 1)]
    [InlineData(true, "3,0 4,-1", 0)]
    [InlineData(true, "0,0 9,-1", 0)]
    [InlineData(false, "0,-1 4,0", 2)]
    [InlineData(false, "0,0 5,-1", 1)]
    public void The_horizontal_offset_follows_the_edge_cells_the_layout_uses(bool startWithLeft, string cells, int expected)
    {
        // The offset depends on the map data alone, so the prefab's board is enough and no world
        // is built. Each entry gives column, row and a third value that is the same throughout.
        var board = BubbleTemplates.Build(BoardWorld.Art).PuzzleBoardPrefab.GetComponent<BubbleBoard>()!;
        board.MapData = new MapData
        {
            IsStartWithLeft = startWithLeft,
            BubbleData = [.. cells.Split(' ').Select(c => c.Split(',')).Select(p => new[] { int.Parse(p[0]), int.Parse(p[1]), 1 })],
        };
        Assert.Equal(new[] { -R / 2f, 0f, R / 2f }[expected], board.GetMapDisplacement());
    }

    [Fact]
    public void Placing_a_bubble_links_it_with_its_neighbours_once_each_and_a_surrounded_one_is_never_met()
    {
        var w = BoardWorld.Create(false, ["2 2 . . . . . . . .", "2 2 2 . . . . . . . .", "2 2 . . . . . . . ."]);
        var centre = w.At(1, -1);
        // Cell (1, -1) lies in an eleven-cell row, so its six neighbours are (0, -1) and (2, -1)
        // beside it and columns 0 and 1 in the rows above and below.
        Assert.Equal(6, centre.LinkedBubbles.Count);
        // With all six sides taken nothing can land against this bubble, so a point almost on its
        // centre must not count as a touch, while the open left side of (0, -1) does.
        Assert.False(w.Board.MeetAnyBubble(w.CellWorld(1, -1) + new Vector3(0.01f, 0, 0)));
        Assert.True(w.Board.MeetAnyBubble(w.CellWorld(0, -1) + new Vector3(-0.2f, 0.2f, 0)));

        // The new bubble in (2, 0) has two occupied neighbours. Links go both ways, so each
        // neighbour must list the shot, and list it only once.
        var shot = w.Land(4, 2, 0);
        Assert.Equal([w.At(1, 0), w.At(2, -1)], shot.LinkedBubbles);
        Assert.All(shot.LinkedBubbles, n => Assert.Single(n.LinkedBubbles, shot));
        // A landed shot goes to the front of the list, not to the end.
        Assert.Same(w.Board.BubbleList[0], shot);
    }

    [Fact]
    public void A_shot_on_a_taken_cell_backs_up_its_path_mirrored_at_the_left_wall()
    {
        var w = BoardWorld.Create(false, ["2 2 2 2 2 2 2 2 2 2", "2 . . . . . . . . . ."]);
        var b = w.MakeBubble(3, w.CellWorld(0, -1));
        // The velocity points up and to the right, so backing up from the taken cell (0, -1) leads
        // down and to the left.
        b.Velocity = new Vector2(0.1f, 0.1f);
        w.Board.AddFlyingBubble(b);

        // Straight back would leave the grid at x = -1; mirrored it comes to the free cell beside the wall.
        Assert.Equal((0, -2), (b.PositionX, b.PositionY));
        Assert.Equal(w.CellWorld(0, -2), b.Owner.Position with { Z = 0 });
        Assert.Contains(w.At(0, -1), b.LinkedBubbles);
    }

    [Fact]
    public void Shots_in_flight_join_the_field_one_per_frame_where_they_touch_it_or_pass_the_ceiling()
    {
        var w = BoardWorld.Create(false, ["2 2 2 2 2 . . . . ."]);
        var up = new Vector2(0, 1f / 7f);
        // The first two shots rise side by side towards occupied cells of row 0 and would touch
        // them together. The third, under column 8, has nothing above it and can only stop at the
        // ceiling.
        var shots = w.Fly((1, w.CellWorld(1, -1) with { Y = -2f }, up), (1, w.CellWorld(3, -1) with { Y = -2f }, up), (1, w.CellWorld(8, 0) with { Y = -2f }, up));
        var (a, b, c) = (shots[0], shots[1], shots[2]);

        Assert.True(w.Host.StepUntil(() => !w.Game.Flight.Shots.Contains(a), 60));
        // The wait above ends on the frame in which the first shot joined. The second is still in
        // flight then and must be gone exactly one frame later.
        Assert.Contains(b, w.Game.Flight.Shots);
        w.Host.Step();
        Assert.DoesNotContain(b, w.Game.Flight.Shots);
        Assert.True(w.Host.StepUntil(() => !w.Game.Flight.Shots.Contains(c), 60));

        Assert.Equal((1, -1), (a.PositionX, a.PositionY));
        Assert.Equal((3, -1), (b.PositionX, b.PositionY));
        Assert.Equal((8, 0), (c.PositionX, c.PositionY));
        Assert.All([a, b, c], s => Assert.Equal("bubble", s.Owner.Tag));
    }

    // Tall fields, 23 rows, of every row parity and horizontal offset: the ceiling corners are free and
    // a chain of iron hangs from the ceiling to the lowest row on the side away from the aimed wall, so
    // the field stays tall and shots climb along the wall to far above the top wall.
    public static TheoryData<bool, string, string, bool> TallCorners()
    {
        var data = new TheoryData<bool, string, string, bool>();
        (bool Left, string Ceiling, string Below)[] layouts =
        [
            (true, "1 2 . . . . . . . 2 1", ""),
            (true, ". . . 1 2 1 2 1 . . .", ""),
            (true, "1 . . . 2 1 2 . . .", "1"),
            (false, "1 . . . 2 1 2 . . .", "1"),
            (false, ". . . 1 2 1 2 . . .", ""),
        ];
        foreach (var (left, ceiling, below) in layouts)
        {
            data.Add(left, ceiling, below, true);
            data.Add(left, ceiling, below, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TallCorners))]
    public void On_a_tall_field_shots_along_a_wall_bounce_at_every_height_and_land_inside_the_grid(bool startWithLeft, string ceiling, string below, bool leftWall)
    {
        // The chain hangs in the half away from the wall under test: column 8 for the left wall,
        // column 2 for the right. Cells after it are simply left off the line.
        var chain = leftWall ? 8 : 2;
        var rows = new string[23];
        rows[0] = ceiling;
        for (var y = 1; y < rows.Length; y++)
        {
            var cells = Enumerable.Repeat(".", chain + 1).ToArray();
            cells[chain] = "13";
            if (y == 1 && below.Length > 0)
            {
                cells[0] = below;
            }

            rows[y] = string.Join(' ', cells);
        }

        var w = BoardWorld.Create(startWithLeft, rows);
        // Firing waits until scrolling ends, so the field does not move while the shots are under
        // way.
        Assert.True(w.Host.StepUntil(() => !w.Board.NeedUpdateMoving, 600));
        // Confirms the premise of the test: the ceiling is more than 5 above the top wall, so
        // shots really do travel in the region beyond it.
        Assert.True(w.Board.Owner.Position.Y > PlayArea.Standard.TopWall + 5f);

        var launcher = new Vector3(0f, -2.55f, 0f);
        for (var angle = 66; angle <= 88; angle += 2)
        {
            // Angles are mirrored for the left wall: 66 degrees becomes 114. The direction has
            // length 1, so dividing it by 7 gives each shot the same speed.
            var a = (leftWall ? 180 - angle : angle) * MathF.PI / 180f;
            var shot = w.Fly((11, launcher, new Vector2(MathF.Cos(a), MathF.Sin(a)) / 7f))[0];
            Assert.True(w.Host.StepUntil(() => !w.Game.Flight.Shots.Contains(shot), 600), $"the shot at {angle} degrees is still in flight");
            // The upper bound is asked for row by row, because rows do not all have the same
            // number of cells.
            Assert.InRange(shot.PositionX, 0, w.Board.LastColumn(shot.PositionY));
            Assert.InRange(shot.Owner.Position.X, PlayArea.Standard.LeftWall, PlayArea.Standard.RightWall);
        }

        Assert.All(w.Board.BubbleList.Where(b => !b.IsDestroyed), b => Assert.InRange(b.PositionX, 0, w.Board.LastColumn(b.PositionY)));
    }

    // Beside a wall the nearest cell of a shifted row can lie beyond the row's ends: column -1 when the
    // field is shifted right, column 10 when shifted left.
    [Theory]
    [InlineData(false, new[] { ". . 2 2 2", "2" }, true, 0, 0)]
    [InlineData(true, new[] { ". . . . 2 2 2 2 2 2", ". . . . . . . . . .", ". 2" }, false, 9, -1)]
    public void A_shot_that_joins_the_field_at_a_wall_takes_the_nearest_cell_inside_the_grid(bool startWithLeft, string[] rows, bool leftWall, int x, int y)
    {
        var w = BoardWorld.Create(startWithLeft, rows, start: false);
        var h = R / 2f;
        var atWall = leftWall ? PlayArea.Standard.LeftWall + h : PlayArea.Standard.RightWall - h;
        var b = w.MakeBubble(3, new Vector3(atWall, w.Board.Owner.Position.Y + (y * R), 0f));
        b.Velocity = new Vector2(leftWall ? -0.1f : 0.1f, 0.1f);
        w.Board.AddFlyingBubble(b);

        Assert.Equal((x, y), (b.PositionX, b.PositionY));
        // The grid has to agree with the bubble's own coordinates, otherwise later lookups by cell
        // would miss it.
        Assert.Same(b, w.Board.GetBubbleAtGrid(x, y));
    }

    [Fact]
    public void Colours_are_drawn_from_the_field_in_proportion()
    {
        var w = BoardWorld.Create(false, ["15 7 15 . . . . . . ."]);
        // Two of the three bubbles have id 15, yet twenty draws all give 7, so 15 takes no part in
        // the draw. A field of nothing but 15 leaves no colour to draw, and the answer is -1.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(7, w.Board.GetRandomColor()));

        var anchors = BoardWorld.Create(false, ["15 15 . . . . . . . ."]);
        Assert.Equal(-1, anchors.Board.GetRandomColor());
    }

    [Fact]
    public void A_placeholder_becomes_a_layout_colour_in_proportion_to_their_counts()
    {
        var w = BoardWorld.Create(false, ["2 2 2 4 18 . . . . ."], seed: 7);
        Assert.Contains(w.At(4, 0).ID, new[] { 2, 4 });
        // Three twos and one four make the expected share of twos 3 / 4 = 0.75. Over 4000 draws
        // chance moves that by about 0.007, so the limits of 0.72 and 0.78 are wide enough, and
        // the seed is fixed as well.
        var twos = Enumerable.Range(0, 4000).Count(_ => w.Board.DrawLayoutColour(18) == 2);
        Assert.InRange(twos / 4000.0, 0.72, 0.78);

        // A layout with no colour to draw from keeps the placeholder as an inert bubble.
        var none = BoardWorld.Create(false, ["15 18 . . . . . . . ."]);
        Assert.Equal(18, none.At(1, 0).ID);
        Assert.True(none.Log.Contains("no colour"));
    }
}
