using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Output;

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

    [Fact]
    public void The_committed_content_is_what_the_content_seed_makes()
    {
        var folder = Path.Combine(RepositoryRoot(), "src", "game", "Resources", "MapData");
        var files = ContentWriter.Files(content.Levels).ToList();
        var tables = files.Where(f => !f.Name.StartsWith("config_level_data_", StringComparison.Ordinal));
        var layouts = Sample.Select(level => files[level - 1]);
        foreach (var (name, text) in tables.Concat(layouts))
        {
            var path = Path.Combine(folder, name);
            Assert.True(File.Exists(path), $"{name} is committed");
            Assert.True(text == File.ReadAllText(path), $"{name} differs from what seed {LevelGenerator.ContentSeed} makes");
        }

        Assert.True(File.Exists(Path.Combine(folder, ContentWriter.LayoutName(670) + ContentWriter.Extension)));
        Assert.False(File.Exists(Path.Combine(folder, ContentWriter.LayoutName(671) + ContentWriter.Extension)));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brambolo.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Brambolo.slnx above " + AppContext.BaseDirectory);
    }
}
