using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Tests;

public sealed class SolverJudgeTests
{
    // Two plans at the ends of the curve's margin: 30 % over the worst win on a calm level 1 (at
    // least 10 shots), 20 % on a tense level 500 (at least 18); never above 70.
    [Theory]
    [InlineData(1, 0.0, 5, 10)]
    [InlineData(1, 0.0, 20, 26)]
    [InlineData(1, 0.0, 53, 69)]
    [InlineData(500, 1.0, 5, 18)]
    [InlineData(500, 1.0, 20, 24)]
    [InlineData(500, 1.0, 58, 70)]
    public void The_shots_are_the_worst_winning_try_with_a_margin_within_the_curves_bounds(int level, double tension, int worst, int shots)
    {
        var play = new Scripted(setup => Win(setup, used: Math.Min(4, worst), score: 1000), setup => Win(setup, used: 1, score: 1000));
        play.FirstRoundWorst = worst;
        var verdict = Judge(play).Judge(Candidate(level, tension));
        Assert.True(verdict.Accepted, verdict.Reason);
        Assert.Equal(shots, verdict.Shots);
        Assert.All(play.Rounds[1], s => Assert.Equal(shots, s.Shots));
    }

    [Fact]
    public void The_first_round_gives_the_most_a_level_may_need_and_both_rounds_play_the_same_tries()
    {
        var play = new Scripted(setup => Win(setup, 8, 2000), setup => Win(setup, 8, 2500));
        var candidate = Candidate(200, 0.5);
        Judge(play).Judge(candidate);
        Assert.Equal(2, play.Rounds.Count);
        Assert.All(play.Rounds[0], s => Assert.Equal((int)Math.Floor(70 / 1.25), s.Shots));
        Assert.Equal(play.Rounds[0].Select(s => s.Seed), play.Rounds[1].Select(s => s.Seed));
        Assert.Equal(SolverJudge.DefaultTries, play.Rounds[0].Select(s => s.Seed).Distinct().Count());
        Assert.All(play.Rounds[0], s => Assert.Equal(candidate.LayoutText, s.LayoutText));

        // Another drawing of the level is judged with the very same tries: the seeds follow the level, not the drawing.
        var again = new Scripted(setup => Win(setup, 8, 2000), setup => Win(setup, 8, 2500));
        Judge(again).Judge(candidate with { Attempt = 7 });
        Assert.Equal(play.Rounds[0].Select(s => s.Seed), again.Rounds[0].Select(s => s.Seed));
    }

    [Fact]
    public void A_level_won_too_seldom_in_either_round_is_refused()
    {
        var lost = 0;
        var first = new Scripted(setup => lost++ < 2 ? Loss(setup) : Win(setup, 5, 900), setup => Win(setup, 5, 900));
        var verdict = Judge(first).Judge(Candidate(10, 0.3));
        Assert.False(verdict.Accepted);
        Assert.Single(first.Rounds);

        var lostLater = 0;
        var second = new Scripted(setup => Win(setup, 5, 900), setup => lostLater++ < 2 ? Loss(setup) : Win(setup, 5, 900));
        Assert.False(Judge(second).Judge(Candidate(10, 0.3)).Accepted);
        Assert.Equal(2, second.Rounds.Count);

        // One loss of five is allowed; the stars then come from the four wins.
        var once = 0;
        var oneLoss = new Scripted(setup => Win(setup, 5, 900), setup => once++ == 0 ? Loss(setup) : Win(setup, 5, 1000 + (100 * once)));
        var accepted = Judge(oneLoss).Judge(Candidate(10, 0.3));
        Assert.True(accepted.Accepted, accepted.Reason);
        Assert.Equal(SolverJudge.StarScores([1200, 1300, 1400, 1500]), accepted.StarScores);
    }

    // Star 1 at the tenth percentile (down to tens), star 2 at the median, star 3 at the best score
    // and at least a tenth above the median (up to tens), each at least ten above the one before.
    [Theory]
    [InlineData(new[] { 1000, 1200, 1500, 2000, 2400 }, new[] { 1080, 1500, 2400 })]
    [InlineData(new[] { 2400, 1000, 2000, 1500, 1200 }, new[] { 1080, 1500, 2400 })]
    [InlineData(new[] { 1234 }, new[] { 1230, 1240, 1360 })]
    [InlineData(new[] { 500, 500, 500, 500 }, new[] { 500, 510, 550 })]
    [InlineData(new[] { 3000, 3050, 3100, 3120 }, new[] { 3010, 3080, 3390 })]
    [InlineData(new[] { 15, 20 }, new[] { 10, 20, 30 })]
    public void Star_scores_come_from_the_winning_scores(int[] scores, int[] stars)
    {
        var got = SolverJudge.StarScores(scores);
        Assert.Equal(stars, got);
        var median = SolverJudge.Percentile([.. scores.Order().Select(s => (double)s)], 0.5);
        Assert.True(got[2] > median, "three stars need more than the median");
        Assert.All(got, s => Assert.Equal(0, s % 10));
        Assert.True(got[0] < got[1] && got[1] < got[2]);
    }

    private static SolverJudge Judge(Scripted play) => new(play.Play, LevelGenerator.ContentSeed);

    private static LevelCandidate Candidate(int level, double tension)
    {
        var plan = DifficultyCurve.Plan(LevelGenerator.ContentSeed, level) with { Tension = tension };
        var field = Fixture.Field(true, Levels.InGroup);
        return new LevelCandidate(plan, field, Levels.Layout(Levels.InGroup), 0);
    }

    private static PlayResult Win(GameSetup setup, int used, int score) => new(true, setup.Shots, used, setup.Shots - used, score, 1, 100, "won");

    private static PlayResult Loss(GameSetup setup) => new(false, setup.Shots, setup.Shots, 0, 300, 0, 100, "lost");

    /// <summary>Plays nothing: answers each round with the results it is given, and keeps what it was asked.</summary>
    private sealed class Scripted(Func<GameSetup, PlayResult> first, Func<GameSetup, PlayResult> second)
    {
        public List<IReadOnlyList<GameSetup>> Rounds { get; } = [];

        /// <summary>When set, the first round's last try uses this many shots.</summary>
        public int? FirstRoundWorst { get; set; }

        public PlayResult[] Play(IReadOnlyList<GameSetup> setups)
        {
            Rounds.Add(setups);
            var answer = Rounds.Count == 1 ? first : second;
            var results = setups.Select(answer).ToArray();
            if (Rounds.Count == 1 && FirstRoundWorst is { } worst)
            {
                results[^1] = Win(setups[^1], worst, 1000);
            }

            return results;
        }
    }
}
