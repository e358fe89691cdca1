using System.Collections.Concurrent;
using System.Text.RegularExpressions;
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
}

/// <summary>
/// Makes the levels: each level is drawn from its own random stream (seed, level, attempt), checked,
/// and judged; a rejected draw is followed by the next attempt. Levels do not depend on each other, so
/// any level can be made alone and the same seed always gives the same content.
/// </summary>
public sealed class LevelGenerator(ulong seed, ILevelJudge judge)
{
    /// <summary>The seed of the content shipped with the game.</summary>
    public const ulong ContentSeed = 20111;

    public const int MaxAttempts = 400;

    public ulong Seed { get; } = seed;

    /// <summary>Why drawn levels were turned down so far, by reason (numbers left out), for the report.</summary>
    public ConcurrentDictionary<string, int> Rejections { get; } = new(StringComparer.Ordinal);

    public GeneratedLevel Generate(int level)
    {
        var plan = DifficultyCurve.Plan(Seed, level);
        var reasons = new Dictionary<string, int>();
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var random = new GameRandom(Seeds.Mix(Seed, (ulong)level, (Seeds.BuildStream << 32) + (ulong)attempt));
            var (field, failure) = LevelBuilder.Build(plan, random);
            if (field == null)
            {
                Count(reasons, failure);
                continue;
            }

            var candidate = new LevelCandidate(plan, field, LayoutFile.Write(field), attempt);
            var problems = StructuralCheck.Problems(candidate);
            if (problems.Count > 0)
            {
                Count(reasons, problems[0]);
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

            return new GeneratedLevel(plan, field, candidate.LayoutText, verdict, attempt + 1);
        }

        var summary = string.Join("; ", reasons.OrderByDescending(r => r.Value).Select(r => $"{r.Value}× {r.Key}"));
        throw new InvalidOperationException($"level {level}: no attempt of {MaxAttempts} was accepted ({summary})");
    }

    /// <summary>Levels <paramref name="first"/> to <paramref name="last"/>, made in parallel, returned in order.</summary>
    public IReadOnlyList<GeneratedLevel> GenerateRange(int first, int last)
    {
        var levels = new GeneratedLevel[last - first + 1];

        // The later levels take longest to judge: they start first, one at a time as threads come free,
        // so that no long level is left to run alone at the end.
        var order = Partitioner.Create(Enumerable.Range(first, last - first + 1).Reverse(), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, level => levels[level - first] = Generate(level));
        return levels;
    }

    public IReadOnlyList<GeneratedLevel> GenerateAll() => GenerateRange(1, DifficultyCurve.LevelCount);

    private void Count(Dictionary<string, int> reasons, string reason)
    {
        reasons[reason] = reasons.GetValueOrDefault(reason) + 1;
        Rejections.AddOrUpdate(Regex.Replace(reason, "[0-9]+", "#"), 1, static (_, n) => n + 1);
    }
}
