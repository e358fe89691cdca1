using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>Starting a game straight from the command line, without the menus.</summary>
public static class GameStart
{
    /// <summary>
    /// Sets the mode and level of the next game and returns the scene to load. A puzzle level runs
    /// from 1 to the last level of the map; an endless game starts at any level from 1.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The level is outside the mode's range.</exception>
    public static string Prepare(GameRuntime runtime, int level, GameMode mode)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var highest = mode == GameMode.Puzzle ? ProgressKeys.MaxLevel : int.MaxValue;
        if (level < 1 || level > highest)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, mode == GameMode.Puzzle
                ? $"a puzzle level runs from 1 to {ProgressKeys.MaxLevel}"
                : "an endless game starts at level 1 or above");
        }

        runtime.Game.Mode = mode;
        runtime.Game.Level = level;
        return SceneNames.Game;
    }
}
