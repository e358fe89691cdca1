using System.Collections.Concurrent;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Judge;

namespace Brambolo.LevelTool.Tests;

public sealed class LevelGeneratorTests
{
    // A level nothing of whose plain plan is accepted does not stop the run: after its plain draws it
    // is drawn two rows taller and judged on the looser bar, and says so.
    [Fact]
    public void A_level_that_runs_out_of_plain_draws_is_drawn_taller_on_the_looser_bar()
    {
        var judge = new LooserOnly();
        var level = new LevelGenerator(LevelGenerator.ContentSeed, judge, plainAttempts: 6).Generate(2);
        var plan = DifficultyCurve.Plan(LevelGenerator.ContentSeed, 2);
        Assert.True(level.Looser);
        Assert.True(level.Attempts > 6, $"{level.Attempts} draws");
        Assert.All(judge.Asked.Where(c => c.Attempt < 6), c => Assert.False(c.Looser));
        Assert.All(judge.Asked.Where(c => c.Attempt >= 6), c => Assert.True(c.Looser && c.Plan.Rows == plan.Rows + 2));
        Assert.Contains(judge.Asked, c => !c.Looser);

        // A level its plain plan serves is not marked.
        Assert.False(new LevelGenerator(LevelGenerator.ContentSeed, new HeuristicJudge(), plainAttempts: 6).Generate(2).Looser);
    }

    private sealed class LooserOnly : ILevelJudge
    {
        private readonly HeuristicJudge _inner = new();

        public ConcurrentBag<LevelCandidate> Asked { get; } = [];

        public LevelVerdict Judge(LevelCandidate candidate)
        {
            Asked.Add(candidate);
            return candidate.Looser ? _inner.Judge(candidate) : LevelVerdict.Reject("not on the plain bar");
        }
    }
}
