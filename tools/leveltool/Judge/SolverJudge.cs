using System.Globalization;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Judge;

/// <summary>
/// The judge that plays. The solver plays each candidate a few times through the game's own code,
/// first with as many shots as a level may ever need (the most a level gives, less the margin), to
/// find what it takes; the level then gets its worst winning try's shots with a margin, never fewer
/// than the curve's minimum. Then the solver plays it again, the same tries, with exactly those
/// shots, as the game will ship it, and the star scores come from the scores of those wins, the
/// bonus for the shots left included: one star is a low percentile of them, two their median, three
/// their best, and beyond the median. A level the solver does not win often enough, in either round, is refused
/// and drawn again.
/// </summary>
public sealed class SolverJudge : ILevelJudge
{
    public const int DefaultTries = 5;

    /// <summary>Wins needed of the tries, in both rounds: a level the solver wins only now and then is too much a gamble.</summary>
    public const int DefaultMinWins = 4;

    private readonly Func<IReadOnlyList<GameSetup>, PlayResult[]> _play;

    internal SolverJudge(Func<IReadOnlyList<GameSetup>, PlayResult[]> play, ulong seed, int tries = DefaultTries, int minWins = DefaultMinWins)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tries, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minWins, tries);
        _play = play;
        Seed = seed;
        Tries = tries;
        MinWins = minWins;
    }

    /// <summary>A judge whose games are played by the pool's workers.</summary>
    internal SolverJudge(PlayPool pool, ulong seed, int tries = DefaultTries, int minWins = DefaultMinWins)
        : this(pool.PlayAll, seed, tries, minWins)
    {
    }

    public ulong Seed { get; }

    public int Tries { get; }

    public int MinWins { get; }

    public LevelVerdict Judge(LevelCandidate candidate)
    {
        var plan = candidate.Plan;
        var budget = Budget(plan);
        var first = _play(Setups(candidate, budget));
        var firstWins = first.Where(r => r.Won).ToList();
        if (firstWins.Count < MinWins)
        {
            return LevelVerdict.Reject($"the solver won {firstWins.Count} of {Tries} with {budget} shots");
        }

        var shots = Shots(plan, firstWins.Select(r => r.ShotsUsed));
        var second = _play(Setups(candidate, shots));
        var secondWins = second.Where(r => r.Won).ToList();
        if (secondWins.Count < MinWins)
        {
            return LevelVerdict.Reject($"the solver won {secondWins.Count} of {Tries} with the {shots} shots given");
        }

        var stars = StarScores(secondWins.Select(r => r.Score).ToList());
        var c = CultureInfo.InvariantCulture;
        var reason = string.Create(c, $"won {firstWins.Count}/{Tries} with {budget} shots using {string.Join(",", firstWins.Select(r => r.ShotsUsed))}; {secondWins.Count}/{Tries} with {shots} scoring {string.Join(",", secondWins.Select(r => r.Score))}");
        return new LevelVerdict(true, reason, shots, stars);
    }

    /// <summary>The games of one round: every try of the candidate with the given shots.</summary>
    internal IReadOnlyList<GameSetup> Setups(LevelCandidate candidate, int shots)
        => Enumerable.Range(0, Tries).Select(t => new GameSetup(candidate.Level, candidate.LayoutText, shots, candidate.RequiredSquirrels, TrySeed(Seed, candidate.Level, t))).ToList();

    /// <summary>
    /// The seed of a try: from the content seed, the level and the try's number only, so that the
    /// shipped levels can be played again with the very tries that judged them.
    /// </summary>
    public static ulong TrySeed(ulong seed, int level, int attempt) => Seeds.Mix(seed, (ulong)level, (Seeds.JudgeStream << 32) + (ulong)attempt);

    /// <summary>The shots of the finding round: the most a level may give, less the margin it would get.</summary>
    public static int Budget(LevelPlan plan) => (int)Math.Floor(DifficultyCurve.MaxShots / DifficultyCurve.ShotMargin(plan));

    /// <summary>The level's shots: the worst winning try with the margin, never fewer than the curve's minimum, never more than the most.</summary>
    public static int Shots(LevelPlan plan, IEnumerable<int> shotsUsed)
    {
        var worst = shotsUsed.DefaultIfEmpty(0).Max();
        var shots = (int)Math.Ceiling(worst * DifficultyCurve.ShotMargin(plan) - 1e-9);
        return Math.Clamp(shots, DifficultyCurve.MinShots(plan.Level), DifficultyCurve.MaxShots);
    }

    /// <summary>
    /// Star scores from winning scores, in tens: star 1 at the tenth percentile (rounded down), star 2
    /// at the median, star 3 at the best score and at least a tenth above the median (rounded up), so
    /// that three stars take a game as good as the solver's best, well beyond its middle one. Each
    /// star asks at least ten more than the one before.
    /// </summary>
    public static int[] StarScores(IReadOnlyList<int> winningScores)
    {
        if (winningScores.Count == 0)
        {
            throw new ArgumentException("stars are set from at least one winning score", nameof(winningScores));
        }

        var sorted = winningScores.Order().Select(s => (double)s).ToList();
        var median = Percentile(sorted, 0.5);
        var best = sorted[^1];
        var one = Math.Max(10, Tens(Percentile(sorted, 0.1), Math.Floor));
        var two = Math.Max(one + 10, Tens(median, Math.Round));
        var above = Math.Max(best, 1.1 * median);
        var three = Math.Max(two + 10, Tens(above, Math.Ceiling));
        if (three <= median)
        {
            three = Tens(median + 10, Math.Ceiling);
        }

        return [one, two, three];
    }

    /// <summary>Linear interpolation between the closest ranks of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double q)
    {
        var at = q * (sorted.Count - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + ((at - low) * (sorted[high] - sorted[low]));
    }

    private static int Tens(double score, Func<double, double> round) => (int)(round(score / 10) * 10);
}
