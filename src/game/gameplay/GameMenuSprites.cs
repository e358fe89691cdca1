/*
 * Paints the in-game menus' art in code and serves it as one set. The first read of Current runs
 * Painted, and later reads return the same instance until another is assigned. The Paint methods
 * stack Shadow and Fill passes on a GameMenuPainter, where a later pass covers an earlier one, so
 * the order of a chain is the order of the layers. Make then turns the pixels into a Sprite, with
 * a slice border for art that stretches. Button faces share one array whose layout ties together
 * both enums, the Button lookup and the loops in Painted.
 */
using System.Numerics;
using Brambolo.Runtime;
using static Brambolo.Game.Gameplay.GameMenuPainter;

namespace Brambolo.Game.Gameplay;

/// <summary>Face colours of the menus' buttons.</summary>
public enum MenuButtonColour
{
    /// <summary>
    /// The values count: Button multiplies them by three and Painted uses them as indexes into its
    /// face colours, so a new colour needs an entry there and three more places in the array.
    /// </summary>
    Green,
    Orange,
    Blue,
    Red,
}

/// <summary>The three looks of a button face.</summary>
public enum MenuButtonState
{
    /// <summary>
    /// The value is the offset within a colour's group of three; a fourth state would need the
    /// factor 3 changed in both Button and Painted.
    /// </summary>
    Normal,
    Pressed,
    Disabled,
}

/// <summary>
/// Every sprite the in-game menus draw. The menus take their art only from here, so the look can be
/// changed in one place; <see cref="Current"/> starts as our own painted set. Sprites are painted at
/// twice the 480 × 800 reference (200 pixels a unit), so they stay crisp in a larger window; slice
/// borders are in painted pixels.
/// </summary>
public sealed class GameMenuSprites
{
    /// <summary>
    /// Turns painted pixels into world units: the 160 by 96 button face becomes 0.8 by 0.48 units.
    /// </summary>
    public const float PixelsPerUnit = 200f;

    private static GameMenuSprites? s_current;

    public static GameMenuSprites Current
    {
        // A set assigned before the first read is returned as it is, and nothing is painted here.
        get => s_current ??= Painted();
        set => s_current = value;
    }

    /// <summary>Plain white, for veils and the fade, tinted by the widget.</summary>
    public required Sprite White { get; init; }

    /// <summary>A wooden panel with rounded corners and a soft shadow; sliced.</summary>
    public required Sprite Panel { get; init; }

    /// <summary>A light recessed area for numbers inside a panel; sliced.</summary>
    public required Sprite Inset { get; init; }

    /// <summary>The title banner across a panel's top edge; sliced.</summary>
    public required Sprite Ribbon { get; init; }

    /// <summary>Wide button faces, sliced: normal, pressed, disabled for each colour.</summary>
    public required Sprite[] Buttons { get; init; }

    public required Sprite PauseNormal { get; init; }

    public required Sprite PausePressed { get; init; }

    public required Sprite StarLit { get; init; }

    /// <summary>The empty place of a star not earned.</summary>
    public required Sprite StarSlot { get; init; }

    public required Sprite ToggleOn { get; init; }

    public required Sprite ToggleOff { get; init; }

    /// <summary>Burst pictures a firework picks from.</summary>
    public required Sprite[] FireworkBursts { get; init; }

    /// <summary>Tints a firework picks from (white leaves a coloured burst as painted).</summary>
    public required Color[] FireworkTints { get; init; }

    /// <summary>
    /// Blue pressed is 2 * 3 + 1 = 7. A set assigned to Current must keep this layout of twelve
    /// faces, or the lookup gives a wrong face or throws.
    /// </summary>
    public Sprite Button(MenuButtonColour colour, MenuButtonState state) => Buttons[((int)colour * 3) + (int)state];

    /// <summary>Our own painted set.</summary>
    public static GameMenuSprites Painted()
    {
        var buttons = new Sprite[12];
        // Must follow the order of MenuButtonColour, because the loop uses c both as an index here
        // and as the enum value in the sprite's name and place.
        Color[] faces = [Color.FromHex("5CC83A"), Color.FromHex("FF9A2A"), Color.FromHex("3AA0F0"), Color.FromHex("F0483A")];
        for (var c = 0; c < faces.Length; c++)
        {
            for (var s = 0; s < 3; s++)
            {
                buttons[(c * 3) + s] = PaintButton(faces[c], (MenuButtonState)s, "menu-button-" + (MenuButtonColour)c + "-" + (MenuButtonState)s);
            }
        }

        return new GameMenuSprites
        {
            White = PaintWhite(),
            Panel = PaintPanel(),
            Inset = PaintInset(),
            Ribbon = PaintRibbon(),
            Buttons = buttons,
            PauseNormal = PaintPause(pressed: false),
            PausePressed = PaintPause(pressed: true),
            StarLit = PaintStar(lit: true),
            StarSlot = PaintStar(lit: false),
            ToggleOn = PaintToggle(on: true),
            ToggleOff = PaintToggle(on: false),
            FireworkBursts = [PaintBurst()],
            FireworkTints = [Color.FromHex("FFD54A"), Color.FromHex("FF6FA8"), Color.FromHex("5FE0F0"), Color.FromHex("9BEA5A"), Color.FromHex("FF9A4A")],
        };
    }

    /// <summary>
    /// The border is equally wide on all four sides. It has to enclose the rounded corners, since
    /// what lies between the borders is stretched; zero is for art drawn whole.
    /// </summary>
    private static Sprite Make(GameMenuPainter p, string name, int border = 0)
        => new(p.ToImage(name), PixelsPerUnit, name: name) { Border = (border, border, border, border) };

    private static Sprite PaintWhite()
    {
        // A distance of -1 everywhere gives a coverage of 0.5 + 1, clamped to 1, so the square is
        // solid up to its edges.
        var p = new GameMenuPainter(4, 4).Fill((_, _) => -1f, Color.White);
        return new Sprite(p.ToImage("menu-white"), 100f, name: "menu-white");
    }

    private static Sprite PaintPanel()
    {
        const int size = 192;
        // The margins leave room for the shadow, which reaches half its softness past the shape:
        // the panel ends at row 178, and 7 down plus 6 of blur makes 191 of 192.
        var outer = RoundedRect(8, 6, size - 16, size - 20, 44);
        var grain = Color.FromHex("B97A43");
        var p = new GameMenuPainter(size, size)
            .Shadow(outer, 0, 7, 12, 0.45f)
            .Fill(outer, Color.FromHex("5E3519"))
            .Fill(Inset(outer, 7), (x, y) =>
            {
                // Lighter at the top, with a faint wavy grain.
                var light = 0.22f * (1f - (y / size));
                // The inner sine shifts the phase along x, which bends the bands; the brightness
                // changes by at most 0.035 either way.
                var wave = 0.035f * MathF.Sin((y * 0.42f) + (2.2f * MathF.Sin(x * 0.045f)));
                return grain.Shade(light + wave);
            })
            .Fill(Ring(Inset(outer, 15), 1.6f), Color.FromHex("E7B477").WithAlpha(0.55f));
        // The corners end at 8 + 44 = 52, inside the border of 64, so they keep their shape when
        // the panel is stretched.
        return Make(p, "menu-panel", 64);
    }

    private static Sprite PaintInset()
    {
        const int size = 128;
        var shape = RoundedRect(4, 4, size - 8, size - 8, 26);
        var p = new GameMenuPainter(size, size)
            .Fill(shape, Color.FromHex("7A4A24"))
            .Fill(Inset(shape, 4), Vertical(Color.FromHex("F2DDB4"), Color.FromHex("FFF4DC"), 8, 60));
        return Make(p, "menu-inset", 40);
    }

    private static Sprite PaintRibbon()
    {
        const int w = 256, h = 104;
        var body = RoundedRect(6, 6, w - 12, h - 20, 30);
        var p = new GameMenuPainter(w, h)
            .Shadow(body, 0, 6, 8, 0.4f)
            .Fill(body, Color.FromHex("8E2418"))
            .Fill(Inset(body, 6), Vertical(Color.FromHex("F36A4C"), Color.FromHex("C8372A"), 12, h - 20))
            .Fill(Ring(Inset(body, 12), 1.4f), Color.FromHex("FFC2A8").WithAlpha(0.6f));
        return Make(p, "menu-ribbon", 46);
    }

    private static Sprite PaintButton(Color face, MenuButtonState state, string name)
    {
        const int w = 160, h = 96;
        if (state == MenuButtonState.Disabled)
        {
            // Only the colour changes, three quarters of the way to grey; a disabled face keeps
            // the normal geometry below.
            face = Color.Lerp(face, Color.FromHex("9A9A9A"), 0.75f);
        }

        // The lip is the dark edge under the cap. Normal shows it 8 pixels deep (cap rows 4 to 84,
        // lip to 92), pressed 3 (cap 9 to 84, lip to 87), so the cap's top sinks while its bottom
        // stays put.
        var drop = state == MenuButtonState.Pressed ? 3f : 8f;
        var top = state == MenuButtonState.Pressed ? 9f : 4f;
        var lip = RoundedRect(4, top + drop, w - 8, h - 12 - top, 30);
        var cap = RoundedRect(4, top, w - 8, h - 12 - top, 30);
        var p = new GameMenuPainter(w, h)
            .Shadow(lip, 0, 3, 6, state == MenuButtonState.Pressed ? 0.2f : 0.35f)
            .Fill(lip, face.Shade(-0.45f))
            .Fill(cap, face.Shade(-0.3f))
            .Fill(Inset(cap, 4), Vertical(face.Shade(0.22f), face.Shade(-0.08f), top, top + h - 12))
            .Fill(RoundedRect(20, top + 8, w - 40, 16, 8), Color.White.WithAlpha(state == MenuButtonState.Pressed ? 0.12f : 0.26f));
        return Make(p, name, 40);
    }

    private static Sprite PaintPause(bool pressed)
    {
        const int size = 112;
        var face = Color.FromHex("5CC83A");
        var dy = pressed ? 4f : 0f;
        // Pressing moves the disc, its gradient and the two bars down by 4, while the shadow below
        // keeps its place, so the button seems to sink towards it.
        var disc = Circle(size / 2f, (size / 2f) - 3 + dy, 46);
        var p = new GameMenuPainter(size, size)
            .Shadow(Circle(size / 2f, (size / 2f) + 2, 46), 0, 4, 6, pressed ? 0.2f : 0.4f)
            .Fill(disc, face.Shade(-0.45f))
            .Fill(Inset(disc, 5), Vertical(face.Shade(pressed ? 0f : 0.2f), face.Shade(-0.15f), 10 + dy, 100 + dy))
            .Fill(RoundedRect(37, 34 + dy, 13, 38, 5), Color.FromHex("FFF6DF"))
            .Fill(RoundedRect(62, 34 + dy, 13, 38, 5), Color.FromHex("FFF6DF"));
        return Make(p, pressed ? "menu-pause-pressed" : "menu-pause");
    }

    private static Sprite PaintStar(bool lit)
    {
        const int size = 160;
        // The centre is at 86, not 80, because a star reaches less far down than up: the top tip
        // is at 86 - 72 = 14 and the lower tips end near 146, which centres it in 160 rows.
        var star = Star(80, 86, 72, 32, 8);
        // Fill and Shadow paint into p itself and return it, so the branches below can drop the
        // result.
        var p = new GameMenuPainter(size, size);
        if (lit)
        {
            p.Shadow(star, 0, 5, 8, 0.35f)
                .Fill(star, Color.FromHex("A85A08"))
                .Fill(Inset(star, 6), Vertical(Color.FromHex("FFE67A"), Color.FromHex("F7A91E"), 20, 150))
                .Fill(Star(70, 70, 26, 11, 4), Color.White.WithAlpha(0.45f));
        }
        else
        {
            // Half transparent, so the panel shows through. The layers add up: 0.35 over 0.55
            // gives 0.35 + 0.55 * 0.65, about 0.71, in the middle.
            p.Fill(star, Color.FromHex("4A2A12").WithAlpha(0.55f))
                .Fill(Inset(star, 6), Color.FromHex("2E190A").WithAlpha(0.35f));
        }

        return Make(p, lit ? "menu-star" : "menu-star-slot");
    }

    private static Sprite PaintToggle(bool on)
    {
        const int w = 176, h = 96;
        var pill = RoundedRect(6, 10, w - 12, h - 20, (h - 20) / 2f);
        var track = on ? Color.FromHex("5CC83A") : Color.FromHex("A39A8E");
        // The knob shares its centre with the pill's round end: x is 176 - 6 - 38 = 132 when on
        // and 44 when off, with a radius of 38 - 7 = 31.
        var knobX = on ? w - 6 - ((h - 20) / 2f) : 6 + ((h - 20) / 2f);
        var knob = Circle(knobX, h / 2f, ((h - 20) / 2f) - 7);
        var p = new GameMenuPainter(w, h)
            .Fill(pill, track.Shade(-0.45f))
            .Fill(Inset(pill, 5), Vertical(track.Shade(-0.15f), track.Shade(0.1f), 14, h - 14))
            .Shadow(knob, 0, 3, 5, 0.35f)
            .Fill(knob, Vertical(Color.White, Color.FromHex("E9E1D3"), 16, h - 16));
        return Make(p, on ? "menu-toggle-on" : "menu-toggle-off");
    }

    // A white burst of sparks in rings, brightest at the centre; the firework tints it.
    private static Sprite PaintBurst()
    {
        const int size = 192;
        const float c = size / 2f;
        var p = new GameMenuPainter(size, size).Fill(Circle(c, c, 20), (x, y) =>
        {
            // Opacity falls in a straight line from 0.8 at the centre to 0 at the circle's edge,
            // so the glow has no visible rim.
            var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c)));
            return Color.White.WithAlpha(Math.Clamp(1f - (d / 20f), 0f, 1f) * 0.8f);
        });
        for (var ray = 0; ray < 14; ray++)
        {
            var a = ray * MathF.Tau / 14f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            for (var k = 0; k < 4; k++)
            {
                // The four sparks of a ray sit at 30, 48, 66 and 84 pixels and shrink from 7.5 to
                // 3.9, so the outermost ends at 87.9, inside the 96 available.
                var r = 30f + (k * 18f);
                var spot = new Vector2(c, c) + (dir * r);
                p.Fill(Circle(spot.X, spot.Y, 7.5f - (k * 1.2f)), Color.White.WithAlpha(1f - (k * 0.18f)));
            }
        }

        return Make(p, "menu-firework");
    }
}
