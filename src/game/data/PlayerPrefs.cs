using Brambolo.Game;

namespace Utilities;

/// <summary>
/// Stand-in for the game's key/value store until the real one is merged: typed values in memory, and a
/// "file" per data directory that only <see cref="Flush"/> writes, so callers can be checked for flushing.
/// </summary>
public static class PlayerPrefs
{
    private static readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Dictionary<string, object>> Files = new(StringComparer.Ordinal);
    private static bool _loaded;

    public static bool HasKey(string key) => Live().ContainsKey(key);

    public static int GetInt(string key, int defaultValue) => Get(key, defaultValue);

    public static bool GetBool(string key, bool defaultValue) => Get(key, defaultValue);

    public static void SetInt(string key, int value) => Live()[key] = value;

    public static void SetBool(string key, bool value) => Live()[key] = value;

    public static void Flush() => Files[GameContext.DataDirectory] = new Dictionary<string, object>(Live(), StringComparer.Ordinal);

    // A read of an absent key stores the default, as the real store does.
    private static T Get<T>(string key, T defaultValue)
        where T : notnull
    {
        var values = Live();
        if (values.TryGetValue(key, out var v) && v is T typed)
        {
            return typed;
        }

        values[key] = defaultValue;
        return defaultValue;
    }

    private static Dictionary<string, object> Live()
    {
        if (!_loaded)
        {
            _loaded = true;
            if (Files.TryGetValue(GameContext.DataDirectory, out var file))
            {
                foreach (var (k, v) in file)
                {
                    Values[k] = v;
                }
            }
        }

        return Values;
    }

    /// <summary>Forgets what is in memory, as a new process would; flushed files stay.</summary>
    internal static void ResetForTests()
    {
        Values.Clear();
        _loaded = false;
    }
}
