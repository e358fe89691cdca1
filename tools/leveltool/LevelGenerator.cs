using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Brambolo.Game.Data;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Design;
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Judge;
using Brambolo.Runtime;

namespace Brambolo.LevelTool;

/// <summary>One finished level: what was planned, what was drawn, and what the judge decided.</summary>
public sealed record GeneratedLevel(LevelPlan Plan, HexField Field, string LayoutText, LevelVerdict Verdict, int Attempts)
{
    public int Level => Plan.Level;

    /// <summary>Drawn again after its first accepted draw shared its footprint with a lower level.</summary>
    public bool Redrawn { get; init; }

    /// <summary>Accepted only on a fallback: a taller field and the judge's looser bar.</summary>
    public bool Looser { get; init; }

    /// <summary>Accepted only on the last fallback, with rows hung under the design (see <see cref="LevelPlan.Shelter"/>).</summary>
    public bool Sheltered => Plan.Shelter > 0;

    public string Footprint => Variety.Footprint(Field);

    /// <summary>Steps of <see cref="LevelGenerator.Eased"/> the plan was eased by, after draws the solver could not win.</summary>
    public int Eased { get; init; }
}

/// <summary>
/// Makes the levels: each level is drawn from its own random stream (seed, level, attempt), checked,
/// and judged; a rejected draw is followed by the next attempt. Levels are first made each on its own,
/// then every level whose footprint a lower level already has is drawn again from its next attempt
/// on, avoiding the footprints the others hold, round after round until every footprint is its own.
/// The rounds depend only on the levels, never on timing, so the same seed always gives the same content.
/// A level whose plain plan yields nothing in <see cref="PlainAttempts"/> draws goes on with a fallback
/// rather than stopping the run: a field two rows taller (more to clear before a lucky shot tells) and
/// the judge's looser bar. A picture keeps its size whatever the rows, and some designs leave their
/// squirrels open to the first shot however tall: a level that the taller draws do not serve either
/// is drawn with rows of small colour runs hung under the finished design, so that no opening shot
/// reaches a squirrel or a special. Such levels are reported.
/// </summary>
/// <param name="plainAttempts">Draws on the plain plan before the fallback (<see cref="PlainAttempts"/> for the content).</param>
/// <param name="tallerAttempts">Draws on the taller plan before the sheltered one.</param>
/// <param name="easeAfter">Draws lost in the first round before each easing step (<see cref="EaseAfter"/> for the content).</param>
public sealed class LevelGenerator(ulong seed, ILevelJudge judge, int plainAttempts = LevelGenerator.PlainAttempts, int tallerAttempts = LevelGenerator.TallerAttempts, int easeAfter = LevelGenerator.EaseAfter)
{
    /// <summary>The seed of the content shipped with the game.</summary>
    public const ulong ContentSeed = 20111;

    public const int MaxAttempts = 3000;

    /// <summary>Draws on the level's own plan and the judge's plain bar before the fallback.</summary>
    public const int PlainAttempts = 1200;

    /// <summary>Draws on the taller plan before the sheltered one.</summary>
    public const int TallerAttempts = 600;

    /// <summary>Rows hung under a sheltered level's design.</summary>
    public const int ShelterRows = 2;

    /// <summary>Draws the solver loses in the first round (with the most shots) before the plan is eased a step.</summary>
    public const int EaseAfter = 150;

    /// <summary>The most steps a plan is eased by.</summary>
    public const int MaxEase = 4;

    /// <summary>The most drafts of one level judged at once.</summary>
    public const int MaxBatch = 8;

    private long _draws;
    private int _done;
    private int _active;

    public ulong Seed { get; } = seed;

    /// <summary>Why drawn levels were turned down so far, by reason (numbers left out), for the report.</summary>
    public ConcurrentDictionary<string, int> Rejections { get; } = new(StringComparer.Ordinal);

    /// <summary>Games the judge can play at once (its pool's workers): a level left drawing nearly alone then has several drafts judged together; 1 judges one at a time.</summary>
    public int Parallelism { get; init; } = 1;

    /// <summary>Where a long run's progress is written (levels done, draws so far, time); none when null.</summary>
    public TextWriter? Progress { get; init; }

    /// <summary>Draws made so far, all levels together.</summary>
    public long Draws => Interlocked.Read(ref _draws);

    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Lock _gate = new();

    public GeneratedLevel Generate(int level) => Generate(level, static _ => false, 0);

    /// <summary>
    /// The level from draw <paramref name="firstAttempt"/> on, refusing every footprint <paramref name="taken"/>
    /// names, its plan eased by <paramref name="eased"/> steps from the start (a level drawn again keeps its easing).
    /// </summary>
    public GeneratedLevel Generate(int level, Func<string, bool> taken, int firstAttempt, int eased = 0)
    {
        Interlocked.Increment(ref _active);
        try
        {
            return Draw(level, taken, firstAttempt, eased);
        }
        finally
        {
            Interlocked.Decrement(ref _active);
        }
    }

    private GeneratedLevel Draw(int level, Func<string, bool> taken, int firstAttempt, int eased)
    {
        var curve = DifficultyCurve.Plan(Seed, level);
        var plain = Eased(curve, eased);
        var tooHard = 0;
        var reasons = new Dictionary<string, int>();
        var end = firstAttempt + MaxAttempts;
        var attempt = firstAttempt;
        while (attempt < end)
        {
            // A few drafts judged at once where the workers would idle; they are then taken in the
            // order of their draws, and what follows a change of plan is dropped, so the outcome is
            // the one-at-a-time one.
            var width = BatchWidth();
            var batch = new List<(int Attempt, LevelCandidate? Candidate, string Failure)>();
            for (var a = attempt; a < end && batch.Count(d => d.Candidate != null) < width; a++)
            {
                var (candidate, failure) = Draft(level, a, plain, taken);
                batch.Add((a, candidate, failure));
            }

            var verdicts = new LevelVerdict?[batch.Count];
            var judged = Enumerable.Range(0, batch.Count).Where(i => batch[i].Candidate != null).ToList();
            if (judged.Count == 1)
            {
                verdicts[judged[0]] = judge.Judge(batch[judged[0]].Candidate!);
            }
            else if (judged.Count > 1)
            {
                Parallel.ForEach(judged, new ParallelOptions { MaxDegreeOfParallelism = judged.Count }, i => verdicts[i] = judge.Judge(batch[i].Candidate!));
            }

            for (var i = 0; i < batch.Count; i++)
            {
                var (at, candidate, failure) = batch[i];
                attempt = at + 1;
                Interlocked.Increment(ref _draws);
                if (at > firstAttempt && at % 500 == 0)
                {
                    Report($"level {level}: draw {at}{(at >= plainAttempts ? at >= plainAttempts + tallerAttempts ? ", sheltered" : ", taller" : "")}");
                }

                if (candidate == null)
                {
                    Count(reasons, failure);
                    continue;
                }

                var verdict = verdicts[i]!;
                if (!verdict.Accepted)
                {
                    Count(reasons, verdict.Reason);
                    if (verdict.TooHard && ++tooHard % easeAfter == 0 && eased < MaxEase && Eased(curve, eased + 1) != plain)
                    {
                        plain = Eased(curve, ++eased);
                        Report($"level {level}: draw {at}, the solver lost {tooHard} drafts; eased {eased} {(eased == 1 ? "step" : "steps")} to {plain.Colours} colours, {plain.SquirrelsRequired} of {plain.SquirrelsPlaced} squirrels, {plain.Rows} rows");
                        break;
                    }

                    continue;
                }

                if (verdict.Shots < 1 || verdict.StarScores.Length != 3 || verdict.StarScores[0] >= verdict.StarScores[1] || verdict.StarScores[1] >= verdict.StarScores[2])
                {
                    throw new InvalidOperationException($"level {level}: the judge gave {verdict.Shots} shots and stars {string.Join("/", verdict.StarScores)}");
                }

                return new GeneratedLevel(candidate.Plan, candidate.Field, candidate.LayoutText, verdict, at + 1) { Looser = candidate.Looser, Eased = eased };
            }
        }

        var summary = string.Join("; ", reasons.OrderByDescending(r => r.Value).Select(r => $"{r.Value}× {r.Key}"));
        throw new InvalidOperationException($"level {level}: no attempt of {MaxAttempts} was accepted ({summary})");
    }

    /// <summary>Drafts of one level judged at once: enough to keep the workers busy when few levels are left drawing.</summary>
    private int BatchWidth() => Parallelism <= 1 ? 1 : Math.Clamp(2 * Parallelism / (SolverJudge.DefaultTries * Math.Max(1, Volatile.Read(ref _active))), 1, MaxBatch);

    /// <summary>Draw <paramref name="attempt"/> of a level built and checked up to the judge: the candidate, or why it fell before.</summary>
    private (LevelCandidate? Candidate, string Failure) Draft(int level, int attempt, LevelPlan plain, Func<string, bool> taken)
    {
        var looser = attempt >= plainAttempts;
        var plan = !looser ? plain : attempt < plainAttempts + tallerAttempts ? Taller(plain) : Sheltered(plain);
        var random = new GameRandom(Seeds.Mix(Seed, (ulong)level, (Seeds.BuildStream << 32) + (ulong)attempt));
        var (field, failure) = LevelBuilder.Build(plan, random);
        if (field == null)
        {
            return (null, failure);
        }

        if (level > SolverJudge.FreeLevels && OpeningCheck.FirstShotWin(field, plan.SquirrelsRequired) != null)
        {
            Isolate(field, random);
        }

        var candidate = new LevelCandidate(plan, field, LayoutFile.Write(field), attempt) { Looser = looser };
        var problems = StructuralCheck.Problems(candidate);
        if (problems.Count > 0)
        {
            return (null, problems[0]);
        }

        if (taken(Variety.Footprint(field)))
        {
            return (null, "another level has this footprint");
        }

        if (Variety.OneColourShare(field) > Variety.MaxOneColourRows)
        {
            return (null, "too many rows of one colour");
        }

        if (level > SolverJudge.FreeLevels && OpeningCheck.FirstShotWin(field, plan.SquirrelsRequired) is { } win)
        {
            return (null, $"the first shot wins (colour {win.Colour} at {win.X}, {win.Y})");
        }

        if (level > SolverJudge.FreeLevels && OpeningCheck.FirstShotWinOnAnyDeal(field, plan.SquirrelsRequired) is { } dealt)
        {
            return (null, $"the first shot wins on a deal of the random colours (colour {dealt.Colour} at {dealt.X}, {dealt.Y})");
        }

        return (candidate, "");
    }

    /// <summary>Levels <paramref name="first"/> to <paramref name="last"/>, made in parallel, each footprint its own, returned in order.</summary>
    public IReadOnlyList<GeneratedLevel> GenerateRange(int first, int last)
    {
        var levels = new GeneratedLevel[last - first + 1];

        // The later levels take longest to judge: they start first, one at a time as threads come free,
        // so that no long level is left to run alone at the end.
        var order = Partitioner.Create(Enumerable.Range(first, last - first + 1).Reverse(), EnumerablePartitionerOptions.NoBuffering);
        var count = last - first + 1;
        Parallel.ForEach(order, level =>
        {
            levels[level - first] = Generate(level);
            var done = Interlocked.Increment(ref _done);
            if (done % 25 == 0 || done == count)
            {
                Report($"{done} of {count} levels done");
            }
        });
        for (var round = 0; ; round++)
        {
            // Of levels sharing a footprint the lowest keeps it; the others are drawn again.
            var again = levels.GroupBy(l => l.Footprint, StringComparer.Ordinal).SelectMany(g => g.OrderBy(l => l.Level).Skip(1)).Select(l => l.Level).ToHashSet();
            if (again.Count == 0)
            {
                return levels;
            }

            if (round >= 20)
            {
                throw new InvalidOperationException($"levels {string.Join(", ", again.Order())} keep sharing their footprints");
            }

            Report($"round {round + 1}: {again.Count} levels drawn again for a footprint another holds");
            var held = levels.Where(l => !again.Contains(l.Level)).Select(l => l.Footprint).ToHashSet(StringComparer.Ordinal);
            Parallel.ForEach(Partitioner.Create(again.OrderDescending(), EnumerablePartitionerOptions.NoBuffering), level =>
            {
                var before = levels[level - first];
                levels[level - first] = Generate(level, held.Contains, before.Attempts, before.Eased) with { Redrawn = true };
            });
        }
    }

    public IReadOnlyList<GeneratedLevel> GenerateAll() => GenerateRange(1, ProgressKeys.MaxLevel);

    /// <summary>
    /// Takes every squirrel out of its colour group: each plain neighbour of its colour takes another
    /// colour of the field that none of its own neighbours wears, where there is one. A squirrel in a
    /// group is what one lucky shot frees.
    /// </summary>
    private static void Isolate(HexField field, GameRandom random)
    {
        var colours = field.Bubbles().Select(b => field[b.Row, b.Slot]).Where(BubbleCode.IsColour).Distinct().Order().ToList();
        foreach (var (row, slot) in field.Bubbles().Where(b => BubbleCode.IsSquirrel(field[b.Row, b.Slot])).ToList())
        {
            var own = BubbleCode.ColourOf(field[row, slot]);
            foreach (var (nr, ns) in field.Neighbours(row, slot).Where(n => field[n.Row, n.Slot] == own).ToList())
            {
                var near = field.Neighbours(nr, ns).Select(n => BubbleCode.ColourOf(field[n.Row, n.Slot])).ToHashSet();
                var free = colours.Where(c => c != own && !near.Contains(c)).ToList();
                if (free.Count > 0 && field.Bubbles().Count(b => field[b.Row, b.Slot] == own) > Design.Colouring.MinCellsPerColour + 1)
                {
                    field[nr, ns] = free[random.Range(0, free.Count)];
                }
            }
        }
    }

    /// <summary>
    /// The plan eased by <paramref name="steps"/> steps, each in turn one colour fewer, one squirrel
    /// fewer to free (and to place), two rows fewer; a step whose floor is reached passes to the next
    /// kind. A lesson keeps its squirrels and rows (its trick is built for them), a picture its rows.
    /// </summary>
    internal static LevelPlan Eased(LevelPlan plan, int steps)
    {
        for (var step = 0; step < steps; step++)
        {
            var next = plan;
            for (var kind = 0; kind < 3 && next == plan; kind++)
            {
                next = ((step + kind) % 3) switch
                {
                    0 when plan.Colours > DifficultyCurve.MinColours => plan with { Colours = plan.Colours - 1 },
                    1 when plan.Teaches == null && plan.SquirrelsRequired > 1 => plan with { SquirrelsRequired = plan.SquirrelsRequired - 1, SquirrelsPlaced = Math.Max(plan.SquirrelsRequired - 1, plan.SquirrelsPlaced - 1) },
                    2 when plan.Teaches == null && plan.Motif == null && plan.Rows - 2 >= DifficultyCurve.MinRowsOf(plan.Shape) => plan with { Rows = plan.Rows - 2 },
                    _ => plan,
                };
            }

            plan = next;
        }

        return plan;
    }

    /// <summary>The fallback plan: two rows more, within the curve's bounds.</summary>
    internal static LevelPlan Taller(LevelPlan plan) => plan with { Rows = Math.Min(plan.Rows + 2, DifficultyCurve.MaxRows) };

    /// <summary>The last fallback: the taller plan with rows hung under the design.</summary>
    internal static LevelPlan Sheltered(LevelPlan plan) => Taller(plan) with { Shelter = ShelterRows };

    private void Report(string what)
    {
        if (Progress == null)
        {
            return;
        }

        // One line at a time from many threads; the writer is the caller's (stderr for the tool).
        var line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{_clock.Elapsed.TotalSeconds:F0} s] {what}; {Draws} draws so far");
        lock (_gate)
        {
            Progress.WriteLine(line);
        }
    }

    private void Count(Dictionary<string, int> reasons, string reason)
    {
        var kind = Regex.Replace(reason, "[0-9]+", "#");
        reasons[kind] = reasons.GetValueOrDefault(kind) + 1;
        Rejections.AddOrUpdate(kind, 1, static (_, n) => n + 1);
    }
}
