/*
 * Paints pictures in memory by asking, for each pixel, how deep its centre lies in a shape and
 * what colour a paint gives there. The static factories return closures, which can be nested (a
 * star is a polygon, a union takes two shapes) before one is handed to a fill. Fills share one
 * float buffer and blend over what earlier ones left, so call order is layer order. Exporting
 * rounds that buffer to bytes without changing it, so painting can go on afterwards.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// A small painter for the menus' own stand-in art: shapes given as signed distances (negative inside),
/// filled with a colour or a gradient, anti-aliased over one pixel and blended over what is there.
/// Pixel coordinates run from the top-left, y downward, as the image stores them.
/// </summary>
internal sealed class MenuPainter
{
    private readonly float[] _px; // premultiplied RGBA
    private readonly string _name;

    public MenuPainter(int width, int height, string name)
    {
        Width = width;
        Height = height;
        _name = name;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public delegate float Shape(float x, float y);

    public delegate Color Paint(float x, float y);

    public MenuPainter Fill(Shape shape, Color color, float feather = 1f) => Fill(shape, (_, _) => color, feather);

    /// <summary>
    /// Coverage runs from 1 at half a feather inside the edge to 0 at half a feather outside, with
    /// 0.5 on the edge itself; at feather 1, a distance of 0.25 gives 0.25. The feather must be
    /// above zero because it divides.
    /// </summary>
    public MenuPainter Fill(Shape shape, Paint paint, float feather = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                var d = shape(cx, cy);
                var cover = Math.Clamp(0.5f - (d / feather), 0f, 1f);
                if (cover <= 0f)
                {
                    // The paint is not called for uncovered pixels, so a paint that draws random
                    // numbers advances only on covered ones.
                    continue;
                }

                var c = paint(cx, cy);
                var a = c.A * cover;
                var i = ((y * Width) + x) * 4;
                var keep = 1f - a;
                // Source-over blending on premultiplied values: white at half cover over opaque
                // black gives 0.5 + 0 * 0.5 = 0.5 per channel, and alpha 0.5 + 1 * 0.5 = 1.
                _px[i] = (c.R * a) + (_px[i] * keep);
                _px[i + 1] = (c.G * a) + (_px[i + 1] * keep);
                _px[i + 2] = (c.B * a) + (_px[i + 2] * keep);
                _px[i + 3] = a + (_px[i + 3] * keep);
            }
        }

        return this;
    }

    /// <summary>A soft shadow: the shape blurred by a wide feather, offset.</summary>
    public MenuPainter Shadow(Shape shape, float dx, float dy, float softness, float alpha)
        => Fill((x, y) => shape(x - dx, y - dy), new Color(0.1f, 0.07f, 0.03f, alpha), softness);

    public PixelImage ToImage()
    {
        var image = new PixelImage(Width, Height, _name);
        for (var i = 0; i < _px.Length; i++)
        {
            image.Pixels[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
        }

        return image;
    }

    public Sprite ToSprite(Vector2? pivot = null, (int, int, int, int) border = default)
        => new(ToImage(), 100f, pivot, name: _name) { Border = border };

    // ----- shapes -----

    public static Shape Circle(float cx, float cy, float r) => (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // Scaled-circle distance: exact enough for soft round shapes.
        var k = MathF.Sqrt((((x - cx) / rx) * ((x - cx) / rx)) + (((y - cy) / ry) * ((y - cy) / ry)));
        // k is 1 on the rim. With radii 10 and 5, a point 20 along the long axis gives k = 2 and a
        // result of 5, not the true 10, so feathers look wider that way.
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r) => (x, y) =>
    {
        var cx = (x0 + x1) * 0.5f;
        var cy = (y0 + y1) * 0.5f;
        // The box is shrunk by r here and grown back by the final subtraction, which rounds the
        // corners; r must not exceed half the shorter side.
        var hx = ((x1 - x0) * 0.5f) - r;
        var hy = ((y1 - y0) * 0.5f) - r;
        var qx = MathF.Abs(x - cx) - hx;
        var qy = MathF.Abs(y - cy) - hy;
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    /// <summary>A thick line with round ends.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float halfWidth) => (x, y) =>
    {
        var pa = new Vector2(x - ax, y - ay);
        var ba = new Vector2(bx - ax, by - ay);
        // Clamping to the ends is what rounds them. The two ends must differ, or this divides zero
        // by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - halfWidth;
    };

    public static Shape Polygon(params Vector2[] points) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var d = Vector2.DistanceSquared(p, points[0]);
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            // Each edge crossed to the right of the point flips the result, so winding direction
            // does not matter. The uneven comparison skips horizontal edges, which would divide by
            // zero, and counts a shared corner once.
            if ((points[i].Y > y) != (points[j].Y > y) && x < ((points[j].X - points[i].X) * (y - points[i].Y) / (points[j].Y - points[i].Y)) + points[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at minus a quarter turn, which is up because y runs downward; five points
            // give steps of 36 degrees.
            var a = (-MathF.PI / 2f) + (i * MathF.PI / points);
            pts[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }

        return Polygon(pts);
    }

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>
    /// A positive amount shrinks the shape: by 3, a point 2 inside goes from -2 to 1, outside.
    /// </summary>
    public static Shape Inset(Shape a, float by) => (x, y) => a(x, y) + by;

    public static Shape Everything => (_, _) => -1000f;

    // ----- paints -----

    public static Paint Vertical(float y0, Color top, float y1, Color bottom) => (_, y) => Color.Lerp(top, bottom, (y - y0) / (y1 - y0));

    public static Paint Radial(float cx, float cy, float r, Color centre, Color rim) => (x, y) => Color.Lerp(centre, rim, Vector2.Distance(new(x, y), new(cx, cy)) / r);

    /// <summary>A colour with a faint fixed grain, so large fills do not look flat (same seed, same grain).</summary>
    public static Paint Grain(Color color, float amount, ulong seed)
    {
        var random = new GameRandom(seed);
        return (_, _) => color.Shade((random.Value - 0.5f) * amount);
    }
}
