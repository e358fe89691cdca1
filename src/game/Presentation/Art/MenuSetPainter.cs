/*
 * Builds the sprites for the home scene and the map in code and returns them packed in one atlas.
 * Paint runs PaintEach, which fills a MenuSprites with separately painted sprites, and hands that
 * to Pack, which swaps them for their atlas versions. A painting method opens a MenuCanvas, lays
 * shapes on it from back to front and ends with ToSprite. The short shape and gradient helpers
 * near the end adapt the runtime's Shape and paint types to corner coordinates and half widths.
 * Sprite names matter: PaintEach uses them to recognise props that appear in several places, so
 * props that look different need different names. Coordinates are canvas pixels, with y growing
 * downwards.
 */
using System.Numerics;
using Brambolo.Game.Menus;
using Brambolo.Runtime;
using static Brambolo.Runtime.Palette;

namespace Brambolo.Game.Presentation.Art;

/// <summary>
/// Paints the home scene's and the map's set: a bright woodland of simple shapes with soft shading,
/// small sprites at 100 pixels a unit that the layouts stretch or repeat.
/// </summary>
internal static class MenuSetPainter
{
    /// <summary>
    /// Paints the whole set (deterministic, so every run looks the same) and packs it into one atlas,
    /// so that a screen of scenery is a few draw batches instead of one per prop. The atlas repeats each
    /// sprite's edge pixels around it, so filtering at an edge reads what a texture of its own would
    /// clamp to, and fills, repeating strips and props look as they would on their own.
    /// </summary>
    public static MenuSprites Paint() => Pack(PaintEach());

    /// <summary>
    /// Works in two passes, because the atlas sprites exist only after Build. The first pass adds
    /// the images and remembers their indexes, the second replaces each sprite by the one at its
    /// index. Both have to visit the same sprites, or the lookup in the second would throw.
    /// </summary>
    private static MenuSprites Pack(MenuSprites separate)
    {
        var atlas = new AtlasBuilder("menus", 100f, extrudeEdges: true);
        var packed = new Dictionary<Sprite, int>();
        // Map serves here only to visit the sprites: the callback returns its argument and the
        // result is dropped.
        _ = separate.Map(s =>
        {
            // A prop used in several places is the same Sprite object after PaintEach, so it is
            // added once and takes one place in the atlas.
            if (!packed.ContainsKey(s))
            {
                packed.Add(s, atlas.Add(s.Name, s.Image, s.Rect, s.Pivot, s.Border));
            }

            return s;
        });
        var all = atlas.Build();
        // Relies on Build returning the sprites at the indexes that Add handed out.
        return separate.Map(s => all[packed[s]]);
    }

    private static MenuSprites PaintEach()
    {
        // A prop that several sections share is kept as one sprite: a second painting of the same look
        // (same name, same pixels) gives way to the first, so the map draws it from one image.
        var made = new Dictionary<string, Sprite>();
        // The first sprite with a name wins and later ones are dropped, while the weight stays
        // with the individual use. The bush in 4E9E3E, for example, is painted for both Props and
        // ShoreProps under the name "menu-bush-4e9e3e" and ends up as one sprite. Since Named
        // holds a single colour, two round trees with the same leaf colour but another light
        // colour would also be merged, and the second look would be lost.
        PropKind K(Sprite sprite, float weight = 1f) => new(made.TryAdd(sprite.Name, sprite) ? sprite : made[sprite.Name], weight);
        // Five base colours, as many as Props and ShoreProps have rows. Grounds and GroundColors
        // are both built from this list, so their indexes agree; adding or moving a colour means
        // doing the same with the rows.
        var grounds = new[] { "72B552", "7CC07A", "B4C95E", "D19A52", "E6EEF3" };
        var groundColors = grounds.Select(Color.FromHex).ToArray();
        // Borders in this set must cover the rounded corners so that stretching leaves them alone.
        // The trail's box starts at 1 with a radius of 11, hence 12 at either end; the bar frame's
        // radius of 15 fits in borders of 16 and 15, which leave a middle of 32 by 2 pixels to
        // stretch.
        return new MenuSprites
        {
            Lake = PaintLake(),
            LakeDetails = [PaintRipple(), PaintLilyPad(), PaintRipple(small: true)],
            Grounds = [.. groundColors.Select((c, k) => PaintGround(c, 11 + k))],
            GroundColors = [.. groundColors],
            Blend = new MenuCanvas(8, 64, "blend").FillAll(Vertical(0, new Color(1, 1, 1, 0), 64, Color.White)).ToSprite(),
            Shore = PaintShore(),
            Trail = new MenuCanvas(48, 24, "trail").Fill(RoundRect(1, 1, 47, 23, 11), Color.White).ToSprite(border: (12, 0, 12, 0)),
            Stream = PaintStream(),
            Bridge = PaintBridge(),
            Props =
            [
                [K(Pine(Leaf, false)), K(RoundTree(Leaf, LeafLight)), K(Bush(Color.FromHex("4E9E3E"))), K(Mushroom(), 0.6f), K(Flowers(Color.FromHex("F6E25A")), 0.8f), K(Stump(), 0.4f), K(Tuft(Color.FromHex("4F9A3A")), 1.2f)],
                [K(Pond(), 0.7f), K(Reeds(), 1.2f), K(Rock(Color.FromHex("9AA4A8")), 0.8f), K(RoundTree(Color.FromHex("3C8F6A"), Color.FromHex("66B98C"))), K(Bush(Color.FromHex("469A6A"))), K(Flowers(Color.FromHex("9FC9F2")), 0.6f), K(Tuft(Color.FromHex("3F9568")), 1.2f)],
                [K(Mound(), 0.8f), K(Sunflower(), 0.9f), K(HayBale(), 0.6f), K(Fence(), 0.5f), K(Bush(Color.FromHex("8DAA3C"))), K(RoundTree(Color.FromHex("6E9A2E"), Color.FromHex("9CC24A")), 0.8f), K(Tuft(Color.FromHex("8AA83A")), 1.2f)],
                [K(RoundTree(Color.FromHex("D9661E"), Color.FromHex("F2A33A"))), K(RoundTree(Color.FromHex("B8361F"), Color.FromHex("E0652E")), 0.8f), K(Pumpkin(), 0.7f), K(LeafPile(), 1.0f), K(Mushroom(), 0.5f), K(Stump(), 0.5f), K(Pine(Color.FromHex("5F7A2C"), false), 0.4f)],
                [K(Pine(Color.FromHex("2E6B4E"), true), 1.4f), K(Snowman(), 0.5f), K(Rock(Color.FromHex("B9D6E6")), 0.8f), K(Drift(), 1.0f), K(Bush(Color.FromHex("DCE8EF")), 0.6f)],
            ],
            ShoreProps =
            [
                [K(Bush(Color.FromHex("4E9E3E"))), K(Pine(Leaf, false)), K(RoundTree(Leaf, LeafLight))],
                [K(Reeds()), K(Bush(Color.FromHex("469A6A"))), K(Rock(Color.FromHex("9AA4A8")))],
                [K(Bush(Color.FromHex("8DAA3C"))), K(Rock(Color.FromHex("A89F86"))), K(RoundTree(Color.FromHex("6E9A2E"), Color.FromHex("9CC24A")))],
                [K(Bush(Color.FromHex("C9702A"))), K(RoundTree(Color.FromHex("D9661E"), Color.FromHex("F2A33A"))), K(LeafPile())],
                [K(Pine(Color.FromHex("2E6B4E"), true)), K(Drift()), K(Rock(Color.FromHex("B9D6E6")))],
            ],
            LevelOpen = PaintLevelDisc(WoodDark, WoodLight, Wood, locked: false, "level-open"),
            LevelLocked = PaintLevelDisc(Color.FromHex("59626A"), Color.FromHex("B8C0C6"), Color.FromHex("858F96"), locked: true, "level-locked"),
            LevelCurrent = PaintLevelDisc(Color.FromHex("A3590C"), Color.FromHex("FFE27A"), Color.FromHex("F2A81D"), locked: false, "level-current"),
            StarLit = PaintStar(22, Palette.TitleGold, Color.FromHex("B8740E"), "star-lit"),
            StarSlot = PaintStar(22, new Color(0.2f, 0.12f, 0.05f, 0.45f), new Color(0.2f, 0.12f, 0.05f, 0.2f), "star-slot"),
            SquirrelIcon = PaintSquirrel(46, 52, "squirrel-icon", new Vector2(0.5f, 0.95f)),
            BarFrame = new MenuCanvas(64, 32, "bar-frame").Fill(RoundRect(0, 0, 64, 32, 15), WoodDark).Fill(RoundRect(4, 4, 60, 28, 11), Color.FromHex("3A2412")).ToSprite(border: (16, 15, 16, 15)),
            BarFill = new MenuCanvas(256, 24, "bar-fill").Fill(RoundRect(0, 0, 256, 24, 11), Vertical(0, Color.FromHex("B7EE62"), 24, Color.FromHex("4FA52E"))).Fill(RoundRect(6, 3, 250, 9, 3), new Color(1, 1, 1, 0.35f)).ToSprite(),
            White = new MenuCanvas(4, 4, "white").FillAll(Color.White).ToSprite(),
            IconMoreApps = Icon("more-apps", Union(Union(RoundRect(8, 8, 22, 22, 4), RoundRect(26, 8, 40, 22, 4)), Union(RoundRect(8, 26, 22, 40, 4), RoundRect(26, 26, 40, 40, 4)))),
            IconMoreGames = Icon("more-games", Subtract(RoundRect(4, 14, 44, 36, 10), Union(Union(RoundRect(10, 23, 22, 27, 1), RoundRect(14, 19, 18, 31, 1)), Union(Circle(32, 22, 3), Circle(37, 28, 3))))),
            IconEndless = Icon("endless", Union(Ring(15, 24, 9, 3.5f), Ring(33, 24, 9, 3.5f))),
            HomeSky = new MenuCanvas(8, 128, "home-sky").FillAll(Vertical(0, Color.FromHex("69BDEB"), 128, Color.FromHex("DDF3F6"))).ToSprite(),
            HomeHill = new MenuCanvas(256, 96, "home-hill").Fill(Ellipse(128, 100, 130, 92), Vertical(0, Color.White, 96, Color.FromHex("C8C8C8"))).ToSprite(),
            Sun = new MenuCanvas(112, 112, "sun").Fill(Circle(56, 56, 54), Radial(56, 56, 54, new Color(1, 0.95f, 0.6f, 0.6f), new Color(1, 0.9f, 0.5f, 0))).Fill(Circle(56, 56, 30), Radial(50, 50, 34, Color.FromHex("FFF6B0"), Color.FromHex("FFC93A"))).ToSprite(),
            Cloud = PaintCloud(),
            Squirrel = PaintSquirrel(150, 170, "squirrel", new Vector2(0.5f, 0.05f)),
            Acorn = PaintAcorn(),
        };
    }

    // ----- the map -----

    private static Sprite PaintLake()
    {
        // The gradient goes first and the grain over it. At an alpha of 0.05 the grain only
        // speckles the water; in the opposite order the gradient would hide it.
        return new MenuCanvas(64, 64, "lake")
            .FillAll(Vertical(0, Color.FromHex("4FA3D6"), 64, Color.FromHex("3B87C0")))
            .FillAll(Grain(new Color(1, 1, 1, 0.05f), 0.5f, 3))
            .ToSprite();
    }

    private static Sprite PaintRipple(bool small = false)
    {
        var w = small ? 36 : 64;
        var p = new MenuCanvas(w, 16, small ? "ripple-small" : "ripple");
        // The centre lies on the canvas's bottom edge, so only the upper half of the ellipse
        // shows. Taking away a narrower one set two pixels lower leaves a thin arch: its outer
        // line peaks at y = 4 and its inner line at y = 6.
        p.Fill(Subtract(Ellipse(w / 2f, 16, (w / 2f) - 2, 12), Ellipse(w / 2f, 18, (w / 2f) - 4, 12)), new Color(1, 1, 1, 0.55f));
        return p.ToSprite();
    }

    private static Sprite PaintLilyPad()
    {
        var p = new MenuCanvas(44, 34, "lily-pad");
        // The wedge runs from the pad's centre past its right rim at x = 41, which opens the notch
        // all the way through.
        p.Fill(Subtract(Ellipse(22, 18, 19, 14), Polygon(new(22, 18), new(44, 6), new(44, 16))), Radial(18, 14, 20, Color.FromHex("7CC45A"), Color.FromHex("3F8E3A")));
        p.Fill(Circle(14, 14, 4), Color.FromHex("F7A8C8"));
        p.Fill(Circle(14, 14, 1.6f), Color.FromHex("FFE36B"));
        return p.ToSprite();
    }

    /// <summary>A soft-edged patch of slightly lighter, grainy ground; scattered, they mottle a flat fill without seams.</summary>
    private static Sprite PaintGround(Color color, int seed)
    {
        // The seed is part of the name, which keeps the names of the five patches apart.
        var p = new MenuCanvas(96, 72, $"ground-patch-{seed}");
        p.Fill(Ellipse(48, 36, 40, 28), Grain(color.Shade(0.1f).WithAlpha(0.55f), 0.12f, seed), 18f);
        // A smaller, fainter patch off the centre keeps the large one from looking like a plain
        // oval.
        p.Fill(Ellipse(40, 30, 16, 10), color.Shade(0.16f).WithAlpha(0.3f), 8f);
        return p.ToSprite();
    }

    private static Sprite PaintShore()
    {
        // The water's edge wavers twice per strip, so stacked strips join without a seam; the lines
        // run past the strip's ends for the same reason.
        static float Edge(float y) => 24f + (6f * MathF.Sin(y / 128f * MathF.Tau * 2f));
        // The points lie two pixels apart from y = -4 to y = 132, four pixels beyond both ends of
        // the 128-pixel canvas. The edge itself moves between x = 18 and x = 30.
        var edge = new Vector2[69];
        // Holds the water's edge followed by the sand's outer edge, hence twice the length.
        var sand = new Vector2[edge.Length * 2];
        for (var i = 0; i < edge.Length; i++)
        {
            var y = (i * 2f) - 4f;
            edge[i] = new Vector2(Edge(y), y);
            sand[i] = edge[i];
            // The outer edge is filled from the back, so that the outline runs down one side and
            // returns up the other: i = 0 goes to index 137, i = 68 to index 69. In forward order
            // the polygon would cross itself. The outer edge reaches x = 46 at most, inside the
            // width of 48.
            sand[^(i + 1)] = new Vector2(Edge(y) + 16f, y);
        }

        var p = new MenuCanvas(48, 128, "shore");
        p.Fill(Shape.Polygon(sand), Grain(Color.FromHex("E6D39A"), 0.08f, 5));
        p.Fill(Shape.Polyline(edge, 3f), Color.FromHex("B79A5C"));
        // The pale line is the same curve moved four pixels to the left, onto the water's side.
        // The canvas stays clear there, so whatever lies beneath shows as the water.
        p.Fill(Shape.Polyline(edge, 2f).Translate(-4f, 0f), new Color(1, 1, 1, 0.5f));
        return p.ToSprite();
    }

    private static Sprite PaintStream()
    {
        var p = new MenuCanvas(128, 48, "stream");
        // The bank spans y = 4 to 44 and the water 9 to 39, so five pixels of sand stay visible on
        // both sides.
        p.Fill(RoundRect(0, 4, 128, 44, 6), Color.FromHex("C9B27A"));
        p.Fill(RoundRect(0, 9, 128, 39, 4), Vertical(9, Color.FromHex("3C8CC4"), 39, Color.FromHex("57A8DA")));
        for (var i = 0; i < 5; i++)
        {
            // Glints start at 12, 36, 60, 84 and 108 and are 10 long, so they stay clear of the
            // canvas ends; i % 2 puts them in turn at heights 18 and 28.
            var x = 12 + (i * 24);
            p.Fill(Segment(x, 18 + (i % 2 * 10), x + 10, 18 + (i % 2 * 10), 1.2f), new Color(1, 1, 1, 0.5f));
        }

        return p.ToSprite();
    }

    private static Sprite PaintBridge()
    {
        var p = new MenuCanvas(72, 44, "bridge");
        p.Shadow(RoundRect(4, 6, 68, 40, 4), 0, 3, 4, 0.35f);
        for (var i = 0; i < 8; i++)
        {
            // Planks are 7 wide at a pitch of 8, which leaves one pixel between them where the
            // shadow shows. The rails come last to cover the plank ends.
            var x = 5 + (i * 8);
            p.Fill(RoundRect(x, 8, x + 7, 36, 1.5f), i % 2 == 0 ? WoodLight : WoodLight.Shade(-0.1f));
        }

        p.Fill(RoundRect(2, 4, 70, 9, 2), WoodDark);
        p.Fill(RoundRect(2, 35, 70, 40, 2), WoodDark);
        return p.ToSprite();
    }

    /// <summary>
    /// The leaf colour and the snow both enter the name, so variants stay apart when PaintEach
    /// merges equal props.
    /// </summary>
    private static Sprite Pine(Color leaf, bool snowy)
    {
        var p = new MenuCanvas(62, 92, Named(snowy ? "pine-snow" : "pine", leaf));
        p.Shadow(Ellipse(31, 86, 22, 5), 0, 0, 5, 0.35f);
        p.Fill(RoundRect(27, 70, 35, 88, 2), Bark);
        for (var i = 0; i < 3; i++)
        {
            // Tiers run from the top down, so a lower one covers the foot of the one above. Half
            // widths are 16, 23 and 30, and the last just fits the canvas, since 31 + 30 = 61 of
            // 62.
            var top = 4f + (i * 20);
            var bottom = 44f + (i * 14);
            var half = 16f + (i * 7);
            var tier = Polygon(new(31, top), new(31 + half, bottom), new(31 - half, bottom));
            p.Fill(tier, Vertical(top, leaf.Shade(0.15f), bottom, leaf.Shade(-0.2f)));
            if (snowy)
            {
                // The two outer points lie 45 percent down the slopes, where the half width is
                // also 45 percent, so the snow follows the tier's edges exactly. The middle point
                // stops at 36 percent and notches the lower rim: for the first tier that is y =
                // 18.4 between corners at y = 22.
                p.Fill(Polygon(new(31, top), new(31 + (half * 0.45f), top + ((bottom - top) * 0.45f)), new(31, top + ((bottom - top) * 0.36f)), new(31 - (half * 0.45f), top + ((bottom - top) * 0.45f))), Color.FromHex("F4F9FC"));
            }
        }

        return p.ToSprite(new Vector2(0.5f, 0.1f));
    }

    private static Sprite RoundTree(Color leaf, Color light)
    {
        var p = new MenuCanvas(72, 86, Named("round-tree", leaf));
        p.Shadow(Ellipse(36, 80, 24, 5), 0, 0, 5, 0.35f);
        p.Fill(RoundRect(32, 50, 40, 82, 2), Bark);
        // The three circles are joined before filling, so that one gradient shades the crown as a
        // whole and no circle edges show inside it.
        var crown = Union(Union(Circle(36, 30, 24), Circle(20, 42, 16)), Circle(52, 42, 16));
        p.Fill(crown, Radial(30, 22, 40, light, leaf.Shade(-0.15f)));
        p.Fill(Circle(28, 22, 7), light.Shade(0.25f).WithAlpha(0.6f), 3f);
        return p.ToSprite(new Vector2(0.5f, 0.1f));
    }

    private static Sprite Bush(Color color)
    {
        var p = new MenuCanvas(56, 38, Named("bush", color));
        p.Shadow(Ellipse(28, 33, 24, 4), 0, 0, 4, 0.3f);
        // The rounded box fills the gaps under the circles and gives the bush a flat foot.
        var shape = Union(Union(Circle(16, 22, 12), Circle(40, 22, 12)), Union(Circle(28, 16, 14), RoundRect(6, 20, 50, 34, 6)));
        p.Fill(shape, Radial(24, 12, 34, color.Shade(0.25f), color.Shade(-0.2f)));
        return p.ToSprite(new Vector2(0.5f, 0.15f));
    }

    private static Sprite Mushroom()
    {
        var p = new MenuCanvas(26, 26, "mushroom");
        p.Shadow(Ellipse(13, 23, 9, 2.5f), 0, 0, 3, 0.3f);
        p.Fill(RoundRect(10, 12, 16, 24, 2), Color.FromHex("F3E9D2"));
        // Removing everything below the ellipse's centre at y = 13 leaves a dome. The stem starts
        // at y = 12, so the cap has to come after it to hide its top.
        p.Fill(Subtract(Ellipse(13, 13, 11, 9), RoundRect(0, 13, 26, 26, 0)), Radial(10, 7, 12, Color.FromHex("F0574A"), Color.FromHex("B8281F")));
        p.Fill(Union(Circle(9, 8, 1.8f), Circle(16, 7, 1.5f)), Color.White);
        return p.ToSprite(new Vector2(0.5f, 0.1f));
    }

    private static Sprite Flowers(Color petal)
    {
        var p = new MenuCanvas(34, 22, Named("flowers", petal));
        // Stem tips end one pixel below the flower heads listed in the loop, so moving a head
        // means moving its stem as well.
        p.Fill(Union(Segment(8, 20, 10, 10, 1), Union(Segment(18, 20, 18, 6, 1), Segment(27, 20, 25, 11, 1))), Color.FromHex("3E8A32"));
        foreach (var (x, y) in new[] { (10f, 9f), (18f, 5f), (25f, 10f) })
        {
            for (var i = 0; i < 5; i++)
            {
                // Five petals at steps of 72 degrees, 2.6 pixels from the middle; the yellow
                // centre is filled after them to cover where they meet.
                var a = i * MathF.Tau / 5;
                p.Fill(Circle(x + (2.6f * MathF.Cos(a)), y + (2.6f * MathF.Sin(a)), 2f), petal);
            }

            p.Fill(Circle(x, y, 1.5f), Color.FromHex("F2A31D"));
        }

        return p.ToSprite(new Vector2(0.5f, 0.1f));
    }

    private static Sprite Tuft(Color color)
    {
        var p = new MenuCanvas(24, 14, Named("tuft", color));
        // Four blades rise from a common line at y = 13, one pixel above the canvas's bottom.
        p.Fill(Union(Union(Segment(6, 13, 3, 4, 1.2f), Segment(12, 13, 12, 1, 1.2f)), Union(Segment(18, 13, 21, 5, 1.2f), Segment(9, 13, 8, 6, 1f))), color);
        return p.ToSprite(new Vector2(0.5f, 0.1f));
    }

    private static Sprite Stump()
    {
        var p = new MenuCanvas(32, 26, "stump");
        p.Shadow(Ellipse(16, 22, 13, 3), 0, 0, 3, 0.3f);
        p.Fill(RoundRect(6, 8, 26, 23, 3), Bark);
        // The cut surface lies over the trunk's square top, and the difference of two ellipses on
        // it draws a single growth ring.
        p.Fill(Ellipse(16, 8, 10, 4), WoodLight);
        p.Fill(Subtract(Ellipse(16, 8, 6, 2.4f), Ellipse(16, 8, 4.6f, 1.4f)), Wood);
        return p.ToSprite(new Vector2(0.5f, 0.15f));
    }

    private static Sprite Rock(Color color)
    {
        var p = new MenuCanvas(38, 28, Named("rock", color));
        p.Shadow(Ellipse(19, 24, 16, 3), 0, 0, 3, 0.3f);
        var shape = Polygon(new(4, 22), new(8, 10), new(17, 4), new(28, 6), new(34, 14), new(34, 23));
        // Inset with -1 grows the shape by a pixel, because Inset passes the negated value to
        // Inflate. The points therefore need more than a pixel of room to the canvas edge.
        p.Fill(Inset(shape, -1), Radial(14, 8, 28, color.Shade(0.3f), color.Shade(-0.3f)));
        return p.ToSprite(new Vector2(0.5f, 0.15f));
    }

    private static Sprite Reeds()
    {
        var p = new MenuCanvas(30, 42, "reeds");
        // Pairs of foot position and lean. The outer stems tip three pixels outwards, and the head
        // is placed at x + lean so that it stays on the tip.
        foreach (var (x, lean) in new[] { (8f, -3f), (15f, 0f), (22f, 3f) })
        {
            p.Fill(Segment(x, 41, x + lean, 10, 1.1f), Color.FromHex("5C8F3A"));
            p.Fill(RoundRect(x + lean - 2, 6, x + lean + 2, 16, 2), Color.FromHex("7A4A26"));
        }

        p.Fill(Segment(4, 41, 1, 24, 1f), Color.FromHex("6FA548"));
        p.Fill(Segment(26, 41, 29, 26, 1f), Color.FromHex("6FA548"));
        return p.ToSprite(new Vector2(0.5f, 0.05f));
    }

    private static Sprite Pond()
    {
        var p = new MenuCanvas(100, 56, "pond");
        p.Fill(Ellipse(50, 28, 48, 26), Color.FromHex("D8C48A"));
        // The water's radii are 5 and 4 smaller than the sand's, which leaves a narrow shore
        // around it.
        p.Fill(Ellipse(50, 28, 43, 22), Radial(42, 22, 46, Color.FromHex("6BB8E2"), Color.FromHex("2F7FB6")));
        p.Fill(Subtract(Ellipse(66, 34, 9, 6), Polygon(new(66, 34), new(76, 28), new(76, 32))), Color.FromHex("5CAE48"));
        p.Fill(Segment(30, 20, 44, 20, 1.2f), new Color(1, 1, 1, 0.5f));
        return p.ToSprite();
    }

    private static Sprite Mound()
    {
        var p = new MenuCanvas(124, 58, "mound");
        // The ellipse is centred on the canvas's bottom edge, so only its upper half is visible,
        // from y = 8. Cutting off the last two rows gives the hill a straight foot.
        p.Fill(Subtract(Ellipse(62, 58, 60, 50), RoundRect(0, 56, 124, 58, 0)), Vertical(8, Color.FromHex("C6DA6E"), 58, Color.FromHex("93B04A")));
        p.Fill(Ellipse(48, 24, 20, 8), new Color(1, 1, 1, 0.18f), 6f);
        return p.ToSprite(new Vector2(0.5f, 0.05f));
    }

    private static Sprite Sunflower()
    {
        var p = new MenuCanvas(26, 52, "sunflower");
        p.Fill(Segment(13, 50, 13, 16, 1.4f), Color.FromHex("3F8A32"));
        p.Fill(Ellipse(8, 34, 5, 2.5f), Color.FromHex("4E9C3A"));
        for (var i = 0; i < 10; i++)
        {
            // Ten petals at steps of 36 degrees on a circle of radius 7. Neighbours are about 4.3
            // pixels apart and 6.8 wide, so they overlap into a closed wreath; the disc of radius
            // 5 then covers their inner ends.
            var a = i * MathF.Tau / 10;
            p.Fill(Ellipse(13 + (7 * MathF.Cos(a)), 12 + (7 * MathF.Sin(a)), 3.4f, 3.4f), Color.FromHex("FFD02A"));
        }

        p.Fill(Circle(13, 12, 5), Color.FromHex("7A4A1E"));
        return p.ToSprite(new Vector2(0.5f, 0.05f));
    }

    private static Sprite HayBale()
    {
        var p = new MenuCanvas(42, 32, "hay");
        p.Shadow(Ellipse(21, 28, 18, 3), 0, 0, 3, 0.3f);
        p.Fill(RoundRect(3, 6, 39, 28, 6), Vertical(6, Color.FromHex("F2D579"), 28, Color.FromHex("C9A23E")));
        // Two straps sit eight pixels either side of the bale's middle at x = 21.
        p.Fill(Union(Segment(13, 7, 13, 27, 1), Segment(29, 7, 29, 27, 1)), Color.FromHex("A47E2A"));
        return p.ToSprite(new Vector2(0.5f, 0.15f));
    }

    private static Sprite Fence()
    {
        var p = new MenuCanvas(66, 32, "fence");
        p.Fill(Union(RoundRect(2, 10, 64, 14, 1.5f), RoundRect(2, 19, 64, 23, 1.5f)), Wood);
        foreach (var x in new[] { 6f, 24f, 42f, 60f })
        {
            // Posts follow the rails and stand in front of them. The pointed top begins one pixel
            // below the box's upper edge, so the two parts join without a gap.
            p.Fill(Union(RoundRect(x - 3, 6, x + 3, 30, 1.5f), Polygon(new(x - 3, 7), new(x, 3), new(x + 3, 7))), WoodLight.Shade(-0.1f));
        }

        return p.ToSprite(new Vector2(0.5f, 0.1f));
    }

    private static Sprite Pumpkin()
    {
        var p = new MenuCanvas(34, 30, "pumpkin");
        p.Shadow(Ellipse(17, 26, 14, 3), 0, 0, 3, 0.3f);
        // The side lobes come first and the wider middle one last. They are filled one by one,
        // each with its own gradient, so the change of shade between them draws the grooves.
        foreach (var (x, r) in new[] { (10f, 8f), (24f, 8f), (17f, 10f) })
        {
            p.Fill(Ellipse(x, 17, r, 9), Radial(x - 3, 12, 14, Color.FromHex("FFAA3A"), Color.FromHex("D0631A")));
        }

        p.Fill(Segment(17, 9, 19, 3, 1.8f), Color.FromHex("5A7A26"));
        return p.ToSprite(new Vector2(0.5f, 0.15f));
    }

    private static Sprite LeafPile()
    {
        var p = new MenuCanvas(46, 22, "leaf-pile");
        // The fixed seed makes a repeated call paint the same pixels. PaintEach depends on this,
        // since the pile is painted for both Props and ShoreProps and one copy is dropped by name.
        var random = new GameRandom(77);
        string[] tones = ["E0792A", "C94A22", "F2B33D", "A8461C"];
        for (var i = 0; i < 18; i++)
        {
            // Horizontal and vertical position and then the colour are drawn from one sequence, so
            // adding or reordering a draw changes the whole pile. The ranges keep the 4.5 by 2.6
            // leaves inside the canvas.
            var x = random.Range(7f, 39f);
            var y = random.Range(9f, 18f);
            p.Fill(Ellipse(x, y, 4.5f, 2.6f), Color.FromHex(tones[random.Range(0, tones.Length)]));
        }

        return p.ToSprite(new Vector2(0.5f, 0.15f));
    }

    private static Sprite Snowman()
    {
        var p = new MenuCanvas(38, 52, "snowman");
        p.Shadow(Ellipse(19, 48, 14, 3), 0, 0, 3, 0.3f);
        p.Fill(Circle(19, 36, 12), Radial(15, 31, 16, Color.White, Color.FromHex("C9DCE8")));
        p.Fill(Circle(19, 18, 8.5f), Radial(16, 15, 12, Color.White, Color.FromHex("C9DCE8")));
        p.Fill(RoundRect(12, 2, 26, 10, 1.5f), Ink);
        // The brim overlaps the hat's lower edge by a pixel and lies across the top of the head,
        // so both parts have to follow the head.
        p.Fill(RoundRect(9, 9, 29, 12, 1.5f), Ink);
        p.Fill(Union(Circle(16, 17, 1.3f), Circle(22, 17, 1.3f)), Ink);
        p.Fill(Polygon(new(19, 19), new(27, 21), new(19, 22)), Color.FromHex("F08A24"));
        return p.ToSprite(new Vector2(0.5f, 0.1f));
    }

    private static Sprite Drift()
    {
        var p = new MenuCanvas(86, 32, "drift");
        // Joining the two ellipses first lets one gradient run through both, with no line where
        // they overlap.
        p.Fill(Union(Ellipse(30, 24, 28, 10), Ellipse(58, 22, 26, 12)), Vertical(10, Color.White, 32, Color.FromHex("BFD6E6")));
        return p.ToSprite(new Vector2(0.5f, 0.2f));
    }

    /// <summary>
    /// All level states go through this method on the same 64-pixel canvas, so a disc can change
    /// state without shifting or changing size.
    /// </summary>
    private static Sprite PaintLevelDisc(Color rim, Color light, Color mid, bool locked, string name)
    {
        var p = new MenuCanvas(64, 64, name);
        p.Shadow(Circle(32, 32, 28), 0, 3, 4, 0.45f);
        p.Fill(Circle(32, 32, 29), rim);
        // The face's radius of 24.5 leaves 4.5 pixels of the rim showing around it.
        p.Fill(Circle(32, 32, 24.5f), Radial(26, 24, 32, light, mid));
        // A circle minus a copy moved by (3, 4) leaves a thin crescent at the upper left, on the
        // side where the gradient is brightest.
        p.Fill(Subtract(Circle(32, 32, 22), Circle(35, 36, 22)), new Color(1, 1, 1, 0.3f));
        if (locked)
        {
            var dark = Color.FromHex("4A525A");
            // The padlock's shackle is a half ring of radius 7, and its ends at x = 25 and x = 39
            // continue in two straight legs. Ring and legs share the half width of 2.4 to meet
            // smoothly, and the body starts at y = 30 to cover the legs' ends.
            p.Fill(Ring(32, 27, 7, 2.4f, upperHalf: true), dark);
            p.Fill(Union(Segment(25, 27, 25, 31, 2.4f), Segment(39, 27, 39, 31, 2.4f)), dark);
            p.Fill(RoundRect(21, 30, 43, 46, 3), dark);
            p.Fill(Union(Circle(32, 36, 2.4f), RoundRect(31, 36, 33, 42, 0.8f)), Color.FromHex("B8C0C6"));
        }

        return p.ToSprite();
    }

    private static Sprite PaintStar(int size, Color fill, Color edge, string name)
    {
        var c = size / 2f;
        var p = new MenuCanvas(size, size, name);
        // A star with its point up reaches its full radius upwards but only about 0.81 of it
        // downwards, so the centre is set half a pixel low. For size 22 the edge star has radius
        // 10.5 and the fill 8.8, and the difference shows as an outline.
        p.Fill(Star(c, c + 0.5f, c - 0.5f, c * 0.45f), edge);
        p.Fill(Star(c, c + 0.5f, c - 2.2f, (c * 0.45f) - 1f), fill);
        return p.ToSprite();
    }

    // ----- characters -----

    /// <summary>A sitting squirrel seen from the side, big bushy tail behind, facing right; scales to its box.</summary>
    private static Sprite PaintSquirrel(int w, int h, string name, Vector2 pivot)
    {
        // Both ratios are 1 for the 150 by 170 picture. The 46 by 52 icon gives about 0.307 and
        // 0.306, so shapes scaled by the smaller ratio and shading scaled by sx and sy still line
        // up. A box with quite another aspect would pull the shading away from the body.
        var sx = w / 150f;
        var sy = h / 170f;
        var p = new MenuCanvas(w, h, name);
        // Drawn at 150 × 170 and scaled to the box; the small icon's box keeps nearly the same aspect.
        var scale = MathF.Min(sx, sy);
        // Scales around the canvas's origin, so shapes can be written in 150 by 170 coordinates.
        // Gradients and feathers do not pass through here and have to be scaled where they are
        // used.
        Shape S(Shape s) => s.Transform(Vector2.Zero, 0f, scale);
        // Four overlapping circles form the tail. It is filled before the body so that it stays
        // behind it.
        var tail = Union(Union(Circle(46, 62, 30), Circle(36, 100, 28)), Union(Circle(52, 130, 24), Circle(34, 40, 20)));
        p.Shadow(S(Ellipse(80, 162, 50, 7)), 0, 0, 5 * sx, 0.35f);
        p.Fill(S(tail), Radial(30 * sx, 50 * sy, 90 * sx, Fur.Shade(0.25f), Fur.Shade(-0.25f)));
        p.Fill(S(Ellipse(44, 66, 14, 30)), FurLight.WithAlpha(0.35f), 6 * sx);
        p.Fill(S(Ellipse(88, 122, 32, 38)), Radial(80 * sx, 105 * sy, 50 * sx, Fur.Shade(0.1f), Fur.Shade(-0.2f)));
        p.Fill(S(Ellipse(98, 126, 17, 27)), FurLight);
        // The head covers the top of the body; ears, muzzle, eye and nose follow and lie on it.
        p.Fill(S(Circle(104, 70, 26)), Radial(96 * sx, 60 * sy, 34 * sx, Fur.Shade(0.18f), Fur.Shade(-0.15f)));
        p.Fill(S(Polygon(new(88, 52), new(92, 28), new(102, 48))), Fur.Shade(-0.1f));
        p.Fill(S(Polygon(new(91, 48), new(93, 35), new(99, 47))), FurLight);
        p.Fill(S(Ellipse(118, 78, 12, 9)), FurLight);
        p.Fill(S(Circle(112, 64, 5)), Ink);
        // The white glint sits up and to the right of the eye's centre and would vanish under the
        // eye if drawn earlier.
        p.Fill(S(Circle(113.6f, 62.4f, 1.6f)), Color.White);
        p.Fill(S(Circle(129, 76, 3.4f)), Ink);
        p.Fill(S(Ellipse(112, 104, 9, 6)), Fur.Shade(-0.1f));
        p.Fill(S(Ellipse(84, 156, 14, 6)), Fur.Shade(-0.2f));
        p.Fill(S(Ellipse(110, 156, 14, 6)), Fur.Shade(-0.2f));
        return p.ToSprite(pivot);
    }

    private static Sprite PaintAcorn()
    {
        var p = new MenuCanvas(34, 42, "acorn");
        p.Fill(Ellipse(17, 26, 12, 14), Radial(13, 22, 16, Color.FromHex("D99A4E"), Color.FromHex("9A5F26")));
        // Keeps the ellipse only above y = 16 as the cup's dome. The darker band from y = 13 to 18
        // then hides the straight cut and the joint with the nut.
        p.Fill(Subtract(Ellipse(17, 15, 15, 9), RoundRect(0, 16, 34, 42, 0)), Color.FromHex("7A5230"));
        p.Fill(RoundRect(2, 13, 32, 18, 2.5f), Color.FromHex("6A4426"));
        p.Fill(Segment(17, 7, 20, 1, 1.6f), Color.FromHex("5A3A20"));
        return p.ToSprite();
    }

    // ----- the sky, and the pictures on the home buttons -----

    private static Sprite PaintCloud()
    {
        var p = new MenuCanvas(128, 60, "cloud");
        // The box gives the cloud a level underside at y = 54, and the three circles make the
        // billows above it.
        var shape = Union(Union(Circle(40, 34, 20), Circle(66, 26, 24)), Union(Circle(92, 36, 18), RoundRect(20, 34, 110, 54, 10)));
        p.Fill(shape, Vertical(4, Color.White, 56, Color.FromHex("DCEAF2")));
        return p.ToSprite();
    }

    /// <summary>A white icon on a 48-pixel square with a soft dark edge, to sit on coloured buttons.</summary>
    private static Sprite Icon(string name, Shape shape)
    {
        // Shapes are given in the canvas's own 48-pixel coordinates and are not scaled here. The
        // dark copy is shifted 1.5 pixels down and blurred, and has to go under the white one.
        var p = new MenuCanvas(48, 48, "icon-" + name);
        p.Fill(shape.Translate(0f, 1.5f), new Color(0.15f, 0.1f, 0.05f, 0.45f), 2.5f);
        p.Fill(shape, Color.White);
        return p.ToSprite();
    }

    private static Shape Ring(float cx, float cy, float r, float halfWidth, bool upperHalf = false)
    {
        // Takes half the line's thickness, as Segment does, and doubles it for Shape.Ring, so that
        // both can share one value.
        var ring = Shape.Ring(cx, cy, r, halfWidth * 2f);
        // The half plane cuts at cy and keeps the arc above it; it is given the ring's bounds as
        // its extent.
        return upperHalf ? ring.Intersect(Shape.HalfPlane(new Vector2(cx, cy), new Vector2(0, 1), ring.Bounds)) : ring;
    }

    /// <summary>A sprite name that tells colour variants of one prop apart.</summary>
    private static string Named(string prop, Color color) =>
        $"{prop}-{(int)MathF.Round(color.R * 255):x2}{(int)MathF.Round(color.G * 255):x2}{(int)MathF.Round(color.B * 255):x2}";

    // ----- the shapes and paints the set is drawn with, in its own terms -----

    private static Shape Circle(float cx, float cy, float r) => Shape.Circle(cx, cy, r);

    private static Shape Ellipse(float cx, float cy, float rx, float ry) => Shape.Ellipse(cx, cy, rx, ry);

    /// <summary>A rounded box from corner (x0, y0) to corner (x1, y1).</summary>
    private static Shape RoundRect(float x0, float y0, float x1, float y1, float r) => Shape.RoundedRect(x0, y0, x1 - x0, y1 - y0, r);

    /// <summary>A thick line with round ends, given its half width.</summary>
    private static Shape Segment(float ax, float ay, float bx, float by, float halfWidth) => Shape.Segment(ax, ay, bx, by, halfWidth * 2f);

    private static Shape Polygon(params Vector2[] points) => Shape.Polygon(points);

    /// <summary>
    /// Fixed at five points; outer and inner are the radii of the tips and of the notches.
    /// </summary>
    private static Shape Star(float cx, float cy, float outer, float inner) => Shape.Star(cx, cy, 5, outer, inner);

    private static Shape Union(Shape a, Shape b) => a.Union(b);

    private static Shape Subtract(Shape a, Shape b) => a.Subtract(b);

    /// <summary>
    /// A positive amount shrinks the shape and a negative one grows it.
    /// </summary>
    private static Shape Inset(Shape a, float by) => a.Inflate(-by);

    /// <summary>
    /// Takes canvas heights, not fractions. Both ends share x = 0, so the colour changes with y
    /// alone.
    /// </summary>
    private static LinearGradient Vertical(float y0, Color top, float y1, Color bottom) => new(0, y0, 0, y1, top, bottom);

    private static RadialGradient Radial(float cx, float cy, float r, Color centre, Color rim) => new(cx, cy, r, centre, rim);

    /// <summary>A colour with a faint fixed grain, so large fills do not look flat (same seed, same grain).</summary>
    private static FuncPaint Grain(Color color, float amount, int seed) =>
        new((x, y) => color.Shade((PaintNoise.Hash((int)x, (int)y, seed) - 0.5f) * amount));

    /// <summary>
    /// One sprite of the set on its own canvas of the runtime painter, at 100 pixels a unit; its name
    /// starts with "menu-" to keep it apart from the in-game sprites of the same kind.
    /// </summary>
    private sealed class MenuCanvas(int width, int height, string spriteName)
    {
        /// <summary>
        /// Serves as the name of both the image and the sprite, and so is also what PaintEach
        /// compares.
        /// </summary>
        private readonly string _name = "menu-" + spriteName;

        private readonly Painter _painter = new(width, height);

        /// <summary>
        /// Returns the canvas itself, so that simple sprites can be painted in one chained
        /// expression. The default feather of one pixel only smooths the edge; larger values give
        /// soft patches and shadows.
        /// </summary>
        public MenuCanvas Fill(Shape shape, Paint paint, float feather = 1f)
        {
            _painter.Fill(shape, paint, softness: feather);
            return this;
        }

        public MenuCanvas FillAll(Paint paint)
        {
            _painter.FillAll(paint);
            return this;
        }

        /// <summary>A soft shadow: the shape blurred by a wide feather, offset.</summary>
        public MenuCanvas Shadow(Shape shape, float dx, float dy, float softness, float alpha) =>
            Fill(shape.Translate(dx, dy), new Color(0.1f, 0.07f, 0.03f, alpha), softness);

        /// <summary>
        /// Ends a chain by turning the painted pixels into a sprite, so painting has to be finished
        /// by then. The scale of 100 matches the one given to the atlas in Pack. Leaving out the
        /// border gives zeros on all four sides.
        /// </summary>
        public Sprite ToSprite(Vector2? pivot = null, (int, int, int, int) border = default) =>
            new(_painter.ToImage(_name), 100f, pivot, name: _name) { Border = border };
    }
}
