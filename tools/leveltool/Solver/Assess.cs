using Brambolo.Game.Board;

namespace Brambolo.LevelTool.Solver;

/// <summary>
/// How far a field is from being won: for every squirrel still trapped, roughly how many shots it
/// takes to free it, and the sum over the cheapest ones the level still asks for. A squirrel is got
/// at from the open space below the field; every bubble on the way must go first, and costs what
/// taking it away costs (a share of a shot in a large group of its colour, a whole shot or more alone,
/// more for frozen bubbles and for kinds that only fall). The squirrel itself then pops with one shot
/// of its colour when it has a partner, about two when alone. Freeing a squirrel by dropping what it
/// hangs from is not measured; the player finds it by playing the drop out (<see cref="Rules"/>).
/// </summary>
internal sealed class Assess
{
    private float[] _dist = [];
    private bool[] _open = [];
    private int[] _groupSize = [];
    private readonly List<int> _group = [];
    private readonly List<int> _queue = [];
    private readonly PriorityQueue<int, float> _heap = new();
    private readonly List<float> _squirrelCosts = [];
    private readonly Rules _rules;

    public Assess(Rules rules) => _rules = rules;

    /// <summary>The estimated shots to free <paramref name="need"/> more squirrels (0 when none is needed).</summary>
    public float SquirrelCost(FieldModel m, int need)
    {
        if (need <= 0)
        {
            return 0;
        }

        Prepare(m);
        Sizes(m);
        Distances(m);
        _squirrelCosts.Clear();
        for (var i = 0; i < m.Kind.Length; i++)
        {
            if (m.Kind[i] == 0 || (m.Flags[i] & CellFlags.Squirrel) == 0)
            {
                continue;
            }

            var own = _groupSize[i] >= 2 ? 1f : 1.8f;
            _squirrelCosts.Add(_dist[i] + own);
        }

        if (_squirrelCosts.Count < need)
        {
            // Not enough squirrels left to win: the level is lost whatever comes.
            return 1000f;
        }

        _squirrelCosts.Sort();
        var sum = 0f;
        for (var k = 0; k < need; k++)
        {
            sum += _squirrelCosts[k];
        }

        return sum;
    }

    /// <summary>Cost of taking one bubble away on the way to a squirrel, in shots.</summary>
    private float EnterCost(FieldModel m, int i)
    {
        var k = m.Kind[i];
        if (BubbleCode.IsColour(k))
        {
            if ((m.Flags[i] & CellFlags.Frozen) != 0)
            {
                return 1.6f;
            }

            return _groupSize[i] switch
            {
                1 => 1f,
                2 => 0.6f,
                _ => 0.4f,
            };
        }

        return k switch
        {
            FieldModel.Thunder or FieldModel.Plasma => 0.3f,
            FieldModel.Wild or FieldModel.Bomb => 0.5f,
            _ => 3f,
        };
    }

    // Colour group sizes: one flood per group, labelled as it goes.
    private void Sizes(FieldModel m)
    {
        Array.Clear(_groupSize);
        for (var i = 0; i < m.Kind.Length; i++)
        {
            if (_groupSize[i] != 0 || !BubbleCode.IsColour(m.Kind[i]) || (m.Flags[i] & CellFlags.Frozen) != 0)
            {
                continue;
            }

            _rules.Group(m, i, _group);
            var size = _group.Count;
            foreach (var g in _group)
            {
                _groupSize[g] = size;
            }
        }
    }

    // Cheapest cost to get at each bubble from the open space below, a search by cost.
    private void Distances(FieldModel m)
    {
        Array.Fill(_dist, float.MaxValue);
        Array.Clear(_open);
        _queue.Clear();
        var adj = m.Adjacency;

        // Open space: empty cells joined to the row below the deepest bubble through empty cells.
        var below = -(m.DeepestRow() + 1);
        for (var x = 0; x <= 10; x++)
        {
            if (Valid(m, x, below))
            {
                var i = m.Index(x, below);
                _open[i] = true;
                _queue.Add(i);
            }
        }

        for (var q = 0; q < _queue.Count; q++)
        {
            var c = _queue[q];
            for (var n = 6 * c; n < (6 * c) + 6; n++)
            {
                var j = adj[n];
                if (j < 0 || _open[j] || m.Kind[j] != 0 || !Valid(m, m.XOf(j), m.YOf(j)))
                {
                    continue;
                }

                _open[j] = true;
                _queue.Add(j);
            }
        }

        // Bubbles next to open space cost nothing to reach; deeper ones what lies before them.
        _heap.Clear();
        foreach (var c in _queue)
        {
            for (var n = 6 * c; n < (6 * c) + 6; n++)
            {
                var j = adj[n];
                if (j >= 0 && m.Kind[j] != 0 && _dist[j] != 0)
                {
                    _dist[j] = 0;
                    _heap.Enqueue(j, 0);
                }
            }
        }

        while (_heap.TryDequeue(out var c, out var d))
        {
            if (d > _dist[c])
            {
                continue;
            }

            var through = d + EnterCost(m, c);
            for (var n = 6 * c; n < (6 * c) + 6; n++)
            {
                var j = adj[n];
                if (j >= 0 && m.Kind[j] != 0 && through < _dist[j])
                {
                    _dist[j] = through;
                    _heap.Enqueue(j, through);
                }
            }
        }
    }

    private static bool Valid(FieldModel m, int x, int y) => m.Inside(x, y) && x >= 0 && x <= (m.Unshifted(y) ? 10 : 9);

    private void Prepare(FieldModel m)
    {
        if (_dist.Length != m.Kind.Length)
        {
            _dist = new float[m.Kind.Length];
            _open = new bool[m.Kind.Length];
            _groupSize = new int[m.Kind.Length];
        }
    }
}
