/*
 * Paints simple shapes into a pixel buffer in memory and turns the result into a sprite. Each
 * shape method describes its edge as a signed distance function and hands it to Shape, which finds
 * coverage and colour for the pixels near the shape and blends them in through Over. Shape methods
 * return the same painter, so calls chain, and their order is the stacking order: later shapes
 * cover earlier ones. ToSprite copies out whatever has been painted up to that call.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.StandInArt;

/// <summary>
/// A very small painter for the game scene's stand-in look: filled discs, ellipses and rounded
/// boxes with a vertical gradient and an outline, composited over each other. Coordinates are
/// pixels from the top-left; shapes are anti-aliased over a one-pixel ramp.
/// </summary>
internal sealed class FallbackPainter
{
    /// <summary>
    /// Rows from the top, with colour already multiplied by alpha (premultiplied). A new array is
    /// all zeros, which is fully transparent.
    /// </summary>
    private readonly Vector4[] _pixels;

    public FallbackPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>An ellipse from <paramref name="top"/> (at its upper edge) to <paramref name="bottom"/> colour, with an outline.</summary>
    public FallbackPainter Ellipse(float cx, float cy, float rx, float ry, Color top, Color bottom, Color? outline = null, float outlineWidth = 2f)
    {
        // Scaling by the smaller radius turns the unitless ellipse equation into rough pixels. It
        // is exact for a circle only: with rx 20 and ry 10, a point 2 px beyond the right edge
        // gives (1.1 - 1) * 10 = 1, so edge and outline come out softer and wider along the long
        // axis. Both radii must be above zero.
        var k = MathF.Min(rx, ry);
        return Shape(cx - rx - 2, cy - ry - 2, cx + rx + 2, cy + ry + 2, (x, y) =>
        {
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            return (MathF.Sqrt((dx * dx) + (dy * dy)) - 1f) * k;
        }, cy - ry, cy + ry, top, bottom, outline, outlineWidth);
    }

    public FallbackPainter Disc(float cx, float cy, float r, Color top, Color bottom, Color? outline = null, float outlineWidth = 2f)
        => Ellipse(cx, cy, r, r, top, bottom, outline, outlineWidth);

    /// <summary>A box with rounded corners; x, y is its top-left corner.</summary>
    public FallbackPainter Box(float x, float y, float w, float h, float radius, Color top, Color bottom, Color? outline = null, float outlineWidth = 2f)
    {
        var cx = x + (w / 2f);
        var cy = y + (h / 2f);
        return Shape(x - 2, y - 2, x + w + 2, y + h + 2, (px, py) =>
        {
            // Both q values are positive only in a corner, where the distance runs to the corner's
            // arc; elsewhere the nearest straight side decides. For a 20 by 20 box with radius 5,
            // a point (9, 9) from the centre has q = (4, 4) and distance 5.66 - 5 = 0.66, so the
            // corner is cut away there.
            var qx = MathF.Max(MathF.Abs(px - cx) - ((w / 2f) - radius), 0f);
            var qy = MathF.Max(MathF.Abs(py - cy) - ((h / 2f) - radius), 0f);
            var outside = MathF.Max(MathF.Abs(px - cx) - (w / 2f), MathF.Abs(py - cy) - (h / 2f));
            return qx > 0 && qy > 0 ? MathF.Sqrt((qx * qx) + (qy * qy)) - radius : outside;
        }, y, y + h, top, bottom, outline, outlineWidth);
    }

    /// <summary>A five-pointed star (outer radius <paramref name="r"/>).</summary>
    public FallbackPainter Star(float cx, float cy, float r, Color fill, Color outline)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which points up because y grows downwards, and steps 36
            // degrees, alternating outer tips (even i) with inner notches at 0.45 of the radius.
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var rr = i % 2 == 0 ? r : r * 0.45f;
            points[i] = new Vector2(cx + (rr * MathF.Cos(a)), cy + (rr * MathF.Sin(a)));
        }

        return Shape(cx - r - 2, cy - r - 2, cx + r + 2, cy + r + 2, (x, y) => PolygonDistance(points, x, y), cy - r, cy + r, fill, fill.Shade(-0.2f), outline, 2f);
    }

    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2? pivot = null, (int Left, int Bottom, int Right, int Top) border = default)
    {
        var image = new PixelImage(Width, Height, name);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = _pixels[(y * Width) + x];
                image.SetPixel(x, y, ToByte(p.X), ToByte(p.Y), ToByte(p.Z), ToByte(p.W));
            }
        }

        return new Sprite(image, pixelsPerUnit, pivot, name: name) { Border = border };
    }

    // Paints a shape given by its signed distance (negative inside): the gradient inside, the
    // outline as a band just inside the edge, "over" the pixels already there.
    private FallbackPainter Shape(float x0, float y0, float x1, float y1, Func<float, float, float> distance, float gradTop, float gradBottom, Color top, Color bottom, Color? outline, float outlineWidth)
    {
        // The box is clipped to the canvas, so a shape may hang over the edge or miss it
        // altogether.
        var xa = Math.Max(0, (int)MathF.Floor(x0));
        var ya = Math.Max(0, (int)MathF.Floor(y0));
        var xb = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var yb = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = ya; y <= yb; y++)
        {
            for (var x = xa; x <= xb; x++)
            {
                // Sampled at the pixel's centre. Coverage falls from 1 at d = -0.5 through one
                // half on the edge to 0 at d = 0.5.
                var d = distance(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                // A gradient without height would divide by zero, so it uses the top colour
                // throughout.
                var t = gradBottom > gradTop ? Math.Clamp((y + 0.5f - gradTop) / (gradBottom - gradTop), 0f, 1f) : 0f;
                var c = Color.Lerp(top, bottom, t);
                if (outline is { } o)
                {
                    // With the default width of 2, the outline is full from the edge to 1.5 px
                    // inside and has faded into the gradient at 2.5 px.
                    c = Color.Lerp(c, o, Math.Clamp(d + outlineWidth + 0.5f, 0f, 1f));
                }

                Over(x, y, c, coverage);
            }
        }

        return this;
    }

    private void Over(int x, int y, Color c, float coverage)
    {
        // The "over" blend for premultiplied colour: the new layer is added to what its alpha lets
        // through of the old one.
        var a = c.A * coverage;
        ref var p = ref _pixels[(y * Width) + x];
        p = new Vector4(c.R * a, c.G * a, c.B * a, a) + (p * (1f - a));
    }

    private static float PolygonDistance(Vector2[] poly, float x, float y)
    {
        var p = new Vector2(x, y);
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var e = b - a;
            var w = p - a;
            // Projects the point onto the edge and clamps to its ends, so the distance is to the
            // segment and not to the endless line. Neighbouring points must differ, or the edge
            // length is zero.
            var h = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, (w - (e * h)).Length());
            // Even-odd test: each edge crossed to the right of the point flips inside. The first
            // half also rules out level edges, so the division by b.Y - a.Y never meets zero.
            if ((a.Y > y) != (b.Y > y) && x < a.X + ((y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
