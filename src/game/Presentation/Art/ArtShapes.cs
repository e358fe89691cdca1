/*
 * Builds outlines as Shape values and paints nothing itself, so the caller decides fill, softness
 * and place. Symbol is the switchboard: it maps a BubbleSymbol to basic shapes, or to Star, Heart,
 * Drop and Leaf, with a size factor and often a small shift to suit each form. Bolt, Anchor and
 * Lock are called directly. Every length is a multiple of s, so one set of proportions serves any
 * size, and no state is kept between calls.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>
/// Outlines used across the art, centred on (cx, cy) and sized by s, about half their width, so a
/// symbol can be painted on a bubble, an icon or a badge alike. Screen coordinates, y down.
/// </summary>
public static class ArtShapes
{
    /// <summary>
    /// The factors on s even out how large the symbols look next to each other, so change them as a
    /// group. Moon cuts a 0.7s circle, pushed right and up, out of a 0.86s one, leaving a crescent
    /// at the lower left. A symbol without an arm here throws instead of drawing nothing.
    /// </summary>
    public static Shape Symbol(BubbleSymbol symbol, float cx, float cy, float s) => symbol switch
    {
        BubbleSymbol.Circle => Shape.Ring(cx, cy, s * 0.66f, s * 0.42f),
        BubbleSymbol.Triangle => Shape.RegularPolygon(cx, cy + (s * 0.12f), 3, s * 0.86f).Inflate(s * 0.12f),
        BubbleSymbol.Square => Shape.RoundedRect(cx - (s * 0.72f), cy - (s * 0.72f), s * 1.44f, s * 1.44f, s * 0.22f),
        BubbleSymbol.Diamond => Shape.RegularPolygon(cx, cy, 4, s * 0.9f).Inflate(s * 0.08f),
        BubbleSymbol.Star => Star(cx, cy + (s * 0.06f), s * 1.02f),
        BubbleSymbol.Heart => Heart(cx, cy + (s * 0.05f), s * 0.92f),
        BubbleSymbol.Drop => Drop(cx, cy + (s * 0.02f), s * 0.95f),
        BubbleSymbol.Leaf => Leaf(cx, cy, s * 0.98f),
        BubbleSymbol.Moon => Shape.Circle(cx, cy, s * 0.86f).Subtract(Shape.Circle(cx + (s * 0.42f), cy - (s * 0.3f), s * 0.7f)),
        BubbleSymbol.Cross => Shape.Segment(cx - (s * 0.68f), cy, cx + (s * 0.68f), cy, s * 0.46f).Union(Shape.Segment(cx, cy - (s * 0.68f), cx, cy + (s * 0.68f), s * 0.46f)),
        _ => throw new ArgumentOutOfRangeException(nameof(symbol)),
    };

    /// <summary>A friendly five-pointed star with rounded points.</summary>
    public static Shape Star(float cx, float cy, float s, float inner = 0.45f) =>
        Shape.Star(cx, cy, 5, s * 0.92f, s * 0.92f * inner).Inflate(s * 0.08f);

    /// <summary>
    /// Traced from the bottom point up the left side to the notch at cy - 0.48s, then down the
    /// right with the x offsets mirrored. Change a control point on one side and its twin must
    /// follow, or the heart turns lopsided.
    /// </summary>
    public static Shape Heart(float cx, float cy, float s)
    {
        var path = new PathBuilder { CurveSteps = 8 }
            .MoveTo(cx, cy + (s * 0.92f))
            .CubicTo(cx - (s * 0.3f), cy + (s * 0.62f), cx - (s * 1.02f), cy + (s * 0.18f), cx - (s * 1.0f), cy - (s * 0.3f))
            .CubicTo(cx - (s * 0.98f), cy - (s * 0.92f), cx - (s * 0.22f), cy - (s * 1.02f), cx, cy - (s * 0.48f))
            .CubicTo(cx + (s * 0.22f), cy - (s * 1.02f), cx + (s * 0.98f), cy - (s * 0.92f), cx + (s * 1.0f), cy - (s * 0.3f))
            .CubicTo(cx + (s * 1.02f), cy + (s * 0.18f), cx + (s * 0.3f), cy + (s * 0.62f), cx, cy + (s * 0.92f));
        return path.ToShape();
    }

    /// <summary>
    /// A point at cy - 1.05s runs into a round belly whose lowest point is cy + 0.3s + 0.7s, that
    /// is cy + s.
    /// </summary>
    public static Shape Drop(float cx, float cy, float s)
    {
        var r = s * 0.7f;
        var by = cy + (s * 0.3f);
        // The arc goes from angle 0 to π, which with y down is the lower half. It starts at (cx +
        // r, by), where the first curve ends, and stops at (cx - r, by), where the last begins.
        var path = new PathBuilder { CurveSteps = 6 }
            .MoveTo(cx, cy - (s * 1.05f))
            .CubicTo(cx + (s * 0.22f), cy - (s * 0.62f), cx + r, cy - (s * 0.2f), cx + r, by)
            .ArcTo(cx, by, r, 0, MathF.PI)
            .CubicTo(cx - r, cy - (s * 0.2f), cx - (s * 0.22f), cy - (s * 0.62f), cx, cy - (s * 1.05f));
        return path.ToShape();
    }

    /// <summary>
    /// A leaf pointing to the upper right with a stem and a cut-in midrib: a lens where two circles
    /// overlap, which is also cheap to paint many times over.
    /// </summary>
    public static Shape Leaf(float cx, float cy, float s, bool withVein = true)
    {
        var tip = new Vector2(cx + (s * 0.74f), cy - (s * 0.74f));
        // The lens tips lie about 0.70s out on each axis, so a stem starting at 0.66s overlaps the
        // blade and leaves no gap.
        var bas = new Vector2(cx - (s * 0.66f), cy + (s * 0.66f));

        // Circle centres off the axis on either side; radius reaches both ends.
        var half = s * 0.99f;
        var off = s * 0.62f;
        var normal = new Vector2(0.7071f, 0.7071f);
        // With s = 1 this is √(0.9801 + 0.3844) ≈ 1.17, making the blade about 1.17 - 0.62 = 0.55
        // wide on either side of the midrib.
        var r = MathF.Sqrt((half * half) + (off * off));
        var lens = Shape.Circle(new Vector2(cx, cy) + (normal * off), r).Intersect(Shape.Circle(new Vector2(cx, cy) - (normal * off), r));
        var leaf = lens.Union(Shape.Segment(bas.X, bas.Y, cx - (s * 0.95f), cy + (s * 0.95f), s * 0.16f));
        // The vein runs between 0.44s offsets on both axes, short of the lens tips, so the cut
        // doesn't split the blade in two.
        return withVein ? leaf.Subtract(Shape.Segment(bas.X + (s * 0.22f), bas.Y - (s * 0.22f), tip.X - (s * 0.3f), tip.Y + (s * 0.3f), s * 0.1f)) : leaf;
    }

    /// <summary>A lightning bolt, top wide, tip at the bottom left.</summary>
    public static Shape Bolt(float cx, float cy, float s) => Shape.Polygon(Scale(cx, cy, s,
        (-0.02f, -1.0f), (0.56f, -1.0f), (0.16f, -0.24f), (0.6f, -0.24f), (-0.34f, 1.02f), (-0.04f, 0.14f), (-0.52f, 0.14f)));

    public static Shape Anchor(float cx, float cy, float s)
    {
        var stroke = s * 0.17f;
        var ring = Shape.Ring(cx, cy - (s * 0.72f), s * 0.19f, stroke * 0.8f);
        var shank = Shape.Segment(cx, cy - (s * 0.52f), cx, cy + (s * 0.86f), stroke);
        var bar = Shape.Segment(cx - (s * 0.42f), cy - (s * 0.3f), cx + (s * 0.42f), cy - (s * 0.3f), stroke * 0.9f);
        var arcR = s * 0.68f;
        var arcCy = cy + (s * 0.18f);
        // Starts at 0.2 and sweeps π - 0.4, ending at π - 0.2, so both arms stop level. Its lowest
        // point, 0.18s + 0.68s, meets the shank's end at 0.86s.
        var arc = Shape.Arc(cx, arcCy, arcR, 0.2f, MathF.PI - 0.4f, stroke);
        // The right end of the arc, about (0.67s, 0.32s) from the centre; the left barb reuses it
        // with ex negated, so the 0.2 here must match the arc's start angle.
        var ex = MathF.Cos(0.2f) * arcR;
        var ey = arcCy + (MathF.Sin(0.2f) * arcR);
        var barbR = Shape.Polygon(new Vector2(cx + ex + (s * 0.2f), ey + (s * 0.08f)), new Vector2(cx + ex - (s * 0.02f), ey - (s * 0.3f)), new Vector2(cx + ex - (s * 0.2f), ey + (s * 0.08f)));
        var barbL = Shape.Polygon(new Vector2(cx - ex - (s * 0.2f), ey + (s * 0.08f)), new Vector2(cx - ex + (s * 0.02f), ey - (s * 0.3f)), new Vector2(cx - ex + (s * 0.2f), ey + (s * 0.08f)));
        return ring.Union(shank).Union(bar).Union(arc).Union(barbR.Inflate(s * 0.03f)).Union(barbL.Inflate(s * 0.03f));
    }

    /// <summary>A padlock: shackle and body.</summary>
    public static Shape Lock(float cx, float cy, float s)
    {
        var body = Shape.RoundedRect(cx - (s * 0.72f), cy - (s * 0.12f), s * 1.44f, s * 1.08f, s * 0.2f);
        // The half circle from π over the top ends where the two legs begin. The legs reach down
        // to cy, 0.12s below the body's top edge, so the parts join.
        var shackle = Shape.Arc(cx, cy - (s * 0.3f), s * 0.44f, MathF.PI, MathF.PI, s * 0.22f)
            .Union(Shape.Segment(cx - (s * 0.44f), cy - (s * 0.3f), cx - (s * 0.44f), cy, s * 0.22f))
            .Union(Shape.Segment(cx + (s * 0.44f), cy - (s * 0.3f), cx + (s * 0.44f), cy, s * 0.22f));
        return body.Union(shackle);
    }

    /// <summary>
    /// Places unit offsets around (cx, cy), keeping their order, which is the order the outline is
    /// drawn in. With centre (50, 50) and s = 10, (-0.34, 1.02) becomes (46.6, 60.2).
    /// </summary>
    public static Vector2[] Scale(float cx, float cy, float s, params (float X, float Y)[] unit)
    {
        var pts = new Vector2[unit.Length];
        for (var i = 0; i < unit.Length; i++)
        {
            pts[i] = new(cx + (unit[i].X * s), cy + (unit[i].Y * s));
        }

        return pts;
    }
}
