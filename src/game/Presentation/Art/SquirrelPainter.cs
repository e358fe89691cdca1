/*
 * Draws a cartoon squirrel, its front-facing and trapped variants and an acorn out of simple
 * filled shapes. A SquirrelRig turns body units into canvas points, and the side-view parts are
 * laid out in those units, so one set of numbers serves any size and both facings; the pose picks
 * among the numbers. The front views and the acorn scale by a radius or size instead. Outlines
 * come from filling a grown copy of a shape in the edge colour and then the shape itself, so the
 * order of fills decides what is seen. The methods hold no state and only add to the Painter
 * given.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>Where and how big a squirrel is painted: feet at (X, Y), 100 units tall, facing right unless flipped.</summary>
public readonly record struct SquirrelRig(float X, float Y, float Height, bool FacingLeft = false, float Lean = 0)
{
    /// <summary>
    /// Canvas pixels per unit: a Height of 190 makes one unit 1.9 pixels.
    /// </summary>
    private float U => Height / 100f;

    /// <summary>Canvas point of a unit point (u right, v down, feet at 0, head near v = −80), after the lean about the feet.</summary>
    public Vector2 P(float u, float v)
    {
        // The lean, in radians, is applied before the mirroring, so a positive one tips the head
        // forward whichever way the squirrel faces.
        if (Lean != 0)
        {
            var c = MathF.Cos(Lean);
            var s = MathF.Sin(Lean);
            (u, v) = ((u * c) - (v * s), (u * s) + (v * c));
        }

        // With Height 200 and X = 50, P(10, −30) lies at x = 70 and 60 pixels above Y; facing left
        // it lies at x = 30.
        return new(X + ((FacingLeft ? -u : u) * U), Y + (v * U));
    }

    /// <summary>
    /// Scales a length only, without mirroring or lean; a horizontal offset has to be given its
    /// sign by the caller.
    /// </summary>
    public float L(float units) => units * U;
}

/// <summary>Poses of the squirrels: the player's at the launcher, the freed ones' hop and the cheer of the pictures.</summary>
public enum SquirrelPose
{
    /// <summary>
    /// SquirrelSet builds sprite names from the lower-cased names of the poses it paints, so
    /// renaming one of those here renames its sprite.
    /// </summary>
    Sit,
    Crouch,
    Leap,
    /// <summary>
    /// Drawn like Sit except for the happy, closed eye.
    /// </summary>
    Land,
    Cheer,
}

/// <summary>
/// Paints the game's squirrel, a round cartoon with a bushy tail, in parts (tail, body with head,
/// arm) so that sprites can be made of the whole figure or of separate pieces.
/// </summary>
public static class SquirrelPainter
{
    public static void Whole(Painter p, SquirrelRig rig, SquirrelPose pose)
    {
        // Back to front: the body covers the root of the tail, and the arm lies over the body.
        Tail(p, rig, pose);
        Body(p, rig, pose);
        Arm(p, rig, pose);
    }

    public static void Tail(Painter p, SquirrelRig rig, SquirrelPose pose)
    {
        (float U, float V)[] spine = pose switch
        {
            SquirrelPose.Leap => [(-14, -30), (-34, -34), (-52, -44), (-64, -60), (-62, -76), (-50, -80)],
            SquirrelPose.Crouch => [(-10, -12), (-30, -20), (-40, -40), (-36, -62), (-22, -72), (-12, -64)],
            _ => [(-10, -14), (-30, -24), (-40, -46), (-36, -72), (-22, -86), (-8, -80)],
        };
        // Tube takes every third point, and 40 points end at index 39 = 13 × 3, so the tip of the
        // tail gets its disc. Another count should also be one more than a multiple of 3.
        var pts = Smooth(spine, 40);
        var tube = Tube(rig, pts, 9, 19, 13, tufts: true);
        var ink = rig.L(3.2f);
        p.Fill(tube.Inflate(ink), Palette.FurEdge);
        // Both ends of the gradient go through P, so the dark side stays at the back when the
        // figure is mirrored.
        p.Fill(tube, new LinearGradient(rig.P(-40, -40).X, rig.P(-40, -40).Y, rig.P(-6, -40).X, rig.P(-6, -40).Y, Palette.FurDark, Palette.Fur));

        // A lighter fur stripe down the middle of the tail and a few tufts.
        var stripe = Tube(rig, pts[4..^6], 4, 8, 6).Translate(rig.L(rig.FacingLeft ? -2 : 2), rig.L(1));
        p.Fill(stripe, Palette.FurLight.WithAlpha(0.55f), BlendMode.Atop, softness: rig.L(3));
    }

    public static void Body(Painter p, SquirrelRig rig, SquirrelPose pose)
    {
        var ink = rig.L(3.2f);
        // Body, belly and standing head height share this factor. The body's lower edge is at (−30
        // + 24) × squash, so it stays near the feet: −6 when sitting, −4.9 when crouching. The
        // crouch also widens the body from 20 to 23.
        var squash = pose == SquirrelPose.Crouch ? 0.82f : pose == SquirrelPose.Leap ? 1.08f : 1f;
        var bodyC = rig.P(6, -30 * squash);
        var body = Shape.Ellipse(bodyC.X, bodyC.Y, rig.L(pose == SquirrelPose.Crouch ? 23 : 20), rig.L(24 * squash));
        var headC = rig.P(pose == SquirrelPose.Leap ? 20 : 14, pose == SquirrelPose.Crouch ? -58 : -64 * squash);
        var head = Shape.Circle(headC, rig.L(17));
        // Offsets added straight to a canvas point bypass P, so they are mirrored by this sign.
        var dir = rig.FacingLeft ? -1f : 1f;

        // Feet first: they sit behind the body.
        if (pose == SquirrelPose.Leap)
        {
            Inked(p, Capsule(rig, (-4, -14), (-16, -4), 7), Palette.Fur, ink);
            Inked(p, Capsule(rig, (14, -18), (26, -10), 6), Palette.Fur, ink);
        }
        else
        {
            // The foot reaches 1.5 units below the rig's Y and its outline 4.7, so a canvas needs
            // that much room under the feet: about 9 pixels at Height 190.
            Inked(p, Shape.Ellipse(rig.P(-2, -4).X, rig.P(-2, -4).Y, rig.L(12), rig.L(5.5f)), Palette.FurDark, ink);
            Inked(p, Shape.Ellipse(rig.P(18, -4).X, rig.P(18, -4).Y, rig.L(11), rig.L(5.5f)), Palette.Fur, ink);
        }

        // Back ear, then body and head with one outline.
        var earBack = Ear(rig, headC, -12, 0.9f);
        Inked(p, earBack, Palette.FurDark, ink);
        // One outline around the union leaves no edge line across the neck, which two separately
        // inked shapes would show.
        var silhouette = body.Union(head);
        p.Fill(silhouette.Inflate(ink), Palette.FurEdge);
        p.Fill(body, new RadialGradient(bodyC.X - rig.L(6 * dir), bodyC.Y - rig.L(8), rig.L(30), Palette.Fur.Shade(0.15f), Palette.FurDark));
        p.Fill(head, new RadialGradient(headC.X - rig.L(5 * dir), headC.Y - rig.L(6), rig.L(22), Palette.Fur.Shade(0.2f), Palette.FurDark.Shade(0.1f)));
        var bellyC = rig.P(13, -27 * squash);
        p.Fill(Shape.Ellipse(bellyC.X, bellyC.Y, rig.L(11), rig.L(17 * squash)), Palette.Belly, BlendMode.Atop, softness: rig.L(2));
        var ear = Ear(rig, headC, 2, 1f);
        Inked(p, ear, Palette.Fur, ink);
        // The inner ear is the same ear at half size, filled last so that it lies on the fur.
        p.Fill(Ear(rig, headC, 2, 0.5f).Translate(0, rig.L(1)), Color.FromHex("F7A98A"));

        // Face: muzzle, eye, nose, smile, cheek.
        var mc = headC + new Vector2(rig.L(10 * dir), rig.L(5));
        p.Fill(Shape.Ellipse(mc.X, mc.Y, rig.L(10), rig.L(8)), Palette.Belly, BlendMode.Atop, softness: rig.L(1.5f));
        var eye = headC + new Vector2(rig.L(6 * dir), rig.L(-3));
        var happy = pose is SquirrelPose.Cheer or SquirrelPose.Land;
        if (happy)
        {
            // The arc is centred on 1.5π (1.1π plus half of 0.8π), the top with y downward, so
            // this arch is symmetric and needs no mirroring.
            p.Fill(Shape.Arc(eye.X, eye.Y + rig.L(2), rig.L(4), MathF.PI * 1.1f, MathF.PI * 0.8f, rig.L(2.4f)), Palette.FurEdge);
        }
        else
        {
            p.Fill(Shape.Ellipse(eye.X, eye.Y, rig.L(4), rig.L(5.2f)), Color.FromHex("1E1008"));
            p.Fill(Shape.Circle(eye.X + rig.L(1.2f * dir), eye.Y - rig.L(1.8f), rig.L(1.6f)), Color.White);
        }

        // At 19 units from the centre of a head of radius 17, the nose sticks out past the face
        // and gives the profile its snout.
        var nose = headC + new Vector2(rig.L(19 * dir), rig.L(2));
        p.Fill(Shape.Ellipse(nose.X, nose.Y, rig.L(3.4f), rig.L(2.8f)), Color.FromHex("3A1A0A"));
        var smile = headC + new Vector2(rig.L(14 * dir), rig.L(8));
        // Angles are not mirrored by dir, so each facing has its own start: the sweep runs from
        // 0.2 to about 1.93 facing right and from about 1.10 to 2.83 facing left.
        p.Fill(Shape.Arc(smile.X, smile.Y - rig.L(2), rig.L(3.5f), dir > 0 ? 0.2f : MathF.PI * 0.35f, MathF.PI * 0.55f, rig.L(1.6f)), Palette.FurEdge);
        var cheek = headC + new Vector2(rig.L(1 * dir), rig.L(6));
        p.Fill(Shape.Circle(cheek.X, cheek.Y, rig.L(4.5f)), Color.FromHex("FF7A6A").WithAlpha(0.45f), BlendMode.Atop, softness: rig.L(3));
    }

    public static void Arm(Painter p, SquirrelRig rig, SquirrelPose pose)
    {
        var ink = rig.L(2.8f);
        // Shoulder first, then paw. SquirrelSet places its loose arm at (14, −40), the shoulder of
        // the default case, so the two must be changed together.
        var (a, b) = pose switch
        {
            SquirrelPose.Cheer => ((12f, -42f), (26f, -66f)),
            SquirrelPose.Leap => ((16f, -40f), (32f, -44f)),
            _ => ((14f, -40f), (24f, -30f)),
        };
        Inked(p, Capsule(rig, a, b, 6.5f), Palette.Fur, ink);
        var paw = rig.P(b.Item1, b.Item2);
        Inked(p, Shape.Circle(paw, rig.L(5)), Palette.Fur.Shade(0.1f), ink);
    }

    /// <summary>The arm alone, pointing straight out from the shoulder at (X, Y), for a turnable throw arm.</summary>
    public static void LooseArm(Painter p, float x, float y, float height, bool pointLeft = false)
    {
        // The rig's origin, normally the feet, serves as the shoulder here, so turning the sprite
        // about (x, y) swings the arm. The paw's centre is 26 units out, about 49 pixels at height
        // 190.
        var rig = new SquirrelRig(x, y, height, pointLeft);
        Inked(p, Capsule(rig, (0, 0), (26, 0), 6.5f), Palette.Fur, rig.L(2.8f));
        Inked(p, Shape.Circle(rig.P(26, 0), rig.L(5)), Palette.Fur.Shade(0.1f), rig.L(2.8f));
    }

    /// <summary>A happy squirrel face seen from the front, for the counter.</summary>
    public static void Face(Painter p, float cx, float cy, float r)
    {
        // The measures are fractions of r, but r does not bound the picture: the ear tips with
        // their outline reach about 1.05 × r above cy.
        var ink = r * 0.09f;
        var head = Shape.Ellipse(cx, cy + (r * 0.05f), r * 0.8f, r * 0.72f);
        Shape EarAt(float side)
        {
            var ex = cx + (side * r * 0.5f);
            var ey = cy - (r * 0.56f);
            return Shape.Polygon(new Vector2(ex - (r * 0.18f), ey + (r * 0.18f)), new Vector2(ex + (side * r * 0.08f), ey - (r * 0.3f)), new Vector2(ex + (r * 0.2f), ey + (r * 0.16f))).Inflate(r * 0.1f);
        }

        var ears = EarAt(-1).Union(EarAt(1));
        // Outline first, then ears, inner ears and head, so that the head covers the roots of the
        // ears.
        p.Fill(ears.Union(head).Inflate(ink), Palette.FurEdge);
        p.Fill(ears, Palette.Fur);
        // The negative inflation takes back the r × 0.1 that EarAt added, leaving a smaller ear
        // inside the first.
        p.Fill(EarAt(-1).Inflate(-r * 0.1f).Translate(0, r * 0.06f).Union(EarAt(1).Inflate(-r * 0.1f).Translate(0, r * 0.06f)), Color.FromHex("F7A98A"));
        p.Fill(head, new RadialGradient(cx - (r * 0.2f), cy - (r * 0.2f), r, Palette.Fur.Shade(0.25f), Palette.FurDark));
        p.Fill(Shape.Ellipse(cx, cy + (r * 0.32f), r * 0.46f, r * 0.34f), Palette.Belly);
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + (side * r * 0.3f);
            var ey = cy - (r * 0.08f);
            p.Fill(Shape.Ellipse(ex, ey, r * 0.13f, r * 0.17f), Color.FromHex("1E1008"));
            // The shift ignores side, so both eyes are lit from the same direction.
            p.Fill(Shape.Circle(ex + (r * 0.04f), ey - (r * 0.06f), r * 0.055f), Color.White);
            p.Fill(Shape.Circle(cx + (side * r * 0.52f), cy + (r * 0.2f), r * 0.12f), Color.FromHex("FF7A6A").WithAlpha(0.5f), softness: r * 0.08f);
        }

        p.Fill(Shape.Ellipse(cx, cy + (r * 0.16f), r * 0.11f, r * 0.08f), Color.FromHex("3A1A0A"));
        // Two arcs of radius r × 0.1 centred the same distance left and right of cx meet in the
        // middle as a double-curved mouth. The teeth start slightly above its lowest point and so
        // have to come after it.
        p.Fill(Shape.Arc(cx - (r * 0.1f), cy + (r * 0.26f), r * 0.1f, 0.1f, MathF.PI * 0.85f, r * 0.05f), Palette.FurEdge);
        p.Fill(Shape.Arc(cx + (r * 0.1f), cy + (r * 0.26f), r * 0.1f, 0.1f, MathF.PI * 0.85f, r * 0.05f), Palette.FurEdge);
        p.Fill(Shape.RoundedRect(cx - (r * 0.09f), cy + (r * 0.34f), r * 0.18f, r * 0.14f, r * 0.03f), Color.White);
        p.Stroke(Shape.RoundedRect(cx - (r * 0.09f), cy + (r * 0.34f), r * 0.18f, r * 0.14f, r * 0.03f), r * 0.025f, Palette.FurEdge.WithAlpha(0.6f));
    }

    /// <summary>
    /// The small squirrel trapped in a ring, seen from the front so it reads at bubble size, in three
    /// pieces: its tail curling up behind, its body with paws, and its head. Centred on (cx, cy) in a
    /// window of radius r.
    /// </summary>
    public static void TrappedTail(Painter p, float cx, float cy, float r)
    {
        var path = new PathBuilder { CurveSteps = 10 }.MoveTo(cx + (r * 0.15f), cy + (r * 0.62f))
            .CubicTo(cx + (r * 0.95f), cy + (r * 0.55f), cx + (r * 0.95f), cy - (r * 0.4f), cx + (r * 0.55f), cy - (r * 0.62f));
        // The one path serves twice, as a wide stroke for the fur and a thin one for the stripe.
        // The disc, with radius 0.26 against the stroke's half-width of 0.23, makes the tip
        // fuller.
        var tail = path.ToStroke(r * 0.46f).Union(Shape.Circle(cx + (r * 0.5f), cy - (r * 0.6f), r * 0.26f));
        p.Fill(tail.Inflate(r * 0.07f), Palette.FurEdge);
        p.Fill(tail, new LinearGradient(cx, cy, cx + r, cy, Palette.Fur, Palette.FurDark));
        p.Fill(path.ToStroke(r * 0.14f).Translate(-r * 0.04f, 0), Palette.FurLight.WithAlpha(0.6f), BlendMode.Atop, softness: r * 0.08f);
    }

    public static void TrappedBody(Painter p, float cx, float cy, float r)
    {
        // The top lies at cy + 0.06 × r, while the head of TrappedHead comes down to about cy +
        // 0.27 × r, so the head is to be painted after the body to hide the join.
        var body = Shape.Ellipse(cx, cy + (r * 0.42f), r * 0.4f, r * 0.36f);
        p.Fill(body.Inflate(r * 0.07f), Palette.FurEdge);
        p.Fill(body, new RadialGradient(cx - (r * 0.1f), cy + (r * 0.3f), r * 0.5f, Palette.Fur.Shade(0.15f), Palette.FurDark));
        p.Fill(Shape.Ellipse(cx, cy + (r * 0.48f), r * 0.22f, r * 0.24f), Palette.Belly, BlendMode.Atop);
    }

    public static void TrappedHead(Painter p, float cx, float cy, float r)
    {
        Face(p, cx, cy - (r * 0.12f), r * 0.5f);

        // Paws held up at the chin, knocking on the glass.
        foreach (var side in new[] { -1f, 1f })
        {
            // Painted after the face so that the paws overlap the chin.
            var paw = Shape.Circle(cx + (side * r * 0.26f), cy + (r * 0.3f), r * 0.11f);
            p.Fill(paw.Inflate(r * 0.05f), Palette.FurEdge);
            p.Fill(paw, Palette.Fur.Shade(0.1f));
        }
    }

    public static void Acorn(Painter p, float cx, float cy, float s)
    {
        // The nut is cut flat at cy − 0.1 × s and the cap ends below that, at cy + 0.02 × s or
        // lower, so no gap opens between them.
        var nut = Shape.Ellipse(cx, cy + (s * 0.15f), s * 0.62f, s * 0.72f).Intersect(Shape.Rect(cx - s, cy - (s * 0.1f), 2 * s, 2 * s))
            .Union(Shape.Polygon(new Vector2(cx - (s * 0.15f), cy + (s * 0.8f)), new Vector2(cx, cy + (s * 1.0f)), new Vector2(cx + (s * 0.15f), cy + (s * 0.8f))).Inflate(s * 0.05f));
        var cap = Shape.Ellipse(cx, cy - (s * 0.12f), s * 0.76f, s * 0.42f).Intersect(Shape.Rect(cx - s, cy - s, 2 * s, s * 1.02f))
            .Union(Shape.Ellipse(cx, cy - (s * 0.1f), s * 0.78f, s * 0.16f));
        // The floor keeps the outline visible on small acorns: it applies below s = 15, while s =
        // 22 gives 2.2.
        var ink = MathF.Max(1.5f, s * 0.1f);
        p.Fill(nut.Union(cap).Union(Shape.Segment(cx, cy - (s * 0.5f), cx + (s * 0.2f), cy - (s * 0.85f), s * 0.16f)).Inflate(ink), Palette.FurEdge);
        p.Fill(nut, new RadialGradient(cx - (s * 0.2f), cy + (s * 0.1f), s * 0.9f, Color.FromHex("E8A050"), Color.FromHex("9A5A20")));
        // The stem goes between nut and cap because its foot, at cy − 0.5 × s, lies just under the
        // cap's top at cy − 0.54 × s.
        p.Fill(Shape.Segment(cx, cy - (s * 0.5f), cx + (s * 0.2f), cy - (s * 0.85f), s * 0.16f), Color.FromHex("6A4020"));
        p.Fill(cap, new FuncPaint((x, y) =>
        {
            // Numbers the diagonal bands in both directions and colours by whether the sum is
            // even, giving a lattice of diamonds. With s = 20 a band is 5 wide: offset (6, 1)
            // gives 1 + 1, even; offset (4, 3) gives 1 + 0, odd. Floor keeps the bands equally
            // wide on the negative side of the centre.
            var chk = (MathF.Floor((x - cx + (y - cy)) / (s * 0.25f)) + MathF.Floor((x - cx - (y - cy)) / (s * 0.25f))) % 2 == 0;
            return chk ? Color.FromHex("8A5A2A") : Color.FromHex("74481E");
        }));
        // A wash at 0.6 softens the lattice to a faint texture.
        p.Fill(cap, Color.FromHex("7A4E22").WithAlpha(0.6f), BlendMode.Atop);
        p.Fill(Shape.Ellipse(cx - (s * 0.25f), cy + (s * 0.2f), s * 0.12f, s * 0.25f), Color.White.WithAlpha(0.5f), softness: s * 0.1f);
    }

    /// <summary>
    /// The edge lies wholly outside the shape, so the figure grows by ink on each side and covers
    /// what was painted there before.
    /// </summary>
    public static void Inked(Painter p, Shape shape, Paint paint, float ink)
    {
        p.Fill(shape.Inflate(ink), Palette.FurEdge);
        p.Fill(shape, paint);
    }

    private static Shape Ear(SquirrelRig rig, Vector2 headC, float du, float size)
    {
        var dir = rig.FacingLeft ? -1f : 1f;
        // The base stays 11 units above the head's centre whatever the size; only tip, width and
        // rounding scale. Size 1 rises 14 units from base to tip, size 0.5 just 1.5. The tip sits
        // 4 units behind the base, so the ear sweeps back.
        var bas = headC + new Vector2(rig.L((du - 2) * dir), rig.L(-11));
        var tip = headC + new Vector2(rig.L((du - 6) * dir), rig.L(-25 * size));
        var w = rig.L(6.5f * size);
        return Shape.Polygon(bas + new Vector2(-w, 0), tip, bas + new Vector2(w, rig.L(2))).Inflate(rig.L(3.5f * size));
    }

    /// <summary>
    /// Here width is the distance from the middle line to the edge, hence the doubling: 6.5 makes a
    /// limb 13 units thick.
    /// </summary>
    private static Shape Capsule(SquirrelRig rig, (float, float) a, (float, float) b, float width) =>
        Shape.Segment(rig.P(a.Item1, a.Item2), rig.P(b.Item1, b.Item2), rig.L(width * 2));

    // A tube of discs along the points, radius growing from r0 at the start to r1 at the middle and
    // back to r2 at the end, with tufts alternating on both sides so the edge looks furry.
    private static Shape Tube(SquirrelRig rig, (float U, float V)[] pts, float r0, float r1, float r2, bool tufts = false)
    {
        // Needs at least two points: none would leave s null, and a single one would divide zero
        // by zero below.
        Shape? s = null;
        for (var i = 0; i < pts.Length; i += 3)
        {
            var t = i / (float)(pts.Length - 1);
            // Both halves of the sine reach r1 at t = 0.5, so the radius has no step there. For
            // the tail it goes from 9 to nearly 19 and back to 13.
            var r = t < 0.5f ? r0 + ((r1 - r0) * MathF.Sin(t * MathF.PI)) : r2 + ((r1 - r2) * MathF.Sin(t * MathF.PI));
            var disc = Shape.Circle(rig.P(pts[i].U, pts[i].V), rig.L(r));
            s = s is null ? disc : s.Union(disc);
            // Of the tail's 40 points, 6, 12, 18, 24, 30 and 36 get a tuft; the ends stay smooth,
            // and both neighbours used below exist.
            if (tufts && i > 2 && i < pts.Length - 3 && i % 6 == 0)
            {
                var a = pts[Math.Max(i - 1, 0)];
                var b = pts[Math.Min(i + 1, pts.Length - 1)];
                var du = b.U - a.U;
                var dv = b.V - a.V;
                // The small addition keeps the division defined when the two neighbours coincide.
                var len = MathF.Sqrt((du * du) + (dv * dv)) + 1e-4f;
                var side = (i / 6 % 2 == 0) ? 1f : -1f;
                var nu = -dv / len * side;
                var nv = du / len * side;
                // Set 0.8 × r out with radius 0.42 × r, a tuft reaches 1.22 × r and shows as a
                // bump beyond the disc.
                var tuft = Shape.Circle(rig.P(pts[i].U + (nu * r * 0.8f), pts[i].V + (nv * r * 0.8f)), rig.L(r * 0.42f));
                s = s.Union(tuft);
            }
        }

        return s!;
    }

    // Catmull-Rom through the control points.
    private static (float U, float V)[] Smooth((float U, float V)[] c, int count)
    {
        var result = new (float, float)[count];
        for (var i = 0; i < count; i++)
        {
            // Spreads the samples evenly over the segments between control points, not over the
            // curve's length; both count and c need at least two entries. With six points and 40
            // samples, i = 20 gives t ≈ 2.56, a little past halfway from c[2] to c[3].
            var t = i / (float)(count - 1) * (c.Length - 1);
            // The last sample has t = c.Length − 1, which starts no segment; the limit puts it at
            // the end of the last one, with f = 1, exactly on the final point.
            var k = Math.Min((int)t, c.Length - 2);
            var f = t - k;
            // At either end the missing neighbour is replaced by the end point itself.
            var p0 = c[Math.Max(k - 1, 0)];
            var p1 = c[k];
            var p2 = c[k + 1];
            var p3 = c[Math.Min(k + 2, c.Length - 1)];
            // The result is b at f = 0 and d at f = 1, so the curve passes through the control
            // points; a and e only shape the bend.
            float Cr(float a, float b, float d, float e) => 0.5f * ((2 * b) + ((-a + d) * f) + (((2 * a) - (5 * b) + (4 * d) - e) * f * f) + ((-a + (3 * b) - (3 * d) + e) * f * f * f));
            result[i] = (Cr(p0.U, p1.U, p2.U, p3.U), Cr(p0.V, p1.V, p2.V, p3.V));
        }

        return result;
    }
}
