/*
 * Plays one whole game per instance: Play deals colours, lets ChooseShot pick a colour and a cell,
 * and applies the pick with Shoot until the level is won or nothing is left to fire. ChooseShot
 * rates each candidate through Evaluate, which runs the same Shoot on the live field while _undo
 * logs the changes, then rolls the field and _combo back. Only DrawColour uses _random, so trial
 * shots never disturb the sequence of deals. Play leaves _field changed, so every game needs a new
 * PlayModel.
 */
namespace Brambolo.Game.Tests.Data.Content;

/// <summary>
/// A rough player for checking hand-made layouts: the launcher deals colours drawn from the field
/// (loaded and waiting bubble, the player may swap), and every shot goes straight up into an open
/// cell, one whose way from below is clear and that hangs from the ceiling or a bubble above it.
/// The field follows the puzzle board's rules: groups of three pop, thunder pops its row, plasma
/// every bubble of the shot's colour, frozen bubbles neither match nor bridge and thaw beside a pop,
/// minus-one bubbles cost a shot, unheld bubbles fall, the last squirrel drops the whole field.
/// Changing bubbles never match here (their colour changes at random after every shot). Scoring
/// follows the score rules. Bounce shots and aiming errors are not modelled.
/// </summary>
internal sealed class PlayModel
{
    private const int Thunder = 14;
    private const int Plasma = 17;
    /// <summary>
    /// An anchor holds itself up in any row, while iron in the ceiling row is not held by the
    /// ceiling alone; Shoot uses both when it looks for falling bubbles.
    /// </summary>
    private const int Anchor = 15;
    private const int Iron = 13;

    private readonly Layout _layout;
    private readonly Dictionary<(int X, int Y), Cell> _field = [];
    private readonly int[,] _rules;
    private readonly Random _random;
    /// <summary>
    /// Counts matching shots in a row; Shoot resets it when a shot forms no group of three.
    /// </summary>
    private int _combo;

    // While a shot is only being tried: each cell as it was before the shot changed it (null: was empty).
    private List<((int X, int Y) Key, Cell? Old)>? _undo;

    public PlayModel(Layout layout, int[,] rules, int seed)
    {
        _layout = layout;
        _rules = rules;
        _random = new Random(seed);
        foreach (var (cell, code) in layout.Codes)
        {
            _field[cell] = Cell.FromCode(code);
        }
    }

    public record struct Result(bool Won, int ShotsUsed, int ShotsLeft, int Score, int Squirrels);

    private sealed class Cell
    {
        public int Id;
        public int Special;
        public bool Frozen;
        public bool Changing;

        public bool IsColour => Id is >= 1 and <= 10;

        /// <summary>
        /// Code 3 gives plain colour 3, 201 a colour 2 squirrel, 204 a frozen colour 2 and 3002 a
        /// changing colour 2. The test for 30 must come before the last return, which would read
        /// 3002 as Id 30.
        /// </summary>
        public static Cell FromCode(int code)
        {
            if (code <= 100)
            {
                return new Cell { Id = code };
            }

            if (code / 100 == 30)
            {
                return new Cell { Id = code % 100, Changing = true };
            }

            return new Cell { Id = code / 100, Special = code % 100, Frozen = code % 100 == 4 };
        }
    }

    public Result Play(int shots, int squirrelsRequired)
    {
        var score = 0;
        var freed = 0;
        var used = 0;
        var remaining = shots;
        int? loaded = null;
        int? waiting = null;

        while (true)
        {
            // Checked before dealing, so a win with the very last shot counts, and the code below
            // never meets an empty field.
            if (_field.Count == 0 || freed >= squirrelsRequired)
            {
                // Unfired bubbles earn a bonus: 3 undealt and 1 waiting make 4, which at 50 each
                // in row 4 of StartingContent's table adds 200. Above 14 the row stays at 14 but
                // the count does not.
                var left = remaining + (loaded != null ? 1 : 0) + (waiting != null ? 1 : 0);
                score += left * _rules[Math.Min(left, 14), 2];
                return new Result(true, used, left, score, freed);
            }

            // Launcher: refill from the field, recolour bubbles whose colour has left it.
            if (loaded != null && !ColourOnField(loaded.Value)) loaded = DrawColour();
            if (waiting != null && !ColourOnField(waiting.Value)) waiting = DrawColour();
            // The waiting bubble moves up before anything new is drawn, so the player gets the
            // colour already seen.
            if (loaded == null && waiting != null) (loaded, waiting) = (waiting, null);
            if (loaded == null && remaining > 0) { loaded = DrawColour(); remaining--; }
            if (waiting == null && remaining > 0) { waiting = DrawColour(); remaining--; }
            // Either the shots have run out or DrawColour found no colour on the field; both end
            // the game as lost.
            if (loaded == null)
            {
                return new Result(false, used, 0, score, freed);
            }

            var (colour, cell) = ChooseShot(loaded.Value, waiting);
            // Firing the waiting colour is a swap: the loaded bubble takes its place and moves up
            // next turn.
            if (waiting == colour && loaded != colour)
            {
                waiting = loaded;
            }

            loaded = null;
            used++;
            var outcome = Shoot(colour, cell, squirrelsRequired - freed);
            score += outcome.Points;
            freed += outcome.Freed;
            // Lost shots come off the undealt ones only, so a waiting bubble survives.
            remaining = Math.Max(remaining - outcome.ShotsLost, 0);
        }
    }

    private (int Colour, (int X, int Y) Cell) ChooseShot(int loaded, int? waiting)
    {
        var best = (Value: double.MinValue, Colour: loaded, Cell: (0, 0));
        var open = OpenCells().ToList();
        foreach (var colour in waiting is { } w && w != loaded ? new[] { loaded, w } : [loaded])
        {
            foreach (var cell in open)
            {
                var value = Evaluate(colour, cell);
                // A strict comparison keeps the first of equal values, which favours the loaded
                // colour, then higher rows, then cells further left.
                if (value > best.Value)
                {
                    best = (value, colour, cell);
                }
            }
        }

        return (best.Colour, best.Cell);
    }

    private double Evaluate(int colour, (int X, int Y) cell)
    {
        var combo = _combo;
        var before = _field.Count;
        _undo = [];
        // With int.MaxValue the trial never reaches the win that clears the field, so the rating
        // sees only what the shot itself pops and drops.
        var outcome = Shoot(colour, cell, int.MaxValue);
        // The 1 is the shot bubble: from 20 bubbles, one that merely sticks leaves 21 and counts
        // 0, while a pop of three leaves 18 and counts 3.
        var removed = before + 1 - _field.Count;
        var lowest = _field.Count == 0 ? 0 : _field.Keys.Min(c => c.Y);

        // Digging towards the squirrels counts for more than clearing far from them.
        var squirrels = _field.Where(kv => kv.Value.Special == 1).Select(kv => kv.Key).ToList();
        // A removed bubble at distance 1 from the nearest remaining squirrel adds 15, one at
        // distance 4 adds 6. This must be read before the rollback below.
        var digging = squirrels.Count == 0 ? 0 : _undo
            .Where(u => u.Old != null && !_field.ContainsKey(u.Key))
            .Sum(u => 30.0 / (1 + squirrels.Min(q => Math.Abs(q.X - u.Key.X) + Math.Abs(q.Y - u.Key.Y))));
        // Newest first, because a cell can be logged twice, for example thawed and then dropped;
        // the oldest state has to be written last.
        for (var i = _undo.Count - 1; i >= 0; i--)
        {
            var (key, old) = _undo[i];
            if (old == null) _field.Remove(key);
            else _field[key] = old;
        }

        _undo = null;
        _combo = combo;
        // Counted after the rollback, so these are the neighbours the shot would meet.
        var sameNeighbours = _layout.Neighbours(cell.X, cell.Y).Count(n => _field.TryGetValue(n, out var c) && c.Id == colour && !c.Frozen && !c.Changing);
        var besideSquirrel = _layout.Neighbours(cell.X, cell.Y).Any(n => _field.TryGetValue(n, out var c) && c.Id == colour && c.Special == 1);
        return (outcome.Freed * 1000) + (removed * 10) + digging - (outcome.ShotsLost * 40) + (sameNeighbours * 3) + (besideSquirrel ? 20 : 0) + (lowest * 0.5);
    }

    private record struct Outcome(int Points, int Freed, int ShotsLost);

    private Outcome Shoot(int colour, (int X, int Y) at, int squirrelsToWin)
    {
        _undo?.Add((at, null));
        _field[at] = new Cell { Id = colour };
        var pop = new List<(int X, int Y)>();
        foreach (var n in _layout.Neighbours(at.X, at.Y))
        {
            if (!_field.TryGetValue(n, out var c)) continue;
            if (c.Id == Thunder) pop.AddRange(_field.Keys.Where(k => k.Y == n.Y));
            // Plasma has an Id of its own, so the colour search misses it and it is added
            // separately. Frozen and changing bubbles of the colour are taken too.
            if (c.Id == Plasma) { pop.AddRange(_field.Where(kv => kv.Value.Id == colour).Select(kv => kv.Key)); pop.Add(n); }
        }

        var points = 0;
        var group = Group(at);
        if (group.Count >= 3)
        {
            _combo++;
            // Beyond 14 each further match adds 2000, so the 16th in a row earns 6000 with
            // StartingContent's table.
            points += _combo <= 14 ? _rules[_combo, 1] : _rules[14, 1] + ((_combo - 14) * 2000);
            pop.AddRange(group);
        }
        else
        {
            _combo = 0;
        }

        var freed = 0;
        var lost = 0;
        foreach (var p in pop.Distinct())
        {
            if (!_field.Remove(p, out var c)) continue;
            _undo?.Add((p, c));
            points += 10;
            if (c.Special == 1) freed++;
            if (c.Special == 3) lost++;
            foreach (var n in _layout.Neighbours(p.X, p.Y))
            {
                if (_field.TryGetValue(n, out var f) && f.Frozen)
                {
                    _undo?.Add((n, f));
                    // A new cell replaces the frozen one instead of changing it, since the undo
                    // log still refers to the old object.
                    _field[n] = new Cell { Id = f.Id, Special = f.Special, Changing = f.Changing };
                }
            }
        }

        // A win by popping ends here: the remaining bubbles give 10 points each and no fall
        // reward.
        if (freed >= squirrelsToWin)
        {
            points += _field.Count * 10;
            ClearField();
            return new Outcome(points, freed, lost);
        }

        var held = new HashSet<(int X, int Y)>();
        var stack = new Stack<(int X, int Y)>(_field.Where(kv => (kv.Key.Y == 0 || kv.Value.Id == Anchor) && kv.Value.Id != Iron).Select(kv => kv.Key));
        while (stack.Count > 0)
        {
            var c = stack.Pop();
            if (!held.Add(c)) continue;
            foreach (var n in _layout.Neighbours(c.X, c.Y))
            {
                if (_field.ContainsKey(n) && !held.Contains(n)) stack.Push(n);
            }
        }

        var falling = _field.Keys.Where(k => !held.Contains(k)).ToList();
        if (falling.Count > 0)
        {
            var n = falling.Count;
            // Three falling bubbles give 3 * 30 with StartingContent's table, and 16 give 14 * 400
            // + 2 * 1000; each also earns the 10 points below.
            points += n <= 14 ? n * _rules[n, 2] : (14 * _rules[14, 2]) + ((n - 14) * 1000);
            foreach (var f in falling)
            {
                _field.Remove(f, out var c);
                _undo?.Add((f, c));
                // Squirrels are freed by falling as well, but a minus-one bubble costs a shot only
                // when popped.
                if (c!.Special == 1) freed++;
                points += 10;
            }
        }

        if (freed >= squirrelsToWin)
        {
            points += _field.Count * 10;
            ClearField();
        }

        return new Outcome(points, freed, lost);
    }

    private void ClearField()
    {
        foreach (var kv in _field)
        {
            _undo?.Add((kv.Key, kv.Value));
        }

        _field.Clear();
    }

    private List<(int X, int Y)> Group((int X, int Y) start)
    {
        var colour = _field[start].Id;
        var group = new List<(int X, int Y)> { start };
        // The list serves as its own queue: it grows while the loop walks it.
        for (var i = 0; i < group.Count; i++)
        {
            foreach (var n in _layout.Neighbours(group[i].X, group[i].Y))
            {
                if (_field.TryGetValue(n, out var c) && c.Id == colour && !c.Frozen && !c.Changing && !group.Contains(n))
                {
                    group.Add(n);
                }
            }
        }

        return group;
    }

    private IEnumerable<(int X, int Y)> OpenCells()
    {
        var lowest = _field.Keys.Min(c => c.Y);
        for (var y = 0; y >= lowest - 1; y--)
        {
            for (var x = 0; x < _layout.Width(y); x++)
            {
                if (_field.ContainsKey((x, y))) continue;
                // Neighbours 1 and 2 are the two cells in the row above, so this relies on the
                // order in Layout.Neighbours.
                var hangs = y == 0 || _layout.Neighbours(x, y).Skip(1).Take(2).Any(_field.ContainsKey);
                if (!hangs) continue;
                var wx = _layout.WorldX(x, y);
                // Bubbles half a pitch aside (0.2125) block the way, those a full pitch aside
                // (0.425) do not; 0.25 separates the two.
                var blocked = _field.Keys.Any(k => k.Y < y && Math.Abs(_layout.WorldX(k.X, k.Y) - wx) < 0.25f);
                if (!blocked) yield return (x, y);
            }
        }
    }

    private bool ColourOnField(int colour) => _field.Values.Any(c => c.Id == colour);

    private int? DrawColour()
    {
        // One entry per bubble, so a colour held by 6 of 8 coloured bubbles is dealt three times
        // out of four.
        var colours = _field.Values.Where(c => c.IsColour).Select(c => c.Id).ToList();
        return colours.Count == 0 ? null : colours[_random.Next(colours.Count)];
    }
}
