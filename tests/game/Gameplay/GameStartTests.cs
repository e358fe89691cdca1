/*
 * Checks that GameStart.Prepare either stores the level and mode on a fresh runtime and returns
 * the scene name to load, or throws and leaves both as they were.
 */
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Gameplay;

public class GameStartTests
{
    [Theory]
    [InlineData(1, GameMode.Puzzle)]
    [InlineData(670, GameMode.Puzzle)]
    [InlineData(900, GameMode.Endless)]
    public void A_level_in_range_sets_the_next_game_and_names_the_game_scene(int level, GameMode mode)
    {
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = TestFolders.Unused("game-start") });
        Assert.Equal("GameScene", GameStart.Prepare(runtime, level, mode));
        Assert.Equal(level, runtime.Game.Level);
        Assert.Equal(mode, runtime.Game.Mode);
    }

    /// <summary>
    /// Puzzle accepts 670 and refuses 671, while Endless accepts 900; level 0 is refused in both
    /// modes.
    /// </summary>
    [Theory]
    [InlineData(0, GameMode.Puzzle)]
    [InlineData(671, GameMode.Puzzle)]
    [InlineData(0, GameMode.Endless)]
    public void A_level_out_of_range_is_refused_and_changes_nothing(int level, GameMode mode)
    {
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = TestFolders.Unused("game-start") });
        Assert.Throws<ArgumentOutOfRangeException>(() => GameStart.Prepare(runtime, level, mode));
        // Level 1 in Puzzle is what a new runtime holds, so the Endless row is the one that would
        // reveal a mode stored before the level check.
        Assert.Equal(1, runtime.Game.Level);
        Assert.Equal(GameMode.Puzzle, runtime.Game.Mode);
    }
}
