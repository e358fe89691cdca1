// Review sheets of the painted art: every sprite of GameArt on a neutral checker, in the catalogue's
// fixed order (index.txt and the console list which is which), plus mock screens composed from
// them and the painting times. Usage: dotnet run --project tools/artsheet -- OUTDIR
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brambolo.ArtSheet;
using Brambolo.Game.Presentation.Art;
using Brambolo.Runtime;

if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: artsheet OUTDIR   writes contact sheets of every painted sprite, mock screens and index.txt");
    return args.Length < 1 ? 2 : 0;
}

var outDir = args[0];
Directory.CreateDirectory(outDir);
var inv = CultureInfo.InvariantCulture;

// Timings first. "cold" is the first paint in this process, JIT included, as at the game's start-up;
// "warm" is the best of three later runs on fresh catalogues.
var timing = new StringBuilder();
{
    var cold = new GameArt();
    var jit0 = System.Runtime.JitInfo.GetCompilationTime();
    var sw = Stopwatch.StartNew();
    _ = cold.Bubbles.BubbleSprites;
    var bubbles = sw.Elapsed.TotalMilliseconds;
    cold.PaintGameSceneSet();
    var scene = sw.Elapsed.TotalMilliseconds;
    _ = cold.Menus;
    var map = sw.Elapsed.TotalMilliseconds - scene;
    var jit = (System.Runtime.JitInfo.GetCompilationTime() - jit0).TotalMilliseconds;
    timing.AppendLine(inv, $"cold: bubble set {bubbles:F0} ms, whole game scene set {scene:F0} ms, then the home and map set {map:F0} ms ({jit:F0} ms of it compiling code)");
}

void Time(string what, Action<GameArt> paint)
{
    var best = double.MaxValue;
    for (var i = 0; i < 3; i++)
    {
        var art = new GameArt();
        var sw = Stopwatch.StartNew();
        paint(art);
        best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
    }

    timing.AppendLine(inv, $"warm: {what} {best:F0} ms");
}

Time("bubble set", a => _ = a.Bubbles.BubbleSprites);
Time("game scene set", a => a.PaintGameSceneSet());
Time("home and map set", a => _ = a.Menus);

var art = new GameArt();
var index = new StringBuilder();
var groups = art.Groups();
for (var g = 0; g < groups.Count; g++)
{
    var group = groups[g];
    var file = $"{g:00}-{group.Name}.png";
    PngWriter.Save(Sheets.Contact(group.Sprites), Path.Combine(outDir, file));
    index.AppendLine(inv, $"{file}");
    for (var i = 0; i < group.Sprites.Count; i++)
    {
        var s = group.Sprites[i];
        index.AppendLine(inv, $"  {i,3}  {s.Name}  {s.Rect.Width}x{s.Rect.Height}  border {s.Border}");
    }
}

foreach (var (name, image) in Mocks.All(art))
{
    PngWriter.Save(image, Path.Combine(outDir, name));
    index.AppendLine(inv, $"{name}");
}

index.Append(timing);
File.WriteAllText(Path.Combine(outDir, "index.txt"), index.ToString());
Console.Write(index);
Console.WriteLine($"wrote {groups.Count} sheets and mocks to {outDir}");
return 0;
