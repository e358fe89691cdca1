using System.Globalization;

namespace Brambolo.Game.Data;

/// <summary>
/// Every value the game remembers between launches: the exact key, its type and the default a
/// reader gets when it is absent. Callers build keys here and nowhere else.
/// </summary>
public static class ProgressKeys
{
    /// <summary>The number of puzzle levels; per-level keys run from 1 to this.</summary>
    public const int MaxLevel = 670;

    public const string LevelUnlockedPrefix = "LevelUnlocked-";
    public const string LevelStarPrefix = "LevelStar-";
    public const string LevelHighScorePrefix = "LevelHighScore-";

    public const string EndlessModeHighestLevelKey = "EndlessModeHighestLevel";
    public const string EndlessHighScoreKey = "EndlessHighScore";
    public const string ShouldShowContinueDialogKey = "ShouldShowContinueDialog";
    public const string WasEndlessModeContinueDialogKey = "WasEndlessModeContinueDialog";
    public const string LastVisitedLevelKey = "LastVisitedLevel";
    public const string AudioEnableKey = "AudioEnable";
    public const string EndlessModeTriedKey = "EndlessModeTried";
    public const string FirstPlayHintShownKey = "FirstPlayHintShown";

    /// <summary>Kept in the platform's own preference storage after a social login, not in this store.</summary>
    public const string FacebookLoggedKey = "Facebook_Logged";

    /// <summary>Level n is open (written true by the victory of level n - 1; level 1 is always open).</summary>
    public static BoolRecord LevelUnlocked(int level) => new(LevelUnlockedPrefix + Number(level), false);

    /// <summary>Best stars of level n, 0 to 3.</summary>
    public static IntRecord LevelStar(int level) => new(LevelStarPrefix + Number(level), 0);

    /// <summary>Best score of level n.</summary>
    public static IntRecord LevelHighScore(int level) => new(LevelHighScorePrefix + Number(level), 0);

    public static IntRecord EndlessModeHighestLevel => new(EndlessModeHighestLevelKey, 1);

    public static IntRecord EndlessHighScore => new(EndlessHighScoreKey, 0);

    /// <summary>0 or 1: the endless continue dialog opens when the game scene starts.</summary>
    public static IntRecord ShouldShowContinueDialog => new(ShouldShowContinueDialogKey, 0);

    /// <summary>0 or 1: the continue dialog is open, so the opening must wait.</summary>
    public static IntRecord WasEndlessModeContinueDialog => new(WasEndlessModeContinueDialogKey, 0);

    /// <summary>Written by the level map on a tap; nothing reads it back.</summary>
    public static IntRecord LastVisitedLevel => new(LastVisitedLevelKey, 0);

    public static BoolRecord AudioEnable => new(AudioEnableKey, true);

    /// <summary>0 or 1: the player once started endless mode, so the house adverts stop offering it.</summary>
    public static IntRecord EndlessModeTried => new(EndlessModeTriedKey, 0);

    /// <summary>The how-to-play hint of the first puzzle game has been shown.</summary>
    public static BoolRecord FirstPlayHintShown => new(FirstPlayHintShownKey, false);

    /// <summary>
    /// The default of a key the game stores, which also says its type (int or bool); false for any
    /// other key. The store checks what it loads against this, so a damaged file cannot put a value of
    /// the wrong type in front of a reader.
    /// </summary>
    public static bool TryGetDefault(string key, out object defaultValue)
    {
        defaultValue = 0;
        switch (key)
        {
            case EndlessModeHighestLevelKey:
                defaultValue = EndlessModeHighestLevel.Default;
                return true;
            case EndlessHighScoreKey or ShouldShowContinueDialogKey or WasEndlessModeContinueDialogKey or LastVisitedLevelKey or EndlessModeTriedKey:
                return true;
            case AudioEnableKey:
                defaultValue = true;
                return true;
            case FirstPlayHintShownKey:
                defaultValue = false;
                return true;
        }

        if (HasLevelSuffix(key, LevelUnlockedPrefix))
        {
            defaultValue = false;
            return true;
        }

        return HasLevelSuffix(key, LevelStarPrefix) || HasLevelSuffix(key, LevelHighScorePrefix);
    }

    private static bool HasLevelSuffix(string key, string prefix)
        => key.StartsWith(prefix, StringComparison.Ordinal)
            && key.Length > prefix.Length
            && key[prefix.Length] != '0'
            && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            && level is >= 1 and <= MaxLevel;

    private static string Number(int level) => level.ToString(CultureInfo.InvariantCulture);
}
