using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Board;

/// <summary>
/// The templates the board and the launcher make bubbles from, built in code as a scene editor would:
/// the bubble (a kinematic body, a collider that only falling bubbles switch on, and the
/// <see cref="Bubble"/> behaviour wired to its four part templates and the frost), and the two boards.
/// </summary>
public sealed class BubbleTemplates
{
    public const string BubbleName = "Bubble";
    public const string PlainPartName = "BubblePart";
    public const string ChangingPartName = "ChangingBubblePart";
    public const string RingSquirrelPartName = "RingSquirrelPart";
    public const string BlankPartName = "BlankBubblePart";
    public const string FrostName = "Frosty";
    public const string SheenName = "Sheen";
    public const string PuzzleBoardName = "PuzzleBoard";
    public const string EndlessBoardName = "EndlessBoard";

    /// <summary>Drawing order of a bubble's part; its pieces, sheen and frost draw just above it.</summary>
    public const int PartSortingOrder = 10;

    public const int FrostSortingOrder = PartSortingOrder + 4;

    /// <summary>Radius of the collider a falling bubble bumps others with: a little inside its look.</summary>
    public const float ColliderRadius = 0.2f;

    /// <summary>
    /// Where the puzzle board stands before its layout offset: a layout ten bubbles wide, starting half
    /// a cell in from the board's origin, sits centred on the screen.
    /// </summary>
    public static readonly float PuzzleBoardX = -5.25f * Bubble.BubbleRadius;

    /// <summary>
    /// Where the endless board stands before its half-cell offset: its rows of ten, shifted and unshifted,
    /// together span 9.5 cells, centred between the walls; each row then covers every lane a shot can fly.
    /// </summary>
    public static readonly float EndlessBoardX = ((-2.24f + 2.2f) / 2f) - (5.25f * Bubble.BubbleRadius);

    private BubbleTemplates(SceneObject bubble, SceneObject board, SceneObject endless, SceneObject plain, SceneObject changing, SceneObject ring, SceneObject blank, SceneObject frost)
    {
        BubblePrefab = bubble;
        PuzzleBoardPrefab = board;
        EndlessBoardPrefab = endless;
        PlainPart = plain;
        ChangingPart = changing;
        RingSquirrelPart = ring;
        BlankPart = blank;
        Frost = frost;
    }

    public SceneObject BubblePrefab { get; }

    public SceneObject PuzzleBoardPrefab { get; }

    public SceneObject EndlessBoardPrefab { get; }

    public SceneObject PlainPart { get; }

    public SceneObject ChangingPart { get; }

    public SceneObject RingSquirrelPart { get; }

    public SceneObject BlankPart { get; }

    public SceneObject Frost { get; }

    public static BubbleTemplates Build(BubbleArt art)
    {
        art.Validate();
        // The three plain kinds of part share one controller, as they animate alike.
        var partController = BubbleAnimations.MakePart();
        var plain = Part(PlainPartName, partController, animatorOn: false);

        // The changing part's animator runs from the start: its idle turns the sheen.
        var changing = Part(ChangingPartName, BubbleAnimations.MakeChangingPart(), animatorOn: true);
        if (art.ChangingSheen != null)
        {
            var sheen = SceneObject.CreateTemplate(SheenName);
            sheen.SetParent(changing, false);
            var r = sheen.AddComponent<SpriteRenderer>();
            r.Sprite = art.ChangingSheen;
            r.SortingOrder = PartSortingOrder + 1;
        }

        var ring = Part(RingSquirrelPartName, partController, animatorOn: false);
        for (var i = 0; i < art.SquirrelPieces.Count; i++)
        {
            var piece = art.SquirrelPieces[i];
            var obj = SceneObject.CreateTemplate("SquirrelPiece" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            obj.SetParent(ring, false);
            obj.LocalPosition = new Vector3(piece.LocalPosition, -0.01f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = piece.Sprite;
            r.SortingOrder = PartSortingOrder + 1 + Math.Clamp(piece.SortOffset, 0, 2);
        }

        var blank = Part(BlankPartName, partController, animatorOn: false);

        var frost = SceneObject.CreateTemplate(FrostName);
        frost.LocalPosition = new Vector3(0, 0, -0.05f);
        var fr = frost.AddComponent<SpriteRenderer>();
        fr.Sprite = art.FrostSprite;
        fr.SortingOrder = FrostSortingOrder;
        var fa = frost.AddComponent<Animator>();
        fa.Controller = BubbleAnimations.MakeFrost();
        fa.Enabled = false;

        var bubble = SceneObject.CreateTemplate(BubbleName);
        bubble.Tag = "bubble";
        var body = bubble.AddComponent<RigidBody2D>();
        body.BodyType = RigidBodyType.Kinematic;
        body.Mass = 1f;
        var collider = bubble.AddComponent<CircleCollider2D>();
        collider.Radius = ColliderRadius;
        collider.Enabled = false;
        var b = bubble.AddComponent<Bubble>();
        b.TheBubble = plain;
        b.TheChangingBubble = changing;
        b.TheRingSquirrel = ring;
        b.TheBlankBubble = blank;
        b.FrostyPrefab = frost;
        b.BubbleSprites = [.. art.BubbleSprites];
        b.BubbleRingSprites = [.. art.BubbleRingSprites];
        b.ChangingBubbleSprites = [.. art.ChangingBubbleSprites];
        b.BlankBubbleSprites = [.. art.BlankBubbleSprites];
        b.BurstRingSprite = art.BurstRing;
        b.BurstShardSprites = [.. art.BurstShards];
        b.BurstClip = BubbleBurst.MakeClip();

        var board = SceneObject.CreateTemplate(PuzzleBoardName);
        board.LocalPosition = new Vector3(PuzzleBoardX, 0, 0);
        board.AddComponent<BubbleBoard>().BubblePrefab = bubble;
        LandingRipple.AddTo(board, art.RippleRing);

        // The endless board keeps its fields' own start values: four colours, no rise, no pull-down.
        var endless = SceneObject.CreateTemplate(EndlessBoardName);
        endless.LocalPosition = new Vector3(EndlessBoardX, 0, 0);
        endless.AddComponent<BubbleBoardEndless>().BubblePrefab = bubble;
        LandingRipple.AddTo(endless, art.RippleRing);

        return new BubbleTemplates(bubble, board, endless, plain, changing, ring, blank, frost);
    }

    // Idle parts keep their animators off, so a full field costs the animation pass nothing.
    private static SceneObject Part(string name, AnimatorController controller, bool animatorOn)
    {
        var part = SceneObject.CreateTemplate(name);
        var r = part.AddComponent<SpriteRenderer>();
        r.SortingOrder = PartSortingOrder;
        var a = part.AddComponent<Animator>();
        a.Controller = controller;
        a.Enabled = animatorOn;
        return part;
    }
}
