using System.Diagnostics;
using Brambolo.Desktop;
using Brambolo.Runtime;
using Xunit.Abstractions;

namespace Brambolo.Window.Tests;

/// <summary>
/// The real program against bad surroundings: no display, bad output paths, a second copy, damaged
/// saved files, and kills in the middle of a flush. One class, so its windows open one after another.
/// </summary>
public class ReliabilityTests(ITestOutputHelper output)
{
    private static readonly string[] s_noDisplay = ["DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER"];

    private static readonly Dictionary<string, string> s_noSound = new() { ["ALSOFT_DRIVERS"] = "none" };

    [Theory]
    [InlineData(null, null)]
    [InlineData("x11", null)]
    [InlineData(null, ":4321")] // a display no server answers: SDL would fall back to an unseen window
    [InlineData("x11", ":4321")] // ...or, held to X11, fail to make a graphics device
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_3(string? driver, string? display)
    {
        using var data = new TempDirectory();
        var env = new Dictionary<string, string>(s_noSound);
        if (driver != null)
        {
            env["SDL_VIDEODRIVER"] = driver;
        }

        if (display != null)
        {
            env["DISPLAY"] = display;
        }

        var run = GameProcess.Run(GameProcess.StartInfo(data.Path, env, [], window: false, unset: s_noDisplay), data.Path);

        Assert.True(run.ExitCode == 3, run.ToString());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)
            && !l.Contains("XDG_RUNTIME_DIR", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count(l => l.Contains(Preflight.NoDisplay, StringComparison.Ordinal)) == 1, run.ToString());
        Assert.DoesNotContain("Exception", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
    }

    public static TheoryData<string[], string> BadRuns => new()
    {
        { ["--screenshot", "/tmp/brambolo-no-such-folder/deeper/shot.png"], "--screenshot: the folder /tmp/brambolo-no-such-folder/deeper does not exist (it is not created)" },
        { ["--record-audio", "/tmp"], "--record-audio: /tmp is a folder" },
        { ["--record-audio", "/proc/brambolo.wav"], "--record-audio: /proc/brambolo.wav cannot be written" },
        { ["--level", "99999"], "--level: there is no puzzle level 99999; they run from 1 to 670" },
        { ["--level", "2147483647"], "there is no puzzle level 2147483647" },
        { ["--replay", "/tmp/brambolo-no-such-replay"], "--replay: cannot read /tmp/brambolo-no-such-replay" },
        { ["--replay", "/etc/hostname"], "is not a replay" },
        { ["--replay", "/etc/hostname", "--seed", "4"], "--replay plays the recorded seed" },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void A_bad_run_is_refused_before_it_starts_with_one_line_and_no_dotnet_text(string[] args, string message)
    {
        using var data = new TempDirectory();
        var run = GameProcess.Run(GameProcess.StartInfo(data.Path, s_noSound, args, window: false, unset: s_noDisplay), data.Path);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("brambolo: ", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal));
        foreach (var dotnet in new[] { "Exception", "(Parameter", "   at " })
        {
            Assert.DoesNotContain(dotnet, run.Errors, StringComparison.Ordinal);
        }

        Assert.False(Directory.Exists("/tmp/brambolo-no-such-folder"));
    }

    [WindowFact]
    public void A_second_copy_on_the_same_data_directory_is_turned_away_and_the_first_keeps_its_records()
    {
        using var data = new TempDirectory();
        var lockFile = Path.Combine(data.Path, "brambolo.lock");
        // Twenty seconds of play: long enough for the other copies to start on a busy machine.
        using var first = Process.Start(GameProcess.StartInfo(data.Path, s_noSound, ["--level", "3", "--frames", "1200"]))!;
        var firstErrors = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            // The first copy holds the lock once its log is open; its game scene has flushed its records
            // (twice as it starts) by the time play begins, and writes nothing more before it ends.
            var log = Path.Combine(data.Path, "brambolo.log");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("play begins", StringComparison.Ordinal) && File.Exists(Path.Combine(data.Path, "PlayerPrefs.txt")))
                && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            var second = GameProcess.Run(GameProcess.StartInfo(data.Path, s_noSound, ["--level", "4", "--frames", "5"], window: false), data.Path);
            output.WriteLine(second.ToString());
            Assert.Equal(4, second.ExitCode);
            Assert.Contains($"the data directory {data.Path} is in use by another running copy of the game", second.Errors, StringComparison.Ordinal);

            // Asked to, a second copy plays from a copy of the saved files and writes nothing of the first's.
            // A flush in flight is no saved file: its temporary file may be gone the next moment.
            bool Saved(string f) => f != lockFile && !f.EndsWith(".tmp", StringComparison.Ordinal);
            var before = Directory.GetFiles(data.Path).Where(Saved).ToDictionary(f => f, File.ReadAllBytes);
            var readOnly = GameProcess.Run(GameProcess.StartInfo(data.Path, s_noSound, ["--level", "4", "--frames", "20", "--read-only"]), data.Path);
            output.WriteLine(readOnly.ToString());
            Assert.True(readOnly.ExitCode == 0, readOnly.ToString());
            var copy = System.Text.RegularExpressions.Regex.Match(readOnly.Errors, @"running read-only from a copy in (\S+):").Groups[1].Value;
            // It played from the copy, which went with it.
            Assert.True(copy.Length > 0 && readOnly.ToString().Contains($"data in {copy}", StringComparison.Ordinal), readOnly.ToString());
            Assert.False(Directory.Exists(copy), $"the read-only copy {copy} was left behind");
            Assert.Equal(before.Keys.Order(), Directory.GetFiles(data.Path).Where(Saved).Order());
            Assert.Equal(before[Path.Combine(data.Path, "PlayerPrefs.txt")], File.ReadAllBytes(Path.Combine(data.Path, "PlayerPrefs.txt")));
        }
        finally
        {
            Assert.True(first.WaitForExit(90_000));
        }

        Assert.True(first.ExitCode == 0, firstErrors.Result);
        Assert.True(File.Exists(lockFile));

        // The lock goes with the process: the next copy runs, and its log lines follow the first's.
        var third = GameProcess.Run(data.Path, s_noSound, ["--level", "5", "--frames", "5"]);
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Equal(2, third.Log.Split('\n').Count(l => l.Contains("[Info] seed ", StringComparison.Ordinal)));
    }

    [WindowFact]
    public void Damaged_saved_records_are_mended_kept_aside_and_the_game_plays_on()
    {
        using var data = new TempDirectory();
        const string damaged = "AudioEnable : 1 : System.Int32 ; LevelStar-5 : 2 : Systen.Int32 ; EndlessModeHighestLevel : 7 : System.Int64 ; LevelUnlocked-6 : True : System.Boolean";
        var store = Path.Combine(data.Path, "PlayerPrefs.txt");
        File.WriteAllText(store, damaged);

        // The map reads every record it shows; the game scene then flushes.
        var map = GameProcess.Run(data.Path, s_noSound, ["--scene", "LevelSelect", "--frames", "90"]);
        output.WriteLine(map.ToString());
        Assert.True(map.ExitCode == 0, map.ToString());
        var endless = GameProcess.Run(data.Path, s_noSound, ["--mode", "endless", "--frames", "30"]);
        Assert.True(endless.ExitCode == 0, endless.ToString());

        Assert.Equal(damaged, File.ReadAllText(store + ".bak"));
        var entries = File.ReadAllText(store).Split(" ; ");
        Assert.Contains("AudioEnable : True : System.Boolean", entries);
        Assert.Contains("LevelStar-5 : 2 : System.Int32", entries);
        Assert.Contains("EndlessModeHighestLevel : 7 : System.Int32", entries);
        Assert.Contains("LevelUnlocked-6 : True : System.Boolean", entries);
        Assert.DoesNotContain("Exception", map.Log + endless.Log, StringComparison.Ordinal);
        Assert.Single(map.Log.Split('\n'), l => l.Contains("PlayerPrefs key LevelStar-5 holds Systen.Int32", StringComparison.Ordinal));
    }

    /// <summary>
    /// Kills the real program with SIGKILL the moment it starts a flush (or a little after), over and
    /// over; every time the store must be the old file or the new one, whole.
    /// </summary>
    [WindowFact]
    public void Killed_during_flushes_the_store_is_always_the_old_or_the_new_file()
    {
        using var data = new TempDirectory();
        var store = Path.Combine(data.Path, "PlayerPrefs.txt");
        // A store near the size a full map of records makes, so that each flush takes a moment.
        var records = Enumerable.Range(1, 670).SelectMany(n => new[] { $"LevelStar-{n} : {(n % 3) + 1} : System.Int32", $"LevelHighScore-{n} : {n * 1000} : System.Int32", $"LevelUnlocked-{n} : True : System.Boolean" });
        var padding = Enumerable.Range(0, 1500).Select(n => $"note-{n} : {new string('x', 300)} : System.String");
        var old = string.Join(" ; ", records.Concat(padding));
        File.WriteAllText(store, old);
        var expected = old.Split(" ; ").ToHashSet();

        var random = new Random(16);
        var kills = 0;
        var oldSeen = 0;
        var newSeen = 0;
        // Four kills keep CI quick; BRAMBOLO_KILL_CYCLES asks for a long run by hand.
        var cycles = int.TryParse(Environment.GetEnvironmentVariable("BRAMBOLO_KILL_CYCLES"), out var asked) && asked > 0 ? asked : 4;
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            using var watcher = new FileSystemWatcher(data.Path, "PlayerPrefs.txt.tmp") { NotifyFilter = NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.LastWrite };
            using var flushing = new ManualResetEventSlim();
            watcher.Created += (_, _) => flushing.Set();
            watcher.Changed += (_, _) => flushing.Set();
            watcher.EnableRaisingEvents = true;
            // A start that never reached its flush (a display taken by another run as xvfb-run started,
            // a machine too busy to start in time) says nothing about the store: the game is started again.
            var caught = false;
            var missed = new System.Text.StringBuilder();
            for (var start = 0; start < 3 && !caught; start++)
            {
                using var game = Process.Start(GameProcess.StartInfo(data.Path, s_noSound, ["--level", "2", "--frames", "600"]))!;
                _ = game.StandardOutput.ReadToEndAsync();
                var errors = game.StandardError.ReadToEndAsync();
                var until = DateTime.UtcNow.AddSeconds(90);
                while (!(caught = flushing.Wait(TimeSpan.FromMilliseconds(100))) && !game.HasExited && DateTime.UtcNow < until)
                {
                }

                if (caught)
                {
                    var delay = random.Next(0, 4);
                    if (delay > 0)
                    {
                        Thread.Sleep(delay);
                    }
                }

                KillAll(game);
                game.WaitForExit();
                if (caught)
                {
                    kills++;
                }
                else
                {
                    missed.Append("start ").Append(start).Append(": exit ").Append(game.ExitCode).Append('\n').Append(errors.Wait(5000) ? errors.Result : "").Append('\n');
                }
            }

            var text = File.ReadAllText(store);
            var entries = text.Split(" ; ");
            // New files hold every old entry and at most the few the game scene adds.
            Assert.True(text == old || (expected.IsSubsetOf(entries) && entries.Length <= expected.Count + 4), $"cycle {cycle}: a torn store of {text.Length} characters");
            if (text == old)
            {
                oldSeen++;
            }
            else
            {
                // The store is put back as it was: a game finding its records already saved has nothing
                // to flush, and the next cycle would wait for a flush that never comes.
                newSeen++;
                File.WriteAllText(store, old);
            }

            Assert.True(caught, $"cycle {cycle}: no flush was seen in three starts\n{missed}");
            Assert.Empty(Directory.GetFiles(data.Path, "*.bak"));
        }

        output.WriteLine($"{kills} kills during flushes: the old file {oldSeen} times, the new file {newSeen} times, torn 0");
    }

    /// <summary>
    /// A visit to the map played headless here, through the game's own buttons and recorded, then given
    /// to the real program as a replay: it must leave the same saved records, written by the same taps.
    /// </summary>
    [WindowFact]
    public void A_run_recorded_here_replays_in_the_real_program_to_the_same_saved_records()
    {
        using var data = new TempDirectory();
        var recording = new InputRecording();
        var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 21,
            Resources = FolderTextResources.BesideProgram(),
            DataDirectory = data.Path,
        });
        host.Runtime.Recording = recording;
        Brambolo.Game.GameScenes.Register(host.Runtime);
        host.Load(Brambolo.Game.GameScenes.DefaultScene);
        var runtime = host.Runtime;
        var home = runtime.FindObjectOfType<Brambolo.Game.Menus.HomeScene>()!;
        Assert.True(host.StepUntil(() => home.UIs.ActiveSelf, 600), "the home menu did not open");
        host.Tap(host.ScreenOf(runtime.Find("MapButton")!.GetComponent<RectTransform>()!));
        Assert.True(host.StepUntil(() => runtime.FindObjectOfType<Brambolo.Game.Menus.LevelSelectController>() is { FinishedPositioning: true }, 900), "the map did not open");
        host.Step(5);
        var one = runtime.FindObjectsOfType<Brambolo.Game.Menus.SelectLevel>().First(l => l.ID == 1);
        host.TapWorld(one.Owner.Position);
        var map = runtime.FindObjectOfType<Brambolo.Game.Menus.LevelSelectController>()!;
        Assert.True(host.StepUntil(() => map.IsPlayDialogOpen, 120), "the play dialog did not open");
        host.Step(30);
        var expected = File.ReadAllText(Path.Combine(data.Path, "PlayerPrefs.txt")).Split(" ; ").Order(StringComparer.Ordinal).ToList();
        Assert.Contains("LastVisitedLevel : 1 : System.Int32", expected);

        var replayFile = Path.Combine(data.Path, "visit.replay");
        using (var w = new StreamWriter(replayFile))
        {
            new RunRecord { Seed = 21, Scene = Brambolo.Game.GameScenes.DefaultScene, Events = recording }.Write(w);
        }

        var replayed = GameProcess.Run(data.Path, s_noSound, ["--replay", replayFile, "--frames", (recording.LastFrame + 5).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        output.WriteLine(replayed.ToString());
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        var folder = System.Text.RegularExpressions.Regex.Match(replayed.Errors, @"from its saved files, in (\S+)").Groups[1].Value;
        Assert.True(Directory.Exists(folder), replayed.ToString());
        try
        {
            Assert.Equal(expected, File.ReadAllText(Path.Combine(folder, "PlayerPrefs.txt")).Split(" ; ").Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A font that fontconfig still offers from its cache after the file was cut short: the game must
    /// not hand it to the rasteriser (which reads past its end), but say so and take the next one.
    /// </summary>
    [WindowFact]
    public void A_truncated_font_that_fontconfig_still_offers_is_passed_over_with_a_log_line()
    {
        using var data = new TempDirectory();
        var fonts = Directory.CreateDirectory(Path.Combine(data.Path, "fonts")).FullName;
        var good = Brambolo.Runtime.MonoGame.FontLocator.Find([])!.File;
        var font = Path.Combine(fonts, Path.GetFileName(good));
        File.Copy(good, font);
        var config = Path.Combine(data.Path, "fonts.conf");
        File.WriteAllText(config, $"<?xml version=\"1.0\"?>\n<fontconfig><dir>{fonts}</dir><cachedir>{Path.Combine(data.Path, "cache")}</cachedir></fontconfig>\n");
        var env = new Dictionary<string, string>(s_noSound) { ["FONTCONFIG_FILE"] = config };

        // fontconfig caches what it found; cutting the file afterwards leaves its folder unchanged, so the cache stands.
        var first = GameProcess.Run(data.Path, env, ["--level", "2", "--frames", "2"]);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains($"font {font}", first.Log, StringComparison.Ordinal);
        using (var stream = new FileStream(font, FileMode.Open))
        {
            stream.SetLength(stream.Length / 2);
        }

        var run = GameProcess.Run(data.Path, env, ["--level", "2", "--frames", "30"]);
        output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.Log.Split('\n'), l => l.Contains($"[Warning] font {font} is not used: ", StringComparison.Ordinal));
        Assert.DoesNotContain($"font {font}", run.Log.Split('\n').Last(l => l.Contains("[Info] seed ", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    private static void KillAll(Process game)
    {
        // xvfb-run starts the game as a child: SIGKILL the game itself, as a crash or power cut would.
        foreach (var pid in Descendants(game.Id).Prepend(game.Id).Reverse())
        {
            try
            {
                Process.GetProcessById(pid).Kill();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // Already gone.
            }
        }
    }

    private static IEnumerable<int> Descendants(int pid)
    {
        var children = Path.Combine("/proc", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "task", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "children");
        if (!File.Exists(children))
        {
            yield break;
        }

        foreach (var child in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
        {
            yield return child;
            foreach (var grandchild in Descendants(child))
            {
                yield return grandchild;
            }
        }
    }

    [Theory]
    [InlineData(new[] { "PlayerPrefs.txt", "brambolo.log", "brambolo.lock" }, false)]
    [InlineData(new[] { "PlayerPrefs.txt", "brambolo.log", "crash-20261225-090000.txt", "crash-20261225-090000.replay" }, true)]
    public void A_read_only_copy_goes_when_its_run_ends_unless_it_holds_a_crash_report(string[] files, bool kept)
    {
        var copy = Directory.CreateTempSubdirectory("brambolo-read-only-").FullName;
        try
        {
            foreach (var f in files)
            {
                File.WriteAllText(Path.Combine(copy, f), "x");
            }

            Brambolo.Desktop.Launcher.RemoveReadOnlyCopy(copy);
            Assert.Equal(kept, Directory.Exists(copy));
            if (kept)
            {
                Assert.Equal(files.Order(StringComparer.Ordinal), Directory.GetFiles(copy).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
            }
        }
        finally
        {
            if (Directory.Exists(copy))
            {
                Directory.Delete(copy, recursive: true);
            }
        }
    }
}
