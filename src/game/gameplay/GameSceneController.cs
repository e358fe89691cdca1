using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The game scene's menu controller. For now it holds the pause: the pause button and the back key
/// toggle it, showing the pause menu and switching the pause button off while it lasts.
/// </summary>
public sealed class GameSceneController : Behaviour
{
    public GameplayController? gamePlayController;

    public SceneObject? PauseMenu;

    /// <summary>The in-game pause button; switched off while the pause menu is open.</summary>
    public UIButton? PauseButton;

    /// <summary>Pauses play, or resumes it when it is paused.</summary>
    public void PauseGame()
    {
        Log.Info("PauseGame() called");
        var gc = gamePlayController ??= FindObjectOfType<GameplayController>();
        if (gc == null)
        {
            return;
        }

        if (gc.gamePaused)
        {
            Log.Info("...continue");
            gc.gamePaused = false;
            PauseMenu?.SetActive(false);
            if (PauseButton != null)
            {
                PauseButton.Enabled = true;
            }
        }
        else
        {
            Log.Info("...pause");
            gc.gamePaused = true;
            gc.CancelAim();
            PauseMenu?.SetActive(true);
            if (PauseButton != null)
            {
                PauseButton.Enabled = false;
            }
        }
    }

    protected override void Start()
    {
        Log.Info("GameSceneController Start called");
        gamePlayController = FindObjectOfType<GameplayController>();
    }
}
