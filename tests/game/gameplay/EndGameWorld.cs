using System.Numerics;
using Brambolo.Game.Ads;
using Brambolo.Game.Ads.StandIn;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;
using Utilities;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>A board that only counts what the game controller asks of it.</summary>
internal sealed class CountingBoard : IBubbleBoard
{
    public int ColourSteps;
    public int Drops;

    public override bool isDoneLoading() => true;

    public override void increaseBubbleType() => ColourSteps++;

    public override void DropEveryThing() => Drops++;
}

/// <summary>
/// A headless game scene for the end of a game: the game controller with its launcher places, bubble
/// template, player squirrel and a counting board, the scene's menus, the advert objects, and empty
/// "LevelSelect" and "HomeScene" scenes to leave to. It has its own data folder and memory log; the
/// process-wide statics are reset before and after.
/// </summary>
internal sealed class EndGameWorld : IDisposable
{
    public const string Scene = GameSceneController.GAME_SCENE;

    private static readonly BubbleTemplates Templates = BubbleTemplates.Build(PlainBubbleArt.Paint());

    private static readonly AnimatorController PlayerAnimator = new AnimatorController("Idle")
        .AddState(new AnimatorState("Idle"))
        .AddState(new AnimatorState(GameplayController.VICTORY_STATE));

    private readonly string _oldDataDirectory = GameContext.DataDirectory;
    private readonly ILog _oldLog = GameContext.Log;

    public EndGameWorld(GlobalData.GameMode mode = GlobalData.GameMode.PUZZLE_MODE, int level = 1, Action? beforeLoad = null)
    {
        ResetStatics();
        // No interstitial at any level: its stand-in would cover the menus the tests tap.
        DesktopServices.Reset(new ServiceSettings { AfterManyLevelsAdStart = 0 });
        DataDirectory = Directory.CreateTempSubdirectory("brambolo-endgame-").FullName;
        GameContext.DataDirectory = DataDirectory;
        GameContext.Log = Log;
        GlobalData.gameMode = mode;
        GlobalData.SetCurrentLevel(level);
        SoundEffects.Played = Sounds.Add;
        Host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, Log = Log, DataDirectory = DataDirectory });
        Host.Register(Scene, Build);
        Host.Register(GameSceneController.LEVEL_SELECT_SCENE, _ => { });
        Host.Register(GameSceneController.HOME_SCENE, _ => { });
        beforeLoad?.Invoke();
        Host.Load(Scene).Step();
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public MemoryLogSink Log { get; } = new();

    public List<string> Sounds { get; } = [];

    public string DataDirectory { get; }

    public string PrefsFile => Path.Combine(DataDirectory, "PlayerPrefs.txt");

    /// <summary>The objects of the scene last built (a reload builds new ones).</summary>
    public GameplayController Controller { get; private set; } = null!;

    public GameMenus Menus { get; private set; } = null!;

    public CountingBoard Board { get; private set; } = null!;

    public UIText LevelLabel { get; private set; } = null!;

    public List<string> Lines => Log.Lines.Select(l => l.Message).ToList();

    public static void ResetStatics()
    {
        GlobalData.ResetForTests();
        PlayerPrefs.ResetForTests();
        BaseManager.ResetForTests();
        SoundEffects.Played = null;
        SquirrelCounterController.instance = null;
        GameSceneController.needShowFade = false;
        LevelSelectController.NewUnlockedLevel = -1;
        LevelSelectController.needUpdateMoveSquirrelIcon = false;
        LevelSelectController.needShowPlayDialog = false;
        LevelSelectController.QueuedLevel = 0;
        BranchPairSetup.BtnCounter = 0;
        AdsController.instance = null;
        AdsMob.advertise = null;
        facebookBannerAds.instance = null;
        facebookBannerAds.isFB_Banner_Showing = false;
        ShowingAds.instance = null;
        FacebookSDKController.instance = null;
        FacebookManager.THIS = null;
        DesktopServices.Reset();
    }

    /// <summary>Score rules where n bubbles falling at once are worth 100 + n each, so every row is told apart.</summary>
    public static void DistinctPointRewards()
    {
        var p = new int[15, 3];
        for (var n = 0; n < 15; n++)
        {
            p[n, 1] = 1000 + n;
            p[n, 2] = 100 + n;
        }

        GlobalData.PointReward = p;
    }

    /// <summary>A live bubble of that colour, as the launcher would hold one.</summary>
    public Bubble MakeBubble(int code, Vector3 position)
    {
        var b = Runtime.Instantiate(Templates.BubblePrefab, null, position).GetComponent<Bubble>()!;
        b.SetBubbleColor(code, false);
        return b;
    }

    /// <summary>Taps the button with that caption under <paramref name="root"/>, as the player would.</summary>
    public void Click(SceneObject root, string label)
    {
        Host.Step();
        var buttons = new List<UIButton>();
        root.GetComponentsInChildren(buttons);
        var button = buttons.Single(b => b.Owner.Find("Label")?.GetComponent<UIText>()?.Text == label);
        Tap(button);
    }

    public void Tap(UIButton button) => Host.Tap(Host.ScreenOf(button.Owner.GetComponent<RectTransform>()!));

    /// <summary>Steps until the condition holds and returns the frames it took (fails past the limit).</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }

            Host.Step();
        }

        throw new TimeoutException("the condition did not come true in " + maxFrames + " frames");
    }

    /// <summary>The store as a new process would read it: only what was flushed.</summary>
    public static void Relaunch() => PlayerPrefs.ResetForTests();

    public void Dispose()
    {
        ResetStatics();
        GameContext.DataDirectory = _oldDataDirectory;
        GameContext.Log = _oldLog;
        Directory.Delete(DataDirectory, recursive: true);
    }

    // The scene as the game lays it out, cut down to what the end of a game touches.
    private void Build(SceneContext ctx)
    {
        var runtime = ctx.Runtime;
        var cam = ctx.Create("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        AdsLayout.AddProcessServices(runtime, DesktopServices.Settings);

        var gcObj = ctx.Create("GameplayController");
        var gc = gcObj.AddComponent<GameplayController>();
        gc.BubblePrefab = Templates.BubblePrefab;
        gc.LoadedPosition = ctx.Create("LoadedPosition");
        gc.LoadedPosition.LocalPosition = new Vector3(0, -2.55f, 0);
        gc.WaitingPosition = ctx.Create("WaitingPosition");
        gc.WaitingPosition.LocalPosition = new Vector3(-0.95f, -2.85f, 0);
        gc.PlayerSquirrel = ctx.Create("PlayerSquirrel");
        gc.PlayerSquirrel.AddComponent<Animator>().Controller = PlayerAnimator;
        gc.StarTargets = [500, 800, 1000];
        var canvas = ctx.Create("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var level = ctx.Create("txtLevel", canvas);
        level.AddComponent<RectTransform>();
        LevelLabel = level.AddComponent<UIText>();
        gc.txtLevelLabels = [LevelLabel];

        var board = ctx.Create("Board").AddComponent<CountingBoard>();
        gc._bubbleBoard = board;

        var menus = GameMenusLayout.Build(runtime);
        menus.WireTo(gc);
        gc.gameSceneController = menus.Controller;
        AdsLayout.AddGameScene(runtime);

        Controller = gc;
        Menus = menus;
        Board = board;
    }
}
