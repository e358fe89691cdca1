/*
 * Paints a full set of bubble sprites in code. Paint fills the sprite arrays and the single
 * overlays by calling Disc, which shades one round bubble pixel by pixel and can add a mark, a
 * hole or colours chosen by position. The marks are small functions over the bubble's own
 * coordinates, many of them built from Dot and Box. Nothing is cached, so each call to Paint draws
 * the whole set again.
 */
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Runtime;

namespace Brambolo.StandInArt;

/// <summary>
/// A plain painted stand-in for the bubble art: shaded discs in the ten colours with a simple mark
/// for each special kind, in the palette's bubble colours. The solver and the board tests use it.
/// </summary>
public static class PlainBubbleArt
{
    /// <summary>Bubble sprites are this many pixels across; at 100 pixels a unit, a little over one pitch.</summary>
    public const int Pixels = 44;

    public const float PixelsPerUnit = 100f;

    /// <summary>The palette's bubble colours, index = colour − 1.</summary>
    public static IReadOnlyList<Color> Colours => Palette.Bubble;

    /// <summary>
    /// Strength of the mark at a point measured in bubble radii from the centre, u to the right and
    /// v upwards. Disc clamps the result to 0..1, so overlapping parts can simply be added.
    /// </summary>
    private delegate float Mark(float u, float v);

    public static BubbleArt Paint()
    {
        // Indices 0 to 9 are the ten colours and 10 to 17 the special kinds set one by one below;
        // a new kind needs a larger array.
        var plain = new Sprite[18];
        for (var i = 0; i < 10; i++)
        {
            plain[i] = Disc($"plain-{i + 1}", Colours[i]);
        }

        var grey = Color.FromHex("8A9099");
        plain[10] = Disc("iron", grey, Color.FromHex("3A3F45"), static (u, v) => Dot(u, v, 0.45f, 0.45f) + Dot(u, v, -0.45f, 0.45f) + Dot(u, v, 0.45f, -0.45f) + Dot(u, v, -0.45f, -0.45f));
        // Six sectors of 60 degrees in the first six colours. Straight up gives (π/2 + π) / 2π * 6
        // = 4.5, so index 4; an angle of exactly π gives 6, which % 6 folds back to 0.
        plain[11] = Disc("wild", Color.White, null, null, static (u, v) => Colours[(int)((MathF.Atan2(v, u) + MathF.PI) / (2 * MathF.PI) * 6) % 6]);
        plain[12] = Disc("bomb", Color.FromHex("2B2B33"), Color.FromHex("FFB300"), static (u, v) => Box(u, v, 0.1f, 0.85f, 0.12f, 0.15f));
        // Two slanted strokes, shifted 0.1 to opposite sides above and below the middle, make the
        // zigzag.
        plain[13] = Disc("thunder", Color.FromHex("283593"), Color.FromHex("FFEB3B"), static (u, v) => MathF.Abs(v) < 0.7f && MathF.Abs(u + (v * 0.5f) - (v > 0 ? 0.1f : -0.1f)) < 0.14f ? 1f : 0f);
        plain[14] = Disc("plasma", Color.FromHex("6A1B9A"), Color.FromHex("FFE0FF"), static (u, v) => MathF.Max(0f, 1f - (MathF.Sqrt((u * u) + (v * v)) / 0.55f)));
        // Shank, crossbar and the lower part of a circle of radius 0.55; the shank and bar add up
        // to 2 where they cross, which Disc clamps.
        plain[15] = Disc("anchor", Color.FromHex("26A69A"), Color.FromHex("102A43"), static (u, v) => Box(u, v, 0f, 0.05f, 0.09f, 0.6f) + Box(u, v, 0f, 0.4f, 0.35f, 0.08f) + (MathF.Abs(MathF.Sqrt((u * u) + ((v - 0.05f) * (v - 0.05f))) - 0.55f) < 0.08f && v < -0.1f ? 1f : 0f));
        plain[16] = Disc("stone", Color.FromHex("7B6F63"));
        plain[17] = Disc("random", Color.FromHex("F5F5F5"), Color.FromHex("9E9E9E"), static (u, v) => Dot(u, v, 0f, 0.35f) + Dot(u, v, 0f, -0.45f) + Dot(u, v, 0.35f, 0f));

        var ring = new Sprite[10];
        var changing = new Sprite[10];
        var blank = new Sprite[10];
        for (var i = 0; i < 10; i++)
        {
            var c = Colours[i];
            // The hole is a share of the radius: 0.62 * 21 leaves an opening of about 13 px
            // radius.
            ring[i] = Disc($"ring-{i + 1}", c, null, null, null, hole: 0.62f);
            changing[i] = Disc($"changing-{i + 1}", c, Color.White, static (u, v) => MathF.Abs(u - v) < 0.18f ? 0.7f : 0f);
            blank[i] = Disc($"blank-{i + 1}", c, Color.FromHex("1B1B1B"), static (u, v) => Box(u, v, -0.22f, 0f, 0.2f, 0.07f) + Box(u, v, 0.22f, 0f, 0.07f, 0.32f));
        }

        // The frost's fill is half transparent so the bubble below shows through, and the sheen's
        // fill is fully clear so only its mark is seen. The squirrel is drawn at half radius on
        // the same 44 px canvas.
        return new BubbleArt
        {
            BubbleSprites = plain,
            BubbleRingSprites = ring,
            ChangingBubbleSprites = changing,
            BlankBubbleSprites = blank,
            FrostSprite = Disc("frost", Color.FromHex("CFEFFF").WithAlpha(0.5f), Color.White, static (u, v) => MathF.Abs(u + v) < 0.06f || MathF.Abs(u - (v * 0.3f)) < 0.04f ? 0.8f : 0f),
            ChangingSheen = Disc("sheen", Color.Clear, Color.White, static (u, v) => u > 0.2f && v > 0.2f && (u * u) + (v * v) > 0.55f ? 0.8f : 0f),
            SquirrelPieces = [new SpritePiece(Disc("squirrel", Color.FromHex("A0522D"), Color.FromHex("F5DEB3"), static (u, v) => Dot(u, v, 0f, -0.2f) * 2f, scale: 0.5f), new Vector2(0f, -0.02f), 0)],
        };
    }

    /// <summary>
    /// 0.02 is a squared distance, so a dot's radius is about 0.14 of the bubble's, some 3 px at
    /// full scale.
    /// </summary>
    private static float Dot(float u, float v, float cu, float cv)
        => ((u - cu) * (u - cu)) + ((v - cv) * (v - cv)) < 0.02f ? 1f : 0f;

    /// <summary>
    /// hu and hv are half sizes, measured from the centre (cu, cv).
    /// </summary>
    private static float Box(float u, float v, float cu, float cv, float hu, float hv)
        => MathF.Abs(u - cu) < hu && MathF.Abs(v - cv) < hv ? 1f : 0f;

    // A shaded disc: light centre, deep rim, a soft highlight at the upper left, a darker outline; an
    // optional mark painted over it, an optional hole (a ring), an optional colour by position.
    private static Sprite Disc(string name, Color fill, Color? markColour = null, Mark? mark = null, Func<float, float, Color>? paint = null, float hole = 0f, float scale = 1f)
    {
        var image = new PixelImage(Pixels, Pixels, name);
        var half = Pixels / 2f;
        // One pixel is kept free all round so the soft edge is not cut off: 22 - 1 = 21 at full
        // scale.
        var radius = (half - 1f) * scale;
        for (var py = 0; py < Pixels; py++)
        {
            for (var px = 0; px < Pixels; px++)
            {
                var dx = px + 0.5f - half;
                // Image rows run downwards, so y is flipped to make v point up for the marks and
                // the highlight.
                var dy = half - (py + 0.5f);
                var dist = MathF.Sqrt((dx * dx) + (dy * dy));
                var coverage = Math.Clamp(radius - dist + 0.5f, 0f, 1f);
                if (hole > 0f)
                {
                    // The smaller of the outer and inner coverage wins, which softens both edges
                    // of a ring.
                    coverage = MathF.Min(coverage, Math.Clamp(dist - (radius * hole) + 0.5f, 0f, 1f));
                }

                if (coverage <= 0f)
                {
                    continue;
                }

                var u = dx / radius;
                var v = dy / radius;
                var d = dist / radius;
                var c = paint?.Invoke(u, v) ?? fill;
                // Lightens towards the centre, then darkens with the square of the distance;
                // beyond 0.9 of the radius a fixed, stronger shade makes the rim, about 2 px wide.
                c = c.Shade(0.35f * (1f - d)).Shade(d > 0.9f ? -0.35f : -0.25f * d * d);
                var glint = MathF.Max(0f, 1f - (MathF.Sqrt(((u + 0.35f) * (u + 0.35f)) + ((v - 0.4f) * (v - 0.4f))) / 0.3f));
                // White takes the fill's own alpha, so the highlight does not make a see-through
                // bubble more solid.
                c = Color.Lerp(c, Color.White with { A = c.A }, glint * 0.6f);
                if (mark != null && markColour is { } mc)
                {
                    var m = Math.Clamp(mark(u, v), 0f, 1f);
                    // The mark may raise alpha but not lower it, which lets a mark show on a clear
                    // or half-clear fill. It needs both a function and a colour to be drawn.
                    c = Color.Lerp(c, mc with { A = MathF.Max(mc.A, c.A) }, m);
                }

                // Colour is stored multiplied by alpha, as FallbackPainter does.
                var a = c.A * coverage;
                image.SetPixel(px, py, ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
            }
        }

        return new Sprite(image, PixelsPerUnit, name: name);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
