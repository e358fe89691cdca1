using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Brambolo.Window.Tests;

/// <summary>What a finished run of the game printed and returned.</summary>
internal sealed record GameRun(int ExitCode, string Output, string Errors, string Log)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}\n--- log\n{Log}";
}

/// <summary>
/// Starts the built game in a child process (one process holds one game), under Xvfb when xvfb-run is
/// installed and otherwise on SDL's offscreen video driver, and waits for it with a time limit.
/// </summary>
internal static class GameProcess
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Unavailable { get; } = XvfbRun != null || NativeLibrary.TryLoad("libEGL.so.1", out _)
        ? null
        : "neither xvfb-run (Debian: xvfb xauth) nor libEGL for SDL's offscreen driver (Debian: libegl1 libegl-mesa0) is installed";

    /// <summary>
    /// A published game to test instead (<c>BRAMBOLO_TEST_PROGRAM=out/brambolo</c>), so that the shipped
    /// build, compiled ahead of time, is played through the same tests as the one built here.
    /// </summary>
    public static string? PublishedGame { get; } = Environment.GetEnvironmentVariable("BRAMBOLO_TEST_PROGRAM") is { Length: > 0 } path
        ? Path.GetFullPath(path)
        : null;

    /// <summary>
    /// The command that starts the game: the one next to the test assembly (the project reference builds
    /// and copies it), or the published one; with another .dll, that program built beside the tests.
    /// </summary>
    public static string[] Command(string dll = "brambolo.dll")
        => dll == "brambolo.dll" && PublishedGame != null ? [PublishedGame] : ["dotnet", Path.Combine(AppContext.BaseDirectory, dll)];

    /// <summary>
    /// Runs the game with these arguments and environment; its log is read from the data directory. Runs
    /// that end before a window opens (help, a bad option) need no display.
    /// </summary>
    public static GameRun Run(string dataDirectory, IReadOnlyDictionary<string, string>? environment, string[] args, bool window = true)
    {
        var info = StartInfo(dataDirectory, environment, args, window);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (errors) { errors.AppendLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not finish within {s_timeout.TotalSeconds} s\n{errors}");
        }

        process.WaitForExit(); // drains the output readers
        var logFile = Path.Combine(dataDirectory, "brambolo.log");
        var log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        return new GameRun(process.ExitCode, output.ToString(), errors.ToString(), log);
    }

    /// <summary>
    /// How the game is started: under Xvfb (or SDL's offscreen driver) when a window is wanted. An
    /// environment value of null removes that variable.
    /// </summary>
    public static ProcessStartInfo StartInfo(string dataDirectory, IReadOnlyDictionary<string, string>? environment, string[] args, bool window = true, IEnumerable<string>? unset = null)
        => StartInfo(Command(), dataDirectory, environment, args, window, unset);

    private static ProcessStartInfo StartInfo(string[] command, string dataDirectory, IReadOnlyDictionary<string, string>? environment, string[] args, bool window = true, IEnumerable<string>? unset = null)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var name in unset ?? [])
        {
            info.Environment.Remove(name);
        }

        if (window && XvfbRun != null)
        {
            info.FileName = XvfbRun;
            // xvfb-run -a takes the first display without a lock file, so runs started together pick the
            // same one and all but one fail: each starts its search at a number of its own.
            var from = Random.Shared.Next(100, 3000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", from, "-s", "-screen 0 1280x1024x24" }.Concat(command))
            {
                info.ArgumentList.Add(a);
            }
        }
        else
        {
            info.FileName = command[0];
            foreach (var a in command.Skip(1))
            {
                info.ArgumentList.Add(a);
            }

            if (window)
            {
                info.Environment["SDL_VIDEODRIVER"] = "offscreen";
            }
        }
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDirectory);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        KeepFoldersInside(info, dataDirectory);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }

        return info;
    }

    /// <summary>
    /// Points the game's settings and cache folders into the test's data directory: a test must never
    /// write the player's window settings or font cache, nor start from what a player's runs left there.
    /// </summary>
    public static void KeepFoldersInside(ProcessStartInfo info, string dataDirectory)
    {
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataDirectory, "config");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(dataDirectory, "cache");
    }

    /// <summary>The level tool's <c>watch</c> at a level, started the way the game is (its options follow the level).</summary>
    public static ProcessStartInfo WatchStartInfo(string dataDirectory, IReadOnlyDictionary<string, string>? environment, int level, string[] args)
    {
        string[] command = [.. Command("leveltool.dll"), "watch", level.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        return StartInfo(command, dataDirectory, environment, args);
    }

    /// <summary>Runs a prepared start, as <see cref="Run"/> does.</summary>
    public static GameRun Run(ProcessStartInfo info, string dataDirectory)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not finish within {s_timeout.TotalSeconds} s");
        }

        var logFile = Path.Combine(dataDirectory, "brambolo.log");
        var log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        return new GameRun(process.ExitCode, output.Result, errors.Result, log);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A test that opens the game's window; skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (GameProcess.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>A fresh data directory for one run, removed afterwards.</summary>
internal sealed class TempDirectory : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("brambolo-window-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
