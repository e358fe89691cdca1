using Brambolo.Game.Data;

namespace Brambolo.Game.Gameplay;

/// <summary>Starting a game straight from the command line, without the menus.</summary>
public static class GameStart
{
    /// <summary>
    /// Sets the mode and level of the next game and returns the scene to load. A puzzle level runs
    /// from 1 to the last level of the map; an endless game starts at any level from 1.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The level is outside the mode's range.</exception>
    public static string Prepare(int level, GlobalData.GameMode mode)
    {
        var highest = mode == GlobalData.GameMode.PUZZLE_MODE ? ProgressKeys.MAXLEVEL : int.MaxValue;
        if (level < 1 || level > highest)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, mode == GlobalData.GameMode.PUZZLE_MODE
                ? $"a puzzle level runs from 1 to {ProgressKeys.MAXLEVEL}"
                : "an endless game starts at level 1 or above");
        }

        GlobalData.gameMode = mode;
        GlobalData.SetCurrentLevel(level);
        return SceneNames.Game;
    }
}
