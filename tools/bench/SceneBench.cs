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
        new("solver", $"level {HeaviestLevel} played to its end by the solver, frames paced at 60 a second", 15000, r => GameStart.Prepare(r, HeaviestLevel, GameMode.Puzzle), AttachSolver, SolverDone, Paced: true),
        new("endless", "endless mode, a shot every second at seeded aims", 3600, r => GameStart.Prepare(r, 1, GameMode.Endless), null, null, ShootEndless),
        new("map", "the level map, dragged up and down", 1800, _ => SceneNames.LevelSelect, null, null, DragMap),
        new("home", "the home screen, idle", 1200, _ => SceneNames.Home),
        new("win", "level 120 won at its start: the show and the win panel", 900, r => GameStart.Prepare(r, 120, GameMode.Puzzle), null, null, (r, f) => End(r, victory: true)),
        new("lose", "level 120 lost at its start: the lose panel", 600, r => GameStart.Prepare(r, 120, GameMode.Puzzle), null, null, (r, f) => End(r, victory: false)),
    ];

    public static IEnumerable<string> Names => s_cases.Select(c => c.Name);

    public static int Run(IReadOnlyCollection<string> names, bool verbose, bool allocations = false)
    {
        var chosen = names.Count == 0 ? s_cases : s_cases.Where(c => names.Contains(c.Name)).ToArray();
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine($"bench: no such scene; scenes: {string.Join(", ", Names)}");
            return 2;
        }

        Console.WriteLine($"{"scene",-8} {"frames",6} {"mean ms",8} {"worst ms",9} {"wall worst",11} {"> 4 ms",6} {"B/frame",8} {"worst B",8} {"load ms",8} {"cold worst",10}");
        var within = true;
        foreach (var c in chosen)
        {
            var cold = Play(c, paced: false, sampler: null);
            using var sampler = allocations ? new AllocationSampler() : null;
            var warm = Play(c, c.Paced, sampler);
            within &= warm.Over == 0 && warm.Bytes == 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Name,-8} {warm.Frames,6} {warm.MeanMs,8:0.000} {warm.WorstMs,9:0.000} {warm.WorstWallMs,11:0.000} {warm.Over,6} {(double)warm.Bytes / warm.Frames,8:0.0} {warm.WorstBytes,8} {warm.LoadMs,8:0.0} {cold.WorstMs,7:0.0} ms  {c.Description}"));
            if (verbose)
            {
                Console.WriteLine($"         {warm.Collections} collections; slowest frames: " + string.Join(", ", warm.Slowest(5).Select(s => string.Create(CultureInfo.InvariantCulture, $"#{s.Frame} {s.Ms:0.00} ms {s.Bytes} B{(s.Collections > 0 ? " (collection)" : "")}"))));
            }

            if (sampler != null)
            {
                Console.WriteLine("         allocation samples after the load (about one per 100 KB, any thread): " + string.Join(", ", sampler.Top(8).Select(t => $"{t.Type} ×{t.Samples} ({t.Bytes / 1024} KB)")));
            }
        }

        return within ? 0 : 1;
    }

    // A paced run sleeps out the rest of each 1/60 s as the window does, so that work on other threads
    // (the solver's thinking) gets the time it would have in the game, and is not waited for in a frame.
    // The sampler, if any, listens over the frames that are measured: not over the scene's load.
    private static Figures Play(SceneCase c, bool paced, AllocationSampler? sampler)
    {
        var data = Directory.CreateTempSubdirectory("brambolo-bench-").FullName;
        try
        {
            var runtime = BenchRuntime.Create(data);
            GameScenes.Register(runtime);
            c.Attach?.Invoke(runtime);
            runtime.LoadSceneNow(c.Prepare(runtime));

            var figures = new Figures();
            var tick = Stopwatch.Frequency / 1000.0;
            var doneSince = -1L;
            var began = Stopwatch.GetTimestamp();
            for (var f = 0L; f < c.Frames; f++)
            {
                c.Drive?.Invoke(runtime, f);
                sampler?.Listening = f >= Figures.LoadFrames;
                var collections = GC.CollectionCount(0);
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                var cpu = ThreadCpu.Milliseconds();
                runtime.Step();
                var cpuMs = ThreadCpu.Milliseconds() - cpu;
                var ms = (Stopwatch.GetTimestamp() - start) / tick;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                figures.Add(f, cpuMs, ms, bytes, GC.CollectionCount(0) - collections);
                if (paced)
                {
                    var next = began + (long)((f + 1) * Stopwatch.Frequency / 60.0);
                    var wait = (next - Stopwatch.GetTimestamp()) / tick;
                    if (wait > 0)
                    {
                        Thread.Sleep(TimeSpan.FromMilliseconds(wait));
                    }
                }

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

            sampler?.Listening = false;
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
        if (GameplayParts.Find(runtime) is not { Flow: { GameStarted: true, GameEnded: false } } gc)
        {
            return;
        }

        var phase = frame % 60;
        var turn = frame / 60;
        var aim = new Vector3(-1.8f + (turn * 0.77f % 3.6f), 2.2f + (turn * 0.31f % 1.2f), 0);
        if (phase == 0)
        {
            gc.Aim.TouchBegan(aim);
        }
        else if (phase == 20)
        {
            gc.Aim.TouchEnded(aim);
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
        if (GameplayParts.Find(runtime) is { Flow: { GameStarted: true, GameEnded: false } } gc)
        {
            if (victory)
            {
                gc.Flow.AnnounceVictory();
            }
            else
            {
                gc.Flow.AnnounceDefeated();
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
        Action<GameRuntime, long>? Drive = null,
        bool Paced = false);

    // Figures of the frames after the first few: those are the scene's load (the level built behind
    // the opening fade) and are reported apart, as "load ms". Time is the main thread's own CPU time;
    // the wall time beside it also counts waits and other processes on the machine.
    private sealed class Figures
    {
        public const int LoadFrames = 3;

        private readonly List<(long Frame, double Ms, long Bytes, int Collections)> _all = [];
        private double _totalMs;

        public int Frames { get; private set; }

        public double MeanMs => _totalMs / Math.Max(1, Frames);

        public double WorstMs { get; private set; }

        public double WorstWallMs { get; private set; }

        public double LoadMs { get; private set; }

        public int Over { get; private set; }

        public long Bytes { get; private set; }

        public long WorstBytes { get; private set; }

        public int Collections { get; private set; }

        public IEnumerable<(long Frame, double Ms, long Bytes, int Collections)> Slowest(int n) => _all.OrderByDescending(a => a.Ms).Take(n);

        public void Add(long frame, double cpuMs, double wallMs, long bytes, int collections)
        {
            if (frame < LoadFrames)
            {
                LoadMs = Math.Max(LoadMs, cpuMs);
                return;
            }

            Frames++;
            _totalMs += cpuMs;
            _all.Add((frame, cpuMs, bytes, collections));
            Collections += collections;
            WorstMs = Math.Max(WorstMs, cpuMs);
            WorstWallMs = Math.Max(WorstWallMs, wallMs);
            Over += cpuMs > BudgetMs ? 1 : 0;
            Bytes += bytes;
            WorstBytes = Math.Max(WorstBytes, bytes);
        }
    }

    /// <summary>The calling thread's CPU time so far, in ms: a frame's own work is measured in it.</summary>
    public static double ThreadCpuMilliseconds() => ThreadCpu.Milliseconds();

    // The calling thread's CPU time, which a frame's own work is measured in.
    private static class ThreadCpu
    {
        private const int ThreadCpuClock = 3;

        public static double Milliseconds()
        {
            _ = clock_gettime(ThreadCpuClock, out var t);
            return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
        }

        [System.Runtime.InteropServices.DllImport("libc")]
        private static extern int clock_gettime(int clock, out TimeSpec time);

        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }
    }
}
