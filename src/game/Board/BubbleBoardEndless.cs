using System.Numerics;
using Brambolo.Game.Data;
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
    public const float DangerSeconds = 1.0f;

    /// <summary>Seconds of fast descent once the lowest bubble is above the top limit.</summary>
    public const float PullDownSeconds = 0.2f;

    // One-in-N chances per cell of a row made after loading, rolled in this order.
    public const int ThunderRate = 300;
    public const int PlasmaRate = 500;
    public const int ChangingRate = 100;
    public const int IronRate = 100;
    public const int SquirrelRate = 200;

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
    public int CurrentRowCount { get; set; }

    /// <summary>Bubbles per generated row (cells x = 0 to 9).</summary>
    public int BubbleEachRow { get; set; } = 10;

    /// <summary>The generator draws colours 1 to this; at most <see cref="MaxBubbleTypes"/>.</summary>
    public int BubbleTypes { get; set; } = 4;

    /// <summary>Rows created per frame while loading.</summary>
    public int LoadingRowsPerFrame { get; set; } = 1;

    /// <summary>Rows created by loading.</summary>
    public int InitBubbleRow { get; set; } = 10;

    /// <summary>World y of the highest bubble, from the last field scan.</summary>
    public float HighestBubblePos { get; set; }

    /// <summary>Remaining seconds of the fast descent.</summary>
    public float PullDownTime { get; set; }

    /// <summary>Remaining seconds of a rise; nothing in the game sets it, so with 0 the field never rises.</summary>
    public float MoveBackTime { get; set; }

    /// <summary>The danger timer is running: the lowest bubble is below the danger line.</summary>
    public bool OnWarning { get; set; }

    /// <summary>Remaining danger time in seconds.</summary>
    public float DangerTimer { get; set; } = DangerSeconds;

    // The field hangs from the topmost row made so far; the combo count stops at 15 for colour matches.
    protected override int CeilingRow => CurrentRowCount - 1;

    protected override int ComboCap => 15;

    public override int LastColumn(int y) => BubbleEachRow - 1;

    protected override void Start()
    {
        base.Start();
        DangerTimer = DangerSeconds;
    }

    // ----- initialisation -----

    /// <summary>Takes an empty layout, places the board at its starting height and starts the staged loading.</summary>
    public override void InitBubbleBoard()
    {
        IsDoneLoading = false;
        MapData = new MapData();
        MapData.LoadEndlessMapData();
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X + GetMapDisplacement(), 3.0f, p.Z);
        CurrentLoadState = 0;
        CurrentRowCount = 0;
        if (BubblePrefab != null)
        {
            BubblesFor(BubblePrefab).Fill((InitBubbleRow * BubbleEachRow) + EndlessSpareBubbles);
        }
    }

    /// <summary>Bubbles made with the board, beyond the first rows', for the rows and shots that come before pops bring theirs back.</summary>
    public const int EndlessSpareBubbles = 64;

    /// <summary>Rows of ten, alternately shifted, sit centred when shifted half a cell right.</summary>
    public float GetMapDisplacement() => R * 0.5f;

    /// <summary>One more colour in the rows made from now on, never more than nine.</summary>
    public override void IncreaseBubbleType() => BubbleTypes = Math.Min(BubbleTypes + 1, MaxBubbleTypes);

    // ----- per frame -----

    // Unlike the puzzle board, this one moves every frame.
    protected override void UpdateField(IBoardHost host)
    {
        UpdateBoardedBubbles();
        UpdateMoving();
        host.FieldMoved();
        if (Flight?.Shots.Count > 0)
        {
            UpdateFlyingBubble();
        }
    }

    /// <summary>Creates the initial rows, <see cref="LoadingRowsPerFrame"/> a frame; they hold plain colours only.</summary>
    public override void UpdateLoadingMap()
    {
        for (var n = 0; n < LoadingRowsPerFrame; n++)
        {
            CreateBubbleRow();
            CurrentLoadState++;
            if (CurrentLoadState > InitBubbleRow - 1)
            {
                IsDoneLoading = true;
                return;
            }
        }
    }

    /// <summary>Adds a full row on top of the field.</summary>
    public void CreateBubbleRow()
    {
        for (var x = 0; x < BubbleEachRow; x++)
        {
            CreateBubbleAt(x, CurrentRowCount, DrawCellCode());
        }

        CurrentRowCount++;
    }

    /// <summary>
    /// The code of one new cell: a colour from 1 to <see cref="BubbleTypes"/>, which once loading is done
    /// may become thunder, plasma, a changing bubble, iron or a trapped squirrel, each rolled only if the
    /// rolls before it failed.
    /// </summary>
    public int DrawCellCode()
    {
        var c = Random.Range(1, BubbleTypes + 1);
        if (!IsDoneLoading)
        {
            return c;
        }

        if (Roll(ThunderRate))
        {
            return BubbleCode.Of(BubbleKind.Thunder);
        }

        if (Roll(PlasmaRate))
        {
            return BubbleCode.Of(BubbleKind.Plasma);
        }

        if (Roll(ChangingRate))
        {
            return BubbleCode.Changing(c);
        }

        if (Roll(IronRate))
        {
            return BubbleCode.Of(BubbleKind.Iron);
        }

        return Roll(SquirrelRate) ? BubbleCode.Squirrel(c) : c;
    }

    private bool Roll(int oneIn) => Random.Range(0, oneIn) == 0;

    /// <summary>
    /// Finds the lowest and highest bubble, and adds a row on top when the field's top has come below
    /// the top wall (an empty field gets one every frame).
    /// </summary>
    public void UpdateBoardedBubbles()
    {
        var lowest = ScanLowestStart;
        var highest = Area.BotWall;
        Field.ScanHeights(ref lowest, ref highest);
        LowestBubblePos = lowest;
        HighestBubblePos = highest;

        if (HighestBubblePos < TopUpBelow)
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
        if (MoveBackTime > 0f)
        {
            y += RiseStep;
            MoveBackTime -= dt;
            if (OnWarning)
            {
                OnWarning = false;
                DangerTimer = DangerSeconds;
            }
        }
        else if (PullDownTime > 0f)
        {
            PullDownTime -= dt;
            y -= PullDownStep;
        }
        else if (LowestBubblePos < BottomLimit)
        {
            DangerTimer -= dt;

            // A level-up announced earlier in this frame stands; the game is not lost on top of it.
            if (DangerTimer <= 0f && Host is { HasEnded: false } host)
            {
                Log.Debug("2222");
                host.AnnounceDefeated();
            }

            OnWarning = true;
        }
        else
        {
            if (LowestBubblePos > Area.TopLimit)
            {
                PullDownTime = PullDownSeconds;
            }

            y -= LowestBubblePos >= SlowCreepBelow ? CreepStep : SlowCreepStep;
            if (OnWarning)
            {
                OnWarning = false;
                DangerTimer = DangerSeconds;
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
        var flight = Flight!;
        var flying = flight.Shots;
        var nextRow = Owner.Position.Y + (R * CurrentRowCount);
        var reach = MathF.Max(MathF.Max(HighestBubblePos, nextRow), TopUpBelow + R) + Bubble.BubbleCollideRadius;
        for (var i = flying.Count - 1; i >= 0; i--)
        {
            var f = flying[i];
            if (!f.IsDestroyed && f.Velocity.Y >= 0f && f.Owner.Position.Y > reach)
            {
                flight.Remove(f);
                f.IsMoving = false;
                Destroy(f.Owner);
                NeedUpdateBoard = true;
            }
        }
    }

    /// <summary>After each processing: the score at the target is a level-up; nothing left to shoot loses.</summary>
    public override void UpdateWinLose()
    {
        var host = Host;
        if (host == null)
        {
            return;
        }

        if (host.ReachedEndlessTarget)
        {
            host.AnnounceVictory();
        }
        else if (!host.CanStillShoot)
        {
            Log.Debug("1111 called");
            host.AnnounceDefeated();
        }
    }
}
