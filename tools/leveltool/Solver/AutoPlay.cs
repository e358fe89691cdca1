using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.LevelTool.Curve;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Solver;

/// <summary>
/// Lets the solver play the puzzle levels a running game shows, for watching: the game's own window,
/// menus and opening, and on every turn the solver's choice, aimed with the game controller's pointer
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

/// <summary>The solver at the controls of whichever puzzle game is running.</summary>
internal sealed class AutoPlayer : Behaviour
{
    private const ulong AutoPlayStream = 12;

    private GameplayController? _game;
    private Player? _player;
    private Decision _decision;
    private Phase _phase;
    private int _held;

    private enum Phase
    {
        Waiting,
        Swapping,
        Aiming,
    }

    protected override void Update()
    {
        if (_game == null || _game.IsDestroyed)
        {
            // A new game scene: a new game and a player of its own.
            _game = FindObjectOfType<GameplayController>();
            _player = null;
            _phase = Phase.Waiting;
        }

        if (_game is not { } gc || GlobalData.gameMode != GlobalData.GameMode.PUZZLE_MODE || gc._bubbleBoard is not BubbleBoard board || gc.gameEnded)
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
                    gc.TouchEnded(_decision.Aim);
                    _phase = Phase.Waiting;
                }

                break;

            case Phase.Swapping when PlayerTurn.Ready(gc, board):
                Aim(gc);
                break;

            case Phase.Waiting when PlayerTurn.Ready(gc, board):
                // The solver's own random numbers, apart from the game's, so that watching changes nothing in the game.
                _player ??= new Player(GlobalData.PointReward, Seeds.Mix(Runtime.Random.Seed, (ulong)GlobalData.GetCurrentLevel(), AutoPlayStream));
                _decision = _player.Choose(PlayerTurn.Read(gc, board));
                if (_decision.Swap && gc.swapBubbleArea is { } swap)
                {
                    var at = swap.Owner.Position;
                    gc.TouchBegan(at);
                    gc.TouchEnded(at);
                    _phase = Phase.Swapping;
                }
                else
                {
                    Aim(gc);
                }

                break;

            default:
                break;
        }
    }

    private void Aim(GameplayController gc)
    {
        gc.TouchBegan(_decision.Aim);
        _held = 0;
        _phase = Phase.Aiming;
    }
}
