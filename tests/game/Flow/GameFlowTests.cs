using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using Brambolo.Game.Tests.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Flow;

/// <summary>
/// The whole game as the desktop registers it, played headless through its own buttons: home, the map,
/// a level, its win menu and back to the map.
/// </summary>
public sealed class GameFlowTests : IDisposable
{
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("brambolo-flow-").FullName;
    private readonly HeadlessHost _host;

    public GameFlowTests()
    {
        _host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 11,
            RethrowExceptions = true,
            Resources = FolderTextResources.BesideProgram(),
            DataDirectory = _dataDirectory,
        });
        GameScenes.Register(_host.Runtime);
    }

    private GameRuntime Runtime => _host.Runtime;

    private void Tap(string name)
    {
        var obj = Runtime.Find(name) ?? throw new InvalidOperationException($"nothing named {name} is shown in {Runtime.SceneName}");
        _host.Tap(_host.ScreenOf(obj.GetComponent<RectTransform>()!));
    }

    private void StepUntil(Func<bool> condition, int frames, string what)
        => Assert.True(_host.StepUntil(condition, frames), $"{what} did not happen within {frames} frames (scene {Runtime.SceneName})");

    [Fact]
    public void Winning_level_one_from_the_map_unlocks_level_two_and_walks_the_icon_there()
    {
        _host.Load(GameScenes.DefaultScene);
        var home = Runtime.FindObjectOfType<HomeScene>()!;
        StepUntil(() => home.UIs.ActiveSelf, 400, "the home menu");

        Tap("MapButton");
        StepUntil(() => Runtime.SceneName == SceneNames.LevelSelect && Runtime.FindObjectOfType<LevelSelectController>() is { FinishedPositioning: true }, 600, "the map");
        var map = Runtime.FindObjectOfType<LevelSelectController>()!;
        _host.Step(5);
        _host.TapWorld(LevelButton(1).Owner.Position);
        StepUntil(() => map.IsPlayDialogOpen, 120, "the play dialog of level 1");
        _host.Tap(_host.ScreenOf(map.PlayButton.Owner.GetComponent<RectTransform>()!));
        StepUntil(() => Runtime.SceneName == SceneNames.Game, 300, "the game scene");
        Assert.Equal(GameMode.Puzzle, Runtime.Game.Mode);
        Assert.Equal(1, Runtime.Game.Level);

        var game = GameplayParts.Find(Runtime)!;
        StepUntil(() => game.Flow.GameStarted, 900, "the start of play");
        // The first puzzle game ever opens with the how-to-play card: play waits under it, Enter puts it away.
        var hint = Runtime.FindObjectOfType<FirstPlayHint>()!;
        StepUntil(() => hint.IsOpen, 5, "the how-to-play card");
        Assert.True(game.Flow.PlayHeldByCard);

        // The pause button opens the pause over the card, Escape closes it back to the card; Enter then
        // puts the card away, for good.
        var pause = Runtime.FindObjectOfType<GameSceneController>()!.PauseButton!;
        _host.Tap(_host.ScreenOf(pause.Owner.GetComponent<RectTransform>()!));
        Assert.True(game.Flow.GamePaused);
        Assert.False(hint.Layer!.IsVisible); // the pause menu alone, not the card behind it
        _host.Key(Key.Escape).Step();
        Assert.False(game.Flow.GamePaused);
        Assert.True(hint.IsOpen);
        Assert.True(hint.Layer.IsVisible);
        Assert.False(Runtime.Game.Progress.HasKey("FirstPlayHintShown")); // asking left the store as it was
        _host.Key(Key.Enter).Step();
        Assert.False(hint.IsOpen);
        Assert.False(game.Flow.PlayHeldByCard);
        Assert.True(Runtime.Game.Progress.GetBool("FirstPlayHintShown", false));

        // Free every squirrel the level asks for: the last one drops the field, and the board's next look wins.
        while (game.Scoring.CurrentSquirrel < game.Scoring.RequiredSquirrel)
        {
            game.Scoring.IncreaseSquirrel();
        }

        ((BubbleFieldBoard)game.Flow.Board!).NeedUpdateBoard = true;

        var menus = Runtime.FindObjectOfType<GameSceneController>()!;
        StepUntil(() => menus.WinMenu is { ActiveSelf: true }, 1500, "the win menu");
        Assert.True(Runtime.Game.Progress.GetBool("LevelUnlocked-2", false));
        Assert.InRange(Runtime.Game.Progress.GetInt("LevelStar-1", 0), 1, 3);

        Tap("NextButton");
        StepUntil(() => Runtime.SceneName == SceneNames.LevelSelect, 300, "the way back to the map");
        map = Runtime.FindObjectOfType<LevelSelectController>()!;
        StepUntil(() => map.IsPlayDialogOpen, 900, "the walk to level 2 and its play dialog");
        var two = LevelButton(2).Owner.Position;
        Assert.True(map.SquirrelIcon.Position.Y > two.Y, "the icon stands above level 2");
        Assert.True(System.Numerics.Vector2.Distance(new(map.SquirrelIcon.Position.X, map.SquirrelIcon.Position.Y), new(two.X, two.Y)) < 1f);

        // Enter plays the dialog's level, and the card is not shown again; P pauses and P resumes.
        _host.Key(Key.Enter).Step();
        StepUntil(() => Runtime.SceneName == SceneNames.Game, 300, "the game scene of level 2");
        Assert.Equal(2, Runtime.Game.Level);
        game = GameplayParts.Find(Runtime)!;
        StepUntil(() => game.Flow.GameStarted, 900, "the start of level 2");
        _host.Step(10);
        Assert.False(Runtime.FindObjectOfType<FirstPlayHint>()!.IsOpen);
        Assert.False(game.Flow.GamePaused);
        _host.Key(Key.P).Step();
        Assert.True(game.Flow.GamePaused);
        Assert.True(Runtime.FindObjectOfType<GameSceneController>()!.PauseMenu!.ActiveSelf);
        _host.Step(3).Key(Key.P).Step();
        Assert.False(game.Flow.GamePaused);
    }

    private SelectLevel LevelButton(int id)
    {
        foreach (var level in Runtime.FindObjectsOfType<SelectLevel>(includeInactive: true))
        {
            if (level.ID == id && level.Owner.ActiveSelf)
            {
                return level;
            }
        }

        throw new InvalidOperationException($"level {id} has no button on the map");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
