/*
 * Exercises physics queries, falling bodies, clip players and animators by building small scenes
 * in a headless host and stepping them. Time advances by a sixtieth of a second per step, so frame
 * counts stand for seconds: 30 steps are half a second of falling or of a clip. Animation tests
 * either read the object's scale or collect the values a track emits. The allocation tests warm
 * the runtime up first, then count the bytes allocated on the calling thread.
 */
using System.Numerics;

namespace Brambolo.Runtime.Tests;

public class PhysicsAnimationTests
{
    [Fact]
    public void The_point_test_finds_the_collider_at_the_point()
    {
        var host = Host.Empty();
        var area = host.Runtime.CreateObject("touchableArea");
        area.LocalPosition = new Vector3(0, 1, 0);
        var box = area.AddComponent<BoxCollider2D>();
        // Size is the full width and height: around (0, 1) the box covers x from -2 to 2 and y
        // from -1 to 3, so (1.9, 2.9) is just inside.
        box.Size = new Vector2(4, 4);
        var swap = host.Runtime.CreateObject("swapArea");
        swap.LocalPosition = new Vector3(-1, -2, 0);
        var circle = swap.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;

        Assert.Same(box, host.Runtime.Physics.OverlapPoint(new Vector2(1.9f, 2.9f)));
        Assert.Same(circle, host.Runtime.Physics.OverlapPoint(new Vector2(-1.3f, -2.3f)));
        // About 0.57 from the centre, so outside the radius of 0.5 though inside the square around
        // the circle. The hit above is at about 0.42.
        Assert.Null(host.Runtime.Physics.OverlapPoint(new Vector2(-1.4f, -2.4f)));
        box.Enabled = false;
        Assert.Null(host.Runtime.Physics.OverlapPoint(new Vector2(0, 1)));
        // No step is run after the move, so the query has to see the new position at once.
        swap.LocalPosition = new Vector3(0, 1, 0);
        Assert.Same(circle, host.Runtime.Physics.OverlapPoint(new Vector2(0, 1)));
    }

    [Fact]
    public void A_dynamic_body_falls_and_a_kinematic_one_stays()
    {
        var host = Host.Empty();
        var ball = host.Runtime.CreateObject("ball");
        ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var body = ball.AddComponent<RigidBody2D>();
        host.Step(30);
        // A newly added body does not fall until its type is set to Dynamic.
        Assert.Equal(0f, ball.Position.Y);

        body.BodyType = RigidBodyType.Dynamic;
        host.Step(60);
        // Free fall for one second: about g / 2.
        Assert.InRange(ball.Position.Y, -5.5f, -4.3f);

        body.BodyType = RigidBodyType.Kinematic;
        var y = ball.Position.Y;
        host.Step(30);
        // Exact equality: the speed gained while falling must not carry the body on once it is
        // kinematic.
        Assert.Equal(y, ball.Position.Y);
    }

    [Fact]
    public void A_teleported_dynamic_body_and_it_falls_on_from_there()
    {
        var host = Host.Empty();
        var parent = host.Runtime.CreateObject("layer");
        // The offset parent tells world from local coordinates: teleporting to world (10, 5) must
        // give local (0, 5).
        parent.LocalPosition = new Vector3(10, 0, 0);
        var star = host.Runtime.CreateObject("star", parent);
        var body = star.AddComponent<RigidBody2D>();
        body.BodyType = RigidBodyType.Dynamic;
        host.Step(30);
        Assert.True(star.Position.Y < -1f);

        body.Teleport(new Vector2(10, 5));
        Assert.Equal(new Vector3(0, 5, 0), star.LocalPosition);
        var fallSpeed = body.Velocity.Y;
        host.Step();
        // It falls on from the new point with the speed it had, not back from where it was.
        Assert.InRange(star.Position.Y, 5f + (fallSpeed / 60f) - 0.01f, 5f);
        Assert.Equal(10f, star.Position.X, 4);
    }

    [Fact]
    public void A_clip_players_default_clip_is_named_and_survives_instantiation()
    {
        var host = Host.Empty();
        var template = SceneObject.CreateTemplate("music");
        var player = template.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("fade", 1f, Tracks.Scale(Tracks.Key(0, 0), Tracks.Key(1, 1))));
        // Adding a clip does not make it the default; only the name set below does.
        Assert.Null(player.DefaultClip);
        player.DefaultClipName = "fade";

        var copy = host.Runtime.Instantiate(template).GetComponent<ClipPlayer>()!;
        Assert.Equal("fade", copy.DefaultClip!.Name);
        // The copy resolves the name to an entry of its own, so playback settings are not shared
        // with the template.
        Assert.NotSame(player.DefaultClip, copy.DefaultClip);
        copy.DefaultClipName = "missing";
        // An unknown name is accepted and reads as no default clip, without an exception.
        Assert.Null(copy.DefaultClip);
    }

    [Fact]
    public void A_clip_at_speed_minus_one_runs_from_its_end_to_its_start()
    {
        var host = Host.Empty();
        var obj = host.Runtime.CreateObject("fader");
        var player = obj.AddComponent<ClipPlayer>();
        var seen = new List<float>();
        // The track passes every sampled value to the callback, so the list holds the clip's
        // output in frame order.
        player.AddClip(new AnimationClip("fade", 1f, new FloatTrack((_, v) => seen.Add(v), Tracks.Key(0, 0), Tracks.Key(1, 1))));
        player["fade"]!.Speed = -1;
        player.Play("fade");
        host.Step(30);
        Assert.True(player.IsPlaying("fade"));
        // Makes 61 frames in all, one more than the clip's 60, so that the end has been passed.
        host.Step(31);
        Assert.False(player.IsPlaying("fade"));
        Assert.Equal(1f, seen[0]);
        Assert.Equal(0f, seen[^1]);
        // Thirty frames after the first value of 1, half the clip has run: 1 - 30/60 = 0.5.
        Assert.InRange(seen[30], 0.49f, 0.51f);
        // Never rising also rules out a jump back to the clip's end once it reaches its start.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second <= p.First));
    }

    [Fact]
    public void A_clip_with_a_sample_rate_holds_each_pose_until_the_next_sample_and_ends_on_its_last_key()
    {
        var host = Host.Empty();
        var obj = host.Runtime.CreateObject("breather");
        var player = obj.AddComponent<ClipPlayer>();
        var seen = new List<float>();
        player.AddClip(new AnimationClip("breathe", 1f, new FloatTrack((_, v) => seen.Add(v), Tracks.Key(0, 0), Tracks.Key(1, 1))) { SampleRate = 10 });
        player.Play("breathe");
        host.Step(70);
        Assert.False(player.IsPlaying("breathe"));

        // Ten poses a second at 60 frames a second: six frames on each, ten steps of 0.1, then the end key.
        var poses = seen.Distinct().ToArray();
        // Distinct compares exactly, so getting just eleven values shows that a held pose repeats
        // bit for bit. The tolerance covers only the difference from i / 10.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i / 10f), poses, new FloatNear(1e-5f));
        // The first and last poses are left out, as their frame counts depend on how the clip
        // starts and stops.
        Assert.All(poses[1..^1], pose => Assert.Equal(6, seen.Count(v => v == pose)));
    }

    /// <summary>
    /// Compares pairs of values only. Nearness is not transitive, so this is no basis for grouping
    /// or for a set.
    /// </summary>
    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void An_animator_plays_states_takes_triggers_and_holds_when_disabled()
    {
        var host = Host.Empty();
        var obj = host.Runtime.CreateObject("part");
        var pop = new AnimationClip("pop", 0.5f, Tracks.Scale(Tracks.Key(0, 1), Tracks.Key(0.5f, 2)));
        var touch = new AnimationClip("touch", 0.2f, Tracks.ScaleY(Tracks.Key(0, 0.8f), Tracks.Key(0.2f, 1)));
        // The transition names no source state, which lets the trigger work from Broken below.
        // Touched moves on to Idle by itself when its clip ends.
        var controller = new AnimatorController("Idle")
            .AddState(new AnimatorState("Idle"))
            .AddState(new AnimatorState("Broken", pop))
            .AddState(new AnimatorState("Touched", touch) { Next = "Idle" })
            .AddTransition(null, "Touch", "Touched");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;

        animator.Play("Broken");
        // Thirty frames are 0.5 s, the length of pop, so the scale has reached its end key of 2.
        host.Step(30);
        Assert.Equal(2f, obj.LocalScale.X, 3);

        animator.SetTrigger("Touch");
        host.Step();
        Assert.True(animator.IsInState("Touched"));
        // Touch lasts 0.2 s, or 12 frames; 20 frames leave time for the move on to Idle.
        host.Step(20);
        Assert.True(animator.IsInState("Idle"));

        animator.Enabled = false;
        animator.Play("Broken");
        host.Step(10);
        // Ten frames of a running pop would have brought the scale to about 1.33; staying at 1
        // shows that a disabled animator does not advance.
        Assert.Equal(1f, obj.LocalScale.X, 3);
    }

    // The play area's touch box is a trigger the end-of-game bubbles are flung through: it must not
    // push them, must stay a point target, and bodies inside it cost the physics step no bytes.
    [Fact]
    public void Bodies_falling_through_a_trigger_are_not_pushed_and_allocate_nothing_per_frame()
    {
        // The draw list is switched off so that building it does not count towards the bytes
        // measured.
        var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, BuildDrawList = false });
        host.Register("Empty", _ => { }).Load("Empty");
        var area = host.Runtime.CreateObject("touchableArea");
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(40, 40);
        box.IsTrigger = true;
        var balls = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            var ball = host.Runtime.CreateObject("ball");
            // Two units apart with a radius of 0.2, the balls never touch each other. Their
            // whole-number X lets the rounding check below catch any sideways push.
            ball.LocalPosition = new Vector3(i * 2f, 15f, 0);
            ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
            ball.AddComponent<RigidBody2D>().BodyType = RigidBodyType.Dynamic;
            balls.Add(ball);
        }

        host.Step(10);
        // Two stretches: a one-time first use somewhere (other tests run in parallel, so which test
        // meets it first varies) costs one of them; bytes every frame would show in both.
        var first = AllocatedOver(() => host.Step(30));
        var second = AllocatedOver(() => host.Step(30));
        Assert.True(Math.Min(first, second) == 0, $"{first} and {second} bytes over 30 frames each");

        // Free fall from y = 15 for 70 frames, as without the box; still inside it, still a point target.
        Assert.All(balls, b => Assert.InRange(b.Position.Y, 15f - 7.3f, 15f - 6.3f));
        Assert.All(balls, b => Assert.Equal(b.LocalPosition.X, MathF.Round(b.LocalPosition.X)));
        Assert.Same(box, host.Runtime.Physics.OverlapPoint(new Vector2(10, -10)));
    }

    /// <summary>
    /// Counts the calling thread only: tests running in parallel do not disturb it, but work that
    /// the action hands to other threads would go unseen.
    /// </summary>
    private static long AllocatedOver(Action run)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

/// <summary>
/// Measures a playing clip the same way, with a single stretch of frames after the warm-up.
/// </summary>
public class ClipAllocationTests
{
    [Fact]
    public void A_looping_clip_with_alpha_and_position_tracks_allocates_nothing_per_frame()
    {
        var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, BuildDrawList = false });
        host.Register("Empty", _ => { }).Load("Empty");
        var obj = host.Runtime.CreateObject("bobbing");
        obj.AddComponent<SpriteRenderer>();
        var player = obj.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("bob", 1f, Tracks.PositionY(Tracks.Key(0, 0), Tracks.Key(1, 1)), Tracks.Alpha(Tracks.Key(0, 1), Tracks.Key(1, 0))) { Loop = true });
        player.Play("bob");
        host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred frames are about 1.7 s of a one-second clip, so the jump back to its start is
        // measured too.
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(player.IsPlaying("bob"));
    }
}
