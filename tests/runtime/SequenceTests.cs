/*
 * Checks how sequences, routines that yield waits, run in a headless host that is stepped by hand.
 * Make gives a host at frame 0 with one owner; a test starts routines on an owner, steps the host
 * and compares what the routines logged or counted. Seconds become frames at 60 a second, and the
 * step counts are chosen to go past the expected frame. Rerunnable serves the tests that reuse a
 * routine or count allocations, since it can be made beforehand.
 */
namespace Brambolo.Runtime.Tests;

public class SequenceTests
{
    private sealed class Owner : Behaviour
    {
    }

    private static (HeadlessHost Host, Owner Owner) Make()
    {
        var host = Host.Empty();
        var owner = host.Runtime.CreateObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// The body runs only as the sequence steps it, so after is called on the resume that follows
    /// the wait, and not at all if the sequence is stopped before then.
    /// </summary>
    private static IEnumerator<Wait> WaitThen(double seconds, Action after)
    {
        yield return Wait.Seconds(seconds);
        after();
    }

    [Fact]
    public void A_one_second_wait_begun_in_frame_n_resumes_in_frame_n_plus_60()
    {
        var (host, owner) = Make();
        host.Step(5);
        long resumedAt = 0;
        owner.StartSequence(WaitThen(1.0, () => resumedAt = host.Frame));
        // Begun at frame 5, the wait is due at 65; the steps go on to 75, so a slightly late
        // resume would show its wrong frame.
        host.Step(70);
        Assert.Equal(5 + 60, resumedAt);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_frame_wait_resumes_next_frame()
    {
        var (host, owner) = Make();
        var log = new List<long>();
        IEnumerator<Wait> Routine()
        {
            log.Add(host.Frame);
            yield return Wait.NextFrame;
            log.Add(host.Frame);
        }

        owner.StartSequence(Routine());
        // No frame has been stepped yet, so this entry shows that StartSequence itself runs the
        // routine up to its first wait.
        Assert.Equal([0L], log);
        host.Step();
        Assert.Equal([0L, 1L], log);
    }

    [Fact]
    public void Stopping_every_sequence_of_an_owner_leaves_other_owners_running()
    {
        var (host, owner) = Make();
        var other = host.Runtime.CreateObject("other").AddComponent<Owner>();
        var fired = new List<string>();
        var a = owner.StartSequence(WaitThen(0.5, () => fired.Add("a")));
        var b = owner.StartSequence(WaitThen(0.5, () => fired.Add("b")));
        var c = other.StartSequence(WaitThen(0.5, () => fired.Add("c")));
        // Half a second is 30 frames, so the stop at frame 10 finds all three waiting. Later c
        // ends by itself, which is why its handle is not running either.
        host.Step(10);
        owner.StopAllSequences();
        host.Step(60);
        Assert.Equal(["c"], fired);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_hand_back_at_once()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        IEnumerator<Wait> Inner()
        {
            log.Add($"inner@{host.Frame}");
            yield return Wait.NextFrame;
            log.Add($"inner-end@{host.Frame}");
        }

        IEnumerator<Wait> Outer()
        {
            log.Add($"outer@{host.Frame}");
            yield return Wait.Run(Inner());
            log.Add($"outer-after@{host.Frame}");
            yield return Wait.Seconds(0.5);
            log.Add($"outer-end@{host.Frame}");
        }

        var seq = owner.StartSequence(Outer());
        host.Step(40);
        // The outer routine goes on in the very frame where the inner one ends, so its half second
        // counts from frame 1 and ends at 1 + 30 = 31.
        Assert.Equal(["outer@0", "inner@0", "inner-end@1", "outer-after@1", "outer-end@31"], log);
        Assert.False(seq.IsRunning);
    }

    /// <summary>A routine that can run again: waits its seconds, counts, ends.</summary>
    private sealed class Rerunnable(double seconds) : IEnumerator<Wait>
    {
        private int _step;

        public int Finished { get; private set; }

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // The first call hands out the wait and the second counts the finish; further calls
            // report the end without counting again.
            switch (_step++)
            {
                case 0:
                    Current = Wait.Seconds(seconds);
                    return true;
                case 1:
                    Finished++;
                    return false;
                default:
                    return false;
            }
        }

        /// <summary>
        /// Going back to step 0 makes the next run wait again. Left at 1 by a stopped run, the
        /// routine would count a finish on its next first step.
        /// </summary>
        public void Reset() => _step = 0;

        public void Dispose() => _step = 0;
    }

    [Fact]
    public void A_sequence_run_without_a_handle_is_reused_fresh_and_costs_nothing_once_made()
    {
        var (host, owner) = Make();
        var other = host.Runtime.CreateObject("other").AddComponent<Owner>();
        var routine = new Rerunnable(1.0);

        // Stopped halfway through its wait: the next run must wait its whole second again.
        owner.RunSequence(routine);
        host.Step(30);
        owner.StopAllSequences();
        host.Step();
        var startedAt = host.Frame;
        other.RunSequence(routine);
        // One frame short of a full second. Had the 30 frames of the stopped run still counted,
        // the routine would have finished by now.
        host.Step(59);
        Assert.Equal(0, routine.Finished);
        host.Step();
        Assert.Equal(1, routine.Finished);
        // It belongs to its new owner only.
        owner.StopAllSequences();
        Assert.Equal(startedAt + 60, host.Frame);

        // The runs above have already made what can be reused, so this measures only what a repeat
        // costs, on this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            owner.RunSequence(routine);
            // One step more than the wait's 60, so the routine has ended before it is started
            // again; with the run above that makes 51 finishes.
            host.Step(61);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(51, routine.Finished);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Reserved_sequences_run_a_first_burst_without_a_new_one_and_each_runs_its_own_routine()
    {
        var (host, owner) = Make();
        // ToList makes the routines before the counting starts and keeps the same 40 objects for
        // the last check; a lazy query would make new ones on each pass.
        var routines = Enumerable.Range(0, 40).Select(_ => new Rerunnable(0.5)).ToList();
        host.Runtime.Sequences.Reserve(routines.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in routines)
        {
            owner.RunSequence(r);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step(31);
        Assert.Equal(0, bytes);
        Assert.All(routines, r => Assert.Equal(1, r.Finished));
    }

    [Fact]
    public void A_spare_sequence_keeps_no_destroyed_owner_alive()
    {
        var (host, _) = Make();
        var gone = RunOnceAndDestroy(host);
        // The steps let the destruction go through first. The second collection then takes what
        // finalizers had still held.
        host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that obj and owner live only in this method's frame; inlined, they could
    /// stay reachable from the caller during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RunOnceAndDestroy(HeadlessHost host)
    {
        var obj = host.Runtime.CreateObject("short-lived");
        var owner = obj.AddComponent<Owner>();
        owner.RunSequence(new Rerunnable(0.1));
        // The 0.1 s wait takes 6 frames, so the sequence has ended and is spare before its owner
        // is destroyed.
        host.Step(10);
        host.Runtime.Destroy(obj);
        return new WeakReference(owner);
    }

    [Fact]
    public void Sequences_end_with_their_owner_destroyed_or_deactivated()
    {
        var (host, owner) = Make();
        var other = host.Runtime.CreateObject("other").AddComponent<Owner>();
        var fired = new List<string>();
        owner.StartSequence(WaitThen(0.2, () => fired.Add("destroyed")));
        other.StartSequence(WaitThen(0.2, () => fired.Add("deactivated")));
        host.Runtime.Destroy(owner.Owner);
        other.Owner.SetActive(false);
        // Both waits would end at frame 12, well within these steps, so an empty list means that
        // neither routine resumed.
        host.Step(30);
        Assert.Empty(fired);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_the_updates()
    {
        var (host, owner) = Make();
        var log = new List<long>();
        IEnumerator<Wait> Routine()
        {
            yield return Wait.EndOfFrame;
            log.Add(host.Frame);
        }

        host.Step(3);
        // Begun between frames, the routine reaches its wait while the frame is still 3; the next
        // frame to end is 4.
        owner.StartSequence(Routine());
        host.Step();
        Assert.Equal([4L], log);
    }
}
