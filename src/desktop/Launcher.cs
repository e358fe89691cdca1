using Brambolo.Game;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;
using Brambolo.Runtime.MonoGame;

namespace Brambolo.Desktop;

/// <summary>Builds the runtime from the options, registers the game's scenes and runs the window.</summary>
internal static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        var font = FontLocator.FindCached(Path.Combine(CachePaths.Resolve(), "font"), []);
        if (font == null)
        {
            Console.Error.WriteLine($"brambolo: no TrueType font found; {FontLocator.InstallHint}");
            return 1;
        }

        var dataDirectory = DataPaths.Resolve(options.DataDirectory);
        using var log = new ConsoleFileLog();
        log.AttachFile(Path.Combine(dataDirectory, "brambolo.log"));
        if (!font.IsBold)
        {
            log.Warning($"no bold font found; text uses {font.File}");
        }

        // Without --seed every run differs; the seed is logged so that a run can be repeated.
        var seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        log.Info($"seed {seed}, data in {dataDirectory}, font {font.File}");
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = seed,
            Log = log,
            Resources = FolderTextResources.BesideProgram(),
            DataDirectory = dataDirectory,
            Platform = new DesktopPlatformServices(log),
            Clipboard = new SdlClipboard(log),
            CompactAfterSceneLoad = true,
        });
        if (options.SafeArea != null && SafeAreaInsets.TryParse(options.SafeArea, out var insets, out _)
            && !insets.TryApplyTo(runtime.Screen, out var insetError))
        {
            Console.Error.WriteLine($"brambolo: --safe-area: {insetError}");
            return 2;
        }

        GameScenes.Register(runtime, new GameOptions { ShowFps = options.ShowFps });
        if (options.AutoPlay)
        {
            Brambolo.LevelTool.Solver.AutoPlay.Attach(runtime);
        }

        using var recorder = options.RecordAudioPath != null ? new AudioRecorder(runtime.Audio) : null;

        var scene = options.Scene ?? GameScenes.DefaultScene;
        if (options.Level != null || options.Mode != null)
        {
            var mode = options.Mode == "endless" ? Brambolo.Game.Data.GlobalData.GameMode.ENDLESS_MODE : Brambolo.Game.Data.GlobalData.GameMode.PUZZLE_MODE;
            try
            {
                var gameScene = Brambolo.Game.Gameplay.GameStart.Prepare(options.Level ?? 1, mode);
                scene = options.Scene ?? gameScene;
            }
            catch (ArgumentOutOfRangeException e)
            {
                Console.Error.WriteLine($"brambolo: --level: {e.Message}");
                return 2;
            }
        }

        if (!runtime.HasScene(scene))
        {
            Console.Error.WriteLine($"brambolo: there is no scene '{scene}'; scenes: {string.Join(", ", runtime.SceneNames.Order(StringComparer.Ordinal))}");
            return 2;
        }

        // The first scene is built (its art painted) on a worker while the window and its device open.
        var firstScene = Task.Run(() =>
        {
            GameScenes.PaintAhead(scene);
            runtime.LoadSceneNow(scene);
        });
        var host = new HostOptions
        {
            FirstScene = firstScene,
            Font = font,
            WindowWidth = options.WindowSize?.Width ?? ScreenInfo.ReferenceWidth,
            WindowHeight = options.WindowSize?.Height ?? ScreenInfo.ReferenceHeight,
            Frames = options.Frames ?? (options.ScreenshotPath != null ? 1 : null),
            ScreenshotPath = options.ScreenshotPath,
            Timing = options.Timing,
        };

        try
        {
            int exitCode;
            using (var game = new BramboloGame(runtime, host))
            {
                game.Run();
                exitCode = game.ExitCode;
            }

            if (recorder != null)
            {
                recorder.Save(options.RecordAudioPath!);
                log.Info($"recorded {recorder.Seconds:F1} s of sound to {options.RecordAudioPath}");
            }

            return exitCode;
        }
        catch (Exception e)
        {
            // The window could not be opened (no display, no OpenGL) or the game broke: say so in the log too.
            log.Error($"brambolo stopped: {e}");
            return 1;
        }
    }
}
