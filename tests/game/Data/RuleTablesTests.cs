/*
 * Gives a DataScope small tab-separated tables as text resources, calls LoadLevelData and compares
 * the loaded rules with numbers worked out from those texts. WithTables builds the scope, and the
 * table tests after the first vary one argument to it: a table left out, extra blank lines, or a
 * score table of another length. The last test uses no tables and compares the mode and level of
 * two runtimes.
 */
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Data;

public class RuleTablesTests
{
    // Column 0 deliberately disagrees with the row position: rows are keyed by position only.
    private const string Aim = "90\t0\t3\t0\t0\t0\n91\t0\t5\t0\t0\t0\n";
    /// <summary>
    /// Column 0 is dropped and the other four become the level's targets, so the second row gives
    /// level 2 the values 25, 150, 250 and 350.
    /// </summary>
    private const string Stars = "70\t20\t100\t200\t300\n71\t25\t150\t250\t350\n";
    private const string Pre = "1\t1\t2\t3\t4\t5\n2\t5\t4\t3\t2\t1\n";

    /// <summary>
    /// Row n holds n, n * 100 and n * 10, so a value tells which row it came from: row 14 gives
    /// 1400 and 140. Score rows count from 0, while level rows count from 1.
    /// </summary>
    private static string ScoreRules(int rows) =>
        string.Concat(Enumerable.Range(0, rows).Select(n => $"{n}\t{n * 100}\t{n * 10}\n"));

    /// <summary>
    /// Null leaves out the aim, star or pre table, but for rules it means the full 15 rows, so the
    /// score table is always added.
    /// </summary>
    private static DataScope WithTables(string? aim = Aim, string? stars = Stars, string? pre = Pre, string? rules = null)
    {
        var scope = new DataScope();
        if (aim != null) scope.Resources.Add(RuleTables.AimDataResource, aim);
        if (stars != null) scope.Resources.Add(RuleTables.StarDataResource, stars);
        if (pre != null) scope.Resources.Add(RuleTables.PreBubbleResource, pre);
        scope.Resources.Add(RuleTables.ScoreRulesResource, rules ?? ScoreRules(15));
        return scope;
    }

    [Fact]
    public void Rule_rows_are_keyed_by_position_and_read_once()
    {
        using var scope = WithTables();

        scope.Rules.LoadLevelData();

        Assert.True(scope.Rules.DataLoaded);
        Assert.Equal(new Dictionary<int, int> { [1] = 3, [2] = 5 }, scope.Rules.LevelRequire);
        Assert.Equal([25, 150, 250, 350], scope.Rules.StarTarget[2]);
        Assert.Equal([5, 4, 3, 2, 1], scope.Rules.PreBubble[2]);
        Assert.Equal(1400, scope.Rules.PointReward[14, 1]);
        Assert.Equal(140, scope.Rules.PointReward[14, 2]);

        // A second call reads nothing: even changed resources leave the tables as they were.
        var starsOfOne = scope.Rules.StarTarget[1];
        scope.Resources.Add(RuleTables.AimDataResource, Aim + "92\t0\t9\t0\t0\t0\n");
        scope.Rules.LoadLevelData();
        Assert.Equal(2, scope.Rules.LevelRequire.Count);
        // Equal contents would not be enough here: the same array object shows that the second
        // call did not rebuild the table.
        Assert.Same(starsOfOne, scope.Rules.StarTarget[1]);
    }

    [Fact]
    public void The_seventh_line_is_level_seven_whatever_its_first_column_says()
    {
        // The seventh row is 93, 7, 70, 140, 210. A blank line follows each row, so a reader that
        // counted blank lines would take the fourth row for level 7 and give 4, 40, 80, 120.
        var stars = string.Concat(Enumerable.Range(1, 8).Select(i => $"{100 - i}\t{i}\t{i * 10}\t{i * 20}\t{i * 30}\r\n\r\n"));
        using var scope = WithTables(stars: stars);

        scope.Rules.LoadLevelData();

        Assert.Equal([7, 70, 140, 210], scope.Rules.StarTarget[7]);
    }

    [Fact]
    public void A_missing_table_leaves_data_unloaded_and_a_later_call_reads_all_again()
    {
        using var scope = WithTables(stars: null);

        scope.Rules.LoadLevelData();

        Assert.False(scope.Rules.DataLoaded);
        Assert.Single(scope.Log.Lines, l => l.Message.Contains(RuleTables.StarDataResource, StringComparison.Ordinal));
        Assert.Equal(3, scope.Rules.LevelRequire[1]);
        Assert.False(scope.Rules.HasRulesFor(1));
        Assert.Contains(scope.Log.Lines, l => l.Message.Contains("Level 1 has no row in " + RuleTables.StarDataResource, StringComparison.Ordinal));

        scope.Resources.Add(RuleTables.StarDataResource, Stars);
        scope.Rules.LoadLevelData();

        Assert.True(scope.Rules.DataLoaded);
        Assert.Equal(2, scope.Rules.StarTarget.Count);
        Assert.True(scope.Rules.HasRulesFor(2));
        Assert.False(scope.Rules.HasRulesFor(3));
    }

    [Fact]
    public void A_short_score_table_is_logged_and_padded_so_every_rule_row_can_be_read()
    {
        using var scope = WithTables(rules: ScoreRules(10));

        scope.Rules.LoadLevelData();

        Assert.True(scope.Rules.DataLoaded);
        Assert.Equal(15, scope.Rules.PointReward.GetLength(0));
        Assert.Equal(900, scope.Rules.PointReward[9, 1]);
        // Rows 10 to 14 are filled with zeros; a full table would have 140 here.
        Assert.Equal(0, scope.Rules.PointReward[14, 2]);
        Assert.Contains(scope.Log.Lines, l => l.Message == "Rule table " + RuleTables.ScoreRulesResource + " has 10 rows, 15 expected");
    }

    [Fact]
    public void A_longer_score_table_is_kept_whole()
    {
        using var scope = WithTables(rules: ScoreRules(20));

        scope.Rules.LoadLevelData();

        Assert.Equal(20, scope.Rules.PointReward.GetLength(0));
        Assert.Equal(1900, scope.Rules.PointReward[19, 1]);
    }

    [Fact]
    public void Mode_and_level_start_as_puzzle_level_one_in_each_session()
    {
        // Both runtimes exist before the first is changed, so a mode or level kept in a static
        // would show up in the second.
        var first = new GameRuntime(new RuntimeOptions { DataDirectory = TestFolders.Unused("session") }).Game;
        var second = new GameRuntime(new RuntimeOptions { DataDirectory = TestFolders.Unused("session") }).Game;

        Assert.Equal(GameMode.Puzzle, first.Mode);
        Assert.Equal(1, first.Level);
        first.Level = 12;
        first.Mode = GameMode.Endless;
        Assert.Equal(12, first.Level);
        Assert.Equal((GameMode.Puzzle, 1), (second.Mode, second.Level));
        Assert.Equal(1, (int)GameMode.Endless);
    }
}
