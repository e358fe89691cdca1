/*
 * Measures what a frame costs when a scene holds many moving sprites. Run registers a scene that
 * fills itself with Bouncer objects, loads it, steps it 200 frames unmeasured, then times the
 * requested frames as one block, so it yields means and no worst frame.
 */
using System.Diagnostics;
using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Bench;

/// <summary>Steps a headless scene of sprites that each move by a behaviour, and reports the cost of a frame.</summary>
internal static class SpriteBench
{
    public static int Run(int sprites, int frames)
    {
        // The fixed seed keeps the random places and speeds the same from run to run, so that
        // results can be compared.
        var host = new HeadlessHost(new RuntimeOptions { Seed = 7 });
        var sprite = new Sprite(new PixelImage(16, 16, "dot"));
        host.Register("Bench", ctx =>
        {
            var cam = ctx.Create("Main Camera");
            cam.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var random = ctx.Runtime.Random;
            for (var i = 0; i < sprites; i++)
            {
                var o = ctx.Create("sprite" + i);
                o.LocalPosition = new Vector3(random.Range(-2.4f, 2.4f), random.Range(-4f, 4f), 0);
                o.AddComponent<SpriteRenderer>().Sprite = sprite;
                var mover = o.AddComponent<Bouncer>();
                mover.Velocity = new Vector2(random.Range(-0.02f, 0.02f), random.Range(-0.02f, 0.02f));
            }
        });
        host.Load("Bench");

        // Warm up: lists reach their size, the JIT settles.
        host.Step(200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        // Taken before the printing below, whose strings allocate too; the counter covers this
        // thread alone.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"sprites: {sprites}, frames: {frames}, drawn per frame: {host.Runtime.Rendering.DrawList.Count}");
        Console.WriteLine($"mean time per frame: {watch.Elapsed.TotalMilliseconds / frames:F4} ms");
        Console.WriteLine($"bytes allocated per frame: {(double)allocated / frames:F2}");
        return allocated == 0 ? 0 : 1;
    }

    private sealed class Bouncer : Behaviour
    {
        /// <summary>
        /// Distance per frame, not per second: Update adds it whole, with no time factor.
        /// </summary>
        public Vector2 Velocity { get; set; }

        protected override void Update()
        {
            var p = Owner.LocalPosition + new Vector3(Velocity, 0);
            // The overshoot is kept, not clamped: from 2.39 at 0.02, X is stored as 2.41 with the
            // speed reversed, and the next frame brings it back to 2.39.
            if (p.X is < -2.4f or > 2.4f)
            {
                Velocity = Velocity with { X = -Velocity.X };
            }

            if (p.Y is < -4f or > 4f)
            {
                Velocity = Velocity with { Y = -Velocity.Y };
            }

            Owner.LocalPosition = p;
        }
    }
}
