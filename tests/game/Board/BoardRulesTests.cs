/*
 * Plays the board's rules headless on small fields, each test in a world of its own. A field is
 * written as rows of bubble codes, a shot is put on a chosen cell, usually with Land, and the host
 * is stepped so that the board works out the landing. The tests then read the kill and drop lists,
 * the bubble list, combo, score and outcome. Cells are (column, row), with the ceiling at row 0
 * and lower rows negative. With Create(false, ...) odd rows have eleven cells and start half a
 * cell further left, so (1, -1) touches (0, 0) and (1, 0).
 */
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Board;

/// <summary>What a landed shot does to the field: matching, the special kinds, falling, win.</summary>
public class BoardRulesTests
{
    /// <summary>
    /// The pairs sort as text, not as numbers, so an expected string has 3,-1 before 3,-2. A bubble
    /// listed twice would show twice.
    /// </summary>
    private static string Cells(IEnumerable<Bubble> bubbles) => string.Join(' ', bubbles.Select(b => $"{b.PositionX},{b.PositionY}").Order());

    [Fact]
    public void A_group_of_three_pops_outward_from_the_shot_and_raises_the_combo()
    {
        var w = BoardWorld.Create(false, ["3 3 201 2 2 2 2 2 2 2"]);
        w.Runtime.Game.Rules.PointReward[1, 1] = 100;
        w.Game.Scoring.ComboCount = 0;
        var shot = w.Land(3, 1, -1);

        // The landing squashes the shot and ripples two steps out; the ring bubble plays its own touch.
        Assert.Contains("sfxTouched", w.Sounds);
        Assert.Equal("Touched-ID-3", BoardWorld.State(shot));
        // (2, 0) is two steps from the shot and still ripples; (3, 0) is three steps away and
        // plays nothing.
        Assert.Equal(Bubble.StateTouched, BoardWorld.State(w.At(2, 0)));
        Assert.Null(BoardWorld.State(w.At(3, 0)));

        w.Host.Step();
        Assert.Equal(1, w.Game.Scoring.ComboCount);
        Assert.Equal(100, w.Game.Scoring.CurrentScore);
        Assert.Equal("0,0 1,-1 1,0", Cells(w.Game.Endings.KillList));
        Assert.Empty(w.Game.Endings.DropList);
        // Copied here so that the frames below keep watching these three, whatever happens to the
        // list.
        var group = w.Game.Endings.KillList.ToArray();

        // Each waits its grid distance from the shot × 0.05 s (3 frames) after its pop starts.
        w.Host.Step();
        var broke = new Dictionary<Bubble, int>();
        for (var frame = 1; frame <= 8; frame++)
        {
            w.Host.Step();
            foreach (var b in group)
            {
                if (BoardWorld.State(b) == Bubble.StateBroken)
                {
                    // TryAdd keeps the first frame in which a bubble is seen broken. The loop runs
                    // two frames past the last break expected, at 6.
                    broke.TryAdd(b, frame);
                }
            }
        }

        Assert.Equal(1, broke[shot]);
        // Both 3s touch the shot, yet they break apart in time because the distance adds columns
        // and rows: (1, 0) is 0 + 1 = 1 step, (0, 0) is 1 + 1 = 2.
        Assert.Equal(3, broke[group.Single(b => b.PositionX == 1 && b.PositionY == 0)]);
        Assert.Equal(6, broke[group.Single(b => b.PositionX == 0 && b.PositionY == 0)]);
        Assert.Equal(8, w.Board.BubbleList.Count);
    }

    [Fact]
    public void A_shot_beside_one_of_its_colour_pops_nothing_and_ends_the_combo()
    {
        // The shot touches the 3 at (0, 0) and a 2, so its group has only two bubbles. The field
        // ends at ten bubbles plus the shot.
        var w = BoardWorld.Create(false, ["3 2 2 2 2 2 2 2 2 2"]);
        w.Game.Scoring.ComboCount = 4;
        w.Land(3, 1, -1);
        w.Host.Step();
        Assert.Equal(0, w.Game.Scoring.ComboCount);
        Assert.Empty(w.Game.Endings.KillList);
        Assert.Equal(11, w.Board.BubbleList.Count);
    }

    [Fact]
    public void A_frozen_bubble_neither_joins_nor_bridges_a_group_and_thaws_beside_a_pop()
    {
        // The first shot touches (0, 0) and the frozen 3 at (1, 0). Were the frozen one counted,
        // three would pop; were it a bridge, the 3s at (2, 0) and (3, 0) would join too.
        var w = BoardWorld.Create(false, ["3 304 3 3 2 2 2 2 2 2"]);
        var frozen = w.At(1, 0);
        var first = w.Land(3, 1, -1);
        w.Host.Step();
        Assert.Empty(w.Game.Endings.KillList);
        Assert.Equal(0, w.Game.Scoring.ComboCount);

        // This shot touches both (0, 0) and the first shot, which makes three without the frozen
        // bubble.
        w.Land(3, 0, -1);
        w.Host.Step();
        Assert.Equal("0,-1 0,0 1,-1", Cells(w.Game.Endings.KillList));
        Assert.Contains(first, w.Game.Endings.KillList);
        Assert.DoesNotContain(frozen, w.Game.Endings.KillList);
        Assert.False(frozen.IsFreezed);
        Assert.Contains(frozen, w.Board.BubbleList);
    }

    [Fact]
    public void A_thunder_bubble_pops_its_whole_row_outward_iron_and_frozen_included()
    {
        var w = BoardWorld.Create(false, ["2 2 2 2 2 2 2 2 2 2", "1 13 14 204 3 5 . . . . ."]);
        // Taken before the landing, because popped bubbles leave BubbleList and their delays are
        // read afterwards.
        var row = w.Board.BubbleList.Where(b => b.PositionY == -1).ToArray();
        var shot = w.Land(6, 2, -2);
        w.Host.Step();

        Assert.Equal("0,-1 1,-1 2,-1 3,-1 4,-1 5,-1", Cells(w.Game.Endings.KillList));
        // The delay is the number of columns from the thunder bubble at column 2, not from where
        // the shot landed.
        Assert.Equal([2, 1, 0, 1, 2, 3], row.OrderBy(b => b.PositionX).Select(b => b.DieDelayCount));
        Assert.Equal(0, w.Game.Scoring.ComboCount);

        // The shot hung only from that row: it falls.
        Assert.Equal([shot], w.Game.Endings.DropList);
        // Ten and six bubbles plus the shot make 17; six pop and one falls, which leaves the top
        // row.
        Assert.Equal(10, w.Board.BubbleList.Count);
    }

    [Fact]
    public void A_shot_touching_plasma_pops_every_bubble_of_its_colour_and_the_plasma()
    {
        var w = BoardWorld.Create(false, ["2 2 2 2 3 2 2 304 2 3", "17 2 . . . . . . . . ."]);
        w.Game.Scoring.ComboCount = 3;
        var threes = new[] { w.At(4, 0), w.At(7, 0), w.At(9, 0) };
        var shot = w.Land(3, 0, -2);
        w.Host.Step();

        Assert.Equal("0,-1 0,-2 4,0 7,0 9,0", Cells(w.Game.Endings.KillList));
        Assert.Equal(0, w.Game.Scoring.ComboCount);
        Assert.Equal(0, shot.DieDelayCount);
        // These delays count up bubble by bubble from left to right and do not grow with distance:
        // (4, 0) and (9, 0) are five columns apart but differ by only 2.
        Assert.Equal([2, 3, 4], threes.Select(b => b.DieDelayCount));

        // The frozen one in the top row leaves the field with the rest, links and all.
        Assert.DoesNotContain(threes[1], w.Board.BubbleList);
        Assert.Empty(threes[1].LinkedBubbles);
    }

    [Fact]
    public void A_popped_frozen_bubble_in_the_ceiling_row_lets_go_and_the_cleared_field_wins()
    {
        var w = BoardWorld.Create(false, ["104 14"], requiredSquirrel: 0);
        var frozen = w.At(0, 0);
        // The shot lands in the thunder bubble's own row, so a single row pop can empty the field.
        w.Land(3, 2, 0);
        Assert.True(w.Host.StepUntil(() => w.Game.Flow.Outcome == GameOutcome.Victory, 400));
        Assert.Empty(w.Board.BubbleList);
        Assert.Contains(frozen, w.Game.Endings.KillList);
    }

    [Fact]
    public void A_bomb_beside_a_thunder_bubble_pops_a_squirrel_in_both_once_and_counts_it_once()
    {
        // The squirrel is two steps from the bomb and also in the thunder bubble's row, so both
        // reach it. Two are required, so counting it twice would show as a victory.
        var w = BoardWorld.Create(false, ["2 2 2 2 2 2 2 2 2 2", "301 14 . . . . . . . . ."], requiredSquirrel: 2);
        var squirrel = w.At(0, -1);
        w.Land(20, 2, -1);
        w.Host.Step();

        Assert.Equal(1, w.Game.Scoring.CurrentSquirrel);
        Assert.Single(w.Game.Endings.KillList, squirrel);
        Assert.Equal(GameOutcome.None, w.Game.Flow.Outcome);
    }

    [Fact]
    public void A_bomb_pops_itself_and_every_bubble_within_two_steps()
    {
        var w = BoardWorld.Create(false, ["1 1 1 1 1 1 1 1 1 1", "2 2 2 2 2 2 2 2 2 2 2", "3 3 3 3 . 3 3 3 3 3"]);
        w.Game.Scoring.ComboCount = 2;
        w.Land(20, 4, -2);
        w.Host.Step();

        // Within two steps of (4, -2), and nothing further.
        Assert.Equal("2,-2 3,-1 3,-2 3,0 4,-1 4,-2 4,0 5,-1 5,-2 5,0 6,-1 6,-2", Cells(w.Game.Endings.KillList));
        Assert.Equal(3, w.Game.Scoring.ComboCount);
    }

    [Fact]
    public void A_wild_shot_takes_the_colour_of_a_pair_and_pops_with_it_on_the_next_frame()
    {
        var w = BoardWorld.Create(false, ["5 5 2 2 2 2 2 2 2 2"]);
        var wild = w.Land(19, 1, -1);
        w.Host.Step();
        // The first step only recolours the shot; its group is matched on the second, so the kill
        // list must still be empty here.
        Assert.Equal(5, wild.ID);
        Assert.Same(BoardWorld.Art.BubbleSprites[11], wild.ShowingPart!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Empty(w.Game.Endings.KillList);

        w.Host.Step();
        Assert.Equal(1, w.Game.Scoring.ComboCount);
        Assert.Equal("0,0 1,-1 1,0", Cells(w.Game.Endings.KillList));
    }

    [Fact]
    public void A_wild_shot_beside_single_colours_turns_into_the_last_one_and_pops_nothing()
    {
        var w = BoardWorld.Create(false, ["1 1 2 6 1 1 1 1 1 1"]);
        w.Game.Scoring.ComboCount = 2;
        var wild = w.Land(19, 3, -1);
        // Two steps, so that the match after the recolouring has had its turn. The shot touches
        // the 2 at (2, 0) and the 6 at (3, 0), and unlike an ordinary miss it leaves the combo at
        // 2.
        w.Host.Step(2);
        Assert.Equal(6, wild.ID);
        Assert.Same(BoardWorld.Art.BubbleSprites[5], wild.ShowingPart!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("Touched-ID-6", BoardWorld.State(wild));
        Assert.Empty(w.Game.Endings.KillList);
        Assert.Equal(2, w.Game.Scoring.ComboCount);
    }

    [Fact]
    public void An_anchor_holds_up_what_hangs_from_it_and_iron_in_the_top_row_holds_nothing()
    {
        // Popping the 1s leaves only iron in the ceiling row, so it falls with the 2 beneath it,
        // and so does the 9, which touches nothing. Both 4s touch the anchor at (6, -2) and stay.
        var w = BoardWorld.Create(false, ["1 1 13 . . . . . . .", ". . . 2 . . . . . . .", ". . . . . . 15 . . .", "9 . . . . . 4 4 . . ."]);
        w.Runtime.Game.Rules.PointReward[3, 2] = 7;
        w.Land(1, 1, -1);
        w.Host.Step();

        Assert.Equal("0,-3 2,0 3,-1", Cells(w.Game.Endings.DropList));
        Assert.Equal("6,-2 6,-3 7,-3", Cells(w.Board.BubbleList));
        Assert.Equal(3 * 7, w.Game.Scoring.CurrentScore);
    }

    [Fact]
    public void Freeing_the_last_squirrel_drops_the_whole_field_and_wins_in_the_same_processing()
    {
        var w = BoardWorld.Create(false, ["3 301 2 2 2 2 2 2 2 2", "4 . . . . . . . . . ."]);
        var squirrel = w.At(1, 0);
        var shot = w.Land(3, 2, -1);
        w.Host.Step();

        Assert.Equal(1, w.Game.Scoring.CurrentSquirrel);
        // The 3 at (0, 0) belongs to the group but is not popped: the squirrel, second in order,
        // wins the game, and the rest falls. Of twelve bubbles, two pop and ten drop.
        Assert.Equal([shot, squirrel], w.Game.Endings.KillList);
        Assert.Equal(10, w.Game.Endings.DropList.Count);
        Assert.Empty(w.Board.BubbleList);
        Assert.Equal(GameOutcome.Victory, w.Game.Flow.Outcome);
        Assert.True(w.Game.Flow.GameEnded);

        // The squirrel's face flies off once its pop has waited out its delay.
        w.Host.StepUntil(() => w.Counter.Owner.ChildCount > 0, 30);
        Assert.Equal(1, w.Counter.Owner.ChildCount);
    }

    [Fact]
    public void With_nothing_left_to_shoot_the_board_announces_defeat()
    {
        var w = BoardWorld.Create(false, ["3 2 2 2 2 2 2 2 2 2"]);
        w.Runtime.Destroy(w.Game.Launcher.WaitingBubble!.Owner);
        w.Game.Launcher.WaitingBubble = null;
        // The shot matches nothing, so the field stays filled and the empty launcher decides the
        // game.
        w.Land(4, 5, -1);
        w.Host.Step();
        Assert.Equal(GameOutcome.Defeat, w.Game.Flow.Outcome);
    }

    [Fact]
    public void A_shot_that_finds_no_free_cell_pops_and_the_field_is_still_judged()
    {
        var w = BoardWorld.Create(false, ["3 2 2 2 2 2 2 2 2 2"]);
        w.Runtime.Destroy(w.Game.Launcher.WaitingBubble!.Owner);
        w.Game.Launcher.WaitingBubble = null;

        // Standing still on a taken cell, backing up never leaves it.
        var stuck = w.MakeBubble(4, w.CellWorld(1, 0));
        // Land would give the shot an upward velocity and with it a way to back out, so it is
        // handed to the board directly. Its pop is queued within that call, before any step.
        stuck.Velocity = Vector2.Zero;
        w.Board.AddFlyingBubble(stuck);
        Assert.Contains(stuck, w.Game.Endings.KillList);

        w.Host.Step();
        Assert.Equal(GameOutcome.Defeat, w.Game.Flow.Outcome);
    }

    [Fact]
    public void A_changing_bubble_takes_a_field_colour_after_every_shot()
    {
        var w = BoardWorld.Create(false, ["4 4 4 4 4 4 4 4 3005 4"]);
        var changing = w.At(8, 0);
        w.Land(7, 0, -1);
        w.Host.Step();
        Assert.Equal(BubbleTemplates.ChangingPartName, changing.ShowingPart!.Name);
        // Any of three colours will do: 4 from the row, 7 from the shot that just landed, and 5,
        // which no plain bubble here has.
        Assert.Contains(changing.ID, new[] { 4, 5, 7 });
        // The shot is eight columns away, beyond the two-step ripple, so this touch comes from the
        // change itself.
        Assert.Equal(Bubble.StateTouched, BoardWorld.State(changing));
    }
}
