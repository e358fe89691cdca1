using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Board;

/// <summary>The scene's pool of bursts: when a burst goes, how it draws when used again, what a field-wide break costs.</summary>
public class BubbleBurstsTests
{
    private static (HeadlessHost Host, BubbleBursts Pool) Scene(int prepared)
    {
        var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, BuildDrawList = false });
        BubbleBursts pool = null!;
        host.Register("Bursts", ctx =>
        {
            var look = SceneObject.CreateTemplate("Look").AddComponent<Bubble>();
            look.BurstClip = BubbleBurst.MakeClip();
            look.BurstRingSprite = new Sprite(new PixelImage(4, 4));
            look.BurstShardSprites = [new Sprite(new PixelImage(2, 2))];
            pool = BubbleBursts.Create(ctx.Runtime, look, prepared)!;
        }).Load("Bursts");
        host.Step();
        return (host, pool);
    }

    private static SceneObject Shown(GameRuntime runtime)
        => runtime.RootObjects.Single(o => o.Name == "Burst" && o.ActiveSelf);

    [Fact]
    public void A_burst_goes_at_the_end_of_the_frame_its_own_delayed_destroy_would_and_is_used_again()
    {
        var (host, pool) = Scene(prepared: 4);
        pool.Spawn(new Vector3(1, 2, 0), Color.White, big: false);
        var burst = Shown(host.Runtime);
        // What the burst did when it was made for one break: destroyed after its life.
        var own = host.Runtime.CreateObject("OwnBurst");
        host.Runtime.Destroy(own, BubbleBurst.LifeSeconds);

        var frames = 0;
        while (!own.IsDestroyed)
        {
            Assert.True(burst.ActiveSelf, $"gone {frames} frames in, before its own destroy");
            host.Step();
            frames++;
        }

        Assert.False(burst.ActiveSelf);
        Assert.Equal(0, pool.Pool.Out);
        Assert.InRange(frames, 28, 30);

        pool.Spawn(Vector3.Zero, Color.White, big: true);
        Assert.Same(burst, Shown(host.Runtime));
        Assert.Equal(4, pool.Pool.Made);
        Assert.Equal(new Vector3(1.6f, 1.6f, 1f), burst.LocalScale);
    }

    // Bursts tie on sorting order and depth; the later one must draw on top, as a new object would,
    // though the pool may have made it first.
    [Fact]
    public void A_burst_handed_out_later_draws_over_one_handed_out_before_it_whichever_was_made_first()
    {
        var (host, pool) = Scene(prepared: 2);
        var made = host.Runtime.RootObjects.Where(o => o.Name == "Burst").ToArray();
        pool.Spawn(Vector3.Zero, Color.White, big: false);
        pool.Spawn(Vector3.Zero, Color.White, big: false);
        host.StepSeconds(1);

        var between = host.Runtime.CreateObject("Between").AddComponent<SpriteRenderer>();
        var rings = new List<SpriteRenderer>();
        for (var i = 0; i < 2; i++)
        {
            pool.Spawn(Vector3.Zero, Color.White, big: false);
            rings.Add(host.Runtime.RootObjects.Single(o => o.Name == "Burst" && o.ActiveSelf && !rings.Any(r => r.Owner.Parent == o)).Find("Ring")!.GetComponent<SpriteRenderer>()!);
        }

        Assert.Equal(made.ToHashSet(), rings.Select(r => r.Owner.Parent!).ToHashSet());
        Assert.True(rings[0].CreationIndex > between.CreationIndex);
        Assert.True(rings[1].CreationIndex > rings[0].CreationIndex);
        // The shards draw over their own ring, below the next burst's ring.
        var shards = rings[0].Owner.Parent!.Children.Skip(1).Select(c => c.GetComponent<SpriteRenderer>()!.CreationIndex).ToArray();
        Assert.All(shards, s => Assert.InRange(s, rings[0].CreationIndex + 1, rings[1].CreationIndex - 1));
    }

    [Fact]
    public void A_whole_field_breaking_at_once_allocates_nothing_once_the_pool_is_made()
    {
        var (host, pool) = Scene(prepared: 120);
        long BreakAll()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                pool.Spawn(new Vector3(i % 10, i / 10, 0), Color.White, big: i % 7 == 0);
            }

            host.StepSeconds(1);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Two stretches: a one-time first use somewhere (other tests run in parallel, so which test
        // meets it first varies) costs one of them; bytes every break would show in both.
        var first = BreakAll();
        var second = BreakAll();
        Assert.True(Math.Min(first, second) == 0, $"{first} and {second} bytes for a break of 120");
        Assert.Equal(120, pool.Pool.Made);
        Assert.Equal(0, pool.Pool.Out);
    }
}
