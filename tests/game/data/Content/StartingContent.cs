using System.Globalization;
using System.Text;

namespace Brambolo.Game.Tests.Data.Content;

/// <summary>
/// Makes the starting content: the four rule tables for every level and the layout files of the
/// hand-made levels. Shots and star scores of those levels are set from <see cref="PlayModel"/>
/// games with fixed seeds, so the output is the same on every run; levels without a layout get
/// provisional rows that rise steadily until the level tool makes their content.
/// </summary>
internal static class StartingContent
{
    public const int MaxLevel = 670;
    public const int HandMadeLevels = 20;
    public const int CalibrationSeeds = 40;

    /// <summary>Combo reward for the n-th successive matching shot, n = 0 to 14.</summary>
    public static readonly int[] ComboReward = [0, 100, 150, 200, 300, 400, 500, 650, 800, 1000, 1200, 1400, 1600, 1800, 2000];

    /// <summary>Reward per bubble when n bubbles fall at once, n = 0 to 14.</summary>
    public static readonly int[] FallReward = [0, 10, 20, 30, 50, 70, 90, 120, 150, 180, 220, 260, 300, 350, 400];

    private static readonly Lazy<LevelRules[]> Rules = new(() => [.. Enumerable.Range(1, MaxLevel).Select(MakeRules)]);

    public sealed record LevelRules(int Squirrels, int Shots, int Star1, int Star2, int Star3, int Colours);

    public static int[,] ScoreRules()
    {
        var rules = new int[ComboReward.Length, 3];
        for (var n = 0; n < ComboReward.Length; n++)
        {
            rules[n, 0] = n;
            rules[n, 1] = ComboReward[n];
            rules[n, 2] = FallReward[n];
        }

        return rules;
    }

    public static Layout LayoutOf(int level) => Layout.FromPicture(Pictures.Levels[level - 1]);

    public static LevelRules RulesOf(int level) => Rules.Value[level - 1];

    /// <summary>Every content file, by its path below the Resources folder.</summary>
    public static SortedDictionary<string, string> Files()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var aim = new StringBuilder();
        var stars = new StringBuilder();
        var pre = new StringBuilder();
        for (var level = 1; level <= MaxLevel; level++)
        {
            var r = RulesOf(level);
            Row(aim, level, 0, r.Squirrels, 0, 0, 0);
            Row(stars, level, r.Shots, r.Star1, r.Star2, r.Star3);
            // The five values record which of the colours 1 to 5 the level deals; the game keeps them unused.
            Row(pre, [level, .. Enumerable.Range(1, 5).Select(c => c <= r.Colours ? 1 : 0)]);
        }

        var score = new StringBuilder();
        for (var n = 0; n < ComboReward.Length; n++)
        {
            Row(score, n, ComboReward[n], FallReward[n]);
        }

        files["MapData/config_aim_data.txt"] = aim.ToString();
        files["MapData/config_star_evaluate_data.txt"] = stars.ToString();
        files["MapData/pre_five_bubble_data.txt"] = pre.ToString();
        files["MapData/ScoreRulesData.txt"] = score.ToString();
        for (var level = 1; level <= HandMadeLevels; level++)
        {
            files[$"MapData/config_level_data_{level}.txt"] = LayoutOf(level).ToFileText();
        }

        return files;
    }

    private static void Row(StringBuilder text, params int[] values) =>
        text.Append(string.Join('\t', values.Select(v => v.ToString(CultureInfo.InvariantCulture)))).Append('\n');

    private static LevelRules MakeRules(int level)
    {
        if (level > HandMadeLevels)
        {
            // Provisional: a little more of everything as the levels rise.
            var squirrels = Math.Min(6 + ((level - HandMadeLevels) / 80), 12);
            var shots = level < 40 ? 40 : 30 + ((level - 40) / 60);
            var top = RoundDown(16000 + (level * 40), 500);
            return new LevelRules(squirrels, shots, RoundDown(top * 3 / 10, 100), RoundDown(top * 6 / 10, 100), top, 5);
        }

        var layout = LayoutOf(level);
        var required = Pictures.SquirrelsRequired[level - 1];
        var rules = ScoreRules();

        // Shots: half as many again as the model needs in nine games out of ten.
        var needed = Enumerable.Range(0, CalibrationSeeds).Select(seed => new PlayModel(layout, rules, seed).Play(300, required).ShotsUsed).Order().ToList();
        var shotCount = Math.Max(15, RoundUp(needed[CalibrationSeeds * 9 / 10] * 3 / 2, 5));

        // Stars: one for a poor win, two near the model's middle score, three for its better games.
        var scores = Enumerable.Range(0, CalibrationSeeds).Select(seed => new PlayModel(layout, rules, seed).Play(shotCount, required).Score).Order().ToList();
        var colours = layout.Codes.Values.Select(ColourOf).Where(c => c > 0).Max();
        var star3 = RoundDown(scores[CalibrationSeeds * 3 / 4] * 9 / 10, 100);
        var star2 = Math.Min(RoundDown(scores[CalibrationSeeds / 2] * 9 / 10, 100), star3 - 500);
        var star1 = Math.Min(RoundDown(scores[CalibrationSeeds / 10] / 2, 100), star2 - 500);
        return new LevelRules(required, shotCount, star1, star2, star3, colours);
    }

    /// <summary>The colour a bubble code shows, or 0 for the kinds without one.</summary>
    public static int ColourOf(int code) => code switch
    {
        >= 1 and <= 10 => code,
        > 3000 and <= 3010 => code - 3000,
        >= 101 and < 3000 => code / 100,
        _ => 0,
    };

    private static int RoundDown(int value, int step) => value / step * step;

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;
}
