using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brambolo.Game;
using Brambolo.Game.Data;
using Brambolo.Game.Gameplay;
using Brambolo.LevelTool.Solver;
using Brambolo.Runtime;

namespace Brambolo.Bench;

/// <summary>
/// The game's own scenes, headless, as the window would run them (draw list laid out every frame,
/// sound mixed): each is played twice in one process, first to let the JIT and the caches settle, then
/// timed frame by frame. Prints the mean and worst time of a frame, the frames over the 4 ms budget,
/// and the bytes the main thread allocated per frame.
/// </summary>
internal static class SceneBench
{
    public const double BudgetMs = 4.0;

    // The level with the most bubbles on its field.
    public const int HeaviestLevel = 668;

    private static readonly SceneCase[] s_cases =
    [
        new("solver", $"level {HeaviestLevel} played to its end by the solver", 15000, _ => GameStart.Prepare(HeaviestLevel, GlobalData.GameMode.PUZZLE_MODE), AttachSolver, SolverDone),
        new("endless", "endless mode, a shot every second at seeded aims", 3600, _ => GameStart.Prepare(1, GlobalData.GameMode.ENDLESS_MODE), null, null, ShootEndless),
        new("map", "the level map, dragged up and down", 1800, _ => "LevelSelect", null, null, DragMap),
        new("home", "the home screen, idle", 1200, _ => "HomeScene"),
        new("win", "level 120 won at its start: the show and the win panel", 900, _ => GameStart.Prepare(120, GlobalData.GameMode.PUZZLE_MODE), null, null, (r, f) => End(r, victory: true)),
        new("lose", "level 120 lost at its start: the lose panel", 600, _ => GameStart.Prepare(120, GlobalData.GameMode.PUZZLE_MODE), null, null, (r, f) => End(r, victory: false)),
    ];

    public static IEnumerable<string> Names => s_cases.Select(c => c.Name);

    public static int Run(IReadOnlyCollection<string> names, bool verbose)
    {
        var chosen = names.Count == 0 ? s_cases : s_cases.Where(c => names.Contains(c.Name)).ToArray();
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine($"bench: no such scene; scenes: {string.Join(", ", Names)}");
            return 2;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"scene",-8} {"frames",7} {"mean ms",8} {"worst ms",9} {"> 4 ms",7} {"B/frame",9} {"worst B",9} {"cold worst",11}"));
        var within = true;
        foreach (var c in chosen)
        {
            var cold = Play(c);
            var warm = Play(c);
            within &= warm.Over == 0 && warm.Bytes == 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Name,-8} {warm.Frames,7} {warm.MeanMs,8:0.000} {warm.WorstMs,9:0.000} {warm.Over,7} {(double)warm.Bytes / warm.Frames,9:0.0} {warm.WorstBytes,9} {cold.WorstMs,8:0.0} ms   {c.Description}"));
            if (verbose)
            {
                Console.WriteLine("         slowest frames: " + string.Join(", ", warm.Slowest(5).Select(s => string.Create(CultureInfo.InvariantCulture, $"#{s.Frame} {s.Ms:0.00} ms {s.Bytes} B"))));
            }
        }

        return within ? 0 : 1;
    }

    private static Figures Play(SceneCase c)
    {
        var data = Directory.CreateTempSubdirectory("brambolo-bench-").FullName;
        try
        {
            var runtime = new GameRuntime(new RuntimeOptions
            {
                Seed = 20111,
                Resources = FolderTextResources.BesideProgram(),
                DataDirectory = data,
            });
            GameScenes.Register(runtime);
            c.Attach?.Invoke(runtime);
            runtime.LoadSceneNow(c.Prepare(runtime));

            var figures = new Figures();
            var tick = Stopwatch.Frequency / 1000.0;
            var doneSince = -1L;
            for (var f = 0L; f < c.Frames; f++)
            {
                c.Drive?.Invoke(runtime, f);
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                runtime.Step();
                var ms = (Stopwatch.GetTimestamp() - start) / tick;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                figures.Add(f, ms, bytes);
                if (c.Done != null && doneSince < 0 && c.Done(runtime))
                {
                    doneSince = f;
                }

                // A finished game is watched two seconds more, then the run ends.
                if (doneSince >= 0 && f - doneSince >= 120)
                {
                    break;
                }
            }

            return figures;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void AttachSolver(GameRuntime runtime) => AutoPlay.Attach(runtime);

    private static bool SolverDone(GameRuntime runtime)
        => runtime.FindObjectOfType<GameSceneController>() is { } gsc && (gsc.WinMenu?.ActiveSelf == true || gsc.LoseMenu?.ActiveSelf == true);

    // A shot a second: the aim held a third of a second, then released, as a player would.
    private static void ShootEndless(GameRuntime runtime, long frame)
    {
        if (runtime.FindObjectOfType<GameplayController>() is not { gameStarted: true, gameEnded: false } gc)
        {
            return;
        }

        var phase = frame % 60;
        var turn = frame / 60;
        var aim = new Vector3(-1.8f + (turn * 0.77f % 3.6f), 2.2f + (turn * 0.31f % 1.2f), 0);
        if (phase == 0)
        {
            gc.TouchBegan(aim);
        }
        else if (phase == 20)
        {
            gc.TouchEnded(aim);
        }
    }

    // Half a second of drag every five seconds, alternately up and down, in screen pixels.
    private static void DragMap(GameRuntime runtime, long frame)
    {
        var phase = frame % 300;
        var up = frame / 300 % 2 == 0;
        var y = 300f + ((up ? phase : 30 - phase) * 10f);
        if (phase == 0)
        {
            runtime.InputQueue.ButtonDown(0, new Vector2(240, y));
        }
        else if (phase < 30)
        {
            runtime.InputQueue.PointerMoved(new Vector2(240, y));
        }
        else if (phase == 30)
        {
            runtime.InputQueue.ButtonUp(0, new Vector2(240, y));
        }
    }

    // The board's own announcement, as soon as play has begun.
    private static void End(GameRuntime runtime, bool victory)
    {
        if (runtime.FindObjectOfType<GameplayController>() is { gameStarted: true, gameEnded: false } gc)
        {
            if (victory)
            {
                gc.AnnounceVictory();
            }
            else
            {
                gc.AnnounceDefeated();
            }
        }
    }

    private sealed record SceneCase(
        string Name,
        string Description,
        int Frames,
        Func<GameRuntime, string> Prepare,
        Action<GameRuntime>? Attach = null,
        Func<GameRuntime, bool>? Done = null,
        Action<GameRuntime, long>? Drive = null);

    private sealed class Figures
    {
        public int Frames { get; private set; }

        public double MeanMs => _totalMs / Math.Max(1, Frames);

        public double WorstMs { get; private set; }

        public long WorstFrame { get; private set; }

        public int Over { get; private set; }

        public long Bytes { get; private set; }

        public long WorstBytes { get; private set; }

        private readonly List<(long Frame, double Ms, long Bytes)> _all = [];
        private double _totalMs;

        public IEnumerable<(long Frame, double Ms, long Bytes)> Slowest(int n) => _all.OrderByDescending(a => a.Ms).Take(n);

        public void Add(long frame, double ms, long bytes)
        {
            Frames++;
            _totalMs += ms;
            _all.Add((frame, ms, bytes));
            if (ms > WorstMs)
            {
                WorstMs = ms;
                WorstFrame = frame;
            }

            Over += ms > BudgetMs ? 1 : 0;
            Bytes += bytes;
            WorstBytes = Math.Max(WorstBytes, bytes);
        }
    }
}
