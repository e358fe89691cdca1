namespace Brambolo.Runtime.Tests;

/// <summary>A scene change announced ahead of its load, and the heap compaction that goes with a load.</summary>
public sealed class SceneChangeTests
{
    private static HeadlessHost TwoScenes(bool compact, bool hostCompacts = false)
    {
        var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, CompactAfterSceneLoad = compact, HostCompacts = hostCompacts });
        host.Register("a", s => s.Create("in a")).Register("b", s => s.Create("in b"));
        return host.Load("a");
    }

    [Fact]
    public void The_heap_is_compacted_in_the_frame_that_builds_a_scene_and_in_no_frame_after_it()
    {
        var host = TwoScenes(compact: true).Step();
        var before = host.Runtime.Compactions;

        host.Runtime.LoadScene("b");
        host.Step();
        Assert.Equal("b", host.Runtime.SceneName);
        Assert.Equal(before + 1, host.Runtime.Compactions);
        Assert.False(host.Runtime.CompactionDue);
        host.Step(5);
        Assert.Equal(before + 1, host.Runtime.Compactions);

        // Tests that load many scenes do not pay for it.
        var plain = TwoScenes(compact: false);
        plain.Runtime.LoadScene("b");
        plain.Step(3);
        Assert.Equal(0, plain.Runtime.Compactions);
    }

    [Fact]
    public void A_window_that_compacts_itself_finds_the_load_frames_compaction_due_until_it_runs_it()
    {
        var host = TwoScenes(compact: true, hostCompacts: true);
        host.Runtime.CompactNow();
        host.Step();

        host.Runtime.LoadScene("b");
        host.Step();
        Assert.True(host.Runtime.CompactionDue);
        Assert.Equal(1, host.Runtime.Compactions);
        host.Runtime.CompactNow();
        Assert.False(host.Runtime.CompactionDue);
        Assert.Equal(2, host.Runtime.Compactions);
    }

    [Fact]
    public void A_compaction_asked_for_while_a_change_is_coming_waits_for_the_load_frame_and_is_run_once()
    {
        var host = TwoScenes(compact: true).Step();
        var before = host.Runtime.Compactions;
        var coming = new List<string>();
        host.Runtime.SceneComing += coming.Add;

        host.Runtime.PrepareScene("b");
        host.Runtime.PrepareScene("b");
        Assert.Equal(["b"], coming);
        Assert.Equal("b", host.Runtime.ComingScene);

        // The fade's frames carry no compaction, though one was asked for in them.
        host.Runtime.CompactMemorySoon();
        host.Step(30);
        Assert.Equal(before, host.Runtime.Compactions);

        host.Runtime.LoadScene("b");
        host.Step();
        Assert.Equal(before + 1, host.Runtime.Compactions);
        Assert.Null(host.Runtime.ComingScene);

        // With no change coming, a compaction asked for runs at the end of the next frame.
        host.Runtime.CompactMemorySoon();
        host.Step(2);
        Assert.Equal(before + 2, host.Runtime.Compactions);
        Assert.Throws<ArgumentException>(() => host.Runtime.PrepareScene("nowhere"));
    }

    [Fact]
    public void A_load_held_for_work_on_workers_waits_for_it_while_the_scene_on_show_runs_on_but_not_past_the_limit()
    {
        var host = TwoScenes(compact: false).Step();
        var work = new TaskCompletionSource();
        host.Runtime.SceneComing += _ => host.Runtime.HoldLoadFor(work.Task);

        host.Runtime.LoadScene("b");
        host.Step(3);
        Assert.Equal("a", host.Runtime.SceneName);
        Assert.Equal("b", host.Runtime.ComingScene);
        work.SetResult();
        host.Step();
        Assert.Equal("b", host.Runtime.SceneName);

        // Work that never ends holds the load no longer than the limit.
        var never = new TaskCompletionSource();
        host.Runtime.SceneComing += _ => host.Runtime.HoldLoadFor(never.Task);
        host.Runtime.LoadScene("a");
        host.Step(GameRuntime.MaxHeldFrames);
        Assert.Equal("b", host.Runtime.SceneName);
        host.Step();
        Assert.Equal("a", host.Runtime.SceneName);

        // With a host that uploads ahead, the load waits for the pictures handed to it too.
        host.Runtime.Rendering.UploadsAhead = true;
        host.Runtime.SceneComing += _ =>
        {
            host.Runtime.Rendering.UploadSoon(new PixelImage(1, 1, "coming"));
            host.Runtime.HoldLoadFor(Task.CompletedTask);
        };
        host.Runtime.LoadScene("b");
        host.Step(2);
        Assert.Equal("a", host.Runtime.SceneName);
        Assert.True(host.Runtime.Rendering.TryTakeUpcoming(out var picture));
        Assert.Equal("coming", picture.Name);
        host.Step();
        Assert.Equal("b", host.Runtime.SceneName);

        // A load at start-up is never held.
        host.Runtime.LoadSceneNow("b");
        Assert.Equal("b", host.Runtime.SceneName);
    }
}
