using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;

namespace Brambolo.LevelTool.Judge;

/// <summary>
/// Decides whether a drawn level goes into the game, and with how many shots and which star scores.
/// The generator asks it about every attempt that passed the structural checks, and draws the level
/// again when it says no. Levels are judged in parallel, so an implementation must be safe to call from
/// several threads at once, and for the content to stay reproducible its answer may depend only on the
/// candidate (and on seeds derived from it), never on timing or call order.
/// </summary>
public interface ILevelJudge
{
    LevelVerdict Judge(LevelCandidate candidate);
}

/// <summary>A drawn level as the game would load it: its layout file and what the curve asked of it.</summary>
/// <param name="LayoutText">The exact text of "MapData/config_level_data_" + level.</param>
/// <param name="Attempt">Which draw of this level it is (0 first); the judge may derive its own seeds from it.</param>
public sealed record LevelCandidate(LevelPlan Plan, HexField Field, string LayoutText, int Attempt)
{
    public int Level => Plan.Level;

    /// <summary>The squirrels the player must free (column 2 of "MapData/config_aim_data").</summary>
    public int RequiredSquirrels => Plan.SquirrelsRequired;

    /// <summary>Drawn after the level ran out of draws on its plain plan: judged on the looser bar.</summary>
    public bool Looser { get; init; }
}

/// <summary>The judge's answer.</summary>
/// <param name="Shots">The shots the player gets in this level, all told (the table value is derived from it).</param>
/// <param name="StarScores">The scores for stars 1, 2 and 3, rising.</param>
public sealed record LevelVerdict(bool Accepted, string Reason, int Shots, int[] StarScores)
{
    /// <summary>The weaker player's share of wins with the shots given (NaN when not measured).</summary>
    public double WeakWinRate { get; init; } = double.NaN;

    /// <summary>Refused because the solver lost too many games even with the most shots: the plan asks more than it can do.</summary>
    public bool TooHard { get; init; }

    public static LevelVerdict Reject(string reason) => new(false, reason, 0, [0, 0, 0]);
}
