using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>Score, combos, freed squirrels and the star targets of one game, as the board and the bubbles report them.</summary>
public sealed class Scoring : Behaviour
{
    private Launcher? _launcher;

    // A lost game is scored as it stood when it was lost.
    private bool _lost;

    public int CurrentScore { get; set; }

    /// <summary>The score at which the current endless level began.</summary>
    public int EndlessLastScore { get; set; }

    /// <summary>The score that ends the current endless level.</summary>
    public int EndlessTargetScore { get; set; }

    public int CurrentSquirrel { get; set; }

    /// <summary>Squirrels to free in this level; -1 in endless play.</summary>
    public int RequiredSquirrel { get; set; } = 1;

    public int ComboCount { get; set; }

    /// <summary>The scores of the three stars.</summary>
    public int[] StarTargets { get; private set; } = new int[3];

    /// <summary>The score moved: the star bar is drawn again.</summary>
    public bool NeedUpdateStar { get; set; } = true;

    public bool NeedUpdateHud { get; set; } = true;

    /// <summary>The board the last squirrel drops; set by the game flow when it makes the board.</summary>
    public IBubbleBoard? Board { get; set; }

    /// <summary>Wires the launcher whose loaded bubble a long combo arms.</summary>
    public void Connect(Launcher launcher) => _launcher = launcher;

    protected override void OnCloned(CloneMap map) => StarTargets = (int[])StarTargets.Clone();

    /// <summary>From now on nothing scores: the endless field that falls after a defeat, and pops still under way, earn nothing.</summary>
    public void StopAtDefeat() => _lost = true;

    /// <summary>Sets the combo count; every sixth successive match arms the loaded bubble as a bomb or a wild one.</summary>
    public void SetComboCount(int inc)
    {
        ComboCount = inc;
        if (inc >= 1 && inc % 6 == 0 && _launcher != null && Launcher.IsLive(_launcher.LoadedBubble))
        {
            _launcher.ArmLoaded(BubbleCode.Of(Random.Range(0, 2) == 1 ? BubbleKind.Bomb : BubbleKind.Wild));
        }
    }

    /// <summary>The reward of a match (by the combo count) or of a fall (by the number of bubbles).</summary>
    public void GiveComboReward(bool drop, int size)
    {
        if (_lost)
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

        NeedUpdateStar = true;
        NeedUpdateHud = true;
    }

    /// <summary>Points of a bubble whose ending sequence has finished.</summary>
    public void GiveBubblePoint(int p)
    {
        if (_lost)
        {
            return;
        }

        CurrentScore += p;
        NeedUpdateStar = true;
        NeedUpdateHud = true;
    }

    /// <summary>One more freed squirrel; the level's last one drops the whole field (puzzle mode).</summary>
    public void IncreaseSquirrel()
    {
        CurrentSquirrel += 1;
        NeedUpdateHud = true;
        if (Runtime.Game.Mode == GameMode.Puzzle && CurrentSquirrel >= RequiredSquirrel)
        {
            Board?.DropEveryThing();
        }
    }

    /// <summary>Stars a won puzzle level earns by its final score: always at least one.</summary>
    public int EarnedStars() => StarsFor(CurrentScore, StarTargets);

    /// <summary>Stars of a won level with that score: 3, 2, or at least 1.</summary>
    public static int StarsFor(int score, int[] targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        if (score >= targets[2])
        {
            return 3;
        }

        return score >= targets[1] ? 2 : 1;
    }
}
