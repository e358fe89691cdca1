using Brambolo.Game.Board;
using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

/// <summary>
/// The queue of bubble endings: the board queues pops and falls while it processes a shot, and they
/// start here once a frame, as sequences of this behaviour, so that a new glide of the bubble (which
/// stops the bubble's own sequences) never cuts an ending short.
/// </summary>
public sealed class BubbleEndings : Behaviour
{
    // Room for a full field ending at once (the end-of-game fling), made with the scene, so that
    // the biggest ending of a game grows no list or stack in play.
    private const int FieldRoom = 256;

    private List<Bubble> _pops = new(FieldRoom);
    private List<Bubble> _drops = new(FieldRoom);
    private Stack<BubbleEnding> _spare = new(FieldRoom);

    /// <summary>Bubbles queued to pop, in order.</summary>
    public IReadOnlyList<Bubble> KillList => _pops;

    /// <summary>Bubbles queued to fall, in order.</summary>
    public IReadOnlyList<Bubble> DropList => _drops;

    public bool HasQueued => _pops.Count > 0 || _drops.Count > 0;

    protected override void OnCloned(CloneMap map)
    {
        _pops = new(FieldRoom);
        _drops = new(FieldRoom);
        _spare = new(FieldRoom);
    }

    // The endings of a whole field, and the sequences that run them, made with the scene: the first
    // big clear of a game then grows nothing.
    protected override void Awake()
    {
        while (_spare.Count < FieldRoom)
        {
            _spare.Push(new BubbleEnding(_spare));
        }

        Runtime.Sequences.Reserve(FieldRoom);
    }

    /// <summary>A bubble's ending from this scene's reusable ones; it comes back when its sequence ends.</summary>
    public IEnumerator<Wait> Ending(Bubble bubble, BubbleEndingKind kind, int point = 10)
    {
        var ending = _spare.TryPop(out var spare) ? spare : new BubbleEnding(_spare);
        return ending.Renew(bubble, kind, point);
    }

    /// <summary>Queues a bubble's pop; a bubble already queued to pop or drop stays where it is.</summary>
    public void AddBubbleToKillList(Bubble b)
    {
        if (!_pops.Contains(b) && !_drops.Contains(b))
        {
            _pops.Add(b);
        }
    }

    /// <summary>Queues a bubble's fall; a bubble already queued to pop or drop stays where it is.</summary>
    public void AddBubbleToDropList(Bubble b)
    {
        if (!_pops.Contains(b) && !_drops.Contains(b))
        {
            _drops.Add(b);
        }
    }

    /// <summary>Starts the queued pop sequences, then the queued falls.</summary>
    public void ExecuteBubbleLists()
    {
        foreach (var b in _pops)
        {
            if (!b.IsDestroyed)
            {
                RunSequence(Ending(b, BubbleEndingKind.Pop));
            }
        }

        _pops.Clear();
        foreach (var b in _drops)
        {
            if (!b.IsDestroyed)
            {
                RunSequence(Ending(b, BubbleEndingKind.Fall));
            }
        }

        _drops.Clear();
    }
}
