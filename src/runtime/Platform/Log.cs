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

/// <summary>Text from outside (a stored key, a file's bytes) made safe for one log line.</summary>
public static class LogText
{
    /// <summary>
    /// Control characters, and everything past ASCII that is not a letter, come out as escapes, so a
    /// stored text can never start a log line of its own; long texts are cut to <paramref name="maxLength"/>.
    /// </summary>
    public static string Quote(string text, int maxLength = 120)
    {
        var clean = true;
        foreach (var c in text)
        {
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }

        if (clean && text.Length <= maxLength)
        {
            return text;
        }

        var b = new System.Text.StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (var c in text)
        {
            if (b.Length >= maxLength)
            {
                b.Append("...");
                break;
            }

            switch (c)
            {
                case '\n':
                    b.Append("\\n");
                    break;
                case '\r':
                    b.Append("\\r");
                    break;
                case '\t':
                    b.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }

                    break;
            }
        }

        return b.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || (c > 0x7E && !char.IsLetterOrDigit(c)) || char.IsSurrogate(c);
}

/// <summary>
/// The desktop log: stderr plus an append-only file. Writing a line never fails the caller: a file that
/// cannot be opened or written (a full disk) is reported once on stderr and its lines are dropped. The
/// last lines are kept in memory for a crash report.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    /// <summary>How many of the last lines a crash report gets.</summary>
    public const int RecentCapacity = 200;

    // The first scene is built on a worker while the window opens, and both may log.
    private readonly Lock _writing = new();
    private readonly TextWriter _stderr;
    private readonly string[] _recent = new string[RecentCapacity];
    private int _recentCount;
    private int _recentNext;
    private TextWriter? _file;
    private string _filePath = "";
    private bool _fileFailed;
    private bool _stderrFailed;

    public ConsoleFileLog(TextWriter? stderr = null)
    {
        _stderr = stderr ?? Console.Error;
    }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Lines the file could not take since it was attached.</summary>
    public int DroppedLines { get; private set; }

    public void AttachFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            AttachWriter(new StreamWriter(SafeFiles.OpenAppend(path)) { AutoFlush = true }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SayOnStderr($"[Warning] log file {path} cannot be opened: {e.Message}");
        }
    }

    /// <summary>Writes the file lines to <paramref name="writer"/> (the file's stand-in in tests).</summary>
    public void AttachWriter(TextWriter writer, string name)
    {
        lock (_writing)
        {
            _file?.Dispose();
            _file = writer;
            _filePath = name;
            _fileFailed = false;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var line = $"[{level}] {message}";
        lock (_writing)
        {
            SayOnStderr(line);
            var stamped = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}";
            _recent[_recentNext] = stamped;
            _recentNext = (_recentNext + 1) % RecentCapacity;
            _recentCount = Math.Min(_recentCount + 1, RecentCapacity);
            if (_file == null)
            {
                return;
            }

            try
            {
                _file.WriteLine(stamped);
                if (_fileFailed)
                {
                    _fileFailed = false;
                    _file.WriteLine($"[Warning] {DroppedLines} log lines were dropped before this one");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                DroppedLines++;
                if (!_fileFailed && DroppedLines == 1)
                {
                    SayOnStderr($"[Warning] log file {_filePath} cannot be written ({e.Message}); its lines are dropped until it can");
                }

                _fileFailed = true;
            }
        }
    }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (_writing)
        {
            return RecentLinesLocked();
        }
    }

    private List<string> RecentLinesLocked()
    {
        var lines = new List<string>(_recentCount);
        var first = (_recentNext - _recentCount + RecentCapacity) % RecentCapacity;
        for (var i = 0; i < _recentCount; i++)
        {
            lines.Add(_recent[(first + i) % RecentCapacity]);
        }

        return lines;
    }

    public void Dispose()
    {
        lock (_writing)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // A full disk may refuse the last buffered bytes; the lines were reported as dropped.
            }

            _file = null;
        }
    }

    private void SayOnStderr(string line)
    {
        if (_stderrFailed)
        {
            return;
        }

        try
        {
            _stderr.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed terminal or pipe: the file still gets the lines.
            _stderrFailed = true;
        }
    }
}
