using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The endless board: random rows ten bubbles wide are added on top while the whole field creeps down
/// towards the launcher. A landed shot is processed as on the puzzle board, except that the field hangs
/// from its topmost row and colour matches count the combo no higher than 15. A level-up is announced
/// when a landing finds the score at the target; the game is lost when the lowest bubble stays below
/// the danger line for a second, or when nothing is left to shoot.
/// </summary>
public sealed class BubbleBoardEndless : BubbleFieldBoard
{
    /// <summary>The danger line in world units: while the lowest bubble is below it, the danger timer runs.</summary>
    public const float BottomLimit = -1.0f;

    /// <summary>Seconds the lowest bubble may stay below the danger line before the game is lost.</summary>
    public const float DANGER_TIME = 1.0f;

    /// <summary>Seconds of fast descent once the lowest bubble is above the top limit.</summary>
    public const float PULL_DOWN_TIME = 0.2f;

    // One-in-N chances per cell of a row made after loading, rolled in this order.
    public const int THUNDER_RATE = 300;
    public const int PLASMA_RATE = 500;
    public const int CHANGING_RATE = 100;
    public const int IRON_RATE = 100;
    public const int SQUIRREL_RATE = 200;

    /// <summary>The generator never uses more colours than this.</summary>
    public const int MaxBubbleTypes = 9;

    // Field motion in world units per frame: the creep slows near the launcher so the player has time.
    private const float CreepStep = 0.005f;
    private const float SlowCreepStep = 0.001f;
    private const float SlowCreepBelow = 1.0f;
    private const float PullDownStep = 0.02f;
    private const float RiseStep = 0.01f;

    // The field is topped up while its highest bubble is below the top wall, so no gap shows at the top.
    private const float TopUpBelow = 4.0f;

    // The lowest-bubble scan starts at the top wall: an empty field reads as lowest there and is pulled down.
    private const float ScanLowestStart = 4.0f;

    /// <summary>Row index the next generated row gets; rows are numbered upward from 0.</summary>
    public int _currentRowCount;

    /// <summary>Bubbles per generated row (cells x = 0 to 9).</summary>
    public int _bubbleEachRow = 10;

    /// <summary>The generator draws colours 1 to this; at most <see cref="MaxBubbleTypes"/>.</summary>
    public int bubbleTypes = 4;

    /// <summary>Rows created per frame while loading.</summary>
    public int loadingRowsPerFrame = 1;

    /// <summary>Rows created by loading.</summary>
    public int initBubbleRow = 10;

    /// <summary>World y of the highest bubble, from the last field scan.</summary>
    public float highestBubblePos;

    /// <summary>Remaining seconds of the fast descent.</summary>
    public float pullDownTime;

    /// <summary>Remaining seconds of a rise; nothing in the game sets it, so with 0 the field never rises.</summary>
    public float moveBackTime;

    /// <summary>The danger timer is running: the lowest bubble is below the danger line.</summary>
    public bool onWarning;

    /// <summary>Remaining danger time in seconds.</summary>
    public float dangerTimer = DANGER_TIME;

    // The field hangs from the topmost row made so far; the combo count stops at 15 for colour matches.
    protected override int CeilingRow => _currentRowCount - 1;

    protected override int ComboCap => 15;

    public override int LastColumn(int y) => _bubbleEachRow - 1;

    protected override void Start()
    {
        base.Start();
        dangerTimer = DANGER_TIME;
    }

    // ----- initialisation -----

    /// <summary>Takes an empty layout, places the board at its starting height and starts the staged loading.</summary>
    public override void InitBubbleBoard()
    {
        didFinishLoading = false;
        mapData = new MapData();
        mapData.LoadEndlessMapData();
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X + GetMapDisplacement(), 3.0f, p.Z);
        currentLoadState = 0;
        _currentRowCount = 0;
    }

    /// <summary>Rows of ten, alternately shifted, sit centred when shifted half a cell right.</summary>
    public float GetMapDisplacement() => R * 0.5f;

    /// <summary>One more colour in the rows made from now on, never more than nine.</summary>
    public override void increaseBubbleType() => bubbleTypes = Math.Min(bubbleTypes + 1, MaxBubbleTypes);

    // ----- per frame -----

    // Unlike the puzzle board, this one pauses with the game and moves every frame.
    protected override void Update()
    {
        var gc = _gameplayController;
        if (gc != null && gc.gameStarted && !gc.gameEnded && !gc.gamePaused)
        {
            if (needUpdateBoard)
            {
                needUpdateBoard = false;
                needUpdateMoving = true;
                UpdateProcessList();
                UpdateWinLose();
            }

            UpdateBoardedBubbles();
            UpdateMoving();
            gc.needUpdateArrowPosition = true;
            if (gc._flyingBubbles.Count > 0)
            {
                UpdateFlyingBubble();
            }
        }

        if (!didFinishLoading)
        {
            UpdateLoadingMap();
        }
    }

    /// <summary>Creates the initial rows, <see cref="loadingRowsPerFrame"/> a frame; they hold plain colours only.</summary>
    public void UpdateLoadingMap()
    {
        for (var n = 0; n < loadingRowsPerFrame; n++)
        {
            CreateBubbleRow();
            currentLoadState++;
            if (currentLoadState > initBubbleRow - 1)
            {
                didFinishLoading = true;
                return;
            }
        }
    }

    /// <summary>Adds a full row on top of the field.</summary>
    public void CreateBubbleRow()
    {
        for (var x = 0; x < _bubbleEachRow; x++)
        {
            CreateBubbleAt(x, _currentRowCount, DrawCellCode());
        }

        _currentRowCount++;
    }

    /// <summary>
    /// The code of one new cell: a colour from 1 to <see cref="bubbleTypes"/>, which once loading is done
    /// may become thunder, plasma, a changing bubble, iron or a trapped squirrel, each rolled only if the
    /// rolls before it failed.
    /// </summary>
    public int DrawCellCode()
    {
        var c = Random.Range(1, bubbleTypes + 1);
        if (!didFinishLoading)
        {
            return c;
        }

        if (Roll(THUNDER_RATE))
        {
            return BubbleCode.Of(BubbleKind.Thunder);
        }

        if (Roll(PLASMA_RATE))
        {
            return BubbleCode.Of(BubbleKind.Plasma);
        }

        if (Roll(CHANGING_RATE))
        {
            return BubbleCode.Changing(c);
        }

        if (Roll(IRON_RATE))
        {
            return BubbleCode.Of(BubbleKind.Iron);
        }

        return Roll(SQUIRREL_RATE) ? BubbleCode.Squirrel(c) : c;
    }

    private bool Roll(int oneIn) => Random.Range(0, oneIn) == 0;

    /// <summary>
    /// Finds the lowest and highest bubble, reports the lowest to the controller, and adds a row on top
    /// when the field's top has come below the top wall (an empty field gets one every frame).
    /// </summary>
    public void UpdateBoardedBubbles()
    {
        lowestBubblePos = ScanLowestStart;
        highestBubblePos = GameplayController.BotWall;
        for (var i = 0; i < _bubbleList.Count; i++)
        {
            var b = _bubbleList[i];
            if (b.IsDestroyed)
            {
                continue;
            }

            var y = b.Owner.Position.Y;
            if (y < lowestBubblePos)
            {
                lowestBubblePos = y;
            }

            if (y > highestBubblePos)
            {
                highestBubblePos = y;
            }
        }

        if (_gameplayController != null)
        {
            _gameplayController.LowestBubblePos = lowestBubblePos;
        }

        if (highestBubblePos < TopUpBelow)
        {
            CreateBubbleRow();
        }
    }

    /// <summary>
    /// One step of the descent, exactly one of: a rise, a pull-down, standing still on the danger timer,
    /// or the creep (which starts a pull-down when the field is above the top limit).
    /// </summary>
    public void UpdateMoving()
    {
        var p = Owner.Position;
        var y = p.Y;
        var dt = DeltaTime;
        if (moveBackTime > 0f)
        {
            y += RiseStep;
            moveBackTime -= dt;
            if (onWarning)
            {
                onWarning = false;
                dangerTimer = DANGER_TIME;
            }
        }
        else if (pullDownTime > 0f)
        {
            pullDownTime -= dt;
            y -= PullDownStep;
        }
        else if (lowestBubblePos < BottomLimit)
        {
            dangerTimer -= dt;

            // A level-up announced earlier in this frame stands; the game is not lost on top of it.
            if (dangerTimer <= 0f && _gameplayController is { gameEnded: false } gc)
            {
                Log.Debug("2222");
                gc.AnnounceDefeated();
            }

            onWarning = true;
        }
        else
        {
            if (lowestBubblePos > GameplayController.TopLimit)
            {
                pullDownTime = PULL_DOWN_TIME;
            }

            y -= lowestBubblePos >= SlowCreepBelow ? CreepStep : SlowCreepStep;
            if (onWarning)
            {
                onWarning = false;
                dangerTimer = DANGER_TIME;
            }
        }

        Owner.Position = p with { Y = y };
    }

    /// <summary>
    /// Lets at most one shot per frame join the field, only by touching a bubble: there is no ceiling.
    /// A shot that has risen beyond the reach of every row the field has or can still grow is taken out
    /// of the air first.
    /// </summary>
    public void UpdateFlyingBubble()
    {
        RemoveShotsBeyondReach();
        LandFirstTouchingShot(catchAboveBoard: false);
    }

    // A shot only ever climbs and the field only ever sinks. A new row is made where the next row
    // index stands, and only while the field's top is below the top wall, so no row is ever made above
    // both that height and a pitch over the wall. A shot above those and above the highest bubble
    // meets nothing again; left in the air it would keep the launcher's "nothing left to shoot" test
    // from ever seeing an empty sky, so it vanishes (above the screen, without points) and the end
    // test runs as after a landing.
    private void RemoveShotsBeyondReach()
    {
        var flying = _gameplayController!._flyingBubbles;
        var nextRow = Owner.Position.Y + (R * _currentRowCount);
        var reach = MathF.Max(MathF.Max(highestBubblePos, nextRow), TopUpBelow + R) + Bubble.BUBBLE_COLLIDE_RADIUS;
        for (var i = flying.Count - 1; i >= 0; i--)
        {
            var f = flying[i];
            if (!f.IsDestroyed && f.velocity.Y >= 0f && f.Owner.Position.Y > reach)
            {
                flying.RemoveAt(i);
                f.isMoving = false;
                Destroy(f.Owner);
                needUpdateBoard = true;
            }
        }
    }

    /// <summary>After each processing: the score at the target is a level-up; nothing left to shoot loses.</summary>
    public void UpdateWinLose()
    {
        var gc = _gameplayController;
        if (gc == null)
        {
            return;
        }

        if (gc.CurrentScore >= gc.EndlessTargetScore)
        {
            gc.AnnounceVictory();
        }
        else if (!gc.HasAnyChance())
        {
            Log.Debug("1111 called");
            gc.AnnounceDefeated();
        }
    }
}
