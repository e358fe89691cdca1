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
    public const string GameLinkPrefix = "Download the game at: ";

    public string ShareText { get; } = "Play with me with the new Brambolo game!";
    public string Subject { get; } = "Brambolo!";

    /// <summary>The bar holds here until the data is in and the minimum time is over.</summary>
    private const float WaitingLimit = 20f;

    // ----- scene references, set by the layout -----
    public UIText LoadingText { get; set; } = null!;
    public UIImage LoadingBar { get; set; } = null!;
    public SceneObject UIs { get; set; } = null!;
    public SceneObject Gang { get; set; } = null!;
    public SceneObject OptionMenu { get; set; } = null!;
    public SceneObject ExitDialogReference { get; set; } = null!;
    public IHomePlatform Platform { get; set; } = null!;
    public IMenuAudio Audio { get; set; } = null!;

    // ----- per scene -----
    public float CurrentLoadPercent { get; set; }
    public bool LoadDataFinished { get; set; }
    public bool DelayLoadFinished { get; set; }

    /// <summary>The game's home page, from the settings; empty when none is set.</summary>
    public string HomePage { get; set; } = "";

    public string GameLink => HomePage.Length == 0 ? "" : GameLinkPrefix + HomePage;

    /// <summary>The shared text: the two texts with a space between them.</summary>
    public string ShareMessage => GameLink.Length == 0 ? ShareText : ShareText + " " + GameLink;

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
            ShowExitDialog();
        }
    }

    private IEnumerator<Wait> MinimumTime()
    {
        yield return Wait.Seconds(3);
        DelayLoadFinished = true;
    }

    private IEnumerator<Wait> LoadData()
    {
        Runtime.Game.Rules.LoadLevelData();
        yield return Wait.Seconds(1);
        LoadDataFinished = true;
    }

    private void LoadingStep()
    {
        if (CurrentLoadPercent >= 100f)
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

        var limit = LoadDataFinished && DelayLoadFinished ? 100f : WaitingLimit;
        if (CurrentLoadPercent < limit)
        {
            CurrentLoadPercent += 1f;
            LoadingBar.FillAmount = CurrentLoadPercent / 100f;
        }
    }

    // ----- buttons -----

    public void GotoLevelScene()
    {
        Runtime.Game.MapVisit.ResetAllValue();
        Runtime.LoadScene(SceneNames.LevelSelect);
    }

    public void StartEndlessMode() => BeginEndless(Runtime);

    /// <summary>Endless mode from its start, or from the highest level reached with the continue dialog.</summary>
    public static void BeginEndless(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Game.MapVisit.ResetAllValue();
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

    public void Share() => Platform.Share(Runtime, ShareMessage, Subject, "Share Via");

    public void GoToRate() => Platform.OpenRatePage(Runtime, HomePage);

    public void GoToMoreAppsStoreLink() => Platform.OpenMoreApps(Runtime, HomePage);

    public void GoToMoreGamesAppBrain() => Platform.ShowMoreGames(Runtime);

    public void ShowExitDialog() => ExitDialogReference.SetActive(true);

    public void HideExitDialog() => ExitDialogReference.SetActive(false);

    public void ShowExitDialogButtonPressedYes()
    {
        Log.Info("Button Presssed, yes");
        Platform.Quit(Runtime);
    }

    public void ShowExitDialogButtonPressedNo()
    {
        Log.Info("Button Presssed, no");
        HideExitDialog();
    }
}
