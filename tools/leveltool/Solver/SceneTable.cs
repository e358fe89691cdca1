using System.Globalization;
using System.Numerics;
using System.Text;
using Brambolo.Game;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using Brambolo.Game.Presentation;
using Brambolo.LevelTool.Output;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Solver;

/// <summary>
/// A game in the real "GameScene", headless: the level's layout and its rows of the rule tables in
/// memory, the scene built as the game builds it (silent, without adverts, with the plain stand-in
/// sprites), its opening cut short with a press as a player would, and every shot aimed and released
/// through the game's own pointer handlers with world points. Everything else (the
/// launcher, the flight, the board, the scoring, the end) is the game's code.
/// </summary>
internal sealed class SceneTable : IGameTable
{
    private const int TurnTimeout = 1800;
    private const int StartTimeout = 1200;

    // Frames from a victory to just before the show's three seconds are up, and the most the rest of an ending may take.
    private const int VictoryPause = 170;
    private const int EndTimeout = 3600;

    private static readonly Lazy<GameSceneSprites> s_sprites = new(StandInArt.StandInSceneArt.Paint);
    private readonly HeadlessHost _host;
    private readonly GameSetup _setup;
    private GameSceneParts _parts = null!;
    private Bubble? _lastShot;

    // The field as each turn reads it: the solver is done with one turn's before the next is read.
    private readonly FieldModels _models = new();

    // The folder of this game's saved records when no one gave it one; removed with the table.
    private readonly string? _ownDataDirectory;

    /// <param name="watchable">Lay the draw list out every frame, as a window would (off for plain solving).</param>
    /// <param name="dataDirectory">Where the game keeps the records it stores; a temporary folder of its own when not given.</param>
    public SceneTable(GameSetup setup, bool watchable = false, string? dataDirectory = null)
    {
        _setup = setup;
        if (dataDirectory == null)
        {
            _ownDataDirectory = Directory.CreateTempSubdirectory("brambolo-solver-").FullName;
            dataDirectory = _ownDataDirectory;
        }

        var resources = Resources(setup);
        var log = new MemoryLogSink();
        _host = new HeadlessHost(new RuntimeOptions
        {
            Seed = setup.Seed,
            BuildDrawList = watchable,
            Log = log,
            Resources = resources,
            DataDirectory = dataDirectory,
        });
        _host.Runtime.Game.Level = setup.Level;
        _host.Register(SceneNames.Game, ctx => _parts = GameSceneLayout.Build(ctx, new GameSceneOptions { Sprites = s_sprites.Value, Sound = false, Ads = false, LittleSquirrels = false }));
        _host.Load(SceneNames.Game);
        Started = Open();
    }

    public GameplayParts Game => _parts.Game;

    public HeadlessHost Host => _host;

    public BubbleBoard Board => (BubbleBoard)Game.Flow.Board!;

    /// <summary>Play began (the level loaded and its opening ran).</summary>
    public bool Started { get; }

    public long Frames => _host.Frame;

    public (int X, int Y)? LastLanding => _lastShot is { } s && !Game.Flight.Shots.Contains(s) && s.Owner.Parent != null ? (s.PositionX, s.PositionY) : null;

    public bool AwaitTurn()
    {
        if (!Started)
        {
            return false;
        }

        for (var i = 0; i < TurnTimeout; i++)
        {
            if (Game.Flow.GameEnded)
            {
                return false;
            }

            if (PlayerTurn.Ready(Game, Board))
            {
                return true;
            }

            _host.Step();
        }

        return false;
    }

    public TableState Read() => PlayerTurn.Read(Game, Board, _models);

    public void Swap()
    {
        Game.Aim.TouchBegan(Game.Aim.SwapBubbleArea!.Owner.Position);
        Game.Aim.TouchEnded(Game.Aim.SwapBubbleArea!.Owner.Position);
        _host.StepUntil(() => PlayerTurn.Rests(Game.Launcher.LoadedBubble, Game.Launcher.LoadedPosition!) && PlayerTurn.Rests(Game.Launcher.WaitingBubble, Game.Launcher.WaitingPosition!), 120);
    }

    public void Shoot(Vector3 aim)
    {
        _lastShot = Game.Launcher.LoadedBubble;
        Game.Aim.TouchBegan(aim);
        Game.Aim.TouchEnded(aim);
        _host.Step();
    }

    public PlayResult Finish()
    {
        var gc = Game;
        var won = gc.Flow.Outcome == GameOutcome.Victory;
        var menus = gc.Flow.Menus;
        int left;
        if (won)
        {
            // The victory show takes the shots still in play back, waits three seconds (the last pops
            // may cost a shot meanwhile), then flings one bonus bubble a shot left; the records are
            // stored and the win menu opens once the last of them has paid.
            _host.Step(VictoryPause);
            left = gc.Launcher.RemainBubbleShoot;
            _host.StepUntil(() => menus?.WinMenu is { ActiveSelf: true }, EndTimeout);
        }
        else
        {
            left = gc.Launcher.RemainBubbleShoot + gc.Flight.Shots.Count + (Live(gc.Launcher.LoadedBubble) ? 1 : 0) + (Live(gc.Launcher.WaitingBubble) ? 1 : 0);
            _host.StepUntil(() => menus?.LoseMenu is { ActiveSelf: true }, EndTimeout);
        }

        var note = won ? "won" : gc.Flow.GameEnded ? "lost" : Started ? "stuck" : "did not start";
        return new PlayResult(won, _setup.Shots, _setup.Shots - left, left, gc.Scoring.CurrentScore, gc.Scoring.CurrentSquirrel, _host.Frame, note);
    }

    public void Dispose()
    {
        if (_ownDataDirectory == null)
        {
            return;
        }

        try
        {
            Directory.Delete(_ownDataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A folder of records left in the temporary folder is harmless.
        }
    }

    // Waits for the field, then cuts the opening's pan short with a press in the play area.
    private bool Open()
    {
        if (!_host.StepUntil(() => Game.Flow.AllLoadingDone || Game.Flow.GameStarted, StartTimeout))
        {
            return false;
        }

        var press = Game.Aim.TouchableArea!.Owner.Position;
        _host.Press(_host.ScreenOf(press)).Step();
        _host.Release(_host.ScreenOf(press)).Step();
        return _host.StepUntil(() => Game.Flow.GameStarted, StartTimeout);
    }

    /// <summary>
    /// The four rule tables with a row for every level up to this one (the others empty) and the
    /// level's layout, as the game reads them.
    /// </summary>
    private static MemoryTextResources Resources(GameSetup setup)
    {
        var c = CultureInfo.InvariantCulture;
        var aim = new StringBuilder();
        var stars = new StringBuilder();
        var pre = new StringBuilder();
        for (var level = 1; level <= setup.Level; level++)
        {
            var mine = level == setup.Level;
            aim.Append(c, $"{level}\t0\t{(mine ? setup.RequiredSquirrels : 1)}\t0\t0\t0\n");
            stars.Append(c, $"{level}\t{(mine ? ContentWriter.TableShots(level, setup.Shots) : 1)}\t1\t2\t3\n");
            pre.Append(c, $"{level}\t0\t0\t0\t0\t0\n");
        }

        var rules = new StringBuilder();
        for (var n = 0; n < setup.PointReward.GetLength(0); n++)
        {
            rules.Append(c, $"{n}\t{setup.PointReward[n, 1]}\t{setup.PointReward[n, 2]}\n");
        }

        return new MemoryTextResources()
            .Add(RuleTables.AimDataResource, aim.ToString())
            .Add(RuleTables.StarDataResource, stars.ToString())
            .Add(RuleTables.PreBubbleResource, pre.ToString())
            .Add(RuleTables.ScoreRulesResource, rules.ToString())
            .Add(MapData.LayoutResource(setup.Level), setup.LayoutText);
    }

    private static bool Live(Bubble? b) => b != null && !b.IsDestroyed;
}

/// <summary>When the player may shoot in a running game scene, and what they see then.</summary>
internal static class PlayerTurn
{
    /// <summary>
    /// Play is on, nothing flies, the field has settled, and the launcher's bubbles rest in their
    /// slots (or the launcher has no waiting bubble left to get).
    /// </summary>
    public static bool Ready(GameplayParts gc, BubbleBoard board)
        => gc.Flow.GameStarted && !gc.Flow.GameEnded && !gc.Flow.GamePaused
            && gc.Flight.Shots.Count == 0 && !board.NeedUpdateBoard && !board.NeedUpdateMoving
            && Rests(gc.Launcher.LoadedBubble, gc.Launcher.LoadedPosition!)
            && (Rests(gc.Launcher.WaitingBubble, gc.Launcher.WaitingPosition!) || (gc.Launcher.WaitingBubble == null && gc.Launcher.RemainBubbleShoot == 0));

    public static bool Rests(Bubble? b, SceneObject slot)
        => b is { IsMoving: false, IsDestroyed: false } && Vector3.Distance(b.Owner.Position, slot.Position) < 1e-4f;

    /// <summary>What the player sees; the field in one of <paramref name="models"/> when given (see <see cref="FieldModel.From"/>).</summary>
    public static TableState Read(GameplayParts gc, BubbleBoard board, FieldModels? models = null)
    {
        var inLauncher = (gc.Launcher.LoadedBubble is { IsDestroyed: false } ? 1 : 0) + (gc.Launcher.WaitingBubble is { IsDestroyed: false } ? 1 : 0);
        var area = gc.Aim.TouchableArea as BoxCollider2D;
        var centre = area?.Owner.Position ?? Vector3.Zero;
        var half = (area?.Size ?? Vector2.Zero) / 2f;
        return new TableState(
            FieldModel.From(board, models),
            gc.Launcher.LoadedBubble?.ID ?? 0,
            gc.Launcher.WaitingBubble is { IsDestroyed: false } w ? w.ID : 0,
            gc.Launcher.RemainBubbleShoot + inLauncher,
            gc.Scoring.ComboCount,
            gc.Scoring.RequiredSquirrel - gc.Scoring.CurrentSquirrel,
            gc.Launcher.LoadedPosition!.Position,
            gc.Flight.FlyingSpeedDiv,
            new AimArea(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y),
            gc.Scoring.CurrentScore);
    }
}
