using System.Globalization;
using System.Text;

namespace Brambolo.Runtime;

/// <summary>
/// The platform's own small preference storage, apart from the game's store: integer values in
/// "PlatformPrefs.txt" in the data directory, one "key=value" line each. <see cref="Save"/> writes the
/// file whole as the game's store writes its own: a new temporary file, synced, renamed over the old
/// one, the folder synced, so neither a crash nor a power cut leaves half a file, and a link planted at
/// either name is never written through.
/// </summary>
public sealed class PlatformPreferences
{
    public const string FileName = "PlatformPrefs.txt";

    /// <summary>Save writes the new text here first, then renames it over the file.</summary>
    public const string TempSuffix = ".tmp";

    // A handful of values; anything much larger is not this file.
    private const int MaxFileBytes = 64 * 1024;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly ILog _log;

    private PlatformPreferences(string dataDirectory, ILog log)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _log = log;
    }

    /// <summary>Reads the file if there is one; unreadable lines are skipped, an unreadable file reads as empty.</summary>
    public static PlatformPreferences Open(string dataDirectory, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var prefs = new PlatformPreferences(dataDirectory, log);
        try
        {
            var info = new FileInfo(prefs._path);
            if (info.Exists && info.Length > MaxFileBytes)
            {
                log.Warning("platform preferences " + prefs._path + " are far larger than any this game writes; they are not read");
            }
            else if (info.Exists)
            {
                foreach (var line in File.ReadAllLines(prefs._path))
                {
                    var eq = line.IndexOf('=', StringComparison.Ordinal);
                    if (eq > 0 && int.TryParse(line.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                    {
                        prefs._values[line[..eq]] = value;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("platform preferences cannot be read from " + prefs._path + ": " + e.Message);
        }

        return prefs;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);

        // Keys are the game's own; '=' or a line break in one would corrupt the file.
        if (key.Length == 0 || key.AsSpan().IndexOfAny('=', '\n', '\r') >= 0)
        {
            throw new ArgumentException("a preference key cannot be empty or hold '=' or a line break", nameof(key));
        }

        _values[key] = value;
    }

    /// <summary>Writes every value; false (logged, the old file left as it was) when it could not.</summary>
    public bool Save()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in _values)
        {
            text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        var failure = SafeFiles.WriteAtomically(_path, TempSuffix, Encoding.UTF8.GetBytes(text.ToString()), what => _log.Debug("platform preferences " + what));
        if (failure != null)
        {
            _log.Warning("platform preferences cannot be saved to " + _path + ": " + failure);
        }

        return failure == null;
    }
}
