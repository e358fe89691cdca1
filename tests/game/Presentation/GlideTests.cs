/*
 * Drives a MovingQueue through its glides: snapping to a near target, replacing one glide by
 * another, arcing in local space with a follow-up, and stopping part way. A glide takes its first
 * step inside the call that starts it, so a call followed by 29 host steps makes 30 steps, or half
 * a second at 60 frames a second. The step counts and expected positions in these tests depend on
 * that.
 */
using System.Numerics;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Presentation;

public class GlideTests
{
    /// <summary>
    /// Places the object before the component is added, so a glide starts from the given point; the
    /// position is local to the parent when there is one.
    /// </summary>
    private static MovingQueue Queue(HeadlessHost host, Vector3 at, SceneObject? parent = null)
    {
        var obj = host.Runtime.CreateObject("Mover", parent);
        obj.LocalPosition = at;
        return obj.AddComponent<MovingQueue>();
    }

    [Fact]
    public void A_glide_to_a_point_already_within_reach_snaps_at_once_and_logs_it()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var queue = Queue(host, Vector3.Zero);

        queue.MoveTo(new Vector3(0.04f, 0, 0), 1f, new Vector3(0, 2, 0));

        Assert.Equal(new Vector3(0.04f, 0, 0), queue.Owner.Position);
        Assert.Equal(0f, queue.TimeMoved);
        Assert.True(scope.Log.Contains("Destination position "));
        // More frames show that no glide was left running, which the arc of 2 would reveal as a
        // change in Y.
        host.Step(5);
        Assert.Equal(new Vector3(0.04f, 0, 0), queue.Owner.Position);
    }

    [Fact]
    public void Of_two_glides_in_a_row_only_the_second_runs()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var queue = Queue(host, Vector3.Zero);

        // A glide's first step runs in the call, so the first one gets one frame's step before it is replaced.
        queue.MoveTo(new Vector3(2, 0, 0), 1f, Vector3.Zero);
        queue.MoveTo(new Vector3(0, 3, 0), 1f, Vector3.Zero);
        host.Step(29);
        // The first glide moved X by 2/60 = 0.033 before it was replaced; the second starts there
        // and, half way to X = 0, has about 0.017 left.
        Assert.InRange(queue.Owner.Position.X, 0.01f, 0.02f);
        Assert.Equal(1.5f, queue.Owner.Position.Y, 3);

        host.Step(31);
        Assert.Equal(new Vector3(0, 3, 0), queue.Owner.Position);
        Assert.Equal(61f / 60f, queue.TimeMoved, 3);
    }

    [Fact]
    public void A_local_glide_arcs_mid_way_lands_exactly_and_then_runs_its_follow_up()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var parent = host.Runtime.CreateObject("StarDisplay");
        parent.LocalPosition = new Vector3(10, 0, 0);
        var queue = Queue(host, Vector3.Zero, parent);
        var followedUp = false;
        // An iterator's body does not run when it is called, only when it is stepped, so the flag
        // turns true only if the queue really runs the follow-up.
        IEnumerator<Wait> FollowUp()
        {
            followedUp = true;
            yield break;
        }

        queue.MoveToLocal(new Vector3(2, 0, 0), 1f, new Vector3(0, 2, 0), FollowUp());
        host.Step(29);
        // Half way along, and the arc at its peak: manipulate × duration / 2.
        Assert.Equal(1f, queue.Owner.LocalPosition.X, 3);
        Assert.Equal(1f, queue.Owner.LocalPosition.Y, 3);
        Assert.Equal(11f, queue.Owner.Position.X, 3);
        Assert.False(followedUp);

        host.Step(31);
        Assert.Equal(new Vector3(2, 0, 0), queue.Owner.LocalPosition);
        Assert.True(followedUp);
    }

    [Fact]
    public void A_glide_stopped_half_way_stays_put_and_its_time_counts_what_ran()
    {
        using var scope = new PresentationScope();
        var host = scope.Host();
        var queue = Queue(host, new Vector3(0, 4, 0));

        queue.MoveTo(Vector3.Zero, 2f, Vector3.Zero);
        host.Step(29);
        queue.StopAllSequences();
        var stoppedAt = queue.Owner.Position;
        host.Step(60);

        Assert.Equal(stoppedAt, queue.Owner.Position);
        // Half a second is a quarter of the two-second glide, so Y has gone from 4 to 3.
        Assert.Equal(3f, stoppedAt.Y, 3);
        Assert.Equal(0.5f, queue.TimeMoved, 3);
    }
}
