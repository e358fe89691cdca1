using System.Numerics;
using System.Runtime.CompilerServices;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>
/// Paints bubbles of any size at (cx, cy) with radius r: the glossy ball every kind shares, its
/// symbol and highlight, and the looks of the special kinds. Used for the bubble sprites and for
/// bubbles in bigger illustrations.
/// </summary>
public static class BubblePainter
{
    private static readonly Color White = Color.White;

    /// <summary>A colour bubble: glossy ball, faint symbol, highlight.</summary>
    public static void ColourBubble(Painter p, float cx, float cy, float r, int colour)
    {
        var key = Palette.Bubble[colour - 1];
        Ball(p, cx, cy, r, key);
        Symbol(p, cx, cy, r, colour);
        Highlight(p, cx, cy, r);
    }

    /// <summary>
    /// The glossy sphere: a radial gradient from a light spot at the upper left through the key colour
    /// to a deep rim, a little bounce light low on the right, and a thin darker outline.
    /// </summary>
    public static void Ball(Painter p, float cx, float cy, float r, Color key, float lightness = 1f)
    {
        var light = key.Shade(0.5f * lightness);
        var deep = Deep(key);
        var body = Shape.Circle(cx, cy, r);
        p.Fill(body, new RadialGradient(cx, cy, r * 1.08f, r * 1.08f,
            [new(0, light), new(0.42f, key), new(0.82f, Color.Lerp(key, deep, 0.55f)), new(1, deep)],
            cx - (r * 0.32f), cy - (r * 0.38f)));

        // Light bouncing back from below fills the lower right rim.
        var bounce = Shape.Circle(cx, cy, r * 0.9f).Subtract(Shape.Circle(cx - (r * 0.16f), cy - (r * 0.2f), r * 0.9f));
        p.Fill(bounce, key.Shade(0.3f).WithAlpha(0.6f), BlendMode.Atop, softness: r * 0.22f);

        Outline(p, cx, cy, r, key);
    }

    public static void Outline(Painter p, float cx, float cy, float r, Color key)
    {
        var w = MathF.Max(1.6f, r * 0.055f);
        p.Stroke(Shape.Circle(cx, cy, r - (w * 0.5f)), w, Outline(key));
    }

    public static Color Outline(Color key) => Color.Lerp(Deep(key), new Color(0.1f, 0.06f, 0.08f), 0.45f).WithAlpha(0.95f);

    public static Color Deep(Color key)
    {
        // Light colours (yellow, grey-white) keep more of their hue at the rim, dark ones less.
        var luma = (0.3f * key.R) + (0.59f * key.G) + (0.11f * key.B);
        return key.Shade(-0.42f - (0.2f * luma));
    }

    /// <summary>The colour's own symbol, faint and slightly engraved, so colour is never the only cue.</summary>
    public static void Symbol(Painter p, float cx, float cy, float r, int colour, float scale = 1f)
    {
        var key = Palette.Bubble[colour - 1];
        var s = r * 0.42f * scale;
        var symbol = BubbleLooks.Symbols[colour - 1];
        var luma = (0.3f * key.R) + (0.59f * key.G) + (0.11f * key.B);
        var soft = MathF.Max(1f, r * 0.03f);
        var off = MathF.Max(1f, r * 0.035f);

        // Engraving: a dark lower-right edge and a light upper-left edge around a tinted face.
        p.Fill(ArtShapes.Symbol(symbol, cx + off, cy + off, s), Deep(key).WithAlpha(0.55f), BlendMode.Atop, softness: soft);
        p.Fill(ArtShapes.Symbol(symbol, cx - (off * 0.6f), cy - (off * 0.6f), s), White.WithAlpha(0.45f), BlendMode.Atop, softness: soft);
        var face = luma > 0.62f ? key.Shade(-0.18f) : key.Shade(0.28f);
        p.Fill(ArtShapes.Symbol(symbol, cx, cy, s), face.WithAlpha(0.95f), BlendMode.Atop, softness: soft);
    }

    /// <summary>A soft white window reflection at the upper left and a small sharp glint.</summary>
    public static void Highlight(Painter p, float cx, float cy, float r, float strength = 1f)
    {
        var hx = cx - (r * 0.34f);
        var hy = cy - (r * 0.44f);
        var spot = Shape.Ellipse(hx, hy, r * 0.38f, r * 0.2f).Transform(new Vector2(hx, hy), -0.62f);
        p.Fill(spot, new LinearGradient(hx - (r * 0.1f), hy - (r * 0.22f), hx + (r * 0.08f), hy + (r * 0.2f), White.WithAlpha(0.92f * strength), White.WithAlpha(0.08f * strength)),
            BlendMode.Atop, softness: r * 0.1f);
        p.Fill(Shape.Circle(cx - (r * 0.62f), cy - (r * 0.05f), r * 0.07f), White.WithAlpha(0.55f * strength), BlendMode.Atop, softness: r * 0.05f);
        p.Fill(Shape.Circle(cx + (r * 0.36f), cy + (r * 0.58f), r * 0.12f), White.WithAlpha(0.18f * strength), BlendMode.Atop, softness: r * 0.12f);
    }

    /// <summary>Iron: brushed grey metal with a bevelled plate ring and rivets.</summary>
    public static void Iron(Painter p, float cx, float cy, float r)
    {
        var body = Shape.Circle(cx, cy, r);
        var scale = 88f / (2 * r);
        p.Fill(body, new FuncPaint((x, y) =>
        {
            var streak = PaintNoise.Fractal((x - cx) * 0.06f * scale, (y - cy) * 1.1f * scale, 71, 3);
            var v = 0.56f + (0.22f * streak);
            return new Color(v, v * 1.01f, v * 1.05f);
        }));
        p.Fill(body, new RadialGradient(cx, cy, r * 1.05f, r * 1.05f,
            [new(0, new Color(1, 1, 1, 0.35f)), new(0.55f, new Color(0.5f, 0.5f, 0.55f, 0f)), new(1, new Color(0.08f, 0.09f, 0.12f, 0.75f))],
            cx - (r * 0.35f), cy - (r * 0.4f)), BlendMode.Atop);

        // Bevel of the inner plate: a dark groove with a light lip below it.
        p.Stroke(Shape.Circle(cx, cy, r * 0.66f), r * 0.07f, new Color(0.18f, 0.19f, 0.22f, 0.8f), BlendMode.Atop);
        p.Stroke(Shape.Circle(cx + (r * 0.02f), cy + (r * 0.03f), r * 0.7f), r * 0.04f, White.WithAlpha(0.45f), BlendMode.Atop);

        for (var i = 0; i < 6; i++)
        {
            var a = (MathF.Tau * i / 6) + (MathF.PI / 6);
            var rx = cx + (MathF.Cos(a) * r * 0.83f);
            var ry = cy + (MathF.Sin(a) * r * 0.83f);
            Rivet(p, rx, ry, r * 0.09f);
        }

        // A cross seam on the plate, like a welded lid.
        p.Fill(Shape.Segment(cx - (r * 0.45f), cy, cx + (r * 0.45f), cy, r * 0.06f), new Color(0.2f, 0.21f, 0.25f, 0.55f), BlendMode.Atop);
        p.Fill(Shape.Segment(cx, cy - (r * 0.45f), cx, cy + (r * 0.45f), r * 0.06f), new Color(0.2f, 0.21f, 0.25f, 0.55f), BlendMode.Atop);
        Rivet(p, cx, cy, r * 0.12f);
        Highlight(p, cx, cy, r, 0.8f);
        Outline(p, cx, cy, r, new Color(0.35f, 0.36f, 0.4f));
    }

    public static void Rivet(Painter p, float x, float y, float rr)
    {
        p.Fill(Shape.Circle(x + (rr * 0.35f), y + (rr * 0.45f), rr * 1.05f), new Color(0.05f, 0.05f, 0.08f, 0.55f), BlendMode.Atop, softness: rr * 0.5f);
        p.Fill(Shape.Circle(x, y, rr), new RadialGradient(x, y, rr, rr, [new(0, new Color(0.96f, 0.97f, 1f)), new(0.6f, new Color(0.62f, 0.64f, 0.7f)), new(1, new Color(0.3f, 0.31f, 0.36f))], x - (rr * 0.4f), y - (rr * 0.45f)), BlendMode.Atop);
    }

    /// <summary>Wild: a rainbow swirl that twists towards a bright centre.</summary>
    public static void Wild(Painter p, float cx, float cy, float r)
    {
        p.Fill(Shape.Circle(cx, cy, r), new FuncPaint((x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            var d = MathF.Sqrt((dx * dx) + (dy * dy)) / r;
            var a = MathF.Atan2(dy, dx) + (d * 3.4f);
            var hue = a / MathF.Tau;
            var c = Hsv(hue - MathF.Floor(hue), 0.78f, 1f);
            return Color.Lerp(White, c, MathF.Min(1, d * 1.9f));
        }));
        p.Fill(Shape.Circle(cx, cy, r), new RadialGradient(cx, cy, r * 1.05f, r * 1.05f,
            [new(0, new Color(1, 1, 1, 0)), new(0.7f, new Color(0.2f, 0.1f, 0.3f, 0.05f)), new(1, new Color(0.2f, 0.08f, 0.3f, 0.6f))],
            cx - (r * 0.3f), cy - (r * 0.35f)), BlendMode.Atop);

        // White swirl arms make the twist read even where hues are hard to tell apart.
        for (var k = 0; k < 3; k++)
        {
            var path = new PathBuilder();
            for (var i = 0; i <= 24; i++)
            {
                var t = i / 24f;
                var rad = r * (0.12f + (0.72f * t));
                var a = (k * MathF.Tau / 3) - (t * 3.4f);
                var x = cx + (MathF.Cos(a) * rad);
                var y = cy + (MathF.Sin(a) * rad);
                if (i == 0)
                {
                    path.MoveTo(x, y);
                }
                else
                {
                    path.LineTo(x, y);
                }
            }

            p.Fill(path.ToStroke(r * 0.07f), White.WithAlpha(0.55f), BlendMode.Atop, softness: r * 0.04f);
        }

        p.Fill(ArtShapes.Star(cx, cy, r * 0.26f), White, BlendMode.Atop, softness: 1.2f);
        Highlight(p, cx, cy, r, 0.9f);
        Outline(p, cx, cy, r, new Color(0.45f, 0.2f, 0.55f));
    }

    /// <summary>Bomb: a dark iron ball with a cap, a curled fuse and a spark.</summary>
    public static void Bomb(Painter p, float cx, float cy, float r)
    {
        var br = r * 0.88f;
        var bx = cx - (r * 0.06f);
        var by = cy + (r * 0.1f);
        var ball = Shape.Circle(bx, by, br);
        p.Fill(ball, new RadialGradient(bx, by, br * 1.05f, br * 1.05f,
            [new(0, Color.FromHex("6A6A7E")), new(0.45f, Color.FromHex("33333F")), new(1, Color.FromHex("0C0C12"))],
            bx - (br * 0.35f), by - (br * 0.4f)));
        p.Stroke(Shape.Circle(bx, by, br - 1), 2, Color.FromHex("050508"));

        // Cap and fuse at the upper right.
        var capX = bx + (br * 0.56f);
        var capY = by - (br * 0.62f);
        var cap = Shape.RoundedRect(capX - (r * 0.2f), capY - (r * 0.13f), r * 0.4f, r * 0.26f, r * 0.06f).Transform(new Vector2(capX, capY), 0.72f);
        p.Fill(cap, new LinearGradient(capX - (r * 0.2f), capY, capX + (r * 0.2f), capY, Color.FromHex("A8A8B8"), Color.FromHex("4A4A58")));
        p.Stroke(cap, 1.6f, Color.FromHex("1A1A22"));
        var fuse = new PathBuilder().MoveTo(capX + (r * 0.08f), capY - (r * 0.08f))
            .CubicTo(capX + (r * 0.22f), capY - (r * 0.3f), capX + (r * 0.05f), capY - (r * 0.42f), capX + (r * 0.26f), capY - (r * 0.52f));
        p.Fill(fuse.ToStroke(r * 0.15f), Color.FromHex("3A2410"));
        p.Fill(new PathBuilder().MoveTo(capX + (r * 0.08f), capY - (r * 0.08f))
            .CubicTo(capX + (r * 0.22f), capY - (r * 0.3f), capX + (r * 0.05f), capY - (r * 0.42f), capX + (r * 0.26f), capY - (r * 0.52f)).ToStroke(r * 0.07f), Color.FromHex("D8B080"));
        var sx = capX + (r * 0.28f);
        var sy = capY - (r * 0.54f);
        p.Fill(Shape.Circle(sx, sy, r * 0.34f), new RadialGradient(sx, sy, r * 0.34f, new Color(1, 0.8f, 0.25f, 0.95f), new Color(1, 0.35f, 0, 0)));
        p.Fill(Shape.Star(sx, sy, 8, r * 0.3f, r * 0.1f, 0.2f), Color.FromHex("FF9A20"));
        p.Fill(Shape.Star(sx, sy, 8, r * 0.2f, r * 0.07f, 0.4f), Color.FromHex("FFF080"));
        p.Fill(Shape.Circle(sx, sy, r * 0.07f), White);

        // Gloss on the iron ball.
        var hx = bx - (br * 0.36f);
        var hy = by - (br * 0.4f);
        p.Fill(Shape.Ellipse(hx, hy, br * 0.3f, br * 0.16f).Transform(new Vector2(hx, hy), -0.65f), White.WithAlpha(0.55f), BlendMode.Atop, softness: br * 0.1f);
        p.Fill(Shape.Circle(bx + (br * 0.3f), by + (br * 0.5f), br * 0.22f), new Color(0.55f, 0.55f, 0.75f, 0.25f), BlendMode.Atop, softness: br * 0.2f);
    }

    /// <summary>Thunder: a stormy indigo ball with a glowing yellow lightning bolt.</summary>
    public static void Thunder(Painter p, float cx, float cy, float r)
    {
        Ball(p, cx, cy, r, Color.FromHex("3B2FA8"), 0.9f);
        var bolt = ArtShapes.Bolt(cx + (r * 0.02f), cy + (r * 0.02f), r * 0.66f);
        var glow = new Painter(p.Width, p.Height);
        glow.Fill(bolt.Inflate(r * 0.08f), new Color(1f, 0.85f, 0.3f, 0.9f));
        glow.Blur(r * 0.3f);
        p.Draw(glow, 0, 0, BlendMode.Atop);
        p.Fill(bolt.Inflate(r * 0.05f), Color.FromHex("8A4A00"), BlendMode.Atop);
        p.Fill(bolt, new LinearGradient(cx, cy - r * 0.6f, cx, cy + (r * 0.6f), Color.FromHex("FFFBC8"), Color.FromHex("FFC400")), BlendMode.Atop);
        Highlight(p, cx, cy, r, 0.85f);
    }

    /// <summary>Plasma: dark glass with a glowing pink-white core and crackling arcs.</summary>
    public static void Plasma(Painter p, float cx, float cy, float r)
    {
        var body = Shape.Circle(cx, cy, r);
        p.Fill(body, new RadialGradient(cx, cy, r, r,
            [new(0, Color.FromHex("6A1E7A")), new(0.6f, Color.FromHex("2C0F4A")), new(1, Color.FromHex("12061F"))]));
        var core = new Painter(p.Width, p.Height);
        core.Fill(Shape.Circle(cx, cy, r * 0.95f), new RadialGradient(cx, cy, r * 0.95f,
            [new(0, new Color(1, 1, 1, 1)), new(0.18f, new Color(1, 0.75f, 0.95f, 1)), new(0.42f, new Color(1, 0.2f, 0.75f, 0.7f)), new(1, new Color(0.5f, 0.1f, 0.9f, 0))]));
        for (var i = 0; i < 7; i++)
        {
            var a0 = (MathF.Tau * i / 7) + 0.3f;
            var path = new PathBuilder().MoveTo(cx, cy);
            var steps = 5;
            for (var k = 1; k <= steps; k++)
            {
                var t = k / (float)steps;
                var jig = ((PaintNoise.Hash(i, k, 5) - 0.5f) * 0.7f) + (MathF.Sin(t * 3) * 0.15f);
                var rad = r * 0.86f * t;
                path.LineTo(cx + (MathF.Cos(a0 + jig) * rad), cy + (MathF.Sin(a0 + jig) * rad));
            }

            core.Fill(path.ToStroke(r * 0.05f), new Color(1, 0.7f, 1, 0.85f), softness: 1.5f);
        }

        p.Draw(core, 0, 0, BlendMode.Add);
        p.Fill(Shape.Circle(cx, cy, r * 0.2f), new RadialGradient(cx, cy, r * 0.2f, White, White.WithAlpha(0.6f)), BlendMode.Atop, softness: r * 0.08f);
        Highlight(p, cx, cy, r, 0.8f);
        p.Stroke(Shape.Circle(cx, cy, r - 2f), r * 0.06f, Color.FromHex("E070FF").WithAlpha(0.7f), BlendMode.Atop, softness: 2f);
        Outline(p, cx, cy, r, Color.FromHex("3A1060"));
    }

    /// <summary>Anchor: a deep sea-teal ball with a bold golden anchor.</summary>
    public static void Anchor(Painter p, float cx, float cy, float r)
    {
        Ball(p, cx, cy, r, Color.FromHex("1D6F7C"), 0.8f);
        var anchor = ArtShapes.Anchor(cx, cy + (r * 0.02f), r * 0.7f);
        p.Fill(anchor.Inflate(r * 0.06f).Translate(r * 0.03f, r * 0.05f), new Color(0.02f, 0.12f, 0.15f, 0.6f), BlendMode.Atop, softness: r * 0.06f);
        p.Fill(anchor.Inflate(r * 0.045f), Color.FromHex("5A3A08"), BlendMode.Atop);
        p.Fill(anchor, new LinearGradient(cx - (r * 0.4f), cy - (r * 0.5f), cx + (r * 0.4f), cy + (r * 0.6f), Color.FromHex("FFF0A0"), Color.FromHex("E09A18")), BlendMode.Atop);
        Highlight(p, cx, cy, r, 0.85f);
    }

    /// <summary>
    /// The inert stone: dull and matte (no shine, so it never reads as iron's polish or an anchor's
    /// gleam), a weathered grain, and one small grey rivet in the middle where iron has six at its rim.
    /// </summary>
    public static void Stone(Painter p, float cx, float cy, float r)
    {
        var body = Shape.Circle(cx, cy, r);
        var scale = 88f / (2 * r);
        p.Fill(body, new FuncPaint((x, y) =>
        {
            var n = PaintNoise.Fractal(x * 0.08f * scale, y * 0.08f * scale, 13, 4);
            var v = 0.4f + (0.16f * n);
            return new Color(v * 1.04f, v, v * 0.9f);
        }));
        // Only a soft darkening towards the rim: a matte ball keeps no highlight.
        p.Fill(body, new RadialGradient(cx, cy, r * 1.05f, r * 1.05f,
            [new(0, new Color(0, 0, 0, 0)), new(0.7f, new Color(0, 0, 0, 0.05f)), new(1, new Color(0.08f, 0.07f, 0.05f, 0.6f))]), BlendMode.Atop);
        p.Fill(Shape.Circle(cx, cy, r * 0.3f), new Color(0.2f, 0.19f, 0.17f, 0.35f), BlendMode.Atop, softness: r * 0.08f);
        Rivet(p, cx, cy, r * 0.17f);
        Outline(p, cx, cy, r, new Color(0.3f, 0.28f, 0.25f));
    }

    /// <summary>The random-colour placeholder: colour segments around a white question mark.</summary>
    public static void RandomPlaceholder(Painter p, float cx, float cy, float r)
    {
        var body = Shape.Circle(cx, cy, r);
        p.Fill(body, new FuncPaint((x, y) =>
        {
            var a = MathF.Atan2(y - cy, x - cx) / MathF.Tau;
            var seg = (int)MathF.Floor((a - MathF.Floor(a)) * 10);
            return Palette.Bubble[seg];
        }));
        p.Fill(Shape.Circle(cx, cy, r * 0.62f), new Color(0.2f, 0.2f, 0.25f, 0.85f), BlendMode.Atop);
        p.Fill(body, new RadialGradient(cx, cy, r * 1.05f, r * 1.05f,
            [new(0, new Color(1, 1, 1, 0.3f)), new(0.6f, new Color(0, 0, 0, 0)), new(1, new Color(0, 0, 0, 0.55f))], cx - (r * 0.3f), cy - (r * 0.35f)), BlendMode.Atop);
        QuestionMark(p, cx, cy, r * 0.42f, White);
        Highlight(p, cx, cy, r, 0.7f);
        Outline(p, cx, cy, r, Color.FromHex("505060"));
    }

    public static void QuestionMark(Painter p, float cx, float cy, float s, Color color)
    {
        var hook = Shape.Arc(cx, cy - (s * 0.42f), s * 0.42f, MathF.PI * 0.95f, MathF.PI * 1.35f, s * 0.26f)
            .Union(Shape.Segment(cx + (s * 0.1f), cy - (s * 0.02f), cx, cy + (s * 0.3f), s * 0.26f));
        p.Fill(hook, color, BlendMode.Atop);
        p.Fill(Shape.Circle(cx, cy + (s * 0.72f), s * 0.16f), color, BlendMode.Atop);
    }

    /// <summary>The changing bubble: its colour with two circling arrows that tell it will turn.</summary>
    public static void Changing(Painter p, float cx, float cy, float r, int colour)
    {
        ColourBubble(p, cx, cy, r, colour);
        ChangingArrows(p, cx, cy, r, colour);
    }

    /// <summary>The two white arrows chasing each other round the rim of a changing bubble.</summary>
    public static void ChangingArrows(Painter p, float cx, float cy, float r, int colour)
    {
        var key = Palette.Bubble[colour - 1];
        var ink = White.WithAlpha(0.92f);
        var shadow = Deep(key).WithAlpha(0.6f);
        for (var k = 0; k < 2; k++)
        {
            var a0 = (k * MathF.PI) - 2.4f;
            const float sweep = 1.9f;
            var rr = r * 0.76f;
            var arrow = Shape.Arc(cx, cy, rr, a0, sweep, r * 0.1f);
            var tipA = a0 + sweep + 0.1f;
            var tip = new Vector2(cx + (MathF.Cos(tipA) * rr), cy + (MathF.Sin(tipA) * rr));
            var dir = new Vector2(-MathF.Sin(tipA), MathF.Cos(tipA));
            var side = new Vector2(MathF.Cos(tipA), MathF.Sin(tipA));
            var head = Shape.Polygon(tip + (dir * r * 0.2f), tip - (dir * r * 0.06f) + (side * r * 0.17f), tip - (dir * r * 0.06f) - (side * r * 0.17f)).Inflate(r * 0.015f);
            var both = arrow.Union(head);
            p.Fill(both.Translate(r * 0.03f, r * 0.04f), shadow, BlendMode.Atop, softness: 1.5f);
            p.Fill(both, ink, BlendMode.Atop);
        }
    }

    /// <summary>The glint that circles a changing bubble: a bright arc on the rim, meant to be turned.</summary>
    public static void ChangingSheen(Painter p, float cx, float cy, float r)
    {
        p.Fill(Shape.Arc(cx, cy, r * 0.86f, -2.2f, 1.3f, r * 0.16f), White.WithAlpha(0.7f), softness: r * 0.1f);
        p.Fill(Shape.Arc(cx, cy, r * 0.86f, 0.95f, 0.7f, r * 0.1f), White.WithAlpha(0.45f), softness: r * 0.08f);
        p.Fill(Shape.Star(cx + (MathF.Cos(-1.55f) * r * 0.86f), cy + (MathF.Sin(-1.55f) * r * 0.86f), 4, r * 0.2f, r * 0.05f), White);
    }

    public static void MinusOneBadge(Painter p, float cx, float cy, float r)
    {
        var bx = cx + (r * 0.42f);
        var by = cy + (r * 0.4f);
        var br = r * 0.42f;
        p.Fill(Shape.Circle(bx + (r * 0.04f), by + (r * 0.06f), br), new Color(0, 0, 0, 0.35f), softness: r * 0.1f);
        p.Fill(Shape.Circle(bx, by, br), new RadialGradient(bx, by, br, br, [new(0, Color.FromHex("4A3A5A")), new(1, Color.FromHex("1E1426"))], bx - (br * 0.3f), by - (br * 0.4f)));
        p.Stroke(Shape.Circle(bx, by, br - (r * 0.04f)), r * 0.08f, White);
        MinusOneDigits(p, bx, by, br * 0.62f, White);
    }

    /// <summary>"-1" drawn as shapes: a dash and a one with its flag and foot.</summary>
    public static void MinusOneDigits(Painter p, float cx, float cy, float s, Color color)
    {
        var w = s * 0.3f;
        var dash = Shape.Segment(cx - (s * 0.95f), cy + (s * 0.05f), cx - (s * 0.35f), cy + (s * 0.05f), w);
        var stem = Shape.Segment(cx + (s * 0.3f), cy - (s * 0.75f), cx + (s * 0.3f), cy + (s * 0.75f), w);
        var flag = Shape.Segment(cx + (s * 0.3f), cy - (s * 0.75f), cx - (s * 0.05f), cy - (s * 0.45f), w * 0.9f);
        var foot = Shape.Segment(cx + (s * 0.02f), cy + (s * 0.78f), cx + (s * 0.58f), cy + (s * 0.78f), w * 0.8f);
        p.Fill(dash.Union(stem).Union(flag).Union(foot), color);
    }

    /// <summary>The trapped-squirrel ring: a thick glossy band of the colour around a pale glass window.</summary>
    public static void Ring(Painter p, float cx, float cy, float r, int colour)
    {
        var key = Palette.Bubble[colour - 1];
        var inner = r * 0.64f;
        var band = Shape.Circle(cx, cy, r).Subtract(Shape.Circle(cx, cy, inner));
        p.Fill(Shape.Circle(cx, cy, inner + 1), new RadialGradient(cx, cy, inner, inner,
            [new(0, key.Shade(0.86f).WithAlpha(0.95f)), new(0.8f, key.Shade(0.72f).WithAlpha(0.95f)), new(1, key.Shade(0.4f))], cx - (inner * 0.3f), cy - (inner * 0.4f)));
        p.Fill(band, new FuncPaint([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Shade across the band like a torus lit from the upper left.
            var dx = x - cx;
            var dy = y - cy;
            var d = MathF.Sqrt((dx * dx) + (dy * dy));
            var across = ((d - inner) / (r - inner) * 2) - 1;
            var lit = (-(dx + dy) / (d + 1e-3f) * 0.35f) + ((1 - (across * across)) * 0.55f) - 0.25f;
            return lit >= 0 ? key.Shade(MathF.Min(lit, 0.6f)) : Color.Lerp(key, Deep(key), MathF.Min(-lit * 1.6f, 1));
        }));
        p.Stroke(Shape.Circle(cx, cy, inner), MathF.Max(1.5f, r * 0.045f), Outline(key));
        Outline(p, cx, cy, r, key);

        // The symbol sits small on the band, lower right, so the colour is still told without hue.
        var sr = (r + inner) * 0.5f;
        var sx = cx + (MathF.Cos(0.8f) * sr);
        var sy = cy + (MathF.Sin(0.8f) * sr);
        var symbol = BubbleLooks.Symbols[colour - 1];
        var luma = (0.3f * key.R) + (0.59f * key.G) + (0.11f * key.B);
        var ss = (r - inner) * 0.42f;
        p.Fill(ArtShapes.Symbol(symbol, sx, sy, ss), (luma > 0.62f ? Deep(key) : White).WithAlpha(0.85f), BlendMode.Atop);

        // Gloss over the upper-left of the band.
        p.Fill(Shape.Arc(cx, cy, (r + inner) * 0.5f, MathF.PI * 1.05f, MathF.PI * 0.42f, (r - inner) * 0.32f), White.WithAlpha(0.7f), BlendMode.Atop, softness: r * 0.06f);
    }

    /// <summary>The frost overlay: a translucent ice shell with facets, a bright rim and frost crystals.</summary>
    public static void Frost(Painter p, float cx, float cy, float r)
    {
        var shell = Shape.Circle(cx, cy, r);
        p.Fill(shell, new RadialGradient(cx, cy, r, r,
            [new(0, new Color(0.85f, 0.97f, 1f, 0.12f)), new(0.62f, new Color(0.75f, 0.93f, 1f, 0.3f)), new(1, new Color(0.92f, 0.99f, 1f, 0.85f))],
            cx - (r * 0.2f), cy - (r * 0.25f)));

        // Facets: a few straight cracks across the ice.
        (float, float, float, float)[] cracks =
        [
            (-0.75f, -0.25f, 0.1f, 0.05f), (0.1f, 0.05f, 0.62f, -0.55f), (0.1f, 0.05f, 0.35f, 0.78f),
            (0.1f, 0.05f, -0.4f, 0.7f), (-0.2f, -0.72f, -0.05f, -0.2f),
        ];
        foreach (var (x0, y0, x1, y1) in cracks)
        {
            p.Fill(Shape.Segment(cx + (x0 * r), cy + (y0 * r), cx + (x1 * r), cy + (y1 * r), r * 0.035f), White.WithAlpha(0.6f), BlendMode.Atop);
        }

        p.Fill(Shape.Polygon(ArtShapes.Scale(cx, cy, r, (0.1f, 0.05f), (0.62f, -0.55f), (0.8f, -0.1f), (0.35f, 0.78f))), White.WithAlpha(0.14f), BlendMode.Atop);

        // Frost creeping in from the rim.
        for (var i = 0; i < 14; i++)
        {
            var a = (MathF.Tau * i / 14) + (PaintNoise.Hash(i, 3, 9) * 0.3f);
            var len = r * (0.16f + (0.14f * PaintNoise.Hash(i, 4, 9)));
            var ox = cx + (MathF.Cos(a) * r * 0.98f);
            var oy = cy + (MathF.Sin(a) * r * 0.98f);
            var ix = cx + (MathF.Cos(a) * (r - len));
            var iy = cy + (MathF.Sin(a) * (r - len));
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * r * 0.07f;
            p.Fill(Shape.Polygon(new Vector2(ox, oy) + side, new Vector2(ix, iy), new Vector2(ox, oy) - side), White.WithAlpha(0.75f));
        }

        Snowflake(p, cx - (r * 0.42f), cy - (r * 0.4f), r * 0.2f, White.WithAlpha(0.95f));
        Snowflake(p, cx + (r * 0.5f), cy + (r * 0.45f), r * 0.12f, White.WithAlpha(0.8f));
        p.Stroke(Shape.Circle(cx, cy, r - (r * 0.04f)), r * 0.06f, new Color(1, 1, 1, 0.95f));
        p.Stroke(Shape.Circle(cx, cy, r - 0.8f), 1.6f, Color.FromHex("5AA8D0"));
        p.Fill(Shape.Ellipse(cx - (r * 0.3f), cy - (r * 0.55f), r * 0.35f, r * 0.12f).Transform(new Vector2(cx - (r * 0.3f), cy - (r * 0.55f)), -0.45f), White.WithAlpha(0.8f), softness: r * 0.06f);
    }

    public static void Snowflake(Painter p, float cx, float cy, float s, Color color)
    {
        Shape? flake = null;
        for (var i = 0; i < 3; i++)
        {
            var a = (MathF.PI * i / 3) + (MathF.PI / 2);
            var dx = MathF.Cos(a) * s;
            var dy = MathF.Sin(a) * s;
            var arm = Shape.Segment(cx - dx, cy - dy, cx + dx, cy + dy, s * 0.22f);
            flake = flake is null ? arm : flake.Union(arm);
        }

        p.Fill(flake!, color);
    }

    /// <summary>An aiming dot: a small glossy bead of the colour with a pale rim that shows on any ground.</summary>
    public static void AimDot(Painter p, float cx, float cy, float r, int colour)
    {
        var key = Palette.Bubble[colour - 1];
        p.Fill(Shape.Circle(cx, cy, r), new Color(1, 1, 1, 0.9f));
        var inner = r * 0.74f;
        p.Fill(Shape.Circle(cx, cy, inner), new RadialGradient(cx, cy, inner, inner, [new(0, key.Shade(0.45f)), new(0.6f, key), new(1, Deep(key))], cx - (inner * 0.35f), cy - (inner * 0.4f)));
        p.Fill(Shape.Circle(cx - (inner * 0.3f), cy - (inner * 0.35f), inner * 0.3f), White.WithAlpha(0.8f), softness: inner * 0.2f);
    }

    public static Color Hsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6);
        var f = (h * 6) - i;
        var p = v * (1 - s);
        var q = v * (1 - (f * s));
        var t = v * (1 - ((1 - f) * s));
        return (((i % 6) + 6) % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
