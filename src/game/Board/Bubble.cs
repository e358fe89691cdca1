using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Brambolo.Game.Data;
using Brambolo.Game.Presentation;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// Judges a flight step: 0 inside, 1 beyond the left wall, 2 beyond the right wall, 3 above the top
/// wall, 4 below the bottom boundary.
/// </summary>
public delegate int MotionDetectionDelegate(Vector3 position, Bubble bubble);

/// <summary>What a bubble's ending hands to the game: its points, and the shot a minus-one-shot bubble takes away.</summary>
public interface IBubbleRewards
{
    void GiveBubblePoint(int points);

    void ReduceShootTrigger();
}

/// <summary>
/// One ball of the game: a cell of the field, a launcher bubble, a shot, a falling or flung bubble.
/// A bubble code says what it is (<see cref="SetBubbleColor"/>); its look is one part made from one of
/// four part templates, plus a frost overlay when frozen. Its lives end with the pop, drop and
/// shoot-up sequences, which the game's ending queue runs so that a new glide never cuts them short.
/// </summary>
public sealed class Bubble : Behaviour
{
    /// <summary>Grid pitch in world units: column and row spacing and the width of a bubble.</summary>
    public static readonly float BubbleRadius = 0.425f;

    /// <summary>Half-size of the square in which a shot meets a bubble of the field.</summary>
    public static readonly float BubbleCollideRadius = 0.25f;

    /// <summary>Seconds each stage of the pop, drop and shoot-up sequences lasts.</summary>
    public const float PopWait = 1.0f;

    public const string StateTouched = "Touched";
    public const string StateBroken = "Broken";
    public const string StateBombBroken = "BombBroken";
    public const string TriggerTouch = "Touch";
    public const string TriggerDie = "Die";

    // Kinds run up to 20; their touched-state names are made once so a ripple allocates nothing.
    private static readonly ImmutableArray<string> s_touchedNames = MakeTouchedNames(40);

    // The bubble's one glide, made with the bubble and started again for each glide of every life:
    // a field bubble kept by the pool glides for the first time in the launcher.
    private BubbleGlide _glide = new();

    // The looks it has worn, worn again rather than made anew; made at its first look.
    private BubbleLooks? _looks;

    // ----- set on the template -----
    public SceneObject? TheBubble { get; set; }

    public SceneObject? TheChangingBubble { get; set; }

    public SceneObject? TheRingSquirrel { get; set; }

    public SceneObject? TheBlankBubble { get; set; }

    /// <summary>The part on show, a child of this bubble; absent until the first colour is set.</summary>
    public SceneObject? ShowingPart { get; set; }

    /// <summary>The frost overlay, a child of this bubble, once it was made frozen.</summary>
    public SceneObject? Frosty { get; set; }

    public SceneObject? FrostyPrefab { get; set; }

    /// <summary>The little squirrel that jumps out when this bubble's trapped squirrel is set free; none for no show.</summary>
    public SceneObject? LittleSquirrelPrefab { get; set; }

    public Sprite[] BubbleSprites { get; set; } = [];

    public Sprite[] BubbleRingSprites { get; set; } = [];

    public Sprite[] ChangingBubbleSprites { get; set; } = [];

    public Sprite[] BlankBubbleSprites { get; set; } = [];

    /// <summary>The look of the burst left where the bubble breaks (ring and shards); none when the art has none.</summary>
    public Sprite? BurstRingSprite { get; set; }

    public Sprite[] BurstShardSprites { get; set; } = [];

    /// <summary>The clip the burst plays, made with the templates of the scene.</summary>
    public AnimationClip? BurstClip { get; set; }

    /// <summary>The scene's bursts, set on the template by the scene builder; none for no burst.</summary>
    public BubbleBursts? Bursts { get; set; }

    /// <summary>
    /// Where the points of a finished bubble and a popped minus-one-shot go: the game, set on the
    /// template by the scene builder so that every copy shares it; none for a bubble outside a game.
    /// </summary>
    public IBubbleRewards? Rewards { get; set; }

    // ----- run-time state -----

    /// <summary>Kind number: 1–10 colours, otherwise a <see cref="BubbleKind"/>. Matching compares it for equality.</summary>
    public int ID { get; set; }

    /// <summary>The modifier a coloured bubble carries: a trapped squirrel, minus one shot, frost, or nothing.</summary>
    public BubbleModifier Special { get; private set; }

    public int PositionX { get; set; } = -1;

    public int PositionY { get; set; } = -1;

    /// <summary>Pop guard: the boards pop only bubbles whose value is 0.</summary>
    public int KillID { get; set; }

    public bool IsFreezed { get; set; }

    public bool MarkedToKill { get; set; }

    public List<Bubble> LinkedBubbles { get; private set; } = [];

    public bool IsMoving { get; set; }

    /// <summary>Flight step in world units per frame.</summary>
    public Vector2 Velocity { get; set; }

    public MotionDetectionDelegate? MotionDelegate { get; set; }

    /// <summary>The root of the group search that last reached this bubble.</summary>
    public Bubble? RootDelay { get; set; }

    /// <summary>Pop delay in steps of 0.05 s: the grid distance from <see cref="RootDelay"/>.</summary>
    public int DieDelayCount { get; set; }

    /// <summary>The kind number as a kind (a colour is one of 1 to 10).</summary>
    public BubbleKind Kind => (BubbleKind)ID;

    /// <summary>The bubble is one of the colours, so it matches by colour.</summary>
    public bool IsColour => BubbleCode.IsColour(ID);

    /// <summary>"Touched-ID-" followed by the kind number.</summary>
    public static string TouchedStateName(int id)
        => id >= 0 && id < s_touchedNames.Length ? s_touchedNames[id] : "Touched-ID-" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The plain-part sprite of a kind (code up to 100); kinds without art of their own share one. The
    /// inert kinds (11, 12, 16) wear the matte stone look: they behave alike, and unlike the iron,
    /// wild and anchor bubbles they would otherwise be mistaken for.
    /// </summary>
    public static int PlainSpriteIndex(int id) => (BubbleKind)id switch
    {
        BubbleKind.Inert11 or BubbleKind.Inert12 or BubbleKind.Inert16 => BubbleSet.StoneSprite,
        BubbleKind.Iron => BubbleSet.IronSprite,
        BubbleKind.Thunder => BubbleSet.ThunderSprite,
        BubbleKind.Anchor => BubbleSet.AnchorSprite,
        BubbleKind.Plasma => BubbleSet.PlasmaSprite,
        BubbleKind.Wild => BubbleSet.WildSprite,
        BubbleKind.Bomb => BubbleSet.BombSprite,
        BubbleKind.RandomColour => BubbleSet.RandomSprite,
        _ => id - 1,
    };

    /// <summary>The shown part is a changing, ring-squirrel or minus-one-shot part (told by its name).</summary>
    public bool ShowsSpecialPart
        => ShowingPart != null && (IsPart(TheChangingBubble) || IsPart(TheRingSquirrel) || IsPart(TheBlankBubble));

    public bool ShowsChangingPart => ShowingPart != null && IsPart(TheChangingBubble);

    public Animator? PartAnimator => ShowingPart is { IsDestroyed: false } part ? part.GetComponent<Animator>() : null;

    protected override void Start() => IsMoving = false;

    protected override void OnCloned(CloneMap map)
    {
        _glide = new BubbleGlide();
        _looks = null;
        // Room for all six neighbours, so that a landing next to it grows no list.
        LinkedBubbles = new(BubbleGrid.NeighbourCount);
        ShowingPart = map.MapOrNull(ShowingPart);
        Frosty = map.MapOrNull(Frosty);
        ResetRunState();
    }

    /// <summary>
    /// The run-time state of a bubble just made: a copy of the template starts with it, and a kept
    /// bubble (<see cref="BubblePool"/>) is given it again when it is handed out, so the two cannot differ.
    /// </summary>
    internal void ResetRunState()
    {
        Life++;
        ID = 0;
        Special = BubbleModifier.None;
        PositionX = -1;
        PositionY = -1;
        KillID = 0;
        IsFreezed = false;
        MarkedToKill = false;
        LinkedBubbles.Clear();
        IsMoving = false;
        Velocity = Vector2.Zero;
        MotionDelegate = null;
        RootDelay = null;
        DieDelayCount = 0;
    }

    /// <summary>
    /// Counts the bubble's lives: a kept bubble handed out again starts a new one, so that whatever
    /// waited on its last life (an ending still to come) can tell it is gone.
    /// </summary>
    internal int Life { get; private set; }

    /// <summary>Waiting in its pool, hidden, between two lives.</summary>
    internal bool IsKept { get; set; }

    /// <summary>Going back to its pool: the part and the frost go, as they would with the bubble.</summary>
    internal void PutAway()
    {
        DestroyImmediate(ShowingPart);
        ShowingPart = null;
        DestroyImmediate(Frosty);
        Frosty = null;
    }

    // ----- look -----

    /// <summary>Decodes a bubble code, replaces the shown part, and optionally plays the touch animation.</summary>
    public void SetBubbleColor(int id, bool animateTouch)
    {
        if (ShowingPart != null)
        {
            DestroyImmediate(ShowingPart);
            ShowingPart = null;
        }

        var (kind, modifier, changing) = BubbleCode.Decode(id);
        ID = kind;
        Special = modifier;
        if (BubbleCode.IsBareKind(id))
        {
            ShowPart(TheBubble, BubbleSprites, PlainSpriteIndex(id));
        }

        if (changing)
        {
            ShowPart(TheChangingBubble, ChangingBubbleSprites, ID - 1);
        }

        switch (Special)
        {
            case BubbleModifier.None:
                break;
            case BubbleModifier.Squirrel:
                ShowPart(TheRingSquirrel, BubbleRingSprites, ID - 1);
                break;
            case BubbleModifier.MinusShot:
                ShowPart(TheBlankBubble, BlankBubbleSprites, ID - 1);
                break;
            case BubbleModifier.Frozen:
                if (FrostyPrefab != null)
                {
                    Frosty = Looks.PutOn(FrostyPrefab);
                }

                ShowPart(TheBubble, BubbleSprites, ID - 1);
                IsFreezed = true;
                break;
            default:
                ShowPart(TheBubble, BubbleSprites, ID - 1);
                break;
        }

        if (animateTouch)
        {
            PlayTouchAnimation();
        }

        SetPartVisible();
    }

    public void SetPartVisible()
    {
        if (ShowingPart != null)
        {
            ShowingPart.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// The touch a bubble shows when it changes colour or a shot lands near it: special parts play
    /// "Touched", the others their kind's touched state and the trigger "Touch".
    /// </summary>
    public void PlayTouchAnimation()
    {
        var animator = PartAnimator;
        if (animator == null)
        {
            return;
        }

        animator.Enabled = true;
        if (ShowsSpecialPart)
        {
            animator.Play(StateTouched);
        }
        else
        {
            animator.Play(TouchedStateName(ID));
            animator.SetTrigger(TriggerTouch);
        }
    }

    // The sprite goes on the template before the instance is made, so the part shows it from the start.
    private void ShowPart(SceneObject? template, Sprite[] sprites, int index)
    {
        if (template == null)
        {
            return;
        }

        if (ShowingPart != null)
        {
            // Only an invalid code asks for two parts; keep the bubble to one.
            DestroyImmediate(ShowingPart);
        }

        if (template.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = SpriteAt(sprites, index);
        }

        ShowingPart = Looks.PutOn(template);
    }

    private BubbleLooks Looks => _looks ??= new BubbleLooks(Runtime, Owner);

    private Sprite? SpriteAt(Sprite[] sprites, int index)
    {
        if (index >= 0 && index < sprites.Length)
        {
            return sprites[index];
        }

        Log.Warning("bubble kind " + ID.ToString(CultureInfo.InvariantCulture) + " has no sprite at " + index.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    private bool IsPart(SceneObject? template) => template != null && ShowingPart!.Name == template.Name;

    // ----- motion -----

    /// <summary>One flight step: across, wall check, up, floor check. Fixed per frame.</summary>
    public void UpdateMove()
    {
        if (!IsMoving)
        {
            return;
        }

        var p = Owner.Position;
        p.X += Velocity.X;
        Owner.Position = p;
        var boundary = MotionDelegate;
        if (boundary != null)
        {
            switch (boundary(p, this))
            {
                case 1:
                    Velocity = Velocity with { X = -Velocity.X };
                    p.X = Runtime.Game.PlayArea.LeftWall + (BubbleRadius * 0.5f);
                    Owner.Position = p;
                    break;
                case 2:
                    Velocity = Velocity with { X = -Velocity.X };
                    p.X = Runtime.Game.PlayArea.RightWall - (BubbleRadius * 0.5f);
                    Owner.Position = p;
                    break;
                default:
                    break;
            }
        }

        p.Y += Velocity.Y;
        Owner.Position = p;
        if (boundary != null && boundary(p, this) == 4)
        {
            // The callback has already taken the bubble out of the flying list.
            StartSequence(Kill());
        }
    }

    /// <summary>Stops this bubble's own sequences (an earlier glide) and glides to the destination.</summary>
    public void MoveTo(Vector3 destination, float duration, Vector3 manipulate)
    {
        StopAllSequences();
        RunSequence(_glide.Renew(this, destination, duration, manipulate));
    }

    // ----- links -----

    /// <summary>Leaves the neighbours' lists; a popped bubble (not a falling one) thaws frozen neighbours.</summary>
    public void DisconnectBubble(bool isKilled)
    {
        foreach (var n in LinkedBubbles)
        {
            if (n == null || n.IsDestroyed)
            {
                continue;
            }

            n.LinkedBubbles.Remove(this);
            if (isKilled && n.IsFreezed)
            {
                n.UnFreeze();
            }
        }
    }

    public void UnFreeze()
    {
        if (!IsFreezed)
        {
            return;
        }

        if (Frosty is { IsDestroyed: false } frost && frost.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
            animator.SetTrigger(TriggerDie);
        }

        IsFreezed = false;
    }

    // ----- endings -----

    // Each ending runs in three steps with a wait between them (see BubbleEnding), so that one reusable
    // object can drive any bubble's ending instead of an iterator per bubble.

    /// <summary>The pop: a ripple delay, the squirrel or shot penalty, the burst, then gone with 10 points.</summary>
    public IEnumerator<Wait> Kill() => new BubbleEnding().Renew(this, BubbleEndingKind.Pop, 10);

    /// <summary>The fall: pushed off under gravity (its squirrel leaves at once), stopped, burst, gone.</summary>
    public IEnumerator<Wait> Drop() => new BubbleEnding().Renew(this, BubbleEndingKind.Fall, 10);

    /// <summary>The end-of-game fling: thrown up, stopped, burst, gone, then worth <paramref name="point"/>.</summary>
    public IEnumerator<Wait> ShootUp(int point) => new BubbleEnding().Renew(this, BubbleEndingKind.Fling, point);

    /// <summary>The ending's first step; returns the seconds to wait before the burst.</summary>
    internal double BeginEnding(BubbleEndingKind kind)
    {
        IsMoving = false;
        switch (kind)
        {
            case BubbleEndingKind.Pop:
                MarkedToKill = true;
                return DieDelayCount * 0.05;
            case BubbleEndingKind.Fall:
                MarkedToKill = true;
                Owner.SetParent(null, true);
                LaunchBody(new Vector2(Random.Range(-50f, 50f), 180f));
                if (Special == BubbleModifier.Squirrel)
                {
                    ReleaseSquirrel();
                }

                return PopWait;
            default:
                Owner.SetParent(null, true);
                Vector2 force;
                if (Runtime.Game.Mode == GameMode.Puzzle)
                {
                    var x = Random.Range(50f, 100f);
                    force = new Vector2(x, Random.Range(330f, 400f));
                }
                else
                {
                    var x = Random.Range(-100f, 100f);
                    force = new Vector2(x, Random.Range(300f, 400f));
                }

                LaunchBody(force);
                return PopWait;
        }
    }

    /// <summary>The burst; the ending then waits <see cref="PopWait"/>.</summary>
    internal void BreakInEnding(BubbleEndingKind kind)
    {
        switch (kind)
        {
            case BubbleEndingKind.Pop:
                if (Special == BubbleModifier.MinusShot)
                {
                    Rewards?.ReduceShootTrigger();
                }

                if (Special == BubbleModifier.Squirrel)
                {
                    ReleaseSquirrel();
                }

                PlayBreak();
                DestroyPartChildren();
                break;
            case BubbleEndingKind.Fall:
                StopBody();
                PlayBreak();
                DestroyPartChildren();
                if (IsFreezed && Frosty is { IsDestroyed: false } frost)
                {
                    frost.SetActive(false);
                }

                break;
            default:
                StopBody();
                PlayBreak();
                break;
        }
    }

    /// <summary>The last step: the bubble goes and its points are given.</summary>
    internal void FinishEnding(BubbleEndingKind kind, int point)
    {
        RemoveBody();
        if (kind == BubbleEndingKind.Pop)
        {
            Destroy(Owner, 1.0f);
            Rewards?.GiveBubblePoint(point);
            return;
        }

        var rewards = Rewards;
        DestroyImmediate(Owner);
        rewards?.GiveBubblePoint(point);
    }

    private void ReleaseSquirrel()
    {
        DestroyPartChildren();
        SquirrelCounterController.CreateSquirrelFace(Runtime, Owner.Position);
        if (LittleSquirrelPrefab != null)
        {
            // Not a child of the bubble: it outlives the burst and walks off on its own.
            Instantiate(LittleSquirrelPrefab, position: Owner.Position);
        }
    }

    private void PlayBreak()
    {
        var animator = PartAnimator;
        if (animator == null)
        {
            return;
        }

        animator.Enabled = true;
        animator.ResetTrigger(TriggerTouch);
        animator.Play(Kind == BubbleKind.Bomb ? StateBombBroken : StateBroken);
        if (Bursts is { } bursts)
        {
            var tint = IsColour ? Palette.Bubble[ID - 1] : Palette.PaleBurst;
            bursts.Spawn(Owner.Position, tint, Kind == BubbleKind.Bomb);
        }
    }

    private void DestroyPartChildren()
    {
        if (ShowingPart is not { IsDestroyed: false } part)
        {
            return;
        }

        for (var i = 0; i < part.ChildCount; i++)
        {
            Destroy(part.GetChild(i));
        }
    }

    private void LaunchBody(Vector2 force)
    {
        if (GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = true;
        }

        if (GetComponent<RigidBody2D>() is { } body)
        {
            body.BodyType = RigidBodyType.Dynamic;
            body.AddForce(force);
        }
    }

    private void StopBody()
    {
        if (GetComponent<RigidBody2D>() is { } body)
        {
            body.BodyType = RigidBodyType.Kinematic;
        }
    }

    // The last stage: the part's picture and the collider go first, the object with or after them.
    // The picture is only switched off, for the look to be worn again: by now the break has faded it out.
    private void RemoveBody()
    {
        if (ShowingPart is { IsDestroyed: false } part && part.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }

        Destroy(GetComponent<Collider2D>());
    }

    private static ImmutableArray<string> MakeTouchedNames(int count)
    {
        var names = ImmutableArray.CreateBuilder<string>(count);
        for (var i = 0; i < count; i++)
        {
            names.Add("Touched-ID-" + i.ToString(CultureInfo.InvariantCulture));
        }

        return names.MoveToImmutable();
    }
}
