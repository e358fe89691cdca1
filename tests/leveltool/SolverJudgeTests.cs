using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Tests;

public sealed class SolverJudgeTests
{
    // The margin is widest on a chapter's opener (level 1: 44 % and two spare) and tightest at a late
    // peak (level 500: 16 % and one spare); the table's floor (16 from level 40) and the top (70) hold.
    [Theory]
    [InlineData(1, 5, 10)]
    [InlineData(1, 20, 31)]
    [InlineData(1, 53, 70)]
    [InlineData(500, 5, 16)]
    [InlineData(500, 20, 25)]
    [InlineData(500, 58, 69)]
    public void The_shots_are_the_worst_winning_try_with_a_margin_within_the_curves_bounds(int level, int worst, int shots)
    {
        var play = new Scripted(setup => Win(setup, used: Math.Min(4, worst), score: 1000), setup => setup.Style == PlayStyle.Weak ? Loss(setup) : Win(setup, used: 3, score: 1000));
        play.FirstRoundWorst = worst;
        var verdict = Judge(play).Judge(Candidate(level));
        Assert.True(verdict.Accepted, verdict.Reason);
        Assert.Equal(shots, verdict.Shots);
        Assert.All(play.Rounds[1], s => Assert.Equal(shots, s.Shots));
    }

    [Fact]
    public void The_first_round_gives_the_most_a_level_may_need_and_the_second_plays_the_same_tries_and_the_weaker_player()
    {
        // Level 200 is a chapter's peak: the weaker player loses there, or the level would be refused.
        var play = new Scripted(setup => Win(setup, 8, 2000), setup => setup.Style == PlayStyle.Weak ? Loss(setup) : Win(setup, 8, 2500));
        var candidate = Candidate(200);
        Judge(play).Judge(candidate);
        Assert.Equal(3, play.Rounds.Count);
        Assert.All(play.Rounds[0], s => Assert.True(s.Shots >= 70 / 1.5 && s.Shots * 1.15 <= 70, $"{s.Shots} shots"));
        Assert.All(play.Rounds[0], s => Assert.True(s.MeasureOpening && s.Style == PlayStyle.Solver));
        var solver = play.Rounds[1].Where(s => s.Style == PlayStyle.Solver).ToList();
        var weak = play.Rounds[1].Where(s => s.Style == PlayStyle.Weak).ToList();
        Assert.Equal(play.Rounds[0].Select(s => s.Seed), solver.Select(s => s.Seed));
        Assert.Equal(SolverJudge.WeakTries, weak.Select(s => s.Seed).Distinct().Count());
        Assert.Empty(weak.Select(s => s.Seed).Intersect(solver.Select(s => s.Seed)));
        Assert.Equal(SolverJudge.DefaultTries, play.Rounds[0].Select(s => s.Seed).Distinct().Count());
        Assert.All(play.Rounds[0], s => Assert.Equal(candidate.LayoutText, s.LayoutText));

        // The stars' own round: solver games on seeds no other round used, with the shots given.
        var stars = play.Rounds[2];
        Assert.Equal(SolverJudge.StarTries, stars.Select(s => s.Seed).Distinct().Count());
        Assert.All(stars, s => Assert.True(s.Style == PlayStyle.Solver && s.Shots == solver[0].Shots));
        Assert.Empty(stars.Select(s => s.Seed).Intersect(play.Rounds[0].Concat(play.Rounds[1]).Select(s => s.Seed)));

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
        var verdict = Judge(first).Judge(Candidate(12));
        Assert.False(verdict.Accepted);
        Assert.Single(first.Rounds);

        var lostLater = 0;
        var second = new Scripted(setup => Win(setup, 5, 900), setup => setup.Style == PlayStyle.Solver && lostLater++ < 2 ? Loss(setup) : Win(setup, 5, 900));
        Assert.False(Judge(second).Judge(Candidate(12)).Accepted);
        Assert.Equal(2, second.Rounds.Count);

        // One loss of five is allowed; the stars then come from the four wins, the stars' round and the weaker player's.
        var once = 0;
        var oneLoss = new Scripted(setup => Win(setup, 5, 900), setup => setup.Style == PlayStyle.Weak ? Win(setup, 5, 400) : once++ == 0 ? Loss(setup) : Win(setup, 5, 1000 + (100 * once)));
        var accepted = Judge(oneLoss).Judge(Candidate(12));
        Assert.True(accepted.Accepted, accepted.Reason);
        var solverScores = Enumerable.Range(1, 4 + SolverJudge.StarTries).Select(n => 1100 + (100 * n)).ToList();
        Assert.Equal(SolverJudge.StarScores(solverScores, Enumerable.Repeat(400, SolverJudge.WeakTries).ToList()), accepted.StarScores);
        Assert.Equal(1.0, accepted.WeakWinRate);

        // A level drawn on the looser bar (it ran out of draws on its plan) may lose one more of five.
        var twice = 0;
        var twoLosses = new Scripted(setup => twice++ < 2 ? Loss(setup) : Win(setup, 5, 900), setup => Win(setup, 5, 900));
        Assert.True(Judge(twoLosses).Judge(Candidate(12) with { Looser = true }).Accepted);
    }

    // The stars' round also confirms the solver: eight wins of its ten are needed (seven on the looser
    // bar), and a win within two shots there is as much a quick win as in the judged rounds.
    [Theory]
    [InlineData(8, 6, false, true)]
    [InlineData(7, 6, false, false)]
    [InlineData(7, 6, true, true)]
    [InlineData(6, 6, true, false)]
    [InlineData(10, 2, false, false)]
    public void The_stars_round_confirms_that_the_solver_wins_often_and_not_at_once(int starWins, int starTurns, bool looser, bool accepted)
    {
        var solverGames = 0;
        var play = new Scripted(setup => Win(setup, 6, 900), setup =>
        {
            if (setup.Style == PlayStyle.Weak || solverGames++ < SolverJudge.DefaultTries)
            {
                return Win(setup, 6, 900);
            }

            return solverGames - SolverJudge.DefaultTries <= starWins ? Win(setup, 6, 1200) with { Turns = starTurns } : Loss(setup);
        });
        var verdict = Judge(play).Judge(Candidate(12) with { Looser = looser });
        Assert.True(accepted == verdict.Accepted, verdict.Reason);
        Assert.Equal(3, play.Rounds.Count);
    }

    // Star 3 rests on the stars' round as well as the judged wins: five high scores alone would set it
    // where the solver's other games seldom come.
    [Fact]
    public void Star_three_comes_down_to_what_the_stars_round_reaches()
    {
        var play = new Scripted(setup => Win(setup, 5, 900), setup => Win(setup, 5, setup.Style == PlayStyle.Weak ? 500 : 6000));
        var judged = Judge(play).Judge(Candidate(12));
        var stars = 0;
        var low = new Scripted(setup => Win(setup, 5, 900), setup => Win(setup, 5, setup.Style == PlayStyle.Weak ? 500 : stars++ < SolverJudge.DefaultTries ? 6000 : 3000));
        var lowered = Judge(low).Judge(Candidate(12));
        Assert.True(judged.Accepted && lowered.Accepted, lowered.Reason);
        Assert.Equal(6000, judged.StarScores[2]);
        Assert.Equal(3000, lowered.StarScores[2]);
    }

    // A chapter's peak (its tenth level) that the weaker player wins more than three of eight times is
    // refused, four on the looser bar; other levels may be as easy for it as they come.
    [Theory]
    [InlineData(200, 3, false, true)]
    [InlineData(200, 4, false, false)]
    [InlineData(200, 4, true, true)]
    [InlineData(200, 5, true, false)]
    [InlineData(199, 8, false, true)]
    public void A_peak_the_weaker_player_wins_too_often_is_refused(int level, int weakWins, bool looser, bool accepted)
    {
        var weak = 0;
        var play = new Scripted(setup => Win(setup, 6, 900), setup => setup.Style != PlayStyle.Weak ? Win(setup, 6, 900) : weak++ < weakWins ? Win(setup, 6, 400) : Loss(setup));
        var verdict = Judge(play).Judge(Candidate(level) with { Looser = looser });
        Assert.True(accepted == verdict.Accepted, verdict.Reason);
    }

    // Past the first three levels a level that one opening shot wins (any colour), or that the solver
    // wins within two shots in either round, is refused; the first three may be won at once.
    [Theory]
    [InlineData(2, 1, 5, true)]
    [InlineData(12, 1, 5, false)]
    [InlineData(12, 0, 2, false)]
    [InlineData(12, 0, 3, true)]
    public void First_shot_and_quick_wins_are_refused_past_the_first_levels(int level, int openingWins, int turns, bool accepted)
    {
        var play = new Scripted(setup => Win(setup, 6, 900) with { OpeningWins = openingWins, Turns = turns }, setup => Win(setup, 6, 900) with { Turns = turns });
        var verdict = Judge(play).Judge(Candidate(level));
        Assert.True(accepted == verdict.Accepted, verdict.Reason);
    }

    // Random colours are dealt anew in every game: a level whose opening is safe on the played tries
    // but that one of the many other deals opens, or lets the solver win within two shots, is refused.
    // Those deals are their own seeds, cut short after two shots, looked at with the shots given
    // before the second round is played.
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(39, 1, false, false)]
    [InlineData(5, 0, true, false)]
    public void Other_deals_of_the_colours_are_looked_at_for_first_shot_and_quick_wins(int unlucky, int openingWins, bool won, bool accepted)
    {
        var used = 9;
        var play = new Scripted(setup => Win(setup, used, 900), setup => Win(setup, used, 900));
        var dealt = 0;
        play.Deal = setup => dealt++ == unlucky ? Left(setup) with { OpeningWins = openingWins, Won = won } : Left(setup);
        var verdict = Judge(play, SolverJudge.DealTries).Judge(Candidate(12));
        Assert.True(accepted == verdict.Accepted, verdict.Reason);
        Assert.Equal(SolverJudge.DealTries + SolverJudge.ExtraDeals, play.Deals.Count);
        Assert.All(play.Deals, s => Assert.True(s.MeasureOpening && s.TurnLimit == SolverJudge.PuzzleShots && s.Style == PlayStyle.Solver && s.Shots == SolverJudge.Shots(Candidate(12).Plan, [used])));
        var played = play.Rounds.SelectMany(r => r).Select(s => s.Seed).ToHashSet();
        Assert.Equal(SolverJudge.DealTries + SolverJudge.ExtraDeals, play.Deals.Select(s => s.Seed).Distinct().Count(s => !played.Contains(s)));

        // The first levels may be won at once: nothing is looked at beyond the games played.
        var free = new Scripted(setup => Win(setup, 6, 900), setup => Win(setup, 6, 900));
        Assert.True(Judge(free, SolverJudge.DealTries).Judge(Candidate(2)).Accepted);
        Assert.Empty(free.Deals);
    }

    // However slowly the solver won a draft's own games, its openings are looked at on the extra deals
    // too, so a rare quick win past the fortieth deal still tells.
    [Theory]
    [InlineData(30, 100, false)]
    [InlineData(8, 100, false)]
    [InlineData(3, 399, false)]
    [InlineData(30, 400, true)]
    [InlineData(4, -1, true)]
    public void Every_draft_is_looked_at_on_many_more_deals(int firstTurns, int unlucky, bool accepted)
    {
        var play = new Scripted(setup => Win(setup, 6, 900) with { Turns = firstTurns }, setup => Win(setup, 6, 900));
        var dealt = 0;
        play.Deal = setup => dealt++ == unlucky ? Left(setup) with { Won = true } : Left(setup);
        var verdict = Judge(play, SolverJudge.DealTries).Judge(Candidate(12));
        Assert.True(accepted == verdict.Accepted, verdict.Reason);
        Assert.Equal(SolverJudge.DealTries + SolverJudge.ExtraDeals, play.Deals.Select(s => s.Seed).Distinct().Count());
    }

    // Star 3 at the solver's 7th percentile (all but seven in a hundred of its wins reach it), star 1
    // at the weaker player's median (half the solver's lowest without weak wins), star 2 at least 15 %
    // above it, and the markers at least 24 pixels apart on the bar: star 1 comes down where they
    // would crowd.
    [Theory]
    [InlineData(new[] { 4000, 4200, 4400, 4600, 5000 }, new[] { 1000, 1200, 1500 }, new[] { 1200, 1630, 4050 })]
    [InlineData(new[] { 5000, 4600, 4400, 4200, 4000 }, new int[0], new[] { 2000, 2430, 4050 })]
    [InlineData(new[] { 2000, 2100, 2200, 2300 }, new[] { 2500, 2600 }, new[] { 1570, 1810, 2020 })]
    [InlineData(new[] { 3000, 9000, 9500, 9900, 12000 }, new[] { 5000, 5200, 5400, 5600 }, new[] { 3640, 4190, 4680 })]
    public void Star_scores_come_from_both_players_scores(int[] solver, int[] weak, int[] stars)
    {
        var got = SolverJudge.StarScores(solver, weak);
        Assert.Equal(stars, got);
        Assert.All(got, s => Assert.Equal(0, s % 10));
        Assert.True(got[1] >= got[0] * SolverJudge.SecondStarRise && got[1] < got[2]);
        var (a, b) = SolverJudge.MarkerGaps(got);
        Assert.True(a >= SolverJudge.MarkerSpacing && b >= SolverJudge.MarkerSpacing, $"{a} and {b} px");
    }

    private static SolverJudge Judge(Scripted play, int deals = 0) => new(play.Play, LevelGenerator.ContentSeed, deals: deals);

    private static LevelCandidate Candidate(int level)
    {
        var plan = DifficultyCurve.Plan(LevelGenerator.ContentSeed, level);
        var field = Fixture.Field(true, Levels.InGroup);
        return new LevelCandidate(plan, field, Levels.Layout(Levels.InGroup), 0);
    }

    private static PlayResult Win(GameSetup setup, int used, int score) => new(true, setup.Shots, used, setup.Shots - used, score, 1, 100, "won") { Turns = used };

    private static PlayResult Left(GameSetup setup) => new(false, setup.Shots, setup.TurnLimit, setup.Shots - setup.TurnLimit, 0, 0, 0, "left") { Turns = setup.TurnLimit };

    private static PlayResult Loss(GameSetup setup) => new(false, setup.Shots, setup.Shots, 0, 300, 0, 100, "lost");

    /// <summary>
    /// Plays nothing: answers each round with the results it is given (the first round with the first,
    /// every later one, the stars' round too, with the second), and keeps what it was asked. Looks at a
    /// deal's opening (games left after a few turns) are answered by <see cref="Deal"/> and kept apart.
    /// </summary>
    private sealed class Scripted(Func<GameSetup, PlayResult> first, Func<GameSetup, PlayResult> second)
    {
        public List<IReadOnlyList<GameSetup>> Rounds { get; } = [];

        public List<GameSetup> Deals { get; } = [];

        public Func<GameSetup, PlayResult> Deal { get; set; } = setup => Left(setup);

        /// <summary>When set, the first round's last try uses this many shots.</summary>
        public int? FirstRoundWorst { get; set; }

        public PlayResult[] Play(IReadOnlyList<GameSetup> setups)
        {
            var played = setups.Where(s => s.TurnLimit == 0).ToList();
            Deals.AddRange(setups.Where(s => s.TurnLimit > 0));
            if (played.Count > 0)
            {
                Rounds.Add(played);
            }

            var answer = Rounds.Count == 1 ? first : second;
            var results = setups.Select(s => s.TurnLimit > 0 ? Deal(s) : answer(s)).ToArray();
            if (Rounds.Count == 1 && played.Count > 0 && FirstRoundWorst is { } worst)
            {
                results[played.Count - 1] = Win(played[^1], worst, 1000);
            }

            return results;
        }
    }
}
