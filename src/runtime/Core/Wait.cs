namespace Brambolo.Runtime;

public enum WaitKind
{
    /// <summary>Resume at the next frame's sequence pass.</summary>
    NextFrame,

    /// <summary>Resume once the frame time summed since the wait began reaches the seconds.</summary>
    Seconds,

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    EndOfFrame,

    /// <summary>Run a nested routine to its end, then go on at once.</summary>
    Nested,

    /// <summary>Resume in the first frame in which another sequence has ended.</summary>
    Sequence,

    /// <summary>Resume in the first frame in which a condition holds.</summary>
    Until,
}

/// <summary>
/// What a sequence waits for. A value, so each wait is its own and yielding one allocates nothing:
/// <c>yield return Wait.Seconds(1f);</c>
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds = 0, IEnumerator<Wait>? nested = null, Sequence? other = null, Func<bool>? condition = null)
    {
        Kind = kind;
        SecondsToWait = seconds;
        NestedRoutine = nested;
        Other = other;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public double SecondsToWait { get; }

    internal IEnumerator<Wait>? NestedRoutine { get; }

    internal Sequence? Other { get; }

    internal Func<bool>? Condition { get; }

    public static Wait NextFrame => default;

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Runs <paramref name="routine"/> inside this sequence and goes on when it ends.</summary>
    public static Wait Run(IEnumerator<Wait> routine) => new(WaitKind.Nested, nested: routine);

    public static Wait For(Sequence sequence) => new(WaitKind.Sequence, other: sequence);

    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    public override string ToString() => Kind == WaitKind.Seconds ? $"Seconds({SecondsToWait})" : Kind.ToString();
}
