using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>The house adverts' pictures, in one atlas at <see cref="GameArt.PixelsPerUnit"/>.</summary>
public sealed class AdvertSet
{
    private AdvertSet() => Adverts = PaintAdverts();

    private AdvertSheet Adverts { get; }

    /// <summary>Paints the set (the same pixels every time).</summary>
    public static AdvertSet Paint() => new();

    /// <summary>Three squirrels at play, shown on the house advert.</summary>
    public Sprite HomeGang => Adverts.Gang;

    /// <summary>The house advert banner (480 × 75 reference) for endless mode; the text is written over its middle.</summary>
    public Sprite AdvertBanner => Adverts.Banner;

    /// <summary>The set's sprites, in a fixed order.</summary>
    public IReadOnlyList<ArtGroup> Groups() => [new("adverts", [HomeGang, AdvertBanner])];

    private static AdvertSheet PaintAdverts()
    {
        var atlas = new AtlasBuilder("adverts", GameArt.PixelsPerUnit);
        var gang = atlas.Add("home-gang", 640, 320, PaintGang);
        var banner = atlas.Add("advert-banner", 960, 150, PaintBanner);
        var all = atlas.Build();
        return new AdvertSheet(all[gang], all[banner]);
    }

    private static void PaintGang(Painter p)
    {
        p.Fill(Shape.Ellipse(320, 300, 280, 22), Palette.Shadow, softness: 18);
        SquirrelPainter.Whole(p, new SquirrelRig(130, 300, 180), SquirrelPose.Cheer);
        SquirrelPainter.Whole(p, new SquirrelRig(530, 300, 175, FacingLeft: true), SquirrelPose.Sit);
        SquirrelPainter.Acorn(p, 484, 182, 18);
        SquirrelPainter.Whole(p, new SquirrelRig(340, 210, 140), SquirrelPose.Leap);
        BubblePainter.ColourBubble(p, 250, 70, 30, 5);
        BubblePainter.ColourBubble(p, 420, 50, 24, 8);
        BubblePainter.ColourBubble(p, 590, 110, 22, 3);
        BubblePainter.ColourBubble(p, 60, 120, 20, 4);
    }

    private static void PaintBanner(Painter p)
    {
        var band = Shape.RoundedRect(6, 6, 948, 138, 34);
        p.Fill(band.Inflate(3), Color.FromHex("1E4A14"));
        p.Fill(band, new LinearGradient(0, 6, 0, 144, Color.FromHex("7ED64A"), Color.FromHex("3E9A2A")));
        p.Fill(Shape.RoundedRect(30, 14, 900, 40, 20), Color.White.WithAlpha(0.25f), BlendMode.Atop, softness: 3);
        p.Fill(Shape.Circle(84, 75, 58), Color.FromHex("FFF3D6"));
        p.Stroke(Shape.Circle(84, 75, 58), 5, Palette.WoodEdge);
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

        var count = (int)(length / (r * 2.3f));
        var step = length / count;
        var next = 0f;
        var walked = 0f;
        var placed = 0;
        for (var i = 1; i < pts.Count && placed < count; i++)
        {
            var seg = Vector2.Distance(pts[i - 1], pts[i]);
            while (next <= walked + seg && placed < count)
            {
                var at = Vector2.Lerp(pts[i - 1], pts[i], (next - walked) / seg);

                // Leave the crossing in the middle free so the loop reads.
                if (Vector2.Distance(at, new Vector2(cx, cy)) > r * 1.2f)
                {
                    BubblePainter.ColourBubble(p, at.X, at.Y, r, (placed % 10) + 1);
                }

                placed++;
                next += step;
            }

            walked += seg;
        }
    }

    private sealed record AdvertSheet(Sprite Gang, Sprite Banner);
}
