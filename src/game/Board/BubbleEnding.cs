using Brambolo.Runtime;

namespace Brambolo.Game.Board;

public enum BubbleEndingKind
{
    /// <summary>Popped in place after its ripple delay.</summary>
    Pop,

    /// <summary>Cut loose and falling.</summary>
    Fall,

    /// <summary>Flung up when the game is over.</summary>
    Fling,
}

/// <summary>
/// One bubble's ending as a small state machine: begin, wait, burst, wait, finish, stopping early once the
/// bubble is gone. A pooled one goes back to its pool when its sequence lets go of it, so a field of pops
/// costs no allocation per bubble.
/// </summary>
public sealed class BubbleEnding : IEnumerator<Wait>
{
    private readonly Stack<BubbleEnding>? _pool;
    private Bubble? _bubble;
    private int _life;
    private BubbleEndingKind _kind;
    private int _point;
    private int _step;
    private Wait _current;

    public BubbleEnding()
    {
    }

    internal BubbleEnding(Stack<BubbleEnding> pool) => _pool = pool;

    public Wait Current => _current;

    object System.Collections.IEnumerator.Current => _current;

    internal BubbleEnding Renew(Bubble bubble, BubbleEndingKind kind, int point)
    {
        _bubble = bubble;
        _life = bubble.Life;
        _kind = kind;
        _point = point;
        _step = 0;
        _current = default;
        return this;
    }

    public bool MoveNext()
    {
        var b = _bubble;
        if (b == null)
        {
            return false;
        }

        switch (_step++)
        {
            case 0:
                _current = Wait.Seconds(b.BeginEnding(_kind));
                return true;
            case 1:
                if (IsGone(b))
                {
                    return End();
                }

                b.BreakInEnding(_kind);
                _current = Wait.Seconds(Bubble.PopWait);
                return true;
            case 2:
                if (!IsGone(b))
                {
                    b.FinishEnding(_kind, _point);
                }

                return End();
            default:
                return End();
        }
    }

    // Destroyed, or gone back to its pool and perhaps out again in a new life.
    private bool IsGone(Bubble b) => b.IsDestroyed || b.IsKept || b.Life != _life;

    private bool End()
    {
        _step = 3;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (_bubble == null)
        {
            return;
        }

        _bubble = null;
        _current = default;
        _pool?.Push(this);
    }
}
