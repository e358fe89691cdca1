using System.Globalization;
using Brambolo.Runtime;

namespace Brambolo.Game.Ads;

/// <summary>
/// The platform's own small preference storage, apart from the game's store: integer values in
/// "PlatformPrefs.txt" in the data directory, one "key=value" line each, written whole on
/// <see cref="Save"/> through a temporary file so a crash never leaves half a file.
/// </summary>
public sealed class PlatformPreferences
{
    public const string FileName = "PlatformPrefs.txt";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly ILog _log;

    private PlatformPreferences(string dataDirectory, ILog log)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _log = log;
    }

    /// <summary>Reads the file if there is one; unreadable lines are skipped.</summary>
    public static PlatformPreferences Open(string dataDirectory, ILog log)
    {
        var prefs = new PlatformPreferences(dataDirectory, log);
        try
        {
            if (File.Exists(prefs._path))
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
        // Keys are the game's own; '=' or a line break in one would corrupt the file.
        if (key.Length == 0 || key.AsSpan().IndexOfAny('=', '\n', '\r') >= 0)
        {
            throw new ArgumentException("a preference key cannot be empty or hold '=' or a line break", nameof(key));
        }

        _values[key] = value;
    }

    public bool Save()
    {
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllLines(temp, _values.Select(kv => kv.Key + "=" + kv.Value.ToString(CultureInfo.InvariantCulture)));
            File.Move(temp, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("platform preferences cannot be saved to " + _path + ": " + e.Message);
            return false;
        }
    }
}
