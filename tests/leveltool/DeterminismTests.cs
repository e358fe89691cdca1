using Brambolo.LevelTool.Judge;

namespace Brambolo.LevelTool.Tests;

[Collection(ContentCollection.Name)]
public sealed class DeterminismTests(GeneratedContent content)
{
    private static readonly int[] Sample = [1, 2, 6, 11, 16, 21, 26, 31, 36, 41, 46, 77, 123, 200, 333, 404, 512, 601, 669, 670];

    [Fact]
    public void A_level_made_alone_is_the_level_made_with_all_the_others()
    {
        var alone = new LevelGenerator(LevelGenerator.ContentSeed, new HeuristicJudge());
        foreach (var level in Sample)
        {
            Assert.Equal(content.Levels[level - 1].LayoutText, alone.Generate(level).LayoutText);
        }
    }

    [Fact]
    public void Another_seed_makes_other_levels()
    {
        var other = new LevelGenerator(LevelGenerator.ContentSeed + 1, new HeuristicJudge());
        var same = Sample.Count(level => other.Generate(level).LayoutText == content.Levels[level - 1].LayoutText);
        Assert.True(same <= 2, $"{same} of {Sample.Length} levels came out the same under another seed");
    }
}
