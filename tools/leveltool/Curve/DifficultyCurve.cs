using Brambolo.Game.Data;
using Brambolo.LevelTool.Field;
using Brambolo.Runtime;

namespace Brambolo.LevelTool.Curve;

/// <summary>
/// The difficulty curve over the puzzle levels. Levels come in chapters of ten with a fixed wave inside
/// (an easy opener, a rise, a dip at the fifth and ninth level, a peak at the tenth) on top of a slow
/// rise over the whole map. Only +, −, ×, ÷ and square roots are used, so the plans are the same on
/// every machine.
/// </summary>
public static class DifficultyCurve
{
    public const int MinColours = 3;
    public const int MinRows = 5;

    /// <summary>The opening pan takes 0.15 s a row; 23 rows keep it under three and a half seconds.</summary>
    public const int MaxRows = 23;

    public const int MaxSquirrels = 7;

    /// <summary>No level gives more shots than this: a level that needs more is drawn again.</summary>
    public const int MaxShots = 70;

    /// <summary>Where each special kind first appears, in a level built to show it.</summary>
    public static readonly IReadOnlyDictionary<SpecialKind, int> IntroLevel = new Dictionary<SpecialKind, int>
    {
        [SpecialKind.Thunder] = 6,
        [SpecialKind.Frozen] = 11,
        [SpecialKind.Plasma] = 16,
        [SpecialKind.Anchor] = 21,
        [SpecialKind.MinusShot] = 26,
        [SpecialKind.Iron] = 31,
        [SpecialKind.Changing] = 36,
        [SpecialKind.Inert] = 41,
        [SpecialKind.RandomColour] = 46,
    };

    /// <summary>The chapter wave: difficulty by the level's place in its chapter of ten.</summary>
    private static readonly double[] Wave = [0.1, 0.35, 0.5, 0.65, 0.25, 0.55, 0.7, 0.85, 0.2, 1.0];

    /// <summary>From which level on each colour count is the rule (plateaus between the steps).</summary>
    private static readonly (int FromLevel, int Colours)[] ColourSteps =
        [(1, 3), (10, 4), (40, 5), (100, 6), (180, 7), (280, 8), (400, 9), (530, 10)];

    /// <summary>The first chapter is laid out by hand, from the plainest shapes up.</summary>
    private static readonly Shape[] FirstChapter =
        [Shape.Wall, Shape.Pyramid, Shape.Columns, Shape.Arch, Shape.Diamond, Shape.Funnel, Shape.Hourglass, Shape.Shelves, Shape.Disc, Shape.Chandelier];

    /// <summary>Every later chapter deals its shapes from this pool, ten different ones per chapter.</summary>
    private static readonly Shape[] ShapePool = Enum.GetValues<Shape>();

    public static LevelPlan Plan(ulong seed, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, ProgressKeys.MaxLevel);
        var place = (level - 1) % 10;
        var wave = Wave[place];
        var progress = Progress(level);
        var tension = Math.Clamp((0.7 * progress) + (0.3 * wave), 0, 1);
        var relief = wave < 0.3;
        var teaches = Teaching(level);
        var random = new GameRandom(Seeds.Mix(seed, (ulong)level, Seeds.PlanStream));

        var colours = Colours(level, wave, relief);
        var rows = Rows(level, progress, wave, relief);
        var density = Math.Clamp(0.55 + (0.35 * progress) + (0.15 * (wave - 0.5)), 0.45, 0.95);
        var placed = level <= 4 ? 1 : Math.Clamp(1 + (int)((3.5 * progress) + (1.5 * wave) + 0.3), 1, MaxSquirrels);
        if (relief)
        {
            placed = Math.Max(1, placed - 1);
        }

        IReadOnlyList<SpecialKind> mix;
        var combination = Combination(level);
        if (teaches == null && combination is { } pair && place == CombinationPlace)
        {
            // The chapter's lesson in its combination: those kinds and no others.
            mix = [pair.Inner, pair.Around];
        }
        else if (teaches is { } kind)
        {
            colours = Math.Max(MinColours, colours - 1);
            rows = Math.Clamp(rows, 7, 9);
            placed = kind is SpecialKind.Anchor or SpecialKind.Iron or SpecialKind.MinusShot ? 2 : 1;
            mix = [kind];
        }
        else
        {
            mix = Mix(level, place, tension, relief, random);
            if (combination is { } c && place > CombinationPlace && !relief)
            {
                // The rest of the chapter comes back to its combination.
                mix = [.. mix.Where(k => k != c.Inner && k != c.Around), c.Inner, c.Around];
            }
        }

        // From level 50 some levels ask for fewer squirrels than they hold: the player picks the easier ones.
        var required = placed;
        if (teaches == null && level >= 50)
        {
            if (place is 3 or 7 && placed >= 3)
            {
                required = placed - 1;
            }
            else if (place == 9 && placed >= 5)
            {
                required = placed - 2;
            }
        }

        var shape = ShapeOf(seed, level);
        if (teaches == null)
        {
            rows = Math.Max(rows, MinRowsOf(shape));
        }

        return new LevelPlan(level, colours, rows, density, tension, relief, placed, required, shape, teaches, mix, teaches == null ? MotifOf(seed, level) : null)
        {
            Combination = teaches == null && place >= CombinationPlace && (place == CombinationPlace || !relief) ? combination : null,
        };
    }

    /// <summary>Where in its chapter the combination is taught: the level after the opener.</summary>
    public const int CombinationPlace = 1;

    /// <summary>
    /// Kinds met together, each pair one chapter's new way to combine them: the ones that play best
    /// first (thunder keys by frozen cages, iron in front of anchors, changing bubbles round plasma),
    /// then every other pair of the kinds, one a chapter from the first chapter after the last lesson.
    /// </summary>
    public static readonly IReadOnlyList<(SpecialKind Inner, SpecialKind Around)> Combinations = BuildCombinations();

    /// <summary>The combination of the level's chapter (null before the chapter after the last lesson).</summary>
    public static (SpecialKind Inner, SpecialKind Around)? Combination(int level)
    {
        var chapter = (level - 1) / 10;
        var first = (IntroLevel.Values.Max() / 10) + 1;
        return chapter < first ? null : Combinations[(chapter - first) % Combinations.Count];
    }

    private static List<(SpecialKind Inner, SpecialKind Around)> BuildCombinations()
    {
        List<(SpecialKind, SpecialKind)> pairs =
        [
            (SpecialKind.Frozen, SpecialKind.Thunder),
            (SpecialKind.Anchor, SpecialKind.Iron),
            (SpecialKind.Plasma, SpecialKind.Changing),
        ];
        var kinds = IntroLevel.OrderBy(k => k.Value).Select(k => k.Key).ToList();
        for (var i = 0; i < kinds.Count; i++)
        {
            for (var j = 0; j < kinds.Count; j++)
            {
                if (i != j && !pairs.Contains((kinds[i], kinds[j])) && !pairs.Contains((kinds[j], kinds[i])))
                {
                    pairs.Add((kinds[i], kinds[j]));
                }
            }
        }

        // Each unordered pair once in the first round, its other order in the next.
        var first = pairs.Where((p, i) => i < 3 || kinds.IndexOf(p.Item1) < kinds.IndexOf(p.Item2)).ToList();
        return [.. first, .. pairs.Except(first)];
    }

    /// <summary>
    /// The picture levels: the fourth of every chapter, and the seventh of every fourth chapter; the
    /// pictures come round in turn, from a place the seed picks.
    /// </summary>
    public static int? MotifOf(ulong seed, int level)
    {
        if (!IsMotifLevel(level))
        {
            return null;
        }

        var before = Enumerable.Range(1, level - 1).Count(IsMotifLevel);
        var start = (int)(Seeds.Mix(seed, 0, Seeds.PlanStream) % (ulong)Design.Motifs.Count);
        return (before + start) % Design.Motifs.Count;
    }

    public static bool IsMotifLevel(int level) => level % 10 == 4 || (level % 10 == 7 && (level - 1) / 10 % 4 == 1);

    /// <summary>Shapes with an inside (a diamond, a bowl, a cage) need seven rows to read as what they are.</summary>
    public static int MinRowsOf(Shape shape) => shape is Shape.Wall or Shape.Pyramid or Shape.Funnel or Shape.Columns or Shape.Slope ? MinRows : 7;

    /// <summary>
    /// The fewest shots a level may give: what the rule table can hold from the level where the game
    /// adds its late bonus on, and a handful before. The shots themselves come from play.
    /// </summary>
    public static int MinShots(int level) => level >= Output.ContentWriter.LateLevelFrom ? Output.ContentWriter.LateShotBonus + 1 : 5;

    /// <summary>
    /// The margin of shots over the solver's worst winning play: wide on a chapter's opener and its
    /// breathers (some 40 %), tight at its peak (15 %), a little tighter as the map goes on.
    /// </summary>
    public static double ShotMargin(LevelPlan plan) => 1.47 - (0.27 * Wave[(plan.Level - 1) % 10]) - (0.05 * Progress(plan.Level));

    /// <summary>Shots given beyond the margin: two, one at a chapter's peak.</summary>
    public static int SpareShots(int level) => IsPeak(level) ? 1 : 2;

    /// <summary>The chapter's peak: its tenth level.</summary>
    public static bool IsPeak(int level) => level % 10 == 0;

    /// <summary>0 at level 1 to 1 at the last level, rising faster at first: the mean of linear and square-root progress.</summary>
    public static double Progress(int level)
    {
        var linear = (level - 1) / (double)(ProgressKeys.MaxLevel - 1);
        return (linear + Math.Sqrt(linear)) / 2;
    }

    public static int StepColours(int level)
    {
        var colours = MinColours;
        foreach (var (from, count) in ColourSteps)
        {
            if (level >= from)
            {
                colours = count;
            }
        }

        return colours;
    }

    public static SpecialKind? Teaching(int level)
    {
        foreach (var (kind, intro) in IntroLevel)
        {
            if (intro == level)
            {
                return kind;
            }
        }

        return null;
    }

    private static int Colours(int level, double wave, bool relief)
    {
        var colours = StepColours(level);
        var previous = StepColours(level - 15);
        // A new colour count first comes in on the harder levels of its first fifteen, then everywhere.
        if (previous < colours && wave < 0.6)
        {
            colours = previous;
        }

        if (relief)
        {
            colours--;
        }

        return Math.Clamp(colours, MinColours, BubbleCode.MaxColour);
    }

    private static int Rows(int level, double progress, double wave, bool relief)
    {
        if (level <= 3)
        {
            return MinRows;
        }

        var raw = 5 + (14 * progress) + (4 * (wave - 0.3)) - (relief ? 1 : 0);
        // Odd heights only: with the ceiling row and the lowest row alike, either parity of the rows
        // reads back unambiguously from the layout's first line.
        var rows = (2 * (int)Math.Round((raw - 1) / 2, MidpointRounding.ToEven)) + 1;
        return Math.Clamp(rows, MinRows, MaxRows);
    }

    private static List<SpecialKind> Mix(int level, int place, double tension, bool relief, GameRandom random)
    {
        var known = IntroLevel.Where(k => k.Value < level).OrderBy(k => k.Value).Select(k => k.Key).ToList();
        var mix = new List<SpecialKind>();
        if (known.Count == 0 || place == 0)
        {
            // Chapter openers are pure shape levels.
            return mix;
        }

        // A kind just taught comes back in the next two levels.
        mix.AddRange(known.Where(k => level - IntroLevel[k] <= 2));
        var wanted = relief ? 1 : 1 + (int)(tension * 3);
        var others = known.Where(k => !mix.Contains(k)).ToList();
        while (mix.Count < wanted && others.Count > 0)
        {
            var pick = random.Range(0, others.Count);
            mix.Add(others[pick]);
            others.RemoveAt(pick);
        }

        return mix;
    }

    private static Shape ShapeOf(ulong seed, int level)
    {
        var chapter = (level - 1) / 10;
        if (chapter == 0)
        {
            return FirstChapter[level - 1];
        }

        var order = ShapePool.ToArray();
        var random = new GameRandom(Seeds.Mix(seed, (ulong)chapter, Seeds.ChapterStream));
        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }

        // The next chapter must not open with the shape the last one ended on.
        var previousLast = chapter > 1 ? ShapeOfLast(seed, chapter - 1) : FirstChapter[^1];
        if (order[0] == previousLast)
        {
            (order[0], order[1]) = (order[1], order[0]);
        }

        return order[(level - 1) % 10];
    }

    private static Shape ShapeOfLast(ulong seed, int chapter) => ShapeOf(seed, (chapter * 10) + 10);
}

/// <summary>Independent random streams per level and purpose, all from the one content seed.</summary>
public static class Seeds
{
    public const ulong PlanStream = 1;
    public const ulong ChapterStream = 2;
    public const ulong BuildStream = 3;
    public const ulong JudgeStream = 4;

    /// <summary>SplitMix64 finalisers over the three parts, so neighbouring levels get unrelated streams.</summary>
    public static ulong Mix(ulong seed, ulong a, ulong b)
    {
        var z = Finish(seed + 0x9E3779B97F4A7C15UL);
        z = Finish(z ^ (a * 0xBF58476D1CE4E5B9UL));
        return Finish(z ^ (b * 0x94D049BB133111EBUL));
    }

    private static ulong Finish(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
