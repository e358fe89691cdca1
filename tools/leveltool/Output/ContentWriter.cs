using System.Globalization;
using System.Text;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;

namespace Brambolo.LevelTool.Output;

/// <summary>
/// Writes the game's level resources: one layout per level and the four rule tables, tab-separated
/// with LF line ends, a row per level in level order (row i is level i + 1; column 0 repeats the level
/// number for the reader, the game does not read it).
/// </summary>
public static class ContentWriter
{
    public const string AimTable = "config_aim_data";
    public const string StarTable = "config_star_evaluate_data";
    public const string PreFiveTable = "pre_five_bubble_data";
    public const string ScoreTable = "ScoreRulesData";
    public const string Extension = ".txt";

    /// <summary>From this level on the game adds <see cref="LateShotBonus"/> shots to the table's value.</summary>
    public const int LateLevelFrom = 40;

    public const int LateShotBonus = 15;

    public static string LayoutName(int level) => "config_level_data_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every file's name (without folder) and text.</summary>
    public static IEnumerable<(string Name, string Text)> Files(IReadOnlyList<GeneratedLevel> levels)
    {
        foreach (var level in levels)
        {
            yield return (LayoutName(level.Level) + Extension, level.LayoutText);
        }

        yield return (AimTable + Extension, Table(levels.Select(AimRow)));
        yield return (StarTable + Extension, Table(levels.Select(StarRow)));
        yield return (PreFiveTable + Extension, Table(levels.Select(PreFiveRow)));
        yield return (ScoreTable + Extension, Table(Enumerable.Range(0, ScoreRules.Rows).Select(n => new[] { n, ScoreRules.Combo[n], ScoreRules.FallingPerBubble[n] })));
    }

    public static void Write(string folder, IReadOnlyList<GeneratedLevel> levels)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in Files(levels))
        {
            File.WriteAllText(Path.Combine(folder, name), text, new UTF8Encoding(false));
        }
    }

    /// <summary>
    /// Level, squirrels placed, squirrels to free (the one column the game reads), colours, rows, and
    /// the code of the kind the level introduces (0 for none).
    /// </summary>
    public static int[] AimRow(GeneratedLevel level)
    {
        var field = level.Field;
        var placed = field.Bubbles().Count(b => BubbleCode.IsSquirrel(field[b.Row, b.Slot]));
        return [level.Level, placed, level.Plan.SquirrelsRequired, level.Plan.Colours, field.Rows, TaughtCode(level.Plan)];
    }

    /// <summary>Level, shots as the table holds them (the game adds its late bonus), the three star scores.</summary>
    public static int[] StarRow(GeneratedLevel level)
    {
        var stars = level.Verdict.StarScores;
        return [level.Level, TableShots(level.Level, level.Verdict.Shots), stars[0], stars[1], stars[2]];
    }

    /// <summary>The table value that gives the player <paramref name="shots"/> shots in all (at least one).</summary>
    public static int TableShots(int level, int shots) => Math.Max(1, shots - (level >= LateLevelFrom ? LateShotBonus : 0));

    /// <summary>The game keeps this row and reads nothing of it; it lists the level's five commonest colours, 0 where it has fewer.</summary>
    public static int[] PreFiveRow(GeneratedLevel level)
    {
        var field = level.Field;
        var common = field.Bubbles()
            .Select(b => BubbleCode.ColourOf(field[b.Row, b.Slot]))
            .Where(c => c != 0)
            .GroupBy(c => c)
            .OrderByDescending(g => g.Count())
            .ThenBy(g => g.Key)
            .Select(g => g.Key)
            .Take(5)
            .ToList();
        var row = new int[6];
        row[0] = level.Level;
        for (var i = 0; i < common.Count; i++)
        {
            row[i + 1] = common[i];
        }

        return row;
    }

    private static int TaughtCode(LevelPlan plan) => plan.Teaches switch
    {
        SpecialKind.Thunder => BubbleCode.Thunder,
        SpecialKind.Frozen => BubbleCode.Frozen(1),
        SpecialKind.Plasma => BubbleCode.Plasma,
        SpecialKind.Anchor => BubbleCode.Anchor,
        SpecialKind.MinusShot => BubbleCode.MinusShot(1),
        SpecialKind.Iron => BubbleCode.Iron,
        SpecialKind.Changing => BubbleCode.Changing(1),
        SpecialKind.Inert => BubbleCode.Inert11,
        SpecialKind.RandomColour => BubbleCode.RandomColour,
        _ => 0,
    };

    private static string Table(IEnumerable<int[]> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows)
        {
            text.AppendJoin('\t', row.Select(v => v.ToString(CultureInfo.InvariantCulture))).Append('\n');
        }

        return text.ToString();
    }
}
