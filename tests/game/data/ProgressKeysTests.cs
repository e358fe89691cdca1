/*
 * Pins down how progress is stored: the key names and defaults, the type each value is saved with,
 * and what a read gives when the saved type is wrong. The first test only inspects the key
 * objects, while the others open a DataScope and go through PlayerPrefs. One of them flushes and
 * relaunches to see what was really saved, and the other plants a damaged file before reading.
 */
using Brambolo.Game.Data;
using Brambolo.Runtime;
using Utilities;

namespace Brambolo.Game.Tests.Data;

public class ProgressKeysTests
{
    [Fact]
    public void Keys_and_defaults_are_those_the_game_stores()
    {
        // Saved files are looked up by these exact strings, so a renamed key would no longer find
        // a player's earlier progress.
        Assert.Equal(
            [("LevelUnlocked-12", false), ("LevelStar-670", 0), ("LevelHighScore-1", 0), ("EndlessModeHighestLevel", 1), ("EndlessHighScore", 0),
             ("ShouldShowContinueDialog", 0), ("WasEndlessModeContinueDialog", 0), ("LastVisitedLevel", 0), ("AudioEnable", true)],
            new (string, object)[]
            {
                (ProgressKeys.LevelUnlocked(12).Key, ProgressKeys.LevelUnlocked(12).Default),
                (ProgressKeys.LevelStar(670).Key, ProgressKeys.LevelStar(670).Default),
                (ProgressKeys.LevelHighScore(1).Key, ProgressKeys.LevelHighScore(1).Default),
                (ProgressKeys.EndlessModeHighestLevel.Key, ProgressKeys.EndlessModeHighestLevel.Default),
                (ProgressKeys.EndlessHighScore.Key, ProgressKeys.EndlessHighScore.Default),
                (ProgressKeys.ShouldShowContinueDialog.Key, ProgressKeys.ShouldShowContinueDialog.Default),
                (ProgressKeys.WasEndlessModeContinueDialog.Key, ProgressKeys.WasEndlessModeContinueDialog.Default),
                (ProgressKeys.LastVisitedLevel.Key, ProgressKeys.LastVisitedLevel.Default),
                (ProgressKeys.AudioEnable.Key, ProgressKeys.AudioEnable.Default),
            });
        Assert.Equal(670, ProgressKeys.MAXLEVEL);
    }

    [Fact]
    public void A_fresh_read_stores_the_default_and_a_write_goes_to_the_store_with_its_type()
    {
        using var scope = new DataScope();

        // This read is part of the setup: it must store the 1 that is found after the relaunch.
        Assert.Equal(1, ProgressKeys.EndlessModeHighestLevel.Read());
        Assert.True(ProgressKeys.AudioEnable.Read());
        ProgressKeys.LevelStar(5).Write(3);
        ProgressKeys.LevelUnlocked(6).Write(true);
        // Flushed before the relaunch, so the checks below see saved values and not ones still in
        // memory.
        PlayerPrefs.Flush();
        scope.Relaunch();

        // Read by raw key, bypassing ProgressKeys, so its default cannot hide a missing record.
        Assert.Equal(1, PlayerPrefs.GetInt("EndlessModeHighestLevel"));
        Assert.True(PlayerPrefs.GetBool("AudioEnable"));
        Assert.Equal(3, PlayerPrefs.GetInt("LevelStar-5"));
        Assert.True(PlayerPrefs.GetBool("LevelUnlocked-6"));
    }

    [Fact]
    public void A_record_of_the_wrong_type_in_a_damaged_file_reads_as_its_default_without_failing()
    {
        using var scope = new DataScope();
        // The two types are swapped: a bool where an int belongs and an int where a bool belongs.
        File.WriteAllText(scope.PlainFile, "LevelStar-5 : True : System.Boolean ; LevelUnlocked-6 : 1 : System.Int32");

        Assert.Equal(0, ProgressKeys.LevelStar(5).Read());
        Assert.False(ProgressKeys.LevelUnlocked(6).Read());
        // One warning for each of the two bad reads.
        Assert.Equal(2, scope.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Contains(scope.Log.Lines, l => l.Message == "PlayerPrefs key LevelStar-5 holds System.Boolean, not System.Int32; read as 0");

        // A write of the right type replaces the bad record, so the key works again.
        ProgressKeys.LevelStar(5).Write(2);
        Assert.Equal(2, ProgressKeys.LevelStar(5).Read());
    }
}
