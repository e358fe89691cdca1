/*
 * Follows objects through retirement and revival: Destroy or DestroyImmediate offers an object to
 * its keeper, and Revive brings back one that was taken. MakeBall sets up a physics ball whose
 * recorder writes lifecycle events to a journal, and Shelf is the keeper that notes what it was
 * given. The tests judge the outcome by three signs: the shelf's list, the journal's counts and
 * whether a physics query finds the ball. Sixty steps make one second, which matters where a
 * destroy is delayed.
 */
using System.Numerics;

namespace Brambolo.Runtime.Tests;

/// <summary>An object with a keeper is retired, not destroyed, and comes back as one made anew.</summary>
public class KeeperTests
{
    /// <summary>
    /// The answer of TakeBack decides the object's fate: true retires it for a later Revive, false
    /// lets the runtime destroy it. Refused objects are not listed.
    /// </summary>
    private sealed class Shelf(bool keeps = true) : IObjectKeeper
    {
        public List<SceneObject> Taken { get; } = [];

        public bool TakeBack(SceneObject obj)
        {
            if (keeps)
            {
                Taken.Add(obj);
            }

            return keeps;
        }
    }

    // A ball with a body, a solid collider and a journal of its lifecycle, made from a template.
    private static (SceneObject Ball, RigidBody2D Body, Journal Journal) MakeBall(HeadlessHost host, IObjectKeeper keeper)
    {
        var template = SceneObject.CreateTemplate("ball");
        template.AddComponent<RigidBody2D>();
        template.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // The tests read the ball's events from this same journal, so the recorder on the instance
        // must share it with the template's recorder.
        var journal = new Journal();
        var recorder = template.AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Label = "ball";
        var ball = host.Runtime.Instantiate(template, position: new Vector3(3, 0, 0));
        // Set on the instance itself, after it has been made from the template.
        ball.Keeper = keeper;
        return (ball, ball.GetComponent<RigidBody2D>()!, journal);
    }

    /// <summary>
    /// Entries begin with the recorder's label, a dot and the event. Matching up to the "@" keeps
    /// an event from being counted under a longer name that starts alike.
    /// </summary>
    private static int Count(Journal journal, string what) => journal.Entries.Count(e => e.StartsWith("ball." + what + "@", StringComparison.Ordinal));

    [Fact]
    public void A_delayed_destroy_retires_the_object_when_due_and_a_revived_one_moves_and_starts_as_a_new_one()
    {
        var host = Host.Empty();
        var shelf = new Shelf();
        var (ball, body, journal) = MakeBall(host, shelf);
        host.Step(2);
        Assert.Same(ball.GetComponent<Collider2D>(), host.Runtime.Physics.OverlapPoint(new Vector2(3, 0)));

        host.Runtime.Destroy(ball, 0.5f);
        // Half a second is 30 steps: after 29 the ball must still be in the scene, after 31 it
        // must be gone.
        host.Step(29);
        Assert.Empty(shelf.Taken);
        host.Step(2);
        Assert.Equal([ball], shelf.Taken);
        Assert.False(ball.IsDestroyed);
        Assert.False(ball.ActiveSelf);
        Assert.Equal(0, Count(journal, "OnDestroy"));
        Assert.Null(host.Runtime.Physics.OverlapPoint(new Vector2(3, 0)));

        // Moved while retired, so the revived collider has to appear here and not at its old
        // place.
        ball.Position = new Vector3(-2, 1, 0);
        host.Runtime.Revive(ball);
        Assert.True(ball.ActiveSelf);
        host.Step();
        // One Start for each life. OnDestroy stayed at zero above, as retirement does not count as
        // destruction.
        Assert.Equal(2, Count(journal, "Start"));
        Assert.Same(ball.GetComponent<Collider2D>(), host.Runtime.Physics.OverlapPoint(new Vector2(-2, 1)));

        // Its kept body is back in the world where it now stands: it falls from there.
        body.BodyType = RigidBodyType.Dynamic;
        host.Step(30);
        Assert.Equal(-2f, ball.Position.X, 3);
        // Half a second of falling from y = 1 must have moved it down by between 0.5 and 2 units,
        // without sideways drift.
        Assert.InRange(ball.Position.Y, -1f, 0.5f);
    }

    [Fact]
    public void A_destroy_asked_in_the_last_life_does_not_reach_the_revived_object()
    {
        var host = Host.Empty();
        var shelf = new Shelf();
        var (ball, _, _) = MakeBall(host, shelf);
        host.Step();
        // The first call is still waiting for its second to pass when the next one retires the
        // ball at once.
        host.Runtime.Destroy(ball, 1f);
        host.Runtime.DestroyImmediate(ball);
        Assert.Equal([ball], shelf.Taken);

        host.Runtime.Revive(ball);
        // A second and a half, well past the moment when the old request was due. If it still
        // held, the shelf would have taken the ball twice.
        host.Step(90);
        Assert.Single(shelf.Taken);
        Assert.True(ball.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_collider_of_a_kept_object_is_set_aside_and_back_with_the_object()
    {
        var host = Host.Empty();
        var (ball, _, _) = MakeBall(host, new Shelf());
        host.Step();
        // Removes one component while the ball itself stays. Since the ball has a keeper, the
        // collider must come back when the ball is retired and revived.
        host.Runtime.Destroy(ball.GetComponent<Collider2D>());
        host.Step();
        Assert.Null(host.Runtime.Physics.OverlapPoint(new Vector2(3, 0)));

        host.Runtime.DestroyImmediate(ball);
        host.Runtime.Revive(ball);
        host.Step();
        Assert.NotNull(host.Runtime.Physics.OverlapPoint(new Vector2(3, 0)));
    }

    [Fact]
    public void A_keeper_that_keeps_no_more_and_a_scene_change_destroy_for_good()
    {
        var host = Host.Empty();
        var (refused, _, refusedJournal) = MakeBall(host, new Shelf(keeps: false));
        var (kept, _, keptJournal) = MakeBall(host, new Shelf());
        host.Step();
        host.Runtime.DestroyImmediate(refused);
        host.Runtime.DestroyImmediate(kept);
        Assert.True(refused.IsDestroyed);
        Assert.Equal(1, Count(refusedJournal, "OnDestroy"));
        Assert.False(kept.IsDestroyed);

        // The kept ball is out of play at this point, yet the scene change ends it, with its
        // single OnDestroy coming now.
        host.Load("Empty").Step();
        Assert.True(kept.IsDestroyed);
        Assert.Equal(1, Count(keptJournal, "OnDestroy"));
    }
}
