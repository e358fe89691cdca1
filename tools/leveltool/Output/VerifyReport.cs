using System.Globalization;
using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Output;

/// <summary>How the solver fared on one shipped level over its tries.</summary>
internal sealed record LevelRecord(ShippedLevel Level, IReadOnlyList<PlayResult> Tries)
{
    public int Wins => Tries.Count(t => t.Won);

    public IReadOnlyList<PlayResult> Won => Tries.Where(t => t.Won).ToList();

    public double MedianShotsUsed => Median(Won.Select(t => (double)t.ShotsUsed));

    public double MedianScore => Median(Won.Select(t => (double)t.Score));

    /// <summary>Three stars ask more than the solver's median winning score.</summary>
    public bool ThreeStarsAboveMedian => Wins > 0 && Level.StarScores[2] > MedianScore;

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : SolverJudge.Percentile(sorted, 0.5);
    }
}

/// <summary>
/// Plays every shipped level with the solver, several tries each and all in parallel, and reports per
/// level and in sum. With the content seed the tries are the very ones that judged the levels.
/// </summary>
internal static class VerifyReport
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static IReadOnlyList<LevelRecord> Play(IReadOnlyList<ShippedLevel> levels, PlayPool pool, ulong seed, int tries)
    {
        var setups = levels.SelectMany(l => Enumerable.Range(0, tries).Select(t => new GameSetup(l.Level, l.LayoutText, l.Shots, l.RequiredSquirrels, SolverJudge.TrySeed(seed, l.Level, t)))).ToList();
        var results = pool.PlayAll(setups);
        return levels.Select((l, i) => new LevelRecord(l, results.Skip(i * tries).Take(tries).ToList())).ToList();
    }

    public const string Header = "level  wins  shots used/given  score (median)  stars              3* above median";

    public static string Line(LevelRecord r)
    {
        var l = r.Level;
        var stars = string.Join("/", l.StarScores.Select(s => s.ToString(C)));
        var used = r.Wins > 0 ? r.MedianShotsUsed.ToString("0.#", C) : "-";
        var score = r.Wins > 0 ? r.MedianScore.ToString("0", C) : "-";
        return string.Create(C, $"{l.Level,5}  {r.Wins}/{r.Tries.Count}  {used,6}/{l.Shots,-3}       {score,8}        {stars,-18} {(r.ThreeStarsAboveMedian ? "yes" : "no")}");
    }

    public static string Summary(IReadOnlyList<LevelRecord> records, TimeSpan elapsed, int workers)
    {
        var won = records.Where(r => r.Wins > 0).ToList();
        var plays = records.Sum(r => r.Tries.Count);
        var wins = records.Sum(r => r.Wins);
        var margin = won.Count == 0 ? 0 : won.Average(r => r.Level.Shots - r.MedianShotsUsed);
        var share = won.Count == 0 ? 0 : won.Average(r => (r.Level.Shots - r.MedianShotsUsed) / r.Level.Shots);
        var missed = records.Sum(r => r.Tries.Sum(t => t.Mispredicted));
        var frames = records.Sum(r => r.Tries.Sum(t => t.Frames));
        return string.Create(C, $"{won.Count} of {records.Count} levels won at least once; win rate {100.0 * wins / Math.Max(1, plays):F1} % ({wins} of {plays} plays); mean shots margin {margin:F1} shots ({100 * share:F0} % of the shots given) over the median shots used; three stars need more than the median winning score in {records.Count(r => r.ThreeStarsAboveMedian)} of {records.Count} levels; {missed} shots landed elsewhere than foreseen; {frames} frames in {elapsed.TotalSeconds:F0} s on {workers} workers");
    }
}
