using Brambolo.LevelTool.Output;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Tests;

public sealed class VerifyReportTests
{
    // The extra deals verify looks at count like its tries: an opening that wins on one of them, or
    // the solver winning one within two shots, breaks the level's rule; a deal left after two shots does not.
    [Theory]
    [InlineData(false, 2, 0, null)]
    [InlineData(true, 2, 0, "within two shots")]
    [InlineData(false, 2, 3, "first shot wins with 3 colours")]
    public void A_deal_of_the_colours_breaks_the_puzzle_rules_as_a_try_does(bool won, int turns, int openingWins, string? broken)
    {
        var level = new ShippedLevel(12, Levels.Layout(Levels.InGroup), 20, 1, [1000, 1500, 2000]);
        var win = new PlayResult(true, 20, 8, 12, 2500, 1, 100, "won") { Turns = 8 };
        var deal = new PlayResult(won, 20, turns, 20 - turns, 0, 0, 0, won ? "won" : "left") { Turns = turns, OpeningWins = openingWins };
        var record = new LevelRecord(level, [win, win, win], [], null) { Deals = [new PlayResult(false, 20, 2, 18, 0, 0, 0, "left") { Turns = 2 }, deal] };
        var puzzle = record.Broken.Where(b => b.Contains("shot", StringComparison.Ordinal)).ToList();
        if (broken == null)
        {
            Assert.Empty(puzzle);
        }
        else
        {
            Assert.Contains(puzzle, b => b.Contains(broken, StringComparison.Ordinal));
        }
    }

    // A rate rule breaks only where the games leave no doubt (the 95 % interval lies wholly below the
    // bar: a third of the games won, a fifth of the wins at three stars). A sound level that lost a few
    // of a handful of games is not called broken; one that loses nearly all of many games is.
    [Theory]
    [InlineData(1, 5, 5, false)]
    [InlineData(6, 20, 20, false)]
    [InlineData(2, 20, 20, true)]
    [InlineData(0, 12, 12, true)]
    [InlineData(4, 4, 0, false)]
    [InlineData(18, 18, 1, false)]
    [InlineData(18, 18, 0, true)]
    [InlineData(40, 40, 3, true)]
    public void A_rate_rule_breaks_only_where_the_games_leave_no_doubt(int wins, int tries, int threeStars, bool broken)
    {
        var level = new ShippedLevel(12, Levels.Layout(Levels.InGroup), 20, 1, [1000, 1500, 2000]);
        var games = Enumerable.Range(0, tries).Select(t => t < wins
            ? new PlayResult(true, 20, 8, 12, t < threeStars ? 2500 : 1800, 1, 100, "won") { Turns = 8 }
            : new PlayResult(false, 20, 20, 0, 300, 0, 100, "lost") { Turns = 20 }).ToList();
        var record = new LevelRecord(level, games, [], null);
        Assert.Equal(broken, record.Broken.Any(b => b.Contains("the solver won", StringComparison.Ordinal) || b.Contains("three stars", StringComparison.Ordinal)));
    }

    // The interval's upper end: where a rate of 0 of 20, or half of 20, may truly lie, and never past 1.
    [Theory]
    [InlineData(0, 20, 0.161)]
    [InlineData(10, 20, 0.701)]
    [InlineData(5, 5, 1.0)]
    public void The_upper_end_of_a_rate_is_the_wilson_interval(int hits, int games, double upper)
        => Assert.Equal(upper, WinRate.Upper(hits, games), 3);

    // Over whole chapters, a peak must be harder for the weaker player than its chapter on average;
    // one chapter of one whose peak is not breaks the rule in sum.
    [Theory]
    [InlineData(1, 6, false)]
    [InlineData(6, 6, true)]
    [InlineData(8, 6, true)]
    public void A_peak_no_harder_than_its_chapter_breaks_the_rule_in_sum(int peakWins, int otherWins, bool broken)
    {
        var layout = Levels.Layout(Levels.InGroup);
        var records = Enumerable.Range(11, 10).Select(level =>
        {
            var wins = level == 20 ? peakWins : otherWins;
            var weak = Enumerable.Range(0, 8).Select(t => new PlayResult(t < wins, 20, 10, 10, 1000, t < wins ? 1 : 0, 100, t < wins ? "won" : "lost")).ToList();
            return new LevelRecord(new ShippedLevel(level, layout, 20, 1, [1000, 1500, 2000]), [], weak, null);
        }).ToList();
        Assert.Equal(broken, VerifyReport.BrokenInSum(records).Any(b => b.Contains("peaks", StringComparison.Ordinal)));
    }
}
