using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The machinery both boards share: the field list, the grid routines, making bubbles on cells, landing
/// a shot, the group searches, the special kinds, processing a landed shot, the colour draw and dropping
/// everything. The puzzle board and the endless board differ in how they build, move and end their
/// fields, and in two rules of processing, which each states through <see cref="CeilingRow"/> and
/// <see cref="ComboCap"/>. The game around the board is reached only through <see cref="IBoardHost"/>,
/// the shots in the air only through <see cref="IShotsInFlight"/>.
/// </summary>
public abstract partial class BubbleFieldBoard : Behaviour, IBubbleBoard
{
    /// <summary>A landed shot (or a follow-up) waits for processing.</summary>
    public bool NeedUpdateBoard { get; set; } = true;

    public bool NeedUpdateMoving { get; set; } = true;

    public SceneObject? BubblePrefab { get; set; }

    public MapData? MapData { get; set; }

    public bool IsDoneLoading { get; set; }

    public int CurrentLoadState { get; set; }

    /// <summary>Every bubble on the field: bubbles in creation order, landed shots inserted at the front.</summary>
    public List<Bubble> BubbleList { get; private set; } = [];

    IReadOnlyList<Bubble> IBubbleBoard.Bubbles => BubbleList;

    /// <summary>World y of the lowest bubble, from the last field scan.</summary>
    public float LowestBubblePos { get; set; }

    /// <summary>Bubbles queued to pop at the next processing.</summary>
    public List<Bubble> NextProcessList { get; private set; } = [];

    /// <summary>The shot that landed last and waits to be judged.</summary>
    public Bubble? LastFlyingBubble { get; set; }

    /// <summary>The game around the board; none until <see cref="Connect"/>.</summary>
    protected IBoardHost? Host { get; private set; }

    /// <summary>The shots in the air; none until <see cref="Connect"/>.</summary>
    protected IShotsInFlight? Flight { get; private set; }

    protected static float R => Bubble.BubbleRadius;

    /// <summary>The row the field hangs from: bubbles there (and anchors) hold up what they reach.</summary>
    protected abstract int CeilingRow { get; }

    /// <summary>The last column of row <paramref name="y"/>; columns start at 0.</summary>
    public abstract int LastColumn(int y);

    /// <summary>A colour match raises the combo count only while it is below this.</summary>
    protected abstract int ComboCap { get; }

    /// <summary>The walls and limits in force, as the game session holds them.</summary>
    protected Gameplay.PlayArea Area => Runtime.Game.PlayArea;

    public void Connect(IBoardHost host, IShotsInFlight shots)
    {
        Host = host;
        Flight = shots;
    }

    public abstract void InitBubbleBoard();

    public virtual void IncreaseBubbleType()
    {
    }

    public bool MeetAnyBubble(Vector3 pos) => TouchesField(pos);

    protected override void Start()
    {
        NeedUpdateBoard = true;
        NeedUpdateMoving = true;
    }

    /// <summary>
    /// A frame of either board: a landing waiting to be judged is processed and the result looked at
    /// first, then the board moves its field and its shots, and a field still loading takes its next part.
    /// </summary>
    protected sealed override void Update()
    {
        // Paused, the field waits too: a result reached now would open its menu over the pause menu.
        var host = Host;
        if (host is { IsRunning: true })
        {
            if (NeedUpdateBoard)
            {
                NeedUpdateBoard = false;
                NeedUpdateMoving = true;
                UpdateProcessList();
                UpdateWinLose();
            }

            UpdateField(host);
        }

        if (!IsDoneLoading)
        {
            UpdateLoadingMap();
        }
    }

    /// <summary>This frame's moves of the field and of the shots in the air, while the game runs.</summary>
    protected abstract void UpdateField(IBoardHost host);

    /// <summary>Looks at the field after a processing and announces a victory or a defeat once the game has reached one.</summary>
    public abstract void UpdateWinLose();

    /// <summary>Builds the next part of the starting field.</summary>
    public abstract void UpdateLoadingMap();

    protected override void OnCloned(CloneMap map)
    {
        BubbleList = [];
        NextProcessList = [];
        _connectedList = [];
        _rippleList = [];
        _touchedList = [];
        _processCopy = [];
        _rootConnected = [];
        _fallingList = [];
        _dropCopy = [];
        _levelSeen = [];
        _level = [];
        _nextLevel = [];
    }

    /// <summary>Makes a bubble of the given code on cell (x, y) and links it in.</summary>
    public Bubble CreateBubbleAt(int x, int y, int color)
    {
        var prefab = BubblePrefab ?? throw new InvalidOperationException("the board has no bubble template");
        var obj = Instantiate(prefab, Owner);
        obj.LocalPosition = GetCellLocalPosition(x, y);
        var bubble = obj.GetComponent<Bubble>() ?? throw new InvalidOperationException("the bubble template has no Bubble");
        bubble.SetBubbleColor(color, false);
        bubble.PositionX = x;
        bubble.PositionY = y;
        BubbleList.Add(bubble);
        SetBubbleLinks(bubble);
        return bubble;
    }

    /// <summary>
    /// Lets at most one shot per frame join the field: one that touches a bubble, or (with
    /// <paramref name="catchAboveBoard"/>) one that has risen above the board's own height, the ceiling
    /// row of a field that hangs from it. Shots still below the lowest bubble's reach are skipped.
    /// </summary>
    protected void LandFirstTouchingShot(bool catchAboveBoard)
    {
        var flying = Flight?.Shots;
        if (flying == null)
        {
            return;
        }

        var ceiling = Owner.Position.Y;
        for (var i = 0; i < flying.Count; i++)
        {
            var f = flying[i];
            if (f.IsDestroyed)
            {
                continue;
            }

            var pos = f.Owner.Position;
            if (pos.Y < LowestBubblePos - R)
            {
                continue;
            }

            if ((catchAboveBoard && pos.Y > ceiling) || MeetAnyBubble(pos))
            {
                AddFlyingBubble(f);
                return;
            }
        }
    }

    // ----- grid routines -----

    private bool StartsWithLeft => MapData?.IsStartWithLeft ?? false;

    /// <summary>True when row y is unshifted.</summary>
    public bool CheckLeftDisplacement(int y) => BubbleGrid.IsUnshifted(y, StartsWithLeft);

    /// <summary>Links a bubble just placed on its cell with the bubbles in the six cells around it.</summary>
    public void SetBubbleLinks(Bubble bubble)
    {
        var left = StartsWithLeft;
        for (var i = 0; i < BubbleGrid.NeighbourCount; i++)
        {
            var (nx, ny) = BubbleGrid.Neighbour(bubble.PositionX, bubble.PositionY, left, i);
            var neighbour = GetBubbleAtGrid(nx, ny);
            if (neighbour == null)
            {
                continue;
            }

            bubble.LinkedBubbles.Add(neighbour);
            if (!neighbour.LinkedBubbles.Contains(bubble))
            {
                neighbour.LinkedBubbles.Add(bubble);
            }
        }
    }

    /// <summary>The first live bubble of the field list on cell (x, y), or null.</summary>
    public Bubble? GetBubbleAtGrid(int x, int y)
    {
        var list = BubbleList;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsDestroyed && b.PositionX == x && b.PositionY == y)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Where cell (x, y) sits relative to this board.</summary>
    public Vector3 GetCellLocalPosition(int x, int y) => BubbleGrid.CellLocalPosition(x, y, StartsWithLeft);

    /// <summary>The cell nearest to a position relative to this board.</summary>
    public (int X, int Y) SnapToCell(Vector3 localPosition) => BubbleGrid.Snap(localPosition, StartsWithLeft);

    /// <summary>
    /// The contact test: the first live bubble with at most five links whose centre is inside the
    /// contact square around <paramref name="pos"/>. A fully surrounded bubble cannot be reached.
    /// </summary>
    protected bool TouchesField(Vector3 pos)
    {
        var list = BubbleList;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed || b.LinkedBubbles.Count > 5)
            {
                continue;
            }

            if (BubbleGrid.Touches(b.Owner.Position, pos))
            {
                return true;
            }
        }

        return false;
    }
}
