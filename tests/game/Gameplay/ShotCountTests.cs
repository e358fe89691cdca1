/*
 * Builds a level from a raw shot count and checks the number the launcher ends up with, held
 * between 0 and Launcher.MaxShots.
 */
using Brambolo.Game.Gameplay;

namespace Brambolo.Game.Tests.Gameplay;

public class ShotCountTests
{
    [Theory]
    [InlineData(1, 2147483647, Launcher.MaxShots)]
    [InlineData(40, 2147483647, Launcher.MaxShots)] // late levels add 15: no overflow to a negative count
    [InlineData(40, 2147483640, Launcher.MaxShots)]
    [InlineData(40, 20, 35)]
    [InlineData(3, -5, 0)]
    public void A_levels_shot_count_is_held_to_what_a_game_can_use(int level, int tableShots, int expected)
    {
        using var w = new GameSceneWorld(["1 1 2 2"], level: level, shots: tableShots);
        // The count is read only once the board exists.
        w.Host.StepUntil(() => w.Game.Flow.Board != null, 120);

        Assert.Equal(expected, w.Game.Launcher.RemainBubbleShoot);
        Assert.True(w.Game.Launcher.ShotsLeftShown >= 0);
    }
}
