/*
 * Loads the real rule tables and level layouts and checks them against each other, so a bad
 * content edit fails here and not in play. Each test opens its own DataScope over the text files
 * beside the program, loads the rules, and treats any line in the scope's log as a complaint. The
 * layout test also needs the rules, since it compares the squirrels in each map with the number
 * its level requires.
 */
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Data;

/// <summary>Checks the content shipped under Resources: complete rule tables and a loadable layout for every level.</summary>
public class ContentTests
{
    private static DataScope Shipped() => new(FolderTextResources.BesideProgram());

    [Fact]
    public void Shipped_rule_tables_cover_every_level_without_a_complaint()
    {
        using var scope = Shipped();

        scope.Rules.LoadLevelData();

        Assert.True(scope.Rules.DataLoaded);
        Assert.Empty(scope.Log.Lines);
        // Comparing the sorted keys with the full range catches a missing level and a surplus one
        // alike.
        Assert.Equal(Enumerable.Range(1, ProgressKeys.MaxLevel), scope.Rules.LevelRequire.Keys.Order());
        Assert.Equal(Enumerable.Range(1, ProgressKeys.MaxLevel), scope.Rules.StarTarget.Keys.Order());
        Assert.Equal(Enumerable.Range(1, ProgressKeys.MaxLevel), scope.Rules.PreBubble.Keys.Order());
        for (var level = 1; level <= ProgressKeys.MaxLevel; level++)
        {
            var t = scope.Rules.StarTarget[level];
            // The last three star values must rise strictly from above zero; equal neighbours
            // fail.
            Assert.True(scope.Rules.LevelRequire[level] >= 1 && t[0] >= 1 && t[1] > 0 && t[1] < t[2] && t[2] < t[3], $"level {level}: {string.Join(' ', t)}");
        }

        Assert.Equal(15, scope.Rules.PointReward.GetLength(0));
        // Starts at 2 because each row is compared with the one before it, which leaves row 0
        // unchecked.
        for (var n = 2; n <= 14; n++)
        {
            Assert.True(scope.Rules.PointReward[n, 1] > scope.Rules.PointReward[n - 1, 1] && scope.Rules.PointReward[n, 2] > scope.Rules.PointReward[n - 1, 2], $"score rule row {n}");
        }
    }

    [Fact]
    public void Every_level_has_a_layout_that_loads_without_a_complaint()
    {
        using var scope = Shipped();
        scope.Rules.LoadLevelData();
        for (var level = 1; level <= ProgressKeys.MaxLevel; level++)
        {
            // A new map for each level, so bubbles left from the previous one cannot hide an empty
            // layout.
            var map = new MapData();
            map.LoadData(scope.Text, scope.Log, level);
            Assert.True(map.MapSizeY > 0 && map.BubbleData is { Count: > 0 }, $"level {level} has no bubbles");
            // Counts codes from 101 to 2901 that end in 01, such as 101 or 1201; 1 and 3001 fall
            // outside the range.
            var squirrels = map.BubbleData!.Count(e => e[2] is > 100 and < 3000 && e[2] % 100 == 1);
            Assert.True(squirrels >= scope.Rules.LevelRequire[level], $"level {level} asks for {scope.Rules.LevelRequire[level]} squirrels and holds {squirrels}");
        }

        Assert.Empty(scope.Log.Lines);
    }
}
