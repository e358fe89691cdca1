/*
 * Paints the pictures of the home scene and the house adverts, all in one go when any of its
 * properties is first read. PaintHome makes the two full-size pictures as images of their own and
 * puts the title board, the squirrels and the banner into an atlas, then keeps the five sprites in
 * a HomeSheet. The other methods each draw one picture on a painter given to them, in pixels of
 * that painter. PaintInfinity is shared by the banner and the full-screen advert, which pass it
 * their own centre and size.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

public sealed partial class GameArt
{
    private HomeSheet? _home;

    /// <summary>
    /// The sheet is kept after the first read. This assignment takes no lock, so first reads must
    /// not overlap if the painting is to happen only once.
    /// </summary>
    private HomeSheet Home => _home ??= PaintHome();

    /// <summary>The home scene's backdrop (reference size, like the game's): a sunny clearing with bubbles floating up.</summary>
    public Sprite HomeBackground => Home.Background;

    /// <summary>The wooden sign on which the game's name is written.</summary>
    public Sprite TitleBoard => Home.Title;

    /// <summary>Three squirrels at play, shown with the home menu.</summary>
    public Sprite HomeGang => Home.Gang;

    /// <summary>The house advert banner (480 × 75 reference) for endless mode; the text is written over its middle.</summary>
    public Sprite AdvertBanner => Home.Banner;

    /// <summary>The full-screen house advert for endless mode (reference size); the title goes on its ribbon.</summary>
    public Sprite AdvertInterstitial => Home.Interstitial;

    private static HomeSheet PaintHome()
    {
        var bg = new Painter(BackgroundWidth, BackgroundHeight);
        ScenePainter.HomeBackground(bg, BackgroundWidth, BackgroundHeight);
        // Pixels per unit grow with the painted width, so the world width is 960 / PixelsPerUnit
        // at any resolution: painting twice as wide doubles both and only adds detail.
        var background = new Sprite(bg.ToImage("home-background"), PixelsPerUnit * BackgroundWidth / 960f, name: "home-background");

        var ad = new Painter(BackgroundWidth, BackgroundHeight);
        PaintInterstitial(ad, BackgroundWidth, BackgroundHeight);
        var interstitial = new Sprite(ad.ToImage("advert-interstitial"), PixelsPerUnit * BackgroundWidth / 960f, name: "advert-interstitial");

        var atlas = new AtlasBuilder("home", PixelsPerUnit);
        var title = atlas.Add("title-board", 720, 300, PaintTitleBoard);
        var gang = atlas.Add("home-gang", 640, 320, PaintGang);
        // Painted at twice the 480 × 75 reference size.
        var banner = atlas.Add("advert-banner", 960, 150, PaintBanner);
        var all = atlas.Build();
        return new HomeSheet(background, all[title], all[gang], all[banner], interstitial);
    }

    private static void PaintTitleBoard(Painter p)
    {
        // Two ropes up to a branch, the board, a vine with leaves along its top.
        p.Fill(Shape.Segment(150, 0, 170, 70, 8), Color.FromHex("C8A070"));
        p.Fill(Shape.Segment(570, 0, 550, 70, 8), Color.FromHex("C8A070"));
        var board = Shape.RoundedRect(40, 60, 640, 210, 60);
        UiPainter.DropShadow(p, board, 10, 16);
        UiPainter.WoodBoard(p, 40, 60, 640, 210, 60, ArtPalette.Wood, edge: 8, seed: 21, nails: true);
        p.Stroke(Shape.RoundedRect(62, 82, 596, 166, 42), 4, ArtPalette.WoodDark.WithAlpha(0.5f), BlendMode.Atop);
        var vine = new List<Vector2>();
        for (var i = 0; i <= 40; i++)
        {
            // Forty-one points, 15 pixels apart, run from x = 60 to 660 while the sine moves them
            // up to 10 pixels above and below y = 64.
            var x = 60 + (i * 15);
            vine.Add(new Vector2(x, 64 + (MathF.Sin(i * 0.6f) * 10)));
        }

        p.Fill(Shape.Polyline(vine, 6), Color.FromHex("3F7A22"));
        for (var i = 0; i < 14; i++)
        {
            // Every third vine point carries a leaf; the last, i = 13, uses point 39, so the
            // remainder only matters if leaves are added or points removed. Sizes cycle through
            // 40, 46 and 52 while the angle alternates.
            var v = vine[(i * 3) % vine.Count];
            UiPainter.LeafAt(p, v.X, v.Y, 40 + (i % 3 * 6), i % 2 == 0 ? -1.2f : -2.0f, i % 3 == 0 ? ArtPalette.LeafLight : ArtPalette.Leaf);
        }

        UiPainter.LeafCluster(p, 60, 250, 50, 2.2f, 1.8f, 4, 2);
        UiPainter.LeafCluster(p, 660, 250, 50, 0.9f, 1.8f, 4, 3);
        BubblePainter.ColourBubble(p, 92, 250, 30, 1);
        BubblePainter.ColourBubble(p, 630, 246, 26, 6);
        SquirrelPainter.Acorn(p, 360, 262, 22);
    }

    private static void PaintGang(Painter p)
    {
        p.Fill(Shape.Ellipse(320, 300, 280, 22), ArtPalette.Shadow, softness: 18);
        SquirrelPainter.Whole(p, new SquirrelRig(130, 300, 180), SquirrelPose.Cheer);
        SquirrelPainter.Whole(p, new SquirrelRig(530, 300, 175, FacingLeft: true), SquirrelPose.Sit);
        SquirrelPainter.Acorn(p, 484, 182, 18);
        // The leaping squirrel is based at y = 210, well above the ground line at 300 that the
        // other two share with the shadow.
        SquirrelPainter.Whole(p, new SquirrelRig(340, 210, 140), SquirrelPose.Leap);
        BubblePainter.ColourBubble(p, 250, 70, 30, 5);
        BubblePainter.ColourBubble(p, 420, 50, 24, 8);
        BubblePainter.ColourBubble(p, 590, 110, 22, 3);
        BubblePainter.ColourBubble(p, 60, 120, 20, 4);
    }

    /// <summary>
    /// The face disc ends at x = 142 and the infinity sign's bubbles begin at about 656; the space
    /// between them is left free for the text.
    /// </summary>
    private static void PaintBanner(Painter p)
    {
        var band = Shape.RoundedRect(6, 6, 948, 138, 34);
        p.Fill(band.Inflate(3), Color.FromHex("1E4A14"));
        p.Fill(band, new LinearGradient(0, 6, 0, 144, Color.FromHex("7ED64A"), Color.FromHex("3E9A2A")));
        p.Fill(Shape.RoundedRect(30, 14, 900, 40, 20), Color.White.WithAlpha(0.25f), BlendMode.Atop, softness: 3);
        p.Fill(Shape.Circle(84, 75, 58), Color.FromHex("FFF3D6"));
        p.Stroke(Shape.Circle(84, 75, 58), 5, ArtPalette.WoodEdge);
        SquirrelPainter.Face(p, 84, 80, 46);
        PaintInfinity(p, 760, 75, 92, 12);
        UiPainter.RoundButton(p, 900, 70, 40, ButtonColours.From(Color.FromHex("FF9A2A")), ButtonState.Normal);
        UiPainter.Glyph(p, IconShapes.Of(IconKind.Play, 902, 70, 18), 40);
    }

    /// <summary>An infinity sign: a thick golden loop with bubbles of every colour spaced evenly along it.</summary>
    private static void PaintInfinity(Painter p, float cx, float cy, float a, float r)
    {
        // Sample the lemniscate finely, then place bubbles at equal distances along it.
        var pts = new List<Vector2>();
        // The curve starts at its right end, (cx + a, cy), and crosses the centre at a quarter and
        // three quarters of the way. Including i = 120 brings it back to the start, so the length
        // summed below covers the whole loop.
        for (var i = 0; i <= 120; i++)
        {
            var t = MathF.Tau * i / 120;
            var s = MathF.Sin(t);
            var c = MathF.Cos(t);
            var d = 1 + (s * s);
            pts.Add(new Vector2(cx + (a * c / d), cy + (a * s * c / d * 1.25f)));
        }

        var loop = Shape.Polyline(pts, r * 0.9f, closed: true);
        p.Fill(loop.Inflate(r * 0.12f), Color.FromHex("8A4A00"));
        p.Fill(loop, new LinearGradient(cx, cy - (a * 0.4f), cx, cy + (a * 0.4f), Color.FromHex("FFF0A0"), Color.FromHex("F0A418")));
        var length = 0f;
        for (var i = 1; i < pts.Count; i++)
        {
            length += Vector2.Distance(pts[i - 1], pts[i]);
        }

        // A bubble is 2r wide and gets at least 2.3r of path. Rounding down and then dividing
        // again spreads the remainder evenly: a loop 500 long with r = 12 gives 18 bubbles, 27.8
        // apart instead of 27.6.
        var count = (int)(length / (r * 2.3f));
        var step = length / count;
        var next = 0f;
        var walked = 0f;
        var placed = 0;
        // Here walked is the path length up to the current segment and next is where the following
        // bubble belongs. The limit on placed stops a last bubble from landing on the first, where
        // the loop closes.
        for (var i = 1; i < pts.Count && placed < count; i++)
        {
            var seg = Vector2.Distance(pts[i - 1], pts[i]);
            while (next <= walked + seg && placed < count)
            {
                // The fraction is how far into this segment the bubble lies: next = 50, walked =
                // 48 and seg = 4 give its midpoint.
                var at = Vector2.Lerp(pts[i - 1], pts[i], (next - walked) / seg);

                // Leave the crossing in the middle free so the loop reads.
                if (Vector2.Distance(at, new Vector2(cx, cy)) > r * 1.2f)
                {
                    BubblePainter.ColourBubble(p, at.X, at.Y, r, (placed % 10) + 1);
                }

                // Skipped places count too, so the spacing and the cycle of colours 1 to 10 carry
                // on across the gap.
                placed++;
                next += step;
            }

            walked += seg;
        }
    }

    private static void PaintInterstitial(Painter p, int w, int h)
    {
        ScenePainter.HomeBackground(p, w, h);
        p.Fill(Shape.Rect(0, 0, w, h), new Color(0.1f, 0.2f, 0.05f, 0.15f));
        // Sizes below are written for a 480-wide screen and scaled by k; a width of 960 gives k =
        // 2.
        var k = w / 480f;

        // A ribbon for the title at the top, the big sign in the middle, a cheering squirrel and a play button below.
        var ribbon = new Painter((int)(440 * k), (int)(120 * k));
        PaintRibbon(ribbon, ribbon.Width, ribbon.Height);
        // The ribbon is painted at its own origin and then placed. Its 440 units leave 20 on each
        // side of the 480-unit width.
        p.Draw(ribbon, (int)(20 * k), (int)(70 * k));
        var glow = Shape.Circle(w / 2f, h * 0.4f, 190 * k);
        p.Fill(glow, new RadialGradient(w / 2f, h * 0.4f, 190 * k, new Color(1, 1, 0.85f, 0.85f), new Color(1, 1, 0.85f, 0)));
        PaintInfinity(p, w / 2f, h * 0.42f, 180 * k, 19 * k);
        SquirrelPainter.Whole(p, new SquirrelRig(w * 0.24f, h * 0.86f, 190 * k), SquirrelPose.Cheer);
        var bx = w * 0.62f;
        var by = h * 0.74f;
        // Here bx is the button's centre but by is its top edge, hence the half width taken off x
        // only.
        UiPainter.Button(p, bx - (110 * k), by, 220 * k, 96 * k, ButtonColours.From(Color.FromHex("5CC83A")), ButtonState.Normal);
        UiPainter.Glyph(p, IconShapes.Of(IconKind.Play, bx, by + (42 * k), 28 * k), 56 * k);
        UiPainter.RoundButton(p, w - (40 * k), 40 * k, 24 * k, ButtonColours.From(Color.FromHex("F0483A")), ButtonState.Normal);
        UiPainter.Glyph(p, IconShapes.Of(IconKind.Close, w - (40 * k), 40 * k, 12 * k), 24 * k);
    }

    private sealed record HomeSheet(Sprite Background, Sprite Title, Sprite Gang, Sprite Banner, Sprite Interstitial);
}
