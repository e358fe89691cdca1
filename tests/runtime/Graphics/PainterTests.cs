/*
 * Checks the software painter and its shapes, gradients and blend modes against values worked out
 * by hand or from a plain reference. Most tests fill a small Painter and read single pixels back
 * through its indexer, which gives premultiplied colour with alpha in W. Others ask a Shape for
 * its signed distance, negative inside and positive outside, or sample a gradient directly.
 * Coordinates put pixel x between x and x + 1 with its centre at x + 0.5, and y grows downwards;
 * the expected numbers below rest on that.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Runtime.Tests.Graphics;

public class PainterTests
{
    /// <summary>
    /// Absolute tolerance for float results. Checks that gather more rounding, such as those
    /// through angles or roots, use a wider one of their own.
    /// </summary>
    private const float Tol = 1e-4f;

    /// <summary>
    /// Pixel 10 spans x from 10 to 11, so an edge at 10.25 covers a quarter of it and alpha is
    /// 0.25. Pixel 9 is full and pixel 11 empty in all the cases.
    /// </summary>
    [Theory]
    [InlineData(10.0f, 1f, 0f)]
    [InlineData(10.25f, 1f, 0.25f)]
    [InlineData(10.5f, 1f, 0.5f)]
    [InlineData(10.75f, 1f, 0.75f)]
    [InlineData(11.0f, 1f, 1f)]
    public void Straight_edge_covers_the_pixel_by_the_share_inside(float edge, float alphaLeft, float alphaAtEdge)
    {
        var p = new Painter(20, 4);
        p.Fill(Shape.Rect(0, 0, edge, 4), Color.White);
        Assert.Equal(alphaLeft, p[9, 1].W, Tol);
        Assert.Equal(alphaAtEdge, p[10, 1].W, Tol);
        Assert.Equal(0f, p[11, 1].W, Tol);
    }

    [Theory]
    [InlineData(20f, 20f, 12f)]
    [InlineData(20.3f, 19.7f, 15.6f)]
    public void Disc_coverage_sums_to_its_area_and_is_soft_only_at_the_rim(float cx, float cy, float r)
    {
        var p = new Painter(40, 40);
        p.Fill(Shape.Circle(cx, cy, r), Color.White);
        var sum = 0f;
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                var a = p[x, y].W;
                sum += a;
                // Distance is taken from the pixel's centre. Pixels more than one unit from the
                // rim must be fully in or out; only those between may be partial.
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - cx, 2) + MathF.Pow(y + 0.5f - cy, 2));
                if (d < r - 1)
                {
                    Assert.Equal(1f, a, Tol);
                }
                else if (d > r + 1)
                {
                    Assert.Equal(0f, a, Tol);
                }
            }
        }

        // Partial pixels must add up to the true area within 0.5 percent: for radius 12 that is
        // 452.4 give or take 2.3. Both discs lie wholly inside the 40 × 40 canvas, or the sum
        // would fall short.
        Assert.Equal(MathF.PI * r * r, sum, MathF.PI * r * r * 0.005f);
    }

    /// <summary>
    /// The string labels the case in the failure message. A new shape must fit the 160 × 200 canvas
    /// of the test for all of it to be compared.
    /// </summary>
    public static TheoryData<string, Shape> SkippedRunShapes => new()
    {
        { "tall ellipse", Shape.Ellipse(98, 126, 17, 27) },
        { "flat ellipse", Shape.Ellipse(60, 40, 50, 9) },
        { "ellipse cut by a box", Shape.Ellipse(70, 70, 20, 60).Subtract(Shape.Rect(0, 100, 200, 200)) },
        { "scaled union", Shape.Circle(46, 62, 30).Union(Shape.Circle(36, 100, 28)).Transform(Vector2.Zero, 0f, 0.6f) },
    };

    // Fill skips runs of pixels that one distance vouches for; the result must match asking the shape
    // at every pixel, or edges come out stepped where the distance overstates the depth.
    [Theory]
    [MemberData(nameof(SkippedRunShapes))]
    public void Filling_matches_the_coverage_of_every_pixel(string name, Shape shape)
    {
        var p = new Painter(160, 200);
        p.Fill(shape, Color.White);
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = 0; x < p.Width; x++)
            {
                var expected = Painter.Coverage(shape.Distance(x + 0.5f, y + 0.5f));
                // The allowed gap of 0.02 is about 5 steps of 255, enough for small rounding but
                // too little for a stepped edge.
                Assert.True(MathF.Abs(expected - p[x, y].W) < 0.02f, $"{name}: pixel ({x}, {y}) is {p[x, y].W:F3}, its coverage {expected:F3}");
            }
        }
    }

    [Fact]
    public void Softness_widens_the_edge_symmetrically()
    {
        var p = new Painter(40, 1);
        // The rectangle ends at x = 20 and its other sides lie 10 or more pixels off the one-row
        // canvas, so only the right edge fades here.
        p.Fill(Shape.Rect(-10, -20, 30, 41), Color.White, softness: 8);
        // Pixels 19 and 20 have centres half a pixel either side of the edge, so a symmetric fade
        // makes their mean 0.5 whatever its exact curve.
        Assert.Equal(0.5f, (p[19, 0].W + p[20, 0].W) / 2, 0.01f);
        Assert.True(p[17, 0].W is > 0.6f and < 1f);
        Assert.True(p[22, 0].W is > 0f and < 0.4f);
        Assert.Equal(1f, p[10, 0].W, Tol);
        Assert.Equal(0f, p[30, 0].W, Tol);
    }

    /// <summary>
    /// Expected values follow from the premultiplied formulas. Over is src + dst × (1 - src alpha):
    /// in the second row alpha is 0.5 + 0.5 × 0.5 = 0.75. Atop scales the source by the
    /// destination's alpha, so nothing lands on an empty pixel. Erase uses only the source's alpha,
    /// and Add stops at 1, as with 0.8 + 0.5.
    /// </summary>
    public static TheoryData<BlendMode, Vector4, Vector4, Vector4> BlendCases => new()
    {
        // mode, destination, source (premultiplied), expected
        { BlendMode.Over, new(0, 0, 1, 1), new(0.5f, 0, 0, 0.5f), new(0.5f, 0, 0.5f, 1) },
        { BlendMode.Over, new(0, 0, 0.5f, 0.5f), new(0.5f, 0, 0, 0.5f), new(0.5f, 0, 0.25f, 0.75f) },
        { BlendMode.Atop, Vector4.Zero, new(1, 0, 0, 1), Vector4.Zero },
        { BlendMode.Atop, new(0, 0, 0.5f, 0.5f), new(1, 0, 0, 1), new(0.5f, 0, 0, 0.5f) },
        { BlendMode.Atop, new(0, 0, 1, 1), new(0.5f, 0, 0, 0.5f), new(0.5f, 0, 0.5f, 1) },
        { BlendMode.Behind, new(0, 0, 1, 1), new(1, 0, 0, 1), new(0, 0, 1, 1) },
        { BlendMode.Behind, new(0, 0, 0.5f, 0.5f), new(1, 0, 0, 1), new(0.5f, 0, 0.5f, 1) },
        { BlendMode.Erase, new(0, 0, 1, 1), new(0.3f, 0.3f, 0.3f, 0.5f), new(0, 0, 0.5f, 0.5f) },
        { BlendMode.Add, new(0.8f, 0.2f, 0, 0.8f), new(0.5f, 0.5f, 0, 0.5f), new(1, 0.7f, 0, 1) },
        { BlendMode.Multiply, new(0.2f, 0.4f, 0.6f, 1), new(1, 1, 1, 1), new(0.2f, 0.4f, 0.6f, 1) },
        { BlendMode.Multiply, new(1, 1, 1, 1), new(0.5f, 0, 0, 0.5f), new(0.5f + 0.5f, 0.5f, 0.5f, 1) },
        { BlendMode.Multiply, Vector4.Zero, new(0.5f, 0, 0, 0.5f), new(0.5f, 0, 0, 0.5f) },
    };

    /// <summary>
    /// Multiply is src × dst + src × (1 - dst alpha) + dst × (1 - src alpha). Half-transparent red
    /// on white gives red 0.5 + 0 + 0.5 = 1 and green 0 + 0 + 0.5 = 0.5; on an empty pixel only the
    /// source remains.
    /// </summary>
    [Theory]
    [MemberData(nameof(BlendCases))]
    public void Blend_modes_follow_premultiplied_porter_duff(BlendMode mode, Vector4 dst, Vector4 src, Vector4 expected)
    {
        var r = Painter.Blend(dst, src, mode);
        Assert.Equal(expected.X, r.X, Tol);
        Assert.Equal(expected.Y, r.Y, Tol);
        Assert.Equal(expected.Z, r.Z, Tol);
        Assert.Equal(expected.W, r.W, Tol);
    }

    [Fact]
    public void Fill_premultiplies_straight_paint_and_scales_by_opacity()
    {
        var p = new Painter(4, 4);
        p.Clear(Color.Blue);
        // Alpha 0.5 times opacity 0.5 is 0.25, so the paint becomes (0.25, 0.25, 0, 0.25)
        // premultiplied. Laid over opaque blue it leaves 0.75 of the blue.
        p.Fill(Shape.Rect(0, 0, 4, 4), new Color(1, 1, 0, 0.5f), opacity: 0.5f);
        var c = p[1, 1];
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.75f, 1f), c);
        // At alpha 1 straight and premultiplied colour are equal, so the same numbers are expected
        // from GetColor.
        Assert.Equal(new Color(0.25f, 0.25f, 0.75f, 1f), p.GetColor(1, 1));
    }

    [Fact]
    public void Linear_gradient_hits_its_end_colours_and_holds_beyond_them()
    {
        var red = new Color(1, 0, 0);
        // Red with zero alpha premultiplies to all zeros, which is why the far end is compared
        // with Vector4.Zero.
        var clear = new Color(1, 0, 0, 0);
        var g = new LinearGradient(10, 0, 30, 0, red, clear);
        Assert.Equal(Paint.Premultiply(red), g.Sample(10, 5));
        Assert.Equal(Vector4.Zero, g.Sample(30, 5));
        Assert.Equal(Paint.Premultiply(red), g.Sample(-100, 0));
        Assert.Equal(Vector4.Zero, g.Sample(100, 0));

        // Midway is half-transparent red, not a darkened red: the blend is premultiplied.
        var mid = g.Sample(20, 123);
        Assert.Equal(new Vector4(0.5f, 0, 0, 0.5f), mid);
    }

    [Fact]
    public void Gradient_stops_are_placed_by_offset_in_any_order()
    {
        var g = new LinearGradient(0, 0, 100, 0, [new(1f, Color.Blue), new(0f, Color.Red), new(0.25f, Color.Green)]);
        Assert.Equal(Paint.Premultiply(Color.Red), g.Sample(0, 0));
        Assert.Equal(Paint.Premultiply(Color.Green), g.Sample(25, 0));
        // 62.5 is offset 0.625, halfway between the green stop at 0.25 and the blue stop at 1:
        // (0.625 - 0.25) / 0.75 = 0.5.
        Assert.Equal(new Vector4(0, 0.5f, 0.5f, 1), g.Sample(62.5f, 0));
        Assert.Equal(Paint.Premultiply(Color.Blue), g.Sample(100, 0));
    }

    [Fact]
    public void Radial_gradient_runs_from_centre_or_focus_to_the_rim()
    {
        var g = new RadialGradient(50, 50, 20, Color.White, Color.Black);
        Assert.Equal(Paint.Premultiply(Color.White), g.Sample(50, 50));
        Assert.Equal(Paint.Premultiply(Color.Black), g.Sample(70, 50));
        Assert.Equal(0.5f, g.Sample(50, 60).X, Tol);

        // The focus is 8 left of the centre, so the ramp is stretched to the right and squeezed to
        // the left. The rim is 28 away at x = 70 and 12 away at x = 30, which puts the halfway
        // points at 42 + 14 = 56 and 42 - 6 = 36.
        var f = new RadialGradient(50, 50, 20, 20, [new(0, Color.White), new(1, Color.Black)], focusX: 42, focusY: 50);
        Assert.Equal(1f, f.Sample(42, 50).X, Tol);
        Assert.Equal(0f, f.Sample(70, 50).X, 1e-3f);
        Assert.Equal(0f, f.Sample(30, 50).X, 1e-3f);
        Assert.Equal(0.5f, f.Sample(56, 50).X, 1e-3f);
        Assert.Equal(0.5f, f.Sample(36, 50).X, 1e-3f);
    }

    [Fact]
    public void Conic_gradient_sweeps_clockwise_from_its_start_angle()
    {
        var g = new ConicGradient(0, 0, 0, [new(0, Color.Black), new(1, Color.White)]);
        // Black and white meet on the start ray itself; the tiny positive y puts the sample just
        // on its clockwise side. With y pointing down, (0, 10) is then a quarter turn on.
        Assert.Equal(0f, g.Sample(10, 0.0001f).X, 1e-3f);
        Assert.Equal(0.25f, g.Sample(0, 10).X, 1e-3f);
        Assert.Equal(0.5f, g.Sample(-10, 0).X, 1e-3f);
        Assert.Equal(0.75f, g.Sample(0, -10).X, 1e-3f);
    }

    [Theory]
    [InlineData(-15f, -15f)]
    [InlineData(25f, 25f)]
    [InlineData(-15f, 25f)]
    public void Shapes_beyond_the_border_paint_only_the_visible_part(float cx, float cy)
    {
        var p = new Painter(10, 10);
        p.Fill(Shape.Circle(cx, cy, 20), Color.White);
        // The same circle moved by 25 on both axes on a larger canvas is the reference, so pixel
        // (x, y) here answers to (x + 25, y + 25) there.
        var expected = new Painter(60, 60);
        expected.Fill(Shape.Circle(cx + 25, cy + 25, 20), Color.White);
        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                Assert.Equal(expected[x + 25, y + 25].W, p[x, y].W, Tol);
            }
        }
    }

    [Fact]
    public void Shapes_entirely_outside_paint_nothing()
    {
        var p = new Painter(10, 10);
        p.Fill(Shape.Circle(-50, 5, 10), Color.White);
        // This rectangle and the layers below only touch the border: x = 10 is the first column
        // outside, and a layer 5 wide at -5 ends at 0. Bounds that are off by one would paint a
        // row or column.
        p.Fill(Shape.Rect(10, 0, 5, 10), Color.White);
        p.Draw(Filled(5, 5), 10, 10);
        p.Draw(Filled(5, 5), -5, 0);
        p.DrawImage(Filled(4, 4).ToImage(), new PixelRect(0, 0, 4, 4), 10, 0, 4, 4);
        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                Assert.Equal(Vector4.Zero, p[x, y]);
            }
        }
    }

    [Fact]
    public void Layers_drawn_across_a_corner_are_clipped_and_aligned()
    {
        var layer = new Painter(4, 4);
        layer[0, 0] = new(1, 0, 0, 1);
        layer[3, 3] = new(0, 1, 0, 1);
        var p = new Painter(6, 6);
        // Layer pixel (3, 3) lands on (0, 5), while (0, 0) lands on (-3, 2) and is cut off, so
        // exactly one painted pixel is left.
        p.Draw(layer, -3, 2);
        Assert.Equal(new Vector4(0, 1, 0, 1), p[0, 5]);
        var painted = 0;
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                painted += p[x, y] == Vector4.Zero ? 0 : 1;
            }
        }

        Assert.Equal(1, painted);
    }

    [Fact]
    public void Image_drawn_at_half_size_averages_each_block_of_four()
    {
        var src = new PixelImage(4, 2);
        for (var x = 0; x < 4; x++)
        {
            // The left 2 × 2 block holds two red and two blue pixels, which average to half of
            // each. The right block is opaque black, so its alpha must stay 1.
            src.SetPixel(x, 0, x < 2 ? (byte)255 : (byte)0, 0, 0, 255);
            src.SetPixel(x, 1, 0, 0, x < 2 ? (byte)255 : (byte)0, 255);
        }

        var p = new Painter(2, 1);
        p.DrawImage(src, new PixelRect(0, 0, 4, 2), 0, 0, 2, 1);
        Assert.Equal(new Vector4(0.5f, 0, 0.5f, 1), p[0, 0]);
        Assert.Equal(new Vector4(0, 0, 0, 1), p[1, 0]);
    }

    [Fact]
    public void Blur_keeps_the_total_and_spreads_about_the_radius()
    {
        var p = new Painter(61, 61);
        // Blurring a single lit pixel shows the blur's own weights: they must sum to 1 and be
        // alike on both sides. The 30 pixels around it keep the spread from reaching the border.
        p[30, 30] = new(1, 1, 1, 1);
        p.Blur(8);
        var sum = 0f;
        for (var y = 0; y < 61; y++)
        {
            for (var x = 0; x < 61; x++)
            {
                sum += p[x, y].W;
            }
        }

        Assert.Equal(1f, sum, 1e-3f);
        Assert.True(p[30, 30].W < 0.05f);
        Assert.True(p[34, 30].W > 0f);
        // At 16 pixels, twice the radius, practically nothing may arrive.
        Assert.Equal(0f, p[30 + 16, 30].W, Tol);
        Assert.Equal(p[26, 30].W, p[34, 30].W, 1e-5f);
    }

    [Fact]
    public void Clip_keeps_only_the_inside_of_the_shape()
    {
        var p = new Painter(10, 10);
        p.Clear(Color.White);
        // The cut at 5.5 runs through the middle of pixel 5, which keeps half its alpha.
        p.ClipTo(Shape.Rect(0, 0, 5.5f, 10));
        Assert.Equal(1f, p[4, 4].W, Tol);
        Assert.Equal(0.5f, p[5, 4].W, Tol);
        Assert.Equal(0f, p[6, 4].W, Tol);
    }

    [Fact]
    public void Outline_union_subtract_and_even_odd_holes_combine_distances()
    {
        var p = new Painter(40, 40);

        // A ring of width 4 at radius 10: inside the band painted, centre and outside left alone.
        p.Fill(Shape.Ring(20, 20, 10, 4), Color.White);
        // This pixel's centre is about 9.5 from the ring's centre, within the band from 8 to 12.
        // Pixel (34, 19) is about 14.5 away.
        Assert.Equal(1f, p[29, 19].W, Tol);
        Assert.Equal(0f, p[20, 20].W, Tol);
        Assert.Equal(0f, p[34, 19].W, Tol);

        var moon = Shape.Circle(20, 20, 10).Subtract(Shape.Circle(25, 20, 8));
        // (12, 20) is inside the first circle and 13 from the centre of the second, so it survives
        // the cut; (25, 20) is the centre of the part cut away.
        Assert.True(moon.Distance(12, 20) < 0);
        Assert.True(moon.Distance(25, 20) > 0);

        Vector2[] outer = [new(0, 0), new(30, 0), new(30, 30), new(0, 30)];
        // The hole winds the same way as the outer contour, so it is a hole only under the
        // even-odd rule. Its middle is 5 from the nearest edge, and (15, 8) lies 2 from the hole's
        // top edge.
        Vector2[] hole = [new(10, 10), new(20, 10), new(20, 20), new(10, 20)];
        var frame = Shape.Polygon([outer, hole]);
        Assert.True(frame.Distance(5, 5) < 0);
        Assert.Equal(5f, frame.Distance(15, 15), Tol);
        Assert.Equal(-2f, frame.Distance(15, 8), Tol);
    }

    [Fact]
    public void Transform_turns_a_shape_without_changing_its_distances()
    {
        var bar = Shape.Rect(10, 18, 20, 4);
        // The pivot is the bar's own centre. A quarter turn takes (26, 20) to (20, 26) and makes
        // the 20 × 4 bar 4 wide and 20 high, hence bounds of 18 to 22 and 10 to 30.
        var turned = bar.Transform(new Vector2(20, 20), MathF.PI / 2);
        Assert.Equal(bar.Distance(26, 20), turned.Distance(20, 26), Tol);
        Assert.True(turned.Distance(20, 12) < 0);
        Assert.True(turned.Distance(28, 20) > 0);
        var b = turned.Bounds;
        Assert.Equal(18f, b.X0, 1e-3f);
        Assert.Equal(10f, b.Y0, 1e-3f);
        Assert.Equal(22f, b.X1, 1e-3f);
        Assert.Equal(30f, b.Y1, 1e-3f);
    }

    [Fact]
    public void Arc_and_segment_strokes_have_round_caps()
    {
        // The width of 4 puts the edge 2 from the centre line. (33, 10) is 3 beyond the end, and
        // the round cap takes 2 off that.
        var seg = Shape.Segment(10, 10, 30, 10, 4);
        Assert.Equal(-2f, seg.Distance(20, 10), Tol);
        Assert.Equal(1f, seg.Distance(33, 10), Tol);

        // Quarter arc from the right (0) clockwise to the bottom (pi/2) of a circle of radius 10.
        var arc = Shape.Arc(0, 0, 10, 0, MathF.PI / 2, 2);
        Assert.Equal(-1f, arc.Distance(10 * MathF.Cos(0.7f), 10 * MathF.Sin(0.7f)), 1e-3f);
        Assert.Equal(2f, arc.Distance(0, 13), 1e-3f);
        Assert.Equal(2f, arc.Distance(10, -3), 1e-3f);
        // The nearest point of the arc is its end at (0, 10), √200 away, less the half width of 1.
        Assert.Equal(MathF.Sqrt(200) - 1, arc.Distance(-10, 0), 1e-3f);
    }

    [Fact]
    public void Region_below_a_curve_measures_across_the_slope()
    {
        // Below means larger y: (20, 15) is 5 inside the region and (20, 6) is 4 outside it.
        var flat = Shape.BelowCurve(_ => 10f, new PaintBounds(0, 0, 100, 50));
        Assert.Equal(-5f, flat.Distance(20, 15), Tol);
        Assert.Equal(4f, flat.Distance(20, 6), Tol);

        // A 45-degree slope y = x: the true distance of (10, 0) to the line is 10 / sqrt 2.
        var slope = Shape.BelowCurve(x => x, new PaintBounds(0, 0, 100, 100));
        Assert.Equal(10f / MathF.Sqrt(2), slope.Distance(10, 0), 1e-3f);

        // The box limits painting only: its bottom is no edge, so a band cut from two regions has no
        // sliver along it.
        var band = Shape.BelowCurve(_ => 10f, new PaintBounds(0, 0, 20, 40)).Subtract(Shape.BelowCurve(_ => 20f, new PaintBounds(0, 0, 20, 40)));
        var p = new Painter(30, 40);
        // The subtraction leaves y from 10 to 20. The soft edge would show any sliver at the box's
        // bottom, where row 39 is checked, while x = 25 lies beyond the box's right side at 20.
        p.Fill(band, Color.White, softness: 4);
        Assert.Equal(1f, p[5, 15].W, Tol);
        Assert.Equal(0f, p[5, 39].W, Tol);
        Assert.Equal(0f, p[25, 15].W, Tol);
    }

    /// <summary>
    /// The row is 6 pixels wide, so starting at 0 falls in the first group of four and starting at
    /// 4 uses the last two.
    /// </summary>
    [Theory]
    [InlineData(0)] // four-pixel path
    [InlineData(4)] // the row's remainder
    public void Image_bytes_round_clamp_and_never_exceed_alpha(int at)
    {
        var p = new Painter(6, 1);
        // 0.5 × 255 = 127.5 rounds up to 128, and 1.2 is held to the alpha of 128. In the next
        // pixel -0.1 becomes 0, 0.999 rounds to 255 and 0.0019, about 0.48 of a step, rounds to 0.
        p[at, 0] = new(0.5f, 0.2f, 1.2f, 0.5f);
        p[at + 1, 0] = new(-0.1f, 0.999f, 0.0019f, 1f);
        var img = p.ToImage("t");
        Assert.Equal((128, 51, 128, 128), img.GetPixel(at, 0));
        Assert.Equal((0, 255, 0, 255), img.GetPixel(at + 1, 0));
    }

    /// <summary>
    /// Gives an opaque white layer, so any pixel of it that lands on a canvas is seen as non-zero.
    /// </summary>
    private static Painter Filled(int w, int h)
    {
        var p = new Painter(w, h);
        p.Clear(Color.White);
        return p;
    }
}
