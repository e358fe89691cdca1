using Brambolo.Game.Data;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Output;
using Brambolo.LevelTool.Solver;

namespace Brambolo.LevelTool.Tests;

[Collection(SolverCollection.Name)]
public sealed class ShippedContentTests(SolverPool solver)
{
    private static readonly int[] Sample = [1, 6, 26, 46, 123, 404, 669];

    // The shipped levels are what the tool makes from the content seed with the solver judging: the
    // layouts of a sample across the curve and their rows of the rule tables, byte for byte.
    [Fact]
    public void A_sample_of_the_shipped_levels_is_what_the_content_seed_makes()
    {
        var generator = new LevelGenerator(LevelGenerator.ContentSeed, new SolverJudge(solver.Pool, LevelGenerator.ContentSeed));
        var made = Sample.AsParallel().Select(generator.Generate).OrderBy(l => l.Level).ToList();
        var folder = Paths.MapData;
        var aim = Lines(folder, ContentWriter.AimTable);
        var star = Lines(folder, ContentWriter.StarTable);
        var pre = Lines(folder, ContentWriter.PreFiveTable);
        foreach (var level in made)
        {
            var layout = Path.Combine(folder, ContentWriter.LayoutName(level.Level) + ContentWriter.Extension);
            Assert.True(level.LayoutText == File.ReadAllText(layout), $"level {level.Level}: layout");
            Assert.Equal(Row(ContentWriter.AimRow(level)), aim[level.Level - 1]);
            Assert.Equal(Row(ContentWriter.StarRow(level)), star[level.Level - 1]);
            Assert.Equal(Row(ContentWriter.PreFiveRow(level)), pre[level.Level - 1]);
        }

        var scores = ContentWriter.Files([]).Single(f => f.Name == ContentWriter.ScoreTable + ContentWriter.Extension).Text;
        Assert.Equal(scores, File.ReadAllText(Path.Combine(folder, ContentWriter.ScoreTable + ContentWriter.Extension)));
        Assert.Equal(ProgressKeys.MaxLevel, aim.Length);
        Assert.True(File.Exists(Path.Combine(folder, ContentWriter.LayoutName(670) + ContentWriter.Extension)));
        Assert.False(File.Exists(Path.Combine(folder, ContentWriter.LayoutName(671) + ContentWriter.Extension)));
    }

    // Every shipped level gives shots within the curve's bounds and star scores in tens, rising.
    [Fact]
    public void Every_shipped_level_has_shots_within_bounds_and_rising_stars_in_tens()
    {
        var shipped = ShippedLevels.Read(Paths.MapData);
        Assert.Equal(ProgressKeys.MaxLevel, shipped.Count);
        Assert.All(shipped, l =>
        {
            Assert.InRange(l.Shots, DifficultyCurve.MinShots(l.Level), DifficultyCurve.MaxShots);
            Assert.All(l.StarScores, s => Assert.Equal(0, s % 10));
            Assert.True(l.StarScores[0] >= 10 && l.StarScores[0] < l.StarScores[1] && l.StarScores[1] < l.StarScores[2], $"level {l.Level}");
        });
    }

    // The shipped content as a whole: every footprint its own, few rows of one colour, a picture in
    // one level of ten, stars a player can read on the bar, and no level past the third that the quick
    // look finds one shot wins.
    [Fact]
    public void The_shipped_levels_keep_the_content_rules()
    {
        var shipped = ShippedLevels.Read(Paths.MapData);
        var fields = shipped.Select(l => LayoutFile.Read(l.LayoutText).Field).ToList();
        Assert.Equal(shipped.Count, fields.Select(Variety.Footprint).Distinct().Count());
        var rows = fields.Select(Variety.OneColourRows).ToList();
        Assert.True(rows.Sum(r => r.OneColour) <= Variety.MaxOneColourRows * rows.Sum(r => r.Rows));
        Assert.True(shipped.Count(l => DifficultyCurve.MotifOf(LevelGenerator.ContentSeed, l.Level) != null) * 10 >= shipped.Count);
        Assert.All(shipped, l =>
        {
            var (a, b) = SolverJudge.MarkerGaps(l.StarScores);
            Assert.True(a >= SolverJudge.MarkerSpacing && b >= SolverJudge.MarkerSpacing, $"level {l.Level}: markers {a} and {b} px apart");
            Assert.True(l.StarScores[1] >= l.StarScores[0] * SolverJudge.SecondStarRise, $"level {l.Level}");
        });
        Assert.All(shipped.Where(l => l.Level > SolverJudge.FreeLevels), l => Assert.Null(OpeningCheck.FirstShotWinOnAnyDeal(fields[l.Level - 1], l.RequiredSquirrels)));
    }

    // What the judge decides depends on the candidate alone: one worker or many, the same verdicts.
    [Fact]
    public void The_judge_decides_the_same_on_one_worker_as_on_many()
    {
        using var single = new PlayPool(1);
        var alone = new LevelGenerator(LevelGenerator.ContentSeed, new SolverJudge(single, LevelGenerator.ContentSeed));
        var many = new LevelGenerator(LevelGenerator.ContentSeed, new SolverJudge(solver.Pool, LevelGenerator.ContentSeed));
        foreach (var level in new[] { 2, 16 })
        {
            var a = alone.Generate(level);
            var b = many.Generate(level);
            Assert.Equal(a.LayoutText, b.LayoutText);
            Assert.Equal(a.Verdict.Shots, b.Verdict.Shots);
            Assert.Equal(a.Verdict.StarScores, b.Verdict.StarScores);
            Assert.Equal(a.Verdict.Reason, b.Verdict.Reason);
        }
    }

    private static string[] Lines(string folder, string table)
        => File.ReadAllText(Path.Combine(folder, table + ContentWriter.Extension)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static string Row(int[] values) => string.Join('\t', values);
}
