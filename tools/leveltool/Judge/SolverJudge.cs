using System.Globalization;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Judge;

/// <summary>
/// The judge that plays. The solver plays each candidate a few times through the game's own code,
/// first with as many shots as a level may ever need (the most a level gives, less the margin), to
/// find what it takes; the level then gets its worst winning try's shots with the curve's margin.
/// Then the solver and the weaker player play it again with exactly those shots, as the game will
/// ship it. The stars come from those games: one star about where the weaker player's winning scores
/// lie in the middle, two at least 15 % higher, three where most of the solver's wins reach, and the
/// three far enough apart on the star bar to be told apart. A level the solver does not win often
/// enough is refused and drawn again, and so is one, past the first three, that a single shot from the
/// opening position wins with any colour, or that the solver wins within two shots. Random-colour
/// bubbles come out differently in every game, so those two are also looked at on many more deals
/// of the colours than are played through: the opening and the first two shots of each. Those cheap
/// looks come before the full second round, so most refused drafts cost little. A chapter's peak must
/// hold the weaker player off: one it wins too often is refused. Star 3 comes from a round of games of
/// its own, played only for the stars, so that it rests on more wins than the five that judged, and
/// with room to spare below them: a draft that did well on its few games is picked for that luck, and
/// fresh games bear it out less. The same round confirms that the solver wins clearly often enough:
/// a draft it wins only about half the time passes five judged games now and then, and fresh games
/// then find it lost. Every draft's openings are looked at on many more deals than forty: a rare
/// first-shot or quick win hides easily among forty, whatever the draft's own games looked like, and
/// a look at two shots costs little beside a game played through.
/// A draft on the generator's looser bar (a level that ran out of draws on the plain one) may be
/// lost once more of the tries, and its peak may let the weaker player win half its games.
/// </summary>
public sealed class SolverJudge : ILevelJudge
{
    public const int DefaultTries = 5;

    /// <summary>Wins needed of the tries, in both rounds: a level the solver wins only now and then is too much a gamble.</summary>
    public const int DefaultMinWins = 4;

    /// <summary>Deals of the colours looked at beside the games played through (`--deals`).</summary>
    public const int DealTries = 40;

    /// <summary>Solver games played only for star 3, beside the judged tries.</summary>
    public const int StarTries = 10;

    /// <summary>Wins needed of the star round's games (on the looser bar one fewer): the judged tries alone let a level the solver wins half the time through now and then.</summary>
    public const int StarMinWins = 8;

    /// <summary>Deals looked at beside the plain ones for every draft.</summary>
    public const int ExtraDeals = 360;

    /// <summary>The most games of the weaker player's eight that a chapter's peak may let it win (on the looser bar one more).</summary>
    public const int PeakWeakWins = 3;

    /// <summary>Games of the weaker player per level, for the first star.</summary>
    public const int WeakTries = 8;

    /// <summary>The levels that may be won at once: the first lessons in aiming.</summary>
    public const int FreeLevels = 3;

    /// <summary>The fewest shots a puzzle must hold out against.</summary>
    public const int PuzzleShots = 2;

    /// <summary>Star markers must stand at least this far apart on the bar (interface units: pixels at the 480-wide reference screen).</summary>
    public const float MarkerSpacing = 24f;

    /// <summary>Two stars ask this much more than one.</summary>
    public const double SecondStarRise = 1.15;

    /// <summary>Three stars ask what the solver's wins reach above this share of them (a little below the tenth: fresh games reach less than the judged ones).</summary>
    public const double ThirdStarBelow = 0.07;

    private readonly Func<IReadOnlyList<GameSetup>, PlayResult[]> _play;

    /// <param name="deals">Deals of the colours whose opening and first two shots are looked at, beside the games played through.</param>
    internal SolverJudge(Func<IReadOnlyList<GameSetup>, PlayResult[]> play, ulong seed, int tries = DefaultTries, int minWins = DefaultMinWins, int deals = DealTries)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deals);
        Deals = deals;
        ArgumentOutOfRangeException.ThrowIfLessThan(tries, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minWins, tries);
        _play = play;
        Seed = seed;
        Tries = tries;
        MinWins = minWins;
    }

    /// <summary>A judge whose games are played by the pool's workers.</summary>
    internal SolverJudge(PlayPool pool, ulong seed, int tries = DefaultTries, int minWins = DefaultMinWins, int deals = DealTries)
        : this(pool.PlayAll, seed, tries, minWins, deals)
    {
    }

    public ulong Seed { get; }

    public int Tries { get; }

    public int MinWins { get; }

    public int Deals { get; }

    public LevelVerdict Judge(LevelCandidate candidate)
    {
        var plan = candidate.Plan;
        var puzzle = plan.Level > FreeLevels;
        var minWins = candidate.Looser ? Math.Max(1, MinWins - 1) : MinWins;
        var budget = Budget(plan);
        var first = _play(Setups(candidate, budget, measureOpening: puzzle));
        if (puzzle && first.FirstOrDefault(r => r.OpeningWins > 0) is { } opened)
        {
            return LevelVerdict.Reject($"the first shot wins with {opened.OpeningWins} colours");
        }

        if (puzzle && first.Any(r => r.Won && r.Turns <= PuzzleShots))
        {
            return LevelVerdict.Reject("the solver won within two shots");
        }

        var firstWins = first.Where(r => r.Won).ToList();
        if (firstWins.Count < minWins)
        {
            return LevelVerdict.Reject($"the solver won {firstWins.Count} of {Tries} with {budget} shots") with { TooHard = true };
        }

        var shots = Shots(plan, firstWins.Select(r => r.ShotsUsed));
        var dealt = puzzle && Deals > 0 ? _play(DealSetups(candidate, shots, Deals + ExtraDeals, Seed)) : [];
        if (dealt.FirstOrDefault(r => r.OpeningWins > 0) is { } openedOnDeal)
        {
            return LevelVerdict.Reject($"the first shot wins with {openedOnDeal.OpeningWins} colours on another deal");
        }

        if (dealt.Any(r => r.Won && r.Turns <= PuzzleShots))
        {
            return LevelVerdict.Reject("the solver won within two shots on another deal");
        }

        // Every game of this round looks at the opening too: random colours come out differently in each.
        var round = Setups(candidate, shots, measureOpening: puzzle).Concat(WeakSetups(candidate, shots).Select(w => w with { MeasureOpening = puzzle })).ToList();
        var played = _play(round);
        var second = played[..Tries];
        var weak = played[Tries..];
        if (played.FirstOrDefault(r => r.OpeningWins > 0) is { } openedLater)
        {
            return LevelVerdict.Reject($"the first shot wins with {openedLater.OpeningWins} colours");
        }

        var secondWins = second.Where(r => r.Won).ToList();
        if (secondWins.Count < minWins)
        {
            return LevelVerdict.Reject($"the solver won {secondWins.Count} of {Tries} with the {shots} shots given");
        }

        if (puzzle && secondWins.Any(r => r.Turns <= PuzzleShots))
        {
            return LevelVerdict.Reject("the solver won within two shots");
        }

        var weakWins = weak.Where(r => r.Won).ToList();
        var peakWins = PeakWeakWins + (candidate.Looser ? 1 : 0);
        if (DifficultyCurve.IsPeak(plan.Level) && weakWins.Count > peakWins)
        {
            return LevelVerdict.Reject($"the weaker player won {weakWins.Count} of {WeakTries} at a chapter's peak");
        }

        // Star 3 from more wins than the judged ones: a few games decide it poorly where scores spread wide.
        var starRound = _play(StarSetups(candidate, shots, Seed)).Where(r => r.Won).ToList();
        var starMinWins = candidate.Looser ? StarMinWins - 1 : StarMinWins;
        if (starRound.Count < starMinWins)
        {
            return LevelVerdict.Reject($"the solver won {starRound.Count} of {StarTries} in the star round");
        }

        if (puzzle && starRound.Any(r => r.Turns <= PuzzleShots))
        {
            return LevelVerdict.Reject("the solver won within two shots in the star round");
        }

        var starWins = starRound.Concat(secondWins).ToList();
        var stars = StarScores(starWins.Select(r => r.Score).ToList(), weakWins.Select(r => r.Score).ToList());
        var c = CultureInfo.InvariantCulture;
        var reason = string.Create(c, $"won {firstWins.Count}/{Tries} with {budget} shots using {string.Join(",", firstWins.Select(r => r.ShotsUsed))}; {secondWins.Count}/{Tries} with {shots} scoring {string.Join(",", secondWins.Select(r => r.Score))}; {starWins.Count - secondWins.Count}/{StarTries} more for the stars; weaker player {weakWins.Count}/{WeakTries} scoring {string.Join(",", weakWins.Select(r => r.Score))}{(candidate.Looser ? "; on the looser bar" : "")}");
        return new LevelVerdict(true, reason, shots, stars) { WeakWinRate = weakWins.Count / (double)WeakTries };
    }

    /// <summary>The games of one round: every try of the candidate with the given shots.</summary>
    internal IReadOnlyList<GameSetup> Setups(LevelCandidate candidate, int shots, bool measureOpening = false)
        => Enumerable.Range(0, Tries).Select(t => new GameSetup(candidate.Level, candidate.LayoutText, shots, candidate.RequiredSquirrels, TrySeed(Seed, candidate.Level, t)) { MeasureOpening = measureOpening }).ToList();

    /// <summary>The opening and the solver's first two shots on deals of their own, the game left there.</summary>
    internal static IReadOnlyList<GameSetup> DealSetups(LevelCandidate candidate, int shots, int deals, ulong seed = 0)
        => Enumerable.Range(0, deals).Select(t => new GameSetup(candidate.Level, candidate.LayoutText, shots, candidate.RequiredSquirrels, TrySeed(seed, candidate.Level, 2000 + t)) { MeasureOpening = true, TurnLimit = PuzzleShots }).ToList();

    /// <summary>The solver's games for the stars alone, on tries of their own.</summary>
    internal static IReadOnlyList<GameSetup> StarSetups(LevelCandidate candidate, int shots, ulong seed = 0)
        => Enumerable.Range(0, StarTries).Select(t => new GameSetup(candidate.Level, candidate.LayoutText, shots, candidate.RequiredSquirrels, TrySeed(seed, candidate.Level, 3000 + t))).ToList();

    /// <summary>The weaker player's games, on tries of their own.</summary>
    internal static IEnumerable<GameSetup> WeakSetups(LevelCandidate candidate, int shots, ulong seed = 0)
        => Enumerable.Range(0, WeakTries).Select(t => new GameSetup(candidate.Level, candidate.LayoutText, shots, candidate.RequiredSquirrels, TrySeed(seed, candidate.Level, 1000 + t)) { Style = PlayStyle.Weak });

    /// <summary>
    /// The seed of a try: from the content seed, the level and the try's number only, so that the
    /// shipped levels can be played again with the very tries that judged them.
    /// </summary>
    public static ulong TrySeed(ulong seed, int level, int attempt) => Seeds.Mix(seed, (ulong)level, (Seeds.JudgeStream << 32) + (ulong)attempt);

    /// <summary>The shots of the finding round: the most a level may give, less the margin it would get.</summary>
    public static int Budget(LevelPlan plan) => (int)Math.Floor(DifficultyCurve.MaxShots / DifficultyCurve.ShotMargin(plan));

    /// <summary>
    /// The level's shots: the worst winning try with the margin and a shot or two spare, never fewer than
    /// the rule table can hold, never more than the most.
    /// </summary>
    public static int Shots(LevelPlan plan, IEnumerable<int> shotsUsed)
    {
        var worst = shotsUsed.DefaultIfEmpty(0).Max();
        var shots = (int)Math.Ceiling(worst * DifficultyCurve.ShotMargin(plan) - 1e-9) + DifficultyCurve.SpareShots(plan.Level);
        return Math.Clamp(shots, DifficultyCurve.MinShots(plan.Level), DifficultyCurve.MaxShots);
    }

    /// <summary>
    /// Star scores, in tens. Three stars: a score that all but <see cref="ThirdStarBelow"/> of the
    /// solver's wins reach. One star: the weaker player's median winning score (half the solver's lowest when
    /// the weaker player never won). Two stars: at least 15 % above one. Where the markers would
    /// crowd on the bar, the first star comes down until they do not.
    /// </summary>
    public static int[] StarScores(IReadOnlyList<int> solverScores, IReadOnlyList<int> weakScores)
    {
        if (solverScores.Count == 0)
        {
            throw new ArgumentException("stars are set from at least one winning score", nameof(solverScores));
        }

        var solver = solverScores.Order().Select(s => (double)s).ToList();
        var three = Math.Max(40, Tens(Percentile(solver, ThirdStarBelow), Math.Floor));
        var one = weakScores.Count > 0
            ? Tens(Percentile(weakScores.Order().Select(s => (double)s).ToList(), 0.5), Math.Round)
            : Tens(solver[0] * 0.5, Math.Floor);
        for (one = Math.Clamp(one, 10, three - 20); one >= 10; one -= 10)
        {
            var two = Math.Max(one + 10, Tens(one * SecondStarRise, Math.Ceiling));
            // The second marker as near the first as the spacing allows, so the third keeps its room.
            while (MarkerGaps([one, two, three]).First < MarkerSpacing && two < three)
            {
                two += 10;
            }

            var (a, b) = MarkerGaps([one, two, three]);
            if (two < three && a >= MarkerSpacing && b >= MarkerSpacing)
            {
                return [one, two, three];
            }
        }

        return Spread(three);
    }

    /// <summary>Distances on the bar between markers one and two, and two and three, as the game places them.</summary>
    public static (float First, float Second) MarkerGaps(int[] stars)
        => (Game.Gameplay.GameHud.StarMarkerX(stars, 1) - Game.Gameplay.GameHud.StarMarkerX(stars, 0),
            Game.Gameplay.GameHud.StarMarkerX(stars, 2) - Game.Gameplay.GameHud.StarMarkerX(stars, 1));

    // Markers evenly spread below a third star score, for the rare level where nothing else fits.
    private static int[] Spread(int three) => [Math.Max(10, Tens(three * 0.3, Math.Floor)), Math.Max(20, Tens(three * 0.6, Math.Floor)), three];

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
