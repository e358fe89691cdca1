using Brambolo.Runtime;

namespace Brambolo.Game.Demo;

/// <summary>
/// The demo's few shapes, painted white (or grey) so that a tint gives them their colour. Each has a
/// flat middle: a tinted sprite shows exactly its tint at its centre. Edges are anti-aliased by the
/// pixel's coverage, with a half-pixel ramp.
/// </summary>
internal static class DemoArt
{
    /// <summary>A disc with a slightly darker rim.</summary>
    public static PixelImage Disc(int size)
    {
        var image = new PixelImage(size, size, "demo-disc");
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(Sq(x + 0.5f - r) + Sq(y + 0.5f - r));
                var shade = d > r - 5 ? 0.8f : 1f;
                Put(image, x, y, shade, Coverage(r - d));
            }
        }

        return image;
    }

    /// <summary>A square with a darker border.</summary>
    public static PixelImage Square(int size)
    {
        var image = new PixelImage(size, size, "demo-square");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                Put(image, x, y, edge < 4 ? 0.75f : 1f, 1f);
            }
        }

        return image;
    }

    /// <summary>A rounded rectangle, lighter at the top, with a thin darker border: a button or a panel.</summary>
    public static PixelImage RoundedRect(int width, int height, float radius, string name)
    {
        var image = new PixelImage(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Distance outside the rectangle shrunk by the radius, minus the radius: negative inside.
                var qx = MathF.Max(MathF.Abs(x + 0.5f - (width * 0.5f)) - ((width * 0.5f) - radius), 0f);
                var qy = MathF.Max(MathF.Abs(y + 0.5f - (height * 0.5f)) - ((height * 0.5f) - radius), 0f);
                var inside = radius - MathF.Sqrt((qx * qx) + (qy * qy));
                var shade = inside < 2.5f ? 0.6f : 1f - (0.18f * y / height);
                Put(image, x, y, shade, Coverage(inside));
            }
        }

        return image;
    }

    /// <summary>A bar that runs from gold on the left to deep orange on the right, rounded at its ends.</summary>
    public static PixelImage BarFill(int width, int height)
    {
        var image = new PixelImage(width, height, "demo-bar-fill");
        var gold = Color.FromHex("FFD23F");
        var orange = Color.FromHex("F26B1D");
        var r = height * 0.5f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = Color.Lerp(gold, orange, (float)x / (width - 1));
                // A lighter band across the top half gives the bar a little gloss.
                if (y < height * 0.4f)
                {
                    c = c.Shade(0.25f);
                }

                var cx = Math.Clamp(x + 0.5f, r, width - r);
                var d = MathF.Sqrt(Sq(x + 0.5f - cx) + Sq(y + 0.5f - r));
                var a = Coverage(r - d);
                image.SetPixel(x, y, Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
            }
        }

        return image;
    }

    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static float Sq(float v) => v * v;

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // Premultiplied grey: each channel is shade × coverage.
    private static void Put(PixelImage image, int x, int y, float shade, float alpha)
    {
        var v = Byte(shade * alpha);
        image.SetPixel(x, y, v, v, v, Byte(alpha));
    }
}
