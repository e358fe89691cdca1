using System.Globalization;
using Brambolo.Game.Ads;
using Brambolo.Game.Data;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// Everything around play in the game scene: the fade as the scene opens and closes, the pause menu and
/// its options, the endless continue dialog, and the buttons of the result menus (restart, next level,
/// back, share). Its operations are bound to buttons by the scene layout.
/// </summary>
public sealed class GameSceneController : Behaviour
{
    public const string FADE_IN = "FadeIn";
    public const string FADE_OUT = "FadeOut";

    /// <summary>The question of the continue dialog is this, the level Continue plays, and <see cref="CONTINUE_QUESTION_END"/>.</summary>
    public const string CONTINUE_QUESTION = "Do you want to restart on level 1 or continue on level ";
    public const string CONTINUE_QUESTION_END = "?";

    /// <summary>A fade-out is due: set just before the scene is left, cleared when a game scene starts.</summary>
    public static bool needShowFade;

    public SceneObject? ContinueEndlessModeMenu;
    public UIText? endlessModeContinueDialogTxtInfoReference;

    /// <summary>Found in the scene when this controller starts.</summary>
    public GameplayController? gamePlayController;

    /// <summary>A full-screen object whose clip player holds "FadeIn" and "FadeOut".</summary>
    public SceneObject? FadeObject;

    public SceneObject? PauseMenu;
    public SceneObject? WinMenu;
    public SceneObject? EndlessWinMenu;
    public SceneObject? LoseMenu;
    public SceneObject? OptionMenu;
    public UIButton? PauseButton;

    private bool IsEndless => Runtime.Game.Mode == GameMode.Endless;

    public void OpenContinueDialog()
    {
        Log.Info("Continue Dialog called");
        ProgressKeys.WasEndlessModeContinueDialog.Write(Runtime.Game.Progress, 1);
        Runtime.Game.Progress.Flush();
        ContinueEndlessModeMenu?.SetActive(true);
        if (gamePlayController != null)
        {
            gamePlayController.gamePaused = true;
        }
    }

    public void CloseContinueDialog()
    {
        Log.Info("CloseContinueDialog() called");
        ContinueEndlessModeMenu?.SetActive(false);
    }

    /// <summary>Play goes on at the level the game session holds.</summary>
    public void continueDialog_Continue()
    {
        Log.Info("continueDialog_Continue() called");
        ProgressKeys.ShouldShowContinueDialog.Write(Runtime.Game.Progress, 0);
        Runtime.Game.Progress.Flush();
        CloseContinueDialog();
        if (gamePlayController is { IsDestroyed: false } gc)
        {
            gc.gamePaused = false;
            gc.StartSequence(gc.StartTheGamePhase1());
        }
    }

    /// <summary>Endless play starts over at level 1.</summary>
    public void continueDialog_Restart()
    {
        Log.Info("continueDialog_Restart called");
        ProgressKeys.ShouldShowContinueDialog.Write(Runtime.Game.Progress, 0);
        Runtime.Game.Progress.Flush();
        Runtime.Game.Level = 1;
        Runtime.LoadScene(SceneNames.Game);
    }

    public void loadContinueLevel() => Log.Info("loadContinueLevel() called");

    /// <summary>Toggles the pause; the back key during play comes here too.</summary>
    public void PauseGame()
    {
        Log.Info("PauseGame() called");
        var gc = gamePlayController;
        if (gc == null)
        {
            return;
        }

        if (gc.gamePaused)
        {
            Log.Info("...continue");
            gc.gamePaused = false;
            PauseMenu?.SetActive(false);
            OptionMenu?.SetActive(false);
            SetPauseButtonEnabled(true);
        }
        else
        {
            Log.Info("...pause");
            gc.gamePaused = true;
            // An aim under way is dropped, so the press that resumes play shoots nothing.
            gc.CancelAim();
            PauseMenu?.SetActive(true);
            SetPauseButtonEnabled(false);
        }
    }

    /// <summary>The back key in play: the options panel closes back to the pause menu; otherwise the pause toggles.</summary>
    public void Back()
    {
        if (OptionMenu is { IsDestroyed: false, ActiveSelf: true })
        {
            CloseSetting();
            return;
        }

        PauseGame();
    }

    /// <summary>The options panel takes the pause menu's place.</summary>
    public void OpenSetting()
    {
        PauseMenu?.SetActive(false);
        OptionMenu?.SetActive(true);
    }

    /// <summary>Back from the options panel to the pause menu, which shows only while the game is paused.</summary>
    public void CloseSetting()
    {
        OptionMenu?.SetActive(false);
        PauseMenu?.SetActive(gamePlayController is { gamePaused: true });
    }

    /// <summary>The same mode and level from scratch; an endless game that once got higher offers the continue dialog.</summary>
    public void RestartLevel()
    {
        Log.Info("RestartLevel() called");
        if (IsEndless && ProgressKeys.EndlessModeHighestLevel.Read(Runtime.Game.Progress) > 1)
        {
            ProgressKeys.ShouldShowContinueDialog.Write(Runtime.Game.Progress, 1);
            Runtime.Game.Progress.Flush();
        }

        Runtime.LoadScene(SceneNames.Game);
    }

    /// <summary>Puzzle: back to the map with the next level's play dialog. Endless: on to the next endless level.</summary>
    public void NextLevel()
    {
        if (!IsEndless)
        {
            Runtime.Game.MapVisit.ShowPlayDialog(Runtime.Game.Progress, Runtime.Game.Level + 1);
            GoToHomeSceneWithoutAds();
            return;
        }

        EndlessWinMenu?.SetActive(false);
        gamePlayController?.ContinuePlayEndless();
        Log.Info("Facebook Called Banner");
        var services = Runtime.Game.Services;
        var ads = services.Controller;
        if (ads == null)
        {
            return;
        }

        if (ads.IsFacebookOn)
        {
            services.Banner?.LoadBanner();
        }
        else if (ads.IsAdsMobOn)
        {
            services.AdMob?.RequestBanner();
        }
    }

    /// <summary>Back to the map (puzzle) or the home scene (endless).</summary>
    public void GoToHomeScene()
    {
        needShowFade = true;
        Runtime.Game.MapVisit.ResetAllValue();
        Runtime.LoadScene(IsEndless ? SceneNames.Home : SceneNames.LevelSelect);
    }

    public void GoToHomeSceneWithoutAds() => GoToHomeScene();

    /// <summary>The share dialog for this result: its score card, the challenge text and the post to the feed.</summary>
    public void ShareToFB()
    {
        if (gamePlayController is not { } gc)
        {
            return;
        }

        var card = ResultCard(gc);
        var home = Runtime.Game.Services.Settings.HomePageAddress;
        var text = FacebookManager.ChallengeCaption(card.Score) + (home.Length == 0 ? "" : " " + HomeScene.GameLinkPrefix + home);
        ShareDialog.Open(Runtime, new ShareContent(text, "Brambolo!", card, () => Runtime.Game.Services.SocialManager?.PostScoreCard(card)));
    }

    /// <summary>What the score card of the game just ended shows; a lost level has no stars.</summary>
    public static Presentation.Art.ScoreCard ResultCard(GameplayController gc)
    {
        ArgumentNullException.ThrowIfNull(gc);
        var endless = gc.Runtime.Game.Mode == GameMode.Endless;
        var stars = !endless && gc.Outcome == GameOutcome.Victory ? gc.EarnedStars() : 0;
        return new Presentation.Art.ScoreCard(gc.Runtime.Game.Level, endless, stars, gc.CurrentScore);
    }

    /// <summary>The question of the continue dialog for the level Continue plays.</summary>
    public static string ContinueQuestion(int level)
        => CONTINUE_QUESTION + level.ToString(CultureInfo.InvariantCulture) + CONTINUE_QUESTION_END;

    protected override void Start()
    {
        Log.Info("GameSceneController Start called");
        needShowFade = false;
        PlayFade(FADE_IN);
        gamePlayController = FindObjectOfType<GameplayController>();

        Runtime.Game.MapVisit.ForgetNewLevel();
        Log.Info("Game Scene Start called");

        ProgressKeys.WasEndlessModeContinueDialog.Write(Runtime.Game.Progress, 0);
        if (IsEndless)
        {
            ProgressKeys.EndlessModeTried.Write(Runtime.Game.Progress, 1);
        }

        Runtime.Game.Progress.Flush();

        if (IsEndless && ProgressKeys.ShouldShowContinueDialog.Read(Runtime.Game.Progress) == 1)
        {
            // The dialog names the level Continue plays: the one the game holds, which may be below
            // the highest ever reached.
            if (endlessModeContinueDialogTxtInfoReference != null)
            {
                endlessModeContinueDialogTxtInfoReference.Text = ContinueQuestion(Runtime.Game.Level);
            }

            OpenContinueDialog();
        }
    }

    protected override void Update()
    {
        if (needShowFade)
        {
            needShowFade = false;
            PlayFade(FADE_OUT);
        }
    }

    private void PlayFade(string clip)
    {
        if (FadeObject is { IsDestroyed: false } fade)
        {
            fade.GetComponent<ClipPlayer>()?.Play(clip);
        }
    }

    private void SetPauseButtonEnabled(bool enabled)
    {
        if (PauseButton is { IsDestroyed: false } button)
        {
            button.Enabled = enabled;
        }
    }
}
