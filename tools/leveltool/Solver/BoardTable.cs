/*
 * Plays one puzzle level without a window, for a caller that picks the shots. The constructor sets
 * the game's static state, loads a small scene on a headless host and runs its first frame. The
 * caller then repeats AwaitTurn, Read, an optional Swap and Shoot until AwaitTurn returns false,
 * and calls Finish once for the result. Time moves only when a method steps the host, and in each
 * frame the nested launcher refills the slots, moves the shots and starts the queued endings. The
 * table and its launcher share their state through the controller's slots, flying list and shot
 * counter.
 */
using System.Numerics;
using Brambolo.Game;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Solver;

/// <summary>
/// A game on the real puzzle board and game controller, with a bare launcher standing in for the one
/// the game scene brings: two slots filled with colours drawn from the field, shots flown with the
/// bubbles' own flight step and the launcher's boundary rule, the queued pops and falls started.
/// Scoring, combos, squirrels, landing and every rule of the field are the game's own.
/// </summary>
internal sealed class BoardTable : IGameTable
{
    /// <summary>
    /// Also the point Shoot measures the velocity from and the origin Read reports, so a planned
    /// aim and the flown shot start from the same place.
    /// </summary>
    public static readonly Vector3 LoadedSlot = new(0f, -2.55f, 0f);
    public static readonly Vector3 WaitingSlot = new(-0.95f, -2.85f, 0f);

    /// <summary>The aiming area of the game scene: the screen's width, from just above the launcher to the top.</summary>
    public static readonly AimArea Area = new(-2.4f, -2.1f, 2.4f, 4.0f);

    /// <summary>
    /// Frames AwaitTurn will step before it gives up on a turn that does not come.
    /// </summary>
    private const int TurnTimeout = 1200;

    /// <summary>
    /// Painted on first use and then shared by every table in the process.
    /// </summary>
    private static readonly Lazy<BubbleArt> s_art = new(PlainBubbleArt.Paint);

    private readonly HeadlessHost _host;
    private readonly int _shots;
    private LauncherStandIn _launcher = null!;
    private long _frames;
    private Bubble? _lastShot;

    /// <summary>
    /// Mode, level text and current level go into static state before the host loads the scene that
    /// is built on them. Controller and Board are null until Build has run, so the game can be
    /// started only after the load and first step. That step goes straight to the host and is not
    /// counted in _frames.
    /// </summary>
    public BoardTable(GameSpec spec)
    {
        _shots = spec.Shots;
        GlobalData.gameMode = GlobalData.GameMode.PUZZLE_MODE;
        GlobalData.PointReward = spec.PointReward;
        GameContext.Resources = new MemoryTextResources().Add(MapData.LayoutResource(spec.Level), spec.LayoutText);
        GlobalData.SetCurrentLevel(spec.Level);
        SquirrelCounterController.instance = null;
        SoundEffects.Played = null;
        _host = new HeadlessHost(new RuntimeOptions { Seed = spec.Seed, BuildDrawList = false, Log = new MemoryLogSink() });
        GameContext.Log = _host.Runtime.Log;
        var templates = BubbleTemplates.Build(s_art.Value);
        _host.Register("Table", ctx => Build(ctx, templates, spec)).Load("Table");
        _host.Step();
        Controller.gameStarted = true;
    }

    public GameplayController Controller { get; private set; } = null!;

    public BubbleBoard Board { get; private set; } = null!;

    /// <summary>
    /// True when a shot can be taken; false both when the game has ended and when the frames run
    /// out, which Finish tells apart in its note. The first turn takes at least two steps: one
    /// makes a waiting bubble, the next loads it and makes another.
    /// </summary>
    public bool AwaitTurn()
    {
        for (var i = 0; i < TurnTimeout; i++)
        {
            if (Controller.gameEnded)
            {
                return false;
            }

            if (Ready())
            {
                return true;
            }

            Step();
        }

        return false;
    }

    public TableState Read()
    {
        var gc = Controller;
        // Make takes a bubble off RemainBubbleShoot as it fills a slot, so those in the launcher
        // are added back: 30 shots with both slots filled read as 28 + 2 = 30.
        var inLauncher = (Live(gc._loadedBubble) ? 1 : 0) + (Live(gc._waitingBubble) ? 1 : 0);
        return new TableState(
            FieldModel.From(Board),
            gc._loadedBubble?.ID ?? 0,
            Live(gc._waitingBubble) ? gc._waitingBubble!.ID : 0,
            gc.RemainBubbleShoot + inLauncher,
            gc.ComboCount,
            gc.RequiredSquirrel - gc.CurrentSquirrel,
            LoadedSlot,
            gc._FlyingSpeedDiv,
            Area,
            gc.CurrentScore);
    }

    /// <summary>
    /// Needs a bubble in both slots, so it must not be called when Read gave 0 for the waiting one.
    /// </summary>
    public void Swap()
    {
        var gc = Controller;
        (gc._loadedBubble, gc._waitingBubble) = (gc._waitingBubble, gc._loadedBubble);
        gc._loadedBubble!.Owner.Position = LoadedSlot;
        gc._waitingBubble!.Owner.Position = WaitingSlot;
        Step();
    }

    public void Shoot(Vector3 aim)
    {
        var gc = Controller;
        var b = gc._loadedBubble!;
        _lastShot = b;
        b.velocity = Flight.Velocity(LoadedSlot, aim, gc._FlyingSpeedDiv);
        b.isMoving = true;
        gc._flyingBubbles.Add(b);
        // Emptied before the step, so that the launcher loads the waiting bubble and makes its
        // successor in the same frame that first moves the shot.
        gc._loadedBubble = null;
        Step();
    }

    /// <summary>
    /// Null before the first shot, while the shot is still in the flying list, and when its row is
    /// above 0, since field rows run from 0 downward.
    /// </summary>
    public (int X, int Y)? LastLanding => _lastShot is { _positionY: <= 0 } s && !Controller._flyingBubbles.Contains(s) ? (s._positionX, s._positionY) : null;

    public PlayResult Finish()
    {
        var gc = Controller;
        var won = gc.Outcome == GameOutcome.Victory;

        // Popped and falling bubbles pay their ten points when their sequences end, two seconds at most.
        for (var i = 0; i < 150; i++)
        {
            Step();
        }

        // Bubbles still flying or in a slot count as unused. Refilling during the frames above
        // does not change the sum, as each bubble made lowers the remainder by one.
        var left = gc.RemainBubbleShoot + gc._flyingBubbles.Count + (Live(gc._loadedBubble) ? 1 : 0) + (Live(gc._waitingBubble) ? 1 : 0);
        var rules = new Rules(GlobalData.PointReward);
        var score = gc.CurrentScore + (won ? rules.Bonus(left) : 0);
        var note = won ? "won" : gc.gameEnded ? "lost" : $"stuck (loaded {Live(gc._loadedBubble)} waiting {Live(gc._waitingBubble)} flying {gc._flyingBubbles.Count} board {Board.needUpdateBoard} moving {Board.needUpdateMoving} y {Board.Owner.Position.Y})";
        return new PlayResult(won, _shots, _shots - left, left, score, gc.CurrentSquirrel, _frames, note);
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// An empty waiting slot is accepted only when no shots remain, which lets the last bubble be
    /// played.
    /// </summary>
    private bool Ready()
    {
        var gc = Controller;
        return Live(gc._loadedBubble) && gc._flyingBubbles.Count == 0 && !Board.needUpdateBoard && !Board.needUpdateMoving
            && (Live(gc._waitingBubble) || gc.RemainBubbleShoot == 0);
    }

    /// <summary>
    /// Every counted frame passes through here, including the 150 that Finish runs, so they are
    /// part of the reported total.
    /// </summary>
    private void Step()
    {
        _host.Step();
        _frames++;
    }

    private void Build(SceneContext ctx, BubbleTemplates templates, GameSpec spec)
    {
        var cam = ctx.Create("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var gcObj = ctx.Create("GameplayController");
        Controller = gcObj.AddComponent<GameplayController>();
        Controller.BubblePrefab = templates.BubblePrefab;
        Controller.RequiredSquirrel = spec.RequiredSquirrels;
        Controller.RemainBubbleShoot = spec.Shots;
        _launcher = gcObj.AddComponent<LauncherStandIn>();
        _launcher.Controller = Controller;

        var boardObj = ctx.Runtime.Instantiate(templates.PuzzleBoardPrefab);
        Board = boardObj.GetComponent<BubbleBoard>()!;
        Controller._bubbleBoard = Board;
        Board.InitBubbleBoard();
    }

    private static bool Live(Bubble? b) => b != null && !b.IsDestroyed;

    /// <summary>The launcher's part of the game loop, bare: fill the slots, fly the shots, start the queued endings.</summary>
    private sealed class LauncherStandIn : Behaviour
    {
        public GameplayController? Controller;
        private readonly List<Bubble> _pass = [];

        protected override void Update()
        {
            var gc = Controller!;
            if (gc.gameStarted && !gc.gameEnded)
            {
                // A bubble is loaded a frame after it was made at the earliest, once its start has run.
                if (!Live(gc._loadedBubble) && Live(gc._waitingBubble))
                {
                    gc._loadedBubble = gc._waitingBubble;
                    gc._loadedBubble!.Owner.Position = LoadedSlot;
                    gc._waitingBubble = null;
                }

                if (!Live(gc._waitingBubble))
                {
                    gc._waitingBubble = Make(gc);
                }

                // A copy is walked because Boundary removes a shot from the flying list, and a
                // List changed during its own enumeration throws.
                _pass.Clear();
                _pass.AddRange(gc._flyingBubbles);
                foreach (var b in _pass)
                {
                    if (!b.IsDestroyed)
                    {
                        b.UpdateMove();
                    }
                }

                // With an empty field the flag stays set, and the recolouring waits for a frame
                // that has bubbles.
                if (gc.needUpdateBullet && gc._bubbleBoard?.getBubbleList() is { Count: > 0 } field)
                {
                    Recolour(gc._waitingBubble, field, gc);
                    Recolour(gc._loadedBubble, field, gc);
                    gc.needUpdateBullet = false;
                }
            }

            // Outside the check above, so queued pops and falls still start after the game has
            // ended, while Finish is stepping.
            gc.ExecuteBubbleLists();
        }

        private Bubble? Make(GameplayController gc)
        {
            if (gc.RemainBubbleShoot == 0)
            {
                return null;
            }

            var colour = gc._bubbleBoard!.GetRandomColor();
            // No colour to draw leaves the slot empty and costs no shot; the next frame tries
            // again.
            if (colour == -1)
            {
                return null;
            }

            var obj = Runtime.Instantiate(gc.BubblePrefab!, null, WaitingSlot);
            var b = obj.GetComponent<Bubble>()!;
            b.motionDelegate = Boundary;
            b.SetBubbleColor(colour, false);
            gc.RemainBubbleShoot -= 1;
            return b;
        }

        /// <summary>
        /// Returns 3 at the top, 4 at the bottom, 1 at the left, 2 at the right and 0 inside. The
        /// top is tested first, so a shot in an upper corner counts as at the ceiling. One leaving
        /// at the bottom is dropped from the flying list, or Ready would wait for it.
        /// </summary>
        private int Boundary(Vector3 position, Bubble b)
        {
            var h = Bubble.BUBBLE_RADIUS / 2f;
            if (position.Y > GameplayController.TopWall - h)
            {
                return 3;
            }

            if (position.Y < GameplayController.BotWall + h)
            {
                Controller!._flyingBubbles.Remove(b);
                return 4;
            }

            return position.X < GameplayController.LeftWall + h ? 1 : position.X > GameplayController.RightWall - h ? 2 : 0;
        }

        private static void Recolour(Bubble? b, List<Bubble> field, GameplayController gc)
        {
            // A bubble keeps its colour while a live one in the field shares its ID; IDs 19 and 20
            // are left alone whatever the field holds.
            if (!Live(b) || b!.ID is 19 or 20 || field.Exists(f => !f.IsDestroyed && f.ID == b.ID))
            {
                return;
            }

            var colour = gc._bubbleBoard!.GetRandomColor();
            if (colour is >= 1 and <= 10)
            {
                b.SetBubbleColor(colour, false);
            }
        }
    }
}
