using System.Numerics;
using Brambolo.Game.Board;
using Brambolo.Game.Gameplay;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Solver;

/// <summary>One turn as the solver plays it.</summary>
internal readonly record struct Decision(bool Swap, Vector3 Aim, int Shot, Landing Landing, double Value);

/// <summary>
/// Chooses each shot as a good player would. For both launcher bubbles (the loaded one, and the
/// waiting one after a swap) it tries a fan of angles across the whole aiming range, predicts where
/// each shot lands with its bounces (<see cref="Flight"/>), plays out what it pops and drops
/// (<see cref="Rules"/>) and values the result: squirrels freed, how much nearer the rest are
/// (<see cref="Assess"/>), points, bubbles taken away, the combo kept. The most promising moves are
/// looked at one shot deeper, with the bubble that comes next. Near-equal choices are broken with
/// the solver's own seeded random numbers, so different tries play differently.
/// </summary>
internal sealed class Player
{
    /// <summary>Degrees between two tried angles; twice as fine where the landing changes.</summary>
    public const float CoarseStep = 1f;

    /// <summary>The step with which the aiming range is found.</summary>
    private const float AngleStep = 0.5f;

    /// <summary>How many of the best first shots are looked at one shot deeper.</summary>
    public const int Deeper = 4;

    // One shot is worth this much of the value scale; everything else is measured against it.
    private const double ShotValue = 100;

    // Near ties are broken by up to a fifth of a shot of noise.
    private const double NoiseShots = 0.2;

    // Shots a bubble left on the field is counted as costing, beyond the squirrels' cost: enough to
    // prefer clearing to piling up, too little to outweigh a squirrel.
    private const double ClutterShots = 0.3;

    // The weaker player's aim wanders by up to this many degrees either way (most often by less).
    private const float WeakAimError = 2f;

    private readonly bool _weak;
    private readonly Rules _rules;
    private readonly Assess _assess;
    private readonly GameRandom _random;
    private readonly Dictionary<int, Candidate> _byCell = [];
    private readonly List<Candidate> _candidates = [];
    private readonly Dictionary<int, Candidate> _byCellDeep = [];
    private readonly List<Aimed> _fan = [];
    private readonly Dictionary<int, (int First, int Last)> _best = [];
    private readonly FieldModel _scratch;
    private readonly FieldModel _scratchDeep;
    private double _pressure;

    /// <param name="weak">
    /// Play as a casual player: judge each shot by where it leaves the field, one move ahead only,
    /// never swap, and aim a little off.
    /// </param>
    public Player(int[,] pointReward, ulong seed, bool weak = false)
    {
        _weak = weak;
        _rules = new Rules(pointReward);
        _assess = new Assess(_rules);
        _random = new GameRandom(seed);
        _scratch = new FieldModel(4, false, Vector3.Zero);
        _scratchDeep = new FieldModel(4, false, Vector3.Zero);
    }

    public Decision Choose(TableState s)
    {
        _pressure = Pressure(s);
        _candidates.Clear();
        Collect(s, s.Field, s.Loaded, swap: false, s.Combo, _byCell);
        foreach (var c in _byCell.Values)
        {
            _candidates.Add(c);
        }

        if (!_weak && s.Waiting != 0 && s.Waiting != s.Loaded)
        {
            Collect(s, s.Field, s.Waiting, swap: true, s.Combo, _byCell);
            foreach (var c in _byCell.Values)
            {
                _candidates.Add(c);
            }
        }

        if (_candidates.Count == 0)
        {
            // Nothing predicted (should not happen): shoot straight up.
            var up = AimPoint(s, 90f);
            return new Decision(false, up, s.Loaded, Landing.None, double.MinValue);
        }

        _candidates.Sort(static (a, b) => b.Value.CompareTo(a.Value));
        var deep = Math.Min(_weak ? _candidates.Count : Deeper, _candidates.Count);
        var best = -1;
        var bestValue = double.MinValue;
        for (var k = 0; k < deep; k++)
        {
            var c = _candidates[k];
            var value = c.Value;
            if (!_weak && !c.Won && s.ShotsLeft > 1)
            {
                var next = c.Swap ? s.Loaded : s.Waiting;
                if (c.Outcome.ArmedSpecial)
                {
                    // The next bubble becomes a bomb or a wild one: count on the bomb's blast.
                    next = FieldModel.Bomb;
                }

                if (next != 0)
                {
                    value = c.Reward + BestFollowUp(s, c, next);
                }
            }

            // Noise breaks near ties in a different way on every try.
            value += _random.Value * NoiseShots * ShotValue;
            if (value > bestValue)
            {
                bestValue = value;
                best = k;
            }
        }

        // Every choice valued as hopeless (a squirrel out of reach): the most promising first one.
        var chosen = _candidates[Math.Max(best, 0)];
        var aim = _weak ? Wander(s, chosen.Aim) : chosen.Aim;
        return new Decision(chosen.Swap, aim, chosen.Shot, chosen.Landing, bestValue);
    }

    /// <summary>
    /// How many colours of the field would win the level with one shot from where it stands, over
    /// the whole fan of angles (either launcher bubble may hold any colour of the field).
    /// </summary>
    public int WinningColours(TableState s)
    {
        var present = new bool[BubbleCode.MaxColour + 1];
        for (var i = 0; i < s.Field.Kind.Length; i++)
        {
            if (BubbleCode.IsColour(s.Field.Kind[i]))
            {
                present[s.Field.Kind[i]] = true;
            }
        }

        var wins = 0;
        _pressure = Pressure(s);
        for (var colour = 1; colour <= BubbleCode.MaxColour; colour++)
        {
            if (!present[colour])
            {
                continue;
            }

            Collect(s, s.Field, colour, swap: false, s.Combo, _byCell);
            if (_byCell.Values.Any(c => c.Won))
            {
                wins++;
            }
        }

        return wins;
    }

    // The weaker player's hand is not steady: the angle it meant, give or take a degree or two.
    private Vector3 Wander(TableState s, Vector3 aim)
    {
        var meant = MathF.Atan2(aim.Y - s.Slot.Y, aim.X - s.Slot.X) * 180f / MathF.PI;
        var off = (float)(_random.Value + _random.Value - 1) * WeakAimError;
        var wandered = AimPoint(s, meant + off);
        return s.Area.Contains(wandered) ? wandered : aim;
    }

    /// <summary>The immediate worth of a shot's outcome, the shot taken from <paramref name="shotsLeft"/>.</summary>
    private double Reward(in Outcome o, int comboBefore, int shotsLeft)
    {
        if (o.Won)
        {
            // Winning beats everything; sooner is better (every shot left is a bonus), and so is a fuller score.
            var left = Math.Max(0, shotsLeft - 1 - o.MinusShots);
            return 1e6 + (ShotValue * left) + (0.02 * (o.Points + _rules.Bonus(left)));
        }

        var pressure = _pressure;
        var r = (3 * ShotValue * o.Squirrels) + (0.05 * ShotValue * o.Removed) - (ShotValue * o.MinusShots);
        r += (1 - pressure) * 0.01 * o.Points;
        if (o.ComboBroken)
        {
            r -= (1 - pressure) * 4 * comboBefore;
        }

        return r;
    }

    /// <summary>
    /// How the field stands, in shots to come (so the fewer the better): what the squirrels still to
    /// free cost, and a little for every bubble left, each one more that may get in the way.
    /// </summary>
    private double Potential(FieldModel m, int need) => -ShotValue * (_assess.SquirrelCost(m, need) + (ClutterShots * m.Count));

    // 0 while shots are plenty, rising to 1 when they barely cover what the squirrels still cost:
    // then points and combos stop mattering.
    private double Pressure(TableState s)
    {
        var cost = _assess.SquirrelCost(s.Field, s.SquirrelsToWin);
        var spare = s.ShotsLeft - (1.3 * cost) - 2;
        return Math.Clamp(1 - (spare / Math.Max(4, cost)), 0, 1);
    }

    private double BestFollowUp(TableState s, Candidate c, int next)
    {
        var after = c.After!;
        var combo = c.ComboAfter;
        var need = s.SquirrelsToWin - c.Outcome.Squirrels;
        var follow = s with { Field = after, Loaded = next, Waiting = 0, ShotsLeft = s.ShotsLeft - 1 - c.Outcome.MinusShots, Combo = combo, SquirrelsToWin = need };
        var best = c.Value - c.Reward;
        Collect(follow, after, next, swap: false, combo, _byCellDeep, keepModels: false, standing: best);
        foreach (var f in _byCellDeep.Values)
        {
            best = Math.Max(best, f.Value);
        }

        return best;
    }

    /// <summary>
    /// Every distinct landing of a shot of kind <paramref name="shot"/> over the fan of angles, each
    /// valued once. The fan is a degree apart, filled in to half a degree wherever two neighbouring
    /// angles land on different cells (one level deeper the degree fan alone), and each landing is
    /// shot at from the middle of the longest run of angles that reach it, its safest aim.
    /// </summary>
    private void Collect(TableState s, FieldModel field, int shot, bool swap, int combo, Dictionary<int, Candidate> into, bool keepModels = true, double standing = double.NaN)
    {
        into.Clear();
        _fan.Clear();
        var (from, to) = AngleRange(s);
        for (var angle = from; angle <= to; angle += CoarseStep)
        {
            _fan.Add(Sample(s, field, angle));
        }

        if (keepModels)
        {
            for (var i = _fan.Count - 2; i >= 0; i--)
            {
                if (_fan[i].Key != _fan[i + 1].Key)
                {
                    _fan.Insert(i + 1, Sample(s, field, (_fan[i].Angle + _fan[i + 1].Angle) / 2f));
                }
            }
        }

        _best.Clear();
        for (var i = 0; i < _fan.Count;)
        {
            var j = i;
            while (j + 1 < _fan.Count && _fan[j + 1].Key == _fan[i].Key)
            {
                j++;
            }

            var key = _fan[i].Key;
            if (_fan[i].Landing.Valid && (!_best.TryGetValue(key, out var run) || j - i > run.Last - run.First))
            {
                _best[key] = (i, j);
            }

            i = j + 1;
        }

        foreach (var (key, run) in _best)
        {
            var pick = _fan[(run.First + run.Last) / 2];
            var aim = pick.Aim;
            var landing = pick.Landing;
            var model = keepModels ? field.Clone() : Scratch(field, deep: !keepModels);
            var c = combo;
            var outcome = _rules.Apply(model, landing.X, landing.Y, shot, ref c, s.SquirrelsToWin);
            var reward = Reward(outcome, combo, s.ShotsLeft);
            if (!outcome.Won)
            {
                Settle(model);
            }

            // A follow-up shot that takes nothing away leaves the field much as it stands.
            var value = outcome.Won ? reward
                : !double.IsNaN(standing) && outcome.Removed == 0 ? reward + standing
                : reward + Potential(model, s.SquirrelsToWin - outcome.Squirrels);
            into[key] = new Candidate(swap, aim, shot, landing, outcome, c, reward, value, keepModels ? model : null);
        }
    }

    private FieldModel Scratch(FieldModel field, bool deep)
    {
        var m = deep ? _scratchDeep : _scratch;
        m.CopyFrom(field);
        return m;
    }

    // After a shot the board scrolls until its lowest row rests at the bottom limit, the ceiling
    // never below the top limit.
    private static void Settle(FieldModel m)
    {
        var r = Bubble.BubbleRadius;
        var deepest = m.DeepestRow();
        var lowestY = deepest < 0 ? 0 : -deepest;
        var target = PlayArea.Standard.TopLimit - PlayArea.Standard.BotLimit > -lowestY * r
            ? PlayArea.Standard.TopLimit
            : PlayArea.Standard.BotLimit - (lowestY * r);
        m.MoveBoardTo(target);
    }

    /// <summary>The angles (degrees) whose aim points lie inside the aiming area.</summary>
    private static (float From, float To) AngleRange(TableState s)
    {
        var from = 90f;
        while (from - AngleStep > 0 && Reachable(s, from - AngleStep))
        {
            from -= AngleStep;
        }

        var to = 90f;
        while (to + AngleStep < 180 && Reachable(s, to + AngleStep))
        {
            to += AngleStep;
        }

        return (from, to);
    }

    private static bool Reachable(TableState s, float angle) => s.Area.Contains(AimPoint(s, angle));

    /// <summary>
    /// A point towards <paramref name="angle"/> from the loaded slot, in the middle of the stretch of
    /// that ray inside the aiming area (so a press there aims and a release there shoots).
    /// </summary>
    public static Vector3 AimPoint(TableState s, float angle)
    {
        var rad = angle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var a = s.Area;
        var enter = 0f;
        var leave = float.MaxValue;
        Clip(s.Slot.X, dir.X, a.Left, a.Right, ref enter, ref leave);
        Clip(s.Slot.Y, dir.Y, a.Bottom, a.Top, ref enter, ref leave);
        var t = leave > enter ? (enter + leave) / 2f : 1f;
        return new Vector3(s.Slot.X + (dir.X * t), s.Slot.Y + (dir.Y * t), 0f);
    }

    private static void Clip(float origin, float d, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(d) < 1e-6f)
        {
            if (origin <= min || origin >= max)
            {
                leave = -1;
            }

            return;
        }

        var t1 = (min - origin) / d;
        var t2 = (max - origin) / d;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        leave = MathF.Min(leave, MathF.Max(t1, t2));
    }

    private Aimed Sample(TableState s, FieldModel field, float angle)
    {
        var aim = AimPoint(s, angle);
        var landing = Flight.Predict(field, s.Slot, Flight.Velocity(s.Slot, aim, s.SpeedDiv));
        return new Aimed(angle, aim, landing, landing.Valid ? (landing.Y * 64) + landing.X + 8 : int.MinValue);
    }

    private readonly record struct Aimed(float Angle, Vector3 Aim, Landing Landing, int Key);

    private sealed record Candidate(bool Swap, Vector3 Aim, int Shot, Landing Landing, Outcome Outcome, int ComboAfter, double Reward, double Value, FieldModel? After)
    {
        public bool Won => Outcome.Won;
    }
}
