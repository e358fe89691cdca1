using Brambolo.Game.Data;
using Brambolo.Runtime;
using Utilities;

namespace Brambolo.Game.Menus;

// REMOVE AT MERGE of branch 'menus': the level map brings these names for real. They stand here only
// so that the game scene's hand-over to the map compiles and can be tried before it lands.
public sealed partial class LevelSelectController : Behaviour
{
    public static int QueuedLevel;
    public static int QueuedStar;
    public static int QueuedHighScore;
    public static bool needShowPlayDialog;
    public static int NewUnlockedLevel = -1;
    public static bool needUpdateMoveSquirrelIcon;
    public static bool FinishedSetup;
    public static int StarCounter;

    public static void ShowPlayDialog(int level)
    {
        needShowPlayDialog = true;
        QueuedLevel = Math.Min(level, BranchPairSetup.MAXLEVEL);
        QueuedStar = PlayerPrefs.GetInt(ProgressKeys.LevelStarPrefix + QueuedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        QueuedHighScore = PlayerPrefs.GetInt(ProgressKeys.LevelHighScorePrefix + QueuedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }
}

// REMOVE AT MERGE of branch 'menus'.
public sealed class BranchPairSetup : Behaviour
{
    public const int MAXLEVEL = 670;

    public static int BtnCounter;

    public static void ResetAllValue()
    {
        BtnCounter = 0;
        LevelSelectController.FinishedSetup = false;
        LevelSelectController.StarCounter = 0;
    }
}
