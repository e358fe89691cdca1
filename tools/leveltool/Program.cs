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
