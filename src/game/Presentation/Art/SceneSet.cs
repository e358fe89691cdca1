using System.Numerics;
using System.Runtime.CompilerServices;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>
/// The game scene's backdrop, walls, launcher and HUD boards: the backdrop a picture of its own, the
/// walls an atlas of two repeating tiles, the rest one atlas at <see cref="GameArt.PixelsPerUnit"/>.
/// </summary>
public sealed class SceneSet
{
    /// <summary>
    /// The backdrop is painted at the reference size (480 × 800, 100 pixels per unit) rather than twice
    /// it: it is soft by design, and at twice the size it alone cost more than the rest of the HUD.
    /// </summary>
    public const int BackgroundWidth = 480;
    public const int BackgroundHeight = 800;
    private const int WallTileWidth = 48;
    private const int WallTileHeight = 400;

    private SceneSet() => Scene = PaintScene();

    private SceneSheet Scene { get; }

    /// <summary>Paints the set (the same pixels every time).</summary>
    public static SceneSet Paint() => new();

    /// <summary>The game scene's woodland backdrop, the whole 4.8 × 8 world-unit screen.</summary>
    public Sprite GameBackground => Scene.Background;

    /// <summary>
    /// A side-wall tile (bark pole with ivy) that repeats seamlessly upwards; its pivot is on its
    /// inner edge, so placing it at the wall's x lines the pole up with the bounce line.
    /// </summary>
    public Sprite WallLeft => Scene.WallLeft;

    public Sprite WallRight => Scene.WallRight;

    /// <summary>The tree-stump cradle under the loaded bubble; pivot at the bubble's seat.</summary>
    public Sprite LauncherBase => Scene.Launcher;

    /// <summary>The leafy nest under the waiting bubble; pivot at the bubble's seat.</summary>
    public Sprite WaitingNest => Scene.Nest;

    /// <summary>Two curved arrows that hint the two launcher bubbles can be swapped.</summary>
    public Sprite SwapHint => Scene.Swap;

    /// <summary>The wooden top bar of the HUD, full width.</summary>
    public Sprite HudTopBar => Scene.TopBar;

    /// <summary>The endless-mode variant of the top bar.</summary>
    public Sprite HudEndlessBackground => Scene.EndlessBar;

    /// <summary>A thin divider between HUD fields.</summary>
    public Sprite HudSplitBar => Scene.Split;

    /// <summary>The dark slot the score is written in; nine-slice.</summary>
    public Sprite ScoreBoard => Scene.ScoreBoard;

    /// <summary>The star bar's groove (266 reference pixels of travel); nine-slice sideways.</summary>
    public Sprite StarBarBackground => Scene.StarBack;

    /// <summary>The star bar's golden fill, shown cut by its fill amount.</summary>
    public Sprite StarBarFill => Scene.StarFill;

    /// <summary>The long endless-mode bar fill (470 × 12.8 reference).</summary>
    public Sprite LongStarBarFill => Scene.LongFill;

    /// <summary>A star marker on the star bar, lit once its score is reached.</summary>
    public Sprite StarMarker(bool lit) => lit ? Scene.MarkerLit : Scene.MarkerUnlit;

    /// <summary>The log slice near the launcher on which the shots left are written.</summary>
    public Sprite ShotsLeftBoard => Scene.Shots;

    /// <summary>The board with a squirrel face where freed squirrels are counted; the text goes right of the face.</summary>
    public Sprite SquirrelCounterBoard => Scene.Counter;

    /// <summary>The set's sprites, grouped, in a fixed order.</summary>
    public IReadOnlyList<ArtGroup> Groups() =>
    [
        new("game-scene", [GameBackground, WallLeft, WallRight, LauncherBase, WaitingNest, SwapHint]),
        new("hud", [HudTopBar, HudEndlessBackground, HudSplitBar, ScoreBoard, StarBarBackground, StarBarFill, LongStarBarFill,
            StarMarker(true), StarMarker(false), ShotsLeftBoard, SquirrelCounterBoard]),
    ];

    private static SceneSheet PaintScene()
    {
        var bg = new Painter(BackgroundWidth, BackgroundHeight);
        ScenePainter.GameBackground(bg, BackgroundWidth, BackgroundHeight);
        var background = new Sprite(bg.ToImage("game-background"), GameArt.PixelsPerUnit * BackgroundWidth / 960f, name: "game-background");

        var walls = new AtlasBuilder("walls", GameArt.PixelsPerUnit, padding: 0);
        var wl = walls.Add("wall-left", WallTileWidth, WallTileHeight, p => ScenePainter.WallTile(p, WallTileWidth, WallTileHeight, false), new Vector2(1f, 0.5f));
        var wr = walls.Add("wall-right", WallTileWidth, WallTileHeight, p => ScenePainter.WallTile(p, WallTileWidth, WallTileHeight, true), new Vector2(0f, 0.5f));
        var wallSprites = walls.Build();

        var atlas = new AtlasBuilder("game-scene", GameArt.PixelsPerUnit);
        var launcher = atlas.Add("launcher-base", 240, 170, p => PaintStump(p, 120, 52, 96), new Vector2(0.5f, 1 - (52f / 170)));
        var nest = atlas.Add("waiting-nest", 150, 90, PaintNest, new Vector2(0.5f, 1 - (34f / 90)));
        var swap = atlas.Add("swap-hint", 80, 64, p =>
        {
            UiPainter.Glyph(p, Shape.Arc(40, 40, 26, MathF.PI * 1.15f, MathF.PI * 0.7f, 7).Union(Shape.Polygon(new Vector2(66, 22), new Vector2(62, 44), new Vector2(48, 32)).Inflate(1.5f)), 40);
        });

        var topBar = atlas.Add("hud-top-bar", 960, 212, p => PaintTopBar(p, 960, 212, 168));
        var endless = atlas.Add("hud-endless-background", 400, 150, p =>
        {
            UiPainter.DropShadow(p, Shape.RoundedRect(12, 10, 376, 118, 34), 6, 10);
            UiPainter.WoodBoard(p, 12, 10, 376, 118, 34, Palette.Wood, edge: 5, seed: 11);
            UiPainter.LeafCluster(p, 26, 24, 34, -2.4f, 1.6f, 3, 1);
            UiPainter.LeafCluster(p, 374, 24, 34, -0.74f, 1.6f, 3, 2);
        }, border: (60, 60, 60, 60));
        var split = atlas.Add("hud-split-bar", 16, 120, p =>
        {
            p.Fill(Shape.RoundedRect(5, 4, 6, 112, 3), Palette.WoodEdge.WithAlpha(0.8f));
            p.Fill(Shape.RoundedRect(8, 4, 2, 112, 1), Palette.WoodLight.WithAlpha(0.7f));
        });
        var score = atlas.Add("score-board", 300, 84, p => UiPainter.Slot(p, 6, 6, 288, 72, 22), border: (36, 36, 36, 36));
        var starBack = atlas.Add("star-bar-back", 560, 52, p => UiPainter.BarTrack(p, 6, 8, 548, 36), border: (30, 0, 30, 0));
        var starFill = atlas.Add("star-bar-fill", 560, 52, p => UiPainter.BarFill(p, 10, 12, 540, 28, Palette.BarGold), border: (24, 0, 24, 0));
        var longFill = atlas.Add("long-star-bar-fill", 944, 34, p => UiPainter.BarFill(p, 7, 7, 930, 20, Palette.BarGold), border: (16, 0, 16, 0));
        var markerLit = atlas.Add("star-marker-lit", 64, 64, p => UiPainter.Star(p, 32, 33, 29, true));
        var markerUnlit = atlas.Add("star-marker-unlit", 64, 64, p => UiPainter.Star(p, 32, 33, 29, false));
        var shots = atlas.Add("shots-left-board", 180, 180, p => PaintLogSlice(p, 90, 88, 78));
        var counter = atlas.Add("squirrel-counter-board", 280, 108, p =>
        {
            UiPainter.DropShadow(p, Shape.RoundedRect(8, 8, 264, 88, 30), 5, 8);
            UiPainter.WoodBoard(p, 8, 8, 264, 88, 30, Palette.Wood, edge: 5, seed: 9);
            UiPainter.Slot(p, 92, 22, 164, 60, 20);
            p.Fill(Shape.Circle(54, 52, 40), Color.FromHex("FFF3D6"));
            p.Stroke(Shape.Circle(54, 52, 40), 4, Palette.WoodEdge);
            SquirrelPainter.Face(p, 54, 55, 32);
        });

        var all = atlas.Build();
        return new SceneSheet(background, wallSprites[wl], wallSprites[wr], all[launcher], all[nest], all[swap],
            all[topBar], all[endless], all[split], all[score], all[starBack], all[starFill], all[longFill],
            all[markerLit], all[markerUnlit], all[shots], all[counter]);
    }

    // A wooden plank across the top with a leafy fringe hanging from its lower edge.
    private static void PaintTopBar(Painter p, int w, int h, float plank)
    {
        var board = Shape.Rect(-20, -20, w + 40, plank + 20);
        p.Fill(board.Translate(0, 8), Palette.Shadow.WithAlpha(0.35f), softness: 14);
        UiPainter.WoodBoard(p, -20, -20, w + 40, plank + 20, 22, Palette.Wood, edge: 6, seed: 5);
        p.Fill(Shape.Rect(0, plank * 0.5f, w, 3), Palette.WoodDark.WithAlpha(0.5f), BlendMode.Atop);
        for (var i = 0; i < 16; i++)
        {
            var x = (i + 0.5f) * w / 16f;
            var a = (MathF.PI / 2) + ((PaintNoise.Hash(i, 1, 77) - 0.5f) * 1.3f);
            UiPainter.LeafAt(p, x, plank - 6, (h - plank) * (1.0f + (0.5f * PaintNoise.Hash(i, 2, 77))), a, i % 3 == 0 ? Palette.LeafLight : Palette.Leaf);
        }

        for (var i = 0; i < 8; i++)
        {
            UiPainter.Nail(p, 20 + (i * (w - 40) / 7f), plank - 16, 5);
        }
    }

    // A short log seen from above and in front: rings on top, bark below, a dip where the bubble sits.
    private static void PaintStump(Painter p, float cx, float top, float r)
    {
        var ry = r * 0.36f;
        const float height = 66;
        var body = Shape.Rect(cx - r, top, 2 * r, height).Union(Shape.Ellipse(cx, top + height, r, ry));
        var roots = Shape.Ellipse(cx - r + 6, top + height + (ry * 0.45f), 26, 17).Union(Shape.Ellipse(cx + r - 6, top + height + (ry * 0.45f), 26, 17))
            .Union(Shape.Ellipse(cx - (r * 0.35f), top + height + ry - 4, 22, 12));
        p.Fill(Shape.Ellipse(cx, top + height + ry - 6, r + 26, ry * 0.7f), Palette.Shadow, softness: 14);
        p.Fill(roots.Inflate(3), Palette.BarkInk);
        p.Fill(roots, new LinearGradient(0, top + height, 0, top + height + ry + 10, Color.FromHex("9A6230"), Color.FromHex("6A3E1E")));
        p.Fill(body.Inflate(3), Palette.BarkInk);
        p.Fill(body, new LinearGradient(cx - r, 0, cx + r, 0, [new(0, Color.FromHex("6A3E1E")), new(0.35f, Color.FromHex("A86E3C")), new(1, Color.FromHex("5A3218"))]));
        for (var i = 0; i < 9; i++)
        {
            var x = cx - r + 14 + (i * ((2 * r) - 28) / 8f);
            p.Fill(Shape.Segment(x, top + 18 + (PaintNoise.Hash(i, 1, 3) * 10), x + 3, top + height + (PaintNoise.Hash(i, 2, 3) * 16), 5), Color.FromHex("4A2812").WithAlpha(0.55f), BlendMode.Atop);
        }

        var face = Shape.Ellipse(cx, top, r, ry);
        p.Fill(face.Inflate(3), Palette.BarkInk);
        p.Fill(face, new RadialGradient(cx, top, r, ry, [new(0, Color.FromHex("F2CE92")), new(1, Color.FromHex("D19A5A"))]));
        for (var k = 1; k <= 4; k++)
        {
            p.Stroke(Shape.Ellipse(cx, top, r * k / 5f, ry * k / 5f), 2.5f, Color.FromHex("B07A40").WithAlpha(0.8f));
        }

        p.Fill(Shape.Ellipse(cx, top + 2, r * 0.42f, ry * 0.45f), Color.FromHex("8A5A2A").WithAlpha(0.55f), softness: 6);
        p.Stroke(face, 5, Color.FromHex("7A4A22"), BlendMode.Atop);
        UiPainter.LeafCluster(p, cx + r - 10, top + 12, 30, -0.4f, 1.4f, 3, 5);
    }

    // A woven nest of twigs with a dark hollow for the waiting bubble.
    private static void PaintNest(Painter p)
    {
        const float cx = 75;
        const float cy = 40;
        p.Fill(Shape.Ellipse(cx, cy + 26, 64, 16), Palette.Shadow, softness: 10);
        var nest = Shape.Ellipse(cx, cy + 12, 60, 26);
        p.Fill(nest.Inflate(3), Color.FromHex("4A2A14"));
        p.Fill(nest, Color.FromHex("9A6634"));
        for (var i = 0; i < 14; i++)
        {
            var x = cx - 62 + (i * 9.5f);
            var tilt = i % 2 == 0 ? 0.55f : -0.55f;
            var d = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt)) * 16;
            var c = new Vector2(x, cy + 14 + ((i % 3) - 1) * 6);
            p.Fill(Shape.Segment(c - d, c + d, 3.2f), Color.FromHex(i % 3 == 0 ? "6E4420" : "D9A462"), BlendMode.Atop);
        }

        p.Stroke(Shape.Ellipse(cx, cy + 2, 52, 17), 6, Color.FromHex("B07A40"));
        p.Stroke(Shape.Ellipse(cx, cy + 2, 52, 17), 2, Color.FromHex("E2B574"), BlendMode.Atop);
        p.Fill(Shape.Ellipse(cx, cy + 2, 44, 12), Color.FromHex("4A2E14"));
        UiPainter.LeafAt(p, cx - 54, cy + 8, 32, MathF.PI + 0.3f, Palette.Leaf);
        UiPainter.LeafAt(p, cx + 54, cy + 8, 32, -0.3f, Palette.LeafLight);
    }

    // A round log slice with bark rim and growth rings; the number is written on it.
    private static void PaintLogSlice(Painter p, float cx, float cy, float r)
    {
        p.Fill(Shape.Circle(cx + 2, cy + 8, r), Palette.Shadow, softness: 12);
        p.Fill(Shape.Circle(cx, cy, r + 3), Palette.BarkInk);
        p.Fill(Shape.Circle(cx, cy, r), new FuncPaint([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var v = PaintNoise.Value(x * 0.08f, y * 0.08f, 4);
            return Color.Lerp(Color.FromHex("5A3218"), Color.FromHex("8A5428"), v);
        }));
        var wood = Shape.Circle(cx, cy, r * 0.84f);
        p.Fill(wood, new RadialGradient(cx, cy, r * 0.84f, Color.FromHex("F6D9A2"), Color.FromHex("D9A866")));
        for (var k = 1; k <= 5; k++)
        {
            var rr = r * 0.84f * k / 6f;
            p.Stroke(Shape.Circle(cx + (k * 0.6f), cy - (k * 0.4f), rr), 2f, Color.FromHex("B98448").WithAlpha(0.55f));
        }

        p.Fill(Shape.Segment(cx + (r * 0.15f), cy - (r * 0.2f), cx + (r * 0.6f), cy - (r * 0.5f), 3), Color.FromHex("8A5A2A").WithAlpha(0.6f));
        UiPainter.LeafCluster(p, cx + (r * 0.55f), cy - (r * 0.75f), 34, -0.9f, 1.6f, 3, 2);
        BubblePainter.ColourBubble(p, cx - (r * 0.68f), cy - (r * 0.66f), r * 0.26f, 5);
    }

    private sealed record SceneSheet(Sprite Background, Sprite WallLeft, Sprite WallRight, Sprite Launcher, Sprite Nest, Sprite Swap,
        Sprite TopBar, Sprite EndlessBar, Sprite Split, Sprite ScoreBoard, Sprite StarBack, Sprite StarFill, Sprite LongFill,
        Sprite MarkerLit, Sprite MarkerUnlit, Sprite Shots, Sprite Counter);
}
