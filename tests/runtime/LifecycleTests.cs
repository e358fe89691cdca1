/*
 * Steps a headless runtime frame by frame and checks when components start, update and are
 * destroyed. Most tests hand a Recorder a shared Journal and a label, then compare the whole list
 * of entries, so a missing, extra or misplaced call fails. An entry reads label, callback, then
 * the frame number after the @. Journal and label have to be set before the first step, because
 * the first frame already writes entries.
 */
namespace Brambolo.Runtime.Tests;

public class LifecycleTests
{
    [Fact]
    public void Start_runs_in_the_frame_after_creation_before_the_first_update()
    {
        var host = Host.Empty();
        var journal = new Journal();
        var obj = host.Runtime.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "a";
        host.Step(2);

        Assert.Equal(["a.Start@1", "a.Update@1", "a.Update@2"], journal.Entries);
    }

    [Fact]
    public void An_object_made_during_an_update_neither_starts_nor_updates_until_the_next_frame()
    {
        var host = Host.Empty();
        var journal = new Journal();
        var spawner = host.Runtime.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Journal = journal;
        host.Step(3);

        Assert.Equal(["child.Awake@1", "child.Start@2", "child.Update@2", "child.Update@3"], journal.Entries);
    }

    private sealed class Spawner : Behaviour
    {
        public Journal? Journal { get; set; }

        protected internal override void Update()
        {
            // One child only: without this test each frame would make another, and the journal
            // would not end at frame 3.
            if (Clock.FrameCount == 1)
            {
                var r = Runtime.CreateObject("child").AddComponent<Recorder>();
                r.Label = "child";
                r.Journal = Journal;
                // Written by hand, because the Recorder gets its journal only after AddComponent
                // has returned. It marks the frame of creation, against which Start@2 is one frame
                // later.
                Journal!.Add("child.Awake@1");
            }
        }
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        var host = Host.Empty();
        var queued = host.Runtime.CreateObject("queued");
        var child = host.Runtime.CreateObject("child", queued);
        var now = host.Runtime.CreateObject("now");
        var list = new List<SceneObject> { queued, child, now };

        // Only the parent is destroyed; the child made under it has to go with it at the end of
        // the frame.
        host.Runtime.Destroy(queued);
        host.Runtime.DestroyImmediate(now);
        Assert.False(queued.IsDestroyed);
        Assert.True(now.IsDestroyed);

        host.Step();
        Assert.True(queued.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Still in a list, but read as gone.
        Assert.All(list, o => Assert.False(o.IsLive));
        Assert.Null(host.Runtime.Find("queued"));
    }

    [Fact]
    public void A_delayed_destroy_happens_once_its_seconds_of_frame_time_have_passed()
    {
        var host = Host.Empty();
        var obj = host.Runtime.CreateObject("later");
        host.Runtime.Destroy(obj, 1f);
        // At 60 frames a second, 59 frames are about 0.98 s, just short of the delay; the next one
        // completes the second.
        host.Step(59);
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroying_calls_on_destroy_and_stops_updates()
    {
        var host = Host.Empty();
        var journal = new Journal();
        var r = host.Runtime.CreateObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "a";
        host.Step();
        host.Runtime.Destroy(r.Owner);
        host.Step(2);
        // The destroy is asked for between frames 1 and 2, so frame 2 still updates the object and
        // OnDestroy follows at that frame's end. Frame 3 adds nothing.
        Assert.Equal(["a.Start@1", "a.Update@1", "a.Update@2", "a.OnDestroy@2"], journal.Entries);
    }

    [Fact]
    public void Inactive_objects_do_not_start_or_update_until_activated()
    {
        var host = Host.Empty();
        var journal = new Journal();
        var parent = host.Runtime.CreateObject("parent");
        var r = host.Runtime.CreateObject("child", parent).AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "c";
        parent.SetActive(false);
        host.Step(2);
        Assert.Empty(journal.Entries);
        parent.SetActive(true);
        host.Step();
        // Frames are counted while the object is inactive, so its late Start carries 3 and not 1.
        Assert.Equal(["c.Start@3", "c.Update@3"], journal.Entries);
    }
}
