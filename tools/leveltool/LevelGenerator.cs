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
public sealed class LevelGenerator(ulong seed, ILevelJudge judge, int plainAttempts = LevelGenerator.PlainAttempts, int tallerAttempts = LevelGenerator.TallerAttempts)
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

    private long _draws;
    private int _done;

    public ulong Seed { get; } = seed;

    /// <summary>Why drawn levels were turned down so far, by reason (numbers left out), for the report.</summary>
    public ConcurrentDictionary<string, int> Rejections { get; } = new(StringComparer.Ordinal);

    /// <summary>Where a long run's progress is written (levels done, draws so far, time); none when null.</summary>
    public TextWriter? Progress { get; init; }

    /// <summary>Draws made so far, all levels together.</summary>
    public long Draws => Interlocked.Read(ref _draws);

    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Lock _gate = new();

    public GeneratedLevel Generate(int level) => Generate(level, static _ => false, 0);

    /// <summary>The level from draw <paramref name="firstAttempt"/> on, refusing every footprint <paramref name="taken"/> names.</summary>
    public GeneratedLevel Generate(int level, Func<string, bool> taken, int firstAttempt)
    {
        var plain = DifficultyCurve.Plan(Seed, level);
        var reasons = new Dictionary<string, int>();
        for (var attempt = firstAttempt; attempt < firstAttempt + MaxAttempts; attempt++)
        {
            Interlocked.Increment(ref _draws);
            if (attempt > firstAttempt && attempt % 500 == 0)
            {
                Report($"level {level}: draw {attempt}{(attempt >= plainAttempts ? attempt >= plainAttempts + tallerAttempts ? ", sheltered" : ", taller" : "")}");
            }

            var looser = attempt >= plainAttempts;
            var plan = !looser ? plain : attempt < plainAttempts + tallerAttempts ? Taller(plain) : Sheltered(plain);
            var random = new GameRandom(Seeds.Mix(Seed, (ulong)level, (Seeds.BuildStream << 32) + (ulong)attempt));
            var (field, failure) = LevelBuilder.Build(plan, random);
            if (field == null)
            {
                Count(reasons, failure);
                continue;
            }

            if (level > SolverJudge.FreeLevels && OpeningCheck.FirstShotWin(field, plan.SquirrelsRequired) != null)
            {
                Isolate(field, random);
            }

            var candidate = new LevelCandidate(plan, field, LayoutFile.Write(field), attempt) { Looser = looser };
            var problems = StructuralCheck.Problems(candidate);
            if (problems.Count > 0)
            {
                Count(reasons, problems[0]);
                continue;
            }

            if (taken(Variety.Footprint(field)))
            {
                Count(reasons, "another level has this footprint");
                continue;
            }

            if (Variety.OneColourShare(field) > Variety.MaxOneColourRows)
            {
                Count(reasons, "too many rows of one colour");
                continue;
            }

            if (level > SolverJudge.FreeLevels && OpeningCheck.FirstShotWin(field, plan.SquirrelsRequired) is { } win)
            {
                Count(reasons, $"the first shot wins (colour {win.Colour} at {win.X}, {win.Y})");
                continue;
            }

            var verdict = judge.Judge(candidate);
            if (!verdict.Accepted)
            {
                Count(reasons, verdict.Reason);
                continue;
            }

            if (verdict.Shots < 1 || verdict.StarScores.Length != 3 || verdict.StarScores[0] >= verdict.StarScores[1] || verdict.StarScores[1] >= verdict.StarScores[2])
            {
                throw new InvalidOperationException($"level {level}: the judge gave {verdict.Shots} shots and stars {string.Join("/", verdict.StarScores)}");
            }

            return new GeneratedLevel(plan, field, candidate.LayoutText, verdict, attempt + 1) { Looser = looser };
        }

        var summary = string.Join("; ", reasons.OrderByDescending(r => r.Value).Select(r => $"{r.Value}× {r.Key}"));
        throw new InvalidOperationException($"level {level}: no attempt of {MaxAttempts} was accepted ({summary})");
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
                levels[level - first] = Generate(level, held.Contains, before.Attempts) with { Redrawn = true };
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
