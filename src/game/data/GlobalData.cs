/*
 * Keeps the game mode, the current level and a loaded flag in static fields, so a value set
 * anywhere lasts until it is set again; LoadLevelData reads no data and only raises the flag.
 */
namespace Brambolo.Game.Data;

/// <summary>Stand-in for the process-wide game state until the real one is merged.</summary>
public static class GlobalData
{
    public enum GameMode
    {
        PUZZLE_MODE = 0,
        ENDLESS_MODE = 1,
    }

    public const int ENDLESS_TARGET_EACHLEVEL = 100000;

    public const int LEVELUP_RATE = 6;

    public static bool DataLoaded;

    public static GameMode gameMode = GameMode.PUZZLE_MODE;

    private static int Level = 1;

    public static int GetCurrentLevel() => Level;

    public static void SetCurrentLevel(int lvl) => Level = lvl;

    public static void LoadLevelData() => DataLoaded = true;

    internal static void ResetForTests()
    {
        DataLoaded = false;
        gameMode = GameMode.PUZZLE_MODE;
        Level = 1;
    }
}
