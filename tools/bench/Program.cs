using System.Globalization;
using Brambolo.Bench;

// dotnet run -c Release --project tools/bench [-- sprites [SPRITES FRAMES] | scenes [-v] [-a] [NAME...] | loads]
// With no arguments both run. Exit code 1 when a frame went over budget or steady play allocated.
var mode = args.Length > 0 ? args[0] : "all";
return mode switch
{
    "sprites" => SpriteBench.Run(Number(1, 1000), Number(2, 10000)),
    "scenes" => SceneBench.Run(args.Skip(1).Where(a => a is not "-v" and not "-a").ToArray(), args.Contains("-v"), args.Contains("-a")),
    "loads" => LoadBench.Run(),
    "all" => Math.Max(SpriteBench.Run(1000, 10000), SceneBench.Run([], verbose: false)),
    _ => Usage(),
};

int Number(int at, int fallback) => args.Length > at ? int.Parse(args[at], CultureInfo.InvariantCulture) : fallback;

static int Usage()
{
    Console.Error.WriteLine($"usage: bench [sprites [SPRITES FRAMES] | scenes [-v] [-a] [{string.Join("|", SceneBench.Names)}...] | loads]");
    return 2;
}
