using Brambolo.Game;

namespace Utilities;

/// <summary>
/// Stand-in for the game's key/value store, enough for the sound switch: typed values in memory, with a
/// <see cref="Flush"/> that keeps a copy per data directory as if it had written the file there, so a
/// "relaunch" (<see cref="ResetForTests"/>) reads back what was flushed. The real store replaces this.
/// </summary>
public static class PlayerPrefs
{
    private static readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Dictionary<string, object>> flushedByDirectory = new(StringComparer.Ordinal);
    private static bool isSetUp;

    public static bool GetBool(string key, bool defaultValue) => Get(key, defaultValue);

    public static void SetBool(string key, bool value) => Set(key, value);

    public static int GetInt(string key, int defaultValue) => Get(key, defaultValue);

    public static void SetInt(string key, int value) => Set(key, value);

    public static void Flush()
    {
        SetUp();
        flushedByDirectory[GameContext.DataDirectory] = new Dictionary<string, object>(values, StringComparer.Ordinal);
    }

    /// <summary>Forgets what is in memory; the next call reads what the last flush left for the data directory.</summary>
    internal static void ResetForTests()
    {
        values.Clear();
        isSetUp = false;
    }

    // An absent key takes the default and keeps it, as the store does.
    private static T Get<T>(string key, T defaultValue)
        where T : notnull
    {
        SetUp();
        if (values.TryGetValue(key, out var v) && v is T typed)
        {
            return typed;
        }

        values[key] = defaultValue;
        return defaultValue;
    }

    private static void Set(string key, object value)
    {
        SetUp();
        values[key] = value;
    }

    private static void SetUp()
    {
        if (isSetUp)
        {
            return;
        }

        isSetUp = true;
        if (flushedByDirectory.TryGetValue(GameContext.DataDirectory, out var flushed))
        {
            foreach (var (k, v) in flushed)
            {
                values[k] = v;
            }
        }
    }
}
