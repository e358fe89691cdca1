/*
 * Draws a fixed-size picture from a level, a star count and a score and returns it as an image.
 * Paint works from back to front, since later fills cover earlier ones: background, board and
 * panel, words, the stars of a level card, then the squirrel and bubbles. Write lays text out on a
 * unit grid and asks Glyph for the strokes of a character, which L packs into points. Nothing is
 * kept between calls; the picture builds up in the Painter that is passed along.
 */
using System.Globalization;
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>What a score card shows: a puzzle level with its stars, or an endless level (no stars).</summary>
public readonly record struct ScoreCard(int Level, bool Endless, int Stars, int Score);

/// <summary>
/// The picture a player saves or posts after a game: a wooden sign with the game's name, the level,
/// the stars and the score, the squirrel cheering beside it. The words are drawn in a small stroke
/// lettering of our own, since the text renderer lives in the window backend.
/// </summary>
public static class ScoreCardPainter
{
    /// <summary>
    /// Paint places everything by absolute pixel numbers, so a new Width or Height would crop or
    /// pad the picture, not rescale it.
    /// </summary>
    public const int Width = 720;
    public const int Height = 400;

    public static PixelImage Paint(ScoreCard card)
    {
        var p = new Painter(Width, Height);
        p.Clear(Color.FromHex("69BDEB"));
        p.Fill(Shape.Ellipse(360, 430, 520, 120), Color.FromHex("6DB552"));
        UiPainter.DropShadow(p, Shape.RoundedRect(20, 18, 680, 340, 48), 8, 14);
        UiPainter.WoodBoard(p, 20, 18, 680, 340, 48, Palette.Wood, edge: 7, seed: 11, nails: true);
        UiPainter.Inset(p, 54, 110, 420, 220, 30);

        Write(p, "BRAMBOLO", 360, 66, 42, Palette.Cream, Palette.WoodEdge);
        var level = (card.Endless ? "ENDLESS " : "LEVEL ") + card.Level.ToString(CultureInfo.InvariantCulture);
        Write(p, level, 264, 150, 30, Palette.Ink, null);
        if (!card.Endless)
        {
            // The stars stand at x = 184, 264 and 344, around the panel's middle (54 + 420 / 2 =
            // 264). With Stars = 2 the last argument is true for i = 0 and 1; below 0 it is true
            // for none, above 3 for all three.
            for (var i = 0; i < 3; i++)
            {
                UiPainter.Star(p, 184 + (i * 80), 214, i == 1 ? 40 : 34, i < card.Stars);
            }
        }

        // A negative score is shown as 0: Glyph has no minus sign, so −5 would come out as a gap
        // and a 5.
        var score = "SCORE " + Math.Max(0, card.Score).ToString(CultureInfo.InvariantCulture);
        // Without stars the score moves up into their place and is written larger.
        Write(p, score, 264, card.Endless ? 230 : 288, card.Endless ? 34 : 28, Palette.Ink, null);

        // Facing left turns the squirrel to the words; its nose ends near x = 508, clear of the
        // panel's right edge at 474.
        SquirrelPainter.Whole(p, new SquirrelRig(575, 325, 185, FacingLeft: true), SquirrelPose.Cheer);
        BubblePainter.ColourBubble(p, 505, 160, 20, 2);
        BubblePainter.ColourBubble(p, 640, 112, 16, 5);
        BubblePainter.ColourBubble(p, 36, 385, 14, 6);
        return p.ToImage("score-card");
    }

    /// <summary>Writes capitals, digits and spaces centred on (cx, cy), <paramref name="size"/> pixels tall.</summary>
    public static void Write(Painter p, string text, float cx, float cy, float size, Color ink, Color? outline)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(text);
        // A glyph is 4 units wide and 6 tall, so an advance of 5.6 leaves a gap of 1.6, and the
        // gap after the last character is taken off before centring. At size 30 a unit is 5 and
        // the advance 28: "LEVEL 7" is 7 × 28 − 8 = 188 wide and starts at 264 − 94 = 170.
        var unit = size / 6f;
        var advance = unit * 5.6f;
        var x0 = cx - (((text.Length * advance) - (unit * 1.6f)) / 2f);
        var y0 = cy - (size / 2f);
        var width = unit * 1.15f;
        for (var i = 0; i < text.Length; i++)
        {
            // A character without strokes still takes up its advance, which is how a space works;
            // a letter that Glyph lacks leaves the same hole.
            foreach (var stroke in Glyph(text[i]))
            {
                var points = new Vector2[stroke.Length];
                for (var k = 0; k < stroke.Length; k++)
                {
                    points[k] = new Vector2(x0 + (i * advance) + (stroke[k].X * unit), y0 + (stroke[k].Y * unit));
                }

                var shape = Shape.Polyline(points, width);
                if (outline is { } rim)
                {
                    // The rim is wider than the stroke and would hide it if filled second.
                    p.Fill(shape.Inflate(unit * 0.45f), rim);
                }

                p.Fill(shape, ink);
            }
        }
    }

    // Strokes on a 4 × 6 grid, y downward; only the characters the card writes.
    private static Vector2[][] Glyph(char c) => c switch
    {
        '0' => [L(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0)],
        '1' => [L(1, 1, 2, 0, 2, 6), L(1, 6, 3, 6)],
        '2' => [L(0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 0, 6, 4, 6)],
        '3' => [L(0, 0, 4, 0, 2, 2.5f, 3.2f, 2.8f, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5)],
        '4' => [L(3, 6, 3, 0, 0, 4, 4, 4)],
        '5' => [L(4, 0, 0, 0, 0, 2.6f, 3, 2.6f, 4, 3.6f, 4, 5, 3, 6, 0, 6)],
        '6' => [L(3.5f, 0, 1, 0, 0, 1.5f, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3.8f, 3, 2.9f, 0, 2.9f)],
        '7' => [L(0, 0, 4, 0, 1.5f, 6)],
        '8' => [L(1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1, 3, 0, 2, 0, 1, 1, 0), L(1, 3, 0, 4, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3)],
        '9' => [L(4, 3.1f, 1, 3.1f, 0, 2.3f, 0, 1, 1, 0, 3, 0, 4, 1, 4, 4.5f, 3, 6, 0.5f, 6)],
        'A' => [L(0, 6, 2, 0, 4, 6), L(0.7f, 4, 3.3f, 4)],
        'B' => [L(0, 3, 0, 0, 2.8f, 0, 3.7f, 0.8f, 3.7f, 2.2f, 2.8f, 3, 0, 3, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3)],
        'C' => [L(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5)],
        'D' => [L(0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0)],
        'E' => [L(4, 0, 0, 0, 0, 6, 4, 6), L(0, 3, 3, 3)],
        'L' => [L(0, 0, 0, 6, 4, 6)],
        'M' => [L(0, 6, 0, 0, 2, 3.5f, 4, 0, 4, 6)],
        'N' => [L(0, 6, 0, 0, 4, 6, 4, 0)],
        'O' => [L(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0)],
        'R' => [L(0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3), L(2, 3, 4, 6)],
        'S' => [L(4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5)],
        'V' => [L(0, 0, 2, 6, 4, 0)],
        _ => [],
    };

    /// <summary>
    /// Reads the numbers as x, y pairs, so they must be even in count; a lone last one is dropped.
    /// The six numbers of '7' give three points.
    /// </summary>
    private static Vector2[] L(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }

        return points;
    }
}
