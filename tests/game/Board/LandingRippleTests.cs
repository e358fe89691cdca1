/*
 * Follows the landing ring from the outside, through the sprite renderers under the field's
 * object. The rings form a fixed pool that exists, hidden, before the first landing; a landing
 * enables one and each host step widens and fades it until it is hidden again. One test follows a
 * single ring through its whole life, the other lands more shots than there are rings.
 */
using Brambolo.Game.Board;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Board;

/// <summary>The ring that spreads where a shot settles.</summary>
public class LandingRippleTests
{
    private static readonly BubbleArt s_artWithRipple = new()
    {
        BubbleSprites = BoardWorld.Art.BubbleSprites,
        BubbleRingSprites = BoardWorld.Art.BubbleRingSprites,
        ChangingBubbleSprites = BoardWorld.Art.ChangingBubbleSprites,
        BlankBubbleSprites = BoardWorld.Art.BlankBubbleSprites,
        FrostSprite = BoardWorld.Art.FrostSprite,
        RippleRing = new Sprite(new PixelImage(16, 16, "ripple")),
    };

    /// <summary>
    /// The single row is all colour 2, so shots of colours 4 and 6 landing beneath it find no match
    /// there and stay in place.
    /// </summary>
    private static BoardWorld World() => BoardWorld.Create(false, ["2 2 2 2 2 2 2 2 2 2"], art: s_artWithRipple);

    /// <summary>
    /// Searches afresh on each call and includes hidden rings, so the count is the size of the pool
    /// and not the number on show.
    /// </summary>
    private static List<SpriteRenderer> Rings(BoardWorld w)
        => [.. w.Field.Owner.Children.Where(c => c.Name == "LandingRipple").Select(c => c.GetComponent<SpriteRenderer>()!)];

    /// <summary>
    /// Fails when no ring is visible as well as when several are.
    /// </summary>
    private static SpriteRenderer Shown(BoardWorld w) => Assert.Single(Rings(w), r => r.Enabled);

    [Fact]
    public void A_landing_shows_one_ring_on_its_cell_that_widens_and_fades_for_its_frames_and_then_goes()
    {
        var w = World();
        Assert.Equal(LandingRipple.PoolSize, Rings(w).Count);
        Assert.All(Rings(w), r => Assert.False(r.Enabled));

        var shot = w.Land(4, 4, -1);

        var ring = Shown(w);
        Assert.Equal(shot.Owner.LocalPosition.X, ring.Owner.LocalPosition.X, 4);
        Assert.Equal(shot.Owner.LocalPosition.Y, ring.Owner.LocalPosition.Y, 4);
        // The shot's own colour, paled: a green shot's ring is greener than it is red.
        Assert.True(ring.Color.G > ring.Color.R && ring.Color.G > ring.Color.B, ring.Color.ToString());
        var scale = ring.Owner.LocalScale.X;
        var alpha = ring.Color.A;
        // The ring stays visible through Frames - 1 steps after the landing, and the step after
        // the loop, number Frames, hides it.
        for (var frame = 1; frame < LandingRipple.Frames; frame++)
        {
            w.Host.Step();
            Assert.Same(ring, Shown(w));
            Assert.True(ring.Owner.LocalScale.X > scale, $"frame {frame}: the ring stopped widening");
            Assert.True(ring.Color.A < alpha && ring.Color.A > 0f, $"frame {frame}: alpha {ring.Color.A} after {alpha}");
            scale = ring.Owner.LocalScale.X;
            alpha = ring.Color.A;
        }

        w.Host.Step();
        Assert.All(Rings(w), r => Assert.False(r.Enabled));
    }

    [Fact]
    public void Landings_faster_than_the_rings_fade_reuse_the_oldest_ring_and_make_no_new_ones()
    {
        var w = World();
        // Counted with the pool already in place, so from here on the number of children may grow
        // only by the landed bubbles.
        var children = w.Field.Owner.ChildCount;
        var first = w.Land(4, 1, -1);
        var firstRing = Shown(w);
        w.Host.Step();

        var landed = new List<Bubble> { first };
        // With the first landing this makes PoolSize + 1 landings, one more than there are rings.
        // By the end the ring from x = 2 has aged PoolSize steps, so the check that all are
        // visible needs PoolSize to be smaller than Frames.
        for (var x = 2; x <= LandingRipple.PoolSize + 1; x++)
        {
            // Green and blue by turns: no three of a colour meet and pop.
            landed.Add(w.Land(x % 2 == 0 ? 6 : 4, x, -1));
            w.Host.Step();
        }

        // Every ring is under way; the last landing took the first ring, the oldest.
        Assert.All(Rings(w), r => Assert.True(r.Enabled));
        Assert.Equal(landed[^1].Owner.LocalPosition.X, firstRing.Owner.LocalPosition.X, 4);
        Assert.Equal(LandingRipple.PoolSize, Rings(w).Count);
        Assert.Equal(children + landed.Count, w.Field.Owner.ChildCount);
        // A popped bubble would upset the count of children above, so this also confirms that the
        // colours made no match.
        Assert.All(landed, b => Assert.False(b.IsDestroyed));
    }
}
