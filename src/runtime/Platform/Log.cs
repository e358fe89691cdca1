namespace Brambolo.Runtime;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The runtime's debug log. Lines go to stderr and, once a file is attached, to a log file in the data
/// directory. Tests read <see cref="Lines"/> through a <see cref="MemoryLogSink"/> instead.
/// </summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);

    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/// <summary>Keeps every line in memory; the log of tests and of the headless host.</summary>
public sealed class MemoryLogSink : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>Also echo to stderr (off by default so test output stays readable).</summary>
    public bool Echo { get; set; }

    public void Write(LogLevel level, string message)
    {
        _lines.Add((level, message));
        if (Echo)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }

    public bool Contains(string fragment) => _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}

/// <summary>
/// The desktop log: stderr plus an append-only file. A file that cannot be opened is reported once and
/// the log carries on with stderr alone.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    // The first scene is built on a worker while the window opens, and both may log.
    private readonly Lock _writing = new();
    private StreamWriter? _file;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AttachFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] log file {path} cannot be opened: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var line = $"[{level}] {message}";
        Console.Error.WriteLine(line);
        lock (_writing)
        {
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
    }

    public void Dispose()
    {
        lock (_writing)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
