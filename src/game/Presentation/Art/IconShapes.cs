/*
 * Builds each interface icon as one vector outline with no colour or canvas of its own. Of picks
 * the glyph by kind, joining and cutting primitive shapes in place or handing the compound glyphs
 * to a private helper. InterfaceSet fills the outlines: one 96-pixel picture for each kind, and
 * smaller ones inside the pause button and the toggles. Y grows downwards, so a negative offset
 * from cy lies higher on the picture.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>The interface icons, drawn as white glyphs to sit on buttons.</summary>
public enum IconKind
{
    /// <summary>
    /// InterfaceSet adds one atlas picture for each member, in value order, named from the
    /// lower-cased member name: MoreGames becomes icon-moregames.
    /// </summary>
    Play,
    Restart,
    Next,
    Home,
    Back,
    Menu,
    SoundOn,
    SoundOff,
    Share,
    Rate,
    MoreGames,
    Close,
    Lock,
    Pause,
    Settings,
    Check,
    Down,
}

/// <summary>Glyph outlines of the icons, centred on (cx, cy), about 2s across.</summary>
public static class IconShapes
{
    /// <summary>
    /// Offsets and thicknesses are fractions of s, so a glyph keeps its proportions at any size.
    /// Each kind needs a case here: InterfaceSet runs through the whole enum, and a kind without
    /// one throws while the atlas is being painted.
    /// </summary>
    public static Shape Of(IconKind kind, float cx, float cy, float s) => kind switch
    {
        IconKind.Play => Shape.Polygon(ArtShapes.Scale(cx, cy, s, (-0.5f, -0.75f), (0.78f, 0f), (-0.5f, 0.75f))).Inflate(s * 0.12f),
        IconKind.Restart => Restart(cx, cy, s),
        IconKind.Next => Shape.Polygon(ArtShapes.Scale(cx, cy, s, (-0.72f, -0.68f), (0.36f, 0f), (-0.72f, 0.68f))).Inflate(s * 0.1f)
            .Union(Shape.RoundedRect(cx + (s * 0.42f), cy - (s * 0.78f), s * 0.3f, s * 1.56f, s * 0.1f)),
        IconKind.Home => Home(cx, cy, s),
        IconKind.Back => Shape.Segment(cx - (s * 0.55f), cy, cx + (s * 0.72f), cy, s * 0.34f)
            .Union(Shape.Polygon(ArtShapes.Scale(cx, cy, s, (-0.82f, 0f), (-0.12f, -0.7f), (-0.12f, 0.7f))).Inflate(s * 0.1f)),
        IconKind.Menu => Shape.Segment(cx - (s * 0.7f), cy - (s * 0.55f), cx + (s * 0.7f), cy - (s * 0.55f), s * 0.3f)
            .Union(Shape.Segment(cx - (s * 0.7f), cy, cx + (s * 0.7f), cy, s * 0.3f))
            .Union(Shape.Segment(cx - (s * 0.7f), cy + (s * 0.55f), cx + (s * 0.7f), cy + (s * 0.55f), s * 0.3f)),
        IconKind.SoundOn => Speaker(cx - (s * 0.28f), cy, s)
            .Union(Shape.Arc(cx - (s * 0.1f), cy, s * 0.5f, -0.8f, 1.6f, s * 0.16f))
            .Union(Shape.Arc(cx - (s * 0.1f), cy, s * 0.85f, -0.85f, 1.7f, s * 0.16f)),
        IconKind.SoundOff => Speaker(cx - (s * 0.32f), cy, s)
            .Union(Shape.Segment(cx + (s * 0.35f), cy - (s * 0.3f), cx + (s * 0.9f), cy + (s * 0.3f), s * 0.2f))
            .Union(Shape.Segment(cx + (s * 0.35f), cy + (s * 0.3f), cx + (s * 0.9f), cy - (s * 0.3f), s * 0.2f)),
        IconKind.Share => Share(cx, cy, s),
        IconKind.Rate => ArtShapes.Star(cx, cy + (s * 0.05f), s, 0.48f),
        IconKind.MoreGames => Grid(cx, cy, s),
        IconKind.Close => Shape.Segment(cx - (s * 0.62f), cy - (s * 0.62f), cx + (s * 0.62f), cy + (s * 0.62f), s * 0.34f)
            .Union(Shape.Segment(cx - (s * 0.62f), cy + (s * 0.62f), cx + (s * 0.62f), cy - (s * 0.62f), s * 0.34f)),
        IconKind.Lock => ArtShapes.Lock(cx, cy + (s * 0.1f), s * 0.95f).Subtract(Shape.Circle(cx, cy + (s * 0.42f), s * 0.13f)),
        IconKind.Pause => Shape.RoundedRect(cx - (s * 0.6f), cy - (s * 0.72f), s * 0.42f, s * 1.44f, s * 0.12f)
            .Union(Shape.RoundedRect(cx + (s * 0.18f), cy - (s * 0.72f), s * 0.42f, s * 1.44f, s * 0.12f)),
        IconKind.Settings => Gear(cx, cy, s),
        IconKind.Check => Shape.Polyline([new Vector2(cx - (s * 0.68f), cy + (s * 0.02f)), new Vector2(cx - (s * 0.18f), cy + (s * 0.52f)), new Vector2(cx + (s * 0.72f), cy - (s * 0.5f))], s * 0.36f),
        IconKind.Down => Shape.Polyline([new Vector2(cx - (s * 0.62f), cy - (s * 0.3f)), new Vector2(cx, cy + (s * 0.32f)), new Vector2(cx + (s * 0.62f), cy - (s * 0.3f))], s * 0.34f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static Shape Restart(float cx, float cy, float s)
    {
        var r = s * 0.62f;
        // Sweeps 4.9 of the 6.28 radians in a full circle, leaving a gap of about 1.38 for the
        // arrowhead.
        var arc = Shape.Arc(cx, cy, r, -1.1f, 4.9f, s * 0.3f);
        // Must equal the arc's start angle, or the head comes away from the stroke.
        var a = -1.1f;
        var tip = new Vector2(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        // The direction of falling angle: it points out of the arc's start into the gap, up and to
        // the left here.
        var tangent = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var head = Shape.Polygon(tip + (tangent * s * 0.42f), tip - (normal * s * 0.4f) - (tangent * s * 0.1f), tip + (normal * s * 0.4f) - (tangent * s * 0.1f)).Inflate(s * 0.06f);
        return arc.Union(head);
    }

    private static Shape Home(float cx, float cy, float s)
    {
        var roof = Shape.Polygon(ArtShapes.Scale(cx, cy, s, (0f, -0.85f), (0.88f, -0.02f), (-0.88f, -0.02f))).Inflate(s * 0.08f);
        // Starts 0.18s above the roof's base line, so the two overlap and join without a seam.
        var body = Shape.RoundedRect(cx - (s * 0.58f), cy - (s * 0.2f), s * 1.16f, s * 0.98f, s * 0.1f);
        // Ends at 0.85s while the body ends at 0.78s, so the cut opens through the bottom edge.
        var door = Shape.RoundedRect(cx - (s * 0.17f), cy + (s * 0.25f), s * 0.34f, s * 0.6f, s * 0.08f);
        return roof.Union(body).Subtract(door);
    }

    /// <summary>
    /// Callers pass a cx moved left by about 0.3s, which leaves room on the right for the sound
    /// waves or the cross.
    /// </summary>
    private static Shape Speaker(float cx, float cy, float s) =>
        Shape.Polygon(ArtShapes.Scale(cx, cy, s, (-0.62f, -0.28f), (-0.3f, -0.28f), (0.12f, -0.7f), (0.12f, 0.7f), (-0.3f, 0.28f), (-0.62f, 0.28f))).Inflate(s * 0.08f);

    private static Shape Share(float cx, float cy, float s)
    {
        var a = new Vector2(cx + (s * 0.5f), cy - (s * 0.55f));
        // Both links end at this left node, which makes the glyph one connected shape.
        var b = new Vector2(cx - (s * 0.52f), cy);
        var c = new Vector2(cx + (s * 0.5f), cy + (s * 0.55f));
        return Shape.Segment(a, b, s * 0.16f).Union(Shape.Segment(b, c, s * 0.16f))
            .Union(Shape.Circle(a, s * 0.3f)).Union(Shape.Circle(b, s * 0.3f)).Union(Shape.Circle(c, s * 0.3f));
    }

    private static Shape Grid(float cx, float cy, float s)
    {
        Shape? g = null;
        for (var i = 0; i < 4; i++)
        {
            // Parity picks the column and i < 2 the row: 0 is top left, 1 top right, 2 bottom
            // left. Centres 0.76s apart with 0.6s tiles leave a 0.16s gap.
            var x = cx + ((i % 2 == 0 ? -1 : 1) * s * 0.38f);
            var y = cy + ((i < 2 ? -1 : 1) * s * 0.38f);
            var tile = Shape.RoundedRect(x - (s * 0.3f), y - (s * 0.3f), s * 0.6f, s * 0.6f, s * 0.14f);
            g = g is null ? tile : g.Union(tile);
        }

        return g!;
    }

    private static Shape Gear(float cx, float cy, float s)
    {
        Shape gear = Shape.Circle(cx, cy, s * 0.6f);
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8;
            // Spans 0.9s to 0.5s above the centre; the 0.6s disc covers its root, corners
            // included, so no notch shows. Each step turns it 45 degrees.
            var tooth = Shape.RoundedRect(cx - (s * 0.15f), cy - (s * 0.9f), s * 0.3f, s * 0.4f, s * 0.07f).Transform(new Vector2(cx, cy), a);
            gear = gear.Union(tooth);
        }

        // The hole is cut last, after all the teeth are joined.
        return gear.Subtract(Shape.Circle(cx, cy, s * 0.25f));
    }
}
