/*
 * Pins the catalogue of typed progress keys: the name, default and type under which each value is
 * stored. A key's Read goes through the ProgressStore, stores the default when the key is absent
 * and mends a record of the wrong type, while Write stores the value with the key's type. The
 * tests put records into the plain file, read them through the keys, then flush and relaunch to
 * see what was kept. TryGetDefault answers whether a raw key name belongs to the catalogue.
 */
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Data;

public class ProgressKeysTests
{
    [Fact]
    public void Keys_and_defaults_are_those_the_game_stores()
    {
        // The names are the ones found in saved files, so changing one would leave the progress
        // stored under it unread. Boxing to object lets bool and int defaults share one list.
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
        Assert.Equal(670, ProgressKeys.MaxLevel);
    }

    [Fact]
    public void A_fresh_read_stores_the_default_and_a_write_goes_to_the_store_with_its_type()
    {
        using var scope = new DataScope();

        Assert.Equal(1, ProgressKeys.EndlessModeHighestLevel.Read(scope.Store));
        Assert.True(ProgressKeys.AudioEnable.Read(scope.Store));
        ProgressKeys.LevelStar(5).Write(scope.Store, 3);
        ProgressKeys.LevelUnlocked(6).Write(scope.Store, true);
        scope.Store.Flush();
        scope.Relaunch();

        // GetInt without a default gives 0 for an absent key, so the 1 proves that the earlier
        // read stored its default.
        Assert.Equal(1, scope.Store.GetInt("EndlessModeHighestLevel"));
        Assert.True(scope.Store.GetBool("AudioEnable"));
        Assert.Equal(3, scope.Store.GetInt("LevelStar-5"));
        Assert.True(scope.Store.GetBool("LevelUnlocked-6"));
    }

    /// <summary>
    /// Each row holds a damaged entry, the read, the expected value and the entry as rewritten.
    /// Text that parses as the key's own type is kept whatever type was recorded, so 7 as Int64
    /// stays 7; otherwise the default is used. A 1 is no boolean, so AudioEnable gives its default
    /// true and LevelUnlocked false, and 99999999999 does not fit an int, so it gives 0.
    /// </summary>
    public static TheoryData<string, Func<ProgressStore, object>, object, string> DamagedRecords => new()
    {
        { "AudioEnable : 1 : System.Int32", s => ProgressKeys.AudioEnable.Read(s), true, "AudioEnable : True : System.Boolean" },
        { "LevelStar-5 : 2 : Systen.Int32", s => ProgressKeys.LevelStar(5).Read(s), 2, "LevelStar-5 : 2 : System.Int32" },
        { "EndlessModeHighestLevel : 7 : System.Int64", s => ProgressKeys.EndlessModeHighestLevel.Read(s), 7, "EndlessModeHighestLevel : 7 : System.Int32" },
        { "LevelStar-5 : True : System.Boolean", s => ProgressKeys.LevelStar(5).Read(s), 0, "LevelStar-5 : 0 : System.Int32" },
        { "LevelUnlocked-6 : 1 : System.Int32", s => ProgressKeys.LevelUnlocked(6).Read(s), false, "LevelUnlocked-6 : False : System.Boolean" },
        { "LevelUnlocked-6 : true : System.String", s => ProgressKeys.LevelUnlocked(6).Read(s), true, "LevelUnlocked-6 : True : System.Boolean" },
        { "LevelHighScore-3 : 99999999999 : System.Int64", s => ProgressKeys.LevelHighScore(3).Read(s), 0, "LevelHighScore-3 : 0 : System.Int32" },
        { "EndlessHighScore : 12 : \u0001\u00ffjunk", s => ProgressKeys.EndlessHighScore.Read(s), 12, "EndlessHighScore : 12 : System.Int32" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_record_of_the_wrong_type_is_mended_once_and_its_file_kept_aside(string entry, Func<ProgressStore, object> read, object expected, string rewritten)
    {
        using var scope = new DataScope();
        // The sound record in front shows that mending one entry leaves its neighbours alone.
        var text = "LevelStar-1 : 3 : System.Int32 ; " + entry;
        File.WriteAllText(scope.PlainFile, text);

        Assert.Equal(expected, read(scope.Store));
        // The second read must find the mended value in memory; the check for a single warning
        // below fails if it mends again.
        Assert.Equal(expected, read(scope.Store));
        Assert.Equal(3, ProgressKeys.LevelStar(1).Read(scope.Store));
        // Catalogue keys contain no space, so the text up to the first space is the whole key.
        var key = entry[..entry.IndexOf(' ', StringComparison.Ordinal)];
        Assert.Single(scope.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("PlayerPrefs key " + key + " holds ", StringComparison.Ordinal));
        // One row has a control character in its type name, which must not reach the log in raw
        // form.
        Assert.DoesNotContain(scope.Log.Lines, l => l.Message.Contains('\u0001', StringComparison.Ordinal));

        // The mended value is a change of its own: the next flush writes it, after keeping the old file.
        scope.Store.Flush();
        Assert.Equal(text, File.ReadAllText(scope.PlainFile + ".bak"));
        // Splitting first makes this compare whole entries, so a match inside a longer entry does
        // not count.
        Assert.Contains(rewritten, File.ReadAllText(scope.PlainFile).Split(" ; "));
        Assert.Contains("LevelStar-1 : 3 : System.Int32", File.ReadAllText(scope.PlainFile).Split(" ; "));

        scope.Relaunch();
        Assert.Equal(expected, read(scope.Store));
        // Relaunch starts with an empty log, so no lines here means that the rewritten file needs
        // no mending.
        Assert.Empty(scope.Log.Lines);
    }

    /// <summary>
    /// Level numbers run from 1 to 670 and must be written as the game writes them: a leading zero
    /// or a missing number makes the key unknown.
    /// </summary>
    [Theory]
    [InlineData("LevelStar-0", false)]
    [InlineData("LevelStar-671", false)]
    [InlineData("LevelStar-05", false)]
    [InlineData("LevelStar-", false)]
    [InlineData("LevelStar-670", true)]
    [InlineData("LevelUnlocked-1", true)]
    [InlineData("EndlessModeHighestLevel", true)]
    [InlineData("Facebook_Logged", false)]
    public void The_catalogue_knows_exactly_the_keys_the_game_stores(string key, bool known)
    {
        Assert.Equal(known, ProgressKeys.TryGetDefault(key, out _));
    }
}
