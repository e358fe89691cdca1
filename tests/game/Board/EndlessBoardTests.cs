using System.Globalization;
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Gameplay;

namespace Brambolo.Game.Tests.Board;

/// <summary>The endless board, frame by frame: loading and rows, the descent, processing and the result.</summary>
public class EndlessBoardTests
{
    private static readonly float R = Bubble.BubbleRadius;

    // Puts the field's lowest row (row 0, level with the board) at a world height.
    private static void PlaceLowestRowAt(BoardWorld w, float y) => w.Endless.Owner.Position = w.Endless.Owner.Position with { Y = y };

    private static float BoardY(BoardWorld w) => w.Endless.Owner.Position.Y;

    // A colour of the board's four that none of the given bubbles has, so a shot of it matches nothing.
    private static int ColourUnlike(params Bubble[] neighbours) => Enumerable.Range(1, 4).First(c => neighbours.All(n => n.ID != c));

    private static void Remove(BoardWorld w, int x, int y)
    {
        var b = w.At(x, y);
        b.DisconnectBubble(false);
        w.Endless.BubbleList.Remove(b);
        w.Runtime.Destroy(b.Owner);
    }

    [Fact]
    public void A_new_game_loads_ten_plain_rows_one_a_frame()
    {
        var w = BoardWorld.CreateEndless(start: false, load: false);
        var board = w.Endless;
        var counts = new List<int>();
        for (var frame = 0; frame < 14; frame++)
        {
            w.Host.Step();
            counts.Add(board.BubbleList.Count);
            Assert.Equal(board.BubbleList.Count == 100, board.IsDoneLoading);
        }

        // Nothing grows once loading is done: the top-up waits for the game to run.
        var growing = counts.SkipWhile(c => c == 0).ToArray();
        Assert.Equal([10, 20, 30, 40, 50, 60, 70, 80, 90, 100], growing.Take(10));
        Assert.All(growing.Skip(10), c => Assert.Equal(100, c));

        Assert.Equal(Enumerable.Repeat(10, 10), board.BubbleList.GroupBy(b => b.PositionY).OrderBy(g => g.Key).Select(g => g.Count()));
        Assert.All(board.BubbleList, b => Assert.InRange(b.ID, 1, 4));
        Assert.All(board.BubbleList, b => Assert.Equal(BubbleModifier.None, b.Special));
        Assert.Equal(10, board.CurrentRowCount);
        Assert.Equal(new Vector3(BubbleTemplates.EndlessBoardX + (R / 2f), 3f, 0f), board.Owner.Position);
        Assert.Equal(0, board.MapData!.MapSizeY);

        // Rows run upward a pitch apart, and the even ones are shifted.
        Assert.Equal(board.Owner.Position.X + (R / 2f), w.At(0, 0).Owner.Position.X, 4);
        Assert.Equal(board.Owner.Position.X, w.At(0, 1).Owner.Position.X, 4);
        Assert.Equal(3f + (9 * R), w.At(0, 9).Owner.Position.Y, 4);
    }

    [Fact]
    public void Rows_made_after_loading_roll_the_specials_at_their_rates_in_order()
    {
        var w = BoardWorld.CreateEndless(seed: 7);
        var board = w.Endless;
        board.BubbleTypes = 9;
        const int draws = 60_000;
        var codes = Enumerable.Range(0, draws).Select(_ => board.DrawCellCode()).ToArray();

        int Count(Func<int, bool> kind) => codes.Count(kind);

        // Each rate applies only when every earlier roll failed.
        var thunder = draws / 300.0;
        var plasma = (draws - thunder) / 500.0;
        var changing = (draws - thunder - plasma) / 100.0;
        var iron = (draws - thunder - plasma - changing) / 100.0;
        var squirrel = (draws - thunder - plasma - changing - iron) / 200.0;
        Assert.InRange(Count(c => c == 14), thunder * 0.75, thunder * 1.25);
        Assert.InRange(Count(c => c == 17), plasma * 0.7, plasma * 1.3);
        Assert.InRange(Count(c => c is > 3000 and < 3100), changing * 0.85, changing * 1.15);
        Assert.InRange(Count(c => c == 13), iron * 0.85, iron * 1.15);
        Assert.InRange(Count(c => c > 100 && c % 100 == 1 && c < 3000), squirrel * 0.8, squirrel * 1.2);

        // Colours, plain or carried by a modifier, come from 1 to bubbleTypes only.
        var colours = codes.Where(c => c is not (13 or 14 or 17)).Select(c => c > 3000 ? c - 3000 : c > 100 ? c / 100 : c).ToArray();
        Assert.Equal(Enumerable.Range(1, 9), colours.Distinct().Order());
        Assert.InRange(colours.Count(c => c == 9), draws / 9 * 0.9, draws / 9 * 1.1);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(8, 9)]
    [InlineData(9, 9)]
    public void Adding_a_colour_stops_at_nine(int before, int after)
    {
        var w = BoardWorld.CreateEndless();
        w.Endless.BubbleTypes = before;
        w.Endless.IncreaseBubbleType();
        Assert.Equal(after, w.Endless.BubbleTypes);
    }

    [Fact]
    public void The_field_is_topped_up_one_row_a_frame_while_its_top_is_below_the_top_wall()
    {
        var w = BoardWorld.CreateEndless();
        var board = w.Endless;

        // Row 9 just below y = 4: one row joins on top, then the top is high enough.
        PlaceLowestRowAt(w, 3.99f - (9 * R));
        w.Host.Step(3);
        Assert.Equal(11, board.CurrentRowCount);
        Assert.Equal(110, board.BubbleList.Count);
        Assert.Equal(10, board.BubbleList.Count(b => b.PositionY == 10));

        // An emptied field low on the screen gets a row a frame until its top reaches the wall again:
        // rows 11 to 17 stand at board height + 11 R to 17 R, the first above 4 being row 17.
        board.DropEveryThing();
        PlaceLowestRowAt(w, -3f);
        var added = new List<int>();
        for (var frame = 0; frame < 10; frame++)
        {
            var rows = board.CurrentRowCount;
            w.Host.Step();
            added.Add(board.CurrentRowCount - rows);
        }

        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 0, 0, 0], added);
        Assert.InRange(board.HighestBubblePos, 4f, 4f + R);
    }

    // A pull-down counts 0.2 s down in frame time; after twelve frames the float sum still leaves a
    // hair above zero, so it runs a thirteenth.
    [Theory]
    [InlineData(0.5f, 3f, "0.001*5")]
    [InlineData(1.0f, 3f, "0.005 0.001*4")]
    [InlineData(2.9f, 3f, "0.005*5")]
    [InlineData(2.9f, 2.7f, "0.005 0.02*13 0.005*3")]
    [InlineData(3.2f, 3f, "0.005 0.02*13 0.005*3")]
    public void The_field_creeps_and_is_pulled_down_by_fixed_steps_per_frame(float lowestY, float topLimit, string steps)
    {
        var w = BoardWorld.CreateEndless();
        w.Runtime.Game.PlayArea = w.Runtime.Game.PlayArea with { TopLimit = topLimit };
        PlaceLowestRowAt(w, lowestY);
        var expected = steps.Split(' ').SelectMany(t =>
        {
            var part = t.Split('*');
            return Enumerable.Repeat(float.Parse(part[0], CultureInfo.InvariantCulture), part.Length > 1 ? int.Parse(part[1], CultureInfo.InvariantCulture) : 1);
        }).ToArray();

        var moved = new float[expected.Length];
        for (var i = 0; i < expected.Length; i++)
        {
            var y = BoardY(w);
            w.Host.Step();
            moved[i] = y - BoardY(w);
        }

        Assert.Equal(expected, moved, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.True(w.Game.Aim.NeedUpdateArrowPosition);
    }

    [Fact]
    public void A_creeping_field_allocates_nothing_per_frame()
    {
        var w = BoardWorld.CreateEndless(buildDrawList: false);
        PlaceLowestRowAt(w, 0.5f);
        w.Host.Step(30);
        // Two stretches: a one-time first use somewhere (other tests run in parallel, so which test
        // meets it first varies) costs one of them; bytes every frame would show in both.
        var first = AllocatedOver(() => w.Host.Step(60));
        var second = AllocatedOver(() => w.Host.Step(60));
        Assert.True(Math.Min(first, second) == 0, $"{first} and {second} bytes over 60 frames each");
        Assert.Equal(0.5f - (150 * 0.001f), BoardY(w), 3);
    }

    private static long AllocatedOver(Action run)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Below_the_danger_line_the_field_stops_and_a_second_later_the_game_is_lost_unless_rescued(bool rescue)
    {
        var w = BoardWorld.CreateEndless();
        var board = w.Endless;
        PlaceLowestRowAt(w, -1.05f);
        var thunder = w.At(4, 0);
        thunder.SetBubbleColor(14, false);

        w.Host.Step(30);
        Assert.Equal(-1.05f, BoardY(w));
        Assert.True(board.OnWarning);
        Assert.Equal(GameOutcome.None, w.Game.Flow.Outcome);

        if (!rescue)
        {
            var frames = 30;
            while (w.Game.Flow.Outcome == GameOutcome.None && frames < 120)
            {
                w.Host.Step();
                frames++;
            }

            // One second counted down in frame time from the first frame below the line; as with the
            // pull-down, the float sum of sixty frames stays a hair above zero.
            Assert.Equal(61, frames);
            Assert.Equal(GameOutcome.Defeat, w.Game.Flow.Outcome);
            Assert.True(w.Log.Contains("2222"));
            return;
        }

        // A shot beside the thunder bubble pops the lowest row; the field hangs from its top row, so only
        // the shot, left hanging below, falls with it.
        var shot = w.Land(ColourUnlike(w.At(3, 0)), 4, -1);
        var before = board.BubbleList.Count;
        w.Host.Step();
        Assert.False(board.OnWarning);
        Assert.Equal(BubbleBoardEndless.DangerSeconds, board.DangerTimer);
        Assert.DoesNotContain(shot, board.BubbleList);
        Assert.DoesNotContain(board.BubbleList, b => b.PositionY <= 0);
        Assert.Equal(before - 11, board.BubbleList.Count);
        Assert.Equal(-1.05f + R, board.LowestBubblePos, 4);

        w.Host.Step(60);
        Assert.Equal(GameOutcome.None, w.Game.Flow.Outcome);
        Assert.False(w.Log.Contains("2222"));
        Assert.Equal(-1.05f - (61 * 0.001f), BoardY(w), 4);
    }

    [Theory]
    [InlineData(14, 5, 15)]
    [InlineData(15, 5, 15)]
    [InlineData(15, 20, 16)]
    [InlineData(16, 5, 16)]
    public void Colour_matches_count_the_combo_up_to_fifteen_and_a_bomb_past_it(int combo, int shotCode, int expected)
    {
        var w = BoardWorld.CreateEndless();
        PlaceLowestRowAt(w, 0.5f);
        w.Host.Step();
        w.At(0, 0).SetBubbleColor(5, false);
        w.At(1, 0).SetBubbleColor(5, false);
        w.Game.Scoring.ComboCount = combo;

        w.Land(shotCode, 1, -1);
        w.Host.Step();
        Assert.Equal(expected, w.Game.Scoring.ComboCount);
        Assert.DoesNotContain(w.Endless.BubbleList, b => b.PositionY == 0 && b.PositionX < 2);
    }

    [Theory]
    [InlineData(true, false, GameOutcome.Victory, null)]
    [InlineData(false, true, GameOutcome.Defeat, "1111 called")]
    [InlineData(false, false, GameOutcome.None, null)]
    public void The_result_is_judged_only_when_a_shot_has_landed(bool scoreAtTarget, bool launcherEmpty, GameOutcome expected, string? logLine)
    {
        var w = BoardWorld.CreateEndless();
        PlaceLowestRowAt(w, 0.5f);
        w.Host.Step();
        var gc = w.Game;
        gc.Scoring.CurrentScore = scoreAtTarget ? gc.Scoring.EndlessTargetScore : gc.Scoring.EndlessTargetScore - 1;
        if (launcherEmpty)
        {
            gc.Launcher.WaitingBubble = null;
        }

        // Points that arrive between shots count at the next landing, and not before.
        w.Host.Step(90);
        Assert.Equal(GameOutcome.None, gc.Flow.Outcome);

        var shot = w.Land(ColourUnlike(w.At(0, 0), w.At(1, 0)), 1, -1);
        w.Host.Step();
        // An endless defeat drops the whole field at once, the landed shot with it.
        Assert.Contains(shot, expected == GameOutcome.Defeat ? gc.Endings.DropList : w.Endless.BubbleList);
        Assert.Equal(expected, gc.Flow.Outcome);
        Assert.Equal(expected != GameOutcome.None, gc.Flow.GameEnded);
        if (logLine != null)
        {
            Assert.True(w.Log.Contains(logLine));
        }
    }

    [Fact]
    public void A_shot_above_the_lowest_row_lands_only_when_it_meets_a_bubble()
    {
        var w = BoardWorld.CreateEndless();
        PlaceLowestRowAt(w, 0f);

        // A channel up column 4 of the unshifted rows, closed by row 8.
        for (var y = 0; y < 8; y++)
        {
            if (y % 2 == 0)
            {
                Remove(w, 3, y);
                Remove(w, 4, y);
            }
            else
            {
                Remove(w, 4, y);
            }
        }

        var lane = w.CellWorld(4, 1).X;
        var shot = w.Fly((2, new Vector3(lane, -2f, 0f), new Vector2(0, 1f / 7f)))[0];
        var framesAboveBoard = 0;
        while (w.Game.Flight.Shots.Contains(shot) && framesAboveBoard < 200)
        {
            w.Host.Step();
            if (w.Game.Flight.Shots.Contains(shot) && shot.Owner.Position.Y > BoardY(w))
            {
                framesAboveBoard++;
            }
        }

        // Rising from the board's height to just under row 8 takes some twenty frames in flight.
        Assert.InRange(framesAboveBoard, 18, 24);
        Assert.Equal((4, 7), (shot.PositionX, shot.PositionY));
        Assert.Contains(shot, w.Endless.BubbleList);
    }

    [Fact]
    public void A_shot_risen_beyond_every_row_leaves_the_air_and_with_nothing_left_to_shoot_the_game_is_lost()
    {
        var w = BoardWorld.CreateEndless();
        PlaceLowestRowAt(w, 0.5f);
        w.Host.Step();
        w.Game.Launcher.WaitingBubble = null;

        // Above the highest row and the top wall, rising: it can meet nothing again.
        var top = w.Endless.HighestBubblePos;
        var shot = w.Fly((2, new Vector3(0f, Math.Max(top, PlayArea.Standard.TopWall) + 1f, 0f), new Vector2(0, 1f / 7f)))[0];
        w.Host.Step(3);

        Assert.DoesNotContain(shot, w.Game.Flight.Shots);
        Assert.True(shot.Owner.IsDestroyed);
        Assert.Equal(GameOutcome.Defeat, w.Game.Flow.Outcome);
        Assert.True(w.Log.Contains("1111 called"));
    }
}
