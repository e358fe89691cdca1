using Brambolo.LevelTool.Judge;

namespace Brambolo.LevelTool.Tests;

[Collection(ContentCollection.Name)]
public sealed class DeterminismTests(GeneratedContent content)
{
    private static readonly int[] Sample = [1, 2, 6, 11, 16, 21, 26, 31, 36, 41, 46, 77, 123, 200, 333, 404, 512, 601, 669, 670];

    // A level keeps its first accepted drawing unless a lower level already had its footprint; those
    // are made alone as they are made with all the others.
    [Fact]
    public void A_level_made_alone_is_the_level_made_with_all_the_others()
    {
        var alone = new LevelGenerator(LevelGenerator.ContentSeed, new HeuristicJudge());
        var kept = Sample.Where(level => !content.Levels[level - 1].Redrawn).ToList();
        Assert.True(kept.Count >= Sample.Length - 3, $"{Sample.Length - kept.Count} of the sample were drawn again");
        foreach (var level in kept)
        {
            Assert.Equal(content.Levels[level - 1].LayoutText, alone.Generate(level).LayoutText);
        }
    }

    // The whole content, footprint rounds included, twice from the same seed: byte for byte the same.
    [Fact]
    public void The_same_seed_makes_the_same_content()
    {
        var again = new LevelGenerator(LevelGenerator.ContentSeed, new HeuristicJudge()).GenerateAll();
        var files = Output.ContentWriter.Files(content.Levels).ToList();
        Assert.Equal(files, Output.ContentWriter.Files(again).ToList());
        Assert.Contains(content.Levels, l => l.Redrawn);
    }

    [Fact]
    public void Another_seed_makes_other_levels()
    {
        var other = new LevelGenerator(LevelGenerator.ContentSeed + 1, new HeuristicJudge());
        var same = Sample.Count(level => other.Generate(level).LayoutText == content.Levels[level - 1].LayoutText);
        Assert.True(same <= 2, $"{same} of {Sample.Length} levels came out the same under another seed");
    }
}
