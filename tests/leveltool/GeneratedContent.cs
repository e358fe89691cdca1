using Brambolo.LevelTool.Judge;

namespace Brambolo.LevelTool.Tests;

/// <summary>All 670 levels from the content seed, made once for the tests that read them.</summary>
public sealed class GeneratedContent
{
    public IReadOnlyList<GeneratedLevel> Levels { get; } = new LevelGenerator(LevelGenerator.ContentSeed, new HeuristicJudge()).GenerateAll();
}

[CollectionDefinition(Name)]
public sealed class ContentCollection : ICollectionFixture<GeneratedContent>
{
    public const string Name = "generated content";
}
