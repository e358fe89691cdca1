using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Desktop;

/// <summary>
/// What the game leaves behind when it breaks: crash-TIME.txt in the data directory with the seed, the
/// version, the scene, the last log lines and the input of the last 30 seconds, and crash-TIME.replay
/// beside it, which <c>--replay</c> plays again frame for frame.
/// </summary>
public static class CrashReport
{
    /// <summary>How much of the input a report shows (the replay file holds all of it).</summary>
    public const double RecentInputSeconds = 30;

    /// <summary>Writes the report and its replay; returns the report's path, or null (with why) when nothing could be written.</summary>
    public static string? Write(string dataDirectory, DateTime utcNow, RunRecord run, string? scene, long frame, Exception crash,
        IReadOnlyList<string> recentLog, out string? failure)
    {
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var reportPath = Path.Combine(dataDirectory, $"crash-{stamp}.txt");
        var replayPath = Path.Combine(dataDirectory, $"crash-{stamp}.replay");
        try
        {
            for (var n = 1; Taken(reportPath) || Taken(replayPath); n++)
            {
                reportPath = Path.Combine(dataDirectory, $"crash-{stamp}-{n}.txt");
                replayPath = Path.Combine(dataDirectory, $"crash-{stamp}-{n}.replay");
            }

            using (var replay = new StreamWriter(SafeFiles.CreateNew(replayPath)))
            {
                run.Write(replay);
            }

            using var w = new StreamWriter(SafeFiles.CreateNew(reportPath));
            w.Write("Brambolo crashed.\n");
            w.Write($"version {run.Version}\n");
            w.Write(string.Create(CultureInfo.InvariantCulture, $"seed {run.Seed}\n"));
            w.Write($"scene {scene ?? "(none)"}\n");
            w.Write(string.Create(CultureInfo.InvariantCulture, $"frame {frame}\n"));
            w.Write($"time {utcNow:yyyy-MM-dd HH:mm:ss} UTC\n");
            w.Write($"replay the whole run: brambolo --replay {replayPath}\n\n");
            w.Write("error:\n");
            w.Write(crash.ToString().Replace("\r", "", StringComparison.Ordinal));
            w.Write(string.Create(CultureInfo.InvariantCulture, $"\n\nlast {recentLog.Count} log lines:\n"));
            foreach (var line in recentLog)
            {
                w.Write(line);
                w.Write('\n');
            }

            var from = frame - (long)Math.Round(RecentInputSeconds / FrameClock.DefaultFrameTime) + 1;
            w.Write($"\ninput events of the last {RecentInputSeconds:0} s (frame kind x y button key):\n");
            run.Events.Write(w, Math.Max(0, from));
            failure = null;
            return reportPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    private static bool Taken(string path) => File.Exists(path) || new FileInfo(path).LinkTarget != null;
}
