using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>
/// The rule tables of one game session, read once from the packaged resources: squirrels to free,
/// star targets and the pre-bubble row per level, and the score rules.
/// </summary>
public sealed class RuleTables
{
    /// <summary>Score an endless level asks for beyond the score at which it began.</summary>
    public const int EndlessTargetEachLevel = 100000;

    /// <summary>Every endless level above 1 that is a multiple of this adds a colour to new rows.</summary>
    public const int LevelUpRate = 6;

    public const string AimDataResource = "MapData/config_aim_data";
    public const string StarDataResource = "MapData/config_star_evaluate_data";
    public const string PreBubbleResource = "MapData/pre_five_bubble_data";
    public const string ScoreRulesResource = "MapData/ScoreRulesData";

    /// <summary>The score rules are read for counts 0 to 14, so the table needs that many rows.</summary>
    public const int ScoreRuleRows = 15;

    private readonly ITextResources _resources;
    private readonly ILog _log;
    private readonly Dictionary<int, int> _levelRequire = [];
    private readonly Dictionary<int, int[]> _starTarget = [];
    private readonly Dictionary<int, int[]> _preBubble = [];

    public RuleTables(ITextResources resources, ILog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        _resources = resources;
        _log = log;
    }

    /// <summary>Level → squirrels to free.</summary>
    public IReadOnlyDictionary<int, int> LevelRequire => _levelRequire;

    /// <summary>Level → { shots, star 1 score, star 2 score, star 3 score }.</summary>
    public IReadOnlyDictionary<int, int[]> StarTarget => _starTarget;

    /// <summary>Level → the five values of its row in the pre-bubble table (kept, not used by play).</summary>
    public IReadOnlyDictionary<int, int[]> PreBubble => _preBubble;

    /// <summary>
    /// Score rules: [n, 1] combo reward for combo n, [n, 2] reward per bubble when n fall at once.
    /// Settable, so that a test or a tool can play by rules of its own.
    /// </summary>
    public int[,] PointReward { get; set; } = new int[ScoreRuleRows, 3];

    /// <summary>All four tables were read whole; until then every <see cref="LoadLevelData"/> reads them again.</summary>
    public bool DataLoaded { get; private set; }

    /// <summary>
    /// Reads the four rule tables once per session. A missing table is logged and leaves
    /// <see cref="DataLoaded"/> false, so the next call reads all four again from the start; a short
    /// table is logged and kept (its missing levels simply have no rules).
    /// </summary>
    public void LoadLevelData()
    {
        if (DataLoaded)
        {
            return;
        }

        // A load that stopped part-way must not leave rows of an older attempt behind.
        _levelRequire.Clear();
        _starTarget.Clear();
        _preBubble.Clear();

        var complete = true;

        var aim = ReadRuleTable(AimDataResource, 6, ProgressKeys.MaxLevel, ref complete);
        for (var i = 0; i < aim.GetLength(0); i++)
        {
            _levelRequire[i + 1] = aim[i, 2];
        }

        var stars = ReadRuleTable(StarDataResource, 5, ProgressKeys.MaxLevel, ref complete);
        for (var i = 0; i < stars.GetLength(0); i++)
        {
            _starTarget[i + 1] = [stars[i, 1], stars[i, 2], stars[i, 3], stars[i, 4]];
        }

        var pre = ReadRuleTable(PreBubbleResource, 6, ProgressKeys.MaxLevel, ref complete);
        for (var i = 0; i < pre.GetLength(0); i++)
        {
            _preBubble[i + 1] = [pre[i, 1], pre[i, 2], pre[i, 3], pre[i, 4], pre[i, 5]];
        }

        var rules = ReadRuleTable(ScoreRulesResource, 3, ScoreRuleRows, ref complete);
        PointReward = rules.GetLength(0) >= ScoreRuleRows ? rules : PadRows(rules, ScoreRuleRows);

        DataLoaded = complete;
    }

    /// <summary>
    /// True when both tables a puzzle game starts from hold a row for <paramref name="level"/>;
    /// otherwise logs which table lacks it, so the caller can refuse the level instead of failing.
    /// </summary>
    public bool HasRulesFor(int level)
    {
        var lvl = level.ToString(CultureInfo.InvariantCulture);
        if (!_levelRequire.ContainsKey(level))
        {
            _log.Error("Level " + lvl + " has no row in " + AimDataResource);
            return false;
        }

        if (!_starTarget.ContainsKey(level))
        {
            _log.Error("Level " + lvl + " has no row in " + StarDataResource);
            return false;
        }

        return true;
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

    private int[,] ReadRuleTable(string resource, int columns, int rowsNeeded, ref bool complete)
    {
        var text = _resources.Load(resource);
        if (text == null)
        {
            _log.Error("Rule table " + resource + " is missing; its rules are empty until it can be read");
            complete = false;
            return new int[0, columns];
        }

        var table = MyUtilities.ParseText(text, columns, resource, _log);
        var rows = table.GetLength(0);
        if (rows < rowsNeeded)
        {
            _log.Warning("Rule table " + resource + " has " + rows.ToString(CultureInfo.InvariantCulture)
                + " rows, " + rowsNeeded.ToString(CultureInfo.InvariantCulture) + " expected");
        }

        return table;
    }
}
