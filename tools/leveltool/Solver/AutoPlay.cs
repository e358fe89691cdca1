using Brambolo.Game;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.LevelTool.Curve;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Solver;

/// <summary>
/// Lets the solver play the puzzle levels a running game shows, for watching: the game's own window,
/// menus and opening, and on every turn the solver's choice, aimed with the game's own pointer
/// handlers and held a moment so that the guide shows where the shot will go.
/// </summary>
public static class AutoPlay
{
    /// <summary>Frames an aim is held before the release (0.4 s).</summary>
    public const int AimFrames = 24;

    /// <summary>Adds the player to the runtime; it stays through every scene and plays whenever a puzzle game is on.</summary>
    public static SceneObject Attach(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var holder = runtime.CreateObject("AutoPlay");
        holder.AddComponent<AutoPlayer>();
        runtime.KeepAcrossScenes(holder);
        return holder;
    }
}

/// <summary>
/// The solver at the controls of whichever puzzle game is running. It thinks on a thread of its own,
/// so that a long look at a big field never holds up a frame of the watched game: the turn is read on
/// the game's thread, the choice is made on the other, and it is acted on a fixed number of frames
/// later (waiting for it then, should it be late), so that a watched game repeats exactly.
/// </summary>
internal sealed class AutoPlayer : Behaviour
{
    private const ulong AutoPlayStream = 12;

    /// <summary>Frames the solver is given to think before its choice is acted on (0.1 s).</summary>
    public const int ThinkFrames = 6;

    private readonly SemaphoreSlim _ask = new(0);
    private readonly ManualResetEventSlim _answered = new(false);
    private Thread? _thinker;
    private volatile bool _stopping;
    private TableState? _turn;
    private readonly FieldModels _models = new();
    private GameplayParts? _game;
    private Player? _player;
    private Decision _decision;
    private Phase _phase;
    private int _held;

    private enum Phase
    {
        Waiting,
        Thinking,
        Swapping,
        Aiming,
    }

    protected override void Update()
    {
        if (_game == null || _game.Flow.IsDestroyed)
        {
            // A new game scene: a new game and a player of its own (once a late thought is done with the old one).
            AwaitAnswer();
            _game = GameplayParts.Find(Runtime);
            _player = null;
            _phase = Phase.Waiting;
        }

        if (_game is not { } gc || Runtime.Game.Mode != GameMode.Puzzle || gc.Flow.Board is not BubbleBoard board || gc.Flow.GameEnded)
        {
            return;
        }

        // The watcher has no need of the how-to-play card: put it away as a player would.
        if (_phase == Phase.Waiting && FindObjectOfType<FirstPlayHint>() is { IsOpen: true } hint)
        {
            hint.Close();
        }

        switch (_phase)
        {
            case Phase.Aiming:
                if (++_held >= AutoPlay.AimFrames)
                {
                    gc.Aim.TouchEnded(_decision.Aim);
                    _phase = Phase.Waiting;
                }

                break;

            case Phase.Swapping when PlayerTurn.Ready(gc, board):
                Aim(gc, 0);
                break;

            case Phase.Waiting when PlayerTurn.Ready(gc, board):
                // The solver's own random numbers, apart from the game's, so that watching changes nothing in the game.
                _player ??= new Player(Runtime.Game.Rules.PointReward, Seeds.Mix(Runtime.Random.Seed, (ulong)Runtime.Game.Level, AutoPlayStream));
                Think(PlayerTurn.Read(gc, board, _models));
                _held = 0;
                _phase = Phase.Thinking;
                break;

            case Phase.Thinking when ++_held >= ThinkFrames:
                AwaitAnswer();
                if (_decision.Swap && gc.Aim.SwapBubbleArea is { } swap)
                {
                    var at = swap.Owner.Position;
                    gc.Aim.TouchBegan(at);
                    gc.Aim.TouchEnded(at);
                    _phase = Phase.Swapping;
                }
                else
                {
                    // The release comes when it would have without the thinking time.
                    Aim(gc, ThinkFrames);
                }

                break;

            default:
                break;
        }
    }

    protected override void OnDestroy()
    {
        _stopping = true;
        _ask.Release();
        _thinker?.Join();
        _ask.Dispose();
        _answered.Dispose();
    }

    private void Think(TableState turn)
    {
        _turn = turn;
        _answered.Reset();
        if (_thinker == null)
        {
            _thinker = new Thread(Thinker) { IsBackground = true, Name = "autoplay solver" };
            _thinker.Start();
        }

        _ask.Release();
    }

    private void AwaitAnswer()
    {
        if (_turn != null)
        {
            _answered.Wait();
            _turn = null;
        }
    }

    // The thinking thread: one turn at a time, handed over through _turn and given back in _decision.
    private void Thinker()
    {
        while (true)
        {
            _ask.Wait();
            if (_stopping)
            {
                return;
            }

            _decision = _player!.Choose(_turn!);
            _answered.Set();
        }
    }

    private void Aim(GameplayParts gc, int held)
    {
        gc.Aim.TouchBegan(_decision.Aim);
        _held = held;
        _phase = Phase.Aiming;
    }
}
