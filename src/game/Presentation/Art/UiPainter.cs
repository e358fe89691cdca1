using System.Numerics;
using System.Runtime.CompilerServices;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>The colours of a candy button: face, the darker lip under it, and the outline.</summary>
public readonly record struct ButtonColours(Color Face, Color Lip, Color Edge)
{
    public static ButtonColours From(Color face) => new(face, face.Shade(-0.35f), face.Shade(-0.62f));
}

/// <summary>How a button looks in each of its states.</summary>
public enum ButtonState
{
    Normal,
    Pressed,
    Disabled,
}

/// <summary>
/// Paints the interface kit: wooden boards with grain and bevel, leaves, candy buttons with a lip
/// that sinks when pressed, bars and the white icon glyphs. Everything takes canvas pixels.
/// </summary>
public static class UiPainter
{
    public static readonly ButtonColours Disabled = new(Color.FromHex("B8B4AE"), Color.FromHex("8A857E"), Color.FromHex("5E5A55"));

    /// <summary>A soft drop shadow of a shape, painted first so the object sits on it.</summary>
    public static void DropShadow(Painter p, Shape shape, float dy, float blur, float alpha = 0.4f) =>
        p.Fill(shape.Translate(0, dy), Palette.Shadow.WithAlpha(alpha), softness: blur);

    /// <summary>A wooden board: dark edge, horizontal grain, light top bevel and darker bottom.</summary>
    public static void WoodBoard(Painter p, float x, float y, float w, float h, float radius, Color wood, float edge = 4f, int seed = 1, bool nails = false)
    {
        var outer = Shape.RoundedRect(x, y, w, h, radius);
        var inner = Shape.RoundedRect(x + edge, y + edge, w - (2 * edge), h - (2 * edge), MathF.Max(1, radius - edge));
        p.Fill(outer, wood.Shade(-0.62f));
        p.Fill(inner, WoodGrain(wood, seed));

        // Bevel: light along the top inside edge, shade along the bottom.
        p.Fill(inner.Subtract(inner.Translate(0, edge * 1.2f)), wood.Shade(0.45f).WithAlpha(0.8f), BlendMode.Atop, softness: 2);
        p.Fill(inner.Subtract(inner.Translate(0, -edge * 1.6f)), wood.Shade(-0.4f).WithAlpha(0.7f), BlendMode.Atop, softness: 2);
        if (nails)
        {
            var n = MathF.Max(4, MathF.Min(w, h) * 0.05f);
            foreach (var (nx, ny) in new[] { (x + radius * 0.7f + n, y + radius * 0.7f + n), (x + w - radius * 0.7f - n, y + radius * 0.7f + n), (x + radius * 0.7f + n, y + h - radius * 0.7f - n), (x + w - radius * 0.7f - n, y + h - radius * 0.7f - n) })
            {
                Nail(p, nx, ny, n);
            }
        }
    }

    /// <summary>
    /// Wood grain: bands across the board whose phase wanders slowly along it, plus fine streaks. Built
    /// from one-dimensional noise, which keeps wide boards cheap to paint.
    /// </summary>
    public static Paint WoodGrain(Color wood, int seed, float scale = 1f) => new WoodGrainPaint(wood, seed, scale);

    private sealed class WoodGrainPaint(Color wood, int seed, float scale) : Paint
    {
        private readonly Vector4 _mid = Premultiply(wood);
        private readonly Vector4 _light = Premultiply(wood.Shade(0.5f));
        private readonly Vector4 _dark = Premultiply(wood.Shade(-0.9f));
        private readonly float _inv = 1f / scale;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Vector4 Sample(float x, float y)
        {
            var wobble = PaintNoise.Value1(x * 0.006f * _inv, seed) * 5f;
            var band = PaintNoise.Value1((y * 0.11f * _inv) + wobble, seed + 3);
            var streak = PaintNoise.Value1((y * 0.6f * _inv) + (wobble * 3), seed + 7);
            var t = ((band - 0.5f) * 0.5f) + ((streak - 0.5f) * 0.16f);
            return t >= 0 ? Vector4.Lerp(_mid, _light, t) : Vector4.Lerp(_mid, _dark, -t);
        }
    }

    public static void Nail(Painter p, float x, float y, float r)
    {
        p.Fill(Shape.Circle(x + (r * 0.2f), y + (r * 0.3f), r), Color.Black.WithAlpha(0.35f), softness: r * 0.6f);
        p.Fill(Shape.Circle(x, y, r), new RadialGradient(x, y, r, r, [new(0, Color.FromHex("F0E6D0")), new(0.7f, Color.FromHex("A89880")), new(1, Color.FromHex("5A4E40"))], x - (r * 0.35f), y - (r * 0.4f)));
    }

    /// <summary>A cream parchment inset with an inner shadow, where text and content sit.</summary>
    public static void Inset(Painter p, float x, float y, float w, float h, float radius, Color? colour = null)
    {
        var c = colour ?? Palette.Cream;
        var shape = Shape.RoundedRect(x, y, w, h, radius);
        p.Fill(shape, new LinearGradient(x, y, x, y + h, c.Shade(-0.06f), c));
        p.Fill(shape.Subtract(shape.Translate(2, 5)), c.Shade(-0.45f).WithAlpha(0.55f), BlendMode.Atop, softness: 5);
        p.Stroke(shape, 2.5f, c.Shade(-0.5f).WithAlpha(0.8f));
    }

    /// <summary>A dark recessed slot for light text (score, counters).</summary>
    public static void Slot(Painter p, float x, float y, float w, float h, float radius)
    {
        var shape = Shape.RoundedRect(x, y, w, h, radius);
        p.Fill(shape, new LinearGradient(x, y, x, y + h, Color.FromHex("3A2210"), Color.FromHex("5A361A")));
        p.Fill(shape.Subtract(shape.Translate(0, 5)), Color.Black.WithAlpha(0.45f), BlendMode.Atop, softness: 4);
        p.Fill(shape.Inflate(2).Subtract(shape).Translate(0, 2), Color.FromHex("E8B27A").WithAlpha(0.6f));
    }

    /// <summary>One leaf: tip at angle (radians, 0 = right), base at (x, y), length len.</summary>
    public static void LeafAt(Painter p, float x, float y, float len, float angle, Color colour, bool vein = true)
    {
        var s = len * 0.5f;
        // ArtShapes.Leaf points to the upper right (-45°); turn it onto the wanted angle.
        var cx = x + (MathF.Cos(angle) * s * 1.1f);
        var cy = y + (MathF.Sin(angle) * s * 1.1f);
        var leaf = ArtShapes.Leaf(cx, cy, s * 0.8f, withVein: false).Transform(new Vector2(cx, cy), angle + (MathF.PI / 4));
        p.Fill(leaf.Inflate(MathF.Max(1.2f, len * 0.035f)), colour.Shade(-0.55f));
        p.Fill(leaf, new LinearGradient(x, y, x + (MathF.Cos(angle) * len), y + (MathF.Sin(angle) * len), colour.Shade(-0.1f), colour.Shade(0.25f)));
        if (vein)
        {
            var a = new Vector2(x + (MathF.Cos(angle) * len * 0.2f), y + (MathF.Sin(angle) * len * 0.2f));
            var b = new Vector2(x + (MathF.Cos(angle) * len * 0.85f), y + (MathF.Sin(angle) * len * 0.85f));
            p.Fill(Shape.Segment(a, b, MathF.Max(1.2f, len * 0.04f)), colour.Shade(-0.35f).WithAlpha(0.7f), BlendMode.Atop);
        }
    }

    /// <summary>A fan of leaves around a point, for corners and sprigs.</summary>
    public static void LeafCluster(Painter p, float x, float y, float len, float angle, float spread, int count, int seed = 0)
    {
        Color[] greens = [Palette.LeafDark.Shade(0.15f), Palette.Leaf, Palette.LeafLight];
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0.5f : i / (float)(count - 1);
            var a = angle - (spread / 2) + (spread * t);
            var l = len * (0.8f + (0.3f * PaintNoise.Hash(i, seed, 41)));
            LeafAt(p, x, y, l, a, greens[(i + seed) % greens.Length]);
        }
    }

    /// <summary>
    /// A candy button: a rounded face on a darker lip, top gloss and outline. Pressed sinks the face onto
    /// the lip; disabled is grey and flat. The face spans (x, y, w, h − lip).
    /// </summary>
    public static void Button(Painter p, float x, float y, float w, float h, ButtonColours colours, ButtonState state)
    {
        var c = state == ButtonState.Disabled ? Disabled : colours;
        var lip = h * 0.1f;
        var faceH = h - lip;
        var r = MathF.Min(faceH * 0.45f, w * 0.5f);
        var drop = state == ButtonState.Pressed ? lip * 0.8f : 0f;
        var lipShape = Shape.RoundedRect(x, y + lip, w, faceH, r);
        var face = Shape.RoundedRect(x, y + drop, w, faceH, r);
        if (state != ButtonState.Pressed)
        {
            DropShadow(p, lipShape, 4, 8, 0.35f);
        }

        p.Fill(lipShape.Inflate(3), c.Edge);
        p.Fill(lipShape, c.Lip);
        p.Fill(face.Inflate(3), c.Edge);
        var top = state == ButtonState.Pressed ? c.Face.Shade(-0.1f) : c.Face.Shade(0.18f);
        var bottom = state == ButtonState.Pressed ? c.Face.Shade(-0.2f) : c.Face.Shade(-0.08f);
        p.Fill(face, new LinearGradient(x, y + drop, x, y + drop + faceH, top, bottom));
        if (state != ButtonState.Disabled)
        {
            var gloss = Shape.RoundedRect(x + (r * 0.45f), y + drop + (faceH * 0.08f), w - (r * 0.9f), faceH * 0.38f, faceH * 0.19f);
            p.Fill(gloss, new LinearGradient(x, y + drop, x, y + drop + (faceH * 0.46f), Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0.08f)), softness: 2);
        }

        p.Fill(face.Subtract(face.Translate(0, -4)), c.Face.Shade(-0.35f).WithAlpha(0.5f), BlendMode.Atop, softness: 2);
    }

    /// <summary>A round candy button of radius r (the lip below adds about a tenth).</summary>
    public static void RoundButton(Painter p, float cx, float cy, float r, ButtonColours colours, ButtonState state)
    {
        var c = state == ButtonState.Disabled ? Disabled : colours;
        var lip = r * 0.14f;
        var drop = state == ButtonState.Pressed ? lip * 0.8f : 0f;
        var lipShape = Shape.Circle(cx, cy + lip, r);
        var face = Shape.Circle(cx, cy + drop, r);
        if (state != ButtonState.Pressed)
        {
            DropShadow(p, lipShape, 3, 7, 0.35f);
        }

        p.Fill(lipShape.Inflate(3), c.Edge);
        p.Fill(lipShape, c.Lip);
        p.Fill(face.Inflate(3), c.Edge);
        var top = state == ButtonState.Pressed ? c.Face.Shade(-0.1f) : c.Face.Shade(0.22f);
        p.Fill(face, new RadialGradient(cx, cy + drop, r * 1.1f, r * 1.1f, [new(0, top), new(1, c.Face.Shade(-0.12f))], cx - (r * 0.3f), cy + drop - (r * 0.45f)));
        if (state != ButtonState.Disabled)
        {
            var gy = cy + drop - (r * 0.42f);
            p.Fill(Shape.Ellipse(cx, gy, r * 0.62f, r * 0.32f), new LinearGradient(cx, gy - (r * 0.32f), cx, gy + (r * 0.32f), Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0.05f)), softness: 2);
        }
    }

    /// <summary>A white glyph with a soft dark outline and drop shadow, readable on any button.</summary>
    public static void Glyph(Painter p, Shape glyph, float size, Color? colour = null)
    {
        var ink = Color.FromHex("2A1A10");
        p.Fill(glyph.Inflate(size * 0.05f).Translate(0, size * 0.05f), ink.WithAlpha(0.45f), softness: size * 0.05f);
        p.Fill(glyph.Inflate(size * 0.04f), ink.WithAlpha(0.55f));
        var b = glyph.Bounds;
        var c = colour ?? Color.White;
        p.Fill(glyph, new LinearGradient(0, b.Y0, 0, b.Y1, c, c.Shade(-0.1f)));
    }

    /// <summary>A bar track: a dark rounded groove with an inner shadow.</summary>
    public static void BarTrack(Painter p, float x, float y, float w, float h)
    {
        var r = h * 0.5f;
        var shape = Shape.RoundedRect(x, y, w, h, r);
        p.Fill(shape.Inflate(3), Color.FromHex("F2D6A8"));
        p.Fill(shape.Inflate(1), Color.FromHex("4A2A12"));
        p.Fill(shape, new LinearGradient(x, y, x, y + h, Color.FromHex("2E1A0C"), Color.FromHex("5A3A20")));
        p.Fill(shape.Subtract(shape.Translate(0, h * 0.25f)), Color.Black.WithAlpha(0.4f), BlendMode.Atop, softness: 3);
    }

    /// <summary>A bar fill: a glossy rounded band of the colour, to be cut by a fill amount.</summary>
    public static void BarFill(Painter p, float x, float y, float w, float h, Color colour)
    {
        var r = h * 0.5f;
        var shape = Shape.RoundedRect(x, y, w, h, r);
        p.Fill(shape, new LinearGradient(x, y, x, y + h, [new(0, colour.Shade(0.45f)), new(0.45f, colour), new(1, colour.Shade(-0.3f))]));
        p.Fill(Shape.RoundedRect(x + r * 0.5f, y + (h * 0.14f), w - r, h * 0.26f, h * 0.13f), Color.White.WithAlpha(0.55f), BlendMode.Atop, softness: 1.5f);
    }

    /// <summary>A chunky golden star (or a dull unlit one) with a dark rim, bevel and shine.</summary>
    public static void Star(Painter p, float cx, float cy, float s, bool lit)
    {
        var star = ArtShapes.Star(cx, cy, s * 0.94f, 0.5f);
        var rim = lit ? Color.FromHex("A85A00") : Color.FromHex("4E4238");
        p.Fill(star.Inflate(s * 0.07f), rim);
        if (lit)
        {
            p.Fill(star, new RadialGradient(cx, cy, s * 0.95f, s * 0.95f, [new(0, Color.FromHex("FFF6B0")), new(0.55f, Color.FromHex("FFD23A")), new(1, Color.FromHex("F59A0C"))], cx - (s * 0.2f), cy - (s * 0.3f)));
            p.Fill(ArtShapes.Star(cx, cy, s * 0.52f, 0.5f).Translate(-s * 0.06f, -s * 0.08f), Color.White.WithAlpha(0.35f), BlendMode.Atop, softness: s * 0.12f);
            p.Fill(Shape.Ellipse(cx - (s * 0.28f), cy - (s * 0.3f), s * 0.16f, s * 0.09f).Transform(new Vector2(cx - (s * 0.28f), cy - (s * 0.3f)), -0.6f), Color.White.WithAlpha(0.9f), BlendMode.Atop, softness: s * 0.05f);
        }
        else
        {
            p.Fill(star, new RadialGradient(cx, cy, s * 0.95f, s * 0.95f, [new(0, Color.FromHex("A89A8C")), new(1, Color.FromHex("6E6258"))], cx - (s * 0.2f), cy - (s * 0.3f)));
            p.Fill(ArtShapes.Star(cx, cy, s * 0.55f, 0.5f).Translate(s * 0.04f, s * 0.06f), Color.Black.WithAlpha(0.18f), BlendMode.Atop, softness: s * 0.1f);
        }
    }
}
