/*
 * Paints the level map's pictures and keeps them in two separately loaded sheets. MapBackdrops
 * holds the large ground tiles and the seams between neighbouring sections, each an image of its
 * own; Map holds the props, level buttons, stars and other controls, packed in one atlas. Each
 * sheet is painted when one of its properties is first read, so wanting a button does not paint
 * the tiles. MapSection values serve as indices throughout, which ties the order of the tiles,
 * seams and prop lists to that enum.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

public sealed partial class GameArt
{
    /// <summary>Painted size of a map tile: the full width and 3.2 world units of height at 200 pixels per unit.</summary>
    public const int MapTileWidth = 960;
    /// <summary>
    /// At 200 pixels per unit this is 3.2 units. Changing it alters the world height of tiles and
    /// seams alike, as both are painted at this size.
    /// </summary>
    public const int MapTileHeight = 640;

    /// <summary>
    /// Kept apart from the backdrops so that either sheet can be painted without the other.
    /// </summary>
    private MapSheet? _map;
    private MapBackdropSheet? _mapBackdrops;

    private MapSheet Map => _map ??= PaintMap();

    private MapBackdropSheet MapBackdrops => _mapBackdrops ??= PaintMapBackdrops();

    /// <summary>
    /// Ground tiles of the five map sections, forest, river, hills, autumn and snow (index =
    /// <see cref="MapSection"/>), each repeating seamlessly upwards.
    /// </summary>
    public IReadOnlyList<Sprite> MapSections => MapBackdrops.Sections;

    /// <summary>Seam tiles: index k continues section k at its bottom and section k + 1 at its top.</summary>
    public IReadOnlyList<Sprite> MapSeams => MapBackdrops.Seams;

    /// <summary>Scenery props by section; pivots at their base.</summary>
    public IReadOnlyList<Sprite> MapProps(MapSection section) => Map.Props[(int)section];

    /// <summary>A stepping stone of the path between level buttons.</summary>
    public Sprite PathDot => Map.PathDot;

    /// <summary>A level button: open (the number is written on it), the current level's, or locked.</summary>
    public Sprite LevelButtonOpen => Map.Open;

    public Sprite LevelButtonCurrent => Map.Current;

    public Sprite LevelButtonLocked => Map.Locked;

    /// <summary>A small star under a level button.</summary>
    public Sprite SmallStar(bool lit) => lit ? Map.StarLit : Map.StarUnlit;

    /// <summary>The squirrel that stands above the last visited level; pivot at its feet.</summary>
    public Sprite SquirrelMapIcon => Map.Icon;

    /// <summary>The round button that drops the map back down to the first levels.</summary>
    public Sprite DropDownButton => Map.DropDown;

    /// <summary>The round back button of the map.</summary>
    public Sprite MapBackButton => Map.Back;

    /// <summary>The board on which the star total is written.</summary>
    public Sprite MapStarCounter => Map.Counter;

    /// <summary>
    /// Lists the 22 props section by section, then the ten other atlas sprites. Ground tiles and
    /// seams are left out, so reading this list does not paint them.
    /// </summary>
    private IReadOnlyList<Sprite> MapSprites() =>
        [.. Map.Props.SelectMany(p => p), PathDot, LevelButtonOpen, LevelButtonCurrent, LevelButtonLocked, SmallStar(true), SmallStar(false),
         SquirrelMapIcon, DropDownButton, MapBackButton, MapStarCounter];

    /// <summary>
    /// Works in two passes because a seam needs the finished tiles on both sides of it: all five
    /// sections first, then the four joins between them.
    /// </summary>
    private static MapBackdropSheet PaintMapBackdrops()
    {
        var sections = new Sprite[5];
        var seams = new Sprite[4];
        var painted = new Painter[5];
        for (var i = 0; i < 5; i++)
        {
            var p = new Painter(MapTileWidth, MapTileHeight);
            var section = (MapSection)i;
            MapPainter.Tile(p, section, MapTileWidth, MapTileHeight);
            // The painter is kept, not just its image, because the seams below read from it.
            painted[i] = p;
            // The invariant lower case keeps sprite names the same under every system culture.
            // Renaming an enum member changes the name here and in the seams.
            var name = $"map-{section.ToString().ToLowerInvariant()}";
            sections[i] = new Sprite(p.ToImage(name), PixelsPerUnit, name: name);
        }

        for (var i = 0; i < 4; i++)
        {
            var p = new Painter(MapTileWidth, MapTileHeight);
            // Seam i joins tiles i and i + 1, so i stops at 3; another section would need both
            // array sizes and both loop limits raised by one.
            MapPainter.Seam(p, painted[i], painted[i + 1], (MapSection)i, MapTileWidth, MapTileHeight);
            var name = $"map-seam-{((MapSection)i).ToString().ToLowerInvariant()}-{((MapSection)(i + 1)).ToString().ToLowerInvariant()}";
            seams[i] = new Sprite(p.ToImage(name), PixelsPerUnit, name: name);
        }

        return new MapBackdropSheet(sections, seams);
    }

    private static MapSheet PaintMap()
    {
        var atlas = new AtlasBuilder("map", PixelsPerUnit);
        // The pivot sits 2% above the lower edge. For the 300-tall pine that is 6 pixels, matching
        // the base drawn at y = 294, so the tree stands on the point where it is placed.
        var bottom = new Vector2(0.5f, 0.02f);
        // Gives a prop its name prefix and base pivot, and returns an atlas index, not a sprite;
        // the lists hold indices until the atlas is built.
        int Prop(string name, int w, int h, Action<Painter> paint) => atlas.Add($"prop-{name}", w, h, paint, bottom);
        // The position in this array is the numeric value of the MapSection that MapProps looks
        // up, so the five blocks below must stay in enum order.
        var props = new List<int>[5];
        props[0] =
        [
            Prop("oak", 280, 320, p => MapPainter.Oak(p, 140, 314, 300, Color.FromHex("3F8E2A"), Color.FromHex("8ED05A"))),
            Prop("pine", 200, 300, p => MapPainter.Pine(p, 100, 294, 290, false)),
            Prop("bush", 200, 130, p => ScenePainter.Bush(p, 100, 110, 90, 4)),
            Prop("mushrooms", 140, 110, p => MapPainter.Mushrooms(p, 74, 104, 110)),
            Prop("flowers", 140, 70, p =>
            {
                for (var i = 0; i < 5; i++)
                {
                    ScenePainter.GrassTuft(p, 20 + (i * 25), 64, 20, Color.FromHex("4E9A30"));
                    ScenePainter.Flower(p, 22 + (i * 24), 40 + ((i % 2) * 10), 9, i % 2 == 0 ? Color.FromHex("FF9AC8") : Color.White);
                }
            }),
        ];
        props[1] =
        [
            Prop("reeds", 140, 140, p => MapPainter.Reeds(p, 70, 134, 130)),
            Prop("lily-pad", 120, 90, p => MapPainter.LilyPad(p, 60, 45, 110)),
            Prop("rock", 160, 110, p => MapPainter.Boulder(p, 80, 104, 150, false)),
            Prop("bridge", 260, 180, p => MapPainter.Bridge(p, 130, 90, 240)),
        ];
        props[2] =
        [
            Prop("boulder", 220, 150, p => MapPainter.Boulder(p, 110, 144, 210, false)),
            Prop("fence", 220, 130, p => MapPainter.Fence(p, 110, 126, 220)),
            Prop("round-tree", 220, 260, p => MapPainter.Oak(p, 110, 254, 240, Color.FromHex("5A9A2A"), Color.FromHex("B8E070"))),
            Prop("flower-patch", 160, 80, p =>
            {
                for (var i = 0; i < 6; i++)
                {
                    // Height repeats after three flowers and colour after two, so no two of the
                    // six share both.
                    ScenePainter.Flower(p, 20 + (i * 24), 36 + ((i % 3) * 12), 9, i % 2 == 0 ? Color.FromHex("B8A0FF") : Color.FromHex("FFE45A"));
                }
            }),
        ];
        props[3] =
        [
            Prop("autumn-tree", 280, 320, p => MapPainter.Oak(p, 140, 314, 300, Color.FromHex("C8481C"), Color.FromHex("FFB040"))),
            Prop("golden-tree", 220, 260, p => MapPainter.Oak(p, 110, 254, 240, Color.FromHex("D08A10"), Color.FromHex("FFE070"))),
            Prop("pumpkin", 140, 120, p => MapPainter.Pumpkin(p, 70, 114, 140)),
            Prop("leaf-pile", 180, 100, p => MapPainter.LeafPile(p, 90, 94, 180)),
            Prop("autumn-mushrooms", 140, 110, p => MapPainter.Mushrooms(p, 74, 104, 110)),
        ];
        // Snow is the only section that passes true as the last argument to Pine and Boulder.
        props[4] =
        [
            Prop("snowy-pine", 200, 300, p => MapPainter.Pine(p, 100, 294, 290, true)),
            Prop("snowman", 150, 240, p => MapPainter.Snowman(p, 75, 234, 230)),
            Prop("snowy-rock", 180, 120, p => MapPainter.Boulder(p, 90, 114, 170, true)),
            Prop("small-snowy-pine", 150, 210, p => MapPainter.Pine(p, 75, 204, 200, true)),
        ];

        var dot = atlas.Add("path-dot", 36, 30, p =>
        {
            p.Fill(Shape.Ellipse(18, 18, 15, 10), ArtPalette.Shadow.WithAlpha(0.35f), softness: 5);
            p.Fill(Shape.Ellipse(18, 14, 14, 10), Color.FromHex("7A5A3A"));
            // The top is raised a pixel above the rim and lit from the upper left, which gives the
            // stone a visible lower edge.
            p.Fill(Shape.Ellipse(18, 13, 12, 8), new RadialGradient(15, 10, 14, Color.FromHex("FFF4DA"), Color.FromHex("E2C89A")));
        });
        var open = atlas.Add("level-open", 128, 136, p => PaintLevelButton(p, false, false));
        var current = atlas.Add("level-current", 128, 136, p => PaintLevelButton(p, true, false));
        var locked = atlas.Add("level-locked", 128, 136, p => PaintLevelButton(p, false, true));
        var starLit = atlas.Add("small-star-lit", 40, 40, p => UiPainter.Star(p, 20, 21, 18, true));
        var starUnlit = atlas.Add("small-star-unlit", 40, 40, p => UiPainter.Star(p, 20, 21, 18, false));
        var icon = atlas.Add("squirrel-map-icon", 136, 150, p =>
        {
            // A sticker outline keeps the squirrel readable on every ground.
            var figure = new Painter(136, 150);
            var rig = new SquirrelRig(74, 140, 112);
            SquirrelPainter.Whole(figure, rig, SquirrelPose.Cheer);
            SquirrelPainter.Acorn(figure, 98, 70, 14);
            p.Fill(Shape.Ellipse(68, 142, 44, 8), ArtPalette.Shadow, softness: 8);
            // One soft shadow would leave a faint edge, so four are stacked in the same place: a
            // pixel covered by half in each pass ends up about 94% white.
            for (var i = 0; i < 4; i++)
            {
                p.Shadow(figure, 0, 0, 3f, Color.White);
            }

            // Drawn last, so the outline shows only around the squirrel and not over it.
            p.Draw(figure);
        }, bottom);
        var drop = atlas.Add("drop-down-button", 128, 132, p =>
        {
            UiPainter.RoundButton(p, 64, 60, 52, ButtonColours.From(Color.FromHex("3AA0F0")), ButtonState.Normal);
            UiPainter.Glyph(p, IconShapes.Of(IconKind.Down, 64, 64, 26), 52);
            UiPainter.Glyph(p, Shape.Segment(42, 38, 86, 38, 8), 52);
        });
        var back = atlas.Add("map-back-button", 128, 132, p =>
        {
            UiPainter.RoundButton(p, 64, 60, 52, ButtonColours.From(Color.FromHex("FF9A2A")), ButtonState.Normal);
            UiPainter.Glyph(p, IconShapes.Of(IconKind.Back, 64, 58, 26), 52);
        });
        var counter = atlas.Add("map-star-counter", 280, 100, p =>
        {
            UiPainter.DropShadow(p, Shape.RoundedRect(8, 8, 264, 80, 28), 5, 8);
            UiPainter.WoodBoard(p, 8, 8, 264, 80, 28, ArtPalette.Wood, edge: 5, seed: 12);
            UiPainter.Slot(p, 86, 20, 172, 56, 18);
            // The star spans x = 14 to 82, within the sprite's 90-pixel border. It has to stay
            // there to keep its shape when the board is stretched.
            UiPainter.Star(p, 48, 48, 34, true);
        }, border: (90, 40, 40, 40));

        var all = atlas.Build();
        // The inner ToArray turns each section's indices into sprites, keeping the order in which
        // the props were added.
        return new MapSheet([.. props.Select(list => list.Select(i => all[i]).ToArray())], all[dot], all[open], all[current], all[locked],
            all[starLit], all[starUnlit], all[icon], all[drop], all[back], all[counter]);
    }

    // A log-slice disc for open levels, a golden one with a glow for the current level, grey stone with a padlock for locked ones.
    private static void PaintLevelButton(Painter p, bool current, bool locked)
    {
        const float cx = 64, cy = 62, r = 50;
        if (current)
        {
            // The glow's radius of 64 reaches both sides of the 128-wide cell. It starts to fade
            // at 45 pixels, still under the disc, and is down to about half strength where it
            // emerges from the dark edge at 53. It must be painted first to stay behind the
            // button.
            p.Fill(Shape.Circle(cx, cy, r + 14), new RadialGradient(cx, cy, r + 14, [new(0.7f, new Color(1, 0.9f, 0.4f, 0.9f)), new(1, new Color(1, 0.9f, 0.4f, 0))]));
        }

        p.Fill(Shape.Circle(cx, cy + 7, r), ArtPalette.Shadow, softness: 8);
        // A locked button takes the grey rim even if current is also set; the three calls above
        // never set both.
        var rim = locked ? Color.FromHex("6E6A64") : current ? Color.FromHex("D98A0A") : Color.FromHex("8A5428");
        // The same disc, darker and 5 pixels lower, shows below the button as its thickness.
        p.Fill(Shape.Circle(cx, cy + 5, r), rim.Shade(-0.45f));
        p.Fill(Shape.Circle(cx, cy, r + 3), rim.Shade(-0.6f));
        p.Fill(Shape.Circle(cx, cy, r), new RadialGradient(cx, cy, r, r, [new(0, rim.Shade(0.35f)), new(1, rim)], cx - 14, cy - 18));
        var face = Shape.Circle(cx, cy, r * 0.78f);
        if (locked)
        {
            p.Fill(face, new RadialGradient(cx, cy, r * 0.78f, Color.FromHex("B8B2A8"), Color.FromHex("8E887E")));
            UiPainter.Glyph(p, IconShapes.Of(IconKind.Lock, cx, cy - 2, 24), 48, Color.FromHex("F4F0E8"));
            // Locked buttons end here, without rings, gloss or leaves.
            return;
        }

        p.Fill(face, new RadialGradient(cx, cy, r * 0.78f, r * 0.78f, [new(0, current ? Color.FromHex("FFF6C8") : Color.FromHex("FFF0D0")), new(1, current ? Color.FromHex("F5C850") : Color.FromHex("E2B574"))], cx - 8, cy - 10));
        // The face has a radius of 39, and the rings fall at quarters of it: 9.75, 19.5 and 29.25.
        // A fourth would coincide with the face's edge, which gets its own stroke below.
        for (var k = 1; k <= 3; k++)
        {
            p.Stroke(Shape.Circle(cx + 1, cy + 1, r * 0.78f * k / 4f), 1.6f, (current ? Color.FromHex("D9A030") : Color.FromHex("C0905A")).WithAlpha(0.5f));
        }

        p.Stroke(face, 2.5f, rim.Shade(-0.4f));
        // The ellipse is turned about its own centre, so the angle tilts the gloss without moving
        // it.
        p.Fill(Shape.Ellipse(cx - 18, cy - 26, 16, 7).Transform(new Vector2(cx - 18, cy - 26), -0.5f), Color.White.WithAlpha(0.6f), softness: 4);
        UiPainter.LeafCluster(p, cx + 34, cy - 36, 26, -0.9f, 1.4f, 2, current ? 1 : 3);
    }

    private sealed record MapSheet(Sprite[][] Props, Sprite PathDot, Sprite Open, Sprite Current, Sprite Locked, Sprite StarLit, Sprite StarUnlit,
        Sprite Icon, Sprite DropDown, Sprite Back, Sprite Counter);

    /// <summary>
    /// Sections has one more entry than Seams, as a seam exists only between two neighbours.
    /// </summary>
    private sealed record MapBackdropSheet(Sprite[] Sections, Sprite[] Seams);
}
