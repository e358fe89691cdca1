/*
 * Draws the woodland straight into the Painter it is given, layer over layer from the far sky to
 * the near trees, so the order of the calls decides what hides what. GameBackground lays out the
 * whole backdrop and calls the smaller methods for its trees, grass, flowers and bushes; Bush in
 * turn builds on TreeCrown. WallTile stands apart and paints one repeating tile for a side wall.
 * No state is kept between calls: the irregular look comes from PaintNoise fed with loop counters
 * and set seeds, so the same size gives the same picture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>
/// Paints the woodland scenery: the play background, trees, bushes, flowers and bark. The centre
/// of the play background stays light and calm so the bubbles read against it.
/// </summary>
public static class ScenePainter
{
    /// <summary>The game scene's backdrop, w × h (960 × 1600 at the painted scale).</summary>
    public static void GameBackground(Painter p, int w, int h)
    {
        // Positions are fractions of the picture, so the layout holds at any size: X(0.1f) is 48
        // when w is 480.
        float X(float f) => f * w;
        float Y(float f) => f * h;

        // Sky, sun glow and rays are smooth: painted at a quarter of the size and enlarged.
        const int q = 4;
        // Whole-number division: 480 × 800 gives a 120 × 200 sky. Coordinates on this painter must
        // be divided by q too, or the shapes land four times too far out.
        var sky = new Painter(w / q, h / q);
        sky.FillAll(new LinearGradient(0, 0, 0, Y(0.72f) / q, [new(0, Color.FromHex("9ED8FA")), new(0.45f, Color.FromHex("D4F0FF")), new(1, Color.FromHex("EEF8DC"))]));
        sky.Fill(Shape.Circle(X(0.8f) / q, Y(0.14f) / q, X(0.6f) / q), new RadialGradient(X(0.8f) / q, Y(0.14f) / q, X(0.6f) / q, new Color(1, 0.98f, 0.85f, 0.75f), new Color(1, 0.98f, 0.85f, 0)));
        for (var i = 0; i < 4; i++)
        {
            // The rays leave the sun at angles from 1.95 to 2.43 radians; y grows downwards, so
            // they point down and to the left. Each is a thin triangle 0.07 radians wide.
            var a = 1.95f + (i * 0.16f);
            var o = new Vector2(X(0.86f), Y(0.05f)) / q;
            var d1 = new Vector2(MathF.Cos(a - 0.035f), MathF.Sin(a - 0.035f)) * h / q;
            var d2 = new Vector2(MathF.Cos(a + 0.035f), MathF.Sin(a + 0.035f)) * h / q;
            sky.Fill(Shape.Polygon(o, o + d1, o + d2), new LinearGradient(o.X, o.Y, o.X - (w * 0.3f / q), o.Y + (h * 0.7f / q), new Color(1, 1, 0.9f, 0.22f), new Color(1, 1, 0.9f, 0)), softness: 6);
        }

        // The sky is opaque, so it has to go down before anything else on p.
        p.DrawScaled(sky, 0, 0, w, h, BlendMode.Over);

        var box = new PaintBounds(0, 0, w, h);

        // Far hills and a misty tree line: pale, low contrast.
        p.Fill(Shape.BelowCurve(x => Y(0.6f) + (Y(0.025f) * MathF.Sin(x / X(0.18f))) + (Y(0.015f) * MathF.Sin((x / X(0.07f)) + 1)), box), Color.FromHex("C4E4BC"), softness: 2);
        // The row starts at -0.05 and ends at 1.05 of the width before jitter, so no gap shows at
        // either edge. Outline 0 leaves out the dark rim, which would be too strong for the
        // distance.
        for (var i = 0; i < 11; i++)
        {
            var cx = X(-0.05f + (i * 0.11f)) + (PaintNoise.Hash(i, 1, 5) * X(0.05f));
            var cy = Y(0.6f) + (PaintNoise.Hash(i, 2, 5) * Y(0.02f));
            TreeCrown(p, cx, cy, X(0.07f + (0.03f * PaintNoise.Hash(i, 3, 5))), Color.FromHex("AFD7A4"), Color.FromHex("C8E6BE"), i, 0.0f);
        }

        p.Fill(Shape.BelowCurve(x => Y(0.68f) + (Y(0.02f) * MathF.Sin((x / X(0.14f)) + 2)) + (Y(0.012f) * MathF.Sin(x / X(0.05f))), box), Color.FromHex("A8D68C"), softness: 2);
        for (var i = 0; i < 7; i++)
        {
            var cx = X(0.05f + (i * 0.15f)) + (PaintNoise.Hash(i, 4, 5) * X(0.06f));
            var cy = Y(0.69f);
            // Seeds from 20 up keep these crowns from repeating the shapes of the far row, which
            // uses 0 to 10.
            TreeCrown(p, cx, cy, X(0.055f + (0.02f * PaintNoise.Hash(i, 5, 5))), Color.FromHex("8CC472"), Color.FromHex("B4DD98"), i + 20, 0.1f);
        }

        // The meadow the launcher stands on.
        var meadow = Shape.BelowCurve(x => Y(0.78f) + (Y(0.015f) * MathF.Sin((x / X(0.16f)) + 0.5f)) + (Y(0.008f) * MathF.Sin(x / X(0.045f))), box);
        p.Fill(meadow, new LinearGradient(0, Y(0.77f), 0, h, Color.FromHex("92D05E"), Color.FromHex("5BAA3A")), softness: 2);
        p.Fill(Shape.Ellipse(X(0.5f), Y(0.93f), X(0.3f), Y(0.045f)), new RadialGradient(X(0.5f), Y(0.93f), X(0.3f), Y(0.045f), [new(0, Color.FromHex("E8D29A")), new(0.7f, Color.FromHex("D9BE80")), new(1, Color.FromHex("D9BE8000"))]), softness: 10);
        for (var i = 0; i < 40; i++)
        {
            var fx = PaintNoise.Hash(i, 7, 5) * w;
            var fy = Y(0.8f) + (PaintNoise.Hash(i, 8, 5) * Y(0.19f));
            // Keeps grass off the sandy patch under the launcher. At 480 × 800 a tuft is dropped
            // when it is within 124.8 pixels of the middle and below y = 704, so fewer than 40 may
            // be painted.
            if (MathF.Abs(fx - X(0.5f)) < X(0.26f) && fy > Y(0.88f))
            {
                continue;
            }

            GrassTuft(p, fx, fy, X(0.022f), Color.FromHex("4E9A30"));
        }

        for (var i = 0; i < 26; i++)
        {
            var fx = PaintNoise.Hash(i, 9, 6) * w;
            var fy = Y(0.81f) + (PaintNoise.Hash(i, 10, 6) * Y(0.17f));
            if (MathF.Abs(fx - X(0.5f)) < X(0.3f) && fy > Y(0.87f))
            {
                continue;
            }

            // The colour follows i, not the number of flowers painted, so a skipped flower does
            // not shift the colours of those after it.
            Color[] petals = [Color.White, Color.FromHex("FFE45A"), Color.FromHex("FF9AC8"), Color.FromHex("B8A0FF")];
            Flower(p, fx, fy, X(0.011f), petals[i % petals.Length]);
        }

        // Framing trees at both sides, canopies in the upper corners under the HUD.
        SideTree(p, X(0.03f), h, X(0.1f), false);
        SideTree(p, X(0.97f), h, X(0.1f), true);
        // Bushes come after the trunks to cover their feet, and the canopies last to cover their
        // tops.
        Bush(p, X(0.08f), Y(0.94f), X(0.14f), 1);
        Bush(p, X(0.93f), Y(0.95f), X(0.13f), 2);
        Canopy(p, X(0.02f), Y(0.1f), X(0.26f), 3);
        Canopy(p, X(0.98f), Y(0.09f), X(0.24f), 4);
    }

    /// <summary>A rounded tree crown of overlapping puffs, lit from the upper left.</summary>
    public static void TreeCrown(Painter p, float cx, float cy, float r, Color dark, Color light, int seed, float outline = 0.35f)
    {
        // Seven puffs sit on the upper half of an ellipse, from the left (π) over the top to the
        // right (2π). They are joined into one shape first so that the outline and the gradient
        // run over the whole crown, not round each puff.
        Shape? crown = null;
        for (var i = 0; i < 7; i++)
        {
            var a = MathF.PI + (MathF.PI * i / 6);
            var rr = r * (0.45f + (0.15f * PaintNoise.Hash(i, seed, 11)));
            var puff = Shape.Circle(cx + (MathF.Cos(a) * r * 0.55f), cy + (MathF.Sin(a) * r * 0.45f), rr);
            crown = crown is null ? puff : crown.Union(puff);
        }

        // Fills the middle that the ring of puffs may leave open; crown is set by then, as the
        // loop has run.
        crown = crown!.Union(Shape.Circle(cx, cy - (r * 0.2f), r * 0.6f));
        if (outline > 0)
        {
            // Painted under the crown, so only the inflated rim shows. The rim is 4% of r, but at
            // least 1.5 pixels, which applies below r = 37.5.
            p.Fill(crown.Inflate(MathF.Max(1.5f, r * 0.04f)), dark.Shade(-outline));
        }

        p.Fill(crown, new LinearGradient(cx - (r * 0.5f), cy - r, cx + (r * 0.4f), cy + (r * 0.4f), light, dark), softness: 1.5f);
    }

    public static void GrassTuft(Painter p, float x, float y, float s, Color colour)
    {
        // Five blades fan out from the base line at y, the outer ones shorter: for s = 10 and i =
        // 2 the tip is 9.4 to the right and 6.4 up, against 10 up for the middle blade.
        for (var i = -2; i <= 2; i++)
        {
            var tip = new Vector2(x + (i * s * 0.35f) + (i * s * 0.12f), y - (s * (1.0f - (MathF.Abs(i) * 0.18f))));
            p.Fill(Shape.Polygon(new Vector2(x + (i * s * 0.2f) - (s * 0.12f), y), tip, new Vector2(x + (i * s * 0.2f) + (s * 0.12f), y)), colour);
        }
    }

    public static void Flower(Painter p, float x, float y, float s, Color petal)
    {
        for (var i = 0; i < 5; i++)
        {
            // The quarter turn back puts the first petal straight up.
            var a = (MathF.Tau * i / 5) - (MathF.PI / 2);
            p.Fill(Shape.Circle(x + (MathF.Cos(a) * s * 0.7f), y + (MathF.Sin(a) * s * 0.7f), s * 0.55f), petal);
        }

        // Painted last to close the hole between the petals, which reach no nearer to the centre
        // than 0.15 of s.
        p.Fill(Shape.Circle(x, y, s * 0.42f), Color.FromHex("F5A623"));
    }

    /// <summary>A tall trunk rising from the bottom at x, leaning to the screen edge.</summary>
    public static void SideTree(Painter p, float x, float bottom, float width, bool right)
    {
        // Fixed details are sized for a trunk 96 wide and scaled by k: at width 48 the outline is
        // 1.5 pixels, not 3.
        var k = width / 96f;
        var top = -20f * k;
        var lean = right ? width * 0.3f : -width * 0.3f;
        var path = new[] { new Vector2(x - (width * 0.5f), bottom + (10 * k)), new Vector2(x + (width * 0.5f), bottom + (10 * k)), new Vector2(x + (width * 0.32f) + lean, top), new Vector2(x - (width * 0.32f) + lean, top) };
        var trunk = Shape.Polygon(path);
        p.Fill(trunk.Inflate(3 * k), Color.FromHex("4A2A14"));
        p.Fill(trunk, new LinearGradient(x - (width * 0.5f), 0, x + (width * 0.5f), 0, [new(0, Color.FromHex("7A4A26")), new(0.45f, Color.FromHex("A86E3C")), new(1, Color.FromHex("6A3E1E"))]));
        for (var i = 0; i < 14; i++)
        {
            var yy = bottom - (i * (bottom - top) / 14f) - (PaintNoise.Hash(i, 1, 21) * 40 * k);
            // The lean grows from nothing at the bottom to its full value at y = 0, so the marks
            // follow the slanting trunk. The division needs a bottom other than zero.
            var xx = x + ((PaintNoise.Hash(i, 2, 21) - 0.5f) * width * 0.6f) + (lean * (1 - (yy / bottom)));
            p.Fill(Shape.Segment(xx, yy, xx + (lean * 0.05f), yy - (50 * k), 4 * k), Color.FromHex("5A3218").WithAlpha(0.6f), BlendMode.Atop);
        }
    }

    public static void Bush(Painter p, float cx, float cy, float r, int seed)
    {
        TreeCrown(p, cx, cy, r, Color.FromHex("3F8E2A"), Color.FromHex("86CC50"), seed + 100);
        for (var i = 0; i < 5; i++)
        {
            // Half steps set the five berries evenly over the upper half, clear of its ends, and
            // the short radii keep them on the crown.
            var a = MathF.PI + (MathF.PI * (i + 0.5f) / 5);
            p.Fill(Shape.Circle(cx + (MathF.Cos(a) * r * 0.5f), cy + (MathF.Sin(a) * r * 0.35f), r * 0.06f), Color.FromHex("E8383A"));
        }
    }

    /// <summary>A leafy canopy hanging into a top corner.</summary>
    public static void Canopy(Painter p, float cx, float cy, float r, int seed)
    {
        Color[] tones = [Color.FromHex("3F8E2A"), Color.FromHex("56A838"), Color.FromHex("6DBE45")];
        for (var layer = 0; layer < 3; layer++)
        {
            for (var i = 0; i < 6; i++)
            {
                // Each layer is turned half a radian from the last, and the seed turns the whole
                // canopy. Rings and puffs shrink from layer to layer (ring 0.55, 0.43, 0.31 of r),
                // so the lighter tones gather in the middle over the dark ones.
                var a = (MathF.Tau * i / 6) + (layer * 0.5f) + seed;
                var rr = r * (0.34f - (layer * 0.06f)) * (0.8f + (0.4f * PaintNoise.Hash(i, layer, seed)));
                var px = cx + (MathF.Cos(a) * r * (0.55f - (layer * 0.12f)));
                var py = cy + (MathF.Sin(a) * r * (0.45f - (layer * 0.1f)));
                var puff = Shape.Circle(px, py, rr);
                // Every puff gets its own rim here, unlike in TreeCrown, so that single clumps of
                // leaves stand out.
                p.Fill(puff.Inflate(r * 0.01f), tones[0].Shade(-0.4f));
                p.Fill(puff, new LinearGradient(px - rr, py - rr, px + rr, py + rr, tones[layer].Shade(0.25f), tones[layer]));
            }
        }
    }

    /// <summary>A seamlessly tiling bark pole with ivy, tile w × h, for the side walls.</summary>
    public static void WallTile(Painter p, int w, int h, bool right)
    {
        // The pole runs 20 pixels past the top and bottom, which keeps its rounded ends out of the
        // tile; inside it they would show as notches at each join.
        var pole = Shape.RoundedRect(4, -20, w - 8, h + 40, 8);
        p.Fill(pole.Inflate(3), Palette.BarkInk);
        p.Fill(pole, new FuncPaint([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var across = (x - 4) / (w - 8);
            // A parabola, 1 in the middle of the pole and 0 at its edges, makes the flat strip
            // look round: with grain at 0.5, v is 0.75 in the middle and 0.35 at the edge.
            var round = 1 - MathF.Pow((across * 2) - 1, 2);
            // The last argument is the noise distance down one tile, 8 for h = 400. It is cut to a
            // whole number, so a height that is not a multiple of 50 would no longer match it.
            var grain = PaintNoise.Fractal(x * 0.2f, y * 0.02f, 31, 2, 0, (int)(h * 0.02f));
            var v = 0.35f + (0.4f * round) + ((grain - 0.5f) * 0.35f);
            return Color.Lerp(Color.FromHex("4A2A14"), Color.FromHex("B77E48"), v);
        }));
        // Ivy: a vine winding down the pole (one full wave per tile, so tiles join) with leaves.
        var inward = right ? -1f : 1f;
        var vine = new List<Vector2>();
        // Points run from a tenth of a tile above to a tenth below, so the line's ends stay
        // outside. The sine makes two whole waves over h, which gives the same x at y = 0 and y =
        // h.
        for (var i = -4; i <= 44; i++)
        {
            var y = i * h / 40f;
            vine.Add(new Vector2((w * 0.5f) + (MathF.Sin(y / h * MathF.Tau * 2) * w * 0.28f), y));
        }

        p.Fill(Shape.Polyline(vine, 4), Color.FromHex("2F6A1A"));
        p.Fill(Shape.Polyline(vine, 1.5f).Translate(-0.8f, -0.8f), Color.FromHex("6AAE3A"));
        // The same six leaves are painted one tile higher and one lower as well, so a leaf cut off
        // at one edge continues at the other.
        for (var k = -1; k <= 1; k++)
        {
            for (var i = 0; i < 6; i++)
            {
                var y = ((i + 0.25f) * h / 6f) + (k * h);
                var x = (w * 0.5f) + (MathF.Sin(y / h * MathF.Tau * 2) * w * 0.28f);
                // Leaves alternate sides, starting towards the play field; right only swaps which
                // side comes first.
                var outward = i % 2 == 0 ? inward : -inward;
                var angle = outward > 0 ? -0.5f : MathF.PI + 0.5f;
                UiPainter.LeafAt(p, x, y, w * (0.5f + (0.12f * (i % 3))), angle, i % 3 == 1 ? Palette.LeafLight : Palette.Leaf);
            }
        }
    }
}
