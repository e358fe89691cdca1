using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The dotted aiming guide. Its object's local x axis points where the player aims; the main line's
/// dots run along it from the launcher and stop at the first bubble or side wall. Where the line meets
/// a wall, the bounce line (the dots of <see cref="Extender"/>) carries on mirrored, up to the first
/// bubble it touches. The dots are made once per game and then only shown, hidden and recoloured.
/// </summary>
public sealed class ArrowController : Behaviour
{
    /// <summary>Spacing of the dots in the guide's local units.</summary>
    public const float DotSpacing = 0.2f;

    /// <summary>Dots of the main line (set in the scene).</summary>
    public int LengthNormal { get; set; }

    /// <summary>Dots of the bounce line, chosen by <see cref="CreateDots"/>.</summary>
    public int LengthExtend { get; set; }

    public SceneObject? DotObject { get; set; }

    /// <summary>Dot sprites, index = colour − 1.</summary>
    public IReadOnlyList<Sprite> ColorPack { get; set; } = [];

    public List<SceneObject> ArrowParts { get; private set; } = [];

    /// <summary>The board whose bubbles stop the lines; set by the game flow when it makes the board.</summary>
    public IBubbleBoard? Board { get; set; }

    /// <summary>Holder of the bounce line, a child of the guide; placed and turned at every update.</summary>
    public SceneObject? Extender { get; set; }

    public List<SceneObject> ExtenderParts { get; private set; } = [];

    public SceneObject? StartPoint { get; set; }

    /// <summary>The colour the dots show now; −1 before the first.</summary>
    public int CurrentID { get; private set; } = -1;

    /// <summary>Puzzle levels below this get a short bounce line.</summary>
    public int LimitLevel { get; set; }

    public bool Stopped { get; private set; }

    /// <summary>The wall the main line reached at the last update: −1 left, 1 right, 0 none.</summary>
    public int NeedExtend { get; private set; }

    /// <summary>World y at which the main line reached the wall.</summary>
    public float BounceY { get; private set; }

    /// <summary>
    /// How far past a wall limit a bounce dot may lie and still count as on it: the first bounce dot is
    /// placed right on the limit, and going through the transforms must not push it over.
    /// </summary>
    public const float WallTolerance = 1e-4f;

    private static float HalfCell => Bubble.BubbleRadius / 2f;

    protected override void Start()
    {
        if (StartPoint != null)
        {
            Owner.Position = StartPoint.Position;
        }
    }

    /// <summary>Makes the dots of both lines; the bounce line is short on early puzzle levels, mid-length in endless.</summary>
    public void CreateDots()
    {
        if (Runtime.Game.Mode == GameMode.Endless)
        {
            LengthExtend = 8;
        }
        else
        {
            LengthExtend = Runtime.Game.Level < LimitLevel ? 2 : 20;
        }

        if (DotObject == null)
        {
            return;
        }

        for (var i = 0; i < LengthNormal; i++)
        {
            var dot = Instantiate(DotObject, Owner);
            dot.LocalPosition = new Vector3((DotSpacing * i) + DotSpacing, 0, 0);
            ArrowParts.Add(dot);
        }

        if (Extender == null)
        {
            return;
        }

        for (var i = 0; i < LengthExtend; i++)
        {
            var dot = Instantiate(DotObject, Extender);
            dot.LocalPosition = new Vector3(DotSpacing * i, 0, 0);
            ExtenderParts.Add(dot);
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
            Stopped = true;
            return false;
        }

        var area = Runtime.Game.PlayArea;
        if (pos.X < area.LeftWall + HalfCell)
        {
            Stopped = true;
            NeedExtend = -1;
            BounceY = pos.Y;
            return false;
        }

        if (pos.X > area.RightWall - HalfCell)
        {
            Stopped = true;
            NeedExtend = 1;
            BounceY = pos.Y;
            return false;
        }

        return true;
    }

    /// <summary>Lays the guide out for its current direction.</summary>
    public void UpdateArrow()
    {
        Stopped = false;
        NeedExtend = 0;
        BounceY = 0;
        for (var i = 0; i < ArrowParts.Count; i++)
        {
            var dot = ArrowParts[i];
            dot.SetActive(!Stopped && CheckPos(dot.Position));
        }

        if (Extender == null)
        {
            return;
        }

        if (NeedExtend == 0)
        {
            Extender.SetActive(false);
            return;
        }

        // Placed first, then judged where it now stands: judged before the move, the dots would show
        // the previous aim's bounce, and keep showing it while the pointer rests.
        var area = Runtime.Game.PlayArea;
        var x = NeedExtend == 1 ? area.RightWall - HalfCell : area.LeftWall + HalfCell;
        Extender.Position = new Vector3(x, BounceY, Extender.Position.Z);
        var angles = Owner.EulerAngles;
        Extender.EulerAngles = new Vector3(angles.X, angles.Y, 180f - angles.Z);

        var touched = false;
        for (var i = 0; i < ExtenderParts.Count; i++)
        {
            var dot = ExtenderParts[i];
            var p = dot.Position;
            touched = touched || MeetsBubble(p);
            var beyondWall = p.X < area.LeftWall + HalfCell - WallTolerance || p.X > area.RightWall - HalfCell + WallTolerance;
            dot.SetActive(!touched && !beyondWall);
        }

        Extender.SetActive(true);
    }

    /// <summary>Gives every dot the colour of a colour bubble; other kinds leave the dots as they are.</summary>
    public void UpdateDotColor(int id)
    {
        if (id < 1 || id > 10 || id == CurrentID)
        {
            return;
        }

        CurrentID = id;
        var sprite = id - 1 < ColorPack.Count ? ColorPack[id - 1] : null;
        Recolour(ArrowParts, sprite);
        Recolour(ExtenderParts, sprite);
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

    private bool MeetsBubble(Vector3 pos) => Board?.MeetAnyBubble(pos) ?? false;
}
