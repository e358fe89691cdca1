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
