using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// A small shape painter for the in-game menus' own sprites: shapes are signed distances (negative
/// inside, in pixels), filled with anti-aliased edges and composited over what is already painted.
/// Pixels are kept premultiplied, as the runtime's images are.
/// </summary>
internal sealed class GameMenuPainter
{
    private readonly Vector4[] _pixels;

    public GameMenuPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    /// <summary>Signed distance of a point (pixels, y down) to a shape's edge.</summary>
    public delegate float Shape(float x, float y);

    /// <summary>The colour at a point (straight, not premultiplied).</summary>
    public delegate Color Paint(float x, float y);

    public int Width { get; }

    public int Height { get; }

    public GameMenuPainter Fill(Shape shape, Color color) => Fill(shape, (_, _) => color);

    public GameMenuPainter Fill(Shape shape, Paint paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var coverage = Math.Clamp(0.5f - shape(px, py), 0f, 1f);
                if (coverage > 0f)
                {
                    Over(x, y, paint(px, py), coverage);
                }
            }
        }

        return this;
    }

    /// <summary>A soft shadow of a shape, offset and blurred over <paramref name="softness"/> pixels.</summary>
    public GameMenuPainter Shadow(Shape shape, float dx, float dy, float softness, float alpha)
    {
        var shadow = new Color(0.12f, 0.06f, 0.02f);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = shape(x + 0.5f - dx, y + 0.5f - dy);
                var t = Math.Clamp(0.5f - (d / softness), 0f, 1f);
                if (t > 0f)
                {
                    Over(x, y, shadow, alpha * t * t * (3f - (2f * t)));
                }
            }
        }

        return this;
    }

    public PixelImage ToImage(string name)
    {
        var image = new PixelImage(Width, Height, name);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = _pixels[(y * Width) + x];
                image.SetPixel(x, y, Byte(p.X), Byte(p.Y), Byte(p.Z), Byte(p.W));
            }
        }

        return image;
    }

    // ----- shapes -----

    public static Shape RoundedRect(float x, float y, float width, float height, float radius) => (px, py) =>
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        var qx = MathF.Abs(px - (x + hw)) - (hw - radius);
        var qy = MathF.Abs(py - (y + hh)) - (hh - radius);
        var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    public static Shape Circle(float cx, float cy, float r) => (px, py) => MathF.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy))) - r;

    /// <summary>A five-pointed star, point up, with rounded tips.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, float rounding)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = (i % 2 == 0 ? outer : inner) - rounding;
            points[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }

        var polygon = Polygon(points);
        return (px, py) => polygon(px, py) - rounding;
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static Shape Polygon(Vector2[] v) => (px, py) =>
    {
        var p = new Vector2(px, py);
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, (w - (e * t)).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (e.X * (p.Y - v[i].Y) / e.Y) + v[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    public static Shape Ring(Shape shape, float halfWidth) => (px, py) => MathF.Abs(shape(px, py)) - halfWidth;

    public static Shape Inset(Shape shape, float by) => (px, py) => shape(px, py) + by;

    public static Shape Union(Shape a, Shape b) => (px, py) => MathF.Min(a(px, py), b(px, py));

    // ----- paints -----

    /// <summary>From <paramref name="top"/> at row <paramref name="y0"/> to <paramref name="bottom"/> at row <paramref name="y1"/>.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1)
        => (_, py) => Color.Lerp(top, bottom, Math.Clamp((py - y0) / (y1 - y0), 0f, 1f));

    private void Over(int x, int y, Color c, float coverage)
    {
        var a = c.A * coverage;
        ref var p = ref _pixels[(y * Width) + x];
        p = new Vector4(c.R * a, c.G * a, c.B * a, a) + (p * (1f - a));
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
