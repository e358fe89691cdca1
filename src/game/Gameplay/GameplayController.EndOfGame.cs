using System.Globalization;
using System.Numerics;
using Brambolo.Game.Ads;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>How a game ended, as the board announced it.</summary>
public enum GameOutcome
{
    None,
    Victory,
    Defeat,
}

/// <summary>
/// The end of a game: the boards announce victory or defeat here, and the controller stops play, runs a
/// short show (bonus bubbles for the shots left, fireworks), stores the records, opens the result menu
/// and hands over to the advert decision. An endless victory can go on to the next endless level.
/// </summary>
public sealed partial class GameplayController
{
    /// <summary>The animator state of the player's squirrel cheering at a victory.</summary>
    public const string VICTORY_STATE = "Victory";

    /// <summary>The animator state of a firework bursting.</summary>
    public const string FIREWORK_STATE = "Firework";

    /// <summary>Seconds from a victory to the first firework.</summary>
    public const float FIREWORK_DELAY = 3.1f;

    /// <summary>Seconds between two fireworks.</summary>
    public const float FIREWORK_INTERVAL = 0.2f;

    /// <summary>Fireworks go off at x and y drawn from ± this (world units).</summary>
    public const float FIREWORK_RANGE = 3f;

    /// <summary>Fireworks stand this far in front of the field.</summary>
    public const float FIREWORK_Z = -5f;

    /// <summary>Bubbles the endless victory throws up, for show only.</summary>
    public const int ENDLESS_VICTORY_BUBBLES = 10;

    /// <summary>The announced result of this game.</summary>
    public GameOutcome Outcome;

    /// <summary>Called by a board when the game is won.</summary>
    public void AnnounceVictory()
    {
        Outcome = GameOutcome.Victory;
        if (Runtime.Game.Mode == GameMode.Endless)
        {
            Log.Info("should save new highest Level (endless mode");
            var highest = ProgressKeys.EndlessModeHighestLevel;
            var next = Runtime.Game.Level + 1;
            if (next > highest.Read(Runtime.Game.Progress))
            {
                highest.Write(Runtime.Game.Progress, next);
                Runtime.Game.Progress.Flush();
            }

            gameEnded = true;
            gamePaused = true;
            SetPauseButtonInteractable(false);
            StartSequence(StartEndlessVictorySequence());
        }
        else
        {
            gameEnded = true;
            SetPauseButtonInteractable(false);
            StartSequence(StartVictorySequence());
        }

        StartSequence(SpitFirework(FIREWORK_DELAY));
    }

    /// <summary>Called by a board when the player can no longer shoot, or the endless field stayed too low.</summary>
    public void AnnounceDefeated()
    {
        Outcome = GameOutcome.Defeat;
        gameEnded = true;
        SetPauseButtonInteractable(false);
        StartSequence(StartDefeatSequence());
        Log.Info("Game over -> Show FB   interstitial");
    }

    /// <summary>Stars a won puzzle level earns by its final score: always at least one.</summary>
    public int EarnedStars()
        => CurrentScore >= StarTargets[2] ? 3 : CurrentScore >= StarTargets[1] ? 2 : 1;

    /// <summary>
    /// The puzzle victory: the shots left fly up as bonus bubbles, the squirrel cheers, the records are
    /// stored, and the win menu opens with its stars gliding in.
    /// </summary>
    public IEnumerator<Wait> StartVictorySequence()
    {
        // Shots still under way or in the launcher are given back as shots left.
        foreach (var b in _flyingBubbles)
        {
            if (!b.IsDestroyed)
            {
                b.Owner.SetActive(false);
                RemainBubbleShoot += 1;
            }
        }

        _flyingBubbles.Clear();
        TakeBackFromSlot(ref _loadedBubble);
        TakeBackFromSlot(ref _waitingBubble);
        if (needUpdateHUD)
        {
            RefreshHud();
            needUpdateHUD = false;
        }

        yield return Wait.Seconds(3);

        // Every bonus bubble is worth the same: the falling reward of as many bubbles, capped at 14.
        var pointEachBubble = Runtime.Game.Rules.PointReward[Math.Clamp(RemainBubbleShoot, 0, 14), 2];
        while (RemainBubbleShoot > 0)
        {
            ThrowUpBubble(WaitingPosition, pointEachBubble);
            RemainBubbleShoot -= 1;
            yield return Wait.Seconds(0.1);
        }

        Cheer();
        yield return Wait.Seconds(2);

        var level = Runtime.Game.Level;
        var highScore = ProgressKeys.LevelHighScore(level);
        var starRecord = ProgressKeys.LevelStar(level);
        var bestScore = Math.Max(highScore.Read(Runtime.Game.Progress), CurrentScore);
        var star = EarnedStars();
        var bestStars = Math.Max(starRecord.Read(Runtime.Game.Progress), star);
        highScore.Write(Runtime.Game.Progress, bestScore);
        starRecord.Write(Runtime.Game.Progress, bestStars);
        if (level + 1 <= ProgressKeys.MaxLevel)
        {
            ProgressKeys.LevelUnlocked(level + 1).Write(Runtime.Game.Progress, true);
            Runtime.Game.MapVisit.WalkTo(level + 1);
        }

        Runtime.Game.Progress.Flush();

        SetText(txtWinScore, CurrentScore);
        SetText(txtWinHighScore, bestScore);
        for (var i = 0; i < StarDisplay.Length; i++)
        {
            StarDisplay[i].SetActive(i < star);
        }

        gameSceneController?.WinMenu?.SetActive(true);
        NewAdLogic();

        for (var i = 0; i < star && i < StarDisplay.Length; i++)
        {
            StarDisplay[i].GetComponent<MovingQueue>()?.MoveToLocal(Vector3.Zero, 0.5f, new Vector3((300 * i) - 300, 0, 0), null);
            yield return Wait.Seconds(0.5);
        }
    }

    /// <summary>
    /// The endless level-up: the best endless score is kept, ten bubbles fly up for show, the squirrel
    /// cheers and the endless win menu opens.
    /// </summary>
    public IEnumerator<Wait> StartEndlessVictorySequence()
    {
        EndlessLastScore = CurrentScore;
        var best = ProgressKeys.EndlessHighScore;
        best.Write(Runtime.Game.Progress, Math.Max(best.Read(Runtime.Game.Progress), CurrentScore));
        Runtime.Game.Progress.Flush();
        SetText(txtEndlessWinScore, CurrentScore);

        for (var i = 0; i < ENDLESS_VICTORY_BUBBLES; i++)
        {
            ThrowUpBubble(LoadedPosition, 0);
            yield return Wait.Seconds(0.1);
        }

        Cheer();
        yield return Wait.Seconds(2);

        gameSceneController?.EndlessWinMenu?.SetActive(true);
        Log.Info("The Show is Win Ads.");
        NewAdLogic();
        yield return Wait.Seconds(0.1);
    }

    /// <summary>The defeat: in endless mode the field falls first; then the lose menu opens.</summary>
    public IEnumerator<Wait> StartDefeatSequence()
    {
        if (Runtime.Game.Mode == GameMode.Endless)
        {
            _bubbleBoard?.DropEveryThing();
            yield return Wait.Seconds(2);
        }

        RefreshHud();
        Runtime.Game.Audio.Play(SoundEffect.Failed);
        yield return Wait.Seconds(0.5);

        gameSceneController?.LoseMenu?.SetActive(true);
        Log.Info("This Ads Load Lose player. ");
        NewAdLogic();
    }

    /// <summary>After <paramref name="waitDelay"/> seconds, a firework every 0.2 s for as long as the game stays ended.</summary>
    public IEnumerator<Wait> SpitFirework(float waitDelay)
    {
        yield return Wait.Seconds(waitDelay);
        while (gameEnded)
        {
            var x = Random.Range(-FIREWORK_RANGE, FIREWORK_RANGE);
            var y = Random.Range(-FIREWORK_RANGE, FIREWORK_RANGE);
            if (FireworkPrefab != null)
            {
                var firework = Instantiate(FireworkPrefab, null, new Vector3(x, y, FIREWORK_Z));
                firework.GetComponent<Animator>()?.Play(FIREWORK_STATE);
            }

            yield return Wait.Seconds(FIREWORK_INTERVAL);
        }
    }

    /// <summary>The endless win menu's next button: play resumes on the next endless level, score kept.</summary>
    public void ContinuePlayEndless()
    {
        gameEnded = false;
        gamePaused = false;
        SetPauseButtonInteractable(true);
        EndlessTargetScore = EndlessLastScore + RuleTables.EndlessTargetEachLevel;
        var level = Runtime.Game.Level + 1;
        Runtime.Game.Level = level;
        foreach (var label in txtLevelLabels)
        {
            SetText(label, level);
        }

        if (level >= 2 && level % RuleTables.LevelUpRate == 0)
        {
            _bubbleBoard?.increaseBubbleType();
        }

        // The bar measures the new level's span from now on; without this it would stay full until the next points.
        needUpdateStar = true;
    }

    /// <summary>The advert decision at a result menu, for the level just played.</summary>
    public void NewAdLogic() => AdPlacement.NewAdLogic(Runtime, Runtime.Game.Level, Outcome != GameOutcome.Defeat);

    private void SetPauseButtonInteractable(bool interactable)
    {
        if (gameSceneController?.PauseButton is { IsDestroyed: false } button)
        {
            button.Interactable = interactable;
        }
    }

    // A launcher bubble at the victory is hidden, its slot emptied, and it counts as a shot left.
    private void TakeBackFromSlot(ref Bubble? slot)
    {
        if (slot is { IsDestroyed: false } b)
        {
            b.Owner.SetActive(false);
            RemainBubbleShoot += 1;
        }

        slot = null;
    }

    // A bubble of a random colour made at a launcher place and flung up; it adds its points when it bursts.
    private void ThrowUpBubble(SceneObject? place, int points)
    {
        if (BubblePrefab == null)
        {
            return;
        }

        var obj = Instantiate(BubblePrefab, null, place?.Position ?? Vector3.Zero, place?.EulerAngles ?? Vector3.Zero);
        if (obj.GetComponent<Bubble>() is not { } bubble)
        {
            return;
        }

        bubble.SetBubbleColor(Random.Range(1, 10), false);
        StartSequence(bubble.shootUp(points));
    }

    private void Cheer()
    {
        PlayerSquirrel?.GetComponent<Animator>()?.Play(VICTORY_STATE);
        Runtime.Game.Audio.Play(SoundEffect.Victory);
    }

    private static void SetText(UIText? label, int value)
    {
        if (label != null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
