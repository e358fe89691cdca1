using Brambolo.Game.Ads;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Presentation;
using Brambolo.Game.Presentation.Sound;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Gameplay;

/// <summary>An endless board that only counts what the game asks of it; it offers no colours.</summary>
internal sealed class CountingBoard : Behaviour, IBubbleBoard
{
    public int ColourSteps;
    public int Drops;

    public bool IsDoneLoading => true;

    public MapData MapData { get; } = new();

    public IReadOnlyList<Bubble> Bubbles => [];

    public static SceneObject Template()
    {
        var t = SceneObject.CreateTemplate("CountingBoard");
        t.AddComponent<CountingBoard>();
        return t;
    }

    public void Connect(IBoardHost host, IShotsInFlight shots)
    {
    }

    public void InitBubbleBoard()
    {
    }

    public int GetRandomColor() => -1;

    public void IncreaseBubbleType() => ColourSteps++;

    public void DropEveryThing() => Drops++;

    public bool MeetAnyBubble(System.Numerics.Vector3 pos) => false;
}

/// <summary>
/// The real game scene for the end of a game: a puzzle level with a field that stays (the tests say
/// when the game is won or lost), or an endless game on a <see cref="CountingBoard"/>; empty
/// "LevelSelect" and "HomeScene" scenes to leave to; no interstitial at any level, as its stand-in
/// would cover the menus the tests tap.
/// </summary>
internal sealed class EndGameWorld : IDisposable
{
    private static readonly string[] Field = ["1 2 3 4 1 2 3 4 1 2"];

    private readonly GameSceneWorld _world;

    /// <param name="beforeStart">Runs after the scene is built and before its first frame (e.g. to store records in the game's store).</param>
    /// <param name="prepare">Runs then too, with the runtime (e.g. to leave a message for the map on the session).</param>
    public EndGameWorld(GameMode mode = GameMode.Puzzle, int level = 1, Action<ProgressStore>? beforeStart = null, Action<GameRuntime>? prepare = null)
    {
        _world = new GameSceneWorld(Field, level, mode: mode, configure: parts =>
        {
            parts.Game.Flow.ModeEndlessPrefab = CountingBoard.Template();
            parts.Game.Flow.Runtime.Game.Services.Controller!.AfterManyLevelsAdStart = 0;
        });
        Host.Register(SceneNames.LevelSelect, _ => { });
        Host.Register(SceneNames.Home, _ => { });
        Runtime.Game.Audio.Played += e => Sounds.Add(SoundBank.ClipName(e));
        beforeStart?.Invoke(Store);
        prepare?.Invoke(Runtime);
        Host.Step();
    }

    public HeadlessHost Host => _world.Host;

    public GameRuntime Runtime => _world.Runtime;

    /// <summary>The game's store until <see cref="Relaunch"/>; then a new one over the same folder.</summary>
    public ProgressStore Store => _world.Store;

    public List<string> Sounds { get; } = [];

    public string PrefsFile => Path.Combine(_world.DataDirectory, "PlayerPrefs.txt");

    /// <summary>The objects of the scene on show (a reload builds new ones).</summary>
    public GameplayParts Game => _world.Game;

    public GameMenus Menus => _world.Parts.MenuLayout;

    public CountingBoard Board => (CountingBoard)Game.Flow.Board!;

    public UIText LevelLabel => Game.Hud.LevelLabels[0];

    public List<string> Lines => _world.Log.Lines.Select(l => l.Message).ToList();

    /// <summary>Steps until play has begun and the launcher is full.</summary>
    public EndGameWorld Play()
    {
        _world.Play();
        return this;
    }

    /// <summary>Takes both bubbles out of the launcher, so that only <see cref="Launcher.RemainBubbleShoot"/> counts.</summary>
    public void EmptyLauncher()
    {
        var gc = Game;
        Runtime.DestroyImmediate(gc.Launcher.LoadedBubble?.Owner);
        Runtime.DestroyImmediate(gc.Launcher.WaitingBubble?.Owner);
        gc.Launcher.LoadedBubble = null;
        gc.Launcher.WaitingBubble = null;
    }

    public Bubble Shoot(System.Numerics.Vector3 at) => _world.Shoot(at);

    /// <summary>Taps the button with that caption under <paramref name="root"/>, as the player would.</summary>
    public void Click(SceneObject root, string label)
    {
        Host.Step();
        var buttons = new List<UIButton>();
        root.GetComponentsInChildren(buttons);
        Tap(buttons.Single(b => b.Owner.Find("Label")?.GetComponent<UIText>()?.Text == label));
    }

    public void Tap(UIButton button) => Host.Tap(Host.ScreenOf(button.Owner.GetComponent<RectTransform>()!));

    /// <summary>Steps until the condition holds and returns the frames it took.</summary>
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
    public void Relaunch() => _world.Relaunch();

    public void Dispose() => _world.Dispose();
}
