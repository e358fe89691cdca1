using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The machinery both boards share: the field list, making bubbles on cells, landing a shot, the group
/// searches, the special kinds, processing a landed shot, the colour draw and dropping everything.
/// The puzzle board and the endless board differ in how they build, move and end their fields, and in
/// two rules of processing, which each states through <see cref="CeilingRow"/> and <see cref="ComboCap"/>.
/// </summary>
public abstract partial class BubbleFieldBoard : IBubbleBoard
{
    /// <summary>A landed shot (or a follow-up) waits for processing.</summary>
    public bool needUpdateBoard = true;

    public bool needUpdateMoving = true;
    public SceneObject? BubblePrefab;
    public GameplayController? _gameplayController;
    public MapData? mapData;
    public bool didFinishLoading;
    public int currentLoadState;

    /// <summary>Every bubble on the field: bubbles in creation order, landed shots inserted at the front.</summary>
    public List<Bubble> _bubbleList = [];

    /// <summary>World y of the lowest bubble, from the last field scan.</summary>
    public float lowestBubblePos;

    public List<Bubble> _nextProcessList = [];
    public List<Bubble> _connectedList = [];
    public Bubble? _lastFlyingBubble;

    protected static float R => Bubble.BUBBLE_RADIUS;

    /// <summary>The row the field hangs from: bubbles there (and anchors) hold up what they reach.</summary>
    protected abstract int CeilingRow { get; }

    /// <summary>The last column of row <paramref name="y"/>; columns start at 0.</summary>
    public abstract int LastColumn(int y);

    /// <summary>A colour match raises the combo count only while it is below this.</summary>
    protected abstract int ComboCap { get; }

    public override bool isDoneLoading() => didFinishLoading;

    public override MapData? getMapData() => mapData;

    public override List<Bubble> getBubbleList() => _bubbleList;

    public override bool MeetAnyBubble(Vector3 pos) => TouchesField(pos);

    protected override void Start()
    {
        needUpdateBoard = true;
        needUpdateMoving = true;
        _gameplayController = FindObjectOfType<GameplayController>();
    }

    protected override void OnCloned(CloneMap map)
    {
        _bubbleList = [];
        _nextProcessList = [];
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
        bubble._positionX = x;
        bubble._positionY = y;
        _bubbleList.Add(bubble);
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
        var flying = _gameplayController?._flyingBubbles;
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
            if (pos.Y < lowestBubblePos - R)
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
}
