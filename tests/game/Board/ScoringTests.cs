/*
 * Calls the scoring and ending operations directly on a small world and reads back the score, the
 * loaded bubble and the queues. World supplies a made-up reward table whose entries reveal the row
 * and column they came from, so expected points can be worked out by hand. No frames are stepped,
 * so each effect checked here happens within the call itself.
 */
using System.Numerics;
using Brambolo.Game.Data;

namespace Brambolo.Game.Tests.Board;

/// <summary>The scoring operations the board and the bubbles call on the game.</summary>
public class ScoringTests
{
    private static BoardWorld World()
    {
        var w = BoardWorld.Create(false, ["1 2 . . . . . . . ."]);
        var p = new int[15, 3];
        // Column 1 holds the match points, 100 + n, and column 2 the points for each dropped
        // bubble, 10 + n; column 0 stays zero.
        for (var n = 0; n < 15; n++)
        {
            p[n, 1] = 100 + n;
            p[n, 2] = 10 + n;
        }

        w.Runtime.Game.Rules.PointReward = p;
        return w;
    }

    /// <summary>
    /// A match reads column 1 by combo: 14 gives 114, and each step beyond adds 2000, so 20 gives
    /// 114 + 6 * 2000. A drop multiplies column 2 by its size: 14 * 24 = 336, and a fifteenth
    /// bubble adds 1000.
    /// </summary>
    [Theory]
    [InlineData(false, 14, 0, 114)]
    [InlineData(false, 15, 0, 114 + 2000)]
    [InlineData(false, 20, 0, 114 + 12000)]
    [InlineData(true, 0, 1, 11)]
    [InlineData(true, 0, 14, 14 * 24)]
    [InlineData(true, 0, 15, (14 * 24) + 1000)]
    public void Rewards_read_the_rule_table_up_to_fourteen_then_grow_linearly(bool drop, int combo, int size, int points)
    {
        var w = World();
        w.Game.Scoring.ComboCount = combo;
        w.Game.Scoring.NeedUpdateStar = false;
        w.Game.Scoring.GiveComboReward(drop, size);
        Assert.Equal(points, w.Game.Scoring.CurrentScore);
        Assert.True(w.Game.Scoring.NeedUpdateStar);
    }

    [Fact]
    public void Every_sixth_match_arms_the_loaded_bubble_and_a_miss_starts_the_count_again()
    {
        var w = World();
        var loaded = w.MakeBubble(3, new Vector3(0, -3, 0));
        w.Game.Launcher.LoadedBubble = loaded;
        for (var inc = 1; inc <= 5; inc++)
        {
            w.Game.Scoring.SetComboCount(inc);
        }

        Assert.Equal(3, loaded.ID);
        w.Game.Scoring.SetComboCount(6);
        Assert.Contains(loaded.ID, new[] { 19, 20 });

        // Put back to an ordinary colour, so that the next arming can be seen.
        loaded.SetBubbleColor(3, false);
        w.Game.Scoring.SetComboCount(0);
        w.Game.Scoring.SetComboCount(1);
        Assert.Equal(3, loaded.ID);
        // Only the second call since the reset, yet it arms: the count passed in decides, not the
        // number of calls.
        w.Game.Scoring.SetComboCount(12);
        Assert.Contains(loaded.ID, new[] { 19, 20 });

        // Both outcomes come up over a few arming draws.
        var kinds = new HashSet<int>();
        // Each call with 18 draws again, even though the loaded bubble is already 19 or 20.
        for (var i = 0; i < 20; i++)
        {
            w.Game.Scoring.SetComboCount(18);
            kinds.Add(loaded.ID);
        }

        Assert.Equal([19, 20], kinds.Order());
    }

    [Fact]
    public void A_bubble_is_queued_once_and_the_first_queue_wins()
    {
        var w = World();
        var b = w.At(0, 0);
        w.Game.Endings.AddBubbleToKillList(b);
        w.Game.Endings.AddBubbleToDropList(b);
        w.Game.Endings.AddBubbleToKillList(b);
        Assert.Equal([b], w.Game.Endings.KillList);
        Assert.Empty(w.Game.Endings.DropList);
    }

    [Fact]
    public void Squirrels_count_and_the_last_one_drops_the_field_only_in_puzzle_mode()
    {
        var w = World();
        w.Game.Scoring.RequiredSquirrel = 2;
        w.Game.Scoring.IncreaseSquirrel();
        Assert.Equal(2, w.Board.BubbleList.Count);

        // The count reaches the required 2 in this mode, and the field must still stay. The third
        // call, back in puzzle mode, makes it 3 and drops both bubbles, so a count above the
        // requirement works too.
        w.Runtime.Game.Mode = GameMode.Endless;
        w.Game.Scoring.IncreaseSquirrel();
        Assert.Equal(2, w.Board.BubbleList.Count);

        w.Runtime.Game.Mode = GameMode.Puzzle;
        w.Game.Scoring.IncreaseSquirrel();
        Assert.Equal(3, w.Game.Scoring.CurrentSquirrel);
        Assert.Empty(w.Board.BubbleList);
        Assert.Equal(2, w.Game.Endings.DropList.Count);
    }
}
