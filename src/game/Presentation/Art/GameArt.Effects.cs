/*
 * Paints the effect sprites, from pop rings and shards to the bomb blast, lightning and fireworks,
 * into one atlas and hands them out through properties. The first property read goes through
 * Effects to the lazy field, which runs PaintEffects; later reads take sprites from the same
 * sheet. PaintEffects registers each picture with an AtlasBuilder, keeps the index that Add
 * returns, then builds the atlas and swaps the indices for sprites in an EffectSheet. The Add
 * calls have to come before Build, since its result is what the indices look up.
 */
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation.Art;

public sealed partial class GameArt
{
    /// <summary>
    /// Lazy's default mode lets one thread run PaintEffects while others wait for its result. An
    /// exception thrown there is kept and thrown again on later reads, so painting is not retried.
    /// </summary>
    private readonly Lazy<EffectSheet> _effects = new(PaintEffects);

    private EffectSheet Effects => _effects.Value;

    /// <summary>The white burst ring of a pop, to be scaled up and faded.</summary>
    public Sprite PopRing => Effects.PopRing;

    /// <summary>A thin ring for the landing ripple.</summary>
    public Sprite RippleRing => Effects.Ripple;

    /// <summary>Curved glossy shards of a broken bubble, pale so that the bubble's colour can tint them.</summary>
    public IReadOnlyList<Sprite> PopShards => Effects.Shards;

    /// <summary>The bomb's blast: a fiery star burst with smoke.</summary>
    public Sprite BombBlast => Effects.Blast;

    /// <summary>Pieces of ice that fly off when a frost overlay breaks.</summary>
    public IReadOnlyList<Sprite> FrostShards => Effects.Ice;

    /// <summary>A horizontal lightning streak for a thunder bubble's row, stretched to the field's width.</summary>
    public Sprite LightningStreak => Effects.Lightning;

    /// <summary>A golden star for the falling star particles and stars flying in.</summary>
    public Sprite StarParticle => Effects.Star;

    /// <summary>A four-pointed twinkle.</summary>
    public Sprite Sparkle => Effects.Sparkle;

    /// <summary>A glowing spark with a white core, to be tinted.</summary>
    public Sprite FireworkSpark => Effects.Spark;

    /// <summary>Firework bursts in gold, pink, cyan and green.</summary>
    public IReadOnlyList<Sprite> FireworkBursts => Effects.Bursts;

    /// <summary>A soft round white glow, to be tinted and scaled.</summary>
    public Sprite Glow => Effects.Glow;

    /// <summary>
    /// Reading this list paints the sheet if nothing has yet. The spreads flatten the groups,
    /// giving 19 sprites in a fixed order; a new effect has to be added here by hand to be listed.
    /// </summary>
    private IReadOnlyList<Sprite> EffectSprites() =>
        [PopRing, RippleRing, .. PopShards, BombBlast, .. FrostShards, LightningStreak, StarParticle, Sparkle, FireworkSpark, .. FireworkBursts, Glow];

    private static EffectSheet PaintEffects()
    {
        var atlas = new AtlasBuilder("effects", PixelsPerUnit);
        var white = Color.White;

        var ring = atlas.Add("pop-ring", 128, 128, p =>
        {
            p.Fill(Shape.Ring(64, 64, 52, 10), white.WithAlpha(0.9f), softness: 3);
            // Eight short spokes, 45 degrees apart, run from 30 to 44 pixels from the centre,
            // inside the ring of radius 52.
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
            // A for loop has a single variable shared by its lambdas, so the painter takes a copy;
            // if it ran after the loop it would otherwise see i as 4.
            var k = i;
            shards[i] = atlas.Add($"pop-shard-{i}", 40, 40, p =>
            {
                // Each shard starts half a radian further round on a larger, thinner arc: k = 0
                // uses angle -2.6, radius 16 and thickness 9, while k = 3 uses -1.1, 22 and 6. The
                // intersected circle keeps the body between 1 and 39 in the 40-pixel cell.
                var a0 = -2.6f + (k * 0.5f);
                var shard = Shape.Arc(20, 26 + (k * 2), 16 + (k * 2), a0, 1.1f - (k * 0.12f), 9 - k).Intersect(Shape.Circle(20, 20, 19));
                p.Fill(shard.Inflate(1.5f), new Color(0.3f, 0.3f, 0.35f, 0.6f));
                p.Fill(shard, new LinearGradient(6, 6, 34, 34, Color.White, Color.FromHex("C8CCD8")));
                // Atop confines the highlight to pixels already painted, so it has to follow the
                // body.
                p.Fill(shard.Inflate(-3).Translate(-1, -1), white.WithAlpha(0.9f), BlendMode.Atop);
            });
        }

        var blast = atlas.Add("bomb-blast", 192, 192, p =>
        {
            // Layers go from back to front: a ring of nine soft smoke discs, an orange star, a
            // smaller yellow one, then the white core. The two stars differ in point count and
            // turn, so their tips do not line up.
            for (var i = 0; i < 9; i++)
            {
                var a = MathF.Tau * i / 9;
                p.Fill(Shape.Circle(96 + (MathF.Cos(a) * 56), 96 + (MathF.Sin(a) * 56), 30), new Color(0.42f, 0.38f, 0.36f, 0.55f), softness: 16);
            }
            p.Fill(Shape.Star(96, 96, 12, 84, 46, 0.1f).Inflate(4), Color.FromHex("FF7A10"));
            p.Fill(Shape.Star(96, 96, 10, 62, 34, 0.4f).Inflate(3), Color.FromHex("FFC030"));
            p.Fill(Shape.Circle(96, 96, 34), new RadialGradient(96, 96, 34, Color.White, Color.FromHex("FFE890")));
        });

        var ice = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var k = i;
            ice[i] = atlas.Add($"frost-shard-{i}", 36, 36, p =>
            {
                // Corners are fractions of a 15-pixel reach around the cell's centre, so (-0.8,
                // -0.5) lands at (6, 10.5). Staying within -1 to 1 leaves room for the stroke.
                var pts = ArtShapes.Scale(18, 18, 15, k switch
                {
                    0 => [(-0.8f, -0.5f), (0.7f, -0.9f), (0.4f, 0.8f)],
                    1 => [(-0.6f, -0.8f), (0.9f, -0.2f), (0.2f, 0.9f), (-0.8f, 0.4f)],
                    _ => [(-0.9f, 0.1f), (0.1f, -0.9f), (0.8f, 0.7f)],
                });
                var sh = Shape.Polygon(pts);
                p.Fill(sh, new LinearGradient(2, 2, 34, 34, new Color(1, 1, 1, 0.95f), new Color(0.6f, 0.88f, 1f, 0.75f)));
                p.Stroke(sh, 1.6f, Color.FromHex("6AB8E0"));
            });
        }

        var lightning = atlas.Add("lightning-streak", 512, 64, p =>
        {
            var path = new PathBuilder().MoveTo(0, 32);
            for (var i = 1; i <= 16; i++)
            {
                // Sixteen steps of 32 pixels end exactly at x = 512, so the bolt spans the whole
                // cell. With a hash from 0 to 1, y stays between 15 and 49, and the fixed
                // arguments keep the zigzag the same at each painting.
                path.LineTo(i * 32, 32 + ((PaintNoise.Hash(i, 1, 3) - 0.5f) * 34));
            }

            var bolt = path.ToStroke(6);
            p.Fill(bolt.Inflate(8), new Color(0.6f, 0.7f, 1f, 0.8f), softness: 18);
            p.Fill(bolt.Inflate(2), Color.FromHex("FFE860"));
            p.Fill(bolt, white);
        });

        var star = atlas.Add("star-particle", 100, 100, p => UiPainter.Star(p, 50, 52, 46, true));
        var sparkle = atlas.Add("sparkle", 48, 48, p =>
        {
            p.Fill(Shape.Circle(24, 24, 20), new RadialGradient(24, 24, 20, white.WithAlpha(0.6f), white.WithAlpha(0)));
            p.Fill(Shape.Star(24, 24, 4, 22, 4.5f).Inflate(1), white);
        });
        var spark = atlas.Add("firework-spark", 32, 32, p =>
        {
            p.Fill(Shape.Circle(16, 16, 15), new RadialGradient(16, 16, 15, [new(0, white), new(0.3f, white.WithAlpha(0.9f)), new(1, white.WithAlpha(0))]));
        });

        Color[] burstColours = [Color.FromHex("FFD040"), Color.FromHex("FF6FB0"), Color.FromHex("50D8FF"), Color.FromHex("80E050")];
        // Select is lazy, so ToArray is what makes these Add calls happen before Build. The
        // position of a colour also serves as the seed of its burst.
        var bursts = burstColours.Select((col, i) => atlas.Add($"firework-burst-{i}", 256, 256, p => PaintBurst(p, 128, 128, 112, col, i))).ToArray();
        var glowIdx = atlas.Add("glow", 128, 128, p => p.Fill(Shape.Circle(64, 64, 63), new RadialGradient(64, 64, 63, [new(0, white), new(0.35f, white.WithAlpha(0.55f)), new(1, white.WithAlpha(0))])));

        var all = atlas.Build();
        // Arguments are positional and many neighbours are plain Sprites, so two swapped ones
        // would still compile and show the wrong picture.
        return new EffectSheet(all[ring], all[ripple], [.. shards.Select(i => all[i])], all[blast], [.. ice.Select(i => all[i])],
            all[lightning], all[star], all[sparkle], all[spark], [.. bursts.Select(i => all[i])], all[glowIdx]);
    }

    private static void PaintBurst(Painter p, float cx, float cy, float r, Color colour, int seed)
    {
        const int rays = 16;
        var c = new Vector2(cx, cy);
        p.Fill(Shape.Circle(cx, cy, r * 0.34f), new RadialGradient(cx, cy, r * 0.34f, colour.WithAlpha(0.55f), colour.WithAlpha(0)));
        for (var i = 0; i < rays; i++)
        {
            // Rays stand about 0.39 radians apart and each seed step turns the burst by 0.2, so
            // seed 1 sits roughly half a ray round from seed 0.
            var a = (MathF.Tau * i / rays) + (seed * 0.2f);
            // With a hash from 0 to 1 and r = 112, rays are 84 to 112 long. The longest one's
            // spark of radius 8 then reaches 120, inside the 128 pixels from centre to cell edge.
            var len = r * (0.75f + (0.25f * PaintNoise.Hash(i, seed, 17)));
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));

            // A feathered glow under a bright core line, ending in a spark.
            p.Fill(Shape.Segment(c + (d * r * 0.25f), c + (d * len * 0.92f), 5), colour.WithAlpha(0.7f), softness: 7);
            p.Fill(Shape.Circle(c + (d * len), 8), colour, softness: 8);
            p.Fill(Shape.Segment(c + (d * r * 0.3f), c + (d * len * 0.9f), 2.5f), Color.White.WithAlpha(0.85f));
            p.Fill(Shape.Circle(c + (d * len), 4), Color.White);
        }
    }

    private sealed record EffectSheet(Sprite PopRing, Sprite Ripple, Sprite[] Shards, Sprite Blast, Sprite[] Ice, Sprite Lightning,
        Sprite Star, Sprite Sparkle, Sprite Spark, Sprite[] Bursts, Sprite Glow);
}
