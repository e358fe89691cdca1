using System.Globalization;
using Brambolo.Game.Data;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Output;

/// <summary>How the solver and the weaker player fared on one shipped level, and what the level breaks.</summary>
internal sealed record LevelRecord(ShippedLevel Level, IReadOnlyList<PlayResult> Tries, IReadOnlyList<PlayResult> WeakTries, string? TwinOf)
{
    /// <summary>The openings and first two shots of more deals of the colours (games left after two turns).</summary>
    public IReadOnlyList<PlayResult> Deals { get; init; } = [];

    public int Wins => Tries.Count(t => t.Won);

    public int WeakWins => WeakTries.Count(t => t.Won);

    public IReadOnlyList<PlayResult> Won => Tries.Where(t => t.Won).ToList();

    public double MedianShotsUsed => Median(Won.Select(t => (double)t.ShotsUsed));

    public double MedianScore => Median(Won.Select(t => (double)t.Score));

    /// <summary>The most colours with which one shot from the opening position won, over the tries.</summary>
    public int OpeningWins => Tries.Concat(Deals).Select(t => t.OpeningWins).DefaultIfEmpty(0).Max();

    /// <summary>Solver wins within two shots, on the tries and the deals.</summary>
    public int QuickWins => Won.Concat(Deals.Where(t => t.Won)).Count(t => t.Turns <= SolverJudge.PuzzleShots);

    /// <summary>Games of the solver (tries and deals) whose first shot left a field that one more shot of some colour wins.</summary>
    public int SetUps => Tries.Concat(Deals).Count(t => t.SecondShotWins > 0);

    /// <summary>The least share of its games the solver must be able to win.</summary>
    public const double SolverWinRate = 1 / 3.0;

    /// <summary>The least share of the solver's wins that must reach three stars.</summary>
    public const double ThreeStarRate = 0.2;

    /// <summary>The solver's wins that reach three stars.</summary>
    public int ThreeStarWins => Won.Count(t => t.Score >= Level.StarScores[2]);

    /// <summary>The share of the solver's wins that reach three stars.</summary>
    public double ThreeStarShare => Wins == 0 ? 0 : ThreeStarWins / (double)Wins;

    public double WeakWinRate => WeakTries.Count == 0 ? double.NaN : WeakWins / (double)WeakTries.Count;

    public HexField Field => LayoutFile.Read(Level.LayoutText).Field;

    public double OneColourShare => Variety.OneColourShare(Field);

    public float MarkerSpacing
    {
        get
        {
            var (a, b) = SolverJudge.MarkerGaps(Level.StarScores);
            return Math.Min(a, b);
        }
    }

    /// <summary>The picture the level was drawn as, by the curve of the content seed.</summary>
    public string? Picture => DifficultyCurve.MotifOf(LevelGenerator.ContentSeed, Level.Level) is { } m ? Design.Motifs.Name(m) : null;

    /// <summary>Every rule the level breaks, in words; empty when it keeps them all.</summary>
    public IReadOnlyList<string> Broken
    {
        get
        {
            var broken = new List<string>();
            var puzzle = Level.Level > SolverJudge.FreeLevels;
            var stars = Level.StarScores;
            if (puzzle && OpeningWins > 0)
            {
                broken.Add($"a first shot wins with {OpeningWins} colours");
            }

            if (puzzle && QuickWins > 0)
            {
                broken.Add($"the solver won within two shots {QuickWins} times");
            }

            // A rate rule breaks only where the games leave no doubt: a sound level loses a few games
            // in a row now and then, and that must not read as broken.
            if (Tries.Count > 0 && WinRate.Upper(Wins, Tries.Count) < SolverWinRate)
            {
                broken.Add(string.Create(CultureInfo.InvariantCulture, $"the solver won {Wins} of {Tries.Count} (at most {100 * WinRate.Upper(Wins, Tries.Count):F0} % likely)"));
            }

            if (TwinOf != null)
            {
                broken.Add($"the footprint of level {TwinOf}");
            }

            if (OneColourShare > Variety.MaxOneColourRows)
            {
                broken.Add(string.Create(CultureInfo.InvariantCulture, $"{100 * OneColourShare:F0} % of rows in one colour"));
            }

            if (MarkerSpacing < SolverJudge.MarkerSpacing)
            {
                broken.Add(string.Create(CultureInfo.InvariantCulture, $"star markers {MarkerSpacing:F1} px apart"));
            }

            if (stars[1] < stars[0] * SolverJudge.SecondStarRise - 1e-9)
            {
                broken.Add("two stars less than 15 % above one");
            }

            if (Wins > 0 && WinRate.Upper(ThreeStarWins, Wins) < ThreeStarRate)
            {
                broken.Add(string.Create(CultureInfo.InvariantCulture, $"three stars in {100 * ThreeStarShare:F0} % of the solver's wins (at most {100 * WinRate.Upper(ThreeStarWins, Wins):F0} % likely)"));
            }

            return broken;
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : SolverJudge.Percentile(sorted, 0.5);
    }
}

/// <summary>What a handful of games says about a rate.</summary>
internal static class WinRate
{
    /// <summary>
    /// The upper end of the 95 % Wilson interval on a rate seen as <paramref name="hits"/> of
    /// <paramref name="games"/>: the most the true rate is likely to be. Sound at the few games a
    /// level gets, and never past 1.
    /// </summary>
    public static double Upper(int hits, int games)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(games, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(hits);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(hits, games);
        const double z = 1.96;
        var p = hits / (double)games;
        var z2 = z * z / games;
        var centre = p + (z2 / 2);
        var spread = z * Math.Sqrt((p * (1 - p) / games) + (z2 / (4 * games)));
        return Math.Min(1, (centre + spread) / (1 + z2));
    }
}

/// <summary>
/// Plays the shipped levels with the solver and with the weaker player, several tries each and all in
/// parallel, and reports per level and in sum what every rule of the content asks: win rates, first
/// shots that win, quick wins, footprint twins, one-colour rows, the star markers' spacing, and the
/// chapters' peaks. By default the tries are fresh: from a stream of their own, never the ones that
/// judged the levels.
/// </summary>
internal static class VerifyReport
{
    /// <summary>Solver games per level by default: enough that a level the solver wins half the time is never taken for one it seldom wins.</summary>
    public const int DefaultTries = 20;

    /// <summary>Weaker player's games per level by default: enough to tell a chapter's peak from its chapter.</summary>
    public const int DefaultWeakTries = 24;

    private const ulong VerifyStream = 5;

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The seed of a fresh try (the judge's own tries come from <see cref="SolverJudge.TrySeed"/>).</summary>
    public static ulong FreshSeed(ulong seed, int level, int attempt) => Seeds.Mix(seed, (ulong)level, (VerifyStream << 32) + (ulong)attempt);

    /// <param name="all">Every shipped level, for the footprint twins (the played ones are compared with all).</param>
    /// <param name="judging">Replay the tries that judged the levels instead of fresh ones.</param>
    /// <param name="deals">Deals of the colours whose opening and first two shots are looked at, past the first levels.</param>
    public static IReadOnlyList<LevelRecord> Play(IReadOnlyList<ShippedLevel> levels, PlayPool pool, ulong seed, int tries, int weakTries = 0, bool judging = false, IReadOnlyList<ShippedLevel>? all = null, int deals = 0)
    {
        ulong Seed(int level, int t) => judging ? SolverJudge.TrySeed(seed, level, t) : FreshSeed(seed, level, t);
        int Deals(ShippedLevel l) => l.Level > SolverJudge.FreeLevels ? deals : 0;
        var setups = levels.SelectMany(l => Enumerable.Range(0, tries).Select(t => new GameSetup(l.Level, l.LayoutText, l.Shots, l.RequiredSquirrels, Seed(l.Level, t)) { MeasureOpening = true })
            .Concat(Enumerable.Range(0, weakTries).Select(t => new GameSetup(l.Level, l.LayoutText, l.Shots, l.RequiredSquirrels, Seed(l.Level, 1000 + t)) { Style = PlayStyle.Weak }))
            .Concat(Enumerable.Range(0, Deals(l)).Select(t => new GameSetup(l.Level, l.LayoutText, l.Shots, l.RequiredSquirrels, Seed(l.Level, 2000 + t)) { MeasureOpening = true, TurnLimit = SolverJudge.PuzzleShots }))).ToList();
        var results = pool.PlayAll(setups);
        var footprints = (all ?? levels).GroupBy(l => Variety.Footprint(LayoutFile.Read(l.LayoutText).Field), StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Select(l => l.Level).ToList(), StringComparer.Ordinal);
        var at = 0;
        return levels.Select(l =>
        {
            var mine = results.Skip(at).Take(tries + weakTries + Deals(l)).ToList();
            at += mine.Count;
            var twins = footprints[Variety.Footprint(LayoutFile.Read(l.LayoutText).Field)].Where(n => n != l.Level).ToList();
            return new LevelRecord(l, mine[..tries], mine[tries..(tries + weakTries)], twins.Count > 0 ? string.Join(",", twins) : null) { Deals = mine[(tries + weakTries)..] };
        }).ToList();
    }

    public const string Header = "level  solver  weak  shots used/given  score (median)  stars              3*    gap px  1-col  set-up  picture   broken";

    public static string Line(LevelRecord r)
    {
        var l = r.Level;
        var stars = string.Join("/", l.StarScores.Select(s => s.ToString(C)));
        var used = r.Wins > 0 ? r.MedianShotsUsed.ToString("0.#", C) : "-";
        var score = r.Wins > 0 ? r.MedianScore.ToString("0", C) : "-";
        var broken = r.Broken;
        return string.Create(C, $"{l.Level,5}  {r.Wins}/{r.Tries.Count}     {r.WeakWins}/{r.WeakTries.Count}   {used,6}/{l.Shots,-3}       {score,8}        {stars,-18} {100 * r.ThreeStarShare,3:F0} %  {r.MarkerSpacing,5:F1}  {100 * r.OneColourShare,3:F0} %  {r.SetUps,6}  {r.Picture ?? "-",-9} {(broken.Count == 0 ? "-" : string.Join("; ", broken))}");
    }

    public static string Summary(IReadOnlyList<LevelRecord> records, TimeSpan elapsed, int workers, ulong seed)
    {
        var won = records.Where(r => r.Wins > 0).ToList();
        var plays = records.Sum(r => r.Tries.Count);
        var wins = records.Sum(r => r.Wins);
        var weakPlays = records.Sum(r => r.WeakTries.Count);
        var weakWins = records.Sum(r => r.WeakWins);
        var margin = won.Count == 0 ? 0 : won.Average(r => r.Level.Shots - r.MedianShotsUsed);
        var puzzles = records.Where(r => r.Level.Level > SolverJudge.FreeLevels).ToList();
        var rows = records.Select(r => Variety.OneColourRows(r.Field)).ToList();
        var oneColour = rows.Sum(r => r.OneColour) / (double)Math.Max(1, rows.Sum(r => r.Rows));
        var footprints = records.Select(r => Variety.Footprint(r.Field)).Distinct(StringComparer.Ordinal).Count();
        var broken = records.Count(r => r.Broken.Count > 0);
        var lines = new List<string>
        {
            string.Create(C, $"{records.Count} levels played on fresh tries from seed {seed}, with the openings of {records.Max(r => r.Deals.Count)} more deals each ({elapsed.TotalSeconds:F0} s on {workers} workers)"),
            string.Create(C, $"solver: {won.Count} of {records.Count} levels won at least once, win rate {100.0 * wins / Math.Max(1, plays):F1} % ({wins} of {plays}); mean shots margin {margin:F1} over the median used"),
            string.Create(C, $"weaker player: win rate {100.0 * weakWins / Math.Max(1, weakPlays):F1} % ({weakWins} of {weakPlays})"),
            string.Create(C, $"first-shot wins past level {SolverJudge.FreeLevels}: {puzzles.Count(r => r.OpeningWins > 0)} levels; solver wins within two shots: {puzzles.Count(r => r.QuickWins > 0)} levels; one colour from it after the first shot: {puzzles.Count(r => r.SetUps > 0)} levels"),
            string.Create(C, $"footprints: {footprints} distinct of {records.Count}; twins: {records.Count(r => r.TwinOf != null)} levels; one-colour rows {100 * oneColour:F1} % ({rows.Sum(r => r.OneColour)} of {rows.Sum(r => r.Rows)}); pictures: {records.Count(r => r.Picture != null)} levels"),
            string.Create(C, $"star markers: closest {records.Min(r => r.MarkerSpacing):F1} px apart; three stars in {100 * won.Average(r => r.ThreeStarShare):F0} % of the solver's wins on average, fewest {100 * won.Min(r => r.ThreeStarShare):F0} %"),
            Peaks(records),
            string.Create(C, $"levels breaking a rule: {broken}"),
        };
        return string.Join('\n', lines);
    }

    /// <summary>Whole chapters played: how many peaks the weaker player wins less often than its chapter on average, and how many are followed by relief.</summary>
    private static string Peaks(IReadOnlyList<LevelRecord> records)
    {
        var chapters = Chapters(records);
        if (chapters.Count == 0)
        {
            return "chapter peaks: no whole chapter played by the weaker player";
        }

        var byLevel = records.ToDictionary(r => r.Level.Level);
        var relief = chapters.Count(g => byLevel.TryGetValue((g.Key * 10) + 11, out var next) && next.WeakWinRate > Peak(g).WeakWinRate);
        var followed = chapters.Count(g => byLevel.ContainsKey((g.Key * 10) + 11));
        var peak = chapters.Average(g => Peak(g).WeakWinRate);
        var mean = chapters.Average(g => g.Average(r => r.WeakWinRate));
        return string.Create(C, $"chapter peaks: {HarderPeaks(chapters)} of {chapters.Count} harder for the weaker player than their chapter (peaks won {100 * peak:F0} %, chapters {100 * mean:F0} %); relief after {relief} of {followed}");
    }

    private static List<IGrouping<int, LevelRecord>> Chapters(IReadOnlyList<LevelRecord> records)
        => records.GroupBy(r => (r.Level.Level - 1) / 10).Where(g => g.Count() == 10 && g.All(r => r.WeakTries.Count > 0)).ToList();

    private static LevelRecord Peak(IGrouping<int, LevelRecord> chapter) => chapter.Single(r => DifficultyCurve.IsPeak(r.Level.Level));

    private static int HarderPeaks(List<IGrouping<int, LevelRecord>> chapters) => chapters.Count(g => Peak(g).WeakWinRate < g.Average(r => r.WeakWinRate));

    /// <summary>Rules over the whole content, for a full run: one-colour rows, pictures, chapter peaks.</summary>
    public static IReadOnlyList<string> BrokenInSum(IReadOnlyList<LevelRecord> records)
    {
        var broken = new List<string>();
        var rows = records.Select(r => Variety.OneColourRows(r.Field)).ToList();
        if (rows.Sum(r => r.OneColour) > Variety.MaxOneColourRows * rows.Sum(r => r.Rows))
        {
            broken.Add("more than 20 % of rows in one colour");
        }

        if (records.Count == ProgressKeys.MaxLevel && records.Count(r => r.Picture != null) * 10 < records.Count)
        {
            broken.Add("fewer than one level in ten is a picture");
        }

        // A few games of the weaker player a level are noisy: nine peaks in ten must stand out.
        var chapters = Chapters(records);
        if (chapters.Count > 0 && HarderPeaks(chapters) * 10 < chapters.Count * 9)
        {
            broken.Add("fewer than nine chapter peaks in ten harder for the weaker player than their chapter");
        }

        return broken;
    }
}
