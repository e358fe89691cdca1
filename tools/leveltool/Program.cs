using System.Diagnostics;
using System.Globalization;
using Brambolo.Game.Data;
using Brambolo.LevelTool;
using Brambolo.LevelTool.Curve;
using Brambolo.LevelTool.Field;
using Brambolo.LevelTool.Judge;
using Brambolo.LevelTool.Output;
using Brambolo.LevelTool.Solver;

// leveltool generate --seed N --out DIR            write every layout and the four rule tables
// leveltool verify [LEVELS] [--dir DIR] [--seed N] [--tries N] [--weak N] [--deals N] [--tries-of judge] [--shots N]  play the
//   shipped levels on fresh tries with the solver and the weaker player, and the openings of N more deals of the colours
//   (40 by default); report per level and in sum, exit 1 when a rule is broken
// leveltool trace N [--try N] [--tries-of fresh] [--seed N]  one solver game turn by turn
// leveltool probe N                                 the first draw of a level that one shot wins, and where
// leveltool preview LEVELS [--seed N] [--dir DIR]   print levels (e.g. 12, 1-20, 5,40,300) as hex grids
// leveltool curve [LEVELS] [--seed N]              one line per level: plan and drawn field
// leveltool watch [N] [GAME OPTIONS]               the game's window with the solver playing every puzzle level
//   shown (with N, a game at level N); the options are the game's own (--seed, --data-dir, --screenshot, ...)
// Options of every command that makes levels: --judge solver (the default: the solver plays every
// candidate) or --judge heuristic (estimates, for quick looks); --workers N games played at once;
// --deals N (40 by default) also looks at N more deals of the colours for first-shot and two-shot wins.
return Run(args);

static int Run(string[] args)
{
    if (args.Length == 0)
    {
        return Usage();
    }

    if (args[0] == "watch")
    {
        return Watch(args[1..]);
    }

    var options = Options(args[1..]);
    var seed = options.TryGetValue("--seed", out var s) ? ulong.Parse(s, CultureInfo.InvariantCulture) : LevelGenerator.ContentSeed;
    var workers = options.TryGetValue("--workers", out var w) ? int.Parse(w, CultureInfo.InvariantCulture) : Environment.ProcessorCount;
    var tries = options.TryGetValue("--tries", out var t) ? int.Parse(t, CultureInfo.InvariantCulture) : SolverJudge.DefaultTries;
    var deals = options.TryGetValue("--deals", out var d) ? int.Parse(d, CultureInfo.InvariantCulture) : SolverJudge.DealTries;
    var heuristic = options.GetValueOrDefault("--judge", "solver") switch
    {
        "solver" => false,
        "heuristic" => true,
        _ => throw new ArgumentException("--judge is solver or heuristic"),
    };

    // The pool starts only for commands that play.
    PlayPool? pool = null;
    LevelGenerator Generator()
    {
        if (heuristic)
        {
            return new LevelGenerator(seed, new HeuristicJudge()) { Progress = Console.Error };
        }

        if (pool == null)
        {
            pool = new PlayPool(workers);

            // Each level's judge waits on its games; enough levels must be judged at once to keep every
            // worker busy, more than the thread pool would start on its own.
            ThreadPool.GetMinThreads(out var minWorkers, out var minIo);
            ThreadPool.SetMinThreads(Math.Max(minWorkers, 4 * workers), minIo);
        }

        return new LevelGenerator(seed, new SolverJudge(pool, seed, tries, Math.Min(SolverJudge.DefaultMinWins, tries), deals)) { Progress = Console.Error, Parallelism = pool.Workers };
    }

    try
    {
        switch (args[0])
        {
            case "generate":
            {
                if (!options.TryGetValue("--seed", out _) || !options.TryGetValue("--out", out var folder))
                {
                    return Usage();
                }

                var watch = Stopwatch.StartNew();
                var generator = Generator();
                var levels = generator.GenerateAll();
                ContentWriter.Write(folder, levels);
                foreach (var (reason, count) in generator.Rejections.OrderByDescending(r => r.Value))
                {
                    Console.WriteLine($"{count,6} drawings refused: {reason}");
                }

                foreach (var level in levels.Where(l => l.Looser))
                {
                    Console.WriteLine(level.Sheltered
                        ? $"level {level.Level}: nothing in {LevelGenerator.PlainAttempts + LevelGenerator.TallerAttempts} draws of its plan or a taller one; drawn with {LevelGenerator.ShelterRows} rows hung under it, {level.Field.Rows} rows tall, on the looser bar (draw {level.Attempts})"
                        : $"level {level.Level}: nothing in {LevelGenerator.PlainAttempts} draws of its plan; drawn {level.Field.Rows} rows tall and judged on the looser bar (draw {level.Attempts})");
                }

                foreach (var level in levels.Where(l => l.Eased > 0))
                {
                    var curve = DifficultyCurve.Plan(seed, level.Level);
                    Console.WriteLine($"level {level.Level}: eased {level.Eased} {(level.Eased == 1 ? "step" : "steps")} after drafts the solver could not win: {curve.Colours} to {level.Plan.Colours} colours, {curve.SquirrelsRequired} of {curve.SquirrelsPlaced} to {level.Plan.SquirrelsRequired} of {level.Plan.SquirrelsPlaced} squirrels, {curve.Rows} to {level.Plan.Rows} rows (draw {level.Attempts})");
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"wrote {levels.Count} levels and 4 rule tables to {Path.GetFullPath(folder)} from seed {seed} in {watch.Elapsed.TotalSeconds:F1} s ({levels.Sum(l => l.Attempts)} drawings, judged by the {(heuristic ? "heuristic" : "solver")})"));
                return 0;
            }

            case "verify":
            {
                var dir = options.GetValueOrDefault("--dir", Path.Combine("src", "game", "Resources", "MapData"));
                var shipped = ShippedLevels.Read(dir);
                var wanted = Levels(options.GetValueOrDefault("", "1-" + shipped.Count)).Where(l => l <= shipped.Count).Select(l => shipped[l - 1]).ToList();
                if (options.TryGetValue("--shots", out var given))
                {
                    // Every level with the same shots, to see what the solver needs rather than what it gets.
                    wanted = wanted.Select(l => l with { Shots = int.Parse(given, CultureInfo.InvariantCulture) }).ToList();
                }

                // Fresh tries unless asked for the judging ones; a seed from the clock unless one is given.
                var judging = options.GetValueOrDefault("--tries-of", "fresh") == "judge";
                var verifySeed = options.TryGetValue("--seed", out _) ? seed : (ulong)DateTime.UtcNow.Ticks;
                var verifyTries = options.TryGetValue("--tries", out _) ? tries : judging ? SolverJudge.DefaultTries : VerifyReport.DefaultTries;
                var weakTries = options.TryGetValue("--weak", out var wk) ? int.Parse(wk, CultureInfo.InvariantCulture) : judging ? SolverJudge.WeakTries : VerifyReport.DefaultWeakTries;
                var watch = Stopwatch.StartNew();
                pool = new PlayPool(workers);
                var records = VerifyReport.Play(wanted, pool, verifySeed, verifyTries, weakTries, judging, shipped, deals);
                Console.WriteLine(VerifyReport.Header);
                foreach (var record in records)
                {
                    Console.WriteLine(VerifyReport.Line(record));
                }

                Console.WriteLine(VerifyReport.Summary(records, watch.Elapsed, pool.Workers, verifySeed));
                var inSum = VerifyReport.BrokenInSum(records);
                foreach (var rule in inSum)
                {
                    Console.WriteLine("broken in sum: " + rule);
                }

                return records.All(r => r.Broken.Count == 0) && inSum.Count == 0 ? 0 : 1;
            }

            case "trace":
            {
                // One game in this process, turn by turn: what the solver saw and where it shot.
                var dir = options.GetValueOrDefault("--dir", Path.Combine("src", "game", "Resources", "MapData"));
                var level = ShippedLevels.Read(dir)[Levels(options.GetValueOrDefault("", "1"))[0] - 1];
                var shots = options.TryGetValue("--shots", out var given) ? int.Parse(given, CultureInfo.InvariantCulture) : level.Shots;
                // The judge's tries by default; `--tries-of fresh` plays the one verify would.
                var attempt = int.Parse(options.GetValueOrDefault("--try", "0"), CultureInfo.InvariantCulture);
                var trySeed = options.GetValueOrDefault("--tries-of", "judge") == "fresh" ? VerifyReport.FreshSeed(seed, level.Level, attempt) : SolverJudge.TrySeed(seed, level.Level, attempt);
                var turn = 0;
                var result = SolverPlay.Play(new GameSetup(level.Level, level.LayoutText, shots, level.RequiredSquirrels, trySeed) { MeasureOpening = true }, watch: (state, d) =>
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"turn {++turn}: loaded {state.Loaded} waiting {state.Waiting} shots {state.ShotsLeft} squirrels to free {state.SquirrelsToWin} combo {state.Combo} score {state.Score}"));
                    Console.Write(state.Field.Render());
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  -> {(d.Swap ? "swap, " : "")}shoot {d.Shot} at ({d.Aim.X:F2}, {d.Aim.Y:F2}) landing on ({d.Landing.X}, {d.Landing.Y}), value {d.Value:F0}"));
                });
                Console.WriteLine($"{result.Note}: shots {result.ShotsUsed}/{result.ShotsGiven}, score {result.Score}, squirrels {result.Squirrels}, {result.Frames} frames, {result.Mispredicted} shots landed elsewhere than foreseen; colours winning with the first shot {result.OpeningWins}, with the second {result.SecondShotWins}");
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
                        Console.WriteLine(Preview.Describe(Generator().Generate(level)));
                    }
                }

                Console.WriteLine(Preview.Legend);
                return 0;
            }

            case "probe":
            {
                // The first draw of a level that one shot wins, and where: for looking into a design.
                var level = Levels(options.GetValueOrDefault("", "1"))[0];
                var plan = DifficultyCurve.Plan(seed, level);
                for (var attempt = 0; attempt < 200; attempt++)
                {
                    var random = new Brambolo.Runtime.GameRandom(Seeds.Mix(seed, (ulong)level, (Seeds.BuildStream << 32) + (ulong)attempt));
                    var (field, _) = Brambolo.LevelTool.Design.LevelBuilder.Build(plan, random);
                    if (field != null && OpeningCheck.FirstShotWin(field, plan.SquirrelsRequired) is { } win)
                    {
                        Console.WriteLine($"attempt {attempt}: colour {win.Colour} at ({win.X}, {win.Y}) wins");
                        Console.WriteLine(Preview.Render(field));
                        return 0;
                    }
                }

                return 0;
            }

            case "curve":
            {
                var wanted = Levels(options.GetValueOrDefault("", "1-" + ProgressKeys.MaxLevel));
                var levels = Generator().GenerateRange(wanted.Min(), wanted.Max());
                Console.WriteLine("level shape        col rows bubbles fill  sq  shots stars             specials");
                foreach (var l in levels.Where(l => wanted.Contains(l.Level)))
                {
                    var cells = l.Field.Cells().Count();
                    var stars = string.Join("/", l.Verdict.StarScores);
                    var kinds = string.Join(",", l.Plan.Mix.Select(k => k == l.Plan.Teaches ? "*" + k : k.ToString()));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{l.Level,5} {(l.Plan.Teaches is { } taught ? "lesson" : l.Plan.Motif is { } m ? Brambolo.LevelTool.Design.Motifs.Name(m) : l.Plan.Shape.ToString()),-12} {l.Plan.Colours,3} {l.Field.Rows,4} {l.Field.Count,7} {l.Field.Count / (double)cells,4:F2} {l.Plan.SquirrelsRequired,2}/{l.Plan.SquirrelsPlaced} {l.Verdict.Shots,5} {stars,-17} {kinds}{(l.Plan.Combination is { } c ? $" ({c.Around} around {c.Inner}{((l.Level - 1) % 10 == DifficultyCurve.CombinationPlace ? ", lesson" : "")})" : "")}"));
                }

                return 0;
            }

            default:
                return Usage();
        }
    }
    finally
    {
        pool?.Dispose();
    }
}

static int Usage()
{
    Console.Error.WriteLine("usage: leveltool generate --seed N --out DIR | verify [LEVELS] [--dir DIR] [--tries N] [--weak N] [--deals N] [--seed N] [--tries-of judge] [--shots N] | probe N | preview LEVELS [--seed N] [--dir DIR] | curve [LEVELS] [--seed N] | watch [N] [game options]");
    Console.Error.WriteLine("       level making commands take --judge solver|heuristic; playing ones --workers N");
    return 2;
}

// The game's own program with the solver attached; a level number first starts a puzzle game there.
static int Watch(string[] args)
{
    var game = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out _)
        ? ["--level", args[0], .. args[1..]]
        : args;
    return Brambolo.Desktop.Program.Run(game, runtime => AutoPlay.Attach(runtime));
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
        levels.AddRange(Enumerable.Range(first, last - first + 1).Where(l => l is >= 1 and <= ProgressKeys.MaxLevel));
    }

    return levels;
}
