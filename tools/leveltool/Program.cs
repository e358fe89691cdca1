using System.Diagnostics;
using System.Globalization;
using Brambolo.LevelTool;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Output;

// leveltool generate --seed N --out DIR        write every layout and the four rule tables
// leveltool preview LEVELS [--seed N] [--dir DIR]  print levels (e.g. 12, 1-20, 5,40,300) as hex grids
// leveltool curve [LEVELS] [--seed N]          one line per level: plan and drawn field
return Run(args);

static int Run(string[] args)
{
    if (args.Length == 0)
    {
        return Usage();
    }

    var options = Options(args[1..]);
    var seed = options.TryGetValue("--seed", out var s) ? ulong.Parse(s, CultureInfo.InvariantCulture) : LevelGenerator.ContentSeed;
    // Until the solver can play a level headless, the judge accepts every sound level and estimates its
    // shots and star scores; the solver's judge takes its place here.
    var generator = new LevelGenerator(seed, new HeuristicJudge());
    switch (args[0])
    {
        case "generate":
        {
            if (!options.TryGetValue("--seed", out _) || !options.TryGetValue("--out", out var folder))
            {
                return Usage();
            }

            var watch = Stopwatch.StartNew();
            var levels = generator.GenerateAll();
            ContentWriter.Write(folder, levels);
            Console.WriteLine($"wrote {levels.Count} levels and 4 rule tables to {Path.GetFullPath(folder)} from seed {seed} in {watch.Elapsed.TotalSeconds:F1} s ({levels.Sum(l => l.Attempts)} drawings)");
            return 0;
        }

        case "preview":
        {
            var wanted = Levels(options.GetValueOrDefault("", "1"));
            foreach (var level in wanted)
            {
                if (options.TryGetValue("--dir", out var dir))
                {
                    var text = File.ReadAllText(Path.Combine(dir, ContentWriter.LayoutName(level) + ContentWriter.Extension));
                    Console.WriteLine($"level {level} from {dir}");
                    Console.WriteLine(Preview.Render(LayoutFile.Read(text).Field));
                }
                else
                {
                    Console.WriteLine(Preview.Describe(generator.Generate(level)));
                }
            }

            Console.WriteLine(Preview.Legend);
            return 0;
        }

        case "curve":
        {
            var wanted = Levels(options.GetValueOrDefault("", "1-" + DifficultyCurve.LevelCount));
            var levels = generator.GenerateRange(wanted.Min(), wanted.Max());
            Console.WriteLine("level shape        col rows bubbles fill  sq  shots stars             specials");
            foreach (var l in levels.Where(l => wanted.Contains(l.Level)))
            {
                var cells = l.Field.Cells().Count();
                var stars = string.Join("/", l.Verdict.StarScores);
                var kinds = string.Join(",", l.Plan.Mix.Select(k => k == l.Plan.Teaches ? "*" + k : k.ToString()));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{l.Level,5} {(l.Plan.Teaches is { } t ? "lesson" : l.Plan.Shape.ToString()),-12} {l.Plan.Colours,3} {l.Field.Rows,4} {l.Field.Count,7} {l.Field.Count / (double)cells,4:F2} {l.Plan.SquirrelsRequired,2}/{l.Plan.SquirrelsPlaced} {l.Verdict.Shots,5} {stars,-17} {kinds}"));
            }

            return 0;
        }

        case "play":
        {
            var dir = options.GetValueOrDefault("--dir", Path.Combine("src", "game", "Resources", "MapData"));
            var tries = int.Parse(options.GetValueOrDefault("--tries", "1"), CultureInfo.InvariantCulture);
            var shipped = ShippedLevels.Read(dir);
            foreach (var level in Levels(options.GetValueOrDefault("", "1")))
            {
                var l = shipped[level - 1];
                var shots = options.TryGetValue("--shots", out var sh) ? int.Parse(sh, CultureInfo.InvariantCulture) : l.Shots;
                for (var t = 0; t < tries; t++)
                {
                    var watch = Stopwatch.StartNew();
                    var r = Brambolo.LevelTool.Solver.SolverPlay.Play(new Brambolo.LevelTool.Solver.GameSpec(level, l.LayoutText, shots, l.RequiredSquirrels, (ulong)t + 1));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level} try {t}: {r.Note} shots {r.ShotsUsed}/{r.ShotsGiven} score {r.Score} squirrels {r.Squirrels}/{l.RequiredSquirrels} frames {r.Frames} miss {r.Mispredicted} in {watch.Elapsed.TotalMilliseconds:F0} ms"));
                }
            }

            return 0;
        }

        case "pool":
        {
            var dir = options.GetValueOrDefault("--dir", Path.Combine("src", "game", "Resources", "MapData"));
            var tries = int.Parse(options.GetValueOrDefault("--tries", "1"), CultureInfo.InvariantCulture);
            var shipped = ShippedLevels.Read(dir);
            var wanted = Levels(options.GetValueOrDefault("", "1-670"));
            var specs = wanted.SelectMany(level => Enumerable.Range(0, tries).Select(t => new Brambolo.LevelTool.Solver.GameSpec(level, shipped[level - 1].LayoutText,
                options.TryGetValue("--shots", out var sh) ? int.Parse(sh, CultureInfo.InvariantCulture) : shipped[level - 1].Shots, shipped[level - 1].RequiredSquirrels, (ulong)t + 1))).ToList();
            var watch = Stopwatch.StartNew();
            using var pool = new Brambolo.LevelTool.Solver.PlayPool(int.Parse(options.GetValueOrDefault("--workers", Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture));
            Console.WriteLine($"pool of {pool.Workers} up in {watch.Elapsed.TotalSeconds:F1} s");
            var results = pool.PlayAll(specs);
            for (var i = 0; i < specs.Count; i++)
            {
                var r = results[i];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {specs[i].Level} seed {specs[i].Seed}: {r.Note} shots {r.ShotsUsed}/{r.ShotsGiven} score {r.Score} squirrels {r.Squirrels}/{specs[i].RequiredSquirrels} frames {r.Frames} miss {r.Mispredicted}"));
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count(r => r.Won)} of {results.Length} won, {wanted.Count(l => results.Where((r, i) => specs[i].Level == l).Any(r => r.Won))} of {wanted.Count} levels won at least once, {results.Sum(r => r.Mispredicted)} mispredicted, {results.Sum(r => r.Frames)} frames, {watch.Elapsed.TotalSeconds:F1} s"));
            return 0;
        }

        case "bench":
        {
            var dir = Path.Combine("src", "game", "Resources", "MapData");
            var l = ShippedLevels.Read(dir)[int.Parse(options.GetValueOrDefault("", "450"), CultureInfo.InvariantCulture) - 1];
            var spec = new Brambolo.LevelTool.Solver.GameSpec(l.Level, l.LayoutText, l.Shots, l.RequiredSquirrels, 1);
            using var table = new Brambolo.LevelTool.Solver.BoardTable(spec);
            table.AwaitTurn();
            var state = table.Read();
            var player = new Brambolo.LevelTool.Solver.Player(spec.PointReward, 1);
            var w = Stopwatch.StartNew();
            for (var i = 0; i < 20; i++)
            {
                player.Choose(state);
            }

            Console.WriteLine($"choose {w.Elapsed.TotalMilliseconds / 20:F2} ms");
            w.Restart();
            var n = 0;
            for (var i = 0; i < 20; i++)
            {
                for (var a = 11f; a < 169f; a += 0.5f)
                {
                    var aim = Brambolo.LevelTool.Solver.Player.AimPoint(state, a);
                    var v = Brambolo.LevelTool.Solver.Flight.Velocity(state.Slot, aim, 7);
                    n += Brambolo.LevelTool.Solver.Flight.Predict(state.Field, state.Slot, v).Frames;
                }
            }

            Console.WriteLine($"fan {w.Elapsed.TotalMilliseconds / 20:F2} ms, {n / 20} frames");
            var rules = new Brambolo.LevelTool.Solver.Rules(spec.PointReward);
            var assess = new Brambolo.LevelTool.Solver.Assess(rules);
            w.Restart();
            for (var i = 0; i < 200; i++)
            {
                assess.SquirrelCost(state.Field, 3);
            }

            Console.WriteLine($"assess {w.Elapsed.TotalMilliseconds / 200:F3} ms");
            return 0;
        }

        default:
            return Usage();
    }
}

static int Usage()
{
    Console.Error.WriteLine("usage: leveltool generate --seed N --out DIR | preview LEVELS [--seed N] [--dir DIR] | curve [LEVELS] [--seed N]");
    return 2;
}

// "--name value" pairs; a bare word is the level list.
static Dictionary<string, string> Options(string[] args)
{
    var options = new Dictionary<string, string>(StringComparer.Ordinal);
    for (var i = 0; i < args.Length; i++)
    {
        if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length)
        {
            options[args[i]] = args[++i];
        }
        else
        {
            options[""] = args[i];
        }
    }

    return options;
}

// "7", "1-20", "5,40,300-310".
static List<int> Levels(string list)
{
    var levels = new List<int>();
    foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
    {
        var range = part.Split('-');
        var first = int.Parse(range[0], CultureInfo.InvariantCulture);
        var last = range.Length > 1 ? int.Parse(range[1], CultureInfo.InvariantCulture) : first;
        levels.AddRange(Enumerable.Range(first, last - first + 1).Where(l => l is >= 1 and <= DifficultyCurve.LevelCount));
    }

    return levels;
}
