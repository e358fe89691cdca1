using Brambolo.LevelTool.Field;

namespace Brambolo.LevelTool.Output;

/// <summary>A level as the game ships it: its layout text and its rows of the rule tables.</summary>
/// <param name="Shots">The shots the player gets, all told (the game's late bonus added to the table value).</param>
public sealed record ShippedLevel(int Level, string LayoutText, int Shots, int RequiredSquirrels, int[] StarScores);

/// <summary>Reads the levels back from a folder of the game's resources (as written by <see cref="ContentWriter"/>).</summary>
public static class ShippedLevels
{
    public static IReadOnlyList<ShippedLevel> Read(string folder)
    {
        var aim = TabTable.Parse(File.ReadAllText(Path.Combine(folder, ContentWriter.AimTable + ContentWriter.Extension)), 6);
        var stars = TabTable.Parse(File.ReadAllText(Path.Combine(folder, ContentWriter.StarTable + ContentWriter.Extension)), 5);
        var count = Math.Min(aim.GetLength(0), stars.GetLength(0));
        var levels = new List<ShippedLevel>(count);
        for (var i = 0; i < count; i++)
        {
            var level = i + 1;
            var path = Path.Combine(folder, ContentWriter.LayoutName(level) + ContentWriter.Extension);
            if (!File.Exists(path))
            {
                break;
            }

            var shots = stars[i, 1] + (level >= ContentWriter.LateLevelFrom ? ContentWriter.LateShotBonus : 0);
            levels.Add(new ShippedLevel(level, File.ReadAllText(path), shots, aim[i, 2], [stars[i, 2], stars[i, 3], stars[i, 4]]));
        }

        return levels;
    }
}
