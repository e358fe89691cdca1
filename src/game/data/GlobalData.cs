namespace Brambolo.Game.Data;

/// <summary>
/// Process-wide game state that outlives scene changes: the mode, the current level and the score
/// rules. Only what the boards and scoring read lives here for now.
/// </summary>
public static class GlobalData
{
    public enum GameMode
    {
        PUZZLE_MODE = 0,
        ENDLESS_MODE = 1,
    }

    /// <summary>Build switch; when set, minus-one-shot bubbles show as plain bubbles.</summary>
    public static bool REDUCED_VERSION;

    /// <summary>Score rules: [n, 1] combo reward for combo n, [n, 2] reward per bubble when n fall at once.</summary>
    public static int[,] PointReward = new int[15, 3];

    public static GameMode gameMode = GameMode.PUZZLE_MODE;

    private static int Level = 1;

    public static int GetCurrentLevel() => Level;

    public static void SetCurrentLevel(int lvl) => Level = lvl;
}
