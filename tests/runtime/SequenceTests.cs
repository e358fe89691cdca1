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
        Assert.Equal(["outer@0", "inner@0", "inner-end@1", "outer-after@1", "outer-end@31"], log);
        Assert.False(seq.IsRunning);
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
        owner.StartSequence(Routine());
        host.Step();
        Assert.Equal([4L], log);
    }
}
