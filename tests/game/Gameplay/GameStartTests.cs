using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;

namespace Brambolo.Game.Tests.Gameplay;

public class GameStartTests
{
    [Theory]
    [InlineData(1, GlobalData.GameMode.PUZZLE_MODE)]
    [InlineData(670, GlobalData.GameMode.PUZZLE_MODE)]
    [InlineData(900, GlobalData.GameMode.ENDLESS_MODE)]
    public void A_level_in_range_sets_the_next_game_and_names_the_game_scene(int level, GlobalData.GameMode mode)
    {
        GameSceneWorld.ResetStatics();
        Assert.Equal("GameScene", GameStart.Prepare(level, mode));
        Assert.Equal(level, GlobalData.GetCurrentLevel());
        Assert.Equal(mode, GlobalData.gameMode);
        GameSceneWorld.ResetStatics();
    }

    [Theory]
    [InlineData(0, GlobalData.GameMode.PUZZLE_MODE)]
    [InlineData(671, GlobalData.GameMode.PUZZLE_MODE)]
    [InlineData(0, GlobalData.GameMode.ENDLESS_MODE)]
    public void A_level_out_of_range_is_refused_and_changes_nothing(int level, GlobalData.GameMode mode)
    {
        GameSceneWorld.ResetStatics();
        Assert.Throws<ArgumentOutOfRangeException>(() => GameStart.Prepare(level, mode));
        Assert.Equal(1, GlobalData.GetCurrentLevel());
        Assert.Equal(GlobalData.GameMode.PUZZLE_MODE, GlobalData.gameMode);
    }
}
