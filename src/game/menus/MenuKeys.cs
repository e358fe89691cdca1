using System.Globalization;

namespace Brambolo.Game.Menus;

/// <summary>The stored keys the home scene and the map read and write, with the level number appended in decimal.</summary>
internal static class MenuKeys
{
    public const string EndlessModeHighestLevel = "EndlessModeHighestLevel";
    public const string ShouldShowContinueDialog = "ShouldShowContinueDialog";
    public const string LastVisitedLevel = "LastVisitedLevel";
    public const string AudioEnable = "AudioEnable";

    public static string LevelUnlocked(int level) => "LevelUnlocked-" + level.ToString(CultureInfo.InvariantCulture);

    public static string LevelStar(int level) => "LevelStar-" + level.ToString(CultureInfo.InvariantCulture);

    public static string LevelHighScore(int level) => "LevelHighScore-" + level.ToString(CultureInfo.InvariantCulture);
}
