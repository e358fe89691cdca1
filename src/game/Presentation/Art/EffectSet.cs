using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

/// <summary>
/// The game's effects (pops, ripples, stars, fireworks, glows), in one atlas at <see cref="GameArt.PixelsPerUnit"/>.
/// Nothing shows them before the first shot or the end of a game: the atlas is laid out with the set and
/// painted when first wanted, or ahead on a worker (<see cref="PaintAhead"/>), and can be let go again
/// (<see cref="LetGoOfPictures"/>) for a game that has not shot yet.
/// </summary>
public sealed class EffectSet
{
    private EffectSet() => Effects = PaintEffects();

    private EffectSheet Effects { get; }

    /// <summary>Paints the set (the same pixels every time).</summary>
    public static EffectSet Paint() => new();

    /// <summary>The white burst ring of a pop, to be scaled up and faded.</summary>
    public Sprite PopRing => Effects.PopRing;

    /// <summary>A thin ring for the landing ripple.</summary>
    public Sprite RippleRing => Effects.Ripple;

    /// <summary>Curved glossy shards of a broken bubble, pale so that the bubble's colour can tint them.</summary>
    public IReadOnlyList<Sprite> PopShards => Effects.Shards;

    /// <summary>A golden star for the falling star particles and stars flying in.</summary>
    public Sprite StarParticle => Effects.Star;

    /// <summary>Firework bursts in gold, pink, cyan and green.</summary>
    public IReadOnlyList<Sprite> FireworkBursts => Effects.Bursts;

    /// <summary>A soft round white glow, to be tinted and scaled.</summary>
    public Sprite Glow => Effects.Glow;

    /// <summary>Starts painting the effects on a worker, if they are not painted.</summary>
    public void PaintAhead() => PopRing.Image.PaintAhead();

    /// <summary>Lets the effects' pictures go; they are painted again when next wanted.</summary>
    public void LetGoOfPictures() => PopRing.Image.LetGoToRepaint();

    /// <summary>The set's sprites, in a fixed order.</summary>
    public IReadOnlyList<ArtGroup> Groups() => [new("effects", [PopRing, RippleRing, .. PopShards, StarParticle, .. FireworkBursts, Glow])];

    private static EffectSheet PaintEffects()
    {
        var atlas = new AtlasBuilder("effects", GameArt.PixelsPerUnit);
        var white = Color.White;

        var ring = atlas.Add("pop-ring", 128, 128, p =>
        {
            p.Fill(Shape.Ring(64, 64, 52, 10), white.WithAlpha(0.9f), softness: 3);
            for (var i = 0; i < 8; i++)
            {
                var a = MathF.Tau * i / 8;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                p.Fill(Shape.Segment(new Vector2(64, 64) + (d * 30), new Vector2(64, 64) + (d * 44), 7), white.WithAlpha(0.85f));
            }
        });
        var ripple = atlas.Add("ripple-ring", 128, 128, p => p.Fill(Shape.Ring(64, 64, 58, 4), white.WithAlpha(0.8f), softness: 2));

        var shards = new int[4];
        for (var i = 0; i < 4; i++)
        {
            var k = i;
            shards[i] = atlas.Add($"pop-shard-{i}", 40, 40, p =>
            {
                var a0 = -2.6f + (k * 0.5f);
                var shard = Shape.Arc(20, 26 + (k * 2), 16 + (k * 2), a0, 1.1f - (k * 0.12f), 9 - k).Intersect(Shape.Circle(20, 20, 19));
                p.Fill(shard.Inflate(1.5f), new Color(0.3f, 0.3f, 0.35f, 0.6f));
                p.Fill(shard, new LinearGradient(6, 6, 34, 34, Color.White, Color.FromHex("C8CCD8")));
                p.Fill(shard.Inflate(-3).Translate(-1, -1), white.WithAlpha(0.9f), BlendMode.Atop);
            });
        }

        var star = atlas.Add("star-particle", 100, 100, p => UiPainter.Star(p, 50, 52, 46, true));

        Color[] burstColours = [Color.FromHex("FFD040"), Color.FromHex("FF6FB0"), Color.FromHex("50D8FF"), Color.FromHex("80E050")];
        var bursts = burstColours.Select((col, i) => atlas.Add($"firework-burst-{i}", 256, 256, p => PaintBurst(p, 128, 128, 112, col, i))).ToArray();
        var glowIdx = atlas.Add("glow", 128, 128, p => p.Fill(Shape.Circle(64, 64, 63), new RadialGradient(64, 64, 63, [new(0, white), new(0.35f, white.WithAlpha(0.55f)), new(1, white.WithAlpha(0))])));

        var all = atlas.BuildLater();
        return new EffectSheet(all[ring], all[ripple], [.. shards.Select(i => all[i])], all[star], [.. bursts.Select(i => all[i])], all[glowIdx]);
    }

    private static void PaintBurst(Painter p, float cx, float cy, float r, Color colour, int seed)
    {
        const int rays = 16;
        var c = new Vector2(cx, cy);
        p.Fill(Shape.Circle(cx, cy, r * 0.34f), new RadialGradient(cx, cy, r * 0.34f, colour.WithAlpha(0.55f), colour.WithAlpha(0)));
        for (var i = 0; i < rays; i++)
        {
            var a = (MathF.Tau * i / rays) + (seed * 0.2f);
            var len = r * (0.75f + (0.25f * PaintNoise.Hash(i, seed, 17)));
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));

            // A feathered glow under a bright core line, ending in a spark.
            p.Fill(Shape.Segment(c + (d * r * 0.25f), c + (d * len * 0.92f), 5), colour.WithAlpha(0.7f), softness: 7);
            p.Fill(Shape.Circle(c + (d * len), 8), colour, softness: 8);
            p.Fill(Shape.Segment(c + (d * r * 0.3f), c + (d * len * 0.9f), 2.5f), Color.White.WithAlpha(0.85f));
            p.Fill(Shape.Circle(c + (d * len), 4), Color.White);
        }
    }

    private sealed record EffectSheet(Sprite PopRing, Sprite Ripple, Sprite[] Shards, Sprite Star, Sprite[] Bursts, Sprite Glow);
}
