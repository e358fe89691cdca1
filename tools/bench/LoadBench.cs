using System.Diagnostics;
using System.Globalization;
using Brambolo.Game;
using Brambolo.Game.Gameplay;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Bench;

/// <summary>
/// The frames around each scene change, headless, as the window runs them: the session owns its art
/// (sets let go and painted again by scene) and the heap is compacted around each load. The player's
/// way is taken twice, home, map, level, map, home: the first round is cold (the JIT at work), the
/// second as a player who has played a while sees it, and only it decides the exit code. For each change: the worst frame of the second
/// before it (the start fade, for a level), the frame that builds the new scene (also in wall time,
/// which counts waiting for workers), and the worst of the two seconds after it (the new scene's first
/// frames), in the main thread's CPU ms, with the frames after the load over the budget. The load
/// frame itself is under the scene change's cover and is reported, not held to the budget.
/// </summary>
internal static class LoadBench
{
    private const int FramesBefore = 60;
    private const int FramesAfter = 120;

    public static int Run()
    {
        var data = Directory.CreateTempSubdirectory("brambolo-bench-").FullName;
        try
        {
            var runtime = BenchRuntime.Create(data);
            GameScenes.Register(runtime, new GameOptions { OwnArt = true });
            GameScenes.PaintAhead(runtime, SceneNames.Home);
            runtime.LoadSceneNow(SceneNames.Home);
            Console.WriteLine($"{"change",-22} {"round",5} {"before ms",9} {"load ms",8} {"load wall",9} {"after ms",8} {"> 4 ms",6} {"compactions",11}");
            var within = true;
            for (var round = 1; round <= 2; round++)
            {
                Frames(runtime, 100);
                within &= Change(runtime, round, "home -> map", r => r.FindObjectOfType<HomeScene>()!.GotoLevelScene()) || round == 1;
                Frames(runtime, 100);
                within &= Change(runtime, round, "map -> level (Play)", r =>
                {
                    var map = r.FindObjectOfType<LevelSelectController>()!;
                    r.Game.MapVisit.ShowPlayDialog(r.Game.Progress, 1);
                    map.PlayGame();
                }) || round == 1;
                Frames(runtime, 100);
                within &= Change(runtime, round, "level -> map (Map)", r => r.FindObjectOfType<GameSceneController>()!.GoToHomeScene()) || round == 1;
                Frames(runtime, 100);
                within &= Change(runtime, round, "map -> home (Escape)", r => r.FindObjectOfType<LevelSelectController>()!.BackToHomeScene()) || round == 1;
            }

            return within ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Asks for the change in one frame, then steps until the scene is replaced and two seconds after.
    private static bool Change(GameRuntime runtime, int round, string name, Action<GameRuntime> ask)
    {
        var loads = runtime.SceneLoads;
        var compactions = runtime.Compactions;
        var before = 0.0;
        var asked = false;
        var frames = 0;
        (double Cpu, double Wall) load;
        while (true)
        {
            var ms = Step(runtime, asked ? null : ask);
            asked = true;
            if (runtime.SceneLoads != loads)
            {
                load = ms;
                break;
            }

            before = Math.Max(before, ms.Cpu);
            if (++frames > FramesBefore * 10)
            {
                throw new InvalidOperationException($"{name}: no scene change after {frames} frames");
            }
        }

        var after = 0.0;
        var over = 0;
        for (var f = 0; f < FramesAfter; f++)
        {
            var ms = Step(runtime, null).Cpu;
            after = Math.Max(after, ms);
            over += ms > SceneBench.BudgetMs ? 1 : 0;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-22} {round,5} {before,9:0.0} {load.Cpu,8:0.0} {load.Wall,9:0.0} {after,8:0.0} {over,6} {runtime.Compactions - compactions,11}"));
        return over == 0;
    }

    private static void Frames(GameRuntime runtime, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _ = Step(runtime, null);
        }
    }

    // A frame's main-thread CPU time, and its wall time, which also counts waits on workers; then the
    // rest of its 1/60 s is slept out, as in the window, so that workers get the fade's real second.
    private static (double Cpu, double Wall) Step(GameRuntime runtime, Action<GameRuntime>? input)
    {
        var wall = Stopwatch.GetTimestamp();
        var cpu = SceneBench.ThreadCpuMilliseconds();
        input?.Invoke(runtime);
        runtime.Step();
        var figures = (SceneBench.ThreadCpuMilliseconds() - cpu, Stopwatch.GetElapsedTime(wall).TotalMilliseconds);
        var rest = (1000.0 / 60.0) - figures.Item2;
        if (rest > 0)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(rest));
        }

        return figures;
    }
}
