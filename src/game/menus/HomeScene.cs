using System.Globalization;
using Brambolo.Game.Data;
using Brambolo.Runtime;
using Utilities;

namespace Brambolo.Game.Menus;

/// <summary>
/// The scene the game opens with: a loading bar that runs at least three seconds (and until the rule
/// tables are read), then the home menu. Every action but the loading is bound to a button; the back
/// key opens the exit dialog, during loading too.
/// </summary>
public sealed class HomeScene : Behaviour
{
    public const string STORE_LINK = "market://details?id=com.brambolo.game";

    public const string DEVELOPER_MORE_APP_LINK_STORE = "market://details?id=com.brambolo.acorntrail";

    /// <summary>The game's page on the web, quoted in the shared text.</summary>
    public const string STORE_WEB_LINK = "https://play.google.com/store/apps/details?id=com.brambolo.game";

    public readonly string shareText = "Play with me with the new Brambolo game!";
    public readonly string gameLink = "Download the game on play store at: " + STORE_WEB_LINK;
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

    /// <summary>The shared text: the two texts joined with nothing between them.</summary>
    public string ShareMessage => shareText + gameLink;

    protected override void Start()
    {
        StartSequence(MinimumTime());
        if (!GlobalData.DataLoaded)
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
        GlobalData.LoadLevelData();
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
            var highest = ProgressKeys.EndlessModeHighestLevel.Read();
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
        Runtime.LoadScene(MapSceneBuilder.SceneName);
    }

    public void StartEndlessMode()
    {
        BranchPairSetup.ResetAllValue();
        GlobalData.gameMode = GlobalData.GameMode.ENDLESS_MODE;
        GlobalData.SetCurrentLevel(1);
        var h = ProgressKeys.EndlessModeHighestLevel.Read();
        if (h > 1)
        {
            GlobalData.SetCurrentLevel(h);
            ProgressKeys.ShouldShowContinueDialog.Write(1);
            PlayerPrefs.Flush();
        }

        Log.Info("highestLevel = " + h.ToString(CultureInfo.InvariantCulture));
        Runtime.LoadScene("GameScene");
    }

    public void ShowOptionMenu() => OptionMenu.SetActive(true);

    public void HideOptionMenu() => OptionMenu.SetActive(false);

    public void Share() => Platform.Share(Runtime, ShareMessage, subject, "Share Via");

    public void GoToRate() => Platform.OpenRatePage(Runtime, STORE_LINK);

    public void GoToMoreAppsStoreLink() => Platform.OpenMoreApps(Runtime, DEVELOPER_MORE_APP_LINK_STORE);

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
