using Brambolo.Game.Board;
using Brambolo.Game.Data;

namespace Brambolo.Game.Gameplay;

/// <summary>Score, combos, squirrels and shots, as the boards and bubbles report them.</summary>
public sealed partial class GameplayController
{
    /// <summary>Sets the combo count; every sixth successive match arms the loaded bubble as a bomb or a wild one.</summary>
    public void SetComboCount(int inc)
    {
        ComboCount = inc;
        if (inc >= 1 && inc % 6 == 0 && _loadedBubble is { IsDestroyed: false } loaded)
        {
            loaded.SetBubbleColor(BubbleCode.Of(Random.Range(0, 2) == 1 ? BubbleKind.Bomb : BubbleKind.Wild), false);
        }
    }

    /// <summary>The reward of a match (by the combo count) or of a fall (by the number of bubbles).</summary>
    public void GiveComboReward(bool drop, int size)
    {
        if (Outcome == GameOutcome.Defeat)
        {
            return;
        }

        var p = Runtime.Game.Rules.PointReward;
        if (!drop)
        {
            var c = ComboCount;
            CurrentScore += c <= 14 ? p[c, 1] : p[14, 1] + ((c - 14) * 2000);
        }
        else
        {
            var n = size;
            CurrentScore += n <= 14 ? n * p[n, 2] : (14 * p[14, 2]) + ((n - 14) * 1000);
        }

        needUpdateStar = true;
        needUpdateHUD = true;
    }

    /// <summary>Points of a bubble whose ending sequence has finished.</summary>
    public void GiveBubblePoint(int p)
    {
        // A lost game is scored as it stood when it was lost: the endless field that falls afterwards,
        // and pops still under way, earn nothing.
        if (Outcome == GameOutcome.Defeat)
        {
            return;
        }

        CurrentScore += p;
        needUpdateStar = true;
        needUpdateHUD = true;
    }

    /// <summary>One more freed squirrel; the level's last one drops the whole field (puzzle mode).</summary>
    public void IncreaseSquirrel()
    {
        CurrentSquirrel += 1;
        needUpdateHUD = true;
        if (Runtime.Game.Mode == GameMode.Puzzle && CurrentSquirrel >= RequiredSquirrel)
        {
            _bubbleBoard?.DropEveryThing();
        }
    }

    /// <summary>Queues a bubble's pop; a bubble already queued to pop or drop stays where it is.</summary>
    public void AddBubbleToKillList(Bubble b)
    {
        if (!KillList.Contains(b) && !DropList.Contains(b))
        {
            KillList.Add(b);
        }
    }

    /// <summary>Queues a bubble's fall; a bubble already queued to pop or drop stays where it is.</summary>
    public void AddBubbleToDropList(Bubble b)
    {
        if (!KillList.Contains(b) && !DropList.Contains(b))
        {
            DropList.Add(b);
        }
    }

    /// <summary>Starts the queued pop sequences, then the queued falls, as sequences of this controller.</summary>
    public void ExecuteBubbleLists()
    {
        foreach (var b in KillList)
        {
            if (!b.IsDestroyed)
            {
                StartSequence(b.kill());
            }
        }

        KillList.Clear();
        foreach (var b in DropList)
        {
            if (!b.IsDestroyed)
            {
                StartSequence(b.drop());
            }
        }

        DropList.Clear();
    }

    /// <summary>A popped minus-one-shot bubble takes a shot away (never below none) and says so.</summary>
    public void ReduceShootTrigger()
    {
        if (subBubbleTextPrefab != null && subTextRoot != null)
        {
            Instantiate(subBubbleTextPrefab, subTextRoot);
        }

        RemainBubbleShoot = Math.Max(RemainBubbleShoot - 1, 0);
        RefreshHud();
    }

    // The heads-up display refreshes its numbers here once it exists.
    partial void RefreshHud();
}
