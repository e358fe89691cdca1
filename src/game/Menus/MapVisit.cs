using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// What the level map must do when it next opens, and what it learnt on this visit: the play dialog
/// queued by a game or an advert, the level just opened for the squirrel to walk to, the level last
/// visited, the numbering of the buttons and the star total. It lives on the game session, so the game
/// scene can leave its messages for the map and two games never share one.
/// </summary>
public sealed class MapVisit
{
    /// <summary>Level buttons numbered so far in this visit of the map.</summary>
    public int BtnCounter { get; set; }

    /// <summary>Every button has its number: the map is ready to be shown.</summary>
    public bool FinishedSetup { get; set; }

    /// <summary>The loading overlay should give way to the fade-in on the next frame.</summary>
    public bool NeedPlayFadeIn { get; set; }

    /// <summary>Stars of all open levels, as counted while numbering.</summary>
    public int StarCounter { get; private set; }

    /// <summary>The star counter shows an old total.</summary>
    public bool NeedUpdateStarCounterDisplay { get; set; }

    /// <summary>The play dialog opens for <see cref="QueuedLevel"/> once the map is set up and the squirrel stands still.</summary>
    public bool NeedShowPlayDialog { get; set; }

    public int QueuedLevel { get; set; }

    public int QueuedStar { get; set; }

    public int QueuedHighScore { get; set; }

    /// <summary>The level a won game just opened, for the squirrel to walk to; -1 when none.</summary>
    public int NewUnlockedLevel { get; set; } = -1;

    /// <summary>The squirrel walks from the level before <see cref="NewUnlockedLevel"/> to it.</summary>
    public bool NeedUpdateMoveSquirrelIcon { get; set; }

    /// <summary>The button of <see cref="NewUnlockedLevel"/>, found while numbering.</summary>
    public SceneObject? NewButton { get; set; }

    /// <summary>The button of the level before <see cref="NewUnlockedLevel"/>, where the walk starts.</summary>
    public SceneObject? LastButton { get; set; }

    /// <summary>The highest open level's button.</summary>
    public SceneObject? HighestButton { get; set; }

    /// <summary>The level last played or walked to; -1 before the first.</summary>
    public int LastVisit { get; set; } = -1;

    /// <summary>Where <see cref="LastVisit"/>'s button stands.</summary>
    public Vector3 LastVisitLoc { get; set; }

    /// <summary>Queues the play dialog of a level (at most the last), with its stars and best score from the store.</summary>
    public void ShowPlayDialog(ProgressStore progress, int level)
    {
        ArgumentNullException.ThrowIfNull(progress);
        NeedShowPlayDialog = true;
        QueuedLevel = Math.Min(level, ProgressKeys.MaxLevel);
        QueuedStar = ProgressKeys.LevelStar(QueuedLevel).Read(progress);
        QueuedHighScore = ProgressKeys.LevelHighScore(QueuedLevel).Read(progress);
    }

    public void AddStar(int stars)
    {
        StarCounter += stars;
        NeedUpdateStarCounterDisplay = true;
    }

    /// <summary>Clears the numbering and the star total; called before every load of the map.</summary>
    public void ResetAllValue()
    {
        BtnCounter = 0;
        FinishedSetup = false;
        StarCounter = 0;
    }

    /// <summary>No walk of the squirrel is due (the game that would have opened a level did not).</summary>
    public void ForgetNewLevel()
    {
        NewUnlockedLevel = -1;
        NeedUpdateMoveSquirrelIcon = false;
    }

    /// <summary>A won game opened <paramref name="level"/>: the squirrel walks there on the next visit.</summary>
    public void WalkTo(int level)
    {
        NewUnlockedLevel = level;
        NeedUpdateMoveSquirrelIcon = true;
    }
}
