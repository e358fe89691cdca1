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
    public const string FadeInClip = "FadeIn";
    public const string FadeOutClip = "FadeOut";

    /// <summary>The question of the continue dialog is this, the level Continue plays, and <see cref="ContinueQuestionEnd"/>.</summary>
    public const string ContinueQuestionStart = "Do you want to restart on level 1 or continue on level ";
    public const string ContinueQuestionEnd = "?";

    // A fade-out is due: set just before the scene is left.
    private bool _fadeOutDue;

    public SceneObject? ContinueEndlessModeMenu { get; set; }

    public UIText? EndlessModeContinueDialogInfoText { get; set; }

    /// <summary>The game these menus pause, continue and end; set by the scene layout.</summary>
    public GameFlow? Game { get; set; }

    /// <summary>The score of that game, which the share dialog's card shows; set by the scene layout.</summary>
    public Scoring? Scoring { get; set; }

    /// <summary>A full-screen object whose clip player holds "FadeIn" and "FadeOut".</summary>
    public SceneObject? FadeObject { get; set; }

    public SceneObject? PauseMenu { get; set; }

    public SceneObject? WinMenu { get; set; }

    public SceneObject? EndlessWinMenu { get; set; }

    public SceneObject? LoseMenu { get; set; }

    public SceneObject? OptionMenu { get; set; }

    public UIButton? PauseButton { get; set; }

    private bool IsEndless => Runtime.Game.Mode == GameMode.Endless;

    public void OpenContinueDialog()
    {
        Log.Info("Continue Dialog called");
        ProgressKeys.WasEndlessModeContinueDialog.Write(Runtime.Game.Progress, 1);
        Runtime.Game.Progress.Flush();
        ContinueEndlessModeMenu?.SetActive(true);
        if (Game != null)
        {
            Game.GamePaused = true;
        }
    }

    public void CloseContinueDialog()
    {
        Log.Info("CloseContinueDialog() called");
        ContinueEndlessModeMenu?.SetActive(false);
    }

    /// <summary>Play goes on at the level the game session holds.</summary>
    public void ContinueDialogContinue()
    {
        Log.Info("continueDialog_Continue() called");
        ProgressKeys.ShouldShowContinueDialog.Write(Runtime.Game.Progress, 0);
        Runtime.Game.Progress.Flush();
        CloseContinueDialog();
        if (Game is { IsDestroyed: false } game)
        {
            game.GamePaused = false;
            game.StartSequence(game.StartTheGamePhase1());
        }
    }

    /// <summary>Endless play starts over at level 1.</summary>
    public void ContinueDialogRestart()
    {
        Log.Info("continueDialog_Restart called");
        ProgressKeys.ShouldShowContinueDialog.Write(Runtime.Game.Progress, 0);
        Runtime.Game.Progress.Flush();
        Runtime.Game.Level = 1;
        Runtime.LoadScene(SceneNames.Game);
    }

    public void LoadContinueLevel() => Log.Info("loadContinueLevel() called");

    /// <summary>Toggles the pause; the back key during play comes here too.</summary>
    public void PauseGame()
    {
        Log.Info("PauseGame() called");
        var game = Game;
        if (game == null)
        {
            return;
        }

        if (game.GamePaused)
        {
            Log.Info("...continue");
            game.GamePaused = false;
            PauseMenu?.SetActive(false);
            OptionMenu?.SetActive(false);
            SetPauseButtonEnabled(true);
        }
        else
        {
            Log.Info("...pause");
            game.GamePaused = true;
            // An aim under way is dropped, so the press that resumes play shoots nothing.
            game.CancelAim();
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
        PauseMenu?.SetActive(Game is { GamePaused: true });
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
        Game?.ContinuePlayEndless();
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
        _fadeOutDue = true;
        Runtime.Game.MapVisit.ResetAllValue();
        Runtime.LoadScene(IsEndless ? SceneNames.Home : SceneNames.LevelSelect);
    }

    public void GoToHomeSceneWithoutAds() => GoToHomeScene();

    /// <summary>The share dialog for this result: its score card, the challenge text and the post to the feed.</summary>
    public void ShareToFB()
    {
        if (Game is not { } game || Scoring is not { } scoring)
        {
            return;
        }

        var card = ResultCard(game.Outcome, scoring);
        var home = Runtime.Game.Services.Settings.HomePageAddress;
        var text = FacebookManager.ChallengeCaption(card.Score) + (home.Length == 0 ? "" : " " + HomeScene.GameLinkPrefix + home);
        ShareDialog.Open(Runtime, new ShareContent(text, "Brambolo!", card, () => Runtime.Game.Services.SocialManager?.PostScoreCard(card)));
    }

    /// <summary>What the score card of the game just ended shows; a lost level has no stars.</summary>
    public static Presentation.Art.ScoreCard ResultCard(GameOutcome outcome, Scoring scoring)
    {
        ArgumentNullException.ThrowIfNull(scoring);
        var endless = scoring.Runtime.Game.Mode == GameMode.Endless;
        var stars = !endless && outcome == GameOutcome.Victory ? scoring.EarnedStars() : 0;
        return new Presentation.Art.ScoreCard(scoring.Runtime.Game.Level, endless, stars, scoring.CurrentScore);
    }

    /// <summary>The question of the continue dialog for the level Continue plays.</summary>
    public static string ContinueQuestion(int level)
        => ContinueQuestionStart + level.ToString(CultureInfo.InvariantCulture) + ContinueQuestionEnd;

    protected override void Start()
    {
        Log.Info("GameSceneController Start called");
        PlayFade(FadeInClip);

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
            if (EndlessModeContinueDialogInfoText != null)
            {
                EndlessModeContinueDialogInfoText.Text = ContinueQuestion(Runtime.Game.Level);
            }

            OpenContinueDialog();
        }
    }

    protected override void Update()
    {
        if (_fadeOutDue)
        {
            _fadeOutDue = false;
            PlayFade(FadeOutClip);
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
