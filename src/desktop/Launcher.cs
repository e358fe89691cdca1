using Brambolo.Game;
using Brambolo.Game.Presentation;
using Brambolo.Runtime;
using Brambolo.Runtime.MonoGame;
using Brambolo.Game.Data;

namespace Brambolo.Desktop;

/// <summary>Builds the runtime from the options, registers the game's scenes and runs the window.</summary>
internal static class Launcher
{
    /// <summary>Exit code when no window can be shown.</summary>
    public const int NoDisplayExit = 3;

    /// <summary>Exit code when another copy of the game runs on the same data directory.</summary>
    public const int InUseExit = 4;

    public const string LockFileName = "brambolo.lock";

    public static int Run(LaunchOptions options, Action<GameRuntime>? attach = null)
    {
        RunRecord? replay = null;
        if (options.ReplayPath != null)
        {
            if (options.Seed != null || options.Scene != null || options.Level != null || options.Mode != null)
            {
                return Fail("--replay plays the recorded seed, scene and level: leave out --seed, --scene, --level and --mode", 2);
            }

            if (!RunRecord.TryRead(options.ReplayPath, out replay, out var replayError))
            {
                return Fail($"--replay: {replayError}", 2);
            }
        }

        foreach (var (option, path) in new[] { ("--screenshot", options.ScreenshotPath), ("--record-audio", options.RecordAudioPath) })
        {
            if (path != null && Preflight.CheckOutputPath(option, path) is { } pathError)
            {
                return Fail(pathError, 2);
            }
        }

        string dataDirectory;
        string? dataNote;
        try
        {
            if (replay != null)
            {
                // A replay starts from the saved files it recorded, in a folder of its own: the player's are never touched.
                dataDirectory = Directory.CreateTempSubdirectory("brambolo-replay-").FullName;
                foreach (var (name, bytes) in replay.Store)
                {
                    File.WriteAllBytes(Path.Combine(dataDirectory, name), bytes);
                }

                dataNote = $"replaying {options.ReplayPath} from its saved files, in {dataDirectory}";
            }
            else
            {
                dataDirectory = DataPaths.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable, out dataNote);
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(dataDirectory);
                }
                else
                {
                    Directory.CreateDirectory(dataDirectory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail($"the data directory cannot be made: {e.Message}", 1);
        }

        if (dataNote != null)
        {
            // A shared /tmp lets anyone plant a link under our name; saves must not follow it.
            if (replay == null && new DirectoryInfo(dataDirectory).LinkTarget != null)
            {
                return Fail($"the data directory {dataDirectory} is a symbolic link, so it may not be ours; choose a folder with --data-dir", 1);
            }

            Console.Error.WriteLine($"brambolo: {dataNote}");
        }

        // One running game per data directory: two would each flush a stale map over the other's records.
        System.Runtime.InteropServices.SafeHandle? dataLock;
        try
        {
            dataLock = SafeFiles.TryLock(Path.Combine(dataDirectory, LockFileName));
        }
        catch (IOException e)
        {
            return Fail($"the data directory {dataDirectory} cannot be locked: {e.Message}", 1);
        }

        if (dataLock == null)
        {
            if (!options.ReadOnly)
            {
                return Fail($"the data directory {dataDirectory} is in use by another running copy of the game; close that one first, run this one with --read-only, or give it its own folder with --data-dir", InUseExit);
            }

            // Read-only: a copy of the saved files in a folder of its own, so the other copy's records are never overwritten.
            string copy;
            try
            {
                copy = Directory.CreateTempSubdirectory("brambolo-read-only-").FullName;
                foreach (var (name, bytes) in RunRecord.CaptureStore(dataDirectory))
                {
                    File.WriteAllBytes(Path.Combine(copy, name), bytes);
                }

                dataLock = SafeFiles.TryLock(Path.Combine(copy, LockFileName));
            }
            catch (IOException e)
            {
                return Fail($"the saved files cannot be copied for a read-only run: {e.Message}", 1);
            }

            Console.Error.WriteLine($"brambolo: the data directory {dataDirectory} is in use by another running copy of the game; running read-only from a copy in {copy}: nothing of this session is saved");
            int code;
            using (dataLock)
            {
                code = RunLocked(options, replay, copy, attach);
            }

            RemoveReadOnlyCopy(copy);
            return code;
        }

        using (dataLock)
        {
            return RunLocked(options, replay, dataDirectory, attach);
        }
    }

    /// <summary>
    /// The copy a read-only run played from goes with it (nothing in it is kept by design), unless it
    /// holds a crash report, which is worth more than a tidy /tmp.
    /// </summary>
    internal static void RemoveReadOnlyCopy(string copy)
    {
        try
        {
            if (Directory.EnumerateFiles(copy, "crash-*").Any())
            {
                Console.Error.WriteLine($"brambolo: the read-only copy {copy} is kept for its crash report");
                return;
            }

            Directory.Delete(copy, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"brambolo: the read-only copy {copy} could not be removed: {e.Message}");
        }
    }

    private static int RunLocked(LaunchOptions options, RunRecord? replay, string dataDirectory, Action<GameRuntime>? attach)
    {
        using var log = new ConsoleFileLog();
        log.AttachFile(Path.Combine(dataDirectory, "brambolo.log"));

        var fontNotes = new List<string>();
        var font = FontLocator.FindCached(Path.Combine(CachePaths.Resolve(), "font"), fontNotes);
        foreach (var note in fontNotes.Distinct(StringComparer.Ordinal))
        {
            log.Write(note.Contains(" is not used: ", StringComparison.Ordinal) ? LogLevel.Warning : LogLevel.Info, LogText.Quote(note, 300));
        }

        if (font == null)
        {
            log.Error($"no usable TrueType font found; {FontLocator.InstallHint}");
            return 1;
        }

        if (!font.IsBold)
        {
            log.Warning($"no bold font found; text uses {font.File}");
        }

        // Without --seed every run differs; the seed is logged so that a run can be repeated.
        var seed = replay?.Seed ?? options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = seed,
            Log = log,
            Resources = FolderTextResources.BesideProgram(),
            DataDirectory = dataDirectory,
            Platform = new DesktopPlatformServices(log),
            Clipboard = new SdlClipboard(log),
            CompactAfterSceneLoad = true,
            // After the load frame is drawn, so that the pictures it uploads are collected with it.
            HostCompacts = true,
        });
        if (options.SafeArea != null && SafeAreaInsets.TryParse(options.SafeArea, out var insets, out _)
            && !insets.TryApplyTo(runtime.Screen, out var insetError))
        {
            return Fail($"--safe-area: {insetError}", 2);
        }

        var level = replay?.Level ?? options.Level;
        var modeName = replay?.Mode ?? options.Mode;
        // The saved files as this run found them: a replay of it has to start from the same ones.
        var storeAtStart = RunRecord.CaptureStore(dataDirectory);
        GameScenes.Register(runtime, new GameOptions { ShowFps = options.ShowFps, OwnArt = true });
        attach?.Invoke(runtime);

        using var recorder = options.RecordAudioPath != null ? new AudioRecorder(runtime.Audio) : null;

        var scene = replay?.Scene ?? options.Scene ?? GameScenes.DefaultScene;
        if (level != null || modeName != null)
        {
            var mode = modeName == "endless" ? GameMode.Endless : GameMode.Puzzle;
            try
            {
                var gameScene = Brambolo.Game.Gameplay.GameStart.Prepare(runtime, level ?? 1, mode);
                scene = replay?.Scene ?? options.Scene ?? gameScene;
            }
            catch (ArgumentOutOfRangeException)
            {
                return Fail(mode == GameMode.Puzzle
                    ? $"--level: there is no puzzle level {level}; they run from 1 to {Brambolo.Game.Data.ProgressKeys.MaxLevel}"
                    : $"--level: an endless game starts at level 1 or above, not {level}", 2);
            }
        }

        if (!runtime.HasScene(scene))
        {
            return Fail($"there is no scene '{scene}'; scenes: {string.Join(", ", runtime.SceneNames.Order(StringComparer.Ordinal))}", 2);
        }

        var run = new RunRecord { Seed = seed, Scene = scene, Level = level, Mode = modeName, Store = storeAtStart };
        runtime.Recording = run.Events;
        if (replay != null)
        {
            runtime.Replay = new InputReplay(replay.Events);
        }

        var asked = (Width: options.WindowSize?.Width ?? ScreenInfo.ReferenceWidth, Height: options.WindowSize?.Height ?? ScreenInfo.ReferenceHeight);
        var window = Preflight.CapWindow(asked.Width, asked.Height);
        if (window != asked)
        {
            log.Warning($"--window {asked.Width}x{asked.Height} is larger than the game can draw; the window opens at {window.Width}x{window.Height}");
        }

        var frames = options.Frames ?? (options.ScreenshotPath != null ? 1 : null);

        // Asked last, so that a bad option or scene is still told without a display.
        if (Preflight.CheckDisplay(Environment.GetEnvironmentVariable, frames != null) is { } noDisplay)
        {
            log.Error(noDisplay);
            return NoDisplayExit;
        }

        // The first scene is built (its art painted) on a worker while the window and its device open;
        // so is the window's icon.
        var icon = Task.Run(() => Brambolo.Game.Presentation.Art.WindowIcon.Paint());
        var firstScene = Task.Run(() =>
        {
            GameScenes.PaintAhead(runtime, scene);
            runtime.LoadSceneNow(scene);
        });
        var host = new HostOptions
        {
            FirstScene = firstScene,
            Font = font,
            WindowWidth = window.Width,
            WindowHeight = window.Height,
            WindowSizeGiven = options.WindowSize != null,
            ConfigDirectory = WindowSettings.ResolveDirectory(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
            Icon = icon,
            Frames = frames,
            ScreenshotPath = options.ScreenshotPath,
            Timing = options.Timing,
            CheckRedraw = options.CheckRedraw,
        };

        log.Info($"seed {seed}, data in {dataDirectory}, font {font.File}");

        // Another thread's failure ends the process whatever we do; it still leaves a report.
        var reported = false;
        UnhandledExceptionEventHandler onUnhandled = (_, e) =>
        {
            if (!reported && e.ExceptionObject is Exception crash)
            {
                reported = true;
                ReportCrash(log, run, runtime, dataDirectory, crash);
            }
        };
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        try
        {
            int exitCode;
            using (var game = new BramboloGame(runtime, host))
            {
                // SDL quietly opens an invisible window when it finds no display; nobody could play in it.
                var driver = VideoDriver.Current();
                if (VideoDriver.IsOffscreen(driver) && host.Frames == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
                {
                    log.Error($"{Preflight.NoDisplay} (the window would open on SDL's '{driver}' driver, unseen)");
                    return NoDisplayExit;
                }

                game.Run();
                exitCode = game.ExitCode;
                if (options.Timing)
                {
                    // Taken before the window closes, so that its device and textures still count.
                    Console.WriteLine(MemoryLine());
                    Console.WriteLine($"pictures: {game.PictureMemory()}; art sets held: {runtime.Game.Art.Describe()}");
                }
            }

            if (replay != null)
            {
                log.Info($"replay of {options.ReplayPath}: {replay.Events.Count} input events over {replay.Events.LastFrame} frames, ran {runtime.Clock.FrameCount} frames");
            }

            if (recorder != null)
            {
                recorder.Save(options.RecordAudioPath!);
                log.Info($"recorded {recorder.Seconds:F1} s of sound to {options.RecordAudioPath}");
            }

            return exitCode;
        }
        catch (Exception e) when (runtime.Clock.FrameCount == 0 && IsWindowFailure(e))
        {
            log.Error($"the window could not be opened ({LogText.Quote(e.Message, 200)}); {Preflight.NoDisplay}");
            return NoDisplayExit;
        }
        catch (Exception e)
        {
            reported = true;
            ReportCrash(log, run, runtime, dataDirectory, e);
            return 1;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
        }
    }

    /// <summary>Resident memory and what the managed heap holds of it, for --timing.</summary>
    internal static string MemoryLine()
    {
        var info = GC.GetGCMemoryInfo();
        static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        return $"memory: {Mb(Environment.WorkingSet)} MB resident; managed heap {Mb(GC.GetTotalMemory(forceFullCollection: false))} MB in use, "
            + $"{Mb(info.HeapSizeBytes)} MB after the last collection ({Mb(info.FragmentedBytes)} MB of it free; "
            + $"large objects {Mb(info.GenerationInfo[3].SizeAfterBytes)} MB, pinned {Mb(info.GenerationInfo[4].SizeAfterBytes)} MB), {Mb(info.TotalCommittedBytes)} MB committed";
    }

    private static bool IsWindowFailure(Exception e)
        => e is PlatformNotSupportedException or DllNotFoundException
            || e.GetType().Name is "NoSuitableGraphicsDeviceException" or "NoAudioHardwareException"
            || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
            || e.Message.Contains("display", StringComparison.OrdinalIgnoreCase);

    private static void ReportCrash(ConsoleFileLog log, RunRecord run, GameRuntime runtime, string dataDirectory, Exception crash)
    {
        log.Error($"brambolo stopped: {LogText.Quote(crash.GetType().Name + ": " + crash.Message, 300)}");
        var path = CrashReport.Write(dataDirectory, DateTime.UtcNow, run, runtime.SceneName, runtime.Clock.FrameCount, crash, log.RecentLines(), out var failure);
        log.Error(path != null ? $"a crash report is in {path}" : $"no crash report could be written: {failure}");
    }

    private static int Fail(string message, int exitCode)
    {
        try
        {
            Console.Error.WriteLine($"brambolo: {message}");
        }
        catch (IOException)
        {
            // Nowhere to say it; the exit code still does.
        }

        return exitCode;
    }
}
