using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The dotted aiming guide. Its object's local x axis points where the player aims; the main line's
/// dots run along it from the launcher and stop at the first bubble or side wall. Where the line meets
/// a wall, the bounce line (the dots of <see cref="extender"/>) carries on mirrored, up to the first
/// bubble it touches. The dots are made once per game and then only shown, hidden and recoloured.
/// </summary>
public sealed class ArrowController : Behaviour
{
    /// <summary>Spacing of the dots in the guide's local units.</summary>
    public const float DOT_SPACING = 0.2f;

    /// <summary>Dots of the main line (set in the scene).</summary>
    public int lengthNormal;

    /// <summary>Dots of the bounce line, chosen by <see cref="CreateDots"/>.</summary>
    public int lengthExtend;

    public SceneObject? DotObject;

    /// <summary>Dot sprites, index = colour − 1.</summary>
    public Sprite[] colorPack = [];

    public List<SceneObject> ArrowParts = [];

    public GameplayController? gameplayController;

    /// <summary>Holder of the bounce line, a child of the guide; placed and turned at every update.</summary>
    public SceneObject? extender;

    public List<SceneObject> extenderParts = [];

    public SceneObject? startPoint;

    /// <summary>The colour the dots show now; −1 before the first.</summary>
    public int currentID = -1;

    /// <summary>Puzzle levels below this get a short bounce line.</summary>
    public int LimitLevel;

    public bool stopped;

    /// <summary>The wall the main line reached at the last update: −1 left, 1 right, 0 none.</summary>
    public int needExtend;

    /// <summary>World y at which the main line reached the wall.</summary>
    public float bounceY;

    /// <summary>
    /// How far past a wall limit a bounce dot may lie and still count as on it: the first bounce dot is
    /// placed right on the limit, and going through the transforms must not push it over.
    /// </summary>
    public const float WALL_TOLERANCE = 1e-4f;

    private static float HalfCell => Bubble.BUBBLE_RADIUS / 2f;

    protected override void Start()
    {
        if (startPoint != null)
        {
            Owner.Position = startPoint.Position;
        }
    }

    /// <summary>Makes the dots of both lines; the bounce line is short on early puzzle levels, mid-length in endless.</summary>
    public void CreateDots()
    {
        if (Runtime.Game.Mode == GameMode.Endless)
        {
            lengthExtend = 8;
        }
        else
        {
            lengthExtend = Runtime.Game.Level < LimitLevel ? 2 : 20;
        }

        if (DotObject == null)
        {
            return;
        }

        for (var i = 0; i < lengthNormal; i++)
        {
            var dot = Instantiate(DotObject, Owner);
            dot.LocalPosition = new Vector3((DOT_SPACING * i) + DOT_SPACING, 0, 0);
            ArrowParts.Add(dot);
        }

        if (extender == null)
        {
            return;
        }

        for (var i = 0; i < lengthExtend; i++)
        {
            var dot = Instantiate(DotObject, extender);
            dot.LocalPosition = new Vector3(DOT_SPACING * i, 0, 0);
            extenderParts.Add(dot);
        }
    }

    /// <summary>
    /// A dot of the main line may show when it touches no bubble and lies within the walls. The first
    /// one that does not ends the line, and a wall remembers where the bounce line begins.
    /// </summary>
    public bool CheckPos(Vector3 pos)
    {
        if (MeetsBubble(pos))
        {
            stopped = true;
            return false;
        }

        if (pos.X < GameplayController.LeftWall + HalfCell)
        {
            stopped = true;
            needExtend = -1;
            bounceY = pos.Y;
            return false;
        }

        if (pos.X > GameplayController.RightWall - HalfCell)
        {
            stopped = true;
            needExtend = 1;
            bounceY = pos.Y;
            return false;
        }

        return true;
    }

    /// <summary>Lays the guide out for its current direction.</summary>
    public void UpdateArrow()
    {
        stopped = false;
        needExtend = 0;
        bounceY = 0;
        for (var i = 0; i < ArrowParts.Count; i++)
        {
            var dot = ArrowParts[i];
            dot.SetActive(!stopped && CheckPos(dot.Position));
        }

        if (extender == null)
        {
            return;
        }

        if (needExtend == 0)
        {
            extender.SetActive(false);
            return;
        }

        // Placed first, then judged where it now stands: judged before the move, the dots would show
        // the previous aim's bounce, and keep showing it while the pointer rests.
        var x = needExtend == 1 ? GameplayController.RightWall - HalfCell : GameplayController.LeftWall + HalfCell;
        extender.Position = new Vector3(x, bounceY, extender.Position.Z);
        var angles = Owner.EulerAngles;
        extender.EulerAngles = new Vector3(angles.X, angles.Y, 180f - angles.Z);

        var touched = false;
        for (var i = 0; i < extenderParts.Count; i++)
        {
            var dot = extenderParts[i];
            var p = dot.Position;
            touched = touched || MeetsBubble(p);
            var beyondWall = p.X < GameplayController.LeftWall + HalfCell - WALL_TOLERANCE || p.X > GameplayController.RightWall - HalfCell + WALL_TOLERANCE;
            dot.SetActive(!touched && !beyondWall);
        }

        extender.SetActive(true);
    }

    /// <summary>Gives every dot the colour of a colour bubble; other kinds leave the dots as they are.</summary>
    public void UpdateDotColor(int id)
    {
        if (id < 1 || id > 10 || id == currentID)
        {
            return;
        }

        currentID = id;
        var sprite = id - 1 < colorPack.Length ? colorPack[id - 1] : null;
        Recolour(ArrowParts, sprite);
        Recolour(extenderParts, sprite);
    }

    private static void Recolour(List<SceneObject> dots, Sprite? sprite)
    {
        foreach (var dot in dots)
        {
            if (dot.GetComponent<SpriteRenderer>() is { } r)
            {
                r.Sprite = sprite;
            }
        }
    }

    private bool MeetsBubble(Vector3 pos) => gameplayController?._bubbleBoard?.MeetAnyBubble(pos) ?? false;
}
