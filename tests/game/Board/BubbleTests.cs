/*
 * Exercises one bubble at a time, or a few side by side, in a small board world stepped frame by
 * frame by hand. Each test makes its bubbles, steps so that they start, then calls a look, ending,
 * link or movement method and compares state after an exact number of frames. Endings run as
 * sequences handed to the game's flow or queued through its endings lists, so nothing timed moves
 * on until the host steps. Sixty steps stand for one second, and the frame counts in the
 * assertions rest on that.
 */
using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Board;

public class BubbleTests
{
    private static readonly string[] OneBubble = ["1"];

    /// <summary>
    /// Each test builds its own world, because the tests change the score, the remaining shots and
    /// the bubbles in flight.
    /// </summary>
    private static BoardWorld World() => BoardWorld.Create(false, OneBubble);

    /// <summary>
    /// The columns are code, ID, modifier number, part name, sprite set letter, index in that set,
    /// and frozen. Code 502 splits into colour 5 and modifier 2 and shows sprite 4, one less than
    /// the colour; 3005 is colour 5 in the changing set. Kinds 11 to 20 don't follow the minus-one
    /// rule, so each has its index spelled out.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0, BubbleTemplates.PlainPartName, 'p', 4, false)]
    [InlineData(11, 11, 0, BubbleTemplates.PlainPartName, 'p', 16, false)]
    [InlineData(12, 12, 0, BubbleTemplates.PlainPartName, 'p', 16, false)]
    [InlineData(13, 13, 0, BubbleTemplates.PlainPartName, 'p', 10, false)]
    [InlineData(14, 14, 0, BubbleTemplates.PlainPartName, 'p', 13, false)]
    [InlineData(15, 15, 0, BubbleTemplates.PlainPartName, 'p', 15, false)]
    [InlineData(16, 16, 0, BubbleTemplates.PlainPartName, 'p', 16, false)]
    [InlineData(17, 17, 0, BubbleTemplates.PlainPartName, 'p', 14, false)]
    [InlineData(18, 18, 0, BubbleTemplates.PlainPartName, 'p', 17, false)]
    [InlineData(19, 19, 0, BubbleTemplates.PlainPartName, 'p', 11, false)]
    [InlineData(20, 20, 0, BubbleTemplates.PlainPartName, 'p', 12, false)]
    [InlineData(502, 5, 2, BubbleTemplates.PlainPartName, 'p', 4, false)]
    [InlineData(504, 5, 4, BubbleTemplates.PlainPartName, 'p', 4, true)]
    [InlineData(301, 3, 1, BubbleTemplates.RingSquirrelPartName, 'r', 2, false)]
    [InlineData(703, 7, 3, BubbleTemplates.BlankPartName, 'b', 6, false)]
    [InlineData(3005, 5, 0, BubbleTemplates.ChangingPartName, 'c', 4, false)]
    public void A_code_decodes_to_its_kind_part_and_sprite(int code, int id, int special, string part, char set, int index, bool frozen)
    {
        var w = World();
        // Starts as code 9, which is none of the cases, so SetBubbleColor has to replace an
        // earlier look rather than fill an empty bubble.
        var b = w.MakeBubble(9, Vector3.Zero);
        b.SetBubbleColor(code, false);

        Assert.Equal((id, special, frozen), (b.ID, (int)b.Special, b.IsFreezed));
        Assert.Equal(part, b.ShowingPart!.Name);
        // The letter picks the sprite array; 'b' has no arm of its own and falls to the default,
        // the blank sprites.
        var sprites = set switch
        {
            'p' => BoardWorld.Art.BubbleSprites,
            'r' => BoardWorld.Art.BubbleRingSprites,
            'c' => BoardWorld.Art.ChangingBubbleSprites,
            _ => BoardWorld.Art.BlankBubbleSprites,
        };
        Assert.Same(sprites[index], b.ShowingPart.GetComponent<SpriteRenderer>()!.Sprite);

        // The old part went at once: the bubble shows one part (and the frost when frozen); a look
        // taken off waits hidden under it.
        var shown = b.Owner.Children.Where(c => c.ActiveInHierarchy).Select(c => c.Name).Order(StringComparer.Ordinal).ToList();
        // Both sides are sorted by ordinal name, so the order of the children doesn't matter. A
        // frozen bubble must show exactly two, its part and the frost.
        Assert.Equal((frozen ? [BubbleTemplates.FrostName, part] : new[] { part }).Order(StringComparer.Ordinal), shown);
        Assert.Equal(frozen, b.Frosty != null);
    }

    /// <summary>
    /// Code 20 ends in the bomb's broken state and code 4 in the ordinary one, whichever of the
    /// three endings runs.
    /// </summary>
    [Theory]
    [InlineData(20, "kill", Bubble.StateBombBroken)]
    [InlineData(20, "drop", Bubble.StateBombBroken)]
    [InlineData(20, "shootUp", Bubble.StateBombBroken)]
    [InlineData(4, "kill", Bubble.StateBroken)]
    [InlineData(4, "drop", Bubble.StateBroken)]
    [InlineData(4, "shootUp", Bubble.StateBroken)]
    public void Endings_break_the_part_then_give_their_points(int code, string ending, string state)
    {
        var w = World();
        var b = w.MakeBubble(code, new Vector3(0, 1, 0));
        // Lets the bubble's own start run first, so that it can't fall in the middle of the ending
        // and disturb the frame counts.
        w.Host.Step();
        var score = w.Game.Scoring.CurrentScore;
        var routine = ending switch
        {
            "kill" => b.Kill(),
            "drop" => b.Drop(),
            _ => b.ShootUp(25),
        };
        w.Game.Flow.StartSequence(routine);

        // Pop: a frame for the zero ripple delay; drop and shoot-up fly for a second first.
        var breakFrames = ending == "kill" ? 1 : 60;
        // Stops one frame short to pin the break to its exact frame. For a kill this steps zero
        // frames, so the state is checked right after the sequence starts.
        w.Host.Step(breakFrames - 1);
        Assert.NotEqual(state, BoardWorld.State(b));
        w.Host.Step();
        Assert.Equal(state, BoardWorld.State(b));
        if (ending != "kill")
        {
            Assert.NotEqual(1f, b.Owner.Position.Y);
        }

        w.Host.Step(60);
        // A shoot-up gives the number passed to it, here 25, while a kill or a drop gives 10.
        Assert.Equal(score + (ending == "shootUp" ? 25 : 10), w.Game.Scoring.CurrentScore);
        if (ending == "kill")
        {
            // A popped bubble lingers a second after its points, its look already gone.
            Assert.False(b.IsDestroyed);
            w.Host.Step(60);
        }

        Assert.True(b.IsDestroyed);
    }

    // Pops and falls are steady play: a shot that clears twenty bubbles must not build an ending or a
    // sequence object for each of them once the scene has made its first few.
    [Fact]
    public void Bubbles_popping_and_falling_through_the_endings_queue_allocate_nothing_per_bubble()
    {
        var w = World();
        // All sixty bubbles are made before any measuring, so the cost of creating them stays out
        // of the byte counts.
        var batches = Enumerable.Range(0, 3)
            .Select(k => Enumerable.Range(0, 20).Select(i => w.MakeBubble(4, new Vector3(i % 5, k, 0))).ToArray())
            .ToArray();
        w.Host.Step();
        var score = w.Game.Scoring.CurrentScore;
        long Clear(Bubble[] batch)
        {
            // The counter covers this thread alone, so tests running on other threads add nothing
            // to it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < batch.Length; i++)
            {
                if (i % 2 == 0)
                {
                    w.Game.Endings.AddBubbleToKillList(batch[i]);
                }
                else
                {
                    w.Game.Endings.AddBubbleToDropList(batch[i]);
                }
            }

            // Long enough for pops and falls to run to the end, so the measured stretch includes
            // the points and the removal of the bubbles.
            w.Host.Step(180);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first batch is a warm-up whose result is dropped: it pays for the objects the scene
        // builds once and uses again.
        Clear(batches[0]);
        // Two stretches: a one-time first use somewhere (other tests run in parallel, so which test
        // meets it first varies) costs one of them; bytes every bubble would show in both.
        var first = Clear(batches[1]);
        var second = Clear(batches[2]);
        Assert.True(Math.Min(first, second) == 0, $"{first} and {second} bytes for 20 endings each");
        Assert.All(batches.SelectMany(b => b), b => Assert.True(b.IsDestroyed));
        // Three batches of twenty at 10 points each make 600, which shows that no ending was
        // skipped or counted twice.
        Assert.Equal(score + (60 * 10), w.Game.Scoring.CurrentScore);
    }

    [Fact]
    public void A_falling_squirrel_is_released_at_the_start_of_the_fall_a_popped_one_after_its_delay()
    {
        var w = World();
        var falling = w.MakeBubble(301, new Vector3(0, 1, 0));
        var popping = w.MakeBubble(401, new Vector3(1, 1, 0));
        popping.DieDelayCount = 2;
        w.Host.Step();

        w.Game.Flow.StartSequence(falling.Drop());
        // No frame has passed since the drop began, so the release must happen inside the call
        // that starts the sequence.
        Assert.Equal(1, w.Counter.Owner.ChildCount);
        w.Host.Step();
        Assert.DoesNotContain(falling.ShowingPart!.Children, piece => piece.ActiveInHierarchy);

        w.Game.Flow.StartSequence(popping.Kill());
        // With a DieDelayCount of 2 the second face arrives on the sixth frame: five steps still
        // leave one child, the next makes two.
        w.Host.Step(5);
        Assert.Equal(1, w.Counter.Owner.ChildCount);
        w.Host.Step();
        Assert.Equal(2, w.Counter.Owner.ChildCount);
        Assert.True(w.Counter.Owner.Children.All(face => face.ActiveSelf));
    }

    [Fact]
    public void Popping_a_minus_one_shot_bubble_takes_a_shot_never_below_none()
    {
        var w = World();
        // One shot left against two pops in the same frame: the count must stop at 0 and not reach
        // -1.
        w.Game.Launcher.RemainBubbleShoot = 1;
        var a = w.MakeBubble(203, Vector3.Zero);
        var b = w.MakeBubble(503, Vector3.One);
        w.Host.Step();
        w.Game.Flow.StartSequence(a.Kill());
        w.Game.Flow.StartSequence(b.Kill());
        w.Host.Step();
        Assert.Equal(0, w.Game.Launcher.RemainBubbleShoot);
    }

    [Fact]
    public void A_pop_thaws_frozen_neighbours_and_a_fall_does_not()
    {
        var w = World();
        var popped = w.MakeBubble(1, Vector3.Zero);
        var fallen = w.MakeBubble(1, Vector3.One);
        var frozenA = w.MakeBubble(204, new Vector3(1, 0, 0));
        var frozenB = w.MakeBubble(204, new Vector3(2, 0, 0));
        // Links are kept on both sides, so each pair is joined by hand in both directions;
        // disconnecting one bubble must then clear it from the other's list.
        popped.LinkedBubbles.Add(frozenA);
        frozenA.LinkedBubbles.Add(popped);
        fallen.LinkedBubbles.Add(frozenB);
        frozenB.LinkedBubbles.Add(fallen);

        popped.DisconnectBubble(true);
        fallen.DisconnectBubble(false);
        w.Host.Step();

        Assert.Empty(frozenA.LinkedBubbles);
        Assert.Empty(frozenB.LinkedBubbles);
        Assert.False(frozenA.IsFreezed);
        // The thawed bubble stops counting as frozen at once, while its frost object stays to play
        // its die state. The other frost's animator must still be off.
        Assert.Equal(BubbleAnimations.FrostStateDie, frozenA.Frosty!.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(frozenB.IsFreezed);
        Assert.False(frozenB.Frosty!.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void A_shot_bounces_off_the_left_wall_and_pops_below_the_floor()
    {
        var w = World();
        // Moving left at 0.1 from x = -1.95 would carry the shot to -2.05. It is held at the
        // wall's stop instead, and its x speed turns from -0.1 to 0.1.
        var shot = w.Fly((2, new Vector3(-1.95f, -3f, 0), new Vector2(-0.1f, 0.01f)))[0];
        w.Host.Step();
        Assert.Equal(PlayArea.Standard.LeftWall + 0.2125f, shot.Owner.Position.X);
        Assert.Equal(0.1f, shot.Velocity.X);

        var low = w.Fly((2, new Vector3(0, -3.7f, 0), new Vector2(0, -0.2f)))[0];
        w.Host.Step();
        Assert.DoesNotContain(low, w.Game.Flight.Shots);
        Assert.True(low.MarkedToKill);
        // The bounced shot is still in flight, so the floor takes out just the shot that went
        // below it.
        Assert.Contains(shot, w.Game.Flight.Shots);
    }

    [Fact]
    public void A_glide_arcs_to_its_end_and_a_short_one_snaps_at_once()
    {
        var w = World();
        var b = w.MakeBubble(1, new Vector3(-1, -3, 0));
        var destination = new Vector3(1, -3, 0);
        b.MoveTo(destination, 0.3f, new Vector3(0, 2.5f, 0));
        Assert.True(b.IsMoving);

        // The bubble's own start (next frame) clears the flag while the glide goes on.
        w.Host.Step();
        Assert.False(b.IsMoving);
        var peak = 0f;
        // A glide of 0.3 seconds lasts about 18 frames, so these twenty, after the one already
        // stepped, run past its end.
        for (var i = 0; i < 20; i++)
        {
            // The glide starts and ends at y = -3, so adding 3 gives the height above that line.
            // It is sampled once a frame and can miss the true top, hence the range below.
            peak = MathF.Max(peak, b.Owner.Position.Y + 3f);
            w.Host.Step();
        }

        Assert.InRange(peak, 0.36f, 0.376f);
        Assert.Equal(destination, b.Owner.Position);

        // Only 0.04 from where the bubble rests, so MoveTo places it within the call: no step
        // follows, and the moving flag is already down.
        var near = new Vector3(1.04f, -3f, 0);
        b.MoveTo(near, 0.3f, Vector3.Zero);
        Assert.Equal(near, b.Owner.Position);
        Assert.False(b.IsMoving);
    }
}
