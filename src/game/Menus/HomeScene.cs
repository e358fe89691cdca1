using System.Globalization;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// The scene the game opens with: a loading bar that runs at least three seconds (and until the rule
/// tables are read), then the home menu. Every action but the loading is bound to a button; the back
/// key opens the exit dialog, during loading too.
/// </summary>
public sealed class HomeScene : Behaviour
{
    /// <summary>The shared text's second part names the game's home page, a desktop game having no store page.</summary>
    public const string GAME_LINK_PREFIX = "Download the game at: ";

    public readonly string shareText = "Play with me with the new Brambolo game!";
    public readonly string subject = "Brambolo!";

    /// <summary>The bar holds here until the data is in and the minimum time is over.</summary>
    private const float WaitingLimit = 20f;

    // ----- scene references, set by the layout -----
    public UIText LoadingText = null!;
    public UIImage LoadingBar = null!;
    public SceneObject UIs = null!;
    public SceneObject Gang = null!;
    public SceneObject OptionMenu = null!;
    public SceneObject exitDialogReference = null!;
    public IHomePlatform Platform = null!;
    public IMenuAudio Audio = null!;

    // ----- per scene -----
    public float currentLoadPercent;
    public bool LoadDataFinished;
    public bool delayLoadFinished;

    /// <summary>The game's home page, from the settings; empty when none is set.</summary>
    public string HomePage = "";

    public string gameLink => HomePage.Length == 0 ? "" : GAME_LINK_PREFIX + HomePage;

    /// <summary>The shared text: the two texts with a space between them.</summary>
    public string ShareMessage => gameLink.Length == 0 ? shareText : shareText + " " + gameLink;

    protected override void Start()
    {
        StartSequence(MinimumTime());
        if (!Runtime.Game.Rules.DataLoaded)
        {
            StartSequence(LoadData());
        }
        else
        {
            LoadDataFinished = true;
        }
    }

    protected override void Update()
    {
        if (!UIs.ActiveSelf)
        {
            LoadingStep();
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            showExitDialog();
        }
    }

    private IEnumerator<Wait> MinimumTime()
    {
        yield return Wait.Seconds(3);
        delayLoadFinished = true;
    }

    private IEnumerator<Wait> LoadData()
    {
        Runtime.Game.Rules.LoadLevelData();
        yield return Wait.Seconds(1);
        LoadDataFinished = true;
    }

    private void LoadingStep()
    {
        if (currentLoadPercent >= 100f)
        {
            Log.Info("Show Fb Ad On Home Scene");
            LoadingText.Owner.SetActive(false);
            UIs.SetActive(true);
            Gang.SetActive(true);
            Audio.StartMenuMusic(this);
            var highest = ProgressKeys.EndlessModeHighestLevel.Read(Runtime.Game.Progress);
            Log.Info("high lv. = " + highest.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var limit = LoadDataFinished && delayLoadFinished ? 100f : WaitingLimit;
        if (currentLoadPercent < limit)
        {
            currentLoadPercent += 1f;
            LoadingBar.FillAmount = currentLoadPercent / 100f;
        }
    }

    // ----- buttons -----

    public void GotoLevelScene()
    {
        BranchPairSetup.ResetAllValue();
        Runtime.LoadScene(SceneNames.LevelSelect);
    }

    public void StartEndlessMode() => BeginEndless(Runtime);

    /// <summary>Endless mode from its start, or from the highest level reached with the continue dialog.</summary>
    public static void BeginEndless(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        BranchPairSetup.ResetAllValue();
        runtime.Game.Mode = GameMode.Endless;
        runtime.Game.Level = 1;
        var h = ProgressKeys.EndlessModeHighestLevel.Read(runtime.Game.Progress);
        if (h > 1)
        {
            runtime.Game.Level = h;
            ProgressKeys.ShouldShowContinueDialog.Write(runtime.Game.Progress, 1);
            runtime.Game.Progress.Flush();
        }

        runtime.Log.Info("highestLevel = " + h.ToString(CultureInfo.InvariantCulture));
        runtime.LoadScene(SceneNames.Game);
    }

    public void ShowOptionMenu() => OptionMenu.SetActive(true);

    public void HideOptionMenu() => OptionMenu.SetActive(false);

    public void Share() => Platform.Share(Runtime, ShareMessage, subject, "Share Via");

    public void GoToRate() => Platform.OpenRatePage(Runtime, HomePage);

    public void GoToMoreAppsStoreLink() => Platform.OpenMoreApps(Runtime, HomePage);

    public void GoToMoreGamesAppBrain() => Platform.ShowMoreGames(Runtime);

    public void showExitDialog() => exitDialogReference.SetActive(true);

    public void hideExitDialog() => exitDialogReference.SetActive(false);

    public void showExitDialog_ButtonPressedYes()
    {
        Log.Info("Button Presssed, yes");
        Platform.Quit(Runtime);
    }

    public void showExitDialog_ButtonPressedNo()
    {
        Log.Info("Button Presssed, no");
        hideExitDialog();
    }
}
