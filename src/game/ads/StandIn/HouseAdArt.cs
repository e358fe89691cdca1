/*
 * Paints small sprites in code and caches them in static fields, so later requests get the same
 * Sprite object. The pixel and the panel are each made on first use, and bubbles are made once per
 * colour. Every painter fills a PixelImage and wraps it in a Sprite; the panel and bubble painters
 * work out colour and coverage as floats and write them through Put.
 */
using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>
/// The few sprites of the house adverts and the stand-in dialogs, painted once per process: a white
/// pixel for flat fills, a rounded panel (nine-slice, tinted by the widget) and glossy bubbles.
/// </summary>
internal static class HouseAdArt
{
    private static Sprite? s_pixel;
    private static Sprite? s_panel;
    private static readonly Dictionary<Color, Sprite> s_bubbles = [];

    public static Sprite Pixel => s_pixel ??= PaintPixel();

    /// <summary>White rounded rectangle with a soft grey rim; 18-pixel corners.</summary>
    public static Sprite Panel => s_panel ??= PaintPanel();

    /// <summary>
    /// The exact Color is the key and entries are never removed, so each distinct colour keeps a 64
    /// by 64 sprite.
    /// </summary>
    public static Sprite Bubble(Color color)
    {
        if (!s_bubbles.TryGetValue(color, out var sprite))
        {
            sprite = PaintBubble(color);
            s_bubbles[color] = sprite;
        }

        return sprite;
    }

    private static Sprite PaintPixel()
    {
        var image = new PixelImage(1, 1, "ad-pixel");
        image.SetPixel(0, 0, 255, 255, 255, 255);
        return new Sprite(image);
    }

    private static Sprite PaintPanel()
    {
        const int size = 64;
        const float radius = 18f;
        const float rim = 3f;
        var image = new PixelImage(size, size, "ad-panel");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Signed distance to the rounded rectangle, negative inside.
                var qx = MathF.Abs(x + 0.5f - (size / 2f)) - ((size / 2f) - radius);
                // Together with qx this measures how far the pixel centre lies beyond the inner
                // square, whose half side is 32 - 18 = 14.
                var qy = MathF.Abs(y + 0.5f - (size / 2f)) - ((size / 2f) - radius);
                var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
                var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                // Coverage fades over one pixel across the edge. At x = 0, y = 32, d is -0.5 and
                // alpha 1; at the corner pixel 0, 0, d is about 6.75 and alpha 0.
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                var shade = d > -rim ? 0.72f : 1f;
                Put(image, x, y, shade, shade, shade, alpha);
            }
        }

        // The 24-pixel border is wider than the 18-pixel radius, so the curved corners stay out of
        // the stretched middle.
        return new Sprite(image) { Border = (24, 24, 24, 24) };
    }

    private static Sprite PaintBubble(Color color)
    {
        const int size = 64;
        var image = new PixelImage(size, size, "ad-bubble");
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - c) / c;
                var dy = (y - c) / c;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // (1 - r) * c is the distance to the rim in pixels, so only the outermost pixel is
                // partly transparent.
                var alpha = Math.Clamp((1f - r) * c, 0f, 1f);
                if (alpha <= 0f)
                {
                    continue;
                }

                // Light centre to a deep rim, a soft highlight at the upper left, a darker outline.
                var body = 1.15f - (0.55f * r * r);
                var hx = dx + 0.38f;
                var hy = dy + 0.42f;
                var highlight = MathF.Max(0f, 1f - (MathF.Sqrt((hx * hx) + (hy * hy)) / 0.32f));
                var outline = r > 0.9f ? 0.7f : 1f;
                Put(
                    image,
                    x,
                    y,
                    Mix(color.R * body * outline, highlight),
                    Mix(color.G * body * outline, highlight),
                    Mix(color.B * body * outline, highlight),
                    alpha);
            }
        }

        return new Sprite(image);
    }

    /// <summary>
    /// Moves the value up to 85% of the way to white: 0.4 under a full highlight gives 0.4 + 0.6 *
    /// 0.85 = 0.91. The clamp is needed because body reaches 1.15 near the centre.
    /// </summary>
    private static float Mix(float value, float highlight) => Math.Clamp(value + ((1f - value) * highlight * 0.85f), 0f, 1f);

    /// <summary>
    /// Colour is stored multiplied by alpha: shade 0.72 at alpha 0.5 is written as 92 with alpha
    /// 128.
    /// </summary>
    private static void Put(PixelImage image, int x, int y, float r, float g, float b, float a)
        => image.SetPixel(x, y, Byte(r * a), Byte(g * a), Byte(b * a), Byte(a));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
