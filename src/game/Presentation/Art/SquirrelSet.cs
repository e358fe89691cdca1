using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>The player's squirrel and its parts, the freed squirrels' hop, the happy face and the acorn, in one atlas at <see cref="GameArt.PixelsPerUnit"/>.</summary>
public sealed class SquirrelSet
{
    private const int PlayerCanvas = 256;
    private const float PlayerHeight = 190f;

    private SquirrelSet() => Squirrels = PaintSquirrels();

    private SquirrelSheet Squirrels { get; }

    /// <summary>Paints the set (the same pixels every time).</summary>
    public static SquirrelSet Paint() => new();

    /// <summary>The player's squirrel at the launcher, whole; pivot at its feet.</summary>
    public Sprite PlayerSquirrelIdle => Squirrels.Idle;

    /// <summary>The player's squirrel as parts for its own animation: tail, body (with head), arm (pointing left from its pivot at the shoulder, turned for a throw); positions from the feet.</summary>
    public IReadOnlyList<SpritePiece> PlayerSquirrelParts => Squirrels.Parts;

    /// <summary>A freed squirrel's hop: sit, crouch, leap, land; pivot at the feet.</summary>
    public IReadOnlyList<Sprite> LittleSquirrelPoses => Squirrels.Little;

    /// <summary>The happy face that flies from a freed squirrel's bubble to the counter.</summary>
    public Sprite SquirrelFace => Squirrels.Face;

    /// <summary>An acorn, for counters and decorations.</summary>
    public Sprite Acorn => Squirrels.Acorn;

    /// <summary>The set's sprites, in a fixed order.</summary>
    public IReadOnlyList<ArtGroup> Groups() =>
        [new("squirrels", [PlayerSquirrelIdle, .. PlayerSquirrelParts.Select(p => p.Sprite), .. LittleSquirrelPoses, SquirrelFace, Acorn])];

    private static SquirrelSheet PaintSquirrels()
    {
        var atlas = new AtlasBuilder("squirrels", GameArt.PixelsPerUnit);
        const float feetY = PlayerCanvas - 12f;
        // The player faces left, towards a launcher on its left; mirror it for the other side.
        var rig = new SquirrelRig((PlayerCanvas * 0.5f) - 26, feetY, PlayerHeight, FacingLeft: true);
        var feetPivot = new Vector2(rig.X / PlayerCanvas, 12f / PlayerCanvas);
        var idle = atlas.Add("player-squirrel-idle", PlayerCanvas, PlayerCanvas, p => SquirrelPainter.Whole(p, rig, SquirrelPose.Sit), feetPivot);

        // Parts: tail and body cut from the posed figure; the arm painted straight so it can turn.
        var tailFull = new Painter(PlayerCanvas, PlayerCanvas);
        SquirrelPainter.Tail(tailFull, rig, SquirrelPose.Sit);
        var (tail, tailAt) = GameArt.Crop(tailFull, rig.X, feetY);
        var bodyFull = new Painter(PlayerCanvas, PlayerCanvas);
        SquirrelPainter.Body(bodyFull, rig, SquirrelPose.Sit);
        var (body, bodyAt) = GameArt.Crop(bodyFull, rig.X, feetY);
        var tailIdx = atlas.Add("player-squirrel-tail", tail.Width, tail.Height, p => GameArt.Copy(tail, p));
        var bodyIdx = atlas.Add("player-squirrel-body", body.Width, body.Height, p => GameArt.Copy(body, p));
        var armLen = PlayerHeight * 0.36f;
        var armW = (int)(armLen + 12);
        var armH = (int)(PlayerHeight * 0.16f);
        var armIdx = atlas.Add("player-squirrel-arm", armW, armH, p => SquirrelPainter.LooseArm(p, armW - 8, armH / 2f, PlayerHeight, pointLeft: true), new Vector2(1 - (8f / armW), 0.5f));
        var shoulder = rig.P(14, -40);
        var armAt = new Vector2((shoulder.X - rig.X) / GameArt.PixelsPerUnit, (feetY - shoulder.Y) / GameArt.PixelsPerUnit);

        const int little = 112;
        const int littleWide = 136;
        var littleRig = new SquirrelRig((littleWide * 0.5f) + 10, little - 6, 80);
        var littlePivot = new Vector2(littleRig.X / littleWide, 6f / little);
        var poses = new[] { SquirrelPose.Sit, SquirrelPose.Crouch, SquirrelPose.Leap, SquirrelPose.Land };
        var littleIdx = poses.Select(pose => atlas.Add($"little-squirrel-{pose.ToString().ToLowerInvariant()}", littleWide, little,
            p => SquirrelPainter.Whole(p, littleRig with { Y = pose == SquirrelPose.Leap ? little - 14 : little - 6 }, pose), littlePivot)).ToArray();

        const int face = 80;
        var faceIdx = atlas.Add("squirrel-face", face, face, p => SquirrelPainter.Face(p, face / 2f, face / 2f + 3, 34));
        const int acorn = 56;
        var acornIdx = atlas.Add("acorn", acorn, acorn, p => SquirrelPainter.Acorn(p, acorn / 2f, acorn / 2f - 2, 22));

        var all = atlas.Build();
        return new SquirrelSheet(all[idle],
            [new SpritePiece(all[tailIdx], tailAt, -1), new SpritePiece(all[bodyIdx], bodyAt, 0), new SpritePiece(all[armIdx], armAt, 1)],
            [.. littleIdx.Select(i => all[i])], all[faceIdx], all[acornIdx]);
    }

    private sealed record SquirrelSheet(Sprite Idle, SpritePiece[] Parts, Sprite[] Little, Sprite Face, Sprite Acorn);
}
