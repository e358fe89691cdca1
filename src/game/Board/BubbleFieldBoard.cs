using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The frame both boards share: each frame it has a landed shot processed and the result looked at,
/// lets the board move its field and its shots, and builds the next part of a field still loading.
/// The field itself is a <see cref="BubbleField"/>; a shot that meets it is landed by the
/// <see cref="ShotLanding"/> and then judged by the <see cref="FieldProcessing"/>. The puzzle board and
/// the endless board differ in how they build, move and end their fields, and in two rules of
/// processing, which each states through <see cref="CeilingRow"/> and <see cref="ComboCap"/>. The game
/// around the board is reached only through <see cref="IBoardHost"/>, the shots in the air only through
/// <see cref="IShotsInFlight"/>.
/// </summary>
public abstract class BubbleFieldBoard : Behaviour, IBubbleBoard
{
    protected BubbleFieldBoard() => MakeParts();

    /// <summary>The bubbles on the field and what waits to be done with them.</summary>
    public BubbleField Field { get; private set; } = null!;

    /// <summary>Lands the shots that meet the field.</summary>
    public ShotLanding Landing { get; private set; } = null!;

    /// <summary>Judges a landed shot, pops and drops.</summary>
    public FieldProcessing Processing { get; private set; } = null!;

    private BubblePool? _pool;

    /// <summary>The board's finished bubbles, used again; made with the first bubble.</summary>
    public BubblePool? Pool => _pool;

    /// <summary>A landed shot (or a follow-up) waits for processing.</summary>
    public bool NeedUpdateBoard
    {
        get => Field.NeedsProcessing;
        set => Field.NeedsProcessing = value;
    }

    public bool NeedUpdateMoving { get; set; } = true;

    public SceneObject? BubblePrefab { get; set; }

    public MapData? MapData
    {
        get => Field.Layout;
        set => Field.Layout = value;
    }

    public bool IsDoneLoading { get; set; }

    public int CurrentLoadState { get; set; }

    /// <summary>Every bubble on the field: bubbles in creation order, landed shots inserted at the front.</summary>
    public List<Bubble> BubbleList => Field.Bubbles;

    IReadOnlyList<Bubble> IBubbleBoard.Bubbles => Field.Bubbles;

    /// <summary>World y of the lowest bubble, from the last field scan.</summary>
    public float LowestBubblePos { get; set; }

    /// <summary>Bubbles queued to pop at the next processing.</summary>
    public List<Bubble> NextProcessList => Field.Queued;

    /// <summary>The shot that landed last and waits to be judged.</summary>
    public Bubble? LastFlyingBubble
    {
        get => Field.LastLanded;
        set => Field.LastLanded = value;
    }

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

    public bool MeetAnyBubble(Vector3 pos) => Field.Touches(pos);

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
                Processing.Process(host, Random, CeilingRow, ComboCap);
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

    // Every instance gets parts of its own: the template's would be shared by member-wise copy.
    protected override void OnCloned(CloneMap map)
    {
        _pool = null;
        MakeParts();
    }

    private void MakeParts()
    {
        var layout = Field?.Layout;
        Field = new BubbleField(LastColumn) { Layout = layout };
        var groups = new BubbleGroups();
        Landing = new ShotLanding(Field, groups);
        Processing = new FieldProcessing(Field, groups);
    }

    /// <summary>The pool for bubbles of this board's template, made at the first asking.</summary>
    public BubblePool BubblesFor(SceneObject template) => _pool ??= new BubblePool(Runtime, BubblePrefab ?? template, Owner);

    /// <summary>Makes a bubble of the given code on cell (x, y) and links it in.</summary>
    public Bubble CreateBubbleAt(int x, int y, int color)
    {
        var prefab = BubblePrefab ?? throw new InvalidOperationException("the board has no bubble template");
        var bubble = BubblesFor(prefab).Take(prefab, Owner);
        bubble.Owner.LocalPosition = GetCellLocalPosition(x, y);
        bubble.SetBubbleColor(color, false);
        bubble.PositionX = x;
        bubble.PositionY = y;
        Field.Bubbles.Add(bubble);
        Field.Link(bubble);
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

    /// <summary>A shot joins the field: out of the air, a touch sound, and the landing judge places it.</summary>
    public void AddFlyingBubble(Bubble b)
    {
        Flight?.Remove(b);
        Runtime.Game.Audio.Play(SoundEffect.Touched);
        var area = Area;
        Landing.Land(b, Owner, area.LeftWall + (R / 2f), area.RightWall - (R / 2f), Owner.GetComponent<LandingRipple>(), Host, Log);
    }

    /// <summary>True when row y is unshifted.</summary>
    public bool CheckLeftDisplacement(int y) => Field.IsUnshifted(y);

    /// <summary>The first live bubble of the field list on cell (x, y), or null.</summary>
    public Bubble? GetBubbleAtGrid(int x, int y) => Field.At(x, y);

    /// <summary>Where cell (x, y) sits relative to this board.</summary>
    public Vector3 GetCellLocalPosition(int x, int y) => Field.CellLocalPosition(x, y);

    /// <summary>A colour of the field, in proportion to how many bubbles show it; -1 when none is left.</summary>
    public int GetRandomColor() => Field.RandomColour(Random);

    /// <summary>Everything leaves the field and falls; no reward and no squirrel count.</summary>
    public void DropEveryThing() => Processing.DropEverything(Host);
}
