using Brambolo.Game.Board;

namespace Brambolo.LevelTool.Solver;

/// <summary>What one shot does to the field, as the model plays it out.</summary>
internal struct Outcome
{
    public int Popped;
    public int Dropped;
    public int Squirrels;
    public int MinusShots;
    public int Points;
    public bool Matched;
    public bool ComboBroken;
    public bool Won;

    /// <summary>The match armed the next shot as a bomb or a wild bubble.</summary>
    public bool ArmedSpecial;

    public readonly int Removed => Popped + Dropped;
}

/// <summary>
/// The board's rules for a landed shot, played out on the model: the thunder and plasma bubbles it
/// touches, its colour group of three or more (or a bomb's blast, or a wild bubble taking a
/// neighbour's colour), thawing beside what pops, squirrels counted, and every bubble that no longer
/// hangs from the ceiling row (iron excepted) or an anchor falling. Rewards follow the score table.
/// Changing bubbles take new colours after the shot at random; the model leaves them as they are.
/// </summary>
internal sealed class Rules
{
    private readonly int[,] _points;
    private int[] _stack = new int[256];
    private bool[] _mark = [];
    private int[] _seen = [];
    private int _stamp;
    private bool[] _queued = [];
    private readonly List<int> _queue = [];
    private readonly List<int> _group = [];
    private readonly List<int> _ghostRoots = [];

    public Rules(int[,] pointReward) => _points = pointReward;

    public int ComboReward(int combo) => combo <= 14 ? _points[combo, 1] : _points[14, 1] + ((combo - 14) * 2000);

    public int FallReward(int n) => n <= 14 ? n * _points[n, 2] : (14 * _points[14, 2]) + ((n - 14) * 1000);

    /// <summary>The bonus the victory show pays for the shots left.</summary>
    public int Bonus(int shotsLeft) => shotsLeft <= 0 ? 0 : shotsLeft * _points[Math.Min(shotsLeft, 14), 2];

    /// <summary>
    /// Lands a shot of kind <paramref name="shot"/> on (x, y) of <paramref name="m"/> (which it changes)
    /// and plays out the processing. <paramref name="combo"/> is the combo count before the shot and
    /// is updated; <paramref name="squirrelsToWin"/> is how many more squirrels end the level.
    /// </summary>
    public Outcome Apply(FieldModel m, int x, int y, int shot, ref int combo, int squirrelsToWin)
    {
        var o = default(Outcome);
        Reset();
        var landed = m.Place(x, y, shot, CellFlags.None);
        Prepare(m);

        // The specials the shot touches, in link order.
        for (var n = 0; n < 6; n++)
        {
            var j = m.Neighbour(x, y, n);
            if (j < 0)
            {
                continue;
            }

            if (m.Kind[j] == FieldModel.Thunder)
            {
                var row = m.YOf(j);
                for (var cx = FieldModel.MinX; cx < FieldModel.MinX + FieldModel.Width; cx++)
                {
                    if (m.Occupied(cx, row))
                    {
                        Queue(m.Index(cx, row));
                    }
                }
            }
            else if (m.Kind[j] == FieldModel.Plasma)
            {
                for (var i = 0; i < m.Kind.Length; i++)
                {
                    if (m.Kind[i] == shot)
                    {
                        Queue(i);
                    }
                }

                Queue(j);
            }
        }

        var kind = shot;
        if (kind == FieldModel.Wild)
        {
            kind = WildColour(m, x, y, out var judged);
            m.Kind[landed] = (byte)Math.Max(kind, 0);
            if (!judged)
            {
                kind = 0;
            }
        }

        if (BubbleCode.IsColour(kind))
        {
            Group(m, landed, _group);
            if (_group.Count < 3)
            {
                combo = 0;
                o.ComboBroken = true;
            }
            else
            {
                combo++;
                o.Matched = true;
                o.ArmedSpecial = combo % 6 == 0;
                o.Points += ComboReward(combo);
                foreach (var g in _group)
                {
                    Queue(g);
                }
            }
        }
        else if (kind == FieldModel.Bomb)
        {
            combo++;
            o.Matched = true;
            o.ArmedSpecial = combo % 6 == 0;
            o.Points += ComboReward(combo);
            Queue(landed);
            Within(m, landed, 2);
        }

        if (_queue.Count == 0)
        {
            return o;
        }

        // Popping: squirrels counted (the last one drops the whole field), frozen neighbours thawed.
        _ghostRoots.Clear();
        var frozenPopped = 0;
        foreach (var q in _queue)
        {
            if (m.Kind[q] == 0)
            {
                continue;
            }

            var flags = m.Flags[q];
            if ((flags & CellFlags.Squirrel) != 0)
            {
                o.Squirrels++;
            }

            if ((flags & CellFlags.MinusShot) != 0)
            {
                o.MinusShots++;
            }

            for (var n = 6 * q; n < (6 * q) + 6; n++)
            {
                var j = m.Adjacency[n];
                if (j >= 0 && m.Kind[j] != 0)
                {
                    m.Flags[j] &= ~CellFlags.Frozen;
                }
            }

            // A popped frozen bubble stays in the board's list a while: in the ceiling row it still
            // holds its neighbours at this connection check, elsewhere it is counted with the fall.
            if ((flags & CellFlags.Frozen) != 0)
            {
                if (m.YOf(q) == 0)
                {
                    _ghostRoots.Add(q);
                }
                else
                {
                    frozenPopped++;
                }
            }

            m.Remove(q);
            o.Popped++;
            o.Points += 10;
            if (o.Squirrels >= squirrelsToWin)
            {
                DropEverything(m, ref o);
                o.Won = true;
                return o;
            }
        }

        // Falling: whatever the roots no longer reach.
        Reach(m);
        var falling = frozenPopped;
        for (var i = 0; i < m.Kind.Length; i++)
        {
            if (m.Kind[i] != 0 && !_mark[i])
            {
                falling++;
            }
        }

        if (falling > 0)
        {
            o.Points += FallReward(falling);
            for (var i = 0; i < m.Kind.Length; i++)
            {
                if (m.Kind[i] == 0 || _mark[i])
                {
                    continue;
                }

                if ((m.Flags[i] & CellFlags.Squirrel) != 0)
                {
                    o.Squirrels++;
                }

                m.Remove(i);
                o.Dropped++;
                o.Points += 10;
                if (o.Squirrels >= squirrelsToWin)
                {
                    DropEverything(m, ref o);
                    o.Won = true;
                    return o;
                }
            }
        }

        o.Won = m.Count == 0;
        return o;
    }

    /// <summary>The colour group of cell i (same kind, not frozen), i included, in <paramref name="into"/>.</summary>
    public void Group(FieldModel m, int start, List<int> into)
    {
        Prepare(m);
        into.Clear();
        var stamp = NextStamp();
        var kind = m.Kind[start];
        var top = 0;
        _stack[top++] = start;
        _seen[start] = stamp;
        while (top > 0)
        {
            var c = _stack[--top];
            into.Add(c);
            for (var n = 6 * c; n < (6 * c) + 6; n++)
            {
                var j = m.Adjacency[n];
                if (j >= 0 && _seen[j] != stamp && m.Kind[j] == kind && (m.Flags[j] & CellFlags.Frozen) == 0)
                {
                    _seen[j] = stamp;
                    Push(j, ref top);
                }
            }
        }
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }

        return _stamp;
    }

    // The wild shot: the first neighbour (in link order) whose colour group has two or more gives its
    // colour and the shot is judged with it; otherwise it turns into the last colour it saw, unjudged.
    private int WildColour(FieldModel m, int x, int y, out bool judged)
    {
        var last = 0;
        for (var n = 0; n < 6; n++)
        {
            var j = m.Neighbour(x, y, n);
            if (j < 0 || !BubbleCode.IsColour(m.Kind[j]))
            {
                continue;
            }

            last = m.Kind[j];
            if ((m.Flags[j] & CellFlags.Frozen) == 0)
            {
                Group(m, j, _group);
                if (_group.Count >= 2)
                {
                    judged = true;
                    return m.Kind[j];
                }
            }
        }

        judged = false;
        return last;
    }

    private void Within(FieldModel m, int start, int depth)
    {
        Prepare(m);
        var frontier = new List<int> { start };
        _mark[start] = true;
        for (var d = 0; d < depth; d++)
        {
            var next = new List<int>();
            foreach (var c in frontier)
            {
                for (var n = 6 * c; n < (6 * c) + 6; n++)
                {
                    var j = m.Adjacency[n];
                    if (j >= 0 && !_mark[j] && m.Kind[j] != 0)
                    {
                        _mark[j] = true;
                        next.Add(j);
                        Queue(j);
                    }
                }
            }

            frontier = next;
        }

        Array.Clear(_mark);
    }

    // Marks every cell the roots reach: the ceiling row (iron excepted), anchors, and popped frozen
    // bubbles of the ceiling row, which still list their neighbours.
    private void Reach(FieldModel m)
    {
        Array.Clear(_mark);
        var top = 0;
        for (var i = 0; i < m.Kind.Length; i++)
        {
            var k = m.Kind[i];
            if (k != 0 && k != FieldModel.Iron && (m.YOf(i) == 0 || k == FieldModel.Anchor))
            {
                _mark[i] = true;
                Push(i, ref top);
            }
        }

        foreach (var g in _ghostRoots)
        {
            for (var n = 6 * g; n < (6 * g) + 6; n++)
            {
                var j = m.Adjacency[n];
                if (j >= 0 && !_mark[j] && m.Kind[j] != 0)
                {
                    _mark[j] = true;
                    Push(j, ref top);
                }
            }
        }

        while (top > 0)
        {
            var c = _stack[--top];
            for (var n = 6 * c; n < (6 * c) + 6; n++)
            {
                var j = m.Adjacency[n];
                if (j >= 0 && !_mark[j] && m.Kind[j] != 0)
                {
                    _mark[j] = true;
                    Push(j, ref top);
                }
            }
        }
    }

    private static void DropEverything(FieldModel m, ref Outcome o)
    {
        for (var i = 0; i < m.Kind.Length; i++)
        {
            if (m.Kind[i] != 0)
            {
                m.Remove(i);
                o.Dropped++;
                o.Points += 10;
            }
        }
    }

    private void Queue(int i)
    {
        if (!_queued[i])
        {
            _queued[i] = true;
            _queue.Add(i);
        }
    }

    private void Push(int j, ref int top)
    {
        if (top == _stack.Length)
        {
            Array.Resize(ref _stack, _stack.Length * 2);
        }

        _stack[top++] = j;
    }

    private void Prepare(FieldModel m)
    {
        if (_mark.Length != m.Kind.Length)
        {
            // Only between shots: the queue is empty when the model has grown.
            _mark = new bool[m.Kind.Length];
            _queued = new bool[m.Kind.Length];
            _seen = new int[m.Kind.Length];
            _stamp = 0;
        }
    }

    private void Reset()
    {
        foreach (var q in _queue)
        {
            if (q < _queued.Length)
            {
                _queued[q] = false;
            }
        }

        _queue.Clear();
    }
}
