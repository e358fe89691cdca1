using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>
/// Process-wide game state that outlives scene changes: the mode, the current level and the rule
/// tables read once from the packaged resources.
/// </summary>
public static class GlobalData
{
    public enum GameMode
    {
        PUZZLE_MODE = 0,
        ENDLESS_MODE = 1,
    }

    /// <summary>Score an endless level asks for beyond the score at which it began.</summary>
    public const int ENDLESS_TARGET_EACHLEVEL = 100000;

    /// <summary>Every endless level above 1 that is a multiple of this adds a colour to new rows.</summary>
    public const int LEVELUP_RATE = 6;

    public const string AimDataResource = "MapData/config_aim_data";
    public const string StarDataResource = "MapData/config_star_evaluate_data";
    public const string PreBubbleResource = "MapData/pre_five_bubble_data";
    public const string ScoreRulesResource = "MapData/ScoreRulesData";

    /// <summary>The score rules are read for counts 0 to 14, so the table needs that many rows.</summary>
    public const int SCORE_RULE_ROWS = 15;

    public static bool REDUCED_VERSION;

    /// <summary>Level → squirrels to free.</summary>
    public static readonly Dictionary<int, int> LevelRequire = [];

    /// <summary>Level → { shots, star 1 score, star 2 score, star 3 score }.</summary>
    public static readonly Dictionary<int, int[]> StarTarget = [];

    /// <summary>Level → the five values of its row in the pre-bubble table (kept, not used by play).</summary>
    public static readonly Dictionary<int, int[]> PreBubble = [];

    /// <summary>Score rules: [n, 1] combo reward for combo n, [n, 2] reward per bubble when n fall at once.</summary>
    public static int[,] PointReward = new int[SCORE_RULE_ROWS, 3];

    public static bool DataLoaded;

    public static GameMode gameMode = GameMode.PUZZLE_MODE;

    private static int Level = 1;

    public static int GetCurrentLevel() => Level;

    public static void SetCurrentLevel(int lvl) => Level = lvl;

    /// <summary>
    /// Reads the four rule tables once per process. A missing table is logged and leaves
    /// <see cref="DataLoaded"/> false, so the next call reads all four again from the start; a short
    /// table is logged and kept (its missing levels simply have no rules).
    /// </summary>
    public static void LoadLevelData()
    {
        if (DataLoaded)
        {
            return;
        }

        // A load that stopped part-way must not leave rows of an older attempt behind.
        LevelRequire.Clear();
        StarTarget.Clear();
        PreBubble.Clear();

        var complete = true;

        var aim = ReadRuleTable(AimDataResource, 6, ProgressKeys.MAXLEVEL, ref complete);
        for (var i = 0; i < aim.GetLength(0); i++)
        {
            LevelRequire[i + 1] = aim[i, 2];
        }

        var stars = ReadRuleTable(StarDataResource, 5, ProgressKeys.MAXLEVEL, ref complete);
        for (var i = 0; i < stars.GetLength(0); i++)
        {
            StarTarget[i + 1] = [stars[i, 1], stars[i, 2], stars[i, 3], stars[i, 4]];
        }

        var pre = ReadRuleTable(PreBubbleResource, 6, ProgressKeys.MAXLEVEL, ref complete);
        for (var i = 0; i < pre.GetLength(0); i++)
        {
            PreBubble[i + 1] = [pre[i, 1], pre[i, 2], pre[i, 3], pre[i, 4], pre[i, 5]];
        }

        var rules = ReadRuleTable(ScoreRulesResource, 3, SCORE_RULE_ROWS, ref complete);
        PointReward = rules.GetLength(0) >= SCORE_RULE_ROWS ? rules : PadRows(rules, SCORE_RULE_ROWS);

        DataLoaded = complete;
    }

    /// <summary>
    /// True when both tables a puzzle game starts from hold a row for <paramref name="level"/>;
    /// otherwise logs which table lacks it, so the caller can refuse the level instead of failing.
    /// </summary>
    public static bool HasRulesFor(int level)
    {
        var lvl = level.ToString(CultureInfo.InvariantCulture);
        if (!LevelRequire.ContainsKey(level))
        {
            GameContext.Log.Error("Level " + lvl + " has no row in " + AimDataResource);
            return false;
        }

        if (!StarTarget.ContainsKey(level))
        {
            GameContext.Log.Error("Level " + lvl + " has no row in " + StarDataResource);
            return false;
        }

        return true;
    }

    private static int[,] ReadRuleTable(string resource, int columns, int rowsNeeded, ref bool complete)
    {
        var text = GameContext.Resources.Load(resource);
        if (text == null)
        {
            GameContext.Log.Error("Rule table " + resource + " is missing; its rules are empty until it can be read");
            complete = false;
            return new int[0, columns];
        }

        var table = MyUtilities.ParseText(text, columns, resource);
        var rows = table.GetLength(0);
        if (rows < rowsNeeded)
        {
            GameContext.Log.Warning("Rule table " + resource + " has " + rows.ToString(CultureInfo.InvariantCulture)
                + " rows, " + rowsNeeded.ToString(CultureInfo.InvariantCulture) + " expected");
        }

        return table;
    }

    // The combo and falling rules index rows up to 14 unchecked: a short score table is padded with
    // zero rows (no reward) rather than left to fail in the middle of a game.
    private static int[,] PadRows(int[,] table, int rows)
    {
        var padded = new int[rows, table.GetLength(1)];
        for (var r = 0; r < table.GetLength(0); r++)
        {
            for (var c = 0; c < table.GetLength(1); c++)
            {
                padded[r, c] = table[r, c];
            }
        }

        return padded;
    }

    internal static void ResetForTests()
    {
        REDUCED_VERSION = false;
        LevelRequire.Clear();
        StarTarget.Clear();
        PreBubble.Clear();
        PointReward = new int[SCORE_RULE_ROWS, 3];
        DataLoaded = false;
        gameMode = GameMode.PUZZLE_MODE;
        Level = 1;
    }
}
