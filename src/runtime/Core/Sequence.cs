namespace Brambolo.Runtime;

/// <summary>
/// A resumable routine owned by a behaviour. Its first step runs inside <see cref="Behaviour.StartSequence"/>;
/// afterwards the runtime looks at it once per frame (from the frame after it was suspended). It ends when
/// its routine ends, when it is stopped, or when its owner is destroyed or deactivated.
/// </summary>
public sealed class Sequence
{
    // Nested routines run as a stack, so a routine that ends hands back to its parent in the same step.
    private readonly List<IEnumerator<Wait>> _stack = new(2);
    private Wait _wait;
    private double _elapsed;
    private long _suspendedFrame;

    internal Sequence(Behaviour owner, IEnumerator<Wait> routine, bool reusable = false)
    {
        Owner = owner;
        IsReusable = reusable;
        _stack.Add(routine);
    }

    // A spare made ahead: ended, reusable, owned by nobody until renewed.
    private Sequence()
    {
        Owner = null!;
        IsReusable = true;
        IsRunning = false;
    }

    internal static Sequence Spare() => new();

    public Behaviour Owner { get; private set; }

    /// <summary>Started without a handle, so the runner may hand this object out again once it has ended.</summary>
    internal bool IsReusable { get; }

    /// <summary>Lets go of the ended owner, so a spare sequence keeps no scene of the past alive.</summary>
    internal void Forget() => Owner = null!;

    /// <summary>Makes an ended reusable sequence a fresh one (its first step sets the wait and the frame).</summary>
    internal void Renew(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        IsRunning = true;
        _stack.Add(routine);
    }

    public bool IsRunning { get; private set; } = true;

    internal bool WaitsForEndOfFrame => IsRunning && _wait.Kind == WaitKind.EndOfFrame;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        foreach (var routine in _stack)
        {
            routine.Dispose();
        }

        _stack.Clear();
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Advance(long frame)
    {
        while (IsRunning)
        {
            var top = _stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }

            if (!IsRunning)
            {
                // The routine stopped its own sequence.
                return;
            }

            if (!more)
            {
                top.Dispose();
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    return;
                }

                continue;
            }

            var wait = top.Current;
            if (wait.Kind == WaitKind.Nested && wait.NestedRoutine != null)
            {
                _stack.Add(wait.NestedRoutine);
                continue;
            }

            _wait = wait;
            _elapsed = 0;
            _suspendedFrame = frame;
            return;
        }
    }

    /// <summary>The frame pass: resumes when the wait is over. Returns true when it ran a step.</summary>
    internal bool Tick(long frame, double deltaTime)
    {
        if (!IsRunning || _suspendedFrame >= frame)
        {
            return false;
        }

        switch (_wait.Kind)
        {
            case WaitKind.NextFrame:
                break;
            case WaitKind.Seconds:
                _elapsed += deltaTime;
                // A hair of slack so that 60 steps of 1/60 s count as one second.
                if (_elapsed + 1e-9 < _wait.SecondsToWait)
                {
                    return false;
                }

                break;
            case WaitKind.Sequence:
                if (_wait.Other is { IsRunning: true })
                {
                    return false;
                }

                break;
            case WaitKind.Until:
                if (_wait.Condition != null && !_wait.Condition())
                {
                    return false;
                }

                break;
            case WaitKind.EndOfFrame:
                return false;
            default:
                break;
        }

        Advance(frame);
        return true;
    }

    internal void ResumeAtEndOfFrame(long frame)
    {
        if (WaitsForEndOfFrame)
        {
            Advance(frame);
        }
    }
}

/// <summary>Every running sequence, in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _sequences = [];
    private readonly Stack<Sequence> _spare = new();
    private readonly GameRuntime _runtime;
    private bool _needsCompaction;

    internal SequenceRunner(GameRuntime runtime) => _runtime = runtime;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Begin(new Sequence(owner, routine));
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more sequences running at once and spare objects for as
    /// many started without a handle, so that a burst of them in play (a field's endings) grows nothing.
    /// </summary>
    public void Reserve(int count)
    {
        _sequences.EnsureCapacity(_sequences.Count + count);
        while (_spare.Count < count)
        {
            _spare.Push(Sequence.Spare());
        }
    }

    /// <summary>Starts a sequence nobody holds a handle to; its object is reused once it has ended.</summary>
    internal void Run(Behaviour owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Sequence sequence;
        if (_spare.TryPop(out var spare))
        {
            spare.Renew(owner, routine);
            sequence = spare;
        }
        else
        {
            sequence = new Sequence(owner, routine, reusable: true);
        }

        Begin(sequence);
    }

    private Sequence Begin(Sequence sequence)
    {
        var owner = sequence.Owner;
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            // A behaviour that is gone or inactive cannot run sequences.
            sequence.Stop();
            if (sequence.IsReusable)
            {
                sequence.Forget();
                _spare.Push(sequence);
            }

            return sequence;
        }

        _sequences.Add(sequence);
        owner.SequenceCount++;
        sequence.Advance(_runtime.Clock.FrameCount);
        if (!sequence.IsRunning)
        {
            _needsCompaction = true;
        }

        return sequence;
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.SequenceCount == 0)
        {
            return;
        }

        foreach (var s in _sequences)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }

        _needsCompaction = true;
    }

    internal void Tick()
    {
        var frame = _runtime.Clock.FrameCount;
        var dt = _runtime.Clock.DeltaTime;
        // Sequences started during this pass have run their first step and are first looked at next frame.
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _sequences[i];
            s.Tick(frame, dt);
            if (!s.IsRunning)
            {
                _needsCompaction = true;
            }
        }
    }

    internal void TickEndOfFrame()
    {
        var frame = _runtime.Clock.FrameCount;
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            _sequences[i].ResumeAtEndOfFrame(frame);
        }
    }

    internal void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        var write = 0;
        for (var read = 0; read < _sequences.Count; read++)
        {
            var s = _sequences[read];
            if (s.IsRunning)
            {
                _sequences[write++] = s;
            }
            else
            {
                s.Owner.SequenceCount--;
                if (s.IsReusable)
                {
                    s.Forget();
                    _spare.Push(s);
                }
            }
        }

        _sequences.RemoveRange(write, _sequences.Count - write);
    }

    internal void StopAllSequences()
    {
        foreach (var s in _sequences)
        {
            s.Stop();
        }

        _needsCompaction = true;
    }
}
