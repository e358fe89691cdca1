using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Output;

namespace Brambolo.LevelTool.Judge;

/// <summary>
/// The quick judge, for looks at the curve and the shapes without playing (<c>--judge heuristic</c>):
/// it accepts every level that passed the structural checks and estimates its shots and star scores
/// from the field. The shipped levels are judged by <see cref="SolverJudge"/>, which replaces both
/// estimates with numbers from its own plays.
/// </summary>
public sealed class HeuristicJudge : ILevelJudge
{
    public LevelVerdict Judge(LevelCandidate candidate)
    {
        var shots = EstimateShots(candidate);
        return new LevelVerdict(true, "estimated", shots, EstimateStars(candidate, shots));
    }

    /// <summary>
    /// SOLVER DECIDES: the solver sets the shots from the shots it needed, with a margin. Until then:
    /// the bubbles from the bottom up to the row of the deepest squirrel the player must reach (taking
    /// the easiest squirrels first), cleared at a rate that falls with the colours, plus a shot per
    /// squirrel and what the specials cost.
    /// </summary>
    public static int EstimateShots(LevelCandidate candidate)
    {
        var field = candidate.Field;
        var bubbles = field.Bubbles().ToList();
        var codes = bubbles.Select(b => field[b.Row, b.Slot]).ToList();
        var squirrelRows = bubbles.Where(b => BubbleCode.IsSquirrel(field[b.Row, b.Slot])).Select(b => b.Row).OrderDescending().ToList();
        var required = Math.Clamp(candidate.RequiredSquirrels, 1, Math.Max(1, squirrelRows.Count));
        var deepest = squirrelRows.Count > 0 ? squirrelRows[required - 1] : 0;
        var work = bubbles.Count(b => b.Row >= deepest);
        var rate = 2.6 - (0.12 * (candidate.Plan.Colours - 3));
        var minus = codes.Count(c => BubbleCode.KindOf(c) == SpecialKind.MinusShot);
        var frozen = codes.Count(c => BubbleCode.KindOf(c) == SpecialKind.Frozen);
        var iron = codes.Count(c => c == BubbleCode.Iron);
        var shots = (int)Math.Ceiling(work / rate) + (2 * required) + minus + ((frozen + 2) / 3) + ((iron + 3) / 4) + 4;
        return Math.Clamp(shots, 10, 60);
    }

    /// <summary>
    /// SOLVER DECIDES: the solver sets the star scores from its score distribution, three stars above
    /// its median. Until then: a median play is taken to use three quarters of the shots, match with
    /// half of them, drop a few bubbles now and then, and keep the last quarter for the bonus.
    /// </summary>
    public static int[] EstimateStars(LevelCandidate candidate, int shots)
    {
        var bubbles = candidate.Field.Count;
        var used = (int)(shots * 0.75);
        var left = shots - used;
        var matches = used / 2;
        var median = (10 * bubbles)
            + (matches * ScoreRules.ComboReward(2))
            + (used / 5 * ScoreRules.FallingReward(4))
            + (left * ScoreRules.FallingPerBubble[Math.Min(left, 14)]);
        var one = Round(median * 0.5);
        var two = Math.Max(Round(median * 0.85), one + 50);
        return [one, two, Math.Max(Round(median * 1.2), two + 50)];
    }

    private static int Round(double score) => Math.Max(50, (int)Math.Round(score / 50) * 50);
}
