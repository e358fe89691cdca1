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

    private sealed class Picky(Func<LevelCandidate, bool> wanted) : ILevelJudge
    {
        private readonly HeuristicJudge _inner = new();

        public ConcurrentBag<LevelCandidate> Asked { get; } = [];

        public LevelVerdict Judge(LevelCandidate candidate)
        {
            Asked.Add(candidate);
            return wanted(candidate) ? _inner.Judge(candidate) : LevelVerdict.Reject("not the draw wanted");
        }
    }
}
