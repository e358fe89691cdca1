using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Judge;

namespace Brambolo.LevelTool.Tests;

public sealed partial class LevelGeneratorTests
{
    // A level nothing of whose plain plan is accepted does not stop the run: after its plain draws it
    // is drawn two rows taller and judged on the looser bar, and says so.
    [Fact]
    public void A_level_that_runs_out_of_plain_draws_is_drawn_taller_on_the_looser_bar()
    {
        var judge = new Picky(c => c.Looser);
        var level = new LevelGenerator(LevelGenerator.ContentSeed, judge, plainAttempts: 6).Generate(2);
        var plan = DifficultyCurve.Plan(LevelGenerator.ContentSeed, 2);
        Assert.True(level.Looser);
        Assert.False(level.Sheltered);
        Assert.True(level.Attempts > 6, $"{level.Attempts} draws");
        Assert.All(judge.Asked.Where(c => c.Attempt < 6), c => Assert.False(c.Looser));
        Assert.All(judge.Asked.Where(c => c.Attempt >= 6), c => Assert.True(c.Looser && c.Plan.Rows == plan.Rows + 2));
        Assert.Contains(judge.Asked, c => !c.Looser);

        // A level its plain plan serves is not marked.
        Assert.False(new LevelGenerator(LevelGenerator.ContentSeed, new HeuristicJudge(), plainAttempts: 6).Generate(2).Looser);
    }

    // A level the taller draws do not serve either (a picture keeps its size whatever the rows) is
    // drawn with rows of plain colour hung under the finished design: no squirrel or special in them,
    // so no opening shot reaches one, and the file still reads back with the right row shift.
    [Theory]
    [InlineData(12)]
    [InlineData(84)]
    [InlineData(86)]
    [InlineData(11)]
    public void A_level_the_taller_draws_do_not_serve_is_drawn_with_rows_hung_under_it(int level)
    {
        var judge = new Picky(c => c.Plan.Shelter > 0);
        var made = new LevelGenerator(LevelGenerator.ContentSeed, judge, plainAttempts: 4, tallerAttempts: 4).Generate(level);
        var plan = DifficultyCurve.Plan(LevelGenerator.ContentSeed, level);
        Assert.True(made.Sheltered && made.Looser);
        Assert.True(made.Attempts > 8, $"{made.Attempts} draws");
        Assert.All(judge.Asked, c => Assert.Equal(c.Attempt >= 8 ? LevelGenerator.ShelterRows : 0, c.Plan.Shelter));
        Assert.All(judge.Asked.Where(c => c.Attempt >= 4), c => Assert.True(c.Looser && c.Plan.Rows == Math.Min(plan.Rows + 2, DifficultyCurve.MaxRows)));

        var field = made.Field;
        var hung = field.Bubbles().Where(b => b.Row >= field.Rows - LevelGenerator.ShelterRows).ToList();
        Assert.NotEmpty(hung);
        Assert.All(hung, b => Assert.True(BubbleCode.IsColour(field[b.Row, b.Slot]), $"code {field[b.Row, b.Slot]} at {b.Row}, {b.Slot}"));
        Assert.True(OpeningCheck.FirstShotWin(field, plan.SquirrelsRequired) == null);

        var (left, rows, entries, misformed) = GameFormat.LoadLayout(made.LayoutText);
        Assert.Equal((field.IsStartWithLeft, field.Rows), (left, rows));
        Assert.Empty(misformed);
        Assert.Equal(field.Count, entries.Count);
    }

    // A plan the solver cannot win is eased a step at a time: a colour fewer, then a squirrel fewer to
    // free, then two rows fewer, round again; a step at its floor passes to the next kind, and a
    // lesson keeps its squirrels and rows, a picture its rows.
    [Theory]
    [InlineData(5, 3, 3, 11, null, false, 1, 4, 3, 3, 11)]
    [InlineData(5, 3, 3, 11, null, false, 2, 4, 2, 2, 11)]
    [InlineData(5, 3, 3, 11, null, false, 3, 4, 2, 2, 9)]
    [InlineData(5, 3, 3, 11, null, false, 4, 3, 2, 2, 9)]
    [InlineData(5, 5, 3, 11, null, false, 2, 4, 4, 2, 11)]
    [InlineData(3, 2, 1, 7, null, false, 1, 3, 2, 1, 5)]
    [InlineData(3, 1, 1, 5, null, false, 2, 3, 1, 1, 5)]
    [InlineData(4, 2, 2, 9, SpecialKind.Anchor, false, 2, 3, 2, 2, 9)]
    [InlineData(4, 2, 2, 9, null, true, 3, 3, 1, 1, 9)]
    public void A_plan_the_solver_cannot_win_is_eased_step_by_step(int colours, int placed, int required, int rows, SpecialKind? teaches, bool picture, int steps, int easedColours, int easedPlaced, int easedRequired, int easedRows)
    {
        var plan = new LevelPlan(200, colours, rows, 0.6, 0.5, false, placed, required, Shape.Wall, teaches, [], picture ? 3 : null);
        var eased = LevelGenerator.Eased(plan, steps);
        Assert.Equal((easedColours, easedPlaced, easedRequired, easedRows), (eased.Colours, eased.SquirrelsPlaced, eased.SquirrelsRequired, eased.Rows));
        Assert.Equal(plan with { Colours = eased.Colours, SquirrelsPlaced = eased.SquirrelsPlaced, SquirrelsRequired = eased.SquirrelsRequired, Rows = eased.Rows }, eased);
    }

    // The easing comes from the count of drafts the solver lost with the most shots, and from nothing
    // else: other refusals do not count, the draws before the count is reached keep the curve's plan,
    // and a level drawn again for its footprint goes on from its easing.
    [Fact]
    public void A_level_whose_drafts_the_solver_keeps_losing_is_eased_after_so_many()
    {
        const int level = 150;
        var curve = DifficultyCurve.Plan(LevelGenerator.ContentSeed, level);
        var judge = new Picky(c => c.Plan.Colours < curve.Colours, c => c.Attempt % 2 == 0);
        var made = new LevelGenerator(LevelGenerator.ContentSeed, judge, easeAfter: 5).Generate(level);
        Assert.Equal(1, made.Eased);
        Assert.Equal(Numbers(LevelGenerator.Eased(curve, 1)), Numbers(made.Plan));
        var asked = judge.Asked.OrderBy(c => c.Attempt).ToList();
        var lastOnCurve = asked.TakeWhile(c => Numbers(c.Plan) == Numbers(curve)).ToList();
        Assert.Equal(5, lastOnCurve.Count(c => c.Attempt % 2 == 0));
        Assert.True(lastOnCurve[^1].Attempt % 2 == 0, $"eased after draw {lastOnCurve[^1].Attempt}");
        Assert.All(asked.Skip(lastOnCurve.Count), c => Assert.Equal(Numbers(made.Plan), Numbers(c.Plan)));

        var again = new LevelGenerator(LevelGenerator.ContentSeed, judge, easeAfter: 5).Generate(level, static _ => false, made.Attempts, made.Eased);
        Assert.Equal(Numbers(made.Plan), Numbers(again.Plan));

        // Judged several drafts at once, the level is the one drawn one at a time: the lowest accepted
        // draw, the easing at the same draw, the same refusals counted.
        var one = new LevelGenerator(LevelGenerator.ContentSeed, new Picky(c => c.Plan.Colours < curve.Colours, c => c.Attempt % 2 == 0), easeAfter: 5);
        var wide = new LevelGenerator(LevelGenerator.ContentSeed, new Picky(c => c.Plan.Colours < curve.Colours, c => c.Attempt % 2 == 0), easeAfter: 5) { Parallelism = 64 };
        var (a, b) = (one.Generate(level), wide.Generate(level));
        Assert.Equal((a.LayoutText, a.Attempts, a.Eased, a.Verdict.Reason), (b.LayoutText, b.Attempts, b.Eased, b.Verdict.Reason));
        Assert.Equal(one.Rejections.OrderBy(r => r.Key), wide.Rejections.OrderBy(r => r.Key));

        // A level the judge refuses for other reasons keeps its plan.
        var other = new Picky(c => c.Attempt >= 12);
        Assert.Equal(0, new LevelGenerator(LevelGenerator.ContentSeed, other, easeAfter: 5).Generate(level).Eased);

        static (int, int, int, int) Numbers(LevelPlan p) => (p.Colours, p.SquirrelsPlaced, p.SquirrelsRequired, p.Rows);
    }

    // A long run tells how far it is while it goes: levels done, draws so far and the time, one line
    // at a time though many levels finish at once.
    [Fact]
    public void A_run_writes_its_progress()
    {
        var log = new StringWriter(CultureInfo.InvariantCulture);
        var generator = new LevelGenerator(LevelGenerator.ContentSeed, new HeuristicJudge()) { Progress = log };
        generator.GenerateRange(1, 60);
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.Matches(ProgressLine(), l));
        var done = lines.Select(l => Regex.Match(l, "([0-9]+) of 60 levels done; ([0-9]+) draws")).Where(m => m.Success)
            .Select(m => (Levels: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Draws: long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.Equal([25, 50, 60], done.Select(d => d.Levels));
        Assert.True(done[^1].Draws >= 60 && done[^1].Draws <= generator.Draws, $"{done[^1].Draws} of {generator.Draws}");
    }

    [GeneratedRegex(@"^\[[0-9]+ s\] .+; [0-9]+ draws so far\r?$")]
    private static partial Regex ProgressLine();

    /// <summary>The heuristic's verdict on the drafts wanted, a refusal of the others (one the solver lost, where <paramref name="lost"/> says so).</summary>
    private sealed class Picky(Func<LevelCandidate, bool> wanted, Func<LevelCandidate, bool>? lost = null) : ILevelJudge
    {
        private readonly HeuristicJudge _inner = new();

        public ConcurrentBag<LevelCandidate> Asked { get; } = [];

        public LevelVerdict Judge(LevelCandidate candidate)
        {
            Asked.Add(candidate);
            return wanted(candidate) ? _inner.Judge(candidate) : LevelVerdict.Reject("not the draw wanted") with { TooHard = lost?.Invoke(candidate) == true };
        }
    }
}
