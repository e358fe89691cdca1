/*
 * Draws the level map's artwork into a Painter supplied by the caller: repeating ground tiles, the
 * seam tiles between two sections, and standalone props. A tile starts with Ground, which covers
 * the canvas with noise that wraps in y; Scatter and River then lay details over it and carry them
 * past the top and bottom edges. Seam blends two finished tiles, so those have to be painted
 * first. Nothing is stored between calls, and scattered positions come from PaintNoise with fixed
 * seeds. Later fills cover earlier ones, so the order of calls inside a method decides what lies
 * in front. Heights grow downwards, so baseY minus something is further up.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>The five regions of the level map, bottom to top.</summary>
public enum MapSection
{
    /// <summary>
    /// The numeric order matters beyond the switch: Seam casts the lower section to an int and uses
    /// it to shift the border wave and to vary the prop positions, so reordering the members
    /// changes those pictures.
    /// </summary>
    Forest,
    River,
    Hills,
    Autumn,
    Snow,
}

/// <summary>
/// Paints the level map: ground tiles for the five sections that repeat seamlessly upwards, seam
/// tiles that blend one section into the next, and the scenery props. A tile is repeated in y, so
/// everything near its top or bottom edge is painted a second time one tile height away.
/// </summary>
public static class MapPainter
{
    /// <summary>
    /// Ground has to come first in a case, because it covers the whole canvas. The seeds differ
    /// between the calls so that tufts, flowers and patches do not fall on the same points. A value
    /// outside the enum throws after nothing has been painted.
    /// </summary>
    public static void Tile(Painter p, MapSection section, int w, int h)
    {
        switch (section)
        {
            case MapSection.Forest:
                Ground(p, w, h, Color.FromHex("7DC35A"), Color.FromHex("6AB24A"), Color.FromHex("8ED068"), 1);
                Scatter(w, h, 40, 2, (x, y, k) => ScenePainter.GrassTuft(p, x, y, 16, Color.FromHex("4E9A30")));
                Scatter(w, h, 22, 3, (x, y, k) => ScenePainter.Flower(p, x, y, 8, k % 3 == 0 ? Color.White : k % 3 == 1 ? Color.FromHex("FFE45A") : Color.FromHex("FF9AC8")));
                break;
            case MapSection.River:
                Ground(p, w, h, Color.FromHex("86C95E"), Color.FromHex("74BA50"), Color.FromHex("98D674"), 4);
                River(p, w, h);
                Scatter(w, h, 26, 5, (x, y, k) =>
                {
                    // Leaves out tufts near the river's centre line, so fewer than 26 may appear.
                    // RiverX repeats after h, so a tuft and its copy one tile away get the same
                    // answer and are kept or dropped together.
                    if (MathF.Abs(x - RiverX(y, w, h)) > w * 0.16f)
                    {
                        ScenePainter.GrassTuft(p, x, y, 16, Color.FromHex("4E9A30"));
                    }
                });
                break;
            case MapSection.Hills:
                Ground(p, w, h, Color.FromHex("B5D86A"), Color.FromHex("9CC858"), Color.FromHex("C8E484"), 6);
                // Four wavy stripes centred on h/8, 3h/8, 5h/8 and 7h/8. With the wave and the
                // thickness they span about 0.095h to 0.935h before softening, so they stay off
                // the top and bottom edges and need no second copy as scattered things do.
                for (var i = 0; i < 4; i++)
                {
                    var y0 = (i + 0.5f) * h / 4f;
                    var amp = h * 0.03f;
                    var phase = i * 1.7f;
                    // The area below one wave minus the area below the same wave lowered by 0.03h
                    // leaves a stripe of that height. Both curves must share phase and amp, or the
                    // stripe's thickness would vary along its length.
                    var band = Shape.BelowCurve(x => y0 + (MathF.Sin((x / w * MathF.Tau) + phase) * amp), new PaintBounds(0, 0, w, h))
                        .Subtract(Shape.BelowCurve(x => y0 + (h * 0.03f) + (MathF.Sin((x / w * MathF.Tau) + phase) * amp), new PaintBounds(0, 0, w, h)));
                    p.Fill(band, Color.FromHex("7FAE48").WithAlpha(0.35f), softness: 10);
                }

                Scatter(w, h, 18, 7, (x, y, k) => Pebble(p, x, y, 10 + (k % 3 * 4)));
                Scatter(w, h, 18, 8, (x, y, k) => ScenePainter.Flower(p, x, y, 7, k % 2 == 0 ? Color.FromHex("B8A0FF") : Color.White));
                break;
            case MapSection.Autumn:
                Ground(p, w, h, Color.FromHex("D7A74E"), Color.FromHex("C8923C"), Color.FromHex("E4BC66"), 9);
                Scatter(w, h, 60, 10, (x, y, k) =>
                {
                    Color[] leaves = [Color.FromHex("E8542A"), Color.FromHex("F08A1C"), Color.FromHex("C8382A"), Color.FromHex("F2B630")];
                    // Size and colour both follow k % 4, so a colour has one size: k = 5 gives
                    // index 1, the second colour at 22 + 3 = 25.
                    UiPainter.LeafAt(p, x, y, 22 + (k % 4 * 3), k * 1.3f, leaves[k % 4], vein: false);
                });
                break;
            case MapSection.Snow:
                Ground(p, w, h, Color.FromHex("EAF4FB"), Color.FromHex("D2E4F2"), Color.FromHex("F8FCFF"), 11);
                // The half height of 18 plus the softness of 14 stays well inside Scatter's margin
                // of 60; a taller drift could be cut at the tile's edge.
                Scatter(w, h, 16, 12, (x, y, k) => p.Fill(Shape.Ellipse(x, y, 60 + (k % 3 * 20), 18), Color.FromHex("C2D8EA").WithAlpha(0.45f), softness: 14));
                Scatter(w, h, 30, 13, (x, y, k) => p.Fill(Shape.Star(x, y, 4, 6, 1.5f), Color.White));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(section));
        }
    }

    /// <summary>
    /// A tile whose lower part continues the painted tile <paramref name="below"/> and whose upper part
    /// continues <paramref name="above"/>, blended along a wavy soft line, with a few things at the border.
    /// </summary>
    public static void Seam(Painter p, Painter below, Painter above, MapSection lowerSection, int w, int h)
    {
        // The upper tile fills the canvas first and the clipped lower one goes over it. The result
        // therefore ends in the lower section at its bottom edge and in the upper section at its
        // top, where the neighbouring tiles continue.
        p.Draw(above);
        // ClipTo changes the painter it is called on, so it works on a clone and the caller's tile
        // stays whole for further use.
        var lower = below.Clone();
        var k = (int)lowerSection;
        // The two waves add at most 0.06h and 0.02h, which keeps the border between 0.42h and
        // 0.58h. Both make whole turns across w, so the line has the same height at the left and
        // right side; k shifts the slower wave to give the seams different outlines.
        float Border(float x) => (h * 0.5f) + (MathF.Sin((x / w * MathF.Tau * 2) + k) * h * 0.06f) + (MathF.Sin(x / w * MathF.Tau * 5) * h * 0.02f);
        lower.ClipTo(Shape.BelowCurve(Border, new PaintBounds(-1, -1, w + 1, h + 1)), h * 0.08f);
        p.Draw(lower);

        // The river starts from (or ends in) a pond on the border rather than out of nowhere.
        if (lowerSection is MapSection.Forest or MapSection.River)
        {
            var y = h * 0.5f;
            // Both choices come to 0.72w, because the sine in RiverX is zero at half a tile and at
            // a full tile. That is also where the river crosses the middle of the seam, so the
            // pond sits on its end whichever side the river is on.
            var x = RiverX(lowerSection == MapSection.River ? y : h, w, h);
            p.Fill(Shape.Ellipse(x, y, w * 0.2f, h * 0.1f), Color.FromHex("E2CF94"), softness: 4);
            p.Fill(Shape.Ellipse(x, y, w * 0.17f, h * 0.075f), new LinearGradient(x - (w * 0.17f), y, x + (w * 0.17f), y, Color.FromHex("4CB0E0"), Color.FromHex("6CCCF2")));
            LilyPad(p, x - (w * 0.06f), y - (h * 0.01f), 46);
        }

        // Things that belong to both sides along the border.
        for (var i = 0; i < 7; i++)
        {
            // Splits the width into seven columns and puts one thing in each, between 0.3 and 0.7
            // of the column. Neighbours thus stay at least 0.6 of a column apart; for w = 700 the
            // first lies between x = 30 and x = 70.
            var x = (i + 0.3f + (PaintNoise.Hash(i, k, 3) * 0.4f)) * w / 7f;
            var y = Border(x);
            switch (lowerSection)
            {
                case MapSection.Forest: Reeds(p, x, y, 70); break;
                case MapSection.River: Pebble(p, x, y, 16 + (i % 3 * 5)); break;
                case MapSection.Hills: UiPainter.LeafAt(p, x, y, 28, i * 1.1f, Color.FromHex("F08A1C"), vein: false); break;
                // Serves the border above Autumn, where patches of snow lie over the blend. Unlike
                // Tile, this switch does not throw for other values.
                default: p.Fill(Shape.Ellipse(x, y, 50, 16), Color.White.WithAlpha(0.85f), softness: 10); break;
            }
        }
    }

    /// <summary>
    /// The river's centre at height y: it swings between 0.60w and 0.84w in one full wave per tile.
    /// The whole wave makes the course at y = 0 and y = h agree, so changing the count to a
    /// fraction would break the river at the tile edges. River, Seam and the tuft test in Tile all
    /// rely on this one curve.
    /// </summary>
    private static float RiverX(float y, int w, int h) => (w * 0.72f) + (MathF.Sin(y / h * MathF.Tau) * w * 0.12f);

    private static void River(Painter p, int w, int h)
    {
        var pts = new List<Vector2>();
        // Half a tile beyond each edge, so the stroke's round ends never reach into the tile.
        for (var i = -20; i <= 60; i++)
        {
            var y = i * h / 40f;
            pts.Add(new Vector2(RiverX(y, w, h), y));
        }

        // Sand, water and the pale middle follow the same points in falling widths, so they must
        // be painted from widest to narrowest. The uncovered rim of the sand becomes the bank.
        p.Fill(Shape.Polyline(pts, w * 0.26f), Color.FromHex("E2CF94"), softness: 4);
        p.Fill(Shape.Polyline(pts, w * 0.2f), new LinearGradient(0, 0, w, 0, Color.FromHex("4CB0E0"), Color.FromHex("6CCCF2")));
        p.Fill(Shape.Polyline(pts, w * 0.08f), Color.FromHex("8ADCF8").WithAlpha(0.6f), BlendMode.Atop, softness: 14);
        for (var i = 0; i < 10; i++)
        {
            // Ten glints at 0.05h, 0.15h and so on to 0.95h, moved sideways by at most 0.05w to
            // stay in the water. They are not repeated in y, so h should be above roughly 310 for
            // the 14-pixel arcs to clear the edges.
            var y = (i + 0.5f) * h / 10f;
            var x = RiverX(y, w, h) + ((PaintNoise.Hash(i, 1, 44) - 0.5f) * w * 0.1f);
            p.Fill(Shape.Arc(x, y, 14, MathF.PI * 1.15f, MathF.PI * 0.7f, 3), Color.White.WithAlpha(0.7f), BlendMode.Atop);
        }
    }

    // The ground: a base colour with large soft darker and lighter patches, repeating in y. The
    // patches are smooth, so they are painted at an eighth of the size and enlarged.
    private static void Ground(Painter p, int w, int h, Color baseColour, Color dark, Color light, int seed)
    {
        const int q = 8;
        // A whole number of repeats, at least one, so that the noise can close on itself over the
        // height. The division drops the remainder: h = 1600 gives 10, h = 100 gives 0 and is
        // raised to 1. Across the width no wrapping is needed, so cells may be a fraction.
        var periodY = Math.Max(1, h / 160);
        var cells = w / 160f;
        // The extra pixel covers what the division drops: w = 1001 gives 125 + 1 = 126 columns,
        // which enlarge to 1008 and still reach the right edge.
        var small = new Painter((w / q) + 1, (h / q) + 1);
        small.FillAll(new FuncPaint((x, y) =>
        {
            // Multiplying by q turns small-canvas pixels back into tile pixels. In y the
            // coordinate runs from 0 to periodY * 2 over the tile, which is the same number passed
            // as the last argument; the two have to stay equal for the patches to meet at the
            // edges.
            var n = PaintNoise.Value(x * q / w * cells * 2, y * q / h * periodY * 2, seed, 0, periodY * 2);
            // Noise of 0.5 leaves the base colour. At 0 it moves 0.55 of the way to dark and at 1
            // it moves 0.45 of the way to light, so neither tone is reached in full.
            var c = n < 0.5f ? Color.Lerp(baseColour, dark, (0.5f - n) * 1.1f) : Color.Lerp(baseColour, light, (n - 0.5f) * 0.9f);
            return c;
        }));
        p.DrawScaled(small, 0, 0, small.Width * q, small.Height * q);
    }

    // Calls draw at count points spread over the tile, twice where the thing would cross the top or
    // bottom edge, so that the tile repeats without a seam.
    private static void Scatter(int w, int h, int count, int seed, Action<float, float, int> draw)
    {
        // Nothing drawn through Scatter may reach more than this far above or below its point, or
        // the part beyond the edge would be missing from the opposite side. Things crossing the
        // left or right side get no copy.
        const float margin = 60;
        for (var i = 0; i < count; i++)
        {
            var x = PaintNoise.Hash(i, 1, seed) * w;
            var y = PaintNoise.Hash(i, 2, seed) * h;
            // The copies below get the same i, so a size or colour chosen from it matches in both.
            // With h of at least 120 a point is never near both edges, and one extra copy is
            // enough.
            draw(x, y, i);
            if (y < margin)
            {
                draw(x, y + h, i);
            }
            else if (y > h - margin)
            {
                draw(x, y - h, i);
            }
        }
    }

    public static void Pebble(Painter p, float x, float y, float r)
    {
        var stone = Shape.Ellipse(x, y, r, r * 0.7f);
        p.Fill(stone.Translate(r * 0.15f, r * 0.25f), ArtPalette.Shadow.WithAlpha(0.3f), softness: r * 0.4f);
        // A slightly inflated shape in a dark colour goes under the real one, leaving a rim as the
        // outline. The larger props use the same trick, so the outline has to be filled before the
        // body.
        p.Fill(stone.Inflate(1.5f), Color.FromHex("5A564E"));
        p.Fill(stone, new RadialGradient(x - (r * 0.3f), y - (r * 0.3f), r * 1.2f, Color.FromHex("D8D2C6"), Color.FromHex("948C80")));
    }

    public static void Reeds(Painter p, float x, float y, float s)
    {
        // Five stems fan out from feet 0.06s apart to tips 0.17s apart. The middle one is 0.9s
        // high and the outer ones 0.66s; only stems -2, 0 and 2 carry a brown head.
        for (var i = -2; i <= 2; i++)
        {
            var top = new Vector2(x + (i * s * 0.12f) + (i * s * 0.05f), y - (s * (0.9f - (MathF.Abs(i) * 0.12f))));
            p.Fill(Shape.Segment(new Vector2(x + (i * s * 0.06f), y), top, s * 0.05f), Color.FromHex("4E8A2A"));
            if (i % 2 == 0)
            {
                p.Fill(Shape.Segment(top + new Vector2(0, s * 0.08f), top + new Vector2(0, s * 0.28f), s * 0.09f), Color.FromHex("7A4A22"));
            }
        }
    }

    // ---- Props, each centred in its own canvas with its base at the bottom. ----

    public static void Oak(Painter p, float cx, float baseY, float s, Color crownDark, Color crownLight)
    {
        p.Fill(Shape.Ellipse(cx, baseY - (s * 0.02f), s * 0.38f, s * 0.07f), ArtPalette.Shadow, softness: s * 0.06f);
        var trunk = Shape.Polygon(new Vector2(cx - (s * 0.09f), baseY), new Vector2(cx + (s * 0.09f), baseY), new Vector2(cx + (s * 0.05f), baseY - (s * 0.45f)), new Vector2(cx - (s * 0.05f), baseY - (s * 0.45f))).Inflate(s * 0.01f);
        p.Fill(trunk.Inflate(3), Color.FromHex("3E2210"));
        p.Fill(trunk, new LinearGradient(cx - (s * 0.09f), 0, cx + (s * 0.09f), 0, Color.FromHex("A86E3C"), Color.FromHex("6A3E1E")));
        // The crown's centre lies 0.6s up with a radius of 0.42s, so it hides the trunk's top at
        // 0.45s and has to follow the trunk.
        ScenePainter.TreeCrown(p, cx, baseY - (s * 0.6f), s * 0.42f, crownDark, crownLight, (int)s, 0.45f);
        for (var i = 0; i < 5; i++)
        {
            // Steps of 1.3 radians are close to a fifth of a turn, which spreads the five light
            // spots almost evenly around the crown.
            var a = (i * 1.3f) + 0.4f;
            p.Fill(Shape.Circle(cx + (MathF.Cos(a) * s * 0.22f), baseY - (s * 0.62f) + (MathF.Sin(a) * s * 0.16f), s * 0.07f), crownLight.Shade(0.3f).WithAlpha(0.5f), BlendMode.Atop, softness: s * 0.04f);
        }
    }

    public static void Pine(Painter p, float cx, float baseY, float s, bool snowy)
    {
        p.Fill(Shape.Ellipse(cx, baseY - (s * 0.02f), s * 0.3f, s * 0.06f), ArtPalette.Shadow, softness: s * 0.05f);
        p.Fill(Shape.Rect(cx - (s * 0.05f), baseY - (s * 0.2f), s * 0.1f, s * 0.2f), Color.FromHex("6A3E1E"));
        for (var i = 0; i < 3; i++)
        {
            // Tiers go from the widest at the bottom upwards, so a higher tier overlaps the tip
            // below it. Their bases lie at 0.15s, 0.39s and 0.63s and the last tip at 1.03s, so
            // the canvas needs a little more than s above baseY.
            var tierY = baseY - (s * 0.15f) - (i * s * 0.24f);
            var half = s * (0.34f - (i * 0.08f));
            var tier = Shape.Polygon(new Vector2(cx - half, tierY), new Vector2(cx, tierY - (s * 0.4f)), new Vector2(cx + half, tierY)).Inflate(s * 0.025f);
            p.Fill(tier.Inflate(2.5f), Color.FromHex("1E4A20"));
            p.Fill(tier, new LinearGradient(cx - half, 0, cx + half, 0, Color.FromHex("4FA040"), Color.FromHex("2C6E2C")));
            if (snowy)
            {
                // Snow lies on the upper side of each tier.
                p.Fill(tier.Subtract(tier.Translate(0, s * 0.1f)), Color.White, BlendMode.Atop);
            }
        }
    }

    public static void Mushrooms(Painter p, float cx, float baseY, float s)
    {
        // The small mushroom comes first because the two caps overlap, and the large one should
        // stand in front.
        foreach (var (dx, size) in new[] { (-0.22f, 0.7f), (0.12f, 1f) })
        {
            var x = cx + (dx * s);
            var r = s * 0.3f * size;
            p.Fill(Shape.Ellipse(x, baseY - 2, r * 0.8f, r * 0.2f), ArtPalette.Shadow, softness: 4);
            var stem = Shape.RoundedRect(x - (r * 0.28f), baseY - (r * 1.1f), r * 0.56f, r * 1.1f, r * 0.2f);
            p.Fill(stem.Inflate(2.5f), Color.FromHex("5A3A2A"));
            p.Fill(stem, Color.FromHex("FFF4E0"));
            // The rectangle ends 1.05r above the base, just below the ellipse's centre, which
            // turns it into a dome with a flat underside. The stem reaches 1.1r, so its top is
            // hidden under the cap.
            var cap = Shape.Ellipse(x, baseY - (r * 1.1f), r, r * 0.7f).Intersect(Shape.Rect(x - r - 2, baseY - (r * 2), (r * 2) + 4, r * 0.95f)).Inflate(r * 0.05f);
            p.Fill(cap.Inflate(2.5f), Color.FromHex("5A1A10"));
            p.Fill(cap, new RadialGradient(x - (r * 0.3f), baseY - (r * 1.5f), r * 1.2f, Color.FromHex("FF6A50"), Color.FromHex("C8281C")));
            for (var i = 0; i < 3; i++)
            {
                p.Fill(Shape.Circle(x + ((i - 1) * r * 0.45f), baseY - (r * 1.45f) + (MathF.Abs(i - 1) * r * 0.15f), r * 0.12f), Color.White, BlendMode.Atop);
            }
        }
    }

    public static void LilyPad(Painter p, float cx, float cy, float s)
    {
        // The notch's outer corners lie at cx + s, well outside the radius of 0.45s, so the wedge
        // cuts right through the rim.
        var pad = Shape.Circle(cx, cy, s * 0.45f).Subtract(Shape.Polygon(new Vector2(cx, cy), new Vector2(cx + s, cy - (s * 0.3f)), new Vector2(cx + s, cy + (s * 0.1f))));
        p.Fill(pad.Inflate(2), Color.FromHex("2A6A2A"));
        p.Fill(pad, new RadialGradient(cx, cy, s * 0.45f, Color.FromHex("8AD060"), Color.FromHex("4A9A3A")));
        ScenePainter.Flower(p, cx - (s * 0.12f), cy - (s * 0.08f), s * 0.12f, Color.FromHex("FFB8D8"));
    }

    public static void Boulder(Painter p, float cx, float baseY, float s, bool snowy)
    {
        // The large ellipse would dip 0.05s under the base; the rectangle trims it flat there
        // before the smaller bulge is joined on.
        var rock = Shape.Ellipse(cx, baseY - (s * 0.25f), s * 0.45f, s * 0.3f).Intersect(Shape.Rect(cx - s, baseY - s, s * 2, s)).Union(Shape.Ellipse(cx + (s * 0.2f), baseY - (s * 0.2f), s * 0.28f, s * 0.22f));
        p.Fill(Shape.Ellipse(cx, baseY, s * 0.5f, s * 0.07f), ArtPalette.Shadow, softness: 6);
        p.Fill(rock.Inflate(3), Color.FromHex("3E3A34"));
        p.Fill(rock, new RadialGradient(cx - (s * 0.2f), baseY - (s * 0.45f), s * 0.7f, Color.FromHex("C8C2B6"), Color.FromHex("7E776C")));
        if (snowy)
        {
            p.Fill(rock.Subtract(rock.Translate(0, s * 0.12f)), Color.White, BlendMode.Atop);
        }
        else
        {
            p.Fill(Shape.Ellipse(cx - (s * 0.1f), baseY - (s * 0.48f), s * 0.2f, s * 0.07f), ArtPalette.Leaf.WithAlpha(0.8f), BlendMode.Atop, softness: 4);
        }
    }

    public static void Fence(Painter p, float cx, float baseY, float s)
    {
        for (var i = -1; i <= 1; i++)
        {
            var x = cx + (i * s * 0.35f);
            UiPainter.WoodBoard(p, x - (s * 0.05f), baseY - (s * 0.56f), s * 0.1f, s * 0.56f, 3, ArtPalette.WoodLight, edge: 2.5f, seed: i + 5);
        }

        // The rails follow the posts so that they run across their front.
        UiPainter.WoodBoard(p, cx - (s * 0.48f), baseY - (s * 0.42f), s * 0.96f, s * 0.08f, 3, ArtPalette.Wood, edge: 2.5f, seed: 3);
        UiPainter.WoodBoard(p, cx - (s * 0.48f), baseY - (s * 0.22f), s * 0.96f, s * 0.08f, 3, ArtPalette.Wood, edge: 2.5f, seed: 4);
    }

    public static void Pumpkin(Painter p, float cx, float baseY, float s)
    {
        var r = s * 0.4f;
        var cy = baseY - (r * 0.8f);
        p.Fill(Shape.Ellipse(cx, baseY - 2, r * 1.1f, r * 0.2f), ArtPalette.Shadow, softness: 5);
        // Three overlapping lobes become one shape, so outline and shading run around the whole
        // pumpkin. The grooves between the lobes have to be drawn separately afterwards.
        var body = Shape.Ellipse(cx - (r * 0.4f), cy, r * 0.6f, r * 0.78f).Union(Shape.Ellipse(cx + (r * 0.4f), cy, r * 0.6f, r * 0.78f)).Union(Shape.Ellipse(cx, cy, r * 0.6f, r * 0.82f));
        p.Fill(body.Inflate(3), Color.FromHex("7A2E08"));
        p.Fill(body, new RadialGradient(cx - (r * 0.3f), cy - (r * 0.3f), r * 1.3f, Color.FromHex("FFB050"), Color.FromHex("E06010")));
        p.Fill(Shape.Segment(cx - (r * 0.3f), cy - (r * 0.6f), cx - (r * 0.3f), cy + (r * 0.6f), 3), Color.FromHex("B04A08").WithAlpha(0.6f), BlendMode.Atop);
        p.Fill(Shape.Segment(cx + (r * 0.3f), cy - (r * 0.6f), cx + (r * 0.3f), cy + (r * 0.6f), 3), Color.FromHex("B04A08").WithAlpha(0.6f), BlendMode.Atop);
        p.Fill(Shape.Segment(cx, cy - (r * 0.75f), cx + (r * 0.12f), cy - (r * 1.1f), r * 0.16f), Color.FromHex("5A7A2A"));
        UiPainter.LeafAt(p, cx + (r * 0.1f), cy - (r * 0.85f), r * 0.6f, -0.3f, ArtPalette.Leaf);
    }

    public static void LeafPile(Painter p, float cx, float baseY, float s)
    {
        Color[] leaves = [Color.FromHex("E8542A"), Color.FromHex("F08A1C"), Color.FromHex("C8382A"), Color.FromHex("F2B630")];
        p.Fill(Shape.Ellipse(cx, baseY - (s * 0.05f), s * 0.45f, s * 0.1f), ArtPalette.Shadow, softness: 6);
        for (var i = 0; i < 22; i++)
        {
            // Height and width both follow t, from the bottom up. The sideways spread shrinks from
            // 0.4s to about 0.17s either side while the leaves climb from 0.08s to about 0.39s,
            // which forms a heap with the upper leaves in front.
            var t = i / 22f;
            var x = cx + ((PaintNoise.Hash(i, 1, 8) - 0.5f) * s * 0.8f * (1 - (t * 0.6f)));
            var y = baseY - (s * 0.08f) - (t * s * 0.32f);
            UiPainter.LeafAt(p, x, y, s * 0.2f, i * 2.1f, leaves[i % 4], vein: false);
        }
    }

    public static void Snowman(Painter p, float cx, float baseY, float s)
    {
        p.Fill(Shape.Ellipse(cx, baseY - 2, s * 0.3f, s * 0.06f), Color.FromHex("8AA8C8").WithAlpha(0.5f), softness: 6);
        // Pairs of centre height and radius, from the bottom ball to the head. The lowest rests on
        // the base, since 0.22 - 0.22 = 0, and the others overlap the ball beneath.
        foreach (var (yy, rr) in new[] { (0.22f, 0.22f), (0.54f, 0.16f), (0.78f, 0.12f) })
        {
            var ball = Shape.Circle(cx, baseY - (s * yy), s * rr);
            p.Fill(ball.Inflate(2.5f), Color.FromHex("6A88A8"));
            p.Fill(ball, new RadialGradient(cx - (s * rr * 0.3f), baseY - (s * yy) - (s * rr * 0.3f), s * rr * 1.2f, Color.White, Color.FromHex("C8DCEE")));
        }

        // Must equal the head's height in the list above, because eyes, nose and hat are placed
        // from it.
        var hy = baseY - (s * 0.78f);
        p.Fill(Shape.Circle(cx - (s * 0.04f), hy - (s * 0.02f), s * 0.018f), Color.FromHex("1A1A22"));
        p.Fill(Shape.Circle(cx + (s * 0.04f), hy - (s * 0.02f), s * 0.018f), Color.FromHex("1A1A22"));
        p.Fill(Shape.Polygon(new Vector2(cx, hy + (s * 0.005f)), new Vector2(cx + (s * 0.12f), hy + (s * 0.02f)), new Vector2(cx, hy + (s * 0.035f))), Color.FromHex("F07A1A"));
        p.Fill(Shape.RoundedRect(cx - (s * 0.15f), baseY - (s * 0.68f), s * 0.3f, s * 0.05f, s * 0.02f), Color.FromHex("E0483A"));
        p.Fill(Shape.RoundedRect(cx - (s * 0.1f), hy - (s * 0.2f), s * 0.2f, s * 0.1f, 2).Union(Shape.RoundedRect(cx - (s * 0.14f), hy - (s * 0.11f), s * 0.28f, s * 0.03f, 2)), Color.FromHex("2A2A34"));
    }

    public static void Bridge(Painter p, float cx, float cy, float s)
    {
        for (var i = 0; i < 5; i++)
        {
            // Planks are 0.09s high at a pitch of 0.1s, leaving narrow gaps. Unlike the standing
            // props, the bridge is centred on cy.
            UiPainter.WoodBoard(p, cx - (s * 0.5f), cy - (s * 0.25f) + (i * s * 0.1f), s, s * 0.09f, 4, i % 2 == 0 ? ArtPalette.Wood : ArtPalette.WoodLight, edge: 2.5f, seed: i);
        }

        p.Fill(Shape.Segment(cx - (s * 0.5f), cy - (s * 0.3f), cx + (s * 0.5f), cy - (s * 0.3f), 7), Color.FromHex("6E4020"));
        p.Fill(Shape.Segment(cx - (s * 0.5f), cy + (s * 0.25f), cx + (s * 0.5f), cy + (s * 0.25f), 7), Color.FromHex("6E4020"));
    }
}
