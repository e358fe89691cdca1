/*
 * Checks the level content at three stages: the files in the source tree against StartingContent's
 * output, the shipped copies as GlobalData and MapData load them, and the hand-made levels as
 * PlayModel plays them. Tests that read shipped content open a DataScope first and then call
 * GlobalData.LoadLevelData, which fills the static tables they go on to read. The layout and
 * winnability tests run once per hand-made level.
 */
using Brambolo.Game.Data;
using Brambolo.Game.Tests.Data.Content;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Data;

/// <summary>Checks the content shipped under Resources: complete rule tables and winnable hand-made levels.</summary>
public class ContentTests
{
    private const int ValidationSeeds = 40;

    public static TheoryData<int> HandMadeLevels => [.. Enumerable.Range(1, StartingContent.HandMadeLevels)];

    /// <summary>
    /// Climbs from the test program's folder to the one holding Brambolo.slnx; if the root is
    /// passed without finding it, dir is null and the test fails.
    /// </summary>
    private static string SourceResources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brambolo.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "game", "Resources");
    }

    /// <summary>
    /// Reads the copies beside the program, unlike SourceResources, which points at the source
    /// tree.
    /// </summary>
    private static DataScope Shipped() => new(FolderTextResources.BesideProgram());

    [Fact]
    public void Committed_content_is_what_the_generator_makes()
    {
        var root = SourceResources();
        var files = StartingContent.Files();

        // BRAMBOLO_WRITE_CONTENT=1 rewrites the files after a change to the generator or the pictures.
        if (Environment.GetEnvironmentVariable("BRAMBOLO_WRITE_CONTENT") == "1")
        {
            foreach (var (path, text) in files)
            {
                File.WriteAllText(Path.Combine(root, path), text);
            }
        }

        // Runs after a rewrite too. It looks only at files the generator makes, so an extra file
        // in the folder goes unnoticed.
        foreach (var (path, text) in files)
        {
            Assert.True(File.Exists(Path.Combine(root, path)), path + " is missing");
            Assert.Equal(text, File.ReadAllText(Path.Combine(root, path)));
        }
    }

    [Fact]
    public void Shipped_rule_tables_cover_every_level_without_a_complaint()
    {
        using var scope = Shipped();

        GlobalData.LoadLevelData();

        Assert.True(GlobalData.DataLoaded);
        Assert.Empty(scope.Log.Lines);
        Assert.Equal(Enumerable.Range(1, ProgressKeys.MAXLEVEL), GlobalData.LevelRequire.Keys.Order());
        Assert.Equal(Enumerable.Range(1, ProgressKeys.MAXLEVEL), GlobalData.StarTarget.Keys.Order());
        Assert.Equal(Enumerable.Range(1, ProgressKeys.MAXLEVEL), GlobalData.PreBubble.Keys.Order());
        for (var level = 1; level <= ProgressKeys.MAXLEVEL; level++)
        {
            var t = GlobalData.StarTarget[level];
            // Entry 0 is the number of shots and 1 to 3 are the star scores, which must rise
            // strictly.
            Assert.True(GlobalData.LevelRequire[level] >= 1 && t[0] >= 15 && t[1] > 0 && t[1] < t[2] && t[2] < t[3], $"level {level}: {string.Join(' ', t)}");
        }

        Assert.Equal(15, GlobalData.PointReward.GetLength(0));
        // Starts at 2, so row 1 is not compared with row 0.
        for (var n = 2; n <= 14; n++)
        {
            Assert.True(GlobalData.PointReward[n, 1] > GlobalData.PointReward[n - 1, 1] && GlobalData.PointReward[n, 2] > GlobalData.PointReward[n - 1, 2], $"score rule row {n}");
        }
    }

    [Theory]
    [MemberData(nameof(HandMadeLevels))]
    public void A_hand_made_layout_loads_whole_and_follows_the_level_plan(int level)
    {
        using var scope = Shipped();
        GlobalData.LoadLevelData();
        var layout = StartingContent.LayoutOf(level);

        var map = new MapData();
        map.LoadData(level);

        Assert.Empty(scope.Log.Lines);
        Assert.Equal(layout.StartLeft, map.isStartWithLeft);
        Assert.Equal(layout.Rows, map.MapSizeY);
        // Every cell of the file is read, at the cell the picture shows.
        Assert.Equal(layout.Codes.OrderBy(c => c.Key).ToList(), map.BubbleData!.Select(e => KeyValuePair.Create((e[0], e[1]), e[2])).OrderBy(c => c.Key).ToList());

        var codes = layout.Codes.Values.ToList();
        var maxColour = level <= 4 ? 3 : level <= 11 ? 4 : 5;
        // Thunder (14) and plasma (17) have no colour and give 0; for other codes a 0 means an
        // unknown kind and fails.
        Assert.All(codes, code => Assert.InRange(StartingContent.ColourOf(code), code is 14 or 17 ? 0 : 1, maxColour));
        Assert.All(codes, code => Assert.True(code is (>= 1 and <= 5) or 14 or 17 or (> 3000 and <= 3005) || code % 100 is 1 or 3 or 4, $"code {code}"));
        Assert.True(level >= 8 || codes.All(code => code <= 5 || code % 100 == 1), "special kinds start at level 8");
        // The upper bound matters: 3001 also ends in 1 but is a changing bubble, not a squirrel.
        Assert.True(codes.Count(code => code is > 100 and < 3000 && code % 100 == 1) >= GlobalData.LevelRequire[level], "too few squirrels to free");
        // Every drawn bubble must be linked to the ceiling, or it would fall as soon as the board
        // looks for unheld ones.
        Assert.Equal(layout.Codes.Keys.Order(), HeldFromTheCeiling(layout).Order());
    }

    [Theory]
    [MemberData(nameof(HandMadeLevels))]
    public void A_hand_made_level_can_be_won_and_its_stars_reached(int level)
    {
        using var scope = Shipped();
        GlobalData.LoadLevelData();
        var shots = GlobalData.StarTarget[level][0];
        // Dropping the shots shifts the indexes: stars[1] is the two-star score and stars[2] the
        // three-star score.
        var stars = GlobalData.StarTarget[level][1..];

        // Seeds other than those the content was calibrated with.
        var games = Enumerable.Range(1000, ValidationSeeds)
            .Select(seed => new PlayModel(StartingContent.LayoutOf(level), GlobalData.PointReward, seed).Play(shots, GlobalData.LevelRequire[level]))
            .ToList();

        // Integer division sets the limits for 40 games: at least 38 wins, 13 of them with two
        // stars and 5 with three.
        Assert.True(games.Count(g => g.Won) >= ValidationSeeds * 95 / 100, $"won {games.Count(g => g.Won)} of {ValidationSeeds} with {shots} shots");
        Assert.True(games.Count(g => g.Won && g.Score >= stars[1]) >= ValidationSeeds / 3, "two stars too rare");
        Assert.True(games.Count(g => g.Won && g.Score >= stars[2]) >= ValidationSeeds / 8, "three stars too rare");
    }

    private static List<(int X, int Y)> HeldFromTheCeiling(Layout layout)
    {
        var held = new List<(int X, int Y)>(layout.Codes.Keys.Where(c => c.Y == 0));
        // The list grows while it is walked, so the loop ends once no linked bubble is new. A cell
        // may still enter by two ways, hence the final Distinct.
        for (var i = 0; i < held.Count; i++)
        {
            held.AddRange(layout.Neighbours(held[i].X, held[i].Y).Where(n => layout.Codes.ContainsKey(n) && !held.Contains(n)).Distinct());
        }

        return [.. held.Distinct()];
    }
}
